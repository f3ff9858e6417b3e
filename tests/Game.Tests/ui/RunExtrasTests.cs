/*
 * Plays a returning player's level in the booted game to test the progress bar, the three-second
 * count after a pause, and the fail screen's buttons. StartReturning sets the saved level, boots
 * and starts the run; the tests then move the runner along its track, change focus or click real
 * buttons, and let the host run frames. Much of the checking is about time: values are read just
 * before and just after a limit. Level starts are counted through a static event, which is why the
 * handler is removed again in Dispose.
 */
using Platform.Splines;
using Platform.Storage;
using Platform.UI;

namespace Game.Tests.ui;

/// <summary>The run's progress bar, the count back in from a pause, and the fail screen's quick retry.</summary>
public sealed class RunExtrasTests : IDisposable
{
    private readonly GameHarness m_Game = new();
    private int m_Starts;

    public RunExtrasTests() => GameManager.OnLevelStarted += OnStarted;

    public void Dispose()
    {
        // The event is static and outlives this object. Without this, later tests would still call
        // the handler of a finished one.
        GameManager.OnLevelStarted -= OnStarted;
        m_Game.Dispose();
    }

    private void OnStarted() => m_Starts++;

    /// <summary>
    /// The saved level counts from 0, so 4 is shown as level 5. It is written after
    /// AsReturningPlayer and before Boot, so that the game starts up with it. The 0.3 s at the end
    /// lets the screens finish fading.
    /// </summary>
    private GameManager StartReturning(int currentLevel = 0)
    {
        m_Game.AsReturningPlayer();
        PlayerPrefs.SetInt("CurrentLevel", currentLevel);
        var gm = m_Game.Boot();
        gm.StartLevel();
        m_Game.Host.RunSeconds(0.3f);
        return gm;
    }

