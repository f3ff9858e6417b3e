/*
 * Drives PreferenceStore through damaged, misplaced, oversized, read-only and full files, and
 * checks what it logs, what it still answers and what reaches the disk. Most tests seed a store
 * and close it, spoil the file or its surroundings, open the store again, and then reopen it to
 * see what was kept. Stores in a test share one logger and capture, so error counts add up across
 * them until the capture is cleared. A full disk is imitated by capping SQLite's page count
 * through ExecuteForTest, and RetryInterval decides whether a later set tries the pending writes
 * again.
 */
using System.Runtime.Versioning;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Platform.Services;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class PreferenceStoreFailureTests : IDisposable
{
    private readonly TempFolder m_Folder = new();
    private readonly CaptureLogSink m_Capture = new();
    private readonly Logger m_Log = new();

    public PreferenceStoreFailureTests() => m_Log.AddSink(m_Capture);

    public void Dispose() => m_Folder.Dispose();

    private string StorePath => m_Folder.File(PreferenceStore.DefaultFileName);

    /// <summary>
    /// Filtered anew on each access, so it can be read before and after a store closes to see what
    /// closing added.
    /// </summary>
    private List<LogEntry> Errors => m_Capture.Entries.Where(e => e.Level == LogLevel.Error).ToList();

    /// <summary>A real store with enough rows to span many pages.</summary>
    private void WriteBigStore()
    {
        // 300 values of 300 characters make about 90,000 characters, so cutting the file in half
        // removes pages that hold data.
        using var store = new PreferenceStore(m_Folder.Path, m_Log);
        for (int i = 0; i < 300; i++) store.SetString($"key{i}", new string((char)('a' + i % 26), 300));
    }

    /// <summary>
    /// Leaves a spoiled file at StorePath with no store open on it. The cases that start from a
    /// real store log through the shared logger, so callers clear the capture afterwards.
    /// </summary>
    private void MakeDamagedFile(string kind)
    {
        switch (kind)
        {
            case "garbage":
                // A repeatable byte pattern (11, 48, 85 and so on, wrapping at 256) that does not
                // start with SQLite's signature.
                File.WriteAllBytes(StorePath, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 + 11)).ToArray());
                break;
            case "bad header with a log":
                // What a crash leaves (file plus its write-ahead log), then the file's header overwritten.
                WriteBigStore();
                // The copies are taken while this store is open, because SQLite folds the
                // write-ahead log into the file and deletes it when the last connection closes.
                using (var live = new PreferenceStore(m_Folder.Path, m_Log))
                {
                    // Gives the write-ahead log a change to hold, so the copied log is not empty.
                    live.SetInt("key0", 1);
                    File.Copy(StorePath, StorePath + ".image");
                    File.Copy(StorePath + "-wal", StorePath + ".image-wal");
                }
                // Put in place only after the live store has closed, since until then it is using
                // these same names.
                File.Move(StorePath + ".image", StorePath, true);
                File.Move(StorePath + ".image-wal", StorePath + "-wal", true);
                // A SQLite file begins with a 16-byte signature. Zeroing just that makes the file
                // unrecognisable while the rest of it and its log stay as they were.
                using (var f = new FileStream(StorePath, FileMode.Open)) f.Write(new byte[16]);
                break;
            case "truncated":
                WriteBigStore();
                // The header survives but promises more pages than the file now has.
                using (var f = new FileStream(StorePath, FileMode.Open)) f.SetLength(f.Length / 2);
                break;
            case "truncated header":
                WriteBigStore();
                // Shorter than SQLite's 100-byte header, so not even that can be read whole.
                using (var f = new FileStream(StorePath, FileMode.Open)) f.SetLength(60);
                break;
            case "wrong schema":
                // A sound SQLite database, but without the store's table. Pooling is off so that
                // disposing the connection really releases the file before the store opens it.
                using (var conn = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
                {
                    conn.Open();
                    using var cmd = conn.CreateCommand();
                    cmd.CommandText = "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('x', 1);";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("bad header with a log")]
    [InlineData("truncated")]
    [InlineData("truncated header")]
    [InlineData("wrong schema")]
    public void A_damaged_file_is_moved_aside_with_one_error_and_the_store_starts_empty(string kind)
    {
        MakeDamagedFile(kind);
        // Taken before the store opens, to prove later that the file was moved byte for byte and
        // not repaired or rewritten.
        var damagedBytes = File.ReadAllBytes(StorePath);
        m_Capture.Clear();

        using (var store = new PreferenceStore(m_Folder.Path, m_Log))
        {
            var error = Assert.Single(Errors);
            Assert.Contains("damaged", error.Message);
            Assert.False(store.HasKey("key0"));
            // The default comes back, so no value from the damaged file was carried over.
            Assert.Equal(-1, store.GetInt("CurrentLevel", -1));
            store.SetInt("CurrentLevel", 3);
        }

        // The pattern also matches companion files that were moved along, so the next step filters
        // them out to find the one main file.
        var moved = Directory.GetFiles(m_Folder.Path, "prefs.db.damaged-*").Select(Path.GetFileName).ToList();
        var main = Assert.Single(moved, n => !n!.EndsWith("-wal") && !n.EndsWith("-shm"));
        Assert.Matches(new Regex(@"^prefs\.db\.damaged-\d{8}T\d{6}Z$"), main);
        Assert.Equal(damagedBytes, File.ReadAllBytes(m_Folder.File(main!)));
        // The write-ahead log can hold changes the main file lacks, so it has to move with it
        // under the same new name.
        if (kind == "bad header with a log") Assert.Contains(main + "-wal", moved);

        // The fresh file works and keeps what was set after the damage.
        using var reopened = new PreferenceStore(m_Folder.Path, m_Log);
        Assert.Equal(3, reopened.GetInt("CurrentLevel"));
        // Still the one error from the first opening: the replacement file opens without
        // complaint.
        Assert.Single(Errors);
    }

    [Theory]
    [InlineData("link")]
    [InlineData("dangling link")]
    [InlineData("pipe")]
    [InlineData("too large")]
    public void A_store_file_that_is_not_one_is_set_aside_unopened_and_the_store_starts_empty(string kind)
    {
        using var planted = new Planted();
        if (kind == "too large")
        {
            using var f = File.Create(StorePath);
            f.SetLength(PreferenceStore.MaxFileBytes + 1); // sparse: costs nothing
        }
        else
        {
            planted.At(StorePath, kind);
        }

        // Opening a pipe could block for good, so the constructor runs under a time limit and
        // hands the store back.
        using (var store = Planted.Within(() => new PreferenceStore(m_Folder.Path, m_Log)))
        {
            var error = Assert.Single(Errors);
            Assert.Contains(kind == "too large" ? "larger than 64 MB" : "not a plain file", error.Message);
            store.SetInt("CurrentLevel", 3);
        }
        planted.AssertOutsideUntouched();
        // Listing file system entries also finds links and pipes, so this holds for whatever was
        // planted. The item itself was moved, not what it points to.
        Assert.Single(Directory.GetFileSystemEntries(m_Folder.Path, "prefs.db.damaged-*"));
        using var reopened = new PreferenceStore(m_Folder.Path, m_Log);
        Assert.Equal(3, reopened.GetInt("CurrentLevel"));
    }

    [Theory]
    [InlineData("-wal", "link")]
    [InlineData("-shm", "pipe")]
    [InlineData("-journal", "dangling link")]
    public void A_companion_that_is_not_a_plain_file_is_removed_and_the_store_keeps_its_values(string suffix, string kind)
    {
        // Closing the seed store removes SQLite's own companion files, which frees the name for
        // the planted one.
        using (var seed = new PreferenceStore(m_Folder.Path, m_Log)) seed.SetInt("CurrentLevel", 5);
        using var planted = new Planted();
        planted.At(StorePath + suffix, kind);

        using (var store = Planted.Within(() => new PreferenceStore(m_Folder.Path, m_Log)))
        {
            Assert.Equal(5, store.GetInt("CurrentLevel"));
            store.SetInt("CurrentLevel", 6);
        }
        // A warning rather than an error, because the main file is whole and no value is lost.
        Assert.Contains(m_Capture.Messages(LogLevel.Warning), m => m.Contains($"prefs.db{suffix} is a", StringComparison.Ordinal));
        Assert.Empty(Errors);
        planted.AssertOutsideUntouched();
        using var reopened = new PreferenceStore(m_Folder.Path, m_Log);
        Assert.Equal(6, reopened.GetInt("CurrentLevel"));
    }

    [Fact]
    public void Values_past_the_limits_are_not_read_and_the_warning_names_the_limit()
    {
        using (var seed = new PreferenceStore(m_Folder.Path, m_Log))
        {
            seed.SetInt("CurrentLevel", 5);
            // The limit covers keys as well as values. This overlong value and the overlong key
            // below are the 2 entries the warning counts, and the value of exactly the limit is
            // not among them.
            seed.SetString("TutorialNumber", new string('x', PreferenceStore.MaxTextLength + 1));
            seed.SetString(new string('k', PreferenceStore.MaxTextLength + 1), "short");
            seed.SetString("Window.Place", new string('y', PreferenceStore.MaxTextLength)); // at the limit: kept
        }
        // Drops whatever seeding logged, so the single warning checked below comes from loading.
        m_Capture.Clear();
        using var store = new PreferenceStore(m_Folder.Path, m_Log);
        Assert.Equal(5, store.GetInt("CurrentLevel"));
        Assert.False(store.HasKey("TutorialNumber"));
        Assert.Equal(PreferenceStore.MaxTextLength, store.GetString("Window.Place").Length);
        Assert.Equal($"Preference store {StorePath}: ignored 2 entries longer than {PreferenceStore.MaxTextLength} characters.",
            Assert.Single(m_Capture.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void A_store_opened_without_the_folders_lock_says_so_at_once_and_writes_nothing()
    {
        using (var seed = new PreferenceStore(m_Folder.Path, m_Log)) seed.SetInt("CurrentLevel", 5);
        // Read after the seed store has closed, so the bytes include its value and any later write
        // would show as a difference.
        var before = File.ReadAllBytes(StorePath);
        m_Capture.Clear();
        // The reason passed in is quoted word for word in both the message at opening and the one
        // at closing.
        using (var store = PreferenceStore.ReadOnly(m_Folder.Path, m_Log, "the data folder cannot be locked"))
        {
            Assert.Equal($"Preferences cannot be saved to {StorePath}: the data folder cannot be locked. Progress is kept only until the game closes.",
                Assert.Single(Errors).Message);
            Assert.Equal(5, store.GetInt("CurrentLevel"));
            // The store still answers with the new value, although nothing can be written.
            store.SetInt("CurrentLevel", 6);
            Assert.Equal(6, store.GetInt("CurrentLevel"));
        }
        // Closing says that the session's change was not kept.
        Assert.Equal(2, Errors.Count);
        Assert.Equal($"Progress of this session could not be saved to {StorePath}: the data folder cannot be locked.", Errors[^1].Message);
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        // Reading a WAL store leaves SQLite's empty reader files beside it, nothing more.
        Assert.Equal(["prefs.db", "prefs.db-shm", "prefs.db-wal"], Directory.GetFileSystemEntries(m_Folder.Path).Select(Path.GetFileName).Order());
        // An empty log shows that the change was not written there either, which comparing the
        // main file alone would miss.
        Assert.Equal(0, new FileInfo(StorePath + "-wal").Length);
    }

    [Fact]
    public void A_read_only_store_reads_its_values_keeps_new_ones_for_the_session_and_logs_one_error()
    {
        using (var seed = new PreferenceStore(m_Folder.Path, m_Log)) seed.SetInt("CurrentLevel", 5);

        // Root ignores file permissions, so open as a store whose file refuses writes.
        using (var store = new PreferenceStore(m_Folder.Path, m_Log, PreferenceStore.DefaultFileName, forceReadOnly: true))
            CheckReadOnlySession(store);

        using var reopened = new PreferenceStore(m_Folder.Path, m_Log);
        // The session changed, deleted and cleared this key, yet the file still holds the seeded
        // 5.
        Assert.Equal(5, reopened.GetInt("CurrentLevel"));
        Assert.False(reopened.HasKey("TutorialNumber"));
    }

    [NotRootFact]
    [UnsupportedOSPlatform("windows")]
    public void A_store_in_a_read_only_folder_behaves_the_same()
    {
        using (var seed = new PreferenceStore(m_Folder.Path, m_Log)) seed.SetInt("CurrentLevel", 5);
        File.SetUnixFileMode(StorePath, UnixFileMode.UserRead);
        // The folder keeps its execute bit so that the files in it can be reached. Without the
        // write bit, nothing can be created beside the store.
        File.SetUnixFileMode(m_Folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        using (var store = new PreferenceStore(m_Folder.Path, m_Log))
            CheckReadOnlySession(store);

        // Write access is restored before the store is reopened, and it also lets the folder be
        // deleted at the end.
        File.SetUnixFileMode(m_Folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.SetUnixFileMode(StorePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        using var reopened = new PreferenceStore(m_Folder.Path, m_Log);
        Assert.Equal(5, reopened.GetInt("CurrentLevel"));
    }

    /// <summary>
    /// Expects a store seeded with CurrentLevel 5 and no errors logged so far. The calls overlap on
    /// purpose: a set, a delete, a set again and then a delete of everything, so the answers are
    /// right only if the session applies them in order.
    /// </summary>
    private void CheckReadOnlySession(PreferenceStore store)
    {
        Assert.Equal(5, store.GetInt("CurrentLevel"));
        store.SetInt("CurrentLevel", 6);
        store.SetString("TutorialNumber", "Finished");
        store.DeleteKey("CurrentLevel");
        store.SetInt("CurrentLevel", 7);
        store.DeleteAll();
        store.SetFloat("ResourceAmountCoins", 3f);
        Assert.Equal(3f, store.GetFloat("ResourceAmountCoins"));
        Assert.False(store.HasKey("CurrentLevel"));
        // Six changes were refused, yet a single error is logged.
        var error = Assert.Single(Errors);
        Assert.Contains(StorePath, error.Message);
    }

    [Fact]
    public void Writes_refused_by_a_full_disk_are_kept_and_saved_once_space_returns()
    {
        // With no wait between retries, every later set may try the pending writes again, so the
        // test needs no delay.
        using (var store = new PreferenceStore(m_Folder.Path, m_Log) { RetryInterval = TimeSpan.Zero })
        {
            // Both keys reach the disk before the cap, so the later delete and update act on
            // stored rows and must be replayed to take effect.
            store.SetInt("gone", 1);
            store.SetInt("CurrentLevel", 1);
            // The file may not grow past its current pages: any set needing a new page fails like a full disk.
            store.ExecuteForTest("PRAGMA max_page_count = 1;");
            // Far more than the free room in a small store's existing pages, so storing it needs
            // new ones.
            var big = new string('x', 20_000);
            store.SetString("big", big);
            store.SetInt("CurrentLevel", 2);
            // A delete has to be remembered like a set. If it were dropped, "gone" would be back
            // after reopening.
            store.DeleteKey("gone");
            Assert.Equal(big, store.GetString("big"));
            Assert.Equal(2, store.GetInt("CurrentLevel"));
            var error = Assert.Single(Errors);
            Assert.Contains("full", error.Message);

            store.ExecuteForTest("PRAGMA max_page_count = 1000000;");
            // This set brings the earlier changes with it: the store finds room, saves what was
            // pending and logs that saving works again.
            store.SetInt("HighScoreLevel", 2);
            Assert.Contains(m_Capture.Entries, e => e.Level == LogLevel.Information && e.Message.Contains("again"));
        }
        using var reopened = new PreferenceStore(m_Folder.Path, m_Log);
        Assert.Equal(20_000, reopened.GetString("big").Length);
        Assert.Equal(2, reopened.GetInt("CurrentLevel"));
        Assert.Equal(2, reopened.GetInt("HighScoreLevel"));
        Assert.False(reopened.HasKey("gone"));
        // No further error was logged by the recovery, the closing or the reopening.
        Assert.Single(Errors);
    }

    [Fact]
    public void Pending_writes_are_saved_on_dispose()
    {
        // An hour between retries rules out a retry during the test, so only Dispose can save the
        // pending values.
        using (var store = new PreferenceStore(m_Folder.Path, m_Log) { RetryInterval = TimeSpan.FromHours(1) })
        {
            store.SetInt("a", 1);
            // SQLite does not lower the cap below the file's current size, so asking for 1 page
            // freezes the file at the pages it has.
            store.ExecuteForTest("PRAGMA max_page_count = 1;");
            store.SetString("big", new string('y', 20_000));
            store.ExecuteForTest("PRAGMA max_page_count = 1000000;");
            store.SetInt("b", 2); // inside the retry interval: stays pending
        }
        using var reopened = new PreferenceStore(m_Folder.Path, m_Log);
        Assert.Equal(20_000, reopened.GetString("big").Length);
        Assert.Equal(2, reopened.GetInt("b"));
    }
    /// <summary>Every way progress stops being kept is said in the player's words while it lasts, retried, and at close either saved or reported lost.</summary>
    [Theory]
    [InlineData("disk full mid-run", "the disk is full")]
    [InlineData("folder where the file belongs", "a folder stands where the save file belongs")]
    [InlineData("data folder is a file", "the data folder is a file")]
    [InlineData("read-only store", "the save file is read-only")]
    public void A_store_that_cannot_keep_progress_says_why_until_it_can_and_reports_what_was_lost(string fault, string said)
    {
        // The temporary folder already exists as a folder, so the case that needs a file in its
        // place uses a path inside it.
        string folder = fault == "data folder is a file" ? m_Folder.File("data") : m_Folder.Path;
        if (fault == "data folder is a file") File.WriteAllText(folder, "not a folder");
        if (fault == "folder where the file belongs") Directory.CreateDirectory(StorePath);
        // Not in a using block, because LostChanges and LostReason are read after the store is
        // disposed.
        var store = new PreferenceStore(folder, m_Log, PreferenceStore.DefaultFileName, forceReadOnly: fault == "read-only store") { RetryInterval = TimeSpan.Zero };
        if (fault == "disk full mid-run")
        {
            store.SetInt("CurrentLevel", 1);
            // A full disk shows only once a write fails, so unlike the other faults it gives no
            // reason at start.
            Assert.Null(store.SaveProblem);
            store.ExecuteForTest("PRAGMA max_page_count = 1;");
        }
        else
        {
            Assert.Equal(said, store.SaveProblem); // said at start, before anything is set
        }
        store.SetString("big", new string('x', 20_000));
        store.SetInt("CurrentLevel", 2);
        Assert.Equal(said, store.SaveProblem);
        // A retry while the fault is still there must keep the reason, not clear it just because
        // an attempt was made.
        store.Retry();
        Assert.Equal(said, store.SaveProblem);

        // Put right (where the store can be): the next retry saves the whole session.
        bool fixable = fault != "read-only store";
        // The read-only store has no case here, so its next retry fails like the one before.
        switch (fault)
        {
            case "disk full mid-run": store.ExecuteForTest("PRAGMA max_page_count = 1000000;"); break;
            case "folder where the file belongs": Directory.Delete(StorePath); break;
            // Removes the file but creates no folder, so the retry has to make the folder before
            // it can save.
            case "data folder is a file": File.Delete(folder); break;
        }
        store.Retry();
        Assert.Equal(fixable ? null : said, store.SaveProblem);
        store.Dispose();
        // A repaired store ends with nothing lost and no reason: (false, null). The read-only one
        // ends with (true, "the save file is read-only").
        Assert.Equal((!fixable, fixable ? null : said), (store.LostChanges, store.LostReason));
        if (!fixable)
        {
            Assert.Contains(Errors, e => e.Message == $"Progress of this session could not be saved to {Path.Combine(folder, PreferenceStore.DefaultFileName)}: {said}.");
            return;
        }
        using var reopened = new PreferenceStore(folder, m_Log);
        // Both values were set while the fault lasted, so finding them here proves that the retry
        // saved the whole session and not just the latest change.
        Assert.Equal((2, 20_000), (reopened.GetInt("CurrentLevel"), reopened.GetString("big").Length));
    }

    [Fact]
    public void Changes_still_unwritten_at_close_are_reported_lost_with_the_reason()
    {
        var store = new PreferenceStore(m_Folder.Path, m_Log);
        store.SetInt("CurrentLevel", 1);
        // The cap is not lifted again, so a last attempt to save at closing would fail too.
        store.ExecuteForTest("PRAGMA max_page_count = 1;");
        store.SetString("big", new string('x', 20_000));
        store.Dispose();
        Assert.True(store.LostChanges);
        Assert.Equal("the disk is full", store.LostReason);
        // Once closed, the store reports the reason through LostReason alone. SaveProblem is for a
        // store still in use.
        Assert.Null(store.SaveProblem);
    }

    [Fact]
    public void A_store_moved_aside_is_named_and_the_new_one_saves()
    {
        File.WriteAllBytes(StorePath, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 + 11)).ToArray());
        using var store = new PreferenceStore(m_Folder.Path, m_Log);
        Assert.NotNull(store.MovedAsideTo);
        // The pattern is anchored only at its end, because the property holds the full path and
        // not just the file name.
        Assert.Matches(@"prefs\.db\.damaged-\d{8}T\d{6}Z$", store.MovedAsideTo);
        Assert.True(File.Exists(store.MovedAsideTo));
        store.SetInt("CurrentLevel", 1);
        // A store that was replaced can save again, so the earlier damage does not count as a save
        // problem.
        Assert.Null(store.SaveProblem);
    }
}
