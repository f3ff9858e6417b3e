using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

/// <summary>Which sides a <see cref="CharacterController.Move"/> touched something on.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it slides along solid colliders instead of passing
/// through them and is never pushed by the simulation. It is also a collider of its own, so triggers see it.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 3;
    private const float GroundNormalY = 0.7f;

    private float m_Radius = 0.5f;
    private float m_Height = 2f;
    private CapsuleProxy? m_Shape;

    public float Radius
    {
        get => m_Radius;
        set { if (m_Radius != value) { m_Radius = value; MarkShapeChanged(); } }
    }

    public float Height
    {
        get => m_Height;
        set { if (m_Height != value) { m_Height = value; MarkShapeChanged(); } }
    }

    /// <summary>Gap kept between the capsule and what it slides along, so the next move does not start touching.</summary>
    public float SkinWidth { get; set; } = 0.01f;

    /// <summary>True when the last move ended on ground (a surface facing mostly up).</summary>
    public bool IsGrounded { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Velocity of the last move (motion over the frame's delta time).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along solid colliders.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var flags = CollisionFlags.None;
        var t = Transform;
        var start = t.Position;
        var world = World;
        if (world != null && IsFinite(motion))
        {
            CapsuleCollider.Measure(m_Radius, m_Height, CapsuleDirection.Y, Vector3.Abs(t.LossyScale), out float radius, out float cylinder);
            var center = t.TransformPoint(Center);
            var remaining = motion;
            for (int i = 0; i < MaxSlides && remaining.LengthSquared() > 1e-12f; i++)
            {
                if (!world.SweepCapsule(radius, cylinder * 0.5f, center, remaining, this, out float fraction, out var normal))
                {
                    center += remaining;
                    break;
                }
                float length = remaining.Length();
                float advance = MathF.Max(0f, fraction * length - SkinWidth);
                center += remaining * (advance / length);
                flags |= normal.Y > GroundNormalY ? CollisionFlags.Below : normal.Y < -GroundNormalY ? CollisionFlags.Above : CollisionFlags.Sides;
                // Keep only the part along the surface.
                remaining *= 1f - advance / length;
                remaining -= normal * Vector3.Dot(remaining, normal);
            }
            t.Position += center - t.TransformPoint(Center);
        }
        else
        {
            t.Position += IsFinite(motion) ? motion : Vector3.Zero;
        }
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        float dt = GameObject.Engine.Time.DeltaTime;
        Velocity = dt > 0f ? (t.Position - start) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>Moves by <paramref name="speed"/> per second over this frame, with gravity left to the caller.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        Move(speed * GameObject.Engine.Time.DeltaTime);
        return IsGrounded;
    }

    internal override RigidBodyShape PrepareShape(Vector3 scale)
    {
        CapsuleCollider.Measure(m_Radius, m_Height, CapsuleDirection.Y, scale, out float radius, out float cylinder);
        if (m_Shape == null)
        {
            m_Shape = new CapsuleProxy(this, radius, cylinder);
        }
        else
        {
            m_Shape.Radius = radius;
            m_Shape.Length = cylinder;
        }
        return m_Shape;
    }

    internal override float ThinnestHalfExtent(Vector3 scale)
    {
        CapsuleCollider.Measure(m_Radius, m_Height, CapsuleDirection.Y, scale, out float radius, out _);
        return radius;
    }

    internal override Vector3 WorldExtents(Quaternion rotation, Vector3 scale)
    {
        CapsuleCollider.Measure(m_Radius, m_Height, CapsuleDirection.Y, scale, out float radius, out float cylinder);
        return CapsuleCollider.Extents(radius, cylinder, rotation);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
