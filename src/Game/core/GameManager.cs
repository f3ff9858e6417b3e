using Platform.Storage;
using Platform.Tweening;

/// <summary>
/// Owns the game state and the life of a level: start, complete, fail, pause, resume and the return to
/// the menu, announced through the game's events (<see cref="GameContext"/>) and reported to the publisher SDK.
/// </summary>
[ExecutionOrder(-100)]
public class GameManager : Singleton<GameManager>
{
    // The events and the pause flag belong to the running game (its GameContext).
    public static event GameStateEvent OnGameStateChange { add => Game.OnGameStateChange += value; remove => GameContext.Remove(ref Game.OnGameStateChange, value); }
    public static event GameEvent OnLevelLoaded { add => Game.OnLevelLoaded += value; remove => GameContext.Remove(ref Game.OnLevelLoaded, value); }
    public static event GameEvent OnLevelComplete { add => Game.OnLevelComplete += value; remove => GameContext.Remove(ref Game.OnLevelComplete, value); }
    public static event GameEvent OnLevelFailed { add => Game.OnLevelFailed += value; remove => GameContext.Remove(ref Game.OnLevelFailed, value); }
    public static event GameEvent OnLevelStarted { add => Game.OnLevelStarted += value; remove => GameContext.Remove(ref Game.OnLevelStarted, value); }
    public static event GameEvent OnLevelPaused { add => Game.OnLevelPaused += value; remove => GameContext.Remove(ref Game.OnLevelPaused, value); }
    public static event GameEvent OnLevelResume { add => Game.OnLevelResume += value; remove => GameContext.Remove(ref Game.OnLevelResume, value); }
    public static event GameEvent OnLevelRestart { add => Game.OnLevelRestart += value; remove => GameContext.Remove(ref Game.OnLevelRestart, value); }

    public static bool isGamePause
    {
        get => Game.isGamePause;
        set => Game.isGamePause = value;
    }

    private static GameContext Game => GameContext.Current;

    public GameStates initGameState = GameStates.Idle;
    public LevelLoader? LevelLoader;

    [NonSerializedField] public GameStates onPauseGameState;
    [SerializeField] private GameStates m_GameState = GameStates.Idle;

    // A level ends once: the chest's reward and a capsule, or two capsules in one step, must not
    // complete it twice and skip a level.
    private bool m_LevelRunning;

    // A level played beside the player's progress (the level of the day), while it is the one to run.
    private SideLevel? m_SideLevel;
    // Started with a level slot of the developer options: finishing does not move the player on.
    private bool m_Practice;

    public GameStates GameState
    {
        get => m_GameState;
        set
        {
            if (value == m_GameState) return;
            m_GameState = value;
            Game.OnGameStateChange(value);
        }
    }

    /// <summary>True between <see cref="StartLevel"/> and the level's completion or failure.</summary>
    public bool IsLevelRunning => m_LevelRunning;

    /// <summary>The level beside the player's progress being played, if any.</summary>
    public SideLevel? CurrentSideLevel => m_SideLevel;

    /// <summary>A level picked from the command line: its coins are kept, the level counter is not moved.</summary>
    public bool IsPracticeRun => m_Practice;

    /// <summary>The number shown for the level being played: a practice run's own, else the player's.</summary>
    public int ShownLevelNumber => m_Practice && LevelLoader != null ? LevelLoader.m_LevelIndex + 1 : DataManager.GetGameData().CurrentLevel + 1;

    protected override void OnAwakeEvent()
    {
        isGamePause = false;
        GameObject.Engine.TargetFrameRate = 60;
        var developer = DeveloperOptions.For(GameObject.Engine);
        if (developer?.Level is int slot && LevelLoader != null)
        {
            LevelLoader.IsTesting = true;
            LevelLoader.m_LevelIndex = slot;
            m_Practice = true;
        }
        // Only the tutorial's own level starts by itself: a player who finished it but not the board's
        // steps comes back to the board, where the tutorial goes on, not straight into level 2.
        bool newPlayer = IsFirstRun;
        bool startsLevel = developer?.StartsLevel(newPlayer) ?? newPlayer;
        GameState = startsLevel ? GameStates.Playing : initGameState;
        if (!startsLevel && !(LevelConfig.Instance?.HasPlayableLevel ?? false)) NoLevelsNotice.Show(GameObject.Engine);
        // By then every object of the scene has started: the world wears its preset, the board is filled;
        // the level is built first when there is one to start.
        Tween.DelayedCall(0.1f, () =>
        {
            if (startsLevel) StartLevel();
            HudManager.Existing?.HideLoadingScreen();
        }, unscaled: true);
        Game.OnGameStateChange(GameState);
    }

    /// <summary>A new player who has not completed a level yet: the game opens on the tutorial's level.</summary>
    public static bool IsFirstRun =>
        StorageManager.Instance.TutorialNumber != "Finished" && DataManager.GetGameData().CurrentLevel == 0;

    public void StartLevel()
    {
        m_SideLevel = null;
        BeginLevel();
    }

    /// <summary>Plays <paramref name="level"/> instead of the player's level; finishing it does not move them on.</summary>
    public void StartLevel(SideLevel level)
    {
        m_SideLevel = level;
        BeginLevel();
    }

