using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A text label: the text (lines split at '\n'), its size in canvas units, alignment in its
/// rectangle, an outline, a drop shadow and an optional colour-gradient preset that replaces the
/// fill colour (the colour's alpha still applies).
/// </summary>
public sealed class Text : Graphic
{
    private TextContent m_Content;

    public string Value
    {
        get => m_Content.Value;
        set => m_Content.Value = value;
    }

    /// <summary>The characters shown, read without making a string.</summary>
    public ReadOnlySpan<char> Chars => m_Content.Chars;

    public void SetText(string value) => Value = value;

    /// <summary>Shows <paramref name="value"/> without making a string (see <see cref="TextContent"/>).</summary>
    public void SetText(ReadOnlySpan<char> value) => m_Content.Set(value);

    public float FontSize { get; set; } = 48f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Shrinks the text (never grows it) to fit the rectangle's width.</summary>
    public bool AutoSize { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units; 0 = none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>
    /// Room added between characters in canvas units: a wide outline on tight letters joins across a
    /// letter's open side (the mouth of a C) and leaves a closed island of background inside it.
    /// </summary>
    public float LetterSpacing { get; set; }

    public bool Shadow { get; set; }
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Shadow offset in canvas units (y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(4f, -4f);

    public TextColorGradient? ColorGradientPreset { get; set; }

    internal override void Describe(ref UiDrawItem item, float unitScale, float opacity)
    {
        item.Kind = UiDrawKind.Text;
        item.Chars = m_Content.Memory;
        item.FontSize = FontSize * unitScale;
        item.Alignment = Alignment;
        item.AutoSize = AutoSize;
        item.OutlineWidth = OutlineWidth * unitScale;
        item.LetterSpacing = LetterSpacing * unitScale;
        item.OutlineColor = Fade(OutlineColor, opacity);
        item.Shadow = Shadow;
        item.ShadowColor = Fade(ShadowColor, opacity);
        item.ShadowOffset = ShadowOffset * unitScale;
        item.HasGradient = ColorGradientPreset != null;
        if (ColorGradientPreset is { } g)
        {
            item.GradientTop = Fade(g.Top, opacity);
            item.GradientBottom = Fade(g.Bottom, opacity);
        }
    }

    private static Color Fade(Color c, float opacity) => c.WithAlpha(c.A * opacity);
}
