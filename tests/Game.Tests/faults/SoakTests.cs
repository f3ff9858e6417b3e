namespace Game.Tests.faults;

/// <summary>A shorter run of bench/Soak.Bench: many levels in one game leave nothing behind.</summary>
// Managed memory is the process's: other games running beside this one would count as its growth.
[Collection(ProcessMemoryCollection.Name)]
public sealed class SoakTests
{
    private const int Levels = 30;
    private const int Window = 10;

    [Fact]
    public void Thirty_levels_in_one_game_keep_memory_pools_and_scene_objects_flat()
    {
        var samples = new List<Soak.Sample>();
        int errors = 0, stored = 0;
        IReadOnlyList<string> firstErrors = [];
        Bounded.Run(TimeSpan.FromMinutes(4), () =>
        {
            using var soak = new Soak(rethrowHookExceptions: true) { MaxSecondsPerLevel = 40f };
            for (int i = 0; i < Levels; i++) samples.Add(soak.PlayNext());
            errors = soak.Errors;
            stored = soak.StoredLevels;
            firstErrors = soak.FirstErrors;
        });

        Assert.True(errors == 0, string.Join("\n", firstErrors));
        Assert.Equal(Enumerable.Range(0, Levels).Select(i => i % stored), samples.Select(s => s.Slot)); // the stored levels in turn
        Assert.All(samples, s => Assert.True(s.Progress > 0.05, $"level {s.Level}: the runner stayed at {s.Progress:0.00} of the track"));
        var growth = Soak.Growth(samples, Window);
        Assert.True(growth.PoolObjects <= 0, $"the pools grew by {growth.PoolObjects} objects");
        Assert.True(growth.SceneObjects <= 0, $"the scene grew by {growth.SceneObjects} objects");
        // Room for warm-up noise (lists reaching their size); a leaked level would cost far more.
        Assert.True(growth.Memory < 256 * 1024, $"managed memory grew by {growth.Memory / 1024} KB");
    }
}
