/*
 * Checks that RandomService repeats its sequence for a given seed and keeps to its ranges, and
 * that Noise.Perlin is smooth, repeatable and within 0 to 1.
 */
using Platform.Services;

namespace Platform.Tests.Services;

public sealed class RandomAndNoiseTests
{
    [Fact]
    public void Same_seed_gives_the_same_numbers_and_ranges_hold()
    {
        var a = new RandomService(7);
        var b = new RandomService(7);
        for (int i = 0; i < 1000; i++)
        {
            // The integer maximum is exclusive, so 3 to 6 yields 3, 4 or 5.
            int n = a.Range(3, 6);
            Assert.Equal(n, b.Range(3, 6));
            Assert.InRange(n, 3, 5);
            float f = a.Range(-2f, 2f);
            Assert.Equal(f, b.Range(-2f, 2f));
            Assert.InRange(f, -2f, 2f);
            Assert.True(a.InsideUnitCircle().LengthSquared() <= 1f);
            // Both services must make the same draws in the same order; skipping one on b would
            // shift its sequence and break the equalities of the next round.
            Assert.True(b.InsideUnitCircle().LengthSquared() <= 1f);
            Assert.True(a.InsideUnitSphere().LengthSquared() <= 1f);
            Assert.True(b.InsideUnitSphere().LengthSquared() <= 1f);
        }
        Assert.Equal(4, a.Range(4, 4)); // an empty range gives its minimum
    }

    [Fact]
    public void Perlin_noise_is_smooth_repeatable_and_in_range()
    {
        float previous = Noise.Perlin(0.5f, 0.25f);
        for (int i = 1; i < 500; i++)
        {
            float x = 0.5f + i * 0.01f;
            float v = Noise.Perlin(x, 0.25f);
            Assert.InRange(v, 0f, 1f);
            // Samples lie 0.01 apart, so a jump between noise cells would exceed this limit.
            Assert.True(MathF.Abs(v - previous) < 0.05f, "neighbouring samples must be close");
            previous = v;
        }
        Assert.Equal(Noise.Perlin(3.7f, 1.2f), Noise.Perlin(3.7f, 1.2f));
        Assert.NotEqual(Noise.Perlin(3.7f, 1.2f), Noise.Perlin(13.1f, 5.9f));
    }
}
