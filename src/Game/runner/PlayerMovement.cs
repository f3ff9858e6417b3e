using Platform.Splines;
using TavrelLibrary;

/// <summary>
/// Moves the runner: forward along the track spline at the configured speed (plus or minus an
/// accelerator pad's boost), sideways within the track from horizontal drags, and back by a fixed
/// share of the track when hit. Owned and driven by <see cref="Player"/>; it has no frame hook of its own.
/// </summary>
[Serializable]
public sealed class PlayerMovement
{
    // A hit sets the runner back by this share of the whole track, whatever its length.
    internal const float PushBackShare = 0.03f;
    internal const float PushBackRate = 10f;
    private const float PushBackDone = 0.001f;

    // Stands in for a missing configuration so the runner still runs (the missing asset is logged).
    private static readonly CharacterSettings s_FallbackSettings = new();

    [SerializeField] private SplineFollower? _SplineFollower;
    [SerializeField] private float _Accelerator = 3f;
    [SerializeField] private Transform? m_CharacterHolder;
    [SerializeField] private float m_XOffset;
    [SerializeField] private bool isPushedBack;
    [SerializeField] private float targetProgress;

    /// <summary>Current extra speed: 0, +accelerator or −accelerator. Accelerator pads set it directly.</summary>
    public float _TargetAccelerate;

    public SplineFollower? SplineFollower => _SplineFollower;

    /// <summary>True while the runner runs (the follower's follow flag).</summary>
    public bool IsMoving => _SplineFollower is { Follow: true };

    public float m_Speed => m_PlayerSettings.CharacterSpeed;

    public CharacterSettings m_PlayerSettings => GameConfig.Instance?.CharacterSettings ?? s_FallbackSettings;

    public float Accelerator
    {
        get => _Accelerator;
        set => _Accelerator = value;
    }

    /// <summary>The sideways target offset.</summary>
    public float XOffset => m_XOffset;

    public bool IsPushedBack => isPushedBack;

    /// <summary>Where the runner's body is in the world (its sideways offset included).</summary>
    public Vector3 BodyPosition => m_CharacterHolder is { IsDestroyed: false } holder ? holder.Position : Vector3.Zero;

    public float TargetProgress => targetProgress;

    /// <summary>Binds the scene parts a designer would set.</summary>
    internal void Bind(SplineFollower follower, Transform characterHolder)
    {
        _SplineFollower = follower;
        m_CharacterHolder = characterHolder;
    }

    public void StateEnter()
    {
        if (_SplineFollower != null) _SplineFollower.Follow = true;
        targetProgress = 0f;
        _TargetAccelerate = 0f;
    }

    public void StateExit() { }

    public void Update()
    {
        var follower = _SplineFollower;
        if (follower == null || follower.IsDestroyed || !follower.Follow) return;
        if (!isPushedBack)
        {
            if (GameManager.Existing is not { GameState: GameStates.Playing }) return;
            MoveForward();
            sideMovement();
            return;
        }
        double p = follower.GetPercent();
        double t = Math.Clamp(Time.DeltaTime * PushBackRate, 0f, 1f);
        double next = p + (targetProgress - p) * t;
        follower.SetPercent(next);
        if (Math.Abs(next - targetProgress) < PushBackDone) isPushedBack = false;
    }

    public void MoveForward() => _SplineFollower?.Move((m_Speed + _TargetAccelerate) * Time.DeltaTime);

    private void sideMovement()
    {
        if (m_CharacterHolder == null || m_CharacterHolder.IsDestroyed) return;
        var settings = m_PlayerSettings;
        // A negative width from the data would turn the clamp inside out.
        float half = MathF.Abs(settings.PlatformLength);
        m_XOffset += InputManager.Instance.RatioDrag.X * half * 2f;
        m_XOffset = Math.Clamp(m_XOffset, -half, half);
        float x = m_CharacterHolder.LocalPosition.X;
        x += (m_XOffset - x) * Math.Clamp(settings.HorizontalMovementSmoothness * Time.DeltaTime, 0f, 1f);
        m_CharacterHolder.setPosLocX(x);
    }

    public void StopMoving()
    {
        _TargetAccelerate = 0f;
        if (_SplineFollower != null) _SplineFollower.Follow = false;
    }

    public void PushedBack()
    {
        if (isPushedBack || _SplineFollower == null) return;
        isPushedBack = true;
        targetProgress = (float)Math.Clamp(_SplineFollower.GetPercent() - PushBackShare, 0.0, 1.0);
    }

    public void ResetPlayerMovement()
    {
        m_XOffset = 0f;
        targetProgress = 0f;
        isPushedBack = false;
        m_CharacterHolder?.setPosLocX(0f);
        if (_SplineFollower != null)
        {
            _SplineFollower.SetPercent(0);
            _SplineFollower.Follow = false;
            _SplineFollower.Rebuild();
            // Back at the start is a placement, not a run back down the track through the new level's pieces.
            foreach (var body in _SplineFollower.GetComponentsInChildren<Rigidbody>(true)) body.Teleport();
        }
        _TargetAccelerate = 0f;
    }

    public void Accelerate() => _TargetAccelerate = _Accelerator;

    public void DeAccelerate() => _TargetAccelerate = -_Accelerator;

    public void StopAccelerating() => _TargetAccelerate = 0f;
}
