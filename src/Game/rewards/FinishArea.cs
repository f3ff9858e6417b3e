using Platform.Tweening;

/// <summary>
/// The end of a track: capsules in groups of three that get stronger group by group and with every chest
/// opened so far, and the chest that opens when the runner reaches the end. When the run ends here the
/// money the shattered capsules dropped and the runner left lying bursts, one piece after another, and
/// flies to the counter while the camera looks on.
/// </summary>
public class FinishArea : Behaviour
{
    /// <summary>Hit points every opened chest adds to each capsule.</summary>
    public const int HealthPerChest = 1500;

    /// <summary>Real seconds from the run's end to the first piece's burst: the camera has turned to the capsules.</summary>
    public const float PayoutStart = 0.5f;

    /// <summary>Real seconds between two pieces' bursts.</summary>
    public const float PayoutStep = 0.15f;

    /// <summary>
    /// Raised once a run, the moment it ends in the finish area: the runner stopped at a capsule or
    /// reached the chest. The finish's own moment (its sting, its coins) starts here.
    /// </summary>
    public static event GameEvent OnFinishStarted
    {
        add => GameContext.Current.FinishStarted += value;
        remove => GameContext.Remove(ref GameContext.Current.FinishStarted, value);
    }

    public Capsule[] m_Capsules = [];
    public int m_StartingNumber = 100;
    public int m_IncreasingNumber = 25;
    public Chest? m_Chest;
    /// <summary>Bursts shot up over the runner when the run ends here.</summary>
    public ParticleSystem[] m_Confetti = [];

    protected override void Awake()
    {
        foreach (var capsule in m_Capsules) capsule?.SetFinishArea(this);
    }

    // Capsules that woke before this area get their strength here; the rest when they initialise, so
    // the set value stands over the capsule's own weapon bonus whichever order the objects wake in.
    protected override void OnEnable()
    {
        for (int i = 0; i < m_Capsules.Length; i++)
            if (m_Capsules[i] is { IsActiveAndEnabled: true } capsule) capsule.SetHealthPoints(CapsuleHealth(i));
        Player.RewardReached += RewardReached;
        OnFinishStarted += BeginPayout;
    }

    protected override void OnDisable()
    {
        Player.RewardReached -= RewardReached;
        OnFinishStarted -= BeginPayout;
        // Cleared away before every piece had its moment: what is left still pays.
        m_Payout.Kill();
        while (m_Unpaid.Count > 0) PayNext(false);
    }

    /// <summary>The strength of the capsule at <paramref name="i_Index"/>.</summary>
    public int CapsuleHealth(int i_Index) => m_StartingNumber + Chest.ChestLvl * HealthPerChest + m_IncreasingNumber * (i_Index / 3);

    public void RewardReached()
    {
        if (m_Chest == null || m_Chest.IsDestroyed)
        {
            Log.Warning($"FinishArea '{GameObject.Name}' has no chest to open.");
            return;
        }
        m_Chest.OpenChest();
    }

    private static readonly Vector3 s_ConfettiOffset = new(0f, 0.5f, 1.5f);
    private readonly List<Collectible> m_Unpaid = new(9);
    private Tween m_Payout;
    private Action? m_PayStep;

    /// <summary>Pieces the shattered capsules dropped that still wait to be paid at this finish.</summary>
    public int UnpaidPieces => m_Unpaid.Count;

    private void BeginPayout()
    {
        if (Player.Existing is { } player)
        {
            var at = player.PlayerMovement.BodyPosition + s_ConfettiOffset;
            foreach (var fx in m_Confetti)
            {
                if (fx == null) continue;
                fx.Transform.Position = at;
                fx.Play();
            }
        }
        m_Payout.Kill();
        m_Unpaid.Clear();
        foreach (var capsule in m_Capsules)
        {
            if (capsule?.MoneySpawned is not { ActiveInHierarchy: true } money) continue;
            if (money.GetComponent<Collectible>() is { Collected: false } piece) m_Unpaid.Add(piece);
        }
        if (m_Unpaid.Count > 0) m_Payout = Tween.DelayedCall(PayoutStart, m_PayStep ??= PayStep, unscaled: true);
    }

    private void PayStep()
    {
        PayNext(true);
        if (m_Unpaid.Count > 0) m_Payout = Tween.DelayedCall(PayoutStep, m_PayStep!, unscaled: true);
    }

    private void PayNext(bool i_Show)
    {
        var piece = m_Unpaid[0];
        m_Unpaid.RemoveAt(0);
        if (piece.IsDestroyed) return;
        if (i_Show && PoolManager.Existing?.SpawnObject(ePoolItem.MoneyBlast_FX) is { } fx) fx.Transform.Position = piece.Transform.Position;
        piece.Collect(i_Show);
    }

    internal void OnCapsuleInitialized(Capsule i_Capsule)
    {
        if (!IsActiveAndEnabled) return;
        int index = Array.IndexOf(m_Capsules, i_Capsule);
        if (index >= 0) i_Capsule.SetHealthPoints(CapsuleHealth(index));
    }
}
