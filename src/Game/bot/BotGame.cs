using Platform.Hosting;

/// <summary>How one bot's run of a level went: its end state, the time it ran, what it earned and whether it reached the chest.</summary>
public sealed record BotRun(GameStates End, float Seconds, int Coins, bool ChestReached, float Health)
{
    public static bool Completes(GameStates end) => end is GameStates.GameComplete or GameStates.Reward;

    public bool Won => Completes(End);

    /// <summary>The outcome in a word: the chest, a capsule (completed short of the chest), failed, or the state it stuck in.</summary>
    public string Outcome => End switch
    {
        GameStates.Reward => "chest",
        GameStates.GameComplete => "capsule",
        GameStates.GameOver => "failed",
        _ => "stuck (" + End + ")",
    };
}

/// <summary>
/// A game of its own on a headless host for a bot to play (the level of the day's proof, the campaign),
/// never the player's: booted on a data folder (a throwaway one unless given), with the progress it is
/// told to set, it plays a level with a driver writing each frame's input.
/// </summary>
public sealed class BotGame : IDisposable
{
    /// <summary>Five simulated minutes at 60 frames a second; the longest level takes about two.</summary>
    public const int MaxFrames = 60 * 300;

    private const int BootFrames = 60;

    // Coins still in the air, and the chest's bonus, land within this after the level ends.
    private const int SettleFrames = 60 * 4;

    private readonly Engine? m_Previous;

    /// <param name="progress">Sets the store before the game starts: the player this game plays as.</param>
    /// <param name="developer">Start-up choices; by default the progress decides and <paramref name="seed"/> seeds the game.</param>
    public BotGame(int seed, string? dataPath = null, Action? progress = null, DeveloperOptions? developer = null)
    {
        m_Previous = Engine.Current;
        Host = new HeadlessHost(new HeadlessHostOptions { RandomSeed = seed, DataPath = dataPath, RethrowHookExceptions = false });
        try
        {
            GameBootstrap.Configure(Engine, developer: developer ?? new DeveloperOptions { Seed = seed });
            progress?.Invoke();
            GameBootstrap.Start(Engine);
            // A game that does not come up says nothing about any level: no verdict, so it throws.
            if (!Host.RunUntil(() => GameManager.Existing != null, BootFrames) || LevelConfig.Instance == null)
                throw new InvalidOperationException("the bot's game did not start");
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    /// <summary>The board settles (and shows its parts) as it does before a player's press.</summary>
    public void Settle() => Host.RunFrames(BootFrames);

    /// <summary>
    /// Plays one level: <paramref name="start"/> starts it (none: it is starting by itself, a new
    /// player's first level), <paramref name="driver"/> writes each frame's input until the level ends,
    /// then (with <paramref name="settle"/>) the coins in flight land. Null when no level started.
    /// </summary>
    public BotRun? Play(Func<Engine, Action<Platform.Input.InputState>> driver, Action? start = null, bool settle = true)
    {
        Engine.Current = Engine;
        var drive = driver(Engine);
        Host.InputScript = (_, input) => drive(input);
        float coinsBefore = ResourcesManager.AvailableAmount(ResourceType.Coins);
        start?.Invoke();
        var game = GameManager.Instance;
        if (!Host.RunUntil(() => game.IsLevelRunning && game.GameState == GameStates.Playing, BootFrames)) return null;
        int from = Host.FramesRun;
        Host.RunUntil(() => game.GameState != GameStates.Playing, MaxFrames);
        float seconds = (Host.FramesRun - from) * Host.FrameTime;
        var end = game.GameState;
        bool chest = Player.Existing is { IsFinished: true };
        float health = Player.Existing?.CurrentHealth ?? 0f;
        if (settle) Host.RunFrames(SettleFrames);
        Host.InputScript = null;
        int coins = (int)MathF.Round(ResourcesManager.AvailableAmount(ResourceType.Coins) - coinsBefore);
        return new BotRun(end, seconds, coins, chest, health);
    }

    public void Dispose()
    {
        Host.Dispose();
        Engine.Current = m_Previous;
    }
}
