namespace Platform.Scene;

/// <summary>
/// Behaviours that receive one per-frame hook, kept sorted by execution order. Removal invalidates the
/// entry through the behaviour's token instead of shifting the list; additions during a pass wait
/// until the pass ends, so a pass never sees the list change under it.
/// </summary>
internal sealed class BehaviourList
{
    private readonly record struct Entry(Behaviour Behaviour, int Token);

    // Room for what a level's play needs from the start: stale entries pile up to about twice the live
    // ones before a compaction, and a list doubling mid-level allocates in a frame of play.
    private readonly List<Entry> m_Entries = new(64);
    private readonly List<Entry> m_Incoming = [];
    private int m_Stale;
    private bool m_Iterating;

    public int Count => m_Entries.Count - m_Stale;

    public void Add(Behaviour b, int token)
    {
        var entry = new Entry(b, token);
        if (m_Iterating) m_Incoming.Add(entry);
        else Insert(entry);
    }

    /// <summary>Call after the behaviour's token changed, so its old entry counts as stale.</summary>
    public void MarkStale() => m_Stale++;

    public void Run(Action<Behaviour> call, Func<Behaviour, int, bool> isLive)
    {
        m_Iterating = true;
        try
        {
            for (int i = 0; i < m_Entries.Count; i++)
            {
                var e = m_Entries[i];
                if (isLive(e.Behaviour, e.Token)) call(e.Behaviour);
            }
        }
        finally
        {
            m_Iterating = false;
        }
        foreach (var e in m_Incoming) Insert(e);
        m_Incoming.Clear();
        if (m_Stale > 32 && m_Stale > m_Entries.Count / 2) Compact(isLive);
    }

    private void Compact(Func<Behaviour, int, bool> isLive)
    {
        // In place, not RemoveAll: its predicate would capture isLive, a closure at every compaction.
        int kept = 0;
        for (int i = 0; i < m_Entries.Count; i++)
        {
            var e = m_Entries[i];
            if (isLive(e.Behaviour, e.Token)) m_Entries[kept++] = e;
        }
        m_Entries.RemoveRange(kept, m_Entries.Count - kept);
        m_Stale = 0;
    }

    private void Insert(Entry entry)
    {
        int order = entry.Behaviour.ExecutionOrder;
        if (m_Entries.Count == 0 || m_Entries[^1].Behaviour.ExecutionOrder <= order)
        {
            m_Entries.Add(entry);
            return;
        }
        int lo = 0, hi = m_Entries.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (m_Entries[mid].Behaviour.ExecutionOrder <= order) lo = mid + 1;
            else hi = mid;
        }
        m_Entries.Insert(lo, entry);
    }
}
