using System.Numerics;
using Platform.Scene;

namespace Platform.Cameras;

/// <summary>
/// Places a virtual camera relative to its <see cref="VirtualCamera.Follow"/> target. A body keeps the
/// damping state of one camera: give each camera its own body. Without a follow target the body is not
/// consulted and the camera stays where its object stands.
/// </summary>
public abstract class CameraBody
{
    private Vector3 m_Previous;

    /// <summary>
    /// Seconds the camera takes to catch up with its target along its own right, up and forward axes
    /// (0 = rigid). After that time it has made up 99 % of the gap.
    /// </summary>
    public Vector3 Damping { get; set; }

    /// <summary>The spot (and look) the body wants this frame, before damping.</summary>
    protected abstract void Desired(Transform follow, ref Vector3 position, ref Quaternion rotation);

    internal void Place(Transform follow, float deltaTime, bool previousValid, ref Vector3 position, ref Quaternion rotation)
    {
        Desired(follow, ref position, ref rotation);
        if (previousValid && deltaTime > 0f && Damping != Vector3.Zero)
        {
            var inverse = Quaternion.Inverse(rotation);
            var local = Vector3.Transform(position - m_Previous, inverse);
            local = new Vector3(
                local.X * Damper.Factor(Damping.X, deltaTime),
                local.Y * Damper.Factor(Damping.Y, deltaTime),
                local.Z * Damper.Factor(Damping.Z, deltaTime));
            position = m_Previous + Vector3.Transform(local, rotation);
        }
        m_Previous = position;
    }
}

/// <summary>Exponential catching-up that covers 99 % of a gap in the damping time, whatever the frame rate.</summary>
internal static class Damper
{
    private const float LnHundred = 4.6051702f;

    /// <summary>The part of the remaining gap to close this frame.</summary>
    public static float Factor(float dampTime, float deltaTime) =>
        dampTime <= 0f ? 1f : 1f - MathF.Exp(-LnHundred * deltaTime / dampTime);
}

/// <summary>
/// Keeps the camera's own rotation and stands <see cref="CameraDistance"/> behind the tracked point
/// (the target plus <see cref="TrackedObjectOffset"/>) along its view direction, so the point stays
/// framed in the middle of the view.
/// </summary>
public sealed class FramingTransposer : CameraBody
{
    /// <summary>World units between the camera and the tracked point, along the camera's forward.</summary>
    public float CameraDistance { get; set; } = 10f;

    /// <summary>Offset of the tracked point from the target, in the target's own axes.</summary>
    public Vector3 TrackedObjectOffset { get; set; }

    protected override void Desired(Transform follow, ref Vector3 position, ref Quaternion rotation)
    {
        var tracked = follow.Position + follow.TransformDirection(TrackedObjectOffset);
        position = tracked - Vector3.Transform(Scene.Rotation.Forward, rotation) * CameraDistance;
    }
}

/// <summary>
/// An over-the-shoulder camera: takes the target's rotation and stands at the target's shoulder
/// (<see cref="ShoulderOffset"/> and <see cref="VerticalArmLength"/> in the target's axes), then
/// <see cref="CameraDistance"/> behind along the target's forward.
/// </summary>
public sealed class ThirdPersonFollow : CameraBody
{
    public float CameraDistance { get; set; } = 2f;
    public Vector3 ShoulderOffset { get; set; } = new(0.5f, -0.4f, 0f);
    public float VerticalArmLength { get; set; } = 0.4f;

    protected override void Desired(Transform follow, ref Vector3 position, ref Quaternion rotation)
    {
        rotation = follow.Rotation;
        var shoulder = ShoulderOffset + new Vector3(0f, VerticalArmLength, -CameraDistance);
        position = follow.Position + Vector3.Transform(shoulder, rotation);
    }
}
