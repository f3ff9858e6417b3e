namespace Platform.Animation;

/// <summary>
/// A named call at a time in an <see cref="AnimationClip"/>. When the play head reaches
/// <see cref="Time"/> (once per pass through the clip, even if a frame jumps over it) the animator
/// hands the event to every component on its own object that implements
/// <see cref="IAnimationEventReceiver"/>, enabled or not; receivers pick the events they know by
/// <see cref="FunctionName"/>.
/// </summary>
[Serializable]
public sealed class AnimationEvent
{
    public float Time;
    public string FunctionName = "";
    public float FloatParameter;
    public int IntParameter;
    public string StringParameter = "";

    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName;
    }
}

/// <summary>A component that hears the animation events of the animator on its object.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent animationEvent);
}
