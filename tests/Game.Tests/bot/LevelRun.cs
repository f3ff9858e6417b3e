using LevelTool;

namespace Game.Tests.bot;

/// <summary>One headless run of a stored level by a bot, from new progress, with what it ended as and earned.</summary>
public sealed record LevelRun(int Slot, GameStates End, float Seconds, float Health, int Coins, bool ChestReached, List<string> Hits)
{
    // Five simulated minutes at 60 frames a second; the longest level takes about a minute and a half.
    private const int MaxFrames = 60 * 300;

    // Coins still in the air, and the chest's bonus, land within this after the level ends.
    private const int SettleFrames = 60 * 4;

    public bool Completed => End is GameStates.GameComplete or GameStates.Reward;

    public override string ToString() =>
        $"ended {End} after {Seconds:0.0} s with {Health} health and {Coins} coins; hits: {(Hits.Count == 0 ? "none" : string.Join("; ", Hits))}";

    /// <summary>The outcome as the README's table words it.</summary>
    public string Outcome => End switch
    {
        GameStates.Reward => "chest",
        GameStates.GameComplete => "capsule",
        GameStates.GameOver => "failed",
        _ => "stuck (" + End + ")",
    };

    /// <summary>Plays <paramref name="slot"/> with the weapon parts given, <paramref name="drive"/> writing each frame's input.</summary>
    public static LevelRun Play(int slot, int top, int handle, Func<Engine, Action<Platform.Input.InputState>> drive)
    {
        using var game = new GameHarness(developer: new DeveloperOptions { Level = slot, State = GameStates.Playing, Seed = 1 + slot });
        game.Boot();
        var host = game.Host;
        // The parts the merge board would hold (a level started by slot number shows no board), in hand
        // before the level is built, as after the board: the big gate promises a level above them.
        WeaponManager.Instance.SetWeaponType(top, handle);
        Assert.True(host.RunUntil(() => GameManager.Instance.IsLevelRunning && LevelLoader.Instance.Blocks.Length > 0, 600), "the level did not start");
        float coinsBefore = ResourcesManager.AvailableAmount(ResourceType.Coins);

        var driver = drive(game.Engine);
        host.InputScript = (_, input) => driver(input);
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
        var end = GameManager.Instance.GameState;
        float seconds = frames * host.FrameTime;
        bool chest = player.IsFinished;
        host.RunFrames(SettleFrames);
        int coins = (int)MathF.Round(ResourcesManager.AvailableAmount(ResourceType.Coins) - coinsBefore);
        return new LevelRun(slot, end, seconds, player.CurrentHealth, coins, chest, hits);
    }

    /// <summary>The autoplay bot, steering or not.</summary>
    public static Func<Engine, Action<Platform.Input.InputState>> Autoplay(bool steers = true) => engine =>
    {
        var bot = new AutoplayBot { Steers = steers };
        return input => bot.Drive(engine, input);
    };

    /// <summary>The idle bot: the start tap, then nothing.</summary>
    public static Func<Engine, Action<Platform.Input.InputState>> Idle() => engine =>
    {
        var bot = new IdleBot();
        return input => bot.Drive(engine, input);
    };

    /// <summary>The part levels the catalogue expects at <paramref name="slot"/>.</summary>
    public static (int Top, int Handle) PartsFor(int slot) => LevelCatalogue.PartLevelsFor(slot);

    // What stood by the runner when it was hit, for the failure message.
    private static string Nearby(Vector3 position)
    {
        var near = LevelLoader.Instance.ElementHolders!.GameObject.GetComponentsInChildren<Collider>()
            .Where(c => c.Enabled && c.GameObject.Tag is not ("" or "Untagged" or "Lava") && Vector3.Distance(c.Bounds.Center, position) < 4f)
            .Select(c => c.GameObject.Tag + " " + c.GameObject.Name)
            .Distinct();
        return string.Join(", ", near);
    }
}
