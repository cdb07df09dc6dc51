using System.Globalization;
using Aerofling.Platform.Core;
using Newtonsoft.Json;

namespace Zarnik.FloatingPoint;

/// <summary>
/// A big number: a single-precision prefix with 1 &lt;= |prefix| &lt; 10 that carries the sign, and a
/// 32-bit power of ten; value = Prefix x 10^Power. Money, diamonds, prices and rewards use it.
/// </summary>
/// <remarks>
/// Arithmetic works on single-precision prefixes; an operand more than 30 powers smaller than the
/// other is ignored, and intermediate prefixes that overflow are clamped to +-9.99. Powers wrap in
/// 32 bits. Values are ordered numerically (sign first, then power, then prefix). The raw
/// <see cref="Prefix"/> and <see cref="Power"/> setters store what they are given; every operation
/// and comparison reads such a value in its normalised form. Saved as the JSON record
/// {"_prefix": float, "_power": int}.
/// </remarks>
[JsonConverter(typeof(ScientificFloatJsonConverter))]
public struct ScientificFloat : IEquatable<ScientificFloat>, IComparable<ScientificFloat>
{
    private const float ClampedPrefix = 9.99f;
    private const int LowestFloatPower = -45;
    private const int LowestDoublePower = -340;

    // Powers of ten as Math.Pow gives them, looked up instead of recomputed on every operation.
    private static readonly float[] FloatPowers = Enumerable.Range(LowestFloatPower, 38 - LowestFloatPower + 1)
        .Select(static k => (float)Math.Pow(10, k)).ToArray();
    private static readonly double[] DoublePowers = Enumerable.Range(LowestDoublePower, 310 - LowestDoublePower + 1)
        .Select(static k => Math.Pow(10, k)).ToArray();

    private float _prefix;
    private int _power;

    /// <summary>Normalises the prefix into [1, 10) and adjusts the power; a zero prefix gives zero.</summary>
    public ScientificFloat(float prefix, int power)
    {
        Normalise(ref prefix, ref power);
        _prefix = prefix;
        _power = power;
    }

    /// <summary>The mantissa; the setter stores the value as given, without normalising.</summary>
    public float Prefix
    {
        readonly get => _prefix;
        set => _prefix = value;
    }

    /// <summary>The power of ten; the setter stores the value as given.</summary>
    public int Power
    {
        readonly get => _power;
        set => _power = value;
    }

    public static ScientificFloat Zero => default;

    public static ScientificFloat MaxValue => FromRaw(9.99999f, int.MaxValue);

    /// <summary>The smallest positive magnitude (not the most negative number).</summary>
    public static ScientificFloat MinValue => FromRaw(9.99999f, int.MinValue);

    public readonly bool IsZero => _prefix == 0f;

    /// <summary>A value with exactly these fields, not normalised.</summary>
    internal static ScientificFloat FromRaw(float prefix, int power)
    {
        var value = default(ScientificFloat);
        value._prefix = prefix;
        value._power = power;
        return value;
    }

    // ------------------------------------------------------------------ conversions

    public static implicit operator ScientificFloat(float value) => value.Scientify();

    public static implicit operator ScientificFloat(double value) => value.Scientify();

    public static implicit operator ScientificFloat(int value) => ((decimal)value).Scientify();

    public static implicit operator ScientificFloat(ulong value) => ((decimal)value).Scientify();

    /// <summary>Prefix x 10^Power; a result beyond the double range is logged as an error and gives 0.</summary>
    public static explicit operator double(ScientificFloat value)
    {
        var result = value.Normalised().Product();
        if (double.IsFinite(result)) return result;
        EngineLog.Error(value + " cannot be converted to double. Overflow");
        return 0;
    }

    /// <summary>The double product cut toward zero; outside 0 to 2^64 - 1 it is logged as an error and gives 0.</summary>
    public static explicit operator ulong(ScientificFloat value)
    {
        var cut = Math.Truncate(value.Normalised().Product());
        if (cut >= 0 && cut < 18446744073709551616.0) return (ulong)cut;
        EngineLog.Error(value + " cannot be converted to ulong. Overflow");
        return 0;
    }

