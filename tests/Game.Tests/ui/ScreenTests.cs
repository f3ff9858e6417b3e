/*
 * Runs the real game scene and checks which screen shows in which game state, how screens fade,
 * and what their buttons and the Escape key do. A typical test boots as a returning player,
 * changes the state through GameManager or a click, calls Settle to let the fades end, and then
 * uses AssertShowing. State screens follow GameManager, while the help and quit screens open over
 * them. State changes and restarts are recorded through static events, which Dispose must leave
 * before the game is torn down.
 */
using Platform.Storage;
using Platform.UI;

namespace Game.Tests.ui;

/// <summary>The screens on the real game scene: they follow the game state, and their buttons drive the level flow.</summary>
public sealed class ScreenTests : IDisposable
{
    /// <summary>
    /// The screens tied to a game state, of which AssertShowing expects exactly one to be open. The
    /// quit and help screens are left out because they open on top of these.
    /// </summary>
    private static readonly string[] StateScreens =
        ["HomeScreen", "GameScreen", "WinScreen", "FailScreen", "RewardScreen", "PauseScreen"];

    private readonly GameHarness m_Game = new();
    /// <summary>
    /// Keeps the states in the order they were announced, so a test can check the steps passed
    /// through and not just the last one.
    /// </summary>
    private readonly List<GameStates> m_States = [];
    private int m_Restarts;

    public ScreenTests()
    {
        GameManager.OnGameStateChange += OnState;
        GameManager.OnLevelRestart += OnRestart;
    }

    public void Dispose()
    {
        // Static events keep their handlers after a test ends, so both are removed here to stop
        // later tests from calling into this one.
        GameManager.OnGameStateChange -= OnState;
        GameManager.OnLevelRestart -= OnRestart;
        m_Game.Dispose();
    }

    private void OnState(GameStates s) => m_States.Add(s);
    private void OnRestart() => m_Restarts++;

    private GameManager BootReturning()
    {
        var gm = m_Game.AsReturningPlayer().Boot();
        Settle();
        return gm;
    }

    /// <summary>Long enough for every fade to end, in real time (the game clock is stopped to prove it).</summary>
    private void Settle()
    {
        // The old scale is kept and put back, so a game that was paused at 0 stays paused. With
        // the clock at 0, a fade that ran on game time would never end and the checks after it
        // would fail.
        float scale = m_Game.Engine.Time.TimeScale;
        m_Game.Engine.Time.TimeScale = 0f;
        m_Game.Host.RunSeconds(0.3f);
        m_Game.Engine.Time.TimeScale = scale;
    }

    /// <summary>
    /// Inactive screens are searched too, as most are closed at any moment. Single makes a missing
    /// or doubled name fail at once.
    /// </summary>
    private T Screen<T>(string name) where T : ScreenPanel =>
        m_Game.Engine.FindObjectsOfType<T>(includeInactive: true).Single(s => s.Name == name);

    private void AssertShowing(string expected)
    {
        var open = StateScreens.Where(n => Screen<ScreenPanel>(n).GameObject.ActiveSelf).ToList();
        Assert.Equal([expected], open);
        var screen = Screen<ScreenPanel>(expected);
        var group = screen.GetComponent<CanvasGroup>()!;
        // A screen still fading is active as well, so full alpha and working input are needed to
        // prove that it has finished opening.
        Assert.True(group.Interactable);
        Assert.Equal(1f, group.Alpha);
    }

    /// <summary>Presses and releases the pointer over the centre of the named button, as a player would.</summary>
    private void Click(string screen, string button)
    {
        // The search stays inside the named screen because button names such as "ContinueButton"
        // and "QuitButton" are used on more than one.
        var target = Screen<ScreenPanel>(screen).GameObject.GetComponentsInChildren<Button>(true).Single(b => b.Name == button);
        var centre = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        m_Game.Host.SetPointer(centre, true);
        m_Game.Host.Step();
        m_Game.Host.SetPointer(centre, false);
        m_Game.Host.Step();
    }

