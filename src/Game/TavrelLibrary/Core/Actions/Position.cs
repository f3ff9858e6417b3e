/*
 * Moves a transform by giving the base class's Run loop a step that writes its world position each
 * frame. Both ends are fixed in the constructor, so a delayed move still starts from where the
 * target stood when the action was made. If the target is destroyed on the way, the loop ends and
 * OnComplete is not called.
 */
using System.Collections;
using TavrelLibrary.Core.EasingTools;
using TavrelLibrary.Core.MathTools;

namespace TavrelLibrary.Core.Actions;

/// <summary>Moves a transform's world position to a point, straight or along a cubic curve.</summary>
public sealed class Position : TavrelOperation
{
    public Vector3 startValue { get; set; }
    private Action? OnComplete { get; }
    private Transform target { get; }
    private Vector3 endValue { get; }
    private float duration { get; }
    private float delay { get; }
    private BezierCurve? bezierCurve { get; }

    /// <param name="isAdd">When true <paramref name="_endValue"/> is an offset from the current position.</param>
    public Position(Transform target, Vector3 _endValue, float _duration, float _delay, BezierCurve? _bezierCurve,
        EaseMethod? _easingMethod, Action? _onComplete, bool isAdd)
    {
        this.target = target;
        startValue = target.Position;
        endValue = isAdd ? _endValue + startValue : _endValue;
        duration = _duration;
        delay = _delay;
        bezierCurve = _bezierCurve;
        easeMethod = _easingMethod ?? Linear;
        OnComplete += _onComplete;
    }

    /// <summary>
    /// The straight path clamps eased progress, while the curve takes it raw and may run past its
    /// end.
    /// </summary>
    public override IEnumerator Execute() =>
        Run(delay, duration, target, e => target.Position = bezierCurve == null
            ? startValue + Math.Clamp(e, 0f, 1f) * (endValue - startValue)
            : BezierCurve.QuadraticBezierCurves(startValue, startValue + bezierCurve.p0, startValue + bezierCurve.p1, endValue, e), () =>
        {
            // Lands exactly on the end, whatever the last eased step gave.
            target.Position = endValue;
            OnComplete?.Invoke();
        });
}
