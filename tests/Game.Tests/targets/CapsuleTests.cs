/*
 * Checks how a capsule gets its health from the weapon, answers hits, shatters and stands whole
 * again on reuse. xUnit makes a new instance for each test and each data row, so the constructor
 * boots a fresh game and Dispose ends it. A test takes its capsule from NewCapsule, calls its
 * methods directly with no axe in flight, and reads health, label, cracks and components. Results
 * that take time, such as the punch or the flying coins, are reached by letting the host run on.
 */
using Platform.Cameras;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Tests.targets;

/// <summary>A capsule copied from its template into the booted game (a returning player's menu).</summary>
public sealed class CapsuleTests : IDisposable
{
    private readonly GameHarness m_Game = new();

    public CapsuleTests()
    {
        m_Game.AsReturningPlayer().Boot();
        m_Game.Host.Step();
    }

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// The position is written after Instantiate and replaces the template's own, so a call without
    /// an argument puts the capsule at the world origin.
    /// </summary>
    private Capsule NewCapsule(Vector3 position = default)
    {
        var go = m_Game.Engine.Instantiate(FinishTemplates.CapsuleTemplate);
        go.Transform.Position = position;
        return go.GetComponent<Capsule>()!;
    }

    private static string Label(Capsule c) => c.m_HealthPointsText!.Text;

    /// <summary>
    /// The base is 100 points: 100 + 5 + 2 = 107, and 100 + 730 + 320 = 1150 for indexes past the
    /// tables, which give the last parts instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 107)] // wood top 5 + wood handle 2
    [InlineData(2, 1, 114)] // silver top 11 + stone handle 3
    [InlineData(99, 99, 1150)] // past the tables: the last parts (730 + 320)
    public void A_capsule_starts_with_its_base_points_plus_the_weapons_part_damage(int top, int handle, float expected)
    {
        // The weapon has to be set before the capsule is made: the health is checked with no frame
        // run in between.
        WeaponManager.Instance.SetWeaponType(top, handle);
        var capsule = NewCapsule();
        Assert.Equal(expected, capsule.CurrentHealth);
        Assert.Equal(expected.ToString("F0"), Label(capsule));
        Assert.Equal(eTargetState.Available, capsule.TargetState);
        Assert.Equal(0f, capsule._CrackEffect!.objectRenderer!.Material.Color.A);
    }

    [Fact]
    public void A_hit_cracks_the_glass_and_punches_the_capsule()
    {
        var capsule = NewCapsule();
        capsule.SetHealthPoints(100);
        capsule.TakeDamage(30f, capsule.Transform.Position);

        Assert.Equal("70", Label(capsule));
        var cracks = capsule._CrackEffect!;
        Assert.Equal(CrackEffect.VisibleAlpha, cracks.objectRenderer!.Material.Color.A);
        // 70 of 100 points are left, which is stage 1, as in the 30-damage row of the crack stage
        // test below.
        Assert.Equal(cracks.healthStages[1], cracks.objectRenderer.Material.Texture);
        Assert.True(Tween.IsTweening(capsule.Transform));
        m_Game.Host.RunSeconds(0.3f);
        // The scale must come back to exactly one, or repeated hits would leave the capsule a
        // little larger or smaller each time.
        Assert.Equal(Vector3.One, capsule.Transform.LocalScale);
    }

