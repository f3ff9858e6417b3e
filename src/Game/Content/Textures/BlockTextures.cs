/*
 * Paints the game's 16 by 16 pixel tiles in code and registers them by name with the engine's
 * PixelTextures. Register hands over one callback per tile, and Paint turns a pixel position into
 * a colour with the help of Noise, Rgb and the shared stone and dirt painters. No state is kept
 * here, so a pixel depends just on its tile and position and comes out the same on each run. Row 0
 * is the top of a tile.
 */
using Platform.Rendering;

/// <summary>
/// The game's pixel textures, registered on each game: stone, dirt, grass, wood, planks, ore, the track's
/// paving, pads, sand, leaves, brick, metal and the conveyor arrow. Alpha says how much a pixel takes the
/// material colour: ore speckles and pad stripes take it, the rock and the dark stripes between them keep theirs.
/// </summary>
public static class BlockTextures
{
    // A tile's number seeds its noise (0 stands for the engine's plain tile, painted there).
    private enum Tile { White, Stone, Dirt, GrassTop, GrassSide, Bark, Rings, Planks, Ore, Track, Pad, Sand, Leaves, Brick, Metal, Arrow }

    public static void Register(Engine engine)
    {
        var textures = PixelTextures.For(engine);
        PixelTexture Add(string name, Tile tile) => textures.Add(name, (x, y) => Paint(tile, x, y));
        int AddTile(Tile tile) => textures.AddTile((x, y) => Paint(tile, x, y));

        Add("stone", Tile.Stone);
        var dirt = Add("dirt", Tile.Dirt);
        int grassTop = AddTile(Tile.GrassTop), grassSide = AddTile(Tile.GrassSide);
        int bark = AddTile(Tile.Bark), rings = AddTile(Tile.Rings);
        // The faces go in as top, side, bottom. Dirt has to be added before this, as its tile is
        // reused for the underside.
        textures.Add("grass", new PixelTexture(grassTop, grassSide, dirt.Top));
        textures.Add("wood", new PixelTexture(rings, bark, rings));
        Add("planks", Tile.Planks);
        Add("ore", Tile.Ore);
        var track = Add("track", Tile.Track);
        textures.Add("road", track);
        Add("pad", Tile.Pad);
        Add("sand", Tile.Sand);
        Add("leaves", Tile.Leaves);
        Add("brick", Tile.Brick);
        Add("metal", Tile.Metal);
        Add("arrow", Tile.Arrow);
    }

    private static float Noise(int x, int y, int seed)
    {
        // The hash relies on integer overflow wrapping around, so it must not run in a checked
        // context. Its low 16 bits over 65535 give 0 to 1, both ends included.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    private static Color Rgb(float r, float g, float b, float k = 1f, bool tinted = true) => new(r * k, g * k, b * k, tinted ? 1f : 0f);

    private static Color Paint(Tile tile, int x, int y)
    {
        // The enum value is the seed, so reordering Tile changes the grain of the tiles that move.
        float n = Noise(x, y, (int)tile);
        switch (tile)
        {
            case Tile.Stone:
                return StonePixel(x, y, n, true);
            case Tile.Dirt:
                return DirtPixel(x, y, n);
            case Tile.GrassTop:
                // Halving x and y makes each 2 by 2 patch share one noise value, so the darker
                // spots are larger than the grain.
                return Rgb(0.36f, 0.64f, 0.25f, 0.82f + 0.22f * n - (Noise(x / 2, y / 2, 7) > 0.8f ? 0.12f : 0f));
            case Tile.GrassSide:
            {
                // With y fixed at 0 each column gets a single depth: noise 0.5 gives 3 + 1 = 4, so
                // rows 0 to 3 are grass and dirt starts at row 4.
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
                // Doubling puts the centre between pixels 7 and 8, so the square rings are
                // symmetric: x = 7 gives 1 / 2 = 0 and x = 0 gives 15 / 2 = 7, the bark rim.
                int d = Math.Max(Math.Abs(2 * x - 15), Math.Abs(2 * y - 15)) / 2;
                return d == 7 ? Rgb(0.42f, 0.30f, 0.18f, 0.8f) : Rgb(0.72f, 0.56f, 0.34f, d % 3 == 0 ? 0.82f : 1f + 0.06f * n);
            }
            case Tile.Planks:
            {
                int board = y / 4;
                // Each board's end joint shifts by 5 pixels: x = 0, 11, 6 and 1 for boards 0 to 3.
                bool seam = y % 4 == 3 || (x + board * 5) % 16 == 0;
                return Rgb(0.74f, 0.56f, 0.33f, seam ? 0.62f : 0.9f + 0.14f * n);
            }
            case Tile.Ore:
            {
                // The patch noise places 2 by 2 specks and the pixel's own noise nibbles at their
                // outline.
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
                // Diagonal stripes 4 pixels wide repeat every 8, which divides 16, so they run on
                // across neighbouring tiles.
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
                // Odd rows shift by half a brick: upright joints fall at x = 7 and 15 in even
                // rows, 3 and 11 in odd ones.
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
                // The 16 added above keeps dy from going negative, as % keeps the sign in C#: at x
                // = 2, y = 0 it gives 14 % 8 = 6, dark, where -2 would pass as lit.
                return dy < 3 && x > 1 && x < 14 ? Rgb(1f, 1f, 1f) : Rgb(0.2f, 0.2f, 0.22f, 1f + 0.1f * n, tinted: false);
            }
            default:
                return Rgb(1f, 0f, 1f);
        }
    }

    private static Color StonePixel(int x, int y, float n, bool tinted)
    {
        // The seed is fixed, so stone and ore crack in the same places while n varies their grain.
        bool crack = Noise(x / 3, y / 2, 17) > 0.86f;
        return Rgb(0.56f, 0.56f, 0.58f, crack ? 0.72f : 0.86f + 0.2f * n, tinted);
    }

    private static Color DirtPixel(int x, int y, float n)
    {
        bool pebble = Noise(x / 2, y / 2, 23) > 0.85f;
        return Rgb(0.50f, 0.35f, 0.22f, pebble ? 0.7f : 0.84f + 0.2f * n);
    }
}
