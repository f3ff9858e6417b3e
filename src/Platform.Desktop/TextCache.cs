using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// raylib's text calls through UTF-8 copies kept per string, and the lines of multi-line texts kept
/// the same way, so words drawn every frame (nine times each with an outline) are converted and split
/// once. The cache starts again when it has grown past a few hundred strings (a counter that changes
/// every frame keeps making new ones).
/// </summary>
internal static class TextCache
{
    private const int MaxEntries = 512;

    private static readonly Dictionary<string, byte[]> s_Utf8 = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string[]> s_Lines = new(StringComparer.Ordinal);

    /// <summary>The text as zero-terminated UTF-8.</summary>
    public static byte[] Utf8(string text)
    {
        if (s_Utf8.TryGetValue(text, out var bytes)) return bytes;
        if (s_Utf8.Count >= MaxEntries) s_Utf8.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        s_Utf8[text] = bytes;
        return bytes;
    }

    /// <summary>The text split at line breaks.</summary>
    public static string[] Lines(string text)
    {
        if (s_Lines.TryGetValue(text, out var lines)) return lines;
        if (s_Lines.Count >= MaxEntries) s_Lines.Clear();
        lines = text.Split('\n');
        s_Lines[text] = lines;
        return lines;
    }

    public static unsafe Vector2 Measure(Font font, string text, float size, float spacing)
    {
        fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
    }

    public static unsafe void Draw(Font font, string text, Vector2 position, float size, float spacing, Color color)
    {
        fixed (byte* p = Utf8(text)) Raylib.DrawTextEx(font, (sbyte*)p, position, size, spacing, color);
    }

    public static unsafe void DrawTurned(Font font, string text, Vector2 position, Vector2 origin, float rotation, float size, float spacing, Color color)
    {
        fixed (byte* p = Utf8(text)) Raylib.DrawTextPro(font, (sbyte*)p, position, origin, rotation, size, spacing, color);
    }
}
