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
    // What it shows: a string, or characters written into m_Chars (then m_Value is made when read).
    private string? m_Value = "";
    private char[] m_Chars = [];
    private int m_Length;

    public string Value
    {
        get => m_Value ??= new string(m_Chars, 0, m_Length);
        set => m_Value = value ?? "";
    }

    /// <summary>The characters shown, read without making a string.</summary>
    public ReadOnlySpan<char> Chars => m_Value != null ? m_Value.AsSpan() : m_Chars.AsSpan(0, m_Length);

    public void SetText(string value) => Value = value;

    /// <summary>Shows <paramref name="value"/>, copied into a buffer the label keeps: a text that changes every
    /// frame (a counter counting up) makes no string, and <see cref="Value"/> makes one only when read.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars)) return;
        if (m_Chars.Length < value.Length) m_Chars = new char[Math.Max(value.Length, 16)];
        value.CopyTo(m_Chars);
        m_Length = value.Length;
        m_Value = null;
    }

    public float FontSize { get; set; } = 48f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Shrinks the text (never grows it) to fit the rectangle's width.</summary>
    public bool AutoSize { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units; 0 = none.</summary>
    public float OutlineWidth { get; set; }

    public bool Shadow { get; set; }
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Shadow offset in canvas units (y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(4f, -4f);

    public TextColorGradient? ColorGradientPreset { get; set; }

    internal override void Describe(ref UiDrawItem item, float unitScale, float opacity)
    {
        item.Kind = UiDrawKind.Text;
        item.Chars = m_Value != null ? m_Value.AsMemory() : m_Chars.AsMemory(0, m_Length);
        item.FontSize = FontSize * unitScale;
        item.Alignment = Alignment;
        item.AutoSize = AutoSize;
        item.OutlineWidth = OutlineWidth * unitScale;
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
