namespace Game.Tests.ui;

/// <summary>The two screens of a won run: a beat first, then the run's coins counted up, the level reached and, after the chest, its coins.</summary>
public sealed class EndScreenTests : IDisposable
{
    private readonly GameHarness m_Game = new();

    public void Dispose() => m_Game.Dispose();

    private static float Coins => ResourcesManager.AvailableAmount(ResourceType.Coins);

    private T Screen<T>() where T : ScreenBaseGameState => m_Game.Engine.FindObjectsOfType<T>(includeInactive: true).Single();

    // A returning player's level with 6 coins picked up on the way.
    private GameManager RunWithCoins()
    {
        var gm = m_Game.AsReturningPlayer().Boot();
        m_Game.Host.Step();
        gm.StartLevel();
        m_Game.Host.Step();
        Reward.SendReward(ResourceType.Coins, 2, 3, Vector3.Zero, false, false);
        m_Game.Host.RunSeconds(1f);
        return gm;
    }

    [Fact]
    public void A_run_ended_at_a_capsule_shows_its_card_after_a_beat_with_the_coins_and_the_level_reached()
    {
        var gm = RunWithCoins();
        gm.LevelCompleted();
        var summary = Screen<WinScreen>()._Summary!;
        m_Game.Host.RunSeconds(WinScreen.RevealDelay - 0.2f);
        Assert.True(Screen<WinScreen>().GameObject.ActiveSelf);
        Assert.False(summary.GameObject.ActiveSelf); // the stopped runner is seen first

        m_Game.Host.RunSeconds(0.2f + RunSummary.CountDuration + 0.1f);
        Assert.True(summary.GameObject.ActiveSelf);
        Assert.Equal("+6", summary._CoinsText!.Value);
        Assert.Equal("LEVEL 2 UNLOCKED", summary._LevelText!.Value);

        // The next run counts from nothing.
        gm.ReloadGame();
        gm.StartLevel();
        Assert.Equal(0, RunEarnings.Instance.Coins);
    }

    [Fact]
    public void The_chest_screen_pays_its_coins_once_through_the_counter()
    {
        var gm = RunWithCoins();
        Player.Instance.SetFinished(true);
        float before = Coins;
        gm.LevelCompleted();
        var screen = Screen<RewardScreen>();
        Assert.Equal(before, Coins); // nothing is credited before the coins land

        m_Game.Host.RunSeconds(RewardScreen.RevealDelay + 2f);
        // The chest's coins move from its counter into the run's.
        Assert.Equal("+" + (6 + screen._RewardCoin!._TotalCoins), screen._Summary!._CoinsText!.Value);
        Assert.Equal("0", screen._RewardCoin!._CoinText!.Value);
        Assert.Equal(before + screen._RewardCoin._TotalCoins, Coins);
        m_Game.Host.RunSeconds(2f);
        Assert.Equal(before + screen._RewardCoin._TotalCoins, Coins);
    }
}
