/*
 * Gives the game input that play cannot produce, by way of the preference store, the --level
 * option and replay files. Stored values must be pulled into range, with one warning per key, and
 * the game must play on; a level slot or replay that cannot be used must be refused with a precise
 * sentence. The store test runs in a GameHarness, the slot test reads exit code and error text
 * from child processes, and the replay test calls the parser directly.
 */
using System.Text.Json.Nodes;
using Platform.Storage;

namespace Game.Tests.faults;

/// <summary>A store holding values no play can make (edited, or damaged in a way SQLite cannot see), and developer options and replays that point outside the levels.</summary>
public sealed class HostileValueTests
{
    private static readonly TimeSpan s_Limit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// When asText is given, coins is ignored and the text is stored instead. As a float 1e300
    /// becomes infinity, which must come back as the maximum; a negative amount and NaN must come
    /// back as 0.
    /// </summary>
    [Theory]
    [InlineData(1e300, ResourcesTypes.MaxAmount, null)]
    [InlineData(-1e9, 0f, null)]
    [InlineData(double.NaN, 0f, null)]
    [InlineData(0, 120f, "120")] // coins kept as text still count
    [InlineData(0, 0f, "lots")]
    public void Hostile_stored_values_are_used_within_range_and_said_once_per_key(double coins, float expected, string? asText) => Bounded.Run(s_Limit, () =>
    {
        using var game = new GameHarness(beforeStart: engine =>
        {
            // Disposed before the hook returns, so the values are in the store before the game
            // starts reading it.
            using var store = new PreferenceStore(engine.DataPath, new Logger());
            store.SetString("TutorialNumber", "Finished");
            if (asText != null) store.SetString("ResourceAmountCoins", asText);
            else store.SetFloat("ResourceAmountCoins", (float)coins);
            // Four more keys are out of range in every row. CurrentLevel must drop to
            // StoredValue.MaxCount and SpawnSlot_0 to SlotUI.MaxLevel, while Top at -5 and
            // ChestLvl at int.MinValue must rise to 0.
            store.SetInt("CurrentLevel", int.MaxValue);
            store.SetInt("SpawnSlot_0", 999_999);
            store.SetInt("Top", -5);
            store.SetInt("ChestLvl", int.MinValue);
        });
        game.Boot();
        game.Host.RunSeconds(0.5f);

        Assert.Equal(expected, ResourcesManager.AvailableAmount(ResourceType.Coins));
        Assert.Equal(StoredValue.MaxCount, DataManager.GetGameData().CurrentLevel);
        Assert.Equal(SlotUI.MaxLevel, UpgradeScene.Instance.SpawnSlots.Single(s => s.m_SlotKey == 0).GetCurrentSlotLevel());
        Assert.Equal(0, SlotUpgrade.SavedLevel(eUpgradeSlot.Top));
        Assert.Equal(0, Chest.ChestLvl);
        // Nothing on screen shows a value no player could have.
        var shown = game.Engine.FindObjectsOfType<Platform.UI.Text>(true).Select(t => t.Value ?? "").ToList();
        // These are the marks a raw value would leave: infinity or NaN from the coins, -2147483648
        // from the chest, 999 from the spawn slot's 999999.
        Assert.DoesNotContain(shown, t => t.Contains("Infinity") || t.Contains("NaN") || t.Contains("-2147483648") || t.Contains("999"));
        // The part past the pictures shows the highest one, its number within the badge.
        var tile = game.Engine.FindObjectsOfType<SlotFillUI>().Single(f => f.Level == SlotUI.MaxLevel);
        Assert.Equal("99", tile.m_LevelText!.Value);
        Assert.Same(tile.m_GunTextures[^1], tile.m_GunImage!.Sprite);

        GameManager.Instance.StartLevel();
        Playing.BotPlays(game);
        // Counted after a level has been started and played, so a key that warns again on a later
        // read fails here.
        foreach (var key in new[] { "CurrentLevel", "SpawnSlot_0", "Top", "ChestLvl" })
            Assert.Single(game.Log.Messages(LogLevel.Warning), m => m.StartsWith($"Stored \"{key}\" is ", StringComparison.Ordinal));
        // The text rows must also quote what was stored: "120" is usable and counts as 120 coins,
        // yet is still reported as the wrong type.
        Assert.Single(game.Log.Messages(LogLevel.Warning), m => m.StartsWith("Stored \"ResourceAmountCoins\" is ", StringComparison.Ordinal)
            && (asText == null || m.Contains($"is \"{asText}\", not the number type it should be", StringComparison.Ordinal)));
    });

