// Temporary stand-ins for the client framework core and the platform device services, which are
// being built on their own branches. Each type here keeps the public shape the game-master code
// uses; this whole file is deleted when those branches are merged.

using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Net;

namespace Aerofling.Game.Framework;

internal static class PendingDeviceServices
{
    /// <summary>The system language's name from the fixed list of language names.</summary>
    public static string SystemLanguageName()
    {
        var culture = CultureInfo.CurrentUICulture;
        var name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
            return name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase) ||
                   name.EndsWith("HK", StringComparison.OrdinalIgnoreCase)
                ? "ChineseTraditional"
                : "ChineseSimplified";
        return culture.TwoLetterISOLanguageName switch
        {
            "af" => "Afrikaans", "ar" => "Arabic", "eu" => "Basque", "be" => "Belarusian", "bg" => "Bulgarian",
            "ca" => "Catalan", "cs" => "Czech", "da" => "Danish", "nl" => "Dutch", "en" => "English",
            "et" => "Estonian", "fo" => "Faroese", "fi" => "Finnish", "fr" => "French", "de" => "German",
            "el" => "Greek", "he" => "Hebrew", "hu" => "Hungarian", "is" => "Icelandic", "id" => "Indonesian",
            "it" => "Italian", "ja" => "Japanese", "ko" => "Korean", "lv" => "Latvian", "lt" => "Lithuanian",
            "nb" or "nn" or "no" => "Norwegian", "pl" => "Polish", "pt" => "Portuguese", "ro" => "Romanian",
            "ru" => "Russian", "sr" or "hr" or "bs" => "SerboCroatian", "sk" => "Slovak", "sl" => "Slovenian",
            "es" => "Spanish", "sv" => "Swedish", "th" => "Thai", "tr" => "Turkish", "uk" => "Ukrainian",
            "vi" => "Vietnamese",
            _ => "Unknown",
        };
    }

    /// <summary>The advertising id; a desktop has none, so the lookup always fails.</summary>
    public static string FetchAdvertisingId() =>
        throw new PlatformNotSupportedException("no advertising id service on this platform");
}
