namespace Platform.Tweening;

/// <summary>
/// A handle to a timeline of tweens, made by <see cref="Tween.Sequence()"/>. Fill it before its first
/// frame: <see cref="Append"/> places a tween after everything so far, <see cref="Join"/> starts one
/// together with the last appended, <see cref="Insert"/> at a time, <see cref="AppendInterval"/> adds a
/// pause and <see cref="AppendCallback"/> a call. A tween put in a sequence stops running on its own;
/// the sequence plays it (on the sequence's clock) and owns it from then on. Callbacks on the
/// timeline run when it passes them going forwards. Set a tween up before adding it (its delay and
/// loops fix its place and length). Converts to <see cref="Tween"/> to be stored, killed or nested in
/// another sequence.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween m_Handle;

    internal Sequence(Tween handle) => m_Handle = handle;

    public static implicit operator Tween(Sequence s) => s.m_Handle;

    private SequenceTween? Core => m_Handle.Core as SequenceTween;

    public bool IsActive => m_Handle.IsActive;
    public bool IsPlaying => m_Handle.IsPlaying;

    /// <summary>Seconds of the timeline (one loop).</summary>
    public float Duration => m_Handle.Duration;

    // ---- building ----

    public Sequence Append(Tween tween)
    {
        if (Core is { } s) Place(s, tween, s.Duration, append: true);
        return this;
    }

    /// <summary>Starts <paramref name="tween"/> together with the last appended (or inserted) one.</summary>
    public Sequence Join(Tween tween)
    {
        if (Core is { } s) Place(s, tween, s.LastAppendAt, append: true);
        return this;
    }

    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (Core is { } s) Place(s, tween, Math.Max(0f, atSeconds), append: true);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (Core is { } s)
        {
            CheckOpen(s);
            // An empty delayed call holds the timeline open.
            if (seconds > 0f && float.IsFinite(seconds)) Place(s, Empty(s, seconds, null), s.Duration, append: false);
        }
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Core?.Duration ?? 0f, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Core is { } s)
        {
            CheckOpen(s);
            Place(s, Empty(s, 0f, callback), Math.Max(0f, atSeconds), append: false);
        }
        return this;
    }

    private static Tween Empty(SequenceTween s, float delay, Action? callback)
    {
        var c = s.Owner.NewProperty(TweenProperty.None, 0f);
        c.Delay = delay;
        c.CompleteCallback = callback;
        return new Tween(c);
    }

    private static void CheckOpen(SequenceTween s)
    {
        if (s.Started) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    private static void Place(SequenceTween s, Tween tween, double at, bool append)
    {
        CheckOpen(s);
        var c = tween.Core ?? throw new ArgumentException("The tween has already ended.", nameof(tween));
        if (c.Owner != s.Owner) throw new ArgumentException("The tween belongs to another game.", nameof(tween));
        if (c.Parent != null) throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
        if (c.Started || c.Time > 0) throw new ArgumentException("A tween that has started cannot go in a sequence.", nameof(tween));
        if (c.Loops < 0) throw new ArgumentException("A tween with endless loops cannot go in a sequence.", nameof(tween));
        for (TweenCore? p = s; p != null; p = p.Parent)
            if (p == c) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (!double.IsFinite(c.Span)) throw new ArgumentException("A tween without an end cannot go in a sequence.", nameof(tween));
        s.Add(c, at);
        if (append) s.LastAppendAt = at;
    }

    // ---- settings (as on Tween) ----

    public Sequence SetEase(Ease ease) { m_Handle.SetEase(ease); return this; }
    public Sequence SetEase(AnimationCurve? curve) { m_Handle.SetEase(curve); return this; }
    public Sequence SetDelay(float seconds) { m_Handle.SetDelay(seconds); return this; }
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { m_Handle.SetLoops(loops, type); return this; }
    public Sequence SetUnscaled(bool unscaled = true) { m_Handle.SetUnscaled(unscaled); return this; }
    public Sequence SetId(object? id) { m_Handle.SetId(id); return this; }
    public Sequence SetTarget(object? target) { m_Handle.SetTarget(target); return this; }
    public Sequence OnStart(Action? callback) { m_Handle.OnStart(callback); return this; }
    public Sequence OnUpdate(Action? callback) { m_Handle.OnUpdate(callback); return this; }
    public Sequence OnComplete(Action? callback) { m_Handle.OnComplete(callback); return this; }
    public Sequence OnKill(Action? callback) { m_Handle.OnKill(callback); return this; }
    public Sequence Pause() { m_Handle.Pause(); return this; }
    public Sequence Play() { m_Handle.Play(); return this; }
    public void Kill(bool complete = false) => m_Handle.Kill(complete);
    public void Complete(bool withCallbacks = true) => m_Handle.Complete(withCallbacks);

    public bool Equals(Sequence other) => m_Handle.Equals(other.m_Handle);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => m_Handle.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
