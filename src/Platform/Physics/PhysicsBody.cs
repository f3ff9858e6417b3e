using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Scene;

namespace Platform.Physics;

/// <summary>
/// One Jitter body: a <see cref="Rigidbody"/> with the colliders it carries, or a single collider with no
/// rigid body (static until its transform moves, then driven like a kinematic body).
/// </summary>
internal sealed class PhysicsBody
{
    private const float OffsetTolerance = 1e-5f;
    private const float TurnTolerance = 1e-6f;

    public PhysicsBody(PhysicsWorld world, Rigidbody? owner, Transform poseSource)
    {
        World = world;
        Owner = owner;
        PoseSource = poseSource;
        Body = world.Jitter.CreateRigidBody();
        Body.Tag = this;
        if (owner == null)
        {
            Body.MotionType = MotionType.Static;
        }
        else
        {
            TakePose(owner);
        }
        PreviousPosition = Body.Position;
    }

    // Jitter's pose setters make a dynamic body sit out its next step (and lose its velocity); a new or
    // parked body has nothing to reset, so the pose is written as it is.
    private void TakePose(Rigidbody owner)
    {
        Body.Data.Position = PoseSource.Position;
        Body.Data.Orientation = PoseSource.Rotation;
        LastMatrix = PoseSource.LocalToWorldMatrix;
        ApplySettings();
        Body.Velocity = owner.StoredVelocity;
        Body.AngularVelocity = owner.StoredAngularVelocity;
    }

