using Platform.Tweening;

[Serializable]
public sealed class PoolDict : SerializedDictionary<ePoolItem, Pool>;

[Serializable]
public sealed class BlockDict : SerializedDictionary<eBlockItem, Pool>;

[Serializable]
public sealed class DictionaryPoolTypeListTransform : SerializedDictionary<ePoolItem, GameObject>;

/// <summary>
/// Pools of everything the game shows many times: effects, projectiles and interface pieces keyed by
/// <see cref="ePoolItem"/>, level pieces keyed by <see cref="eBlockItem"/>. Every pool is filled when
/// the scene starts (<see cref="Prebake"/>); during play a pool only hands out free objects, grows by
/// one when it has none, and takes objects back. Callers place what they spawn and return it themselves.
/// </summary>
// Before anything of default order wakes, so every pool exists before the first spawn.
[ExecutionOrder(-90)]
public class PoolManager : Singleton<PoolManager>
{
    public enum SceneType
    {
        OnceLoad = 0,
        DontDestroy = 1,
    }

    public const string HolderName = "PoolHolder";
    public const string NotPooledMessage = "This Item Was not Pooled";
    /// <summary>The most objects a pool starts with; it still grows past that when play needs more.</summary>
    public const int MaxPoolSize = 1000;
    public const string NoPrefabMessage = "You should reference the Prefab from the Asset Menu and not from the Scene hierarchy!";

    public PoolItemDefinitions PoolItems = new();
    public PoolDict AllPools = new();
    [SerializeField] private GameObject? m_Holder;
    public BlockDict AllBlockPools = new();
    public DictionaryPoolTypeListTransform PoolHolderType = new();
    public SceneType TypeLoad = SceneType.OnceLoad;

    private static readonly BlockItemDefinitions s_NoBlockItems = new();

    // Spawn factories are made once per id, so a spawn allocates nothing.
    private readonly Dictionary<ePoolItem, Func<GameObject?>> m_ItemFactories = [];
    private readonly Dictionary<eBlockItem, Func<GameObject?>> m_BlockFactories = [];

    /// <summary>The level pieces' pool definitions, from the objects definition data.</summary>
    public BlockItemDefinitions BlockItems => ObjectsDefinition.Instance?.BlockItems ?? s_NoBlockItems;

    /// <summary>The "PoolHolder" object under which every pool lives.</summary>
    public GameObject? Holder => m_Holder;

    protected override void OnAwakeEvent()
    {
        if (TypeLoad == SceneType.DontDestroy) setDontDestroyOnLoad();
        // No scene is stored with its pools, so they are made here, once, as the scene starts.
        Prebake();
    }

    /// <summary>Rebuilds every pool from the definitions, under a new "PoolHolder".</summary>
    public void Prebake()
    {
        PoolHolderType.Clear();
        AllPools = new PoolDict();
        if (m_Holder != null && !m_Holder.IsDestroyed) GameObject.DestroyImmediate(m_Holder);
        m_Holder = new GameObject(GameObject.Engine, HolderName);
        m_Holder.Transform.SetParent(Transform, false);
        AllBlockPools = new BlockDict();
        m_ItemFactories.Clear();
        m_BlockFactories.Clear();

        foreach (var (id, definition) in PoolItems)
            if (definition != null) PoolInstaller(definition.Prefab, definition.Quantity, id);
        foreach (var (id, definition) in BlockItems)
            if (definition != null) PoolInstaller(definition.Prefab, definition.Quantity, id);

        // Baked pools stand for pools stored with the scene, which carry no factory of their own:
        // they grow through the spawn's factory, directly under "PoolHolder".
        foreach (var pool in AllPools.Values) pool.func = null;
        foreach (var pool in AllBlockPools.Values) pool.func = null;
    }

    public void PoolInstaller(string i_Prefab, int size, ePoolItem idGroup)
    {
        var root = NewPoolRoot(i_Prefab);
        PoolHolderType.Add(idGroup, root);
        AllPools.Add(idGroup, NewPool(i_Prefab, size, root.Transform));
    }

    public void PoolInstaller(string i_Prefab, int size, eBlockItem idGroup)
    {
        var root = NewPoolRoot(i_Prefab);
        AllBlockPools.Add(idGroup, NewPool(i_Prefab, size, root.Transform));
    }

    /// <summary>An active object from the item's pool, or none (the caller then spawns nothing).</summary>
    public GameObject? SpawnObject(ePoolItem idGroup)
    {
        if (!AllPools.TryGetValue(idGroup, out var pool))
        {
            if (PoolItems.TryGetValue(idGroup, out var definition) && definition != null)
                PoolInstaller(definition.Prefab, 1, idGroup);
            else
                Log.Warning($"No pool definition for {idGroup}: nothing spawned.");
            return null;
        }
        if (!m_ItemFactories.TryGetValue(idGroup, out var factory)) m_ItemFactories[idGroup] = factory = Factory(idGroup);
        return Activate(pool.GetFromPool(factory));
    }

