using System.Numerics;
using Platform.Scene;

namespace Platform.Splines;

/// <summary>
/// A control point of a <see cref="SplineComputer"/>. <see cref="Tangent"/> is the incoming handle and
/// <see cref="Tangent2"/> the outgoing one; both are positions (in the same space as
/// <see cref="Position"/>), not offsets. A handle on the point itself makes that end of the curve start
/// or end straight towards the next handle.
/// </summary>
public struct SplinePoint
{
    public SplinePointType Type;
    public Vector3 Position;
    public Color Color;
    /// <summary>The up direction of the track at this point (world up for a flat track).</summary>
    public Vector3 Normal;
    public float Size;
    /// <summary>Incoming handle: the curve arrives at this point from its direction.</summary>
    public Vector3 Tangent;
    /// <summary>Outgoing handle: the curve leaves this point towards it.</summary>
    public Vector3 Tangent2;

    /// <summary>A smooth white point of size 1 with world up as normal and both handles on the point.</summary>
    public SplinePoint(Vector3 position)
        : this(SplinePointType.SmoothMirrored, position, Color.White, Vector3.UnitY, 1f, position, position)
    {
    }

    public SplinePoint(SplinePointType type, Vector3 position, Color color, Vector3 normal, float size, Vector3 tangent, Vector3 tangent2)
    {
        Type = type;
        Position = position;
        Color = color;
        Normal = normal;
        Size = size;
        Tangent = tangent;
        Tangent2 = tangent2;
    }

    public SplinePoint() : this(Vector3.Zero)
    {
    }

    /// <summary>Moves the incoming handle; the outgoing one follows as <see cref="Type"/> says.</summary>
    public void SetTangentPosition(Vector3 handle)
    {
        Tangent = handle;
        Tangent2 = Counterpart(handle, Tangent2);
    }

    /// <summary>Moves the outgoing handle; the incoming one follows as <see cref="Type"/> says.</summary>
    public void SetTangent2Position(Vector3 handle)
    {
        Tangent2 = handle;
        Tangent = Counterpart(handle, Tangent);
    }

    private readonly Vector3 Counterpart(Vector3 moved, Vector3 other)
    {
        var offset = moved - Position;
        switch (Type)
        {
            case SplinePointType.SmoothMirrored:
                return Position - offset;
            case SplinePointType.SmoothFree:
                float length = offset.Length();
                // A handle dropped on the point gives no direction: leave the other where it is.
                return length < 1e-6f ? other : Position - offset / length * Vector3.Distance(other, Position);
            default:
                return other;
        }
    }
}
