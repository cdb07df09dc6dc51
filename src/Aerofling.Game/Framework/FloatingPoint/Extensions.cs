using System.Globalization;
using Aerofling.Platform.Core;

namespace Zarnik.FloatingPoint;

/// <summary>Conversions, parsing, rounding and display text of <see cref="ScientificFloat"/>.</summary>
public static class Extensions
{
    private const float SmallestFloat = 1.401298E-45f;
    private const double SmallestDouble = 4.94065645841247E-324;
    private const NumberStyles FloatStyle = NumberStyles.Float | NumberStyles.AllowThousands;
    private const int TwoLetterSuffixes = 26 * 26;

    private static readonly string[] FixedSuffixes = ["", "K", "M", "B", "T"];
    private static readonly string?[] LetterSuffixes = new string?[TwoLetterSuffixes];
    private static readonly string?[] DisplayFormats = new string?[16];

    // ------------------------------------------------------------------ ordinary numbers

    /// <summary>
    /// The number rounded to seven significant digits (ties away from zero); values no larger than
    /// the smallest subnormal float give zero.
    /// </summary>
    public static ScientificFloat Scientify(this float value)
    {
        if (Math.Abs(value) <= SmallestFloat || float.IsNaN(value)) return ScientificFloat.Zero;
        Span<char> text = stackalloc char[32];
        return value.TryFormat(text, out var n, "E6", CultureInfo.InvariantCulture) ? FromScientificText(text[..n]) : ScientificFloat.Zero;
    }

    /// <inheritdoc cref="Scientify(float)"/>
    public static ScientificFloat Scientify(this double value)
    {
        if (Math.Abs(value) <= SmallestDouble || double.IsNaN(value)) return ScientificFloat.Zero;
        Span<char> text = stackalloc char[32];
        return value.TryFormat(text, out var n, "E6", CultureInfo.InvariantCulture) ? FromScientificText(text[..n]) : ScientificFloat.Zero;
    }

    /// <inheritdoc cref="Scientify(float)"/>
    public static ScientificFloat Scientify(this decimal value)
    {
        if (value == 0m) return ScientificFloat.Zero;
        Span<char> text = stackalloc char[48];
        return value.TryFormat(text, out var n, "E6", CultureInfo.InvariantCulture) ? FromScientificText(text[..n]) : ScientificFloat.Zero;
    }

