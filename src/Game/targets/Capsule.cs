using System.Globalization;
using Platform.Rendering;
using Platform.Tweening;

/// <summary>
/// A glass capsule on the track showing its hit points. Hits crack it and lower the number; at zero it
/// shatters, shakes the camera and drops a money piece. The runner touching it switches its collider
/// off (<see cref="Disable"/>). Every enable restores it whole with fresh hit points; inside a finish
/// area the area's strength then replaces them (see <see cref="FinishArea"/>).
/// </summary>
public class Capsule : TargetableObject
{
    public const float ShatterShakeDuration = 0.2f;
    public const float ShatterShakeAmplitude = 0.5f;
    public const float ShatterShakeFrequency = 2f;
    public static readonly Vector3 ShatterImpulse = new(0.02f, 0.02f, 0f);
    public const int CoinValue = 2;
    private static readonly Vector3 s_HitPunch = new(-0.25f, -0.25f, -0.25f);
    private const float HitPunchDuration = 0.25f;
    private static readonly Vector3 s_CoinsFrom = new(0f, 1.3f, 0f);

    public ParticleSystem? m_ExplosionFx;
    public ParticleSystem? m_ShadowFx;
    public TextLabel3D? m_HealthPointsText;
    public float m_MaxHealthPoints = 100f;
    public Collider? m_Collider;
    public MeshRenderer? m_MeshRenderer;
    public GameObject? m_Child;
    public CrackEffect? _CrackEffect;

    /// <summary>Coins of <see cref="CoinValue"/> that burst out of the glass and fly to the counter when it shatters.</summary>
    public int m_ShatterCoins = 4;

    [SerializeField] private float m_HealthPoints;
    [SerializeField] private GameObject? m_MoneySpawned;

    private FinishArea? m_FinishArea;

    /// <summary>Hit points left; below 0 after a hit bigger than what was left.</summary>
    public override float CurrentHealth => m_HealthPoints;

    /// <summary>The money piece the last shattering dropped, or none.</summary>
    public GameObject? MoneySpawned => m_MoneySpawned;

    protected override void OnEnable() => Initialize();

    public void Initialize()
    {
        GameObject.SetActive(true);
        m_HealthPoints = m_MaxHealthPoints + WeaponPartDamage();
        ShowHealthPoints();
        TargetState = eTargetState.Available;
        if (m_Collider != null) m_Collider.Enabled = true;
        if (m_MeshRenderer != null) m_MeshRenderer.Enabled = true;
        m_MoneySpawned = null;
        m_Child?.SetActive(true);
        _CrackEffect?.Initialize(m_HealthPoints);
        // Last, so the finish area's strength stands over the weapon bonus whichever woke first.
        m_FinishArea?.OnCapsuleInitialized(this);
    }

    public void SetHealthPoints(int i_HP)
    {
        m_HealthPoints = m_MaxHealthPoints = i_HP;
        ShowHealthPoints();
        _CrackEffect?.Initialize(m_HealthPoints);
    }

    /// <summary>Switches the collider off, so the runner touches the capsule once.</summary>
    public void Disable()
    {
        if (m_Collider != null) m_Collider.Enabled = false;
    }

    public override void TakeDamage(float i_Damage, Vector3 i_Hitpos)
    {
        // Shattered: a second axe of the same volley must not shatter it (and drop money) again.
        if (TargetState == eTargetState.Unavailable) return;

        m_HealthPoints -= i_Damage;
        ShowHealthPoints();
        if (m_HealthPoints <= 0f) Shatter(i_Hitpos);
        else Crack(i_Damage, i_Hitpos);
    }

    internal void SetFinishArea(FinishArea i_FinishArea) => m_FinishArea = i_FinishArea;

    private void Shatter(Vector3 i_Hitpos)
    {
        SoundManager.Existing?.PlaySoundFX(eSounds.CapsuleBreak);
        // A scene without cameras (a test bench) just shows no shake.
        var cameras = CameraManager.Existing;
        cameras?.Shake(ShatterShakeDuration, ShatterShakeAmplitude, ShatterShakeFrequency);

        if (m_Collider != null) m_Collider.Enabled = false;
        if (m_MeshRenderer != null) m_MeshRenderer.Enabled = false;
        TargetState = eTargetState.Unavailable;
        m_Child?.SetActive(false);
        m_ExplosionFx?.Play();
        m_ShadowFx?.Play();

        m_MoneySpawned = PoolManager.Instance.SpawnObject(eBlockItem.Money);
        if (m_MoneySpawned != null)
        {
            // On the ground the capsule stands on.
            m_MoneySpawned.Transform.Position = Transform.Position;
            m_MoneySpawned.Transform.SetParent(LevelLoader.Instance.ElementHolders, true);
        }

        _CrackEffect?.Initialize(m_HealthPoints);
        Spawn(ePoolItem.GlassExplode_FX, i_Hitpos);
        // What was inside pays out at once; the dropped piece is there for a runner who passes over it.
        Reward.SendReward(ResourceType.Coins, CoinValue, m_ShatterCoins, Transform.Position + s_CoinsFrom, true, true);
        cameras?.Shake(ShatterImpulse);
    }

    private void Crack(float i_Damage, Vector3 i_Hitpos)
    {
        SoundManager.Existing?.PlaySoundFX(eSounds.HitCapsule);
        Transform.CompleteTweens();
        Transform.TweenPunchScale(s_HitPunch, HitPunchDuration, 1, 1f);
        _CrackEffect?.TakeDamage(i_Damage);
        Spawn(ePoolItem.GateHitCrack_FX, i_Hitpos);
    }

    private static void Spawn(ePoolItem i_Item, Vector3 i_Position)
    {
        if (PoolManager.Instance.SpawnObject(i_Item) is { } fx) fx.Transform.Position = i_Position;
    }

    private void ShowHealthPoints()
    {
        if (m_HealthPointsText == null) return;
        // Written into the label's own buffer: a capsule gets tougher with the weapon, so play keeps showing new numbers.
        Span<char> buffer = stackalloc char[48];
        m_HealthPoints.TryFormat(buffer, out int n, "F0", CultureInfo.InvariantCulture);
        m_HealthPointsText.SetText(buffer[..n]);
    }

    // The weapon's current top and handle parts make every capsule that much tougher.
    private static float WeaponPartDamage()
    {
        var settings = GameConfig.Instance?.GameSettings;
        var weapon = WeaponManager.Instance;
        if (settings == null || weapon == null) return 0f;
        return PartDamage(settings.WeaponTopUpgrades, weapon.TopLevel, nameof(GameSettings.WeaponTopUpgrades))
            + PartDamage(settings.WeaponHandleUpgrades, weapon.BottomLevel, nameof(GameSettings.WeaponHandleUpgrades));
    }

    private static float PartDamage(UpgradeScriptable[] table, int level, string list)
    {
        if (table.Length > 0) return table[Math.Clamp(level, 0, table.Length - 1)]?.Damage ?? 0f;
        DesignerLists.ReportShort(list, $"GameSettings.{list}: the weapon part table is empty; capsules get no strength from that part.");
        return 0f;
    }
}
