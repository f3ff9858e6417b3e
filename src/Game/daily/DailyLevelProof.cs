using Platform.Hosting;
using Platform.Storage;

/// <summary>How the two proof runs of a level of the day ended.</summary>
public sealed record DailyProof(int Seed, GameStates Autoplay, GameStates Idle)
{
    /// <summary>Fair: the autoplay bot completes it and a runner left alone does not.</summary>
    public bool Offered => Completes(Autoplay) && !Completes(Idle);

    public static bool Completes(GameStates end) => end is GameStates.GameComplete or GameStates.Reward;

    public override string ToString() => $"seed {Seed}: autoplay {Autoplay}, idle {Idle}";
}

/// <summary>
/// Plays a level of the day on a game of its own (a headless engine with a throwaway data folder, never
/// the player's): once with <see cref="AutoplayBot"/>, once with <see cref="IdleBot"/>, both holding
/// the weapon parts the player holds.
/// </summary>
public static class DailyLevelProof
{
    // Five simulated minutes; a level of the day takes under two.
    private const int MaxFrames = 60 * 300;
    private const int BootFrames = 60;

    public static DailyProof Prove(int seed, int top, int handle)
    {
        var autoplay = Play(seed, top, handle, engine =>
        {
            var bot = new AutoplayBot();
            return input => bot.Drive(engine, input);
        });
        // Without a level the autoplay bot finishes there is nothing to compare the idle run with.
        var idle = DailyProof.Completes(autoplay) ? Play(seed, top, handle, engine =>
        {
            var bot = new IdleBot();
            return input => bot.Drive(engine, input);
        }) : GameStates.Idle;
        return new DailyProof(seed, autoplay, idle);
    }

    /// <summary>The state one run of the level ended in: Idle when the level could not be built.</summary>
    public static GameStates Play(int seed, int top, int handle, Func<Engine, Action<InputState>> driver)
    {
        var previous = Engine.Current;
        try
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { RandomSeed = seed, RethrowHookExceptions = false });
            var engine = host.Engine;
            GameBootstrap.Configure(engine, developer: new DeveloperOptions { State = GameStates.Idle, Seed = seed });
            // A returning player holding these parts on the board, in this game's own store.
            PlayerPrefs.SetString("TutorialNumber", "Finished");
            PlayerPrefs.SetInt("Top", top);
            PlayerPrefs.SetInt("Handle", handle);
            GameBootstrap.Start(engine);
            // A game that does not come up says nothing about the level: that is no verdict, so it throws.
            if (!host.RunUntil(() => GameManager.Existing != null, BootFrames) || LevelConfig.Instance is not { } config)
                throw new InvalidOperationException("the proof's game did not start");
            var level = DailyLevel.Build(engine, seed);
            if (level == null) return GameStates.Idle;
            level.Register(config.RegisteredData);
            // The board settles (and shows its parts) as it does before a player's press.
            host.RunFrames(BootFrames);
            var drive = driver(engine);
            host.InputScript = (_, input) => drive(input);
            GameManager.Instance.StartLevel(level.ToSideLevel());
            host.RunUntil(() => GameManager.Instance.GameState != GameStates.Playing, MaxFrames);
            return GameManager.Instance.GameState;
        }
        finally
        {
            Engine.Current = previous;
        }
    }
}
