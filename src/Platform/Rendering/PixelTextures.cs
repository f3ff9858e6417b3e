using System.Numerics;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>The top, side and bottom tiles of one named texture.</summary>
public readonly record struct PixelTexture(int Top, int Side, int Bottom)
{
    public PixelTexture(int tile) : this(tile, tile, tile) { }

    /// <summary>The tile for a surface facing <paramref name="normalY"/> (world up component); the shader uses the same split.</summary>
    public int Pick(float normalY) => normalY > 0.5f ? Top : normalY < -0.5f ? Bottom : Side;
}

/// <summary>
/// The pixel textures a game's materials can name (<see cref="Material.Texture"/>): 16×16 tiles the game
/// paints and registers, laid out in one atlas that the backend draws with point filtering. A texture is
/// a tile for the top, the sides and the bottom of a surface, picked by the world normal, so a grass block
/// can be green on top and earthy at the sides. A tile's alpha says how much the material colour tints a
/// pixel. Tile 0 is plain white ("white"), what untextured surfaces use. Everything is registered before
/// the first frame is drawn: the backend builds the atlas once.
/// </summary>
public sealed class PixelTextures
{
    public const int TileSize = 16;
    public const int Columns = 8;
    public const string Plain = "white";

    /// <summary>The colour of one pixel of a tile, x to the right and y down from its top-left.</summary>
    public delegate Color Painter(int x, int y);

    private readonly List<Painter> m_Tiles = [];
    private readonly Dictionary<string, PixelTexture> m_Textures = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> m_Unknown = new(StringComparer.Ordinal);

    private PixelTextures() => Add(Plain, static (_, _) => Color.White);

    /// <summary>The textures of <paramref name="engine"/>, with the plain tile, made on first use.</summary>
    public static PixelTextures For(Engine engine)
    {
        var textures = engine.GetService<PixelTextures>();
        if (textures == null) engine.SetService(textures = new PixelTextures());
        return textures;
    }

    /// <summary>True once the backend has laid out the atlas; nothing can be added after that.</summary>
    public bool IsSealed { get; private set; }

    public int TileCount => m_Tiles.Count;

    public IEnumerable<string> Names => m_Textures.Keys;

    public int Rows => Math.Max(1, (m_Tiles.Count + Columns - 1) / Columns);

    /// <summary>One tile's size in texture coordinates.</summary>
    public Vector2 TileExtent => new(1f / Columns, 1f / Rows);

    /// <summary>The texture coordinate of a tile's top-left corner.</summary>
    public Vector2 Origin(int tile) => new(tile % Columns / (float)Columns, tile / Columns / (float)Rows);

    /// <summary>Adds a tile painted by <paramref name="paint"/>; returns its number for <see cref="Add(string, PixelTexture)"/>.</summary>
    public int AddTile(Painter paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        ThrowIfSealed();
        m_Tiles.Add(paint);
        return m_Tiles.Count - 1;
    }

    /// <summary>Names a texture made of tiles already added.</summary>
    public void Add(string name, PixelTexture texture)
    {
        ThrowIfSealed();
        foreach (int tile in (ReadOnlySpan<int>)[texture.Top, texture.Side, texture.Bottom])
            if (tile < 0 || tile >= m_Tiles.Count) throw new ArgumentOutOfRangeException(nameof(texture), $"Texture '{name}' uses tile {tile}; there are {m_Tiles.Count}.");
        if (!m_Textures.TryAdd(name, texture)) throw new InvalidOperationException($"The texture '{name}' is already registered.");
    }

    /// <summary>A texture of one tile on every side.</summary>
    public PixelTexture Add(string name, Painter paint)
    {
        var texture = new PixelTexture(AddTile(paint));
        Add(name, texture);
        return texture;
    }

    /// <summary>The texture of a material's name; none is plain, an unknown name is plain and logged once.</summary>
    public PixelTexture Find(string? name, Services.Logger log)
    {
        if (string.IsNullOrEmpty(name)) return default;
        if (m_Textures.TryGetValue(name, out var texture)) return texture;
        if (m_Unknown.Add(name)) log.Warning($"Unknown texture '{name}'; drawing plain colour. Known: {string.Join(", ", m_Textures.Keys)}.");
        return default;
    }

    /// <summary>
    /// Seals the set and paints the atlas: <see cref="Columns"/> tiles a row, rows from the top, four bytes
    /// (red, green, blue, alpha) a pixel.
    /// </summary>
    public byte[] PaintAtlas(out int width, out int height)
    {
        IsSealed = true;
        width = Columns * TileSize;
        height = Rows * TileSize;
        var pixels = new byte[width * height * 4];
        Array.Fill(pixels, (byte)255);
        for (int tile = 0; tile < m_Tiles.Count; tile++)
        {
            int ox = tile % Columns * TileSize, oy = tile / Columns * TileSize;
            for (int y = 0; y < TileSize; y++)
                for (int x = 0; x < TileSize; x++)
                {
                    var c = m_Tiles[tile](x, y);
                    int at = ((oy + y) * width + ox + x) * 4;
                    pixels[at] = Byte(c.R);
                    pixels[at + 1] = Byte(c.G);
                    pixels[at + 2] = Byte(c.B);
                    pixels[at + 3] = Byte(c.A);
                }
        }
        return pixels;
    }

    private static byte Byte(float v) => (byte)Math.Clamp(v * 255f, 0f, 255f);

    private void ThrowIfSealed()
    {
        if (IsSealed) throw new InvalidOperationException("Pixel textures are registered before the first frame is drawn; the atlas is already made.");
    }
}
