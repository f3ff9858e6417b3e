using Platform.Rendering;
using Platform.Tweening;

/// <summary>
/// A thrown axe: flies straight along world +z at the weapon's projectile speed, spinning, and goes back to
/// its pool on the first damage receiver it touches (not one carrying the thrower's tag) or once it has
/// travelled its range along z. Its trigger is on only while it is armed, so it hits once at most.
/// </summary>
public class AxeAmmo : Behaviour, IProjectile
{
    private const float SpinDegreesPerSecond = 1000f;
    private const float HitBurstScale = 0.6f;

    [SerializeField] private float m_DamageAmount;
    [SerializeField] private Collider? m_Collider;
    [SerializeField] private Transform? m_ArrowModel;
    [SerializeField] private Vector3 m_PrevPos;
    [SerializeField] private Transform? m_IgnoreTransform;
    [SerializeField] private TrailRenderer? m_TrailRenderer;
    [SerializeField] private ePoolItem m_PoolBack = ePoolItem.Axe;
    [SerializeField] private bool _CanShowEffect = false;
    [SerializeField] private ePoolItem _Effect = ePoolItem.AxeExplode_FX;
    [SerializeField] private bool _CanRotate;
    [NonSerializedField] private Tween _DelayTween = default;
    [SerializeField] private float _MaxDistance;
    [SerializeField] private float _InitialPosZ;

    public ePoolItem ProjectileType => m_PoolBack;

    public float DamageAmount => m_DamageAmount;

    /// <summary>True from arming until the hit or the end of the range.</summary>
    public bool IsArmed => m_Collider is { Enabled: true };

    /// <summary>Binds the parts a designer would set.</summary>
    internal void Bind(Collider collider, Transform model, TrailRenderer? trail = null)
    {
        m_Collider = collider;
        m_ArrowModel = model;
        m_TrailRenderer = trail;
    }

    protected override void OnEnable()
    {
        // Taken from the pool: no streak back to where the last flight ended.
        m_TrailRenderer?.Clear();
        _CanRotate = true;
        _DelayTween.Kill();
        Transform.LocalScale = Vector3.One;
    }

    public void Setup(float i_DamageAmount, Transform i_IgnoreTransform)
    {
        m_IgnoreTransform = i_IgnoreTransform;
        m_DamageAmount = i_DamageAmount;
        if (m_Collider != null) m_Collider.Enabled = true;
        m_PrevPos = Transform.Position;
    }

    public void Setup(float i_DamageAmount, Transform target, Transform i_IgnoreTransform) => Setup(i_DamageAmount, i_IgnoreTransform);

    public void Setup(float i_DamageAmount, Vector3 Direction, Transform i_IgnoreTransform) =>
        throw new NotImplementedException("Axes fly straight ahead; a direction is not supported.");

    /// <summary>Starts the flight's range from the current position.</summary>
    public void Initialize(float i_DestroyDistance)
    {
        _MaxDistance = i_DestroyDistance;
        _InitialPosZ = Transform.Position.Z;
    }

    public void OnKill()
    {
        _DelayTween.Kill();
        if (m_Collider != null) m_Collider.Enabled = false;
        PoolManager.Instance.BackToPool(GameObject, m_PoolBack);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_CanRotate && m_ArrowModel != null) m_ArrowModel.Rotate(new Vector3(SpinDegreesPerSecond * dt, 0f, 0f));
        if (!IsArmed) return;
        var t = Transform;
        t.Position += Vector3.UnitZ * (dt * WeaponManager.Instance.ShootSpeed);
        if (MathF.Abs(t.Position.Z - _InitialPosZ) > _MaxDistance) OnKill();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Off after the first hit: a second receiver touched in the same step is not hit.
        if (!IsArmed) return;
        // An axe still flying when its level ended hits nothing: nothing of a run acts after its end.
        if (GameManager.Existing is { IsLevelRunning: false }) return;
        var target = other.GameObject;
        if (target.GetComponent<IDamageReceiver>() is not { } receiver) return;
        if (m_IgnoreTransform != null && m_IgnoreTransform.Tag == target.Tag) return;

        var t = Transform;
        var hitPos = t.Position;
        var burst = PoolManager.Instance.SpawnObject(_CanShowEffect ? _Effect : ePoolItem.AxeExplode_FX);
        if (burst != null)
        {
            burst.Transform.Position = hitPos;
            if (!_CanShowEffect) burst.Transform.LocalScale = new Vector3(HitBurstScale);
        }

        receiver.TakeDamage(m_DamageAmount, hitPos);
        TargetFlash.Flash(target);

        _CanRotate = false;
        if (!target.IsDestroyed) t.SetParent(other.Transform, true);
        t.KillTweens();
        if (m_ArrowModel != null) m_ArrowModel.LocalEulerAngles = new Vector3(GameRandom.Range(40, 60), 0f, 0f);
        if (m_Collider != null) m_Collider.Enabled = false;
        OnKill();
    }
}
