using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// raylib's text calls through UTF-8 copies kept per string, so words drawn every frame are converted
/// once. The cache starts again when it has grown past a few hundred
/// strings. Characters (the UI's labels) go through one kept buffer instead.
/// </summary>
internal static class TextCache
{
    private const int MaxEntries = 512;

    private static readonly Dictionary<string, byte[]> s_Utf8 = new(StringComparer.Ordinal);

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

    private static byte[] s_Scratch = new byte[256];

    /// <summary>
    /// <paramref name="text"/> as zero-terminated UTF-8 in a buffer kept for the next call (so good until
    /// then): characters that change every frame are drawn without a string or a copy of their own.
    /// </summary>
    public static byte[] Utf8(ReadOnlySpan<char> text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (s_Scratch.Length < most) s_Scratch = new byte[Math.Max(most, s_Scratch.Length * 2)];
        s_Scratch[Encoding.UTF8.GetBytes(text, s_Scratch)] = 0;
        return s_Scratch;
    }

    public static unsafe Vector2 Measure(Font font, string text, float size, float spacing)
    {
        fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
    }

    public static unsafe void Draw(Font font, string text, Vector2 position, float size, float spacing, Color color)
    {
        fixed (byte* p = Utf8(text)) Raylib.DrawTextEx(font, (sbyte*)p, position, size, spacing, color);
    }
}
