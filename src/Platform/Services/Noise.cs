/*
 * Computes repeatable 2D noise by hashing the four corners of the grid cell around a point through
 * a shuffled table, then blending their gradient values with Fade and Lerp. The table is built
 * once, before Perlin first reads it.
 */
namespace Platform.Services;

/// <summary>Classic 2D gradient (Perlin) noise in [0, 1], smooth and repeatable.</summary>
public static class Noise
{
    private static readonly byte[] s_Perm = BuildPermutation();

    public static float Perlin(float x, float y)
    {
        // The mask also wraps negatives (-1 becomes 255), so the pattern repeats every 256 units
        // on each axis.
        int xi = (int)MathF.Floor(x) & 255, yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x), yf = y - MathF.Floor(y);
        float u = Fade(xf), v = Fade(yf);
        int aa = s_Perm[s_Perm[xi] + yi], ab = s_Perm[s_Perm[xi] + yi + 1];
        int ba = s_Perm[s_Perm[xi + 1] + yi], bb = s_Perm[s_Perm[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        float n = Lerp(x1, x2, v); // about -1..1
        // At whole-number coordinates the offsets and weights are 0, so n is 0 and the result is
        // exactly 0.5.
        return Math.Clamp((n + 1f) * 0.5f, 0f, 1f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static byte[] BuildPermutation()
    {
        // Fixed seed: the noise field is the same in every run.
        var p = new byte[512];
        var r = new System.Random(1337);
        var baseP = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        r.Shuffle(baseP);
        // Doubled to 512 so that the largest index above, 255 + 255 + 1 = 511, needs no second
        // wrap.
        for (int i = 0; i < 512; i++) p[i] = baseP[i & 255];
        return p;
    }
}
