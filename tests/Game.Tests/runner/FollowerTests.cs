/*
 * Tests four small movement components on a bare headless host, without booting the game. Each
 * test builds its own objects, wires the public fields by hand and then advances the component,
 * either by calling Refresh or by stepping the host. Expected positions follow from the fixed
 * frame time, so changing it would change the numbers in the walker and character tests.
 */
using Platform.Hosting;
using Platform.Splines;

namespace Game.Tests.runner;

/// <summary>The small movers: follower, waypoint walker, road-limited character and its minion.</summary>
public sealed class FollowerTests : IDisposable
{
    /// <summary>
    /// Each step lasts 0.1 s, so a speed of 10 moves one unit a frame.
    /// </summary>
    private readonly HeadlessHost m_Host = new(new HeadlessHostOptions { FrameTime = 0.1f });

    public void Dispose() => m_Host.Dispose();

    [Theory]
    [InlineData(TransformFollower.OffsetSpace.Self, -2f, 0f, 10f)] // the offset turns with the target (yaw 90: local +z is world +x)
    [InlineData(TransformFollower.OffsetSpace.World, 0f, 0f, 8f)]
    public void The_follower_keeps_its_offset_in_the_chosen_space_and_looks_at_its_point(TransformFollower.OffsetSpace space, float x, float y, float z)
    {
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(0, 0, 10);
        target.Rotation = Rotation.Euler(0, 90, 0);
        var look = new GameObject("look").Transform;
        look.Position = new Vector3(0, 0, 100);
        var follower = new GameObject("follower").AddComponent<TransformFollower>();
        follower.target = target;
        follower.targetLookAt = look;
        // In Self space yaw 90 turns (0, 0, -2) into (-2, 0, 0), which added to the target at z 10
        // gives (-2, 0, 10). In World space it is added as it stands, giving z 8.
        follower.offsetPosition = new Vector3(0, 0, -2);
        follower.offsetPositionSpace = space;

        follower.Refresh();
        var p = follower.Transform.Position;
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(z, p.Z, 3);
        // Both vectors have length one, so a distance of zero between them means the follower
        // faces the look point exactly.
        Assert.Equal(0f, Vector3.Distance(Vector3.Normalize(look.Position - p), follower.Transform.Forward), 3);

        follower.lookAt = false;
        follower.Refresh();
        // With lookAt off, the follower takes over the target's rotation.
        Assert.Equal(target.Rotation, follower.Transform.Rotation);

        // A missing target is reported as a warning and Refresh returns without throwing.
        follower.target = null;
        follower.Refresh();
        Assert.Contains("Missing target ref !", m_Host.LogCapture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_path_walker_goes_round_its_waypoints_and_wraps_to_the_first()
    {
        var path = new GameObject(MoveOnPathScript.PathObjectName).AddComponent<EditorPathScript>();
        foreach (var at in new[] { Vector3.Zero, new Vector3(0, 0, 4), new Vector3(4, 0, 4) })
        {
            var point = new GameObject("wp").Transform;
            point.Position = at;
            path.path_objs.Add(point);
        }
        var walker = new GameObject("walker").AddComponent<MoveOnPathScript>();
        // Starting on the last of three waypoints makes the next advance wrap from 2 to 0.
        walker.CurrentWayPointID = 2;
        walker.speed = 10f;
        m_Host.Step(); // starts on its waypoint
        Assert.Equal(new Vector3(4, 0, 4), walker.Transform.Position);

        walker.isStart = true;
        m_Host.Step(); // reached at once: on to the first
        Assert.Equal(0, walker.CurrentWayPointID);
        // Five frames cover 5 units and the sixth the remaining 0.66. The walker lands exactly on
        // the waypoint without overshooting, and the index moves on in that same frame.
        m_Host.RunFrames(6); // 5.66 units at 1 a frame
        Assert.Equal(Vector3.Zero, walker.Transform.Position);
        Assert.Equal(1, walker.CurrentWayPointID);
    }

    [Fact]
    public void The_character_stays_inside_the_road_limits_but_still_turns()
    {
        var minion = new GameObject("minion").Transform;
        var character = new GameObject("character").AddComponent<CharacterMovement>();
        character.pathMinionPlayer = minion;
        character.limitXMax = 1f;

        m_Host.Engine.Input.SetAxis(CharacterMovement.HORIZONTAL, 1f);
        m_Host.Step(); // 0.5 to the right: inside
        Assert.Equal(0.5f, character.Transform.Position.X, 4);
        Assert.Equal(0.5f, character.GetSpeedCharacter(), 4);
        m_Host.Step(); // to 1.0: still inside
        m_Host.Step(); // 1.5 would be past the limit: it stays
        Assert.Equal(1f, character.Transform.Position.X, 4);
        // Yaw 90 faces +x: the blocked step holds the position but not the turn.
        Assert.Equal(90f, character.Transform.EulerAngles.Y, 2);

        m_Host.Engine.Input.SetAxis(CharacterMovement.HORIZONTAL, 0f);
        m_Host.Engine.Input.SetAxis(CharacterMovement.VERTICAL, 1f);
        m_Host.Step();
        // Wrapping keeps an angle just under 360 from failing: 359.999 becomes -0.001.
        Assert.Equal(0f, Rotation.Wrap180(character.Transform.EulerAngles.Y), 2);
    }

    [Fact]
    public void The_minion_rides_the_road_at_its_target_and_knows_the_road_edges()
    {
        var road = new GameObject("road").AddComponent<BezierPathComponent>();
        road.Path = BezierPath.FromAnchors([Vector3.Zero, new Vector3(0, 0, 50), new Vector3(0, 0, 100)], isClosed: false);
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(3, 0, 40);
        var minion = new GameObject("minion").AddComponent<Minion>();
        minion.roadPath = road;
        minion.target = target;

        m_Host.Step();
        // The target stands 3 units off the centre line; the minion takes its progress along the
        // road, z 40, but stays on the line at x 0.
        Assert.Equal(0f, minion.Transform.Position.X, 2);
        Assert.Equal(40f, minion.Transform.Position.Z, 1);
        Assert.Equal(0f, Rotation.Wrap180(minion.Transform.EulerAngles.Y), 1);

        // The edge lies 9 units to either side of the minion and still counts as road: 9 is
        // inside, 9.01 is out.
        Assert.False(minion.ItsOutOfTheRoad(minion.Transform.Position + new Vector3(9f, 0, 0)));
        Assert.True(minion.ItsOutOfTheRoad(minion.Transform.Position + new Vector3(9.01f, 0, 0)));
        Assert.True(minion.ItsOutOfTheRoad(minion.Transform.Position - new Vector3(9.01f, 0, 0)));
    }
}
