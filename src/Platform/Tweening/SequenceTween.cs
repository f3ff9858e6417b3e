namespace Platform.Tweening;

/// <summary>
/// A timeline of child tweens. Children are kept ordered by their start; at each step the ones whose
/// local time changed are applied, in start order going forwards and in reverse going backwards, so
/// the child that started last wins where two touch the same value. A child reads its start values
/// when the timeline first reaches it. Restart and Incremental loops both rewind the timeline
/// (Incremental is not meaningful for a mix of values).
/// </summary>
internal sealed class SequenceTween : TweenCore
{
    internal readonly List<TweenCore> Children = [];
    internal double LastAppendAt; // where Join places the next child

    private double m_Position = -1; // timeline position of the last step (-1: before the start)
    private int m_Loop;

    internal override void Reset()
    {
        base.Reset();
        Children.Clear();
        LastAppendAt = 0;
        m_Position = -1;
        m_Loop = 0;
    }

    internal double TimelineEnd
    {
        get
        {
            double end = 0;
            foreach (var c in Children) end = Math.Max(end, c.InsertAt + c.Span);
            return end;
        }
    }

    internal void Add(TweenCore child, double at)
    {
        child.Parent = this;
        child.InsertAt = at;
        child.LastVisit = -1;
        int i = Children.Count;
        while (i > 0 && Children[i - 1].InsertAt > at) i--;
        Children.Insert(i, child);
        Duration = (float)TimelineEnd;
    }

    internal override bool IsTargetDead() => IsDead(Target);

    internal override bool MatchesTarget(object target)
    {
        if (Equals(Target, target)) return true;
        foreach (var c in Children)
            if (c.MatchesTarget(target)) return true;
        return false;
    }

    internal override bool MatchesId(object id)
    {
        if (Equals(Id, id)) return true;
        foreach (var c in Children)
            if (c.MatchesId(id)) return true;
        return false;
    }

    protected override void Capture() => Duration = (float)TimelineEnd;

    protected override void ApplyPose(int loop, float position)
    {
        float p = IsForward(loop) ? position : 1f - position;
        double target = EaseAt(p) * (double)Duration;
        if (loop != m_Loop)
        {
            // Finish the loop we were in, then start the new one from its beginning.
            Pass(IsForward(m_Loop) ? Duration : 0);
            if (!IsLive) return;
            if (LoopType != LoopType.Yoyo) RewindChildren();
            m_Loop = loop;
        }
        Pass(target);
    }

    private void Pass(double position)
    {
        bool forward = position >= m_Position;
        m_Position = position;
        int n = Children.Count;
        for (int k = 0; k < n; k++)
        {
            var child = Children[forward ? k : n - 1 - k];
            Visit(child, position);
            if (!IsLive) return;
        }
    }

    private void Visit(TweenCore child, double position)
    {
        double local = position - child.InsertAt;
        double state = local < -TimeEpsilon ? -1 : Math.Clamp(local, 0, child.Span);
        if (state == child.LastVisit) return;
        child.LastVisit = state;
        if (state < 0)
        {
            child.Rewind();
            return;
        }
        if (child.IsTargetDead())
        {
            Owner.KillSilently(Root);
            return;
        }
        child.SetTime(state);
    }

    private void RewindChildren()
    {
        for (int k = Children.Count - 1; k >= 0; k--)
        {
            var child = Children[k];
            if (child.LastVisit < 0) continue;
            child.LastVisit = -1;
            child.Rewind();
        }
        m_Position = -1;
    }

    internal override void Rewind()
    {
        RewindChildren();
        m_Loop = 0;
        Time = 0;
        Done = false;
    }
}
