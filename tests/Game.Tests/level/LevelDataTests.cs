/*
 * Covers level data on its way through JSON and into use: exact round trips, stable kind numbers
 * and categories, repair of damaged entries, and authoring by slot. Most checks turn a LevelConfig
 * into asset text or write the text by hand, parse it through the engine's asset loader, and
 * compare both the result and the logged errors. The harness is created anew for each test, so the
 * error log a test counts holds only its own messages.
 */
namespace Game.Tests.level;

public sealed class LevelDataTests : IDisposable
{
    private readonly GameHarness m_Game = new();

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Splices the type name in as the first property: the [1..] drops the opening brace of the
    /// field JSON, so {"A":1} becomes {"$type":"LevelConfig","A":1}. This needs text that starts
    /// with the brace and holds at least one field.
    /// </summary>
    private static string AssetJson(DataAsset asset) => "{\"$type\":\"" + asset.GetType().Name + "\"," + FieldJson.ToJson(asset)[1..];

    /// <summary>
    /// Gives null when the text yields no LevelConfig. The name matters because logged errors quote
    /// it.
    /// </summary>
    private LevelConfig? Parse(string json, string name = "Levels") => m_Game.Engine.Assets.Parse(name, json) as LevelConfig;

    /// <summary>
    /// Values that lose something in careless formatting: fractions with no exact binary form,
    /// 16777217 (one past 2^24, which a float rounds to 16777216), the smallest and largest
    /// positive floats, and negative zero, whose sign is easily dropped.
    /// </summary>
    private static readonly float[] s_Awkward = [0.1f, 1f / 3f, -123.456f, 1e-7f, 16777217f, float.Epsilon, 3.4028235e38f, -0f];

    [Fact]
    public void Levels_and_settings_read_back_exactly()
    {
        var config = new LevelConfig { SavedLevels = new SavedLevels() };
        var level = new PreparedLevel();
        for (int i = 0; i < s_Awkward.Length; i++)
        {
            float f = s_Awkward[i];
            // The factors here and in the next line are at most one in size, so even the largest
            // float stays finite.
            var v = new Vector3(f, -f, f * 0.7f);
            level.Points = [.. level.Points, new SplinePointDef(v, v * 0.5f, v / 7)];
            // The kind runs 0, 7, 14 up to 49, so each piece has a different declared kind.
            level.LevelBlocks.Add(new TransformData((eBlockItem)(i * 7), v, Rotation.Euler(i * 13.7f, i * -41.3f, 0.1f), new Vector3(f, 1, 2)));
        }
        config.SavedLevels.AddLevel(level);
        config.SavedLevels.AddLevel(new PreparedLevel());
        config.RegisteredData[RegisteredData.Key(1, 12, "GateStartValue")] = "12.5";
        config.RegisteredData[RegisteredData.Key(0, 3, "Wall")] = "{\"rows\":[[1,2],[3]]}";

        var back = Parse(AssetJson(config))!;

        // Coordinates this far out make no level to play, but they are kept exactly.
        Assert.StartsWith("Data asset 'Levels': level slot 0 is refused: ", Assert.Single(m_Game.Log.Messages(LogLevel.Error)));
        // Equal text alone could hide a loss that happens in writing, since both sides would be
        // written the same way. The checks below therefore compare with the values in memory.
        Assert.Equal(FieldJson.ToJson(config), FieldJson.ToJson(back));
        var read = back.PreparedLevels[0];
        for (int i = 0; i < s_Awkward.Length; i++)
        {
            // Compares bits because 0 and -0 are equal as floats.
            Assert.Equal(BitConverter.SingleToInt32Bits(level.Points[i].Position.X), BitConverter.SingleToInt32Bits(read.Points[i].Position.X));
            Assert.Equal(level.LevelBlocks[i].Rotation, read.LevelBlocks[i].Rotation);
            Assert.Equal(level.LevelBlocks[i].BlockItem, read.LevelBlocks[i].BlockItem);
        }
        Assert.Equal(2, back.PreparedLevels.Length);
        // The literal pins the key layout: both numbers, then the name, joined by underscores.
        Assert.Equal("12.5", back.RegisteredData["1_12_GateStartValue"]);
        Assert.Equal(config.RegisteredData["0_3_Wall"], back.RegisteredData["0_3_Wall"]);
    }

