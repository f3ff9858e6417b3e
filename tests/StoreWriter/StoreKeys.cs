namespace StoreWriter;

/// <summary>The keys and values both sides agree on.</summary>
public static class StoreKeys
{
    public static string Key(int i) => $"key{i}";
    public static int IntValue(int i) => i * 7 - 3;
    public static float FloatValue(int i) => i * 0.25f + 0.1f;
    public static string StringValue(int i) => $"value {i} " + new string('x', i % 50);
}
