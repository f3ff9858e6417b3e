/*
 * Checks the path from a written LevelPlan through LevelCompiler to a LevelConfig, and from there
 * into the real loader. The game is not booted by the constructor: a test may first put its
 * compiled levels into the live LevelConfig and only then boot and load them. Other tests damage a
 * compiled config, or parse one by hand, and check that LevelValidator names the problem. Settings
 * belong to a level slot and an element number, which ties compiler, validator and loader
 * together.
 */
using LevelTool;

namespace Game.Tests.tools;

/// <summary>The level authoring aid: written levels compile to records the real loader builds as meant.</summary>
public sealed class LevelToolTests : IDisposable
{
    private readonly GameHarness m_Game = new();

    public LevelToolTests()
    {
        // A stand-in piece kind with one level element, so settings have somewhere to live.
        m_Game.Engine.Templates.Register("Test_Element", e =>
        {
            var go = new GameObject(e, "Test_Element");
            go.AddComponent<Block>().BlockItem = eBlockItem.Gate;
            go.AddComponent<LevelElement>().LevelElementType = eBlockItem.Gate;
            return go;
        });
        // Links the piece kind to the template registered above by its name. This must stand
        // before a test boots the game and loads a level with gates in it.
        ObjectsDefinition.Instance!.BlockItems[eBlockItem.Gate] = new PoolDefinition { Prefab = "Test_Element", Quantity = 4 };
    }

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Put takes the distance along the track, then the offset to the side with right as positive.
    /// The turns of 90 and -90 cancel, as do the hills of 4 and -4, so the track ends level and
    /// heading along +z, which the compiler demands. The first gate leaves out IsMoving on purpose,
    /// to show that a missing setting falls back to its default.
    /// </summary>
    private static LevelPlan Winding() => new LevelPlan("winding")
        .Straight(40).Turn(90).Straight(20).Turn(-90, 18).Hill(4, 30).Hill(-4, 30).Straight(30)
        .Put(eBlockItem.Gate, 25, -2, new Dictionary<string, string> { ["UpgradeValue"] = "10" })
        .Put(eBlockItem.Gate, 120, 2, new Dictionary<string, string> { ["UpgradeValue"] = "-5.5", ["IsMoving"] = "True" });

    [Fact]
    public void A_written_level_builds_on_its_track_and_each_piece_reads_its_own_settings()
    {
        var compiler = new LevelCompiler(m_Game.Engine);
        // The winding level goes second so that slot 1 is tested, where settings stored under the
        // wrong slot would be noticed.
        var config = compiler.CompileAll([new LevelPlan("first").Straight(30), Winding()]);
        Assert.Empty(compiler.Errors);

        var level = config.PreparedLevels[1];
        Assert.Equal(eBlockItem.StartPosition, level.LevelBlocks[0].BlockItem);
        Assert.Contains(level.LevelBlocks, b => b.BlockItem == eBlockItem.RightTurn);
        Assert.Contains(level.LevelBlocks, b => b.BlockItem == eBlockItem.LeftTurn);
        Assert.Contains(level.LevelBlocks, b => b.BlockItem == eBlockItem.UpHill);
        // Gates are left out of the search, so this finds the last piece of the track itself.
        Assert.Equal(eBlockItem.EndBlock, level.LevelBlocks.Last(b => b.BlockItem != eBlockItem.Gate).BlockItem);
        // Right 90 then left 90: the track ends heading +z again, and 4 up then 4 down: back at ground level.
        var end = level.Points[^1];
        Assert.Equal(0f, end.Position.Y, 3);
        Assert.Equal(1f, Vector3.Normalize(end.Tangent2 - end.Position).Z, 3);

        // The stored text reads back to the same records.
        var reread = m_Game.Engine.Assets.ParseAndRegister<LevelConfig>("Reread", LevelCompiler.ToJson(config))!;
        Assert.Equal(level.LevelBlocks.Count, reread.PreparedLevels[1].LevelBlocks.Count);

        // The compiled levels and their settings must both be in the live config before the game
        // boots and loads slot 1.
        LevelConfig.Instance!.SavedLevels = config.SavedLevels;
        LevelConfig.Instance.RegisteredData = config.RegisteredData;
        m_Game.AsReturningPlayer().Boot();
        LevelLoader.Instance.LoadLevel(1);
        var gates = LevelLoader.Instance.LevelElements;
        // The default "?" would appear here if a gate failed to find its own value.
        Assert.Equal(["10", "-5.5"], gates.Select(g => g.FetchData("UpgradeValue", "?")));
        Assert.Equal(["False", "True"], gates.Select(g => g.FetchData("IsMoving", "False")));
        // The second gate stands 2 units right of the track's centre line.
        var spline = LevelLoader.Instance.SplineComputer!;
        var gate = gates[1].Transform.Position;
        // Projecting the gate onto the track gives the nearest point of the centre line, so the
        // distance between the two is the sideways offset.
        Assert.Equal(2f, Vector3.Distance(spline.EvaluatePosition(spline.Project(gate)), gate), 1);
    }

