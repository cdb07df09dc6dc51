using System.Text.RegularExpressions;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Services.AppServices;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Ui;
using Newtonsoft.Json.Linq;

namespace Aerofling.Game.Tests.Services.AppServices;

/// <summary>
/// The term tables as they are shipped: one per language code of the country table, each with every
/// English term, its placeholders and markup kept; and the booted game in each language shows no
/// English label but the loanwords listed here.
/// </summary>
public sealed partial class TermTablesTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Content", TermTables.Folder);

    /// <summary>Terms a language writes as English does.</summary>
    private static readonly Dictionary<string, string[]> Loanwords = new()
    {
        ["de"] = ["Level", "IAPUpdate/LVL", "IAPUpdate/LEVEL", "Popups/Lvl", "Menu/Skins", "Menu/Shop", "Menu/Hangar", "Upgrade/Max", "Common/OK", "Settings/Vibration"],
        ["fr"] = ["Menu/Skins", "Menu/Hangar", "Upgrade/Max", "Common/OK", "Settings/Vibration", "Missions/Title"],
        ["es"] = ["Menu/Hangar"],
        ["es-MX"] = ["Menu/Hangar"],
        ["it"] = ["Menu/Hangar", "Upgrade/Max", "Common/OK"],
        ["nl"] = ["Level", "IAPUpdate/LVL", "IAPUpdate/LEVEL", "Popups/Lvl", "Menu/Hangar", "Upgrade/Max", "Common/OK", "IDFAAuthorization/Later"],
        ["pl"] = ["Menu/Hangar", "Common/OK"],
        ["pt"] = ["Menu/Hangar", "Common/OK"],
        ["pt-BR"] = ["Menu/Hangar", "Common/OK"],
        ["tr"] = ["Menu/Hangar"],
        ["fi"] = ["Common/OK"],
        ["ja"] = ["Common/OK"],
    };

    /// <summary>Texts of the game that are no words of a language: the game's name.</summary>
    private static readonly string[] Names = ["Aerofling"];

    private static Dictionary<string, string> Table(string code) =>
        LocalizationManager.ParseTable(File.ReadAllText(Path.Combine(Folder, code + ".json")), code);

    private static JArray LanguageList() => JArray.Parse(File.ReadAllText(Path.Combine(Folder, "languages.json")));

    /// <summary>The codes of the tables other than English (British English reads the English one).</summary>
    private static IEnumerable<string> TableCodes() =>
        LanguageList().Select(l => (string?)l["table"] ?? (string)l["code"]!).Distinct().Where(c => c != TermTables.EnglishCode);

    public static TheoryData<string> Codes()
    {
        var data = new TheoryData<string>();
        foreach (var code in TableCodes()) data.Add(code);
        return data;
    }

    [GeneratedRegex(@"\{\[[^\]]+\]\}")]
    private static partial Regex Placeholder();

    [GeneratedRegex(@"</?[a-zA-Z]+(=[^>]*)?>")]
    private static partial Regex Tag();

    [Fact]
    public void EveryCountryCodeHasAListedLanguageWithATableAndEnglishComesFirst()
    {
        var listed = LanguageList().Select(l => ((string)l["code"]!, (string?)l["table"] ?? (string)l["code"]!)).ToList();
        Assert.Equal(TermTables.EnglishCode, listed[0].Item1);
        foreach (var (nationality, code) in CountryCodeDictionary.CreateDefault())
        {
            var entry = listed.FirstOrDefault(l => l.Item1 == code);
            Assert.True(entry.Item1 is not null, nationality + " (" + code + ") is not listed");
            Assert.True(File.Exists(Path.Combine(Folder, entry.Item2 + ".json")), code + " has no table");
        }
        Assert.Equal(listed.Count, listed.Select(l => l.Item1).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void EveryEnglishTermIsTranslatedWithItsPlaceholdersAndMarkup(string code)
    {
        var english = Table(TermTables.EnglishCode);
        var table = Table(code);
        var loanwords = Loanwords.TryGetValue(code, out var words) ? words : [];
        Assert.Empty(english.Keys.Except(table.Keys));
        Assert.Empty(table.Keys.Except(english.Keys));
        foreach (var (term, text) in english)
        {
            var translated = table[term];
            Assert.False(string.IsNullOrWhiteSpace(translated), code + ": " + term + " is empty");
            Assert.Equal(Placeholders(text), Placeholders(translated));
            Assert.Equal(Tags(text), Tags(translated));
            if (translated == text) Assert.True(loanwords.Contains(term), code + ": " + term + " is still English: " + text);
        }
        foreach (var term in loanwords) Assert.Equal(english[term], table[term]);
    }

    [Fact]
    public void EveryMissionDescriptionIsTheEnglishOfItsTermAndEveryLanguageKeepsItsTargetToHighlight()
    {
        var english = Table(TermTables.EnglishCode);
        foreach (var entry in Aerofling.Game.Progression.Content.DailyMissions.Table)
        {
            var term = "DailyQuests/" + entry.Id;
            Assert.Equal(entry.Description, english[term]);
            // The quest row colours the target where it stands before a space.
            var target = new Regex(@"(?<![0-9])" + entry.Target + " ");
            foreach (var code in TableCodes())
                Assert.True(target.IsMatch(Table(code)[term]), code + ": " + term + " has no \"" + entry.Target + " \" to highlight");
        }
    }

    private static string[] Placeholders(string text) => Placeholder().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).ToArray();

    private static string[] Tags(string text) => Tag().Matches(text).Select(m => m.Value).ToArray();

    [Fact]
    public void EachLanguageAppliedToEveryBuiltScreenLeavesNoEnglishLabel()
    {
        using var rig = new FlightRig("{\"localizationEnabled\":true}", e =>
        {
            e.Preferences.SetInt(StatKeys.PlayCount, 3);
            e.Preferences.SetInt(StatKeys.Level, 5);
            e.Preferences.SetInt(StatKeys.FirstTimeUpgradeAvailable, 1);
        }).Start();
        var english = Shown(rig, Nationality.UnitedStates);
        var checkedTexts = english.Count(t => Words(t.Value));
        Assert.True(checkedTexts > 40, "only " + checkedTexts + " labels with words in the built screens");

        var englishTable = Table(TermTables.EnglishCode);
        // The language list names every language in its own words, whatever the current one.
        var nativeNames = LanguageList().Select(l => (string)l["nativeName"]!).ToArray();
        foreach (var nationality in Enum.GetValues<Nationality>())
        {
            if (nationality is Nationality.UnitedStates or Nationality.UnitedKingdom) continue;
            var code = CountryCodeDictionary.CreateDefault()[nationality];
            var allowed = (Loanwords.TryGetValue(code, out var words) ? words : []).Select(t => WithoutNumbers(englishTable[t])).Concat(Names).Concat(nativeNames).ToHashSet(StringComparer.OrdinalIgnoreCase);
            var shown = Shown(rig, nationality);
            var left = english.Where(e => Words(e.Value) && shown.TryGetValue(e.Key, out var now) && now == e.Value && !allowed.Contains(WithoutNumbers(e.Value)))
                .Select(e => e.Key.SceneObject.Name + ": " + e.Value).ToArray();
            Assert.True(left.Length == 0, nationality + " still shows " + string.Join(" | ", left));
        }
    }

    private static bool Words(string text) => EnglishWord().IsMatch(text);

    /// <summary>"Level 3" as the loanword "Level": the numbers a text shows beside its words left out.</summary>
    private static string WithoutNumbers(string text) => Number().Replace(text, " ").Trim();

    [GeneratedRegex(@"\d+")]
    private static partial Regex Number();

    [GeneratedRegex("[A-Za-z]{2,}")]
    private static partial Regex EnglishWord();

    /// <summary>Switches the game's language and returns what every text of the scene (shown or not) reads.</summary>
    private static Dictionary<Text, string> Shown(FlightRig rig, Nationality nationality)
    {
        rig.Game.CurrentLocalization = nationality;
        // Texts of closed screens fetch their translation when they open; here all at once.
        foreach (var localized in rig.Engine.FindObjectsOfType<LocalizedText>(includeInactive: true)) localized.Refresh();
        rig.Host.RunSeconds(1);
        // Labels keep their term whether shown or not; texts the code fills are filled when they show.
        return rig.Engine.FindObjectsOfType<Text>(includeInactive: true)
            .Where(t => t.SceneObject.ActiveInHierarchy || t.GetComponent<LocalizedText>() is not null)
            .ToDictionary(t => t, t => t.Value);
    }
}
