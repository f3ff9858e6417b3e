/*
 * Checks rigid body behaviour in a stepped physics world: falling and resting, reuse after
 * deactivation, forces, constraints, kinematic motion and repeatability. Tests build boxes and
 * bodies with the fixture's helpers, step the host, then read poses, velocities and the contact
 * log. Forces and kinematic moves are requests that show their effect after the next step, so a
 * step stands between each request and its assertion. The Scripted fixture plays one scene from
 * scratch, so that two runs can be compared bit for bit.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scene;

namespace Platform.Tests.Physics;

public sealed class DynamicsTests : PhysicsFixture
{
    [Fact]
    public void Dynamic_body_falls_onto_a_static_box_rests_there_and_both_sides_hear_the_collision()
    {
        // Centred at y -0.5 with height 1, the ground has its top at y 0, so a unit crate rests
        // with its centre at 0.5.
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), record: true);
        var crate = Box("crate", new Vector3(0, 3, 0), Vector3.One, record: true);
        var rb = AddBody(crate);

        Host.RunFrames(2); // Jitter gives a new body its first gravity in its second step
        Assert.True(crate.Transform.Position.Y < 3f, "the pose is written back after each step");
        Host.RunSeconds(3);

        // Sorted because the order in which the two sides are told is not part of the check.
        Assert.Equal(["crate>Collision:ground", "ground>Collision:crate"], Log.Order()); // once, not every step
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(rb.Velocity.Length(), 0f, 0.05f);

        var hit = crate.GetComponent<Recorder>()!.Collisions.Single();
        Assert.Same(Host.Engine.Find("ground")!.GetComponent<BoxCollider>(), hit.Collider);
        Assert.True(hit.Normal.Y > 0.9f, $"normal towards the receiver, got {hit.Normal}");
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);
        Assert.True(hit.RelativeVelocity.Y > 0f, "the ground comes up at the falling crate");
        // The same contact seen from the other side: the normal is turned for each receiver, up
        // for the crate and down for the ground.
        Assert.True(Host.Engine.Find("ground")!.GetComponent<Recorder>()!.Collisions.Single().Normal.Y < -0.9f);
    }

    [Fact]
    public void A_pooled_body_enabled_again_starts_afresh_where_it_is_put_and_is_not_made_again()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), record: true);
        var gate = Box("gate", new Vector3(10, 1, 0), new Vector3(1, 2, 1), trigger: true, record: true);
        var crate = Box("crate", new Vector3(0, 3, 0), Vector3.One, record: true);
        var rb = AddBody(crate);
        // Lets the body be made and settle first, so that the loop measures only reuse.
        Host.RunSeconds(2);
        Log.Clear();

        for (int use = 0; use < 3; use++)
        {
            // Back to the pool mid-fall, then out again inside the gate.
            crate.SetActive(false);
            Host.RunFrames(2);
            // Placed while inactive, so that enabling starts from here. At y 4 the crate's bottom
            // is at 3.5 and the gate's top at 2, so it falls into the gate and comes to rest on
            // the ground within it.
            crate.Transform.Position = new Vector3(10, 4, 0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Only this call is measured: zero bytes means the kept body is put back into the
            // world, not built anew.
            crate.SetActive(true);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Host.RunSeconds(2);

            Assert.Equal(0, allocated);
            Assert.True(crate.Transform.Position.Y is > 0.4f and < 0.6f, $"use {use}: rests on the ground, at {crate.Transform.Position}");
            Assert.True(MathF.Abs(crate.Transform.Position.X - 10f) < 0.01f, $"use {use}: nothing carried over, at {crate.Transform.Position}");
            Assert.Equal(new[] { "crate>Collision:ground", "crate>Enter:gate", "gate>Enter:crate", "ground>Collision:crate" }, Changes().Where(l => !l.Contains("Exit")).Order());
            Log.Clear();
            // Takes the crate out of the gate again, so that the next round can report a new
            // Enter; the contacts of this move are cleared from the log.
            crate.Transform.Position = new Vector3(0, 3, 0);
            Host.RunSeconds(1);
            Log.Clear();
        }

        var jitter = PhysicsWorld.For(Host.Engine).Jitter;
        int bodies = jitter.RigidBodies.Count;
        crate.SetActive(false);
        Component.Destroy(crate);
        // Gives the destruction frames to take effect before the bodies are counted.
        Host.RunFrames(2);
        Assert.Equal(bodies - 1, jitter.RigidBodies.Count); // the kept body goes with its component
    }

    [Fact]
    public void Explosion_pushes_bodies_away_and_lifts_them_within_its_radius_only()
    {
        var near = AddBody(Box("near", new Vector3(2, 0, 0), Vector3.One), gravity: false);
        var side = AddBody(Box("side", new Vector3(0, 0, -3), Vector3.One), gravity: false);
        var far = AddBody(Box("far", new Vector3(20, 0, 0), Vector3.One), gravity: false);
        Host.Step();

        // The bodies are level with the blast centre and have no gravity, so upward velocity can
        // only come from the lift argument of 1. Their distances are 2, 3 and 20 against a radius
        // of 5.
        foreach (var rb in new[] { near, side, far })
            rb.AddExplosionForce(10f, Vector3.Zero, 5f, 1f, ForceMode.Impulse);
        Host.Step();

        Assert.True(near.Velocity.X > 0.5f && near.Velocity.Y > 0f, $"near: {near.Velocity}");
        Assert.True(side.Velocity.Z < -0.5f && side.Velocity.Y > 0f, $"side: {side.Velocity}");
        Assert.True(near.Velocity.Length() > side.Velocity.Length(), "falls off with distance");
        Assert.Equal(Vector3.Zero, far.Velocity);
        Assert.True(near.Transform.Position.X > 2f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.2f)]          // 10 N on 1 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 10f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_as_their_units_say(ForceMode mode, float expected)
    {
        var rb = AddBody(Box("b", Vector3.Zero, Vector3.One), gravity: false);
        // Mass 4 exposes a wrong division in the mass-free modes: Acceleration would give 0.05
        // instead of 10 · 0.02 = 0.2, and VelocityChange 2.5 instead of 10.
        rb.Mass = mode is ForceMode.Force or ForceMode.Impulse ? 1f : 4f; // mass-free modes ignore it
        rb.AddForce(new Vector3(10, 0, 0), mode);
        Host.Step();
        Assert.Equal(expected, rb.Velocity.X, 2);
    }

    [Fact]
    public void Constraints_kinematic_moves_and_gravity_switch_behave()
    {
        // Gravity stays on for this body, so a height of 5 after the run is the work of the
        // constraint.
        var frozen = AddBody(Box("frozen", new Vector3(0, 5, 0), Vector3.One));
        frozen.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var floating = AddBody(Box("floating", new Vector3(5, 5, 0), Vector3.One), gravity: false);
        var mover = AddBody(Box("mover", new Vector3(10, 0, 0), Vector3.One), kinematic: true);
        Host.Step();

        mover.MovePosition(new Vector3(10, 0, 2));
        mover.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        frozen.AddTorque(new Vector3(0, 50, 0), ForceMode.Impulse);
        Host.RunFrames(20);

        Assert.Equal(5f, frozen.Transform.Position.Y, 3);
        Assert.Equal(0f, frozen.AngularVelocity.Length(), 3);
        Assert.Equal(5f, floating.Transform.Position.Y, 3);
        Assert.Equal(new Vector3(10, 0, 2), mover.Transform.Position);
        // For a turn about a single axis W is cos(angle / 2), so 2 · acos(W) gives back the 0.5
        // radians asked for.
        Assert.Equal(0.5f, 2f * MathF.Acos(mover.Transform.Rotation.W), 3);
        Assert.Equal(new Vector3(10, 0, 2), mover.Position);
    }

    [Fact]
    public void Kinematic_body_moved_by_its_transform_pushes_a_dynamic_one()
    {
        var pusher = Box("pusher", new Vector3(0, 0.5f, -2), Vector3.One);
        AddBody(pusher, kinematic: true);
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = Box("ball", new Vector3(0, 0.5f, 0), Vector3.One);
        AddBody(ball);
        Host.RunFrames(5);
        // Fifty moves of 0.05 take the pusher from z -2 to 0.5 and its front face to 1. It meets
        // the ball, a box whose near face is at -0.5, after about 20 of them; staying in touch
        // would put the ball's centre near 1.5.
        for (int i = 0; i < 50; i++)
        {
            pusher.Transform.Position += new Vector3(0, 0, 0.05f);
            Host.Step();
        }
        Assert.True(ball.Transform.Position.Z > 0.9f, $"ball at {ball.Transform.Position}");
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 4);
    }

    [Fact]
    public void Same_script_twice_gives_identical_poses()
    {
        Assert.Equal(RunScript(), RunScript());

        static string RunScript()
        {
            // Each run has its own host and world, disposed before the next begins, so nothing
            // carries over from the first to the second.
            using var fixture = new Scripted();
            return fixture.Run();
        }
    }

    private sealed class Scripted : PhysicsFixture
    {
        public string Run()
        {
            Box("ground", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                // Sideways offsets and growing tilts make the boxes topple into one another
                // instead of stacking neatly, so the result depends on many contacts.
                var go = Box($"b{i}", new Vector3(i % 3 * 0.7f, 1 + i * 1.1f, i % 2 * 0.3f), new Vector3(1, 0.8f, 1.2f));
                go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.1f, 0);
                bodies.Add(AddBody(go));
            }
            Host.RunFrames(60);
            foreach (var rb in bodies) rb.AddExplosionForce(300f, new Vector3(0, 0, 0), 10f, 1f);
            Host.RunFrames(60);
            return string.Join(";", bodies.Select(b =>
            {
                var p = b.Transform.Position;
                var q = b.Transform.Rotation;
                // Raw float bits show a difference in the last place that formatted or rounded
                // numbers could hide.
                return $"{BitConverter.SingleToInt32Bits(p.X)},{BitConverter.SingleToInt32Bits(p.Y)},{BitConverter.SingleToInt32Bits(p.Z)},{BitConverter.SingleToInt32Bits(q.W)}";
            }));
        }
    }
}
