using Platform.Rendering;

/// <summary>
/// A slow walker: it stands until the runner comes within <see cref="WakeDistance"/>, then shambles
/// towards it while the runner is still ahead. Its body is tagged "Enemy", so touching it hurts the
/// runner; shot dead it pays <see cref="_RewardCoins"/> coins, and a block or the finish removes it
/// without paying.
/// </summary>
public class Zombie : Behaviour
{
    public const float WakeDistance = 25f;
    private const float TurnRate = 4f;

    public RewardHealth? _Reward;
    /// <summary>The body with its animation: what is shown, hidden and measured.</summary>
    public Animator? _Animator;
    public MeshRenderer? _SkinMesh;
    public Color flashColor = Color.White;
    /// <summary>Walking speed, units per second: well below the runner's.</summary>
    public float _WalkSpeed = 1.2f;
    public int _RewardCoins = 3;
    [SerializeField] private bool _IsWalking;

    // Where it stands in its piece; a pooled walker starts from there again.
    private Vector3 m_StartPosition;

    public bool IsWalking => _IsWalking;

    private bool BodyShown => _Animator != null && _Animator.GameObject.ActiveSelf;

    protected override void Awake()
    {
        m_StartPosition = Transform.LocalPosition;
        HitFlash.Prepare(_SkinMesh);
    }

    protected override void OnEnable()
    {
        if (_Reward != null)
        {
            _Reward.OnDestroyed += OnDestroyed;
            _Reward.OnTakeDamage += OnTakeDamage;
        }
        _IsWalking = false;
        Transform.LocalPosition = m_StartPosition;
        if (_Animator != null)
        {
            _Animator.GameObject.SetActive(true);
            _Animator.SetTrigger("Idle");
        }
    }

    protected override void OnDisable()
    {
        if (_Reward == null) return;
        _Reward.OnDestroyed -= OnDestroyed;
        _Reward.OnTakeDamage -= OnTakeDamage;
    }

    protected override void Update()
    {
        if (!BodyShown || Player.Existing is not { } player) return;
        var runner = player.Transform.Position;
        var toRunner = runner - _Animator!.Transform.Position;
        toRunner.Y = 0f;
        // Only a runner still coming at it draws it on; once passed, it stands.
        bool ahead = toRunner.Z < 0f && toRunner.Length() < WakeDistance;
        if (ahead != _IsWalking)
        {
            _IsWalking = ahead;
            _Animator.SetTrigger(ahead ? "Walk" : "Idle");
        }
        if (!_IsWalking || toRunner.LengthSquared() < 1e-6f) return;
        float step = MathF.Min(_WalkSpeed * Time.DeltaTime, toRunner.Length());
        Transform.Position += Vector3.Normalize(toRunner) * step;
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, Rotation.LookRotation(toRunner), Time.DeltaTime * TurnRate);
    }

    public void TriggerFlash() => HitFlash.Play(_SkinMesh, flashColor);

    private void OnDestroyed(Vector3 i_HitPos, bool i_Killed)
    {
        var body = _Animator != null ? _Animator.Transform.Position : Transform.Position;
        if (i_Killed) Reward.SendReward(ResourceType.Coins, 1, _RewardCoins, body, true, true);
        EnemyEffects.Spawn(ePoolItem.BloodExplode_FX, body + Vector3.UnitY);
        _Animator?.GameObject.SetActive(false);
        _IsWalking = false;
        HapticManager.Haptic(HapticTypes.RigidImpact);
    }

    private void OnTakeDamage(Vector3 i_HitPos)
    {
        if (_Animator != null) EnemyEffects.Spawn(ePoolItem.MoneyBlast_FX, _Animator.Transform.Position + Vector3.UnitY);
        TriggerFlash();
    }
}
