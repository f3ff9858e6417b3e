using System.Collections.Concurrent;

/// <summary>
/// Texts the game shows again and again (counters counting up, gate notifications, the health label),
/// each made once and kept: written into a buffer, looked up by its characters, and a string made only
/// the first time it is seen. Making one at every change would be garbage made in play.
/// </summary>
public static class KeptText
{
    /// <summary>Longer texts are made each time, not kept.</summary>
    public const int MaxLength = 32;

    /// <summary>At most this many texts are kept (a hostile setting cannot grow the store without end).</summary>
    public const int MaxKept = 4096;

    private static readonly ConcurrentDictionary<string, string> s_Texts = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> s_ByChars =
        s_Texts.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The kept string that reads <paramref name="text"/>, made and kept the first time.</summary>
    public static string Of(ReadOnlySpan<char> text)
    {
        if (s_ByChars.TryGetValue(text, out var kept)) return kept;
        var made = text.ToString();
        if (text.Length <= MaxLength && s_Texts.Count < MaxKept) s_Texts.TryAdd(made, made);
        return made;
    }
}