    private void BeginLevel()
    {
        if (!(LevelConfig.Instance?.HasPlayableLevel ?? false))
        {
            // Nothing to run on: say so on screen and stay in the menu.
            GameState = GameStates.Idle;
            NoLevelsNotice.Show(GameObject.Engine);
            return;
        }
        // A pause does not outlive its level: a frozen clock would hold the new run still.
        if (isGamePause) ResumeTheGame();
        GameState = GameStates.Playing;
        m_LevelRunning = true;
        LoadLevel(true);
        Game.OnLevelStarted();
        PublisherSdk.For(GameObject.Engine).LevelStarted(ReportedType, LevelNumber, "");
    }

    public void LoadLevel(bool i_Baking)
    {
        if (LevelLoader == null || LevelLoader.IsDestroyed) return;
        int count = LevelConfig.Instance?.SavedLevels?.Levels?.PreparedLevels?.Length ?? 0;
        if (m_SideLevel != null)
        {
            LevelLoader.LoadLevel(m_SideLevel.Level, m_SideLevel.Slot);
        }
        else if (LevelLoader.IsTesting)
        {
            LevelLoader.LoadLevel(LevelLoader.m_LevelIndex);
        }
        else if (count == 0)
        {
            Log.Error("No prepared levels: nothing to build.");
            return;
        }
        else
        {
            LevelLoader.LoadLevel(DataManager.GetGameData().CurrentLevel % count);
        }
        if (i_Baking) return;
        GameState = GameStates.Idle;
        Game.OnLevelLoaded();
    }

    public void LevelCompleted()
    {
        if (!m_LevelRunning) return;
        // The level, best level and whatever the end hands out are saved as one change.
        PlayerPrefs.Batch(m_CompleteLevel ??= CompleteLevel);
    }

    private Action? m_CompleteLevel;

    private void CompleteLevel()
    {
        m_LevelRunning = false;
        GameState = Player.Existing is { IsFinished: true } ? GameStates.Reward : GameStates.GameComplete;
        Log.Info("LevelComplete");
        Game.OnLevelComplete();
        PublisherSdk.For(GameObject.Engine).LevelCompleted(ReportedType, LevelNumber, "");
        if (m_SideLevel != null)
        {
            m_SideLevel.Completed?.Invoke();
        }
        else if (m_Practice)
        {
            // A level picked from the command line is practice: its coins are kept, the player's place is not moved.
            Log.Info($"Practice run of level slot {LevelLoader?.m_LevelIndex}: the level counter stays at {DataManager.GetGameData().CurrentLevel}.");
        }
        else
        {
            var data = DataManager.GetGameData();
            data.CurrentLevel = data.CurrentLevel + 1;
        }
        HapticManager.Haptic(HapticTypes.Success);
    }

    public void LevelFailed()
    {
        if (!m_LevelRunning) return;
        m_LevelRunning = false;
        GameState = GameStates.GameOver;
        Game.OnLevelFailed();
        HapticManager.Haptic(HapticTypes.Failure);
        PublisherSdk.For(GameObject.Engine).LevelFailed(ReportedType, LevelNumber, "");
    }

    public void PauseTheGame()
    {
        // A second pause would remember Paused as the state to resume to and trap the game.
        if (isGamePause) return;
        isGamePause = true;
        onPauseGameState = GameState;
        GameState = GameStates.Paused;
        Game.OnLevelPaused();
    }

    public void ResumeTheGame()
    {
        if (!isGamePause) return;
        isGamePause = false;
        // A level that ended during the pause keeps its end state.
        if (GameState == GameStates.Paused) GameState = onPauseGameState;
        Game.OnLevelResume();
    }

    public void ReloadGame()
    {
        if (isGamePause) ResumeTheGame();
        // Left mid-run (from the pause card): the run is over, so the board's buttons start a new one.
        m_LevelRunning = false;
        GameState = initGameState;
        OpenMenu();
        ClearRunLeftovers();
        Game.OnLevelRestart();
    }

    // Pooled things a run sets loose: thrown axes, bursts, loose money (souls see to themselves).
    private static readonly ePoolItem[] s_RunItems = Enum.GetValues<ePoolItem>()
        .Where(i => i.ToString().EndsWith("_FX", StringComparison.OrdinalIgnoreCase)
                    || i is ePoolItem.Axe or ePoolItem.Collectable_Physics_Money)
        .ToArray();

    /// <summary>What the last run left in flight goes, so the next run starts as fresh as the first.</summary>
    private static void ClearRunLeftovers()
    {
        if (PoolManager.Instance is { } pools)
            foreach (var item in s_RunItems) pools.RecallInUse(item);
        HudManager.Existing?.ClearRunFeedback();
    }

    /// <summary>Another go at the level just played: back through the menu's clean-up, then straight in again.</summary>
    public void RestartLevel()
    {
        ReloadGame();
        BeginLevel();
    }

    public void OpenMenu()
    {
        GameState = GameStates.Idle;
        HapticManager.Haptic(HapticTypes.Success);
        if (LevelLoader != null && !LevelLoader.IsDestroyed) LevelLoader.ClearLevel();
    }

    private LevelType ReportedType => m_SideLevel != null ? LevelType.Bonus : LevelType.Regular;

    private long LevelNumber => DataManager.GetGameData().CurrentLevel + 1L;
}
