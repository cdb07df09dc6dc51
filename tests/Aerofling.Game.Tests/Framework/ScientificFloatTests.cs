/*
 * Pins down the behaviour of ScientificFloat, a number stored as a float prefix and an integer
 * power of ten. Results are kept normalised: the prefix lies from 1 up to 10 in size, and zero is
 * stored as 0 and 0. The tests go from construction and arithmetic through comparison, conversion,
 * parsing and rounding to the displayed text and the saved JSON. SF builds values through the
 * normalising constructor, while Raw sets the fields directly to imitate unnormalised data. Tests
 * that switch the culture rely on the base class to restore it.
 */
using System.Globalization;
using Aerofling.Platform.Core;
using Newtonsoft.Json;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Framework;

public sealed class ScientificFloatTests : FrameworkTest
{
    private static ScientificFloat SF(float prefix, int power) => new(prefix, power);

    /// <summary>A value with exactly these fields, as a saved record or the raw setters leave it.</summary>
    private static ScientificFloat Raw(float prefix, int power) => new() { Prefix = prefix, Power = power };

    /// <summary>
    /// Compares the two fields without tolerance, so a result that is numerically right but not
    /// normalised fails.
    /// </summary>
    private static void AssertFields(float prefix, int power, ScientificFloat actual) =>
        Assert.Equal((prefix, power), (actual.Prefix, actual.Power));

    // ------------------------------------------------------------------ construction and arithmetic

    [Theory]
    [InlineData(0.5f, 3, 5f, 2)]
    [InlineData(15f, 0, 1.5f, 1)]
    [InlineData(-250f, 1, -2.5f, 3)]
    [InlineData(0f, 7, 0f, 0)]
    [InlineData(1f, 0, 1f, 0)]
    public void The_constructor_normalises(float prefix, int power, float expectedPrefix, int expectedPower)
    {
        // For example, 0.5 with power 3 is 500 and becomes 5 with power 2. Zero drops its power
        // altogether, whatever it was.
        AssertFields(expectedPrefix, expectedPower, SF(prefix, power));
    }

    [Fact]
    public void A_prefix_just_below_a_power_of_ten_is_still_normalised()
    {
        // The logarithm of this value rounds to 2 in float precision. A power taken from it
        // unchecked would leave a prefix just under 1 instead of just under 10.
        var v = SF(99.99999f, 0);

        Assert.InRange(Math.Abs(v.Prefix), 1f, 9.9999999f);
        Assert.Equal(1, v.Power);
        Assert.Equal(99.99999, v.ToDouble(), 1e-4);
    }

    /// <summary>
    /// When the powers lie far apart, the smaller operand vanishes, as 5E+5 is far below the seven
    /// or so digits a float keeps of 1E+40. With close powers the prefixes are aligned first: 1500
    /// + 250 gives 1.75 with power 3. Zero divided by zero is defined as zero.
    /// </summary>
    public static TheoryData<string, ScientificFloat, ScientificFloat, float, int> Arithmetic => new()
    {
        { "+", SF(1, 40), SF(5, 5), 1, 40 },
        { "+", SF(5, 5), SF(1, 40), 1, 40 },
        { "+", SF(-1, 40), SF(5, 5), -1, 40 },
        { "+", SF(9, 0), SF(1, 0), 1, 1 },
        { "+", SF(1.5f, 3), SF(2.5f, 2), 1.75f, 3 },
        { "+", ScientificFloat.Zero, SF(5, 3), 5, 3 },
        { "-", SF(5, 0), SF(5, 0), 0, 0 },
        { "-", SF(1, 2), SF(1, 40), -1, 40 },
        { "-", SF(1, 40), SF(1, 2), 1, 40 },
        { "-", SF(3, 0), SF(5, 0), -2, 0 },
        { "*", SF(2, 0), SF(5, 0), 1, 1 },
        { "*", SF(3, 5), SF(3, 5), 9, 10 },
        { "*", SF(-2, 3), SF(5, 0), -1, 4 },
        { "*", ScientificFloat.Zero, SF(5, 9), 0, 0 },
        { "/", SF(6, 3), SF(2, 1), 3, 2 },
        { "/", SF(1, 0), SF(4, 0), 2.5f, -1 },
        { "/", ScientificFloat.Zero, ScientificFloat.Zero, 0, 0 },
        { "/", ScientificFloat.Zero, SF(5, 0), 0, 0 },
        { "+", Raw(0, 50), SF(5, 3), 5, 3 },      // a zero with a power is still zero
        { "+", Raw(0.5f, 2), SF(5, 1), 1, 2 },    // raw operands count as their normalised value
    };

