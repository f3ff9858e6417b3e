/// <summary>
/// Moves a character by the "Horizontal" and "Vertical" axes in the road frame of its minion, never past
/// the road's sideways limits, turning to face where it goes.
/// </summary>
public class CharacterMovement : Behaviour
{
    public const string HORIZONTAL = "Horizontal";
    public const string VERTICAL = "Vertical";

    public Transform? pathMinionPlayer;
    public float joysticSensitivityX = 5f;
    public float joysticSensitivityZ = 5f;
    public float speedX = 1f;
    public float speedZ = 1f;
    public float limitXMin = -9f;
    public float limitXMax = 9f;
    public Vector3 m_v3RelativePositionFromMinion;
    public Vector3 m_v3LastCharacterPosition;

    protected override void Update()
    {
        if (pathMinionPlayer == null || pathMinionPlayer.IsDestroyed) return;
        float h = Input.GetAxis(HORIZONTAL);
        float v = Input.GetAxis(VERTICAL);
        var input = new Vector3(h, 0f, v);
        // A normalised input is either about 1 long or (for a near-zero one) 0.
        if (input.Length() < 1e-5f) return;

        var t = Transform;
        m_v3LastCharacterPosition = t.Position;
        var move = (pathMinionPlayer.Forward * v * joysticSensitivityZ + pathMinionPlayer.Right * h * joysticSensitivityX) * Time.DeltaTime;
        t.Position += move;

        m_v3RelativePositionFromMinion = pathMinionPlayer.InverseTransformPoint(t.Position);
        if (m_v3RelativePositionFromMinion.X > limitXMax || m_v3RelativePositionFromMinion.X < limitXMin)
            t.Position = m_v3LastCharacterPosition;

        float yaw = MathF.Atan2(move.X, move.Z) * (180f / MathF.PI);
        t.Rotation = Rotation.Euler(0f, yaw, 0f);
    }

    /// <summary>How far the character went in its last move.</summary>
    public float GetSpeedCharacter() => Vector3.Distance(Transform.Position, m_v3LastCharacterPosition);
}
