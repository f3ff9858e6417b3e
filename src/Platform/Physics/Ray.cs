using System.Numerics;

namespace Platform.Physics;

/// <summary>A half-line from <see cref="Origin"/> along the unit <see cref="Direction"/>.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float length = direction.Length();
        Direction = length > 1e-12f ? direction / length : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>The camera hands out its rays as a pair (origin, direction).</summary>
    public static implicit operator Ray((Vector3 Origin, Vector3 Direction) ray) => new(ray.Origin, ray.Direction);

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
