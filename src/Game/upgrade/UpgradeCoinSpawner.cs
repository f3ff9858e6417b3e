using Platform.Storage;
using Platform.Tweening;

/// <summary>
/// The buy button of the upgrade screen: a part of the button's level for the current price goes to
/// the bench. Every <see cref="ClicksPerLevel"/> purchases raise the button one level (a higher part,
/// the next price). The tutorial's first part is free. A press it cannot honour says why over it.
/// </summary>
public class UpgradeCoinSpawner : ButtonBase
{
    public const int ClicksPerLevel = 16;
    public const string NotEnoughCoins = "Not enough coins";
    public const string BenchFull = "The bench is full";

    public Text? _CoinNeededText;
    public Text? _LevelText;
    public Text? _TotalClickedText;

    /// <summary>Says what the purchase count is counting towards ("buys to LVL 2").</summary>
    public Text? _ClickedCaption;

    public BoardHint? _Hint;
    public GameObject? _TutorialHand;
    public int _CostToClick = 50;

    // What the labels show, so the per-frame refresh formats nothing while nothing changes.
    private int m_ShownLevel = -1;
    private int m_ShownClicks = -1;
    private int m_ShownCost = int.MinValue;
    private bool m_LoggedEmptyTable;

    public static int ButtonLevel
    {
        get => StoredValue.Int("ButtonLevel", 1, 1, SlotUI.MaxLevel);
        set => PlayerPrefs.SetInt("ButtonLevel", value);
    }

    public int CurrentClicked
    {
        get => StoredValue.Int("CurrentClicked", 0, 0, ClicksPerLevel - 1);
        set => PlayerPrefs.SetInt("CurrentClicked", value);
    }

    private static bool IsFree => Tutorial.IsAt(eTutorial.Coins);

    protected override void OnEnable()
    {
        base.OnEnable();
        ResourcesData.OnMoneyAmountChanged += OnMoneyAmountChanged;
        Tween.DelayedCall(0.1f, checkIsActive, unscaled: true).SetTarget(this);
        _TutorialHand?.SetActive(IsFree);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ResourcesData.OnMoneyAmountChanged -= OnMoneyAmountChanged;
    }

    protected override void Update()
    {
        if (GameManager.Existing is { GameState: GameStates.Idle }) checkIsActive();
    }

    /// <summary>Works out the price; false when there is no price table to read.</summary>
    public bool checkCostUpdate()
    {
        var table = GameConfig.Instance?.GameSettings.CostToUpgrade;
        if (table == null || table.Length == 0)
        {
            if (!m_LoggedEmptyTable) Log.Error("The coin button has no price table (CostToUpgrade is empty): buying is off.");
            m_LoggedEmptyTable = true;
            return false;
        }
        // Levels past the table keep the last price.
        _CostToClick = table[Math.Clamp(ButtonLevel - 1, 0, table.Length - 1)];
        if (IsFree) _CostToClick = 0;
        return true;
    }

    public void checkIsActive()
    {
        bool priced = checkCostUpdate();
        ShowLabels();
        if (priced && CanAfford() && UpgradeScene.Instance.HasEmptySpace()) Activate();
        else Deactivate();
    }

    public override void OnClick()
    {
        // Everything is checked before anything changes: a click the button can no longer honour
        // (a second one in the same frame, a full bench) only refreshes it.
        if (!checkCostUpdate() || !CanAfford() || !UpgradeScene.Instance.HasEmptySpace())
        {
            checkIsActive();
            return;
        }
        base.OnClick();
        // Coins, bench slot and click count change together or not at all, even if the game is killed.
        PlayerPrefs.Batch(m_Buy ??= Buy);
    }

    private Action? m_Buy;

    private void Buy()
    {
        int cost = _CostToClick;
        if (cost > 0 && !ResourcesManager.RemoveResources(ResourceType.Coins, cost))
        {
            checkIsActive();
            return;
        }
        if (!UpgradeScene.Instance.AssignResourceToSlot(ButtonLevel))
        {
            // The part could not be made: the player keeps the coins.
            if (cost > 0) ResourcesManager.AddResources(ResourceType.Coins, cost);
            checkIsActive();
            return;
        }
        int clicked = CurrentClicked + 1;
        if (clicked >= ClicksPerLevel)
        {
            clicked = 0;
            ButtonLevel += 1;
        }
        CurrentClicked = clicked;
        SoundManager.Existing?.PlaySoundFX(eSounds.Buy);
        if (IsFree) Tutorial.TutorialComplete(eTutorial.Coins);
        _TutorialHand?.SetActive(false);
        checkIsActive();
    }

    protected override void OnRefusedClick()
    {
        if (!checkCostUpdate()) return;
        if (!CanAfford()) _Hint?.Show(NotEnoughCoins);
        else if (!UpgradeScene.Instance.HasEmptySpace()) _Hint?.Show(BenchFull);
    }

    private bool CanAfford() => _CostToClick <= 0 || ResourcesManager.AreResourcesAvailable(ResourceType.Coins, _CostToClick);

    private void OnMoneyAmountChanged(ref ResourceType i_Type, float i_CoinsAmount) => checkIsActive();

    private void ShowLabels()
    {
        int level = ButtonLevel;
        if (level != m_ShownLevel)
        {
            m_ShownLevel = level;
            _LevelText?.SetText("LVL " + level);
            _ClickedCaption?.SetText("buys to LVL " + (level + 1));
        }
        int clicks = CurrentClicked;
        if (clicks != m_ShownClicks)
        {
            m_ShownClicks = clicks;
            _TotalClickedText?.SetText(clicks + "/" + ClicksPerLevel);
        }
        // -1 stands for "Free" (the tutorial's price 0 shows a word, not a number).
        int cost = IsFree ? -1 : _CostToClick;
        if (cost != m_ShownCost)
        {
            m_ShownCost = cost;
            _CoinNeededText?.SetText(cost < 0 ? "Free" : cost.ToString());
        }
    }
}
