/*
 * Boots the real game for a test and follows walls from stored grid text to pooled blocks and
 * back. Some tests take a wall straight from its pool through PlaceWall, while one lets the level
 * loader place it. A new wall has no blocks until Wall.BuildDelay has passed, so the order is to
 * store the grid, call Build, then read _AllBlocks. Results are checked by turning block positions
 * back into cells with CellOf and by comparing FreeBlocks before and after, which shows whether
 * the pools got their blocks back.
 */
namespace Game.Tests.targets;

/// <summary>Walls built from their stored grids out of pooled blocks, in the booted game.</summary>
public sealed class WallTests : IDisposable
{
    // The first shipped level with a wall: dirt over grass, six columns.
    private const int DevSlot = 4;

    private readonly GameHarness m_Game = new();

    public WallTests() => m_Game.AsReturningPlayer().Boot();

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Looked up on each use, so it follows the game booted for the current test instead of keeping
    /// an instance from an earlier one.
    /// </summary>
    private static PoolManager Pools => PoolManager.Instance;

    /// <summary>A wall from its pool, numbered as element <paramref name="index"/> of slot 0, with its grid stored.</summary>
    private static Wall PlaceWall(string? grid, int index = 40)
    {
        var go = Pools.SpawnObject(eBlockItem.WallBlock)!;
        var wall = go.GetComponent<Wall>()!;
        // Stored settings are found by slot and element number, so the number has to be set before
        // the grid is registered. A null grid registers nothing and leaves whatever that number
        // already holds.
        wall._LevelElements!.SetIndex(index, 0);
        if (grid != null) wall._LevelElements.RegisterData(Wall.WallKey, grid);
        return wall;
    }

    /// <summary>
    /// The extra 0.05 s carries the clock past the delay, so the build has run when this returns.
    /// </summary>
    private void Build() => m_Game.Host.RunSeconds(Wall.BuildDelay + 0.05f);