    [Fact]
    public void The_shipped_level_file_reads_back_unchanged()
    {
        var shipped = LevelConfig.Instance!;
        var back = Parse(AssetJson(shipped))!;
        Assert.Equal(FieldJson.ToJson(shipped), FieldJson.ToJson(back));
    }

    [Fact]
    public void Kinds_keep_their_numbers_and_are_read_by_name_or_number()
    {
        Assert.Equal(58, Enum.GetValues<eBlockItem>().Length);
        // Level files may store a kind as a bare number, as the 50 below does, so renumbering the
        // enum would turn existing pieces into other kinds.
        Assert.Equal((0, 9, 37, 44, 50, 51, 57), ((int)eBlockItem.StartPosition, (int)eBlockItem.BigGate, (int)eBlockItem.Cutter9,
            (int)eBlockItem.Gate, (int)eBlockItem.Capsule, (int)eBlockItem.WallBlock, (int)eBlockItem.Zombie));
        Assert.Equal(37, Enum.GetValues<ePoolItem>().Max(v => (int)v));

        var config = Parse("""
            {"$type":"LevelConfig","SavedLevels":{"Levels":{"PreparedLevels":[{"LevelBlocks":[
              {"BlockItem":50,"Position":[1,2,3]},{"BlockItem":"Capsule"},{"BlockItem":99}]}]}}}
            """)!;
        var pieces = config.PreparedLevels[0].LevelBlocks;
        // An undeclared number such as 99 is kept as it is, neither dropped nor reported as a
        // parse failure.
        Assert.Equal([eBlockItem.Capsule, eBlockItem.Capsule, (eBlockItem)99], pieces.Select(p => p.BlockItem));
        // Omitted fields take usable defaults: no rotation, a scale of one and an empty point list
        // rather than null.
        Assert.Equal(Quaternion.Identity, pieces[0].Rotation);
        Assert.Equal(Vector3.One, pieces[0].LocalScale);
        Assert.Empty(config.PreparedLevels[0].Points);
    }

    [Theory]
    [InlineData(eBlockItem.Money, eCategory.Collectible, true)]
    [InlineData(eBlockItem.Capsule, eCategory.Gate, true)]
    [InlineData(eBlockItem.WallBlock, eCategory.WallBlocks, true)]
    [InlineData(eBlockItem.Capsule, eCategory.Obstacle, false)]
    [InlineData(eBlockItem.Cutter8, eCategory.Obstacle, true)]
    [InlineData(eBlockItem.DoublePathSplitEnd, eCategory.Block, true)]
    public void Kinds_are_filed_under_their_category(eBlockItem kind, eCategory category, bool expected) =>
        Assert.Equal(expected, kind.IsSubcategoryOf(category));

    [Fact]
    public void An_undeclared_kind_has_no_category_and_labels_name_the_category_first()
    {
        // 58 is the first number after the last declared kind, 57.
        var e = Assert.Throws<ArgumentException>(() => ((eBlockItem)58).IsSubcategoryOf(eCategory.Block));
        Assert.Equal("Subcategory 58 has no category.", e.Message);
        Assert.Equal("Gate/Big Gate", eBlockItem.BigGate.Label());
        Assert.Equal("Obstacle/Obstacle 6 V3", eBlockItem.Obstacle6V3.Label());
        Assert.All(Enum.GetValues<eBlockItem>(), k => Assert.StartsWith(k.Category() + "/", k.Label()));
    }

