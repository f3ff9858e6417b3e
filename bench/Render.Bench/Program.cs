using System.Diagnostics;
using System.Numerics;
using Platform.Desktop;
using Platform.Rendering;
using Platform.Scene;

// Frame cost of the desktop renderer: 2,000 blocks (a track, walls and side blocks) plus 60 small
// moving meshes, seen by a camera that runs down the track. Needs a display (xvfb-run works).
//   dotnet run -c Release --project bench/Render.Bench -- [--mode static|instanced] [--frames N] [--screenshot FILE] [--half-res]
// With --mode level [--level N] [--trace FILE.csv] it plays a stored level (default: the heaviest) with
// the bot instead, once unmeasured and then measured (--cold: the first pass); the trace has one row
// of timings and counts per measured frame, and --screenshot takes the last frame, played on a fixed
// frame time so that two builds show the same moment. --mode floor
// [--triangles N] [--calls N] draws a plain ground of that many triangles in that many calls with the
// same shader (the library's floor); --mode compare [--rounds N] [--child-timeout S] alternates level
// and floor and gives their ratio and fragments per pixel; a child still running after S seconds fails
// its round. --size WxH sets the window (compare takes a comma-separated list, by default portrait
// 540x960, 720x1280 and 1080x1920 and full screen 1920x1080 and 2560x1440).
// With --mode soak [--levels N] [--seconds S] it plays N levels in turn (each to its end, or for S seconds)
// and reports resident memory and GPU objects after each.
string mode = "static";
int frames = 600;
int? level = null;
int levels = 50;
float? seconds = null;
string? screenshot = null;
string? trace = null;
bool halfRes = false, cold = false;
var sizes = new List<(int Width, int Height)>();
int triangles = 12000, calls = 100, rounds = 5;
TimeSpan? childTimeout = null;
for (int i = 0; i < args.Length; i += 2)
{
    if (args[i] is "--half-res" or "--cold")
    {
        if (args[i] == "--cold") cold = true;
        else halfRes = true;
        i--;
        continue;
    }
    if (i + 1 >= args.Length)
    {
        Console.Error.WriteLine($"{args[i]} needs a value.");
        return 1;
    }
    switch (args[i])
    {
        case "--mode": mode = args[i + 1]; break;
        case "--seconds": seconds = float.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--levels": levels = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--level": level = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--frames": frames = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--screenshot": screenshot = args[i + 1]; break;
        case "--trace": trace = args[i + 1]; break;
        case "--triangles": triangles = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--calls": calls = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--rounds": rounds = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--child-timeout": childTimeout = TimeSpan.FromSeconds(double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture)); break;
        case "--size":
            foreach (var part in args[i + 1].Split(','))
            {
                if (!DesktopHostOptions.TryParseSize(part, out int w, out int h))
                {
                    Console.Error.WriteLine($"--size is WIDTHxHEIGHT ({DesktopHostOptions.SizeRange}), not '{part}'.");
                    return 1;
                }
                sizes.Add((w, h));
            }
            break;
        default: Console.Error.WriteLine($"Unknown option {args[i]}"); return 1;
    }
}
if (mode is not ("static" or "instanced" or "level" or "floor" or "compare" or "soak"))
{
    Console.Error.WriteLine("--mode is static (merged blocks), instanced (every block drawn instanced), level (a stored level), floor (a plain ground), compare (level and floor in turns) or soak (levels in turn).");
    return 1;
}
if (sizes.Count == 0 && mode == "compare") sizes.AddRange(CompareRun.DefaultSizes);
if (sizes.Count == 0) sizes.Add((DesktopHostOptions.DefaultWidth, DesktopHostOptions.DefaultHeight));
if (sizes.Count > 1 && mode != "compare")
{
    Console.Error.WriteLine("Only --mode compare takes more than one --size.");
    return 1;
}
if (!DesktopHost.EnsureDisplay()) return DesktopHost.ExitNoDisplay;
if (mode == "level") return LevelRun.Run(level, frames, trace, halfRes, sizes[0].Width, sizes[0].Height, cold, screenshot);
if (mode == "floor") return FloorRun.Run(triangles, calls, frames, sizes[0].Width, sizes[0].Height);
if (mode == "compare") return CompareRun.Run(sizes, rounds, frames, level, childTimeout);
if (mode == "soak") return SoakRun.Run(levels, seconds, halfRes);

using var host = new DesktopHost(new DesktopHostOptions
{
    Title = "Render bench",
    DataPath = Path.Combine(Path.GetTempPath(), "render-bench"),
    MaxFrames = frames,
    ScreenshotPath = screenshot,
    RandomSeed = 1,
    HalfResolution = halfRes,
    Width = sizes[0].Width,
    Height = sizes[0].Height,
});
var engine = host.Engine;
engine.TargetFrameRate = 0; // as fast as it goes
var probe = Bench.Build(engine, mode == "static", host);
int code = host.Run();
probe.Report(mode);
return code;

internal static class Bench
{
    public const int Blocks = 2000, Movers = 60;

