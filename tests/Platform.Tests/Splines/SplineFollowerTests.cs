/*
 * Checks how a SplineFollower carries its object along a SplineComputer: position, heading,
 * percent, arrival events, offsets and travel over time. Each test builds a spline from shared
 * point sets, attaches a follower through the Follower helper, then drives it by direct calls or
 * by stepping the host. Expected positions come from simple geometry, so they can be worked out by
 * hand. Dispose closes the host, which xUnit gives each test afresh because it creates a new
 * instance of the class per test.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Scene;
using Platform.Splines;
using static Platform.Tests.Splines.SplineFixtures;

namespace Platform.Tests.Splines;

public sealed class SplineFollowerTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// A straight run along +z with handles at one and two thirds of the length, which makes z grow
    /// evenly with the curve parameter: percent 0.25 of a length of 10 is z = 2.5.
    /// </summary>
    private static SplinePoint[] Line(float length) =>
        [Point(Vector3.Zero, Vector3.Zero, new Vector3(0, 0, length / 3)), Point(new Vector3(0, 0, length), new Vector3(0, 0, length * 2 / 3), new Vector3(0, 0, length))];

    /// <summary>
    /// Accepts null so a test can start with no spline at all.
    /// </summary>
    private static SplineFollower Follower(SplineComputer? spline)
    {
        var follower = new GameObject("runner").AddComponent<SplineFollower>();
        follower.Spline = spline;
        return follower;
    }

    private static Vector3 Forward(Transform t) => Rotation.Rotate(t.Rotation, Vector3.UnitZ);

    [Fact]
    public void Moving_places_the_object_on_the_spline_and_turns_it_along_the_track()
    {
        var spline = Computer(TurnRight());
        var follower = Follower(spline);
        var t = follower.Transform;
        // No move has been made yet: assigning the spline is enough to place and turn the object.
        Near(Vector3.Zero, t.Position);
        Near(Vector3.UnitZ, Forward(t));

        follower.Move(5f);
        Near(new Vector3(0, 0, 5), t.Position);
        Near(Vector3.UnitZ, Forward(t));
        Near(Vector3.UnitY, t.Up);
        // Percent is a share of arc length. The track is about 10 + 15.7 + 10 = 35.7 long, so 5
        // units give roughly 0.14.
        Assert.Equal(5 / spline.Length, follower.GetPercent(), 6);

        // Halfway round the bend the object faces between +z and +x.
        follower.Move((float)(spline.CalculateLength(spline.GetPointPercent(1), spline.GetPointPercent(2)) / 2) + 5f);
        // The extra 5 covers the rest of the first straight (5 to 10), and half the arc length
        // then reaches the middle of the bend.
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Forward(t), 2e-3f);

        follower.SetPercent(spline.GetPointPercent(2));
        Near(new Vector3(10, 0, 20), t.Position);
        Near(Vector3.UnitX, Forward(t));
        Near(Vector3.UnitY, t.Up);
        Assert.Equal(follower.Result.Position, t.Position);
    }

    [Fact]
    public void The_follower_stops_at_either_end_and_reports_each_arrival_at_the_end()
    {
        var follower = Follower(Computer(TurnRight()));
        int arrivals = 0;
        follower.OnEndReached += () => arrivals++;

        follower.Move(1000f);
        Assert.Equal(1.0, follower.GetPercent());
        Assert.True(follower.IsAtEnd);
        Near(new Vector3(20, 0, 20), follower.Transform.Position);
        Near(Vector3.UnitX, Forward(follower.Transform));
        // Already at the end, so neither another move nor a percent above 1 counts as a new
        // arrival.
        follower.Move(5f);
        follower.SetPercent(2.0);
        Assert.Equal(1, arrivals);

        follower.Move(-1000f);
        Assert.Equal(0.0, follower.GetPercent());
        Assert.False(follower.IsAtEnd);
        Near(Vector3.Zero, follower.Transform.Position);
        // Having left the end, the follower can arrive again, this time through SetPercent rather
        // than Move.
        follower.SetPercent(1.0);
        Assert.Equal(2, arrivals);
    }

    [Fact]
    public void Replacing_the_points_keeps_the_percent_and_re_places_the_object()
    {
        var spline = Computer(Line(10));
        var follower = Follower(spline);
        follower.SetPercent(0.25);
        Near(new Vector3(0, 0, 2.5f), follower.Transform.Position);

        spline.SetPoints(Line(20));
        follower.Rebuild();
        // The percent is what survives, not the distance: 0.25 moves from z = 2.5 to z = 5 when
        // the length doubles.
        Assert.Equal(0.25, follower.GetPercent());
        Near(new Vector3(0, 0, 5), follower.Transform.Position);

        // Without an explicit rebuild the follower notices the change on its next update.
        spline.SetPoints(Line(40));
        m_Host.Step();
        Near(new Vector3(0, 0, 10), follower.Transform.Position);
    }

    [Fact]
    public void Without_a_usable_spline_the_object_stays_and_a_set_percent_waits_for_points()
    {
        var spline = new GameObject("track").AddComponent<SplineComputer>();
        var follower = Follower(null);
        var t = follower.Transform;
        t.Position = new Vector3(1, 2, 3);
        follower.Move(5f);
        follower.Spline = spline;
        follower.Move(5f);
        // Unlike the moves around it, which are dropped, this percent is remembered until the
        // spline has points.
        follower.SetPercent(0.5);
        follower.Rebuild();
        m_Host.Step();
        Near(new Vector3(1, 2, 3), t.Position);

        // One point gives no curve to travel, so it is treated like an empty spline.
        spline.SetPoints([new SplinePoint(Vector3.Zero)]);
        follower.Move(5f);
        m_Host.Step();
        Near(new Vector3(1, 2, 3), t.Position);

        spline.SetPoints(Line(10));
        m_Host.Step();
        // Half of 10 is 5. Had any earlier Move(5f) been stored up, the object would be further
        // along.
        Near(new Vector3(0, 0, 5), t.Position);
    }

    [Fact]
    public void Motion_offset_follows_the_track_frame_and_rotation_can_be_left_alone()
    {
        var follower = Follower(Computer(TurnRight()));
        follower.MotionOffset = new Vector2(2, 1);
        // Setting the offset re-places the object at once: X goes to the track's right, Y goes up.
        Near(new Vector3(2, 1, 0), follower.Transform.Position);
        follower.SetPercent(1);
        // Facing +x, the right hand points to -z.
        Near(new Vector3(20, 1, 18), follower.Transform.Position);

        follower.ApplyRotation = false;
        follower.Transform.Rotation = Quaternion.Identity;
        follower.MotionOffset = Vector2.Zero;
        // Mid-bend the track heads between +z and +x, so an identity rotation here shows that the
        // heading was not applied.
        follower.SetPercent(0.5);
        Assert.Equal(Quaternion.Identity, follower.Transform.Rotation);
        Near(follower.Result.Position, follower.Transform.Position);
    }

    [Fact]
    public void While_following_the_follower_runs_at_its_own_speed()
    {
        var follower = Follower(Computer(Line(100)));
        follower.FollowSpeed = 6f;
        // The line is 100 long, so 6 units in one second stay well clear of the end.
        m_Host.RunSeconds(1f);
        Assert.Equal(6f, follower.Transform.Position.Z, 3);

        follower.Follow = false;
        m_Host.RunSeconds(1f);
        Assert.Equal(6f, follower.Transform.Position.Z, 3);
    }
}
