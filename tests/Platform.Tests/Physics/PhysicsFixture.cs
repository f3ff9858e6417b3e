/*
 * Gives physics tests a host, helpers to build objects and a shared contact log. A test builds
 * with Box and AddBody, steps Host and then reads Log, which Recorder components fill during the
 * steps. An object without a Recorder still takes part in contacts but writes nothing itself.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scene;

namespace Platform.Tests.Physics;

/// <summary>A headless game with one fixed step per frame, and helpers to build physics objects.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected readonly HeadlessHost Host = new(new HeadlessHostOptions { FrameTime = 0.02f });
    protected readonly List<string> Log = [];

    public void Dispose() => Host.Dispose();

    /// <summary>Writes "receiver>Kind:other" for each contact callback it gets.</summary>
    protected sealed class Recorder : Behaviour
    {
        /// <summary>
        /// While this is null the callbacks write no lines, though Collisions is still filled.
        /// </summary>
        public List<string>? Into;
        /// <summary>
        /// Drops stay lines at the source, for tests that compare the whole Log instead of
        /// Changes().
        /// </summary>
        public bool SkipStay;
        public List<(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)> Collisions { get; } = [];
        protected internal override void OnTriggerEnter(Collider other) => Into?.Add($"{Name}>Enter:{other.Name}");
        protected internal override void OnTriggerStay(Collider other) { if (!SkipStay) Into?.Add($"{Name}>Stay:{other.Name}"); }
        protected internal override void OnTriggerExit(Collider other) => Into?.Add($"{Name}>Exit:{other.Name}");
        protected internal override void OnCollisionEnter(Collision collision)
        {
            Collisions.Add((collision.Collider, collision.Point, collision.Normal, collision.RelativeVelocity)); // the instance is reused
            Into?.Add($"{Name}>Collision:{collision.GameObject.Name}");
        }
    }

    /// <summary>
    /// Adds a collider but no body; a test that wants one passes the result to AddBody.
    /// </summary>
    protected GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, bool record = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        if (record) go.AddComponent<Recorder>().Into = Log;
        return go;
    }

    protected static Rigidbody AddBody(GameObject go, bool kinematic = false, bool gravity = true)
    {
        var rb = go.AddComponent<Rigidbody>();
        // Set before any step runs, so a body made without gravity never starts to fall.
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>The log without stay lines, which repeat every step.</summary>
    protected List<string> Changes() => Log.Where(l => !l.Contains(">Stay:")).ToList();
}
