using Platform.Tweening;

namespace Platform.Cameras;

/// <summary>
/// How the view moves from the outgoing camera to the incoming one. "In" is the arrival in the incoming
/// shot, "out" the departure from the outgoing one. The numbers are what data files store.
/// </summary>
public enum CameraBlendStyle
{
    /// <summary>No blend: the incoming camera shows at once.</summary>
    Cut = 0,
    /// <summary>Gentle departure and gentle arrival (an S-curve).</summary>
    EaseInOut = 1,
    /// <summary>Linear departure, gentle arrival.</summary>
    EaseIn = 2,
    /// <summary>Gentle departure, linear arrival.</summary>
    EaseOut = 3,
    /// <summary>Gentle departure, steep arrival.</summary>
    HardIn = 4,
    /// <summary>Steep departure, gentle arrival.</summary>
    HardOut = 5,
    Linear = 6,
    /// <summary>The blend's own <see cref="CameraBlend.CustomCurve"/> (linear without one).</summary>
    Custom = 7,
}

/// <summary>A blend: its style, its length in seconds and, for <see cref="CameraBlendStyle.Custom"/>, a curve.</summary>
public readonly record struct CameraBlend(CameraBlendStyle Style, float Duration, AnimationCurve? CustomCurve = null)
{
    public static CameraBlend Cut => new(CameraBlendStyle.Cut, 0f);

    /// <summary>A cut, or a blend too short to show.</summary>
    public bool IsCut => Style == CameraBlendStyle.Cut || !(Duration > 0f);

    /// <summary>Weight of the incoming camera at progress <paramref name="t"/> (0…1, clamped).</summary>
    public float Evaluate(float t)
    {
        if (IsCut || t >= 1f) return 1f;
        if (!(t > 0f)) return 0f;
        switch (Style)
        {
            case CameraBlendStyle.EaseInOut: return t * t * (3f - 2f * t);
            case CameraBlendStyle.EaseIn: return t * (1f + t - t * t); // slope 1 at 0, 0 at 1
            case CameraBlendStyle.EaseOut: return t * t * (2f - t); // slope 0 at 0, 1 at 1
            case CameraBlendStyle.HardIn: return t * t * t;
            case CameraBlendStyle.HardOut: { float u = 1f - t; return 1f - u * u * u; }
            case CameraBlendStyle.Custom: return CustomCurve == null || CustomCurve.Length == 0 ? t : CustomCurve.EvaluateNormalized(t);
            default: return t;
        }
    }
}
