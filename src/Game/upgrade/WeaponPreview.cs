/// <summary>The weapon picture on the board: its head and handle take the colours of the two slotted parts.</summary>
public class WeaponPreview : Behaviour
{
    public Image? _Head;
    public Image? _Handle;

    protected override void OnEnable() => UpgradeScene.OnWeaponUpgraded += Show;

    protected override void OnDisable() => UpgradeScene.OnWeaponUpgraded -= Show;

    public void Show(int i_TopLevel, int i_HandleLevel)
    {
        if (_Head != null) _Head.Color = UpgradePartColors.Of(i_TopLevel);
        if (_Handle != null) _Handle.Color = UpgradePartColors.Of(i_HandleLevel);
    }
}
