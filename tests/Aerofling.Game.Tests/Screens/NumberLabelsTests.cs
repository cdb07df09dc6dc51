/*
 * Checks the texts NumberLabels.Of makes from a number and a unit, by content and by object
 * identity. One test switches the current culture and restores it in a finally block, so later
 * code does not inherit it.
 */
using Aerofling.Game.Screens;

namespace Aerofling.Game.Tests.Screens;

/// <summary>The distance labels' texts: right digits and unit, and the same text each time a value comes back.</summary>
public sealed class NumberLabelsTests
{
    [Theory]
    [InlineData(0, "m", "0m")]
    [InlineData(228, "m", "228m")]
    [InlineData(228, "M", "228M")]
    [InlineData(4095, "M", "4095M")]
    [InlineData(4096, "m", "4096m")]
    [InlineData(123456, "m", "123456m")]
    [InlineData(-3, "m", "-3m")]
    public void A_whole_number_is_written_with_its_unit_and_kept(int value, string unit, string text)
    {
        var first = NumberLabels.Of(value, unit);

        Assert.Equal(text, first);
        // Compares references, not content: a repeated call must return the very same string.
        // Negative values are checked for their text only.
        if (value >= 0) Assert.Same(first, NumberLabels.Of(value, unit));
    }

    [Fact]
    public void Digits_do_not_follow_the_display_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("ar-SA");
            Assert.Equal("1234M", NumberLabels.Of(1234, "M"));
            // .NET formats numbers with the digits 0 to 9 even in cultures that have other native
            // digits, so both expectations are the same text.
            Assert.Equal(1234f.ToString(System.Globalization.CultureInfo.CurrentCulture) + "M", NumberLabels.Of(1234, "M"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
