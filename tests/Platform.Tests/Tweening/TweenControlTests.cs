/*
 * Checks how tweens are stopped, paused and found again by target, id or handle, and how they
 * behave when something goes wrong. The tests start tweens, step the host in frames of 0.1 s, act
 * from outside or from within a callback, and then check values, handles and callbacks. Tween
 * handles outlive the tweens they stand for, so several tests make sure that a call on a finished
 * or never assigned handle does nothing.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Scene;
using Platform.Services;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TweenControlTests : TweenTestBase
{
    public enum Stop { Kill, KillCompleting, Complete, CompleteSilently }

    /// <summary>
    /// A plain kill leaves the value where it was, halfway here, and the other three move it to the
    /// end. Complete raises both callbacks, and completing silently suppresses OnKill as well as
    /// OnComplete.
    /// </summary>
    [Theory]
    [InlineData(Stop.Kill, 0.5f, false, true)]
    [InlineData(Stop.KillCompleting, 1f, true, true)]
    [InlineData(Stop.Complete, 1f, true, true)]
    [InlineData(Stop.CompleteSilently, 1f, false, false)]
    public void Stopping_by_target(Stop how, float expectedX, bool completed, bool killed)
    {
        var t = NewTransform();
        var other = NewTransform("other");
        bool gotComplete = false, gotKill = false;
        var tween = t.TweenMoveX(1f, 1f).SetEase(Ease.Linear).OnComplete(() => gotComplete = true).OnKill(() => gotKill = true);
        // A tween on a different target shows that the call reaches no further than its own.
        var untouched = other.TweenMoveX(1f, 1f);
        Host.RunFrames(5);
        int count = how switch
        {
            Stop.Kill => Tween.Kill(t),
            Stop.KillCompleting => Tween.Kill(t, complete: true),
            Stop.Complete => Tween.Complete(t),
            _ => Tween.Complete(t, withCallbacks: false),
        };
        Assert.Equal(1, count);
        Assert.False(tween.IsActive);
        Assert.True(untouched.IsActive);
        Near(expectedX, t.Position.X);
        Assert.Equal(completed, gotComplete);
        Assert.Equal(killed, gotKill);
        // More frames must not move a stopped target.
        Host.RunFrames(3);
        Near(expectedX, t.Position.X);
    }

    [Fact]
    public void Completing_a_waiting_tween_reads_its_start_and_lands_on_the_end()
    {
        var t = NewTransform();
        t.LocalScale = new Vector3(2f);
        // The tween is still inside its delay, so it hasn't yet read the scale it starts from.
        // Completing must read it first, because a punch ends on its starting value, here 2.
        var pop = t.TweenPunchScale(new Vector3(-0.25f), 0.25f).SetDelay(1f);
        Assert.Equal(1, t.CompleteTweens());
        Assert.False(pop.IsActive);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    [Fact]
    public void Ids_pick_out_their_tweens()
    {
        var t = NewTransform();
        // An id can be a string or a number.
        var a = t.TweenMoveX(1f, 1f).SetId("a");
        var b = t.TweenMoveY(1f, 1f).SetId(7);
        // An id that matches nothing gives a count of 0, not an error.
        Assert.Equal(0, Tween.KillById("b"));
        Assert.Equal(1, Tween.KillById(7));
        Assert.True(a.IsActive);
        Assert.False(b.IsActive);
        Assert.Equal(1, Tween.CompleteById("a"));
        // No frame has run, so the end value comes from completing alone.
        Assert.Equal(1f, t.Position.X);
    }

    [Fact]
    public void Killing_and_completing_from_callbacks_is_safe()
    {
        var t = NewTransform();
        var other = NewTransform("other");
        int updates = 0, completes = 0;
        // Assigned before use because the lambda captures the variable. The compiler requires a
        // value, and the lambda reads the real handle only when it runs.
        Tween selfKilling = default;
        selfKilling = t.TweenMoveX(1f, 1f).OnUpdate(() => { updates++; selfKilling.Kill(); });
        Tween victim = default;
        // Made first, so it ticks first and stops the victim before the victim's turn.
        t.TweenMoveY(1f, 1f).OnUpdate(() => victim.Kill());
        victim = other.TweenMoveX(1f, 1f);
        Tween reentrant = default;
        // Completing from its own update must raise the completion callback once, without the
        // engine finishing the tween again afterwards.
        reentrant = other.TweenMoveZ(1f, 1f).OnUpdate(() => reentrant.Complete()).OnComplete(() => completes++);

        Host.Step();
        Assert.Equal(1, updates);
        Assert.False(selfKilling.IsActive);
        Assert.False(victim.IsActive);
        // The victim was killed before its turn in this very frame, so it never wrote a value.
        Assert.Equal(0f, other.Position.X);
        Assert.Equal(1, completes);
        Assert.Equal(1f, other.Position.Z);
        Host.RunFrames(3);
        Assert.Equal(1, updates);
    }

    [Fact]
    public void A_tween_made_on_completion_starts_next_frame()
    {
        var t = NewTransform();
        Tween second = default;
        t.TweenLocalRotate(new Vector3(90, 0, 0), 0.1f).OnComplete(() =>
        {
            Tween.Kill(t); // the completing tween itself, from its own callback
            second = t.TweenLocalRotate(new Vector3(20, 0, 0), 0.2f).SetEase(Ease.Linear);
        });
        Host.Step();
        Assert.True(second.IsActive);
        // The new tween doesn't advance in the frame that created it, so the first one's end value
        // still stands.
        Near(90f, t.LocalEulerAngles.X, 1e-2f);
        Host.Step();
        // Half of the way from 90 to 20 degrees, so it started from where the first tween ended.
        Near(55f, t.LocalEulerAngles.X, 1e-2f);
    }

    [Fact]
    public void A_destroyed_target_stops_its_tweens_silently()
    {
        var t = NewTransform();
        bool called = false;
        var move = t.TweenMoveX(1f, 1f).OnComplete(() => called = true).OnKill(() => called = true);
        // The transform isn't a target of the sequence itself, only of a tween in it that hasn't
        // started, yet destroying it must stop the whole sequence.
        var arc = Tween.Sequence().AppendInterval(0.2f).Append(t.TweenScale(0f, 1f)).OnKill(() => called = true);
        var holder = new GameObject("holder").AddComponent<Holder>();
        float value = 0f;
        // The setter writes to a local variable and would go on working, so only the destroyed
        // component can end this tween.
        var byComponent = Tween.ToFloat(() => value, v => value = v, 1f, 1f, holder);
        Host.Step();

        Component.Destroy(t.GameObject);
        Component.Destroy(holder);
        Host.Step(); // destroyed at the end of this frame
        Host.RunFrames(3);
        Assert.False(move.IsActive);
        Assert.False(arc.IsActive);
        Assert.False(byComponent.IsActive);
        // A destroyed target raises neither OnComplete nor OnKill, unlike an explicit kill.
        Assert.False(called);
        Assert.Equal(0, TweenEngine.For(Engine).ActiveCount);
    }

    [Fact]
    public void Paused_tweens_hold_until_played()
    {
        var t = NewTransform();
        var tween = t.TweenMoveX(1f, 1f).SetEase(Ease.Linear);
        Host.RunFrames(2);
        tween.Pause();
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Host.RunFrames(5);
        Near(0.2f, t.Position.X);
        tween.Play();
        Host.Step();
        // The tween goes on from 0.2, and the five paused frames are not caught up.
        Near(0.3f, t.Position.X);
    }

    [Fact]
    public void An_old_handle_never_controls_the_tween_that_reuses_its_slot()
    {
        var t = NewTransform();
        var old = t.TweenMoveX(1f, 0.1f);
        Host.RunFrames(2); // done and back in the pool
        var fresh = t.TweenMoveY(1f, 1f);
        old.Kill();
        // Had the old handle reached the new tween, the 5 s delay or the pause would keep y at 0
        // in the step below.
        old.SetDelay(5f).Pause();
        Assert.False(old.IsActive);
        Assert.True(fresh.IsPlaying);
        // Handles must differ even when they share a slot, so equality can't rest on the slot
        // alone.
        Assert.NotEqual(old, fresh);
        Host.Step();
        Assert.True(t.Position.Y > 0f);
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill(); // a field never set is harmless
    }

    [Fact]
    public void Faults_in_callbacks_and_setters_are_logged_and_only_the_faulty_tween_stops()
    {
        // Needs a host of its own, set to log exceptions instead of throwing them on to the test.
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.1f, RethrowHookExceptions = false });
        var t = new GameObject("t").Transform;
        var throwingCallback = t.TweenMoveX(1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var throwingSetter = Tween.ToFloat(() => 0f, _ => throw new InvalidOperationException("bad setter"), 1f, 1f);
        host.RunFrames(2);
        // A fault in a callback leaves the tween running, so boom is logged in both frames. A
        // fault in the setter ends its tween, so that message appears once.
        Assert.True(throwingCallback.IsActive);
        Assert.False(throwingSetter.IsActive);
        var errors = host.LogCapture.Messages(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count(m => m.Contains("boom")));
        Assert.Single(errors, m => m.Contains("bad setter"));
    }

    /// <summary>
    /// Empty on purpose: it only gives a tween a component as its target.
    /// </summary>
    private sealed class Holder : Behaviour;
}
