using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;

namespace Aerofling.Game.Services.AppServices;

/// <summary>
/// The game's term tables: one JSON file per language code of the country-code table, under
/// "Localization/" in the content folder, listed in "Localization/languages" (English first, the
/// language the game starts in). British English reads the English file.
/// </summary>
public static class TermTables
{
    public const string Folder = LocalizationManager.DefaultFolder;

    /// <summary>The language every term is written in first; the other tables translate its terms.</summary>
    public const string EnglishCode = "en";

    public const string EnglishName = "English";

    /// <summary>
    /// Adds every listed language with its table to the engine's localization. Without the files the
    /// game goes on in an empty English (every label shows its term) and says so in the log.
    /// </summary>
    public static void Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var manager = LocalizationManager.Of(engine);
        var count = engine.Resources.Exists(Folder + "/languages") ? manager.LoadFromResources(Folder, replace: false) : 0;
        if (count == 0)
        {
            EngineLog.Error("The term tables '" + Folder + "/languages' are missing; texts show their terms.");
            manager.AddLanguage(new Language(EnglishName, EnglishCode, EnglishName, false), new Dictionary<string, string>());
        }
    }
}
