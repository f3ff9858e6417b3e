/*
 * Builds levels through the game's LevelLoader and checks the pieces, indexes, spline and log
 * messages that come out. The harness replaces the gate's template and pool with a small test
 * gate, and the constructor boots the game before fetching the loader. A test puts its own levels
 * into the shared LevelConfig with SetLevels, calls LoadLevel or ClearLevel, and reads the
 * holder's children through Placed. BuildProbe, carried by the test gates, records on each enable
 * whether the previous build had been returned to the pools.
 */
using Platform.Splines;

namespace Game.Tests.level;

public sealed class LevelLoaderTests : IDisposable
{
    /// <summary>
    /// Registered through the harness callback, before Boot is called, so the pools of the booted
    /// game hold the test gate. Three are pooled, as many as the largest level here places.
    /// </summary>
    private readonly GameHarness m_Game = new(engine =>
    {
        engine.Templates.Register("TestGate", e =>
        {
            var go = new GameObject(e, "TestGate");
            go.AddComponent<LevelElement>().LevelElementType = eBlockItem.Gate;
            go.AddComponent<BuildProbe>();
            return go;
        });
        engine.Assets.Find<ObjectsDefinition>("ObjectDefinition")!.BlockItems[eBlockItem.Gate] =
            new PoolDefinition { Prefab = "TestGate", Quantity = 3 };
    });

    private readonly LevelLoader m_Loader;

    public LevelLoaderTests()
    {
        m_Game.AsReturningPlayer().Boot();
        m_Loader = LevelLoader.Instance;
        // The probe's lists are static and outlive a test, so anything noted earlier, including
        // during boot, is dropped here.
        BuildProbe.Reset();
    }

    public void Dispose() => m_Game.Dispose();

    /// <summary>On each spawn, notes whether every other piece of the previous build was back in its pool.</summary>
    public sealed class BuildProbe : Behaviour
    {
        /// <summary>
        /// Static because the template creates the probes itself and the test has no single
        /// instance to hand the list to.
        /// </summary>
        public static List<GameObject> PreviousBuild = [];
        public static List<bool> PreviousAllReturned = [];

        public static void Reset()
        {
            PreviousBuild = [];
            PreviousAllReturned = [];
        }

        /// <summary>
        /// The piece being enabled is left out, as it has just been taken from the pool again. The
        /// others must be both inactive and marked free. With no previous build the answer is true.
        /// </summary>
        protected override void OnEnable() =>
            PreviousAllReturned.Add(PreviousBuild.All(go => go == GameObject || (!go.ActiveSelf && IsFree(go))));
    }

    private static bool IsFree(GameObject go)
    {
        var pools = PoolManager.Instance;
        // Gates carry their kind on a LevelElement and path pieces on a Block; a piece with
        // neither would throw here.
        var kind = go.GetComponent<LevelElement>()?.LevelElementType ?? go.GetComponent<Block>()!.BlockItem;
        return pools.AllBlockPools[kind].ObjectsInPool[go].Free;
    }

    /// <summary>
    /// Swaps the stored levels in the shared config, so it must run before LoadLevel to have an
    /// effect.
    /// </summary>
    private static void SetLevels(params PreparedLevel[] levels) =>
        LevelConfig.Instance!.SavedLevels!.Levels.PreparedLevels = levels;

