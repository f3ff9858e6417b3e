using Platform.Tweening;

/// <summary>
/// The weapon picture on the board: the head of the Top slot's level drawn over the handle of the
/// Handle slot's level (<see cref="PartPictures"/>); a part that changes pops.
/// </summary>
public class WeaponPreview : Behaviour
{
    public Image? _Head;
    public Image? _Handle;

    // The first showing (the saved parts as the board opens) does not pop.
    private bool m_Shown;

    protected override void OnEnable() => UpgradeScene.OnWeaponUpgraded += Show;

    protected override void OnDisable() => UpgradeScene.OnWeaponUpgraded -= Show;

    public void Show(int i_TopLevel, int i_HandleLevel)
    {
        Set(_Head, PartPictures.Head(i_TopLevel), m_Shown);
        Set(_Handle, PartPictures.Handle(i_HandleLevel), m_Shown);
        m_Shown = true;
    }

    private static void Set(Image? i_Image, Sprite i_Picture, bool i_Pop)
    {
        if (i_Image == null || i_Image.Sprite == i_Picture) return;
        i_Image.Sprite = i_Picture;
        if (!i_Pop) return;
        i_Image.Transform.CompleteTweens(false);
        i_Image.Transform.TweenPunchScale(new Vector3(0.12f), 0.3f);
    }
}