    /// <summary>An active level piece of that kind, or none (logged) when the kind has no pool.</summary>
    public GameObject? SpawnObject(eBlockItem idGroup)
    {
        if (AllBlockPools.TryGetValue(idGroup, out var pool))
        {
            if (!m_BlockFactories.TryGetValue(idGroup, out var factory)) m_BlockFactories[idGroup] = factory = Factory(idGroup);
            return Activate(pool.GetFromPool(factory));
        }
        if (BlockItems.TryGetValue(idGroup, out var definition) && definition != null)
            PoolInstaller(definition.Prefab, 1, idGroup);
        Log.Info(NotPooledMessage);
        return null;
    }

    /// <summary>Puts an object back under its pool's root, inactive and free. Without a pool nothing happens.</summary>
    public void BackToPool(GameObject item, ePoolItem idGroup)
    {
        if (item == null || item.IsDestroyed || !AllPools.TryGetValue(idGroup, out var pool)) return;
        if (PoolHolderType.TryGetValue(idGroup, out var root) && GameObject.IsAlive(root))
            item.Transform.SetParent(root.Transform, true);
        item.SetActive(false);
        pool.BackToPool(item);
    }

    /// <summary>Sends every object of the item's pool that is still out back to the pool (what a run left behind).</summary>
    public void RecallInUse(ePoolItem idGroup)
    {
        if (!AllPools.TryGetValue(idGroup, out var pool)) return;
        m_Recall.Clear();
        foreach (var kv in pool.ObjectsInPool)
            if (!kv.Value.Free && kv.Value.ItemObject is { IsDestroyed: false } go) m_Recall.Add(go);
        foreach (var go in m_Recall)
        {
            go.Transform.KillTweens();
            BackToPool(go, idGroup);
        }
        m_Recall.Clear();
    }

    private readonly List<GameObject> m_Recall = [];

    /// <summary>Deactivates a level piece and marks it free; its parent stays. Without a pool nothing happens.</summary>
    public void BackToPool(GameObject item, eBlockItem idGroup)
    {
        if (item == null || item.IsDestroyed || !AllBlockPools.TryGetValue(idGroup, out var pool)) return;
        item.SetActive(false);
        pool.BackToPool(item);
    }

    // Made apart from SpawnObject: a lambda there would have the compiler allocate its captured kind on every spawn.
    private Func<GameObject?> Factory(ePoolItem kind) => () => CreateFromDefinition(PoolItems, kind);

    private Func<GameObject?> Factory(eBlockItem kind) => () => CreateFromDefinition(BlockItems, kind);

    private static GameObject? Activate(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return null;
        go.SetActive(true);
        return go;
    }

    private GameObject NewPoolRoot(string prefab)
    {
        if (m_Holder == null || m_Holder.IsDestroyed)
        {
            m_Holder = new GameObject(GameObject.Engine, HolderName);
            m_Holder.Transform.SetParent(Transform, false);
        }
        var root = new GameObject(GameObject.Engine, prefab + " Pool");
        root.Transform.SetParent(m_Holder.Transform, false);
        return root;
    }

    private Pool NewPool(string prefab, int size, Transform root)
    {
        // A mistyped quantity must not stall the start making millions of objects.
        if (size < 0 || size > MaxPoolSize)
        {
            int made = Math.Clamp(size, 0, MaxPoolSize);
            Log.Error($"Pool of '{prefab}': a quantity of {size} is outside 0 to {MaxPoolSize}; {made} made.");
            size = made;
        }
        return new(() => CreateObject(prefab, root), size);
    }

    private GameObject? CreateFromDefinition<TKey>(SerializedDictionary<TKey, PoolDefinition> definitions, TKey id) where TKey : notnull =>
        definitions.TryGetValue(id, out var definition) && definition != null && m_Holder != null
            ? CreateObject(definition.Prefab, m_Holder.Transform)
            : null;

    /// <summary>A copy of the template under <paramref name="root"/>, inactive; none when there is no such template.</summary>
    private GameObject? CreateObject(string prefab, Transform root)
    {
        var engine = GameObject.Engine;
        if (string.IsNullOrEmpty(prefab) || !engine.Templates.TryGet(prefab, out var template))
        {
            Log.Error(NoPrefabMessage);
            Log.Warning($"No template named '{prefab}' to pool.");
            return null;
        }
        return PooledCopy.Make(engine, template, root);
    }
}