    [Fact]
    public void Each_game_state_shows_its_own_screen_and_closes_the_others()
    {
        var gm = BootReturning();
        AssertShowing("HomeScreen");

        gm.StartLevel();
        Settle();
        AssertShowing("GameScreen");
        var game = Screen<GameScreen>("GameScreen");
        Assert.Equal("LEVEL 1", game._LevelText!.Value);
        Assert.True(game._Tutorial!.ActiveSelf);

        gm.PauseTheGame();
        Settle();
        AssertShowing("PauseScreen");
        Click("PauseScreen", "ResumeButton");
        // Resuming does not return to play at once, so the three-second count has to run out
        // before the state is checked.
        m_Game.Host.RunSeconds(3f); // the count back in
        Assert.Equal(GameStates.Playing, gm.GameState);
        Settle();
        AssertShowing("GameScreen");

        gm.LevelFailed();
        Settle();
        AssertShowing("FailScreen");

        // The remaining states are set directly, without playing to them, since only the link from
        // state to screen is tested here.
        gm.GameState = GameStates.GameComplete;
        Settle();
        AssertShowing("WinScreen");

        gm.GameState = GameStates.Reward;
        Settle();
        AssertShowing("RewardScreen");

        gm.GameState = GameStates.Idle;
        Settle();
        AssertShowing("HomeScreen");
    }

    [Fact]
    public void A_new_player_meets_the_in_level_screen_and_the_first_tap_hides_the_hint()
    {
        m_Game.Boot();
        m_Game.Host.RunSeconds(0.2f); // the level starts a tenth of a second in
        var game = Screen<GameScreen>("GameScreen");
        Assert.True(game.GameObject.ActiveSelf);
        Assert.True(game._Tutorial!.ActiveSelf);

        var middle = new Vector2(m_Game.Engine.ScreenWidth / 2f, m_Game.Engine.ScreenHeight / 2f);
        m_Game.Host.SetPointer(middle, true);
        // Only the press is sent, with no release, so the hint has to go as soon as the finger is
        // down.
        m_Game.Host.Step();
        Assert.False(game._Tutorial.ActiveSelf);
    }

    [Theory]
    [InlineData("FailScreen", "BoardButton")]
    [InlineData("WinScreen", "ContinueButton")]
    [InlineData("RewardScreen", "ContinueButton")]
    public void The_end_screen_buttons_return_to_the_menu(string screen, string button)
    {
        var gm = BootReturning();
        gm.StartLevel();
        m_Game.Host.Step();
        // The first two screens are reached through the level flow. The reward screen is reached
        // by setting its state, which avoids having to play to the chest.
        if (screen == "FailScreen") gm.LevelFailed();
        else if (screen == "WinScreen") gm.LevelCompleted();
        else gm.GameState = GameStates.Reward;
        Settle();
        AssertShowing(screen);
        // A won run shows its card after a beat.
        m_Game.Host.RunSeconds(WinScreen.RevealDelay);

        Click(screen, button);
        Assert.Equal(GameStates.Idle, gm.GameState);
        // Exactly one restart shows that a single click did not trigger the reload twice.
        Assert.Equal(1, m_Restarts);
        Settle();
        AssertShowing("HomeScreen");
    }

    [Fact]
    public void A_tap_beside_a_button_does_nothing()
    {
        var gm = BootReturning();
        gm.StartLevel();
        gm.LevelFailed();
        Settle();
        var button = Screen<ScreenPanel>("FailScreen").GameObject.GetComponentsInChildren<Button>(true).Single(b => b.Name == "RetryButton");
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;
        // A point 10 units past the edge of the button, level with its centre, so it misses only
        // in height.
        var beside = new Vector2(rect.Center.X, rect.YMax + 10f);
        m_Game.Host.SetPointer(beside, true);
        m_Game.Host.Step();
        m_Game.Host.SetPointer(beside, false);
        m_Game.Host.Step();
        Assert.Equal(GameStates.GameOver, gm.GameState);
    }

    [Theory]
    [InlineData(GameStates.Playing)]
    [InlineData(GameStates.GameComplete)]
    [InlineData(GameStates.Reward)]
    public void Reloading_through_another_first_state_ends_on_the_menu(GameStates initState)
    {
        var gm = BootReturning();
        gm.StartLevel();
        gm.LevelFailed();
        Settle();
        gm.initGameState = initState;
        // Booting, starting and failing have already been recorded, so the list is emptied to
        // leave just what the reload announces.
        m_States.Clear();

        gm.ReloadGame();
        // The configured first state is announced and then left for Idle, so a reload ends on the
        // menu even when it begins elsewhere.
        Assert.Equal([initState, GameStates.Idle], m_States);
        Settle();
        AssertShowing("HomeScreen");
    }

    [Fact]
    public void A_screen_opened_again_while_it_fades_out_stays_open()
    {
        var gm = BootReturning();
        gm.GameState = GameStates.Playing;
        // Both changes happen in one frame: the menu starts to close and is opened again before
        // its fade has run. The unfinished closing must not hide it afterwards.
        gm.GameState = GameStates.Idle;
        Settle();
        AssertShowing("HomeScreen");
    }

