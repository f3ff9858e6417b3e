using System.Collections;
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

    /// <summary>
    /// Feeds <paramref name="callBack"/> a value running from 0 to 1 in <paramref name="duration"/>() seconds,
    /// then again and again while <paramref name="keepGoing"/>() holds at the start of a run: what chaining
    /// <see cref="Interp"/> from its own completion does, in one routine, so an endless scroll allocates
    /// nothing per run.
    /// </summary>
    public static Routine Repeat(Action<float> callBack, Func<float> duration, Func<bool> keepGoing) =>
        CoroutineInstance.Instance.StartCoroutine(Runs(callBack, duration, keepGoing));

    private static IEnumerator Runs(Action<float> callBack, Func<float> duration, Func<bool> keepGoing)
    {
        while (keepGoing())
        {
            float length = duration(), t = 0f;
            while (t < 1f)
            {
                t += TavrelOperation.Step(length);
                callBack(Math.Clamp(t, 0f, 1f));
                yield return null;
            }
        }
    }

    private static Routine Run(TavrelOperation action) => CoroutineInstance.Instance.StartCoroutine(action.Execute());
}
