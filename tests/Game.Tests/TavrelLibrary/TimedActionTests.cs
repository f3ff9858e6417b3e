/*
 * Checks the timed actions of TavrelTools (value interpolation, moves and a scale bounce), the
 * coroutine host that runs them, and the curve and easing functions. Each test starts an action on
 * a fresh headless engine and then steps frames, since apart from work done inside the call itself
 * an action advances only with the engine. Results are gathered in lists, counters and flags
 * captured by the callbacks.
 */
using Platform.Hosting;
using TavrelLibrary.Core;
using TavrelLibrary.Core.EasingTools;
using TavrelLibrary.Core.MathTools;

namespace Game.Tests.TavrelLibrary;

public sealed class TimedActionTests : IDisposable
{
    private readonly HeadlessHost m_Host = new(); // 60 frames a second

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Interp_feeds_rising_values_ending_exactly_on_the_end_then_completes_a_frame_later()
    {
        var values = new List<float>();
        // Stays at -1 until completion, then holds how many values had been fed by that moment.
        // The loop stops on it, or after 40 frames if completion never comes.
        int doneAt = -1;
        TavrelTools.Interp(values.Add, 0f, 1f, 0.5f, 0f, null, () => doneAt = values.Count);
        int lastCount = -1;
        for (int i = 0; i < 40 && doneAt < 0; i++)
        {
            // Counted before the step, so after the loop it holds the total from before the
            // completing frame.
            lastCount = values.Count;
            m_Host.Step();
        }
        // Half a second at 60 frames a second is 30 values, with one either way for rounding of
        // the summed frame times.
        Assert.InRange(values.Count, 29, 31);
        Assert.Equal(1f, values[^1]);
        Assert.Equal(values.Order(), values);
        Assert.Equal(values.Count, doneAt);
        Assert.Equal(values.Count, lastCount); // the frame that completed added no value
    }

    [Fact]
    public void PositionAdd_moves_by_the_offset_from_where_the_target_stood_at_the_call()
    {
        var target = new GameObject("t").Transform;
        target.Position = new Vector3(2, 5, 0);
        int done = 0;
        TavrelTools.PositionAdd(target, new Vector3(0, -1, 0), 0.25f, 0.2f, null, null, () => done++);
        m_Host.Step();
        target.Position = new Vector3(2, 10, 0); // moved during the delay
        m_Host.RunSeconds(0.1f);
        Assert.Equal(10f, target.Position.Y); // still waiting
        m_Host.RunSeconds(0.5f);
        // The end is 5 - 1 = 4, from the Y at the call; starting from the Y of 10 set during the
        // delay would give 9.
        Assert.Equal(new Vector3(2, 4, 0), target.Position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_curved_move_leaves_the_straight_line_and_ends_on_the_end_point()
    {
        var target = new GameObject("t").Transform;
        var curve = new BezierCurve(new Vector3(0, 3, 0), new Vector3(0, 3, 0));
        // Start and end both have Y = 0, so a straight move would keep Y at zero and any height
        // halfway comes from the curve.
        TavrelTools.PositionAdd(target, new Vector3(0, 0, 6), 0.5f, 0f, curve);
        m_Host.RunSeconds(0.25f);
        Assert.True(target.Position.Y > 1f);
        m_Host.RunSeconds(0.5f);
        Assert.Equal(new Vector3(0, 0, 6), target.Position);

        Vector3 p0 = new(1, 2, 3), p1 = new(4, 0, 0), p2 = new(0, 4, 0), p3 = new(7, 8, 9);
        Assert.Equal(p0, BezierCurve.QuadraticBezierCurves(p0, p1, p2, p3, 0f));
        Assert.Equal(p3, BezierCurve.QuadraticBezierCurves(p0, p1, p2, p3, 1f));
    }

    [Fact]
    public void Bounce_with_no_way_out_jumps_at_once_and_shrinks_back_within_its_second_duration()
    {
        var label = new GameObject("label").Transform;
        bool done = false;
        TavrelTools.Bounce(label, new Vector3(1.4f), 0f, 0.05f, 0f, null, () => done = true);
        // With a first duration of zero the full scale is set inside the call, before any frame
        // has run. The way back takes 0.05 s, about three frames, so two frames are partway and
        // six are past the end.
        Assert.Equal(new Vector3(1.4f), label.LocalScale);
        m_Host.RunFrames(2);
        Assert.True(label.LocalScale.X is < 1.4f and > 1f);
        m_Host.RunFrames(4);
        Assert.Equal(Vector3.One, label.LocalScale);
        Assert.True(done);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_zero_or_negative_duration_finishes_at_once_without_bad_numbers(float duration)
    {
        var target = new GameObject("t").Transform;
        var values = new List<float>();
        bool moved = false;
        m_Host.Engine.Time.TimeScale = 0f; // no time passes: a division would give 0/0
        TavrelTools.Interp(values.Add, 2f, 4f, duration);
        TavrelTools.PositionAdd(target, Vector3.UnitX, duration, 0f, null, null, () => moved = true);
        m_Host.RunFrames(2);
        // Only the end value arrives: the start value 2 is not fed, and completion does not depend
        // on time passing.
        Assert.Equal([4f], values);
        Assert.True(moved);
        Assert.Equal(Vector3.UnitX, target.Position);
    }

    [Fact]
    public void An_action_ends_silently_when_its_target_goes_and_all_end_when_the_host_stops()
    {
        var target = new GameObject("t");
        bool done = false;
        TavrelTools.PositionAdd(target.Transform, Vector3.UnitX, 1f, 0f, null, null, () => done = true);
        GameObject.Destroy(target);
        // Runs past the action's one second, so a completion that was merely late would have shown
        // up.
        m_Host.RunSeconds(1.5f);
        Assert.False(done);

        float last = 0f;
        // This action has no target whose loss could end it, so StopAll is what stops it; the
        // value must then stay frozen over five more frames.
        var other = TavrelTools.Interp(v => last = v, 0f, 1f, 1f);
        m_Host.RunFrames(5);
        CoroutineInstance.Instance.StopAll();
        float stoppedAt = last;
        m_Host.RunFrames(5);
        Assert.False(other.IsRunning);
        Assert.Equal(stoppedAt, last);
    }

    [Fact]
    public void The_host_is_made_once_on_first_use()
    {
        var a = CoroutineInstance.Instance;
        Assert.Same(a, CoroutineInstance.Instance);
        Assert.Equal("Coroutine Manager", a.GameObject.Name);
        // A single root object shows that using Instance repeatedly did not leave a second host in
        // the scene.
        Assert.Single(m_Host.Engine.Roots);
    }

    [Fact]
    public void Easings_start_at_zero_and_end_at_one()
    {
        TavrelOperation.EaseMethod[] all =
            [Easing.EaseLinear, Easing.EaseInQuad, Easing.EaseOutQuad, Easing.EaseInOutQuad, Easing.EaseOutCubic, Easing.EaseOutBack];
        foreach (var ease in all)
        {
            Assert.Equal(0f, ease(0f), 5);
            Assert.Equal(1f, ease(1f), 5);
        }
        Assert.Equal(0.25f, Easing.EaseLinear(0.25f));
        // Eased values can exceed 1 on the way, so code that uses this curve must cope with going
        // past its end value.
        Assert.True(Easing.EaseOutBack(0.8f) > 1f); // overshoots before settling
    }
}
