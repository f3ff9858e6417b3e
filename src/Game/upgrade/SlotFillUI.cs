using Platform.Storage;
using Platform.Tweening;

/// <summary>
/// A weapon part on the merge board: a pooled tile showing its level's picture and number. The player
/// presses it, drags it and lets go; it drops into the nearest slot that takes it (a free slot, or a
/// part of the same level, which merges the two), or goes back where it came from. It glides into
/// place; a drop that was refused (no slot took it, or the slot it was let go over would not) shakes
/// it as it lands and makes the refusing slot flash.
/// </summary>
public class SlotFillUI : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler
{
    /// <summary>How far from a slot's centre, in board units, a part still drops into it.</summary>
    public const float DropRange = 100f;

    // Share of the remaining way to the pointer covered per second (times the frame time).
    private const float FollowRate = 20f;

    public const string OnlyEqualParts = "Only equal parts merge";
    public const string SlotLocked = "This slot is locked";

    private const float GlideTime = 0.12f;
    private static readonly Vector3 s_Shake = new(22f, 0f, 0f);

    public eSlotFillState State = eSlotFillState.Unplaced;
    public Transform? m_Transform;
    public Text? m_LevelText;
    public Sprite[] m_GunTextures = [];
    // What the weapon slots show of a part: the Top slot its head, the Handle slot its handle.
    public Sprite[] m_HeadTextures = [];
    public Sprite[] m_HandleTextures = [];
    public Image? m_GunImage;
    public Vector3 m_Position;
    public SlotUI? m_SlotUI;
    public int Level;
    public UiBurst? m_UpgradeFX;
    public bool isDragging;

    private Vector2 m_Pointer;
    private Action? m_Shake;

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
        // Still gliding or shaking from the last drop: the pointer takes it from here.
        var t = m_Transform!;
        t.KillTweens();
        t.LocalScale = Vector3.One;
        m_Position = t.Position;
        // Drawn above every slot while it is carried.
        if (UpgradeScene.Existing is { } board)
        {
            t.SetParent(board.Transform, true);
            t.SetAsLastSibling();
        }
        SoundManager.Existing?.PlaySoundFX(eSounds.PickUp);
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
        var aimed = Nearest(false);
        var from = m_Transform!.Position;
        if (slot != null) PlaceSlot(slot);
        else if (m_SlotUI != null) SetSlot(m_SlotUI);
        if (!GameObject.ActiveSelf) return; // merged away

        // Nothing took it, or it went elsewhere than the slot it was let go over: that slot said no.
        bool refused = slot == null || (aimed != null && aimed != slot);
        if (refused && aimed != null && aimed != m_SlotUI)
        {
            aimed.ShowRefusal();
            UpgradeScene.Existing?._DropHint?.ShowAt(RefusalReason(aimed), aimed.Transform.Position);
        }
        if (refused) SoundManager.Existing?.PlaySoundFX(eSounds.Refused);
        var t = m_Transform;
        t.Position = from;
        var glide = t.TweenLocalMove(Vector3.Zero, GlideTime).SetEase(Ease.OutQuad);
        if (refused) glide.OnComplete(m_Shake ??= Shake);
    }

    private void Shake()
    {
        if (m_Transform == null || isDragging) return;
        m_Transform.LocalPosition = Vector3.Zero;
        m_Transform.TweenPunchPosition(s_Shake, 0.35f, 8, 0.5f);
    }

    /// <summary>Why <paramref name="i_Slot"/> would not take this part, in the player's words.</summary>
    public string RefusalReason(SlotUI i_Slot) => i_Slot.State == eSlotUIState.Locked ? SlotLocked : OnlyEqualParts;

    /// <summary>The nearest slot within <see cref="DropRange"/> that is free or holds a part of this level; the earlier listed wins a tie.</summary>
    public SlotUI? FindClosestSlot() => Nearest(true);

    // The slot nearest the part within reach: only those that would take it, or any.
    private SlotUI? Nearest(bool i_TakersOnly)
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
            if (i_TakersOnly && slot.State != eSlotUIState.Empty && slot.GetCurrentSlotLevel() != Level) continue;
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
            ShowPicture();
            i_Target.OnItemPlaced(this);
            SoundManager.Existing?.PlaySoundFX(eSounds.Place);
            return;
        }
        // Same level: this part is used up and the one in the target goes up a level.
        m_SlotUI = null;
        PoolManager.Instance.BackToPool(GameObject, ePoolItem.SlotFillUI);
        i_Target.UpgradeCurrentSlot();
        SoundManager.Existing?.PlaySoundFX(eSounds.Merge);
    }

    /// <summary>Snaps the part into a slot without telling anyone.</summary>
    public void SetSlot(SlotUI i_Slot)
    {
        m_Transform!.SetParent(i_Slot.Transform, false);
        m_SlotUI = i_Slot;
        m_Transform.LocalScale = Vector3.One;
        m_Transform.LocalPosition = Vector3.Zero;
        State = i_Slot.IsSpawnSlot ? eSlotFillState.Unplaced : eSlotFillState.Placed;
        ShowPicture();
    }

    public void SetLevel(int i_Level, bool i_Animate)
    {
        Level = i_Level;
        m_LevelText?.SetText(i_Level.ToString());
        ShowPicture();
        if (!i_Animate) return;
        if (m_UpgradeFX != null) m_UpgradeFX.Play();
        var t = m_Transform!;
        t.KillTweens();
        t.LocalScale = Vector3.One;
        t.TweenPunchScale(new Vector3(0.25f), 0.3f);
    }

    /// <summary>The pictures this part shows where it sits: a whole axe on the bench, its head or handle in a weapon slot.</summary>
    public Sprite[] Pictures => m_SlotUI is SlotUpgrade weapon
        ? (weapon._TypeOfUpgrade == eUpgradeSlot.Handle ? m_HandleTextures : m_HeadTextures) is { Length: > 0 } own ? own : m_GunTextures
        : m_GunTextures;

    private void ShowPicture()
    {
        var pictures = Pictures;
        // A level past the pictures shows the highest one; the number still tells.
        if (m_GunImage != null && Level >= 0 && pictures.Length > 0) m_GunImage.Sprite = pictures[Math.Min(Level, pictures.Length - 1)];
    }

    // Screen pixels per board unit (the canvas scales the 1080×1920 layout to the screen).
    private float BoardUnit()
    {
        var canvas = GameObject.GetComponentInParent<Canvas>();
        return canvas != null ? canvas.RootCanvas.ScaleFactor : 1f;
    }
}
