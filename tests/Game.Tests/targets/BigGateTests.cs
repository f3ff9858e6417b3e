/*
 * Checks the big gate inside a fully booted game, from its spawn out of the pool to the moment it
 * is passed. Damage fills a power bar that raises the gate's level and damage percentage, while
 * souls fill a second bar that raises the promised weapon level; GateBreached then pays both out
 * to the WeaponManager. Most tests feed the gate directly through Shoot or ReceiveSoul, and the
 * last two break real blocks and let the souls travel. Bar fills and scale are animated, so tests
 * run some game time before reading them.
 */
using Platform.Rendering;
using TavrelLibrary;

namespace Game.Tests.targets;

/// <summary>The big gate: its power and soul bars, souls riding the lane into it, and passing through it.</summary>
public sealed class BigGateTests : IDisposable
{
    /// <summary>
    /// Far enough down the lane that blocks broken at z 12 or 24 release their souls in front of
    /// the gate.
    /// </summary>
    private static readonly Vector3 s_GatePosition = new(0f, 0f, 30f);

    private readonly GameHarness m_Game = new();
    private readonly BigGate m_Gate;

    /// <summary>
    /// The order matters: the returning-player state is set before Boot, so the game opens on the
    /// board instead of in the first level, and the pool is used only once the game is up.
    /// </summary>
    public BigGateTests()
    {
        m_Game.AsReturningPlayer().Boot();
        var go = PoolManager.Instance.SpawnObject(eBlockItem.BigGate)!;
        go.Transform.Position = s_GatePosition;
        m_Gate = go.GetComponent<BigGate>()!;
    }

    public void Dispose() => m_Game.Dispose();

    private static WeaponManager Weapon => WeaponManager.Instance;

    private string Label(string name) => m_Gate.Transform.FindDeepChildBreadth(name)!.GetComponent<TextLabel3D>()!.Text;

    /// <summary>Damage worth <paramref name="points"/> power points.</summary>
    private void Shoot(float points) => m_Gate.TakeDamage(points * BigGate.DamagePerPowerPoint, s_GatePosition);

    /// <summary>
    /// Breaks a pooled block with one large hit and returns the soul it releases. Single throws
    /// unless exactly one active soul is sliding, so an earlier soul must have left that state
    /// before this is called again.
    /// </summary>
    private Soul LaunchSoulFromBlockAt(Vector3 position)
    {
        var block = PoolManager.Instance.SpawnObject(ePoolItem.RockBlock_Object)!;
        block.Transform.Position = position;
        block.GetComponent<BlockHealth>()!.TakeDamage(1000f, position);
        return GameObject.FindObjectsOfType<Soul>().Single(s => s.GameObject.ActiveInHierarchy && s.SoulState == eSoulState.Sliding);
    }

    /// <summary>
    /// The fresh weapon is level 0, so the gate starts at 0 + 1 = 1. The weapon names follow the
    /// weapon level: 0 is Wood and 1 is Stone.
    /// </summary>
    [Fact]
    public void A_placed_gate_starts_one_level_above_the_weapon_with_empty_bars_and_the_first_damage_step()
    {
        Assert.Equal(eTargetState.Available, m_Gate.TargetState);
        Assert.Equal(1, m_Gate.DefaultLevel);
        Assert.Equal(1, m_Gate.CurrentLevel);
        Assert.Equal(0, m_Gate.CurrentWeaponLevel);
        Assert.Equal((50f, 50f), (m_Gate.LevelPowerDamageTarget, m_Gate.TailSoulPointsTarget));
        Assert.Equal(0f, m_Gate.PowerBar!.FillAmount);
        Assert.Equal(0f, m_Gate.TailBar!.FillAmount);
        Assert.Equal("10%", Label("Damage"));
        Assert.Equal(("1", "2"), (Label("Level"), Label("Next Level")));
        Assert.Equal(("Wood", "Stone"), (NameOf("Current Weapon"), NameOf("Next Weapon")));
    }

    private string NameOf(string weapon) =>
        m_Gate.Transform.FindDeepChildBreadth(weapon)!.Find("Name")!.GetComponent<TextLabel3D>()!.Text;

