/*
 * Boots the whole game and checks the objects its pools hand out. Two tests walk an enum and take
 * every value through the same steps: pool definition, template, spawn, return. They gather
 * failures in a list instead of stopping, so one run names all the kinds that are broken. The
 * third compares the camera clearance of gates, a wall block and the static scenery.
 * PoolManager.Instance is read only after Boot.
 */
namespace Game.Tests.level;

/// <summary>Every kind a level or the game can ask a pool for has one, and its template builds.</summary>
public sealed class AllTemplatesTests : IDisposable
{
    private readonly GameHarness m_Game = new GameHarness().AsReturningPlayer();

    public void Dispose() => m_Game.Dispose();

    [Fact]
    public void Gates_and_wall_blocks_step_aside_for_the_camera_and_the_track_does_not()
    {
        m_Game.Boot();
        var engine = m_Game.Engine;
        // Listed by hand, so a new kind of gate is checked here only once it is added.
        foreach (var kind in new[] { eBlockItem.Gate, eBlockItem.WoodGate, eBlockItem.GooGate, eBlockItem.BigGate })
        {
            var piece = PoolManager.Instance.SpawnObject(kind)!;
            Assert.All(piece.GetComponentsInChildren<Platform.Rendering.MeshRenderer>(true), r => Assert.Equal(Voxels.GateEyeClearance, r.EyeClearance));
            PoolManager.Instance.BackToPool(piece, kind);
        }
        // The block's pool kind comes from Wall's own mapping, so the test spawns what a stone
        // wall would ask for.
        var block = PoolManager.Instance.SpawnObject(Wall.BlockTypeToPool(eBlockType.Stone))!;
        Assert.All(block.GetComponentsInChildren<Platform.Rendering.MeshRenderer>(true), r => Assert.Equal(Voxels.BlockEyeClearance, r.EyeClearance));
        Assert.All(engine.FindObjectsOfType<Platform.Rendering.MeshRenderer>().Where(r => r.IsStatic), r => Assert.Equal(0f, r.EyeClearance));
    }

    [Fact]
    public void Every_piece_kind_has_a_pool_whose_piece_builds_and_goes_back_under_its_kind()
    {
        m_Game.Boot();
        var pools = PoolManager.Instance;
        var failures = new List<string>();
        foreach (var kind in Enum.GetValues<eBlockItem>())
        {
            // The checks run from cause to effect and each continue skips the rest, so a kind with
            // no definition is reported once, not again for its template and its piece.
            if (!pools.BlockItems.TryGetValue(kind, out var definition) || definition == null)
            {
                failures.Add($"{kind}: no pool definition");
                continue;
            }
            if (!m_Game.Engine.Templates.TryGet(definition.Prefab, out _))
            {
                failures.Add($"{kind}: no template '{definition.Prefab}'");
                continue;
            }
            var piece = pools.SpawnObject(kind);
            if (piece == null)
            {
                failures.Add($"{kind}: the pool gave nothing");
                continue;
            }
            // The loader returns a piece under the kind its root carries.
            if (piece.GetComponent<LevelElement>()?.LevelElementType != kind && piece.GetComponent<Block>()?.BlockItem != kind)
                failures.Add($"{kind}: '{piece.Name}' carries no LevelElement or Block of its kind");
            // Goes back under the kind it was asked for, even when the check above has just
            // recorded a mismatch.
            pools.BackToPool(piece, kind);
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void Every_pool_item_has_a_pool_whose_template_builds()
    {
        m_Game.Boot();
        var pools = PoolManager.Instance;
        var failures = new List<string>();
        foreach (var item in Enum.GetValues<ePoolItem>())
        {
            // Pool items have a table of their own, and their roots are not checked for a kind as
            // block pieces are.
            if (!pools.PoolItems.TryGetValue(item, out var definition) || definition == null)
            {
                failures.Add($"{item}: no pool definition");
                continue;
            }
            if (!m_Game.Engine.Templates.TryGet(definition.Prefab, out _))
            {
                failures.Add($"{item}: no template '{definition.Prefab}'");
                continue;
            }
            var go = pools.SpawnObject(item);
            if (go == null) failures.Add($"{item}: the pool gave nothing");
            else pools.BackToPool(go, item);
        }
        Assert.Empty(failures);
    }
}
