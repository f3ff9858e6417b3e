using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Text;

namespace Platform.Storage;

/// <summary>
/// Files holding one string in the MS-NRBF binary format: a header, one string record (object id 1)
/// and the end marker. Written byte by byte here, read with the safe NRBF decoder.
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

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="text"/>: written to a temporary file
    /// first and moved over, so a crash or full disk mid-write leaves the old file whole.
    /// </summary>
    public static bool TryWrite(string path, string text, out string error)
    {
        var temp = path + ".tmp";
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(file, text);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EncoderFallbackException)
        {
            error = $"could not write {path}: {ex.Message}";
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    public static bool TryRead(string path, out string text, out string error)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return TryRead(file, out text, out error);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            text = "";
            error = $"could not open {path}: {ex.Message}";
            return false;
        }
    }

    /// <summary>Reads a stream whose top record is a string; false with a reason for anything else, never throws for bad content.</summary>
    public static bool TryRead(Stream stream, out string text, out string error)
    {
        text = "";
        try
        {
            var record = NrbfDecoder.Decode(stream, leaveOpen: true);
            if (record is PrimitiveTypeRecord<string> str)
            {
                text = str.Value;
                error = "";
                return true;
            }
            error = $"the top record is {record.RecordType}, not a string";
            return false;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The decoder reports bad data with several exception types (format, unsupported, end of
            // stream, bad UTF-8); all of them mean this is not one of our files.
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
