/*
 * Sizes a ball collider from one scaled radius, shared by the physics shape, the thinnest
 * half-extent and the world extents so that they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest scale axis sizes it.</summary>
public sealed class SphereCollider : Collider
{
    private float m_Radius = 0.5f;
    private SphereProxy? m_Shape;

    public float Radius
    {
        get => m_Radius;
        set
        {
            if (m_Radius == value) return;
            m_Radius = value;
            MarkShapeChanged();
        }
    }

    /// <summary>
    /// Radius 0.5 at scale (1, 3, 2) passes 1.5 to Positive; a negative radius counts by its
    /// magnitude.
    /// </summary>
    private float ScaledRadius(Vector3 scale) => Positive(MathF.Abs(m_Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));

    internal override RigidBodyShape PrepareShape(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        // Later calls resize the first proxy in place and return that same instance.
        if (m_Shape == null) m_Shape = new SphereProxy(this, r);
        else m_Shape.Radius = r;
        return m_Shape;
    }

    internal override float ThinnestHalfExtent(Vector3 scale) => ScaledRadius(scale);

    /// <summary>
    /// Rotation is ignored because turning a ball leaves its extents unchanged.
    /// </summary>
    internal override Vector3 WorldExtents(Quaternion rotation, Vector3 scale) => new(ScaledRadius(scale));
}