    private static PreparedLevel Level(params TransformData[] pieces) => new()
    {
        Points = [new SplinePointDef(Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 10)), new SplinePointDef(new Vector3(0, 0, 30), new Vector3(0, 0, 20), new Vector3(0, 0, 30))],
        LevelBlocks = [.. pieces],
    };

    private static TransformData Piece(eBlockItem kind, float z) => new(kind, new Vector3(0, 0, z));

    /// <summary>
    /// Read afresh on each use and in the holder's child order, so keep a copy before clearing or
    /// rebuilding.
    /// </summary>
    private GameObject[] Placed => m_Loader.ElementHolders!.Children.Select(t => t.GameObject).ToArray();

    /// <summary>
    /// With 12 levels, pointers past the end cycle through the seven slots 5 to 11: 12 gives 5, 18
    /// gives 11, and 19 starts again at 5. With 5 or fewer levels the plain remainder is used, so 7
    /// of 3 gives 1. A pointer of -1 wraps to the last slot, 11.
    /// </summary>
    [Theory]
    [InlineData(12, 12, 5)]
    [InlineData(12, 18, 11)]
    [InlineData(12, 19, 5)]
    [InlineData(12, 11, 11)]
    [InlineData(12, 0, 0)]
    // Pointers the cycling rule cannot place wrap into the stored slots instead.
    [InlineData(3, 3, 0)]
    [InlineData(3, 7, 1)]
    [InlineData(5, 5, 0)]
    [InlineData(12, -1, 11)]
    [InlineData(1, 4, 0)]
    public void The_pointer_wraps_to_the_slot_that_is_built_and_remembered(int levels, int pointer, int slot)
    {
        // The piece in slot i stands at Z = i * 10, so its position shows which level was really
        // built.
        SetLevels(Enumerable.Range(0, levels).Select(i => Level(Piece(eBlockItem.Path, i * 10))).ToArray());
        // Drops the pointer messages from booting, which could otherwise satisfy the check below.
        m_Game.Log.Clear();

        m_Loader.LoadLevel(pointer);

        Assert.Equal(slot, m_Loader.m_LevelIndex);
        Assert.Contains($"Current Pointer = {slot}", m_Game.Log.Messages(LogLevel.Information));
        var placed = Assert.Single(Placed);
        Assert.Equal(slot * 10, placed.Transform.Position.Z);
    }

    [Fact]
    public void Rebuilding_a_slot_returns_every_piece_first_and_gives_the_same_pieces_and_indexes()
    {
        SetLevels(Level(Piece(eBlockItem.Gate, 0), Piece(eBlockItem.Path, 10), Piece(eBlockItem.Gate, 20),
            Piece(eBlockItem.Path, 30), Piece(eBlockItem.Gate, 40)));

        m_Loader.LoadLevel(0);
        var first = Placed;
        var firstPlaces = first.Select(go => go.Transform.Position).ToArray();
        // Indexes count level elements, not pieces: the gates are pieces 0, 2 and 4 but get 0, 1
        // and 2. The two paths between them are listed as blocks.
        Assert.Equal([0, 1, 2], m_Loader.LevelElements.Select(e => e.ElementIndex));
        Assert.All(m_Loader.LevelElements, e => Assert.Equal(0, e.CurrentLevel));
        Assert.Equal(2, m_Loader.Blocks.Length);

        BuildProbe.PreviousBuild = [.. first];
        // Cleared after the first build, so entry 0 belongs to the rebuild.
        BuildProbe.PreviousAllReturned.Clear();
        m_Loader.LoadLevel(0);

        // The level starts with a gate, so the probe sees the first spawn of the second build.
        Assert.True(BuildProbe.PreviousAllReturned[0]);
        // The pools must hand out the very same objects in the same order, not just pieces of the
        // same kinds.
        Assert.Equal(first, Placed);
        Assert.Equal(firstPlaces, Placed.Select(go => go.Transform.Position));
        Assert.Equal([0, 1, 2], m_Loader.LevelElements.Select(e => e.ElementIndex));
        Assert.Equal(first.Where(go => go.GetComponent<LevelElement>() != null), m_Loader.LevelElements.Select(e => e.GameObject));
    }

    [Fact]
    public void Clearing_puts_every_piece_inactive_under_the_pool_manager_and_frees_it()
    {
        SetLevels(Level(Piece(eBlockItem.Gate, 0), Piece(eBlockItem.Path, 10)));
        m_Loader.LoadLevel(0);
        // Copied now, because the holder is empty once the level is cleared.
        var built = Placed;

        m_Loader.ClearLevel();

        Assert.Empty(Placed);
        Assert.All(built, go =>
        {
            Assert.Equal(PoolManager.Instance.Transform, go.Transform.Parent);
            Assert.False(go.ActiveSelf);
            Assert.True(IsFree(go));
        });
        Assert.Contains("BacktoPool", m_Game.Log.Messages(LogLevel.Information));
    }

    [Fact]
    public void The_first_clear_only_makes_the_holder()
    {
        // Booting alone has not made a holder, so this clear has nothing to return and must not
        // log that it did.
        Assert.Null(m_Loader.ElementHolders);
        m_Loader.ClearLevel();
        Assert.Equal(LevelLoader.HolderName, m_Loader.ElementHolders!.GameObject.Name);
        Assert.Equal(m_Loader.Transform, m_Loader.ElementHolders.Parent);
        Assert.DoesNotContain("BacktoPool", m_Game.Log.Messages(LogLevel.Information));
    }

    [Fact]
    public void The_track_spline_runs_70_past_the_last_stored_point()
    {
        var level = Level();
        level.Points =
        [
            new SplinePointDef(new Vector3(0, 0, 0), new Vector3(0, 0, -5), new Vector3(0, 0, 5)),
            new SplinePointDef(new Vector3(2, 1, 20), new Vector3(2, 1, 15), new Vector3(2, 1, 25)),
            new SplinePointDef(new Vector3(4, 0, 40), new Vector3(3, 0, 35), new Vector3(5, 0, 45)),
        ];
        SetLevels(level);

        m_Loader.LoadLevel(0);

        var points = m_Loader.SplineComputer!.GetPoints();
        Assert.Equal(3, points.Length);
        for (int i = 0; i < 2; i++)
            Assert.Equal((level.Points[i].Position, level.Points[i].Tangent, level.Points[i].Tangent2), (points[i].Position, points[i].Tangent, points[i].Tangent2));
        // The last point and both its tangents move 70 along Z: 40 becomes 110, 35 becomes 105 and
        // 45 becomes 115. X and Y stay as stored.
        Assert.Equal(new Vector3(4, 0, 110), points[2].Position);
        Assert.Equal(new Vector3(3, 0, 105), points[2].Tangent);
        Assert.Equal(new Vector3(5, 0, 115), points[2].Tangent2);
        Assert.All(points, p => Assert.Equal((SplinePointType.SmoothMirrored, Color.White, Vector3.UnitY, 1f), (p.Type, p.Color, p.Normal, p.Size)));
    }

    [Fact]
    public void Pieces_that_cannot_be_placed_are_skipped_and_the_rest_of_the_level_builds()
    {
        // Every kind has a pool in the game's data: the zombie's is taken away to stand for one without.
        ObjectsDefinition.Instance!.BlockItems.Remove(eBlockItem.Zombie);
        // The live pool goes as well as the definition, since the pools were already made when the
        // game booted.
        PoolManager.Instance.AllBlockPools.Remove(eBlockItem.Zombie);
        var level = Level(Piece(eBlockItem.Path, 0), Piece((eBlockItem)99, 10), Piece(eBlockItem.Zombie, 20), Piece(eBlockItem.Gate, 30));
        SetLevels(level);

        m_Loader.LoadLevel(0);

        Assert.Equal([0f, 30f], Placed.Select(go => go.Transform.Position.Z));
        // The gate is the fourth stored piece but gets index 0, as the path and the skipped pieces
        // use up no element index.
        Assert.Equal(0, Assert.Single(m_Loader.LevelElements).ElementIndex);
        var warnings = m_Game.Log.Messages(LogLevel.Warning).ToArray();
        // Warnings number pieces by their place in the stored list, counting from 0, so they can
        // be found in the level data.
        Assert.Contains("Level slot 0, piece 1: unknown kind 99; skipped.", warnings);
        Assert.Contains("Level slot 0, piece 2: no Zombie to place; skipped.", warnings);
        Assert.Contains(PoolManager.NotPooledMessage, m_Game.Log.Messages(LogLevel.Information));
    }
}
