/*
 * Exercises GhostStore on real files under a headless host's data folder, together with the
 * recorder and the score that feed it. Most tests build a straight run with Run, hand it to Save
 * and read it back with Load by slot and fingerprint, looking at the folder and the host's
 * captured warnings along the way. Load answers null when there is no ghost to show, and Save
 * answers whether the run was kept. Prepare puts a temporary file in place ahead of Save, and
 * Release drops it when no save takes it. xUnit builds a new instance per test case, so host,
 * store and warnings start afresh.
 */
using Platform.Hosting;
using Platform.Tests.Storage;

namespace Game.Tests.ghost;

/// <summary>The ghost files: what is kept, how much, and what is dropped (with one line) instead of shown.</summary>
public sealed class GhostStoreTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly GhostStore m_Store;

    /// <summary>
    /// Field initialisers run first, so the host has its data path by now. Constructing the store
    /// must not create its folder: one test puts a symbolic link in that place, which fails if
    /// something is already there.
    /// </summary>
    public GhostStoreTests() => m_Store = new GhostStore(m_Host.Engine.DataPath);

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Asked again at each use, so an assertion sees what was logged up to then; a second
    /// Assert.Single shows that the calls in between added no warning.
    /// </summary>
    private IEnumerable<string> Warnings => m_Host.LogCapture.Messages(LogLevel.Warning);

    [Fact]
    public void A_kept_run_loads_back_as_it_was()
    {
        var run = Run(slot: 3, fingerprint: 42, seconds: 2.35f);
        Assert.True(m_Store.Save(run));
        var back = m_Store.Load(3, 42);
        Assert.NotNull(back);
        Assert.Equal(run.Score, back.Score);
        Assert.Equal(run.Samples, back.Samples);
        Assert.Empty(Directory.GetFiles(m_Store.Folder, "*.tmp"));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_file_prepared_at_the_level_start_takes_the_run_or_goes_when_none_is_kept()
    {
        // Kept into the prepared file: the ghost is whole and nothing is left beside it.
        m_Store.Prepare(3);
        Assert.Single(Directory.GetFiles(m_Store.Folder, "*.tmp"));
        var run = Run(slot: 3, fingerprint: 42, seconds: 2.35f);
        Assert.True(m_Store.Save(run));
        Assert.Equal(run.Samples, m_Store.Load(3, 42)!.Samples);
        Assert.Empty(Directory.GetFiles(m_Store.Folder, "*.tmp"));

        // Prepared for another slot, or not kept: released, the kept ghost untouched.
        m_Store.Prepare(5);
        // Slot 5 is prepared but slot 4 is saved: the save must succeed without the file made
        // ready for it.
        Assert.True(m_Store.Save(Run(slot: 4, fingerprint: 1, seconds: 1f)));
        m_Store.Release();
        m_Store.Prepare(3);
        m_Store.Release();
        Assert.Empty(Directory.GetFiles(m_Store.Folder, "*.tmp"));
        Assert.Equal(run.Samples, m_Store.Load(3, 42)!.Samples);
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("fingerprint", "no longer matches")]
    [InlineData("version", "no longer matches")]
    [InlineData("flipped byte", "damaged")]
    [InlineData("cut short", "damaged")]
    [InlineData("garbage", "damaged")]
    [InlineData("empty", "damaged")]
    [InlineData("huge", "damaged")]
    [InlineData("another slot's", "damaged")]
    public void A_file_that_does_not_fit_is_dropped_with_one_line(string harm, string said)
    {
        m_Store.Save(Run(slot: 0, fingerprint: 7, seconds: 3f));
        string path = m_Store.PathOf(0);
        byte[] bytes = File.ReadAllBytes(path);
        // Equals the saved fingerprint, so only the "fingerprint" case asks for something else,
        // and there the file goes back unchanged.
        ulong asked = 7;
        switch (harm)
        {
            case "fingerprint": asked = 8; break;
            // Byte 4 holds the format version. The warning must speak of a mismatch rather than
            // damage, so the version has to be judged before any check that this edit would also
            // upset.
            case "version": bytes[4] = GhostStore.FormatVersion + 1; break;
            // Turns over a single bit, the smallest harm the store has to notice; the three-second
            // run makes the file long enough to have a byte 60.
            case "flipped byte": bytes[60] ^= 0x10; break;
            case "cut short": bytes = bytes[..(bytes.Length / 2)]; break;
            case "garbage": bytes = "{\"not\": \"a ghost\"}"u8.ToArray(); break;
            case "empty": bytes = []; break;
            case "huge": bytes = new byte[4 * 1024 * 1024]; break;
            // A well-formed ghost under the wrong name: slot 1's bytes end up at slot 0's path, so
            // only the slot recorded inside can give it away.
            case "another slot's": File.Delete(path); m_Store.Save(Run(slot: 1, fingerprint: 7, seconds: 3f)); bytes = File.ReadAllBytes(m_Store.PathOf(1)); break;
        }
        File.WriteAllBytes(path, bytes);

        Assert.Null(m_Store.Load(0, asked));
        var line = Assert.Single(Warnings);
        Assert.Contains(said, line);
        Assert.False(File.Exists(path));
        // Gone, not said again.
        Assert.Null(m_Store.Load(0, asked));
        Assert.Single(Warnings);
    }

    [Fact]
    public void The_store_keeps_to_its_number_of_files_and_drops_the_least_recently_raced()
    {
        var now = DateTime.UtcNow;
        for (int slot = 0; slot < GhostStore.MaxFiles; slot++)
        {
            m_Store.Save(Run(slot, 1, seconds: 1f));
            // Spaces the files a minute apart by slot, slot 0 oldest at 100 minutes ago and slot 1
            // next at 99, as files written in one quick loop could share a time.
            File.SetLastWriteTimeUtc(m_Store.PathOf(slot), now.AddMinutes(slot - 100));
        }
        // Slot 0 was written first but raced just now.
        Assert.NotNull(m_Store.Load(0, 1));
        // Six saves over the limit push out six files. The Load above renewed slot 0's time, so
        // slots 1 to 6 are now the oldest and go in its stead.
        for (int slot = GhostStore.MaxFiles; slot < GhostStore.MaxFiles + 6; slot++) m_Store.Save(Run(slot, 1, seconds: 1f));

        Assert.Equal(GhostStore.MaxFiles, Directory.GetFiles(m_Store.Folder).Length);
        Assert.True(File.Exists(m_Store.PathOf(0)));
        for (int slot = 1; slot <= 6; slot++) Assert.False(File.Exists(m_Store.PathOf(slot)), $"slot {slot} was kept");
        Assert.True(File.Exists(m_Store.PathOf(GhostStore.MaxFiles + 5)));
    }

    [Fact]
    public void The_store_keeps_to_its_bytes_and_leaves_no_temporary_files()
    {
        // No run is saved for slot 99 here, so no save would replace this leftover; it goes only
        // if the store clears stale temporary files itself.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(m_Store.Folder).FullName, "level-99.ghost.tmp"), "half");
        // Two samples short of the most a run may hold, so the files are near their largest and
        // the byte limit is what gets tested.
        for (int slot = 0; slot < 20; slot++) m_Store.Save(Run(slot, 1, seconds: (GhostRun.MaxSamples - 2) * GhostRun.Interval));
        var files = new DirectoryInfo(m_Store.Folder).GetFiles();
        Assert.True(files.Sum(f => f.Length) <= GhostStore.MaxBytes, $"{files.Sum(f => f.Length)} bytes kept");
        // Keeps the byte check honest: a store that threw away nearly everything would pass it
        // too.
        Assert.True(files.Length >= 2);
        Assert.True(File.Exists(m_Store.PathOf(19)));
        Assert.DoesNotContain(files, f => f.Name.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void Ghosts_kept_again_longer_still_keep_the_store_to_its_bytes()
    {
        // The folder is listed once; after that the store counts what it writes, rewrites included.
        for (int slot = 0; slot < 16; slot++) m_Store.Save(Run(slot, 1, seconds: 1f));
        // The same 16 slots again, so the folder grows only through rewriting. A total that
        // counted a file once, at its short length, would stay low and let the folder pass its
        // limit.
        for (int slot = 0; slot < 16; slot++) m_Store.Save(Run(slot, 1, seconds: (GhostRun.MaxSamples - 2) * GhostRun.Interval));
        long bytes = new DirectoryInfo(m_Store.Folder).GetFiles().Sum(f => f.Length);
        Assert.True(bytes <= GhostStore.MaxBytes, $"{bytes} bytes kept");
        Assert.True(File.Exists(m_Store.PathOf(15)));
    }

    [Fact]
    public void A_store_left_over_its_number_of_files_is_trimmed_at_its_first_use()
    {
        // What an older build (or a copied folder) left: more ghosts than the store keeps.
        var now = DateTime.UtcNow;
        for (int slot = 0; slot < GhostStore.MaxFiles + 17; slot++)
        {
            // A new store trims at its first use, so saving alone could not overfill the folder.
            // Each ghost is copied at once under a name that outlives the trimming.
            new GhostStore(m_Host.Engine.DataPath).Save(Run(slot, 1, seconds: 1f));
            File.Copy(m_Store.PathOf(slot), m_Store.PathOf(slot) + ".copy");
        }
        // Cuts the five characters of ".copy", so "level-3.ghost.copy" becomes "level-3.ghost"
        // again; overwriting is needed where the ghost itself was not trimmed.
        foreach (var copy in Directory.GetFiles(m_Store.Folder, "*.copy")) File.Move(copy, copy[..^5], overwrite: true);
        for (int slot = 0; slot < GhostStore.MaxFiles + 17; slot++) File.SetLastWriteTimeUtc(m_Store.PathOf(slot), now.AddMinutes(slot - 100));
        Assert.Equal(GhostStore.MaxFiles + 17, Directory.GetFiles(m_Store.Folder).Length);

        // Until here m_Store was asked only for paths, so this is its first use of the folder.
        Assert.Null(m_Store.Load(99, 1)); // the level started has no ghost: the store is trimmed all the same
        Assert.Equal(GhostStore.MaxFiles, Directory.GetFiles(m_Store.Folder).Length);
        Assert.True(File.Exists(m_Store.PathOf(GhostStore.MaxFiles + 16)));
        Assert.False(File.Exists(m_Store.PathOf(0)));
    }

    [Theory]
    [InlineData("level-0.ghost", "link")]
    [InlineData("level-0.ghost", "dangling link")]
    [InlineData("level-0.ghost", "pipe")]
    [InlineData("level-0.ghost.tmp", "link")]
    [InlineData("level-0.ghost.tmp", "dangling link")]
    [InlineData("level-0.ghost.tmp", "pipe")]
    public void What_is_planted_where_a_ghost_file_belongs_is_never_read_or_written_through(string name, string kind)
    {
        using var planted = new Planted();
        planted.At(Path.Combine(Directory.CreateDirectory(m_Store.Folder).FullName, name), kind);

        // A level is built (its ghost read, its temporary file opened), run, and kept.
        // On a thread of its own (a pipe must not hang the test), logging to this game.
        Assert.Null(Planted.Within(() =>
        {
            Engine.Current = m_Host.Engine;
            var ghost = m_Store.Load(0, 7);
            m_Store.Prepare(0);
            return ghost;
        }));
        Assert.True(m_Store.Save(Run(slot: 0, fingerprint: 7, seconds: 2f)));

        Assert.NotNull(m_Store.Load(0, 7));
        // Path.Exists also answers true for a pipe and for a link whose target is missing, so a
        // planted item left behind is caught whatever its kind.
        Assert.False(Path.Exists(m_Store.PathOf(0) + ".tmp"));
        if (name.EndsWith(".ghost", StringComparison.Ordinal))
            Assert.Equal($"Ghost file '{m_Store.PathOf(0)}' is {(kind == "pipe" ? "a pipe" : "a link")}, not a plain file; removed it unread.", Assert.Single(Warnings));
        else
            Assert.Empty(Warnings);
        planted.AssertOutsideUntouched();
    }

    [Fact]
    public void A_link_in_the_ghost_folders_place_is_not_followed_and_nothing_in_its_target_is_touched()
    {
        var outside = Directory.CreateTempSubdirectory("not-ghosts-").FullName;
        try
        {
            // Files the store would take for its own damaged ghost and stale temporary file.
            File.WriteAllText(Path.Combine(outside, "level-0.ghost"), "someone's file");
            File.WriteAllText(Path.Combine(outside, "level-1.ghost.tmp"), "someone's other file");
            Directory.CreateSymbolicLink(m_Store.Folder, outside);

            Assert.Null(m_Store.Load(0, 7));
            m_Store.Prepare(0);
            // A refused save is reported by false, not by an exception, and the four calls
            // together may log only one warning.
            Assert.False(m_Store.Save(Run(slot: 0, fingerprint: 7, seconds: 2f)));
            m_Store.Release();

            // The exact listing shows both that nothing was deleted and that Prepare and Save
            // wrote no new file through the link.
            Assert.Equal(["level-0.ghost", "level-1.ghost.tmp"], Directory.GetFiles(outside).Select(Path.GetFileName).Order());
            Assert.Equal("someone's file", File.ReadAllText(Path.Combine(outside, "level-0.ghost")));
            Assert.Equal($"Ghost folder '{m_Store.Folder}' is a link, not a folder of the game's own; no ghosts are kept or shown.", Assert.Single(Warnings));
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public void Samples_fall_on_the_run_at_their_times_whatever_the_frame_times()
    {
        // A runner at 8 units a second along z, 3 along x, on uneven frames.
        static Vector3 At(float t) => new(3f * t, 0f, 8f * t);
        var recorder = new GhostRecorder();
        recorder.Begin(At(0), Quaternion.Identity);
        float clock = 0f;
        // One frame of a quarter second among short ones. The five add up to about 0.32 s, so 40
        // frames end near 2.57 s.
        var frames = new[] { 1 / 60f, 1 / 30f, 0.25f, 1 / 60f, 0.004f };
        for (int i = 0; i < 40; i++)
        {
            clock += frames[i % frames.Length];
            recorder.Record(clock, At(clock), Quaternion.Identity);
        }
        var run = recorder.ToRun(0, 1, 10f, 0);
        Assert.Equal(clock, run.Duration);
        Assert.True(run.TimesAgree);
        // The motion is linear, so blending between rightly timed samples gives the true position.
        // At about 8.5 units a second, the tolerance of 0.001 allows a timing error of roughly 0.1
        // ms.
        foreach (float t in new[] { 0f, 0.05f, 0.1f, 1.234f, clock - 0.01f, clock })
        {
            run.Pose(t, out var position, out _);
            Assert.True(Vector3.Distance(At(t), position) < 1e-3f, $"at {t} s: {position} instead of {At(t)}");
        }
        // Held at either end.
        run.Pose(-1f, out var before, out _);
        run.Pose(clock + 5f, out var after, out _);
        Assert.Equal(At(0), before);
        Assert.True(Vector3.Distance(At(clock), after) < 1e-4f);
    }

    /// <summary>
    /// Near values count as equal: in the third row 0.2 further and 0.01 s later are both ties, so
    /// 50 coins beat 5. In the second the distances tie and 19 s beats 20 s.
    /// </summary>
    [Theory]
    [InlineData(100f, 20f, 5, 90f, 10f, 50, 1)]   // further wins, whatever the time and coins
    [InlineData(100f, 20f, 5, 100.2f, 19f, 50, -1)] // as far: sooner wins
    [InlineData(100f, 20f, 50, 100.2f, 20.01f, 5, 1)] // as far as soon: more coins win
    [InlineData(100f, 20f, 5, 100f, 20f, 5, 0)]
    public void Runs_compare_by_distance_then_time_then_coins(float d1, float s1, int c1, float d2, float s2, int c2, int expected)
    {
        // CompareTo promises only a sign, not a size, hence Math.Sign; the swapped comparison
        // below must give the opposite sign.
        Assert.Equal(expected, Math.Sign(new GhostScore(d1, s1, c1).CompareTo(new GhostScore(d2, s2, c2))));
        Assert.Equal(-expected, Math.Sign(new GhostScore(d2, s2, c2).CompareTo(new GhostScore(d1, s1, c1))));
    }

    // A straight run along z for the given seconds.
    private static GhostRun Run(int slot, ulong fingerprint, float seconds)
    {
        var recorder = new GhostRecorder();
        recorder.Begin(Vector3.Zero, Quaternion.Identity);
        // The small margin keeps the last frame when adding 1/60 repeatedly drifts just past the
        // end: one second gives 60 frames after the starting pose.
        for (float t = 1 / 60f; t <= seconds + 1e-4f; t += 1 / 60f) recorder.Record(t, new Vector3(0f, 0f, 8f * t), Quaternion.Identity);
        return recorder.ToRun(slot, fingerprint, 8f * seconds, 12);
    }
}
