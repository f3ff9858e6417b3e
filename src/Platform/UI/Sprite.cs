using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// A picture for an image: a name the renderer knows how to draw (the built-in shapes below, or a
/// procedural pixel picture given as <see cref="Pixels"/>, rows from the top).
/// </summary>
public sealed class Sprite
{
    /// <summary>A rectangle with rounded corners (panels, buttons).</summary>
    public const string Rounded = "rounded";
    /// <summary>A disc filling the rectangle (dots, round icons, radial fills).</summary>
    public const string Circle = "circle";
    /// <summary>Clear in the middle, the image colour towards the edges (the damage flash).</summary>
    public const string Vignette = "vignette";
    /// <summary>A pointing hand (tutorial hints); the fingertip is near the top edge, left of centre.</summary>
    public const string Hand = "hand";

    public Sprite(string name) => Name = name;

    public string Name { get; }

    public int Width { get; private init; }
    public int Height { get; private init; }

    /// <summary>Row-major from the top-left; none for the named shapes.</summary>
    public Color[]? Pixels { get; private init; }

    public static Sprite FromPixels(string name, int width, int height, Color[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
            throw new ArgumentException($"A {width}×{height} picture needs {width * height} pixels, not {pixels.Length}.");
        return new Sprite(name) { Width = width, Height = height, Pixels = pixels };
    }

    public override string ToString() => $"{Name} (Sprite)";
}