    public static Probe Build(Engine engine, bool merge, DesktopHost host)
    {
        var camera = new GameObject(engine, "Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 7f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 8f));
        var sun = new GameObject(engine, "Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        sun.AddComponent<Light>();

        string[] textures = ["grass", "stone", "planks", "ore", "dirt", "track"];
        var materials = textures.Select(t => new Material(t, Color.White) { Texture = t }).ToArray();
        var random = new Random(7);
        int placed = 0;
        void Block(Vector3 p, int material)
        {
            var go = new GameObject(engine, "Block");
            go.Transform.Position = p;
            var r = go.AddComponent<MeshRenderer>();
            r.Material = materials[material];
            r.IsStatic = merge;
            placed++;
        }
        // A road 5 wide and 160 long, walls of 10×4 blocks every 16 units, side blocks for the rest.
        for (int z = 0; z < 160; z++)
            for (int x = -2; x <= 2; x++) Block(new Vector3(x, -0.5f, z), 5);
        for (int wall = 0; wall < 10 && placed < Blocks; wall++)
            for (int y = 0; y < 4; y++)
                for (int x = -5; x < 5; x++) Block(new Vector3(x + 0.5f, y + 0.5f, 12 + wall * 16), 1 + (x + 5 + y) % 3);
        while (placed < Blocks) Block(new Vector3(random.Next(2) == 0 ? random.Next(-12, -3) : random.Next(4, 13), -0.5f, random.Next(0, 160)), random.Next(2) == 0 ? 0 : 4);

        var meshes = new[] { PrimitiveMesh.Sphere, PrimitiveMesh.Cube, PrimitiveMesh.Capsule };
        for (int i = 0; i < Movers; i++)
        {
            var go = new GameObject(engine, "Mover");
            go.Transform.LocalScale = new Vector3(0.3f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Get(meshes[i % meshes.Length]);
            r.Material = new Material("Mover", new Color(1f, 0.3f + 0.01f * i, 0.2f));
            var m = go.AddComponent<Mover>();
            m.Phase = i * 0.37f;
            m.Lane = (i % 5 - 2) * 1.2f;
        }
        var probe = new GameObject(engine, "Probe").AddComponent<Probe>();
        probe.Host = host;
        return probe;
    }
}

/// <summary>Flies along the track like a thrown axe, looping.</summary>
internal sealed class Mover : Behaviour
{
    public float Phase, Lane;

    protected override void Update()
    {
        float t = GameObject.Engine.Time.Time + Phase;
        Transform.Position = new Vector3(Lane + MathF.Sin(t * 2f) * 0.5f, 1f + MathF.Abs(MathF.Sin(t * 3f)), (t * 8f) % 40f);
        Transform.Rotation = Rotation.Euler(t * 200f, t * 90f, 0f);
    }
}

/// <summary>Records the interval between frames (update to update: tick, draw and present) and the 3D pass cost.</summary>
internal sealed class Probe : Behaviour
{
    private const int WarmUp = 60;
    public DesktopHost Host = null!;
    private readonly List<double> m_Frames = [];
    private readonly List<double> m_Draws = [];
    private long m_Last, m_Allocated, m_AllocatedAtStart;
    private int m_Seen;
    private RenderStats m_Stats;

    protected override void Update()
    {
        long now = Stopwatch.GetTimestamp();
        m_Allocated = GC.GetAllocatedBytesForCurrentThread();
        if (++m_Seen == WarmUp) m_AllocatedAtStart = m_Allocated;
        if (m_Seen > WarmUp)
        {
            m_Frames.Add(Stopwatch.GetElapsedTime(m_Last, now).TotalMilliseconds);
            m_Draws.Add(Host.RenderStats.Milliseconds);
        }
        m_Stats = Host.RenderStats;
        m_Last = now;
    }

    public void Report(string mode)
    {
        if (m_Frames.Count == 0)
        {
            Console.WriteLine("No frames measured (fewer frames than the warm-up?).");
            return;
        }
        Console.WriteLine($"mode {mode}: {Bench.Blocks} blocks + {Bench.Movers} movers, {m_Frames.Count} frames after {WarmUp} warm-up");
        Console.WriteLine($"  frame    mean {m_Frames.Average():0.00} ms  p50 {Percentile(m_Frames, 0.5):0.00}  p99 {Percentile(m_Frames, 0.99):0.00}  ({1000 / m_Frames.Average():0} fps)");
        Console.WriteLine($"  3D pass  mean {m_Draws.Average():0.00} ms  p99 {Percentile(m_Draws, 0.99):0.00} (CPU side of the renderer)");
        Console.WriteLine($"  allocated {(m_Allocated - m_AllocatedAtStart) / (double)m_Frames.Count:0} B a frame (whole frame: tick, movers, draw)");
        Console.WriteLine($"  last frame: {m_Stats.Triangles} triangles, {m_Stats.DrawCalls} draw calls, {m_Stats.Instances} instanced, {m_Stats.StaticCells} static cells, {m_Stats.StaticMerges} merges");
    }

    private static double Percentile(List<double> values, double q)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
    }
}
