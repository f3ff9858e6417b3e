/// <summary>
/// The laziest player: one tap to start the run, then hands off the screen. Levels are meant to beat
/// it, so the tests run it beside <see cref="AutoplayBot"/> over every stored level.
/// </summary>
public sealed class IdleBot
{
    private int m_TapFrames;
    private bool m_Tapped;

    /// <summary>Writes this frame's pointer into <paramref name="input"/>.</summary>
    public void Drive(Engine engine, Platform.Input.InputState input)
    {
        var centre = new Vector2(engine.ScreenWidth * 0.5f, engine.ScreenHeight * 0.3f);
        var game = GameManager.Existing;
        bool waiting = !m_Tapped && game is { GameState: GameStates.Playing, IsLevelRunning: true };
        // A press of two frames and a release: the run starts on the press.
        if (waiting && ++m_TapFrames > 2) m_Tapped = true;
        input.SetPointer(centre, waiting);
    }
}
