using System.Diagnostics;
using System.Globalization;
using Platform.Storage;
using Xunit.Abstractions;

namespace Game.Tests.faults;

/// <summary>
/// The game's own board in a child process (tests/StoreWriter "purchases"), buying and merging as fast as
/// it can, killed with SIGKILL at a random moment: what the store holds afterwards is a whole number of
/// purchases and merges. Set KILL_TRIES for a longer run by hand.
/// </summary>
public sealed class PurchaseKillTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan s_Limit = TimeSpan.FromSeconds(60);
    private readonly string m_Root = Directory.CreateTempSubdirectory("purchase-kill-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(m_Root, true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_kill_at_any_moment_leaves_every_purchase_and_merge_whole()
    {
        int tries = int.TryParse(Environment.GetEnvironmentVariable("KILL_TRIES"), out int n) && n > 0 ? n : 10;
        // One run to the end shows how long the buying takes, and that a finished board adds up too.
        var whole = Run("whole", killAfterMs: null);
        Assert.True(whole.Finished, "the uninterrupted run did not finish");
        Assert.Null(Problem(whole));
        var random = new Random(17);
        var torn = new List<string>();
        for (int i = 0; i < tries; i++)
        {
            var run = Run($"try{i}", random.NextDouble() * whole.PhaseMs);
            var problem = Problem(run);
            if (problem != null) torn.Add($"try {i}, killed {run.KilledAfterMs:0.0} ms in: {problem}");
        }
        output.WriteLine($"{tries} kills, {torn.Count} torn (the buying takes {whole.PhaseMs:0} ms)");
        Assert.True(torn.Count == 0, string.Join("\n", torn));
    }

    private sealed record RunResult(string Folder, float StartCoins, int[] Prices, int[] SlotKeys, bool Finished, double PhaseMs, double KilledAfterMs);

    /// <summary>What does not add up in the store a run left, or null.</summary>
    private static string? Problem(RunResult run)
    {
        using var store = new PreferenceStore(run.Folder, new Logger());
        int buttonLevel = store.GetInt("ButtonLevel", 1);
        int clicks = store.GetInt("CurrentClicked", 0);
        int purchases = (buttonLevel - 1) * UpgradeCoinSpawner.ClicksPerLevel + clicks;
        // Purchase t buys a part of the button's level then, at that level's price; a merge keeps the
        // bench's worth (two parts of level L are one of L + 1), so the worth counts the purchases too.
        double spent = 0, worth = 0;
        for (int t = 0; t < purchases; t++)
        {
            int level = 1 + t / UpgradeCoinSpawner.ClicksPerLevel;
            spent += run.Prices[Math.Clamp(level - 1, 0, run.Prices.Length - 1)];
            worth += Math.Pow(2, level - 1);
        }
        double onBench = run.SlotKeys.Select(k => store.GetInt($"SpawnSlot_{k}", 0)).Where(l => l > 0).Sum(l => Math.Pow(2, l - 1));
        float coins = store.GetFloat("ResourceAmountCoins", -1f);
        if (coins != run.StartCoins - spent || onBench != worth)
            return $"{purchases} purchases stored, coins {coins} (expected {run.StartCoins - spent}), bench worth {onBench} (expected {worth})";
        return null;
    }

    /// <summary>Starts the child on a fresh folder and kills it <paramref name="killAfterMs"/> after it reports the board ready (null: let it finish).</summary>
    private RunResult Run(string name, double? killAfterMs)
    {
        var folder = Path.Combine(m_Root, name);
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll"));
        start.ArgumentList.Add("purchases");
        start.ArgumentList.Add(folder);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("The child did not start.");
        var stderr = child.StandardError.ReadToEndAsync();
        try
        {
            // Read on this thread, as the kill is timed from it: a read handed to the thread pool, which
            // the tests beside this one keep busy, can come back after the buying is over. A child that
            // stays quiet is killed at the limit, which ends the read.
            bool tooLong = false;
            string? ready;
            using (new Timer(_ => { tooLong = true; child.Kill(); }, null, s_Limit, Timeout.InfiniteTimeSpan))
                ready = child.StandardOutput.ReadLine();
            if (tooLong) Assert.Fail("The child did not report its board ready.");
            var parts = ready?.Split(' ') ?? [];
            if (parts.Length != 4 || parts[0] != "ready") Assert.Fail($"The child did not start its board: {ready} {stderr.Result}");
            var clock = Stopwatch.StartNew();
            if (killAfterMs is { } delay)
            {
                // Spun, not slept: the buying takes tens of milliseconds.
                while (clock.Elapsed.TotalMilliseconds < delay) Thread.SpinWait(20);
                child.Kill();
            }
            Assert.True(child.WaitForExit(s_Limit), "the child did not exit");
            var rest = child.StandardOutput.ReadToEnd();
            var done = rest.Split('\n').FirstOrDefault(l => l.StartsWith("done ", StringComparison.Ordinal));
            return new RunResult(folder,
                float.Parse(parts[1], CultureInfo.InvariantCulture),
                parts[2].Split(',').Select(int.Parse).ToArray(),
                parts[3].Split(',').Select(int.Parse).ToArray(),
                done != null,
                done != null ? double.Parse(done[5..], CultureInfo.InvariantCulture) : 0,
                clock.Elapsed.TotalMilliseconds);
        }
        finally
        {
            if (!child.HasExited) child.Kill();
        }
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "dotnet";
}
