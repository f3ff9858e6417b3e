/*
 * Follows the game from boot through playing, pausing, winning, failing and reloading, and checks
 * the state, saved progress and reported events at each step. The constructor subscribes to
 * GameManager's static events and the handlers record them in m_Events in order, so tests can
 * check both what was raised and when. Most tests boot a returning player, who waits in the menu,
 * and call StartLevel themselves; a new player would start a level unasked. Progress and SDK
 * events are read back through their own services.
 */
using Platform.Storage;

namespace Game.Tests.core;

public sealed class GameFlowTests : IDisposable
{
    private readonly GameHarness m_Game = new();
    private readonly List<string> m_Events = [];

    public GameFlowTests()
    {
        GameManager.OnGameStateChange += OnState;
        GameManager.OnLevelStarted += OnStarted;
        GameManager.OnLevelComplete += OnComplete;
        GameManager.OnLevelFailed += OnFailed;
        GameManager.OnLevelRestart += OnRestart;
    }

    public void Dispose()
    {
        // The events are static and outlive this instance, so a handler left behind would go on
        // recording for later tests. They are removed before the harness goes, so its shutdown
        // adds nothing to the list.
        GameManager.OnGameStateChange -= OnState;
        GameManager.OnLevelStarted -= OnStarted;
        GameManager.OnLevelComplete -= OnComplete;
        GameManager.OnLevelFailed -= OnFailed;
        GameManager.OnLevelRestart -= OnRestart;
        m_Game.Dispose();
    }

    private void OnState(GameStates s) => m_Events.Add("state:" + s);
    private void OnStarted() => m_Events.Add("started");
    private void OnComplete() => m_Events.Add("complete");
    private void OnFailed() => m_Events.Add("failed");
    private void OnRestart() => m_Events.Add("restart");

    /// <summary>
    /// Reported levels count from 1 while CurrentLevel counts from 0, so a saved 4 is reported as
    /// 5.
    /// </summary>
    private List<(string Event, long Level)> SdkEvents() =>
        PublisherSdk.For(m_Game.Engine).ReadEvents().Select(e => (e.GetProperty("event").GetString()!, e.GetProperty("level").GetInt64())).ToList();

    private static int CurrentLevel => DataManager.GetGameData().CurrentLevel;

    [Fact]
    public void A_new_player_starts_playing_at_once_and_the_level_begins_after_a_tenth_of_a_real_second()
    {
        var gm = m_Game.Boot();
        Assert.Equal(GameStates.Playing, gm.GameState);
        Assert.False(gm.IsLevelRunning);
        // With scaled time stopped, a delay counted in game time would never end, and the level
        // would not begin.
        m_Game.Engine.Time.TimeScale = 0f; // the start is in real time
        m_Game.Host.RunSeconds(0.12f);
        Assert.True(gm.IsLevelRunning);
        Assert.Equal([("level_started", 1L)], SdkEvents());
        Assert.Contains("started", m_Events);
    }

    [Fact]
    public void A_returning_player_waits_in_the_menu()
    {
        m_Game.AsReturningPlayer();
        var gm = m_Game.Boot();
        m_Game.Host.RunFrames(30);
        Assert.Equal(GameStates.Idle, gm.GameState);
        Assert.Empty(SdkEvents());
    }

    [Fact]
    public void Completing_advances_the_level_once_and_reports_the_level_played()
    {
        var gm = m_Game.AsReturningPlayer().Boot();
        gm.StartLevel();
        gm.LevelCompleted();
        gm.LevelCompleted(); // a second source of completion is ignored
        Assert.Equal(GameStates.GameComplete, gm.GameState);
        // Progress moves from 0 to 1 despite two calls, while the events below still name level 1,
        // the one just played.
        Assert.Equal(1, CurrentLevel);
        Assert.Equal(1, DataManager.GetGameData().HighScoreLevel);
        Assert.Equal([("level_started", 1L), ("level_completed", 1L)], SdkEvents());
        Assert.Single(m_Events, "complete");
        Assert.Equal(HapticTypes.Success, HapticsService.For(m_Game.Engine).Last);
        Assert.Single(m_Game.Log.Messages(LogLevel.Information), "LevelComplete");
    }

    [Fact]
    public void Completing_after_the_finish_reward_enters_the_reward_state()
    {
        var gm = m_Game.AsReturningPlayer().Boot();
        gm.StartLevel();
        // This flag alone makes the difference: the same completion without it ends in
        // GameComplete.
        Player.Instance.SetFinished(true);
        gm.LevelCompleted();
        Assert.Equal(GameStates.Reward, gm.GameState);
    }

    [Fact]
    public void Failing_reports_the_level_and_keeps_progress()
    {
        var gm = m_Game.AsReturningPlayer().Boot();
        // A starting point other than 0 shows that failing leaves progress alone rather than
        // resetting it.
        DataManager.GetGameData().CurrentLevel = 4;
        gm.StartLevel();
        gm.LevelFailed();
        gm.LevelCompleted(); // the level is over
        Assert.Equal(GameStates.GameOver, gm.GameState);
        Assert.Equal(4, CurrentLevel);
        Assert.Equal([("level_started", 5L), ("level_failed", 5L)], SdkEvents());
        Assert.Equal(HapticTypes.Failure, HapticsService.For(m_Game.Engine).Last);
    }

