/*
 * Times a physics world under steady load, running from top to bottom: it builds the scene, hooks
 * a stopwatch into the engine's phases, steps the host through warm-up and measured frames, then
 * prints the figures. Per-frame numbers go into four arrays that share one index, and Report
 * reduces them to a line each. The behaviours at the end keep the scene moving and add to static
 * counters, which are printed last. Those counters are never reset, so their totals include the
 * warm-up frames, while the timings don't.
 */
using System.Diagnostics;
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scene;

// A wall of static blocks under fire from small fast trigger projectiles, a runner crossing trigger gates,
// and a heap of dynamic boxes kept awake by explosions. One fixed step per frame; the frame is what we time.
const int WallWidth = 50, WallHeight = 40; // 2,000 blocks
const int Projectiles = 60, Dynamics = 30, Gates = 20;
const int WarmFrames = 300, MeasuredFrames = 3000;

using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.02f });
var engine = host.Engine;

var ground = new GameObject("ground");
// Half the height below zero puts the top face at y = 0, the level the blocks and crates are
// placed from.
ground.Transform.Position = new Vector3(0, -0.5f, 20);
ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 80);

for (int x = 0; x < WallWidth; x++)
    for (int y = 0; y < WallHeight; y++)
    {
        var block = new GameObject("block") { Tag = "Block" };
        // Spacing equals block size, so the wall has no gaps: x centres run from -12.5 to 12 and y
        // centres from 0.25 to 19.75.
        block.Transform.Position = new Vector3(x * 0.5f - WallWidth * 0.25f, y * 0.5f + 0.25f, 40);
        block.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
    }

for (int i = 0; i < Projectiles; i++)
{
    var shot = new GameObject("shot");
    var sphere = shot.AddComponent<SphereCollider>();
    sphere.Radius = 0.1f;
    sphere.IsTrigger = true;
    if (i % 2 == 0) shot.AddComponent<Rigidbody>().IsKinematic = true; // the rest move by their transform alone
    var p = shot.AddComponent<Projectile>();
    // Twelve lanes across and five up, all inside the wall's outline: shot 59 gets x = 11, y =
    // 12.5. Start reads Lane and Offset, so both are set before the first step.
    p.Lane = new Vector3((i % 12) * 2f - 11f, 0.5f + (i / 12) * 3f, 0);
    // Staggers the first flight so that the shots don't all arrive in one frame; later flights
    // start from the bare lane.
    p.Offset = i * 0.7f;
}

var heap = new List<Rigidbody>();
for (int i = 0; i < Dynamics; i++)
{
    var box = new GameObject("crate");
    box.Transform.Position = new Vector3((i % 6) * 1.2f - 3f, 0.5f + (i / 6) * 1.1f, 10);
    box.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
    heap.Add(box.AddComponent<Rigidbody>());
    box.AddComponent<Crate>();
}

for (int i = 0; i < Gates; i++)
{
    var gate = new GameObject("gate") { Tag = "Gate" };
    // Gates stand at z = 0 to 57, inside the 60 units the runner covers before it wraps; more
    // gates would need a longer run.
    gate.Transform.Position = new Vector3(20, 1, i * 3f);
    var box = gate.AddComponent<BoxCollider>();
    box.Size = new Vector3(3, 2, 0.5f);
    box.IsTrigger = true;
}
var runner = new GameObject("runner");
var body = runner.AddComponent<CapsuleCollider>();
body.IsTrigger = true;
runner.AddComponent<Rigidbody>().IsKinematic = true;
runner.AddComponent<Runner>();

// The physics share of a frame: the world's step (FixedStep) and its contact delivery (AfterFixedUpdate),
// bracketed by handlers that run first and last in each phase. The frame total includes the engine's own work.
long physicsTicks = 0, physicsBytes = 0, markTicks = 0, markBytes = 0;
void Open() { markBytes = GC.GetAllocatedBytesForCurrentThread(); markTicks = Stopwatch.GetTimestamp(); }
// Adds rather than assigns, because two phases contribute to each frame. The clock is read first
// here and last in Open, which keeps the allocation queries out of the time.
void Close()
{
    physicsTicks += Stopwatch.GetTimestamp() - markTicks;
    physicsBytes += GC.GetAllocatedBytesForCurrentThread() - markBytes;
}
engine.AddPhaseHandler(FramePhase.FixedStep, int.MinValue, Open);
engine.AddPhaseHandler(FramePhase.FixedStep, int.MaxValue, Close);
engine.AddPhaseHandler(FramePhase.AfterFixedUpdate, int.MinValue, Open);
engine.AddPhaseHandler(FramePhase.AfterFixedUpdate, int.MaxValue, Close);