    [Theory]
    [MemberData(nameof(Arithmetic))]
    public void Arithmetic_gives_the_documented_results(string op, ScientificFloat a, ScientificFloat b, float prefix, int power)
    {
        var result = op switch
        {
            "+" => a + b,
            "-" => a - b,
            "*" => a * b,
            _ => a / b,
        };

        AssertFields(prefix, power, result);
    }

    [Fact]
    public void Dividing_a_value_by_zero_throws()
    {
        // Only a dividend other than zero throws; zero divided by zero is covered by the table
        // above and gives zero.
        Assert.Throws<DivideByZeroException>(() => SF(1, 0) / ScientificFloat.Zero);
    }

    // ------------------------------------------------------------------ comparison

    public static TheoryData<ScientificFloat, ScientificFloat, int> Ordering => new()
    {
        { SF(-5, 3), SF(1, 2), -1 },          // the sign decides before the power
        { SF(5, -1), ScientificFloat.Zero, 1 },
        { SF(-1, 5), SF(-1, 2), -1 },         // a more negative power is the larger negative number
        { SF(-5, 2), SF(-3, 2), -1 },
        { SF(1, 3), SF(9, 2), 1 },
        { SF(2, 3), SF(2, 3), 0 },
        { Raw(0, 5), ScientificFloat.Zero, 0 },
        { Raw(0.5f, 2), SF(5, 1), 0 },
        { SF(-1, 40), SF(5, 5), -1 },
    };