    // ------------------------------------------------------------------ arithmetic

    public static ScientificFloat operator +(ScientificFloat a, ScientificFloat b) =>
        Add(a.Normalised(), b.Normalised());

    public static ScientificFloat operator -(ScientificFloat a, ScientificFloat b)
    {
        a = a.Normalised();
        b = b.Normalised();
        var negated = FromRaw(-b._prefix, b._power);
        // The greater power wins outright when the other operand is too small to count.
        if (Math.Abs((long)a._power - b._power) > 30) return a._power > b._power ? a : negated;
        return Sum(a, negated);
    }

    public static ScientificFloat operator -(ScientificFloat a) => FromRaw(-a._prefix, a._power);

    public static ScientificFloat operator *(ScientificFloat a, ScientificFloat b)
    {
        a = a.Normalised();
        b = b.Normalised();
        return Multiply(a._prefix, a._power, b._prefix, b._power);
    }

    /// <summary>Zero divided by anything is zero; any other value divided by zero throws <see cref="DivideByZeroException"/>.</summary>
    public static ScientificFloat operator /(ScientificFloat a, ScientificFloat b)
    {
        a = a.Normalised();
        b = b.Normalised();
        if (a._prefix == 0f) return Zero;
        if (b._prefix == 0f) throw new DivideByZeroException("A big number cannot be divided by zero.");
        var power = a._power == int.MaxValue && b._power < 0 && b._power != int.MinValue ? -1 : unchecked(-b._power - 1);
        return Multiply(a._prefix, a._power, 10f / b._prefix, power);
    }

    // ------------------------------------------------------------------ comparison

    public static bool operator ==(ScientificFloat a, ScientificFloat b) => a.Equals(b);

    public static bool operator !=(ScientificFloat a, ScientificFloat b) => !a.Equals(b);

    public static bool operator <(ScientificFloat a, ScientificFloat b) => Compare(a, b) < 0;

    public static bool operator >(ScientificFloat a, ScientificFloat b) => Compare(a, b) > 0;

    public static bool operator <=(ScientificFloat a, ScientificFloat b) => Compare(a, b) <= 0;

    public static bool operator >=(ScientificFloat a, ScientificFloat b) => Compare(a, b) >= 0;

    public static ScientificFloat Max(ScientificFloat a, ScientificFloat b) => a > b ? a : b;

    public static ScientificFloat Min(ScientificFloat a, ScientificFloat b) => a > b ? b : a;

    /// <summary>Numeric order: negative below zero below positive, then by power, then by prefix.</summary>
    public static int Compare(ScientificFloat a, ScientificFloat b)
    {
        a = a.Normalised();
        b = b.Normalised();
        int signA = Sign(a._prefix), signB = Sign(b._prefix);
        if (signA != signB) return signA < signB ? -1 : 1;
        if (signA == 0) return 0;
        if (a._power != b._power)
        {
            var byPower = a._power < b._power ? -1 : 1;
            return signA > 0 ? byPower : -byPower;
        }
        return a._prefix.CompareTo(b._prefix);
    }

    public readonly int CompareTo(ScientificFloat other) => Compare(this, other);

    /// <summary>Two zeros are equal whatever their powers; otherwise power and prefix must match exactly.</summary>
    public readonly bool Equals(ScientificFloat other)
    {
        var a = Normalised();
        var b = other.Normalised();
        if (a._prefix == 0f && b._prefix == 0f) return true;
        return a._power == b._power && a._prefix == b._prefix;
    }

    public override readonly bool Equals(object? obj) => obj is ScientificFloat other && Equals(other);

    public override readonly int GetHashCode()
    {
        var n = Normalised();
        return n._prefix == 0f ? 0 : HashCode.Combine(n._prefix, n._power);
    }