    [Fact]
    public void A_level_slot_outside_the_stored_levels_is_an_error_naming_the_range()
    {
        // Asked of the game rather than written down, so the expected range follows the level
        // data: with 10 levels the message must say slots 0 to 9.
        int slots = LevelSlots();
        var run = GameProcess.Run("--headless", "--frames", "1", "--level", "999");
        Assert.Equal(1, run.ExitCode);
        Assert.Equal($"--level 999: level slot 999 is not stored: the levels are slots 0 to {slots - 1}.", run.StdErr.Trim());

        var folder = Directory.CreateTempSubdirectory("replay-slot-").FullName;
        try
        {
            // A replay that works, with just its level changed, so the slot is the one thing left
            // to refuse.
            var replay = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "replays", "level0.replay.json")))!;
            replay["level"] = 999;
            var path = Path.Combine(folder, "far.replay.json");
            File.WriteAllText(path, replay.ToJsonString());
            run = GameProcess.Run("--headless", "--replay", path);
            Assert.Equal(1, run.ExitCode);
            Assert.Equal($"The replay '{path}' is not usable: its level slot 999 is not stored: the levels are slots 0 to {slots - 1}.", run.StdErr.Trim());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Each row's text does two jobs: it picks the damage in the switch and is the start of the
    /// error the parser must give.
    /// </summary>
    [Theory]
    [InlineData("frame 12 has 3 values, 5 or 7 expected")]
    [InlineData("the file has no \"seed\"")]
    [InlineData("its end state is not a game state")]
    [InlineData("frame 3's buttons are not a whole number")]
    [InlineData("its \"screen\" has 1 values, 2 or more expected")]
    [InlineData("it is not valid JSON (line 1")]
    public void A_damaged_replay_is_refused_with_a_sentence_about_the_file(string expected)
    {
        var replay = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "replays", "level0.replay.json")))!.AsObject();
        var frames = replay["frames"]!.AsArray();
        string json;
        switch (expected)
        {
            // Frames count from 0, so index 12 is the frame the message calls 12. Three values fit
            // neither of the accepted lengths, 5 and 7.
            case var e when e.StartsWith("frame 12"): frames[12] = new JsonArray(1, 2, 3); break;
            case var e when e.Contains("seed"): replay.Remove("seed"); break;
            case var e when e.StartsWith("its end state"): replay["end"]!["state"] = "Dancing"; break;
            case var e when e.StartsWith("frame 3"): frames[3]![2] = "held"; break;
            case var e when e.Contains("screen"): replay["screen"] = new JsonArray(540); break;
        }
        json = expected.StartsWith("it is not valid JSON") ? "{\"format\": \"runner-replay\", " : replay.ToJsonString();

        Assert.False(Replay.TryParse(json, out _, out var error));
        // Compares the beginning alone, because a message may go on: the JSON row stops inside a
        // bracket, before the position is complete.
        Assert.StartsWith(expected, error);
    }

    /// <summary>
    /// The harness is not booted: constructing it is enough for LevelConfig to be there, and it
    /// stays alive while the count is read.
    /// </summary>
    private static int LevelSlots()
    {
        using var game = new GameHarness();
        return LevelConfig.Instance!.PreparedLevels.Length;
    }
}
