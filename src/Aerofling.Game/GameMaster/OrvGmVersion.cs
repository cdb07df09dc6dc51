using System.Globalization;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// Client versions compared as versions, part by part: 1.10 is newer than 1.9, which a comparison
/// of the numbers 1.1 and 1.9 would get wrong. "2" reads as 2.0.
/// </summary>
internal static class OrvGmVersion
{
    public static bool TryParse(string? text, out Version version)
    {
        version = new Version(0, 0);
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (!text.Contains('.', StringComparison.Ordinal)) text += ".0";
        if (!Version.TryParse(text, out var parsed)) return false;
        version = parsed;
        return true;
    }

    /// <summary>The shortest invariant text of a version number sent as a float (1.9 -> "1.9").</summary>
    public static string TextOf(float number) => number.ToString(CultureInfo.InvariantCulture);
}
