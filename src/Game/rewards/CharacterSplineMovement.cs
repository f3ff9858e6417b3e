/// <summary>
/// The thief's run: straight down the track (world +z) at the runner's speed when it cannot be caught,
/// or a little slower when it can. Owned and driven by <see cref="RewardThief"/>.
/// </summary>
[Serializable]
public sealed class CharacterSplineMovement
{
    /// <summary>A catchable thief runs this many times slower than the runner.</summary>
    public const float CatchableSlowdown = 1.4f;

    public Transform? _CharacterTarget;
    [SerializeField] private RewardThief? _RewardTheif;
    [SerializeField] private bool _IsRunning;
    [SerializeField] private float _Speed;

    public bool IsRunning => _IsRunning;
    public float Speed => _Speed;

    public void StateAwake(RewardThief i_Thief) => _RewardTheif = i_Thief;

    public void StateEnter()
    {
        _IsRunning = false;
        float speed = GameConfig.Instance?.CharacterSettings.CharacterSpeed ?? 0f;
        _Speed = _RewardTheif != null && _RewardTheif.IsUnCatchable ? speed : speed / CatchableSlowdown;
    }

    public void StateExit() => _IsRunning = false;

    public void StopCharacter() => _IsRunning = false;

    public void MoveCharacter() => _IsRunning = true;

    public void StateUpdate()
    {
        if (!_IsRunning || _CharacterTarget == null) return;
        _CharacterTarget.Position += Vector3.UnitZ * (_Speed * Time.DeltaTime);
    }
}
