using Platform.Scene;

namespace Platform.Rendering;

/// <summary>The look of the whole view: sky, ambient light and linear distance fog. One per game.</summary>
public sealed class RenderSettings
{
    public Color SkyTop { get; set; } = new(0.30f, 0.55f, 0.90f);
    public Color SkyHorizon { get; set; } = new(0.75f, 0.88f, 0.98f);
    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.50f);
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.75f, 0.88f, 0.98f);
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 220f;

    /// <summary>Grows every world label by this factor (1 = as designed; larger text); a label with a width limit still keeps to it.</summary>
    public float LabelScale
    {
        get => m_LabelScale;
        set => m_LabelScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }

    private float m_LabelScale = 1f;

    public static RenderSettings For(Engine engine)
    {
        var s = engine.GetService<RenderSettings>();
        if (s == null)
        {
            s = new RenderSettings();
            engine.SetService(s);
        }
        return s;
    }
}
