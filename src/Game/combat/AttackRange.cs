using Platform.Tweening;

/// <summary>
/// The ring about the runner whose size shows the throw range: the weapon's range interval maps linearly
/// onto <see cref="_MinMaxScale"/>. Set at once on enable, on every level load and when the merge board
/// changes the weapon; grown or shrunk with an effect after gates and big-gate level-ups.
/// </summary>
public class AttackRange : Singleton<AttackRange>
{
    // Handlers of the weapon events wait this long (real time) so the weapon manager has applied them.
    private const float SettleDelay = 0.1f;
    private const float GrowDuration = 0.5f;

    [SerializeField] private Vector2 _MinMaxScale = new(10f, 22f);
    [SerializeField] private WeaponManager? m_Weapon;
    [SerializeField] private ParticleSystem? m_UpgradeFX;

    private Action? m_Animate;
    private Action? m_Set;

    /// <summary>Designer reference; the ring reads the weapon manager singleton.</summary>
    public WeaponManager? Weapon
    {
        get => m_Weapon;
        set => m_Weapon = value;
    }

    public Vector2 MinMaxScale
    {
        get => _MinMaxScale;
        set => _MinMaxScale = value;
    }

    /// <summary>Binds the parts a designer would set.</summary>
    internal void Bind(ParticleSystem upgradeFx) => m_UpgradeFX = upgradeFx;

    protected override void OnEnable()
    {
        SetAttackRange(false);
        GameManager.OnLevelLoaded += InitializeModule;
        GlobalDelegate.OnWeaponDataChanged += OnWeaponUpgrade;
        GlobalDelegate.OnWeaponUpgraded += OnWeaponUpgradeManual;
        UpgradeScene.OnWeaponUpgraded += OnWeaponLevelUpgrade;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GameManager.OnLevelLoaded -= InitializeModule;
        GlobalDelegate.OnWeaponDataChanged -= OnWeaponUpgrade;
        GlobalDelegate.OnWeaponUpgraded -= OnWeaponUpgradeManual;
        UpgradeScene.OnWeaponUpgraded -= OnWeaponLevelUpgrade;
    }

    public void InitializeModule() => SetAttackRange(false);

    /// <summary>Any gate, whatever its attribute, replays the grow effect.</summary>
    public void OnWeaponUpgrade(eUpgradeAttribute i_Target, float i_Amount) =>
        Tween.DelayedCall(SettleDelay, m_Animate ??= AnimateLater, unscaled: true);

    public void OnWeaponLevelUpgrade(int i_TopLevel, int i_HandleLevel) =>
        Tween.DelayedCall(SettleDelay, m_Set ??= SetLater, unscaled: true);

    // Waits like the others: the weapon manager may hear the level-up after this display.
    public void OnWeaponUpgradeManual(int i_TargetLevel) =>
        Tween.DelayedCall(SettleDelay, m_Animate ??= AnimateLater, unscaled: true);

    public void UpgradeProperty(float i_UpgradeValue) => SetAttackRange(true);

    /// <summary>The ring scale for the weapon's current range.</summary>
    public float TargetScale()
    {
        var weapon = WeaponManager.Instance;
        var interval = weapon.MinMaxDistance;
        return CustomMaths.Remaping(weapon.DistanceToShoot, interval.X, interval.Y, _MinMaxScale.X, _MinMaxScale.Y);
    }

    public void SetAttackRange(bool i_Animate)
    {
        float s = TargetScale();
        var t = Transform;
        if (!i_Animate)
        {
            t.LocalScale = new Vector3(s);
            return;
        }
        t.KillTweens();
        t.TweenScale(s, GrowDuration);
        if (m_UpgradeFX != null && !m_UpgradeFX.IsDestroyed) m_UpgradeFX.Play();
    }

    // Delayed calls may land after the ring was switched off or destroyed.
    private void AnimateLater()
    {
        if (IsActiveAndEnabled) SetAttackRange(true);
    }

    private void SetLater()
    {
        if (IsActiveAndEnabled) SetAttackRange(false);
    }
}
