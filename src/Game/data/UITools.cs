/// <summary>Number formatting for interface labels.</summary>
public static class UITools
{
    public static string ConvertValue(float value, string F, string firstDecimal) => CustomMaths.ConvertValue(value, F, firstDecimal);

    /// <summary>No decimals for whole numbers, one from 0.1 up, two below.</summary>
    public static string ConvertDecimalValue(float value)
    {
        if (value == MathF.Floor(value)) return value.ToString("0");
        return value.ToString(value >= 0.1f ? "0.0" : "0.00");
    }
}
