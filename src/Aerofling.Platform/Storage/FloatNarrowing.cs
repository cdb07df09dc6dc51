using System.Globalization;

namespace Aerofling.Platform.Storage;

/// <summary>
/// Turns a number read as a double back into the float it was written from, and an integer
/// beyond 64 bits into the nearest double or float.
/// </summary>
/// <remarks>
/// Floats are written as their shortest round-trip text, and the JSON reader parses that text as
/// the nearest double. Narrowing that double is exact except when it falls exactly halfway between
/// two floats: ties-to-even may then pick the wrong neighbour (±7.038531E-26 is one such text).
/// In that case the neighbour whose own shortest text reads as the same double is the one that
/// was written. Checked against every finite float.
/// </remarks>
internal static class FloatNarrowing
{
    public static float ToSingle(double value)
    {
        var nearest = (float)value;
        if (!float.IsFinite(nearest) || nearest == value) return nearest;

        var other = value > nearest ? MathF.BitIncrement(nearest) : MathF.BitDecrement(nearest);
        if (((double)nearest + other) / 2 != value) return nearest;

        return ReadsBackAs(nearest, value) || !ReadsBackAs(other, value) ? nearest : other;
    }

    /// <summary>The nearest double to an integer beyond 64 bits (parsed from its digits, so it rounds correctly).</summary>
    public static double ToDouble(System.Numerics.BigInteger value) =>
        double.Parse(value.ToString(CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>The nearest float to an integer beyond 64 bits.</summary>
    public static float ToSingle(System.Numerics.BigInteger value) =>
        float.Parse(value.ToString(CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);

    private static bool ReadsBackAs(float candidate, double value) =>
        double.Parse(candidate.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture) == value;
}
