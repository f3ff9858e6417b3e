using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

/// <summary>The object-local axis a <see cref="CapsuleCollider"/> lies along.</summary>
public enum CapsuleDirection
{
    X,
    Y,
    Z,
}

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is end to end (caps included) along
/// <see cref="Direction"/>; the larger of the two other scale axes sizes the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private static readonly Quaternion s_AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    private static readonly Quaternion s_AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private float m_Radius = 0.5f;
    private float m_Height = 2f;
    private CapsuleDirection m_Direction = CapsuleDirection.Y;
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

    public CapsuleDirection Direction
    {
        get => m_Direction;
        set { if (m_Direction != value) { m_Direction = value; MarkShapeChanged(); } }
    }

    internal override Quaternion AxisRotation => m_Direction switch
    {
        CapsuleDirection.X => s_AlongX,
        CapsuleDirection.Z => s_AlongZ,
        _ => Quaternion.Identity,
    };

    private void Measure(Vector3 scale, out float radius, out float cylinder) =>
        Measure(m_Radius, m_Height, m_Direction, scale, out radius, out cylinder);

    /// <summary>Radius and straight length of a capsule at an absolute scale (shared with the character controller).</summary>
    internal static void Measure(float radius, float height, CapsuleDirection direction, Vector3 scale,
        out float scaledRadius, out float cylinder)
    {
        float along, across;
        switch (direction)
        {
            case CapsuleDirection.X: along = scale.X; across = MathF.Max(scale.Y, scale.Z); break;
            case CapsuleDirection.Z: along = scale.Z; across = MathF.Max(scale.X, scale.Y); break;
            default: along = scale.Y; across = MathF.Max(scale.X, scale.Z); break;
        }
        scaledRadius = Positive(MathF.Abs(radius) * across);
        cylinder = MathF.Max(0f, MathF.Abs(height) * along - 2f * scaledRadius);
    }

    internal override RigidBodyShape PrepareShape(Vector3 scale)
    {
        Measure(scale, out float radius, out float cylinder);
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
        Measure(scale, out float radius, out _);
        return radius;
    }

    internal override Vector3 WorldExtents(Quaternion rotation, Vector3 scale)
    {
        Measure(scale, out float radius, out float cylinder);
        return Extents(radius, cylinder, rotation);
    }

    /// <summary>Half-size of the world box around a capsule whose local Y axis is turned by <paramref name="rotation"/>.</summary>
    internal static Vector3 Extents(float radius, float cylinder, Quaternion rotation) =>
        Vector3.Abs(Vector3.Transform(Vector3.UnitY, rotation)) * (cylinder * 0.5f) + new Vector3(radius);
}
