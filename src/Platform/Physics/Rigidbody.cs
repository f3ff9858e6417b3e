using System.Numerics;
using Platform.Scene;

namespace Platform.Physics;

/// <summary>
/// Makes an object's colliders (on it and its children) one body. Dynamic bodies are moved by the physics
/// step, which writes their pose back to the transform; kinematic bodies follow their transform (or
/// <see cref="MovePosition"/>) and push dynamic bodies out of the way. Forces are gathered and applied at
/// the start of the next fixed step. Leaving the world (disable, deactivate) clears velocities and forces.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private bool m_IsKinematic;
    private bool m_UseGravity = true;
    private float m_Mass = 1f;
    private Vector3 m_Velocity;
    private Vector3 m_AngularVelocity;
    private RigidbodyConstraints m_Constraints;
    private float m_Drag;
    private float m_AngularDrag = 0.05f;

    // Gathered until the next step, per kind because they scale differently.
    private Vector3 m_Force, m_Acceleration, m_Impulse, m_VelocityChange;
    private Vector3 m_Torque, m_AngularAcceleration, m_AngularImpulse, m_AngularVelocityChange;
    private bool m_HasPendingForces;

    private Vector3? m_MovePosition;
    private Quaternion? m_MoveRotation;
    private bool m_Teleport;

    internal PhysicsBody? Body { get; set; }

    /// <summary>The body kept while disabled, so a pooled object enabled again does not make a new one.</summary>
    internal PhysicsBody? SpareBody { get; set; }

    public bool IsKinematic
    {
        get => m_IsKinematic;
        set
        {
            if (m_IsKinematic == value) return;
            m_IsKinematic = value;
            Body?.ApplySettings();
        }
    }

    public bool UseGravity
    {
        get => m_UseGravity;
        set
        {
            m_UseGravity = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>Kilograms; values at or below zero become a tiny positive mass.</summary>
    public float Mass
    {
        get => m_Mass;
        set
        {
            m_Mass = value > 1e-6f && float.IsFinite(value) ? value : 1e-6f;
            Body?.ApplySettings();
        }
    }

    /// <summary>Slows the body in proportion to its speed, per second (0: not at all).</summary>
    public float Drag
    {
        get => m_Drag;
        set
        {
            m_Drag = float.IsFinite(value) && value > 0f ? value : 0f;
            Body?.ApplySettings();
        }
    }

    public float AngularDrag
    {
        get => m_AngularDrag;
        set
        {
            m_AngularDrag = float.IsFinite(value) && value > 0f ? value : 0f;
            Body?.ApplySettings();
        }
    }

    public Vector3 Velocity
    {
        get => Body != null ? Body.Body.Velocity : m_Velocity;
        set
        {
            if (Body == null) m_Velocity = value;
            else Body.SetVelocity(value, null);
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.Body.AngularVelocity : m_AngularVelocity;
        set
        {
            if (Body == null) m_AngularVelocity = value;
            else Body.SetVelocity(null, value);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => m_Constraints;
        set
        {
            m_Constraints = value;
            Body?.ApplySettings();
        }
    }

    public bool FreezeRotation
    {
        get => (m_Constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value
            ? m_Constraints | RigidbodyConstraints.FreezeRotation
            : m_Constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>The body's position in the simulation (the transform's while out of the world).</summary>
    public Vector3 Position => Body != null ? Body.Body.Position : Transform.Position;

    public Quaternion Rotation => Body != null ? Body.Body.Orientation : Transform.Rotation;

    public bool IsSleeping => Body != null && !Body.Body.IsActive;

    public void Sleep() => Body?.Body.SetActivationState(false);

    public void WakeUp() => Body?.Body.SetActivationState(true);

    /// <summary>Adds a force for the next fixed step (kinematic bodies ignore forces).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (m_IsKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: m_Force += force; break;
            case ForceMode.Acceleration: m_Acceleration += force; break;
            case ForceMode.Impulse: m_Impulse += force; break;
            default: m_VelocityChange += force; break;
        }
        m_HasPendingForces = true;
    }

    /// <summary>Adds a torque about world axes for the next fixed step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (m_IsKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: m_Torque += torque; break;
            case ForceMode.Acceleration: m_AngularAcceleration += torque; break;
            case ForceMode.Impulse: m_AngularImpulse += torque; break;
            default: m_AngularVelocityChange += torque; break;
        }
        m_HasPendingForces = true;
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>. The amount falls off linearly to zero
    /// at <paramref name="explosionRadius"/> (no fall-off when the radius is 0) measured to the body's
    /// centre; <paramref name="upwardsModifier"/> lowers the point the push seems to come from, so it lifts.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var center = Position;
        float distance = Vector3.Distance(center, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius) return;
        float falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;

        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var direction = center - from;
        float length = direction.Length();
        direction = length > 1e-6f ? direction / length : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> in the next fixed step: a kinematic body travels there
    /// (pushing what is in the way, sweeping its triggers), a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position) => m_MovePosition = position;

    public void MoveRotation(Quaternion rotation) => m_MoveRotation = Quaternion.Normalize(rotation);

    /// <summary>
    /// The next fixed step places the body at its transform instead of moving it there: a respawn or a
    /// restart, not travel, so nothing on the way is touched or pushed (the touches it had end).
    /// </summary>
    public void Teleport() => m_Teleport = true;

    protected internal override void OnEnable() => PhysicsWorld.For(GameObject.Engine).AddRigidbody(this);

    protected internal override void OnDisable()
    {
        Body?.World.RemoveRigidbody(this);
        m_Velocity = default;
        m_AngularVelocity = default;
        ClearPending();
    }

    protected internal override void OnDestroy() => SpareBody?.World.ReleaseSpare(this);

    // ---- used by PhysicsBody ----

    internal Vector3 StoredVelocity => m_Velocity;
    internal Vector3 StoredAngularVelocity => m_AngularVelocity;

    internal bool TakeMovePosition(out Vector3 position)
    {
        position = m_MovePosition.GetValueOrDefault();
        bool has = m_MovePosition.HasValue;
        m_MovePosition = null;
        return has;
    }

    internal bool TakeMoveRotation(out Quaternion rotation)
    {
        rotation = m_MoveRotation.GetValueOrDefault();
        bool has = m_MoveRotation.HasValue;
        m_MoveRotation = null;
        return has;
    }

    internal bool TakeTeleport()
    {
        bool teleport = m_Teleport;
        m_Teleport = false;
        return teleport;
    }

    internal bool HasMoveTarget => m_MovePosition.HasValue || m_MoveRotation.HasValue;

    /// <summary>Turns the gathered forces into velocity changes for a step of <paramref name="dt"/> seconds.</summary>
    internal bool TakePending(float dt, out Vector3 linear, out Vector3 angularTorque, out Vector3 angularDirect)
    {
        if (!m_HasPendingForces)
        {
            linear = angularTorque = angularDirect = default;
            return false;
        }
        float inverseMass = 1f / m_Mass;
        linear = (m_Force * inverseMass + m_Acceleration) * dt + m_Impulse * inverseMass + m_VelocityChange;
        angularTorque = m_Torque * dt + m_AngularImpulse; // still to be divided by inertia
        angularDirect = m_AngularAcceleration * dt + m_AngularVelocityChange;
        ClearPending();
        return true;
    }

    private void ClearPending()
    {
        m_Force = m_Acceleration = m_Impulse = m_VelocityChange = default;
        m_Torque = m_AngularAcceleration = m_AngularImpulse = m_AngularVelocityChange = default;
        m_HasPendingForces = false;
        m_MovePosition = null;
        m_MoveRotation = null;
        m_Teleport = false;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
