/// <summary>
/// A stand-alone walk-and-jump controller on the "Horizontal"/"Vertical" axes and the jump key. The
/// runner does not use it. It stands on a flat ground at <see cref="groundHeight"/>.
/// </summary>
public class SimplyControls : Behaviour
{
    public float playerSpeed = 2f;
    public float jumpHeight = 1f;
    public float gravityValue = -9.81f;
    public float groundHeight;

    [NonSerializedField] public float playerVelocityY;
    [NonSerializedField] public bool groundedPlayer;

    protected override void Awake() => groundedPlayer = Transform.Position.Y <= groundHeight;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (groundedPlayer && playerVelocityY < 0f) playerVelocityY = 0f;

        var move = new Vector3(Input.GetAxis("Horizontal"), 0f, Input.GetAxis("Vertical"));
        Move(move * dt * playerSpeed);
        if (move != Vector3.Zero) Transform.Rotation = Rotation.LookRotation(move);

        if (Input.GetKeyDown(KeyCode.Space) && groundedPlayer)
            playerVelocityY += MathF.Sqrt(jumpHeight * -3f * gravityValue);
        playerVelocityY += gravityValue * dt;
        Move(new Vector3(0f, playerVelocityY * dt, 0f));
    }

    private void Move(Vector3 delta)
    {
        var p = Transform.Position + delta;
        groundedPlayer = p.Y <= groundHeight;
        if (groundedPlayer) p.Y = groundHeight;
        Transform.Position = p;
    }
}
