using Platform.Storage;
using Platform.Tweening;

/// <summary>
/// A weapon part on the merge board: a pooled tile showing its level. The player presses it, drags it
/// and lets go; it drops into the nearest slot that takes it (a free slot, or a part of the same level,
/// which merges the two), or goes back where it came from.
/// </summary>
public class SlotFillUI : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler
{
    /// <summary>How far from a slot's centre, in board units, a part still drops into it.</summary>
    public const float DropRange = 100f;

    // Share of the remaining way to the pointer covered per second (times the frame time).
    private const float FollowRate = 20f;

    public eSlotFillState State = eSlotFillState.Unplaced;
    public Transform? m_Transform;
    public Text? m_LevelText;
    public Color[] m_GunTextures = [];
    public Image? m_GunImage;
    public Vector3 m_Position;
    public SlotUI? m_SlotUI;
    public int Level;
    public ParticleSystem? m_UpgradeFX;
    public bool isDragging;

    private Vector2 m_Pointer;

    protected override void Awake() => m_Transform ??= Transform;

    protected override void OnDisable()
    {
        // Hidden mid-drag (the menu closed): the part goes back to its slot instead of hanging loose.
        if (!isDragging) return;
        isDragging = false;
        if (m_SlotUI != null) SetSlot(m_SlotUI);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (m_SlotUI == null) return;
        isDragging = true;
        m_Pointer = eventData.Position;
        m_Position = m_Transform!.Position;
        // Drawn above every slot while it is carried.
        if (UpgradeScene.Existing is { } board)
        {
            m_Transform.SetParent(board.Transform, true);
            m_Transform.SetAsLastSibling();
        }
        HapticManager.Haptic(HapticTypes.Selection);
    }

    public void OnBeginDrag(PointerEventData eventData) => m_Pointer = eventData.Position;

    public void OnDrag(PointerEventData eventData) => m_Pointer = eventData.Position;

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!isDragging) return;
        isDragging = false;
        DropSlot();
    }

    protected override void Update()
    {
        if (!isDragging) return;
        // Overlay UI: world positions are screen pixels, so the pointer is the point to follow.
        var position = m_Transform!.Position;
        var goal = new Vector3(m_Pointer.X, m_Pointer.Y, position.Z);
        float t = Math.Clamp(Time.DeltaTime * FollowRate, 0f, 1f);
        m_Position = position + (goal - position) * t;
        m_Transform.Position = m_Position;
    }

    public void DropSlot()
    {
        var slot = FindClosestSlot();
        if (slot != null) PlaceSlot(slot);
        else if (m_SlotUI != null) SetSlot(m_SlotUI);
    }

    /// <summary>The nearest slot within <see cref="DropRange"/> that is free or holds a part of this level; the earlier listed wins a tie.</summary>
    public SlotUI? FindClosestSlot()
    {
        var board = UpgradeScene.Existing;
        if (board == null) return null;
        float range = DropRange * BoardUnit();
        SlotUI? best = null;
        float bestDistance = float.MaxValue;
        foreach (var slot in board.Slots)
        {
            if (slot == null || slot.IsDestroyed) continue;
            float d = Vector3.Distance(slot.Transform.Position, m_Position);
            if (d >= range || d >= bestDistance) continue;
            if (slot.State != eSlotUIState.Empty && slot.GetCurrentSlotLevel() != Level) continue;
            best = slot;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>Moves this part into <paramref name="i_Target"/> (or merges it there), both slots saved as one change.</summary>
    public void PlaceSlot(SlotUI i_Target) => PlayerPrefs.Batch(() => Place(i_Target));

    private void Place(SlotUI i_Target)
    {
        m_SlotUI?.OnItemRemoved();
        if (i_Target.State == eSlotUIState.Empty)
        {
            m_Transform!.SetParent(i_Target.Transform, false);
            m_SlotUI = i_Target;
            State = i_Target.IsSpawnSlot ? eSlotFillState.Unplaced : eSlotFillState.Placed;
            m_Transform.LocalPosition = Vector3.Zero;
            i_Target.OnItemPlaced(this);
            return;
        }
        // Same level: this part is used up and the one in the target goes up a level.
        m_SlotUI = null;
        PoolManager.Instance.BackToPool(GameObject, ePoolItem.SlotFillUI);
        i_Target.UpgradeCurrentSlot();
    }

    /// <summary>Snaps the part into a slot without telling anyone.</summary>
    public void SetSlot(SlotUI i_Slot)
    {
        m_Transform!.SetParent(i_Slot.Transform, false);
        m_SlotUI = i_Slot;
        m_Transform.LocalScale = Vector3.One;
        m_Transform.LocalPosition = Vector3.Zero;
        State = i_Slot.IsSpawnSlot ? eSlotFillState.Unplaced : eSlotFillState.Placed;
    }

    public void SetLevel(int i_Level, bool i_Animate)
    {
        Level = i_Level;
        m_LevelText?.SetText(i_Level.ToString());
        // A level without a picture keeps the last one; the number still tells.
        if (m_GunImage != null && (uint)i_Level < (uint)m_GunTextures.Length) m_GunImage.Color = m_GunTextures[i_Level];
        if (!i_Animate) return;
        if (m_UpgradeFX != null) m_UpgradeFX.Play();
        var t = m_Transform!;
        t.KillTweens();
        t.LocalScale = Vector3.One;
        t.TweenPunchScale(new Vector3(0.25f), 0.3f);
    }

    // Screen pixels per board unit (the canvas scales the 1080×1920 layout to the screen).
    private float BoardUnit()
    {
        var canvas = GameObject.GetComponentInParent<Canvas>();
        return canvas != null ? canvas.RootCanvas.ScaleFactor : 1f;
    }
}