    [Fact]
    public void The_power_bar_takes_one_level_per_hit_and_its_target_doubles()
    {
        // 1000 damage fill the first bar (50 points at damage / 20).
        Shoot(25f);
        m_Game.Host.RunSeconds(0.3f);
        Assert.Equal(0.5f, m_Gate.PowerBar!.FillAmount, 3);
        // 25 + 24.95 = 49.95 stays just short of the target of 50, so the next 0.05 is what tips
        // the level.
        Shoot(24.95f);
        Assert.Equal(1, m_Gate.CurrentLevel);
        Shoot(0.05f);
        Assert.Equal((2, 100f), (m_Gate.CurrentLevel, m_Gate.LevelPowerDamageTarget));
        Assert.Equal(0f, m_Gate.CurrentLevelProgress, 3);
        // The bar wrapped round: the damage step moved up.
        Assert.Equal(0f, m_Gate.PowerBar.FillAmount);
        Assert.Equal("15%", Label("Damage"));
        Assert.Equal(("2", "3"), (Label("Level"), Label("Next Level")));

        // A hit worth more than two bars still takes one level; the rest waits for the next hit.
        Shoot(300f);
        // 300 points against a target of 100 buy level 3 and leave 200, which already equals the
        // new target.
        Assert.Equal((3, 200f, 200f), (m_Gate.CurrentLevel, m_Gate.LevelPowerDamageTarget, m_Gate.CurrentLevelProgress));
        // A hit of zero still runs the level check, so the waiting 200 pays for level 4 and leaves
        // nothing over.
        Shoot(0f);
        Assert.Equal((4, 400f, 0f), (m_Gate.CurrentLevel, m_Gate.LevelPowerDamageTarget, m_Gate.CurrentLevelProgress));
    }

    [Fact]
    public void The_damage_step_stops_at_the_last_entry()
    {
        for (int i = 0; i < 12; i++)
        {
            // The target is read again for each hit because it doubles. Two hits of 0.6 make 1.2
            // targets, and the carried rest never reaches a second level, so each pass gains
            // exactly one: 12 levels, well past the last damage step.
            Shoot(m_Gate.LevelPowerDamageTarget * 0.6f);
            m_Game.Host.RunSeconds(0.3f);
            Shoot(m_Gate.LevelPowerDamageTarget * 0.6f);
        }
        Assert.Equal(6, m_Gate.DamageStep);
        Assert.Equal("50%", Label("Damage"));
    }

    [Fact]
    public void Five_souls_promise_one_weapon_level_and_the_next_promise_needs_ten()
    {
        // One soul of 10 points against a target of 50 fills a fifth of the bar.
        m_Gate.ReceiveSoul(10f);
        m_Game.Host.RunSeconds(0.3f);
        Assert.Equal(0.2f, m_Gate.TailBar!.FillAmount, 3);
        for (int i = 0; i < 4; i++) m_Gate.ReceiveSoul(10f);
        Assert.Equal((1, 100f, 0f), (m_Gate.CurrentWeaponLevel, m_Gate.TailSoulPointsTarget, m_Gate.CurrentTailProgress));
        // The target is now 100, so nine souls stop at 90 and the tenth completes the level.
        for (int i = 0; i < 9; i++) m_Gate.ReceiveSoul(10f);
        Assert.Equal(1, m_Gate.CurrentWeaponLevel);
        m_Gate.ReceiveSoul(10f);
        Assert.Equal((2, 200f), (m_Gate.CurrentWeaponLevel, m_Gate.TailSoulPointsTarget));
        m_Game.Host.RunSeconds(0.1f);
        Assert.Equal("Gold", NameOf("Next Weapon")); // level 3 is promised
    }

    [Fact]
    public void Passing_an_untouched_gate_grants_its_first_damage_step_and_one_weapon_level()
    {
        // Read before the breach, because the percentage applies to the damage the weapon had on
        // arrival.
        float parts = Weapon.DamageAmount;
        m_Gate.GateBreached();

        Assert.Equal(1, Weapon.TopLevel);
        Assert.Equal(1, Weapon.BottomLevel);
        var settings = GameConfig.Instance!.GameSettings;
        float levelOne = settings.WeaponTopUpgrades[1].Damage + settings.WeaponHandleUpgrades[1].Damage;
        // The new damage is the level 1 top and handle values plus 10% of the old total, not 10%
        // of the new one.
        Assert.Equal(levelOne + parts * 0.10f, Weapon.DamageAmount, 4);
        Assert.Equal(eTargetState.Unavailable, m_Gate.TargetState);
        // The collider goes off at once, while the shrinking to zero scale takes some frames.
        Assert.False(m_Gate.GetComponent<BoxCollider>()!.Enabled);
        m_Game.Host.RunSeconds(0.3f);
        Assert.Equal(Vector3.Zero, m_Gate.Transform.LocalScale);
    }

