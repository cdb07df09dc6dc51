/*
 * Exercises term lookup, language switching, device language matching, table loading and the
 * display culture. Languages are added through the manager of the test's own host, and the static
 * Loc calls are expected to reach that same manager. The manager reads its tables from the
 * engine's resources when it is made, so tests that supply tables register them before touching M
 * or Loc. The alias Loc is needed because the plain name Localization would mean the enclosing
 * test namespace.
 */
using System.Globalization;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Loc = Aerofling.Platform.Localization.Localization;

namespace Aerofling.Platform.Tests.Localization;

public class LocalizationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The first use makes the manager and triggers the table loading, so this property is not a
    /// harmless read in tests that register resources.
    /// </summary>
    private LocalizationManager M => LocalizationManager.Of(_host.Engine);

    private static readonly Language English = new("English", "en", "English", false);
    private static readonly Language German = new("German", "de", "Deutsch", false);
    private static readonly Language Arabic = new("Arabic", "ar", "العربية", true);

    /// <summary>
    /// English is added first and is current afterwards without a SetLanguage call, which the
    /// callers count on. The placeholders deliberately differ in case, [Level] against [level], to
    /// exercise lookup that ignores case.
    /// </summary>
    private void AddTwoLanguages()
    {
        M.AddLanguage(English, new Dictionary<string, string>
        {
            ["Popups/Lvl"] = "Level {[Level]} of {[Rank]}",
            ["IAPUpdate/LVL"] = "LVL {[level]}",
            ["Level"] = "Level",
        });
        M.AddLanguage(German, new Dictionary<string, string>
        {
            ["Popups/Lvl"] = "Stufe {[Level]} von {[Rank]}",
            ["IAPUpdate/LVL"] = "ST {[level]}",
            ["Level"] = "Stufe",
        });
    }

    [Fact]
    public void ATermTakesPerCallThenGlobalParametersInEitherLanguageIgnoringCase()
    {
        AddTwoLanguages();
        Loc.SetParameterValue("rank", "Captain");
        var call = new Dictionary<string, string> { ["level"] = "7" };

        // {[Level]} takes 7 from the call's "level", and {[Rank]}, which the call lacks, takes
        // Captain from the global "rank".
        Assert.Equal("Level 7 of Captain", Loc.GetTranslation("Popups/Lvl", call));
        Loc.SetLanguage("de");
        Assert.Equal("Stufe 7 von Captain", Loc.GetTranslation("Popups/Lvl", call));

        Loc.SetParameterValue("Level", "12");
        Assert.Equal("ST 12", Loc.GetTranslation("IAPUpdate/LVL")); // "level" in the text, "Level" set
        Assert.Equal("Stufe 12 von Captain", Loc.GetTranslation("Popups/Lvl"));
        // Setting null removes the parameter, and "LEVEL" reaches the value stored as "Level".
        // Rank stays set, so only one placeholder is left open.
        Loc.SetParameterValue("LEVEL", null);
        Assert.Equal("Stufe {[Level]} von Captain", Loc.GetTranslation("Popups/Lvl")); // unknown stays as written
    }

    [Fact]
    public void SwitchingLanguageRaisesTheEventOnceAfterTheSwitch()
    {
        AddTwoLanguages();
        Assert.Equal("English", Loc.CurrentLanguage);
        var seen = new List<string?>();
        int localized = 0;
        // The handler translates a term itself, so the entry "German:Stufe" shows that the new
        // table was already in use when the event ran.
        Loc.LanguageChanged += l => seen.Add(l.Name + ":" + Loc.GetTranslation("Level"));
        Loc.Localize += () => localized++;

        Assert.True(Loc.SetLanguage("German"));
        Assert.Equal(["German:Stufe"], seen);
        Assert.Equal(1, localized);
        Assert.Equal("Stufe", Loc.GetTranslation("Level"));
        Assert.Equal("de", Loc.CurrentLanguageCode);

        Loc.CurrentLanguageCode = "DE"; // the same language again
        // An unknown language returns false, logs a warning and keeps German. Neither this call
        // nor the repeated code raises the event, so seen still holds one entry.
        Assert.False(Loc.SetLanguage("Klingon"));
        Assert.Single(seen);
        Assert.Equal("German", Loc.CurrentLanguage);
        Assert.True(_host.Log.Contains("Klingon", LogSeverity.Warning));
    }

    [Fact]
    public void AMissingTermIsNullAndWarnsOncePerLanguage()
    {
        AddTwoLanguages();
        Assert.Null(Loc.GetTranslation("Popups/Nope"));
        // For a missing term the Try form hands out an empty string where GetTranslation returns
        // null.
        Assert.False(Loc.TryGetTranslation("Popups/Nope", out var text));
        Assert.Equal(string.Empty, text);
        // Two lookups have failed by now, but only one warning was logged.
        Assert.Single(_host.Log.Texts(LogSeverity.Warning), t => t.Contains("Popups/Nope"));

        // The warning is remembered per language: the same term warns once more in German, which
        // makes two in total.
        Loc.SetLanguage("de");
        Assert.Null(Loc.GetTranslation("Popups/Nope"));
        Assert.Equal(2, _host.Log.Texts(LogSeverity.Warning).Count(t => t.Contains("Popups/Nope")));
    }

    [Fact]
    public void LanguagesAreFoundByNameOrCode()
    {
        AddTwoLanguages();
        Assert.True(Loc.HasLanguage("german"));
        Assert.True(Loc.HasLanguage("EN"));
        Assert.False(Loc.HasLanguage("fr"));
        Assert.Equal("de", Loc.GetLanguageCode("German"));
        Assert.Null(Loc.GetLanguageCode("French"));
        // Languages come back in the order they were added, not sorted.
        Assert.Equal(["English", "German"], Loc.Languages.Select(l => l.Name));
    }

    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("en-GB", "English")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("nb-NO", "Norwegian")]
    [InlineData("sw-KE", "Unknown")]
    [InlineData("", "Unknown")]
    public void TheSystemLanguageNameComesFromTheCulture(string culture, string name)
    {
        // The region is dropped for English, so en-US and en-GB share a name, but it decides
        // between the two Chinese names. The empty string is the invariant culture and gives
        // Unknown, as does a language without a name here.
        Assert.Equal(name, SystemLanguages.NameOf(CultureInfo.GetCultureInfo(culture)));
        // Unknown has to be in Names as well, since two of the cases return it.
        Assert.Contains(name, SystemLanguages.Names);
    }

    [Fact]
    public void TheDeviceLanguageIsTheMatchingListedLanguageElseTheSystemName()
    {
        M.DeviceCulture = CultureInfo.GetCultureInfo("en-US");
        Assert.Equal("English", Loc.DeviceLanguageName); // nothing listed yet

        AddTwoLanguages();
        // The more specific pt-BR is listed before pt, so a search that took the first Portuguese
        // entry would give the wrong answer for pt-PT below.
        M.AddLanguage(new Language("Portuguese (Brazil)", "pt-BR", "Português", false), new Dictionary<string, string>());
        M.AddLanguage(new Language("Portuguese (Portugal)", "pt", "Português", false), new Dictionary<string, string>());
        Assert.Equal("English", Loc.DeviceLanguageName);
        M.DeviceCulture = CultureInfo.GetCultureInfo("pt-BR");
        Assert.Equal("Portuguese (Brazil)", Loc.DeviceLanguageName);
        // No listed code equals pt-PT, so the match falls back to the plain language code pt.
        M.DeviceCulture = CultureInfo.GetCultureInfo("pt-PT");
        Assert.Equal("Portuguese (Portugal)", Loc.DeviceLanguageName);
        // Japanese is not listed, so the system name is returned even though no such language can
        // be selected.
        M.DeviceCulture = CultureInfo.GetCultureInfo("ja-JP");
        Assert.Equal("Japanese", Loc.DeviceLanguageName);
    }

    [Fact]
    public void TablesLoadFromContentWithSectionsAndBadFilesAreReported()
    {
        var res = _host.Engine.Resources;
        // Broken has no native name and is still listed; the last entry has no name, so it is
        // dropped and reported as an error.
        res.Register("Localization/languages", new TextAsset("languages", """
            [ { "name": "English", "code": "en", "nativeName": "English" },
              { "name": "Arabic", "code": "ar", "nativeName": "العربية", "rightToLeft": true },
              { "name": "Broken", "code": "xx" },
              { "code": "nameless" } ]
            """));
        // Nested objects become slash paths, so Deep.Key under HangarLevel is read as
        // HangarLevel/Deep/Key, while keys that already hold a slash are taken as they are. The
        // date-like text must come back character for character, and the number 3 is not text, so
        // Count has no translation.
        res.Register("Localization/en", new TextAsset("en", """
            { "Level": "Level", "HangarLevel": { "Intro": "Welcome", "Deep": { "Key": "Deep one" } },
              "Popups/Date": "2024-01-02", "Count": 3 }
            """));
        res.Register("Localization/ar", new TextAsset("ar", """{ "Level": "مستوى" }"""));
        res.Register("Localization/xx", new TextAsset("xx", "{ not json"));

        Assert.Equal(["English", "Arabic", "Broken"], Loc.Languages.Select(l => l.Name));
        Assert.True(Loc.Languages[1].IsRightToLeft);
        Assert.Equal("Welcome", Loc.GetTranslation("HangarLevel/Intro"));
        Assert.Equal("Deep one", Loc.GetTranslation("HangarLevel/Deep/Key"));
        Assert.Equal("2024-01-02", Loc.GetTranslation("Popups/Date"));
        Assert.Null(Loc.GetTranslation("Count"));
        Assert.True(_host.Log.Contains("'Localization/xx' is not valid JSON", LogSeverity.Error));
        Assert.True(_host.Log.Contains("no name or code", LogSeverity.Error));

        // A language whose table failed to parse keeps its place in the list but has no terms; the
        // lookup gives null and does not borrow the English text.
        Loc.SetLanguage("Broken");
        Assert.Null(Loc.GetTranslation("Level"));
        Loc.SetLanguage("ar");
        Assert.Equal("مستوى", Loc.GetTranslation("Level"));
        // Fixing for right-to-left drawing is opt-in here; the plain call above returns the text
        // as stored.
        Assert.Equal(RightToLeftText.Fix("مستوى"), Loc.GetTranslation("Level", fixRightToLeft: true));
    }

    [Fact]
    public void ManyTablesReadSideBySideKeepTheListedOrderAndReportEachFaultOnceInThatOrder()
    {
        var res = _host.Engine.Resources;
        var codes = Enumerable.Range(0, 12).Select(i => "l" + i).ToArray();
        // With two dollar signs only {{c}} is filled in, and single braces stay as JSON.
        res.Register("Localization/languages", new TextAsset("languages",
            "[" + string.Join(",", codes.Select(c => $$"""{ "name": "Lang {{c}}", "code": "{{c}}" }""")) + "]"));
        for (int i = 0; i < codes.Length; i++)
        {
            // Every third table is broken, every other one has a term that is not text.
            var text = i % 3 == 2 ? "{ broken" : $$"""{ "Level": "Level {{i}}", "Count": {{i}} }""";
            res.Register("Localization/" + codes[i], new TextAsset(codes[i], text));
        }
        // The manager reads the tables when it is made; read them again with a clean log.
        var manager = M;
        _host.Log.Clear();

        // The count covers listed languages, including the four whose tables are broken (l2, l5,
        // l8 and l11).
        Assert.Equal(codes.Length, manager.LoadFromResources());

        Assert.Equal(codes.Select(c => "Lang " + c), Loc.Languages.Select(l => l.Name));
        Loc.SetLanguage("l4");
        Assert.Equal("Level 4", Loc.GetTranslation("Level"));
        // Reduces each message to its kind and resource path. The path is the first quoted part of
        // a JSON error, index 1 after splitting on quotes, but the second quoted part of a bad
        // term message, index 3.
        var reported = _host.Log.Entries.Where(e => e.Text.StartsWith("Localization:", StringComparison.Ordinal))
            .Select(e => e.Text.Contains("is not valid JSON") ? "bad " + e.Text.Split('\'')[1] : "term " + e.Text.Split('\'')[3]).ToArray();
        var expected = codes.Select((c, i) => i % 3 == 2 ? "bad Localization/" + c : "term Localization/" + c).ToArray();
        // A sequence comparison: a fault that is missing, reported twice or logged in order of
        // completion instead of list order fails it.
        Assert.Equal(expected, reported);
    }

    [Fact]
    public void TheDisplayCultureDefaultsToTheOsCultureAndCanBeScoped()
    {
        Assert.Equal(CultureInfo.CurrentCulture, Loc.DisplayCulture);
        var before = CultureInfo.CurrentCulture;
        var day = new DateTime(2026, 3, 4);
        // The scope changes both Loc.DisplayCulture and CultureInfo.CurrentCulture, and disposing
        // it must put both back, or later formatting would keep the British culture.
        using (Loc.UseCulture("en-GB"))
        {
            Assert.Equal("en-GB", Loc.DisplayCulture.Name);
            Assert.Equal("04 March 2026", day.ToString("dd MMMM yyyy", Loc.DisplayCulture));
            Assert.Equal("en-GB", CultureInfo.CurrentCulture.Name);
        }
        Assert.Equal(before, CultureInfo.CurrentCulture);
        Assert.Equal(before, Loc.DisplayCulture);
    }

    [Fact]
    public void SettingAParameterCanAskTextsToLocaliseAgain()
    {
        AddTwoLanguages();
        int localized = 0;
        Loc.Localize += () => localized++;
        // Setting a value is silent by default, so several parameters can be set before the last
        // one asks for a refresh.
        Loc.SetParameterValue("Level", "3");
        Assert.Equal(0, localized);
        Loc.SetParameterValue("Level", "4", localize: true);
        Assert.Equal(1, localized);
        Assert.Equal("4", M.GetParameterValue("level"));
    }

    [Fact]
    public void AFailingHandlerDoesNotStopTheOthers()
    {
        AddTwoLanguages();
        int reached = 0;
        // The throwing handler is added first on purpose: a plain multicast call would stop there
        // and never reach the second. The exception ends up in the log as an error.
        Loc.LanguageChanged += _ => throw new InvalidOperationException("listener");
        Loc.LanguageChanged += _ => reached++;
        Loc.SetLanguage("de");
        Assert.Equal(1, reached);
        Assert.True(_host.Log.Contains("listener", LogSeverity.Error));
    }
}
