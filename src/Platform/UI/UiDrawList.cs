using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

public enum UiDrawKind
{
    Image,
    Text,
}

/// <summary>
/// One visible graphic, ready to draw: its rectangle in screen pixels (origin bottom-left, y up),
/// turned by <see cref="Rotation"/> degrees (counter-clockwise) about its centre, and its colours with
/// every alpha already applied. Sizes (font, outline, corner radius) are pixels too.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public Graphic Source;

    public Vector2 Center;
    public Vector2 Size;
    public float Rotation;

    /// <summary>The fill colour; for text with a gradient, only its alpha counts.</summary>
    public Color Color;

    /// <summary>0 = the colours as they are, 1 = fully grey (a disabled look).</summary>
    public float Desaturate;

    // Images
    public Sprite? Sprite;
    public ImageType ImageType;
    public FillMethod FillMethod;
    public int FillOrigin;
    public bool FillClockwise;
    public float FillAmount;
    public float CornerRadius;

    // Text
    /// <summary>The characters to draw (valid until the text is set again).</summary>
    public ReadOnlyMemory<char> Chars;

    /// <summary>The text as a string, made when first read.</summary>
    public readonly string? Text => Kind == UiDrawKind.Text ? (Source as Platform.UI.Text)?.Value : null;
    public float FontSize;
    public TextAnchor Alignment;
    public bool AutoSize;
    /// <summary>Size the width fit of <see cref="AutoSize"/> stops at (0 = none).</summary>
    public float FitFloor;
    public Color OutlineColor;
    public float OutlineWidth;
    /// <summary>Room added between characters, in window pixels.</summary>
    public float LetterSpacing;
    public bool Shadow;
    public Color ShadowColor;
    public Vector2 ShadowOffset;
    public bool HasGradient;
    public Color GradientTop;
    public Color GradientBottom;

    /// <summary>The rectangle before rotation.</summary>
    public readonly Rect Rect => new(Center - Size * 0.5f, Size);
}

/// <summary>What the canvases show this frame, back to front. Rebuilt in place, so it allocates nothing once warm.</summary>
public sealed class UiDrawList
{
    private UiDrawItem[] m_Items = new UiDrawItem[64];

    public int Count { get; private set; }

    public ref readonly UiDrawItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref m_Items[index];
        }
    }

    public ReadOnlySpan<UiDrawItem> Items => m_Items.AsSpan(0, Count);

    internal void Clear()
    {
        Array.Clear(m_Items, 0, Count); // drop references to graphics and strings
        Count = 0;
    }

    internal ref UiDrawItem Add()
    {
        if (Count == m_Items.Length) Array.Resize(ref m_Items, m_Items.Length * 2);
        return ref m_Items[Count++];
    }
}
