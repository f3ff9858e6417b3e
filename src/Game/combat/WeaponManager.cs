/// <summary>
/// Holds the weapon's top and handle levels and the bonuses that gates gave in the current run, and
/// turns them into damage per hit, time between attacks, throw range and projectile speed.
/// </summary>
public class WeaponManager : Singleton<WeaponManager>
{
    // The part tables live in the game configuration; a missing asset reads as empty tables.
    private static UpgradeScriptable[] TopParts => GameConfig.Instance?.GameSettings.WeaponTopUpgrades ?? [];
    private static UpgradeScriptable[] HandleParts => GameConfig.Instance?.GameSettings.WeaponHandleUpgrades ?? [];

    /// <summary>Slowest attack rate, in attacks per second, however far gates push the rate down.</summary>
    public const float MinAttacksPerSecond = 0.5f;

    /// <summary>Smallest damage and range that gates can leave, so later gates still have something to scale.</summary>
    public const float MinAttributeTotal = 0.1f;

    [SerializeField] private float _FireRate;
    [SerializeField] private float _ShootSpeed = 35f;
    [SerializeField] private float _DistanceToShoot;
    [SerializeField] private Vector2 _MinMaxDistance = new(10f, 22f);
    [SerializeField] private bool _CanShoot;
    [SerializeField] private float _DamageAmount;
    [SerializeField] private int _TopLvlNo;
    [SerializeField] private int _BottomLvlNo;
    [SerializeField] private UpgradeScriptable? _KnifeData;
    [SerializeField] private UpgradeScriptable? _HandleData;

    public Vector2 MinMaxDistance => _MinMaxDistance;
    public bool CanShoot => _CanShoot;
    public float ShootSpeed => _ShootSpeed;

    /// <summary>
    /// Seconds between two attacks (the inverse of the attack rate). Gates that take the rate to zero
    /// or below leave the weapon firing at <see cref="MinAttacksPerSecond"/>.
    /// </summary>
    public float FireRate
    {
        get
        {
            float rate = PartFireRate + _FireRate;
            return 1f / (rate > MinAttacksPerSecond ? rate : MinAttacksPerSecond);
        }
    }

    /// <summary>Throw range in world units; never below 0.</summary>
    public float DistanceToShoot => NotNegative(PartRange + _DistanceToShoot);

    /// <summary>Damage per hit; never below 0, so a weak weapon cannot heal what it hits.</summary>
    public float DamageAmount => NotNegative(PartDamage + _DamageAmount);

    public int TopLevel => _TopLvlNo;
    public int BottomLevel => _BottomLvlNo;

    private float PartFireRate => (_KnifeData?.FireRate ?? 0f) + (_HandleData?.FireRate ?? 0f);
    private float PartRange => (_KnifeData?.Range ?? 0f) + (_HandleData?.Range ?? 0f);
    private float PartDamage => (_KnifeData?.Damage ?? 0f) + (_HandleData?.Damage ?? 0f);

    protected override void OnAwakeEvent() => SetWeaponType(0, 0);

    protected override void OnEnable()
    {
        GlobalDelegate.OnWeaponDataChanged += OnWeaponDataUpgrade;
        GlobalDelegate.OnWeaponUpgraded += OnWeaponLevelManualUpgrade;
        UpgradeScene.OnWeaponUpgraded += OnWeaponLevelUpgrade;
        GameManager.OnLevelStarted += OnLevelStarted;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GlobalDelegate.OnWeaponDataChanged -= OnWeaponDataUpgrade;
        GlobalDelegate.OnWeaponUpgraded -= OnWeaponLevelManualUpgrade;
        UpgradeScene.OnWeaponUpgraded -= OnWeaponLevelUpgrade;
        GameManager.OnLevelStarted -= OnLevelStarted;
    }

    public void SetWeaponType(int i_TopLevel, int i_BottomLevel)
    {
        _TopLvlNo = i_TopLevel;
        _BottomLvlNo = i_BottomLevel;
        _KnifeData = Part(TopParts, i_TopLevel, nameof(GameSettings.WeaponTopUpgrades));
        _HandleData = Part(HandleParts, i_BottomLevel, nameof(GameSettings.WeaponHandleUpgrades));
    }

    public void ResetWeaponData()
    {
        _FireRate = 0f;
        _DamageAmount = 0f;
        _DistanceToShoot = 0f;
    }

    /// <summary>Big-gate level-up: both parts go to the level, each kept inside its table.</summary>
    public void OnWeaponLevelManualUpgrade(int i_TargetLevel)
    {
        int top = Math.Clamp(i_TargetLevel, 0, Math.Max(TopParts.Length - 1, 0));
        int handle = Math.Clamp(i_TargetLevel, 0, Math.Max(HandleParts.Length - 1, 0));
        SetWeaponType(top, handle);
    }

    /// <summary>The merge board changed the weapon slots.</summary>
    public void OnWeaponLevelUpgrade(int i_TopLevel, int i_BottomLevel) => SetWeaponType(i_TopLevel, i_BottomLevel);

    /// <summary>Applies a signed percentage to the whole current value of one attribute, parts included.</summary>
    public void OnWeaponDataUpgrade(eUpgradeAttribute i_Target, float i_Amount)
    {
        if (!float.IsFinite(i_Amount))
        {
            Log.Warning($"Weapon change of {i_Target} by {i_Amount} % ignored.");
            return;
        }
        switch (i_Target)
        {
            case eUpgradeAttribute.Range:
                _DistanceToShoot = Scaled(PartRange, _DistanceToShoot, i_Amount, MinAttributeTotal);
                break;
            case eUpgradeAttribute.FireRate:
                _FireRate = Scaled(PartFireRate, _FireRate, i_Amount, MinAttacksPerSecond);
                break;
            case eUpgradeAttribute.Damage:
                _DamageAmount = Scaled(PartDamage, _DamageAmount, i_Amount, MinAttributeTotal);
                break;
        }
    }

    public void StartShooting() => _CanShoot = true;

    public void StopShooting() => _CanShoot = false;

    // Gate bonuses last for one run.
    private void OnLevelStarted() => ResetWeaponData();

    // A level outside the table (the board has no level cap, a damaged save) uses the nearest part
    // instead of failing; said once per table, as the board changes the levels often.
    private static UpgradeScriptable? Part(UpgradeScriptable[] table, int level, string list)
    {
        if (table.Length == 0)
        {
            DesignerLists.ReportShort(list, $"GameSettings.{list}: the weapon part table is empty; that part adds nothing.");
            return null;
        }
        if ((uint)level < (uint)table.Length) return table[level];
        int nearest = Math.Clamp(level, 0, table.Length - 1);
        DesignerLists.ReportShort(list + " level", $"Weapon level {level} is outside GameSettings.{list} ({table.Length} parts); using level {nearest}.", LogLevel.Warning);
        return table[nearest];
    }

    // The new bonus after a percentage of the whole value. The total stays at or above the floor: a
    // total at zero or below would stay stuck there (or worsen on a positive gate) for the rest of the run.
    private static float Scaled(float parts, float bonus, float percent, float floor)
    {
        float total = parts + bonus;
        total += total * percent / 100f;
        if (!float.IsFinite(total)) total = float.MaxValue; // huge gates compounded past the float range
        return (total > floor ? total : floor) - parts;
    }

    private static float NotNegative(float value) => value > 0f ? value : 0f;
}
