/*
 * Drives a number through the base class's Run loop and hands it to a callback each frame, with no
 * transform whose loss could end it.
 */
using System.Collections;
using TavrelLibrary.Core.EasingTools;

namespace TavrelLibrary.Core.Actions;

/// <summary>Feeds a callback a number running from a start to an end value.</summary>
public sealed class Interpolation : TavrelOperation
{
    public float startValue { get; set; }
    private Action? OnComplete { get; }
    private Action<float>? callback { get; }
    private float endValue { get; }
    private float duration { get; }
    private float delay { get; }

    public Interpolation(float _startValue, float _endValue, float _duration, float _delay, Action<float>? _callback,
        EaseMethod? _easingMethod, Action? _onComplete)
    {
        startValue = _startValue;
        endValue = _endValue;
        duration = _duration;
        delay = _delay;
        callback = _callback;
        easeMethod = _easingMethod ?? Linear;
        OnComplete += _onComplete;
    }

    /// <summary>
    /// Eased progress is clamped, so an overshooting curve is held at the end value. From 10 to 20,
    /// progress 0.25 passes on 12.5.
    /// </summary>
    public override IEnumerator Execute() =>
        Run(delay, duration, null, e => callback?.Invoke(startValue + Math.Clamp(e, 0f, 1f) * (endValue - startValue)), OnComplete);
}
