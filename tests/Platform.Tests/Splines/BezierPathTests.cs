/*
 * Checks lengths, closest-point queries, rotation and end handling of BezierPath against shapes
 * with known answers. The closed tests use a circle built from four cubic segments, where symmetry
 * gives the expected distances; an open path through four anchors covers what happens past the
 * ends.
 */
using System.Numerics;
using Platform.Scene;
using Platform.Splines;
using static Platform.Tests.Splines.SplineFixtures;

namespace Platform.Tests.Splines;

public sealed class BezierPathTests
{
    private const float R = 10f;

    /// <summary>A closed circle of radius 10 round the origin, starting at +z and turning right (clockwise seen from above).</summary>
    private static BezierPath Circle()
    {
        Vector3 n = new(0, 0, R), e = new(R, 0, 0), s = new(0, 0, -R), w = new(-R, 0, 0);
        float h = Kappa * R;
        // Each row is an anchor, its outgoing handle and the incoming handle of the next anchor.
        // The last row leads back to the first anchor, so 12 points make 4 segments.
        return new BezierPath(
        [
            n, n + new Vector3(h, 0, 0), e + new Vector3(0, 0, h),
            e, e - new Vector3(0, 0, h), s + new Vector3(h, 0, 0),
            s, s - new Vector3(h, 0, 0), w - new Vector3(0, 0, h),
            w, w + new Vector3(0, 0, h), n - new Vector3(h, 0, 0),
        ], isClosed: true);
    }

    [Fact]
    public void The_closest_point_and_its_distance_lie_where_the_position_is_nearest()
    {
        var path = Circle();
        double quarter = path.Length / 4;
        // Compared to one decimal only, because cubic segments approximate a circle and never
        // match it exactly.
        Assert.Equal(2 * Math.PI * R, path.Length, 1);

        Near(new Vector3(R, 0, 0), path.GetClosestPointOnPath(new Vector3(25, 3, 0)));
        Assert.Equal(quarter, path.GetClosestDistanceAlongPath(new Vector3(25, 3, 0)), 3);
        // A position inside the circle: (0, 0, -4) is nearest to the south point, half a loop from
        // the start.
        Assert.Equal(2 * quarter, path.GetClosestDistanceAlongPath(new Vector3(0, 0, -4)), 3);

        // Beside the path just before the start: the answer lies across the seam of the loop.
        var nearSeam = path.GetPointAtDistance(-0.5) + Rotation.Rotate(path.GetRotationAtDistance(-0.5), Vector3.UnitX) * 2f;
        // The distance -0.5 wraps, and the query must answer with its positive equivalent, Length
        // - 0.5.
        Assert.Equal(path.Length - 0.5, path.GetClosestDistanceAlongPath(nearSeam), 3);
        Near(path.GetPointAtDistance(path.Length - 0.5), path.GetClosestPointOnPath(nearSeam));
    }

    [Theory]
    [InlineData(0.25)]
    [InlineData(3.25)]
    [InlineData(-0.75)]
    public void Rotation_at_a_distance_wraps_round_the_loop(double laps)
    {
        var path = Circle();
        // All three lap values leave a quarter lap after wrapping (-0.75 + 1 = 0.25), hence the
        // same east point.
        var rotation = path.GetRotationAtDistance(laps * path.Length);
        // At the east point the path heads south (-z), standing upright.
        Near(-Vector3.UnitZ, Rotation.Rotate(rotation, Vector3.UnitZ));
        Near(Vector3.UnitY, Rotation.Rotate(rotation, Vector3.UnitY));
        Near(new Vector3(R, 0, 0), path.GetPointAtDistance(laps * path.Length));
    }

    [Fact]
    public void An_open_path_through_anchors_clamps_or_loops_past_its_end()
    {
        Vector3[] anchors = [new(0, 0, 0), new(5, 0, 10), new(0, 0, 20), new(5, 2, 30)];
        var path = BezierPath.FromAnchors(anchors, isClosed: false);
        Assert.Equal(3, path.SegmentCount);
        foreach (var a in anchors) Near(a, path.GetClosestPointOnPath(a));

        Near(anchors[^1], path.GetPointAtDistance(path.Length + 5, PathEndMode.Clamp));
        // Without a mode the distance loops, even on an open path: Length + 5 means 5.
        Near(path.GetPointAtDistance(5), path.GetPointAtDistance(path.Length + 5));
        Near(anchors[0], path.GetPointAtDistance(-3, PathEndMode.Clamp));
    }

    /// <summary>
    /// An open path needs three points per segment plus one, so 3 and 5 fail. A closed one needs
    /// three per segment, so 4 fails; 0 divides evenly but makes no segment.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(5, false)]
    [InlineData(4, true)]
    [InlineData(0, true)]
    public void A_point_count_that_does_not_make_whole_segments_is_refused(int count, bool closed) =>
        Assert.Throws<ArgumentException>(() => new BezierPath(new Vector3[count], closed));
}
