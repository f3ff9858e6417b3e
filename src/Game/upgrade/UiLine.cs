/// <summary>
/// A three-point line on a canvas, drawn as two thin images between the points (world positions,
/// which are screen pixels for overlay UI). The segments are laid out again only when a point moves.
/// </summary>
public class UiLine : Behaviour
{
    public Image?[] Segments = new Image?[2];
    public float Thickness = 8f;

    private readonly Vector3[] m_Points = new Vector3[3];
    private bool m_Dirty;

    public int positionCount => m_Points.Length;

    public Vector3 GetPosition(int i_Index) => m_Points[i_Index];

    public void SetPosition(int i_Index, Vector3 i_Position)
    {
        if (m_Points[i_Index] == i_Position) return;
        m_Points[i_Index] = i_Position;
        m_Dirty = true;
    }

    protected override void LateUpdate()
    {
        if (!m_Dirty) return;
        m_Dirty = false;
        for (int i = 0; i < Segments.Length && i + 1 < m_Points.Length; i++)
            if (Segments[i] is { } segment) Lay(segment.RectTransform, m_Points[i], m_Points[i + 1]);
    }

    // The segment's pivot sits on its start, its length runs along its local x towards the end.
    private void Lay(RectTransform i_Segment, Vector3 i_From, Vector3 i_To)
    {
        var along = new Vector2(i_To.X - i_From.X, i_To.Y - i_From.Y);
        float unit = MathF.Abs(i_Segment.Transform.Parent?.LossyScale.X ?? 1f);
        if (unit < 1e-6f) unit = 1f;
        i_Segment.Pivot = new Vector2(0f, 0.5f);
        i_Segment.SizeDelta = new Vector2(along.Length() / unit, Thickness);
        i_Segment.Transform.Position = i_From;
        i_Segment.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(along.Y, along.X));
    }
}
