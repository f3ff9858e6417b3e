namespace Platform.Splines;

/// <summary>The space point coordinates are given in.</summary>
public enum SplineSpace
{
    World,
    /// <summary>Relative to the spline computer's transform at the time of the call.</summary>
    Local,
}
