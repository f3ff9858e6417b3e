/*
 * Checks the shipped levels first as data, against the pools and templates they draw on, and then
 * as built tracks, by loading them through LevelLoader and measuring the result. The data test
 * reads the configuration without booting the game; the other two boot first, since they need a
 * live loader. xUnit makes a new instance of the class per test, so each test gets a harness of
 * its own and Dispose ends it.
 */
namespace Game.Tests.level;

/// <summary>The levels shipped in the data files, as the game plays them.</summary>
public sealed class StoredLevelTests : IDisposable
{
    private readonly GameHarness m_Game = new();

    public void Dispose() => m_Game.Dispose();

    [Fact]
    public void Every_stored_piece_has_a_pool_and_a_template()
    {
        var definitions = ObjectsDefinition.Instance!.BlockItems;
        var levels = LevelConfig.Instance!.PreparedLevels;
        Assert.True(levels.Length >= 2);
        foreach (var piece in levels.SelectMany(l => l.LevelBlocks))
        {
            Assert.True(definitions.TryGetValue(piece.BlockItem, out var definition), $"{piece.BlockItem} has no pool");
            Assert.True(m_Game.Engine.Templates.TryGet(definition.Prefab, out _), $"no template '{definition.Prefab}'");
        }
        // Pieces are counted per kind within one level: 41 of a kind fail against a pool of 40,
        // while two levels with 30 each both pass.
        Assert.All(levels.Select((l, slot) => (l, slot)), x =>
            Assert.True(x.l.LevelBlocks.GroupBy(p => p.BlockItem).All(g => g.Count() <= definitions[g.Key].Quantity),
                $"slot {x.slot} uses more pieces than its pools hold"));
    }

    [Theory]
    [InlineData(0, 300)]
    [InlineData(1, 340)]
    public void A_stored_level_builds_a_visible_track_along_its_spline(int slot, double length)
    {
        m_Game.AsReturningPlayer().Boot();
        var loader = LevelLoader.Instance;
        loader.LoadLevel(slot);

        var spline = loader.SplineComputer!;
        // Precision 0 rounds both lengths to whole units, so 299.6 passes for 300 but 300.6 does
        // not.
        Assert.Equal(length, spline.Length, 0);
        // The loader splits a level's pieces between Blocks and LevelElements, so only the sum can
        // show that none was dropped.
        Assert.Equal(LevelConfig.Instance!.PreparedLevels[slot].LevelBlocks.Count, loader.Blocks.Length + loader.LevelElements.Length);
        Assert.All(loader.Blocks, b =>
        {
            Assert.True(b.GameObject.ActiveInHierarchy);
            Assert.NotNull(b.GetComponentInChildren<Platform.Rendering.MeshRenderer>());
            // Every piece sits on the track's centre line (the end piece runs past the spline's end).
            var onTrack = spline.EvaluatePosition(spline.Project(b.Transform.Position));
            Assert.True(b.BlockItem == eBlockItem.EndBlock || Vector3.Distance(onTrack, b.Transform.Position) < 0.05f, $"{b.BlockItem} off the track");
        });
        Assert.Empty(m_Game.Log.Messages(LogLevel.Error));
        Assert.Empty(m_Game.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_new_player_gets_the_first_level_built_shortly_after_start()
    {
        m_Game.Boot();
        Assert.True(m_Game.Host.RunUntil(() => LevelLoader.Instance.Blocks.Length > 0, 60), "no level was built");
        Assert.Equal(0, LevelLoader.Instance.m_LevelIndex);
        Assert.True(LevelLoader.Instance.SplineComputer!.Length > 0);
    }
}
