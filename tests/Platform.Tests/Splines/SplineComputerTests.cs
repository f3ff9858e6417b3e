/*
 * Checks how SplineComputer samples, travels along, projects onto and stores splines. A percent
 * here runs from 0 to 1 and is a share of the arc length, not a curve parameter, so percent times
 * Length is the distance from the start. Straight lines give exact expected values, while curved
 * ones are held against a dense polyline from SplineFixtures as an independent measure. Further
 * tests cover splines without length, world and local points, and the coupling of handles.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Scene;
using Platform.Splines;
using static Platform.Tests.Splines.SplineFixtures;

namespace Platform.Tests.Splines;

public sealed class SplineComputerTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>Points at z = 0, 5, 12 on the z axis; handles placed on the line as <paramref name="layout"/> says.</summary>
    private static SplinePoint[] StraightLine(int layout)
    {
        float[] z = [0, 5, 12];
        var points = new SplinePoint[z.Length];
        for (int i = 0; i < z.Length; i++)
        {
            // Distances to the neighbouring points. The outer handle of an end point belongs to no
            // segment, so 1 merely fills in.
            float before = i > 0 ? z[i] - z[i - 1] : 1, after = i + 1 < z.Length ? z[i + 1] - z[i] : 1;
            // 0: handles at thirds (even speed); 1: handles on the points (speed 0 at each point); 2: long uneven handles.
            (float inK, float outK) = layout switch { 0 => (1 / 3f, 1 / 3f), 1 => (0f, 0f), _ => (0.2f, 0.8f) };
            // For the middle point in layout 0, before is 5 and after is 7, so the handles land at
            // about z = 3.33 and 7.33. In layout 2 both handles of the first segment fall on z =
            // 4, which makes the speed along it uneven.
            points[i] = Point(new Vector3(0, 0, z[i]), new Vector3(0, 0, z[i] - before * inK), new Vector3(0, 0, z[i] + after * outK));
        }
        return points;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_straight_line_has_its_length_and_travel_lands_at_the_exact_distance(int layout)
    {
        var spline = Computer(StraightLine(layout));
        Assert.Equal(12.0, spline.Length, 5);
        foreach (double d in new[] { 0.05, 3.7, 5.0, 8.25, 11.99 })
        {
            double p = spline.Travel(0, d);
            // However uneven the speed along the curve parameter, the percent must stay
            // proportional to distance. The samples include the joint at 5 and spots close to both
            // ends.
            Assert.Equal(d, p * spline.Length, 6);
            var sample = spline.Evaluate(p);
            Near(new Vector3(0, 0, (float)d), sample.Position, 1e-4f);
            Near(Vector3.UnitZ, sample.Direction, 1e-4f);
            Near(Vector3.UnitY, sample.Up, 1e-5f);
        }
        // Travel stops at the ends instead of wrapping or overshooting.
        Assert.Equal(1.0, spline.Travel(0.5, 100));
        Assert.Equal(0.0, spline.Travel(0.5, 100, SplineDirection.Backward));
        // A negative distance goes back: 0.5 is 6 units along, minus 3 leaves 3, and 3 / 12 =
        // 0.25.
        Assert.Equal(0.25, spline.Travel(0.5, -3), 7);
        Near(new Vector3(0, 0, 12), spline.EvaluatePosition(1), 1e-5f);
    }

    [Fact]
    public void Travel_on_curves_matches_the_distance_measured_on_a_dense_polyline()
    {
        foreach (var points in new[] { TurnRight(), Wiggly() })
        {
            var spline = Computer(points);
            var line = Polyline(points);
            double total = line.Lengths[^1];
            Assert.True(Math.Abs(spline.Length - total) < 1e-4 * total, $"length {spline.Length} vs {total}");

            foreach (double from in new[] { 0.0, 0.31 })
            {
                // Measured on the polyline rather than taken as from * Length, so an error in the
                // spline's own percents cannot hide.
                double start = DistanceAlong(line, spline.EvaluatePosition(from));
                foreach (double d in new[] { 0.4, 3.0, 9.5, 17.25 })
                {
                    var reached = spline.EvaluatePosition(spline.Travel(from, d));
                    double measured = DistanceAlong(line, reached) - start;
                    // Travel ends at the last point, so no more than the remaining length can be
                    // expected.
                    double expected = Math.Min(d, total - start);
                    // Within a millimetre per metre travelled (plus the polyline's own vertex spacing).
                    Assert.True(Math.Abs(measured - expected) < 1e-3 * expected + 1e-3, $"travelled {measured}, asked {expected}");
                }
            }
        }
    }

    [Fact]
    public void Percent_distance_and_projection_round_trip()
    {
        var spline = Computer(TurnRight());
        foreach (double p in new[] { 0.0, 0.13, 0.5, 0.77, 1.0 })
        {
            Assert.Equal(p * spline.Length, spline.CalculateLength(0, p), 9);
            Assert.Equal(p, spline.DistanceToPercent(spline.PercentToDistance(p)), 12);
            Assert.Equal(p, spline.Project(spline.EvaluatePosition(p)), 5);
            // A point off the curve, beside it along the local right, projects back to the same place.
            var s = spline.Evaluate(p);
            if (p is > 0 and < 1) Assert.Equal(p, spline.Project(s.Position + s.Right * 1.5f + Vector3.UnitY), 4);
        }
        // Point percents follow arc length, not the index: point 1 lies 10 units along. The last
        // point must give exactly 1.
        Assert.Equal(10 / spline.Length, spline.GetPointPercent(1), 5);
        Assert.Equal(1.0, spline.GetPointPercent(3));
        Near(new Vector3(10, 0, 20), spline.EvaluatePosition(spline.GetPointPercent(2)), 1e-4f);
    }

    [Fact]
    public void A_zero_length_segment_is_passed_over_without_losing_direction()
    {
        var b = new Vector3(0, 0, 5);
        // The two middle points and the handles between them all coincide at z = 5, so that
        // segment has no tangent to normalise.
        var spline = Computer(
            Point(Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 2)),
            Point(b, new Vector3(0, 0, 3), b),
            Point(b, b, b),
            Point(new Vector3(0, 0, 10), new Vector3(0, 0, 8), new Vector3(0, 0, 11)));
        Assert.Equal(10.0, spline.Length, 5);
        for (int i = 0; i <= 40; i++)
        {
            var s = spline.Evaluate(i / 40.0);
            // The total is 10, so i / 40 corresponds to z = i / 4; i = 20 lands right on the
            // collapsed segment and must still face +z.
            Near(new Vector3(0, 0, i / 4f), s.Position, 1e-3f);
            Near(Vector3.UnitZ, s.Direction, 1e-3f);
        }
        Assert.Equal(0.5, spline.Project(new Vector3(1, 0, 5)), 5);
    }

    [Fact]
    public void Splines_without_length_answer_safely()
    {
        var spline = new GameObject("empty").AddComponent<SplineComputer>();
        spline.Transform.Position = new Vector3(1, 2, 3);
        Assert.Equal(0, spline.Length);
        // With no points at all, the position falls back to that of the transform.
        Near(new Vector3(1, 2, 3), spline.Evaluate(0.5).Position);
        Assert.Equal(0, spline.Project(Vector3.One));

        var p = new Vector3(4, 0, 4);
        spline.SetPoints([Point(p, p, p)]);
        // A single point answers for any percent.
        Near(p, spline.Evaluate(0.7).Position);

        spline.SetPoints([Point(p, p, p), Point(p, p, p)]);
        Assert.Equal(0, spline.Length);
        // With zero length a distance cannot be turned into a percent by division, so Travel
        // returns the percent it started from.
        Assert.Equal(0.3, spline.Travel(0.3, 5));
        // NaN must not spread into the sample: the position stays finite and the direction keeps
        // unit length.
        var s = spline.Evaluate(double.NaN);
        Near(p, s.Position);
        Assert.Equal(1f, s.Direction.Length(), 4);
    }

    [Fact]
    public void World_points_stay_when_the_computer_moves_and_local_points_are_placed_once()
    {
        var spline = Computer(TurnRight());
        var before = spline.EvaluatePosition(0.6);
        spline.Transform.Position = new Vector3(50, 0, 0);
        spline.Transform.Rotation = Rotation.Euler(0, 90, 0);
        // SetPoints without a space takes world positions, and these do not follow the transform.
        Near(before, spline.EvaluatePosition(0.6));

        // Local: (0,0,10) from a computer at (50,0,0) turned to face +x lands at (60,0,0).
        spline.SetPoints([new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, 10))], SplineSpace.Local);
        Near(new Vector3(60, 0, 0), spline.GetPoint(1).Position);
        // Reading in local space converts back through the current transform, which has not
        // changed since SetPoints.
        Near(new Vector3(0, 0, 10), spline.GetPoints(SplineSpace.Local)[1].Position);
        Near(Vector3.UnitX, spline.Evaluate(0.5).Direction);
        spline.Transform.Position = Vector3.Zero;
        // Local points became world points when they were set, so moving the computer afterwards
        // leaves the end at (60, 0, 0).
        Near(new Vector3(60, 0, 0), spline.EvaluatePosition(1));
    }

    /// <summary>
    /// The handles start at z = -3 and z = 3, then the second moves to (2, 0, 0). Mirrored puts the
    /// first opposite at the same length, (-2, 0, 0); free turns it opposite but keeps its own
    /// length of 3, (-3, 0, 0); broken leaves it at (0, 0, -3).
    /// </summary>
    [Theory]
    [InlineData(SplinePointType.SmoothMirrored, -2, 0, 0)]
    [InlineData(SplinePointType.SmoothFree, -3, 0, 0)]
    [InlineData(SplinePointType.Broken, 0, 0, -3)]
    public void Moving_one_handle_moves_the_other_as_the_point_type_says(SplinePointType type, float x, float y, float z)
    {
        var p = new SplinePoint(type, Vector3.Zero, Color.White, Vector3.UnitY, 1, new Vector3(0, 0, -3), new Vector3(0, 0, 3));
        p.SetTangent2Position(new Vector3(2, 0, 0));
        Near(new Vector3(2, 0, 0), p.Tangent2);
        Near(new Vector3(x, y, z), p.Tangent);
    }
}
