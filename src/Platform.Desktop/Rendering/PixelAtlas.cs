using System.Numerics;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The game's <see cref="PixelTextures"/> on the GPU: the tiles painted into one texture, sampled with
/// point filtering. Made once, when the first frame is drawn; the set is sealed from then on.
/// </summary>
internal sealed class PixelAtlas : IDisposable
{
    private readonly PixelTextures m_Textures;

    public PixelAtlas(PixelTextures textures)
    {
        m_Textures = textures;
        var pixels = textures.PaintAtlas(out int width, out int height);
        var image = Raylib.GenImageColor(width, height, new Color(255, 255, 255, 255));
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int at = (y * width + x) * 4;
                Raylib.ImageDrawPixel(ref image, x, y, new Color(pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]));
            }
        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        TileExtent = textures.TileExtent;
    }

    public Texture2D Texture { get; }

    /// <summary>One tile's size in texture coordinates.</summary>
    public Vector2 TileExtent { get; }

    /// <summary>The texture coordinate of a tile's top-left corner.</summary>
    public Vector2 Origin(int tile) => m_Textures.Origin(tile);

    /// <summary>The texture of a material's name; none is plain, an unknown name is plain and logged once.</summary>
    public PixelTexture Find(string? name, Services.Logger log) => m_Textures.Find(name, log);

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
