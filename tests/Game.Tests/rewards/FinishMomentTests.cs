namespace Game.Tests.rewards;

/// <summary>The moment between a run's end in the finish area and the card: its length, what it pays, and the tap that skips it.</summary>
public sealed class FinishMomentTests : IDisposable
{
    private readonly GameHarness m_Game = new();
    private int m_Finishes;

    public void Dispose()
    {
        FinishArea.OnFinishStarted -= CountFinish;
        m_Game.Dispose();
    }

    private void CountFinish() => m_Finishes++;

    private static float Coins => ResourcesManager.AvailableAmount(ResourceType.Coins);

    private T Screen<T>() where T : ScreenBaseGameState => m_Game.Engine.FindObjectsOfType<T>(includeInactive: true).Single();

    // A returning player's level, running, with the first row's side capsules shot and one of their
    // pieces picked up on the way.
    private FinishArea RunToTheGlass()
    {
        var gm = m_Game.AsReturningPlayer().Boot();
        m_Game.Host.Step();
        gm.StartLevel();
        m_Game.Host.Step();
        FinishArea.OnFinishStarted += CountFinish;
        var area = m_Game.Engine.FindObjectOfType<FinishArea>()!;
        foreach (int i in new[] { 0, 2, 3 }) area.m_Capsules[i].TakeDamage(1e6f, area.m_Capsules[i].Transform.Position);
        area.m_Capsules[3].MoneySpawned!.GetComponent<Collectible>()!.Collect();
        m_Game.Host.RunSeconds(1.5f); // the shatter coins have landed
        return area;
    }

    // Seconds (real time) until the card of the screen shows.
    private float SecondsUntilCard(RunSummary summary)
    {
        float start = m_Game.Engine.Time.UnscaledTime;
        Assert.True(m_Game.Host.RunUntil(() => summary.GameObject.ActiveInHierarchy, 360), "the card never showed");
        return m_Game.Engine.Time.UnscaledTime - start;
    }

    [Fact]
    public void Stopping_at_the_glass_pays_the_money_left_lying_piece_by_piece_and_then_shows_the_card()
    {
        var area = RunToTheGlass();
        float before = Coins;
        int earnedBefore = RunEarnings.Instance.Coins;
        Player.Instance.EndReached(0d);
        Player.Instance.InteractCapsule();
        Player.Instance.InteractCapsule(); // a second touch is the same end
        var summary = Screen<WinScreen>()._Summary!;

        // The level is won and saved at once; the moment is only what the player sees.
        Assert.Equal(1, DataManager.GetGameData().CurrentLevel);
        Assert.Equal(1, m_Finishes);
        Assert.Equal(2, area.UnpaidPieces);
        m_Game.Host.RunSeconds(FinishArea.PayoutStart - 0.05f);
        Assert.Equal(2, area.UnpaidPieces);
        Assert.All(area.m_Confetti, c => Assert.True(c.ParticleCount > 0)); // shot up over the runner
        m_Game.Host.RunSeconds(0.1f);
        Assert.Equal(1, area.UnpaidPieces); // one burst, the next a beat later
        Assert.False(summary.GameObject.ActiveSelf);

        float wait = SecondsUntilCard(summary) + FinishArea.PayoutStart + 0.05f;
        Assert.InRange(wait, 1.5f, 3f);
        Assert.Equal(0, area.UnpaidPieces);

        // Both pieces left lying paid through the counter, and the card counts them with the run.
        m_Game.Host.RunSeconds(RunSummary.CountDuration + 1f);
        int pieces = 2 * Collectible.PickupWorth;
        Assert.Equal(before + pieces, Coins);
        Assert.Equal(earnedBefore + pieces, RunEarnings.Instance.Coins);
        Assert.Equal("+" + RunEarnings.Instance.Coins, summary._CoinsText!.Value);
    }

    [Fact]
    public void A_tap_after_the_first_moment_shows_the_card_at_once_and_the_money_still_pays()
    {
        var area = RunToTheGlass();
        float before = Coins;
        Player.Instance.EndReached(0d);
        Player.Instance.InteractCapsule();
        var summary = Screen<WinScreen>()._Summary!;
        var input = m_Game.Engine.Input;

        input.TapPointer(); // still firing as the run ended
        m_Game.Host.Step();
        Assert.False(summary.GameObject.ActiveSelf);

        m_Game.Host.RunSeconds(RunSummary.SkipGrace);
        input.TapPointer();
        m_Game.Host.Step();
        Assert.True(summary.GameObject.ActiveSelf);
        Assert.Equal(GameStates.GameComplete, GameManager.Instance.GameState);

        // Continuing before the last piece burst still pays it.
        GameManager.Instance.ReloadGame();
        Assert.Equal(0, area.UnpaidPieces);
        m_Game.Host.Step();
        Assert.Equal(before + 2 * Collectible.PickupWorth, Coins);
    }

    [Fact]
    public void Reaching_the_chest_shows_the_card_with_the_part_within_the_moment()
    {
        RunToTheGlass();
        int opened = 0;
        Chest.OnChestOpened += () => opened++;
        Player.Instance.GameComplete();
        var summary = Screen<RewardScreen>()._Summary!;
        Assert.Equal(1, m_Finishes);

        Assert.InRange(SecondsUntilCard(summary), 1.5f, 3f);
        Assert.Equal(1, opened);
        Assert.Equal(GameStates.Reward, GameManager.Instance.GameState);
        Assert.False(string.IsNullOrEmpty(Screen<RewardScreen>()._TargetName!.Value));
    }
}
