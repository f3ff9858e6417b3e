using Platform.Splines;

namespace Game.Tests.faults;

internal static class Playing
{
    /// <summary>Waits for a running level, lets the bot play it for a while, and checks the runner moved along the track.</summary>
    public static void BotPlays(GameHarness game, float seconds = 3f)
    {
        Assert.True(game.Host.RunUntil(() => GameManager.Existing is { IsLevelRunning: true } && Player.Existing != null, 300), "no level started");
        var follower = Player.Existing!.GetComponent<SplineFollower>();
        Assert.NotNull(follower);
        double before = follower.GetPercent();
        var bot = new AutoplayBot();
        var script = game.Host.InputScript;
        game.Host.InputScript = (_, input) => bot.Drive(game.Engine, input);
        game.Host.RunSeconds(seconds);
        game.Host.InputScript = script;
        Assert.True(follower.GetPercent() > before, "the runner did not move along the track");
    }
}
