using System.Diagnostics;
using Platform.Storage;
using Xunit.Abstractions;

namespace Game.Tests.faults;

/// <summary>The game over a store file that is garbage, cut short or read-only: it starts, says so once, and plays.</summary>
public sealed class DamagedStoreTests(ITestOutputHelper output)
{
    private static readonly TimeSpan s_Limit = TimeSpan.FromSeconds(60);

    private static string StorePath(Engine engine) => Path.Combine(engine.DataPath, PreferenceStore.DefaultFileName);

    /// <summary>A returning player's progress, written (and closed) before the game opens the store.</summary>
    private static void SeedReturningPlayer(string folder)
    {
        using var store = new PreferenceStore(folder, new Logger());
        store.SetString("TutorialNumber", "Finished");
        store.SetInt("CurrentLevel", 3);
        store.SetFloat("ResourceAmountCoins", 250f);
        for (int i = 0; i < 200; i++) store.SetString($"Filler{i}", new string('f', 100)); // a file of a few pages
    }

    /// <summary>What the file holds now, read beside the running game (the harness deletes its folder when done).</summary>
    private static T OnDisk<T>(string folder, Func<PreferenceStore, T> read)
    {
        using var store = new PreferenceStore(folder, new Logger());
        return read(store);
    }

    private static float Coins => ResourcesManager.AvailableAmount(ResourceType.Coins);

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public void A_damaged_store_is_moved_aside_and_the_game_plays_from_defaults(string damage) => Bounded.Run(s_Limit, () =>
    {
        byte[] damaged = [];
        string folder = "";
        using var game = new GameHarness(beforeStart: engine =>
        {
            folder = engine.DataPath;
            SeedReturningPlayer(folder);
            var path = StorePath(engine);
            var bytes = File.ReadAllBytes(path);
            if (damage == "garbage") new Random(7).NextBytes(bytes);
            else bytes = bytes[..(bytes.Length / 2)];
            File.WriteAllBytes(path, bytes);
            damaged = bytes;
        });
        game.Boot();

        var error = Assert.Single(game.Log.Messages(LogLevel.Error));
        Assert.StartsWith($"Preference store {StorePath(game.Engine)} is damaged", error);
        Assert.Contains("started with default values", error);
        var aside = Assert.Single(Directory.GetFiles(folder, PreferenceStore.DefaultFileName + ".damaged-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(damaged, File.ReadAllBytes(aside)); // kept exactly as found

        // Defaults: a new player, whose first level starts by itself.
        Assert.Equal(0, DataManager.GetGameData().CurrentLevel);
        Assert.Equal(0f, Coins);
        Playing.BotPlays(game);
        ResourcesManager.AddResources(ResourceType.Coins, 40f);
        Assert.Single(game.Log.Messages(LogLevel.Error));

        // The fresh store saves again (the coins, with any the runner picked up).
        Assert.True(Coins >= 40f);
        Assert.Equal(Coins, OnDisk(folder, s => s.GetFloat("ResourceAmountCoins")));
    });

    [Fact]
    public void A_read_only_store_keeps_the_players_data_and_logs_the_failed_writes_once()
    {
        string? skipped = null;
        Bounded.Run(s_Limit, () =>
        {
            string path = "";
            var game = new GameHarness(beforeStart: engine =>
            {
                SeedReturningPlayer(engine.DataPath);
                path = StorePath(engine);
            });
            try
            {
                skipped = MakeReadOnly(path);
                if (skipped != null) return;
                game.Boot();

                // Read as stored: a returning player waits in the menu with the coins and level saved.
                Assert.Equal(GameStates.Idle, GameManager.Instance.GameState);
                Assert.Equal(3, DataManager.GetGameData().CurrentLevel);
                Assert.Equal(250f, Coins);

                GameManager.Instance.StartLevel();
                Playing.BotPlays(game);
                float picked = Coins - 250f; // money on the track
                ResourcesManager.AddResources(ResourceType.Coins, 40f);
                GameManager.Instance.LevelCompleted();
                game.Host.RunSeconds(0.5f);

                // The session keeps its changes; the failed writes are one clear error.
                Assert.Equal(290f + picked, Coins);
                Assert.Equal(4, DataManager.GetGameData().CurrentLevel);
                var error = Assert.Single(game.Log.Messages(LogLevel.Error));
                Assert.StartsWith($"Preferences could not be saved to {path}", error);

                // The file is as it was.
                Assert.Equal((3, 250f), OnDisk(game.Engine.DataPath, s => (s.GetInt("CurrentLevel"), s.GetFloat("ResourceAmountCoins"))));
            }
            finally
            {
                Restore(path);
                game.Dispose();
            }
        });
        if (skipped != null) output.WriteLine($"Skipped: {skipped}.");
    }

    /// <summary>
    /// Makes the file unwritable: permissions, or for root (whom permissions do not stop) the immutable
    /// attribute. Returns why it could not, after checking that a write is really refused.
    /// </summary>
    private static string? MakeReadOnly(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            File.SetAttributes(path, FileAttributes.ReadOnly);
        }
        else if (!Environment.IsPrivilegedProcess)
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }
        else if (!Chattr("+i", path))
        {
            return "running as root, where file permissions do not stop writes, and chattr +i is not available here";
        }
        try
        {
            using (new FileStream(path, FileMode.Open, FileAccess.Write)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        Restore(path);
        return "the store file stayed writable (running as root on a file system without the immutable attribute)";
    }

    private static void Restore(string path)
    {
        if (path.Length == 0 || !File.Exists(path)) return;
        if (OperatingSystem.IsWindows()) File.SetAttributes(path, FileAttributes.Normal);
        else if (!Environment.IsPrivilegedProcess) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        else Chattr("-i", path);
    }

    private static bool Chattr(string change, string path)
    {
        try
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", [change, path]) { RedirectStandardError = true, UseShellExecute = false });
            if (chattr == null) return false;
            if (!chattr.WaitForExit(TimeSpan.FromSeconds(10))) { chattr.Kill(); return false; }
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false; // no chattr
        }
    }
}
