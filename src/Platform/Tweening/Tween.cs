using System.Numerics;
using Platform.Scene;

namespace Platform.Tweening;

/// <summary>
/// A handle to a running tween, and the entry point of the tweening layer. Tweens read like sentences:
/// <code>
/// transform.TweenScale(Vector3.Zero, 0.2f).SetEase(Ease.OutQuad).SetDelay(0.5f).OnComplete(Hide);
/// body.TweenLocalMoveX(x + 0.05f, 0.02f).SetLoops(4, LoopType.Yoyo).SetEase(Ease.InOutQuad);
/// Tween.DelayedCall(0.1f, StartLevel, unscaled: true);
/// Tween.Sequence().Append(t.TweenMove(mid, 0.2f)).Append(t.TweenMove(end, 0.2f)).SetId(t);
/// Tween.Kill(transform); Tween.Complete(capsule.Transform);
/// </code>
/// Making: the <c>Tween…</c> extensions on <see cref="Transform"/> (<see cref="TweenExtensions"/>):
/// Move, LocalMove, MoveX/Y/Z, LocalMoveX/Y/Z, Scale, Rotate, LocalRotate, PunchScale, PunchPosition,
/// PunchRotation, Jump; on <see cref="IAlphaTarget"/>, <see cref="IFillTarget"/>, <see cref="IColorTarget"/>:
/// TweenAlpha, TweenFill, TweenColor; any value through a getter and setter: <see cref="ToFloat"/>,
/// <see cref="ToInt"/>, <see cref="ToVector3"/>, <see cref="ToColor"/>; <see cref="DelayedCall"/> and
/// <see cref="Sequence()"/>.
/// Settings (before the first frame): SetEase (named or a curve), SetDelay, SetLoops (count, −1 endless;
/// Restart, Yoyo, Incremental), SetUnscaled (real time instead of scaled game time), SetRelative (the
/// end is a change), From (start from the end value, or a given one, and go to the current value),
/// SetId, SetTarget, OnStart, OnUpdate, OnComplete, OnKill (one callback each; setting again replaces).
/// Control: Pause, Play, Kill, Complete, IsActive, IsPlaying; by target or id: <see cref="Kill(object, bool)"/>,
/// <see cref="KillById"/>, <see cref="Complete(object, bool)"/>, <see cref="CompleteById"/>.
/// Start values are read when a tween starts (after its delay). Tweens run on inactive objects too; a
/// tween whose target component or object is destroyed stops without callbacks. Two tweens on one
/// value both run and the later-made one's write wins each frame, so kill the old one first where that
/// matters. A duration that is not a positive finite number ends the tween on its first frame.
/// A default handle, or one whose tween has ended, is inactive and ignores every call. The handle of
/// a tween put in a sequence still takes settings, but control goes through the sequence.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? m_Core;
    private readonly int m_Version;

    internal Tween(TweenCore core)
    {
        m_Core = core;
        m_Version = core.Version;
    }

    internal TweenCore? Core => m_Core != null && m_Core.Version == m_Version && m_Core.IsLive ? m_Core : null;

    private TweenCore? Controllable => Core is { Parent: null } c ? c : null;

    private PropertyTween? Property => Core as PropertyTween;

    // ---- state ----

    /// <summary>True until the tween completes or is killed (waiting out its delay counts).</summary>
    public bool IsActive => Core != null;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => Core is { Paused: false };

    /// <summary>Seconds of one loop (of the whole timeline for a sequence).</summary>
    public float Duration => Core?.Duration ?? 0f;

    /// <summary>Seconds played since the delay ended, loops included.</summary>
    public float Elapsed => Core is { } c ? (float)Math.Max(0, c.Time - c.Delay) : 0f;

    public object? Id => Core?.Id;
    public object? Target => Core?.Target;

    // ---- settings ----

    public Tween SetEase(Ease ease)
    {
        if (Core is { } c)
        {
            c.Ease = ease;
            c.Curve = null;
        }
        return this;
    }

    /// <summary>Eases by a designer's curve (progress 0…1 spread over the curve's keys); a missing or empty curve keeps the current ease.</summary>
    public Tween SetEase(AnimationCurve? curve)
    {
        if (Core is { } c && curve is { Length: > 0 }) c.Curve = curve;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (Core is { Started: false } c) c.Delay = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
        return this;
    }

    /// <summary><paramref name="loops"/> plays in all; −1 (or any negative) loops forever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Core is { } c)
        {
            if (loops < 0 && c.Parent != null) throw new InvalidOperationException("A tween in a sequence cannot loop forever.");
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>Runs on unscaled real time (true) or scaled game time (false, the default).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (Core is { } c) c.Unscaled = unscaled;
        return this;
    }

    public Tween SetId(object? id)
    {
        if (Core is { } c) c.Id = id;
        return this;
    }

    /// <summary>The object the tween counts as being on, for <see cref="Kill(object, bool)"/>; destroying it (a component or object) stops the tween.</summary>
    public Tween SetTarget(object? target)
    {
        if (Core is { } c) c.Target = target;
        return this;
    }

    /// <summary>The end value is a change from the start value (read when the tween starts).</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Property is { StartFixed: false } p) p.Relative = relative;
        return this;
    }

    /// <summary>Swaps the ends: shows the end value at once and tweens back to the current value. Call after SetRelative.</summary>
    public Tween From()
    {
        if (Property is { } p) { CheckFrom(p, 0); p.FromCurrent(); }
        return this;
    }

    /// <summary>Shows <paramref name="value"/> at once and tweens from it to the end value.</summary>
    public Tween From(float value) => FromValue(new Vector4(value, 0, 0, 0), 1);

    public Tween From(int value) => FromValue(new Vector4(value, 0, 0, 0), 1);

    /// <summary>For rotations the value is Euler degrees.</summary>
    public Tween From(Vector3 value) => FromValue(new Vector4(value, 0), 3);

    public Tween From(Color value) => FromValue(value.ToVector4(), 4);

    private Tween FromValue(Vector4 value, int size)
    {
        if (Property is { } p) { CheckFrom(p, size); p.FromValue(value); }
        return this;
    }

    private static void CheckFrom(PropertyTween p, int size)
    {
        if (p.Started) throw new InvalidOperationException("From must be set before the tween starts.");
        int need = p.ValueSize;
        if (need == 0) throw new InvalidOperationException($"A {p.Property} tween has no start value to set.");
        if (size != 0 && size != need) throw new ArgumentException($"A {p.Property} tween takes a value of {need} number(s) in From.");
    }

    public Tween OnStart(Action? callback)
    {
        if (Core is { } c) c.StartCallback = callback;
        return this;
    }

    /// <summary>After each step that changed the value.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Core is { } c) c.UpdateCallback = callback;
        return this;
    }

    public Tween OnComplete(Action? callback)
    {
        if (Core is { } c) c.CompleteCallback = callback;
        return this;
    }

    /// <summary>When the tween stops for any reason but a destroyed target (after OnComplete when it completes).</summary>
    public Tween OnKill(Action? callback)
    {
        if (Core is { } c) c.KillCallback = callback;
        return this;
    }

    // ---- control ----

    public Tween Pause()
    {
        if (Controllable is { } c) c.Paused = true;
        return this;
    }

    public Tween Play()
    {
        if (Controllable is { } c) c.Paused = false;
        return this;
    }

    /// <summary>Stops the tween where it is (or, with <paramref name="complete"/>, at its end with its callbacks).</summary>
    public void Kill(bool complete = false)
    {
        if (Controllable is not { } c) return;
        if (complete) c.Owner.Complete(c, true);
        else c.Owner.Kill(c);
    }

    /// <summary>Jumps to the end (an endless tween: to the end of its current loop) and stops.</summary>
    public void Complete(bool withCallbacks = true)
    {
        if (Controllable is { } c) c.Owner.Complete(c, withCallbacks);
    }

    // ---- making ----

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of scaled time, or of real time with <paramref name="unscaled"/>.</summary>
    public static Tween DelayedCall(float delay, Action action, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var c = TweenEngine.For(Engine.Require).NewProperty(TweenProperty.None, 0f);
        c.CompleteCallback = action;
        c.Unscaled = unscaled;
        return new Tween(c).SetDelay(delay);
    }

    /// <summary>An empty sequence: fill it with Append, Join, Insert, AppendInterval and AppendCallback before its first frame.</summary>
    public static Sequence Sequence() => new(new Tween(TweenEngine.For(Engine.Require).NewSequence()));

    /// <summary>Tweens any float through a getter and a setter; <paramref name="target"/> groups it for Kill (e.g. a material).</summary>
    public static Tween ToFloat(Func<float> getter, Action<float> setter, float to, float duration, object? target = null) =>
        Value(TweenProperty.Float, getter, setter, new Vector4(to, 0, 0, 0), duration, target);

    /// <summary>Tweens an int (rounded to the nearest) through a getter and a setter.</summary>
    public static Tween ToInt(Func<int> getter, Action<int> setter, int to, float duration, object? target = null) =>
        Value(TweenProperty.Int, getter, setter, new Vector4(to, 0, 0, 0), duration, target);

    public static Tween ToVector3(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, object? target = null) =>
        Value(TweenProperty.Vector3, getter, setter, new Vector4(to, 0), duration, target);

    public static Tween ToColor(Func<Color> getter, Action<Color> setter, Color to, float duration, object? target = null) =>
        Value(TweenProperty.Color, getter, setter, to.ToVector4(), duration, target);

    private static Tween Value(TweenProperty property, Delegate getter, Delegate setter, Vector4 to, float duration, object? target)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = EngineOf(target).NewProperty(property, duration);
        c.Getter = getter;
        c.Setter = setter;
        c.End = to;
        c.Target = target;
        return new Tween(c);
    }

    // ---- by target or id ----

    /// <summary>Stops every tween on <paramref name="target"/> (or completes them with their callbacks). Returns how many.</summary>
    public static int Kill(object target, bool complete = false) => EngineOf(target).Kill(target, complete);

    /// <summary>Stops every tween whose id equals <paramref name="id"/>. Returns how many.</summary>
    public static int KillById(object id, bool complete = false) => EngineOf(id).KillById(id, complete);

    /// <summary>Jumps every tween on <paramref name="target"/> to its end and stops it; without callbacks none of theirs run.</summary>
    public static int Complete(object target, bool withCallbacks = true) => EngineOf(target).Complete(target, withCallbacks);

    public static int CompleteById(object id, bool withCallbacks = true) => EngineOf(id).CompleteById(id, withCallbacks);

    public static bool IsTweening(object target) => EngineOf(target).IsTweening(target);

    /// <summary>Stops every tween of the running game.</summary>
    public static int KillAll(bool complete = false) => TweenEngine.For(Engine.Require).KillAll(complete);

    internal static TweenEngine EngineOf(object? target) => TweenEngine.For(target switch
    {
        Component c => c.GameObject.Engine,
        GameObject g => g.Engine,
        _ => Engine.Require,
    });

    // ---- equality ----

    public bool Equals(Tween other) => m_Core == other.m_Core && m_Version == other.m_Version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(m_Core, m_Version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
