using System.Numerics;
using Platform.Scene;

namespace Platform.Physics;

/// <summary>Pushes the rigid body on its object with a steady force every fixed step.</summary>
public sealed class ConstantForce : Behaviour
{
    /// <summary>Force in world axes.</summary>
    public Vector3 Force { get; set; }

    /// <summary>Force in the object's own axes (turns with it).</summary>
    public Vector3 RelativeForce { get; set; }

    private Rigidbody? m_Body;

    protected internal override void Awake() => m_Body = GetComponent<Rigidbody>();

    protected internal override void FixedUpdate()
    {
        if (m_Body == null || m_Body.IsDestroyed) m_Body = GetComponent<Rigidbody>();
        if (m_Body == null) return;
        var total = Force + Transform.TransformDirection(RelativeForce);
        if (total != Vector3.Zero) m_Body.AddForce(total);
    }
}
