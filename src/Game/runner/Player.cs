using System.Globalization;
using Platform.Tweening;

public delegate void PlayerHealthEvent(float i_Health);

/// <summary>
/// The runner: its health with a short safe period after each hit, its reactions to what its body
/// touches (through <see cref="CharacterEventEmitter"/>), the finish flags, and once a frame its
/// movement along the track and, during play, its attack. A tap starts a stopped run.
/// </summary>
public class Player : Singleton<Player>
{
    /// <summary>Animator bool that tells the character's animation the runner is running.</summary>
    public const string RunningParameter = "Running";

    public const float ObstacleDamage = 20f;
    public const float CapsuleDamage = 20f;
    public const float BlockDamage = 25f;
    public const float EnemyDamage = 15f;

    // The first health report waits so the HUD has settled after the level started.
    private const float HealthReportDelay = 0.1f;

    // Held by the running game (its GameContext).
    public static event PlayerHealthEvent OnPlayerHealthChanged
    {
        add => GameContext.Current.OnPlayerHealthChanged += value;
        remove => GameContext.Remove(ref GameContext.Current.OnPlayerHealthChanged, value);
    }

    public static event GameEvent RewardReached
    {
        add => GameContext.Current.RewardReached += value;
        remove => GameContext.Remove(ref GameContext.Current.RewardReached, value);
    }

    [SerializeField] private PlayerMovement _PlayerMovement = new();
    [SerializeField] private PlayerAttack _PlayerAttack = new();
    [SerializeField] private HealthBar? _HealthBar;
    [SerializeField] private Animator? _CharacterAnimator;
    [SerializeField] private bool _CanGetDamage = true;
    [SerializeField] private float _MaxSafePeriod = 1f;
    [SerializeField] private float _SafePeriod;
    [SerializeField] private bool m_EndReached;
    [SerializeField] private float _CurrentHealth;
    [SerializeField] private bool _IsFinished;

    private Action? m_ReportHealth;
    private bool m_FinishStarted;

    /// <summary>True once the runner reached the end of the track (the reward part of the finish).</summary>
    public bool IsFinished => _IsFinished;

    /// <summary>Stopped before its run began: what a tap starts. Stopped at the track's end, it waits for the chest instead.</summary>
    public bool WaitsForStart => !_PlayerMovement.IsMoving && !_IsFinished;

    public PlayerMovement PlayerMovement => _PlayerMovement;

    public PlayerAttack PlayerAttack => _PlayerAttack;

    public float CurrentHealth => _CurrentHealth;

    public bool CanGetDamage => _CanGetDamage;

    /// <summary>True once the runner is in the finish area, where a capsule completes the level.</summary>
    public bool IsEndReached => m_EndReached;

    public float MaxSafePeriod
    {
        get => _MaxSafePeriod;
        set => _MaxSafePeriod = value;
    }

    private float PlayerHealth => _PlayerMovement.m_PlayerSettings.PlayerHealth;

    /// <summary>Full health, from the character settings.</summary>
    public float MaxHealth => PlayerHealth;

    internal void SetFinished(bool value) => _IsFinished = value;

    /// <summary>The runner's hit-point bar lives in the HUD, which is built after the rig.</summary>
    internal void BindHealthBar(HealthBar healthBar) => _HealthBar = healthBar;

    /// <summary>Binds the scene parts a designer would set.</summary>
    internal void Bind(Animator? characterAnimator, HealthBar? healthBar)
    {
        _CharacterAnimator = characterAnimator;
        _HealthBar = healthBar;
    }

    protected override void OnAwakeEvent() => _CurrentHealth = PlayerHealth;

    protected override void OnEnable()
    {
        _PlayerMovement.StateEnter();
        _PlayerAttack.StateEnter();
        GameManager.OnLevelRestart += OnLevelRestart;
        GameManager.OnLevelStarted += OnLevelStarted;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _PlayerAttack.StateExit();
        GameManager.OnLevelRestart -= OnLevelRestart;
        GameManager.OnLevelStarted -= OnLevelStarted;
    }

    protected override void Update()
    {
        _PlayerMovement.Update();
        bool playing = GameManager.Existing is { GameState: GameStates.Playing };
        if (playing)
        {
            _PlayerAttack.Update();
            // A tap on a button (BATTLE, the pause button) is the button's, not the start.
            if (WaitsForStart && InputManager.IsInputPressed) StartMoving();
        }
        if (_CharacterAnimator != null && !_CharacterAnimator.IsDestroyed)
            _CharacterAnimator.SetBool(RunningParameter, playing && _PlayerMovement.IsMoving);
    }

    // The safe period runs after every other update of the frame.
    protected override void LateUpdate()
    {
        if (_CanGetDamage) return;
        _SafePeriod -= Time.DeltaTime;
        if (_SafePeriod <= 0f) _CanGetDamage = true;
    }

