using System.Globalization;

/// <summary>
/// Per-element settings of every level, as text, under keys "{0}_{1}_{2}": level slot, element index
/// and setting name. Lives in memory from load until the program ends; nothing writes it back.
/// </summary>
[Serializable]
public sealed class RegisteredData : SerializedDictionary<string, string>
{
    public static string Key(int i_Level, int i_Index, string i_Name) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", i_Level, i_Index, i_Name);

    /// <summary>
    /// The setting under <see cref="Key"/>, found without building the key string: gates read their
    /// settings every frame, and a formatted key each time was most of what a frame allocated.
    /// </summary>
    public bool TryGetValue(int i_Level, int i_Index, string i_Name, out string value)
    {
        // Two numbers take at most 11 characters each, so a name this short always fits the buffer.
        if (i_Name.Length <= 96 && Map.TryGetAlternateLookup<ReadOnlySpan<char>>(out var lookup))
        {
            // Written out rather than interpolated: the interpolation handler boxes the numbers until
            // the JIT has optimised it, which is most of a short level.
            Span<char> key = stackalloc char[128];
            i_Level.TryFormat(key, out int n, default, CultureInfo.InvariantCulture);
            key[n++] = '_';
            i_Index.TryFormat(key[n..], out int written, default, CultureInfo.InvariantCulture);
            n += written;
            key[n++] = '_';
            i_Name.CopyTo(key[n..]);
            return lookup.TryGetValue(key[..(n + i_Name.Length)], out value!);
        }
        return TryGetValue(Key(i_Level, i_Index, i_Name), out value);
    }
}