    [Fact]
    public void A_fading_screen_closes_in_half_its_opening_time_and_stays_visible_until_then()
    {
        var gm = BootReturning();
        var home = Screen<HomeScreen>("HomeScreen");
        var group = home.GetComponent<CanvasGroup>()!;
        gm.StartLevel();
        // Opening takes 0.2 s and closing 0.1 s. At 0.05 s the menu is half faded and already
        // refuses input; at about 0.12 s it is gone, while the new screen is still fading in.
        m_Game.Host.RunSeconds(0.05f);
        Assert.True(home.GameObject.ActiveSelf);
        Assert.False(group.Interactable);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        m_Game.Host.RunSeconds(0.07f);
        Assert.False(home.GameObject.ActiveSelf);

        var screen = Screen<GameScreen>("GameScreen").GetComponent<CanvasGroup>()!;
        Assert.True(screen.Alpha < 1f, "the in-level screen fades in over 0.2 s");
    }

    [Theory]
    [InlineData(1, "Gold")]
    [InlineData(50, "Level14")]
    public void The_reward_screen_shows_the_material_two_levels_above_the_coin_button(int buttonLevel, string material)
    {
        var gm = BootReturning();
        // Set before the reward state is entered, so that the screen finds this level when it
        // opens.
        PlayerPrefs.SetInt("ButtonLevel", buttonLevel);
        var expected = GameConfig.Instance!.GameSettings.AllMaterialUI.Single(m => m.TargetAxeType.ToString() == material);
        gm.GameState = GameStates.Reward;
        m_Game.Host.Step();
        var reward = Screen<RewardScreen>("RewardScreen");
        Assert.Equal(material, reward._TargetName!.Value);
        Assert.Equal(expected.MaterialDefination, reward._TargetDefination!.Value);
        Assert.Equal(expected.TargetColor, reward._TargetImage!.Color);
    }

    /// <summary>
    /// Holds the key down only in the frame about to run. The second step sees it released, so a
    /// later call counts as a new press, and the script is removed so that it cannot act on later
    /// frames.
    /// </summary>
    private void PressEscape()
    {
        int frame = m_Game.Host.FramesRun;
        m_Game.Host.InputScript = (f, input) => input.SetKey(KeyCode.Escape, f == frame);
        m_Game.Host.Step();
        m_Game.Host.Step();
        m_Game.Host.InputScript = null;
        Settle();
    }

    [Fact]
    public void Escape_on_the_board_asks_before_quitting_and_Escape_or_stay_keeps_the_game()
    {
        BootReturning();
        // This screen belongs to no game state, so it is checked directly and the state underneath
        // has to stay Idle.
        var question = Screen<ScreenBase>("QuitScreen");

        PressEscape();
        Assert.True(question.GameObject.ActiveSelf);
        Assert.Equal(GameStates.Idle, GameManager.Instance.GameState);
        PressEscape(); // a second Escape is "stay"
        Assert.False(question.GameObject.ActiveSelf);

        PressEscape();
        Click("QuitScreen", "StayButton");
        Settle();
        Assert.False(question.GameObject.ActiveSelf);
        // Both ways of staying have been tried by now, and neither may have asked the engine to
        // quit.
        Assert.False(m_Game.Engine.QuitRequested);

        PressEscape();
        Click("QuitScreen", "QuitButton");
        Assert.True(m_Game.Engine.QuitRequested);
    }

    [Theory]
    [InlineData("HomeScreen")]
    [InlineData("PauseScreen")]
    public void The_board_and_the_pause_card_quit_at_once(string screen)
    {
        var game = BootReturning();
        // The pause card needs a running level, so one is started and given a moment before it is
        // paused.
        if (screen == "PauseScreen")
        {
            game.StartLevel();
            m_Game.Host.RunSeconds(0.2f);
            game.PauseTheGame();
            Settle();
        }
        AssertShowing(screen);
        Assert.False(m_Game.Engine.QuitRequested);

        Click(screen, "QuitButton");

        Assert.True(m_Game.Engine.QuitRequested);
        // A quit button on these two screens is a clear choice, so the question that Escape brings
        // up must not appear.
        Assert.False(Screen<ScreenBase>("QuitScreen").GameObject.ActiveSelf);
    }

    [Fact]
    public void Escape_in_a_level_still_pauses_instead_of_asking()
    {
        var game = BootReturning();
        game.StartLevel();
        m_Game.Host.RunSeconds(0.2f);
        // The same key that asks about quitting on the board must pause here, so its effect
        // depends on the game state.
        PressEscape();
        Assert.Equal(GameStates.Paused, game.GameState);
        Assert.False(Screen<ScreenBase>("QuitScreen").GameObject.ActiveSelf);
    }

