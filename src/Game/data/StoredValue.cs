using System.Globalization;
using Platform.Storage;

/// <summary>
/// Reads of the player's stored progress, kept within what the game can show and use: a damaged or
/// edited store must not show "LEVEL -2147483648" or a coin count of infinity. A value outside its
/// range is used at the nearest end and said once per key and game; the store keeps what it holds.
/// </summary>
public static class StoredValue
{
    /// <summary>The most levels, chests and the like the game counts.</summary>
    public const int MaxCount = 1_000_000;

    public static int Int(string key, int defaultValue, int min, int max)
    {
        int value = PlayerPrefs.GetInt(key, defaultValue);
        if (value >= min && value <= max) return value;
        int used = Math.Clamp(value, min, max);
        Report(key, value.ToString(CultureInfo.InvariantCulture), used.ToString(CultureInfo.InvariantCulture), min, max);
        return used;
    }

    /// <summary>As <see cref="Int"/>; a NaN is used as <paramref name="min"/>.</summary>
    public static float Float(string key, float defaultValue, float min, float max)
    {
        float value = PlayerPrefs.GetFloat(key, defaultValue);
        if (value >= min && value <= max) return value;
        float used = float.IsNaN(value) ? min : Math.Clamp(value, min, max);
        Report(key, value.ToString(CultureInfo.InvariantCulture), used.ToString(CultureInfo.InvariantCulture), min, max);
        return used;
    }

    private static void Report(string key, string value, string used, IFormattable min, IFormattable max)
    {
        var engine = Engine.Require;
        var reported = engine.GetService<ReportedKeys>();
        if (reported == null) engine.SetService(reported = new ReportedKeys());
        if (!reported.Keys.Add(key)) return;
        Log.Warning($"Stored \"{key}\" is {value}, outside {min.ToString(null, CultureInfo.InvariantCulture)} to {max.ToString(null, CultureInfo.InvariantCulture)}; using {used}.");
    }

    private sealed class ReportedKeys
    {
        public readonly HashSet<string> Keys = new(StringComparer.Ordinal);
    }
}
