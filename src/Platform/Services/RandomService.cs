using System.Numerics;

namespace Platform.Services;

/// <summary>The game's seedable random numbers (one per game, so replays and tests repeat).</summary>
public sealed class RandomService
{
    private System.Random m_Random;

    public RandomService(int seed)
    {
        Seed = seed;
        m_Random = new System.Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        m_Random = new System.Random(seed);
    }

    /// <summary>An integer from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> − 1 (min when the range is empty).</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : m_Random.Next(minInclusive, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both inclusive.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)(m_Random.Next(0, 16777217) / 16777216.0);

    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            var v = InsideUnitSphere();
            float len = v.Length();
            if (len > 1e-4f) return v / len;
        }
    }
}

/// <summary>Shortcuts to the running game's random numbers.</summary>
public static class GameRandom
{
    private static RandomService R => Scene.Engine.Require.Random;

    public static int Range(int minInclusive, int maxExclusive) => R.Range(minInclusive, maxExclusive);
    public static float Range(float min, float max) => R.Range(min, max);
    public static float Value => R.Value;
    public static Vector2 InsideUnitCircle => R.InsideUnitCircle();
    public static Vector3 InsideUnitSphere => R.InsideUnitSphere();
    public static Vector3 OnUnitSphere => R.OnUnitSphere();
}
