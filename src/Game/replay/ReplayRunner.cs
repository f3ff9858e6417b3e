using Platform.Hosting;

/// <summary>
/// Records and plays replays on the headless host, from new progress in a throwaway data folder, with
/// the recording's fixed frame time and seed: what tests and the desktop exe's --headless use.
/// </summary>
public static class ReplayRunner
{
    /// <summary>
    /// Records a run of at most <paramref name="maxFrames"/> frames; with <paramref name="untilLevelEnds"/>
    /// it stops on the frame a level that ran has ended. <paramref name="drive"/> sets each frame's input
    /// (an <see cref="AutoplayBot"/>, or none for an idle run).
    /// </summary>
    public static Replay Record(ReplaySetup setup, int maxFrames, bool untilLevelEnds = true,
        Action<Engine, InputState>? drive = null, Action<Engine>? beforeStart = null, bool logToConsole = false)
    {
        using var host = NewHost(setup, logToConsole);
        var engine = host.Engine;
        GameBootstrap.Configure(engine, developer: setup.DeveloperOptions());
        beforeStart?.Invoke(engine);
        using var recorder = new ReplayRecorder(engine, setup);
        if (drive != null) host.InputScript = (_, input) => drive(engine, input);
        GameBootstrap.Start(engine);
        bool levelRan = false;
        for (int i = 0; i < maxFrames; i++)
        {
            host.Step();
            bool running = GameManager.Existing is { IsLevelRunning: true };
            if (untilLevelEnds && levelRan && !running) break;
            levelRan |= running;
        }
        return recorder.Finish();
    }

    /// <summary>Plays <paramref name="replay"/> to its last frame and compares it with the recording.</summary>
    public static ReplayResult Play(Replay replay, Action<Engine>? beforeStart = null, bool logToConsole = false)
    {
        using var host = NewHost(replay.Setup, logToConsole);
        var engine = host.Engine;
        GameBootstrap.Configure(engine, developer: replay.Setup.DeveloperOptions());
        beforeStart?.Invoke(engine);
        using var playback = new ReplayPlayback(engine, replay);
        host.InputScript = (_, input) => playback.Apply(input);
        GameBootstrap.Start(engine);
        host.RunFrames(replay.Frames.Count);
        return playback.Finish();
    }

    private static HeadlessHost NewHost(ReplaySetup setup, bool logToConsole) => new(new HeadlessHostOptions
    {
        FrameTime = setup.FrameTime,
        RandomSeed = setup.Seed,
        ScreenWidth = setup.ScreenWidth,
        ScreenHeight = setup.ScreenHeight,
        LogToConsole = logToConsole,
        // A game fault is part of what the replay compares: log it and carry on.
        RethrowHookExceptions = false,
    });
}
