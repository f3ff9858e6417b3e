using Platform.Rendering;
using Platform.Tweening;

/// <summary>The picture and name shown for one weapon on the big gate.</summary>
[Serializable]
public sealed class WeaponImageDef
{
    public MeshRenderer? Filler;
    public TextLabel3D? ImageName;
}

/// <summary>
/// The weapon-upgrade station of a level. Shooting it fills the power bar, whose every fill moves the
/// damage bonus one step up its table; souls from broken blocks fill the tail bar, whose every fill
/// promises one more weapon level. Running through it grants the bonus and the promised level. Both
/// bars' targets double each time they fill.
/// </summary>
public class BigGate : TargetableObject
{
    public const string UpgradeMessage = "Weapon Upgraded";
    /// <summary>Damage points a hit gives the power bar for each point of its damage.</summary>
    public const float DamagePerPowerPoint = 20f;

    [SerializeField] private Collider? m_Collider;
    [SerializeField] private BigGateBar? m_FillImage;
    [SerializeField] private TextLabel3D? _DamageIncreaseText;
    [SerializeField] private int[] _DamageToIncrease = [];
    [SerializeField] private int _DamageCurrent;
    [SerializeField] private BigGateBar? m_TailFillImage;
    [SerializeField] private TextLabel3D? m_CurrentLevelText;
    [SerializeField] private TextLabel3D? m_NextLevel;
    // Designer label; nothing writes it.
    public TextLabel3D? m_WeaponIncrement;
    [SerializeField] private WeaponImageDef m_WeaponCurrent = new();
    [SerializeField] private WeaponImageDef m_WeaponNext = new();
    [SerializeField] private Material[] m_WeaponImages = [];
    public int DefaultLevel = 1;
    public int DefaultTailCount;
    public float CurrentLevelSoulPoints;
    public float TailSoulPointsTarget = 50f;
    public float TailSoulPointsTargetDefault = 50f;
    public float LevelPowerDamageTarget = 50f;
    public float LevelPowerDamageTargetDefault = 50f;
    [SerializeField] private int m_CurrentWeaponLevel;
    [SerializeField] private float m_CurrentTailProgress;
    [SerializeField] private int m_CurrentLevel;
    [SerializeField] private float m_CurrentLevelProgress;
    // Initialization Settings
    [SerializeField] private Vector3 m_DefaultScale = Vector3.One;

    private WeaponUpgradedEvent? m_OnWeaponUpgraded;
    private Action? m_UpdateLevel;

    /// <summary>The promised weapon level, minus one.</summary>
    public int CurrentWeaponLevel => m_CurrentWeaponLevel;
    public float CurrentTailProgress => m_CurrentTailProgress;
    public int CurrentLevel => m_CurrentLevel;
    public float CurrentLevelProgress => m_CurrentLevelProgress;
    public int DamageStep => _DamageCurrent;

    /// <summary>The damage bonus, in percent, that passing the gate grants now.</summary>
    public int DamagePercentage => _DamageToIncrease.Length > 0 ? _DamageToIncrease[_DamageCurrent] : 0;

    /// <summary>Damage bonus percentages by step.</summary>
    public int[] DamageSteps
    {
        get => _DamageToIncrease;
        internal set => _DamageToIncrease = value ?? [];
    }

    /// <summary>Weapon pictures by top part level.</summary>
    public Material[] WeaponImages
    {
        get => m_WeaponImages;
        internal set => m_WeaponImages = value ?? [];
    }

    public BigGateBar? PowerBar => m_FillImage;
    public BigGateBar? TailBar => m_TailFillImage;

