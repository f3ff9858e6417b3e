using Platform.Tweening;

/// <summary>
/// The weapon picture on the board: the head of the Top slot's level drawn over the handle of the
/// Handle slot's level (<see cref="PartPictures"/>); a part that changes pops.
/// </summary>
public class WeaponPreview : Behaviour
{
    public Image? _Head;
    public Image? _Handle;

    protected override void OnEnable() => UpgradeScene.OnWeaponUpgraded += Show;

    protected override void OnDisable() => UpgradeScene.OnWeaponUpgraded -= Show;

    public void Show(int i_TopLevel, int i_HandleLevel)
    {
        Set(_Head, PartPictures.Head(i_TopLevel));
        Set(_Handle, PartPictures.Handle(i_HandleLevel));
    }

    private static void Set(Image? i_Image, Sprite i_Picture)
    {
        if (i_Image == null || i_Image.Sprite == i_Picture) return;
        bool first = i_Image.Sprite == null;
        i_Image.Sprite = i_Picture;
        if (first) return;
        i_Image.Transform.CompleteTweens(false);
        i_Image.Transform.TweenPunchScale(new Vector3(0.12f), 0.3f);
    }
}
