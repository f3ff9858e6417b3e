/*
 * Covers the two pools that work without PoolManager: SimplePooling, a component that clones one
 * prefab and treats inactive objects as free, and AbstactPoolManager, a static registry with
 * separate pools for each type argument. The first is built through NewSimplePool; the second is
 * called directly with a factory that numbers what it makes.
 */
using ManagerPooling;

namespace Game.Tests.pooling;

public sealed class StandalonePoolTests : IDisposable
{
    private readonly GameHarness m_Game = new(engine => engine.Templates.Register("Bead", e => new GameObject(e, "Bead")));

    public void Dispose() => m_Game.Dispose();

    private SimplePooling NewSimplePool()
    {
        var engine = m_Game.Engine;
        // The pool fills when it is enabled, so the prefab has to be assigned within the build
        // bracket, before that happens.
        engine.BeginBuild();
        var pool = new GameObject("Beads").AddComponent<SimplePooling>();
        pool.prefab = engine.Templates.Get("Bead");
        engine.EndBuild();
        return pool;
    }

    [Fact]
    public void Simple_pool_fills_on_every_enable_and_grows_when_everything_is_out()
    {
        var pool = NewSimplePool();
        Assert.Equal(100, pool.Pool.Count);
        pool.GameObject.SetActive(false);
        // Each enable adds another 100 objects and keeps the earlier ones, so the count goes from
        // 100 to 200.
        pool.GameObject.SetActive(true);
        Assert.Equal(200, pool.Pool.Count);
        Assert.All(pool.Pool, go => Assert.Equal(pool.Transform, go.Transform.Parent));

        var first = pool.Spawn()!;
        Assert.Same(pool.Pool[0], first);
        // Activating an object is enough to mark it as out, so with all 200 active the next spawn
        // has to make number 201.
        foreach (var go in pool.Pool) go.SetActive(true);
        var grown = pool.Spawn()!;
        Assert.Equal(201, pool.Pool.Count);
        Assert.Same(pool.Pool[^1], grown);
        Assert.True(grown.ActiveSelf);

        pool.BackToPool(first);
        Assert.False(first.ActiveSelf);
        // `first` is the only inactive object at this point, so it must be the one handed out.
        Assert.Same(first, pool.Spawn());
    }

    [Fact]
    public void Simple_pool_refuses_an_object_it_did_not_make()
    {
        var pool = NewSimplePool();
        var stranger = new GameObject("Stranger");
        pool.BackToPool(stranger);
        Assert.True(stranger.ActiveSelf);
        Assert.Single(m_Game.Log.Messages(LogLevel.Warning), "Element - Stranger not contains in pool!");
    }

    /// <summary>
    /// These empty types serve only as type arguments: static fields exist once per closed generic
    /// type, so each gets its own registry. Being private, they also keep these pools apart from
    /// those of other code, as static state outlives the test.
    /// </summary>
    private sealed class RegistryA;
    private sealed class RegistryB;

    [Fact]
    public void Registry_pools_start_on_first_use_and_stay_apart_per_type()
    {
        int made = 0;
        // The running number in the name tells a newly made object from a reused one.
        GameObject Make() => new($"made {++made}");

        var a = AbstactPoolManager<RegistryA>.GetFromPool(ePoolItem.Axe, new RegistryA(), Make);
        Assert.Equal("made 1", a!.Name);
        Assert.False(AbstactPoolManager<RegistryB>.AllPools.ContainsKey(ePoolItem.Axe));

        var b = AbstactPoolManager<RegistryA>.GetFromPool(ePoolItem.Axe, new RegistryA(), Make);
        Assert.Equal("made 2", b!.Name);
        AbstactPoolManager<RegistryA>.BackToPool(ePoolItem.Axe, a);
        Assert.Same(a, AbstactPoolManager<RegistryA>.GetFromPool(ePoolItem.Axe, new RegistryA(), Make));
        Assert.True(a.ActiveSelf); // the caller activates and deactivates

        var given = new List<GameObject> { new("g0"), new("g1") };
        // Installing a list fills the pool with ready objects, which come out in list order
        // without a call to Make.
        AbstactPoolManager<RegistryB>.PoolInstaller(ePoolItem.Axe, given);
        Assert.Same(given[0], AbstactPoolManager<RegistryB>.GetFromPool(ePoolItem.Axe, new RegistryB(), Make));
        Assert.Same(given[1], AbstactPoolManager<RegistryB>.GetFromPool(ePoolItem.Axe, new RegistryB(), Make));
    }
}