    internal void Setup(Collider i_Collider, BigGateBar i_Power, BigGateBar i_Tail, TextLabel3D i_DamageText,
        TextLabel3D i_LevelText, TextLabel3D i_NextLevelText, WeaponImageDef i_Current, WeaponImageDef i_Next,
        Material[] i_WeaponImages, int[] i_DamageToIncrease, Vector3 i_DefaultScale)
    {
        m_Collider = i_Collider;
        m_FillImage = i_Power;
        m_TailFillImage = i_Tail;
        _DamageIncreaseText = i_DamageText;
        m_CurrentLevelText = i_LevelText;
        m_NextLevel = i_NextLevelText;
        m_WeaponCurrent = i_Current;
        m_WeaponNext = i_Next;
        m_WeaponImages = i_WeaponImages;
        _DamageToIncrease = i_DamageToIncrease;
        m_DefaultScale = i_DefaultScale;
    }

    private static int TopLevel => WeaponManager.Instance.TopLevel;

    private static int LastWeaponLevel => Math.Max(0, (GameConfig.Instance?.GameSettings.WeaponTopUpgrades.Length ?? 0) - 1);

    protected override void OnEnable()
    {
        updateWeaponImages();
        Initialize();
        m_OnWeaponUpgraded ??= onWeaponUpgraded;
        GlobalDelegate.OnWeaponUpgraded += m_OnWeaponUpgraded;
    }

    protected override void OnDisable() => GlobalDelegate.OnWeaponUpgraded -= m_OnWeaponUpgraded;

    public void updateWeaponImages() => DefaultLevel = Math.Clamp(TopLevel + 1, 0, LastWeaponLevel);

    /// <summary>Resets both bars, their targets, the damage step and the promised level.</summary>
    public void Initialize()
    {
        if (_DamageToIncrease.Length == 0)
            DesignerLists.ReportShort("BigGate._DamageToIncrease", $"Big gate '{GameObject.Name}' has no damage steps; passing it adds no damage.");
        LevelPowerDamageTarget = LevelPowerDamageTargetDefault;
        TailSoulPointsTarget = TailSoulPointsTargetDefault;

        if (m_Collider != null) m_Collider.Enabled = true;
        if (m_CurrentLevelText != null) m_CurrentLevelText.Text = DefaultLevel.ToString();
        if (m_NextLevel != null) m_NextLevel.Text = (DefaultLevel + 1).ToString();
        if (m_FillImage != null) m_FillImage.FillAmount = 0f;

        damagePercentageToIncrease(0);

        m_CurrentLevel = DefaultLevel;
        m_CurrentLevelProgress = 0f;
        m_CurrentWeaponLevel = TopLevel;
        m_CurrentTailProgress = 0f;

        Transform.KillTweens();
        Transform.LocalScale = m_DefaultScale;

        UpdateTailProgressBar();
        if (m_TailFillImage != null)
        {
            Tween.Kill(m_TailFillImage);
            m_TailFillImage.FillAmount = 0f;
        }
        UpdateLevel();
        TargetState = eTargetState.Available;
    }

    /// <summary>A projectile hit: damage / 20 power points; a full bar takes the gate one level up.</summary>
    public override void TakeDamage(float i_Damage, Vector3 i_Hitpos)
    {
        float progress = m_CurrentLevelProgress + i_Damage / DamagePerPowerPoint;
        if (progress >= LevelPowerDamageTarget)
        {
            // One level per hit; the rest waits for the next hit.
            m_CurrentLevelProgress = progress - LevelPowerDamageTarget;
            m_CurrentLevel++;
            UpdateLevel();
            LevelPowerDamageTarget *= 2f;
        }
        else
        {
            m_CurrentLevelProgress = progress;
            if (PoolManager.Instance.SpawnObject(ePoolItem.GateHitCrack_FX) is { } crack)
                crack.Transform.Position = i_Hitpos + new Vector3(0.25f, 0.25f, 0.25f);
        }
        UpdateFillValue();
        SoundManager.Existing?.PlaySoundFX(eSounds.HitGate);
        HapticManager.Haptic(HapticTypes.LightImpact);
    }

    /// <summary>Souls' points fill the tail bar; a full bar promises one weapon level more.</summary>
    public void ReceiveSoul(float i_SoulPoints)
    {
        float progress = m_CurrentTailProgress + i_SoulPoints;
        if (progress >= TailSoulPointsTarget)
        {
            m_CurrentTailProgress = progress - TailSoulPointsTarget;
            m_CurrentWeaponLevel++;
            TailSoulPointsTarget *= 2f;
        }
        else
        {
            m_CurrentTailProgress = progress;
        }
        UpdateTailProgressBar();
    }