    [Fact]
    public void Pause_and_resume_restore_the_state_and_ignore_repeats()
    {
        var gm = m_Game.AsReturningPlayer().Boot();
        gm.StartLevel();
        gm.PauseTheGame();
        // The second pause must not store Paused as the state to go back to, or resuming would
        // leave the game paused.
        gm.PauseTheGame();
        Assert.Equal(GameStates.Paused, gm.GameState);
        Assert.True(GameManager.isGamePause);
        gm.ResumeTheGame();
        Assert.Equal(GameStates.Playing, gm.GameState);
        gm.ResumeTheGame();
        Assert.Equal(GameStates.Playing, gm.GameState);

        gm.PauseTheGame();
        gm.LevelCompleted(); // ends during the pause
        // Resuming clears the pause flag but must not bring back Playing, because the level ended
        // in the meantime.
        gm.ResumeTheGame();
        Assert.Equal(GameStates.GameComplete, gm.GameState);
        Assert.False(GameManager.isGamePause);
    }

    [Fact]
    public void Reload_returns_to_the_menu_and_announces_a_restart()
    {
        var gm = m_Game.AsReturningPlayer().Boot();
        gm.StartLevel();
        gm.LevelFailed();
        // Drops the events of the start and the failure, so the list below holds just what the
        // reload raised, with the state change ahead of the restart.
        m_Events.Clear();
        gm.ReloadGame();
        Assert.Equal(GameStates.Idle, gm.GameState);
        Assert.Equal(["state:Idle", "restart"], m_Events);
    }

    [Fact]
    public void Setting_the_same_state_raises_nothing()
    {
        var gm = m_Game.AsReturningPlayer().Boot();
        // Boot has already left a returning player in Idle, so the assignment below changes
        // nothing.
        m_Events.Clear();
        gm.GameState = GameStates.Idle;
        Assert.Empty(m_Events);
    }

    /// <summary>
    /// Normally the slot is the current level modulo the number of levels: 23 over 10 gives 3. In
    /// testing mode the loader's own index, 7, stays as set.
    /// </summary>
    [Theory]
    [InlineData(10, 23, false, 0, 3)]
    [InlineData(10, 23, true, 7, 7)]
    [InlineData(3, 0, false, 0, 0)]
    public void The_level_slot_wraps_over_the_prepared_levels(int levels, int current, bool testing, int testIndex, int expected)
    {
        var gm = m_Game.AsReturningPlayer().Boot();
        // Two spline points, ten units apart, are enough for a level to count as playable.
        LevelConfig.Instance!.SavedLevels!.Levels.PreparedLevels = Enumerable.Range(0, levels).Select(_ => new PreparedLevel
        {
            Points = [new SplinePointDef(Vector3.Zero, Vector3.Zero, Vector3.UnitZ), new SplinePointDef(new Vector3(0, 0, 10), new Vector3(0, 0, 9), new Vector3(0, 0, 11))],
        }).ToArray();
        DataManager.GetGameData().CurrentLevel = current;
        var loader = LevelLoader.Instance;
        loader.IsTesting = testing;
        loader.m_LevelIndex = testIndex;
        gm.StartLevel();
        Assert.Equal(expected, loader.m_LevelIndex);
    }

    [Fact]
    public void No_playable_levels_show_the_notice_and_build_nothing()
    {
        var gm = m_Game.AsReturningPlayer().Boot();
        // A level without points is not playable, so a list holding just this one counts as having
        // none.
        LevelConfig.Instance!.SavedLevels!.Levels.PreparedLevels = [new PreparedLevel()];
        // -1 is no valid slot, so finding it unchanged shows that no level was chosen.
        LevelLoader.Instance.m_LevelIndex = -1;
        gm.StartLevel();
        // A second try must not log the error again; Single below would fail on two.
        gm.StartLevel();
        Assert.Equal(-1, LevelLoader.Instance.m_LevelIndex);
        Assert.Single(m_Game.Log.Messages(LogLevel.Error), "No playable levels: the notice is shown instead of a level.");
        Assert.Equal(GameStates.Idle, gm.GameState);
        Assert.False(gm.IsLevelRunning);
        Assert.NotNull(GameObject.Find(NoLevelsNotice.ObjectName));
    }

    [Fact]
    public void Progress_survives_a_restart_of_the_game()
    {
        var gm = m_Game.AsReturningPlayer().Boot();
        gm.StartLevel();
        gm.LevelCompleted();
        var dataPath = m_Game.Engine.DataPath;

        // A second engine opens the same data folder while the first is still alive, so what it
        // finds must already have been written at completion, not on shutdown.
        using (var again = new Platform.Hosting.HeadlessHost(new Platform.Hosting.HeadlessHostOptions { DataPath = dataPath }))
        {
            GameBootstrap.Configure(again.Engine);
            GameBootstrap.Start(again.Engine);
            again.RunUntil(() => GameManager.Existing != null, 10);
            // The first game completed level 0, so the saved value is 1; a fresh save would give
            // 0.
            Assert.Equal(1, DataManager.GetGameData().CurrentLevel);
            Assert.Equal("Finished", PlayerPrefs.GetString("TutorialNumber", ""));
        }
        // Back to the first game, whose events this class listens to.
        Platform.Scene.Engine.Current = m_Game.Engine;
    }
}
