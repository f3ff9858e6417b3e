/*
 * Spawns a dirt block from the pools of a booted game and hits it through its BlockHealth, to pin
 * what each kind of hit leaves behind. Every test starts from the constructor's fresh block of 20
 * hit points. Results are read from the scene as active components, so effects stay countable
 * until a test runs the host forward and lets them fade.
 */
using Platform.Particles;
using Platform.Tweening;

namespace Game.Tests.targets;

/// <summary>Hits on a pooled wall block: the shake, the sparks, the burst and the one soul it sends.</summary>
public sealed class BlockHealthTests : IDisposable
{
    private static readonly Vector3 s_BlockPosition = new(1f, 2f, 10f);

    private readonly GameHarness m_Game = new();
    private readonly BreakableBlock m_Block;

    public BlockHealthTests()
    {
        m_Game.AsReturningPlayer().Boot();
        var go = PoolManager.Instance.SpawnObject(ePoolItem.DirtBlock_Object)!;
        go.Transform.Position = s_BlockPosition;
        m_Block = go.GetComponent<BreakableBlock>()!;
    }

    public void Dispose() => m_Game.Dispose();

    private BlockHealth Health => m_Block.BlockHealth!;
    private Transform Body => Health.Body!;
    private float Max => m_Block.BlockData!.MaxHealth;

    /// <summary>
    /// Filters on active objects, since an effect that has gone back to its pool is switched off
    /// and must not be counted.
    /// </summary>
    private static List<T> Active<T>() where T : Component =>
        GameObject.FindObjectsOfType<T>().Where(c => c.GameObject.ActiveInHierarchy).ToList();

    private static List<BlockFx> Effects(ePoolItem item) => Active<BlockFx>().Where(f => f.PoolItem == item).ToList();

    [Fact]
    public void A_fresh_block_has_its_materials_hit_points()
    {
        Assert.Equal(eBlockType.Dirt, m_Block.BlockType);
        Assert.Equal(20f, Max);
        Assert.Equal(Max, Health.CurrentHealth);
        Assert.Equal(Max, Health.MaxHealth);
    }

    /// <summary>
    /// Harmless, wounding and healing hits share one body: 20 - 5 leaves 15, while 20 + 100 is held
    /// at 20. Even zero damage must shake and spark.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(5f, 15f)]
    [InlineData(-100f, 20f)] // heals, never beyond the maximum
    public void A_hit_that_leaves_hit_points_shakes_the_body_and_sparks_at_the_hit(float damage, float left)
    {
        var hit = new Vector3(1.3f, 2.4f, 9f);
        Health.TakeDamage(damage, hit);

        Assert.Equal(left, Health.CurrentHealth);
        Assert.True(Tween.IsTweening(Body));
        Assert.Empty(Active<Soul>());
        var spark = Assert.Single(Effects(ePoolItem.DirtHit_FX));
        // The spark takes X and Y from the hit but its depth from the block: 10 - 1 = 9.
        Assert.Equal(new Vector3(hit.X, hit.Y, s_BlockPosition.Z - 1f), spark.Transform.Position);
        var colours = m_Block.BlockData!.AllParticleColor;
        Assert.Equal(ParticleColor.RandomBetween(colours[0], colours[1]), spark.GetComponent<ParticleSystem>()!.StartColor);

        // The shake ends where it started, and the spark goes back to its pool once it has faded.
        m_Game.Host.RunSeconds(1.5f);
        Assert.Equal(Vector3.Zero, Body.LocalPosition);
        Assert.Empty(Effects(ePoolItem.DirtHit_FX));
        Assert.True(m_Block.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_last_hit_bursts_the_block_once_and_sends_exactly_one_soul_of_ten_points_from_a_metre_above()
    {
        // 5 and 15 use up exactly the 20 points, so the last hit lands on zero instead of passing
        // it.
        Health.TakeDamage(5f, s_BlockPosition);
        m_Game.Host.RunSeconds(0.2f);
        Health.TakeDamage(15f, s_BlockPosition);

        Assert.Equal(0f, Health.CurrentHealth);
        Assert.False(m_Block.GameObject.ActiveSelf);
        Assert.False(Tween.IsTweening(Body)); // no shake for the hit that destroys
        Assert.Single(Effects(ePoolItem.DirtExplode_FX));
        var soul = Assert.Single(Active<Soul>());
        Assert.Equal(BlockHealth.SoulPoints, soul.SoulPoints);
        // The literal beside the constant makes a change to SoulPoints itself fail here.
        Assert.Equal(10f, soul.SoulPoints);
        Assert.Equal(s_BlockPosition + Vector3.UnitY, soul.Transform.Position);
        Assert.Equal(eSoulState.Sliding, soul.SoulState);

        // A destroyed block takes no further hits.
        Health.TakeDamage(50f, s_BlockPosition);
        // No time has run since the burst, so the first soul and explosion are still active and a
        // second one would make two.
        Assert.Single(Active<Soul>());
        Assert.Single(Effects(ePoolItem.DirtExplode_FX));
    }

    [Fact]
    public void A_block_handed_out_again_is_whole()
    {
        Health.TakeDamage(100f, s_BlockPosition);
        m_Block.BackToPool();
        var again = PoolManager.Instance.SpawnObject(ePoolItem.DirtBlock_Object)!;
        // Health reads m_Block, so the check below speaks for the new hand-out only if the pool
        // returned the same object.
        Assert.Same(m_Block.GameObject, again);
        Assert.Equal(Max, Health.CurrentHealth);
    }
}
