/*
 * Checks how ResourcesManager changes, announces and stores currency balances. The first class
 * boots a returning player's game, records both change events as strings in one list, and compares
 * that list to prove their order as well as their content. The second class starts two hosts in
 * turn on the same data folder to show that balances outlive a run. Stored values are read through
 * PlayerPrefs, so the key names used here are part of what is tested.
 */
using Platform.Hosting;
using Platform.Storage;

namespace Game.Tests.data;

public sealed class CurrencyTests : IDisposable
{
    private readonly GameHarness m_Game = new();
    /// <summary>
    /// Both handlers write to this one list, so it shows the order between the two events, not just
    /// their number.
    /// </summary>
    private readonly List<string> m_Events = [];

    public CurrencyTests()
    {
        m_Game.AsReturningPlayer().Boot();
        // Subscribed after the boot, so nothing announced while starting up ends in the list.
        ResourcesData.OnMoneyAmountChanged += OnMoney;
        ResourcesManager.OnCurrencyChange += OnCurrency;
    }

    public void Dispose()
    {
        // The handlers come off before the game is disposed, so its shutdown cannot add to the
        // list.
        ResourcesData.OnMoneyAmountChanged -= OnMoney;
        ResourcesManager.OnCurrencyChange -= OnCurrency;
        m_Game.Dispose();
    }

    /// <summary>
    /// The amount received is the new balance, not the gain: adding 5 and then 2.5 records 5 and
    /// 7.5.
    /// </summary>
    private void OnMoney(ref ResourceType type, float amount) => m_Events.Add($"money:{type}:{amount}");
    private void OnCurrency(ResourceType type) => m_Events.Add($"currency:{type}");

    [Fact]
    public void The_first_gain_unlocks_the_currency_and_announces_the_new_amount_then_the_change()
    {
        Assert.Equal((0f, 0f), (ResourcesManager.AvailableAmount(ResourceType.Coins), ResourcesManager.AvailableAmount(ResourceType.Gems)));
        // A currency that was never gained has no unlock key at all, rather than one holding 0.
        Assert.False(PlayerPrefs.HasKey("resourceUnlockedCoins"));

        ResourcesManager.AddResources(ResourceType.Coins, 5f);
        ResourcesManager.AddResources(ResourceType.Coins, 2.5f);

        Assert.Equal(1, PlayerPrefs.GetInt("resourceUnlockedCoins", 0));
        Assert.False(PlayerPrefs.HasKey("resourceUnlockedGems"));
        Assert.Equal(7.5f, PlayerPrefs.GetFloat("ResourceAmountCoins", 0f));
        Assert.Equal(["money:Coins:5", "currency:Coins", "money:Coins:7.5", "currency:Coins"], m_Events);
    }

    /// <summary>
    /// The balance may equal the price: 10 against 10 leaves 0, while 9.5 is refused and stays
    /// whole.
    /// </summary>
    [Theory]
    [InlineData(9.5f, 10, false, 9.5f)]
    [InlineData(10f, 10, true, 0f)]
    [InlineData(50f, 10, true, 40f)]
    [InlineData(5f, -3, false, 5f)] // a negative spend would be a credit
    public void A_spend_happens_only_when_the_balance_covers_it(float stored, int price, bool spent, float left)
    {
        ResourcesManager.SetAmount(ResourceType.Coins, stored);
        // SetAmount has just recorded a currency event of its own, which would spoil the
        // comparison below.
        m_Events.Clear();

        Assert.Equal(spent, ResourcesManager.RemoveResources(ResourceType.Coins, price));

        Assert.Equal(left, ResourcesManager.AvailableAmount(ResourceType.Coins));
        // A refused spend must raise neither event, so the expected list is then empty.
        Assert.Equal(spent ? new[] { $"money:Coins:{left}", "currency:Coins" } : [], m_Events);
    }

    [Fact]
    public void Setting_an_amount_raises_only_the_currency_change()
    {
        ResourcesManager.SetAmount(ResourceType.Gems, 3f);
        Assert.Equal(["currency:Gems"], m_Events);
        Assert.Equal(3f, ResourcesManager.AvailableAmount(ResourceType.Gems));
    }

    [Fact]
    public void Queries_report_what_is_missing_and_whether_several_amounts_are_affordable()
    {
        ResourcesManager.SetAmount(ResourceType.Coins, 12.5f);
        // 30 - 12.5 = 17.5 is missing; with a price of 10 the result stops at 0 instead of going
        // negative.
        Assert.Equal(17.5f, ResourcesManager.MissingResources(ResourceType.Coins, 30));
        Assert.Equal(0f, ResourcesManager.MissingResources(ResourceType.Coins, 10));
        Assert.True(ResourcesManager.AreResourcesAvailable(ResourceType.Coins, 12));
        Assert.False(ResourcesManager.AreResourcesAvailable(ResourceType.Coins, 13));

        // An empty request counts as affordable, since no entry in it can fail.
        Assert.True(ResourcesManager.CheckMultipleResourcesAvailable(new Dictionary<ResourceType, float>()));
        Assert.True(ResourcesManager.CheckMultipleResourcesAvailable(new Dictionary<ResourceType, float> { [ResourceType.Coins] = 12.5f }));
        // Every entry has to be covered: the coins suffice, but the gem balance is 0, so the whole
        // request fails.
        Assert.False(ResourcesManager.CheckMultipleResourcesAvailable(new Dictionary<ResourceType, float> { [ResourceType.Coins] = 1f, [ResourceType.Gems] = 1f }));
    }

