using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Scene;

namespace Platform.Physics;

/// <summary>
/// The physics of one game: a Jitter world stepped in <see cref="FramePhase.FixedStep"/>, with our own
/// trigger layer on top (Jitter has none) and contact callbacks delivered in
/// <see cref="FramePhase.AfterFixedUpdate"/>. Made on first use by <see cref="For"/> and kept as an engine service.
/// </summary>
/// <remarks>
/// Triggers: after each step every collider that moved (or belongs to a rigid body) queries the tree with
/// its box; candidates are confirmed by the narrow-phase overlap test (a sweep for fast small movers) and
/// this step's pairs are diffed against the last step's for enter/stay/exit. Pairs of colliders that did
/// not move carry over untouched. Solid contacts come from the dynamic bodies' arbiters, diffed the same way.
/// </remarks>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>Two colliders touching; <paramref name="Swept"/> when only the mover's path met the other.</summary>
    private readonly record struct Pair(Collider A, Collider B, bool Swept = false);

    private enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter }

    private readonly record struct ContactEvent(
        EventKind Kind, Collider A, int IdA, Collider B, int IdB, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    private readonly Engine m_Engine;
    private readonly List<PhysicsBody> m_Bodies = [];
    private readonly List<Collider> m_Movers = [];
    private readonly List<Collider> m_Rebind = [];
    // The lists a step, a collider switched off or a contact's delivery fills start at the room play
    // needs, so a busy step does not grow them mid-level (a parked body's arbiters grew one in play).
    private const int StepRoom = 256;
    private readonly List<Collider> m_Scratch = new(StepRoom);
    private readonly List<IDynamicTreeProxy> m_Hits = new(StepRoom);
    private readonly List<Arbiter> m_Arbiters = new(StepRoom);
    private readonly List<ContactEvent> m_Events = new(StepRoom);
    private readonly List<Behaviour> m_Receivers = new(StepRoom);
    private readonly Collision m_Collision = new();
    private readonly Dictionary<ulong, Collider> m_ByShapeId = [];
    private Dictionary<long, Pair> m_Pairs = [];
    private Dictionary<long, Pair> m_NextPairs = [];
    private HashSet<long> m_Touching = [];
    private HashSet<long> m_NextTouching = [];
    private readonly Action m_RemoveStep;
    private readonly Action m_RemoveDeliver;
    private readonly DynamicTree.RayCastFilterPre m_RayFilter;
    private readonly DynamicTree.SweepCastFilterPre m_SweepFilter;
    private bool m_RayHitsTriggers;
    private Collider? m_RayIgnore;
    private int m_RayLayerMask = Physics.AllLayers;
    private int m_NextId;
    private bool m_Disposed;

    private PhysicsWorld(Engine engine)
    {
        m_Engine = engine;
        Jitter = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new SolidOnlyFilter(),
        };
        m_RayFilter = Accepts;
        m_SweepFilter = Accepts;
        m_RemoveStep = engine.AddPhaseHandler(FramePhase.FixedStep, 0, Step);
        m_RemoveDeliver = engine.AddPhaseHandler(FramePhase.AfterFixedUpdate, 0, Deliver);
    }

    /// <summary>The world of <paramref name="engine"/>, made and registered on first use.</summary>
    public static PhysicsWorld For(Engine engine)
    {
        var world = engine.GetService<PhysicsWorld>();
        if (world != null) return world;
        world = new PhysicsWorld(engine);
        engine.SetService(world);
        return world;
    }

    internal World Jitter { get; }

    internal float FixedDeltaTime => m_Engine.Time.FixedDeltaTime;

    public Vector3 Gravity
    {
        get => Jitter.Gravity;
        set => Jitter.Gravity = value;
    }

    /// <summary>Colliders in the world now (enabled, on active objects).</summary>
    public int ColliderCount => m_ByShapeId.Count;

    // ---- membership ----

    internal void AddCollider(Collider c)
    {
        if (c.World != null || m_Disposed) return;
        c.World = this;
        c.Id = ++m_NextId;
        // Enabled with its rigid body (a pooled object spawned): that body comes back first, so the
        // collider does not get a body of its own for the moment until the rigid body's turn.
        if (FindRigidbody(c) == null && WakingRigidbody(c) is { } rb) AddRigidbody(rb); // binds this collider too
        if (c.Body == null) Bind(c);
    }

    /// <summary>The nearest rigid body on or above the collider when it is one being enabled now with a kept body.</summary>
    private Rigidbody? WakingRigidbody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb == null) continue;
            return rb.SpareBody?.World == this && rb.Enabled && !rb.IsDestroyed && rb.GameObject.ActiveInHierarchy ? rb : null;
        }
        return null;
    }

    /// <summary>Takes the collider out; its trigger pairs end with an exit to both sides.</summary>
    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        Unbind(c, keep: c.KeepsBody);
        int id = c.Id;
        c.World = null;
        c.Id = 0;
        c.IsMover = false;
        foreach (var (key, pair) in m_Pairs)
        {
            if (pair.A != c && pair.B != c) continue;
            m_Pairs.Remove(key);
            m_Events.Add(new ContactEvent(EventKind.TriggerExit, pair.A, pair.A == c ? id : pair.A.Id,
                pair.B, pair.B == c ? id : pair.B.Id, default, default, default));
        }
        // Its solid contacts need no clean-up: ids are never reused, and stale keys drop out next step.
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body != null || m_Disposed) return;
        var body = rb.SpareBody is { } spare && spare.World == this ? spare.Reuse() : new PhysicsBody(this, rb, rb.Transform);
        rb.SpareBody = null;
        AddBody(body);
        rb.Body = body;
        // Colliders already in the world under this body now move with it.
        m_Scratch.Clear();
        rb.GameObject.GetComponentsInChildren(m_Scratch, true);
        foreach (var c in m_Scratch)
            if (c.World == this && FindRigidbody(c) == rb) Rebind(c);
        m_Scratch.Clear();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null || body.World != this) return;
        m_Scratch.Clear();
        m_Scratch.AddRange(body.Colliders);
        foreach (var c in m_Scratch)
        {
            // A collider going too (its object is being deactivated) leaves now rather than standing alone for a moment.
            if (c.IsActiveAndEnabled) body.Detach(c);
            else RemoveCollider(c);
        }
        // Kept for the next enable: pooled objects come and go all through a level.
        body.WakeTouching();
        TakeOut(body);
        body.Park(m_Arbiters);
        rb.Body = null;
        rb.SpareBody = body;
        // Its colliders stay in the world: under a rigid body further up, or on their own.
        foreach (var c in m_Scratch)
            if (c.World == this) Bind(c, rebound: true);
        m_Scratch.Clear();
    }

    /// <summary>Gives a destroyed rigid body's kept body back to Jitter.</summary>
    internal void ReleaseSpare(Rigidbody rb)
    {
        var body = rb.SpareBody;
        rb.SpareBody = null;
        if (body != null && !m_Disposed) Jitter.Remove(body.Body);
    }

    /// <summary>Makes a disabled lone collider's body and shape now, kept aside until it is enabled.</summary>
    internal void PrepareSpare(Collider c)
    {
        if (c.Body != null || c.SpareBody != null || m_Disposed) return;
        var body = new PhysicsBody(this, null, c.Transform);
        body.Park(m_Arbiters);
        c.SpareBody = body;
        c.PrepareShape(Vector3.Abs(c.Transform.LossyScale));
    }

    /// <summary>Gives a destroyed collider's kept body back to Jitter.</summary>
    internal void ReleaseSpare(Collider c)
    {
        var body = c.SpareBody;
        c.SpareBody = null;
        if (body != null && !m_Disposed) Jitter.Remove(body.Body);
    }

    /// <summary>The nearest rigid body in the world on the collider's object or above it.</summary>
    internal static Rigidbody? FindRigidbody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Body != null) return rb;
        }
        return null;
    }

    /// <param name="rebound">Already in the world under another body: its trigger pairs go on, so its next move counts.</param>
    private void Bind(Collider c, bool rebound = false)
    {
        var rb = FindRigidbody(c);
        PhysicsBody body;
        if (rb != null)
        {
            body = rb.Body!;
        }
        else
        {
            body = c.SpareBody is { } spare && spare.World == this ? spare.Reuse() : new PhysicsBody(this, null, c.Transform);
            c.SpareBody = null;
            body.Fresh = !rebound;
            AddBody(body);
        }
        body.Attach(c);
        m_ByShapeId[c.Proxy!.ShapeId] = c;
    }

    /// <param name="keep">A lone collider's body is parked on it for its next enable instead of given back to Jitter.</param>
    private void Unbind(Collider c, bool keep = false)
    {
        var body = c.Body;
        if (body == null) return;
        if (c.Proxy != null) m_ByShapeId.Remove(c.Proxy.ShapeId);
        body.Detach(c);
        if (body.Owner != null) return;
        if (!keep)
        {
            RemoveBody(body);
            return;
        }
        body.WakeTouching();
        TakeOut(body);
        body.Park(m_Arbiters);
        c.SpareBody = body;
    }

    internal void Reshape(Collider c)
    {
        if (c.World == this) Rebind(c);
    }

    private void Rebind(Collider c)
    {
        Unbind(c);
        Bind(c, rebound: true);
    }

    private void AddBody(PhysicsBody body)
    {
        body.Index = m_Bodies.Count;
        m_Bodies.Add(body);
    }

    private void RemoveBody(PhysicsBody body)
    {
        body.WakeTouching();
        TakeOut(body);
        Jitter.Remove(body.Body);
    }

    /// <summary>Takes a body off the list stepped each fixed step.</summary>
    private void TakeOut(PhysicsBody body)
    {
        int last = m_Bodies.Count - 1;
        var moved = m_Bodies[last];
        m_Bodies[body.Index] = moved;
        moved.Index = body.Index;
        m_Bodies.RemoveAt(last);
    }

    // ---- the fixed step ----

    private void Step()
    {
        float dt = FixedDeltaTime;
        for (int i = 0; i < m_Bodies.Count; i++) m_Bodies[i].PreStep(dt, m_Movers, m_Rebind);
        foreach (var c in m_Rebind)
            if (c.World == this) Rebind(c);
        m_Rebind.Clear();

        Jitter.Step(dt, false);

        for (int i = 0; i < m_Bodies.Count; i++) m_Bodies[i].PostStep();
        UpdateTriggers();
        UpdateTouching();
    }

    private void UpdateTriggers()
    {
        var next = m_NextPairs;
        next.Clear();
        // Pairs where neither side moved cannot have changed (a swept touch is over once the mover stops).
        foreach (var (key, pair) in m_Pairs)
            if (!pair.A.IsMover && !pair.B.IsMover && !pair.Swept) next.Add(key, pair);

        foreach (var m in m_Movers)
        {
            if (m.World != this || m.Body == null) continue;
            FindOverlaps(m, next);
        }

        foreach (var (key, pair) in next)
        {
            var kind = m_Pairs.ContainsKey(key) ? EventKind.TriggerStay : EventKind.TriggerEnter;
            m_Events.Add(new ContactEvent(kind, pair.A, pair.A.Id, pair.B, pair.B.Id, default, default, default));
        }
        foreach (var (key, pair) in m_Pairs)
            if (!next.ContainsKey(key))
                m_Events.Add(new ContactEvent(EventKind.TriggerExit, pair.A, pair.A.Id, pair.B, pair.B.Id, default, default, default));

        m_NextPairs = m_Pairs;
        m_Pairs = next;
        foreach (var m in m_Movers) m.IsMover = false;
        m_Movers.Clear();
    }

    private void FindOverlaps(Collider m, Dictionary<long, Pair> into)
    {
        var body = m.Body!;
        var shape = m.Proxy!;
        JVector position = body.Body.Position;
        JQuaternion orientation = body.Body.Orientation;
        shape.CalculateBoundingBox(orientation, position, out var box);

        // A small fast mover could pass through a thin volume between two steps: test its whole path.
        JVector travel = body.Displacement;
        bool sweep = body.DisplacementSquared > m.ThinHalfExtent * m.ThinHalfExtent;
        JVector start = position - travel;
        if (sweep)
        {
            shape.CalculateBoundingBox(orientation, start, out var before);
            box = JBoundingBox.CreateMerged(box, before);
        }

        m_Hits.Clear();
        Jitter.DynamicTree.Query(m_Hits, box);
        foreach (var proxy in m_Hits)
        {
            if (proxy is not IColliderShape { Owner: var other } || other == m || other.World != this) continue;
            if (!m.IsTrigger && !other.IsTrigger) continue;
            var otherBody = other.Body!;
            if (otherBody == body) continue;
            long key = Key(m, other);
            if (into.ContainsKey(key)) continue;

            var otherShape = other.Proxy!;
            JVector otherPosition = otherBody.Body.Position;
            JQuaternion otherOrientation = otherBody.Body.Orientation;
            bool swept = false;
            if (!NarrowPhase.Overlap(shape, otherShape, orientation, otherOrientation, position, otherPosition))
            {
                // Only a new touch is looked for along the path; a pair that was already touching has ended.
                if (!sweep || m_Pairs.ContainsKey(key)) continue;
                JVector still = JVector.Zero;
                if (!NarrowPhase.Sweep(shape, otherShape, orientation, otherOrientation, start, otherPosition,
                        travel, still, out _, out _, out _, out float lambda) || lambda > 1f) continue;
                swept = true;
            }
            into.Add(key, m.Id < other.Id ? new Pair(m, other, swept) : new Pair(other, m, swept));
        }
        m_Hits.Clear();
    }

    /// <summary>Solid contacts of dynamic bodies: a pair seen for the first time raises collision enter.</summary>
    private void UpdateTouching()
    {
        var next = m_NextTouching;
        next.Clear();
        for (int i = 0; i < m_Bodies.Count; i++)
        {
            var body = m_Bodies[i];
            if (!body.IsDynamic) continue;
            foreach (var arbiter in body.Body.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if (data.UsageMask == 0) continue;
                if (!m_ByShapeId.TryGetValue(data.Key.Key1, out var a) || !m_ByShapeId.TryGetValue(data.Key.Key2, out var b)) continue;
                long key = Key(a, b);
                if (!next.Add(key) || m_Touching.Contains(key)) continue;
                RaiseCollisionEnter(arbiter, ref data, a, b);
            }
        }
        m_NextTouching = m_Touching;
        m_Touching = next;
    }

    private void RaiseCollisionEnter(Arbiter arbiter, ref ContactData data, Collider a, Collider b)
    {
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        if (a.Body?.Body != body1) (a, b) = (b, a);
        var contact = FirstContact(ref data);
        Vector3 point = body1.Position + contact.RelativePosition1;
        // Jitter's normal points from body 1 towards body 2; ours points towards the receiver (a, on body 1).
        Vector3 normal = -(Vector3)contact.Normal;
        Vector3 relative = Before(body2) - Before(body1);
        m_Events.Add(new ContactEvent(EventKind.CollisionEnter, a, a.Id, b, b.Id, point, normal, relative));
    }

    private static Vector3 Before(RigidBody body) => body.Tag is PhysicsBody b ? b.VelocityBefore : Vector3.Zero;

    private static ContactData.Contact FirstContact(ref ContactData data)
    {
        if ((data.UsageMask & ContactData.MaskContact0) != 0) return data.Contact0;
        if ((data.UsageMask & ContactData.MaskContact1) != 0) return data.Contact1;
        if ((data.UsageMask & ContactData.MaskContact2) != 0) return data.Contact2;
        return data.Contact3;
    }

    private static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    // ---- delivery ----

    private void Deliver()
    {
        // Handlers may add events (a disabled collider's exits): they go out in this same pass.
        for (int i = 0; i < m_Events.Count; i++)
        {
            var e = m_Events[i];
            bool live = e.A.Id == e.IdA && e.B.Id == e.IdB;
            switch (e.Kind)
            {
                case EventKind.TriggerExit:
                    Send(e.Kind, e.A, e.B, null);
                    Send(e.Kind, e.B, e.A, null);
                    break;
                case EventKind.CollisionEnter:
                    if (!live) break;
                    // Seen from each side: the normal points towards the receiver, the velocity is the other's relative to it.
                    m_Collision.Set(e.B, e.Point, e.Normal, e.RelativeVelocity);
                    Send(e.Kind, e.A, e.B, m_Collision);
                    if (e.A.Id == e.IdA && e.B.Id == e.IdB)
                    {
                        m_Collision.Set(e.A, e.Point, -e.Normal, -e.RelativeVelocity);
                        Send(e.Kind, e.B, e.A, m_Collision);
                    }
                    break;
                default:
                    if (!live) break;
                    Send(e.Kind, e.A, e.B, null);
                    // The first side's handler may have taken either collider out of the world.
                    if (e.A.Id == e.IdA && e.B.Id == e.IdB) Send(e.Kind, e.B, e.A, null);
                    break;
            }
        }
        m_Events.Clear();
    }

    /// <summary>Calls the hook on every enabled behaviour of the receiving collider's object (and of its rigid body's, if elsewhere).</summary>
    private void Send(EventKind kind, Collider self, Collider other, Collision? collision)
    {
        if (self.IsDestroyed || self.GameObject.IsDestroyed) return;
        int start = m_Receivers.Count;
        Collect(self.GameObject);
        var rb = self.Body?.Owner;
        if (rb != null && rb.GameObject != self.GameObject) Collect(rb.GameObject);
        for (int i = start; i < m_Receivers.Count; i++)
        {
            var b = m_Receivers[i];
            if (b.IsDestroyed || !b.Enabled) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                    case EventKind.TriggerStay: b.OnTriggerStay(other); break;
                    case EventKind.TriggerExit: b.OnTriggerExit(other); break;
                    default: b.OnCollisionEnter(collision!); break;
                }
            }
            catch (Exception ex) when (!m_Engine.RethrowHookExceptions)
            {
                m_Engine.Log.Error($"Exception in {b.GetType().Name}.{kind} on '{b.Name}': {ex}");
            }
        }
        m_Receivers.RemoveRange(start, m_Receivers.Count - start);
    }

    private void Collect(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { Enabled: true, IsDestroyed: false } b) m_Receivers.Add(b);
    }

    // ---- queries ----

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/>; triggers only when asked.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        bool hitTriggers = false) => Raycast(origin, direction, out hit, maxDistance, hitTriggers, null);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, bool)"/>, meeting only colliders on the layers set in <paramref name="layerMask"/> (bit n = layer n).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers = false) =>
        Raycast(origin, direction, out hit, maxDistance, hitTriggers, null, layerMask);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, bool hitTriggers, Collider? ignore,
        int layerMask = Physics.AllLayers)
    {
        hit = default;
        float length = direction.Length();
        if (length < 1e-12f || !(maxDistance > 0f) || !float.IsFinite(length)) return false;
        var unit = direction / length;
        m_RayHitsTriggers = hitTriggers;
        m_RayIgnore = ignore;
        m_RayLayerMask = layerMask;
        bool found = Jitter.DynamicTree.RayCast(origin, unit, maxDistance, m_RayFilter, null,
            out var proxy, out var normal, out float lambda);
        m_RayIgnore = null;
        m_RayLayerMask = Physics.AllLayers;
        if (!found || proxy is not IColliderShape { Owner: var collider }) return false;
        Vector3 n = normal;
        float nl = n.Length();
        hit = new RaycastHit(collider, origin + unit * lambda, nl > 1e-12f ? n / nl : -unit, lambda);
        return true;
    }

    private bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Owner: var c } && c.World == this && c != m_RayIgnore && (m_RayHitsTriggers || !c.IsTrigger) &&
        (m_RayLayerMask & (1 << (c.GameObject.Layer & 31))) != 0;

    /// <summary>
    /// Sweeps an upright capsule (<paramref name="halfLength"/> is half its straight part) from
    /// <paramref name="center"/> along <paramref name="motion"/> against solid colliders, for the character controller.
    /// </summary>
    internal bool SweepCapsule(float radius, float halfLength, Vector3 center, Vector3 motion, Collider? ignore,
        out float fraction, out Vector3 normal)
    {
        fraction = 1f;
        normal = default;
        m_RayHitsTriggers = false;
        m_RayIgnore = ignore;
        JQuaternion up = JQuaternion.Identity;
        JVector position = center, direction = motion;
        bool found = Jitter.DynamicTree.SweepCastCapsule(radius, halfLength, up, position, direction, 1f,
            m_SweepFilter, null, out _, out _, out _, out var n, out float lambda);
        m_RayIgnore = null;
        if (!found) return false;
        fraction = lambda;
        normal = -(Vector3)n; // Jitter's points from the capsule into what it hit
        return true;
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        m_RemoveStep();
        m_RemoveDeliver();
        Jitter.Dispose();
    }

    /// <summary>Keeps triggers out of collision response: they only report overlaps.</summary>
    private sealed class SolidOnlyFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not IColliderShape { Owner.IsTrigger: true } && proxyB is not IColliderShape { Owner.IsTrigger: true };
    }
}
