using Platform.Scene;

namespace Platform.Animation;

/// <summary>A state of an <see cref="Animator"/>: a clip played at a speed, and where to go when it ends.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    /// <summary>The clip played; none makes a state that holds the pose it is entered with.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Multiplies the animator's speed in this state (negative counts as 0).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// The state entered when a clip that does not loop reaches its end ("" = the animator's default
    /// state); none holds the last pose. A state without a clip ends at once.
    /// </summary>
    public string? NextState { get; set; }

    // The nodes each track of the clip moves, found by path on first use (see Animator.Rebind).
    internal Transform?[]? Bindings;
    internal AnimationClip? BoundClip;
}

/// <summary>How an <see cref="AnimatorCondition"/> tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The trigger is set; taking the transition clears it.</summary>
    Trigger,
    If,
    IfNot,
    Greater,
    Less,
}

/// <summary>A test on one parameter of the animator.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);

/// <summary>
/// A move to <see cref="To"/> when every condition holds, from the state <see cref="From"/> or, with
/// none, from any state. Transitions are instant (no cross-fade).
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    public string? From { get; }
    public string To { get; }
    public List<AnimatorCondition> Conditions { get; } = [];

    /// <summary>
    /// Whether the transition may restart the state it leads to (a trigger that replays a swing). Turn
    /// it off for transitions on a bool or a float, which would otherwise restart the state every frame.
    /// </summary>
    public bool CanTransitionToSelf { get; set; } = true;
}
