using Platform.Storage;
using Platform.Tweening;

/// <summary>
/// The board's way to the level of the day. Today's level is proven on a game of its own on a worker
/// thread, so the board goes on while the button says it is checking; the answer is kept per day and
/// weapon parts. Playing it leaves the player's level where it is and keeps the coins it earns; a
/// completed run marks the button "done today". Answers found this session are kept per parts, so going
/// back to parts already proven shows their answer at once; while parts new today are proven, the button
/// keeps showing the last answer (a tap then waits for the proof, which is what a level is offered on).
/// </summary>
public class DailyLevelButton : ButtonBase
{
    public const string Title = "LEVEL OF THE DAY";
    public const string Checking = "Checking today's level...";
    public const string Ready = "Play today's level";
    public const string DoneToday = "Done today - play again";
    public const string NoLevel = "No level today";
    public const string AfterTutorial = "After the tutorial";

    /// <summary>The win card's line after a level of the day.</summary>
    public const string DoneCaption = "LEVEL OF THE DAY DONE";

    public Text? _StateCaption;
    public BoardHint? _Hint;

    /// <summary>The player's day; the tests set another.</summary>
    public Func<DateOnly> Clock = () => DateOnly.FromDateTime(DateTime.Now);

    // The parts and day the known answer or the running search is for.
    private (DateOnly Day, int Top, int Handle) m_For;
    private bool m_Known;
    private int? m_Seed;
    private Task<DailyLevelSearch.Result>? m_Search;
    private (DateOnly Day, int Top, int Handle) m_SearchFor;
    // Every answer found this session (the store keeps only the latest).
    private readonly Dictionary<(DateOnly Day, int Top, int Handle), int?> m_Answers = [];
    // The day of the answer the button shows; none while it shows something else.
    private DateOnly? m_ShownDay;

    /// <summary>What the button says under its title.</summary>
    public string State => _StateCaption?.Value ?? "";

    /// <summary>True while a proof runs in the background.</summary>
    public bool IsChecking => m_Search != null;

    protected override void OnEnable()
    {
        base.OnEnable();
        Tutorial.OnTutorialComplete += Refresh;
        UpgradeScene.OnWeaponUpgraded += OnPartsChanged;
        // Later, like the battle button, so the tutorial step written by this activation is seen.
        Tween.DelayedCall(0.1f, Refresh, unscaled: true).SetTarget(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Tutorial.OnTutorialComplete -= Refresh;
        UpgradeScene.OnWeaponUpgraded -= OnPartsChanged;
    }

    protected override void Update()
    {
        if (m_Search is not { IsCompleted: true } search) return;
        m_Search = null;
        var result = search.Status == TaskStatus.RanToCompletion
            ? search.Result
            : new DailyLevelSearch.Result(null, [$"The level of the day could not be checked: {search.Exception?.GetBaseException().Message}"], Conclusive: false);
        // Rejected tries are news; a day without a level is worth a warning.
        for (int i = 0; i < result.Log.Count; i++)
        {
            if (result.Seed == null && i == result.Log.Count - 1) Log.Warning(result.Log[i]);
            else Log.Info(result.Log[i]);
        }
        var (day, top, handle) = m_SearchFor;
        m_Answers[m_SearchFor] = result.Seed;
        if (result.Conclusive) PlayerPrefs.SetString(DailyLevelSearch.CacheKey, DailyLevelSearch.CacheValue(day, top, handle, result.Seed));
        // Not kept when a proof broke: this launch offers what was found, the next one proves again.
        (m_For, m_Known, m_Seed) = (m_SearchFor, true, result.Seed);
        Refresh();
    }

    private void OnPartsChanged(int i_Top, int i_Handle) => Refresh();

    public void Refresh()
    {
        if (!Tutorial.IsAt(eTutorial.Finished))
        {
            Show(AfterTutorial, false);
            return;
        }
        var day = Clock();
        var key = (Day: day, Top: SlotUpgrade.SavedLevel(eUpgradeSlot.Top), Handle: SlotUpgrade.SavedLevel(eUpgradeSlot.Handle));
        if (!m_Known || m_For != key)
        {
            if (m_Answers.TryGetValue(key, out var answer)) (m_Known, m_Seed) = (true, answer);
            else
            {
                m_Known = DailyLevelSearch.TryCached(PlayerPrefs.GetString(DailyLevelSearch.CacheKey), day, key.Top, key.Handle, out m_Seed, out var refused);
                if (refused != null) Log.Warning(refused);
                if (m_Known) m_Answers[key] = m_Seed;
            }
            m_For = key;
        }
        if (!m_Known)
        {
            var prover = GameObject.Engine.GetService<DailyLevelProver>();
            if (prover == null)
            {
                Show(NoLevel, false);
                return;
            }
            // One search at a time; a search for other parts finishes first and then this one starts.
            if (m_Search == null)
            {
                m_SearchFor = key;
                m_Search = Task.Run(() => DailyLevelSearch.Find(key.Day, key.Top, key.Handle, prover.Prove));
            }
            // Today's last answer stays up meanwhile instead of a flash of "checking" at each change.
            if (m_ShownDay != day) Show(Checking, false);
            return;
        }
        if (m_Seed == null) Show(NoLevel, false);
        else Show(PlayerPrefs.GetString(DailyLevelSearch.DoneKey) == DailyLevelSearch.DayText(day) ? DoneToday : Ready, true);
        m_ShownDay = day;
    }

    private void Show(string state, bool playable)
    {
        m_ShownDay = null;
        if (playable) Activate();
        else Deactivate();
        _StateCaption?.SetText(state.ToUpperInvariant());
    }

    public override void OnClick()
    {
        // A second tap before the menu closes must not start the level twice.
        if (GameManager.Instance.IsLevelRunning) return;
        // The answer shown is for the parts before the last change: only a proof for these is offered.
        if (!m_Known)
        {
            _Hint?.Show(Checking);
            return;
        }
        if (m_Seed is not int seed) return;
        var engine = GameObject.Engine;
        var level = DailyLevel.Build(engine, seed);
        if (level == null || LevelConfig.Instance is not { } config)
        {
            _Hint?.Show(NoLevel);
            return;
        }
        base.OnClick();
        level.Register(config.RegisteredData);
        string day = DailyLevelSearch.DayText(m_For.Day);
        GameManager.Instance.StartLevel(level.ToSideLevel(() => PlayerPrefs.SetString(DailyLevelSearch.DoneKey, day)));
    }

    protected override void OnRefusedClick() => _Hint?.Show(m_Known ? State : Checking);
}
