using System.Diagnostics;
using Platform.Desktop;
using Platform.Scene;

/// <summary>
/// The drawn frame of a real stored level in the window, the bot playing: whole frame time and the
/// simulation's share of it (the engine's tick), median and 99th percentile.
/// </summary>
internal static class LevelRun
{
    private const int WarmUp = 120;

    public static int Run(int? level, int frames)
    {
        int slot = level ?? HeaviestLevel();
        using var host = new DesktopHost(new DesktopHostOptions
        {
            Title = "Render bench",
            DataPath = Path.Combine(Path.GetTempPath(), "render-bench-level"),
            MaxFrames = frames,
            RandomSeed = 1,
        });
        var engine = host.Engine;
        GameBootstrap.Configure(engine, developer: new DeveloperOptions { Level = slot, State = GameStates.Playing, Seed = 1 });
        GameBootstrap.Start(engine);

        var bot = new AutoplayBot();
        var total = new List<double>(frames);
        var sim = new List<double>(frames);
        long frameStart = 0, tickStart = 0;
        int seen = 0;
        host.InputOverride = input =>
        {
            long now = Stopwatch.GetTimestamp();
            if (++seen > WarmUp && frameStart != 0) total.Add(Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds);
            frameStart = now;
            tickStart = now;
            engine.TargetFrameRate = 0; // as fast as it goes (the game asks for 60)
            bot.Drive(engine, input);
        };
        engine.AddPhaseHandler(FramePhase.EndOfFrame, int.MaxValue, () =>
        {
            if (seen > WarmUp) sim.Add(Stopwatch.GetElapsedTime(tickStart).TotalMilliseconds);
        });

        int code = host.Run();
        if (total.Count == 0)
        {
            Console.WriteLine("No frames measured (fewer frames than the warm-up?).");
            return code;
        }
        total.Sort();
        sim.Sort();
        var stats = host.RenderStats;
        Console.WriteLine($"level slot {slot}: {total.Count} frames after {WarmUp} warm-up, 540x960");
        Console.WriteLine($"  frame       p50 {P(total, 0.5):0.00} ms  p99 {P(total, 0.99):0.00} ms  ({1000 / P(total, 0.5):0} fps at the median)");
        Console.WriteLine($"  simulation  p50 {P(sim, 0.5):0.00} ms  p99 {P(sim, 0.99):0.00} ms  ({100 * P(sim, 0.5) / P(total, 0.5):0} % of the median frame)");
        Console.WriteLine($"  last frame: {stats.Triangles} triangles, {stats.DrawCalls} draw calls, {stats.Instances} instanced");
        return code;
    }

    private static double P(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];

    // The level with the most pieces draws the most.
    private static int HeaviestLevel()
    {
        using var probe = new Platform.Hosting.HeadlessHost();
        Engine.Current = probe.Engine;
        GameBootstrap.Configure(probe.Engine);
        var levels = LevelConfig.Instance?.PreparedLevels ?? [];
        int best = 0;
        for (int i = 1; i < levels.Length; i++)
            if (levels[i].LevelBlocks.Count > levels[best].LevelBlocks.Count) best = i;
        Engine.Current = null;
        return best;
    }
}