    public void InteractCollectible(Collectible i_Collectible)
    {
        if (i_Collectible.CollectibleType == eBlockItem.Money && !i_Collectible.Collected)
        {
            SoundManager.Instance.PlaySoundFX(eSounds.Money);
            // "+5", written in place.
            Span<char> buffer = stackalloc char[48];
            buffer[0] = '+';
            i_Collectible.Value.TryFormat(buffer[1..], out int n, default, CultureInfo.InvariantCulture);
            HudManager.Existing?.Notification(eNotificationType.Money, buffer[..(n + 1)]);
        }
        i_Collectible.Collect();
    }

    public void InteractGate(Gate i_Gate)
    {
        SoundManager.Instance.PlaySoundFX(eSounds.GateEgg);
        i_Gate.GateBreached();
    }

    public void InteractBigGate(BigGate i_BigGate)
    {
        SoundManager.Instance.PlaySoundFX(eSounds.GateEgg);
        i_BigGate.GateBreached();
    }

    public void InteractObstacle(Obstacle? i_Obstacle)
    {
        i_Obstacle?.ObstacleHit();
        RecieveDamage(ObstacleDamage);
    }

    /// <summary>Before the finish area a capsule hurts; inside it, it completes the level.</summary>
    public void InteractCapsule()
    {
        if (!m_EndReached)
        {
            RecieveDamage(CapsuleDamage);
            return;
        }
        bool running = GameManager.Instance.IsLevelRunning;
        GameManager.Instance.LevelCompleted();
        _PlayerMovement.PushedBack();
        StopMoving();
        if (running) StartFinish();
    }

    /// <summary>The end of the track: the runner stops and the chest is told to open.</summary>
    public void GameComplete()
    {
        _IsFinished = true;
        if (GameManager.Existing is { IsLevelRunning: true }) StartFinish();
        GameContext.Current.RewardReached();
        StopMoving();
    }

    // The run ended in the finish area: its moment begins, once a run.
    private void StartFinish()
    {
        if (m_FinishStarted) return;
        m_FinishStarted = true;
        GameContext.Current.FinishStarted();
    }

    /// <summary>For designers to bind to an event passing one double; the value is not used.</summary>
    public void EndReached(double _) => m_EndReached = true;

    public void RecieveDamage(float i_Damage)
    {
        if (!_CanGetDamage) return;
        // A runner already down, or a level already over, takes no more hits: no second failure, no
        // health below zero on the HUD.
        if (_CurrentHealth <= 0f || GameManager.Existing is not { IsLevelRunning: true }) return;
        if (!float.IsFinite(i_Damage))
        {
            Log.Warning($"Player: damage of {i_Damage} ignored.");
            return;
        }

        _CurrentHealth -= i_Damage;
        if (_HealthBar != null && !_HealthBar.IsDestroyed) _HealthBar.UpdateHealthBar(_CurrentHealth, PlayerHealth);
        _CanGetDamage = false;
        _SafePeriod = _MaxSafePeriod;
        SoundManager.Existing?.PlaySoundFX(eSounds.Damage);
        HudManager.Existing?.SetVignette();

        if (_CurrentHealth <= 0f)
        {
            _CurrentHealth = 0f;
            _PlayerMovement.PushedBack();
            GameManager.Instance.LevelFailed();
        }
        else
        {
            _PlayerMovement.PushedBack();
        }
        GameContext.Current.OnPlayerHealthChanged(_CurrentHealth);
    }

    public void PushBack() => _PlayerMovement.PushedBack();

    public void Accelerate() => _PlayerMovement.Accelerate();

    public void DeAccelerate() => _PlayerMovement.DeAccelerate();

    public void StopAccelerating() => _PlayerMovement.StopAccelerating();

    private void StartMoving() => _PlayerMovement.StateEnter();

    private void StopMoving() => _PlayerMovement.StopMoving();

    // The level was just built: the runner starts at the start of this track, whatever the last run left.
    private void OnLevelStarted()
    {
        _PlayerMovement.ResetPlayerMovement();
        InitializePlayer();
    }

    private void OnLevelRestart()
    {
        _PlayerMovement.ResetPlayerMovement();
        InitializePlayer();
    }

    private void InitializePlayer()
    {
        _CurrentHealth = PlayerHealth;
        StopMoving();
        m_EndReached = false;
        _IsFinished = false;
        m_FinishStarted = false;
        _CanGetDamage = true;
        Tween.DelayedCall(HealthReportDelay, m_ReportHealth ??= ReportHealth, unscaled: true);
    }

    private void ReportHealth()
    {
        if (!IsDestroyed) GameContext.Current.OnPlayerHealthChanged(_CurrentHealth);
    }
}
