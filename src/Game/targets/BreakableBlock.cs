/// <summary>
/// A pooled wall block: its material data and hit points, re-initialised each time the pool hands it out.
/// </summary>
public class BreakableBlock : Behaviour
{
    [SerializeField] private BlockData? _BlockData;
    [SerializeField] private BlockHealth? _BlockHealth;

    // The pool the block was taken from, so it goes back there even if its data names another material.
    [NonSerializedField] internal ePoolItem m_SpawnPool;

    public BlockData? BlockData
    {
        get => _BlockData;
        set => _BlockData = value;
    }

    public BlockHealth? BlockHealth
    {
        get => _BlockHealth;
        set => _BlockHealth = value;
    }

    public eBlockType BlockType => _BlockData?.BlockType ?? eBlockType.None;

    protected override void OnEnable() => initialize();

    private void initialize()
    {
        if (_BlockData == null || _BlockHealth == null)
        {
            Log.Error($"Block '{GameObject.Name}' has no block data or health; it cannot be hit.");
            return;
        }
        _BlockHealth.Initialize(_BlockData.MaxHealth);
    }

    /// <summary>Returns the block to its pool, destroyed or not.</summary>
    public void BackToPool()
    {
        var pool = m_SpawnPool != ePoolItem.Item ? m_SpawnPool : Wall.BlockTypeToPool(BlockType);
        m_SpawnPool = ePoolItem.Item;
        // No pool manager: the scene is going away with the block.
        PoolManager.Existing?.BackToPool(GameObject, pool);
    }
}
