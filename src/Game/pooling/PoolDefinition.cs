/// <summary>What one pool holds: the template (by name) and how many copies to make ahead of time.</summary>
[Serializable]
public sealed class PoolDefinition
{
    /// <summary>Name of the template in the engine's template registry.</summary>
    public string Prefab = "";
    public int Quantity;
}

/// <summary>One pooled object and whether it sits in the pool.</summary>
[Serializable]
public sealed class ItemPool
{
    public GameObject? ItemObject;
    public bool Free = true;
}

[Serializable]
public sealed class PoolItemDefinitions : SerializedDictionary<ePoolItem, PoolDefinition>;

[Serializable]
public sealed class BlockItemDefinitions : SerializedDictionary<eBlockItem, PoolDefinition>;
