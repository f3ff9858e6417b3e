/// <summary>
/// The end of a track: capsules in groups of three that get stronger group by group and with every chest
/// opened so far, and the chest that opens when the runner reaches the end.
/// </summary>
public class FinishArea : Behaviour
{
    /// <summary>Hit points every opened chest adds to each capsule.</summary>
    public const int HealthPerChest = 1500;

    public Capsule[] m_Capsules = [];
    public int m_StartingNumber = 100;
    public int m_IncreasingNumber = 25;
    public Chest? m_Chest;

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
    }

    protected override void OnDisable() => Player.RewardReached -= RewardReached;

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

    internal void OnCapsuleInitialized(Capsule i_Capsule)
    {
        if (!IsActiveAndEnabled) return;
        int index = Array.IndexOf(m_Capsules, i_Capsule);
        if (index >= 0) i_Capsule.SetHealthPoints(CapsuleHealth(index));
    }
}
