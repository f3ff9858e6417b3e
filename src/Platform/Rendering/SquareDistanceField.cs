namespace Platform.Rendering;

/// <summary>
/// A distance field of a coverage picture (a glyph): each texel says how far it is from the picture's
/// edge in the square distance, the larger of the x and y steps. Grown by a width w, that field gives
/// the same square spread as drawing the picture at eight offsets of ±w around it, which is how outlined
/// text has always looked, so the outline can be drawn from the field in one pass.
/// </summary>
public static class SquareDistanceField
{
    /// <summary>
    /// The field of <paramref name="coverage"/> (<paramref name="width"/> × <paramref name="height"/>,
    /// 0-255, inside from 128) with <paramref name="spread"/> texels of margin on every side: 0 is
    /// <paramref name="spread"/> texels outside the edge or more, 255 is <paramref name="inside"/> inside it or more.
    /// </summary>
    public static byte[] Make(ReadOnlySpan<byte> coverage, int width, int height, int spread, int inside)
    {
        if (width < 0 || height < 0 || coverage.Length < width * height) throw new ArgumentException("The coverage is smaller than its size.", nameof(coverage));
        if (spread < 1 || inside < 1) throw new ArgumentOutOfRangeException(nameof(spread), "The field reaches at least a texel each way.");
        int w = width + 2 * spread, h = height + 2 * spread;
        var mask = new bool[w * h];
        var cover = new float[w * h];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int at = (y + spread) * w + x + spread;
                cover[at] = coverage[y * width + x] / 255f;
                mask[at] = coverage[y * width + x] >= 128;
            }
        var outside = Distance(mask, true, w, h, spread + 1);
        var within = Distance(mask, false, w, h, inside + 1);
        var field = new byte[w * h];
        for (int i = 0; i < field.Length; i++)
        {
            // Whole texels to the nearest texel across the edge, which runs half a texel before it; next
            // to the edge the coverage tells where in the texel it runs.
            int steps = mask[i] ? within[i] : outside[i];
            float d = mask[i] ? steps - 0.5f : 0.5f - steps;
            if (steps == 1 && cover[i] > 0f && cover[i] < 1f) d = cover[i] - 0.5f;
            field[i] = Encode(d, spread, inside);
        }
        return field;
    }

    /// <summary>A signed distance (texels, positive inside) as the field stores it.</summary>
    public static byte Encode(float distance, int spread, int inside) =>
        (byte)Math.Clamp((int)MathF.Round((distance + spread) / (spread + inside) * 255f), 0, 255);

    /// <summary>What a stored value means: the signed distance in texels, positive inside.</summary>
    public static float Decode(byte value, int spread, int inside) => value / 255f * (spread + inside) - spread;

    /// <summary>The square distance from each texel to the nearest texel whose mask is <paramref name="target"/>, up to <paramref name="most"/>.</summary>
    private static int[] Distance(bool[] mask, bool target, int w, int h, int most)
    {
        // Along each row first, then the nearest of those within reach up and down each column.
        var row = new int[w * h];
        for (int y = 0; y < h; y++)
        {
            int last = -most - 1;
            for (int x = 0; x < w; x++)
            {
                if (mask[y * w + x] == target) last = x;
                row[y * w + x] = Math.Min(most, x - last);
            }
            last = w + most;
            for (int x = w - 1; x >= 0; x--)
            {
                if (mask[y * w + x] == target) last = x;
                row[y * w + x] = Math.Min(row[y * w + x], Math.Min(most, last - x));
            }
        }
        var result = new int[w * h];
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                int best = row[y * w + x];
                for (int k = 1; k < best; k++)
                {
                    if (y - k >= 0) best = Math.Min(best, Math.Max(k, row[(y - k) * w + x]));
                    if (y + k < h) best = Math.Min(best, Math.Max(k, row[(y + k) * w + x]));
                }
                result[y * w + x] = best;
            }
        return result;
    }
}
