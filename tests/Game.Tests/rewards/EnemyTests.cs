/*
 * Runs creepers, thieves and a bare RewardHealth in a booted game and checks what they do by
 * distance, by damage and by touch. xunit builds a new instance for each test case, so each gets a
 * freshly booted EnemyTestGame that Dispose shuts down. The creeper and thief tests spawn a piece
 * from its pool at an offset from the runner, then move the piece, not the runner, to change the
 * distance, and step the host so the game reacts. Payouts arrive late, so tests compare the coin
 * balance with one read beforehand and run extra time in which a second payout would show.
 */
namespace Game.Tests.rewards;

/// <summary>Creepers and thieves around a still runner at the track start.</summary>
public sealed class EnemyTests : IDisposable
{
    private readonly EnemyTestGame m_Game = new();

    public void Dispose() => m_Game.Dispose();

    private Platform.Hosting.HeadlessHost Host => m_Game.Host;

    /// <summary>
    /// The body is the object that carries the animator, not the spawned root. Tests read its
    /// ActiveSelf to tell whether the creeper is still standing.
    /// </summary>
    private static (Creeper Creeper, RewardHealth Health, GameObject Body) Parts(GameObject creeper)
    {
        var c = creeper.GetComponent<Creeper>()!;
        return (c, c._Reward!, c._Animator!.GameObject);
    }

    [Fact]
    public void A_creeper_wakes_within_twenty_explodes_within_five_and_its_blast_touches_the_runner_once()
    {
        // At 25 it is beyond the wake range of twenty, and 30 frames give it time to wake wrongly.
        var go = m_Game.Spawn(eBlockItem.Creeper, new Vector3(0f, 0f, 25f));
        var (creeper, health, body) = Parts(go);
        Host.RunFrames(30);
        Assert.False(creeper.IsInRange);
        Assert.True(creeper._Animator!.IsInState("Idle"));

        // The distance is now sqrt(1.5² + 12²), about 12.1: near enough to wake, too far to
        // explode. The sideways 1.5 also gives it an angle to turn through.
        go.Transform.Position = m_Game.Runner + new Vector3(1.5f, 0f, 12f);
        Host.RunFrames(2);
        Assert.True(creeper.IsInRange);
        Assert.True(creeper._Animator.IsInState("Action"));
        var facing = go.Transform.Forward;
        Host.RunFrames(30);
        // The vector is the direction from creeper to runner. A larger dot product than 30 frames
        // earlier proves it has turned towards the runner, without demanding that it faces the
        // runner exactly.
        Assert.True(Vector3.Dot(go.Transform.Forward, Vector3.Normalize(new Vector3(-1.5f, 0f, -12f))) > Vector3.Dot(facing, Vector3.Normalize(new Vector3(-1.5f, 0f, -12f))));

        float coins = EnemyTestGame.Coins;
        // Now about 4.3 away (sqrt(1.5² + 4²)), inside the range of five, so a single step must
        // explode it.
        go.Transform.Position = m_Game.Runner + new Vector3(1.5f, 0f, 4f);
        Host.Step();
        Assert.True(creeper.IsExploded);
        Assert.False(body.ActiveSelf);
        Assert.True(creeper._DamageEffector!.ActiveSelf);
        Assert.True(creeper._ExplodeParticle!.IsPlaying);

        Host.RunSeconds(0.25f);
        Assert.False(creeper._DamageEffector.ActiveSelf); // shown for a moment only
        // The count grows by one for each trigger enter, so a blast that touched again while shown
        // would give 2.
        Assert.Equal(1, m_Game.Touches.Count(eTags.Enemy));

        // Exploded: hits and kills change nothing, and it pays nothing.
        health.TakeDamage(1e6f, go.Transform.Position);
        Host.RunSeconds(1f);
        Assert.Equal(coins, EnemyTestGame.Coins);
        Assert.Equal(1, m_Game.Touches.Count(eTags.Enemy));
    }

