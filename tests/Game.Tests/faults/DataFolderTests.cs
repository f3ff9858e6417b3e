/*
 * Runs the game against a data folder that another copy holds, that has odd things planted in it,
 * or that cannot take the store file, and checks messages, exit codes and what is left on disk.
 * Where the exit code, the output streams or a kill matter, the game runs as a child process
 * through GameProcess; the other tests drive a GameHarness inside this one. Tests that use
 * m_Folder put progress or obstacles in it first, run the game over it, then compare the folder or
 * reopen the store to see what survived.
 */
using Game.Tests.Desktop;
using Platform.Storage;
using Platform.Tests.Storage;
using Xunit.Abstractions;

namespace Game.Tests.faults;

/// <summary>The data folder attacked from outside: a second copy of the game, a killed one, a full disk, a folder where the store file belongs.</summary>
[Collection(DisplayCollection.Name)] // one test opens the window
public sealed class DataFolderTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so theory rows do not see each other's
    /// files.
    /// </summary>
    private readonly string m_Folder = Directory.CreateTempSubdirectory("data-folder-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted yet, say because a file in it is still open, must not
        // turn a passed test into a failed one.
        try { Directory.Delete(m_Folder, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// One line per entry, path and length, with -1 where File.Exists says no, as it does for a
    /// folder. Sorted because the file system promises no order and Assert.Equal compares arrays
    /// position by position. It sees names and sizes, not bytes.
    /// </summary>
    private string[] Contents() => Directory.EnumerateFileSystemEntries(m_Folder, "*", SearchOption.AllDirectories)
        .Select(p => $"{Path.GetRelativePath(m_Folder, p)} {(File.Exists(p) ? new FileInfo(p).Length : -1)}").Order().ToArray();

    [Fact]
    public void A_second_copy_on_the_same_folder_refuses_touching_nothing_and_a_killed_copy_does_not_block()
    {
        // A first copy holds the folder, with progress in it.
        using (var store = new PreferenceStore(m_Folder, new Logger())) store.SetFloat("ResourceAmountCoins", 120f);
        // This process plays the part of the first copy: it holds the lock until the block ends,
        // while the second copy is a real child process.
        using (var first = DataFolderLock.TryAcquire(m_Folder, out var error))
        {
            Assert.NotNull(first);
            // Taken after the lock, so that whatever locking adds to the folder is part of the
            // picture the second copy must leave unchanged.
            var before = Contents();
            var second = GameProcess.Run("--headless", "--frames", "30", "--data-dir", m_Folder);
            Assert.Equal(1, second.ExitCode);
            Assert.Equal($"The data folder {m_Folder} is in use by another running copy of the game; close that one first.", second.StdErr.Trim());
            Assert.Equal(before, Contents());
        }

        // A copy killed while it plays leaves its lock file behind, and the next start runs.
        using (var killed = GameProcess.Start("--headless", "--frames", "100000", "--autoplay", "--data-dir", m_Folder))
        {
            // ReadLine blocks until the first log line arrives, so the kill hits a game that has
            // started; 100000 frames keep it busy until then.
            Assert.StartsWith("[info]", killed.StandardOutput.ReadLine()); // it is up and logging
            killed.Kill();
            // Kill does not wait for the process to end. Without this the next start could meet a
            // lock the dying copy still holds.
            killed.WaitForExit();
        }
        var next = GameProcess.Run("--headless", "--frames", "30", "--data-dir", m_Folder);
        Assert.True(next.ExitCode == 0, next.StdErr);
        using var reopened = new PreferenceStore(m_Folder, new Logger());
        // At least 120 rather than exactly 120: the autoplaying copies may have earned coins on
        // top.
        Assert.True(reopened.GetFloat("ResourceAmountCoins") >= 120f);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("link")]
    [InlineData("dangling link")]
    [InlineData("pipe")]
    public void Anything_but_a_plain_file_where_the_lock_belongs_refuses_the_folder_touching_nothing(string kind)
    {
        using var planted = new Planted();
        using (var store = new PreferenceStore(m_Folder, new Logger())) store.SetFloat("ResourceAmountCoins", 120f);
        var lockPath = Path.Combine(m_Folder, DataFolderLock.FileName);
        // Planted after the store is written and before the snapshot, so the planted entry itself
        // must also survive the refused start.
        planted.At(lockPath, kind);
        var before = Contents();

        var run = GameProcess.Run("--headless", "--frames", "30", "--data-dir", m_Folder);
        Assert.Equal(1, run.ExitCode);
        // The message names the sort of thing, not the row: "link" and "dangling link" both end in
        // "link" and read "a link", while "pipe" reads "a pipe".
        Assert.Equal($"The data folder {m_Folder} cannot be locked: '{lockPath}' is {(kind.EndsWith("link", StringComparison.Ordinal) ? "a link" : "a " + kind)}, not a plain file. Remove it and start the game again.",
            run.StdErr.Trim());
        Assert.Equal(before, Contents());
        planted.AssertOutsideUntouched();
    }

    [Fact]
    public void Files_planted_in_the_data_folder_are_never_written_through_and_the_game_plays_on()
    {
        // The run below has no --headless and needs a real display. Where there is none the test
        // writes the reason to its output and counts as passed.
        if (!DesktopWindowTests.DisplayUsable(out var why))
        {
            output.WriteLine($"Skipped: {why}.");
            return;
        }
        using var planted = new Planted();
        planted.At(Path.Combine(m_Folder, "game.log"), "link");
        File.CreateSymbolicLink(Path.Combine(m_Folder, PublisherSdk.EventsFileName), planted.Victim);
        var ghosts = Directory.CreateDirectory(Path.Combine(m_Folder, GhostStore.FolderName)).FullName;
        File.CreateSymbolicLink(Path.Combine(ghosts, "level-0.ghost.tmp"), planted.Victim);
        // Opening a pipe for reading normally blocks until someone writes to it, so a game that
        // tried to read this ghost could hang. The run must report it removed unread.
        Planted.Fifo(Path.Combine(ghosts, "level-0.ghost"));

        var run = GameProcess.Run("--frames", "240", "--level", "0", "--autoplay", "--data-dir", m_Folder);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdErr}");
        // Split into lines so that Single counts how often the complaint was made: a repeat in any
        // of the 240 frames fails.
        Assert.Single(run.StdErr.Split('\n'), l => l.Contains("The log file", StringComparison.Ordinal));
        Assert.Contains("level-0.ghost' is a pipe, not a plain file; removed it unread.", run.StdOut, StringComparison.Ordinal);
        Assert.Single(run.StdErr.Split('\n'), l => l.Contains("[SDK] Events are not recorded", StringComparison.Ordinal));
        planted.AssertOutsideUntouched();
    }

    [Fact]
    public void A_folder_where_the_store_belongs_is_said_at_start_once_and_the_session_keeps_its_progress() => Bounded.Run(TimeSpan.FromSeconds(60), () =>
    {
        string path = "";
        using var game = new GameHarness(beforeStart: engine =>
        {
            path = Path.Combine(engine.DataPath, PreferenceStore.DefaultFileName);
            // The path is known once the engine exists, so the folder is made in this hook and the
            // path kept for the checks below.
            Directory.CreateDirectory(path);
        });
        game.Boot();
        Assert.Equal($"Preferences cannot be saved to {path}: a folder stands where the store file belongs. Progress is kept only until the game closes.",
            Assert.Single(game.Log.Messages(LogLevel.Error)));

        // Said on screen at once, and for as long as it lasts.
        var notice = GameObject.Find(SaveNotice.ObjectName)!.GetComponent<SaveNotice>()!;
        string said = SaveNotice.Unsaved("a folder stands where the save file belongs", game.Engine.DataPath);
        game.Host.RunSeconds(0.5f);
        Assert.Equal(said, notice.Shown);
        Playing.BotPlays(game);
        ResourcesManager.AddResources(ResourceType.Coins, 40f);
        float coins = ResourcesManager.AvailableAmount(ResourceType.Coins);
        Assert.True(coins >= 40f);
        // Still one error after boot, play and a change of coins: later failed saves must not add
        // to the log.
        Assert.Single(game.Log.Messages(LogLevel.Error));
        Assert.Equal(said, notice.Shown);

        // Put right while the game runs: the next retry saves the session and the strip goes.
        Directory.Delete(path);
        // Waits just past one retry. The delete above is not recursive, so it also proves nothing
        // was put inside the folder.
        game.Host.RunSeconds(SaveNotice.RetryInterval + 0.5f);
        Assert.Equal("", notice.Shown);
        Assert.True(File.Exists(path));
        Assert.Equal(coins, PreferenceStore.For(game.Engine).GetFloat("ResourceAmountCoins"));
    });

    [Fact]
    public void Coins_still_flying_when_the_game_closes_are_saved() => Bounded.Run(TimeSpan.FromSeconds(60), () =>
    {
        using (var game = new GameHarness(dataPath: m_Folder))
        {
            game.AsReturningPlayer().Boot();
            game.Host.RunSeconds(0.4f);
            Reward.SendReward(ResourceType.Coins, 3, 5, Vector3.Zero, true, false);
            // One frame is enough to launch the reward but not to land it. The balance is still 0
            // here, so the 15 coins (3 times 5) read back later must have been credited while
            // closing.
            game.Host.Step();
            Assert.Equal(0f, ResourcesManager.AvailableAmount(ResourceType.Coins)); // all five still in the air
        }
        using var reopened = new PreferenceStore(m_Folder, new Logger());
        Assert.Equal(15f, reopened.GetFloat("ResourceAmountCoins"));
    });

    [Fact]
    public void A_session_whose_progress_never_reached_the_disk_says_so_and_exits_3()
    {
        if (!DesktopWindowTests.DisplayUsable(out var why))
        {
            output.WriteLine($"Skipped: {why}.");
            return;
        }
        Directory.CreateDirectory(Path.Combine(m_Folder, PreferenceStore.DefaultFileName));
        var run = GameProcess.Run("--frames", "400", "--level", "0", "--autoplay", "--data-dir", m_Folder);
        // Exit code 3 tells lost progress apart from the 1 of a refused start.
        Assert.True(run.ExitCode == 3, $"exit code {run.ExitCode}\n{run.StdErr}");
        Assert.EndsWith($"Progress of this session could not be saved: a folder stands where the save file belongs. Folder: {m_Folder}", run.StdErr.Trim());
    }
}
