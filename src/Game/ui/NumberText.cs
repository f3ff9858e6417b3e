using System.Globalization;

/// <summary>
/// The texts of small whole numbers, each made once and kept: counters show the same few numbers again
/// and again (a coin counter counting up steps through them with every coin), and a string made for
/// every change would be garbage made in play.
/// </summary>
public static class NumberText
{
    /// <summary>Numbers from 0 up to this (exclusive) are kept.</summary>
    public const int Kept = 10_000;

    private static readonly string?[] s_Texts = new string?[Kept];

    /// <summary><paramref name="n"/> in digits, as <c>n.ToString(CultureInfo.InvariantCulture)</c> writes it.</summary>
    public static string Of(int n) =>
        (uint)n < Kept ? s_Texts[n] ??= n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows <paramref name="text"/> on <paramref name="label"/>, with the kept string when it is a small whole number.</summary>
    public static void Show(Text? label, ReadOnlySpan<char> text)
    {
        if (label == null) return;
        if (TryParseKept(text, out int n)) label.SetText(Of(n));
        else label.SetText(text);
    }

    // Plain digits only, without a leading zero, so the kept text reads exactly as the given one.
    private static bool TryParseKept(ReadOnlySpan<char> text, out int n)
    {
        n = 0;
        if (text.IsEmpty || text.Length > 4 || (text[0] == '0' && text.Length > 1)) return false;
        foreach (char c in text)
        {
            if (c is < '0' or > '9') return false;
            n = n * 10 + (c - '0');
        }
        return true;
    }
}
