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
        if (OtherType(key, expectFloat: false) is { } text)
        {
            // A number kept as text (or as a fraction) is still the player's: read what it says.
            int read = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)
                ? (int)Math.Clamp(Math.Floor(d), min, max) : Math.Clamp(defaultValue, min, max);
            ReportType(key, text, read.ToString(CultureInfo.InvariantCulture));
            return read;
        }
        int value = PlayerPrefs.GetInt(key, defaultValue);
        if (value >= min && value <= max) return value;
        int used = Math.Clamp(value, min, max);
        Report(key, value.ToString(CultureInfo.InvariantCulture), used.ToString(CultureInfo.InvariantCulture), min, max);
        return used;
    }

    /// <summary>As <see cref="Int"/>; a NaN is used as <paramref name="min"/>.</summary>
    public static float Float(string key, float defaultValue, float min, float max)
    {
        if (OtherType(key, expectFloat: true) is { } text)
        {
            float read = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)
                ? Math.Clamp(f, min, max) : Math.Clamp(defaultValue, min, max);
            ReportType(key, text, read.ToString(CultureInfo.InvariantCulture));
            return read;
        }
        float value = PlayerPrefs.GetFloat(key, defaultValue);
        if (value >= min && value <= max) return value;
        float used = float.IsNaN(value) ? min : Math.Clamp(value, min, max);
        Report(key, value.ToString(CultureInfo.InvariantCulture), used.ToString(CultureInfo.InvariantCulture), min, max);
        return used;
    }

    private static string? OtherType(string key, bool expectFloat) => PreferenceStore.For(Engine.Require).StoredAsOther(key, expectFloat);

    private static void ReportType(string key, string text, string used)
    {
        if (!FirstReport(key)) return;
        string shown = text.Length <= 40 ? text : text[..37] + "...";
        Log.Warning($"Stored \"{key}\" is \"{shown}\", not the number type it should be; using {used}.");
    }

    private static bool FirstReport(string key)
    {
        var engine = Engine.Require;
        var reported = engine.GetService<ReportedKeys>();
        if (reported == null) engine.SetService(reported = new ReportedKeys());
        return reported.Keys.Add(key);
    }

    private static void Report(string key, string value, string used, IFormattable min, IFormattable max)
    {
        if (!FirstReport(key)) return;
        Log.Warning($"Stored \"{key}\" is {value}, outside {min.ToString(null, CultureInfo.InvariantCulture)} to {max.ToString(null, CultureInfo.InvariantCulture)}; using {used}.");
    }

    private sealed class ReportedKeys
    {
        public readonly HashSet<string> Keys = new(StringComparer.Ordinal);
    }
}
