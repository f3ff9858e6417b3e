using System.Buffers.Binary;
using System.Text;

namespace Platform.Storage;

/// <summary>
/// Files holding one string in the MS-NRBF binary format: a header, one string record (object id 1)
/// and the end marker. Written and read byte by byte here: nothing but that one layout is accepted, so
/// no record of any other kind is ever decoded.
/// </summary>
public static class NrbfStringFile
{
    private const byte SerializedStreamHeader = 0;
    private const byte BinaryObjectString = 6;
    private const byte MessageEnd = 11;

    // Strict: a lone surrogate would otherwise be saved as U+FFFD without a word.
    private static readonly UTF8Encoding s_Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Writes the record stream for <paramref name="text"/>; throws on an invalid UTF-16 string.</summary>
    public static void Write(Stream stream, string text)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(text);
        var utf8 = s_Utf8.GetBytes(text);
        var buffer = new byte[17 + 5 + 5 + utf8.Length + 1];
        int p = 0;

        buffer[p++] = SerializedStreamHeader;
        p = WriteInt32(buffer, p, 1);  // root id: the string below
        p = WriteInt32(buffer, p, -1); // header id
        p = WriteInt32(buffer, p, 1);  // major version
        p = WriteInt32(buffer, p, 0);  // minor version

        buffer[p++] = BinaryObjectString;
        p = WriteInt32(buffer, p, 1);  // object id
        // Length prefix: the byte count, 7 bits per byte, low bits first, high bit = more follows.
        for (uint n = (uint)utf8.Length; ; n >>= 7)
        {
            if (n < 0x80)
            {
                buffer[p++] = (byte)n;
                break;
            }
            buffer[p++] = (byte)(n | 0x80);
        }
        utf8.CopyTo(buffer, p);
        p += utf8.Length;

        buffer[p++] = MessageEnd;
        stream.Write(buffer, 0, p);
    }

    /// <summary>The largest file read: a saved object's JSON takes kilobytes.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="text"/>: written to a temporary file
    /// first and moved over, so a crash or full disk mid-write leaves the old file whole.
    /// </summary>
    public static bool TryWrite(string path, string text, out string error)
    {
        try
        {
            var stream = new MemoryStream();
            Write(stream, text);
            SafeFile.Replace(path, stream.GetBuffer().AsSpan(0, (int)stream.Length));
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EncoderFallbackException)
        {
            error = $"could not write {path}: {ex.Message}";
            return false;
        }
    }

    /// <summary>Reads the file at <paramref name="path"/>: a plain file of at most <see cref="MaxFileBytes"/>, never a link or a pipe.</summary>
    public static bool TryRead(string path, out string text, out string error)
    {
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            text = "";
            error = $"could not open {path}: {ex.Message}";
            return false;
        }
        using var file = new MemoryStream(bytes, writable: false);
        return TryRead(file, out text, out error);
    }

    /// <summary>Reads a stream whose top record is a string; false with a reason for anything else, never throws for bad content.</summary>
    public static bool TryRead(Stream stream, out string text, out string error)
    {
        text = "";
        try
        {
            using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            if (reader.ReadByte() != SerializedStreamHeader)
            {
                error = "not a serialized stream (no header)";
                return false;
            }
            int rootId = reader.ReadInt32();
            reader.ReadInt32(); // header id
            int major = reader.ReadInt32(), minor = reader.ReadInt32();
            if (major != 1 || minor != 0)
            {
                error = $"unsupported format version {major}.{minor}";
                return false;
            }
            byte record = reader.ReadByte();
            if (record != BinaryObjectString || reader.ReadInt32() != rootId)
            {
                error = $"the top record is of kind {record}, not a string";
                return false;
            }
            int length = reader.Read7BitEncodedInt();
            // A damaged length must not make us allocate gigabytes.
            var bytes = length < 0 || stream.CanSeek && length > stream.Length - stream.Position ? null : reader.ReadBytes(length);
            if (bytes == null || bytes.Length != length)
            {
                error = "the string is longer than the file";
                return false;
            }
            var value = s_Utf8.GetString(bytes);
            if (reader.ReadByte() != MessageEnd)
            {
                error = "no end record after the string";
                return false;
            }
            text = value;
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is EndOfStreamException or FormatException or DecoderFallbackException)
        {
            error = $"not a serialized string ({ex.GetType().Name}: {ex.Message})";
            return false;
        }
    }

    private static int WriteInt32(byte[] buffer, int offset, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(offset), value);
        return offset + 4;
    }
}
