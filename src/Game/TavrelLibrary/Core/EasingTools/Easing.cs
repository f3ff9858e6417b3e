namespace TavrelLibrary.Core.EasingTools;

/// <summary>Easing functions for the timed actions: normalised time in, eased progress out.</summary>
public static class Easing
{
    public static float EaseLinear(float x) => x;

    public static float EaseInQuad(float x) => x * x;

    public static float EaseOutQuad(float x) => 1f - (1f - x) * (1f - x);

    public static float EaseInOutQuad(float x) => x < 0.5f ? 2f * x * x : 1f - MathF.Pow(-2f * x + 2f, 2f) / 2f;

    public static float EaseOutCubic(float x) => 1f - MathF.Pow(1f - x, 3f);

    /// <summary>Overshoots a little past the end before settling (the moves allow it).</summary>
    public static float EaseOutBack(float x)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        return 1f + c3 * MathF.Pow(x - 1f, 3f) + c1 * MathF.Pow(x - 1f, 2f);
    }
}
