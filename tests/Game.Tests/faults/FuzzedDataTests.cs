using System.Text;
using Platform.Hosting;

namespace Game.Tests.faults;

/// <summary>
/// Damaged designer data, fuzzed with a fixed seed so a failure repeats: each data file in turn is
/// replaced in a copy of the data folder and the game is started and played over it. Anything thrown
/// fails (hooks rethrow); a file no reader can make sense of must be named in an error.
/// </summary>
public sealed class FuzzedDataTests
{
    private const int Seed = 20_240_611;
    private const int MutationsPerFile = 12;
    private static readonly TimeSpan s_PerFile = TimeSpan.FromSeconds(30);

    [Fact]
    public void Every_fuzzed_data_file_is_a_clear_error_never_an_exception()
    {
        // Made in one go first, so the fixed seed gives the same variants however the games are scheduled.
        var fuzzer = new JsonFuzzer(Seed);
        var cases = Directory.GetFiles(GameBootstrap.DataFolder, "*.json").Order(StringComparer.Ordinal)
            .SelectMany(file => fuzzer.Variants(File.ReadAllText(file), MutationsPerFile, dataAsset: true).Select(variant => (Name: Path.GetFileName(file), Variant: variant)))
            .ToList();
        var failures = new string?[cases.Count];
        // Each damaged copy is a game of its own over a data folder of its own, so they play side by side.
        SideBySide.For(cases.Count, i =>
        {
            var (name, variant) = cases[i];
            var folder = Directory.CreateTempSubdirectory("fuzz-data-").FullName;
            try
            {
                CopyData(folder);
                File.WriteAllBytes(Path.Combine(folder, name), variant.Bytes);
                string? problem = null;
                // A hung game is left behind, so the first hang ends the test.
                if (!Bounded.Finishes(s_PerFile, () => problem = PlayOver(folder, name, variant.Unreadable)))
                    Assert.Fail($"{name}, {variant.What}: the game hung");
                if (problem != null) failures[i] = $"{name}, {variant.What}: {problem}";
            }
            finally
            {
                Directory.Delete(folder, true);
            }
        });
        var found = failures.OfType<string>().ToList();
        Assert.True(found.Count == 0, $"{found.Count} damaged files broke the game:\n" + string.Join("\n", found));
    }

    [Fact]
    public void Fuzzed_wall_grids_in_a_built_level_are_a_clear_error_never_an_exception() => Bounded.Run(TimeSpan.FromMinutes(2), () =>
    {
        using var game = new GameHarness();
        game.AsReturningPlayer().Boot();
        var settings = LevelConfig.Instance!.RegisteredData;
        // The first stored level with a wall, and that wall's setting.
        string key = settings.Keys.Order(StringComparer.Ordinal).First(k => k.EndsWith("_" + Wall.WallKey, StringComparison.Ordinal));
        int slot = int.Parse(key[..key.IndexOf('_')], System.Globalization.CultureInfo.InvariantCulture);
        string stored = settings[key];
        var failures = new List<string>();
        var variants = new JsonFuzzer(Seed).Variants(stored, 40, dataAsset: false).Concat(
        [
            Grid("20,000 cells", string.Join(",", Enumerable.Range(0, 20_000).Select(i => $"{{\"x\":{i % 6},\"y\":{i / 6 % 6},\"TargetType\":{i % 14}}}"))),
            Grid("cells at the ends of int", "{\"x\":2147483647,\"y\":-2147483648,\"TargetType\":1},{\"x\":0,\"y\":0,\"TargetType\":2147483647}"),
            Grid("numbers that are not whole", "{\"x\":1.5,\"y\":1e300,\"TargetType\":1}", unreadable: true),
            new JsonFuzzer.Variant("nested 10,000 deep", Encoding.UTF8.GetBytes(new string('[', 10_000) + new string(']', 10_000)), true),
        ]);
        foreach (var variant in variants)
        {
            settings[key] = Encoding.UTF8.GetString(variant.Bytes);
            game.Log.Clear();
            try
            {
                LevelLoader.Instance.IsTesting = true;
                LevelLoader.Instance.m_LevelIndex = slot;
                GameManager.Instance.StartLevel();
                game.Host.RunSeconds(Wall.BuildDelay + 0.05f);
                var wall = Assert.Single(LevelLoader.Instance.GetComponentsInChildren<Wall>());
                Assert.InRange(wall._AllBlocks.Count, 0, 36); // never more than the 6 x 6 grid
                Playing.BotPlays(game, 1f);
                GameManager.Instance.ReloadGame();
                game.Host.RunSeconds(0.2f);
            }
            catch (Exception e)
            {
                failures.Add($"{variant.What}: {e.GetType().Name}: {e.Message}");
                continue;
            }
            // Empty text keeps the wall's cells; anything else unreadable is said so.
            if (variant.Unreadable && variant.Bytes.Length > 0
                && !game.Log.Messages(LogLevel.Error).Any(m => m.Contains("the stored grid is not readable", StringComparison.Ordinal)))
                failures.Add($"{variant.What}: no error says the grid is unreadable");
        }
        settings[key] = stored;
        Assert.True(failures.Count == 0, $"{failures.Count} damaged grids broke the game:\n" + string.Join("\n", failures));
    });

    private static JsonFuzzer.Variant Grid(string what, string cells, bool unreadable = false) =>
        new(what, Encoding.UTF8.GetBytes($"{{\"items\":[{cells}]}}"), unreadable);

    private static void CopyData(string folder)
    {
        foreach (var file in Directory.GetFiles(GameBootstrap.DataFolder, "*.json"))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)), overwrite: true);
    }

    /// <summary>Starts the game over the data in <paramref name="folder"/> and lets the bot play; returns what went wrong, if anything.</summary>
    private static string? PlayOver(string folder, string damagedFile, bool unreadable)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { RethrowHookExceptions = true });
        try
        {
            GameBootstrap.Configure(host.Engine, folder, new DeveloperOptions { State = GameStates.Playing, Seed = 1 });
            GameBootstrap.Start(host.Engine);
            if (!host.RunUntil(() => GameManager.Existing != null, 600)) return "the game scene did not load";
            var bot = new AutoplayBot();
            host.InputScript = (_, input) => bot.Drive(host.Engine, input);
            host.RunSeconds(1f);
            int errorsBefore = host.LogCapture.Messages(LogLevel.Error).Count();
            host.RunSeconds(1f);
            // A damaged file is reported when read, not again every frame.
            int repeated = host.LogCapture.Messages(LogLevel.Error).Count() - errorsBefore;
            if (repeated > 0) return $"{repeated} more errors in a second of play, first: {host.LogCapture.Messages(LogLevel.Error).Skip(errorsBefore).First()}";
        }
        catch (Exception e)
        {
            return $"{e.GetType().Name}: {e.Message}\n    {e.StackTrace?.Split('\n').FirstOrDefault(l => !l.Contains("Platform.Scene.Engine"))?.Trim()}";
        }
        if (unreadable && !host.LogCapture.Messages(LogLevel.Error).Any(e => e.Contains(damagedFile, StringComparison.Ordinal)))
            return "no error names the file";
        return null;
    }
}
