/*
 * Damages the level file in a private copy of the game's data and checks how much of it the game
 * still uses. A test edits LevelConfig.json as a JSON tree or as raw text, writes it back, and
 * calls Boot, which starts a headless game over the copy. It then compares the loaded levels, the
 * log and the running level with what that damage should cost. The file must be written before
 * Boot, since the game reads its data while starting.
 */
using System.Text.Json.Nodes;
using Platform.Hosting;

namespace Game.Tests.faults;

/// <summary>
/// One bad entry in the level data costs only its piece, point or level, named with its JSON path; the
/// player still gets a level with a track. Only a file that is not JSON at all is lost, and then the
/// window says so instead of starting an empty track.
/// </summary>
public sealed class LevelDataDamageTests : IDisposable
{
    private const string FileName = "LevelConfig.json";
    private static readonly TimeSpan s_Limit = TimeSpan.FromSeconds(60);
    private readonly string m_Folder = Directory.CreateTempSubdirectory("level-damage-").FullName;

    /// <summary>
    /// The other data files are copied too, because the game takes m_Folder as its whole data
    /// folder; the tests then overwrite the level file alone.
    /// </summary>
    public LevelDataDamageTests()
    {
        foreach (var file in Directory.GetFiles(GameBootstrap.DataFolder, "*.json"))
            File.Copy(file, Path.Combine(m_Folder, Path.GetFileName(file)));
    }

    public void Dispose() => Directory.Delete(m_Folder, true);

    /// <summary>
    /// Counted straight from the undamaged file without the game's own loader, so a loader that
    /// drops levels cannot lower the number it is checked against.
    /// </summary>
    private static readonly int s_Stored = JsonNode.Parse(File.ReadAllText(Path.Combine(GameBootstrap.DataFolder, FileName)))!["SavedLevels"]!["Levels"]!["PreparedLevels"]!.AsArray().Count;

    /// <summary>
    /// The first text picks the damage, the second is the part of a log line that must name it.
    /// Indexes in the two agree: levels[3], LevelBlocks[2] is reported as slot 3, piece 2.
    /// </summary>
    [Theory]
    [InlineData("a string for a number", "level slot 3: PreparedLevels[3].LevelBlocks[2].Position cannot be read; piece 2 skipped")]
    [InlineData("an unknown piece kind", "level slot 4: PreparedLevels[4].LevelBlocks[1].BlockItem cannot be read; piece 1 skipped")]
    [InlineData("a point that is not one", "level slot 0: PreparedLevels[0].Points[1].Tangent cannot be read; point 1 skipped")]
    [InlineData("an unknown $type", "unknown type 'LevelConfigg' at $.$type; read as LevelConfig, the type its file is named after")]
    [InlineData("a cut-short file", "is cut short")]
    [InlineData("a level without a track", "Level slot 0 has no track; slot 1 is built instead.")]
    public void A_bad_entry_costs_only_what_holds_it(string damage, string said) => Bounded.Run(s_Limit, () =>
    {
        var path = Path.Combine(m_Folder, FileName);
        var text = File.ReadAllText(path);
        var root = JsonNode.Parse(text)!.AsObject();
        var levels = root["SavedLevels"]!["Levels"]!["PreparedLevels"]!.AsArray();
        // A skipped piece or point, or an emptied track, must not remove its level: the list keeps
        // its full length, so slot numbers stay the same.
        int expectedLevels = s_Stored;
        switch (damage)
        {
            case "a string for a number": levels[3]!["LevelBlocks"]![2]!["Position"]!["x"] = "ten"; break;
            case "an unknown piece kind": levels[4]!["LevelBlocks"]![1]!["BlockItem"] = "Lava"; break;
            case "a point that is not one": levels[0]!["Points"]![1]!["Tangent"] = true; break;
            case "an unknown $type": root["$type"] = "LevelConfigg"; break;
            case "a level without a track": levels[0]!["Points"] = new JsonArray(); break;
        }
        if (damage == "a cut-short file")
        {
            // Cut inside a level half-way through the file: the levels before it are whole.
            text = text[..(text.Length / 2)];
            // Marks that no exact count can be expected, since where half the text ends depends on
            // how long the levels are.
            expectedLevels = -1;
        }
        else
        {
            text = root.ToJsonString();
        }
        File.WriteAllText(path, text);

        using var host = Boot();
        var stored = LevelConfig.Instance!.PreparedLevels;
        if (expectedLevels > 0) Assert.Equal(expectedLevels, stored.Length);
        else Assert.InRange(stored.Length, s_Stored / 3, s_Stored - 1);
        // Errors and warnings are searched together, as the test cares that the damage is named
        // and not how severe it is rated.
        var lines = host.LogCapture.Messages(LogLevel.Error).Concat(host.LogCapture.Messages(LogLevel.Warning)).ToList();
        Assert.Contains(lines, m => m.Contains(said, StringComparison.Ordinal));
        // Neither line may appear, as they would mean the whole file was given up for one bad
        // entry.
        Assert.DoesNotContain(lines, m => m.Contains("Resources folder", StringComparison.Ordinal) || m.StartsWith("No levels stored", StringComparison.Ordinal));
        // The first level still runs on its track.
        Playing.BotPlays(host);
    });

