/*
 * Copies stored spline points one for one, in order, into the platform's spline points; both
 * overloads share one converter, and just the array form can flatten the track.
 */
using Platform.Splines;

/// <summary>Turns stored spline points into the spline component's points (authoring use).</summary>
public static class SplinePointExtensions
{
    public static SplinePoint[] SplinePoints(this List<SplinePointDef> i_Points)
    {
        var points = new SplinePoint[i_Points.Count];
        for (int i = 0; i < points.Length; i++) points[i] = ToPoint(i_Points[i], false);
        return points;
    }

    public static SplinePoint[] SplinePoints(this SplinePointDef[] i_Points, bool i_NulifyY)
    {
        var points = new SplinePoint[i_Points.Length];
        for (int i = 0; i < points.Length; i++) points[i] = ToPoint(i_Points[i], i_NulifyY);
        return points;
    }

    private static SplinePoint ToPoint(SplinePointDef def, bool nulifyY)
    {
        var p = new SplinePoint(def.Position) { Position = def.Position, Tangent = def.Tangent, Tangent2 = def.Tangent2 };
        if (nulifyY)
        {
            // Handles are absolute positions, so they are flattened along with the point; left at
            // height 5 they would still bend the curve upwards.
            p.Position.Y = 0;
            p.Tangent.Y = 0;
            p.Tangent2.Y = 0;
        }
        return p;
    }
}
