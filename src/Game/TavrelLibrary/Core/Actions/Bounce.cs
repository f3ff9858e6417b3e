using System.Collections;
using TavrelLibrary.Core.EasingTools;

namespace TavrelLibrary.Core.Actions;

/// <summary>Scales a transform out to one scale and then on to another.</summary>
public sealed class Bounce : TavrelOperation
{
    public Vector3 startValue { get; set; }
    private Action? OnComplete { get; }
    private Transform target { get; }
    private Vector3 value1 { get; }
    private Vector3 value2 { get; }
    private float duration1 { get; }
    private float duration2 { get; }
    private float delay { get; }

    /// <param name="isFrom0">Start from a zero scale instead of the current one.</param>
    public Bounce(Transform target, Vector3 _value1, Vector3 _value2, float _duration1, float _duration2, float _delay,
        EaseMethod? _easingMethod, Action? _onComplete, bool isFrom0)
    {
        this.target = target;
        startValue = isFrom0 ? Vector3.Zero : target.LocalScale;
        value1 = _value1;
        value2 = _value2;
        duration1 = _duration1;
        duration2 = _duration2;
        delay = _delay;
        easeMethod = _easingMethod ?? Linear;
        OnComplete += _onComplete;
    }

    public override IEnumerator Execute()
    {
        var outward = Run(delay, duration1, target, e => target.LocalScale = startValue + Math.Clamp(e, 0f, 1f) * (value1 - startValue), null);
        while (outward.MoveNext()) yield return outward.Current;
        if (!IsAlive(target)) yield break;
        // The way back starts in the frame that ends the way out.
        target.LocalScale = value1;
        var back = Run(0f, duration2, target, e => target.LocalScale = value1 + Math.Clamp(e, 0f, 1f) * (value2 - value1), () =>
        {
            target.LocalScale = value2;
            OnComplete?.Invoke();
        });
        while (back.MoveNext()) yield return back.Current;
    }
}
