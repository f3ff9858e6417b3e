/*
 * Checks the normal behaviour of PreferenceStore: defaults, typed values, batches, deletes,
 * durability, allocation and use after closing. Most tests write through one store and read
 * through a second one on the same folder, either after closing the first or beside it while it is
 * still open. That separates what the store remembers from what the file holds. The capture sink
 * is shared by the stores that Open creates, and several tests require it to stay empty.
 */
using Platform.Services;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder m_Folder = new();
    private readonly CaptureLogSink m_Capture = new();
    private readonly Logger m_Log = new();

    public PreferenceStoreTests() => m_Log.AddSink(m_Capture);

    public void Dispose() => m_Folder.Dispose();

    /// <summary>
    /// Each call makes a separate store on the same folder, so calling it twice gives two views of
    /// one file.
    /// </summary>
    private PreferenceStore Open() => new(m_Folder.Path, m_Log);

    [Fact]
    public void A_fresh_store_gives_the_defaults()
    {
        using var store = Open();
        Assert.False(store.HasKey("CurrentLevel"));
        Assert.Equal(0, store.GetInt("CurrentLevel"));
        Assert.Equal(1, store.GetInt("_SoundOn", 1));
        Assert.Equal(0f, store.GetFloat("ResourceAmountCoins"));
        Assert.Equal(2.5f, store.GetFloat("ResourceAmountCoins", 2.5f));
        Assert.Equal("", store.GetString("TutorialNumber"));
        Assert.Equal("Coins", store.GetString("TutorialNumber", "Coins"));
        // Opening alone creates the file; nothing has been set here.
        Assert.True(File.Exists(m_Folder.File("prefs.db")));
        Assert.Empty(m_Capture.Entries);
    }

    [Fact]
    public void A_batch_commits_together_nested_ones_join_it_and_a_throw_undoes_all_of_it()
    {
        using (var store = Open())
        {
            store.SetInt("kept", 1);
            store.SetInt("coins", 100);
            store.Batch(() =>
            {
                store.SetInt("coins", 50);
                store.Batch(() => store.SetInt("slot", 3));
                // Nothing reaches the file before the outer batch ends.
                using var peek = new PreferenceStore(m_Folder.Path, new Logger());
                // The outer batch is still running, so the file shows coins at 100 and no slot,
                // even though the inner batch has ended.
                Assert.Equal((100, false), (peek.GetInt("coins"), peek.HasKey("slot")));
            });
            // The exception reaches the caller after the undo. The inner DeleteAll had finished by
            // then, yet it is rolled back with the outer batch.
            var thrown = Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
            {
                store.SetInt("coins", 0);
                store.DeleteKey("slot");
                store.Batch(() => store.DeleteAll());
                throw new InvalidOperationException("boom");
            }));
            Assert.Equal((1, 50, 3), (store.GetInt("kept"), store.GetInt("coins"), store.GetInt("slot")));
            Assert.StartsWith("A change of 3 preferences failed part-way and were undone: InvalidOperationException: boom", Assert.Single(m_Capture.Messages(LogLevel.Error)));
        }
        // Reopening confirms that the file agrees with the restored values seen in memory.
        using (var store = Open()) Assert.Equal((1, 50, 3), (store.GetInt("kept"), store.GetInt("coins"), store.GetInt("slot")));
    }

    [Fact]
    public void Values_read_back_exactly_before_and_after_reopening()
    {
        var ints = new[] { 0, 1, -1, int.MinValue, int.MaxValue };
        // These include values that are easily lost in storage: negative zero, NaN, infinity and
        // the smallest positive float.
        var floats = new[] { 0.1f, -0f, float.NaN, float.PositiveInfinity, float.Epsilon, 123456.78f };
        var strings = new[] { "", "Coins", "é日本🎮", new string('ß', 5000), "{\"a\":[1,2]}" };

        using (var store = Open())
        {
            for (int i = 0; i < ints.Length; i++) store.SetInt($"i{i}", ints[i]);
            for (int i = 0; i < floats.Length; i++) store.SetFloat($"f{i}", floats[i]);
            for (int i = 0; i < strings.Length; i++) store.SetString($"s{i}", strings[i]);
            Check(store);
        }
        using (var store = Open()) Check(store);
        Assert.Empty(m_Capture.Entries);

        // Runs on the writing store and again on a reopened one. The fallbacks 42 and "default"
        // appear in none of the lists, so a missing key cannot pass as a stored 0 or empty string.
        void Check(PreferenceStore store)
        {
            for (int i = 0; i < ints.Length; i++) Assert.Equal(ints[i], store.GetInt($"i{i}", 42));
            for (int i = 0; i < floats.Length; i++)
                Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(store.GetFloat($"f{i}", 42f)));
            for (int i = 0; i < strings.Length; i++) Assert.Equal(strings[i], store.GetString($"s{i}", "default"));
        }
    }

    [Fact]
    public void Each_key_keeps_its_type_and_another_getter_gives_the_default()
    {
        using (var store = Open())
        {
            store.SetInt("k", 3);
            // The key exists but holds an int, so the float getter gives its own default instead
            // of converting 3.
            Assert.Equal(7f, store.GetFloat("k", 7f));
            Assert.Equal("d", store.GetString("k", "d"));
            Assert.True(store.HasKey("k"));

            store.SetString("k", "12");
            // The text "12" is not parsed as a number: the result is the default 1.
            Assert.Equal(1, store.GetInt("k", 1));
            store.SetFloat("n", 2f);
            store.SetInt("n", 2); // back to an int on the same prepared command
        }
        using (var reopened = Open())
        {
            Assert.Equal("12", reopened.GetString("k"));
            Assert.Equal(1, reopened.GetInt("k", 1));
            Assert.Equal(2, reopened.GetInt("n"));
            // The last set made this key an int, so the earlier float 2 must be gone from the file
            // as well.
            Assert.Equal(9f, reopened.GetFloat("n", 9f));
        }
    }

    [Fact]
    public void A_set_is_on_disk_before_it_returns()
    {
        // A second store opened beside a live one sees only what has been committed to the file.
        using var store = Open();
        // The first store stays open until the end, so these values cannot have reached the file
        // through its closing.
        store.SetInt("CurrentLevel", 4);
        store.SetString("TutorialNumber", "DragItem");
        store.SetFloat("ResourceAmountCoins", 12.5f);
        store.DeleteKey("TutorialNumber");
        using var other = Open();
        Assert.Equal(4, other.GetInt("CurrentLevel"));
        Assert.Equal(12.5f, other.GetFloat("ResourceAmountCoins"));
        Assert.False(other.HasKey("TutorialNumber"));
    }

    [Fact]
    public void The_files_left_by_a_crash_open_with_every_committed_value()
    {
        // Declared before the reopened store, so it is disposed after it, once the files are no
        // longer in use.
        using var crashed = new TempFolder();
        using (var store = Open())
        {
            store.SetInt("CurrentLevel", 8);
            store.SetString("TutorialNumber", "Finished");
            // Copy the file and its write-ahead log while the store is still open: what a killed process leaves.
            foreach (var f in Directory.GetFiles(m_Folder.Path))
                File.Copy(f, crashed.File(Path.GetFileName(f)));
        }
        // Without a log in the copy the test would open a plain database and prove nothing about
        // recovery.
        Assert.True(File.Exists(crashed.File("prefs.db-wal")));
        using var reopened = new PreferenceStore(crashed.Path, m_Log);
        Assert.Equal(8, reopened.GetInt("CurrentLevel"));
        Assert.Equal("Finished", reopened.GetString("TutorialNumber"));
        // Recovering from the log is normal work and must not be reported.
        Assert.Empty(m_Capture.Entries);
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_last_across_reopening()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetString("c", "three");
            store.DeleteKey("b");
            // Deleting a key that was never set is allowed and does nothing.
            store.DeleteKey("missing");
            Assert.False(store.HasKey("b"));
        }
        using (var store = Open())
        {
            Assert.True(store.HasKey("a"));
            Assert.False(store.HasKey("b"));
            Assert.Equal(5, store.GetInt("b", 5));
            Assert.Equal("three", store.GetString("c"));
            store.DeleteAll();
            Assert.False(store.HasKey("a"));
            // Set after DeleteAll, so it has to survive while the older keys stay gone.
            store.SetInt("after", 9);
        }
        using (var store = Open())
        {
            Assert.False(store.HasKey("a"));
            Assert.False(store.HasKey("c"));
            Assert.Equal(9, store.GetInt("after"));
        }
    }

    [Fact]
    public void Sets_and_batches_that_reach_the_file_allocate_nothing_once_warm()
    {
        // A coin landing writes the balance: the store is on the path of every event in play.
        using var store = Open();
        // Created once, outside the loop, so that the test's own delegate does not count as an
        // allocation.
        Action batch = () =>
        {
            store.SetInt("level", store.GetInt("level") + 1);
            // The text flips on each run, so the batch never writes back the value it has just
            // read.
            store.SetString("tutorial", store.GetString("tutorial") == "Coins" ? "Gems" : "Coins");
        };
        // Counts iterations across all calls of Sets, so each pass writes new numbers and the
        // final values can be predicted.
        int n = 0;
        void Sets(int count)
        {
            for (int i = 0; i < count; i++, n++)
            {
                store.SetFloat("coins", n);
                store.SetInt("best", n);
                store.SetString("name", (n & 1) == 0 ? "Axe" : "Pickaxe");
                store.Batch(batch);
            }
        }
        // Warms up the store and the compiled code before anything is measured.
        Sets(50);

        // Two windows: a one-off of the runtime's (first-call work) shows in one at most.
        long first = Allocated(() => Sets(100)), second = Allocated(() => Sets(100));

        // The smaller window must be exactly zero: an allocation repeated on each pass would show
        // in both.
        Assert.Equal(0, Math.Min(first, second));
        // Closed early so the reopened store reads a finished file; the second Dispose at the end
        // of the method is harmless.
        store.Dispose();
        using var reopened = Open();
        // 50 + 100 + 100 passes leave n at 250. The last coins value written is 249, while level
        // rose by one per pass and ends at 250.
        Assert.Equal(n - 1, reopened.GetFloat("coins"));
        Assert.Equal(n, reopened.GetInt("level"));
        Assert.Empty(m_Capture.Entries);

        static long Allocated(Action action)
        {
            // Counts this thread only, so work on other threads does not disturb the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            action();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    [Fact]
    public void A_disposed_store_refuses_use()
    {
        var store = Open();
        store.Dispose();
        // A second Dispose must not throw.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 1));
        // Reads are refused as well, rather than answered from memory or with a default.
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("a"));
    }
}
