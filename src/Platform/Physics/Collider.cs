using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Scene;

namespace Platform.Physics;

/// <summary>
/// A physical volume on a scene object. With a <see cref="Rigidbody"/> on the object or a parent it is part
/// of that body; without one it is static, and follows its transform when the transform moves. It is in the
/// physics world while enabled and active: disabling it or deactivating its object takes it out and ends
/// its trigger contacts (OnTriggerExit), enabling brings it back. Sizes follow the transform's lossy scale.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Shapes need a size above zero.</summary>
    internal const float MinSize = 1e-4f;

    private bool m_IsTrigger;
    private Vector3 m_Center;

    /// <summary>A trigger reports overlaps (OnTriggerEnter/Stay/Exit) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => m_IsTrigger;
        set
        {
            if (m_IsTrigger == value) return;
            m_IsTrigger = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => m_Center;
        set
        {
            if (m_Center == value) return;
            m_Center = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The rigid body in the world this collider moves with: on this object or a parent, if any.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner ?? PhysicsWorld.FindRigidbody(this);

    /// <summary>World-space box around the volume as its transform stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            var t = Transform;
            var extents = WorldExtents(t.Rotation * AxisRotation, Vector3.Abs(t.LossyScale));
            return new Bounds(t.TransformPoint(m_Center), extents * 2f);
        }
    }

    // ---- bookkeeping owned by PhysicsWorld / PhysicsBody ----

    internal PhysicsWorld? World { get; set; }

    /// <summary>New on every entry into the world, 0 while out: pending contact events check it.</summary>
    internal int Id { get; set; }

    internal PhysicsBody? Body { get; set; }

    /// <summary>The shape in the world (the plain shape, or its offset wrapper).</summary>
    internal RigidBodyShape? Proxy { get; set; }

    internal OffsetProxy? Wrapper { get; set; }
    internal bool IsMover { get; set; }
    internal Matrix4x4 LastMatrix { get; set; }
    internal Vector3 ShapeScale { get; set; }
    internal Vector3 ShapeOffset { get; set; }
    internal Quaternion ShapeTurn { get; set; } = Quaternion.Identity;

    /// <summary>Moving further than this in one step could jump over a thin volume: then the path is swept.</summary>
    internal float ThinHalfExtent { get; set; }

    /// <summary>Kept while disabled when <see cref="KeepsBody"/>: a lone collider's parked body.</summary>
    internal PhysicsBody? SpareBody { get; set; }

    internal bool KeepsBody { get; private set; }

    /// <summary>
    /// Makes this collider's body and shape now and keeps them while it is disabled, for a volume switched
    /// on and off in play (enabling it then allocates nothing). Colliders under a rigid body need none of this.
    /// </summary>
    public void KeepBody()
    {
        KeepsBody = true;
        if (World == null) PhysicsWorld.For(GameObject.Engine).PrepareSpare(this);
    }

    protected internal sealed override void OnEnable() => PhysicsWorld.For(GameObject.Engine).AddCollider(this);

    protected internal sealed override void OnDisable() => World?.RemoveCollider(this);

    protected internal override void OnDestroy() => SpareBody?.World.ReleaseSpare(this);

    /// <summary>Size, centre or trigger flag changed: rebuilt at once, so ray casts see it before the next step.</summary>
    protected void MarkShapeChanged() => World?.Reshape(this);

    /// <summary>Makes or resizes this collider's shape for an absolute scale; only called while the shape is detached.</summary>
    internal abstract RigidBodyShape PrepareShape(Vector3 scale);

    /// <summary>Half the thinnest extent of the shape at an absolute scale.</summary>
    internal abstract float ThinnestHalfExtent(Vector3 scale);

    /// <summary>Half-size of the world box around the shape turned by <paramref name="rotation"/>.</summary>
    internal abstract Vector3 WorldExtents(Quaternion rotation, Vector3 scale);

    /// <summary>Turn of the shape in the object's frame (a capsule lying along X or Z).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    internal static float Positive(float value) => value >= MinSize ? value : MinSize;

    internal static JVector Positive(Vector3 v) => new(Positive(v.X), Positive(v.Y), Positive(v.Z));
}
