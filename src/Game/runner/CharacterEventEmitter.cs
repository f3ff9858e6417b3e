/// <summary>
/// On the runner's body, beside its trigger volume: turns what the body touches into the player's
/// reactions by the other object's tag, and plays the footsteps of the run animation.
/// </summary>
public class CharacterEventEmitter : Behaviour, IAnimationEventReceiver
{
    // Tags by exact name only: a tag that merely parses (a number, another casing) is not one of ours.
    private static readonly Dictionary<string, eTags> s_Tags = Enum.GetValues<eTags>().ToDictionary(t => t.ToString());

    [SerializeField] private Player? m_Character;

    public Player? Character
    {
        get => m_Character;
        set => m_Character = value;
    }

    protected override void OnTriggerEnter(Collider other) => Dispatch(other.GameObject);

    /// <summary>What touching <paramref name="other"/> does to the runner.</summary>
    public void Dispatch(GameObject other)
    {
        var player = m_Character;
        if (player == null || player.IsDestroyed || !s_Tags.TryGetValue(other.Tag, out var tag)) return;
        switch (tag)
        {
            case eTags.Money:
                if (other.GetComponent<Collectible>() is { } collectible) player.InteractCollectible(collectible);
                else Log.Warning($"'{other.Name}' is tagged Money but has no Collectible: contact ignored.");
                break;
            case eTags.Gate:
                if (other.GetComponent<Gate>() is { } gate) player.InteractGate(gate);
                break;
            case eTags.Obstacle:
                player.InteractObstacle(other.GetComponent<Obstacle>());
                break;
            case eTags.BigGate:
                if (other.GetComponent<BigGate>() is { } bigGate) player.InteractBigGate(bigGate);
                break;
            case eTags.Capsule:
                if (other.GetComponent<Capsule>() is not { } capsule)
                {
                    Log.Warning($"'{other.Name}' is tagged Capsule but has no capsule: contact ignored.");
                    break;
                }
                player.InteractCapsule();
                capsule.Disable();
                break;
            case eTags.End:
                player.GameComplete();
                break;
            case eTags.FinishArea:
                player.EndReached(0d);
                break;
            case eTags.Block:
                player.RecieveDamage(Player.BlockDamage);
                break;
            case eTags.Enemy:
                player.RecieveDamage(Player.EnemyDamage);
                break;
        }
    }

    public void LeftStep() => SoundManager.Instance.PlaySoundFX(eSounds.LeftStep);

    public void RightStep() => SoundManager.Instance.PlaySoundFX(eSounds.RightStep);

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        switch (animationEvent.FunctionName)
        {
            case nameof(LeftStep): LeftStep(); break;
            case nameof(RightStep): RightStep(); break;
        }
    }
}
