using System.Numerics;
using Platform.Scene;
using Platform.Splines;

namespace Platform.Tests.Splines;

/// <summary>Splines the tests share, and a dense polyline to measure them against.</summary>
internal static class SplineFixtures
{
    // Handle length that makes a cubic Bezier a close quarter circle.
    public const float Kappa = 0.5522847f;

    public static SplinePoint Point(Vector3 position, Vector3 tangent, Vector3 tangent2) =>
        new(SplinePointType.SmoothMirrored, position, Color.White, Vector3.UnitY, 1f, tangent, tangent2);

    public static SplineComputer Computer(params SplinePoint[] points)
    {
        var spline = new GameObject("spline").AddComponent<SplineComputer>();
        spline.SetPoints(points);
        return spline;
    }

    /// <summary>10 m along +z, a quarter turn of radius 10 to the right, then 10 m along +x.</summary>
    public static SplinePoint[] TurnRight()
    {
        float h = Kappa * 10f;
        return
        [
            Point(new Vector3(0, 0, 0), new Vector3(0, 0, -1), new Vector3(0, 0, 10 / 3f)),
            Point(new Vector3(0, 0, 10), new Vector3(0, 0, 20 / 3f), new Vector3(0, 0, 10 + h)),
            Point(new Vector3(10, 0, 20), new Vector3(10 - h, 0, 20), new Vector3(40 / 3f, 0, 20)),
            Point(new Vector3(20, 0, 20), new Vector3(50 / 3f, 0, 20), new Vector3(21, 0, 20)),
        ];
    }

    /// <summary>An S-shaped spline with uneven handles, so speed along the curve parameter varies a lot.</summary>
    public static SplinePoint[] Wiggly() =>
    [
        Point(new Vector3(0, 0, 0), Vector3.Zero, new Vector3(8, 2, 1)),
        Point(new Vector3(3, 1, 12), new Vector3(-6, 1, 9), new Vector3(5, 1, 14)),
        Point(new Vector3(0, 0, 20), new Vector3(1, 0, 19.5f), new Vector3(0, 0, 20)),
    ];

    public static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, double t)
    {
        float s = (float)t, u = 1f - s;
        return u * u * u * p0 + 3 * u * u * s * p1 + 3 * u * s * s * p2 + s * s * s * p3;
    }

    /// <summary>The curve drawn with many tiny chords, with the running length at each vertex.</summary>
    public static (Vector3[] Vertices, double[] Lengths) Polyline(SplinePoint[] points, int perSegment = 20_000)
    {
        var vertices = new List<Vector3> { points[0].Position };
        for (int i = 0; i + 1 < points.Length; i++)
            for (int j = 1; j <= perSegment; j++)
                vertices.Add(Bezier(points[i].Position, points[i].Tangent2, points[i + 1].Tangent, points[i + 1].Position, (double)j / perSegment));
        var lengths = new double[vertices.Count];
        for (int i = 1; i < vertices.Count; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(vertices[i - 1], vertices[i]);
        return (vertices.ToArray(), lengths);
    }

    /// <summary>Running length of the polyline vertex nearest to <paramref name="p"/>.</summary>
    public static double DistanceAlong((Vector3[] Vertices, double[] Lengths) line, Vector3 p)
    {
        int best = 0;
        float bestGap = float.MaxValue;
        for (int i = 0; i < line.Vertices.Length; i++)
        {
            float gap = Vector3.DistanceSquared(line.Vertices[i], p);
            if (gap < bestGap) { bestGap = gap; best = i; }
        }
        return line.Lengths[best];
    }

    public static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}
