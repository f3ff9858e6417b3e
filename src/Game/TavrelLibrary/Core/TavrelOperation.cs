using System.Collections;

namespace TavrelLibrary.Core;

/// <summary>Base of the library's timed actions: each carries its easing function.</summary>
public abstract class TavrelOperation
{
    /// <summary>Maps normalised time to eased progress.</summary>
    public delegate float EaseMethod(float x);

    // One delegate for every action: a method group made into a delegate allocates each time.
    internal static readonly EaseMethod Linear = EasingTools.Easing.EaseLinear;

    internal EaseMethod easeMethod { get; set; } = Linear;

    /// <summary>The action's routine, ready to be started.</summary>
    public abstract IEnumerator Execute();

    /// <summary>
    /// Progress one frame adds for <paramref name="duration"/> seconds. A zero or negative duration
    /// finishes at once instead of dividing by zero or counting backwards for ever.
    /// </summary>
    internal static float Step(float duration) => duration > 0f ? Time.DeltaTime / duration : 1f;

    internal static bool IsAlive(Transform target) => !target.IsDestroyed && !target.GameObject.IsDestroyed;

    /// <summary>
    /// The loop every action runs: after <paramref name="delay"/> seconds, each frame the progress grows by
    /// <see cref="Step"/>, <paramref name="apply"/> gets the eased progress (not clamped: a curve may
    /// overshoot), then the frame ends. Once the progress reaches 1, <paramref name="done"/> runs in the next
    /// frame. It stops quietly when <paramref name="target"/> (if any) is destroyed.
    /// </summary>
    internal IEnumerator Run(float delay, float duration, Transform? target, Action<float> apply, Action? done)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        float t = 0f;
        while (true)
        {
            if (target != null && !IsAlive(target)) yield break;
            if (t >= 1f)
            {
                done?.Invoke();
                yield break;
            }
            t += Step(duration);
            apply(easeMethod(t));
            yield return null;
        }
    }
}
