using System.Numerics;
using Platform.Scene;

namespace Platform.Physics;

/// <summary>A body that the physics step moves (dynamic) or that follows its transform (kinematic).</summary>
public class Rigidbody : Behaviour
{
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public float Mass { get; set; } = 1f;
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }

    /// <summary>A force over one fixed step; until the physics world lands it changes the velocity directly.</summary>
    public void AddForce(Vector3 force)
    {
        if (IsKinematic || IsDestroyed) return;
        Velocity += force / MathF.Max(Mass, 1e-4f) * GameObject.Engine.Time.FixedDeltaTime;
    }
}
