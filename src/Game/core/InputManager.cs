/// <summary>
/// Turns the primary pointer into drag measures once a frame (pixels). The runner steers by
/// <see cref="RatioDrag"/>; the others are there for any component. Only presses on the game view
/// count: one that began on a button belongs to the UI until it is let go, so it measures no drag.
/// </summary>
// Early in the frame so this frame's readers see this frame's drag.
[ExecutionOrder(-50)]
public class InputManager : Singleton<InputManager>
{
    // Share of the screen width that a drag across the whole track takes.
    private const float DragScreenShare = 0.8f;
    private const float Decay = 0.9f;

    [SerializeField] private float m_Sensitivity = 1f;
    [SerializeField] private Vector3 m_Drag;
    [SerializeField] private Vector3 m_DampedDrag;
    [SerializeField] private Vector3 m_DeltaDrag;
    [SerializeField] private Vector3 m_LastInputPosition;
    [SerializeField] private Vector3 m_InputDownPosition;

    public float Sensitivity
    {
        get => m_Sensitivity;
        set => m_Sensitivity = value;
    }

    public Vector3 Drag => m_Drag * m_Sensitivity;
    public Vector3 DampedDrag => m_DampedDrag * m_Sensitivity;
    public Vector3 DeltaDrag => m_DeltaDrag * m_Sensitivity;

    /// <summary>This frame's pointer movement as a share of 80 % of the screen width (no sensitivity).</summary>
    public Vector3 RatioDrag
    {
        get
        {
            int width = GameObject.Engine.ScreenWidth;
            return width > 0 ? m_DeltaDrag / width / DragScreenShare : Vector3.Zero;
        }
    }

    /// <summary>The pointer is held on the game view (its press did not begin on a button).</summary>
    public static bool IsInputDown => Input.GetMouseButton(0) && !EventSystem.IsPointerPressTaken();

    /// <summary>The pointer went down on the game view this frame (a tap on a button is the UI's alone).</summary>
    public static bool IsInputPressed => Input.GetMouseButtonDown(0) && !EventSystem.IsPointerPressTaken();

    public Vector3 TouchPosition
    {
        get
        {
            var p = Input.MousePosition;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    protected override void Update()
    {
        var position = TouchPosition;
        if (IsInputPressed)
        {
            m_InputDownPosition = position;
            m_LastInputPosition = position;
        }
        if (IsInputDown)
        {
            m_Drag = position - m_InputDownPosition;
            m_DeltaDrag = position - m_LastInputPosition;
            m_DampedDrag += m_DeltaDrag * m_Sensitivity;
            m_LastInputPosition = position;
        }
        if (Input.GetMouseButtonUp(0)) m_DeltaDrag = Vector3.Zero;
        m_Drag *= Decay;
        m_DampedDrag *= Decay;
    }
}
