/// <summary>Beside an animator: turns the animation's "ExecuteAttack" event into <see cref="OnExecuteAttack"/>.</summary>
public class AnimationCallBack : Behaviour, IAnimationEventReceiver
{
    public event Action OnExecuteAttack = delegate { };

    public void ExecuteAttack() => OnExecuteAttack();

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        if (animationEvent.FunctionName == nameof(ExecuteAttack)) ExecuteAttack();
    }
}
