/*
 * Keeps a box size and, given an absolute scale, derives from it the single reused Jitter shape,
 * the sweep threshold and the world extents.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

/// <summary>A box of <see cref="Size"/> (object-local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 m_Size = Vector3.One;
    private BoxProxy? m_Shape;

    public Vector3 Size
    {
        get => m_Size;
        set
        {
            if (m_Size == value) return;
            m_Size = value;
            MarkShapeChanged();
        }
    }

    internal override RigidBodyShape PrepareShape(Vector3 scale)
    {
        var size = Positive(Vector3.Abs(m_Size) * scale);
        // Resized in place because an offset wrapper, once made, keeps pointing at the shape it
        // was built around.
        if (m_Shape == null) m_Shape = new BoxProxy(this, size);
        else m_Shape.Size = size;
        return m_Shape;
    }

    internal override float ThinnestHalfExtent(Vector3 scale)
    {
        var s = Vector3.Abs(m_Size) * scale;
        // Floored before halving: a zero side gives 0.00005, not 0.
        return Positive(MathF.Min(s.X, MathF.Min(s.Y, s.Z))) * 0.5f;
    }

    internal override Vector3 WorldExtents(Quaternion rotation, Vector3 scale)
    {
        var h = Vector3.Abs(m_Size) * scale * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Each world axis sums the absolute share of the three turned half-sides: (1, 2, 3) turned
        // 90° about Z gives (2, 1, 3).
        return new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
    }
}
