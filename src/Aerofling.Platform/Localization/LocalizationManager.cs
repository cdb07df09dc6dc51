using System.Globalization;
using System.Text;
using Aerofling.Platform.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Aerofling.Platform.Localization;

/// <summary>
/// The term tables, languages and current language of one engine, created on first use.
/// </summary>
/// <remarks>
/// Content: <c>Localization/languages.json</c> lists the languages in order,
/// <c>[{ "name": "English", "code": "en", "nativeName": "English", "rightToLeft": false }, ...]</c>,
/// and <c>Localization/&lt;code&gt;.json</c> holds one language's terms as an object of
/// "Section/KEY" → text; nested objects are sections too (<c>{ "Popups": { "Lvl": "..." } }</c> is
/// "Popups/Lvl"). Placeholders are written <c>{[Name]}</c>. The first language listed is current
/// until another is chosen.
/// </remarks>
public sealed class LocalizationManager
{
    public const string DefaultFolder = "Localization";

    private readonly Engine _engine;
    private readonly List<Language> _languages = new();
    private readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> _parameters = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private Language? _current;

    private LocalizationManager(Engine engine)
    {
        _engine = engine;
        if (engine.Resources.Exists(DefaultFolder + "/languages")) LoadFromResources(DefaultFolder);
    }

    public static LocalizationManager Of(Engine engine) => engine.GetOrAddService(static e => new LocalizationManager(e));

    /// <summary>Raised after the current language has changed, with the new language.</summary>
    public event Action<Language>? LanguageChanged;

    /// <summary>Raised after every language change and by <see cref="LocalizeAll"/>: shown texts should be fetched again.</summary>
    public event Action? Localize;

    public IReadOnlyList<Language> Languages => _languages;

    public Language? Current => _current;

    /// <summary>The current language's name ("English"), or empty when there are no languages; set by name or code.</summary>
    public string CurrentLanguage
    {
        get => _current?.Name ?? string.Empty;
        set => SetLanguage(value);
    }

    /// <summary>The current language's code ("en"); set by code or name.</summary>
    public string CurrentLanguageCode
    {
        get => _current?.Code ?? string.Empty;
        set => SetLanguage(value);
    }

    /// <summary>Culture for numbers and dates shown to the player; machine texts use the invariant culture.</summary>
    public CultureInfo DisplayCulture { get; set; } = CultureInfo.CurrentCulture;

    /// <summary>The operating system's UI culture, which the device language comes from.</summary>
    public CultureInfo DeviceCulture { get; set; } = CultureInfo.CurrentUICulture;

    // ---------------------------------------------------------------- loading