    [Fact]
    public void A_creeper_shot_dead_first_pays_two_coins_once_and_stays_down_until_placed_again()
    {
        var go = m_Game.Spawn(eBlockItem.Creeper, new Vector3(0f, 0f, 25f));
        var (creeper, health, body) = Parts(go);
        Host.RunFrames(2);
        float coins = EnemyTestGame.Coins;

        // One point of damage must not kill: the body stays, while the money blast and the flash
        // answer the hit. The flash is read a few frames later, before it has faded.
        health.TakeDamage(1f, go.Transform.Position);
        Host.RunFrames(3);
        Assert.True(body.ActiveSelf);
        Assert.Equal(1, m_Game.ActiveCopies(ePoolItem.MoneyBlast_FX));
        Assert.True(creeper._SkinMesh!.Material.Emission.R > 0f); // the hit flash

        // Two deadly hits with no frame between them: the second finds it already dead and must
        // not pay again. The exact balance a second after the first payout proves it.
        health.TakeDamage(1e6f, go.Transform.Position);
        health.TakeDamage(1e6f, go.Transform.Position);
        Assert.True(Host.RunUntil(() => EnemyTestGame.Coins >= coins + 2f, 600));
        Host.RunSeconds(1f);
        Assert.Equal(coins + 2f, EnemyTestGame.Coins);
        Assert.False(body.ActiveSelf);
        Assert.True(m_Game.ActiveCopies(ePoolItem.BloodExplode_FX) <= 1);

        // Dead, it ignores the runner walking right up to it.
        go.Transform.Position = m_Game.Runner + new Vector3(0f, 0f, 2f);
        // A living creeper explodes within one step at this distance, so ten frames are ample to
        // show that a dead one does not.
        Host.RunFrames(10);
        Assert.False(creeper.IsExploded);
        Assert.Equal(0, m_Game.Touches.Count(eTags.Enemy));

        // Back to its pool and placed again: a fresh creeper.
        PoolManager.Instance.BackToPool(go, eBlockItem.Creeper);
        var again = m_Game.Spawn(eBlockItem.Creeper, new Vector3(0f, 0f, 25f));
        // The parts are read again from the newly spawned object, so the test does not depend on
        // the pool handing back the same one.
        var (_, health2, body2) = Parts(again);
        Host.Step();
        Assert.True(body2.ActiveSelf);
        Assert.False(health2.IsDead);
        Assert.True(health2.CurrentHealth > 0f);
    }

    /// <summary>A thief placed 40 ahead whose placement setting is <paramref name="setting"/>.</summary>
    private RewardThief PlaceThief(string setting, int element = 77)
    {
        var go = m_Game.Spawn(eBlockItem.Thief, new Vector3(0f, 0f, 40f));
        // The index set here and the key below must name the same element, or the thief finds no
        // setting. Both must be in place before its delayed read; 40 ahead, it is not alerted
        // while it waits.
        go.GetComponent<LevelElement>()!.SetIndex(element, 0);
        LevelConfig.Instance!.RegisteredData[RegisteredData.Key(0, element, RewardThief.dataSaver)] = setting;
        Host.RunSeconds(0.15f); // it reads its setting 0.1 s after it is placed
        return go.GetComponent<RewardThief>()!;
    }

