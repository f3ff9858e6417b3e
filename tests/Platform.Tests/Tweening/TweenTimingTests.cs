/*
 * Pins down when tweens move and what they write: time scale, delays, easing, start values,
 * callback order and which engine ticks them. Most tests start tweens on fresh transforms, run a
 * counted number of 0.1 s frames on the inherited host and compare with a value worked out from
 * the elapsed share of the duration. Tweens are not handed an engine, so the tests that make a
 * second host depend on the order in which hosts and tweens are created.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Scene;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TweenTimingTests : TweenTestBase
{
    [Theory]
    [InlineData(false, 1f, 0.5f)]
    [InlineData(false, 0.5f, 0.25f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0.5f, 0.5f)]
    [InlineData(true, 0f, 0.5f)]
    public void Scaled_tweens_follow_the_time_scale_and_unscaled_ones_real_time(bool unscaled, float timeScale, float expectedX)
    {
        Engine.Time.TimeScale = timeScale;
        var t = NewTransform();
        // Five frames are 0.5 s of real time. At time scale 0.5 the scaled tween has seen 0.25 s
        // and stands at 0.25, while the unscaled one stands at 0.5 at either scale.
        t.TweenMoveX(1f, 1f).SetEase(Ease.Linear).SetUnscaled(unscaled);
        Host.RunFrames(5);
        Near(expectedX, t.Position.X);
    }

    [Fact]
    public void Unscaled_delayed_call_fires_after_a_tenth_of_a_second_while_the_game_is_paused()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 1f / 60f });
        // Set before the calls are made, so the scaled one gathers no time from the start.
        host.Engine.Time.TimeScale = 0f;
        int unscaledCalls = 0, scaledCalls = 0;
        Tween.DelayedCall(0.1f, () => unscaledCalls++, unscaled: true);
        Tween.DelayedCall(0.1f, () => scaledCalls++);

        // Five frames of 1/60 s make 0.083 s, just short of the delay; the sixth reaches 0.1 s.
        host.RunFrames(5);
        Assert.Equal(0, unscaledCalls);
        host.Step();
        Assert.Equal(1, unscaledCalls);
        host.RunFrames(60);
        Assert.Equal(1, unscaledCalls);
        Assert.Equal(0, scaledCalls);

        // The 66 paused frames counted for nothing, so the scaled call still needs its full six
        // frames.
        host.Engine.Time.TimeScale = 1f;
        host.RunFrames(6);
        Assert.Equal(1, scaledCalls);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_a_set_ease_or_curve_shapes_the_way()
    {
        var a = NewTransform();
        var b = NewTransform();
        var c = NewTransform();
        a.TweenMoveX(1f, 1f);
        b.TweenMoveX(1f, 1f).SetEase(Ease.InQuad);
        // A designer's there-and-back curve: peaks halfway, ends where it began.
        c.TweenMoveX(1f, 1f).SetEase(new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f)));
        Host.RunFrames(5);
        // Halfway through, out-quad gives 1 - 0.5² = 0.75 and in-quad 0.5² = 0.25.
        Near(0.75f, a.Position.X);
        Near(0.25f, b.Position.X);
        Near(1f, c.Position.X);
        Host.RunFrames(5);
        Near(1f, a.Position.X);
        // The curve's last key is 0, so this tween finishes at its start and not at its target of
        // 1.
        Near(0f, c.Position.X);
    }

    [Fact]
    public void Start_values_are_read_after_the_delay()
    {
        var t = NewTransform();
        var tween = t.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Host.RunFrames(3);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        t.LocalPosition = new Vector3(5, 0, 0); // moved by game code while the tween waits
        Host.RunFrames(2); // the delay is over: the start is where game code left it
        Near(new Vector3(5, 0, 0), t.LocalPosition, 1e-3f);
        Host.RunFrames(5);
        // Half of the way from 5 to 10. A start read when the tween was created would have given 5
        // here.
        Near(new Vector3(7.5f, 0, 0), t.LocalPosition, 1e-3f);
        Host.RunFrames(5);
        Assert.Equal(new Vector3(10, 0, 0), t.LocalPosition);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void From_shows_the_start_at_once_and_relative_ends_are_added_to_the_start()
    {
        var popIn = NewTransform();
        popIn.LocalScale = new Vector3(2f);
        // From turns the tween round: 0 becomes the start and the present scale of 2 the end. The
        // start is written at once, without waiting for the delay.
        popIn.TweenScale(0f, 1f).From().SetEase(Ease.Linear).SetDelay(1f);
        Assert.Equal(Vector3.Zero, popIn.LocalScale);

        var fromValue = NewTransform();
        // Given a value, From sets the start to 2 and leaves 4 as the end, so halfway is 3.
        fromValue.TweenLocalMoveY(4f, 1f).SetEase(Ease.Linear).From(2f);
        Assert.Equal(2f, fromValue.LocalPosition.Y);

        var relative = NewTransform();
        relative.LocalPosition = new Vector3(1, 1, 1);
        // The end is (1, 1, 1) + (0, 2, 0) = (1, 3, 1).
        relative.TweenLocalMove(new Vector3(0, 2, 0), 1f).SetRelative().SetEase(Ease.Linear);

        Host.RunFrames(5);
        Assert.Equal(Vector3.Zero, popIn.LocalScale); // still waiting, showing its start
        Near(3f, fromValue.LocalPosition.Y);
        Near(new Vector3(1, 2, 1), relative.LocalPosition);
        // Frame 15 is 0.5 s past the pop-in's 1 s delay, halfway from 0 to 2.
        Host.RunFrames(10);
        Near(new Vector3(1f), popIn.LocalScale);
        Assert.Equal(4f, fromValue.LocalPosition.Y);
        Assert.Equal(new Vector3(1, 3, 1), relative.LocalPosition);
        Host.RunFrames(5);
        Assert.Equal(new Vector3(2f), popIn.LocalScale);
    }

    [Fact]
    public void Two_tweens_on_one_value_both_run_and_the_later_write_wins()
    {
        var t = NewTransform();
        var first = t.TweenScale(2f, 1f).SetEase(Ease.Linear);
        var second = t.TweenScale(0f, 0.5f).SetEase(Ease.Linear);
        Host.RunFrames(2);
        // The second's value; it started from the 1.1 the first had just written.
        Near(new Vector3(1.1f - 1.1f * 0.4f), t.LocalScale);
        Host.RunFrames(3);
        Assert.False(second.IsActive);
        Assert.True(first.IsActive);
        Host.Step(); // the first alone from now on
        // The first kept its own start of 1 and end of 2, so at 0.6 s it writes 1.6 whatever the
        // second wrote in between.
        Near(new Vector3(1.6f), t.LocalScale);
    }

    [Fact]
    public void Callbacks_run_in_order_and_a_zero_duration_tween_ends_on_its_first_frame()
    {
        var t = NewTransform();
        var log = new List<string>();
        var tween = t.TweenMoveX(1f, 0.2f)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add("update"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        // Two frames use up the 0.2 s; the other two show that nothing is called after the kill.
        Host.RunFrames(4);
        Assert.Equal(["start", "update", "update", "complete", "kill"], log);
        Assert.False(tween.IsActive);

        var instant = t.TweenScale(3f, 0f);
        Host.Step();
        Assert.Equal(new Vector3(3f), t.LocalScale);
        Assert.False(instant.IsActive);
    }

    [Fact]
    public void Generic_tweens_drive_any_value_and_ints_round()
    {
        float f = 0f;
        int coins = 50;
        var v = Vector3.Zero;
        var colour = Color.Black;
        Tween.ToFloat(() => f, x => f = x, 1f, 1f).SetEase(Ease.Linear);
        Tween.ToInt(() => coins, x => coins = x, 0, 1f).SetEase(Ease.Linear);
        Tween.ToVector3(() => v, x => v = x, new Vector3(2, 4, 6), 1f).SetEase(Ease.Linear);
        Tween.ToColor(() => colour, x => colour = x, Color.White, 1f).SetEase(Ease.Linear);
        Host.RunFrames(3);
        Near(0.3f, f);
        // 50 less 30% is 35. Rounding matters because a float a hair below 35 would be cut to 34.
        Assert.Equal(35, coins);
        Near(new Vector3(0.6f, 1.2f, 1.8f), v);
        Near(0.3f, colour.G);
        Host.RunFrames(7);
        Assert.Equal(1f, f);
        Assert.Equal(0, coins);
        Assert.Equal(Color.White, colour);
    }

    [Fact]
    public void Games_side_by_side_tick_their_own_tweens()
    {
        var here = NewTransform();
        here.TweenMoveX(1f, 1f).SetEase(Ease.Linear);
        using var other = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.1f });
        // Made after the second host, so this transform's tween is ticked by that host and not by
        // the inherited one.
        var there = new GameObject("there").Transform;
        there.TweenMoveX(1f, 1f).SetEase(Ease.Linear);

        other.RunFrames(3);
        Host.Step();
        // Had the other host's three frames ticked this tween as well, it would stand at 0.4.
        Near(0.1f, here.Position.X);
        Near(0.3f, there.Position.X);
        Assert.NotSame(TweenEngine.For(Engine), TweenEngine.For(other.Engine));
    }
}
