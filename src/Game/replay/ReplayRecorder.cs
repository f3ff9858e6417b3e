/// <summary>
/// Records a run as it plays: at the end of every frame it notes the input the frame ran on and the
/// state it left. Any host works (headless, or the window ticking with a fixed frame time); create it
/// after the game is configured and before its first frame, and <see cref="Finish"/> it at the end.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    private readonly Engine m_Engine;
    private readonly ReplaySetup m_Setup;
    private readonly ReplayProbe m_Probe = new();
    private readonly List<ReplayFrame> m_Frames = [];
    private Action? m_Remove;
    private ReplayState m_Last;

    public ReplayRecorder(Engine engine, ReplaySetup setup)
    {
        m_Engine = engine;
        m_Setup = setup;
        // Last of the frame: the input is still this frame's, and everything the frame does is done.
        m_Remove = engine.AddPhaseHandler(FramePhase.EndOfFrame, int.MaxValue, Record);
    }

    public int FrameCount => m_Frames.Count;

    /// <summary>The state after the last recorded frame.</summary>
    public ReplayState Last => m_Last;

    private void Record()
    {
        var input = m_Engine.Input;
        m_Last = m_Probe.Read(m_Engine);
        m_Frames.Add(new ReplayFrame(input.PointerPosition, input.PointerHeld, m_Engine.HasFocus, ReplayFrame.KeysOf(input),
            m_Engine.ScreenWidth, m_Engine.ScreenHeight, m_Last.Checksum, ReplayFrame.TapsOf(input)));
    }

    /// <summary>Stops recording and returns the run.</summary>
    public Replay Finish()
    {
        Dispose();
        return new Replay { Setup = m_Setup, Frames = [.. m_Frames], End = m_Last };
    }

    public void Dispose()
    {
        m_Remove?.Invoke();
        m_Remove = null;
    }
}
