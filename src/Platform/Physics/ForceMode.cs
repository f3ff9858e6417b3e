namespace Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their amount.</summary>
public enum ForceMode
{
    /// <summary>A force (N) acting over the next fixed step: uses mass and step length.</summary>
    Force,
    /// <summary>An acceleration acting over the next fixed step: ignores mass.</summary>
    Acceleration,
    /// <summary>An instant impulse (N·s): uses mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity: ignores mass.</summary>
    VelocityChange,
}