    /// <summary>
    /// Loads the language list and every listed table from the content folder, replacing what was
    /// loaded (or, with <paramref name="replace"/> off, adding to it: a listed language replaces the
    /// one of the same code). A language's entry may name another code's table with "table" (two
    /// languages sharing one file). Returns the number of languages read.
    /// </summary>
    public int LoadFromResources(string folder = DefaultFolder, bool replace = true)
    {
        var index = _engine.Resources.Load<TextAsset>(folder + "/languages");
        if (index is null) return 0;
        var languages = ParseLanguages(index.Text, folder + "/languages");
        if (replace)
        {
            _languages.Clear();
            _tables.Clear();
            _current = null;
        }
        // The tables are read here, parsed side by side on workers (twenty tables were a tenth of the
        // start-up) and added in the listed order; what a parse reports is logged here, in order.
        var codes = languages.Select(l => l.TableCode).Distinct(StringComparer.OrdinalIgnoreCase).ToArray();
        var texts = codes.Select(code => _engine.Resources.Load<TextAsset>(folder + "/" + code)?.Text).ToArray();
        var parsed = new (Dictionary<string, string> Terms, List<(LogSeverity, string)> Problems)[codes.Length];
        Parallel.For(0, codes.Length, i =>
        {
            var problems = new List<(LogSeverity, string)>();
            parsed[i] = (texts[i] is { } text ? ParseTable(text, folder + "/" + codes[i], problems) : new Dictionary<string, string>(), problems);
        });
        var read = new Dictionary<string, Dictionary<string, string>>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < codes.Length; i++)
        {
            foreach (var (severity, line) in parsed[i].Problems) EngineLog.Write(severity, line);
            read[codes[i]] = parsed[i].Terms;
        }
        foreach (var (language, tableCode) in languages) AddLanguage(language, read[tableCode]);
        return languages.Count;
    }

    private static JToken? ParseJson(string json, string source, List<(LogSeverity, string)>? problems = null)
    {
        try
        {
            using var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None };
            return JToken.ReadFrom(reader);
        }
        catch (JsonException ex)
        {
            Report(problems, LogSeverity.Error, $"Localization: '{source}' is not valid JSON ({ex.Message}); it is ignored");
            return null;
        }
    }

    /// <summary>Logs the line, or keeps it for the caller to log when parsing off the frame thread.</summary>
    private static void Report(List<(LogSeverity, string)>? problems, LogSeverity severity, string line)
    {
        if (problems is null) EngineLog.Write(severity, line);
        else problems.Add((severity, line));
    }

    private static List<(Language Language, string TableCode)> ParseLanguages(string json, string source)
    {
        var list = new List<(Language, string)>();
        if (ParseJson(json, source) is not JArray array)
        {
            EngineLog.Error($"Localization: '{source}' must be an array of languages");
            return list;
        }
        foreach (var item in array.OfType<JObject>())
        {
            var name = Text(item, "name");
            var code = Text(item, "code");
            if (string.IsNullOrWhiteSpace(name) || string.IsNullOrWhiteSpace(code))
            {
                EngineLog.Error($"Localization: a language in '{source}' has no name or code; it is skipped");
                continue;
            }
            var rtl = item.GetValue("rightToLeft", StringComparison.OrdinalIgnoreCase) ?? item.GetValue("rtl", StringComparison.OrdinalIgnoreCase);
            var table = Text(item, "table");
            list.Add((new Language(name, code, Text(item, "nativeName") ?? name, rtl is { Type: JTokenType.Boolean } && rtl.Value<bool>()),
                string.IsNullOrWhiteSpace(table) ? code : table));
        }
        return list;
    }

    private static string? Text(JObject o, string key) =>
        o.GetValue(key, StringComparison.OrdinalIgnoreCase) is { Type: JTokenType.String } v ? v.Value<string>() : null;

    /// <summary>Reads a term table: "Section/KEY" → text, nested objects as sections.</summary>
    public static Dictionary<string, string> ParseTable(string json, string source = "table") => ParseTable(json, source, null);

    private static Dictionary<string, string> ParseTable(string json, string source, List<(LogSeverity, string)>? problems)
    {
        var terms = new Dictionary<string, string>(StringComparer.Ordinal);
        var root = ParseJson(json, source, problems);
        if (root is null) return terms;
        if (root is not JObject obj)
        {
            Report(problems, LogSeverity.Error, $"Localization: '{source}' must be an object of terms");
            return terms;
        }
        Flatten(obj, string.Empty, terms, source, problems);
        return terms;
    }

    private static void Flatten(JObject obj, string prefix, Dictionary<string, string> terms, string source, List<(LogSeverity, string)>? problems)
    {
        foreach (var p in obj.Properties())
        {
            var key = prefix + p.Name;
            switch (p.Value.Type)
            {
                case JTokenType.String:
                    terms[key] = p.Value.Value<string>()!;
                    break;
                case JTokenType.Object:
                    Flatten((JObject)p.Value, key + "/", terms, source, problems);
                    break;
                default:
                    Report(problems, LogSeverity.Warning, $"Localization: term '{key}' in '{source}' is not text; it is skipped");
                    break;
            }
        }
    }

    /// <summary>Adds (or replaces) a language with its terms; the first language added becomes current.</summary>
    public void AddLanguage(Language language, IReadOnlyDictionary<string, string> terms)
    {
        var existing = _languages.FindIndex(l => string.Equals(l.Code, language.Code, StringComparison.OrdinalIgnoreCase));
        if (existing >= 0) _languages[existing] = language;
        else _languages.Add(language);
        _tables[language.Code] = new Dictionary<string, string>(terms, StringComparer.Ordinal);
        if (_current is null || string.Equals(_current.Code, language.Code, StringComparison.OrdinalIgnoreCase)) _current = language;
    }

    // ---------------------------------------------------------------- languages

    /// <summary>The language with this name or code (either ignoring case), or null.</summary>
    public Language? FindLanguage(string? nameOrCode)
    {
        if (string.IsNullOrWhiteSpace(nameOrCode)) return null;
        foreach (var l in _languages)
            if (string.Equals(l.Name, nameOrCode, StringComparison.OrdinalIgnoreCase)) return l;
        foreach (var l in _languages)
            if (string.Equals(l.Code, nameOrCode, StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }

    public bool HasLanguage(string nameOrCode) => FindLanguage(nameOrCode) is not null;

    /// <summary>The code of the named language, or null.</summary>
    public string? GetLanguageCode(string name) => FindLanguage(name)?.Code;

    public bool IsRightToLeft => _current?.IsRightToLeft ?? false;

    /// <summary>
    /// Switches the current language by name or code; after the switch raises LanguageChanged and
    /// then Localize, once each. An unknown language changes nothing (false, with a warning);
    /// choosing the current one again raises nothing.
    /// </summary>
    public bool SetLanguage(string nameOrCode)
    {
        var language = FindLanguage(nameOrCode);
        if (language is null)
        {
            EngineLog.Warning($"Localization: there is no language '{nameOrCode}'");
            return false;
        }
        if (ReferenceEquals(language, _current)) return true;
        _current = language;
        Raise(LanguageChanged, language);
        LocalizeAll();
        return true;
    }

    /// <summary>Asks every shown text to fetch its translation again.</summary>
    public void LocalizeAll()
    {
        var handlers = Localize;
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception ex) { EngineLog.Exception(ex, "Localization: a localize handler failed"); }
        }
    }

    private static void Raise(Action<Language>? handlers, Language language)
    {
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<Language>)h)(language); }
            catch (Exception ex) { EngineLog.Exception(ex, "Localization: a language-changed handler failed"); }
        }
    }

    /// <summary>
    /// The name of the device's language: the listed language whose code matches the OS UI culture
    /// (full code such as "pt-BR" first, then the two-letter one), else the fixed system name
    /// (<see cref="SystemLanguages"/>), which may not be a listed language.
    /// </summary>
    public string DeviceLanguageName
    {
        get
        {
            var culture = DeviceCulture;
            if (!string.IsNullOrEmpty(culture.Name))
            {
                foreach (var l in _languages)
                    if (string.Equals(l.Code, culture.Name, StringComparison.OrdinalIgnoreCase)) return l.Name;
                foreach (var l in _languages)
                    if (string.Equals(l.Code, culture.TwoLetterISOLanguageName, StringComparison.OrdinalIgnoreCase)) return l.Name;
            }
            return SystemLanguages.NameOf(culture);
        }
    }

    // ---------------------------------------------------------------- parameters

    /// <summary>A value for <c>{[name]}</c> in every translation (names ignore case); localize re-fetches shown texts.</summary>
    public void SetParameterValue(string name, string? value, bool localize = false)
    {
        if (value is null) _parameters.Remove(name);
        else _parameters[name] = value;
        if (localize) LocalizeAll();
    }

    public string? GetParameterValue(string name) => _parameters.TryGetValue(name, out var v) ? v : null;

    // ---------------------------------------------------------------- lookup

    /// <summary>
    /// The current language's text for the term with its <c>{[Name]}</c> placeholders filled from
    /// the parameters given, then from the global ones (names ignore case; unknown ones stay as
    /// written). fixRightToLeft shapes and reorders it when the language is right-to-left. A
    /// missing term gives false and one warning per term and language.
    /// </summary>
    public bool TryGetTranslation(string term, out string text, IReadOnlyDictionary<string, string>? parameters = null, bool fixRightToLeft = false)
    {
        text = string.Empty;
        var language = _current;
        if (language is null || string.IsNullOrEmpty(term)) return false;
        if (!_tables.TryGetValue(language.Code, out var table) || !table.TryGetValue(term, out var found))
        {
            if (_reportedMissing.Add(language.Code + "\n" + term))
                EngineLog.Warning($"Localization: no translation of '{term}' in {language.Name}");
            return false;
        }
        text = ApplyParameters(found, parameters);
        if (fixRightToLeft && language.IsRightToLeft) text = RightToLeftText.Fix(text);
        return true;
    }

    /// <summary>The translation, or null when the term is missing (see <see cref="TryGetTranslation"/>).</summary>
    public string? GetTranslation(string term, IReadOnlyDictionary<string, string>? parameters = null, bool fixRightToLeft = false) =>
        TryGetTranslation(term, out var text, parameters, fixRightToLeft) ? text : null;

    private string ApplyParameters(string text, IReadOnlyDictionary<string, string>? parameters)
    {
        int open = text.IndexOf("{[", StringComparison.Ordinal);
        if (open < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        int pos = 0;
        while (open >= 0)
        {
            int close = text.IndexOf("]}", open + 2, StringComparison.Ordinal);
            if (close < 0) break;
            var name = text.Substring(open + 2, close - open - 2);
            sb.Append(text, pos, open - pos);
            if (Lookup(name, parameters) is { } value) sb.Append(value);
            else sb.Append(text, open, close + 2 - open);
            pos = close + 2;
            open = text.IndexOf("{[", pos, StringComparison.Ordinal);
        }
        sb.Append(text, pos, text.Length - pos);
        return sb.ToString();
    }

    private string? Lookup(string name, IReadOnlyDictionary<string, string>? parameters)
    {
        if (parameters is not null)
        {
            if (parameters.TryGetValue(name, out var exact)) return exact;
            foreach (var (key, value) in parameters)
                if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase)) return value;
        }
        return _parameters.TryGetValue(name, out var global) ? global : null;
    }
}
