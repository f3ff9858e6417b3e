using System.Numerics;

namespace Platform.Cameras;

/// <summary>Moves a virtual camera's final position by a fixed amount in its own axes (x right, y up, z forward).</summary>
public sealed class CameraOffset
{
    public Vector3 Offset { get; set; }
}
