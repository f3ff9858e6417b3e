/*
 * Checks that the log and the SDK's event file each rotate into one old file, and that each goes
 * quiet after a single error when its path cannot be used. Every test works in its own TempFolder,
 * since xUnit builds a new instance for each case. Planted puts a link, pipe or folder where the
 * file belongs and afterwards confirms that the folder outside is unchanged, while FullDisk
 * replaces the stream to make writes fail.
 */
using Platform.Hosting;
using Platform.Services;
using Platform.Tests.Storage;

namespace Platform.Tests.Services;

/// <summary>The two files that grow as the game is played, the log and the SDK's events: bounded, and never written through a link.</summary>
public sealed class LogFilesTests : IDisposable
{
    private readonly TempFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    private static LogEntry Line(int i) => new(LogLevel.Information, $"line {i:D4}", DateTime.UtcNow);

    [Fact]
    public void The_log_keeps_one_old_file_and_neither_grows_past_its_size()
    {
        var path = m_Folder.File("game.log");
        File.WriteAllText(path + FileLogSink.OldSuffix, "from long ago\n");
        // With its newline this takes 901 of the 1000 bytes, so only a few lines fit before the
        // first rotation, which has to replace the old file above.
        File.WriteAllText(path, new string('x', 900) + "\n"); // nearly full from the last session
        // The sink is closed before the files are read, so buffered lines cannot be missing from
        // the checks.
        using (var sink = new FileLogSink(path, TextWriter.Null, maxBytes: 1000))
        {
            for (int i = 0; i < 100; i++) sink.Write(Line(i));
        }

        Assert.Equal(["game.log", "game.log.1"], Directory.GetFiles(m_Folder.Path).Select(Path.GetFileName).Order());
        Assert.All(Directory.GetFiles(m_Folder.Path), f => Assert.InRange(new FileInfo(f).Length, 1, 1000));
        // Every line is in one of the two, the newest last; what is older went with the rotation before.
        var lines = File.ReadAllLines(path + FileLogSink.OldSuffix).Concat(File.ReadAllLines(path)).ToList();
        Assert.EndsWith("[info] line 0099", lines[^1], StringComparison.Ordinal);
        Assert.DoesNotContain(lines, l => l.StartsWith("from long ago", StringComparison.Ordinal));
        // Parsing also proves that the row of x's is gone, because "xxxx" would throw. If 40 lines
        // survive, they must be 60 to 99 in order, without a gap or a repeat.
        var numbers = lines.Select(l => int.Parse(l[^4..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(Enumerable.Range(100 - numbers.Count, numbers.Count), numbers);
    }

    [Theory]
    [MemberData(nameof(Planted.Kinds), MemberType = typeof(Planted))]
    public void A_log_file_that_is_not_a_plain_file_is_said_once_and_never_written_through(string kind)
    {
        using var planted = new Planted();
        var path = m_Folder.File("game.log");
        planted.At(path, kind);
        var errors = new StringWriter();
        // Opening a pipe that has no reader can block, so the sink is created, used and closed
        // under a time limit.
        Planted.Within(() =>
        {
            using var sink = new FileLogSink(path, errors);
            for (int i = 0; i < 3; i++) sink.Write(Line(i));
        });
        // Three writes were tried, so a single line of output shows that the later ones failed
        // silently.
        var said = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("not a plain file); logging to it is off.", said, StringComparison.Ordinal);
        planted.AssertOutsideUntouched();
    }

    [Fact]
    public void A_log_on_a_full_disk_is_said_once_and_the_close_does_not_throw()
    {
        var errors = new StringWriter();
        // The delegate supplies the stream, so the name only has to appear in the message.
        var sink = new FileLogSink("game.log", errors, () => new FullDisk());
        for (int i = 0; i < 3; i++) sink.Write(Line(i));
        // Closed by hand before the check, so an exception or a second message caused by the
        // failing flush would fail the test.
        sink.Dispose();
        Assert.Equal("[error] The log file game.log cannot be written (No space left on device); logging to it is off.", errors.ToString().Trim());
    }

    [Fact]
    public void The_sdk_events_keep_one_old_file_and_a_link_in_their_place_is_not_written_through()
    {
        using var planted = new Planted();
        using (var host = new HeadlessHost(new HeadlessHostOptions { DataPath = m_Folder.Path }))
        {
            var sdk = PublisherSdk.For(host.Engine);
            // At 100 bytes a line this comes to about 5000 bytes over the limit, which forces a
            // rotation.
            int lines = (int)(PublisherSdk.MaxEventsBytes / 100) + 50; // past the size, whatever a line takes
            for (int i = 0; i < lines; i++) sdk.LevelStarted(LevelType.Regular, i);
            var events = sdk.EventsPath;
            Assert.InRange(new FileInfo(events).Length, 1, PublisherSdk.MaxEventsBytes);
            // The lower bound shows that the old file was well filled when it was rotated, not cut
            // off early.
            Assert.InRange(new FileInfo(events + PublisherSdk.OldSuffix).Length, PublisherSdk.MaxEventsBytes / 2, PublisherSdk.MaxEventsBytes);
            Assert.Equal(lines - 1, sdk.ReadEvents()[^1].GetProperty("level").GetInt64());
        }

        using (var host = new HeadlessHost(new HeadlessHostOptions { DataPath = m_Folder.Path }))
        {
            var sdk = PublisherSdk.For(host.Engine);
            // The first host left a real file here, and a link cannot be created over an existing
            // path.
            File.Delete(sdk.EventsPath);
            planted.At(sdk.EventsPath, "link");
            // Two events are sent but one error is expected: the refusal is not repeated for each
            // event.
            sdk.LevelCompleted(LevelType.Regular, 1);
            sdk.LevelStarted(LevelType.Regular, 2);
            Assert.Equal($"[SDK] Events are not recorded: '{sdk.EventsPath}' is a link, not a plain file.", Assert.Single(host.LogCapture.Messages(LogLevel.Error)));
        }
        planted.AssertOutsideUntouched();
    }

    /// <summary>A stream on a disk with no room left: every write and flush fails.</summary>
    private sealed class FullDisk : MemoryStream
    {
        /// <summary>
        /// Both Write overloads are replaced, because MemoryStream would accept whichever one was
        /// left alone.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
        public override void Flush() => throw new IOException("No space left on device");
    }
}
