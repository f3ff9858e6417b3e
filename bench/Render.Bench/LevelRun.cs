/*
 * Times a stored level frame by frame while a bot plays it in a desktop window, then prints
 * percentiles and per-frame averages. Two callbacks share the locals of Run: the input callback
 * books the frame just finished and opens the next, and the end-of-frame handler closes the tick's
 * time and moves the phase on. The phases run Boot, Warm, Settle, Measure, Done, and a cold run
 * goes from Boot straight to Measure. Once the host's loop returns, the lists are sorted for P to
 * read.
 */
using System.Diagnostics;
using Platform.Desktop;
using Platform.Scene;

/// <summary>
/// The drawn frame of a real stored level in the window, the bot playing: whole frame time and the
/// simulation's share of it (the engine's tick), median and 99th percentile.
/// </summary>
internal static class LevelRun
{
    private const int WarmUp = 120, SettleFrames = 30;

    private enum Phase { Boot, Warm, Settle, Measure, Done }

    /// <summary>
    /// Plays the level once unmeasured (to its end, or as many frames as are measured) and then again,
    /// measured, so the figures are those of warm code, as every later level is for a player;
    /// <paramref name="cold"/> measures the first pass instead. The first <see cref="WarmUp"/> frames of
    /// the measured pass (the level's building and start) are left out either way.
    /// </summary>
    public static int Run(int? level, int frames, string? trace, bool halfRes, int width, int height, bool cold = false, string? screenshot = null)
    {
        // HeaviestLevel leaves Engine.Current null when it returns, so it has to run before the
        // desktop host is set up.
        int slot = level ?? HeaviestLevel();
        var data = Directory.CreateTempSubdirectory("render-bench-level-").FullName;
        var options = new DesktopHostOptions
        {
            Title = "Render bench",
            DataPath = data,
            MaxFrames = int.MaxValue,
            RandomSeed = 1,
            HalfResolution = halfRes,
            Width = width,
            Height = height,
            // A picture of the last frame is taken on the fixed frame time, so two builds show the same moment.
            ScreenshotPath = screenshot,
            FixedFrameTime = screenshot != null ? 1f / 60f : null,
        };
        using var host = new DesktopHost(options);
        FragmentCounter? fragments = null;
        host.PassStarting = pass => fragments?.Pass(pass);
        var engine = host.Engine;
        GameBootstrap.Configure(engine, developer: new DeveloperOptions { State = GameStates.Idle, Seed = 1 });
        GameBootstrap.Start(engine);

        var bot = new AutoplayBot();
        var total = new List<double>(frames);
        var sim = new List<double>(frames);
        var pass3D = new List<double>(frames);
        var ui = new List<double>(frames);
        var present = new List<double>(frames);
        long triangles = 0, calls = 0, instances = 0;
        int mostTriangles = 0, mostCalls = 0, mergesAtStart = 0, mergesSeen = 0;
        var rows = trace == null ? null : new System.Text.StringBuilder("frame,total_ms,sim_ms,pass3d_ms,ui_ms,present_ms,triangles,calls,instances,merges,collections,jit_ms,fragments\n");
        long frameStart = 0, tickStart = 0;
        int seen = 0, phaseFrames = 0, collections = 0;
        double jitMs = 0;
        var phase = Phase.Boot;
        bool counterTried = false;
        long fragmentSum = 0;
        var fragmentParts = new long[FragmentCounter.Parts];
        int fragmentFrames = 0;
        TimeSpan processCpu = default, mainCpu = default;
        // The game thread's allocations, frame to frame: tick, drawing and presenting.
        long allocatedAt = 0, allocated = 0, mostAllocated = 0;
        host.InputOverride = input =>
        {
            long now = Stopwatch.GetTimestamp();
            // The stats are those of the frame drawn just before this one.
            var s = host.RenderStats;
            // One attempt only, on the first input callback; a null counter leaves passed at -1
            // and the fragment lines out of the report.
            if (!counterTried) (fragments, counterTried) = (FragmentCounter.Create(), true);
            long passed = fragments?.NextFrame() ?? -1;
            // The && keeps seen from rising outside the Measure phase. With 600 frames asked for,
            // seen 121 to 720 give the 600 samples. A frameStart of 0 means there is no earlier
            // callback to time from.
            bool measuring = phase == Phase.Measure && ++seen > WarmUp && frameStart != 0;
            long allocatedNow = GC.GetAllocatedBytesForCurrentThread();
            if (measuring)
            {
                allocated += allocatedNow - allocatedAt;
                mostAllocated = Math.Max(mostAllocated, allocatedNow - allocatedAt);
                total.Add(Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds);
                pass3D.Add(s.Milliseconds);
                ui.Add(s.UiMilliseconds);
                present.Add(s.PresentMilliseconds);
                triangles += s.Triangles;
                calls += s.DrawCalls;
                instances += s.Instances;
                mostTriangles = Math.Max(mostTriangles, s.Triangles);
                mostCalls = Math.Max(mostCalls, s.DrawCalls);
                if (passed >= 0)
                {
                    (fragmentSum, fragmentFrames) = (fragmentSum + passed, fragmentFrames + 1);
                    for (int i = 0; i < fragmentParts.Length; i++) fragmentParts[i] += fragments!.LastParts[i];
                }
                // Collections and JIT time in the frame tell a simulation spike's cause.
                int gcNow = GC.CollectionCount(0);
                double jitNow = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
                // The row describes the previous frame, whose tick is sim[^1]. The first row shows
                // 0 for the simulation, as that tick ended at seen 120 and was not kept. Merges,
                // collections and JIT time are differences from the last callback, so mergesSeen
                // may only be updated after this line.
                rows?.Append(System.FormattableString.Invariant($"{seen},{total[^1]:0.000},{(sim.Count > 0 ? sim[^1] : 0):0.000},{s.Milliseconds:0.000},{s.UiMilliseconds:0.000},{s.PresentMilliseconds:0.000},{s.Triangles},{s.DrawCalls},{s.Instances},{s.StaticMerges - mergesSeen},{gcNow - collections},{jitNow - jitMs:0.000},{passed}\n"));
                (collections, jitMs) = (gcNow, jitNow);
            }
            else if (phase != Phase.Done)
            {
                // These baselines are overwritten until measuring starts, so the values that last
                // are those taken at seen 120, just before the first sample.
                mergesAtStart = s.StaticMerges;
                (processCpu, mainCpu) = (Process.GetCurrentProcess().TotalProcessorTime, MainThreadCpu());
                (collections, jitMs) = (GC.CollectionCount(0), System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds);
            }
            mergesSeen = s.StaticMerges;
            frameStart = now;
            // Read again instead of reusing allocatedNow, so that what this callback allocated for
            // its own lists and trace text is not charged to the next frame. The bot's work below
            // still is.
            allocatedAt = GC.GetAllocatedBytesForCurrentThread();
            // Counts from the top of the callback, so the simulation time includes the bookkeeping
            // above and the bot's input.
            tickStart = now;
            engine.TargetFrameRate = 0; // as fast as it goes (the game asks for 60)
            if (phase is Phase.Warm or Phase.Measure) bot.Drive(engine, input);
        };
        engine.AddPhaseHandler(FramePhase.EndOfFrame, int.MaxValue, () =>
        {
            phaseFrames++;
            var game = GameManager.Existing;
            switch (phase)
            {
                case Phase.Boot when game != null && LevelLoader.Existing != null:
                    Begin(cold ? Phase.Measure : Phase.Warm);
                    break;
                // The warm pass ends after as many frames as the measured one may take, or earlier
                // when the level is over. That end counts only after WarmUp frames, so a level not
                // yet running is not mistaken for a finished one.
                case Phase.Warm when phaseFrames >= frames + WarmUp || (phaseFrames > WarmUp && !game!.IsLevelRunning):
                    game!.ReloadGame();
                    (phase, phaseFrames) = (Phase.Settle, 0);
                    break;
                case Phase.Settle when phaseFrames >= SettleFrames:
                    Begin(Phase.Measure);
                    break;
                case Phase.Measure:
                    if (seen > WarmUp) sim.Add(Stopwatch.GetElapsedTime(tickStart).TotalMilliseconds);
                    if (seen >= frames + WarmUp || (seen > WarmUp && !game!.IsLevelRunning))
                    {
                        // Done keeps the closing frame out of the lists and leaves the CPU
                        // baselines untouched.
                        phase = Phase.Done;
                        options.MaxFrames = 0; // the next frame is the last
                    }
                    break;
            }
        });

        // Both passes start here, so the measured one plays the same slot as the warm one. The
        // frame count restarts with the phase, but seen does not, as Measure is entered only once.
        void Begin(Phase next)
        {
            var loader = LevelLoader.Instance;
            loader.IsTesting = true;
            loader.m_LevelIndex = slot;
            GameManager.Instance.StartLevel();
            (phase, phaseFrames) = (next, 0);
        }

        int code = host.Run();
        try { Directory.Delete(data, true); }
        catch (IOException) { }
        var main = MainThreadCpu() - mainCpu;
        // What the process used beyond the game thread. Where MainThreadCpu yields zero, all the
        // CPU time lands here.
        var workers = Process.GetCurrentProcess().TotalProcessorTime - processCpu - main;
        if (total.Count == 0)
        {
            Console.WriteLine("No frames measured (fewer frames than the warm-up?).");
            return code;
        }
        int merges = mergesSeen - mergesAtStart;
        if (rows != null) File.WriteAllText(trace!, rows.ToString());
        int n = total.Count;
        // Sorting loses the frame order, so it has to wait until the trace rows, which read the
        // newest entry from the end, are built.
        total.Sort();
        sim.Sort();
        pass3D.Sort();
        ui.Sort();
        present.Sort();
        Console.WriteLine($"level slot {slot}: {total.Count} frames after {WarmUp} of its start{(cold ? ", first pass (cold)" : ", second pass (warm)")}, {width}x{height}{(halfRes ? ", 3D at half resolution" : "")}");
        Console.WriteLine($"  frame       p50 {P(total, 0.5):0.00} ms  p99 {P(total, 0.99):0.00} ms  ({1000 / P(total, 0.5):0} fps at the median)");
        Console.WriteLine($"  simulation  p50 {P(sim, 0.5):0.00} ms  p99 {P(sim, 0.99):0.00} ms  ({100 * P(sim, 0.5) / P(total, 0.5):0} % of the median frame)");
        Console.WriteLine($"  3D pass CPU p50 {P(pass3D, 0.5):0.00} ms  p99 {P(pass3D, 0.99):0.00} ms  (draw submission; llvmpipe shades vertices and bins here)");
        Console.WriteLine($"  UI CPU      p50 {P(ui, 0.5):0.00} ms  p99 {P(ui, 0.99):0.00} ms");
        Console.WriteLine($"  present     p50 {P(present, 0.5):0.00} ms  p99 {P(present, 0.99):0.00} ms  (EndDrawing: llvmpipe finishes the frame and copies it out)");
        Console.WriteLine($"  CPU a frame: game thread {main.TotalMilliseconds / n:0.0} ms, other threads {workers.TotalMilliseconds / n:0.0} ms (llvmpipe's rasterisers, mostly: the fill cost whatever the load)");
        Console.WriteLine($"  allocated on the game thread: {allocated / (double)n:0.0} B a frame on average, most in one frame {mostAllocated} B");
        Console.WriteLine($"  a frame on average: {triangles / n} triangles (most {mostTriangles}), {calls / n} draw calls (most {mostCalls}), {instances / n} instanced; {merges} static merges while measured");
        if (fragmentFrames > 0)
        {
            // Only frames with a count are in the divisor. At 540x960 a frame has 518,400 pixels,
            // so 777,600 fragments a frame print as 1.50 times.
            double pixels = (double)fragmentFrames * width * height;
            Console.WriteLine($"  fragments drawn a frame (depth test passed): {fragmentSum / fragmentFrames:N0}, {fragmentSum / pixels:0.00} times the window's pixels");
            var parts = new System.Text.StringBuilder("  by part, per window pixel:");
            // Part 0 is printed as "before" and part i under the name of RenderPass value i - 1,
            // so the counter's parts must keep that enum's order.
            for (int i = 0; i < fragmentParts.Length; i++)
                parts.Append(System.FormattableString.Invariant($" {(i == 0 ? "before" : ((RenderPass)(i - 1)).ToString().ToLowerInvariant())} {fragmentParts[i] / pixels:0.000}"));
            Console.WriteLine(parts.ToString());
        }
        double perPixel = fragmentFrames > 0 ? fragmentSum / ((double)fragmentFrames * width * height) : -1;
        Console.WriteLine(Result.Line(P(total, 0.5), P(total, 0.99), (int)(triangles / n), (int)(calls / n), perPixel));
        return code;
    }

