using Platform.Scene;

namespace Platform.Tweening;

internal enum CoreState : byte { Pooled, Live, Killed }

/// <summary>
/// What every tween shares: timing (delay, duration, loops), easing, callbacks, ids and its place in a
/// pool. Handles (<see cref="Tween"/>) refer to it with a version, so a recycled core never answers to
/// an old handle. Time is kept in double so endless tweens stay precise.
/// </summary>
internal abstract class TweenCore
{
    // Completion and delay thresholds forgive float rounding of summed frame times.
    internal const double TimeEpsilon = 1e-5;

    internal TweenEngine Owner = null!;
    internal int Version;
    internal CoreState State;
    internal SequenceTween? Parent;
    internal double InsertAt; // start on the parent's timeline
    internal double LastVisit; // last local time the parent applied (-1: before the start)

    internal float Delay;
    internal float Duration;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal AnimationCurve? Curve;
    internal bool Unscaled;
    internal bool Paused;
    internal object? Id;
    internal object? Target;
    internal Action? StartCallback, UpdateCallback, CompleteCallback, KillCallback;

    internal double Time; // local time, delay included
    internal bool Started;
    internal bool Done;
    internal bool Completing;

    internal bool IsLive => State == CoreState.Live;

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    internal double Span => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    internal TweenCore Root
    {
        get
        {
            var c = this;
            while (c.Parent != null) c = c.Parent;
            return c;
        }
    }

    internal virtual void Reset()
    {
        Parent = null;
        InsertAt = 0;
        LastVisit = -1;
        Delay = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Linear;
        Curve = null;
        Unscaled = false;
        Paused = false;
        Id = null;
        Target = null;
        StartCallback = UpdateCallback = CompleteCallback = KillCallback = null;
        Time = 0;
        Started = Done = Completing = false;
    }

    /// <summary>Reads the start values (once, when the tween starts after its delay).</summary>
    protected abstract void Capture();

    /// <summary>Shows the tween at <paramref name="position"/> (0…1) of loop <paramref name="loop"/>.</summary>
    protected abstract void ApplyPose(int loop, float position);

    /// <summary>Back to the start pose, keeping the captured start values (sequence rewinds).</summary>
    internal virtual void Rewind()
    {
        if (Started) ApplyPose(0, 0f);
        Time = 0;
        Done = false;
    }

    internal virtual bool IsTargetDead() => IsDead(Target);

    internal virtual bool MatchesTarget(object target) => Equals(Target, target);

    internal virtual bool MatchesId(object id) => Equals(Id, id);

    internal static bool IsDead(object? o) => o switch
    {
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    protected float EaseAt(float t) =>
        Curve != null && Curve.Length > 0 ? Curve.EvaluateNormalized(t) : Easing.Evaluate(Ease, t);

    protected bool IsForward(int loop) => LoopType != LoopType.Yoyo || (loop & 1) == 0;

    /// <summary>A standalone tween's frame step.</summary>
    internal void Advance(float dt)
    {
        SetTime(Time + dt);
        if (IsLive && Done) Owner.Kill(this);
    }

    /// <summary>Moves to local time <paramref name="time"/> (delay included), raising start/update/complete.</summary>
    internal void SetTime(double time)
    {
        if (time < Delay - TimeEpsilon)
        {
            // Only a sequence moves a child backwards past its start.
            if (Started) Rewind();
            Time = time;
            return;
        }
        Time = time;
        if (!Started)
        {
            Started = true;
            Capture();
            Owner.Fire(StartCallback);
            if (!IsLive) return;
        }

        double t = time - Delay;
        int loop;
        float position;
        bool done = false;
        if (Loops > 0 && t >= (double)Duration * Loops - TimeEpsilon)
        {
            loop = Loops - 1;
            position = 1f;
            done = true;
        }
        else if (Duration <= 0f)
        {
            loop = 0; // endless loops of nothing hold the end
            position = 1f;
        }
        else
        {
            double q = Math.Max(0, t / Duration);
            loop = q >= int.MaxValue ? int.MaxValue - 1 : (int)q;
            if (Loops > 0 && loop > Loops - 1) loop = Loops - 1;
            // Reaching a loop's end shows that end; the next loop begins on the following step.
            if (loop > 0 && (q - loop) * Duration < TimeEpsilon) loop--;
            position = (float)Math.Clamp(q - loop, 0, 1);
        }

        ApplyPose(loop, position);
        if (!IsLive) return;
        Owner.Fire(UpdateCallback);
        if (!IsLive) return;
        if (done && !Done)
        {
            Done = true;
            Owner.Fire(CompleteCallback);
        }
        else if (!done)
        {
            Done = false;
        }
    }

    /// <summary>Ends an endless tween: finishes the current loop going forwards.</summary>
    internal void FinishEndless()
    {
        if (!Started) SetTime(Delay);
        if (!IsLive) return;
        int loop = Duration > 0f ? (int)Math.Min(int.MaxValue - 2, Math.Max(0, (Time - Delay) / Duration)) : 0;
        if (!IsForward(loop)) loop++;
        ApplyPose(loop, 1f);
        if (!IsLive) return;
        Owner.Fire(UpdateCallback);
        if (!IsLive) return;
        Done = true;
        Owner.Fire(CompleteCallback);
    }
}
