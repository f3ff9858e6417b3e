using Platform.UI;

/// <summary>
/// The end-of-track reward: each time it is enabled it shows the material two levels above the coin
/// button's level and puts a part of that level on the merge board. Its card then pops in with the
/// run's coins, and the chest's own coins burst out of the <see cref="RewardCoin"/> counter and fly
/// to the balance while it counts down.
/// </summary>
public sealed class RewardScreen : ScreenBaseGameState
{
    /// <summary>Real seconds between the screen and its card: the chest has just had its moment.</summary>
    public const float RevealDelay = 0.3f;

    /// <summary>Coins the chest's bonus is sent as (its total split among them).</summary>
    public const int BonusCoinPieces = 10;

    public Image? _TargetImage;
    public Text? _TargetName;
    public Text? _TargetDefination;
    public RunSummary? _Summary;
    public RewardCoin? _RewardCoin;

    private Action? m_PayBonus;

    protected override void OnEnable() => giveReward();

    protected override void OnOpened() => _Summary?.Play(RevealDelay, m_PayBonus ??= PayBonus);

    protected override void OnClosing() => _Summary?.Stop();

    protected override void Update() => _Summary?.SkipByTap();

    // The widget only shows the number; the coins that fly from it are what credits the balance.
    private void PayBonus()
    {
        if (_RewardCoin == null || _RewardCoin._TotalCoins <= 0) return;
        int total = _RewardCoin._TotalCoins;
        int pieces = Math.Min(BonusCoinPieces, total);
        int value = total / pieces;
        Reward.SendReward(ResourceType.Coins, value, pieces, _RewardCoin.Transform.Position, true, false);
        if (total - value * pieces is > 0 and int rest) Reward.SendReward(ResourceType.Coins, rest, 1, _RewardCoin.Transform.Position, true, false);
    }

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
