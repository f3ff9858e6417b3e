/// <summary>
/// A stand-alone controller: moves its object over the plane of a reference node by an on-screen
/// joystick, optionally turning to face the stick's direction. The runner does not use it.
/// </summary>
public class RunnerMovement : Behaviour
{
    public Transform? m_Tpath;
    public Joystick? joystick;
    public float joystickXSpeed = 5f;
    public float joystickYSpeed = 5f;
    public float joystickMinMagnitude = 0.1f;
    public bool canMove = true;
    public bool lookAtDirection = true;
    public bool canGoBackward = true;

    [NonSerializedField] public Vector3 m_v3ForwardDirection;
    [NonSerializedField] public Vector3 m_v3RightDirection;
    [NonSerializedField] public Vector3 m_v3NextDirection;

    protected override void Update()
    {
        if (joystick == null || joystick.IsDestroyed) return;
        var d = joystick.Direction;
        float f = d.Y;
        if (!canGoBackward && !lookAtDirection) f = Math.Clamp(f, 0f, 1f);
        if (d.Length() <= joystickMinMagnitude || !canMove) return;

        // Without a reference node the world's axes serve.
        var right = m_Tpath != null ? m_Tpath.Right : Vector3.UnitX;
        var forward = m_Tpath != null ? m_Tpath.Forward : Vector3.UnitZ;
        m_v3RightDirection = right * d.X * joystickXSpeed;
        m_v3ForwardDirection = forward * f * joystickYSpeed;
        m_v3NextDirection = m_v3ForwardDirection + m_v3RightDirection;
        Transform.Position += m_v3NextDirection * Math.Clamp(Time.DeltaTime, 0f, 1f);
        if (lookAtDirection) Transform.Rotation = Rotation.Euler(0f, MathF.Atan2(d.X, d.Y) * Rotation.Rad2Deg, 0f);
    }
}
