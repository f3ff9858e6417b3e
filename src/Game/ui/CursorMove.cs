/// <summary>
/// A pointer picture for screen recordings: it follows the pointer in screen space, tilts while the
/// pointer is pressed and changes colour while Space is held.
/// </summary>
public class CursorMove : Behaviour
{
    private const float PressedTilt = 40f;

    /// <summary>Offsets from the pointer, in pixels (y counted downwards).</summary>
    public float x;
    public float y;

    /// <summary>Colours: normal, and while the key is held.</summary>
    public Color[] c = [Color.White, Color.White];

    private Image? m_Image;

    protected override void Awake() => m_Image = GetComponent<Image>();

    protected override void Update()
    {
        var pointer = Input.MousePosition;
        Transform.Position = new Vector3(pointer.X + x, pointer.Y - y, 0f);
        Transform.Rotation = Rotation.Euler(0f, 0f, Input.GetMouseButton(0) ? PressedTilt : 0f);
        if (m_Image != null && c.Length >= 2) m_Image.Color = c[Input.GetKey(KeyCode.Space) ? 1 : 0];
    }
}