    [Theory]
    [MemberData(nameof(Ordering))]
    public void Values_compare_in_numeric_order(ScientificFloat a, ScientificFloat b, int expected)
    {
        // Only the sign of the comparison is fixed, not its size, so the result is reduced to -1,
        // 0 or 1 first.
        Assert.Equal(expected, Math.Sign(ScientificFloat.Compare(a, b)));
        Assert.Equal(expected < 0, a < b);
        Assert.Equal(expected > 0, a > b);
        Assert.Equal(expected <= 0, a <= b);
        Assert.Equal(expected >= 0, a >= b);
        Assert.Equal(expected == 0, a == b);
        Assert.Equal(expected != 0, a != b);
        Assert.Equal(expected > 0 ? a : b, ScientificFloat.Max(a, b));
        Assert.Equal(expected > 0 ? b : a, ScientificFloat.Min(a, b));
        // Equal values must share a hash code to work as dictionary keys. The raw 0.5 with power 2
        // equals 5 with power 1, so the hash has to come from the normalised value, not from the
        // stored fields.
        if (expected == 0) Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    [Fact]
    public void Absent_values_equal_each_other_only()
    {
        ScientificFloat? none = null, other = null;

        Assert.True(none == other);
        Assert.False(none == ScientificFloat.Zero);
        Assert.True(none != ScientificFloat.Zero);
    }

    // ------------------------------------------------------------------ conversions

    [Fact]
    public void Conversion_to_double_logs_an_overflow_and_gives_zero()
    {
        Assert.Equal(1500.0, (double)SF(1.5f, 3));
        Assert.Equal(0.0, (double)SF(1, 400));
        Assert.Contains("1E+400 cannot be converted to double. Overflow", Errors);
        Assert.Equal(double.PositiveInfinity, SF(1, 400).ToDouble());
    }

    [Theory]
    [InlineData(1.5f, 3, 1500UL, false)]
    [InlineData(1.5f, 19, 15_000_000_000_000_000_000UL, false)]
    [InlineData(1f, 20, 0UL, true)]
    [InlineData(-1f, 2, 0UL, true)]
    public void Conversion_to_ulong_logs_values_outside_its_range_and_gives_zero(float prefix, int power, ulong expected, bool overflow)
    {
        // The largest ulong is about 1.84E+19, so 1.5E+19 still fits and 1E+20 does not. Negative
        // values are out of range too.
        var value = SF(prefix, power);

        Assert.Equal(expected, (ulong)value);
        // Works in both directions: the error must appear on overflow and must be absent when the
        // value fits.
        Assert.Equal(overflow, Errors.Contains(value + " cannot be converted to ulong. Overflow"));
    }

    [Theory]
    [InlineData(0.0, 0f, 0)]
    [InlineData(1234567.8, 1.234568f, 6)]
    [InlineData(9999999.6, 1f, 7)]
    [InlineData(0.00025, 2.5f, -4)]
    [InlineData(-42.0, -4.2f, 1)]
    [InlineData(4.94065645841247E-324, 0f, 0)]
    public void Doubles_are_rounded_to_seven_significant_digits(double value, float prefix, int power)
    {
        // Rounding can carry into the next power: 9999999.6 has the prefix 9.9999996, which rounds
        // to 10 and is stored as 1 with power 7. The smallest positive double comes out as zero.
        AssertFields(prefix, power, value.Scientify());
        AssertFields(prefix, power, (ScientificFloat)value);
    }

    [Fact]
    public void Floats_integers_and_decimals_convert_the_same_way()
    {
        AssertFields(0, 0, 0f.Scientify());
        AssertFields(0, 0, 1.4E-45f.Scientify());
        AssertFields(1.5f, 3, (ScientificFloat)1500f);
        AssertFields(5, 0, (ScientificFloat)5);
        // Integers lose digits the same way: 18446744073709551615 keeps 1.844674, and 1234567890
        // is rounded up to 1.234568.
        AssertFields(1.844674f, 19, (ScientificFloat)ulong.MaxValue);
        AssertFields(1.234568f, 9, (ScientificFloat)1234567890);
        AssertFields(0, 0, 0m.Scientify());
        AssertFields(1.5f, -2, 0.015m.Scientify());
    }

    [Theory]
    [InlineData("en-US", 1.5f, 3, "1.5E+3")]
    [InlineData("en-US", 2.5f, -4, "2.5E-4")]
    [InlineData("en-US", 0f, 0, "0E+0")]
    [InlineData("de-DE", 1.5f, 3, "1,5E+3")]
    public void To_string_shows_the_prefix_in_the_current_culture_then_the_power(string culture, float prefix, int power, string expected)
    {
        // The culture affects only the decimal separator of the prefix. The power carries its sign
        // even when it is positive or zero.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);

        Assert.Equal(expected, SF(prefix, power).ToString());
    }

    // ------------------------------------------------------------------ parsing

    [Theory]
    [InlineData("1234567890", 1.23456f, 9)]
    [InlineData("950", 9.5f, 2)]
    [InlineData("7", 7f, 0)]
    [InlineData("05", 5f, 0)]
    [InlineData("0", 0f, 0)]
    [InlineData("", 0f, 0)]
    [InlineData(null, 0f, 0)]
    [InlineData("abc", 0f, 0)]
    public void Whole_number_text_takes_six_digits_and_its_length_as_the_power(string? text, float prefix, int power)
    {
        // Digits after the sixth are cut off, not rounded: 1234567890 gives 1.23456, although the
        // next digit is 7. The power is the length less one, here 9. "05" starts as 0.5 with power
        // 1 and is normalised to 5 with power 0.
        AssertFields(prefix, power, text.ParseScientificFloat());
    }

    [Theory]
    [InlineData("en-US", "1.5e3", 1.5f, 3)]
    [InlineData("en-US", "1.5E+3", 1.5f, 3)]
    [InlineData("en-US", "2.5e-4", 2.5f, -4)]
    [InlineData("en-US", "15e1", 1.5f, 2)]
    [InlineData("en-US", "0e0", 0f, 0)]
    [InlineData("de-DE", "1.5e3", 1.5f, 3)]   // machine text does not follow the display culture
    public void Prefix_and_power_text_parses(string culture, string text, float prefix, int power)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);

