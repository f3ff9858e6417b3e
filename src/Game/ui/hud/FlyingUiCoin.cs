using Platform.Tweening;

/// <summary>
/// A pooled coin icon that carries one reward to the currency counter and credits it on arrival: a
/// short straight flight, or a burst that scatters around the start point first.
/// </summary>
public class FlyingUiCoin : Behaviour
{
    public const float StraightWait = 0.03f;
    public const float StraightFlightTime = 0.6f;
    /// <summary>Coins sent together leave up to this long after one another.</summary>
    public const float BurstSpreadTime = 0.1f;
    public const float BurstPopTime = 0.05f;
    public const float BurstScatterTime = 0.35f;
    public const float BurstFlightTime = 0.4f;
    /// <summary>Scatter radius in reference-layout units (screen pixels at the 1080-wide layout).</summary>
    public const float BurstRadius = 400f;

    /// <summary>The part that moves and scales.</summary>
    public RectTransform? m_CoinTransform;
    /// <summary>The coin's parent when it was made (its pool holder).</summary>
    public Transform? m_ParentTransform;
    public Ease _CoinMoveEase = Ease.InQuad;
    public Image? _RewardImage;
    /// <summary>Pictures by currency: 0 coins, 1 gems.</summary>
    public Sprite?[] _RewardSprite = [];

    private ResourceType m_Type;
    private float m_Value;
    private Action? m_OnComplete;
    private Action? m_Land;

    protected override void Awake() => m_ParentTransform ??= Transform.Parent;

    public void Initialize(ResourceType i_Type, Vector3 i_TargetPos, Vector3 i_InitialPos, float i_CoinValue, bool CanExplode, Action? OnComplete)
    {
        Tween.KillById(this);
        m_Type = i_Type;
        m_Value = i_CoinValue;
        m_OnComplete = OnComplete;

        int look = i_Type == ResourceType.Gems ? 1 : 0;
        if (_RewardImage != null && look < _RewardSprite.Length && _RewardSprite[look] is { } sprite) _RewardImage.Sprite = sprite;

        var coin = (m_CoinTransform ??= RectTransform.Ensure(GameObject)).Transform;
        coin.KillTweens();
        coin.GameObject.SetActive(true);
        coin.Position = i_InitialPos;
        m_Land ??= Land;
        if (CanExplode) Burst(coin, i_TargetPos, i_InitialPos);
        else Straight(coin, i_TargetPos);
    }

    private void Straight(Transform coin, Vector3 target)
    {
        coin.LocalScale = Vector3.One;
        Tween.Sequence()
            .AppendInterval(StraightWait)
            .Append(coin.TweenMove(target, StraightFlightTime).SetEase(_CoinMoveEase))
            .SetId(this)
            .OnComplete(m_Land);
    }

    private void Burst(Transform coin, Vector3 target, Vector3 start)
    {
        // Scale 0 keeps the coin out of sight while it waits its turn.
        coin.LocalScale = Vector3.Zero;
        var scatter = GameRandom.InsideUnitCircle * (BurstRadius * LayoutScale());
        Tween.Sequence()
            .AppendInterval(GameRandom.Range(0f, BurstSpreadTime))
            .Append(coin.TweenScale(1f, BurstPopTime).SetEase(Ease.InOutElastic))
            .Join(coin.TweenMove(start + new Vector3(scatter, 0f), BurstScatterTime).SetEase(Ease.InOutSine))
            .Append(coin.TweenMove(target, BurstFlightTime).SetEase(_CoinMoveEase))
            .SetId(this)
            .OnComplete(m_Land);
    }

    // Screen pixels per layout unit of the canvas the coin flies in.
    private float LayoutScale() => GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor ?? 1f;

    /// <summary>Ends the flight now and credits the coin: what a run earned is banked before the next begins.</summary>
    public void LandNow()
    {
        if (!GameObject.ActiveSelf) return;
        Tween.KillById(this);
        m_CoinTransform?.Transform.KillTweens();
        Land();
    }

    private void Land()
    {
        ResourcesManager.AddResources(m_Type, m_Value);
        SoundManager.Existing?.PlayVaried(eSounds.CoinLand, 0.06f);
        HapticManager.Haptic(HapticTypes.LightImpact);
        var callback = m_OnComplete;
        m_OnComplete = null;
        callback?.Invoke();
        if (m_ParentTransform != null && !m_ParentTransform.IsDestroyed) Transform.SetParent(m_ParentTransform, true);
        PoolManager.Instance?.BackToPool(GameObject, ePoolItem.FlyingUICoin);
    }
}
