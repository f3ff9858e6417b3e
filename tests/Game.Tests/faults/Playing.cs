using Platform.Splines;

namespace Game.Tests.faults;

internal static class Playing
{
    /// <summary>Waits for a running level, lets the bot play it for a while, and checks the runner moved along the track.</summary>
    public static void BotPlays(GameHarness game, float seconds = 3f) => BotPlays(game.Host, seconds);

    public static void BotPlays(Platform.Hosting.HeadlessHost host, float seconds = 3f)
    {
        Assert.True(host.RunUntil(() => GameManager.Existing is { IsLevelRunning: true } && Player.Existing != null, 300), "no level started");
        var follower = Player.Existing!.GetComponent<SplineFollower>();
        Assert.NotNull(follower);
        double before = follower.GetPercent();
        // A run starts on a press: whatever held the pointer before lets go first.
        host.SetPointer(host.Engine.Input.PointerPosition, false);
        host.Step();
        var bot = new AutoplayBot();
        var script = host.InputScript;
        host.InputScript = (_, input) => bot.Drive(host.Engine, input);
        host.RunSeconds(seconds);
        host.InputScript = script;
        host.SetPointer(host.Engine.Input.PointerPosition, false); // let go, as a player lifts the finger
        Assert.True(follower.GetPercent() > before, "the runner did not move along the track");
    }
}
