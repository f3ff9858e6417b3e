using Platform.Rendering;
using Platform.Tweening;

/// <summary>
/// An enemy that waits on the track, wakes when the runner comes within <see cref="WakeDistance"/>,
/// turns to face it, and explodes once the runner is within <see cref="ExplodeDistance"/>, showing its
/// harmful volume for a moment. Shot dead first, it drops two coins instead.
/// </summary>
public class Creeper : Behaviour
{
    public const float WakeDistance = 20f;
    public const float ExplodeDistance = 5f;
    public const float DamageVolumeSeconds = 0.1f;
    private const float TurnRate = 5f;

    public RewardHealth? _Reward;
    /// <summary>The body with its animation: what is shown, hidden and measured.</summary>
    public Animator? _Animator;
    public ParticleSystem? _ExplodeParticle;
    /// <summary>The harmful volume; its tag tells the runner what touching it costs.</summary>
    public GameObject? _DamageEffector;
    public MeshRenderer? _SkinMesh;
    public Color flashColor = Color.White;
    public float flashDuration = 0.5f;
    [SerializeField] private bool _isInRange;
    [SerializeField] private bool _IsExploded;
    private Tween m_HideVolume;
    private Action? m_HideVolumeCall;

    public bool IsInRange => _isInRange;
    public bool IsExploded => _IsExploded;

    private bool BodyShown => _Animator != null && _Animator.GameObject.ActiveSelf;

    // Made with the creeper, not the first time it explodes or flashes in play.
    protected override void Awake()
    {
        _DamageEffector?.GetComponent<Collider>()?.KeepBody();
        HitFlash.Prepare(_SkinMesh);
    }

    protected override void OnEnable()
    {
        if (_Reward != null)
        {
            _Reward.OnDestroyed += OnDestroyed;
            _Reward.OnTakeDamage += OnTakeDamage;
        }
        _isInRange = false;
        _IsExploded = false;
        if (_Animator != null)
        {
            _Animator.GameObject.SetActive(true);
            _Animator.SetTrigger("Idle");
        }
        _DamageEffector?.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (_Reward != null)
        {
            _Reward.OnDestroyed -= OnDestroyed;
            _Reward.OnTakeDamage -= OnTakeDamage;
        }
        m_HideVolume.Kill();
    }

    protected override void Update()
    {
        if (_IsExploded || !BodyShown || Player.Existing is not { } player) return;
        var runner = player.Transform.Position;
        float d = Vector3.Distance(runner, _Animator!.Transform.Position);
        if (d < WakeDistance)
        {
            if (!_isInRange)
            {
                _isInRange = true;
                _Animator.SetTrigger("Action");
            }
            if (d < ExplodeDistance)
            {
                explode();
                return;
            }
        }
        else if (_isInRange)
        {
            _isInRange = false;
            _Animator.SetTrigger("Idle");
        }

        if (!_isInRange) return;
        var flat = runner - Transform.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() < 1e-6f) return; // straight above: no way to face
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, Rotation.LookRotation(flat), Time.DeltaTime * TurnRate);
    }

    public void TriggerFlash() => HitFlash.Play(_SkinMesh, flashColor);

    private void explode()
    {
        _IsExploded = true;
        _ExplodeParticle?.Play();
        _Animator?.GameObject.SetActive(false);
        if (_DamageEffector != null)
        {
            _DamageEffector.SetActive(true);
            m_HideVolume = Tween.DelayedCall(DamageVolumeSeconds, m_HideVolumeCall ??= HideVolume, unscaled: true);
        }
        _Reward?.Destroyed();
        SoundManager.Existing?.PlaySoundFX(eSounds.EnemyDown);
        HapticManager.Haptic(HapticTypes.RigidImpact);
    }

    private void HideVolume() => _DamageEffector?.SetActive(false);

    private void OnDestroyed(Vector3 i_HitPos, bool i_Killed)
    {
        if (_IsExploded) return;
        // A block or the finish pays as a kill does.
        Reward.SendReward(ResourceType.Coins, 1, 2, Transform.Position, true, true);
        EnemyEffects.Spawn(ePoolItem.BloodExplode_FX, Transform.Position + Vector3.UnitY);
        _Animator?.GameObject.SetActive(false);
        _DamageEffector?.SetActive(false);
        HapticManager.Haptic(HapticTypes.RigidImpact);
    }

    private void OnTakeDamage(Vector3 i_HitPos)
    {
        if (_IsExploded) return;
        if (_Animator != null) EnemyEffects.Spawn(ePoolItem.MoneyBlast_FX, _Animator.Transform.Position + Vector3.UnitY);
        TriggerFlash();
    }
}
