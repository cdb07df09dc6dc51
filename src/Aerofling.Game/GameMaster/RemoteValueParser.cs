using System.Globalization;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// How a remote setting's text becomes a typed value, always in the invariant culture: an int is a
/// 32-bit decimal (white space and a sign allowed), a float a finite decimal number, a bool the word
/// true or false in any letter case (1 and 0 are not booleans).
/// </summary>
internal static class RemoteValueParser
{
    public delegate bool Parser<T>(string text, out T value);

    public static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    public static bool TryParseBool(string text, out bool value)
    {
        var word = text.Trim();
        value = string.Equals(word, "true", StringComparison.OrdinalIgnoreCase);
        return value || string.Equals(word, "false", StringComparison.OrdinalIgnoreCase);
    }
}
