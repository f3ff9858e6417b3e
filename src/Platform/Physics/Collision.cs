using System.Numerics;
using Platform.Scene;

namespace Platform.Physics;

/// <summary>
/// A solid contact reported to <see cref="Behaviour.OnCollisionEnter"/>, as seen from the receiving side.
/// The world hands the same instance to every callback, so contacts cost no garbage: read it during the
/// callback and copy what you keep.
/// </summary>
public sealed class Collision
{
    internal Collision() => Collider = null!;

    internal void Set(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>A world-space point of the first contact.</summary>
    public Vector3 Point { get; private set; }

    /// <summary>Unit normal pointing from the other collider towards the receiving one.</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>Velocity of the other body minus that of the receiving body going into the step the contact began in.</summary>
    public Vector3 RelativeVelocity { get; private set; }
}