    [Fact]
    public void A_file_that_is_not_json_at_all_runs_on_the_shipped_levels_and_is_named_on_screen() => Bounded.Run(s_Limit, () =>
    {
        var bytes = new byte[4000];
        // The fixed seed gives the same 4000 bytes on each run, so a failure repeats.
        new Random(3).NextBytes(bytes);
        File.WriteAllBytes(Path.Combine(m_Folder, FileName), bytes);

        using var host = Boot();
        Assert.Equal(s_Stored, LevelConfig.Instance!.PreparedLevels.Length);
        Assert.True(GameManager.Instance.IsLevelRunning);
        // The notice for having no levels must stay away, because the shipped ones stand in; the
        // player is told about the replaced file through SaveNotice instead.
        Assert.Null(GameObject.Find(NoLevelsNotice.ObjectName));
        Assert.Equal(SaveNotice.DataReplaced([FileName]), GameObject.Find(SaveNotice.ObjectName)!.GetComponent<SaveNotice>()!.Shown);
        var errors = host.LogCapture.Messages(LogLevel.Error).ToList();
        Assert.Contains(errors, m => m.StartsWith("Data asset 'LevelConfig'", StringComparison.Ordinal) && m.Contains("could not be read", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.StartsWith("Data asset 'LevelConfig'", StringComparison.Ordinal) && m.Contains("shipped", StringComparison.Ordinal));
        Assert.DoesNotContain(errors, m => m.Contains("Resources folder", StringComparison.Ordinal));
        Playing.BotPlays(host);
    });

    /// <summary>Levels a run would never end on, or that would take the machine down, are refused by name; the player gets the next level.</summary>
    [Theory]
    [InlineData("no pieces", "it has no pieces")]
    [InlineData("no end piece", "it has no end piece (EndBlock), so a run on it would never end")]
    [InlineData("end behind the start", "its track ends behind its start")]
    [InlineData("end absurdly far", "its track is 1E+30 units long, more than the 10000 a level may run")]
    [InlineData("absurdly many pieces", "it has 20000 pieces, more than the 2000 a level may hold")]
    public void A_level_that_would_never_end_is_refused_with_its_reason(string damage, string reason) => Bounded.Run(s_Limit, () =>
    {
        var path = Path.Combine(m_Folder, FileName);
        var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var levels = root["SavedLevels"]!["Levels"]!["PreparedLevels"]!.AsArray();
        var level = levels[0]!;
        var points = level["Points"]!.AsArray();
        var pieces = level["LevelBlocks"]!.AsArray();
        switch (damage)
        {
            case "no pieces": level["LevelBlocks"] = new JsonArray(); break;
            case "no end piece":
                // The kind may be stored as a name or as a number, and ToString covers both.
                // ToList takes a copy first, since removing from the array while enumerating it
                // would throw.
                foreach (var p in pieces.Where(p => p!["BlockItem"]!.ToString() is "EndBlock" or "7").ToList()) pieces.Remove(p);
                break;
            // Moving the last point moves the end of the track: -50 puts it behind the start, and
            // 1e30 in the next case makes it far longer than the 10000 allowed.
            case "end behind the start": points[^1]!["Position"]!["z"] = -50; break;
            case "end absurdly far": points[^1]!["Position"]!["z"] = 1e30; break;
            case "absurdly many pieces":
                var copy = pieces.ToJsonString();
                var many = new JsonArray();
                // Repeats the level's own pieces, so their number is the only thing wrong. With
                // 300 pieces the bound is 20000 / 300 + 1 = 67 rounds, enough for 20100, and the
                // inner check stops at exactly 20000. Nodes are cloned because a JsonNode can have
                // only one parent.
                for (int i = 0; i < 20000 / pieces.Count + 1 && many.Count < 20000; i++)
                    foreach (var p in JsonNode.Parse(copy)!.AsArray().ToList()) if (many.Count < 20000) many.Add(p!.DeepClone());
                level["LevelBlocks"] = many;
                break;
        }
        File.WriteAllText(path, root.ToJsonString());

        using var host = Boot();
        var errors = host.LogCapture.Messages(LogLevel.Error).ToList();
        // The whole line must match, and on failure the errors that were logged are printed in its
        // place.
        Assert.True(errors.Contains($"Data asset 'LevelConfig': level slot 0 is refused: {reason}."), string.Join("\n", errors));
        Assert.Contains($"Level slot 0 is refused ({reason}); slot 1 is built instead.", host.LogCapture.Messages(LogLevel.Warning));
        Assert.Equal(1, LevelLoader.Instance.m_LevelIndex);
        // The same verdict must come from asking about the slot directly, without the log line's
        // prefix and full stop, so both ways of refusing a level have to agree.
        Assert.Equal($"level slot 0 is refused: {reason}", GameBootstrap.LevelSlotProblem(0, m_Folder));
        Assert.True(GameManager.Instance.IsLevelRunning);
    });

    /// <summary>A new player's game over the damaged data: it starts level 1 by itself.</summary>
    private HeadlessHost Boot()
    {
        // Handed over to the caller, which disposes it with using.
        var host = new HeadlessHost(new HeadlessHostOptions());
        GameBootstrap.Configure(host.Engine, m_Folder);
        GameBootstrap.Start(host.Engine);
        // Gives up after 600 so that a scene that never loads fails with a message instead of
        // hanging; the 0.3 seconds after it let the first level get under way before the checks.
        Assert.True(host.RunUntil(() => GameManager.Existing != null, 600), "the game scene did not load");
        host.RunSeconds(0.3f);
        return host;
    }
}
