using Platform.Rendering;

namespace Platform.Tests.Textures;

public sealed class SquareDistanceFieldTests
{
    private const int Spread = 8, Inside = 3;

    /// <summary>A solid 6 × 6 square in a 10 × 10 picture (texels 2..7 covered), as a font rasteriser gives it.</summary>
    private static byte[] Square()
    {
        var c = new byte[10 * 10];
        for (int y = 2; y < 8; y++)
            for (int x = 2; x < 8; x++) c[y * 10 + x] = 255;
        return c;
    }

    private static float At(byte[] field, int x, int y) =>
        SquareDistanceField.Decode(field[(y + Spread) * (10 + 2 * Spread) + x + Spread], Spread, Inside);

    [Theory]
    // Straight out from a side, and diagonally out from a corner: the same distance, as the eight
    // offsets of an outline reach as far diagonally as straight out.
    [InlineData(8, 4, -0.5f)]
    [InlineData(10, 4, -2.5f)]
    [InlineData(10, 10, -2.5f)]
    [InlineData(12, 12, -4.5f)]
    [InlineData(-3, -3, -4.5f)]
    // Inside, up to how far the field reaches in.
    [InlineData(7, 4, 0.5f)]
    [InlineData(5, 5, 2.5f)]
    public void Distance_is_the_larger_of_the_steps_to_the_edge(int x, int y, float expected)
    {
        var field = SquareDistanceField.Make(Square(), 10, 10, Spread, Inside);

        Assert.Equal(expected, At(field, x, y), 0.05f);
    }

    [Fact]
    public void Field_saturates_beyond_its_reach_and_has_its_margin()
    {
        var field = SquareDistanceField.Make(Square(), 10, 10, Spread, Inside);

        Assert.Equal((10 + 2 * Spread) * (10 + 2 * Spread), field.Length);
        Assert.Equal(0, field[0]); // the far corner of the margin: as far out as the field tells
        Assert.Equal(-Spread, At(field, -Spread, 4), 0.05f);
    }

    [Fact]
    public void Partly_covered_edge_texels_place_the_edge_inside_the_texel()
    {
        var c = Square();
        for (int y = 2; y < 8; y++) c[y * 10 + 8] = 191; // three quarters covered: the edge is a quarter texel past its centre

        var field = SquareDistanceField.Make(c, 10, 10, Spread, Inside);

        Assert.Equal(0.25f, At(field, 8, 4), 0.05f);
    }

    [Fact]
    public void Picture_smaller_than_its_size_is_refused()
    {
        Assert.Throws<ArgumentException>(() => SquareDistanceField.Make(new byte[10], 10, 10, Spread, Inside));
    }
}
