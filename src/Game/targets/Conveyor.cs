using Platform.Rendering;
using TavrelLibrary.Core;

/// <summary>Scrolls the conveyor lane's texture along the lane, one cycle every 1 / speed seconds.</summary>
public class Conveyor : Behaviour
{
    public Material? conv;
    /// <summary>Texture cycles per second.</summary>
    public float speed = 1f;
    public float xOffset;
    public float yOffset;

    private Action<float>? m_SetOffset;
    private Action? m_NextCycle;

    protected override void Start() => ChangeTilling();

    protected override void Update()
    {
        if (conv != null) conv.TextureOffset = new Vector2(xOffset, -yOffset);
    }

    public void ChangeTilling()
    {
        if (IsDestroyed || speed <= 0f || !float.IsFinite(speed)) return; // gone, or a still belt
        yOffset = 0f;
        m_SetOffset ??= v => yOffset = v;
        m_NextCycle ??= ChangeTilling;
        TavrelTools.Interp(m_SetOffset, 0f, 1f, 1f / speed, 0f, null, m_NextCycle);
    }
}
