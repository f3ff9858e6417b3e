using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// Scales a canvas made for <see cref="ReferenceResolution"/> to the screen: by the width, the height
/// or a blend (<see cref="MatchWidthOrHeight"/> 0 = width, 1 = height). A screen wider than the
/// reference shape keeps the portrait layout at full height, centred, instead of stretching it.
/// The game sets the reference size it lays its interface out in; until then the canvas is not scaled.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private Vector2 m_ReferenceResolution;
    private float m_MatchWidthOrHeight;
    private bool m_PillarboxWideScreens = true;

    public Vector2 ReferenceResolution
    {
        get => m_ReferenceResolution;
        set { m_ReferenceResolution = value; Changed(); }
    }

    public float MatchWidthOrHeight
    {
        get => m_MatchWidthOrHeight;
        set { m_MatchWidthOrHeight = value; Changed(); }
    }

    public bool PillarboxWideScreens
    {
        get => m_PillarboxWideScreens;
        set { m_PillarboxWideScreens = value; Changed(); }
    }

    protected internal override void OnEnable() => Changed();
    protected internal override void OnDisable() => Changed();

    private void Changed()
    {
        if (!AwakeCalled || IsDestroyed) return; // not on an object yet: the canvas reads it when enabled
        GetComponent<Canvas>()?.MarkDirty();
    }
}
