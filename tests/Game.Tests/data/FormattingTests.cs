/*
 * Pins the text and rounding helpers of CustomMaths and UITools with tables of input and expected
 * output. Each test instance switches to the invariant culture when built and puts the earlier one
 * back when disposed, so the expected decimal points do not depend on the machine. The helpers are
 * called directly, without a running game.
 */
using System.Globalization;

namespace Game.Tests.data;

public sealed class FormattingTests : IDisposable
{
    private readonly CultureInfo m_Culture = CultureInfo.CurrentCulture;

    /// <summary>
    /// Under a culture with decimal commas, 1234 could come out as "1,23K".
    /// </summary>
    public FormattingTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => CultureInfo.CurrentCulture = m_Culture;

    /// <summary>
    /// F2 formats amounts with a suffix, F0 those below 1000. The suffix is picked before rounding,
    /// so 999999 gives 999.999 and then "1000.00K", not "1.00M". Negative amounts count as below
    /// 1000.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(999f, "999")]
    [InlineData(999.6f, "1000")] // below 1000 keeps the whole-number pattern and no suffix
    [InlineData(1000f, "1.00K")]
    [InlineData(1234f, "1.23K")]
    [InlineData(999_999f, "1000.00K")]
    [InlineData(2_500_000f, "2.50M")]
    [InlineData(3e9f, "3.00B")]
    [InlineData(4.5e12f, "4.50T")]
    [InlineData(2e15f, "2.00Q")]
    [InlineData(-5000f, "-5000")]
    public void Amounts_are_abbreviated_with_a_suffix_from_a_thousand(float value, string expected)
    {
        Assert.Equal(expected, CustomMaths.ConvertValue(value, "F2", "F0"));
        Assert.Equal(expected, UITools.ConvertValue(value, "F2", "F0"));
    }

    /// <summary>
    /// Up to four significant digits remain: 12340 keeps two decimals, 123456789 just one.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(-1500, "-1500")]
    [InlineData(1500, "1.5k")]
    [InlineData(12340, "12.34k")]
    [InlineData(100000, "100k")]
    [InlineData(2500000, "2.5M")]
    [InlineData(123456789, "123.5M")]
    public void Whole_numbers_hide_their_thousands(int value, string expected) =>
        Assert.Equal(expected, CustomMaths.HideBigNumber(value));

    [Theory]
    [InlineData(2.5f, 0, 2f)]
    [InlineData(3.5f, 0, 4f)]
    [InlineData(1.25f, 1, 1.2f)]
    [InlineData(1.35f, 1, 1.4f)]
    public void Rounding_sends_halves_to_even(float value, int digits, float expected) =>
        Assert.Equal(expected, CustomMaths.Round(value, digits));

    /// <summary>
    /// Fractions of a second are cut, not rounded: 59.9 stays at 00:59.
    /// </summary>
    [Theory]
    [InlineData(59.9f, "00:59")]
    [InlineData(65.7f, "01:05")]
    [InlineData(600f, "10:00")]
    public void Times_show_minutes_and_seconds(float seconds, string expected) =>
        Assert.Equal(expected, CustomMaths.DisplayTime(seconds));

    [Theory]
    [InlineData(3f, "3")]
    [InlineData(0.4f, "0.4")]
    [InlineData(0.05f, "0.05")]
    public void Decimals_show_as_few_digits_as_they_need(float value, string expected) =>
        Assert.Equal(expected, UITools.ConvertDecimalValue(value));

    /// <summary>
    /// 20 lies at twice the source range, so it maps to 100 + 2 * 100 = 300.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 150f)]
    [InlineData(20f, 0f, 10f, 300f)] // not clamped
    [InlineData(7f, 4f, 4f, 100f)] // an empty source range has no slope: the start of the target
    public void Remapping_is_linear(float from, float min, float max, float expected) =>
        Assert.Equal(expected, CustomMaths.Remaping(from, min, max, 100f, 200f));
}
