/*
 * Checks the guarantees of `SafeFile` against real files on disk. xUnit builds a new instance for
 * each test case, so each kind of planted obstacle starts with its own empty folder and its own
 * `Planted`. The usual path is to put something other than a plain file at a name, call `SafeFile`
 * on that name, then expect `NotAFileException`. `AssertOutsideUntouched` comes last in those
 * tests, since a refusal counts only if nothing was written through the planted entry first.
 */
using System.Text;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>The file layer under everything the game reads and writes: what it refuses, and that it writes nothing else.</summary>
public sealed class SafeFileTests : IDisposable
{
    private readonly TempFolder m_Folder = new();
    private readonly Planted m_Planted = new();

    public void Dispose()
    {
        // Removes the folder first, along with links in it that point at `Outside`; a recursive
        // delete takes away the link, not what it points to.
        m_Folder.Dispose();
        m_Planted.Dispose();
    }

    [Theory]
    [MemberData(nameof(Planted.Kinds), MemberType = typeof(Planted))]
    public void Nothing_but_a_plain_file_is_opened_to_read_or_write(string kind)
    {
        var path = m_Folder.File("game.log");
        m_Planted.At(path, kind);

        Assert.Throws<NotAFileException>(() => Planted.Within(() => SafeFile.OpenRead(path)));
        Assert.Throws<NotAFileException>(() => Planted.Within(() => SafeFile.OpenOrCreate(path)));
        Assert.Throws<NotAFileException>(() => Planted.Within(() => SafeFile.Overwrite(path, "x"u8)));
        // `NotPlain` reports through its return value instead of throwing: non-null means the path
        // is not a plain file.
        Assert.NotNull(SafeFile.NotPlain(path));
        m_Planted.AssertOutsideUntouched();
    }

    [Theory]
    [MemberData(nameof(Planted.Kinds), MemberType = typeof(Planted))]
    public void A_replacement_is_written_new_whatever_stands_at_its_temporary_name(string kind)
    {
        var path = m_Folder.File("level-0.ghost");
        File.WriteAllText(path, "old");
        // The obstacle stands at the temporary name, not at `path`, so the target itself is an
        // ordinary file that the replacement may take over.
        m_Planted.At(path + SafeFile.TempSuffix, kind);

        if (kind == "folder")
        {
            // A folder is not removed for it: the write fails and the old file stays.
            Assert.ThrowsAny<IOException>(() => SafeFile.Replace(path, "new"u8));
            Assert.Equal("old", File.ReadAllText(path));
        }
        else
        {
            Planted.Within(() => SafeFile.Replace(path, "new"u8));
            Assert.Equal("new", File.ReadAllText(path));
            // `Path.Exists` also counts folders, pipes and links with a missing target, so nothing
            // of any kind may remain at the temporary name.
            Assert.False(Path.Exists(path + SafeFile.TempSuffix));
        }
        m_Planted.AssertOutsideUntouched();
    }

    [Fact]
    public void A_read_stops_at_its_limit_whatever_the_file_says()
    {
        var path = m_Folder.File("replay.json");
        File.WriteAllBytes(path, new byte[1024]);
        // The limit is inclusive: 1024 bytes pass a limit of 1024, and the 1025 set below are
        // refused.
        Assert.Equal(1024, SafeFile.ReadAllBytes(path, 1024).Length);
        File.WriteAllText(m_Folder.File("empty"), "");
        Assert.Equal("", SafeFile.ReadAllText(m_Folder.File("empty"), 16));

        using (var grown = File.OpenWrite(path)) grown.SetLength(1025);
        var e = Assert.Throws<FileTooLargeException>(() => SafeFile.ReadAllBytes(path, 1024));
        Assert.Contains("larger than 1 KB", e.Message, StringComparison.Ordinal);

        // Huge, as its size says (sparse: nothing is written): refused before any of it is read.
        var huge = m_Folder.File("huge");
        // The `L` makes the product 64-bit: 8,589,934,592 bytes do not fit in an `int`.
        using (var f = File.OpenWrite(huge)) f.SetLength(8L * 1024 * 1024 * 1024);
        Assert.Contains("larger than 32 MB", Assert.Throws<FileTooLargeException>(() => SafeFile.ReadAllBytes(huge, 32 * 1024 * 1024)).Message, StringComparison.Ordinal);

        // A device that never ends is not a file at all.
        if (File.Exists("/dev/zero"))
            Assert.Equal("a device", Assert.Throws<NotAFileException>(() => SafeFile.ReadAllBytes("/dev/zero", 1024)).What);
    }

    [Fact]
    public void A_folder_of_the_games_own_is_made_but_a_link_in_its_place_is_not_followed()
    {
        var ghosts = m_Folder.File("ghosts");
        SafeFile.RequireFolder(ghosts);
        Assert.True(Directory.Exists(ghosts));
        SafeFile.RequireFolder(ghosts); // there already: fine

        var linked = m_Folder.File("screenshots");
        Directory.CreateSymbolicLink(linked, m_Planted.Outside);
        Assert.Equal("a link", Assert.Throws<NotAFileException>(() => SafeFile.RequireFolder(linked)).What);

        // Missing folders above are not made.
        var deep = Path.Combine(m_Folder.Path, "no", "such", "folder");
        Assert.Throws<DirectoryNotFoundException>(() => SafeFile.RequireFolder(deep));
        // Looks at the topmost missing folder, so a path made only part of the way down would fail
        // too.
        Assert.False(Directory.Exists(Path.Combine(m_Folder.Path, "no")));
        m_Planted.AssertOutsideUntouched();
    }

    [Fact]
    public void A_lock_is_held_once_and_refused_on_anything_but_a_plain_file()
    {
        var path = m_Folder.File(".lock");
        using (var first = SafeFile.OpenLocked(path))
        {
            Assert.NotNull(first);
            // A lock already held gives null, not an exception, even within the same process;
            // disposing the first holder frees it for `again`.
            Assert.Null(SafeFile.OpenLocked(path));
        }
        using (var again = SafeFile.OpenLocked(path)) Assert.NotNull(again);

        foreach (var kind in Planted.Kinds)
        {
            // All kinds share one folder in this test, so each needs its own file name.
            var odd = m_Folder.File(".lock-" + kind.Replace(' ', '-'));
            m_Planted.At(odd, kind);
            Assert.Throws<NotAFileException>(() => Planted.Within(() => SafeFile.OpenLocked(odd)));
        }
        m_Planted.AssertOutsideUntouched();
    }

    [Fact]
    public void Text_keeps_its_encoding_as_the_standard_reader_does()
    {
        var path = m_Folder.File("data.json");
        // Writes 11 bytes: a three-byte mark, then 8 for the text, as é takes two. The mark must
        // not appear in the string read back.
        File.WriteAllText(path, "{\"é\":1}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal(File.ReadAllText(path), SafeFile.ReadAllText(path, 1024));
    }
}