    [Theory]
    [InlineData("""{"$type":"LevelConfig","SavedLevels":{"Levels":{"PreparedLevels":[{"Points":[}]}}}""", "could not be read")]
    [InlineData("""{"$type":"LevelConfig","SavedLevels":{"Levels":{"PreparedLevels":[]}}} and more""", "could not be read")]
    public void A_file_that_cannot_be_read_is_an_error_naming_the_file_and_the_fault(string json, string fault)
    {
        var folder = Path.Combine(m_Game.Engine.DataPath, "levels");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Broken.json"), json);

        // Zero means no asset was loaded. The second case holds a complete object followed by
        // stray text, and that refuses the whole file too.
        Assert.Equal(0, m_Game.Engine.Assets.LoadFolder(folder));

        var error = Assert.Single(m_Game.Log.Messages(LogLevel.Error));
        Assert.Contains("Broken.json", error);
        Assert.Contains(fault, error);
    }

    [Fact]
    public void Damaged_entries_are_logged_and_repaired_and_the_rest_of_the_file_is_kept()
    {
        // 1e39 is beyond the float range of about 3.4e38, so those vectors are not finite, and a
        // rotation of four zeros has no direction to normalise. Slot 0 mixes such entries with
        // good ones, slot 1 is null, and slot 2 has null lists.
        var config = Parse("""
            {"$type":"LevelConfig","SavedLevels":{"Levels":{"PreparedLevels":[
              {"Points":[{"Position":[0,0,0]},{"Position":[0,0,1e39]}],
               "LevelBlocks":[{"BlockItem":"Path"},null,{"BlockItem":"Path","Position":[0,-1e39,0]},
                              {"BlockItem":"Path","Rotation":[0,0,0,0]},{"BlockItem":"Gate","Position":[0,0,9]}]},
              null,
              {"Points":null,"LevelBlocks":null}]}},
             "RegisteredData":null}
            """, "Damaged")!;

        // The null level becomes an empty one instead of being removed, so later levels keep their
        // slot numbers.
        Assert.Equal(3, config.PreparedLevels.Length);
        Assert.Single(config.PreparedLevels[0].Points);
        Assert.Equal([eBlockItem.Path, eBlockItem.Gate], config.PreparedLevels[0].LevelBlocks.Select(p => p.BlockItem));
        Assert.Empty(config.PreparedLevels[1].LevelBlocks);
        Assert.Empty(config.PreparedLevels[2].Points);
        Assert.Equal(0, config.RegisteredData.Count);
        // The order is part of the check: the spline point first, then pieces from last to first.
        // Each index is the entry's place in the file, unaffected by other removals. The null
        // lists of slot 2 are replaced without a message.
        Assert.Equal(
        [
            "Data asset 'Damaged': level slot 0: spline point 1 is not a finite vector; skipped.",
            "Data asset 'Damaged': level slot 0: piece 3 has a rotation that is not a usable quaternion; skipped.",
            "Data asset 'Damaged': level slot 0: piece 2 has a position that is not a finite vector; skipped.",
            "Data asset 'Damaged': level slot 0: piece 1 is empty; skipped.",
            "Data asset 'Damaged': level slot 1 is empty.",
        ], m_Game.Log.Messages(LogLevel.Error));

        Assert.NotNull(Parse("""{"$type":"LevelConfig"}""", "Bare")!.SavedLevels);
        // Contains rather than an exact list, because the log still holds the five errors from
        // above.
        Assert.Contains("Data asset 'Bare': \"SavedLevels\" is missing; no levels to play.", m_Game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Authoring_adds_and_replaces_levels_by_slot()
    {
        var saved = new SavedLevels();
        var a = new PreparedLevel();
        var b = new PreparedLevel();
        saved.AddLevel(a);
        saved.AddLevel(a);
        // Replaces the second of the two entries for a. That slot exists only because adding the
        // same level twice stores it twice.
        saved.SaveLevel(b, 1);
        Assert.Equal([a, b], saved.Levels.PreparedLevels);
        Assert.True(saved.IsDirty);

        // Slot 2 is one past the end of two levels: saving there is refused with an error, not
        // treated as an append.
        saved.SaveLevel(b, 2);
        Assert.Single(m_Game.Log.Messages(LogLevel.Error), "No level slot 2 to save into (2 levels stored).");
    }
}
