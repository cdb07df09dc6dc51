/*
 * Looks up a culture's ISO language code in a fixed table, while Chinese is told apart by the
 * script or region in the full culture name. The list of names is built once from the same table,
 * so a new table entry appears in it by itself. A new Chinese variant has to be added to that list
 * by hand.
 */
using System.Globalization;

namespace Aerofling.Platform.Localization;

/// <summary>
/// The fixed list of device language names ("English", "ChineseSimplified", ..., "Unknown") and
/// the mapping from an operating-system culture onto it.
/// </summary>
public static class SystemLanguages
{
    public const string Unknown = "Unknown";

    /// <summary>
    /// Must stay above Names, which reads it: static initializers run in textual order. Codes may
    /// share a name (nb, nn and no all give Norwegian), hence the Distinct there.
    /// </summary>
    private static readonly Dictionary<string, string> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch", ["en"] = "English",
        ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French", ["de"] = "German",
        ["el"] = "Greek", ["he"] = "Hebrew", ["iw"] = "Hebrew", ["hu"] = "Hungarian", ["is"] = "Icelandic",
        ["id"] = "Indonesian", ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean", ["lv"] = "Latvian",
        ["lt"] = "Lithuanian", ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian", ["pl"] = "Polish",
        ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian", ["sr"] = "SerboCroatian", ["hr"] = "SerboCroatian",
        ["bs"] = "SerboCroatian", ["sh"] = "SerboCroatian", ["sk"] = "Slovak", ["sl"] = "Slovenian", ["es"] = "Spanish",
        ["sv"] = "Swedish", ["th"] = "Thai", ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese",
    };

    /// <summary>Every name the mapping can return.</summary>
    public static IReadOnlyList<string> Names { get; } =
        ByIsoCode.Values.Concat(["Chinese", "ChineseSimplified", "ChineseTraditional", Unknown]).Distinct().Order(StringComparer.Ordinal).ToArray();

    /// <summary>The list name of a culture's language; Chinese is split by script; anything else unlisted is "Unknown".</summary>
    public static string NameOf(CultureInfo culture)
    {
        var iso = culture.TwoLetterISOLanguageName;
        // The table has no "zh" entry, so without this branch Chinese would come back as Unknown.
        if (iso == "zh") return ChineseVariant(culture.Name);
        return ByIsoCode.TryGetValue(iso, out var name) ? name : Unknown;
    }

    private static string ChineseVariant(string cultureName)
    {
        var n = cultureName.ToLowerInvariant();
        // A name without a script is judged by its region: "zh-TW" becomes "zh-tw" and matches
        // here.
        if (n.Contains("hant") || n.EndsWith("-tw") || n.EndsWith("-hk") || n.EndsWith("-mo")) return "ChineseTraditional";
        if (n.Contains("hans") || n.EndsWith("-cn") || n.EndsWith("-sg")) return "ChineseSimplified";
        // Reached when neither script nor listed region is present, as with plain "zh".
        return "Chinese";
    }
}
