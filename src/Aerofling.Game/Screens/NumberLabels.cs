using System.Globalization;

namespace Aerofling.Game.Screens;

/// <summary>
/// Texts of whole numbers with a unit ("120m"), made once and kept: the flight's distance labels
/// change every few frames, and a new text each time would be garbage in every frame of a flight.
/// The first few thousand of each unit are made together on first use. Main thread only.
/// </summary>
public static class NumberLabels
{
    private const int Prefilled = 4096;
    private static readonly Dictionary<string, string?[]> Tables = new(StringComparer.Ordinal);

    /// <summary>The value's digits (as every culture writes whole numbers) followed by <paramref name="suffix"/>.</summary>
    public static string Of(int value, string suffix)
    {
        if (value < 0) return value.ToString(CultureInfo.InvariantCulture) + suffix;
        if (!Tables.TryGetValue(suffix, out var table))
        {
            table = new string?[Prefilled];
            for (int i = 0; i < table.Length; i++) table[i] = i.ToString(CultureInfo.InvariantCulture) + suffix;
            Tables[suffix] = table;
        }
        if (value >= table.Length)
        {
            Array.Resize(ref table, Math.Max(value + 1, table.Length * 2));
            Tables[suffix] = table;
        }
        return table[value] ??= value.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