    [Fact]
    public void The_help_screen_opens_from_the_menu_and_closes_with_its_root()
    {
        BootReturning();
        var help = Screen<ScreenBase>("ExampleScreen");
        // The parent of the help screen is the shared root of such screens. It is off while none
        // is open and has to be turned on for the screen to be seen.
        var popups = help.Transform.Parent!.GameObject;
        Assert.False(popups.ActiveSelf);

        Click("HomeScreen", "HelpButton");
        Assert.True(help.GameObject.ActiveSelf);
        Assert.True(popups.ActiveSelf);
        Assert.Equal(eScreen.ExampleScreen, ScreenManager.Instance.m_CurrentScreen);
        Assert.Equal(HapticTypes.Selection, HapticsService.For(m_Game.Engine).Last);
        Settle();

        // Asking again for the screen that is current does not open it a second time.
        int haptics = HapticsService.For(m_Game.Engine).PlayCount;
        // Opening a screen plays a haptic, so an unchanged play count is the sign that the second
        // request did nothing.
        UIManager.Instance.ShowScreen(eScreen.ExampleScreen, false);
        Assert.Equal(haptics, HapticsService.For(m_Game.Engine).PlayCount);

        Click("ExampleScreen", "CloseButton");
        Assert.True(help.GameObject.ActiveSelf, "still fading out");
        // The root may go off only after the fade, or the closing screen would vanish at once.
        Settle();
        Assert.False(help.GameObject.ActiveSelf);
        Assert.False(popups.ActiveSelf);
        Assert.Equal(eScreen.None, ScreenManager.Instance.m_CurrentScreen);
    }

    [Fact]
    public void A_root_stays_on_while_another_named_screen_shows()
    {
        BootReturning();
        var help = Screen<ScreenBase>("ExampleScreen");
        var popups = help.Transform.Parent!.GameObject;
        var other = new GameObject(m_Game.Engine, "Other");
        other.Transform.SetParent(popups.Transform, false);
        other.AddComponent<CanvasGroup>();
        var second = other.AddComponent<ScreenBase>();
        // Both screens are put in the same group, so that closing one makes the manager consider
        // whether the other still needs the root.
        ScreenManager.Instance.canvasScreenGroups[0].Screens = [help, second];

        UIManager.Instance.ShowScreen(eScreen.ExampleScreen, false);
        m_Game.Host.Step();
        Assert.True(second.isInitialized, "an enabled named screen opens itself once");
        // The second screen opened itself and was never the current one. Closing it must leave the
        // current screen as it is and the root on.
        second.CloseScreen();
        Assert.False(second.GameObject.ActiveSelf);
        Assert.True(popups.ActiveSelf);
        Assert.Equal(eScreen.ExampleScreen, ScreenManager.Instance.m_CurrentScreen);
        help.CloseScreen();
        Settle();
        Assert.False(popups.ActiveSelf);
    }

    [Fact]
    public void Closing_a_screen_never_opened_hides_it_at_once_without_a_sound()
    {
        BootReturning();
        var go = new GameObject(m_Game.Engine, "Fresh");
        go.AddComponent<CanvasGroup>();
        var screen = go.AddComponent<ScreenBase>();
        screen.isInitialized = false; // woke active and opened itself: forget that, as if never shown
        int haptics = HapticsService.For(m_Game.Engine).PlayCount;
        // Fading is turned on to show that a screen never opened skips the fade: it is hidden
        // straight after the call, with no frame run.
        screen.m_Fading = true;
        screen.CloseScreen();
        Assert.False(go.ActiveSelf);
        Assert.Equal(haptics, HapticsService.For(m_Game.Engine).PlayCount);

        screen.CloseScreen(); // already closed: nothing
        Assert.Equal(haptics, HapticsService.For(m_Game.Engine).PlayCount);
    }

    [Fact]
    public void A_screen_without_an_alpha_group_says_so_and_stays_as_it_is()
    {
        BootReturning();
        var go = new GameObject(m_Game.Engine, "NoGroup");
        // No CanvasGroup is added, so there is no alpha to fade. Opening and closing each log the
        // error once, which makes the two counted below, and the object stays active.
        var screen = go.AddComponent<ScreenBaseGameState>();
        screen.m_Fading = true;
        screen.OpenScreen();
        screen.CloseScreen();
        Assert.True(go.ActiveSelf);
        Assert.Equal(2, m_Game.Log.Messages(LogLevel.Error).Count(m => m == "No CanvasGroup, please add one!"));
    }
}
