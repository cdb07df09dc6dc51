// Temporary stand-ins for types of the framework core that is being built on another branch:
// the log facade and the big-number money type, with the public shape the data code relies on.
// Delete this file when the framework core is merged; nothing else refers to it by name.
using System.Globalization;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Framework;

/// <summary>Minimum levels of <see cref="OrvLog"/>; the numbers are compared.</summary>
public enum DebugLevels
{
    /// <summary>
    /// As a logger's threshold this lets all four message levels through, because each of them is
    /// above 0; it does not silence the logger.
    /// </summary>
    None = 0,
    Debug = 5,
    Info = 10,
    Warning = 20,
    Exception = 30,
    Error = 40,
    /// <summary>
    /// Higher than the levels the logging methods pass, so a logger created with it prints nothing.
    /// </summary>
    Special = 50,
}

/// <summary>Per-component logger; all output is gated by <see cref="IsDebugModeOn"/>.</summary>
public class OrvLog
{
    private string? _componentName;

    public OrvLog(string componentName, DebugLevels debugLevel)
    {
        _componentName = componentName;
        DebugLevel = debugLevel;
    }

    /// <summary>Process-wide switch shared by all loggers; off unless turned on.</summary>
    public static bool IsDebugModeOn { get; set; }

    public DebugLevels DebugLevel { get; }

    /// <summary>The printed name: "[name] ", or empty when no name is set.</summary>
    public string ComponentName
    {
        get => string.IsNullOrEmpty(_componentName) ? string.Empty : "[" + _componentName + "] ";
        set => _componentName = value;
    }

    public void Debug(string text, string prefix = "") => Write(text, DebugLevels.Debug, prefix);

    public void Info(string text, string prefix = "") => Write(text, DebugLevels.Info, prefix);

    public void Warning(string text, string prefix = "") => Write(text, DebugLevels.Warning, prefix);

    public void Error(string text, string prefix = "") => Write(text, DebugLevels.Error, prefix);

    private void Write(string text, DebugLevels level, string? prefix)
    {
        // A message needs both the global switch and a level at or above the logger's own: a
        // Warning (20) logger drops Info (10) and prints Error (40). With the switch off, errors
        // are dropped too.
        if (!IsDebugModeOn || DebugLevel > level) return;
        // ComponentName brings its own trailing space, so name "Shop" and prefix "buy" give
        // "[Shop] [buy]: text".
        var line = ComponentName + (string.IsNullOrEmpty(prefix) ? string.Empty : "[" + prefix + "]") + ": " + text;
        switch (level)
        {
            case DebugLevels.Debug: EngineLog.Warning("[DEBUG] " + line); break;
            case DebugLevels.Info: EngineLog.Info(line); break;
            case DebugLevels.Warning: EngineLog.Warning(line); break;
            default: EngineLog.Error(line); break;
        }
    }
}

/// <summary>Display text of a big number.</summary>
public delegate string ScientificFloatFormatter(ScientificFloat value);

/// <summary>
/// A big number: a single-precision prefix (1 &lt;= |prefix| &lt; 10 when normalised) and a power
/// of ten. Saved as <c>{"_prefix":…,"_power":…}</c>.
/// </summary>
public struct ScientificFloat : IEquatable<ScientificFloat>
{
    /// <summary>
    /// The names of these two fields are the member names in the saved JSON, so renaming one would
    /// leave existing saves unmatched.
    /// </summary>
    [Saved] private float _prefix;
    [Saved] private int _power;

