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

    protected override void Start() => ChangeTilling();

    protected override void Update()
    {
        if (conv != null) conv.TextureOffset = new Vector2(xOffset, -yOffset);
    }

    public void ChangeTilling() => TavrelTools.Repeat(v => yOffset = v, () => 1f / speed, TurnsOn);

    private bool TurnsOn()
    {
        if (IsDestroyed || speed <= 0f || !float.IsFinite(speed)) return false; // gone, or a still belt
        yOffset = 0f;
        return true;
    }
}
