using Platform.Rendering;

/// <summary>
/// Makes an object glide after the pointer in the world while the pointer is above a line on the
/// screen. The depth is the object's own z, a fixed z, or the z of the surface under the pointer.
/// </summary>
public class MoveWithMouse : Behaviour
{
    private const float ProbeLength = 1000f;

    public Camera? cameraRef;
    /// <summary>Share of the remaining way covered per second (times the frame time, at most all of it).</summary>
    public float speedMove = 10f;
    public Vector3 offset;
    /// <summary>Fraction of the screen height; the object follows only while the pointer is above it.</summary>
    public float screenLimit;
    public bool hideIfOffLimit;
    public GameObject? objectToHide;
    public bool isInScreenLimit;
    public bool overrideZ;
    public float overrideZValue;
    public bool overrideTargetZ;
    /// <summary>The surface that gives the depth; its layer is the only one the probe hits.</summary>
    public GameObject? overrideTargetZValue;
    public Vector3 m_v3MousePosition;

    private bool m_CameraMissingLogged;

    protected override void Start() => Move();

    protected override void Update()
    {
        var pointer = Input.MousePosition;
        m_v3MousePosition = new Vector3(pointer.X, pointer.Y, 0f);

        if (overrideTargetZ)
        {
            if (overrideTargetZValue != null && Cam() is { } cam &&
                Physics.Raycast(cam.ScreenPointToRay(pointer), out var hit, ProbeLength, 1 << overrideTargetZValue.Layer))
                overrideZValue = hit.Point.Z;
        }
        else if (!overrideZ)
        {
            overrideZValue = Transform.Position.Z;
        }

        isInScreenLimit = m_v3MousePosition.Y > screenLimit * Screen.Height;
        if (hideIfOffLimit && objectToHide != null) objectToHide.SetActive(isInScreenLimit);
        if (isInScreenLimit) Move();
    }

    /// <summary>Puts the object on the pointer's world point plus <see cref="offset"/> at once.</summary>
    public void InstantMove()
    {
        if (PointerWorld() is { } goal) Transform.Position = goal + offset;
    }

    private void Move()
    {
        if (PointerWorld() is not { } goal) return;
        var position = Transform.Position;
        float t = Math.Clamp(speedMove * Time.DeltaTime, 0f, 1f);
        Transform.Position = position + (goal + offset - position) * t;
    }

    // The pointer's point in the world at the depth |camera z − overrideZValue| in front of the camera.
    private Vector3? PointerWorld()
    {
        if (Cam() is not { } cam) return null;
        float depth = MathF.Abs(cam.Transform.Position.Z - overrideZValue);
        var (origin, direction) = cam.ScreenPointToRay(new Vector2(m_v3MousePosition.X, m_v3MousePosition.Y));
        float along = Vector3.Dot(direction, cam.Transform.Forward);
        return along > 1e-6f ? origin + direction * (depth / along) : null;
    }

    private Camera? Cam()
    {
        if (cameraRef is { IsDestroyed: false }) return cameraRef;
        if (!m_CameraMissingLogged) Log.Error("MoveWithMouse " + Name + ": no camera to follow the pointer with.");
        m_CameraMissingLogged = true;
        return null;
    }
}