var times = new double[MeasuredFrames];
var frameTimes = new double[MeasuredFrames];
var bytes = new long[MeasuredFrames];
var frameBytes = new long[MeasuredFrames];
for (int frame = 0; frame < WarmFrames + MeasuredFrames; frame++)
{
    // Applied before the frame's readings start, so the call itself isn't counted, only the motion
    // it causes.
    if (frame % 100 == 0)
        foreach (var rb in heap) rb.AddExplosionForce(40f, new Vector3(0, 0, 10), 8f, 1f, ForceMode.Impulse);
    physicsTicks = physicsBytes = 0;
    long before = GC.GetAllocatedBytesForCurrentThread();
    long start = Stopwatch.GetTimestamp();
    host.Step();
    long end = Stopwatch.GetTimestamp();
    long after = GC.GetAllocatedBytesForCurrentThread();
    if (frame < WarmFrames) continue;
    int i = frame - WarmFrames;
    times[i] = physicsTicks * 1000.0 / Stopwatch.Frequency;
    bytes[i] = physicsBytes;
    frameTimes[i] = (end - start) * 1000.0 / Stopwatch.Frequency;
    frameBytes[i] = after - before;
}

var world = engine.GetService<PhysicsWorld>()!;
Console.WriteLine($"colliders {world.ColliderCount}: {WallWidth * WallHeight} wall blocks, {Projectiles} projectiles, {Dynamics} dynamic bodies, {Gates} gates, runner");
Console.WriteLine($"frames {MeasuredFrames} (one fixed step each) after {WarmFrames} warm-up");
Report("physics step + contacts", times, bytes);
Report("whole frame", frameTimes, frameBytes);
Console.WriteLine($"projectile hits {Projectile.Hits}, gate entries {Runner.Gates}, collisions {Crate.Count}");

static void Report(string what, double[] ms, long[] allocated)
{
    // Sorts the caller's array in place, so times no longer line up with allocations by frame.
    // With 3,000 values the median is element 1500 and p99 element 2970.
    Array.Sort(ms);
    Console.WriteLine($"{what}: mean {ms.Average():0.000} ms  median {ms[ms.Length / 2]:0.000} ms  p99 {ms[(int)(ms.Length * 0.99)]:0.000} ms  max {ms[^1]:0.000} ms ({ms.Count(t => t > 2.0)} over 2 ms);" +
        $"  allocated mean {allocated.Average():0.0} B, max {allocated.Max()} B, {allocated.Count(b => b > 0)} steps allocating");
}

/// <summary>Flies along +z at 30 units a second; back to its lane start when it hits a block or passes the wall.</summary>
internal sealed class Projectile : Behaviour
{
    public static int Hits;
    public Vector3 Lane;
    public float Offset;

    protected override void Start() => Transform.Position = Lane + new Vector3(0, 0, Offset);

    protected override void Update()
    {
        // At 0.02 s this moves 0.6 units, less than the 0.7 over which a 0.1-radius sphere
        // overlaps a 0.5-deep block, so a shot can't skip the wall between frames.
        Transform.Position += new Vector3(0, 0, 30f * GameObject.Engine.Time.DeltaTime);
        if (Transform.Position.Z > 45f) Transform.Position = Lane;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Counts blocks touched, not flights: the lane at y = 0.5 follows the seam between two
        // rows, so one arrival can add two.
        if (!other.CompareTag("Block")) return;
        Hits++;
        Transform.Position = Lane;
    }
}

/// <summary>Runs up and down the gate line.</summary>
internal sealed class Runner : Behaviour
{
    public static int Gates;
    private float m_Z;

    protected override void Update()
    {
        // The remainder carries the overshoot into the next lap: 59.9 + 0.24 becomes 0.14.
        m_Z = (m_Z + 12f * GameObject.Engine.Time.DeltaTime) % 60f;
        Transform.Position = new Vector3(20, 1, m_Z);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Gate")) Gates++;
    }
}

/// <summary>Counts the heap's solid contacts.</summary>
internal sealed class Crate : Behaviour
{
    public static int Count;
    protected override void OnCollisionEnter(Collision collision) => Count++;
}
