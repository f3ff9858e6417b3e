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
}
