/*
 * Drives an animator through triggers, direct plays and manual steps, and checks the state it ends
 * in, the poses it writes and the events it delivers. Runner builds the shared state graph, and an
 * event log on the same object records what arrives, so order and counts can be compared. Tests
 * advance either by host frames of 0.1 s or by calling Evaluate with a step of their own size. A
 * second class measures that stepping a warmed-up animator allocates no memory.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Tests.Animation;

/// <summary>Keeps the events its object's animator delivers.</summary>
public sealed class EventLog : Behaviour, IAnimationEventReceiver
{
    /// <summary>
    /// Kept in delivery order, with the state time read at the moment of delivery.
    /// </summary>
    public readonly List<(string Name, float At)> Heard = [];
    public Action<AnimationEvent>? OnHeard;

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        // Recorded before the callback runs, so a callback that switches state cannot change the
        // time stored for this event. An Animator must sit on the same object, or the lookup gives
        // null and this line throws.
        Heard.Add((animationEvent.FunctionName, GetComponent<Animator>()!.StateTime));
        OnHeard?.Invoke(animationEvent);
    }

    public int Count(string name) => Heard.Count(h => h.Name == name);
}

public class AnimatorTests : IDisposable
{
    private readonly HeadlessHost m_Host = new(new HeadlessHostOptions { FrameTime = 0.1f });

    public void Dispose()
    {
        m_Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A runner with Idle and Run loops, a one-shot Action swing that throws at 0.2 s, and any-state triggers.</summary>
    private static (Animator Animator, EventLog Log) Runner()
    {
        var go = new GameObject("runner");
        var log = go.AddComponent<EventLog>();
        var animator = go.AddComponent<Animator>();
        animator.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        var run = new AnimationClip("run", 0.6f, loop: true);
        run.AddEvent(0.4f, "RightStep");
        run.AddEvent(0.1f, "LeftStep"); // kept in time order
        animator.AddState("Run", run);
        var swing = new AnimationClip("swing", 0.5f);
        swing.AddEvent(0.2f, "ExecuteAttack");
        // An empty NextState sends the finished swing back to the default state, Idle, which was
        // added first. A state whose NextState is left alone stays where it ended, as the chest
        // test shows.
        animator.AddState("Action", swing).NextState = "";
        // Trigger and target state share one name here, so setting "Run" enters Run from any
        // state, Run itself included.
        foreach (var name in new[] { "Idle", "Run", "Action" }) animator.AddTransition(name, name);
        return (animator, log);
    }

    [Fact]
    public void Triggers_switch_states_and_a_one_shot_returns_to_the_default()
    {
        var (animator, log) = Runner();
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("Run");
        m_Host.Step();
        Assert.True(animator.IsInState("Run"));
        Assert.False(animator.IsTriggerSet("Run"));

        animator.SetTrigger("Action");
        // The swing reaches 0.3 s: past its event at 0.2 s, but short of its end at 0.5 s.
        m_Host.RunFrames(3);
        Assert.True(animator.IsInState("Action"));
        Assert.Equal(1, log.Count("ExecuteAttack"));

        animator.SetTrigger("Action"); // a new volley restarts the swing
        m_Host.Step();
        Assert.True(animator.IsInState("Action"));
        Near(0.1f, animator.StateTime);
        // Four more frames bring the restarted swing from 0.1 s to its full 0.5 s, so it ends and
        // Idle takes over.
        m_Host.RunFrames(4);
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(2, log.Count("ExecuteAttack"));

        animator.SetTrigger("Unknown"); // no transition uses it: it stays set, nothing changes
        m_Host.Step();
        Assert.True(animator.IsTriggerSet("Unknown"));
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void Events_fire_once_per_pass_even_when_a_step_jumps_over_them()
    {
        var (animator, log) = Runner();
        animator.Play("Run");
        animator.Evaluate(0.05f);
        Assert.Empty(log.Heard);
        // LeftStep falls at 0.1, 0.7, 1.3 and 1.9 s, RightStep at 0.4, 1.0 and 1.6 s. The next
        // RightStep, at 2.2 s, is out of reach.
        animator.Evaluate(2.0f); // 2.05 s: passes at 0, 0.6, 1.2, 1.8
        Assert.Equal(4, log.Count("LeftStep"));
        Assert.Equal(3, log.Count("RightStep"));
        Assert.Equal(["LeftStep", "RightStep", "LeftStep"], log.Heard.Take(3).Select(h => h.Name));

        // Stepped frame by frame over three passes: three of each.
        log.Heard.Clear();
        animator.Play("Run");
        m_Host.RunFrames(18);
        Assert.Equal(3, log.Count("LeftStep"));
        Assert.Equal(3, log.Count("RightStep"));

        // A one-shot fires its event once however far the step goes, and never again.
        log.Heard.Clear();
        animator.Play("Action");
        animator.Evaluate(5f);
        animator.Evaluate(5f);
        Assert.Equal(1, log.Count("ExecuteAttack"));
    }

    [Fact]
    public void A_receiver_switching_state_stops_the_old_clips_remaining_events()
    {
        var (animator, log) = Runner();
        log.OnHeard = e => { if (e.FunctionName == "LeftStep") animator.Play("Idle"); };
        animator.Play("Run");
        // This one step covers both 0.1 s and 0.4 s, so RightStep would be heard too if the switch
        // to Idle did not cut the pass short.
        animator.Evaluate(0.5f);
        Assert.Equal(["LeftStep"], log.Heard.Select(h => h.Name));
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void A_clip_drives_child_transforms_found_by_path_and_holds_its_last_pose()
    {
        var chest = new GameObject("chest");
        var lid = new GameObject("Lid").Transform;
        lid.SetParent(chest.Transform);
        var gem = new GameObject("Gem").Transform;
        gem.SetParent(lid);
        var log = chest.AddComponent<EventLog>();

        var open = new AnimationClip("open", 0.5f);
        // Keys are pairs of time and value, rotations in Euler degrees. The path is relative to
        // the animator's object, so the gem is "Lid/Gem".
        open.AddTrack("Lid", TransformProperty.LocalRotation, (0f, Vector3.Zero), (0.5f, new Vector3(-90, 0, 0)));
        open.AddTrack("Lid/Gem", TransformProperty.LocalPosition, (0f, Vector3.Zero), (0.5f, new Vector3(0, 2, 0)));
        open.AddTrack("Lid/Gem", TransformProperty.LocalScale, smooth: true, (0f, Vector3.One), (0.5f, new Vector3(2, 2, 2)));
        open.AddEvent(0.5f, "Reward");
        var animator = chest.AddComponent<Animator>();
        // A state needs no clip. As the first one added it is the default, and it leaves the lid's
        // pose untouched.
        animator.AddState("Closed");
        animator.AddState("Open", open);
        animator.AddTransition("Open", "Open").CanTransitionToSelf = false;

        m_Host.Step();
        Assert.Equal(Quaternion.Identity, lid.LocalRotation);

        animator.SetTrigger("Open");
        m_Host.RunFrames(3); // 0.3 s in
        // At 0.3 of 0.5 s the clip is 0.6 through: the lid is at -90 * 0.6 = -54 degrees and the
        // gem at 2 * 0.6 = 1.2.
        Assert.True(Rotation.Angle(Rotation.Euler(-54, 0, 0), lid.LocalRotation) < 0.01f);
        Assert.Equal(1.2f, gem.LocalPosition.Y, 4);
        Assert.Equal(1f + 0.648f, gem.LocalScale.X, 4); // 3s² − 2s³ at s = 0.6

        animator.SetTrigger("Open"); // already open: does not restart
        m_Host.RunFrames(10);
        Assert.True(Rotation.Angle(Rotation.Euler(-90, 0, 0), lid.LocalRotation) < 0.01f);
        Assert.Equal(1, log.Count("Reward"));
        Assert.True(animator.IsInState("Open"));
    }

    [Fact]
    public void Bad_names_warn_and_disabling_clears_triggers_and_enabling_restarts_the_default()
    {
        var (animator, _) = Runner();
        var clip = new AnimationClip("broken", 1f);
        clip.AddTrack("NoSuchChild", TransformProperty.LocalPosition, (0f, Vector3.Zero), (1f, Vector3.One));
        animator.AddState("Broken", clip);

        animator.Play("Missing");
        Assert.True(animator.IsInState("Idle"));
        animator.Play("Broken");
        m_Host.Step();
        // One warning comes from the unknown state, which leaves Idle playing, and one from the
        // track whose child path finds nothing.
        Assert.Equal(2, m_Host.LogCapture.Entries.Count(e => e.Message.Contains("has no")));

        animator.SetTrigger("Run");
        // The trigger is still pending here. Had it survived the disable, the next step would
        // enter Run instead of staying in Idle.
        animator.Enabled = false;
        animator.Enabled = true;
        m_Host.Step();
        Assert.True(animator.IsInState("Idle"));
    }

    private static void Near(float expected, float actual) => Assert.True(MathF.Abs(expected - actual) < 1e-4f, $"expected {expected}, got {actual}");
}

/// <summary>
/// Calls Evaluate directly instead of stepping the host, so the byte count covers the animator and
/// its receiver, not the rest of a frame.
/// </summary>
public class AnimatorAllocationTests : IDisposable
{
    private readonly HeadlessHost m_Host = new(new HeadlessHostOptions { FrameTime = 0.1f });

    public void Dispose()
    {
        m_Host.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Stepping_with_poses_events_and_triggers_allocates_nothing_once_warm()
    {
        var go = new GameObject("runner");
        new GameObject("Body").Transform.SetParent(go.Transform);
        go.AddComponent<EventLog>().OnHeard = _ => { };
        var animator = go.AddComponent<Animator>();
        var run = new AnimationClip("run", 0.3f, loop: true);
        run.AddTrack("Body", TransformProperty.LocalRotation, (0f, Vector3.Zero), (0.3f, new Vector3(0, 360, 0)));
        run.AddEvent(0.1f, "LeftStep");
        animator.AddState("Run", run);
        animator.AddState("Action", new AnimationClip("swing", 0.2f)).NextState = "";
        animator.AddTransition("Action", "Action");
        var log = go.GetComponent<EventLog>()!;
        // Warm-up takes the paths measured below: enter the swing, run past its 0.2 s end, then
        // loop Run over its event. One-time costs such as JIT compilation fall here.
        for (int i = 0; i < 5; i++) { animator.SetTrigger("Action"); animator.Evaluate(0.1f); animator.Evaluate(0.3f); animator.Evaluate(0.3f); }
        // Room is reserved up front because a growing list would allocate inside the measured
        // loop.
        log.Heard.Capacity = 1000;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            if (i % 5 == 0) animator.SetTrigger("Action");
            animator.Evaluate(0.1f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(log.Heard.Count > 5);
    }
}
