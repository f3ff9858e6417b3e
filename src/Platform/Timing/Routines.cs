/*
 * Runs coroutines written as IEnumerator bodies against the engine's clock. RoutineRunner.Start
 * steps a body at once and queues it if it is still running; each Tick then checks a routine's
 * waits and, when none holds it back, calls Step, which advances the body and turns the yielded
 * object into the next wait. Stopping only marks a routine, and Tick drops marked ones after its
 * loop. The owner's RoutineCount is raised in Start and lowered in Routine.Stop.
 */
using System.Collections;
using Platform.Scene;

namespace Platform.Timing;

/// <summary>Yield this from a routine to wait in scaled time (stops while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to wait in real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to wait until a condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running timed routine; yield <c>null</c> to wait for the next frame.</summary>
public sealed class Routine
{
    internal Routine(IEnumerator body, Behaviour? owner)
    {
        Body = body;
        Owner = owner;
    }

    internal IEnumerator Body { get; }
    internal Behaviour? Owner { get; }
    /// <summary>
    /// Negative infinity means no deadline. Step leaves an expired deadline in place, as the clock
    /// has already passed it.
    /// </summary>
    internal float WaitUntilScaled { get; set; } = float.NegativeInfinity;
    internal float WaitUntilUnscaled { get; set; } = float.NegativeInfinity;
    internal Func<bool>? Condition { get; set; }
    internal Routine? Inner { get; set; }

    public bool IsRunning { get; internal set; } = true;

    public void Stop()
    {
        // Stop can be reached twice, for example from the body itself and again when that body
        // ends; the guard lowers the owner's count just once.
        if (!IsRunning) return;
        IsRunning = false;
        if (Owner != null) Owner.RoutineCount--;
    }
}

/// <summary>Runs routines once a frame after Update. A routine owned by a behaviour stops with it.</summary>
public sealed class RoutineRunner
{
    private readonly Engine m_Engine;
    private readonly List<Routine> m_Routines = [];
    /// <summary>
    /// Holds routines started during Tick. In m_Routines the running loop would reach them and
    /// could step them twice in one frame.
    /// </summary>
    private readonly List<Routine> m_Incoming = [];
    private bool m_Ticking;

    internal RoutineRunner(Engine engine) => m_Engine = engine;

    public int Count => m_Routines.Count + m_Incoming.Count;

    /// <summary>Starts a routine; its first step runs at once, as a call would.</summary>
    public Routine Start(IEnumerator body, Behaviour? owner = null)
    {
        var routine = new Routine(body, owner);
        // Counted before Step, because a body that ends in its first step calls Stop, which lowers
        // the count again.
        if (owner != null) owner.RoutineCount++;
        Step(routine);
        if (routine.IsRunning)
        {
            if (m_Ticking) m_Incoming.Add(routine);
            else m_Routines.Add(routine);
        }
        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in m_Routines)
            if (r.Owner == owner) r.Stop();
        foreach (var r in m_Incoming)
            if (r.Owner == owner) r.Stop();
    }

    internal void Clear()
    {
        foreach (var r in m_Routines) r.Stop();
        m_Routines.Clear();
        m_Incoming.Clear();
    }

    internal void Tick()
    {
        m_Ticking = true;
        try
        {
            var clock = m_Engine.Time;
            for (int i = 0; i < m_Routines.Count; i++)
            {
                var r = m_Routines[i];
                if (!r.IsRunning) continue;
                // Deactivating the owner ends the routine for good; reactivating it does not
                // resume the body.
                if (r.Owner != null && (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy)) { r.Stop(); continue; }
                if (clock.FrameTime < r.WaitUntilScaled || clock.UnscaledTime < r.WaitUntilUnscaled) continue;
                // An inner routine started outside Tick sits before its parent in the list, so the
                // parent can resume in the tick where it ends; one started during Tick sits after,
                // so the parent resumes a tick later.
                if (r.Inner is { IsRunning: true }) continue;
                if (r.Condition != null && !r.Condition()) continue;
                Step(r);
            }
        }
        finally
        {
            m_Ticking = false;
        }
        m_Routines.RemoveAll(r => !r.IsRunning);
        m_Routines.AddRange(m_Incoming);
        m_Incoming.Clear();
    }

    private void Step(Routine r)
    {
        r.Condition = null;
        r.Inner = null;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e) when (!m_Engine.RethrowHookExceptions)
        {
            m_Engine.Log.Error($"Exception in a routine of '{r.Owner?.Name ?? "(none)"}': {e}");
            more = false;
        }
        if (!more) { r.Stop(); return; }
        var clock = m_Engine.Time;
        // Null and types not listed here set no wait, so the body resumes on the next Tick.
        switch (r.Body.Current)
        {
            // At FrameTime 2 a wait of 0.5 sets 2.5, and the first Tick at or past 2.5 resumes the
            // body.
            case WaitForSeconds w: r.WaitUntilScaled = clock.FrameTime + w.Seconds; break;
            case WaitForSecondsRealtime w: r.WaitUntilUnscaled = clock.UnscaledTime + w.Seconds; break;
            case WaitUntil w: r.Condition = w.Condition; break;
            case IEnumerator nested: r.Inner = Start(nested, r.Owner); break;
            case Routine inner: r.Inner = inner; break;
        }
    }
}
