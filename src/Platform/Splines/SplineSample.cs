using System.Numerics;
using Platform.Scene;

namespace Platform.Splines;

/// <summary>What a spline is like at one percent: where, which way, which way is up.</summary>
public readonly struct SplineSample
{
    public SplineSample(Vector3 position, Vector3 direction, Vector3 up, Color color, float size, double percent)
    {
        Position = position;
        Direction = direction;
        Up = up;
        Color = color;
        Size = size;
        Percent = percent;
    }

    public Vector3 Position { get; }

    /// <summary>The unit tangent: the way the spline runs towards percent 1.</summary>
    public Vector3 Direction { get; }

    /// <summary>The point normals interpolated and normalised (not forced perpendicular to <see cref="Direction"/>).</summary>
    public Vector3 Up { get; }

    public Color Color { get; }
    public float Size { get; }

    /// <summary>The fraction of the spline's arc length at which this sample lies.</summary>
    public double Percent { get; }

    /// <summary>Forward along <see cref="Direction"/>, up as close to <see cref="Up"/> as the direction allows.</summary>
    public Quaternion Rotation => Scene.Rotation.LookRotation(Direction, Up);

    public Vector3 Right => Scene.Rotation.Rotate(Rotation, Vector3.UnitX);
}
