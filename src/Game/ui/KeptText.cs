/// <summary>
/// Texts the game shows again and again (counters counting up, gate notifications, the health label),
/// each made once and kept: written into a buffer, looked up by its characters, and a string made only
/// the first time it is seen. Making one at every change would be garbage made in play. Each game keeps
/// its own, so one game's texts never fill the room another has for its own.
/// </summary>
public static class KeptText
{
    /// <summary>Longer texts are made each time, not kept.</summary>
    public const int MaxLength = 32;

    /// <summary>At most this many texts are kept (a hostile setting cannot grow the store without end).</summary>
    public const int MaxKept = 4096;

    /// <summary>The kept string that reads <paramref name="text"/>, made and kept the first time.</summary>
    public static string Of(ReadOnlySpan<char> text) => GameContext.Current.Get<Texts>().Of(text);

    private sealed class Texts
    {
        private readonly Dictionary<string, string> m_Texts = new(StringComparer.Ordinal);
        private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> m_ByChars;

        public Texts() => m_ByChars = m_Texts.GetAlternateLookup<ReadOnlySpan<char>>();

        public string Of(ReadOnlySpan<char> text)
        {
            if (m_ByChars.TryGetValue(text, out var kept)) return kept;
            var made = text.ToString();
            if (text.Length <= MaxLength && m_Texts.Count < MaxKept) m_Texts.Add(made, made);
            return made;
        }
    }
}