    [Fact]
    public void The_validator_names_each_problem_of_a_damaged_level()
    {
        var compiler = new LevelCompiler(m_Game.Engine);
        var config = compiler.CompileAll([Winding()]);
        var level = config.PreparedLevels[0];
        // Four separate faults go in: a piece kind that does not exist, a path piece far from the
        // track, a number setting holding a word, and a setting for element 7 where only elements
        // 0 and 1 exist.
        level.LevelBlocks.Add(new TransformData((eBlockItem)99, Vector3.Zero));
        level.LevelBlocks.Add(new TransformData(eBlockItem.Path, new Vector3(60, 0, 0)));
        config.RegisteredData[RegisteredData.Key(0, 0, "GateStartValue")] = "lots";
        config.RegisteredData[RegisteredData.Key(0, 7, "UpgradeValue")] = "1";

        var problems = LevelValidator.Validate(m_Game.Engine, config);

        Assert.Contains(problems, p => p.Contains("unknown piece kind 99"));
        Assert.Contains(problems, p => p.Contains("Path") && p.Contains("from the track"));
        Assert.Contains(problems, p => p.Contains("'0_0_GateStartValue' = 'lots' does not parse"));
        Assert.Contains(problems, p => p.Contains("names element 7, but the level has 2"));
    }

    [Fact]
    public void A_track_that_does_not_end_heading_forward_is_refused()
    {
        var compiler = new LevelCompiler(m_Game.Engine);
        compiler.CompileAll([new LevelPlan("crooked").Straight(20).Turn(45)]);
        Assert.Contains(compiler.Errors, e => e.Contains("must end heading along +z"));
    }

    [Fact]
    public void The_validator_refuses_by_the_rules_the_game_loads_with()
    {
        // Writes the smallest level text: a straight track of two points and a chosen number of
        // end pieces. The invariant culture keeps a decimal point in the number whatever the
        // machine's language.
        static string Level(float endZ, int pieces) =>
            "{\"Points\":[{\"Position\":[0,0,0]},{\"Position\":[0,0," + endZ.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]}]," +
            "\"LevelBlocks\":[" + string.Join(",", Enumerable.Repeat("{\"BlockItem\":\"EndBlock\"}", pieces)) + "]}";
        // Parsed directly instead of compiled, so the compiler has no chance to refuse these
        // levels first. Slot 0 ends at z = -10, slot 1 has one piece too many and slot 2 is far
        // too long.
        var config = (LevelConfig)m_Game.Engine.Assets.Parse("Checked",
            "{\"$type\":\"LevelConfig\",\"SavedLevels\":{\"Levels\":{\"PreparedLevels\":[" +
            string.Join(",", Level(-10, 1), Level(100, LevelRules.MaxPieces + 1), Level(1e30f, 1)) + "]}}}")!;

        var problems = LevelValidator.Validate(m_Game.Engine, config);

        Assert.Contains("Level slot 0: its track ends behind its start.", problems);
        Assert.Contains($"Level slot 1: it has {LevelRules.MaxPieces + 1} pieces, more than the {LevelRules.MaxPieces} a level may hold.", problems);
        Assert.Contains("Level slot 2: its track is 1E+30 units long, more than the 10000 a level may run.", problems);
        // The game's own check must agree with the validator that none of the three has a usable
        // track.
        Assert.All(Enumerable.Range(0, 3), slot => Assert.False(config.PreparedLevels[slot].HasTrack));
    }
}
