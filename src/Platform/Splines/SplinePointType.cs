namespace Platform.Splines;

/// <summary>How a point's two handles relate when one of them is moved through <see cref="SplinePoint"/>.</summary>
public enum SplinePointType
{
    /// <summary>The handles stay opposite each other at the same distance (a smooth point).</summary>
    SmoothMirrored,
    /// <summary>The handles move independently (a corner is possible).</summary>
    Broken,
    /// <summary>The handles stay opposite each other, each keeping its own distance.</summary>
    SmoothFree,
}
