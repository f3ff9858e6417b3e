/*
 * Pins the bytes NrbfStringFile produces for one string and how it reads them back: a 17-byte
 * header, a string record with a length prefix and UTF-8 text, and an end byte. The layout is
 * checked in memory, everything else through files in a TempFolder. Failures are expected as a
 * false result with a reason, not as an exception, and a failed write must leave the earlier file
 * readable.
 */
using System.Text;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class NrbfStringFileTests : IDisposable
{
    private readonly TempFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    /// <summary>
    /// The lengths sit on both sides of the points where the prefix grows: each prefix byte carries
    /// seven bits, so 127 is the last one-byte length and 16,384 the first that needs three.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        "{\"level\":3,\"name\":\"Coins\"}",
        "Le nom de sauvegarde — é日本🎮",
        new string('a', 127),           // longest one-byte length prefix
        new string('a', 128),           // first two-byte prefix
        new string('é', 100),           // 100 chars, 200 bytes: the prefix counts bytes
        new string('z', 20_000),        // three-byte prefix
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_round_trips_through_a_file(string text)
    {
        var path = m_Folder.File("save");
        // The error text doubles as the assertion message, so a failing run prints the reason.
        Assert.True(NrbfStringFile.TryWrite(path, text, out var writeError), writeError);
        Assert.True(NrbfStringFile.TryRead(path, out var read, out var readError), readError);
        Assert.Equal(text, read);
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// Length bytes hold seven bits each, lowest first, with the high bit set when more follow. For
    /// 300 the low seven bits are 44, giving 0x2C + 0x80 = 0xAC, and the remaining 300 / 128 = 2
    /// gives 0x02.
    /// </summary>
    [Theory]
    [InlineData(2, new byte[] { 0x02 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(300, new byte[] { 0xAC, 0x02 })]
    [InlineData(20_000, new byte[] { 0xA0, 0x9C, 0x01 })]
    public void The_stream_is_header_string_record_and_end(int length, byte[] prefix)
    {
        var stream = new MemoryStream();
        // An 'h' is one byte in UTF-8, so the character count equals the byte count in the prefix.
        NrbfStringFile.Write(stream, new string('h', length));
        byte[] expected =
        [
            0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, // header: root 1, header -1, version 1.0
            0x06, 1, 0, 0, 0,                                                 // string record, object id 1
            .. prefix, .. Enumerable.Repeat((byte)'h', length),
            0x0B,                                                             // end
        ];
        Assert.Equal(expected, stream.ToArray());
    }

    /// <summary>
    /// The same header the layout test expects, so the rows built on it are refused for what
    /// follows it.
    /// </summary>
    private static byte[] Header => [0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0];

    /// <summary>
    /// Each row fails at a different point. The cut string announces 5 bytes but holds 2, and in
    /// the bad UTF-8 row 0xC3 opens a two-byte sequence that 0x28 cannot continue.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", [] },
        { "garbage", Encoding.UTF8.GetBytes("{\"level\":3} not a binary file") },
        { "header only", Header },
        { "cut inside the string", [.. Header, 0x06, 1, 0, 0, 0, 0x05, (byte)'a', (byte)'b'] },
        { "no end record", [.. Header, 0x06, 1, 0, 0, 0, 0x01, (byte)'a'] },
        { "bad UTF-8", [.. Header, 0x06, 1, 0, 0, 0, 0x02, 0xC3, 0x28, 0x0B] },
        // A top-level int array (record 15, id 1, length 1, Int32): valid, but not a string.
        { "int array", [.. Header, 0x0F, 1, 0, 0, 0, 1, 0, 0, 0, 0x08, 42, 0, 0, 0, 0x0B] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_one_string_is_refused_with_a_reason(string kind, byte[] content)
    {
        var path = m_Folder.File(kind);
        File.WriteAllBytes(path, content);
        Assert.False(NrbfStringFile.TryRead(path, out var text, out var error));
        // A refused read gives an empty text, never null or the part read so far.
        Assert.Equal("", text);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void A_missing_file_is_refused_with_a_reason()
    {
        Assert.False(NrbfStringFile.TryRead(m_Folder.File("none"), out _, out var error));
        Assert.Contains("none", error);
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_whole()
    {
        var path = m_Folder.File("save");
        Assert.True(NrbfStringFile.TryWrite(path, "old", out _));
        // A lone surrogate cannot be encoded: refused rather than saved as a replacement character.
        Assert.False(NrbfStringFile.TryWrite(path, "bad \ud800 text", out var error));
        Assert.NotEmpty(error);
        Assert.True(NrbfStringFile.TryRead(path, out var text, out _));
        Assert.Equal("old", text);
        // The temporary file must be gone after a failed write as well as after a good one.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("link")]
    [InlineData("too large")]
    public void A_save_file_that_is_not_one_is_refused_unread(string kind)
    {
        using var planted = new Planted();
        var path = m_Folder.File("save");
        if (kind == "too large")
        {
            using var f = File.Create(path);
            // One byte over the limit, set as a length without writing any content.
            f.SetLength(NrbfStringFile.MaxFileBytes + 1);
        }
        else
        {
            planted.At(path, kind);
        }
        // Declared outside the lambda so that the reason can be checked after the timed call, and
        // given a value because the compiler does not count an assignment made inside a lambda.
        string error = "";
        Assert.False(Planted.Within(() => NrbfStringFile.TryRead(path, out _, out error)));
        Assert.Contains(kind == "too large" ? "larger than 16 MB" : "not a plain file", error, StringComparison.Ordinal);
        planted.AssertOutsideUntouched();
    }
}
