using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// A picture for an image: a name the renderer knows how to draw (the built-in shapes below), a
/// procedural pixel picture given as <see cref="Pixels"/> (rows from the top), or a drawing of round-ended
/// strokes given as <see cref="Strokes"/>.
/// </summary>
public sealed class Sprite
{
    /// <summary>A rectangle with rounded corners (panels, buttons).</summary>
    public const string Rounded = "rounded";
    /// <summary>A disc filling the rectangle (dots, round icons, radial fills).</summary>
    public const string Circle = "circle";
    /// <summary>Clear in the middle, the image colour towards the edges (the damage flash).</summary>
    public const string Vignette = "vignette";

    public Sprite(string name) => Name = name;

    public string Name { get; }

    public int Width { get; private init; }
    public int Height { get; private init; }

    /// <summary>Row-major from the top-left; none for the named shapes.</summary>
    public Color[]? Pixels { get; private init; }

    /// <summary>Drawn in order over an outline of all of them; none for pixel pictures and the named shapes.</summary>
    public SpriteStroke[]? Strokes { get; private init; }

    /// <summary>The colour round the strokes (its alpha follows the image's).</summary>
    public Color OutlineColor { get; private init; }

    /// <summary>The outline's width as a fraction of the rectangle's shorter side.</summary>
    public float OutlineWidth { get; private init; }

    public static Sprite FromStrokes(string name, SpriteStroke[] strokes, Color outlineColor, float outlineWidth)
    {
        if (strokes.Length == 0) throw new ArgumentException($"The drawing '{name}' has no strokes.");
        return new Sprite(name) { Strokes = strokes, OutlineColor = outlineColor, OutlineWidth = outlineWidth };
    }

    public static Sprite FromPixels(string name, int width, int height, Color[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
            throw new ArgumentException($"A {width}×{height} picture needs {width * height} pixels, not {pixels.Length}.");
        return new Sprite(name) { Width = width, Height = height, Pixels = pixels };
    }

    public override string ToString() => $"{Name} (Sprite)";
}
