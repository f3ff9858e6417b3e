using Platform.Rendering;

/// <summary>
/// Records every run of a level and races the best one kept as a see-through runner. The ghost's clock
/// starts when the runner sets off and runs on the scaled clock, so a pause holds it with the runner;
/// after the run it runs on to its own end. At the end of a run the new run is kept when it beats the
/// one kept (see <see cref="GhostScore"/>), and <see cref="Outcome"/> says how the race went. Only
/// reads the runner: no physics, no random numbers, so recorded replays play the same with it.
/// </summary>
public sealed class GhostRace : Singleton<GhostRace>
{
    // Closer to the runner than this, the ghost fades, down to MinFade when they overlap: a ghost on
    // the runner's own line would otherwise wash the runner out.
    private const float FadeFrom = 1.5f;
    private const float FadeTo = 0.3f;
    private const float MinFade = 0.2f;

    [SerializeField] private GameObject? _Figure;
    [SerializeField] private Animator? _FigureAnimator;
    [SerializeField] private Material[] _Glass = [];
    [SerializeField] private TextLabel3D? _Name;

    private Color[] m_Looks = [];

    private readonly GhostRecorder m_Recorder = new();
    private GhostStore? m_Store;
    private GhostRun? m_Ghost;
    private Transform? m_Body;
    private int m_Slot;
    private ulong m_Fingerprint;
    private bool m_Running;
    private bool m_Recording;
    private float m_Clock;

    /// <summary>The race of the last run that ended; <see cref="GhostOutcome.None"/> when no ghost ran.</summary>
    public GhostOutcome Outcome { get; private set; }

    /// <summary>The ghost raced in this level, if any.</summary>
    public GhostRun? Ghost => m_Ghost;

    /// <summary>Seconds since the runner set off in this level (the ghost's time).</summary>
    public float Clock => m_Clock;

    public GameObject? Figure => _Figure;

    internal void Bind(GameObject figure, Animator animator, Material[] glass, TextLabel3D name)
    {
        _Figure = figure;
        _FigureAnimator = animator;
        _Glass = glass;
        _Name = name;
        m_Looks = [.. glass.Select(m => m.Color), name.Color, name.OutlineColor];
    }

    protected override void OnEnable()
    {
        GameManager.OnLevelStarted += OnLevelStarted;
        GameManager.OnLevelComplete += OnLevelEnded;
        GameManager.OnLevelFailed += OnLevelEnded;
        GameManager.OnLevelRestart += OnLevelRestart;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_Store?.Release();
        GameManager.OnLevelStarted -= OnLevelStarted;
        GameManager.OnLevelComplete -= OnLevelEnded;
        GameManager.OnLevelFailed -= OnLevelEnded;
        GameManager.OnLevelRestart -= OnLevelRestart;
    }

    private void OnLevelStarted()
    {
        OnLevelRestart();
        var loader = LevelLoader.Existing;
        var player = Player.Existing;
        var levels = LevelConfig.Instance?.PreparedLevels ?? [];
        if (loader == null || player == null || loader.m_LevelIndex < 0 || loader.m_LevelIndex >= levels.Length) return;
        m_Body = player.Transform.Find(PlayerRigBuilder.HolderName) ?? player.Transform;
        m_Slot = loader.m_LevelIndex;
        m_Fingerprint = GhostFingerprint.Of(m_Slot, levels[m_Slot], LevelConfig.Instance?.RegisteredData, loader.SplineComputer, player.PlayerMovement);
        m_Store ??= new GhostStore(GameObject.Engine.DataPath);
        m_Ghost = m_Store.Load(m_Slot, m_Fingerprint);
        m_Store.Prepare(m_Slot);
    }

    // Back in the menu: nothing races until the next level starts.
    private void OnLevelRestart()
    {
        m_Body = null;
        m_Ghost = null;
        m_Running = false;
        m_Recording = false;
        m_Clock = 0f;
        Outcome = GhostOutcome.None;
        _Figure?.SetActive(false);
        m_Store?.Release();
    }

    protected override void LateUpdate()
    {
        if (m_Body == null || m_Body.IsDestroyed) return;
        if (!m_Running)
        {
            // The clock starts with the run, not with the level: the player taps when ready.
            if (Player.Existing is not { PlayerMovement.IsMoving: true } || GameManager.Existing is not { IsLevelRunning: true }) return;
            m_Running = true;
            m_Recording = true;
            m_Clock = 0f;
            m_Recorder.Begin(m_Body.Position, m_Body.Rotation);
            // It shows as the race starts: standing in the runner before then, it would read as the runner.
            if (m_Ghost != null) _Figure?.SetActive(true);
        }
        else
        {
            m_Clock += Time.DeltaTime;
            if (m_Recording) m_Recorder.Record(m_Clock, m_Body.Position, m_Body.Rotation);
        }
        ShowGhost();
    }

    private void OnLevelEnded()
    {
        if (!m_Recording) return;
        m_Recording = false;
        var player = Player.Existing;
        var follower = player?.PlayerMovement.SplineFollower;
        double length = LevelLoader.Existing?.SplineComputer?.Length ?? 0;
        float distance = follower is { IsDestroyed: false } ? (float)(follower.GetPercent() * length) : 0f;
        int coins = RunEarnings.Existing?.Coins ?? 0;
        var score = m_Recorder.ScoreOf(distance, coins);
        int against = m_Ghost == null ? 0 : score.CompareTo(m_Ghost.Score);
        Outcome = m_Ghost == null ? GhostOutcome.None : against > 0 ? GhostOutcome.Beaten : against < 0 ? GhostOutcome.Ahead : GhostOutcome.Level;
        // A first run is kept whatever it was; after that only a better one. It goes to the file straight
        // from the recorder's buffer: the next level reads its ghost back from the file.
        if (m_Recorder.Overflowed || (m_Ghost != null && against <= 0))
        {
            m_Store?.Release();
            return;
        }
        m_Store?.Save(m_Slot, m_Fingerprint, score, m_Recorder.End());
    }

    private void ShowGhost()
    {
        if (m_Ghost == null || _Figure == null || _Figure.IsDestroyed) return;
        m_Ghost.Pose(m_Clock, out var position, out var rotation);
        _Figure.Transform.SetPositionAndRotation(position, rotation);
        if (m_Body != null) Fade(Vector3.Distance(position, m_Body.Position));
        if (_FigureAnimator != null && !_FigureAnimator.IsDestroyed)
            _FigureAnimator.SetBool(Player.RunningParameter, m_Running && m_Clock < m_Ghost.Duration);
    }

    private void Fade(float distance)
    {
        if (m_Looks.Length != _Glass.Length + 2) return;
        float fade = Math.Clamp((distance - FadeTo) / (FadeFrom - FadeTo), MinFade, 1f);
        for (int i = 0; i < _Glass.Length; i++) _Glass[i].Color = Faded(i, fade);
        if (_Name == null) return;
        _Name.Color = Faded(_Glass.Length, fade);
        _Name.OutlineColor = Faded(_Glass.Length + 1, fade);
    }

    private Color Faded(int look, float fade) => m_Looks[look] with { A = m_Looks[look].A * fade };
}
