/*
 * Covers the tile atlas of an engine, where tiles are painted by functions of x and y, grouped
 * under names and packed into one RGBA image. The first test follows a texture through
 * registration, lookup, painting and reading back its pixels, an order that matters because
 * painting closes registration. The second covers unknown, null and repeated names. Both look
 * names up with a capturing logger, so they can also check what was reported.
 */
using Platform.Rendering;
using Platform.Scene;
using Platform.Services;

namespace Platform.Tests.Textures;

public sealed class PixelTexturesTests
{
    private static (Logger Log, CaptureLogSink Lines) Log()
    {
        var log = new Logger();
        var lines = new CaptureLogSink();
        log.AddSink(lines);
        return (log, lines);
    }

    private static Color Pixel(byte[] atlas, int width, int x, int y)
    {
        // Rows are stored one after another with four bytes a pixel. Dividing by 255 turns bytes 0
        // and 255 into exactly 0 and 1, which lets the tests compare colours without a tolerance.
        int at = (y * width + x) * 4;
        return new Color(atlas[at] / 255f, atlas[at + 1] / 255f, atlas[at + 2] / 255f, atlas[at + 3] / 255f);
    }

    [Fact]
    public void A_registered_tile_is_painted_where_its_texture_points_and_picked_by_the_surface_facing()
    {
        using var engine = new Engine();
        var textures = PixelTextures.For(engine);
        // The red pixel has different x and y, so swapped coordinates would be noticed.
        var top = textures.AddTile((x, y) => x == 3 && y == 5 ? Color.Red : Color.Green);
        // Enough tiles for a second row of the atlas.
        for (int i = 0; i < PixelTextures.Columns; i++) textures.AddTile((_, _) => Color.Black);
        // Blue with zero alpha shows that the colour channels survive full transparency.
        var side = textures.AddTile((_, _) => new Color(0f, 0f, 1f, 0f));
        textures.Add("turf", new PixelTexture(top, side, top));

        var (log, lines) = Log();
        var turf = textures.Find("TURF", log);
        // The lookup ignores case. A facing of 1 picks the top tile and 0 the side tile.
        Assert.Equal((top, side), (turf.Pick(1f), turf.Pick(0f)));
        var atlas = textures.PaintAtlas(out int width, out int height);
        // The top tile, Columns black tiles and the side tile already make Columns + 2, too many
        // for one row.
        Assert.Equal((PixelTextures.Columns * PixelTextures.TileSize, 2 * PixelTextures.TileSize), (width, height));
        Assert.Equal(new System.Numerics.Vector2(1f / PixelTextures.Columns, 0.5f), textures.TileExtent);

        // Origin is a fraction of the atlas, so multiplying by its size gives the tile's corner in
        // pixels.
        var o = textures.Origin(turf.Top) * new System.Numerics.Vector2(width, height);
        Assert.Equal(Color.Red, Pixel(atlas, width, (int)o.X + 3, (int)o.Y + 5));
        Assert.Equal(Color.Green, Pixel(atlas, width, (int)o.X + 4, (int)o.Y + 5));
        var s = textures.Origin(turf.Side) * new System.Numerics.Vector2(width, height);
        Assert.Equal(new Color(0f, 0f, 1f, 0f), Pixel(atlas, width, (int)s.X, (int)s.Y));
        Assert.Equal(Color.White, Pixel(atlas, width, 0, 0)); // the plain tile
        Assert.Empty(lines.Entries);

        // Once the atlas is made, nothing more can join it.
        Assert.Throws<InvalidOperationException>(() => textures.Add("late", (_, _) => Color.White));
    }

    [Fact]
    public void An_unknown_name_draws_plain_and_is_reported_once_and_a_name_registers_once()
    {
        using var engine = new Engine();
        var textures = PixelTextures.For(engine);
        textures.Add("stone", (_, _) => Color.Gray);
        var (log, lines) = Log();

        Assert.Equal(default, textures.Find("marble", log));
        Assert.Equal(default, textures.Find("marble", log));
        // A null name also gives the plain default.
        Assert.Equal(default, textures.Find(null, log));
        // The message must list the registered names as well, here stone.
        Assert.Single(lines.Entries, l => l.Message.Contains("Unknown texture 'marble'") && l.Message.Contains("stone"));
        // Names that differ only in case collide.
        Assert.Throws<InvalidOperationException>(() => textures.Add("Stone", (_, _) => Color.White));
    }
}
