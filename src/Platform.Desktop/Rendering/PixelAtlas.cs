using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The procedural pixel textures: 16×16 tiles painted with raylib's image functions into one atlas,
/// sampled with point filtering. A material names a texture ("grass", "stone", ...); a texture is a tile
/// for the top, the sides and the bottom of a surface, picked by the world normal, so a grass block is
/// green on top and earthy at the sides. A tile's alpha says how much the material colour tints a pixel:
/// ore speckles and pad stripes take the colour, the rock and the dark stripes between them keep theirs.
/// </summary>
internal sealed class PixelAtlas : IDisposable
{
    public const int TileSize = 16;
    private const int Columns = 8, Rows = 2;

    /// <summary>Top, side and bottom tiles of one texture.</summary>
    public readonly record struct Entry(int Top, int Side, int Bottom);

    private enum Tile { White, Stone, Dirt, GrassTop, GrassSide, Bark, Rings, Planks, Ore, Track, Pad, Sand, Leaves, Brick, Metal, Arrow }

    private static readonly Dictionary<string, Entry> s_Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Same(Tile.White),
        ["stone"] = Same(Tile.Stone),
        ["dirt"] = Same(Tile.Dirt),
        ["grass"] = new((int)Tile.GrassTop, (int)Tile.GrassSide, (int)Tile.Dirt),
        ["wood"] = new((int)Tile.Rings, (int)Tile.Bark, (int)Tile.Rings),
        ["planks"] = Same(Tile.Planks),
        ["ore"] = Same(Tile.Ore),
        ["track"] = Same(Tile.Track),
        ["road"] = Same(Tile.Track),
        ["pad"] = Same(Tile.Pad),
        ["sand"] = Same(Tile.Sand),
        ["leaves"] = Same(Tile.Leaves),
        ["brick"] = Same(Tile.Brick),
        ["metal"] = Same(Tile.Metal),
        ["arrow"] = Same(Tile.Arrow),
    };

    public static IEnumerable<string> Names => s_Names.Keys;

    private readonly HashSet<string> m_Unknown = new(StringComparer.Ordinal);

    public PixelAtlas()
    {
        var image = Raylib.GenImageColor(Columns * TileSize, Rows * TileSize, new Color(255, 255, 255, 255));
        foreach (var tile in Enum.GetValues<Tile>())
        {
            int ox = (int)tile % Columns * TileSize, oy = (int)tile / Columns * TileSize;
            for (int y = 0; y < TileSize; y++)
                for (int x = 0; x < TileSize; x++)
                    Raylib.ImageDrawPixel(ref image, ox + x, oy + y, Paint(tile, x, y));
        }
        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
    }

    public Texture2D Texture { get; }

    /// <summary>One tile's size in texture coordinates.</summary>
    public static Vector2 TileExtent => new(1f / Columns, 1f / Rows);

    /// <summary>The texture coordinate of a tile's top-left corner.</summary>
    public static Vector2 Origin(int tile) => new(tile % Columns / (float)Columns, tile / Columns / (float)Rows);

    /// <summary>The texture of a material's name; none is plain (white), an unknown name is plain and logged once.</summary>
    public Entry Find(string? name, Services.Logger log)
    {
        if (string.IsNullOrEmpty(name)) return Same(Tile.White);
        if (s_Names.TryGetValue(name, out var entry)) return entry;
        if (m_Unknown.Add(name)) log.Warning($"Unknown texture '{name}'; drawing plain colour. Known: {string.Join(", ", s_Names.Keys)}.");
        return Same(Tile.White);
    }

    /// <summary>The tile for a surface facing <paramref name="normalY"/> (world up component); the shader uses the same split.</summary>
    public static int Pick(in Entry e, float normalY) => normalY > 0.5f ? e.Top : normalY < -0.5f ? e.Bottom : e.Side;

    private static Entry Same(Tile t) => new((int)t, (int)t, (int)t);

    // ---- painting ----

    private static float Noise(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    private static Color Rgb(float r, float g, float b, float k = 1f, bool tinted = true) =>
        new((byte)Math.Clamp(r * k * 255f, 0f, 255f), (byte)Math.Clamp(g * k * 255f, 0f, 255f), (byte)Math.Clamp(b * k * 255f, 0f, 255f), (byte)(tinted ? 255 : 0));

    private static Color Paint(Tile tile, int x, int y)
    {
        float n = Noise(x, y, (int)tile);
        switch (tile)
        {
            case Tile.White:
                return Rgb(1f, 1f, 1f);
            case Tile.Stone:
                return StonePixel(x, y, n, true);
            case Tile.Dirt:
                return DirtPixel(x, y, n);
            case Tile.GrassTop:
                return Rgb(0.36f, 0.64f, 0.25f, 0.82f + 0.22f * n - (Noise(x / 2, y / 2, 7) > 0.8f ? 0.12f : 0f));
            case Tile.GrassSide:
            {
                int edge = 3 + (int)(Noise(x, 0, 11) * 3f); // ragged fringe
                return y < edge ? Rgb(0.36f, 0.64f, 0.25f, 0.8f + 0.2f * n) : DirtPixel(x, y, n);
            }
            case Tile.Bark:
            {
                float stripe = (x % 4 == 0 ? 0.72f : 1f) * (0.85f + 0.2f * Noise(x, y / 3, 5));
                return Rgb(0.42f, 0.30f, 0.18f, stripe);
            }
            case Tile.Rings:
            {
                int d = Math.Max(Math.Abs(2 * x - 15), Math.Abs(2 * y - 15)) / 2;
                return d == 7 ? Rgb(0.42f, 0.30f, 0.18f, 0.8f) : Rgb(0.72f, 0.56f, 0.34f, d % 3 == 0 ? 0.82f : 1f + 0.06f * n);
            }
            case Tile.Planks:
            {
                int board = y / 4;
                bool seam = y % 4 == 3 || (x + board * 5) % 16 == 0;
                return Rgb(0.74f, 0.56f, 0.33f, seam ? 0.62f : 0.9f + 0.14f * n);
            }
            case Tile.Ore:
            {
                bool speck = Noise(x / 2, y / 2, 31) > 0.74f && n > 0.25f;
                return speck ? Rgb(1f, 1f, 1f, 0.8f + 0.2f * n) : StonePixel(x, y, n, false);
            }
            case Tile.Track:
            {
                // Worn slabs: a faint joint on two edges, so a road of blocks reads as paving, not rails.
                bool joint = x == 0 || y == 15;
                return Rgb(0.58f, 0.56f, 0.54f, joint ? 0.8f : 0.88f + 0.14f * n - (Noise(x, y, 41) > 0.9f ? 0.12f : 0f));
            }
            case Tile.Pad:
            {
                bool light = (x + y) / 4 % 2 == 0;
                return light ? Rgb(1f, 1f, 1f, 0.92f + 0.08f * n) : Rgb(0.16f, 0.16f, 0.18f, 1f, tinted: false);
            }
            case Tile.Sand:
                return Rgb(0.90f, 0.84f, 0.62f, 0.9f + 0.12f * n);
            case Tile.Leaves:
                return Rgb(0.26f, 0.52f, 0.20f, n > 0.82f ? 0.6f : 0.8f + 0.25f * Noise(x / 2, y / 2, 9));
            case Tile.Brick:
            {
                int row = y / 4;
                bool mortar = y % 4 == 3 || (x + (row % 2) * 4) % 8 == 7;
                return mortar ? Rgb(0.82f, 0.80f, 0.76f, 1f, tinted: false) : Rgb(0.70f, 0.30f, 0.24f, 0.88f + 0.14f * n);
            }
            case Tile.Metal:
            {
                bool border = x == 0 || y == 0 || x == 15 || y == 15;
                bool rivet = (x == 2 || x == 13) && (y == 2 || y == 13);
                return Rgb(0.78f, 0.80f, 0.84f, border ? 0.7f : rivet ? 1.15f : 0.94f + 0.06f * n);
            }
            case Tile.Arrow:
            {
                // A chevron pointing along +v (towards the top of the tile), for conveyors.
                int dy = (y - Math.Abs(x - 7) / 2 + 16) % 8;
                return dy < 3 && x > 1 && x < 14 ? Rgb(1f, 1f, 1f) : Rgb(0.2f, 0.2f, 0.22f, 1f + 0.1f * n, tinted: false);
            }
            default:
                return Rgb(1f, 0f, 1f);
        }
    }

    private static Color StonePixel(int x, int y, float n, bool tinted)
    {
        bool crack = Noise(x / 3, y / 2, 17) > 0.86f;
        return Rgb(0.56f, 0.56f, 0.58f, crack ? 0.72f : 0.86f + 0.2f * n, tinted);
    }

    private static Color DirtPixel(int x, int y, float n)
    {
        bool pebble = Noise(x / 2, y / 2, 23) > 0.85f;
        return Rgb(0.50f, 0.35f, 0.22f, pebble ? 0.7f : 0.84f + 0.2f * n);
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
