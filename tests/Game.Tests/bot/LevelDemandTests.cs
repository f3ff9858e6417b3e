using System.Globalization;
using System.Text;
using Xunit.Abstractions;

namespace Game.Tests.bot;

/// <summary>
/// Every stored level played twice from new progress: by the idle bot (the start tap, then nothing) and
/// by the autoplay bot with the parts the level catalogue expects at that point. A level has to ask
/// something: from the second level on, doing nothing must not earn the chest or most of the coins,
/// while playing well finishes every level and reaches the chest on a good share of them; and the
/// first levels pay for the parts the catalogue expects. The tables printed here are the README's.
/// </summary>
public sealed class LevelDemandTests(ITestOutputHelper output)
{
    [Fact]
    public void Idle_runs_fall_short_and_good_runs_finish_every_level()
    {
        int count;
        int[] prices;
        using (new GameHarness())
        {
            count = LevelConfig.Instance!.PreparedLevels.Length;
            prices = GameConfig.Instance!.GameSettings.CostToUpgrade;
        }

        // Each run is a game of its own, so they play side by side.
        var rows = new (LevelRun Idle, LevelRun Good)[count];
        SideBySide.For(count, slot =>
        {
            var (top, handle) = LevelRun.PartsFor(slot);
            rows[slot] = (LevelRun.Play(slot, 0, 0, LevelRun.Idle()), LevelRun.Play(slot, top, handle, LevelRun.Autoplay()));
        });
        output.WriteLine(Table(rows));
        output.WriteLine(Economy(rows.Take(10).Select(r => r.Good.Coins).ToList(), prices, out var partsHeld));

        var problems = new List<string>();
        foreach (var (idle, good) in rows)
        {
            if (!good.Completed) problems.Add($"slot {good.Slot}: the autoplay bot {good}");
            // From the second level on, doing nothing fails, or ends at the first capsule with little.
            if (idle.Slot == 0 || !idle.Completed) continue;
            if (idle.ChestReached) problems.Add($"slot {idle.Slot}: the idle bot reached the chest");
            if (idle.Coins * 2 > good.Coins) problems.Add($"slot {idle.Slot}: the idle bot finished with {idle.Coins} coins against {good.Coins}");
        }
        // The first part is free; the first two levels pay for the second, and the coins keep up with the
        // weapon the catalogue plays the next level with (a part of level L is 2^(L-1) first-level parts).
        if (partsHeld[1] < 2) problems.Add($"after two good runs the player holds {partsHeld[1]} part(s)");
        for (int level = 0; level + 1 < partsHeld.Count; level++)
        {
            var (top, handle) = LevelRun.PartsFor(level + 1);
            int needed = (top > 0 ? 1 << (top - 1) : 0) + (handle > 0 ? 1 << (handle - 1) : 0);
            if (partsHeld[level] < needed) problems.Add($"after {level + 1} good runs the player holds {partsHeld[level]} parts; level {level + 2} expects {top}/{handle}");
        }
        int chests = rows.Count(r => r.Good.ChestReached);
        if (chests * 4 < rows.Length) problems.Add($"the autoplay bot reached the chest on {chests} of {rows.Length} levels");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // A player who spends every coin on parts as soon as the price is there, the first part free:
    // what each level pays against what the next part costs.
    private static string Economy(List<int> coinsPerLevel, int[] prices, out List<int> partsHeld)
    {
        int bought = 1, coins = 0;
        partsHeld = [];
        int Price() => prices[Math.Min(bought / 16, prices.Length - 1)];
        var text = new StringBuilder();
        text.AppendLine("| level | coins earned | parts held after it | coins left | next part's price |");
        text.AppendLine("|---|---|---|---|---|");
        for (int level = 0; level < coinsPerLevel.Count; level++)
        {
            coins += coinsPerLevel[level];
            while (coins >= Price())
            {
                coins -= Price();
                bought++;
            }
            partsHeld.Add(bought);
            text.AppendLine(CultureInfo.InvariantCulture, $"| {level + 1} | {coinsPerLevel[level]} | {bought} | {coins} | {Price()} |");
        }
        return text.ToString();
    }

    private static string Table((LevelRun Idle, LevelRun Good)[] rows)
    {
        var text = new StringBuilder();
        text.AppendLine("| level | idle bot | autoplay bot (parts) | idle coins | autoplay coins | chest reached |");
        text.AppendLine("|---|---|---|---|---|---|");
        foreach (var (idle, good) in rows)
        {
            var (top, handle) = LevelRun.PartsFor(good.Slot);
            text.AppendLine(CultureInfo.InvariantCulture,
                $"| {good.Slot + 1} | {idle.Outcome} | {good.Outcome} ({top}/{handle}) | {idle.Coins} | {good.Coins} | {(good.ChestReached ? "yes" : "no")} |");
        }
        return text.ToString();
    }
}
