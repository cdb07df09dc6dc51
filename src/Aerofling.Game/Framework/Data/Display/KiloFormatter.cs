using System.Globalization;

namespace Aerofling.Game.Framework;

/// <summary>
/// Short display text of whole numbers: up to 9999 the number with "." group separators, above
/// that one decimal, cut down (not rounded), with the suffix K, M, B (and T for 64-bit numbers).
/// Uses the current culture; every comma of the result becomes a full stop.
/// </summary>
public static class KiloFormatter
{
    public static string KiloFormat(int num) => Format(num, withTrillions: false);

    public static string KiloFormat(long num) => Format(num, withTrillions: true);

    private static string Format(long num, bool withTrillions)
    {
        if (num is >= -9999 and <= 9999) return num.ToString("N0", CultureInfo.CurrentCulture).Replace(',', '.');
        // The magnitude is taken in decimal, so the most negative value formats like any other.
        var magnitude = Math.Abs((decimal)num);
        return (num < 0 ? "-" : string.Empty) + Abbreviate(magnitude, withTrillions);
    }

    private static string Abbreviate(decimal magnitude, bool withTrillions)
    {
        var (divisor, suffix) = magnitude switch
        {
            <= 999_999m => (1_000m, "K"),
            <= 999_999_999m => (1_000_000m, "M"),
            _ when !withTrillions || magnitude <= 999_999_999_999m => (1_000_000_000m, "B"),
            _ => (1_000_000_000_000m, "T"),
        };
        var cut = Math.Floor(magnitude / divisor * 10m) / 10m;
        return string.Format(CultureInfo.CurrentCulture, "{0:0.#}" + suffix, cut).Replace(',', '.');
    }
}
