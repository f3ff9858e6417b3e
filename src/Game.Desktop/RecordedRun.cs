using Platform.Desktop;
using Platform.Hosting;

/// <summary>
/// The desktop exe's --record, --replay and --headless: a run from new progress in a throwaway data
/// folder, ticked with the fixed frame time, recorded into a replay file or checked against one, in the
/// window or on the headless host.
/// </summary>
internal sealed class RecordedRun : IDisposable
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Longest headless recording when no --frames is given (it normally stops when the level ends).</summary>
    public const int DefaultHeadlessFrames = 60 * 60;

    private readonly DesktopArguments m_Options;
    private ReplayRecorder? m_Recorder;
    private ReplayPlayback? m_Playback;

    private RecordedRun(DesktopArguments options, ReplaySetup setup, Replay? replay)
    {
        m_Options = options;
        Setup = setup;
        Replay = replay;
        DataPath = Path.Combine(Path.GetTempPath(), "runner-run-" + Guid.NewGuid().ToString("N"));
    }

    public ReplaySetup Setup { get; }

    /// <summary>The run being played back, when replaying.</summary>
    public Replay? Replay { get; }

    public string DataPath { get; }

    /// <summary>The run the options ask for, or null with the reason (a replay file that cannot be used).</summary>
    public static RecordedRun? For(DesktopArguments options, out string error)
    {
        error = "";
        if (options.ReplayPath is { } path)
        {
            if (!Replay.TryLoad(path, out var replay, out error)) return null;
            if (replay!.Setup.Level is int slot && GameBootstrap.LevelSlotProblem(slot) is { } problem)
            {
                error = $"The replay '{path}' is not usable: its {problem}.";
                return null;
            }
            return new RecordedRun(options, replay!.Setup, replay);
        }
        return new RecordedRun(options, new ReplaySetup
        {
            Seed = options.Seed ?? Random.Shared.Next(),
            FrameTime = FrameTime,
            Level = options.Level,
            State = options.State switch { "menu" => GameStates.Idle, "playing" => GameStates.Playing, _ => null },
        }, null);
    }

    /// <summary>Headless: records with the bot (or idle), or plays back; returns the exit code.</summary>
    /// <param name="readOnlyReason">Why the player's data folder must not be written (no lock on it); null when it may.</param>
    public int RunHeadless(string? readOnlyReason = null)
    {
        if (Replay != null)
        {
            var result = ReplayRunner.Play(Replay, logToConsole: true);
            Console.WriteLine(result.Report());
            return result.ExitCode;
        }
        if (m_Options.RecordPath == null)
        {
            // Neither: just run the game for --frames frames (a bot run, a smoke test).
            using var host = new HeadlessHost(new HeadlessHostOptions
            {
                FrameTime = Setup.FrameTime,
                RandomSeed = Setup.Seed,
                DataPath = m_Options.DataDir ?? DataPath,
                LogToConsole = true,
                RethrowHookExceptions = false,
            });
            if (readOnlyReason != null && m_Options.DataDir != null)
                host.Engine.SetService(Platform.Storage.PreferenceStore.ReadOnly(host.Engine.DataPath, host.Engine.Log, readOnlyReason));
            GameBootstrap.Configure(host.Engine, developer: Setup.DeveloperOptions());
            var bot = m_Options.Autoplay ? new AutoplayBot() : null;
            if (bot != null) host.InputScript = (_, input) => bot.Drive(host.Engine, input);
            GameBootstrap.Start(host.Engine);
            host.RunFrames(m_Options.Frames ?? 0);
            Console.WriteLine($"{host.FramesRun} frames: {GameBootstrap.StatusText(host.Engine)}");
            return 0;
        }
        var driver = m_Options.Autoplay ? new AutoplayBot() : null;
        var recorded = ReplayRunner.Record(Setup, m_Options.Frames ?? DefaultHeadlessFrames, untilLevelEnds: true,
            drive: driver == null ? null : driver.Drive, logToConsole: true);
        return Save(recorded);
    }

    /// <summary>The window's options: the fixed frame time, the recording's screen size, and no focus of its own when replaying.</summary>
    public DesktopHostOptions HostOptions(string title) => new()
    {
        Title = title,
        DataPath = DataPath,
        Width = Setup.ScreenWidth,
        Height = Setup.ScreenHeight,
        MaxFrames = Replay?.Frames.Count ?? m_Options.Frames,
        ScreenshotPath = m_Options.ScreenshotPath,
        FixedFrameTime = Setup.FrameTime,
        FollowWindowFocus = Replay == null,
    };

    /// <summary>Hooks the recorder, or the playback (which replaces any other input), into a configured game in the window.</summary>
    public void Attach(DesktopHost host)
    {
        if (Replay != null)
        {
            m_Playback = new ReplayPlayback(host.Engine, Replay);
            host.InputOverride = m_Playback.Apply;
        }
        else
        {
            m_Recorder = new ReplayRecorder(host.Engine, Setup);
        }
    }

    /// <summary>After the window closed: saves the recording or reports the playback; returns the exit code.</summary>
    public int Finish(int hostExit)
    {
        if (m_Playback != null)
        {
            var result = m_Playback.Finish();
            Console.WriteLine(result.Report());
            return hostExit != DesktopHost.ExitOk ? hostExit : result.ExitCode;
        }
        if (m_Recorder == null) return hostExit;
        int saved = Save(m_Recorder.Finish());
        return hostExit != DesktopHost.ExitOk ? hostExit : saved;
    }

    private int Save(Replay replay)
    {
        if (!replay.TrySave(m_Options.RecordPath!, out var error))
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        Console.WriteLine($"Recorded {replay.Frames.Count} frames (seed {replay.Setup.Seed}) into {m_Options.RecordPath}, ending at {replay.End}.");
        return 0;
    }

    public void Dispose()
    {
        m_Recorder?.Dispose();
        m_Playback?.Dispose();
        try
        {
            if (Directory.Exists(DataPath)) Directory.Delete(DataPath, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A throwaway folder in the temp area: leaving it is harmless.
        }
    }
}
