namespace Platform.Splines;

/// <summary>What a distance past either end of a <see cref="BezierPath"/> means.</summary>
public enum PathEndMode
{
    /// <summary>The distance wraps modulo the path's length.</summary>
    Loop,
    /// <summary>The distance is held at the nearer end.</summary>
    Clamp,
}