    /// <summary>
    /// Puts a Jitter body aside while its component is disabled: contacts dropped (as removing
    /// it from the world would), still and static, so the step leaves it alone until <see cref="Reuse"/>.
    /// </summary>
    public void Park(List<Arbiter> scratch)
    {
        scratch.Clear();
        foreach (var arbiter in Body.Contacts) scratch.Add(arbiter);
        foreach (var arbiter in scratch) World.Jitter.Remove(arbiter);
        scratch.Clear();
        // Jitter refuses velocities on a static body (a lone collider that was never driven).
        if (Body.MotionType != MotionType.Static)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            Body.MotionType = MotionType.Static;
        }
        m_MoveTarget = null;
        m_TurnTarget = null;
    }

    /// <summary>A parked body back in play, placed as a new one would be.</summary>
    public PhysicsBody Reuse()
    {
        if (Owner != null) TakePose(Owner);
        Driven = false;
        PreviousPosition = Body.Position;
        Fresh = true;
        VelocityBefore = default;
        Displacement = default;
        DisplacementSquared = 0f;
        return this;
    }

    private Vector3? m_MoveTarget;
    private Quaternion? m_TurnTarget;

    public PhysicsWorld World { get; }
    public RigidBody Body { get; }
    public Rigidbody? Owner { get; }

    /// <summary>The transform whose pose the body takes: the rigid body's, or the lone collider's.</summary>
    public Transform PoseSource { get; }

    public List<Collider> Colliders { get; } = new(1);
    public int Index { get; set; }

    /// <summary>Added since the last step: the first sync places it instead of moving it there.</summary>
    public bool Fresh { get; set; } = true;

    /// <summary>A rigid-body-less collider that was driven towards its moved transform last step.</summary>
    public bool Driven { get; private set; }

    /// <summary>The pose source's matrix as last read or written.</summary>
    public Matrix4x4 LastMatrix { get; set; }

    public JVector PreviousPosition { get; private set; }

    /// <summary>Velocity going into the last step: what a contact that began in it was hit with.</summary>
    public Vector3 VelocityBefore { get; private set; }
    public JVector Displacement { get; private set; }
    public float DisplacementSquared { get; private set; }

    public bool IsDynamic => Owner != null && !Owner.IsKinematic;

    public void ApplySettings()
    {
        if (Owner == null) return;
        var motion = Owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType != motion) Body.MotionType = motion;
        Body.AffectedByGravity = Owner.UseGravity;
        Body.AllowedMotion = ToMotionAxes(Owner.Constraints);
        if (motion == MotionType.Dynamic) Body.SetMassInertia(Owner.Mass);
        float dt = World.FixedDeltaTime;
        Body.Damping = (StepDamping(Owner.Drag, dt), StepDamping(Owner.AngularDrag, dt));
        Body.SetActivationState(true);
    }

    /// <summary>Jitter damps a share of the velocity each step; drag is per second: v' = v / (1 + drag·dt).</summary>
    private static float StepDamping(float drag, float dt) => drag * dt / (1f + drag * dt);

    public void SetVelocity(Vector3? linear, Vector3? angular)
    {
        if (linear.HasValue) Body.Velocity = linear.Value;
        if (angular.HasValue) Body.AngularVelocity = angular.Value;
        if ((linear ?? default) != default || (angular ?? default) != default) Body.SetActivationState(true);
    }

    // ---- colliders ----

    public void Attach(Collider c)
    {
        var scale = Vector3.Abs(c.Transform.LossyScale);
        var inner = c.PrepareShape(scale);
        RigidBodyShape proxy = inner;
        if (Owner == null)
        {
            ColliderPose(c, out var position, out var rotation);
            Body.Position = position;
            Body.Orientation = rotation;
            LastMatrix = c.Transform.LocalToWorldMatrix;
            PreviousPosition = Body.Position;
            c.ShapeOffset = default;
            c.ShapeTurn = Quaternion.Identity;
        }
        else
        {
            RelativePose(c, out var offset, out var turn);
            if (offset.LengthSquared() > 1e-12f || !IsIdentity(turn))
            {
                c.Wrapper ??= new OffsetProxy(c, inner);
                c.Wrapper.Translation = offset;
                c.Wrapper.Transformation = JMatrix.CreateFromQuaternion(turn);
                proxy = c.Wrapper;
            }
            c.ShapeOffset = offset;
            c.ShapeTurn = turn;
        }

        Body.AddShape(proxy, MassInertiaUpdateMode.Preserve);
        c.Proxy = proxy;
        c.Body = this;
        c.ShapeScale = scale;
        c.ThinHalfExtent = c.ThinnestHalfExtent(scale);
        c.LastMatrix = c.Transform.LocalToWorldMatrix;
        Colliders.Add(c);
        if (IsDynamic) Body.SetMassInertia(Owner!.Mass);
    }

    public void Detach(Collider c)
    {
        WakeTouching();
        if (c.Proxy != null) Body.RemoveShape(c.Proxy, MassInertiaUpdateMode.Preserve);
        Colliders.Remove(c);
        c.Body = null;
        c.Proxy = null;
        if (IsDynamic) Body.SetMassInertia(Owner!.Mass);
    }

    /// <summary>Bodies resting on this one would stay asleep in mid-air once it is gone.</summary>
    public void WakeTouching()
    {
        foreach (var arbiter in Body.Contacts)
        {
            var other = arbiter.Body1 == Body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
        }
    }

    // ---- the step ----

    /// <summary>Transforms → body before the step. Colliders that may change trigger pairs go to <paramref name="movers"/>.</summary>
    public void PreStep(float dt, List<Collider> movers, List<Collider> rebind)
    {
        var start = Body.Position;
        bool fresh = Fresh;
        if (Owner == null) SyncLoneCollider(dt, movers, rebind);
        else SyncRigidbody(dt, movers, rebind);
        Fresh = false;
        // A lone collider placed at its moved transform travelled there (a thrown object); placing a new
        // collider or a rigid body by hand is not travel.
        PreviousPosition = Owner == null && !fresh ? start : Body.Position;
        VelocityBefore = Body.Velocity;
    }

    /// <summary>Body → transform after the step for dynamic bodies; records how far the body went.</summary>
    public void PostStep()
    {
        var position = Body.Position;
        Displacement = position - PreviousPosition;
        DisplacementSquared = Displacement.LengthSquared();
        if (Owner == null) return;

        var t = PoseSource;
        if (IsDynamic)
        {
            if (DisplacementSquared == 0f && !Body.IsActive) return;
            t.SetPositionAndRotation(position, Body.Orientation);
            LastMatrix = t.LocalToWorldMatrix;
        }
        else if (m_MoveTarget.HasValue || m_TurnTarget.HasValue)
        {
            t.SetPositionAndRotation(m_MoveTarget ?? t.Position, m_TurnTarget ?? t.Rotation);
            LastMatrix = t.LocalToWorldMatrix;
            m_MoveTarget = null;
            m_TurnTarget = null;
        }
    }

    private void SyncLoneCollider(float dt, List<Collider> movers, List<Collider> rebind)
    {
        var c = Colliders[0];
        var matrix = c.Transform.LocalToWorldMatrix;
        if (matrix == c.LastMatrix)
        {
            if (Driven)
            {
                // Still again: back to static, so a wall moved into place costs nothing afterwards.
                Body.MotionType = MotionType.Static;
                Driven = false;
            }
            return;
        }

        bool moved = matrix != c.LastMatrix;
        c.LastMatrix = matrix;
        LastMatrix = matrix;
        // Placing a new collider or resizing one is not moving: two still triggers never report each other.
        if (moved && !Fresh)
        {
            c.IsMover = true;
            movers.Add(c);
        }
        if (PhysicsWorld.FindRigidbody(c) != null)
        {
            rebind.Add(c); // moved under a rigid body
            return;
        }
        if (Vector3.Abs(c.Transform.LossyScale) != c.ShapeScale)
        {
            Detach(c);
            Attach(c);
            return;
        }

        ColliderPose(c, out var position, out var rotation);
        if (Fresh || c.IsTrigger)
        {
            // Triggers push nothing, so placing them is enough; solid ones travel so they push what they meet.
            Body.Position = position;
            Body.Orientation = rotation;
            return;
        }
        if (Body.MotionType == MotionType.Static) Body.MotionType = MotionType.Kinematic;
        Drive(position, rotation, dt);
        Driven = true;
    }

    private void SyncRigidbody(float dt, List<Collider> movers, List<Collider> rebind)
    {
        var rb = Owner!;
        var t = PoseSource;
        var matrix = t.LocalToWorldMatrix;
        bool teleport = rb.TakeTeleport();
        if (IsDynamic)
        {
            bool hasPosition = rb.TakeMovePosition(out var p), hasTurn = rb.TakeMoveRotation(out var q);
            if (hasPosition || hasTurn) Place(hasPosition ? p : Body.Position, hasTurn ? q : Body.Orientation);
            else if (Fresh || teleport || matrix != LastMatrix) Place(t.Position, t.Rotation); // moved by hand, or not stepped yet
            ApplyPendingForces(rb, dt);
        }
        else
        {
            m_MoveTarget = rb.TakeMovePosition(out var p) ? p : null;
            m_TurnTarget = rb.TakeMoveRotation(out var q) ? q : null;
            var target = m_MoveTarget ?? t.Position;
            var turn = m_TurnTarget ?? t.Rotation;
            if (Fresh || teleport)
            {
                Place(target, turn);
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
            }
            else
            {
                Drive(target, turn, dt);
            }
        }
        LastMatrix = matrix;

        foreach (var c in Colliders)
        {
            c.IsMover = true;
            movers.Add(c);
            var m = c.Transform.LocalToWorldMatrix;
            if (m == c.LastMatrix) continue;
            c.LastMatrix = m;
            if (PhysicsWorld.FindRigidbody(c) != rb)
            {
                rebind.Add(c);
                continue;
            }
            if (Vector3.Abs(c.Transform.LossyScale) != c.ShapeScale || OffsetChanged(c))
            {
                // Detach/Attach below edits the list being walked: the world redoes it after the loop.
                rebind.Add(c);
            }
        }
    }

    /// <summary>
    /// Teleports the body. Jitter's setters drop its contacts and make it sit out the next step, so they are
    /// used only when the pose differs, and not at all before the body's first step (it has no contacts yet).
    /// </summary>
    private void Place(Vector3 position, Quaternion rotation)
    {
        if (Fresh)
        {
            Body.Data.Position = position;
            Body.Data.Orientation = rotation;
            return;
        }
        if (position != (Vector3)Body.Position) Body.Position = position;
        if (rotation != (Quaternion)Body.Orientation) Body.Orientation = rotation;
    }

    private bool OffsetChanged(Collider c)
    {
        if (c.Transform == PoseSource && c.ShapeOffset == default && c.ShapeTurn == Quaternion.Identity) return false;
        RelativePose(c, out var offset, out var turn);
        float tolerance = OffsetTolerance * (1f + c.ShapeOffset.Length());
        if (Vector3.DistanceSquared(offset, c.ShapeOffset) > tolerance * tolerance) return true;
        return MathF.Abs(Quaternion.Dot(turn, c.ShapeTurn)) < 1f - TurnTolerance;
    }

    private void ApplyPendingForces(Rigidbody rb, float dt)
    {
        if (!rb.TakePending(dt, out var linear, out var torque, out var angularDirect)) return;
        var angular = angularDirect;
        if (torque != default)
        {
            JVector t = torque;
            angular += (Vector3)JVector.Transform(t, Body.Data.InverseInertiaWorld);
        }
        Body.Velocity += (JVector)linear;
        Body.AngularVelocity += (JVector)angular;
        Body.SetActivationState(true);
    }

    /// <summary>Sets velocities that carry the body to the given pose over one step, so it pushes what it meets.</summary>
    private void Drive(Vector3 position, Quaternion rotation, float dt)
    {
        Vector3 current = Body.Position;
        var delta = position - current;
        var linear = delta.LengthSquared() > 1e-12f ? delta / dt : Vector3.Zero;

        Quaternion now = Body.Orientation;
        var dq = rotation * Quaternion.Conjugate(now);
        if (dq.W < 0f) dq = -dq;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sinHalf = axis.Length();
        var angular = sinHalf > 1e-6f ? axis / sinHalf * (2f * MathF.Atan2(sinHalf, dq.W) / dt) : Vector3.Zero;

        Body.Velocity = linear;
        Body.AngularVelocity = angular;
        if ((linear != Vector3.Zero || angular != Vector3.Zero) && !Body.IsActive) Body.SetActivationState(true);
    }

    private static void ColliderPose(Collider c, out Vector3 position, out Quaternion rotation)
    {
        var t = c.Transform;
        position = t.TransformPoint(c.Center);
        rotation = Quaternion.Normalize(t.Rotation * c.AxisRotation);
    }

    private void RelativePose(Collider c, out Vector3 offset, out Quaternion turn)
    {
        var inverse = Quaternion.Conjugate(PoseSource.Rotation);
        ColliderPose(c, out var position, out var rotation);
        offset = Vector3.Transform(position - PoseSource.Position, inverse);
        turn = Quaternion.Normalize(inverse * rotation);
        if (turn.W < 0f) turn = -turn;
    }

    private static bool IsIdentity(Quaternion q) =>
        MathF.Abs(q.X) < TurnTolerance && MathF.Abs(q.Y) < TurnTolerance && MathF.Abs(q.Z) < TurnTolerance;

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
