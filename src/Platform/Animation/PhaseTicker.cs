using Platform.Scene;

namespace Platform.Animation;

/// <summary>
/// Ticks the enabled components of one kind in one frame phase, in the order they were enabled, without
/// allocating. Components leaving during a tick are skipped from then on; ones joining are ticked from
/// the next frame. Shared by animators and particle systems.
/// </summary>
internal sealed class PhaseTicker<T> where T : class
{
    private readonly List<T?> m_Items = [];
    private readonly Action<T> m_TickOne;
    private bool m_HasHoles;
    private bool m_Ticking;

    private PhaseTicker(Engine engine, FramePhase phase, int order, Action<T> tickOne)
    {
        m_TickOne = tickOne;
        engine.AddPhaseHandler(phase, order, Run);
    }

    /// <summary>The ticker of <typeparamref name="T"/> in <paramref name="engine"/>, hooked into the frame on first use.</summary>
    public static PhaseTicker<T> For(Engine engine, FramePhase phase, int order, Action<T> tickOne)
    {
        var existing = engine.GetService<PhaseTicker<T>>();
        if (existing != null) return existing;
        var created = new PhaseTicker<T>(engine, phase, order, tickOne);
        engine.SetService(created);
        return created;
    }

    public void Add(T item)
    {
        if (!m_Items.Contains(item)) m_Items.Add(item);
    }

    public void Remove(T item)
    {
        int i = m_Items.IndexOf(item);
        if (i < 0) return;
        if (m_Ticking)
        {
            m_Items[i] = null;
            m_HasHoles = true;
        }
        else
        {
            m_Items.RemoveAt(i);
        }
    }

    internal void Run()
    {
        m_Ticking = true;
        try
        {
            int count = m_Items.Count;
            for (int i = 0; i < count; i++)
                if (m_Items[i] is { } item) m_TickOne(item);
        }
        finally
        {
            m_Ticking = false;
        }
        if (!m_HasHoles) return;
        m_HasHoles = false;
        m_Items.RemoveAll(static x => x == null);
    }
}
