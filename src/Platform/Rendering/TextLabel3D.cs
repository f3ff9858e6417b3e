using System.Numerics;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>
/// Text drawn in the world at its object's position, always turned to face the camera (gate values,
/// capsule numbers). Hidden behind nearer geometry like any other surface. Desktop only; inert headless.
/// </summary>
public sealed class TextLabel3D : Behaviour
{
    private TextContent m_Content;

    public string Text
    {
        get => m_Content.Value;
        set => m_Content.Value = value;
    }

    /// <summary>The characters shown, read without making a string.</summary>
    public ReadOnlySpan<char> Chars => m_Content.Chars;

    /// <summary>Shows <paramref name="value"/> without making a string (see <see cref="TextContent"/>).</summary>
    public void SetText(ReadOnlySpan<char> value) => m_Content.Set(value);

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line of text in world units (before the object's scale).</summary>
    public float Size { get; set; } = 1f;

    public Color OutlineColor { get; set; } = new(0.1f, 0.12f, 0.2f);

    /// <summary>Outline thickness as a fraction of <see cref="Size"/>; 0 draws none.</summary>
    public float Outline { get; set; } = 0.06f;

    /// <summary>Widest the text may be, in the same units as <see cref="Size"/>; a longer text is drawn smaller. 0 = no limit.</summary>
    public float MaxWidth { get; set; }

    /// <summary>Where the text's centre sits, relative to the object (in its local axes).</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Not drawn while the eye is this close to it (<see cref="Rendering.EyeClearance"/>); 0 = always drawn.</summary>
    public float EyeClearance { get; set; }
}
