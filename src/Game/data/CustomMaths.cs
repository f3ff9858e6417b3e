/// <summary>Short display text for amounts and times, rounding and linear remapping.</summary>
public static class CustomMaths
{
    /// <summary>
    /// Maps <paramref name="i_From"/> linearly from [min, max] onto [toMin, toMax], unclamped. An empty
    /// source range has no slope, so everything maps to <paramref name="i_ToMin"/>.
    /// </summary>
    public static float Remaping(float i_From, float i_FromMin, float i_FromMax, float i_ToMin, float i_ToMax)
    {
        float span = i_FromMax - i_FromMin;
        if (span == 0f) return i_ToMin;
        return (i_From - i_FromMin) / span * (i_ToMax - i_ToMin) + i_ToMin;
    }

    /// <summary>Below 1000 formatted with <paramref name="firstDecimal"/>; above, divided and suffixed K, M, B, T or Q.</summary>
    public static string ConvertValue(float value, string F, string firstDecimal) =>
        FormatValue(stackalloc char[64], value, F, firstDecimal).ToString();

    /// <summary>As <see cref="ConvertValue"/>, written into <paramref name="buffer"/> (counters that change every frame).</summary>
    public static ReadOnlySpan<char> FormatValue(Span<char> buffer, float value, string F, string firstDecimal)
    {
        var (shown, format, suffix) =
            value < 1000f ? (value, firstDecimal, "") :
            value < 1e6f ? (value / 1e3f, F, "K") :
            value < 1e9f ? (value / 1e6f, F, "M") :
            value < 1e12f ? (value / 1e9f, F, "B") :
            value < 1e15f ? (value / 1e12f, F, "T") :
            (value / 1e15f, F, "Q");
        if (shown.TryFormat(buffer, out int n, format) && suffix.AsSpan().TryCopyTo(buffer[n..])) return buffer[..(n + suffix.Length)];
        return shown.ToString(format) + suffix; // a format too long for the buffer
    }

    /// <summary>A whole number with a k or M suffix from 1000 up.</summary>
    public static string HideBigNumber(int i_Num)
    {
        if (i_Num >= 100_000_000) return (i_Num / 1_000_000d).ToString("0.#M");
        if (i_Num >= 1_000_000) return (i_Num / 1_000_000d).ToString("0.##M");
        if (i_Num >= 100_000) return (i_Num / 1000d).ToString("0.#k");
        if (i_Num >= 10_000) return (i_Num / 1000d).ToString("0.##k");
        if (i_Num >= 1000) return (i_Num / 1000d).ToString("0.#k");
        return i_Num.ToString();
    }

    /// <summary>Rounds to <paramref name="digits"/> decimals, halves to even.</summary>
    public static float Round(float value, int digits)
    {
        float scale = MathF.Pow(10f, digits);
        return MathF.Round(value * scale, MidpointRounding.ToEven) / scale;
    }

    /// <summary>Minutes and seconds as "mm:ss".</summary>
    public static string DisplayTime(float timeToDisplay)
    {
        float minutes = MathF.Floor(timeToDisplay / 60f);
        float seconds = MathF.Floor(timeToDisplay % 60f);
        return string.Format("{0:00}:{1:00}", minutes, seconds);
    }
}
