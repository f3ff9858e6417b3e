/*
 * Covers the coin button that buys parts, the stats bars fed by the weapon levels, and the end of
 * the tutorial. Each test boots a BoardGame, mostly with progress written to PlayerPrefs in
 * beforeBoot, because the board takes over stored values while it is being built. Purchases are
 * then mostly triggered straight on the button, and the results read from the bench, the coin
 * balance and the labels. Price and part tables are swapped on the shared GameConfig after boot,
 * since BoardGame installs its own prices first.
 */
using Platform.Services;
using Platform.Storage;

namespace Game.Tests.upgrade;

public sealed class CoinUpgradeTests
{
    private static int PartsOnBench(BoardGame game) => game.BenchLevels().Count(l => l > 0);

    /// <summary>
    /// Writes one level under each bench slot's save key. It has to run in beforeBoot, before the
    /// board reads those keys.
    /// </summary>
    private static void FillBench(int level)
    {
        for (int i = 0; i < UpgradeBoardBuilder.BenchColumns * UpgradeBoardBuilder.BenchRows; i++)
            PlayerPrefs.SetInt("SpawnSlot_" + i, level);
    }

    [Theory]
    // tutorial step, coins, full bench → parts added, coins left, clicks counted
    [InlineData("Coins", 0f, false, 1, 0f, 1)]       // the free part, then the price is due
    [InlineData("Finished", 50f, false, 1, 0f, 1)]   // exactly one price: one part
    [InlineData("Finished", 120f, false, 2, 20f, 2)]
    [InlineData("Finished", 49f, false, 0, 49f, 0)]  // short by one: nothing at all
    [InlineData("Finished", 500f, true, 0, 500f, 0)] // full bench: coins kept
    public void Two_clicks_in_one_frame_buy_only_what_the_coins_and_the_bench_allow(
        string step, float coins, bool fullBench, int parts, float coinsLeft, int clicks)
    {
        using var game = new BoardGame(beforeBoot: () =>
        {
            PlayerPrefs.SetString("TutorialNumber", step);
            PlayerPrefs.SetFloat("ResourceAmountCoins", coins);
            if (fullBench) FillBench(1);
        });
        // The full-bench row already starts with parts, so purchases are measured as a difference
        // from this count.
        int before = PartsOnBench(game);
        int haptics = HapticsService.For(game.Engine).PlayCount;

        // No Step separates the two calls, so the second click has to be judged on the coins,
        // slots and tutorial step the first one just left. With 120 coins they pay 50 twice and
        // leave 20; with 50 the second finds 0 and is refused.
        game.Buy._OnClickButton!.OnClick.Invoke();
        game.Buy._OnClickButton.OnClick.Invoke();

        Assert.Equal(parts, PartsOnBench(game) - before);
        Assert.Equal(coinsLeft, BoardGame.Coins);
        Assert.Equal(clicks, game.Buy.CurrentClicked);
        // The stored levels must grow by the same number as the shown ones, or a restart would
        // lose or invent parts.
        Assert.Equal(parts, game.StoredBench().Count(l => l > 0) - before);
        if (parts == 0) Assert.Equal(haptics, HapticsService.For(game.Engine).PlayCount); // a refused click does not buzz
        game.Host.Step();
        // The leftovers 0, 20 and 49 are short of 50, and the 500 row has no empty slot, so the
        // button ends up disabled in each row.
        Assert.Equal(coinsLeft >= 50f && !fullBench, game.Buy._OnClickButton.Interactable);
    }

