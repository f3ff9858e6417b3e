/*
 * Steps a headless host by hand and checks what follows scaled time, what follows real time and
 * what stops. The tests change the engine's TimeScale between runs of frames, then read the clock,
 * a fixed-step counter or the log of a routine. The test framework builds a new instance of the
 * class for each test, so each gets its own host and clock, disposed afterwards.
 */
using System.Collections;
using Platform.Hosting;
using Platform.Scene;
using Platform.Timing;

namespace Platform.Tests.Timing;

public sealed class ClockAndRoutineTests : IDisposable
{
    private readonly HeadlessHost m_Host = new(new HeadlessHostOptions { FrameTime = 0.1f });

    public void Dispose() => m_Host.Dispose();

    private sealed class Counter : Behaviour
    {
        public int Fixed;
        protected internal override void FixedUpdate() => Fixed++;
    }

    [Fact]
    public void Time_scale_scales_delta_and_fixed_steps_but_not_unscaled_time()
    {
        var counter = new GameObject("c").AddComponent<Counter>();
        m_Host.RunFrames(10); // 1 s at 50 Hz
        Assert.Equal(50, counter.Fixed);

        var clock = m_Host.Engine.Time;
        clock.TimeScale = 0.5f;
        m_Host.Step();
        // Half of the 0.1 s frame, while the unscaled delta stays whole.
        Assert.Equal(0.05f, clock.DeltaTime, 5);
        Assert.Equal(0.1f, clock.UnscaledDeltaTime, 5);

        clock.TimeScale = 0f;
        int before = counter.Fixed;
        m_Host.RunFrames(5);
        Assert.Equal(before, counter.Fixed);
        // Frames still count at scale zero: 10 + 1 + 5 = 16, which at 0.1 s each gives 1.6 s
        // unscaled.
        Assert.Equal(16, clock.FrameCount);
        Assert.Equal(1.6f, clock.UnscaledTime, 4);
    }

    private sealed class Waiter : Behaviour
    {
        public readonly List<string> Log = [];

        /// <summary>
        /// Each wait is followed by one log entry, so the log shows how far the routine has got.
        /// </summary>
        public IEnumerator Run()
        {
            Log.Add("start");
            yield return null;
            Log.Add("next frame");
            yield return new WaitForSeconds(0.5f);
            Log.Add("scaled");
            yield return new WaitForSecondsRealtime(0.5f);
            Log.Add("real");
        }
    }

    [Fact]
    public void Routines_wait_in_the_clock_they_name()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Run());
        // StartCoroutine runs the routine up to its first yield at once, before any frame.
        Assert.Equal(["start"], w.Log);
        m_Host.Step();
        Assert.Equal(["start", "next frame"], w.Log);

        m_Host.Engine.Time.TimeScale = 0f;
        m_Host.RunFrames(20);
        Assert.Equal(2, w.Log.Count); // scaled wait is frozen

        m_Host.Engine.Time.TimeScale = 1f;
        // Four frames add 0.4 s, short of the 0.5 s wait. The two after them pass it, with a frame
        // to spare.
        m_Host.RunFrames(4);
        Assert.Equal(2, w.Log.Count);
        m_Host.RunFrames(2);
        Assert.Equal("scaled", w.Log[^1]);
        m_Host.Engine.Time.TimeScale = 0f;
        m_Host.RunFrames(6);
        Assert.Equal("real", w.Log[^1]); // real-time wait runs while frozen
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        var r = w.StartCoroutine(w.Run());
        w.GameObject.SetActive(false);
        // Deactivating ends the routine immediately, and reactivating doesn't resume it: the 2 s
        // that follow would cover both of its waits.
        Assert.False(r.IsRunning);
        w.GameObject.SetActive(true);
        m_Host.RunFrames(20);
        Assert.Equal(["start"], w.Log);
    }

    [Fact]
    public void Delayed_destroy_waits_in_scaled_time()
    {
        var go = new GameObject("x");
        Component.Destroy(go, 0.35f);
        // Three frames reach 0.3 s, before the 0.35 s delay is up, and the fourth reaches 0.4 s.
        m_Host.RunFrames(3);
        Assert.False(go.IsDestroyed);
        m_Host.RunFrames(1);
        Assert.True(go.IsDestroyed);
    }
}