    /// <summary>
    /// The setting is a flag and a coin count parted by a bar: "1|25" means uncatchable and worth
    /// 25 coins.
    /// </summary>
    [Theory]
    [InlineData("0|25", false)]
    [InlineData("1|25", true)]
    public void A_thief_is_alerted_then_flees_at_its_speed_and_pays_its_coins_when_shot(string setting, bool unCatchable)
    {
        var thief = PlaceThief(setting);
        var go = thief.GameObject;
        Assert.Equal(unCatchable, thief.IsUnCatchable);
        Assert.False(thief.IsAlerted);

        // There are two thresholds: at 25 it is alerted but stands still, at 15 it runs and the
        // alert goes away.
        go.Transform.Position = m_Game.Runner + new Vector3(0f, 0f, 25f);
        Host.Step();
        Assert.True(thief.IsAlerted);
        Assert.True(thief._AlertObject!.ActiveSelf);
        Assert.False(thief.CharacterMovement.IsRunning);

        go.Transform.Position = m_Game.Runner + new Vector3(0f, 0f, 15f);
        Host.Step();
        Assert.True(thief.CharacterMovement.IsRunning);
        Assert.False(thief._AlertObject.ActiveSelf);
        Host.Step();
        Assert.True(thief._Animator!.IsInState("Run"));

        float z = go.Transform.Position.Z;
        Host.RunSeconds(1f);
        // An uncatchable thief keeps pace with the runner at 10 a second; a catchable one covers
        // 10 / 1.4, about 7.1. The comparison is to one decimal place.
        float expected = unCatchable ? EnemyTestGame.CharacterSpeed : EnemyTestGame.CharacterSpeed / 1.4f;
        Assert.Equal(expected, go.Transform.Position.Z - z, 1);
        Assert.True(thief.CharacterMovement.IsRunning); // out of range now, it keeps running

        float coins = EnemyTestGame.Coins;
        thief._Reward!.TakeDamage(1e6f, go.Transform.Position);
        thief._Reward.TakeDamage(1e6f, go.Transform.Position);
        Assert.True(Host.RunUntil(() => EnemyTestGame.Coins >= coins + 25f, 600));
        z = go.Transform.Position.Z;
        Host.RunSeconds(1f);
        Assert.Equal(coins + 25f, EnemyTestGame.Coins);
        Assert.False(thief._Animator.GameObject.ActiveSelf);
        Assert.Equal(z, go.Transform.Position.Z); // gone for good: no more running

        // Saving after the flight and the death must still give back the text it was placed with.
        thief.SaveData();
        Assert.Equal(setting, thief._LevelElement!.FetchData(RewardThief.dataSaver, ""));
    }

    [Fact]
    public void A_thief_that_runs_into_a_block_vanishes_without_paying()
    {
        var thief = PlaceThief("0|25");
        var go = thief.GameObject;
        go.Transform.Position = m_Game.Runner + new Vector3(0f, 0f, 15f);
        Host.Step();
        Assert.True(thief.CharacterMovement.IsRunning);

        var block = new GameObject("WallBlock") { Tag = nameof(eTags.Block) };
        // The thief flees along +Z, so the block stands in its way: its near face is 2.5 ahead,
        // about 0.35 s at the catchable speed.
        block.Transform.Position = go.Transform.Position + new Vector3(0f, 0.5f, 3f);
        block.AddComponent<BoxCollider>().Size = Vector3.One;

        float coins = EnemyTestGame.Coins;
        Assert.True(Host.RunUntil(() => !thief._Animator!.GameObject.ActiveSelf, 120));
        Assert.True(thief._Reward!.IsDead);
        Assert.False(thief.CharacterMovement.IsRunning);
        // Coins are credited with a delay, so time must pass before an unchanged balance means
        // anything.
        Host.RunSeconds(1.5f);
        Assert.Equal(coins, EnemyTestGame.Coins);
        // Shooting what is left pays nothing either.
        thief._Reward.TakeDamage(1e6f, go.Transform.Position);
        Host.RunSeconds(1f);
        Assert.Equal(coins, EnemyTestGame.Coins);
    }

