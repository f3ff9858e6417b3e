/// <summary>
/// Plays a recorded run back into a game set up as the recording was (<see cref="ReplaySetup"/>): before
/// each frame <see cref="Apply"/> gives the game the recorded input, focus and screen size; after it the
/// state is compared with the recorded checksum. The first frame that differs is kept for the report.
/// </summary>
public sealed class ReplayPlayback : IDisposable
{
    private readonly Engine m_Engine;
    private readonly ReplayProbe m_Probe = new();
    private Action? m_Remove;
    private int m_Applied;
    private int m_Checked;
    private ReplayState m_Last;

    public ReplayPlayback(Engine engine, Replay replay)
    {
        m_Engine = engine;
        Replay = replay;
        m_Remove = engine.AddPhaseHandler(FramePhase.EndOfFrame, int.MaxValue, Check);
    }

    public Replay Replay { get; }

    /// <summary>Frames played and compared so far.</summary>
    public int FramesPlayed => m_Checked;

    public bool IsDone => m_Checked >= Replay.Frames.Count;

    /// <summary>The first frame (from 0) whose state differed from the recording, or -1.</summary>
    public int FirstDifferentFrame { get; private set; } = -1;

    /// <summary>The state at <see cref="FirstDifferentFrame"/>.</summary>
    public ReplayState StateAtFirstDifference { get; private set; }

    /// <summary>Sets the next frame's input; past the end, the pointer is let go.</summary>
    public void Apply(InputState input)
    {
        if (m_Applied >= Replay.Frames.Count)
        {
            input.SetPointer(input.PointerPosition, false);
            return;
        }
        var frame = Replay.Frames[m_Applied++];
        input.ClearTaps(); // the recording's taps only, not the window's
        input.SetPointer(frame.Pointer, frame.Held);
        frame.ApplyKeys(input);
        // The axes follow the keys, as when no device sets them, so the window and headless agree.
        input.SetAxis("Horizontal", Key(input, KeyCode.Right, KeyCode.D) - Key(input, KeyCode.Left, KeyCode.A));
        input.SetAxis("Vertical", Key(input, KeyCode.Up, KeyCode.W) - Key(input, KeyCode.Down, KeyCode.S));
        m_Engine.ScreenWidth = frame.ScreenWidth;
        m_Engine.ScreenHeight = frame.ScreenHeight;
        m_Engine.SetFocus(frame.Focused);
    }

    private static float Key(InputState input, KeyCode a, KeyCode b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;

    private void Check()
    {
        if (m_Checked >= Replay.Frames.Count) return;
        m_Last = m_Probe.Read(m_Engine);
        if (FirstDifferentFrame < 0 && m_Last.Checksum != Replay.Frames[m_Checked].Checksum)
        {
            FirstDifferentFrame = m_Checked;
            StateAtFirstDifference = m_Last;
        }
        m_Checked++;
    }

    /// <summary>Stops comparing and reports how the run went against the recording.</summary>
    public ReplayResult Finish()
    {
        Dispose();
        return new ReplayResult(Replay, m_Checked, FirstDifferentFrame, StateAtFirstDifference, m_Last);
    }

    public void Dispose()
    {
        m_Remove?.Invoke();
        m_Remove = null;
    }
}

/// <summary>How a played-back run compared with its recording.</summary>
public sealed record ReplayResult(Replay Replay, int FramesPlayed, int FirstDifferentFrame, ReplayState StateAtFirstDifference, ReplayState End)
{
    public bool Complete => FramesPlayed == Replay.Frames.Count;

    public bool EndMatches => Complete && End.Checksum == Replay.End.Checksum;

    /// <summary>Every frame played, none differed, and the run ended where the recording did.</summary>
    public bool Matches => EndMatches && FirstDifferentFrame < 0;

    /// <summary>0 when the run matched its recording, 1 when it did not.</summary>
    public int ExitCode => Matches ? 0 : 1;

    public string Report()
    {
        int total = Replay.Frames.Count;
        string build = Replay.Build == Replay.CurrentBuild ? "" : $" (recorded on build {Replay.Build}, played on {Replay.CurrentBuild})";
        if (Matches) return $"The replay matches its recording: {total} frames, ending at {End}.{build}";
        var lines = new List<string>();
        if (FirstDifferentFrame >= 0)
            lines.Add($"The replay differs from its recording from frame {FirstDifferentFrame} of {total}: {StateAtFirstDifference}.{build}");
        else
            lines.Add($"The replay differs from its recording at its end.{build}");
        if (!Complete) lines.Add($"Playback stopped after {FramesPlayed} of {total} frames.");
        lines.Add($"Recorded end: {Replay.End}.");
        lines.Add($"Played end:   {End}.");
        return string.Join(Environment.NewLine, lines);
    }
}
