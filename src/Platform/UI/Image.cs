using Platform.Scene;
using Platform.Tweening;

namespace Platform.UI;

public enum ImageType
{
    Simple,
    /// <summary>Only <see cref="Image.FillAmount"/> of the picture shows.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>Where a fill starts: Horizontal 0 = left, 1 = right; Vertical 0 = bottom, 1 = top; Radial360 0 = bottom, 1 = right, 2 = top, 3 = left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>A rectangle of colour or a picture, whole or filled by a fraction.</summary>
public sealed class Image : Graphic, IFillTarget
{
    private float m_FillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; }
    public int FillOrigin { get; set; }

    /// <summary>Radial fills go clockwise from the origin unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The fraction shown (0…1) of a filled image.</summary>
    public float FillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius in canvas units; 0 = square corners (the "rounded" sprite uses a default).</summary>
    public float CornerRadius { get; set; }

    internal override void Describe(ref UiDrawItem item, float unitScale, float opacity)
    {
        item.Kind = UiDrawKind.Image;
        item.Sprite = Sprite;
        item.ImageType = Type;
        item.FillMethod = FillMethod;
        item.FillOrigin = FillOrigin;
        item.FillClockwise = FillClockwise;
        item.FillAmount = Type == ImageType.Filled ? m_FillAmount : 1f;
        item.CornerRadius = CornerRadius * unitScale;
    }
}
