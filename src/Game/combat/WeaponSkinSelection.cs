using Platform.Tweening;

/// <summary>
/// Keeps exactly one top and one handle model visible, matching the weapon's part levels. A menu
/// selection shows a merged part at once; otherwise the new part appears half a second later through
/// its own <see cref="WeaponSkin.Activate"/> (a menu model dissolves in).
/// </summary>
public class WeaponSkinSelection : Behaviour
{
    private const float ShowDelay = 0.5f;
    private const float LevelUpDelay = 0.1f;

    public WeaponSkin[] _AllTops = [];
    public WeaponSkin[] _AllHandles = [];
    public bool _IsMenuSelection;

    protected override void OnEnable()
    {
        GameManager.OnLevelRestart += OnLevelReset;
        UpgradeScene.OnWeaponUpgraded += OnWeaponUpgrade;
        GlobalDelegate.OnWeaponUpgraded += OnWeaponLevelManualUpgrade;
        UpdateOnOpen();
    }

    protected override void OnDisable()
    {
        GameManager.OnLevelRestart -= OnLevelReset;
        UpgradeScene.OnWeaponUpgraded -= OnWeaponUpgrade;
        GlobalDelegate.OnWeaponUpgraded -= OnWeaponLevelManualUpgrade;
        Tween.Kill(this);
    }

    public void OnLevelReset() { }

    /// <summary>A big-gate level-up: the weapon manager takes the new levels first.</summary>
    public void OnWeaponLevelManualUpgrade(int i_Level) =>
        Tween.DelayedCall(LevelUpDelay, m_UpdateOnOpen ??= UpdateOnOpen, unscaled: true).SetTarget(this);

    // Made once: a method group would make a new call with every big gate.
    private Action? m_UpdateOnOpen;

    public void OnWeaponUpgrade(int _TopLVL, int _HandleLVL)
    {
        // A newer change wins: a part still waiting to appear must not show beside the new one.
        Tween.Kill(this);
        Show(_AllTops, _TopLVL);
        Show(_AllHandles, _HandleLVL);
    }

    /// <summary>Shows the weapon manager's current parts at once, without dissolving.</summary>
    public void UpdateOnOpen()
    {
        Tween.Kill(this);
        var weapon = WeaponManager.Instance;
        Pick(_AllTops, weapon.TopLevel)?.ShowAtOnce();
        Pick(_AllHandles, weapon.BottomLevel)?.ShowAtOnce();
    }

    private void Show(WeaponSkin[] i_Parts, int i_Level)
    {
        if (Pick(i_Parts, i_Level) is not { } part) return;
        if (_IsMenuSelection)
        {
            part.ShowAtOnce();
            return;
        }
        Tween.DelayedCall(ShowDelay, part.Activate, unscaled: true).SetTarget(this);
    }

    // Hides every part and returns the one for the level, clamped to the models there are.
    private static WeaponSkin? Pick(WeaponSkin[] i_Parts, int i_Level)
    {
        foreach (var part in i_Parts) part?.DeActivate();
        if (i_Parts.Length == 0) return null;
        return i_Parts[Math.Clamp(i_Level, 0, i_Parts.Length - 1)];
    }
}
