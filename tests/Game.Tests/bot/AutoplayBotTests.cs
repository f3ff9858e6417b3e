using LevelTool;
using Xunit.Abstractions;

namespace Game.Tests.bot;

/// <summary>
/// The autoplay bot plays the shipped levels headless with the weapon a player would have by then
/// (<see cref="LevelCatalogue.PartLevels"/>), so a level that cannot be finished that way shows up here.
/// </summary>
public sealed class AutoplayBotTests(ITestOutputHelper output)
{
    // Five simulated minutes at 60 frames a second; the longest level takes about a minute and a half.
    private const int MaxFrames = 60 * 300;

    public static TheoryData<int> Slots()
    {
        var slots = new TheoryData<int>();
        using var game = new GameHarness();
        for (int slot = 0; slot < LevelConfig.Instance!.PreparedLevels.Length; slot++) slots.Add(slot);
        return slots;
    }

    [Theory]
    [MemberData(nameof(Slots))]
    public void The_bot_completes_every_stored_level_with_the_weapon_of_that_point(int slot)
    {
        var (top, handle) = LevelCatalogue.PartLevelsFor(slot);
        var run = Play(slot, top, handle, steers: true);
        Assert.True(run.Completed, $"slot {slot} with parts {top}/{handle}: {run}");
    }

    [Fact]
    public void A_new_player_finishes_the_first_level()
    {
        var run = Play(0, 0, 0, steers: true);
        Assert.True(run.Completed, run.ToString());
        Assert.Empty(run.Hits);
        // The first level is short: well under a minute.
        Assert.True(run.Seconds < 60f, $"took {run.Seconds:0} s");
    }

    [Fact]
    public void A_runner_that_never_steers_fails_a_level_with_obstacles_in_the_middle()
    {
        int slot = LevelCatalogue.All().ToList().FindIndex(l => l.Name == "Blades and pikes");
        var (top, handle) = LevelCatalogue.PartLevelsFor(slot);
        var run = Play(slot, top, handle, steers: false);
        Assert.Equal(GameStates.GameOver, run.End);
        Assert.NotEmpty(run.Hits);
    }

    private sealed record Run(GameStates End, float Seconds, float Health, List<string> Hits)
    {
        public bool Completed => End is GameStates.GameComplete or GameStates.Reward;

        public override string ToString() =>
            $"ended {End} after {Seconds:0.0} s with {Health} health; hits: {(Hits.Count == 0 ? "none" : string.Join("; ", Hits))}";
    }

    private Run Play(int slot, int top, int handle, bool steers)
    {
        using var game = new GameHarness(developer: new DeveloperOptions { Level = slot, State = GameStates.Playing, Seed = 1 + slot });
        game.Boot();
        var host = game.Host;
        Assert.True(host.RunUntil(() => GameManager.Instance.IsLevelRunning && LevelLoader.Instance.Blocks.Length > 0, 600), "the level did not start");
        // The parts the merge board would hold; a level started by slot number shows no board.
        WeaponManager.Instance.SetWeaponType(top, handle);

        var bot = new AutoplayBot { Steers = steers };
        host.InputScript = (_, input) => bot.Drive(game.Engine, input);
        var player = Player.Instance;
        var body = player.Transform.Find(PlayerRigBuilder.HolderName)!;
        var hits = new List<string>();
        float health = player.CurrentHealth;
        int frames = 0;
        host.RunUntil(() =>
        {
            frames++;
            if (player.CurrentHealth < health)
                hits.Add($"-{health - player.CurrentHealth} at z {body.Position.Z:0.0} x {body.LocalPosition.X:0.0} near {Nearby(body.Position)}");
            health = player.CurrentHealth;
            return GameManager.Instance.GameState != GameStates.Playing;
        }, MaxFrames);
        var run = new Run(GameManager.Instance.GameState, frames * host.FrameTime, player.CurrentHealth, hits);
        output.WriteLine($"slot {slot}, parts {top}/{handle}, steers {steers}: {run}");
        return run;
    }

    // What stood by the runner when it was hit, for the failure message.
    private static string Nearby(Vector3 position)
    {
        var near = LevelLoader.Instance.ElementHolders!.GameObject.GetComponentsInChildren<Collider>()
            .Where(c => c.Enabled && c.Tag() is not ("" or "Untagged" or "Lava") && Vector3.Distance(c.Bounds.Center, position) < 4f)
            .Select(c => c.Tag() + " " + c.GameObject.Name)
            .Distinct();
        return string.Join(", ", near);
    }
}

file static class ColliderTags
{
    public static string Tag(this Collider collider) => collider.GameObject.Tag;
}