    /// <summary>The prefix in the current culture's general format, then "E+" (or "E" for a negative power) and the power.</summary>
    public override readonly string ToString() =>
        _prefix.ToString(CultureInfo.CurrentCulture) + (_power >= 0 ? "E+" : "E") + _power.ToString(CultureInfo.InvariantCulture);

    // ------------------------------------------------------------------ internals

    /// <summary>This value with a prefix in [1, 10), or zero; values made by the constructor come back unchanged.</summary>
    internal readonly ScientificFloat Normalised()
    {
        var magnitude = Math.Abs(_prefix);
        if (magnitude is >= 1f and < 10f) return this;
        if (_prefix == 0f) return Zero;
        return new ScientificFloat(_prefix, _power);
    }

    internal readonly double Product() => _prefix * Pow10(_power);

    private static ScientificFloat Add(ScientificFloat a, ScientificFloat b)
    {
        // The greater power wins outright when the other operand is too small to count.
        if (Math.Abs((long)a._power - b._power) > 30) return a._power > b._power ? a : b;
        return Sum(a, b);
    }

    /// <summary>Single-precision sum of two values at most 30 powers apart.</summary>
    private static ScientificFloat Sum(ScientificFloat a, ScientificFloat b)
    {
        var m = Math.Min(a._power, b._power);
        var s = Clamp(a._prefix * Pow10F(a._power - m)) + Clamp(b._prefix * Pow10F(b._power - m));
        if (s == 0f) return Zero;
        var k = (int)Math.Floor(Math.Log10(Math.Abs((double)s)));
        var prefix = Clamp((float)(s / Pow10(k)));
        return new ScientificFloat(prefix, unchecked(m + k));
    }

    private static ScientificFloat Multiply(float prefixA, int powerA, float prefixB, int powerB)
    {
        if (prefixA == 0f || prefixB == 0f) return Zero;
        var q = prefixA * prefixB;
        var k = (int)Log10F(Math.Abs(q));
        var prefix = Clamp(q / Pow10F(k));
        return new ScientificFloat(prefix, unchecked(powerA + powerB + k));
    }

    private static void Normalise(ref float prefix, ref int power)
    {
        if (prefix == 0f || float.IsNaN(prefix))
        {
            prefix = 0f;
            power = 0;
            return;
        }
        if (float.IsInfinity(prefix)) prefix = Clamp(prefix);
        var negative = prefix < 0f;
        var a = Math.Abs(prefix);
        if (a >= 10f || a < 1f)
        {
            var k = (int)MathF.Floor(Log10F(a));
            power = unchecked(power + k);
            a = k < -38 ? (float)(a / Pow10(k)) : a / Pow10F(k);
        }
        // The single-precision logarithm can round up to a whole number (as for 99.99999), which
        // leaves the prefix just outside the range; step it back in.
        while (a >= 10f)
        {
            a /= 10f;
            power = unchecked(power + 1);
        }
        while (a < 1f)
        {
            a *= 10f;
            power = unchecked(power - 1);
        }
        prefix = negative ? -a : a;
    }

    /// <summary>Intermediate prefixes that overflow the float range become +-9.99.</summary>
    private static float Clamp(float value)
    {
        if (value >= float.MaxValue) return ClampedPrefix;
        if (value <= -float.MaxValue) return -ClampedPrefix;
        return value;
    }

    private static int Sign(float value) => value > 0f ? 1 : value < 0f ? -1 : 0;

    private static float Log10F(float value) => (float)Math.Log10(value);

    /// <summary>10^power in single precision, as (float)Math.Pow(10, power).</summary>
    internal static float Pow10F(int power)
    {
        var index = (long)power - LowestFloatPower;
        return (ulong)index < (ulong)FloatPowers.Length ? FloatPowers[index] : (float)Math.Pow(10, power);
    }

    /// <summary>10^power in double precision, as Math.Pow(10, power).</summary>
    internal static double Pow10(int power)
    {
        var index = (long)power - LowestDoublePower;
        return (ulong)index < (ulong)DoublePowers.Length ? DoublePowers[index] : Math.Pow(10, power);
    }
}
