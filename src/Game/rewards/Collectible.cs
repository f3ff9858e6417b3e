using Platform.Rendering;
using Platform.Tweening;

/// <summary>
/// A pickup on the track (money): bobs while it waits; when the runner takes it, it hides and sends
/// coins flying to the HUD. It stays in the level, hidden, until the level is cleared.
/// </summary>
public class Collectible : LevelElementSub
{
    public const float BobHeight = 0.1f;
    public const float BobTime = 1f;
    /// <summary>Coins sent per pickup, and what each is worth.</summary>
    public const int RewardCoins = 2;
    public const int RewardCoinValue = 2;

    /// <summary>What one pickup adds to the counter, and so what its pop-up says.</summary>
    public const int PickupWorth = RewardCoins * RewardCoinValue;

    public eBlockItem CollectibleType = eBlockItem.Money;
    public Collider? m_Collider;
    public MeshRenderer? m_MeshRenderer;
    public GameObject? m_RenderHolder;
    /// <summary>What the pickup text shows (what the pickup pays); set at each initialisation.</summary>
    public float Value = 1f;
    public ParticleSystem? m_CollectFX;
    public bool Collected;

    protected override void OnEnable() => Initialize();

    protected override void OnDisable()
    {
        // A pooled piece should not bob on out of sight.
        Transform.KillTweens();
        Dequeue();
    }

    public override void Initialize()
    {
        SetShown(true);
        Collected = false;

        Transform.KillTweens();
        // Relative, so a coin bobs over whatever height it was placed at (hills too).
        Transform.TweenMoveY(BobHeight, BobTime).SetRelative().SetEase(Ease.OutSine).SetLoops(-1, LoopType.Yoyo);

        // The pop-up tells the truth: it shows exactly what the counter gains.
        Value = PickupWorth;
    }

    public void Collect() => Collect(false);

    /// <summary>Takes the pickup; with <paramref name="i_Burst"/> its coins scatter before they fly (the finish pays what was left lying).</summary>
    public void Collect(bool i_Burst)
    {
        if (Collected) return;
        Collected = true;
        SetShown(false);
        m_CollectFX?.Play();
        Reward.SendReward(ResourceType.Coins, RewardCoinValue, RewardCoins, Transform.Position, i_Burst, true);
    }

    public virtual void Dequeue() { }

    private void SetShown(bool shown)
    {
        if (m_Collider != null) m_Collider.Enabled = shown;
        if (m_MeshRenderer != null) m_MeshRenderer.Enabled = shown;
        if (m_RenderHolder != null) m_RenderHolder.SetActive(shown);
    }
}
