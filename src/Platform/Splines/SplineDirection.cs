namespace Platform.Splines;

/// <summary>Which way along a spline a distance is travelled: towards percent 1 or towards 0.</summary>
public enum SplineDirection
{
    Forward,
    Backward,
}
