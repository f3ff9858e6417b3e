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
    public static string ConvertValue(float value, string F, string firstDecimal)
    {
        if (value < 1000f) return value.ToString(firstDecimal);
        if (value < 1e6f) return (value / 1e3f).ToString(F) + "K";
        if (value < 1e9f) return (value / 1e6f).ToString(F) + "M";
        if (value < 1e12f) return (value / 1e9f).ToString(F) + "B";
        if (value < 1e15f) return (value / 1e12f).ToString(F) + "T";
        return (value / 1e15f).ToString(F) + "Q";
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
