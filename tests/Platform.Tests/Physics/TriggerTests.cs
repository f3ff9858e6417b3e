using System.Numerics;
using Platform.Physics;
using Platform.Scene;

namespace Platform.Tests.Physics;

public sealed class TriggerTests : PhysicsFixture
{
    private GameObject MakeRunner()
    {
        var runner = Box("runner", Vector3.Zero, Vector3.One, trigger: true, record: true);
        AddBody(runner, kinematic: true);
        return runner;
    }

    [Fact]
    public void Kinematic_trigger_moved_by_transform_enters_stays_in_and_exits_static_triggers()
    {
        var runner = MakeRunner();
        Box("gate", new Vector3(0, 0, 3), new Vector3(2, 2, 1), trigger: true, record: true);
        Box("coin", new Vector3(0, 0, 6), new Vector3(0.5f, 0.5f, 0.5f), trigger: true, record: true);

        var trace = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            runner.Transform.Position += new Vector3(0, 0, 0.25f); // 12.5 units a second
            int before = Log.Count;
            Host.Step();
            trace.AddRange(Log.Skip(before).Select(l => $"{runner.Transform.Position.Z:0.00} {l}"));
        }

        // Runner (z extent ±0.5) meets the gate (2.5..3.5) once past z 2 and leaves when only touching at z 4.
        Assert.Equal(
        [
            "runner>Enter:gate", "gate>Enter:runner",
            "runner>Exit:gate", "gate>Exit:runner",
            "runner>Enter:coin", "coin>Enter:runner",
            "runner>Exit:coin", "coin>Exit:runner",
        ], Changes());
        Assert.Contains("2.25 runner>Enter:gate", trace);
        Assert.Contains("4.00 runner>Exit:gate", trace);
        // Stay every step while overlapping, to both sides.
        Assert.Equal(6, Log.Count(l => l == "gate>Stay:runner"));
        Assert.Equal(Log.Count(l => l == "gate>Stay:runner"), Log.Count(l => l == "runner>Stay:gate"));
    }

    // keepBody: the volume keeps its body while off (KeepBody), and is the same to everything it meets.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Static_trigger_pairs_end_on_deactivation_disable_and_destroy_and_come_back_on_reactivation(bool keepBody)
    {
        var runner = MakeRunner();
        var target = Box("target", Vector3.Zero, Vector3.One, trigger: true, record: true);
        if (keepBody) target.GetComponent<BoxCollider>()!.KeepBody();
        foreach (var r in new[] { runner, target }) r.GetComponent<Recorder>()!.SkipStay = true;
        Host.Step();
        Assert.Equal(["runner>Enter:target", "target>Enter:runner"], Log);

        Log.Clear();
        target.SetActive(false);
        Host.Step();
        Assert.Equal(["runner>Exit:target", "target>Exit:runner"], Log);
        Log.Clear();
        Host.RunFrames(3);
        Assert.Empty(Log); // out of the world while inactive

        target.SetActive(true);
        Host.Step();
        Assert.Equal(["runner>Enter:target", "target>Enter:runner"], Log);

        Log.Clear();
        var box = target.GetComponent<BoxCollider>()!;
        box.Enabled = false;
        Host.Step();
        Assert.Equal(["runner>Exit:target", "target>Exit:runner"], Log);
        // Moved while off: back where its transform now is, not where it was switched off.
        Log.Clear();
        target.Transform.Position = new Vector3(0, 0, 10);
        box.Enabled = true;
        Host.Step();
        Assert.Empty(Log);
        target.Transform.Position = Vector3.Zero;
        Host.Step();
        Assert.Equal(["runner>Enter:target", "target>Enter:runner"], Log);

        // The runner's own collider switched off ends the pair the same way.
        Log.Clear();
        runner.GetComponent<BoxCollider>()!.Enabled = false;
        Host.Step();
        Assert.Equal(["runner>Exit:target", "target>Exit:runner"], Log);
        runner.GetComponent<BoxCollider>()!.Enabled = true;
        Host.Step();

        // Destroyed: only the survivor hears the exit.
        Log.Clear();
        Component.Destroy(target);
        Host.RunFrames(2);
        Assert.Equal(["runner>Exit:target"], Log);
    }

    [Fact]
    public void Plain_moved_solid_object_meets_static_trigger_and_disabling_inside_a_callback_is_safe()
    {
        // A thrown axe: no rigid body, moved by its transform, solid; the target disables its trigger when hit.
        var axe = Box("axe", new Vector3(0, 0, -3), new Vector3(0.3f, 0.3f, 0.3f), record: true);
        var target = Box("target", Vector3.Zero, Vector3.One, trigger: true);
        target.AddComponent<DisableOnHit>();
        for (int i = 0; i < 30; i++)
        {
            axe.Transform.Position += new Vector3(0, 0, 0.2f);
            Host.Step();
        }
        Assert.Equal(["axe>Enter:target", "axe>Exit:target"], Log);
        Assert.False(target.GetComponent<BoxCollider>()!.Enabled);
    }

    private sealed class DisableOnHit : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => GetComponent<BoxCollider>()!.Enabled = false;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // moved by its transform alone
    public void Fast_small_projectile_does_not_pass_through_a_thin_trigger_between_steps(bool withBody)
    {
        var shot = new GameObject("shot");
        shot.Transform.Position = new Vector3(0, 0, -2);
        shot.AddComponent<SphereCollider>().Radius = 0.05f;
        shot.GetComponent<SphereCollider>()!.IsTrigger = true;
        if (withBody) AddBody(shot, kinematic: true);
        Box("pane", Vector3.Zero, new Vector3(2, 2, 0.1f), trigger: true, record: true);
        Host.Step();
        for (int i = 0; i < 3; i++)
        {
            shot.Transform.Position += new Vector3(0, 0, 1.5f); // 75 units a second
            Host.Step();
        }
        Assert.Equal(["pane>Enter:shot", "pane>Exit:shot"], Changes());
    }

    [Theory]
    [InlineData(false, "coin>Enter:runner")] // moved: its way back sweeps the coin
    [InlineData(true, null)] // teleported: placed at the start, nothing on the way is touched
    public void A_kinematic_body_sent_back_by_teleport_touches_nothing_on_the_way(bool teleport, string? touched)
    {
        var runner = MakeRunner();
        runner.Transform.Position = new Vector3(0, 0, 20);
        Host.Step();
        Box("coin", new Vector3(0, 0, 10), new Vector3(0.5f, 0.5f, 0.5f), trigger: true, record: true);
        Box("start", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, record: true);
        Host.Step();

        runner.Transform.Position = Vector3.Zero;
        if (teleport) runner.GetComponent<Rigidbody>()!.Teleport();
        Host.Step();

        Assert.Equal(touched != null, Changes().Contains(touched ?? ""));
        Assert.Contains("start>Enter:runner", Changes()); // where it lands counts as usual
    }

    [Fact]
    public void Triggers_that_never_move_report_nothing_and_sizes_follow_the_scale()
    {
        Box("a", Vector3.Zero, Vector3.One, trigger: true, record: true);
        Box("b", new Vector3(0.5f, 0, 0), Vector3.One, trigger: true, record: true);
        Host.RunFrames(3);
        Assert.Empty(Log);

        // A runner scaled up reaches a target its unscaled box would miss.
        var runner = MakeRunner();
        runner.Transform.Position = new Vector3(5, 0, 0);
        Box("far", new Vector3(6.5f, 0, 0), new Vector3(0.2f, 0.2f, 0.2f), trigger: true, record: true);
        Host.Step();
        Assert.DoesNotContain("runner>Enter:far", Log);
        runner.Transform.LocalScale = new Vector3(3, 3, 3);
        Host.Step();
        Assert.Contains("runner>Enter:far", Log);
        Assert.Equal(new Vector3(3, 3, 3), runner.GetComponent<BoxCollider>()!.Bounds.Size);
    }

    [Fact]
    public void Child_colliders_move_with_their_rigid_body_and_stand_alone_once_it_is_gone()
    {
        var carrier = new GameObject("carrier");
        var rb = AddBody(carrier, kinematic: true);
        carrier.AddComponent<Recorder>().Into = Log;
        var sensor = Box("sensor", new Vector3(0, 0, 2), Vector3.One, trigger: true, record: true);
        sensor.Transform.SetParent(carrier.Transform);
        Box("target", new Vector3(0, 0, 6), Vector3.One, trigger: true, record: true);
        Assert.Same(rb, sensor.GetComponent<BoxCollider>()!.AttachedRigidbody);

        for (int i = 0; i < 8; i++) // the sensor ends on the target
        {
            carrier.Transform.Position += new Vector3(0, 0, 0.5f);
            Host.Step();
        }
        // The body's object hears its child's contacts too.
        Assert.Equal(["sensor>Enter:target", "carrier>Enter:target", "target>Enter:sensor"], Changes());

        // Without its body the child is a plain collider that still follows its transform.
        Log.Clear();
        rb.Enabled = false;
        Assert.Null(sensor.GetComponent<BoxCollider>()!.AttachedRigidbody);
        carrier.Transform.Position += new Vector3(0, 0, 5f);
        Host.RunFrames(2);
        Assert.Equal(["sensor>Exit:target", "target>Exit:sensor"], Changes());
    }
}
