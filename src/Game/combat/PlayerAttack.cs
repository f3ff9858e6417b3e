using Platform.Tweening;

/// <summary>
/// The runner's attack loop, owned and driven by <see cref="Player"/>: while the pointer is held during
/// play, one volley every attack interval, with a forward swing and a pop of the held weapon. The volley
/// leaves on the frame it is due (the first on the frame the hold begins); the throw animation only
/// shows it. An animation event can still raise a volley, but never once the level has ended.
/// </summary>
[Serializable]
public sealed class PlayerAttack
{
    /// <summary>The throwing arm's animator state that plays the throw (a look: the loop has already thrown).</summary>
    public const string ThrowState = "Action";

    private static readonly Vector3 SwingStart = new(20f, 0f, 0f);
    private static readonly Vector3 SwingEnd = new(90f, 0f, 0f);

    [SerializeField] private Animator? _PlayerAnim;
    [SerializeField] private AnimationCallBack? _AnimCallBack;
    private Animator? m_ThrowArm;
    [SerializeField] private Pistol[] _AllProjectileThrower = [];
    [SerializeField] private WeaponManager? _WeaponManager;
    [SerializeField] private AnimationCurve? _RotateEffect;
    [SerializeField] private Transform? _MainBody;
    [SerializeField] private AnimationCurve? _ScaleEffect;
    [SerializeField] private Vector3 _InitialScaleOfWeapon = Vector3.One;
    [SerializeField] private float _CurrentDelayAttack;

    // Made once, so a volley allocates no delegates.
    private Action? m_SwingBack;
    private Action? m_PopDone;
    private Action? m_Execute;
    private bool m_Subscribed;

    public float CurrentDelayAttack => _CurrentDelayAttack;

    /// <summary>Designer reference; the interval is read from the weapon manager singleton.</summary>
    public WeaponManager? WeaponManagerRef
    {
        get => _WeaponManager;
        set => _WeaponManager = value;
    }

    /// <summary>Ease of the forward swing (none: the default ease).</summary>
    public AnimationCurve? RotateEffect
    {
        get => _RotateEffect;
        set => _RotateEffect = value;
    }

    /// <summary>Ease of the weapon's pop (none: the default ease).</summary>
    public AnimationCurve? ScaleEffect
    {
        get => _ScaleEffect;
        set => _ScaleEffect = value;
    }

    public IReadOnlyList<Pistol> Throwers => _AllProjectileThrower;

    /// <summary>Binds the parts a designer would set.</summary>
    internal void Bind(Animator swing, Animator throwArm, AnimationCallBack callBack, Pistol[] throwers, Transform mainBody)
    {
        _PlayerAnim = swing;
        m_ThrowArm = throwArm;
        _AnimCallBack = callBack;
        _AllProjectileThrower = throwers;
        _MainBody = mainBody;
    }

    public void StateEnter()
    {
        if (_AnimCallBack != null && !m_Subscribed)
        {
            _AnimCallBack.OnExecuteAttack += m_Execute ??= ExecuteAttack;
            m_Subscribed = true;
        }
        if (_MainBody != null) _InitialScaleOfWeapon = _MainBody.LocalScale;
    }

    public void StateExit()
    {
        if (_AnimCallBack != null && m_Subscribed) _AnimCallBack.OnExecuteAttack -= m_Execute;
        m_Subscribed = false;
    }

    /// <summary>One frame of the loop; the player calls it only while the game is being played.</summary>
    public void Update()
    {
        // The countdown runs only while the pointer is held on the game view, not on a button.
        if (!InputManager.IsInputDown) return;
        if (_CurrentDelayAttack <= 0f) Volley();
        _CurrentDelayAttack -= Time.DeltaTime;
    }

    /// <summary>Every thrower attacks, in order; nothing once the level has ended.</summary>
    public void ExecuteAttack()
    {
        // An animation event can come after the level's end (a throw under way when it ended).
        if (GameManager.Existing is not { IsLevelRunning: true }) return;
        foreach (var thrower in _AllProjectileThrower)
            if (thrower != null && !thrower.IsDestroyed) thrower.ExecuteAttack();
    }

    private static WeaponManager Weapon => WeaponManager.Instance;

    private void Volley()
    {
        float interval = Weapon.FireRate;
        _CurrentDelayAttack = interval;
        Swing(interval);
        Pop(interval);
        PlayThrow(interval);
        ExecuteAttack();
    }

    private void Swing(float interval)
    {
        if (_PlayerAnim == null || _PlayerAnim.IsDestroyed) return;
        var t = _PlayerAnim.Transform;
        t.KillTweens();
        t.LocalEulerAngles = SwingStart;
        t.TweenLocalRotate(SwingEnd, interval * 0.5f).SetEase(_RotateEffect).OnComplete(m_SwingBack ??= SwingBack);
    }

    private void SwingBack()
    {
        if (_PlayerAnim == null || _PlayerAnim.IsDestroyed) return;
        _PlayerAnim.Transform.TweenLocalRotate(SwingStart, Weapon.FireRate * 0.5f);
    }

    private void Pop(float interval)
    {
        if (_MainBody == null || _MainBody.IsDestroyed) return;
        _MainBody.LocalScale = Vector3.Zero;
        _MainBody.KillTweens();
        _MainBody.TweenScale(_InitialScaleOfWeapon, interval * 0.5f).SetEase(_ScaleEffect).OnComplete(m_PopDone ??= PopDone);
    }

    private void PopDone()
    {
        if (_MainBody != null && !_MainBody.IsDestroyed) _MainBody.LocalScale = _InitialScaleOfWeapon;
    }

    // The arm's throw, sped up when needed so it is over before the next volley.
    private void PlayThrow(float interval)
    {
        if (m_ThrowArm is not { IsDestroyed: false, IsActiveAndEnabled: true } animator) return;
        if (animator.GetState(ThrowState) is not { } state) return;
        float length = state.Clip?.Length ?? 0f;
        state.Speed = length > interval && interval > 0f ? length / interval : 1f;
        animator.Play(ThrowState);
    }
}
