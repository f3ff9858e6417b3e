/*
 * Exercises PoolManager's life cycle: baking pools, handing objects out, growing, taking them
 * back, and coping with missing pools or templates. The harness registers two small templates, and
 * the constructor then adds three item definitions, bakes them and clears the log, so each test
 * starts from fresh pools and counts only its own messages. Level pieces go through the block
 * overloads and use the game's own definitions, which tests may edit.
 */
namespace Game.Tests.pooling;

public sealed class PoolManagerTests : IDisposable
{
    /// <summary>
    /// The templates are registered while the harness is set up, because Prebake looks them up by
    /// name in the constructor.
    /// </summary>
    private readonly GameHarness m_Game = new(engine =>
    {
        engine.Templates.Register("TestAxe", e =>
        {
            var go = new GameObject(e, "TestAxe");
            go.AddComponent<WakeCounter>();
            return go;
        });
        engine.Templates.Register("TestSpark", e => new GameObject(e, "TestSpark"));
    });

    private readonly PoolManager m_Pools;

    public PoolManagerTests()
    {
        m_Pools = new GameObject("Pools").AddComponent<PoolManager>();
        // The three definitions cover a filled pool, a pool with quantity 0, and one whose
        // template does not exist.
        m_Pools.PoolItems.Add(ePoolItem.Axe, new PoolDefinition { Prefab = "TestAxe", Quantity = 3 });
        m_Pools.PoolItems.Add(ePoolItem.GateHitCrack_FX, new PoolDefinition { Prefab = "TestSpark", Quantity = 0 });
        m_Pools.PoolItems.Add(ePoolItem.Notification, new PoolDefinition { Prefab = "NoSuchTemplate", Quantity = 2 });
        m_Pools.Prebake();
        // Baking logs complaints about the missing template, which would otherwise upset the tests
        // that expect a single message.
        m_Game.Log.Clear();
    }

    public void Dispose() => m_Game.Dispose();

    // Every kind has a pool in the game's data: the zombie's is taken away to stand for one without.
    private void WithoutZombiePool()
    {
        // The definition and the baked pool both go, so there is neither a pool to draw from nor a
        // definition to make one with.
        ObjectsDefinition.Instance!.BlockItems.Remove(eBlockItem.Zombie);
        m_Pools.AllBlockPools.Remove(eBlockItem.Zombie);
    }

    public sealed class WakeCounter : Behaviour
    {
        /// <summary>
        /// Separate counts show whether an object woke at all and how often it was enabled.
        /// </summary>
        public int Awakes, Enables;
        protected override void Awake() => Awakes++;
        protected override void OnEnable() => Enables++;
    }

    /// <summary>
    /// Read anew on each use, since Prebake replaces the holder and a stored reference would point
    /// to a destroyed object.
    /// </summary>
    private Transform Holder => m_Pools.Holder!.Transform;

    private GameObject Spawn() => m_Pools.SpawnObject(ePoolItem.Axe) ?? throw new Xunit.Sdk.XunitException("nothing spawned");

    [Fact]
    public void Prebake_lays_out_pools_under_PoolHolder_with_parked_objects_that_wake_only_when_spawned()
    {
        Assert.Equal(m_Pools.Transform, Holder.Parent);
        Assert.Equal(PoolManager.HolderName, Holder.GameObject.Name);
        var axeRoot = Holder.Find("TestAxe Pool")!;
        Assert.Same(axeRoot.GameObject, m_Pools.PoolHolderType[ePoolItem.Axe]);
        Assert.Equal(3, axeRoot.ChildCount);
        Assert.All(axeRoot.Children, t => Assert.False(t.GameObject.ActiveSelf));
        // Parked objects are created inactive, so Awake has not run yet; it first runs when the
        // object is handed out and activated.
        Assert.All(axeRoot.Children, t => Assert.Equal(0, t.GameObject.GetComponent<WakeCounter>()!.Awakes));

        var axe = Spawn();
        Assert.True(axe.ActiveInHierarchy);
        Assert.Equal((1, 1), (axe.GetComponent<WakeCounter>()!.Awakes, axe.GetComponent<WakeCounter>()!.Enables));
    }

    [Fact]
    public void Pool_hands_out_in_creation_order_then_grows_under_PoolHolder_in_use()
    {
        var baked = m_Pools.Holder!.Transform.Find("TestAxe Pool")!.Children.Select(t => t.GameObject).ToArray();
        var handed = new[] { Spawn(), Spawn(), Spawn() };
        Assert.Equal(baked, handed);

        var fourth = Spawn();
        Assert.DoesNotContain(fourth, baked);
        Assert.Equal(Holder, fourth.Transform.Parent);
        // The grown object must join the pool's records as in use, or it could be handed out
        // twice. The count goes from 3 to 4.
        Assert.False(m_Pools.AllPools[ePoolItem.Axe].ObjectsInPool[fourth].Free);
        Assert.Equal(4, m_Pools.AllPools[ePoolItem.Axe].Count);
    }

