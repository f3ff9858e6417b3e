using Platform.Rendering;
using Platform.Scene;
using Platform.Tweening;

namespace Platform.UI;

/// <summary>
/// Something drawn on a canvas: a colour, whether it catches the pointer, and an optional material
/// (shared between graphics unless given their own). Disabling the component hides it.
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget, IAlphaTarget
{
    /// <summary>The material float that greys a graphic out: 0 = as is, 1 = fully grey.</summary>
    public const string DesaturateParameter = "_EffectAmount";

    private RectTransform? m_Rect;

    public RectTransform RectTransform => m_Rect is { IsDestroyed: false } r ? r : m_Rect = RectTransform.Ensure(GameObject);

    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Catches the pointer (its rectangle) when true.</summary>
    public bool RaycastTarget { get; set; } = true;

    public Material? Material { get; set; }

    /// <summary>Multiplies the colour; buttons and sliders tint their target graphic with it.</summary>
    public Color Tint { get; set; } = Color.White;

    protected internal override void Awake() => _ = RectTransform;

    internal override bool CopiesLive => true;

    // The cached layout is the original's; the copy finds its own when it wakes.
    protected internal override void OnCopied() => m_Rect = null;

    /// <summary>
    /// Fills in what this graphic adds to its draw item: <paramref name="unitScale"/> is pixels per
    /// canvas unit, <paramref name="opacity"/> the colour's alpha times the groups' alphas.
    /// </summary>
    internal abstract void Describe(ref UiDrawItem item, float unitScale, float opacity);

    internal float Desaturation => Material is { } m ? Math.Clamp(m.GetFloat(DesaturateParameter), 0f, 1f) : 0f;
}
