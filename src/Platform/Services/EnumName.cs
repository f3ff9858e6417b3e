namespace Platform.Services;

/// <summary>
/// Enum names read in play, looked up in a table made once per enum. Enum.GetName keeps its table on
/// the type's reflection cache, which a collection may drop, and then makes it again mid-frame.
/// </summary>
public static class EnumName
{
    /// <summary>The value's name, or its number for a value the enum does not name.</summary>
    public static string Of<T>(T value) where T : struct, Enum =>
        Table<T>.Names.TryGetValue(value, out var name) ? name : value.ToString();

    private static class Table<T> where T : struct, Enum
    {
        public static readonly Dictionary<T, string> Names = Enum.GetValues<T>().Distinct().ToDictionary(v => v, v => Enum.GetName(v)!);
    }
}
