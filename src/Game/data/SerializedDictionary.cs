/// <summary>
/// A map that stores itself as two parallel lists, so data files can hold it. Enumerates in insertion
/// order (for a map that never had a removal). On load, a key listed twice keeps its last value.
/// </summary>
public abstract class SerializedDictionary<TKey, TValue> : ISerializationCallbackReceiver, IEnumerable<KeyValuePair<TKey, TValue>>
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> m_Map = [];

    [SerializeField] private List<TKey> keyData = [];
    [SerializeField] private List<TValue> valueData = [];

    public int Count => m_Map.Count;
    public IEnumerable<TKey> Keys => m_Map.Keys;
    public IEnumerable<TValue> Values => m_Map.Values;

    public TValue this[TKey key]
    {
        get => m_Map[key];
        set => m_Map[key] = value;
    }

    public void Add(TKey key, TValue value) => m_Map.Add(key, value);
    public bool ContainsKey(TKey key) => m_Map.ContainsKey(key);
    public bool TryGetValue(TKey key, out TValue value) => m_Map.TryGetValue(key, out value!);
    public bool Remove(TKey key) => m_Map.Remove(key);
    public void Clear() => m_Map.Clear();

    /// <summary>The map itself, for derived lookups that need more than the key type (span keys).</summary>
    protected Dictionary<TKey, TValue> Map => m_Map;

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => m_Map.GetEnumerator();
    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => m_Map.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => m_Map.GetEnumerator();

    public void OnBeforeSerialize()
    {
        keyData.Clear();
        valueData.Clear();
        foreach (var kv in m_Map)
        {
            keyData.Add(kv.Key);
            valueData.Add(kv.Value);
        }
    }

    public void OnAfterDeserialize()
    {
        m_Map.Clear();
        keyData ??= [];
        valueData ??= [];
        // A damaged asset with fewer values than keys: the extra keys have no value and are skipped.
        int n = Math.Min(keyData.Count, valueData.Count);
        for (int i = 0; i < n; i++)
            if (keyData[i] is { } key) m_Map[key] = valueData[i];
    }
}
