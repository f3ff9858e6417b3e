using Platform.Tweening;

/// <summary>
/// A soul released by a broken block: it slides onto the conveyor lane, a cart comes to pick it up,
/// and it rides the lane along +z into the big gate, which takes its points. A soul that reaches the
/// finish area, or is still out when the level ends, explodes without giving any.
/// </summary>
public class Soul : Behaviour
{
    /// <summary>The conveyor lane runs along this world x.</summary>
    public const float LaneX = -6.875f;
    public const float LaneHeight = 0.5f;
    /// <summary>How far behind the soul the cart starts its run to it.</summary>
    public const float CartRunUp = 50f;
    public const float DequeueDelay = 2f;

    [SerializeField] private ParticleSystem? m_SoulFx;
    [SerializeField] private ParticleSystem? m_SoulExplosion;
    [SerializeField] private Rigidbody? m_RigidBody;
    [SerializeField] private Collider? m_Collider;
    [SerializeField] private float m_Speed = 20f;
    [SerializeField] private Transform? m_MeshtTransform;
    public GameObject? cart;
    public float SoulPoints;
    public eSoulState SoulState = eSoulState.Idle;
    // Designer value; nothing reads it.
    public float m_Time = 10f;
    [SerializeField] private float m_Timer;

    private Action? m_StartTravelling;
    private Action? m_Dequeue;
    private GameEvent? m_OnLevelEnded;
    private Action? m_CartArrived;

    public float Speed => m_Speed;
    public float TravelTime => m_Timer;

    internal void Setup(ParticleSystem? i_SoulFx, ParticleSystem? i_SoulExplosion, Rigidbody i_RigidBody, Collider i_Collider, Transform i_Mesh)
    {
        m_SoulFx = i_SoulFx;
        m_SoulExplosion = i_SoulExplosion;
        m_RigidBody = i_RigidBody;
        m_Collider = i_Collider;
        m_MeshtTransform = i_Mesh;
    }

    protected override void OnEnable()
    {
        Initialize();
        // Listening from the first use to the end, not from each use to the next: a pooled soul is
        // used again and again, and every subscription makes a new event list. A soul in the pool ignores the call.
        if (m_OnLevelEnded != null) return;
        m_OnLevelEnded = OnLevelEnded;
        GameManager.OnLevelComplete += m_OnLevelEnded;
        GameManager.OnLevelFailed += m_OnLevelEnded;
        GameManager.OnLevelRestart += m_OnLevelEnded;
    }

    protected override void OnDestroy()
    {
        if (m_OnLevelEnded == null) return;
        GameManager.OnLevelComplete -= m_OnLevelEnded;
        GameManager.OnLevelFailed -= m_OnLevelEnded;
        GameManager.OnLevelRestart -= m_OnLevelEnded;
    }

    public void Initialize()
    {
        SoulState = eSoulState.Idle;
        m_Timer = 0f;
    }

    public void StartTravelling() => SoulState = eSoulState.Travelling;

    /// <summary>Launches the soul from where it stands onto the lane, carrying <paramref name="i_SoulPoints"/>.</summary>
    public void LaunchSoulPoint(float i_SoulPoints)
    {
        if (m_MeshtTransform != null)
        {
            m_MeshtTransform.LocalScale = Vector3.Zero;
            m_MeshtTransform.KillTweens();
            m_MeshtTransform.TweenScale(1f, 0.25f);
        }
        SoulPoints = i_SoulPoints;
        SoulState = eSoulState.Sliding;
        m_SoulFx?.Play();

        var position = Transform.Position;
        m_StartTravelling ??= StartTravelling;
        Transform.TweenMove(new Vector3(LaneX, LaneHeight, position.Z), 1f).OnComplete(m_StartTravelling);

        cart = PoolManager.Instance.SpawnObject(ePoolItem.Cart_Object);
        if (cart == null) return;
        var cartTransform = cart.Transform;
        cartTransform.Position = new Vector3(LaneX, 0f, position.Z - CartRunUp);
        cartTransform.TweenMoveZ(position.Z, 0.8f).SetEase(Ease.Linear).OnComplete(m_CartArrived ??= CartArrived);
    }

    // The call is made once, not a closure at every launch. A soul is back in its pool for 2 s before
    // it is launched again, so the cart arriving is always the one it was launched with.
    private void CartArrived()
    {
        // The soul may have been delivered (and let go of its cart) before its cart arrived.
        if (cart != null) cart.Transform.SetParent(Transform, true);
    }

    protected override void FixedUpdate()
    {
        if (SoulState != eSoulState.Travelling || m_RigidBody == null) return;
        float dt = Time.FixedDeltaTime;
        m_Timer += dt;
        m_RigidBody.MovePosition(m_RigidBody.Position + new Vector3(0f, 0f, 1f) * (m_Speed * dt));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (SoulState == eSoulState.Exploded) return;
        var go = other.GameObject;
        if (go.CompareTag(nameof(eTags.BigGate)))
        {
            if (go.GetComponent<BigGate>() is { } gate) OnBigGateBreached(gate);
        }
        else if (go.CompareTag(nameof(eTags.FinishArea)))
        {
            OnBigGateBreached(null);
        }
    }

    /// <summary>Delivers the soul's points to the gate (none without one), explodes, and goes back to the pool 2 s later.</summary>
    public void OnBigGateBreached(BigGate? i_BigGate)
    {
        if (cart != null)
        {
            cart.Transform.KillTweens();
            PoolManager.Instance.BackToPool(cart, ePoolItem.Cart_Object);
            cart = null;
        }
        i_BigGate?.ReceiveSoul(SoulPoints);
        m_Dequeue ??= Dequeue;
        Tween.DelayedCall(DequeueDelay, m_Dequeue).SetTarget(this);
        if (m_MeshtTransform != null)
        {
            m_MeshtTransform.KillTweens();
            m_MeshtTransform.TweenScale(0f, 0.5f);
        }
        Transform.KillTweens();
        SoulState = eSoulState.Exploded;
        m_SoulExplosion?.Play();
        m_SoulFx?.Stop();
    }

    public void Dequeue()
    {
        PoolManager.Existing?.BackToPool(GameObject, ePoolItem.ConveyorCollectable);
    }

    // A soul still out when the level ends would ride the lane for ever.
    private void OnLevelEnded()
    {
        if (!IsActiveAndEnabled) return;
        if (SoulState != eSoulState.Exploded) OnBigGateBreached(null);
    }
}