    // The thread that runs the game (and the GL calls): /proc's user and system ticks, Linux only.
    private static TimeSpan MainThreadCpu()
    {
        try
        {
            // The thread's name stands in brackets and may hold spaces, so fields are counted from
            // after the closing one: 11 is user ticks, 12 system ticks. At 100 ticks a second, 250
            // and 50 give 3 seconds. The file describes the calling thread, so call this on the
            // game thread.
            var fields = File.ReadAllText("/proc/thread-self/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return TimeSpan.FromSeconds((long.Parse(fields[11]) + long.Parse(fields[12])) / 100.0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return TimeSpan.Zero;
        }
    }

    /// <summary>
    /// Takes the entry at q times the count, rounded down and capped at the last index: of 600
    /// entries, index 300 for the median and 594 for the 99th percentile. The list must be in
    /// ascending order and not empty, or the index is -1 and throws; Run returns early when no
    /// frame was measured.
    /// </summary>
    internal static double P(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];

    // The level with the most pieces draws the most.
    private static int HeaviestLevel()
    {
        using var probe = new Platform.Hosting.HeadlessHost();
        Engine.Current = probe.Engine;
        GameBootstrap.Configure(probe.Engine);
        var levels = LevelConfig.Instance?.PreparedLevels ?? [];
        int best = 0;
        // The strict comparison keeps the first of equals: block counts 40, 90 and 90 give slot 1.
        // With no levels the loop does not run and slot 0 is returned.
        for (int i = 1; i < levels.Length; i++)
            if (levels[i].LevelBlocks.Count > levels[best].LevelBlocks.Count) best = i;
        Engine.Current = null;
        return best;
    }
}
