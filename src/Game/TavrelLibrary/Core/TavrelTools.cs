using TavrelLibrary.Core.Actions;
using TavrelLibrary.Core.MathTools;

namespace TavrelLibrary.Core;

/// <summary>One-shot timed actions run on the shared host; each returns its routine for <see cref="CoroutineInstance.StopOne"/>.</summary>
public static class TavrelTools
{
    /// <summary>Moves <paramref name="target"/> by <paramref name="endValue"/> from where it stands now.</summary>
    public static Routine PositionAdd(Transform target, Vector3 endValue, float duration, float delay = 0f,
        BezierCurve? _bezierCurve = null, TavrelOperation.EaseMethod? _easeMethod = null, Action? onComplete = null) =>
        Run(new Position(target, endValue, duration, delay, _bezierCurve, _easeMethod, onComplete, true));

    /// <summary>Scales <paramref name="target"/> to <paramref name="value1"/> and back to its current scale.</summary>
    public static Routine Bounce(Transform target, Vector3 value1, float duration1, float duration2, float delay = 0f,
        TavrelOperation.EaseMethod? _easeMethod = null, Action? onComplete = null) =>
        Run(new Actions.Bounce(target, value1, target.LocalScale, duration1, duration2, delay, _easeMethod, onComplete, false));

    /// <summary>Feeds <paramref name="callBack"/> a value running from <paramref name="startValue"/> to <paramref name="endValue"/>.</summary>
    public static Routine Interp(Action<float> callBack, float startValue, float endValue, float duration, float delay = 0f,
        TavrelOperation.EaseMethod? _easeMethod = null, Action? onComplete = null) =>
        Run(new Interpolation(startValue, endValue, duration, delay, callBack, _easeMethod, onComplete));

    private static Routine Run(TavrelOperation action) => CoroutineInstance.Instance.StartCoroutine(action.Execute());
}