    [Fact]
    public void The_button_is_active_with_exactly_the_price_and_sixteen_purchases_raise_its_level()
    {
        using var game = new BoardGame(beforeBoot: () => PlayerPrefs.SetString("TutorialNumber", "Finished"));
        var buy = game.Buy;
        ResourcesManager.AddResources(ResourceType.Coins, 49f);
        game.Host.Step();
        Assert.False(buy._OnClickButton!.Interactable);
        // An effect value of 1 draws the button greyed out and 0 draws it normally; it has to
        // follow Interactable.
        Assert.Equal(1f, buy._AllButtonImages[0].Material!.GetFloat(ButtonBase.m_Effect));
        ResourcesManager.AddResources(ResourceType.Coins, 1f);
        Assert.True(buy._OnClickButton.Interactable); // the coin event refreshes at once
        Assert.Equal(0f, buy._AllButtonImages[0].Material!.GetFloat(ButtonBase.m_Effect));

        // A disabled button ignores a real tap: no purchase, no buzz.
        ResourcesManager.SetAmount(ResourceType.Coins, 10f);
        game.Host.Step();
        int haptics = HapticsService.For(game.Engine).PlayCount;
        game.Tap(buy);
        Assert.Equal((0, 10f, haptics), (PartsOnBench(game), BoardGame.Coins, HapticsService.For(game.Engine).PlayCount));

        // Sixteen purchases at level 1 (merging half way to make room): the 16th still drops a level 1 part.
        ResourcesManager.SetAmount(ResourceType.Coins, 16 * 50f);
        for (int i = 0; i < 8; i++) buy.OnClick();
        var bench = game.Board.SpawnSlots;
        // ToArray fixes the eight filled slots before merging starts. A lazy query would be
        // evaluated again after each merge, and the emptied slots would shift the pairs.
        var full = bench.Where(s => s.m_Slot != null).ToArray();
        // Merges neighbours 0+1, 2+3, 4+5 and 6+7 without a pointer. Four level 2 parts remain and
        // eight slots are free, just enough for the next eight purchases.
        for (int i = 0; i < 8; i += 2) full[i].m_Slot!.PlaceSlot(full[i + 1]);
        for (int i = 0; i < 8; i++) buy.OnClick();
        Assert.Equal([1, 1, 1, 1, 1, 1, 1, 1, 2, 2, 2, 2], game.BenchLevels().Order());
        Assert.Equal(0f, BoardGame.Coins);
        // The 16th click raises the level and sets the count back to 0 in the same call; the
        // labels are read only after the next frame.
        Assert.Equal((2, 0), (UpgradeCoinSpawner.ButtonLevel, buy.CurrentClicked));
        game.Host.Step();
        Assert.Equal(("LVL 2", "0/16", "100"), (buy._LevelText!.Value, buy._TotalClickedText!.Value, buy._CoinNeededText!.Value));
        Assert.Equal("buys to LVL 3", buy._ClickedCaption!.Value); // what the count counts towards
    }

    [Fact]
    public void Prices_past_the_table_keep_the_last_one_and_an_empty_table_is_logged_once_and_buys_nothing()
    {
        using var game = new BoardGame(beforeBoot: () =>
        {
            PlayerPrefs.SetString("TutorialNumber", "Finished");
            PlayerPrefs.SetFloat("ResourceAmountCoins", 1000f);
        });
        var buy = game.Buy;
        GameConfig.Instance!.GameSettings.CostToUpgrade = [50, 80, 120];
        // Level 1 reads the first price. Level 7 is past the three entries and stays at 120, while
        // level 0 is held at the first price, 50.
        foreach (var (level, price) in new[] { (1, 50), (2, 80), (3, 120), (7, 120), (0, 50) })
        {
            UpgradeCoinSpawner.ButtonLevel = level;
            buy.checkIsActive();
            Assert.Equal(price, buy._CostToClick);
            Assert.Equal(price.ToString(), buy._CoinNeededText!.Value);
        }

        GameConfig.Instance.GameSettings.CostToUpgrade = [];
        game.Host.RunFrames(5); // the menu refreshes the button every frame
        Assert.Single(game.Host.LogCapture.Entries, e => e.Message.Contains("CostToUpgrade is empty"));
        Assert.False(buy._OnClickButton!.Interactable);
        // Calling OnClick directly goes past the disabled button, so the handler itself must
        // refuse when there is no price.
        buy.OnClick();
        Assert.Equal((0, 1000f, 0), (PartsOnBench(game), BoardGame.Coins, buy.CurrentClicked));
    }

