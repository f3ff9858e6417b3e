/*
 * Proves a run of consecutive seeds and prints each verdict, the weapon parts used and the total
 * offered; it asserts nothing about fairness.
 */
using System.Diagnostics;
using LevelTool;
using Xunit.Abstractions;

namespace Game.Tests.daily;

public sealed class DailyLevelSweep(ITestOutputHelper output)
{
    [Fact]
    public void Sweep()
    {
        // Without the variables it covers seeds 0 to 19. The start must not be negative, since the
        // remainder below is used as an array index.
        int from = int.Parse(Environment.GetEnvironmentVariable("DAILY_FROM") ?? "0"), count = int.Parse(Environment.GetEnvironmentVariable("DAILY_COUNT") ?? "20");
        var watch = Stopwatch.StartNew();
        int offered = 0;
        for (int seed = from; seed < from + count; seed++)
        {
            var (top, handle) = LevelCatalogue.PartLevels[seed % LevelCatalogue.PartLevels.Length];
            var proof = DailyLevelProof.Prove(seed, top, handle);
            if (proof.Offered) offered++;
            output.WriteLine($"{proof} parts {top}/{handle}");
        }
        output.WriteLine($"{offered}/{count} offered in {watch.Elapsed.TotalSeconds:0.0} s");
    }
}
