using Platform.Storage;

/// <summary>
/// A weapon slot (Top or Handle): the level of its part, stored under the slot's name, is the weapon's
/// part level. Every change is announced through <see cref="UpgradeScene.OnWeaponUpgraded"/>; a line
/// links the slot to its part on the weapon picture.
/// </summary>
public class SlotUpgrade : SlotUI
{
    public UiLine? _LineRenderer;
    public Transform? _TargetPos;
    public Transform? _InitialPos;
    public Transform? _MidPos;
    public eUpgradeSlot _TypeOfUpgrade;

    /// <summary>The weapon part level in this slot; 0 = empty.</summary>
    public int UpgradeLvl
    {
        get => SavedLevel(_TypeOfUpgrade);
        set => PlayerPrefs.SetInt(KeyOf(_TypeOfUpgrade), value);
    }

    public static int SavedLevel(eUpgradeSlot i_Slot) => StoredValue.Int(KeyOf(i_Slot), 0, 0, MaxLevel);

    private static string KeyOf(eUpgradeSlot i_Slot) => i_Slot == eUpgradeSlot.Top ? "Top" : "Handle";

    protected override void Update() => PlaceLine();

    public override void InitializeSlot()
    {
        base.InitializeSlot();
        m_SlotLevel = UpgradeLvl;
        RestoreFromStore();
        PlaceLine();
    }

    // From the slot's anchor, through the elbow, to the part on the weapon picture. All three points
    // follow their anchors, so the line stays right when the screen changes size.
    private void PlaceLine()
    {
        if (_LineRenderer == null || _TargetPos == null || _InitialPos == null || _MidPos == null) return;
        var target = _TargetPos.Position;
        var initial = _InitialPos.Position;
        var mid = _MidPos.Position;
        _LineRenderer.SetPosition(0, new Vector3(initial.X, initial.Y, target.Z));
        _LineRenderer.SetPosition(1, new Vector3(mid.X, mid.Y, target.Z));
        _LineRenderer.SetPosition(2, target);
    }

    public override void OnItemPlaced(SlotFillUI i_Item)
    {
        base.OnItemPlaced(i_Item);
        UpgradeLvl = i_Item.Level;
        UpgradeScene.Instance.WeaponUpgraded();
        HapticManager.Haptic(HapticTypes.Selection);
        if (Tutorial.IsAt(eTutorial.DragItem)) Tutorial.TutorialComplete(eTutorial.DragItem);
    }

    public override void OnItemRemoved()
    {
        base.OnItemRemoved();
        m_SlotLevel = 0;
        UpgradeLvl = 0;
        UpgradeScene.Instance.WeaponUpgraded();
    }

    public override void UpgradeCurrentSlot()
    {
        base.UpgradeCurrentSlot();
        UpgradeLvl = m_SlotLevel;
        UpgradeScene.Instance.WeaponUpgraded();
        HapticManager.Haptic(HapticTypes.Selection);
    }
}