    /// <summary>"1.234568E+006": the mantissa read as a float is the prefix, the exponent the power.</summary>
    private static ScientificFloat FromScientificText(ReadOnlySpan<char> text)
    {
        var e = text.IndexOf('E');
        var prefix = float.Parse(text[..e], NumberStyles.Float, CultureInfo.InvariantCulture);
        if (float.IsInfinity(prefix)) return new ScientificFloat(prefix, 0);
        var power = int.Parse(text[(e + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        return new ScientificFloat(prefix, power);
    }

    /// <summary>Prefix x 10^Power in double precision, without a range check (beyond it: infinite).</summary>
    public static double ToDouble(this ScientificFloat value) => value.Normalised().Product();

    // ------------------------------------------------------------------ parsing

    /// <summary>
    /// Whole-number text to a big number: the first six characters give the digits, the length the
    /// power ("1234567890" gives 1.23456E+9; later digits are dropped). Never fails: unreadable text
    /// gives zero.
    /// </summary>
    public static ScientificFloat ParseScientificFloat(this string? s)
    {
        s ??= string.Empty;
        var head = s.AsSpan(0, Math.Min(6, s.Length));
        var n = Math.Min(5, Math.Max(s.Length - 1, 0));
        if (!float.TryParse(head, FloatStyle, CultureInfo.InvariantCulture, out var read)) return ScientificFloat.Zero;
        if (read == 0f && s.Length == 1) return ScientificFloat.Zero;
        return new ScientificFloat(read / ScientificFloat.Pow10F(n), s.Length - 1);
    }

    /// <summary>
    /// Text of a prefix, the letter e and a power ("1.5e3") to a big number. Text without "e" or with
    /// unreadable pieces throws the parse error to the caller.
    /// </summary>
    public static ScientificFloat ParseScientificFloatString(this string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var pieces = s.ToLowerInvariant().Split('e');
        var prefix = float.Parse(pieces[0], FloatStyle, CultureInfo.InvariantCulture);
        var power = int.Parse(pieces[1], NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture);
        return prefix == 0f && power == 0 ? ScientificFloat.Zero : new ScientificFloat(prefix, power);
    }

    // ------------------------------------------------------------------ rounding and chance

    /// <summary>The value times a random factor drawn from [1 - min, 1 + max], both ends included.</summary>
    public static ScientificFloat Random(this ScientificFloat value, float min, float max) =>
        value * GameRandom.Range(1f - min, 1f + max).Scientify();

    /// <summary>
    /// Rounds the prefix to min(digits, |Power|) decimals, halves to even, and returns the result
    /// normalised again (9.999E+5 with two digits gives 1E+6). The value given is not changed.
    /// </summary>
    public static ScientificFloat Round(this ScientificFloat value, int digits) =>
        RoundPrefix(value, digits, static x => MathF.Round(x, MidpointRounding.ToEven));

    /// <summary>
    /// The amount in whole units, rounded the way <see cref="Beautify"/> shows a number below 1000
    /// (half away from zero), so an amount added is the amount shown. Amounts of a billion and more
    /// have no fractional digits a float prefix can hold and come back unchanged.
    /// </summary>
    public static ScientificFloat WholeUnits(this ScientificFloat value)
    {
        var n = value.Normalised();
        if (n.Power >= 9) return n;
        return Math.Round(n.Product(), MidpointRounding.AwayFromZero);
    }

    /// <summary>As <see cref="Round"/>, rounding the prefix down.</summary>
    public static ScientificFloat FloorToInt(this ScientificFloat value, int digits) =>
        RoundPrefix(value, digits, MathF.Floor);

    private static ScientificFloat RoundPrefix(ScientificFloat value, int digits, Func<float, float> round)
    {
        var n = value.Normalised();
        var k = (int)Math.Min(digits, Math.Abs((long)n.Power));
        var scale = ScientificFloat.Pow10F(k);
        return new ScientificFloat(round(n.Prefix * scale) / scale, n.Power);
    }

    // ------------------------------------------------------------------ display

    /// <summary>
    /// Display text: below 1000 the whole number with group separators; else at most
    /// <paramref name="decimalPlaces"/> decimals of the part per power of 1000 and its suffix (K, M,
    /// B, T, then aa, ab, ...), in the current culture. Display rounding never moves a number to the
    /// next suffix (999999 shows as 1000K).
    /// </summary>
    public static string Beautify(this ScientificFloat value, int decimalPlaces)
    {
        var n = value.Normalised();
        var culture = CultureInfo.CurrentCulture;
        if (n.Power < 3) return n.Product().ToString("n0", culture);
        var m = Math.Round(n.Prefix * ScientificFloat.Pow10(n.Power % 3), 3, MidpointRounding.ToEven);
        var suffix = PresentationPostFix(n.Power);
        Span<char> text = stackalloc char[64];
        if (!m.TryFormat(text, out var written, DisplayFormat(decimalPlaces), culture) || written + suffix.Length > text.Length)
            return m.ToString(DisplayFormat(decimalPlaces), culture) + suffix;
        suffix.AsSpan().CopyTo(text[written..]);
        return new string(text[..(written + suffix.Length)]);
    }

    /// <summary>
    /// The suffix of a power: none below 10^3, then K, M, B, T, then two lower-case letters from
    /// aa (10^15) to zz (10^2040..10^2042); past that the letters go on with three (aaa), then four.
    /// </summary>
    public static string PresentationPostFix(int power)
    {
        var q = power / 3;
        if (q <= 0) return string.Empty;
        if (q < FixedSuffixes.Length) return FixedSuffixes[q];
        var index = q - FixedSuffixes.Length;
        if (index < TwoLetterSuffixes) return LetterSuffixes[index] ??= Letters(index, 2);
        long rest = index - TwoLetterSuffixes;
        int length = 3;
        for (long span = TwoLetterSuffixes * 26L; rest >= span; span *= 26)
        {
            rest -= span;
            length++;
        }
        return Letters(rest, length);
    }

    private static string Letters(long index, int length)
    {
        Span<char> letters = stackalloc char[length];
        for (int i = length - 1; i >= 0; i--)
        {
            letters[i] = (char)('a' + (int)(index % 26));
            index /= 26;
        }
        return new string(letters);
    }

    /// <summary>"0." followed by one "#" per decimal place: at least one integer digit, trailing zeros dropped.</summary>
    private static string DisplayFormat(int decimalPlaces)
    {
        decimalPlaces = Math.Max(decimalPlaces, 0);
        if (decimalPlaces >= DisplayFormats.Length) return "0." + new string('#', decimalPlaces);
        return DisplayFormats[decimalPlaces] ??= "0." + new string('#', decimalPlaces);
    }
}
