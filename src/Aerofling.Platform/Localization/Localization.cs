/*
 * Forwards localization calls to the manager of whichever engine is current at the time of the
 * call, and keeps no state of its own. Languages, terms, parameters and event subscribers
 * therefore belong to that engine's manager. Reading the display culture is the one path that also
 * works without an engine.
 */
using System.Globalization;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Localization;

/// <summary>Static access to the running engine's <see cref="LocalizationManager"/>.</summary>
public static class Localization
{
    /// <summary>
    /// Looked up on every access; the first use for an engine creates its manager, which loads the
    /// language tables if the content has them.
    /// </summary>
    public static LocalizationManager Manager => LocalizationManager.Of(Engine.Current);

    public static IReadOnlyList<Language> Languages => Manager.Languages;

    public static string CurrentLanguage
    {
        get => Manager.CurrentLanguage;
        // An unknown name logs a warning and changes nothing; call SetLanguage to get the result
        // as a bool.
        set => Manager.CurrentLanguage = value;
    }

    public static string CurrentLanguageCode
    {
        get => Manager.CurrentLanguageCode;
        set => Manager.CurrentLanguageCode = value;
    }

    public static bool SetLanguage(string nameOrCode) => Manager.SetLanguage(nameOrCode);

    public static bool HasLanguage(string nameOrCode) => Manager.HasLanguage(nameOrCode);

    public static string? GetLanguageCode(string name) => Manager.GetLanguageCode(name);

    public static string DeviceLanguageName => Manager.DeviceLanguageName;

    public static event Action<Language>? LanguageChanged
    {
        add => Manager.LanguageChanged += value;
        // Unsubscribes from the current engine's manager, so a handler added under another engine
        // stays attached there.
        remove => Manager.LanguageChanged -= value;
    }

    public static event Action? Localize
    {
        add => Manager.Localize += value;
        remove => Manager.Localize -= value;
    }

    public static void LocalizeAll() => Manager.LocalizeAll();

    public static string? GetTranslation(string term, IReadOnlyDictionary<string, string>? parameters = null, bool fixRightToLeft = false) =>
        Manager.GetTranslation(term, parameters, fixRightToLeft);

    public static bool TryGetTranslation(string term, out string text, IReadOnlyDictionary<string, string>? parameters = null, bool fixRightToLeft = false) =>
        Manager.TryGetTranslation(term, out text, parameters, fixRightToLeft);

    /// <summary>
    /// A null value removes the parameter.
    /// </summary>
    public static void SetParameterValue(string name, string? value, bool localize = false) => Manager.SetParameterValue(name, value, localize);

    /// <summary>Culture for numbers and dates shown to the player (the OS culture unless set); the OS culture when no engine runs.</summary>
    public static CultureInfo DisplayCulture
    {
        get => Engine.HasCurrent ? Manager.DisplayCulture : CultureInfo.CurrentCulture;
        set => Manager.DisplayCulture = value;
    }

    /// <summary>Uses the culture for display (and as the thread's culture) until the scope is disposed.</summary>
    public static CultureScope UseCulture(CultureInfo culture) => new(Manager, culture);

    /// <summary>
    /// An invalid culture name throws here, before either culture has been switched.
    /// </summary>
    public static CultureScope UseCulture(string name) => UseCulture(CultureInfo.GetCultureInfo(name));
}
