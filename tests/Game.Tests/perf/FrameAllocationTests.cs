namespace Game.Tests.perf;

/// <summary>
/// Steady play allocates nothing: a running level, past its first frames, with everything that runs
/// every frame (gates re-reading their settings, scrolling pads, the HUD, physics, tweens) and no one
/// touching the screen. Events the player causes (throws, pickups) are measured by bench/Game.Bench.
/// </summary>
public class FrameAllocationTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_running_level_allocates_nothing_once_warm(int level)
    {
        using var game = new GameHarness(developer: new DeveloperOptions { Level = level, State = GameStates.Playing, Seed = 1 + level });
        GameBootstrap.Start(game.Engine);
        Assert.True(game.Host.RunUntil(() => GameManager.Existing is { IsLevelRunning: true } && LevelLoader.Existing?.Blocks.Length > 0, 600));
        game.Host.RunFrames(120);

        // Two windows of 300 frames: steady play allocates in both, while a one-off (the runtime's own
        // first-call work, which lands at different frames in a full test run) shows in one at most.
        long first = Allocated(game, 300), second = Allocated(game, 300);

        Assert.True(GameManager.Existing is { IsLevelRunning: true }, "the level ended during the measurement");
        Assert.Equal(0, Math.Min(first, second));
    }

    private static long Allocated(GameHarness game, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.RunFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
