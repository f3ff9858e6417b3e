[Serializable]
public sealed class ObjectsDict : SerializedDictionary<GameObject, ItemPool>;

/// <summary>
/// The objects of one pool, in creation order. Objects are never removed: a pool grows when it has
/// nothing free and never shrinks.
/// </summary>
[Serializable]
public sealed class Pool
{
    public ObjectsDict ObjectsInPool = new();

    /// <summary>Makes one new object for this pool; pools without one use the factory given to <see cref="GetFromPool"/>.</summary>
    [NonSerializedField] public Func<GameObject?>? func;

    public Pool() { }

    /// <summary>A pool whose <paramref name="size"/> first objects are made now and sit free.</summary>
    public Pool(Func<GameObject?> factory, int size)
    {
        func = factory;
        // A factory that makes nothing once will make nothing again: one failure is enough to log.
        for (int i = 0; i < size; i++)
            if (CreateNewObject(factory, free: true) == null) break;
    }

    /// <summary>The first free object in creation order, else a new one (recorded in use); none when nothing can be made.</summary>
    public GameObject? GetFromPool(Func<GameObject?>? factory)
    {
        foreach (var kv in ObjectsInPool)
        {
            var record = kv.Value;
            if (!record.Free) continue;
            record.Free = false;
            return record.ItemObject;
        }
        var make = func ?? factory;
        return make == null ? null : CreateNewObject(make, free: false);
    }

    /// <summary>Marks the object free; an object this pool does not know is ignored.</summary>
    public void BackToPool(GameObject item)
    {
        if (item != null && ObjectsInPool.TryGetValue(item, out var record)) record.Free = true;
    }

    public int Count => ObjectsInPool.Count;

    public int FreeCount
    {
        get
        {
            int n = 0;
            foreach (var kv in ObjectsInPool)
                if (kv.Value.Free) n++;
            return n;
        }
    }

    private GameObject? CreateNewObject(Func<GameObject?> factory, bool free)
    {
        var go = factory();
        if (go == null) return null;
        ObjectsInPool.Add(go, new ItemPool { ItemObject = go, Free = free });
        return go;
    }
}
