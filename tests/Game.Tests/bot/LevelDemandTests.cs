using System.Globalization;
using System.Text;
using Xunit.Abstractions;

namespace Game.Tests.bot;

/// <summary>
/// Every stored level played twice from new progress: by the idle bot (the start tap, then nothing) and
/// by the autoplay bot with the parts the level catalogue expects at that point. A level has to ask
/// something: from the second level on, doing nothing must not earn the chest or most of the coins,
/// while playing well finishes every level and reaches the chest on a good share of them. The table
/// printed here is the one in the README.
/// </summary>
public sealed class LevelDemandTests(ITestOutputHelper output)
{
    [Fact]
    public void Idle_runs_fall_short_and_good_runs_finish_every_level()
    {
        int count;
        using (new GameHarness()) count = LevelConfig.Instance!.PreparedLevels.Length;

        var rows = new List<(LevelRun Idle, LevelRun Good)>();
        for (int slot = 0; slot < count; slot++)
        {
            var (top, handle) = LevelRun.PartsFor(slot);
            rows.Add((LevelRun.Play(slot, 0, 0, LevelRun.Idle()), LevelRun.Play(slot, top, handle, LevelRun.Autoplay())));
        }
        output.WriteLine(Table(rows));

        var problems = new List<string>();
        foreach (var (idle, good) in rows)
        {
            if (!good.Completed) problems.Add($"slot {good.Slot}: the autoplay bot {good}");
            // From the second level on, doing nothing fails, or ends at the first capsule with little.
            if (idle.Slot == 0 || !idle.Completed) continue;
            if (idle.ChestReached) problems.Add($"slot {idle.Slot}: the idle bot reached the chest");
            if (idle.Coins * 2 > good.Coins) problems.Add($"slot {idle.Slot}: the idle bot finished with {idle.Coins} coins against {good.Coins}");
        }
        int chests = rows.Count(r => r.Good.ChestReached);
        if (chests * 4 < rows.Count) problems.Add($"the autoplay bot reached the chest on {chests} of {rows.Count} levels");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static string Table(List<(LevelRun Idle, LevelRun Good)> rows)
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