    /// <summary>
    /// A setting is taken whole or not at all: "1|2.5" has a valid flag, yet the thief stays
    /// catchable with 10 coins. An empty setting is no error and logs nothing; a malformed one logs
    /// a single warning.
    /// </summary>
    [Theory]
    [InlineData("0|25", false, 25, false)]
    [InlineData("1|7", true, 7, false)]
    [InlineData("", false, 10, false)] // no setting: the designer values
    [InlineData("1|2|3", false, 10, true)]
    [InlineData("1|2.5", false, 10, true)]
    [InlineData("yes|10", false, 10, true)]
    [InlineData("1|", false, 10, true)]
    public void A_thief_setting_of_two_whole_numbers_is_taken_and_anything_else_keeps_the_designer_values(
        string setting, bool unCatchable, int coins, bool complains)
    {
        // Clearing the log first keeps warnings from the boot out of the count.
        m_Game.Game.Log.Clear();
        var thief = PlaceThief(setting);
        Assert.Equal(unCatchable, thief.IsUnCatchable);
        Assert.Equal(coins, thief.TotalRewardCoins);
        Assert.Equal(complains ? 1 : 0, m_Game.Game.Log.Messages(LogLevel.Warning).Count(m => m.StartsWith("Thief setting")));
    }

    [Fact]
    public void Enemy_health_is_seven_to_eleven_top_part_hits_and_an_enemy_dies_once_until_enabled_again()
    {
        var top = GameConfig.Instance!.GameSettings.WeaponTopUpgrades[WeaponManager.Instance.TopLevel];
        // With damage fixed at 3, seven to eleven hits give 21, 24, 27, 30 or 33. It must be set
        // before the component is added and enabled, since health is worked out from it then.
        top.Damage = 3f;
        var go = new GameObject("Enemy");
        var volume = go.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        var health = go.AddComponent<RewardHealth>();
        var deaths = new List<(Vector3 At, bool Killed)>();
        int hits = 0;
        health.OnDestroyed += (at, killed) => deaths.Add((at, killed));
        health.OnTakeDamage += _ => hits++;

        var seen = new HashSet<float>();
        // Enabling draws a new maximum. The draw is random, so the test asks for at least three
        // different values in 40 draws, not for all five.
        for (int i = 0; i < 40; i++)
        {
            go.SetActive(false);
            go.SetActive(true);
            seen.Add(health.MaxHealth);
        }
        Assert.Subset(new HashSet<float> { 21f, 24f, 27f, 30f, 33f }, seen);
        Assert.True(seen.Count >= 3);

        // A hit that would leave half a point leaves none: whole points only.
        health.TakeDamage(health.MaxHealth - 0.5f, Vector3.One);
        // With a maximum of 21, a hit of 20.5 leaves 0.5, which is cut to 0 and kills. The deadly
        // hit raises OnDestroyed with the hit point, but not OnTakeDamage.
        Assert.Equal(0f, health.CurrentHealth);
        Assert.Equal([(Vector3.One, true)], deaths);
        Assert.Equal(0, hits);

        // Dead: more hits and the finish area change nothing.
        health.TakeDamage(5f, Vector3.Zero);
        var finish = new GameObject("Finish") { Tag = nameof(eTags.FinishArea) };
        // The box reaches 2 out from the origin, where the enemy still stands, so they overlap.
        finish.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 4f);
        m_Game.Host.RunFrames(5);
        Assert.Single(deaths);
        Assert.Equal(0, hits);

        // Enabled again (placed anew), it lives and the finish area removes it, unpaid.
        go.SetActive(false);
        go.SetActive(true);
        Assert.False(health.IsDead);
        health.TakeDamage(1f, Vector3.Zero);
        Assert.Equal(1, hits);
        Assert.Equal(MathF.Truncate(health.MaxHealth - 1f), health.CurrentHealth);
        // The physics layer looks for touches of colliders that move: it walks into the finish area.
        m_Game.Host.RunFrames(3);
        // Half a unit keeps it inside the box while giving the physics a movement to notice.
        go.Transform.Position = new Vector3(0f, 0f, 0.5f);
        m_Game.Host.RunFrames(5);
        Assert.Equal(2, deaths.Count);
        // Removal by the finish area reports a point one unit above the enemy, and false for
        // killed.
        Assert.Equal((go.Transform.Position + Vector3.UnitY, false), deaths[1]);
    }
}