    /// <summary>
    /// Writes the stored form by hand so that bad cells can be written too. A type given as a
    /// string is quoted and anything else is written as a number: (2, 5, "Glass") gives
    /// "TargetType":"Glass", while (0, 0, 1) gives "TargetType":1.
    /// </summary>
    private static string Grid(params (int x, int y, object type)[] cells) =>
        "{\"items\":[" + string.Join(",", cells.Select(c =>
            $"{{\"x\":{c.x},\"y\":{c.y},\"TargetItem\":{{\"instanceID\":0}},\"TargetType\":{(c.type is string s ? $"\"{s}\"" : c.type)}}}")) + "]}";

    /// <summary>
    /// Undoes the wall's placement. Six columns are centred on x = 0, so x = -2.5 spacings gives
    /// column 0 and +2.5 gives column 5. Rows count up from the bottom while the stored y counts
    /// down from the top, so stored y = 5 is row 0. Rounding absorbs float error in the positions.
    /// </summary>
    private static (int column, int row) CellOf(BreakableBlock block)
    {
        var p = block.Transform.LocalPosition;
        return ((int)MathF.Round(p.X / Wall.ColumnSpacing + 2.5f), (int)MathF.Round((p.Y - Wall.BottomRowHeight) / Wall.RowSpacing));
    }

    /// <summary>
    /// Adds up the free blocks over the block pools, chosen by the ending of their key's name. Only
    /// this total is compared, not the count of a single pool.
    /// </summary>
    private static int FreeBlocks() => Pools.AllPools.Where(kv => kv.Key.ToString().EndsWith("Block_Object")).Sum(kv => kv.Value.FreeCount);

    private IEnumerable<string> Errors => m_Game.Log.Messages(LogLevel.Error);

    [Fact]
    public void Block_types_map_to_their_pools_and_anything_else_to_no_block()
    {
        // Entry 0 belongs to type 1, hence the type - 1 below: type 1 maps to pool item 4 and type
        // 13 to 29. The values 0, 14 and -1 lie just outside that range or below it and must give
        // ePoolItem.Item.
        var expected = new[] { 4, 9, 28, 35, 34, 33, 5, 32, 31, 11, 10, 30, 29 };
        for (int type = 1; type <= 13; type++) Assert.Equal((ePoolItem)expected[type - 1], Wall.BlockTypeToPool((eBlockType)type));
        foreach (int type in new[] { 0, 14, -1 }) Assert.Equal(ePoolItem.Item, Wall.BlockTypeToPool((eBlockType)type));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_dev_level_wall_builds_from_the_pools_and_returns_every_block_when_the_level_ends(bool fail)
    {
        int freeBefore = FreeBlocks();
        LevelLoader.Instance.IsTesting = true;
        LevelLoader.Instance.m_LevelIndex = DevSlot;
        GameManager.Instance.StartLevel();
        var wall = Assert.Single(LevelLoader.Instance.GetComponentsInChildren<Wall>());
        Assert.Empty(wall._AllBlocks); // built once the loader has numbered it
        Build();

        // A copy is needed because the wall empties _AllBlocks when the level ends, and the same
        // blocks are inspected after that.
        var blocks = wall._AllBlocks.ToList();
        Assert.Equal(12, blocks.Count);
        Assert.Equal(freeBefore - 12, FreeBlocks());
        Assert.All(blocks, b =>
        {
            Assert.True(b.GameObject.ActiveInHierarchy);
            Assert.Same(wall.Transform, b.Transform.Parent);
            Assert.Equal(b.BlockData!.MaxHealth, b.BlockHealth!.CurrentHealth);
            Assert.Equal("Block", b.GameObject.Tag);
        });
        // Stored rows count from the top: the stored row y = 4 is the second from the bottom.
        var dirt = blocks.Where(b => b.BlockType == eBlockType.Dirt).Select(CellOf).ToList();
        Assert.Equal([(0, 1), (1, 1), (4, 1), (5, 1)], dirt); // bedrock in the middle two columns
        Assert.DoesNotContain(blocks.Select(CellOf), c => c.row > 1); // the top rows are empty
        Assert.Equal(new Vector3(-2.5f * 1.75f, 0.91f, 0f), blocks[0].Transform.LocalPosition);

        // Half the wall broken, then the level ends: every block goes back, broken or not.
        foreach (var block in blocks.Take(8)) block.BlockHealth!.TakeDamage(1000f, block.Transform.Position);
        if (fail) GameManager.Instance.LevelFailed();
        else GameManager.Instance.LevelCompleted();

        // No frame is run after the level ends, so the blocks must go back within that call and
        // not on a later update.
        Assert.Empty(wall._AllBlocks);
        Assert.Equal(freeBefore, FreeBlocks());
        Assert.All(blocks, b => Assert.False(b.GameObject.ActiveSelf));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Stored_cells_build_bottom_up_inside_the_grid_and_the_first_of_two_on_one_cell_wins()
    {
        // With six rows, stored y = 5 becomes row 0, y = 3 row 2 and y = 0 row 5. The second (2,
        // 3) loses to the first, x = 6 and y = 6 fall outside the grid, and type 0 builds nothing,
        // which leaves three blocks.
        var wall = PlaceWall(Grid((0, 0, 1), (5, 5, 2), (2, 3, 7), (2, 3, 1), (6, 0, 1), (0, 6, 1), (1, 1, 0)));
        Build();

        var built = wall._AllBlocks.Select(b => (CellOf(b), b.BlockType)).ToList();
        Assert.Equal([((5, 0), eBlockType.Stone), ((2, 2), eBlockType.GoldOre), ((0, 5), eBlockType.Dirt)], built);
        // Cells outside the grid stay stored for the editor, but are not shown.
        Assert.Equal(7, wall._CustomGrid.Saving.Count);
        Assert.Equal(eBlockType.None, wall._CustomGrid.SquareCelledMatrix[1, 1]!.TargetType);
        Assert.Null(wall._CustomGrid.SquareCelledMatrix[0, 1]);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Cells_at_negative_positions_or_of_unknown_types_are_skipped_and_the_rest_is_built()
    {
        // The two negative cells are dropped without an unknown-type error. Types 14, "Glass" and
        // -1 log one each, which makes the three counted below. Type 5 is built by number and
        // "Ice" by name.
        var wall = PlaceWall(Grid((-1, 0, 1), (0, -3, 1), (1, 5, 14), (2, 5, "Glass"), (3, 5, -1), (4, 5, 5), (5, 5, "Ice")));
        Build();

        Assert.Equal([eBlockType.Sand, eBlockType.Ice], wall._AllBlocks.Select(b => b.BlockType));
        Assert.Equal(3, Errors.Count(e => e.StartsWith("Wall 40 of level slot 0: cell (") && e.Contains("names an unknown block type")));
        Assert.Contains("Wall 40 of level slot 0: cell (2, 5) names an unknown block type \"Glass\"; nothing is built there.", Errors);
    }

    /// <summary>
    /// The four texts fail in different ways: cut off before its closing brackets, an array instead
    /// of an object, an object without "items", and a word where x needs a number.
    /// </summary>
    [Theory]
    [InlineData("{\"items\":[{\"x\":0,\"y\":5,\"TargetType\":1}")]
    [InlineData("[1, 2]")]
    [InlineData("{\"cells\":[]}")]
    [InlineData("{\"items\":[{\"x\":\"zero\",\"y\":5,\"TargetType\":1}]}")]
    public void Unreadable_wall_text_is_logged_and_builds_no_blocks(string text)
    {
        // A good grid is built first, so the empty wall at the end proves that the bad text
        // cleared the old cells and blocks.
        var wall = PlaceWall(Grid((0, 5, 1)));
        Build();
        Assert.Single(wall._AllBlocks);

        wall._LevelElements!.RegisterData(Wall.WallKey, text);
        wall.LoadData();
        // Called directly, this rebuilds at once, with no wait for the build delay.
        wall.setupLevels();

        Assert.Empty(wall._AllBlocks);
        Assert.Empty(wall._CustomGrid.Saving);
        Assert.Single(Errors, e => e.StartsWith("Wall 40 of level slot 0: the stored grid is not readable"));
    }

    [Fact]
    public void An_empty_setting_keeps_the_cells_the_wall_had()
    {
        var wall = PlaceWall(Grid((0, 5, 1), (1, 5, 3)));
        Build();
        // Moving the wall to number 41 leaves it with no stored grid. Unlike unreadable text, a
        // missing one must not clear the cells already loaded.
        wall._LevelElements!.SetIndex(41, 0); // nothing stored there
        wall.LoadData();
        wall.setupLevels();
        Assert.Equal(2, wall._AllBlocks.Count);
    }

    [Fact]
    public void A_wall_leaving_the_level_takes_its_blocks_back_to_their_pools_and_never_builds_late()
    {
        int freeBefore = FreeBlocks();
        var wall = PlaceWall(Grid((0, 5, 1), (1, 5, 2), (2, 5, 3)));
        Build();
        Assert.Equal(freeBefore - 3, FreeBlocks());

        Pools.BackToPool(wall.GameObject, eBlockItem.WallBlock);
        Assert.Empty(wall._AllBlocks);
        Assert.Equal(freeBefore, FreeBlocks());

        // Taken out again before its build: the waiting build is dropped with it.
        var again = PlaceWall(null);
        Assert.Same(wall, again);
        Pools.BackToPool(again.GameObject, eBlockItem.WallBlock);
        // Waits out the full delay, so a build left over from the wall's short stay would show up
        // in the counts below.
        Build();
        Assert.Empty(again._AllBlocks);
        Assert.Equal(freeBefore, FreeBlocks());
    }

    [Fact]
    public void A_saved_grid_is_stored_column_by_column_with_numbered_types_and_reads_back()
    {
        // Number 42 keeps this wall apart from the grids stored under 40, so what is read back is
        // what saveData wrote.
        var wall = PlaceWall(null, index: 42);
        var grid = wall._CustomGrid;
        grid.GridSize = new GridSize(2, 3);
        // The resize comes before a cell is set, and the 2 by 3 grid then saves six cells, the
        // empty ones with type 0.
        grid.OnGridSizeChanged();
        grid.SquareCelledMatrix[1, 2] = new Items(1, 2, "Block_Stone", eBlockType.Stone);
        grid.saveData();

        var text = wall._LevelElements!.FetchData(Wall.WallKey, "");
        Assert.StartsWith("{\"items\":[{\"x\":0,\"y\":0,\"TargetItem\":null,\"TargetType\":0},{\"x\":0,\"y\":1,", text);
        Assert.Contains("{\"x\":1,\"y\":2,\"TargetItem\":\"Block_Stone\",\"TargetType\":2}", text);

        // Clears the cells in memory, so the six found afterwards can only come from the stored
        // text.
        grid.LoadData([]);
        wall.LoadData();
        Assert.Equal(6, grid.Saving.Count);
        Assert.Equal(eBlockType.Stone, grid.SquareCelledMatrix[1, 2]!.TargetType);
        Assert.Equal("Block_Stone", CustomGridData.getSpriteFromType(eBlockType.Stone));
    }
}