    /// <summary>The runner ran through: the gate collapses and grants its damage bonus and the promised level.</summary>
    public void GateBreached()
    {
        // Granted once: a second contact in the same step must not upgrade the weapon twice.
        if (TargetState == eTargetState.Unavailable) return;
        if (m_Collider != null) m_Collider.Enabled = false;
        TargetState = eTargetState.Unavailable;
        Transform.KillTweens();
        Transform.TweenScale(0f, 0.2f);
        HudManager.Instance.Notification(eNotificationType.Upgrade, UpgradeMessage);
        GlobalDelegate.WeaponDataUpgrade(eUpgradeAttribute.Damage, DamagePercentage);
        GlobalDelegate.WeaponLevelUpgrade(m_CurrentWeaponLevel + 1);
        HapticManager.Haptic(HapticTypes.MediumImpact);
    }

    /// <summary>Shows the gate's level and the current and promised weapons.</summary>
    public void UpdateLevel()
    {
        if (m_CurrentLevelText != null) m_CurrentLevelText.Text = m_CurrentLevel.ToString();
        if (m_NextLevel != null) m_NextLevel.Text = (m_CurrentLevel + 1).ToString();

        int top = TopLevel;
        ShowWeapon(m_WeaponCurrent, Math.Clamp(top, 0, LastWeaponLevel));
        if (m_CurrentWeaponLevel < top) m_CurrentWeaponLevel = top;
        ShowWeapon(m_WeaponNext, Math.Clamp(m_CurrentWeaponLevel + 1, 0, LastWeaponLevel));
    }

    /// <summary>Moves the power bar to the progress; a bar that wrapped round also takes the damage step up.</summary>
    public void UpdateFillValue()
    {
        if (m_FillImage == null) return;
        Tween.Kill(m_FillImage);
        float ratio = m_CurrentLevelProgress / LevelPowerDamageTarget;
        if (m_FillImage.FillAmount > ratio)
        {
            m_FillImage.FillAmount = ratio;
            damagePercentageToIncrease(_DamageCurrent + 1);
            UpdateLevel();
        }
        else
        {
            m_FillImage.TweenFill(ratio, 0.25f);
        }
    }

    public void UpdateTailProgressBar()
    {
        if (m_TailFillImage != null)
        {
            Tween.Kill(m_TailFillImage);
            m_TailFillImage.TweenFill(m_CurrentTailProgress / TailSoulPointsTarget, 0.25f);
        }
        UpdateLevel();
    }

    // The weapon manager's own handler must run first, so the pictures follow 0.1 s later.
    private void onWeaponUpgraded(int i_Level)
    {
        m_UpdateLevel ??= UpdateLevel;
        Tween.DelayedCall(0.1f, m_UpdateLevel, unscaled: true).SetTarget(this);
    }

    private void damagePercentageToIncrease(int i_Step)
    {
        _DamageCurrent = Math.Clamp(i_Step, 0, Math.Max(0, _DamageToIncrease.Length - 1));
        if (_DamageIncreaseText != null) _DamageIncreaseText.Text = DamagePercentage + "%";
    }

    private void ShowWeapon(WeaponImageDef i_Def, int i_Index)
    {
        var picture = i_Index < m_WeaponImages.Length ? m_WeaponImages[i_Index] : null;
        if (picture == null)
            DesignerLists.ReportShort("BigGate.m_WeaponImages", $"Big gate '{GameObject.Name}' has no weapon picture for level {i_Index} ({m_WeaponImages.Length} pictures); the picture is left as it was.");
        if (i_Def.Filler != null && picture != null) i_Def.Filler.Material = picture;
        if (i_Def.ImageName != null) i_Def.ImageName.Text = picture?.Name ?? "";
    }
}
