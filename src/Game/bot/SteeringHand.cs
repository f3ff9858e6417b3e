/// <summary>
/// A bot's finger on the screen: held from the start of a run, slid sideways towards the offset it
/// wants (a drag of 80 % of the screen width crosses the whole track), no faster than a quick human
/// swipe, and let go for a moment to grip again when it nears a screen edge.
/// </summary>
public sealed class SteeringHand
{
    /// <summary>Pixels the pointer may move in one frame (a quick but human swipe).</summary>
    public float MaxPixelsPerFrame = 40f;

    private Vector2 m_Pointer;
    private bool m_Held;
    private int m_ReleaseFrames;

    /// <summary>
    /// Runs one frame of <paramref name="bot"/> with <paramref name="engine"/> current (a bot may drive a
    /// game that is not the thread's current one): <paramref name="decide"/> is called with the screen's
    /// width and the runner only while a level is being played and the hand has its grip; otherwise the
    /// pointer is let go. A static <paramref name="decide"/> keeps the frame free of allocations.
    /// </summary>
    public void Drive<TBot>(TBot bot, Engine engine, Platform.Input.InputState input, Action<TBot, Platform.Input.InputState, int, Player> decide)
    {
        var previous = Engine.Current;
        Engine.Current = engine;
        try
        {
            int width = Math.Max(1, engine.ScreenWidth);
            if (GameManager.Existing is not { GameState: GameStates.Playing, IsLevelRunning: true } || Player.Existing is not { } player)
                Release(input);
            else if (Grip(input, width, Math.Max(1, engine.ScreenHeight)))
                decide(bot, input, width, player);
        }
        finally
        {
            Engine.Current = previous;
        }
    }

    /// <summary>Starts a frame: false (and the pointer up) while the hand lets go to grip again.</summary>
    private bool Grip(Platform.Input.InputState input, int width, int height)
    {
        if (m_ReleaseFrames > 0)
        {
            m_ReleaseFrames--;
            Release(input);
            return false;
        }
        if (!m_Held) m_Pointer = new Vector2(width * 0.5f, height * 0.3f);
        return true;
    }

    /// <summary>Slides the pointer so the runner at <paramref name="current"/> moves towards <paramref name="target"/>.</summary>
    public void SteerTowards(float target, float current, float half, int width)
    {
        float pixelsPerUnit = width * 0.8f / (2f * MathF.Max(half, 0.01f));
        float step = Math.Clamp((target - current) * pixelsPerUnit * 0.25f, -MaxPixelsPerFrame, MaxPixelsPerFrame);
        m_Pointer.X += step;
    }

    /// <summary>Holds the pointer where it is this frame.</summary>
    public void Hold(Platform.Input.InputState input, int width)
    {
        m_Held = true;
        input.SetPointer(m_Pointer, true);
        if (m_Pointer.X < width * 0.08f || m_Pointer.X > width * 0.92f)
        {
            m_Held = false;
            m_ReleaseFrames = 2;
        }
    }

    public void Release(Platform.Input.InputState input)
    {
        m_Held = false;
        input.SetPointer(m_Pointer, false);
    }
}
