using LevelTool;
using Xunit.Abstractions;

namespace Game.Tests.bot;

/// <summary>
/// The autoplay bot plays the shipped levels headless with the weapon a player would have by then
/// (<see cref="LevelCatalogue.PartLevels"/>), so a level that cannot be finished that way shows up here.
/// </summary>
public sealed class AutoplayBotTests(ITestOutputHelper output)
{
    [Fact]
    public void A_new_player_finishes_the_first_level()
    {
        var run = LevelRun.Play(0, 0, 0, LevelRun.Autoplay());
        output.WriteLine(run.ToString());
        Assert.True(run.Completed, run.ToString());
        Assert.Empty(run.Hits);
        // The first level is short: well under a minute.
        Assert.True(run.Seconds < 60f, $"took {run.Seconds:0} s");
    }

    [Fact]
    public void A_runner_that_never_steers_fails_a_level_with_obstacles_in_the_middle()
    {
        int slot = LevelCatalogue.All().ToList().FindIndex(l => l.Name == "Blades and pikes");
        var (top, handle) = LevelRun.PartsFor(slot);
        var run = LevelRun.Play(slot, top, handle, LevelRun.Autoplay(steers: false));
        output.WriteLine(run.ToString());
        Assert.Equal(GameStates.GameOver, run.End);
        Assert.NotEmpty(run.Hits);
    }
}
