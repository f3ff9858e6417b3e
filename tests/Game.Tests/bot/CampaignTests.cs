using LevelTool;
using Xunit.Abstractions;

namespace Game.Tests.bot;

/// <summary>
/// The stored levels played in order as one player, from new progress, through the real flow and the
/// board (<see cref="Campaign"/>), with the weak players on copies of that progress. The game has to
/// keep asking more: the good player wins every level and reaches the chest every few levels, doing
/// nothing never wins after the first level, holding fire without steering stops working early, and
/// random steering wins less band by band. The table printed here is the README's.
/// </summary>
public sealed class CampaignTests(ITestOutputHelper output)
{
    [Fact]
    public void The_stored_levels_played_in_order_keep_their_curve_and_their_payoff()
    {
        int stored;
        using (new GameHarness()) stored = LevelConfig.Instance!.PreparedLevels.Length;
        var levels = new Campaign(stored, seed: 1, wanderers: 5).Play(output.WriteLine);
        output.WriteLine(Campaign.Report(levels));
        var problems = CampaignTargets.Problems(levels);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}

/// <summary>What a campaign has to show, for the levels it played (a band counts once all its levels are in).</summary>
public static class CampaignTargets
{
    private static readonly (int From, int To)[] s_Bands = [(1, 5), (6, 10), (11, 20), (21, 30), (31, 40)];

    public static List<string> Problems(IReadOnlyList<CampaignLevel> levels)
    {
        var problems = new List<string>();
        foreach (var l in levels)
        {
            if (!l.Good.Won || l.Tries > 1) problems.Add($"level {l.Level}: the good player {l.Good.Outcome} ({l.Tries} tries)");
            if (l.Level >= 2 && l.Idle.Won) problems.Add($"level {l.Level}: the idle player won");
            if (l.Level >= 11 && l.Holder.Won) problems.Add($"level {l.Level}: the holder won");
            if (l.Holder.ChestReached) problems.Add($"level {l.Level}: the holder reached the chest");
            if (l.Level is >= 2 and <= 10 && l.Wanderers.Length > 0 && l.WanderersWon == 0) problems.Add($"level {l.Level}: every wanderer lost");
            if (l.Good.Seconds < 30f) problems.Add($"level {l.Level}: the good run took {l.Good.Seconds:0} s");
        }
        int holderEarly = levels.Count(l => l.Level is >= 3 and <= 10 && l.Holder.Won);
        if (holderEarly > 3) problems.Add($"the holder won {holderEarly} of levels 3-10");

        // A chest in every five levels.
        for (int from = 1; from + 4 <= levels.Count; from += 5)
            if (!levels.Any(l => l.Level >= from && l.Level < from + 5 && l.Good.ChestReached))
                problems.Add($"no chest in levels {from}-{from + 4}");

        float? previous = null;
        foreach (var (from, to) in s_Bands)
        {
            var band = levels.Where(l => l.Level >= from && l.Level <= to).ToList();
            int runs = band.Sum(l => l.Wanderers.Length);
            if (band.Count < to - from + 1 || runs == 0) break;
            float rate = 100f * band.Sum(l => l.WanderersWon) / runs;
            if (from == 1 && rate <= 80f) problems.Add($"wanderers won {rate:0}% of levels 1-5 (above 80 wanted)");
            if (from == 31 && rate is < 20f or > 60f) problems.Add($"wanderers won {rate:0}% of levels 31-40 (20-60 wanted)");
            if (previous is float p && rate > p + 10f) problems.Add($"wanderers won {rate:0}% of levels {from}-{to}, up from {p:0}%");
            previous = rate;
        }
        if (levels.Count >= 40)
        {
            float minutes = levels.Take(40).Sum(l => l.Good.Seconds) / 60f;
            if (minutes < 35f) problems.Add($"the good player ran {minutes:0.0} minutes over 40 levels");
        }
        return problems;
    }
}