    [Fact]
    public void A_returned_object_is_handed_out_again_and_a_double_return_frees_it_once()
    {
        var a = Spawn();
        var b = Spawn();
        // The third spawn drains the pool, so the objects returned below are the only free ones.
        Spawn();

        m_Pools.BackToPool(b, ePoolItem.Axe);
        m_Pools.BackToPool(b, ePoolItem.Axe);
        Assert.False(b.ActiveSelf);
        Assert.Equal(m_Pools.PoolHolderType[ePoolItem.Axe].Transform, b.Transform.Parent);

        Assert.Same(b, Spawn());
        // If the second return had freed b twice, b could come out again here. The pool must grow
        // instead, as a and the third object are still out.
        var next = Spawn();
        Assert.NotSame(b, next);
        Assert.NotSame(a, next);
    }

    [Fact]
    public void Returning_a_level_piece_leaves_its_parent_and_returning_without_a_pool_does_nothing()
    {
        var piece = m_Pools.SpawnObject(eBlockItem.Path)!;
        var track = new GameObject("Track").Transform;
        piece.Transform.SetParent(track);
        // The block overload only deactivates and frees the piece, whereas the item overload also
        // moves the object back under its pool's root.
        m_Pools.BackToPool(piece, eBlockItem.Path);
        Assert.False(piece.ActiveSelf);
        Assert.Equal(track, piece.Transform.Parent);
        Assert.True(m_Pools.AllBlockPools[eBlockItem.Path].ObjectsInPool[piece].Free);

        var stray = new GameObject("stray");
        WithoutZombiePool();
        // Neither call finds a pool, so the stray object must stay active and without a parent.
        m_Pools.BackToPool(stray, ePoolItem.Heart_UI);
        m_Pools.BackToPool(stray, eBlockItem.Zombie);
        Assert.True(stray.ActiveSelf);
        Assert.Null(stray.Transform.Parent);
    }

    [Fact]
    public void Spawning_an_item_without_a_pool_installs_one_for_next_time_and_returns_none()
    {
        // The pool and its root are forgotten but the definition in PoolItems stays, so the first
        // spawn can install a new pool from it.
        m_Pools.AllPools.Remove(ePoolItem.GateHitCrack_FX);
        m_Pools.PoolHolderType.Remove(ePoolItem.GateHitCrack_FX);

        Assert.Null(m_Pools.SpawnObject(ePoolItem.GateHitCrack_FX));
        var roots = Holder.Children.Where(t => t.GameObject.Name == "TestSpark Pool").ToArray();
        Assert.Equal(2, roots.Length); // the baked one and the one installed now
        var spark = m_Pools.SpawnObject(ePoolItem.GateHitCrack_FX);
        Assert.NotNull(spark);
        // The object comes from the newly installed root and not from the one baked earlier,
        // although the definition's quantity is 0.
        Assert.Equal(roots[1], spark.Transform.Parent);

        // Cart_Object has no definition either, so nothing can be installed and the manager warns.
        Assert.Null(m_Pools.SpawnObject(ePoolItem.Cart_Object));
        Assert.Single(m_Game.Log.Messages(LogLevel.Warning), "No pool definition for Cart_Object: nothing spawned.");
    }

    [Fact]
    public void A_level_piece_without_a_pool_is_logged_and_spawns_nothing()
    {
        WithoutZombiePool();
        Assert.Null(m_Pools.SpawnObject(eBlockItem.Zombie));
        Assert.Single(m_Game.Log.Messages(LogLevel.Information), PoolManager.NotPooledMessage);
    }

    [Fact]
    public void A_definition_naming_no_template_gives_an_empty_pool_and_a_clear_error()
    {
        // Bakes again because the constructor cleared the messages of the first bake.
        m_Pools.Prebake();
        Assert.Equal(1, m_Game.Log.Count(LogLevel.Error, PoolManager.NoPrefabMessage));
        Assert.Contains("No template named 'NoSuchTemplate' to pool.", m_Game.Log.Messages(LogLevel.Warning));
        Assert.Equal(0, m_Pools.AllPools[ePoolItem.Notification].Count);
        Assert.Null(m_Pools.SpawnObject(ePoolItem.Notification));
    }

    [Fact]
    public void Prebake_again_replaces_the_holder_and_every_pool()
    {
        var oldHolder = m_Pools.Holder!;
        // One axe is out before the second bake, so the old pool would show 2 free; finding 3
        // proves that the pool was rebuilt.
        Spawn();
        m_Pools.Prebake();
        Assert.True(oldHolder.IsDestroyed);
        Assert.Equal(3, m_Pools.AllPools[ePoolItem.Axe].FreeCount);
        Assert.Single(m_Pools.Transform.Children);
    }
}
