namespace Game.Tests.core;

/// <summary>
/// Two games in one process, each its own engine, playing the same level with the same seed: what one
/// game announces, holds or stores never reaches the other, so each plays exactly as it would alone.
/// </summary>
public sealed class SideBySideGamesTests
{
    // The first level takes well under a minute of play.
    private const int MaxFrames = 60 * 120;

    /// <summary>A game on level 0 played by the autoplay bot, counting what its own events tell.</summary>
    private sealed class BotGame : IDisposable
    {
        public BotGame()
        {
            Harness = new GameHarness(developer: new DeveloperOptions { Level = 0, State = GameStates.Playing, Seed = 1 });
            Harness.Boot();
            // Subscribed while this game runs: the listeners are its own.
            GameManager.OnLevelStarted += () => Starts++;
            GameManager.OnLevelComplete += () => Completions++;
            GameManager.OnLevelFailed += () => Failures++;
            var bot = new AutoplayBot();
            Host.InputScript = (_, input) => bot.Drive(Engine, input);
        }

        public GameHarness Harness { get; }
        public Platform.Hosting.HeadlessHost Host => Harness.Host;
        public Engine Engine => Harness.Engine;
        public int Starts { get; private set; }
        public int Completions { get; private set; }
        public int Failures { get; private set; }

        /// <summary>Makes this game the running one on this thread, for reads between frames.</summary>
        public void Current() => Engine.Current = Engine;

        public bool PlayToTheEnd() => Host.RunUntil(() => Completions + Failures > 0, MaxFrames);

        public void Dispose() => Harness.Dispose();
    }

    private static float Coins => ResourcesManager.AvailableAmount(ResourceType.Coins);

    [Fact]
    public void Two_games_interleaved_on_one_thread_keep_their_events_singletons_pause_and_coins_apart()
    {
        using var a = new BotGame();
        using var b = new BotGame();
        for (int frame = 0; frame < 120; frame++)
        {
            a.Host.Step();
            b.Host.Step();
        }

        a.Current();
        var (managerA, playerA, configA, poolsA) = (GameManager.Instance, Player.Instance, GameConfig.Instance, PoolManager.Instance);
        b.Current();
        var (managerB, playerB, configB, poolsB) = (GameManager.Instance, Player.Instance, GameConfig.Instance, PoolManager.Instance);
        Assert.NotSame(managerA, managerB);
        Assert.NotSame(playerA, playerB);
        Assert.NotSame(configA, configB);
        Assert.NotSame(poolsA, poolsB);
        Assert.Same(a.Engine, managerA.GameObject.Engine);
        Assert.Same(b.Engine, managerB.GameObject.Engine);
        Assert.Equal((1, 1), (a.Starts, b.Starts));
        Assert.True(managerA.IsLevelRunning && managerB.IsLevelRunning);

        // A pause belongs to its game.
        a.Current();
        managerA.PauseTheGame();
        Assert.True(GameManager.isGamePause);
        b.Current();
        Assert.False(GameManager.isGamePause);
        a.Current();
        managerA.ResumeTheGame();

        // The first game ends its level alone: the second's listener hears nothing and it plays on.
        Assert.True(a.PlayToTheEnd(), "the first game did not end its level");
        Assert.Equal((1, 0, 0), (a.Completions, b.Completions, b.Failures));
        b.Current();
        Assert.True(GameManager.Instance.IsLevelRunning);

        Assert.True(b.PlayToTheEnd(), "the second game did not end its level");
        Assert.Equal((1, 1, 0, 0), (a.Completions, b.Completions, a.Failures, b.Failures));
        // The same level, seed and bot: the same run, to the frame.
        Assert.Equal(a.Host.FramesRun, b.Host.FramesRun);

        // Coins are kept by each game's own store.
        a.Current();
        float earned = Coins;
        Assert.True(earned > 0f, "the run earned no coins");
        ResourcesManager.AddResources(ResourceType.Coins, 40f);
        Assert.Equal(earned + 40f, Coins);
        b.Current();
        Assert.Equal(earned, Coins);
    }

    [Fact]
    public void Two_games_on_two_threads_at_once_each_play_the_level_to_its_end_hearing_only_themselves()
    {
        var ends = new (int Completions, int Failures, int Frames, float Coins, GameManager Manager)[2];
        using var bothBooted = new Barrier(2);
        SideBySide.For(2, i =>
        {
            BotGame game;
            try
            {
                game = new BotGame();
            }
            finally
            {
                // Both are up before either plays, so the two runs overlap; a game that failed to boot lets the other go on.
                bothBooted.SignalAndWait();
            }
            using var _ = game;
            Assert.True(game.PlayToTheEnd(), $"game {i} did not end its level");
            ends[i] = (game.Completions, game.Failures, game.Host.FramesRun, Coins, GameManager.Instance);
        });

        Assert.Equal((1, 0), (ends[0].Completions, ends[0].Failures));
        Assert.Equal((1, 0), (ends[1].Completions, ends[1].Failures));
        Assert.Equal((ends[0].Frames, ends[0].Coins), (ends[1].Frames, ends[1].Coins));
        Assert.NotSame(ends[0].Manager, ends[1].Manager);
    }
}
