/// <summary>
/// Desktop pausing beside the level flow: Escape (or the pause key the player chose) closes an open
/// panel first; on the board Escape asks whether to quit; otherwise the pause key pauses a running level and, when paused, starts the pause
/// screen's count back in (a second press during the count stays paused); losing the window's
/// focus pauses it, and getting the focus back counts back in by itself. While the game is paused its
/// scaled clock stands still (movement, tweens and routines in scaled time), whoever paused it.
/// </summary>
public sealed class PauseControls : Behaviour
{
    private float m_ScaleBeforePause = 1f;
    private bool m_Frozen;
    private bool m_PausedByFocus;

    protected override void OnEnable()
    {
        GameObject.Engine.FocusChanged += OnFocusChanged;
        GameManager.OnLevelPaused += Freeze;
        GameManager.OnLevelResume += Thaw;
    }

    protected override void OnDisable()
    {
        GameObject.Engine.FocusChanged -= OnFocusChanged;
        GameManager.OnLevelPaused -= Freeze;
        GameManager.OnLevelResume -= Thaw;
        Thaw();
    }

    protected override void Update()
    {
        var access = AccessSettings.Existing;
        // A key being chosen in the settings is the player's answer there, not a command.
        if (access is { IsTakingKeys: true }) return;
        bool back = Input.GetKeyDown(KeyCode.Escape);
        bool pause = access?.KeyDown(eAccessAction.Pause) ?? back;
        if (!back && !pause || GameManager.Existing is not { } game) return;
        // A panel open over the game (settings, help) is what Escape (or the pause key) closes first.
        if (ScreenManager.Existing is { } screens && screens.CloseOpenNamedScreens()) return;
        // On the board Escape is the way out of the game, asked first.
        if (back && game.GameState == GameStates.Idle && !GameManager.isGamePause && UIManager.Existing != null)
        {
            UIManager.Instance.ShowScreen(eScreen.QuitConfirm, false);
            return;
        }
        if (!pause) return;
        if (!GameManager.isGamePause)
        {
            if (game.GameState == GameStates.Playing) game.PauseTheGame();
        }
        else if (Countdown() is { IsCounting: true } countdown) countdown.Cancel();
        else CountBackIn(game);
    }

    private void OnFocusChanged(bool focused)
    {
        if (GameManager.Existing is not { } game) return;
        if (!focused)
        {
            if (game.GameState == GameStates.Playing)
            {
                game.PauseTheGame();
                m_PausedByFocus = GameManager.isGamePause;
            }
            else if (GameManager.isGamePause && Countdown() is { IsCounting: true } countdown)
            {
                // The player was coming back when the window went: count again on return.
                countdown.Cancel();
                m_PausedByFocus = true;
            }
            return;
        }
        if (!m_PausedByFocus) return; // a pause the player chose waits for the player
        m_PausedByFocus = false;
        if (GameManager.isGamePause) CountBackIn(game);
    }

    /// <summary>Resumes through the pause screen's count, or at once when there is none.</summary>
    private void CountBackIn(GameManager game)
    {
        if (Countdown() is { } countdown) countdown.StartCountdown();
        else game.ResumeTheGame();
    }

    // Only on key presses and focus changes: the count lives on the pause screen, open while paused.
    private ResumeCountdown? Countdown() => GameObject.Engine.FindObjectOfType<ResumeCountdown>();

    private void Freeze()
    {
        if (m_Frozen) return;
        m_Frozen = true;
        m_ScaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    private void Thaw()
    {
        m_PausedByFocus = false;
        if (!m_Frozen) return;
        m_Frozen = false;
        Time.TimeScale = m_ScaleBeforePause;
        // The settings panel opened over the pause card goes with it, however the game resumed.
        if (UIManager.Existing != null && ScreenManager.Existing != null) UIManager.Instance.HideScreen(eScreen.Settings, false);
    }
}
