using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Platform.Hosting;
using Platform.Scene;

// Plays every stored level headless with the autoplay bot and reports what a frame costs. The levels
// are played in one game, as a player plays them: a level, back to the menu, the next. Every level is
// played once unmeasured first, so the figures are those of warm code (the JIT has compiled and tiered
// up what play runs) in a game whose pools have grown to what play needs; --cold measures that first
// pass instead. The headless start-up is a game of its own, the process's first, straight into the
// first level.
//   dotnet run -c Release --project bench/Game.Bench -- [--json] [--level N] [--cold]
bool json = args.Contains("--json");
bool cold = args.Contains("--cold");
int? only = null;
int levelArg = Array.IndexOf(args, "--level");
if (levelArg >= 0)
{
    if (levelArg + 1 >= args.Length || !int.TryParse(args[levelArg + 1], CultureInfo.InvariantCulture, out int n) || n < 0)
    {
        Console.Error.WriteLine("--level needs a level slot (0 or more).");
        return 1;
    }
    only = n;
}

var results = new List<(string Figure, int Level, double Value, string Unit)>();
void Report(string figure, int level, double value, string unit) => results.Add((figure, level, value, unit));

int levelCount = CountLevels();
var slots = Enumerable.Range(0, levelCount).Where(slot => only is not int o || o == slot).ToList();
if (slots.Count > 0)
    Report("startup_headless", slots[0], (LevelRun.StartUp(slots[0]) - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds, "ms");
using var session = new LevelRun.Session();
if (!cold)
    foreach (int slot in slots) session.Play(slot, measured: false); // the warm-up pass
foreach (int slot in slots)
{
    var run = session.Play(slot, measured: true);
    Report("sim_fps", slot, run.Frames / run.Seconds, "frames/s");
    Report("frame_median", slot, run.Median, "ms");
    Report("frame_p99", slot, run.P99, "ms");
    Report("alloc_per_frame", slot, run.BytesPerFrame, "B");
    Report("alloc_most_in_a_frame", slot, run.MostInFrame, "B");
    Report("objects_created_in_play", slot, run.ObjectsCreated, "objects");
    Report("outcome", slot, run.Outcome, "0 timeout, 1 complete, 2 failed");
    Report("sim_seconds", slot, run.SimSeconds, "s");
}

if (json)
{
    foreach (var r in results)
        Console.WriteLine($"{{\"figure\": \"{r.Figure}\", \"level\": {r.Level}, \"value\": {r.Value.ToString("0.###", CultureInfo.InvariantCulture)}, \"unit\": \"{r.Unit}\"}}");
}
else
{
    Console.WriteLine($"{"figure",-24} {"level",5} {"value",12}  unit");
    foreach (var r in results) Console.WriteLine($"{r.Figure,-24} {r.Level,5} {r.Value.ToString("0.###", CultureInfo.InvariantCulture),12}  {r.Unit}");
}
return 0;

static int CountLevels()
{
    using var host = new HeadlessHost();
    Engine.Current = host.Engine;
    GameBootstrap.Configure(host.Engine);
    return LevelConfig.Instance?.PreparedLevels.Length ?? 0;
}

/// <summary>One level played by the bot, with per-frame timings from the first frame of the run.</summary>
internal sealed record LevelRun(int Frames, double Seconds, double Median, double P99, double BytesPerFrame, long ObjectsCreated, int Outcome, double SimSeconds, long MostInFrame)
{
    private const int MaxFrames = 60 * 240;
    private const int WarmFrames = 60;

    /// <summary>Starts a game straight into <paramref name="slot"/>; returns when its first playable frame was done.</summary>
    public static DateTime StartUp(int slot)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { RethrowHookExceptions = false });
        Engine.Current = host.Engine;
        GameBootstrap.Configure(host.Engine, developer: new DeveloperOptions { Level = slot, State = GameStates.Playing, Seed = 1 + slot });
        GameBootstrap.Start(host.Engine);
        host.RunUntil(() => GameManager.Existing is { IsLevelRunning: true } && LevelLoader.Existing?.Blocks.Length > 0, 600);
        return DateTime.UtcNow;
    }

    /// <summary>One game in which levels are played in turn, each started from the menu.</summary>
    public sealed class Session : IDisposable
    {
        private readonly HeadlessHost m_Host = new(new HeadlessHostOptions { RethrowHookExceptions = false });
        private readonly AutoplayBot m_Bot = new();

        public Session()
        {
            var engine = m_Host.Engine;
            Engine.Current = engine;
            GameBootstrap.Configure(engine, developer: new DeveloperOptions { State = GameStates.Idle, Seed = 1 });
            GameBootstrap.Start(engine);
            if (!m_Host.RunUntil(() => GameManager.Existing != null && LevelLoader.Existing != null, 600))
                throw new InvalidOperationException("The game scene did not load.");
            m_Host.InputScript = (_, input) => m_Bot.Drive(engine, input);
        }

        /// <summary>Plays <paramref name="slot"/> to its end (or <see cref="MaxFrames"/>) and goes back to the menu.</summary>
        public LevelRun Play(int slot, bool measured)
        {
            var host = m_Host;
            var engine = host.Engine;
            var game = GameManager.Instance;
            var loader = LevelLoader.Instance;
            // The headless host's own list of log lines grows without end; a game has no such list.
            host.LogCapture.Clear();
            loader.IsTesting = true;
            loader.m_LevelIndex = slot;
            game.StartLevel();
            host.RunUntil(() => game.IsLevelRunning && loader.Blocks.Length > 0, 600);

            var times = new List<double>(MaxFrames);
            long objectsAtStart = engine.ObjectsCreated;
            long allocStart = 0, mostInFrame = 0;
            int frames = 0;
            var clock = Stopwatch.StartNew();
            while (frames < MaxFrames && game.IsLevelRunning)
            {
                if (frames == WarmFrames) allocStart = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                long before = GC.GetAllocatedBytesForCurrentThread();
                if (frames < WarmFrames || !measured) WarmStep(host); else host.Step();
                if (frames >= WarmFrames) mostInFrame = Math.Max(mostInFrame, GC.GetAllocatedBytesForCurrentThread() - before);
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                frames++;
            }
            double seconds = clock.Elapsed.TotalSeconds;
            long allocated = frames > WarmFrames ? GC.GetAllocatedBytesForCurrentThread() - allocStart : 0;
            times.Sort();
            int outcome = frames >= MaxFrames ? 0 : game.GameState is GameStates.GameComplete or GameStates.Reward ? 1 : 2;
            var run = new LevelRun(frames, Math.Max(seconds, 1e-9), Percentile(times, 0.5), Percentile(times, 0.99),
                frames > WarmFrames ? allocated / (double)(frames - WarmFrames) : 0, engine.ObjectsCreated - objectsAtStart,
                outcome, frames * host.FrameTime, mostInFrame);

            // What the end screens' buttons do.
            game.ReloadGame();
            host.RunSeconds(0.5f);
            return run;
        }

        public void Dispose() => m_Host.Dispose();
    }

    // Frames that are not measured step through here, so an allocation trace of the bench tells
    // them apart by their stack (dotnet-trace, see the README).
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void WarmStep(HeadlessHost host) => host.Step();

    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
}
