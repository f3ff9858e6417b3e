/*
 * Follows money from being placed or burst out, through pickup, to the credited coins or the
 * return to its pool. The constructor boots a game for a returning player, and tests that need
 * placed money load a level through PlacedMoney, which rebuilds the level when called again.
 * Pickup changes the piece at once but the balance later, so tests check the piece first, then run
 * the host before reading the coins. The physics money is followed through its pool's free count
 * instead.
 */
namespace Game.Tests.rewards;

/// <summary>Money pieces of the development levels, coin rewards and physics money, in the booted game.</summary>
public sealed class MoneyTests : IDisposable
{
    private readonly GameHarness m_Game = new();

    public MoneyTests() => m_Game.AsReturningPlayer().Boot();

    public void Dispose() => m_Game.Dispose();

    private static float Coins => ResourcesManager.AvailableAmount(ResourceType.Coins);

    // The shipped level with money on its hills.
    private const int HillsSlot = 12;

    private static Collectible[] PlacedMoney(int slot)
    {
        LevelLoader.Instance.LoadLevel(slot);
        return LevelLoader.Instance.ElementHolders!.GetComponentsInChildren<Collectible>();
    }

    /// <summary>
    /// Reads the texts found under the first child of the HUD, so it depends on the notifications
    /// staying there.
    /// </summary>
    private static string[] Notifications() =>
        HudManager.Instance.Transform.GetChild(0).GetComponentsInChildren<UINotification>().Select(n => n.m_Text!.Value).ToArray();

    // What the runner does on touching money.
    private static void PickUp(Collectible money)
    {
        // The notification must come before Collect, which sets Collected. In that order a first
        // touch shows one text and a repeated touch none.
        if (money.CollectibleType == eBlockItem.Money && !money.Collected)
            HudManager.Instance.Notification(eNotificationType.Money, "+" + money.Value);
        money.Collect();
    }

    [Theory]
    [InlineData(0, "+4")]
    [InlineData(1, "+4")]
    public void Picking_up_money_shows_what_it_pays_and_credits_it_only_when_the_flying_coins_land(int slot, string shown)
    {
        var money = PlacedMoney(slot);
        Assert.NotEmpty(money);
        var piece = money[0];
        Assert.Equal("Money", piece.GameObject.Tag);
        Assert.False(piece.Collected);

        PickUp(piece);
        PickUp(piece); // a second touch changes nothing
        Assert.Equal([shown], Notifications());
        Assert.True(piece.Collected);
        Assert.False(piece.m_Collider!.Enabled);
        Assert.False(piece.m_MeshRenderer!.Enabled);
        Assert.False(piece.m_RenderHolder!.ActiveSelf);
        Assert.True(piece.m_CollectFX!.IsPlaying);
        Assert.Equal(0f, Coins);

        // The balance was still 0 right after the pickup. After a second it is 4, not 8, so the
        // second touch paid nothing.
        m_Game.Host.RunSeconds(1f);
        Assert.Equal(4f, Coins);
        Assert.True(piece.GameObject.ActiveInHierarchy); // hidden, not pooled, until the level is cleared
        Assert.Empty(m_Game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Placed_money_bobs_above_where_it_was_placed_and_comes_back_fresh_when_the_level_is_rebuilt()
    {
        // A piece well above zero shows that the bobbing starts from the placed height and not
        // from the ground.
        var piece = PlacedMoney(HillsSlot).First(m => m.Transform.Position.Y > 4f); // one on a hill
        float placed = piece.Transform.Position.Y;
        float lowest = placed, highest = placed;
        for (int i = 0; i < 70; i++)
        {
            m_Game.Host.Step();
            lowest = MathF.Min(lowest, piece.Transform.Position.Y);
            highest = MathF.Max(highest, piece.Transform.Position.Y);
        }
        Assert.Equal(placed, lowest, 3);
        // The lowest point equals the placed height, so the bob only goes upwards. The peak may
        // fall between two steps, hence the wider margin below than above.
        Assert.InRange(highest, placed + Collectible.BobHeight - 0.01f, placed + Collectible.BobHeight + 0.001f);

        piece.Collect();
        m_Game.Host.RunSeconds(1f);
        // Loading the same slot again after a pickup must leave no piece collected or hidden, even
        // if pooled objects are used again.
        var again = PlacedMoney(HillsSlot);
        Assert.All(again, m => Assert.False(m.Collected));
        Assert.All(again, m => Assert.True(m.m_RenderHolder!.ActiveSelf));
    }

    [Fact]
    public void A_collectible_without_render_holder_or_effect_still_collects()
    {
        var go = new GameObject("Bare Money") { Tag = "Money" };
        var bare = go.AddComponent<Collectible>();
        // With no holder, effect or level around it, the piece must still pay its 4 coins and log
        // no error.
        bare.Collect();
        Assert.True(bare.Collected);
        m_Game.Host.RunSeconds(1f);
        Assert.Equal(4f, Coins);
        Assert.Empty(m_Game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Physics_money_flies_from_a_burst_and_goes_back_to_its_pool_when_it_hits_the_runner()
    {
        var burst = new BurstMoney();
        burst.SpawnMoney(0, Vector3.Zero);
        var pool = PoolManager.Instance.AllPools[ePoolItem.Collectable_Physics_Money];
        // Counted after the empty burst, this is the baseline: three pieces out makes it free - 3,
        // and all landed makes it free again.
        int free = pool.FreeCount;

        // A solid runner body under the spawn point.
        var runner = new GameObject("Runner Body") { Tag = "Player" };
        // The top of the body lies at -1.5, below the spawn height of 0, and it is 20 wide to
        // catch money that scatters sideways.
        runner.Transform.Position = new Vector3(0f, -2f, 50f);
        runner.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);

        burst.SpawnMoney(3, new Vector3(0f, 0f, 50f));
        Assert.Equal(free - 3, pool.FreeCount);
        var flying = m_Game.Engine.FindObjectsOfType<Collectible_Physics>();
        Assert.Equal(3, flying.Length);
        Assert.All(flying, m => Assert.False(m.m_Rigidbody!.IsKinematic));
        m_Game.Host.RunFrames(3);
        Assert.All(flying, m => Assert.NotEqual(new Vector3(0f, 0f, 50f), m.Transform.Position));

        Assert.True(m_Game.Host.RunUntil(() => pool.FreeCount == free, 300), "the money did not land on the runner");
        Assert.All(flying, m => Assert.False(m.GameObject.ActiveSelf));
        // In flight the bodies were not kinematic; back in the pool they must be, so that physics
        // no longer moves them.
        Assert.All(flying, m => Assert.True(m.m_Rigidbody!.IsKinematic));
    }
}