    [Fact]
    public void Passing_the_gate_raises_the_weapon_to_the_promised_level_and_the_damage_by_the_shown_percentage_once()
    {
        // 30 + 30 = 60 passes the first target of 50, which moves the shown percentage from 10% to
        // 15%.
        Shoot(30f);
        m_Game.Host.RunSeconds(0.3f);
        Shoot(30f);
        Assert.Equal("15%", Label("Damage"));
        // Five souls make 50 points and raise the promise by one, so passing grants level 2
        // instead of the untouched gate's level 1.
        for (int i = 0; i < 5; i++) m_Gate.ReceiveSoul(10f);

        float before = Weapon.DamageAmount;
        m_Gate.GateBreached();
        m_Gate.GateBreached(); // a second contact grants nothing more

        var settings = GameConfig.Instance!.GameSettings;
        Assert.Equal(2, Weapon.TopLevel);
        Assert.Equal(settings.WeaponTopUpgrades[2].Damage + settings.WeaponHandleUpgrades[2].Damage + before * 0.15f, Weapon.DamageAmount, 4);

        // Placed again in the next level, it shows the new weapon and starts one level above it.
        PoolManager.Instance.BackToPool(m_Gate.GameObject, eBlockItem.BigGate);
        // The pool hands back the same object, so spawning has to reset what the breach changed:
        // state, scale and levels. The weapon is now level 2, hence gate level 3.
        Assert.Same(m_Gate.GameObject, PoolManager.Instance.SpawnObject(eBlockItem.BigGate));
        Assert.Equal((3, eTargetState.Available, Vector3.One), (m_Gate.CurrentLevel, m_Gate.TargetState, m_Gate.Transform.LocalScale));
        Assert.Equal(("Silver", "Gold"), (NameOf("Current Weapon"), NameOf("Next Weapon")));
    }

    [Fact]
    public void A_broken_blocks_soul_rides_the_lane_into_the_gate_and_fills_its_soul_bar()
    {
        // The soul goes from Sliding to Travelling to Exploded. It first slides sideways onto the
        // lane with hardly any progress along z, then rides its cart to the gate.
        var soul = LaunchSoulFromBlockAt(new Vector3(0f, 0.91f, 12f));
        Assert.True(m_Game.Host.RunUntil(() => soul.SoulState == eSoulState.Travelling, 70), "the soul never reached the lane");
        Assert.Equal((Soul.LaneX, Soul.LaneHeight), (soul.Transform.Position.X, soul.Transform.Position.Y));
        Assert.InRange(soul.Transform.Position.Z, 12f, 12.5f);
        var cart = soul.cart!;
        Assert.Same(soul.Transform, cart.Transform.Parent);

        Assert.True(m_Game.Host.RunUntil(() => soul.SoulState == eSoulState.Exploded, 120), "the soul never reached the gate");
        Assert.Equal(10f, m_Gate.CurrentTailProgress);
        Assert.False(cart.ActiveSelf);
        m_Game.Host.RunSeconds(0.3f);
        Assert.Equal(0.2f, m_Gate.TailBar!.FillAmount, 3);

        m_Game.Host.RunSeconds(2f);
        Assert.False(soul.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_soul_that_reaches_the_finish_area_or_outlives_the_level_explodes_without_points()
    {
        var finish = new GameObject("Finish") { Tag = "FinishArea" };
        // The trigger stands on the lane at z 20, before the gate at 30, so the first soul meets
        // it first.
        finish.Transform.Position = new Vector3(Soul.LaneX, 0.5f, 20f);
        var area = finish.AddComponent<BoxCollider>();
        area.Size = new Vector3(4f, 4f, 1f);
        area.IsTrigger = true;

        var first = LaunchSoulFromBlockAt(new Vector3(2f, 0.91f, 12f));
        Assert.True(m_Game.Host.RunUntil(() => first.SoulState == eSoulState.Exploded, 120), "the soul never reached the finish");
        Assert.InRange(first.Transform.Position.Z, 18f, 21f);

        // Starting at z 24, beyond the finish trigger, this soul can only be ended by the reload
        // or the gate. Half a second later it is still on its way, and ReloadGame must explode it
        // within the call, as no frame runs before the check.
        var second = LaunchSoulFromBlockAt(new Vector3(-2f, 0.91f, 24f));
        m_Game.Host.RunSeconds(0.5f);
        GameManager.Instance.ReloadGame();
        Assert.Equal(eSoulState.Exploded, second.SoulState);
        // The extra second would let late points arrive, so the zero covers both souls.
        m_Game.Host.RunSeconds(1f);
        Assert.Equal(0f, m_Gate.CurrentTailProgress);
    }
}
