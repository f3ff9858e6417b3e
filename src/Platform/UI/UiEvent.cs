namespace Platform.UI;

/// <summary>
/// Listeners of a widget event (a click, a value change), called in the order they were added.
/// Adding or removing during a call takes effect from the next call.
/// </summary>
public class UiEvent
{
    private readonly List<Action> m_Listeners = [];
    private Action[]? m_Snapshot;

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_Listeners.Add(listener);
        m_Snapshot = null;
    }

    /// <summary>Removes one registration of <paramref name="listener"/> (a method group matches the same method on the same object).</summary>
    public void RemoveListener(Action listener)
    {
        if (m_Listeners.Remove(listener)) m_Snapshot = null;
    }

    public void RemoveAllListeners()
    {
        m_Listeners.Clear();
        m_Snapshot = null;
    }

    public void Invoke()
    {
        foreach (var l in m_Snapshot ??= m_Listeners.ToArray()) l();
    }
}

/// <summary>As <see cref="UiEvent"/>, with a value.</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> m_Listeners = [];
    private Action<T>[]? m_Snapshot;

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_Listeners.Add(listener);
        m_Snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (m_Listeners.Remove(listener)) m_Snapshot = null;
    }

    public void RemoveAllListeners()
    {
        m_Listeners.Clear();
        m_Snapshot = null;
    }

    public void Invoke(T value)
    {
        foreach (var l in m_Snapshot ??= m_Listeners.ToArray()) l(value);
    }
}