    // The one showing, when screens share a button's name (the fail and pause screens' "BoardButton").
    private T Find<T>(string name) where T : Component
    {
        var all = m_Game.Engine.FindObjectsOfType<T>(includeInactive: true).Where(c => c.Name == name).ToList();
        return all.Count == 1 ? all[0] : all.Single(c => c.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Press and release fall in separate frames, since a click needs the button to be seen down
    /// and then up.
    /// </summary>
    private void Click(string button)
    {
        var target = Find<Button>(button);
        var centre = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        m_Game.Host.SetPointer(centre, true);
        m_Game.Host.Step();
        m_Game.Host.SetPointer(centre, false);
        m_Game.Host.Step();
    }

    private static SplineFollower Follower => Player.Instance.PlayerMovement.SplineFollower!;

    // The stored levels end in a finish area; these cases want a track without one (or their own).
    private void WithoutFinishArea()
    {
        // Removing the tag is not enough by itself: the bar looks for its finish when a level
        // starts, so the level is started again below.
        foreach (var t in m_Game.Engine.FindObjectsOfType<Transform>(includeInactive: true))
            if (t.GameObject.Tag == RunProgressBar.FinishTag) t.GameObject.Tag = "Untagged";
        GameManager.Instance.StartLevel();
        m_Game.Host.Step();
    }

    // ---- progress bar ----

    [Fact]
    public void The_bar_shows_the_level_numbers_and_follows_the_runner_smoothly_to_the_end_of_the_track()
    {
        StartReturning(currentLevel: 4);
        WithoutFinishArea();
        var bar = m_Game.Engine.FindObjectOfType<RunProgressBar>()!;
        Assert.Equal(("5", "6"), (bar._CurrentLevelText!.Value, bar._NextLevelText!.Value));
        Assert.Equal(0f, bar._Fill!.FillAmount);

        Follower.SetPercent(0.4);
        m_Game.Host.Step();
        Assert.Equal(0.4f, bar.Target, 4);
        // After one frame the fill has begun to move but is still at most half way to its target
        // of 0.4.
        Assert.InRange(bar._Fill.FillAmount, 0.01f, 0.2f); // it slides there, not jumps
        m_Game.Host.RunSeconds(1.5f);
        Assert.Equal(0.4f, bar._Fill.FillAmount, 3);

        // A hit pushes the runner back; the bar goes back with it.
        Follower.SetPercent(0.3);
        m_Game.Host.RunSeconds(1.5f);
        Assert.Equal(0.3f, bar._Fill.FillAmount, 3);

        Follower.SetPercent(1);
        m_Game.Host.RunSeconds(1.5f);
        Assert.Equal(1f, bar._Fill.FillAmount);
    }

    [Fact]
    public void A_level_of_the_day_has_no_numbers_so_the_bar_hides_its_badges_until_the_players_own_level()
    {
        var gm = StartReturning(currentLevel: 4);
        var bar = m_Game.Engine.FindObjectOfType<RunProgressBar>()!;
        // The badge is the parent of the number's text, and it is the badge that gets hidden.
        var badges = new[] { bar._CurrentLevelText!, bar._NextLevelText! }.Select(t => t.Transform.Parent!.GameObject).ToArray();
        Assert.All(badges, b => Assert.True(b.ActiveSelf));

        gm.ReloadGame();
        var level = DailyLevel.Build(m_Game.Engine, 3)!;
        // The day's level brings its own settings, which have to be registered before the level is
        // started.
        level.Register(LevelConfig.Instance!.RegisteredData);
        gm.StartLevel(level.ToSideLevel());
        m_Game.Host.Step();
        Assert.All(badges, b => Assert.False(b.ActiveSelf));

        gm.ReloadGame();
        gm.StartLevel();
        m_Game.Host.Step();
        Assert.All(badges, b => Assert.True(b.ActiveSelf));
        Assert.Equal(("5", "6"), (bar._CurrentLevelText!.Value, bar._NextLevelText!.Value));
    }

    [Fact]
    public void With_a_finish_area_on_the_track_the_bar_is_full_where_it_lies()
    {
        StartReturning();
        WithoutFinishArea();
        var spline = Follower.Spline!;
        var finish = new GameObject(m_Game.Engine, "Finish") { Tag = RunProgressBar.FinishTag };
        finish.Transform.Position = spline.EvaluatePosition(0.6);
        var bar = m_Game.Engine.FindObjectOfType<RunProgressBar>()!;
        // A new level looks for its finish again.
        GameManager.Instance.StartLevel();
        m_Game.Host.Step();
        Assert.Equal(0.6, bar.FinishPercent, 2);

        // Progress is measured against the finish, not the end of the track: 0.3 of the track with
        // the finish at 0.6 is 0.3 / 0.6 = 0.5. At 0.8 the same division gives about 1.33, which
        // has to be held at 1.
        Follower.SetPercent(0.3);
        m_Game.Host.RunSeconds(1.5f);
        Assert.Equal(0.5f, bar._Fill!.FillAmount, 2);

        Follower.SetPercent(0.8); // beyond the finish: the bar stops full
        m_Game.Host.RunSeconds(1.5f);
        Assert.Equal(1f, bar._Fill.FillAmount);
    }

    // ---- count back in ----

    [Fact]
    public void Resume_counts_three_seconds_of_real_time_with_the_game_frozen_before_the_run_goes_on()
    {
        var gm = StartReturning();
        gm.PauseTheGame();
        m_Game.Host.RunSeconds(0.3f);
        var countdown = m_Game.Engine.FindObjectOfType<ResumeCountdown>()!;
        // Taken while paused, to prove later that neither the runner nor the game clock moved
        // during the count.
        double percent = Follower.GetPercent();
        float gameTime = m_Game.Engine.Time.FrameTime;

        Click("ResumeButton");
        Assert.True(countdown.IsCounting);
        Assert.False(countdown._Card!.ActiveSelf);
        var seen = new List<string>();
        // Stops at about 2.9 s, just short of the three seconds, so the game must still be paused.
        // A number is noted only when it differs from the last one, which leaves one entry for
        // each number shown.
        for (float t = 0f; t < 2.9f; t += m_Game.Host.FrameTime)
        {
            m_Game.Host.Step();
            if (seen.Count == 0 || seen[^1] != countdown._CountText!.Value) seen.Add(countdown._CountText!.Value);
        }
        Assert.Equal(["3", "2", "1"], seen);
        Assert.Equal((GameStates.Paused, true, 0f), (gm.GameState, GameManager.isGamePause, m_Game.Engine.Time.TimeScale));
        Assert.Equal(percent, Follower.GetPercent());
        Assert.Equal(gameTime, m_Game.Engine.Time.FrameTime);

        // Brings the total to about 3.05 s, just past the end of the count.
        m_Game.Host.RunSeconds(0.15f);
        Assert.Equal((GameStates.Playing, false, 1f), (gm.GameState, GameManager.isGamePause, m_Game.Engine.Time.TimeScale));
        Assert.False(countdown.IsCounting);
    }

    [Fact]
    public void Focus_coming_back_counts_in_after_a_focus_pause_but_not_after_the_players_own()
    {
        var gm = StartReturning();
        m_Game.Engine.SetFocus(false);
        m_Game.Host.RunSeconds(1f);
        Assert.Equal(GameStates.Paused, gm.GameState);
        m_Game.Engine.SetFocus(true);
        // At 2.8 s the count is still running. The further 0.3 s makes 3.1 s and ends it.
        m_Game.Host.RunSeconds(2.8f);
        Assert.Equal(GameStates.Paused, gm.GameState);
        m_Game.Host.RunSeconds(0.3f);
        Assert.Equal(GameStates.Playing, gm.GameState);

        // This pause is the player's own, so focus lost and regained must not start a count. The 4
        // s wait is longer than a count would take.
        gm.PauseTheGame();
        m_Game.Engine.SetFocus(false);
        m_Game.Engine.SetFocus(true);
        m_Game.Host.RunSeconds(4f);
        Assert.Equal(GameStates.Paused, gm.GameState);
    }

    [Fact]
    public void Escape_during_the_count_stays_paused_and_losing_focus_during_it_counts_again_on_return()
    {
        var gm = StartReturning();
        gm.PauseTheGame();
        m_Game.Host.Step();
        var countdown = m_Game.Engine.FindObjectOfType<ResumeCountdown>()!;
        countdown.StartCountdown();
        m_Game.Host.RunSeconds(1f);

        // The key is down for one frame and then released by the next script, so Escape is pressed
        // just once. It cancels the count and brings the card back.
        m_Game.Host.InputScript = (_, input) => input.SetKey(KeyCode.Escape, true);
        m_Game.Host.Step();
        m_Game.Host.InputScript = (_, input) => input.SetKey(KeyCode.Escape, false);
        m_Game.Host.RunSeconds(4f);
        Assert.Equal(GameStates.Paused, gm.GameState);
        Assert.True(countdown._Card!.ActiveSelf);

        countdown.StartCountdown();
        m_Game.Host.RunSeconds(2f);
        m_Game.Engine.SetFocus(false);
        // Two seconds of count and two more without focus would pass three in total. Staying
        // paused shows that the count does not go on while focus is away.
        m_Game.Host.RunSeconds(2f);
        Assert.Equal(GameStates.Paused, gm.GameState);
        m_Game.Engine.SetFocus(true);
        // A count carried on from before would have ended sooner; 3.1 s is enough for a full new
        // one.
        m_Game.Host.RunSeconds(3.1f);
        Assert.Equal(GameStates.Playing, gm.GameState);
    }

    // ---- quick retry ----

    [Fact]
    public void Try_again_starts_the_same_level_at_once_through_the_level_flow()
    {
        var gm = StartReturning(currentLevel: 1);
        int slot = LevelLoader.Instance.m_LevelIndex;
        Follower.SetPercent(0.5);
        gm.LevelFailed();
        m_Game.Host.RunSeconds(0.3f);
        var sdk = PublisherSdk.For(m_Game.Engine);
        // The numbers of start events and level starts are noted before the click, so the checks
        // below show that a retry adds exactly one of each.
        int started = sdk.ReadEvents().Count(e => e.GetProperty("event").GetString() == "level_started");
        int starts = m_Starts;

        Click("RetryButton");

        Assert.Equal(GameStates.Playing, gm.GameState);
        Assert.True(gm.IsLevelRunning);
        Assert.Equal(slot, LevelLoader.Instance.m_LevelIndex);
        Assert.Equal(starts + 1, m_Starts);
        var events = sdk.ReadEvents().Where(e => e.GetProperty("event").GetString() == "level_started").ToList();
        Assert.Equal(started + 1, events.Count);
        // Saved level 1 is reported as level 2, because the event counts levels from 1.
        Assert.Equal(2, events[^1].GetProperty("level").GetInt64());
        Assert.Equal(0, Follower.GetPercent());
        Assert.Equal(GameConfig.Instance!.CharacterSettings.PlayerHealth, Player.Instance.CurrentHealth);
        m_Game.Host.RunSeconds(0.3f);
        Assert.True(Find<GameScreen>("GameScreen").GameObject.ActiveSelf);
        Assert.False(Find<FailScreen>("FailScreen").GameObject.ActiveSelf);
    }

    [Fact]
    public void Back_to_board_returns_to_the_menu()
    {
        var gm = StartReturning();
        gm.LevelFailed();
        m_Game.Host.RunSeconds(0.3f);
        int starts = m_Starts;

        Click("BoardButton");

        Assert.Equal(GameStates.Idle, gm.GameState);
        // An unchanged count shows that going back to the menu did not start a level on the way.
        Assert.Equal(starts, m_Starts);
    }
}
