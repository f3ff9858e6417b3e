/// <summary>
/// Hit points of an enemy, as strong as 7 to 11 hits of the weapon's top part. Raises
/// <see cref="OnTakeDamage"/> on a hit that does not kill and <see cref="OnDestroyed"/> once when the
/// enemy dies or is removed by running into a block or the finish area. After that it is dead until
/// it is enabled again: further hits and contacts do nothing, so an enemy never pays or bursts twice.
/// </summary>
public class RewardHealth : Behaviour, IDamageReceiver
{
    /// <summary>Hit point, and true when damage killed it (false: removed by a block or the finish).</summary>
    public event Action<Vector3, bool> OnDestroyed = delegate { };
    public event Action<Vector3> OnTakeDamage = delegate { };

    [SerializeField] private float _MaxHealth;
    [SerializeField] private float _CurrentHealth;
    public bool _CanUseHealthBar;
    public Slider? _HealthSlider;
    private bool m_IsDead;

    public float CurrentHealth => _CurrentHealth;
    public float MaxHealth => _MaxHealth;

    /// <summary>Set once its destruction was raised; cleared when it is enabled again.</summary>
    public bool IsDead => m_IsDead;

    protected override void OnEnable()
    {
        m_IsDead = false;
        float h = TopPartDamage() * (GameRandom.Range(2, 7) + 5);
        _MaxHealth = _CurrentHealth = h;
        if (_HealthSlider == null) return;
        _HealthSlider.MaxValue = h;
        _HealthSlider.Value = h;
        _HealthSlider.GameObject.SetActive(true);
    }

    public void TakeDamage(float Damage, Vector3 i_HitPos)
    {
        if (m_IsDead) return;
        if (float.IsNaN(Damage))
        {
            Log.Warning($"{GameObject.Name}: a hit of NaN damage ignored.");
            return;
        }
        _CurrentHealth = MathF.Truncate(MathF.Max(_CurrentHealth - Damage, 0f));
        if (_CurrentHealth <= 0f)
        {
            HideSlider();
            RaiseDestroyed(i_HitPos, true);
        }
        else
        {
            SoundManager.Existing?.PlaySoundFX(eSounds.HitEnemy);
            OnTakeDamage(i_HitPos);
        }
        if (_HealthSlider != null) _HealthSlider.Value = _CurrentHealth;
    }

    /// <summary>The owner blew up by itself: only the slider goes.</summary>
    public void Destroyed() => HideSlider();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsRemover(collision.GameObject)) RaiseDestroyed(collision.Point, false);
    }

    // Enemies are moved by hand, and bodies moved that way make no solid contacts with resting blocks,
    // so a block is met through the enemy's trigger volume as well.
    protected override void OnTriggerEnter(Collider other)
    {
        if (IsRemover(other.GameObject)) RaiseDestroyed(Transform.Position + Vector3.UnitY, false);
    }

    private static bool IsRemover(GameObject other) =>
        other.CompareTag(nameof(eTags.Block)) || other.CompareTag(nameof(eTags.FinishArea));

    private void RaiseDestroyed(Vector3 i_Pos, bool i_Killed)
    {
        if (m_IsDead) return;
        m_IsDead = true;
        SoundManager.Existing?.PlaySoundFX(eSounds.EnemyDown);
        OnDestroyed(i_Pos, i_Killed);
    }

    private void HideSlider()
    {
        if (_HealthSlider != null) _HealthSlider.GameObject.SetActive(false);
    }

    // The damage of the weapon-top part at the weapon's current top level; none without the tables.
    private static float TopPartDamage()
    {
        var top = GameConfig.Instance?.GameSettings.WeaponTopUpgrades ?? [];
        if (top.Length == 0)
        {
            DesignerLists.ReportShort(nameof(GameSettings.WeaponTopUpgrades), "GameSettings.WeaponTopUpgrades: the weapon part table is empty; enemies fall to the first hit.");
            return 0f;
        }
        int level = Math.Clamp(WeaponManager.Instance.TopLevel, 0, top.Length - 1);
        return top[level]?.Damage ?? 0f;
    }
}