    [Fact]
    public void A_currency_missing_from_the_list_is_logged_and_left_alone()
    {
        // Taking out the entry while the enum value remains reproduces a currency that the data
        // does not know. Both calls must then leave no event and no key behind.
        ResourcesManager.resourcesData!.Ressources.RemoveAll(r => r.name == "Gems");

        ResourcesManager.AddResources(ResourceType.Gems, 5f);
        ResourcesManager.SetAmount(ResourceType.Gems, 5f);

        Assert.Empty(m_Events);
        Assert.False(PlayerPrefs.HasKey("resourceUnlockedGems"));
        Assert.False(PlayerPrefs.HasKey("ResourceAmountGems"));
        Assert.Equal(0f, ResourcesManager.AvailableAmount(ResourceType.Gems));
        Assert.Contains("Gems Notfound Update The enum of ResourceTypes", m_Game.Log.Messages(LogLevel.Information));
    }

    [Fact]
    public void A_non_finite_amount_never_reaches_the_store()
    {
        ResourcesManager.SetAmount(ResourceType.Coins, 4f);
        ResourcesManager.AddResources(ResourceType.Coins, float.NaN);
        ResourcesManager.SetAmount(ResourceType.Coins, float.PositiveInfinity);
        Assert.Equal(4f, ResourcesManager.AvailableAmount(ResourceType.Coins));
        // The one event comes from setting 4; the NaN gain and the infinite amount are dropped
        // without an announcement.
        Assert.Equal(["currency:Coins"], m_Events);
    }

    [Fact]
    public void Entries_give_their_looks_and_a_missing_template_is_an_error()
    {
        Assert.Equal(("CoinIcon", eSounds.Money, false), (ResourcesManager.GetIcon(ResourceType.Coins), ResourcesManager.GetSoundFx(ResourceType.Coins), ResourcesManager.HasCustomAddBtn(ResourceType.Coins)));
        Assert.False(ResourcesManager.HasResourceObject(ResourceType.Coins));
        // Asking for the absent template returns null and logs the error, whereas
        // HasResourceObject answers the question beforehand.
        Assert.Null(ResourcesManager.GetResourceObject(ResourceType.Coins));
        Assert.Contains("No prefab founded for this resource!", m_Game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_hud_target_is_the_first_record_of_the_currency_or_the_default()
    {
        var manager = ResourcesManager.Instance;
        Transform first = new GameObject("first").Transform, second = new GameObject("second").Transform, fallback = new GameObject("default").Transform;
        manager.resourceRectPos.Add(new RectResourcePos { type = ResourceType.Coins, Transform = first });
        // A second record for the same currency is ignored, because the lookup keeps list order
        // and stops at the first match.
        manager.resourceRectPos.Add(new RectResourcePos { type = ResourceType.Coins, Transform = second });
        manager.defaultRectPos = fallback;
        Assert.Same(first, manager.GetResourceUITargetTransform(ResourceType.Coins));
        Assert.Same(fallback, manager.GetResourceUITargetTransform(ResourceType.Gems));
    }
}

public sealed class CurrencyPersistenceTests
{
    [Fact]
    public void Balances_and_unlock_marks_survive_a_restart()
    {
        // A unique folder per run keeps earlier or parallel runs from supplying balances.
        string folder = Path.Combine(Path.GetTempPath(), "game-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = Boot(folder))
            {
                ResourcesManager.AddResources(ResourceType.Coins, 120.25f);
                Assert.True(ResourcesManager.RemoveResources(ResourceType.Coins, 20));
                ResourcesManager.AddResources(ResourceType.Gems, 3f);
            }
            // The first host is disposed by now, so these values can only come from the folder:
            // 120.25 - 20 = 100.25 coins.
            using (var second = Boot(folder))
            {
                Assert.Equal((100.25f, 3f), (ResourcesManager.AvailableAmount(ResourceType.Coins), ResourcesManager.AvailableAmount(ResourceType.Gems)));
                Assert.Equal((1, 1), (PlayerPrefs.GetInt("resourceUnlockedCoins", 0), PlayerPrefs.GetInt("resourceUnlockedGems", 0)));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Starts a game on the given folder and returns its host, which the caller must dispose. The
    /// tutorial mark is written between Configure and Start, so that the game starts as for a
    /// returning player.
    /// </summary>
    private static HeadlessHost Boot(string folder)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { DataPath = folder });
        GameBootstrap.Configure(host.Engine);
        PlayerPrefs.SetString("TutorialNumber", "Finished");
        GameBootstrap.Start(host.Engine);
        // The manager appears only once frames run; ten are allowed before the boot counts as
        // failed.
        Assert.True(host.RunUntil(() => ResourcesManager.Existing != null, 10));
        return host;
    }
}
