using Platform.Scene;

namespace Platform.Tweening;

/// <summary>
/// Runs the tweens of one game. Made on first use by <see cref="For"/>, it ticks once a frame after
/// Update and the timed routines, each tween on the clock it chose: scaled frame time (the default,
/// stops while the time scale is 0) or unscaled time. Tweens tick in the order they were made, so when
/// two tweens drive the same value both run and the later one's write wins each frame (started in the
/// same frame, the later one starts from what the earlier just wrote); kill the old one first where
/// that matters. Tweens made during the tick (in callbacks) first move on the next frame. Tween objects
/// are pooled: steady-state ticking allocates nothing.
/// </summary>
public sealed class TweenEngine
{
    private readonly Engine m_Engine;
    private readonly List<TweenCore> m_Active = new(256);
    // As roomy as the active list: a pool pushed past its size grew in play when many tweens ended at once.
    private readonly Stack<PropertyTween> m_PropertyPool = new(256);
    private readonly Stack<SequenceTween> m_SequencePool = new(256);
    private int m_SilentDepth;
    private bool m_NeedsCompact;

    private TweenEngine(Engine engine)
    {
        m_Engine = engine;
        engine.AddPhaseHandler(FramePhase.AfterUpdate, 0, Tick);
        engine.Quitting += () => KillAll(false, silent: true);
    }

