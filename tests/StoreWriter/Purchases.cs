using System.Diagnostics;
using Platform.Hosting;
using Platform.Storage;

namespace StoreWriter;

/// <summary>
/// The game's own board on a headless host: buys parts with the buy button and merges equal ones until
/// no move is left, as fast as it can, so a kill lands in the middle of a purchase or a merge.
/// Prints "ready COINS PRICES SLOTKEYS" once the board is up, "done MS" at the end.
/// </summary>
internal static class Purchases
{
    public const float StartCoins = 1_000_000f;

    public static int Run(string folder)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = folder });
        GameBootstrap.Configure(host.Engine);
        // A returning player with plenty of coins, waiting on the board.
        PlayerPrefs.SetString("TutorialNumber", "Finished");
        PlayerPrefs.SetFloat("ResourceAmountCoins", StartCoins);
        GameBootstrap.Start(host.Engine);
        if (!host.RunUntil(() => GameManager.Existing != null, 600)) return Fail("the game scene did not load");
        host.RunSeconds(0.3f);

        var board = UpgradeScene.Instance;
        var button = host.Engine.FindObjectOfType<UpgradeCoinSpawner>(true);
        if (button == null) return Fail("no buy button");
        var prices = GameConfig.Instance!.GameSettings.CostToUpgrade;
        var bench = board.SpawnSlots;
        Console.WriteLine($"ready {StartCoins} {string.Join(",", prices)} {string.Join(",", bench.Select(s => s.m_SlotKey))}");
        Console.Out.Flush();

        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (board.HasEmptySpace())
            {
                button.OnClick();
                continue;
            }
            var pair = bench.Where(s => s.m_Slot != null).GroupBy(s => s.GetCurrentSlotLevel()).FirstOrDefault(g => g.Count() >= 2);
            if (pair == null) break;
            var (from, to) = (pair.First(), pair.Skip(1).First());
            from.m_Slot!.PlaceSlot(to);
        }
        Console.WriteLine($"done {clock.Elapsed.TotalMilliseconds:0.0}");
        return 0;
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine(why);
        return 1;
    }
}
