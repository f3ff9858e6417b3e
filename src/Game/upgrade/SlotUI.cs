using Platform.Storage;
using Platform.Tweening;

/// <summary>
/// One slot of the merge board. Bench slots keep their part's level under "SpawnSlot_{key}" (0 = empty)
/// and rebuild their part from it when they start.
/// </summary>
public class SlotUI : Behaviour
{
    public eSlotUIState State = eSlotUIState.Empty;
    public RectTransform? RectTransform;
    public int m_SlotIndex;
    public GameObject? m_LockImage;
    public SlotFillUI? m_Slot;
    public bool IsSpawnSlot;
    public int m_SlotKey;

    private static readonly Color RefusalColor = new(0.96f, 0.42f, 0.36f);

    private bool m_Initialized;
    private Color? m_Colour;

    /// <summary>
    /// The highest part level the board shows; a store holding more is used at this and said once. Play
    /// goes past the weapon tables (the buy button keeps rising, and the weapon uses its top part for any
    /// level above), so this bound is far beyond them (a level 99 part takes 2^98 purchases) while its
    /// number still fits the tile's badge.
    /// </summary>
    public const int MaxLevel = 99;

    /// <summary>The level stored for this slot; 0 = no part.</summary>
    public int m_SlotLevel
    {
        get => StoredValue.Int(LevelKey, 0, 0, MaxLevel);
        set => PlayerPrefs.SetInt(LevelKey, value);
    }

    private string LevelKey => string.Format("SpawnSlot_{0}", m_SlotKey);

    protected override void Start() => EnsureInitialized();

    /// <summary>
    /// Builds the slot from the store once. The board calls this before it reads a slot, so a purchase
    /// or a reward that comes while the board is hidden (and its slots not started) sees the saved board.
    /// </summary>
    public void EnsureInitialized()
    {
        if (m_Initialized) return;
        m_Initialized = true;
        InitializeSlot();
    }

    public virtual void InitializeSlot()
    {
        if (!IsSpawnSlot) return;
        RestoreFromStore();
    }

    // A saved level brings its part back; otherwise the slot is free.
    protected void RestoreFromStore()
    {
        int level = m_SlotLevel;
        if (level >= 1) SpawnSlotUI(level);
        else State = eSlotUIState.Empty;
    }

    public virtual void OnItemPlaced(SlotFillUI i_Item)
    {
        m_Slot = i_Item;
        if (IsSpawnSlot) m_SlotLevel = i_Item.Level;
        State = eSlotUIState.Filled;
    }

    public virtual void OnItemRemoved()
    {
        if (IsSpawnSlot) m_SlotLevel = 0;
        m_Slot = null;
        State = eSlotUIState.Empty;
    }

    /// <summary>A merge: the part here goes up one level.</summary>
    public virtual void UpgradeCurrentSlot()
    {
        if (m_Slot == null) return;
        int level = m_Slot.Level + 1;
        m_Slot.SetLevel(level, true);
        m_SlotLevel = level;
    }

    /// <summary>Puts a new part of <paramref name="i_Level"/> in this slot from the pool.</summary>
    public void SpawnSlotUI(int i_Level)
    {
        var go = PoolManager.Instance.SpawnObject(ePoolItem.SlotFillUI);
        var item = go?.GetComponent<SlotFillUI>();
        if (item == null)
        {
            // Nothing to show: keep the slot free rather than claim a part that is not there.
            if (go != null) PoolManager.Instance.BackToPool(go, ePoolItem.SlotFillUI);
            Log.Error($"No board part to put in slot {m_SlotKey}.");
            return;
        }
        item.SetSlot(this);
        item.SetLevel(i_Level, false);
        item.m_Transform!.LocalPosition = Vector3.Zero;
        State = eSlotUIState.Filled;
        m_Slot = item;
        m_SlotLevel = i_Level;
    }

    public int GetCurrentSlotLevel() => m_Slot != null ? m_Slot.Level : 0;

    /// <summary>A part let go over this slot that it would not take: the slot flashes red once.</summary>
    public void ShowRefusal()
    {
        if (GetComponent<Image>() is not { } image) return;
        Tween.Kill(image);
        m_Colour ??= image.Color;
        image.Color = m_Colour.Value;
        image.TweenColor(RefusalColor, 0.12f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.OutQuad);
    }

    public void UnlockSlot()
    {
        State = eSlotUIState.Empty;
        m_LockImage?.SetActive(false);
    }
}
