/*
 * Exercises the replay cycle of recording, saving, loading, playing back and comparing, both in
 * process through ReplayRunner and from outside by starting the desktop build as a child process.
 * Playback is driven by the recorded frames alone, and a mismatch is reported by the first frame
 * that differs. Other tests feed in damaged, altered or unsuitable files and expect a refusal that
 * states the reason. Files made along the way go into a temporary folder that belongs to one test
 * and is deleted after it.
 */
using System.Diagnostics;
using Platform.Tests.Storage;

namespace Game.Tests.replay;

/// <summary>
/// Recorded runs of real levels played back headless, frame for frame. The files under replays/ were
/// recorded with the autoplay bot (see replays/README.md); a change to the game that alters a run makes
/// its test name the first frame that differs.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string m_Temp = Directory.CreateTempSubdirectory("replay-test-").FullName;

    public void Dispose() => Directory.Delete(m_Temp, true);

    private static Replay Load(string file)
    {
        // The loader's error doubles as the assertion message, so a broken file explains itself.
        Assert.True(Replay.TryLoad(Path.Combine(AppContext.BaseDirectory, "replays", file), out var replay, out var error), error);
        return replay!;
    }

    [Theory]
    [InlineData("level0.replay.json")]
    [InlineData("level1.replay.json")]
    public void A_recorded_level_plays_back_to_its_recorded_end(string file)
    {
        var replay = Load(file);

        var result = ReplayRunner.Play(replay);

        // Asserted before the end values because its report names the first differing frame, which
        // says more than an unequal total.
        Assert.True(result.Matches, result.Report());
        var (want, got) = (replay.End, result.End);
        Assert.Equal((want.Frame, want.State, want.Health, want.Coins, want.Runner, want.Damage),
            (got.Frame, got.State, got.Health, got.Coins, got.Runner, got.Damage));
        Assert.Equal(0, result.ExitCode);
    }

    [Fact]
    public void A_changed_gate_is_reported_at_the_frame_the_runner_goes_through_it()
    {
        var replay = Load("level0.replay.json");
        int passedAt = -1;
        void OnGatePassed(eUpgradeAttribute attribute, float _)
        {
            // Keeps only the first damage gate. The engine's count is one ahead of the recording's
            // zero-based frame index, so one is taken off to make it comparable with
            // FirstDifferentFrame.
            if (attribute == eUpgradeAttribute.Damage && passedAt < 0) passedAt = Engine.Require.Time.FrameCount - 1;
        }

        // The first damage gate of the level (start value 10): its start value, as a designer would edit it.
        // The replay's game is the one listened to; its events go with it.
        var result = ReplayRunner.Play(replay, engine =>
        {
            // Changes only the data loaded into the playback's engine. The recorded input and
            // checksums stay as they were, so the run must drift from them once the value matters.
            engine.Assets.FindLoaded<LevelConfig>().Single().RegisteredData["0_0_GateStartValue"] = "30";
            GlobalDelegate.OnWeaponDataChanged += OnGatePassed;
        });

        Assert.False(result.Matches, $"passed at {passedAt}: " + result.Report());
        Assert.Equal(1, result.ExitCode);
        // Also catches a gate that was never passed, which leaves passedAt at -1.
        Assert.True(passedAt > 60, $"the runner should pass the gate well into the run, not at frame {passedAt}");
        Assert.Equal(passedAt, result.FirstDifferentFrame);
        // Playback does not stop at the first difference. It runs through every recorded frame,
        // which is what makes the two ends comparable below.
        Assert.Equal(replay.Frames.Count, result.FramesPlayed);
        Assert.NotEqual(replay.End.Damage, result.End.Damage);
        Assert.Equal(replay.End.Runner, result.End.Runner); // the same input still steers the same way
        Assert.Contains($"from frame {passedAt} of {replay.Frames.Count}", result.Report());
    }

    [Fact]
    public void A_run_with_a_focus_pause_saves_loads_and_plays_back_the_same()
    {
        var bot = new AutoplayBot();
        // Counts calls of the drive callback, one per recorded frame, so focus is away from frame
        // 200 until 260.
        int frame = 0;
        var setup = new ReplaySetup { Seed = 99, Level = 1 };
        // The window loses focus for a second mid-run: pause, return, count back in, run on.
        var replay = ReplayRunner.Record(setup, 600, drive: (engine, input) =>
        {
            bot.Drive(engine, input);
            if (frame == 200) engine.SetFocus(false);
            if (frame == 260) engine.SetFocus(true);
            frame++;
        });
        Assert.Equal(600, replay.Frames.Count);
        // Without an unfocused frame in the recording, the comparison below would prove nothing
        // about pauses.
        Assert.Contains(replay.Frames, f => !f.Focused);
        string path = Path.Combine(m_Temp, "run.json");
        Assert.True(replay.TrySave(path, out var error), error);

        Assert.True(Replay.TryLoad(path, out var loaded, out error), error);
        Assert.Equal(replay.Setup, loaded!.Setup);
        Assert.Equal(replay.Frames, loaded.Frames);
        Assert.Equal(replay.End, loaded.End);
        // No drive callback is passed here, so the loss and return of focus have to come from the
        // recorded frames.
        var result = ReplayRunner.Play(loaded);
        Assert.True(result.Matches, result.Report());
    }

    [Fact]
    public void Taps_too_quick_for_a_frame_are_recorded_and_played_back()
    {
        int frame = 0;
        // Started with a quick click, paused and resumed with quick Escape presses: no frame sees anything held.
        var replay = ReplayRunner.Record(new ReplaySetup { Seed = 7, Level = 0 }, 400, drive: (_, input) =>
        {
            // The pointer is placed but never held, leaving the three taps as the only presses in
            // the run.
            input.SetPointer(new Vector2(270, 400), false);
            if (frame == 30) input.TapPointer();
            if (frame is 150 or 200) input.TapKey(KeyCode.Escape);
            frame++;
        });
        Assert.True(replay.End.Progress > 0, "the tap did not start the run");
        string path = Path.Combine(m_Temp, "taps.json");
        Assert.True(replay.TrySave(path, out var error), error);

        Assert.True(Replay.TryLoad(path, out var loaded, out error), error);
        Assert.Equal(replay.Frames, loaded!.Frames);
        // Taps is a bit mask: bit 0 is the pointer and a key's bit is its KeyCode number. The
        // expected order is the starting click, the pause and the resume, each in a frame of its
        // own.
        Assert.Equal([1UL, 1UL << (int)KeyCode.Escape, 1UL << (int)KeyCode.Escape], loaded.Frames.Where(f => f.Taps != 0).Select(f => f.Taps));
        var result = ReplayRunner.Play(loaded);
        Assert.True(result.Matches, result.Report());
    }

    /// <summary>
    /// The cases fail at successive stages: text that is not JSON, a foreign format name, an
    /// unsupported version, and a valid header with a frame time of zero.
    /// </summary>
    [Theory]
    [InlineData("not json", "")]
    [InlineData("{\"format\": \"something-else\"}", "not a replay file")]
    [InlineData("{\"format\": \"runner-replay\", \"version\": 9}", "format version 9")]
    [InlineData("{\"format\": \"runner-replay\", \"version\": 1, \"seed\": 1, \"frameTime\": 0, \"screen\": [540, 960]}", "out of range")]
    public void A_damaged_replay_file_is_refused_with_the_reason(string json, string reason)
    {
        Assert.False(Replay.TryParse(json, out var replay, out var error));
        Assert.Null(replay);
        Assert.Contains(reason, error);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void A_replay_whose_frames_or_end_were_tampered_with_is_refused_or_reported()
    {
        string json = Load("level0.replay.json").ToJson();
        // A frame cut short.
        Assert.False(Replay.TryParse(json.Replace("\"frames\": [\n    [", "\"frames\": [\n    [1,2,3],\n    ["), out _, out var error));
        // The inserted three-value row becomes frame 0 and pushes the real first frame to second
        // place. The replacement depends on the exact line breaks and spaces of ToJson; if that
        // layout changes, nothing is inserted and the parse above succeeds, failing the test.
        Assert.Contains("frame 0 has 3 values", error);
        // An end whose fields no longer match its checksum.
        int at = json.IndexOf("\"health\": ", StringComparison.Ordinal);
        // Keeps the text before the health field, writes a new value, and resumes at the next
        // comma. Everything else, the stored checksum included, is untouched.
        string edited = json[..at] + "\"health\": 1234" + json[json.IndexOf(',', at)..];
        Assert.False(Replay.TryParse(edited, out _, out error));
        Assert.Contains("checksum", error);
    }

    [Fact]
    public void The_desktop_exe_records_and_replays_headless_and_fails_naming_the_first_different_frame()
    {
        string file = Path.Combine(m_Temp, "exe.json");
        var record = RunExe("--headless", "--record", file, "--autoplay", "--level", "0", "--seed", "5", "--frames", "300");
        Assert.True(record.ExitCode == 0, record.Output);
        Assert.Contains("Recorded 300 frames (seed 5)", record.Output);

        var replay = RunExe("--headless", "--replay", file);
        Assert.True(replay.ExitCode == 0, replay.Output);
        Assert.Contains("matches its recording", replay.Output);

        // Frame 120's checksum, as if another build had recorded a different state there.
        Assert.True(Replay.TryLoad(file, out var loaded, out var error), error);
        var frames = loaded!.Frames;
        // Only the checksum changes, so the input still produces the same run and frame 120 is the
        // only one that can disagree.
        frames[120] = frames[120] with { Checksum = frames[120].Checksum + 1 };
        Assert.True(loaded.TrySave(file, out error), error);
        var differs = RunExe("--headless", "--replay", file);
        Assert.Equal(1, differs.ExitCode);
        Assert.Contains("differs from its recording from frame 120 of 300", differs.Output);
    }

    [Theory]
    [InlineData("device")]
    [InlineData("pipe")]
    [InlineData("too large")]
    public void A_replay_that_is_no_plain_file_or_too_large_is_refused_at_once_naming_why(string kind)
    {
        string path = kind == "device" ? "/dev/zero" : Path.Combine(m_Temp, "hostile.json");
        // Systems without this device, Windows among them, end the case here with nothing checked.
        if (kind == "device" && !File.Exists(path)) return;
        if (kind == "pipe") Planted.Fifo(path);
        if (kind == "too large")
        {
            using var f = File.Create(path);
            // One byte over the limit is the smallest size that must be refused. The using closes
            // the file at the end of this block, before the load opens it.
            f.SetLength(Replay.MaxFileBytes + 1); // sparse: nothing is written
        }
        string said = kind == "too large" ? "is larger than 32 MB" : $"is a {kind}, not a plain file";

        // The lambda is true if the file loads or if the error lacks the expected words, so
        // asserting false demands both a refusal and the right reason.
        Assert.False(Planted.Within(() => Replay.TryLoad(path, out _, out var error) || !error.Contains(said, StringComparison.Ordinal)));
        if (kind == "device")
        {
            var run = RunExe("--headless", "--replay", path);
            Assert.Equal(1, run.ExitCode);
            // Compares the whole trimmed output, so a stack trace or any extra line would fail it.
            Assert.Equal($"The replay '{path}' could not be read: '{path}' {said}", run.Output.Trim());
        }
    }

    [Fact]
    public void A_recording_is_written_only_where_it_was_asked_and_into_a_folder_that_exists()
    {
        var replay = ReplayRunner.Record(new ReplaySetup { Seed = 3, Level = 0 }, 30);
        string missing = Path.Combine(m_Temp, "no", "such", "run.json");
        Assert.False(replay.TrySave(missing, out var error));
        Assert.Contains("Could not find a part of the path", error, StringComparison.Ordinal);
        // The failed save must not have created even the first missing folder.
        Assert.False(Directory.Exists(Path.Combine(m_Temp, "no")));

        // A link planted at its temporary name is replaced, not written through.
        using var planted = new Planted();
        string path = Path.Combine(m_Temp, "run.json");
        planted.At(path + ".tmp", "link");
        Assert.True(replay.TrySave(path, out error), error);
        Assert.True(Replay.TryLoad(path, out _, out error), error);
        planted.AssertOutsideUntouched();
    }

    /// <summary>
    /// Runs the desktop build to its end and returns the exit code with standard output followed by
    /// standard error; the two are not interleaved in time. It prefers the dotnet host named by the
    /// environment and otherwise relies on one found on the path.
    /// </summary>
    private static (int ExitCode, string Output) RunExe(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(DesktopDll());
        // ArgumentList passes each value as a separate argument, so paths with spaces need no
        // quoting.
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. Waiting first could hang, because a child
        // that fills a pipe nobody reads blocks before it can exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            // Takes child processes down too, so a hung game does not outlive the test.
            process.Kill(entireProcessTree: true);
            Assert.Fail("The game did not exit within 90 s.");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    // The desktop build beside this one (same configuration and framework).
    private static string DesktopDll()
    {
        // The test folder ends in bin, configuration, framework. Its own name gives the framework
        // and its parent's the configuration, so a Debug test run starts the Debug desktop build.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var root = here;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Runner.slnx"))) root = root.Parent;
        // The climb ends with null if no folder above holds the solution file.
        Assert.NotNull(root);
        string dll = Path.Combine(root.FullName, "src", "Game.Desktop", "bin", here.Parent!.Name, here.Name, "Game.Desktop.dll");
        // The desktop project has to be built before these tests run; the message shows where it
        // was expected.
        Assert.True(File.Exists(dll), $"The desktop build is missing: {dll}");
        return dll;
    }
}
