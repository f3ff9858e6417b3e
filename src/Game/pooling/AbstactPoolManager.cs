namespace ManagerPooling;

/// <summary>
/// A registry of pools keyed by <see cref="ePoolItem"/>, usable without a scene component; one per game
/// (kept by its <see cref="GameContext"/>), as the pooled objects belong to that game.
/// <typeparamref name="T"/> only keeps registries apart. Nothing here activates, deactivates or
/// re-parents objects: the caller does.
/// </summary>
public abstract class AbstactPoolManager<T>
{
    private sealed class Registry
    {
        public readonly PoolDict Pools = new();
    }

    public static PoolDict AllPools => GameContext.Current.Get<Registry>().Pools;

    /// <summary>Wraps the given objects as a new pool, each free.</summary>
    public static void PoolInstaller(ePoolItem idGroup, List<GameObject> objectsForPool)
    {
        var pool = new Pool();
        foreach (var go in objectsForPool)
            if (go != null) pool.ObjectsInPool[go] = new ItemPool { ItemObject = go, Free = true };
        AllPools.Add(idGroup, pool);
    }

    public static GameObject? GetFromPool(ePoolItem idGroup, T itemForPool, Func<GameObject?> createObjectFunc)
    {
        if (!AllPools.TryGetValue(idGroup, out var pool))
        {
            pool = new Pool(createObjectFunc, 1);
            AllPools.Add(idGroup, pool);
        }
        return pool.GetFromPool(createObjectFunc);
    }

    public static void BackToPool(ePoolItem idGroup, GameObject item)
    {
        if (AllPools.TryGetValue(idGroup, out var pool)) pool.BackToPool(item);
    }
}