        // The parsed value is normalised as well: "15e1" is 150 and becomes 1.5 with power 2.
        AssertFields(prefix, power, text.ParseScientificFloatString());
    }

    [Fact]
    public void Prefix_and_power_text_passes_parse_errors_to_the_caller()
    {
        // Without an "e" there is no second part to read the power from, hence the index error.
        // The other two texts fail on the number before and after the "e".
        Assert.Throws<IndexOutOfRangeException>(() => "15".ParseScientificFloatString());
        Assert.Throws<FormatException>(() => "x e3".ParseScientificFloatString());
        Assert.Throws<FormatException>(() => "1.5ex".ParseScientificFloatString());
    }

    // ------------------------------------------------------------------ rounding and chance

    [Theory]
    [InlineData(9.999f, 5, 2, 1f, 6)]       // rounds up to a prefix of 10, which is normalised
    [InlineData(1.23456f, 5, 2, 1.23f, 5)]
    [InlineData(5.5f, 0, 2, 6f, 0)]         // the digits are capped by the power; halves go to even
    [InlineData(2.5f, 0, 2, 2f, 0)]
    [InlineData(2.345f, -1, 2, 2.3f, -1)]
    public void Round_rounds_the_prefix_to_at_most_the_power_in_decimals(float prefix, int power, int digits, float expectedPrefix, int expectedPower)
    {
        var value = SF(prefix, power);

        // The number of decimals is the smaller of the digits asked for and the size of the power,
        // so 5.5 with power 0 rounds to a whole 6. At power -1 one decimal is kept, which turns
        // 2.345 into 2.3.
        var rounded = value.Round(digits);

        AssertFields(expectedPrefix, expectedPower, rounded);
        AssertFields(prefix, power, value); // the value given is not changed
    }

    [Fact]
    public void Floor_to_int_rounds_the_prefix_down()
    {
        AssertFields(1.23f, 4, SF(1.239f, 4).FloorToInt(2));
        // The cap by the power applies here too: 99.9 may keep only one decimal of its prefix, so
        // it becomes 9.9 with power 1, which is the whole number 99.
        AssertFields(9.9f, 1, SF(9.99f, 1).FloorToInt(2));
    }

    [Fact]
    public void Random_scales_by_a_factor_within_the_bounds()
    {
        // The bounds are fractions taken off and added on: 1000 less 10% is 900, and 1000 plus 20%
        // is 1200. Repeated draws make a factor outside the range likely to show, and the small
        // margin absorbs float error.
        for (int i = 0; i < 50; i++)
            Assert.InRange(SF(1, 3).Random(0.1f, 0.2f).ToDouble(), 900 - 1e-3, 1200 + 1e-3);
    }

    // ------------------------------------------------------------------ display

    [Theory]
    [InlineData(1.234f, 3, "1.23K")]
    [InlineData(1.5f, 6, "1.5M")]
    [InlineData(2f, 9, "2B")]
    [InlineData(7.25f, 12, "7.25T")]
    [InlineData(1f, 15, "1aa")]
    [InlineData(4.567f, 16, "45.67aa")]
    [InlineData(1f, 18, "1ab")]
    [InlineData(1f, 90, "1az")]
    [InlineData(3.2f, 93, "3.2ba")]
    [InlineData(1f, 2040, "1zz")]
    [InlineData(5f, 2042, "500zz")]
    [InlineData(1f, 2043, "1aaa")]
    [InlineData(9.99f, 2, "999")]
    [InlineData(9.5f, 2, "950")]
    [InlineData(1.2f, 1, "12")]
    [InlineData(0f, 0, "0")]
    [InlineData(9.99999f, 5, "1000K")]      // display rounding never moves to the next suffix
    [InlineData(9.996f, 2, "1,000")]
    [InlineData(-1.234f, 3, "-1.23K")]
    public void Beautify_shows_whole_numbers_below_a_thousand_and_suffixes_above(float prefix, int power, string expected)
    {
        // The power is split into a multiple of three, which picks the suffix, and a rest that
        // shifts the prefix: 16 is 15 + 1, so 4.567 is shown as 45.67aa. The suffix is chosen
        // before rounding, so 999.999K becomes 1000K and not 1M. Below a thousand the number is
        // shown whole, with group separators.
        Assert.Equal(expected, SF(prefix, power).Beautify(2));
    }

    [Fact]
    public void Beautify_follows_the_decimal_places_and_the_current_culture()
    {
        Assert.Equal("1.235M", SF(1.23456f, 6).Beautify(4)); // three decimals at most before formatting
        Assert.Equal("1M", SF(1.23456f, 6).Beautify(0));
        Assert.Equal("1.23K", ((ScientificFloat)1234).Beautify(2));

        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal("1,23K", SF(1.234f, 3).Beautify(2));
        // 999.6 rounds to a thousand without a suffix; the dot is the German group separator, not
        // a decimal point.
        Assert.Equal("1.000", SF(9.996f, 2).Beautify(2));
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(2, "")]
    [InlineData(-6, "")]
    [InlineData(3, "K")]
    [InlineData(6, "M")]
    [InlineData(9, "B")]
    [InlineData(12, "T")]
    [InlineData(15, "aa")]
    [InlineData(17, "aa")]
    [InlineData(18, "ab")]
    [InlineData(90, "az")]
    [InlineData(93, "ba")]
    [InlineData(2040, "zz")]
    [InlineData(2042, "zz")]
    [InlineData(2043, "aaa")]
    [InlineData(2046, "aab")]
    public void Suffixes_go_by_powers_of_a_thousand(int power, string expected)
    {
        // After T, each step of three powers moves on by one letter pair. "aa" starts at 15, and
        // the 676 pairs end with "zz" at 15 + 675 * 3 = 2040, so 2043 needs three letters.
        // Negative powers get no suffix.
        Assert.Equal(expected, Extensions.PresentationPostFix(power));
    }

    // ------------------------------------------------------------------ saved form

    public sealed class Wallet
    {
        public ScientificFloat Money;
        /// <summary>
        /// Nullable, unlike Money, so that the tests can tell an absent value from a zero one.
        /// </summary>
        public ScientificFloat? Bonus;
    }

    [Fact]
    public void The_saved_form_is_a_record_of_prefix_then_power()
    {
        // The exact text matters, as existing saves use these field names. Whole prefixes are
        // written as 2, without the ".0" that Json.NET adds to floats by default.
        Assert.Equal("""{"_prefix":1.5,"_power":3}""", JsonConvert.SerializeObject((ScientificFloat)1500));
        Assert.Equal("""{"Money":{"_prefix":2,"_power":-4},"Bonus":null}""", JsonConvert.SerializeObject(new Wallet { Money = SF(2, -4) }));
    }

    [Theory]
    [InlineData("""{"_prefix":1.5,"_power":3}""", 1.5f, 3)]
    [InlineData("""{"_power":3,"_prefix":1.234568}""", 1.234568f, 3)]
    [InlineData("""{"_prefix":0.5,"_power":2}""", 5f, 1)]       // an old unnormalised record reads as the value it stands for
    [InlineData("""{"_prefix":2.5}""", 2.5f, 0)]
    [InlineData("""{"_power":9}""", 0f, 0)]
    [InlineData("""{"_prefix":7,"_power":2,"extra":[1,2]}""", 7f, 2)]
    [InlineData("null", 0f, 0)]
    public void Saved_records_read_back_normalised(string json, float prefix, int power)
    {
        // Fields may come in either order, and a missing one counts as zero. A power without a
        // prefix is therefore zero and loses its power. Unknown fields are skipped with all their
        // content, including nested arrays.
        AssertFields(prefix, power, JsonConvert.DeserializeObject<ScientificFloat>(json));
    }

    [Fact]
    public void A_normalised_old_record_compares_as_its_value()
    {
        var old = JsonConvert.DeserializeObject<ScientificFloat>("""{"_prefix":0.5,"_power":2}""");

        Assert.True(old == SF(5, 1));
        Assert.True(old > SF(4, 1));
    }

    [Fact]
    public void Records_round_trip_bit_exactly_inside_other_records()
    {
        // The prefix 1.2345679 has more digits than the seven kept when converting from double, so
        // the test fails if saving or loading goes through that rounding.
        var wallet = new Wallet { Money = SF(1.2345679f, 27), Bonus = SF(-3.3f, -12) };

        var back = JsonConvert.DeserializeObject<Wallet>(JsonConvert.SerializeObject(wallet))!;

        AssertFields(1.2345679f, 27, back.Money);
        AssertFields(-3.3f, -12, back.Bonus!.Value);
        Assert.Null(JsonConvert.DeserializeObject<Wallet>("""{"Money":null,"Bonus":null}""")!.Bonus);
    }

    [Theory]
    [InlineData("""{"_prefix":"abc","_power":1}""")]
    [InlineData("""{"_prefix":1,"_power":1.5}""")]
    [InlineData("""{"_prefix":1,"_power":99999999999}""")]
    [InlineData("[1,2]")]
    public void Malformed_records_fail_with_a_serialization_error(string json)
    {
        // Assert.Throws accepts only this exact exception type, so format and overflow errors from
        // reading a field must not escape as they are. The third record has a power too large for
        // an int.
        Assert.Throws<JsonSerializationException>(() => JsonConvert.DeserializeObject<ScientificFloat>(json));
    }
}