    public ScientificFloat(float prefix, int power)
    {
        // Zero has no normal form, since its logarithm is minus infinity and multiplying by 10
        // never brings it up to 1. It is stored as 0 and 0 whatever power was passed.
        if (prefix == 0)
        {
            _prefix = 0;
            _power = 0;
            return;
        }
        var a = MathF.Abs(prefix);
        if (a >= 10 || a < 1)
        {
            // Moves the digits into the power in one step: 1234.5 with power 2 has k = 3 and
            // becomes 1.2345 with power 5; 0.05 has k = -2 and becomes 5 with the power lowered by
            // 2.
            var k = (int)MathF.Floor(MathF.Log10(a));
            power = unchecked(power + k);
            a /= MathF.Pow(10, k);
        }
        // Float rounding in the logarithm or the division can leave the prefix just outside [1,
        // 10); these loops bring it back in.
        while (a < 1) { a *= 10; power = unchecked(power - 1); }
        while (a >= 10) { a /= 10; power = unchecked(power + 1); }
        _prefix = prefix < 0 ? -a : a;
        _power = power;
    }

    public float Prefix
    {
        readonly get => _prefix;
        // Stored as given, without normalising. Keep 1 <= |prefix| < 10, because the comparisons
        // look at the power first.
        set => _prefix = value;
    }

    public int Power
    {
        readonly get => _power;
        set => _power = value;
    }

    public static ScientificFloat Zero => new(0, 0);

    public static implicit operator ScientificFloat(float value) => Extensions.Scientify(value);

    /// <summary>
    /// The cast selects the double overload, which holds every int exactly; without it the float
    /// overload would be chosen and round large values before the text is made.
    /// </summary>
    public static implicit operator ScientificFloat(int value) => Extensions.Scientify((double)value);

    public static ScientificFloat operator +(ScientificFloat a, ScientificFloat b)
    {
        // With more than 30 powers between them, the smaller operand is far below float precision,
        // so the one with the higher power is returned unchanged. The cast to long keeps the
        // difference of two extreme powers from overflowing.
        if (Math.Abs((long)a._power - b._power) > 30) return a > b ? a : b;
        // Both prefixes are scaled to the lower power: 5E3 + 7E2 gives m = 2 and s = 50 + 7 = 57,
        // then k = 1 and the result 5.7E3.
        var m = Math.Min(a._power, b._power);
        var s = Clamp(a._prefix * MathF.Pow(10, a._power - m)) + Clamp(b._prefix * MathF.Pow(10, b._power - m));
        if (s == 0) return Zero;
        var k = (int)Math.Floor(Math.Log10(Math.Abs(s)));
        return new ScientificFloat(Clamp((float)(s / Math.Pow(10, k))), unchecked(m + k));
    }

    public static ScientificFloat operator -(ScientificFloat a, ScientificFloat b)
    {
        var far = Math.Abs((long)a._power - b._power) > 30;
        if (far && a >= b) return a;
        // Here b has the higher power and a is negligible, so the result is b with its sign
        // turned.
        if (far) return new ScientificFloat(-b._prefix, b._power);
        return a + new ScientificFloat(-b._prefix, b._power);
    }

    public static ScientificFloat operator *(ScientificFloat a, ScientificFloat b) =>
        a._prefix == 0 || b._prefix == 0 ? Zero : Multiply(a._prefix, a._power, b._prefix, b._power);

    public static ScientificFloat operator /(ScientificFloat a, ScientificFloat b)
    {
        if (a._prefix == 0) return Zero;
        if (b._prefix == 0) throw new DivideByZeroException();
        // Dividing is multiplying by 10 / prefix with power -power - 1: 6E5 / 2E3 becomes 6E5 *
        // 5E-4 = 3E2. When a's power is int.MaxValue, a negative power of b could wrap the sum, so
        // -1 is used and the result stays near the top of the range.
        var power = a._power == int.MaxValue && b._power is < 0 and not int.MinValue ? -1 : unchecked(-b._power - 1);
        return Multiply(a._prefix, a._power, 10 / b._prefix, power);
    }

    public static bool operator ==(ScientificFloat a, ScientificFloat b) =>
        (a._prefix == 0 && b._prefix == 0) || (a._power == b._power && a._prefix == b._prefix);

    public static bool operator !=(ScientificFloat a, ScientificFloat b) => !(a == b);

    public static bool operator >(ScientificFloat a, ScientificFloat b) =>
        a._power > b._power || (a._power == b._power && a._prefix > b._prefix);

