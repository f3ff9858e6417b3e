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
}
