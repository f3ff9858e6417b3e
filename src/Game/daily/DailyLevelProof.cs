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
        // A returning player holding these parts on the board, in this game's own store.
        using var game = new BotGame(seed, progress: () =>
        {
            PlayerPrefs.SetString("TutorialNumber", "Finished");
            PlayerPrefs.SetInt("Top", top);
            PlayerPrefs.SetInt("Handle", handle);
        }, developer: new DeveloperOptions { State = GameStates.Idle, Seed = seed });
        var level = DailyLevel.Build(game.Engine, seed);
        if (level == null) return GameStates.Idle;
        level.Register(LevelConfig.Instance!.RegisteredData);
        game.Settle();
        var run = game.Play(driver, () => GameManager.Instance.StartLevel(level.ToSideLevel()), settle: false);
        return run?.End ?? GameStates.Idle;
    }
}