    /// <summary>The tween engine of <paramref name="engine"/>, made and hooked into its frame on first use.</summary>
    public static TweenEngine For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var existing = engine.GetService<TweenEngine>();
        if (existing != null) return existing;
        var created = new TweenEngine(engine);
        engine.SetService(created);
        return created;
    }

    public Engine Engine => m_Engine;

    /// <summary>Ease of new tweens that set none (punches and sequences are linear unless set).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Live tweens and sequences (not counting the tweens inside sequences).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var c in m_Active)
                if (c.IsLive && c.Parent == null) n++;
            return n;
        }
    }

    // ---- making ----

    internal PropertyTween NewProperty(TweenProperty property, float duration)
    {
        var c = m_PropertyPool.Count > 0 ? m_PropertyPool.Pop() : new PropertyTween();
        c.Reset();
        c.Property = property;
        c.Ease = property is TweenProperty.PunchPosition or TweenProperty.PunchScale or TweenProperty.PunchRotation
            ? Ease.Linear
            : DefaultEase;
        Activate(c, duration);
        return c;
    }

    internal SequenceTween NewSequence()
    {
        var c = m_SequencePool.Count > 0 ? m_SequencePool.Pop() : new SequenceTween();
        c.Reset();
        c.Ease = Ease.Linear;
        Activate(c, 0f);
        return c;
    }

    private void Activate(TweenCore c, float duration)
    {
        c.Owner = this;
        c.State = CoreState.Live;
        // Durations from data may be NaN, negative or infinite: such a tween ends on its first frame.
        c.Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        m_Active.Add(c);
    }

    // ---- the frame ----

    private void Tick()
    {
        var clock = m_Engine.Time;
        float scaled = clock.FrameDeltaTime;
        float unscaled = clock.UnscaledDeltaTime;
        try
        {
            // Tweens made during the tick (in callbacks) start next frame.
            int n = m_Active.Count;
            for (int i = 0; i < n; i++)
            {
                var c = m_Active[i];
                if (!c.IsLive || c.Parent != null)
                {
                    m_NeedsCompact = true;
                    continue;
                }
                if (c.IsTargetDead())
                {
                    KillSilently(c);
                    continue;
                }
                if (c.Paused) continue;
                float dt = c.Unscaled ? unscaled : scaled;
                if (dt <= 0f) continue;
                try
                {
                    c.Advance(dt);
                }
                catch (Exception e) when (!m_Engine.RethrowHookExceptions)
                {
                    m_Engine.Log.Error($"Exception in a tween on '{Describe(c.Target)}', the tween is stopped: {e}");
                    KillSilently(c);
                }
            }
        }
        finally
        {
            Compact();
        }
    }

    private void Compact()
    {
        if (!m_NeedsCompact) return;
        m_NeedsCompact = false;
        int write = 0;
        for (int read = 0; read < m_Active.Count; read++)
        {
            var c = m_Active[read];
            if (c.State == CoreState.Live && c.Parent == null)
            {
                m_Active[write++] = c;
                continue;
            }
            // A child's entry just goes: its sequence owns it now. A killed top-level tween goes back to the pool.
            if (c.State == CoreState.Killed && c.Parent == null) Recycle(c);
        }
        m_Active.RemoveRange(write, m_Active.Count - write);
    }

    private void Recycle(TweenCore c)
    {
        if (c is SequenceTween s)
            foreach (var child in s.Children) Recycle(child);
        c.Reset();
        c.State = CoreState.Pooled;
        if (c is PropertyTween p) m_PropertyPool.Push(p);
        else if (c is SequenceTween q) m_SequencePool.Push(q);
    }

    internal void Fire(Action? callback)
    {
        if (callback == null || m_SilentDepth > 0) return;
        try
        {
            callback();
        }
        catch (Exception e) when (!m_Engine.RethrowHookExceptions)
        {
            m_Engine.Log.Error($"Exception in a tween callback: {e}");
        }
    }

    // ---- stopping ----

    /// <summary>Stops a tween where it is and raises its OnKill.</summary>
    internal void Kill(TweenCore c)
    {
        if (!c.IsLive) return;
        MarkKilled(c);
        Fire(c.KillCallback);
    }

    /// <summary>Stops a tween without any callback (its target is gone, or the game is closing).</summary>
    internal void KillSilently(TweenCore c)
    {
        if (c.IsLive) MarkKilled(c);
    }

    private void MarkKilled(TweenCore c)
    {
        c.State = CoreState.Killed;
        c.Version++;
        m_NeedsCompact = true;
        if (c is SequenceTween s)
            foreach (var child in s.Children) MarkKilled(child);
    }

    /// <summary>Jumps a tween to its end (endless loops: the end of the current loop) and stops it.</summary>
    internal void Complete(TweenCore c, bool withCallbacks)
    {
        if (!c.IsLive || c.Completing) return;
        if (!withCallbacks) m_SilentDepth++;
        try
        {
            c.Completing = true;
            if (c.IsTargetDead())
            {
                KillSilently(c);
                return;
            }
            if (c.Loops < 0) c.FinishEndless();
            else c.SetTime(c.Span);
            Kill(c);
        }
        finally
        {
            if (!withCallbacks) m_SilentDepth--;
        }
    }

    /// <summary>Stops (or completes) every tween on <paramref name="target"/>; a sequence counts as a tween on each of its children's targets. Returns how many.</summary>
    public int Kill(object target, bool complete = false) => Stop(target, byId: false, complete, withCallbacks: true);

    /// <summary>Stops (or completes) every tween whose id equals <paramref name="id"/>. Returns how many.</summary>
    public int KillById(object id, bool complete = false) => Stop(id, byId: true, complete, withCallbacks: true);

    /// <summary>Jumps every tween on <paramref name="target"/> to its end and stops it. Returns how many.</summary>
    public int Complete(object target, bool withCallbacks = true) => Stop(target, byId: false, complete: true, withCallbacks);

    public int CompleteById(object id, bool withCallbacks = true) => Stop(id, byId: true, complete: true, withCallbacks);

    /// <summary>True while any tween runs (or waits) on <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        foreach (var c in m_Active)
            if (c.IsLive && c.Parent == null && c.MatchesTarget(target)) return true;
        return false;
    }

    public int KillAll(bool complete = false) => KillAll(complete, silent: false);

    private int KillAll(bool complete, bool silent)
    {
        int count = 0;
        int n = m_Active.Count;
        for (int i = 0; i < n; i++)
        {
            var c = m_Active[i];
            if (!c.IsLive || c.Parent != null) continue;
            count++;
            if (silent) KillSilently(c);
            else if (complete) Complete(c, true);
            else Kill(c);
        }
        return count;
    }

    private int Stop(object key, bool byId, bool complete, bool withCallbacks)
    {
        ArgumentNullException.ThrowIfNull(key);
        int count = 0;
        // Only the tweens that exist now: ones made by these callbacks are left alone.
        int n = m_Active.Count;
        for (int i = 0; i < n; i++)
        {
            var c = m_Active[i];
            if (!c.IsLive || c.Parent != null) continue;
            if (!(byId ? c.MatchesId(key) : c.MatchesTarget(key))) continue;
            count++;
            if (complete) Complete(c, withCallbacks);
            else Kill(c);
        }
        return count;
    }

    private static string Describe(object? target) => target switch
    {
        null => "(no target)",
        Component c => c.Name,
        GameObject g => g.Name,
        _ => target.GetType().Name,
    };
}
