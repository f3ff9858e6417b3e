using Platform.UI;

/// <summary>
/// The end-of-track reward: each time it is enabled it shows the material two levels above the coin
/// button's level and puts a part of that level on the merge board.
/// </summary>
public sealed class RewardScreen : ScreenBaseGameState
{
    public Image? _TargetImage;
    public Text? _TargetName;
    public Text? _TargetDefination;

    protected override void OnEnable() => giveReward();

    private void giveReward()
    {
        var all = GameConfig.Instance?.GameSettings.AllMaterialUI;
        if (all is not { Length: > 0 })
        {
            DesignerLists.ReportShort(nameof(GameSettings.AllMaterialUI), "No reward materials (AllMaterialUI is empty): no reward given.");
            return;
        }
        int index = Math.Clamp(UpgradeCoinSpawner.ButtonLevel + 2, 0, all.Length - 1);
        if (all[index] is { } material)
        {
            if (_TargetImage != null)
            {
                if (material.TargetPicture != null) _TargetImage.Sprite = material.TargetPicture;
                _TargetImage.Color = material.TargetColor;
            }
            _TargetName?.SetText(material.TargetAxeType.ToString());
            _TargetDefination?.SetText(material.MaterialDefination);
        }
        else
        {
            DesignerLists.ReportShort(nameof(GameSettings.AllMaterialUI), "Reward material " + index + " is missing: the part is given without its card.");
        }
        UpgradeScene.Instance.AssignRewardResource(index);
    }
}