    private static UpgradeScriptable Part(float damage, float fireRate, float range) =>
        new() { Damage = damage, FireRate = fireRate, Range = range };

    [Fact]
    public void Stats_bars_add_up_the_slotted_parts_and_levels_past_the_tables_show_the_last_part()
    {
        using var game = new BoardGame(beforeBoot: () => PlayerPrefs.SetString("TutorialNumber", "Finished"));
        var settings = GameConfig.Instance!.GameSettings;
        // The numbers are chosen so that each sum tells which parts were picked: the first top
        // part with the only handle part gives 4+1, 1+1 and 6+1.
        settings.WeaponTopUpgrades = [Part(4, 1, 6), Part(6, 1.5f, 7)];
        settings.WeaponHandleUpgrades = [Part(1, 1, 1)];
        var bars = game.Board.GetComponentInChildren<UpgradeStats>()!._AllUpgradeProgressBar;
        Assert.Equal([eUpgradeAttribute.Damage, eUpgradeAttribute.FireRate, eUpgradeAttribute.Range], bars.Select(b => b.UpgradeAttribute));
        // With a maximum of 10 the expected fill can be worked out from the sums, whatever maximum
        // the bars were built with.
        foreach (var bar in bars) bar._MaxAmount = 10f;

        (string, float)[] Shown()
        {
            game.Host.RunSeconds(0.35f); // the bars fill over 0.3 s
            return bars.Select(b => (b._ValueText!.Value, b._FillAmount!.FillAmount)).ToArray();
        }
        // An amount of 0 still shows the minimum fill and 10 fills the bar; amounts between are
        // spread evenly over the rest.
        float Fill(float amount) => bars[0]._MinAmountProgress + amount / 10f * (1f - bars[0]._MinAmountProgress);

        UpgradeScene.WeaponUpgraded(0, 0); // empty slots: the two first parts
        Assert.Equal([("5", Fill(5)), ("2", Fill(2)), ("7", Fill(7))], Shown());
        UpgradeScene.WeaponUpgraded(9, 4); // past both tables: the last parts
        Assert.Equal([("7", Fill(7)), ("2.5", Fill(2.5f)), ("8", Fill(8))], Shown());

        settings.WeaponHandleUpgrades = [];
        // Level 1 picks the second top part (6, 1.5, 7), and the empty handle table adds nothing.
        // The second broadcast hits the same empty table, yet only one log entry may appear.
        UpgradeScene.WeaponUpgraded(1, 1);
        UpgradeScene.WeaponUpgraded(1, 2);
        Assert.Equal([("6", Fill(6)), ("1.5", Fill(1.5f)), ("7", Fill(7))], Shown());
        Assert.Single(game.Host.LogCapture.Entries, e => e.Message.Contains("part table is empty"));
    }

    [Fact]
    public void Completing_the_last_step_keeps_it_and_still_tells_the_listeners()
    {
        using var game = new BoardGame(beforeBoot: () => PlayerPrefs.SetString("TutorialNumber", "Finished"));
        int told = 0;
        void Count() => told++;
        // The event is static and outlives this game, so the handler is removed in the finally
        // block even if the call throws.
        Tutorial.OnTutorialComplete += Count;
        try
        {
            // No step follows Finished, so the stored step must stay as it is while the event is
            // still raised exactly once.
            Tutorial.TutorialComplete(eTutorial.Finished);
        }
        finally
        {
            Tutorial.OnTutorialComplete -= Count;
        }
        Assert.Equal(("Finished", 1), (StorageManager.Instance.TutorialNumber, told));
    }
}
