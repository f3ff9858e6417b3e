// Stand-in until the real one lands.
public class AnimationCallBack : Behaviour, IAnimationEventReceiver
{
    /// <summary>
    /// The empty handler lets the event be raised with no subscribers.
    /// </summary>
    public event Action OnExecuteAttack = delegate { };

    public void ExecuteAttack() => OnExecuteAttack();

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        // Events with any other function name are ignored.
        if (animationEvent.FunctionName == nameof(ExecuteAttack)) ExecuteAttack();
    }
}
