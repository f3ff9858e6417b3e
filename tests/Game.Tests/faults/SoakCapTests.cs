namespace Game.Tests.faults;

/// <summary>The soak's level cap: every stored level, played in one game, ends by play before it.</summary>
public sealed class SoakCapTests
{
    [Fact]
    public void Every_stored_level_ends_by_play_within_the_default_cap()
    {
        var samples = new List<Soak.Sample>();
        Bounded.Run(TimeSpan.FromMinutes(4), () =>
        {
            using var soak = new Soak(rethrowHookExceptions: true);
            for (int i = 0; i < soak.StoredLevels; i++) samples.Add(soak.PlayNext());
        });
        Assert.All(samples, s => Assert.True(s.Outcome != GameStates.Playing, $"slot {s.Slot} was still running at its cap of {s.Cap:0} s"));
    }
}
