/*
 * Turns a culture into one language name by its two-letter code, ignoring region: "pt-BR" gives
 * "Portuguese". Chinese takes a separate path, because script or region decides between its names.
 * A culture that matches nothing gives Unknown, so callers get a listed name rather than null.
 */
using System.Globalization;

namespace Aerofling.Platform.Device;

/// <summary>Maps a culture to the fixed list of system language names the game-master expects.</summary>
public static class SystemLanguageNames
{
    public const string Unknown = "Unknown";

    /// <summary>
    /// Kept by hand apart from the lookup below: a name added there or returned by FromCulture must
    /// be added here too.
    /// </summary>
    public static readonly IReadOnlyList<string> All =
    [
        "Afrikaans", "Arabic", "Basque", "Belarusian", "Bulgarian", "Catalan", "Chinese", "Czech", "Danish",
        "Dutch", "English", "Estonian", "Faroese", "Finnish", "French", "German", "Greek", "Hebrew",
        "Hungarian", "Icelandic", "Indonesian", "Italian", "Japanese", "Korean", "Latvian", "Lithuanian",
        "Norwegian", "Polish", "Portuguese", "Romanian", "Russian", "SerboCroatian", "Slovak", "Slovenian",
        "Spanish", "Swedish", "Thai", "Turkish", "Ukrainian", "Vietnamese", "ChineseSimplified",
        "ChineseTraditional", Unknown,
    ];

    /// <summary>
    /// Several codes may share a name, as nb, nn and no do; zh is absent because FromCulture
    /// handles it first.
    /// </summary>
    private static readonly Dictionary<string, string> ByLanguage = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch", ["en"] = "English",
        ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French", ["de"] = "German",
        ["el"] = "Greek", ["he"] = "Hebrew", ["hu"] = "Hungarian", ["is"] = "Icelandic", ["id"] = "Indonesian",
        ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean", ["lv"] = "Latvian", ["lt"] = "Lithuanian",
        ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian", ["pl"] = "Polish",
        ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian", ["sr"] = "SerboCroatian",
        ["hr"] = "SerboCroatian", ["bs"] = "SerboCroatian", ["sh"] = "SerboCroatian", ["sk"] = "Slovak",
        ["sl"] = "Slovenian", ["es"] = "Spanish", ["sv"] = "Swedish", ["th"] = "Thai", ["tr"] = "Turkish",
        ["uk"] = "Ukrainian", ["vi"] = "Vietnamese",
    };

    private static readonly string[] Simplified = ["zh-Hans", "zh-CN", "zh-SG"];
    private static readonly string[] Traditional = ["zh-Hant", "zh-TW", "zh-HK", "zh-MO"];

    /// <summary>The language name of a culture; the culture's parents are tried for the Chinese scripts.</summary>
    public static string FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        if (culture.Name.Length == 0) return Unknown;
        var language = culture.TwoLetterISOLanguageName;
        if (string.Equals(language, "zh", StringComparison.OrdinalIgnoreCase))
        {
            // Walks from specific to general: "zh-Hans-HK" is in neither list, but its parent
            // "zh-Hans" gives ChineseSimplified. The empty name of the invariant culture ends the
            // walk; that culture is its own parent, so the loop would otherwise not stop.
            for (var c = culture; c.Name.Length > 0; c = c.Parent)
            {
                if (Simplified.Contains(c.Name, StringComparer.OrdinalIgnoreCase)) return "ChineseSimplified";
                if (Traditional.Contains(c.Name, StringComparer.OrdinalIgnoreCase)) return "ChineseTraditional";
            }
            // Reached by plain "zh", which names neither script nor region.
            return "Chinese";
        }
        return ByLanguage.TryGetValue(language, out var name) ? name : Unknown;
    }
}