    [Fact]
    public void The_hit_that_reaches_zero_shatters_the_capsule_once()
    {
        var capsule = NewCapsule(new Vector3(2f, 0.5f, 30f));
        capsule.SetHealthPoints(40);
        var noise = CameraManager.Instance.ActiveCamera!.Noise!;
        // Counted before the hit, so messages logged during boot drop out of the comparison and
        // just one caused by the two hits would fail it.
        int money = m_Game.Log.Messages(LogLevel.Information).Count(m => m == PoolManager.NotPooledMessage);
        float coins = ResourcesManager.AvailableAmount(ResourceType.Coins);

        capsule.TakeDamage(40f, capsule.Transform.Position);
        Assert.Equal("0", Label(capsule));
        Assert.Equal(eTargetState.Unavailable, capsule.TargetState);
        Assert.False(capsule.m_Collider!.Enabled);
        Assert.False(capsule.m_MeshRenderer!.Enabled);
        Assert.False(capsule.m_Child!.ActiveSelf);
        Assert.True(capsule.m_ExplosionFx!.IsPlaying);
        Assert.Equal(0f, capsule._CrackEffect!.objectRenderer!.Material.Color.A);
        Assert.Equal((0.5f, 2f), (noise.AmplitudeGain, noise.FrequencyGain));
        Assert.Equal(1, ImpulseManager.For(m_Game.Engine).ActiveCount);
        // The shattered capsule leaves a money piece where it stood.
        var dropped = capsule.MoneySpawned!;
        Assert.True(dropped.ActiveInHierarchy);
        Assert.NotNull(dropped.GetComponent<Collectible>());

        // Another axe of the same volley: nothing more happens.
        capsule.TakeDamage(25f, capsule.Transform.Position);
        Assert.Equal("0", Label(capsule));
        Assert.Equal(0f, capsule.CurrentHealth);
        Assert.Same(dropped, capsule.MoneySpawned);
        Assert.Equal(money, m_Game.Log.Messages(LogLevel.Information).Count(m => m == PoolManager.NotPooledMessage));
        // What was inside flies to the counter and lands once, whatever the second axe did.
        m_Game.Host.RunSeconds(1.5f);
        // The gain is the coins inside alone. The dropped money piece adds nothing, since nobody
        // has picked it up.
        Assert.Equal(coins + capsule.m_ShatterCoins * Capsule.CoinValue, ResourcesManager.AvailableAmount(ResourceType.Coins));

        // Enabled again (a pooled capsule re-used), it stands whole.
        capsule.GameObject.SetActive(false);
        capsule.GameObject.SetActive(true);
        Assert.Equal(eTargetState.Available, capsule.TargetState);
        Assert.True(capsule.m_Collider.Enabled && capsule.m_MeshRenderer.Enabled && capsule.m_Child.ActiveSelf);
        // The 40 set above stays as the base, and enabling adds the weapon parts again: 40 + 5 + 2
        // = 47.
        Assert.Equal(47f, capsule.CurrentHealth);
    }

    /// <summary>
    /// 10 - 30 = -20: the label isn't clamped at zero, and going below zero takes the capsule out
    /// of play just as reaching it does.
    /// </summary>
    [Fact]
    public void A_hit_bigger_than_what_is_left_shows_a_negative_number()
    {
        var capsule = NewCapsule();
        capsule.SetHealthPoints(10);
        capsule.TakeDamage(30f, Vector3.Zero);
        Assert.Equal("-20", Label(capsule));
        Assert.Equal(eTargetState.Unavailable, capsule.TargetState);
    }

    [Fact]
    public void Touching_switches_only_the_collider_off()
    {
        var capsule = NewCapsule();
        capsule.Disable();
        Assert.False(capsule.m_Collider!.Enabled);
        Assert.Equal(eTargetState.Available, capsule.TargetState);
        Assert.True(capsule.m_MeshRenderer!.Enabled);
    }

    /// <summary>
    /// The effect is driven on its own with 100 points. Damage of 30 and 50 leaves 70 and 50, both
    /// stage 1, while 20 leaves 80 and stays at stage 0. Even stage 0 is visible once a hit has
    /// landed; alpha is zero only before the first one.
    /// </summary>
    [Theory]
    [InlineData(20f, 0)]
    [InlineData(30f, 1)]
    [InlineData(50f, 1)]
    [InlineData(60f, 2)]
    [InlineData(80f, 3)]
    public void The_crack_stage_follows_the_share_of_points_left(float damage, int stage)
    {
        var cracks = NewCapsule()._CrackEffect!;
        cracks.Initialize(100f);
        Assert.Equal(0f, cracks.objectRenderer!.Material.Color.A);
        cracks.TakeDamage(damage);
        Assert.Equal(stage, cracks.Stage);
        Assert.Equal(cracks.healthStages[stage], cracks.objectRenderer.Material.Texture);
        Assert.Equal(CrackEffect.VisibleAlpha, cracks.objectRenderer.Material.Color.A);
    }
}