    public static bool operator <(ScientificFloat a, ScientificFloat b) =>
        a._power < b._power || (a._power == b._power && a._prefix < b._prefix);

    public static bool operator >=(ScientificFloat a, ScientificFloat b) => a == b || a > b;

    public static bool operator <=(ScientificFloat a, ScientificFloat b) => a == b || a < b;

    public readonly bool Equals(ScientificFloat other) => this == other;

    public override readonly bool Equals(object? obj) => obj is ScientificFloat other && this == other;

    /// <summary>
    /// Zeros compare equal whatever their power, so they must share one hash code.
    /// </summary>
    public override readonly int GetHashCode() => _prefix == 0 ? 0 : HashCode.Combine(_prefix, _power);

    public override readonly string ToString() =>
        _prefix.ToString(CultureInfo.CurrentCulture) + (_power >= 0 ? "E+" : "E") + _power.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Callers rule out a zero prefix first, as the logarithm needs a non-zero product. The cast
    /// truncates, and the constructor finishes the normalising.
    /// </summary>
    private static ScientificFloat Multiply(float p1, int e1, float p2, int e2)
    {
        var q = p1 * p2;
        var k = (int)MathF.Log10(MathF.Abs(q));
        return new ScientificFloat(Clamp(q / MathF.Pow(10, k)), unchecked(e1 + e2 + k));
    }

    /// <summary>
    /// Replaces an overflowed prefix with a finite one, because the constructor's dividing loop
    /// would not end on infinity. NaN passes through.
    /// </summary>
    private static float Clamp(float value) =>
        value >= float.MaxValue ? 9.99f : value <= -float.MaxValue ? -9.99f : value;
}

/// <summary>Conversions and display text of big numbers.</summary>
public static class Extensions
{
    /// <summary>
    /// The limit is the smallest positive float, so only zero and that value of either sign become
    /// Zero. Others keep seven significant digits through the "E6" text.
    /// </summary>
    public static ScientificFloat Scientify(float value) =>
        MathF.Abs(value) <= 1.401298E-45f ? ScientificFloat.Zero : FromScientificText(value.ToString("E6", CultureInfo.InvariantCulture));

    public static ScientificFloat Scientify(double value) =>
        Math.Abs(value) <= 4.94065645841247E-324 ? ScientificFloat.Zero : FromScientificText(value.ToString("E6", CultureInfo.InvariantCulture));

    public static string Beautify(ScientificFloat value, int decimalPlaces)
    {
        var culture = CultureInfo.CurrentCulture;
        if (value.Power < 3) return (value.Prefix * Math.Pow(10, value.Power)).ToString("n0", culture);
        // The remainder of the power by 3 stays in the number and the rest becomes the suffix:
        // 1.25E7 gives 12.5 and "M". Rounding to 3 places means a larger decimalPlaces shows no
        // more digits.
        var m = Math.Round(value.Prefix * Math.Pow(10, value.Power % 3), 3, MidpointRounding.ToEven);
        return string.Format(culture, "{0:0." + new string('#', decimalPlaces) + "}", m) + PresentationPostFix(value.Power);
    }

    public static string PresentationPostFix(int power)
    {
        var q = power / 3;
        // From q = 5 on, two letters count in base 26: power 15 gives "aa", 18 gives "ab" and 93
        // (q = 31) gives "ba".
        return q switch
        {
            <= 0 => string.Empty,
            1 => "K",
            2 => "M",
            3 => "B",
            4 => "T",
            _ => new string([(char)('a' + (q - 5) / 26), (char)('a' + (q - 5) % 26)]),
        };
    }

    private static ScientificFloat FromScientificText(string text)
    {
        // Splits text such as "1.234500E+003" into 1.2345 and 3. The value must be finite, since
        // the text of NaN or infinity has no 'E' to split at.
        var e = text.IndexOf('E');
        return new ScientificFloat(
            float.Parse(text.AsSpan(0, e), NumberStyles.Float, CultureInfo.InvariantCulture),
            int.Parse(text.AsSpan(e + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
    }
}
