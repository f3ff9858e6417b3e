/// <summary>
/// Desktop pausing beside the level flow: Escape pauses and resumes a running level, losing the
/// window's focus pauses it, and while the game is paused its scaled clock stands still (movement,
/// tweens and routines in scaled time), whoever paused it.
/// </summary>
public sealed class PauseControls : Behaviour
{
    private float m_ScaleBeforePause = 1f;
    private bool m_Frozen;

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
        if (!Input.GetKeyDown(KeyCode.Escape) || GameManager.Existing is not { } game) return;
        if (GameManager.isGamePause) game.ResumeTheGame();
        else if (game.GameState == GameStates.Playing) game.PauseTheGame();
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused && GameManager.Existing is { GameState: GameStates.Playing } game) game.PauseTheGame();
    }

    private void Freeze()
    {
        if (m_Frozen) return;
        m_Frozen = true;
        m_ScaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    private void Thaw()
    {
        if (!m_Frozen) return;
        m_Frozen = false;
        Time.TimeScale = m_ScaleBeforePause;
    }
}
