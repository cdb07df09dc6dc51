/*
 * These tests cover where the game's settings come from when no server has answered, and what a
 * handshake changes. Settings live as text in the preferences under RemoteSettingsKey, and
 * CopiedFromFileKey marks a copy that came from the live configuration file. Starting a rig
 * applies the file to those preferences, after which GameConfig.Instance shows the values in
 * force. The cases pair a stored copy with the mark and the live configuration switch, break the
 * file, compare it with the defaults, and run a handshake. Preferences have to be seeded before
 * the start, because the start reads them.
 */
using System.Reflection;
using Aerofling.FakeGameMaster;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;
using Newtonsoft.Json.Linq;
using Aerofling.Tests;

namespace Aerofling.Game.Tests.GameMaster;

/// <summary>The live configuration file standing in for a server's settings, and the fake server sending it.</summary>
public sealed class LiveConfigurationTests : IDisposable
{
    /// <summary>
    /// Sound is off here while the file turns it on, and 999 is not the default start money of 200,
    /// so the values in force show whether this copy survived.
    /// </summary>
    private const string ServerCopy = "{\"isAudioActive\":false,\"startMoney\":999}";
    /// <summary>
    /// Differs from the file's current text by having the sound off. If a marked copy were kept
    /// instead of replaced, the sound would stay off and the first assertions would fail.
    /// </summary>
    private const string OlderFileCopy = "{\"isAudioActive\":false}";

    private readonly TempFolder _temp = new("live");

    private string ContentFolder => _temp.Path;

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Parsing and writing again without formatting removes the file's line breaks and indents, so
    /// the result can be compared as text with the stored copy.
    /// </summary>
    private static string FileSettings => JObject.Parse(File.ReadAllText(LiveConfigFile.FilePath))["settings"]!.ToString(Newtonsoft.Json.Formatting.None);

    /// <summary>
    /// The fourth column has three meanings: null expects the file's text with its mark, an empty
    /// string expects neither key to exist, and other text expects that copy untouched and
    /// unmarked. A marked copy is therefore replaced when live configuration is on and removed when
    /// it is off, while an unmarked one is kept in both cases.
    /// </summary>
    public static TheoryData<string?, bool, bool, string?, bool> StoredCopies => new()
    {
        // stored copy, copied from the file, live configuration on, stored copy after start (null: the file's), sound on
        { null, false, true, null, true },
        { ServerCopy, false, true, ServerCopy, false },
        { OlderFileCopy, true, true, null, true },
        { null, false, false, "", false },
        { OlderFileCopy, true, false, "", false },
        { ServerCopy, false, false, ServerCopy, false },
    };

    [Theory]
    [MemberData(nameof(StoredCopies))]
    public void StartWithoutServerStoresTheFileUnlessAServerCopyIsThere(string? stored, bool storedFromFile, bool liveConfig, string? expected, bool soundOn)
    {
        using var rig = new FlightRig(stored, engine =>
        {
            // The mark is set in the callback given to the rig, before Start, so start-up already
            // finds it beside the stored copy.
            if (storedFromFile) engine.Preferences.SetInt(LiveConfiguration.CopiedFromFileKey, 1);
        }, liveConfig: liveConfig).Start();
        var prefs = rig.Engine.Preferences;
        var config = GameConfig.Instance;

        if (expected is null)
        {
            Assert.Equal(FileSettings, prefs.GetString(OrvGmRemoteSettings.RemoteSettingsKey));
            Assert.Equal(1, prefs.GetInt(LiveConfiguration.CopiedFromFileKey));
            // This rule is true in the file and false by default, so it proves that the file's
            // values reached the config and not just the preferences.
            Assert.True(config.OnlyFailWhenAngled.Value);
        }
        else if (expected.Length == 0)
        {
            Assert.False(prefs.HasKey(OrvGmRemoteSettings.RemoteSettingsKey));
            Assert.False(prefs.HasKey(LiveConfiguration.CopiedFromFileKey));
            Assert.False(config.OnlyFailWhenAngled.Value);
        }
        else
        {
            Assert.Equal(expected, prefs.GetString(OrvGmRemoteSettings.RemoteSettingsKey));
            Assert.False(prefs.HasKey(LiveConfiguration.CopiedFromFileKey));
            Assert.Equal(expected == ServerCopy ? 999 : 200, config.StartMoney.Value);
        }
        Assert.Equal(soundOn, config.IsAudioActive.Value);
        Assert.DoesNotContain(rig.Host.Log.Texts(LogSeverity.Error), t => t.Contains("live configuration", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are no file, JSON cut off in the middle, a root that is an array, and a "settings"
    /// member that is a string where an object is needed. The last two are valid JSON, so a check
    /// for parse errors alone would not catch them.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"settings\": {\"isAudioActive\": true,")]
    [InlineData("[1, 2]")]
    [InlineData("{\"settings\": \"isAudioActive\"}")]
    public void MissingOrUnreadableFileLeavesTheDefaultsWithOneError(string? fileText)
    {
        // A content folder searched before the program's own holds the broken file, or an empty
        // stand-in for the program's folder leaves the file out altogether.
        var file = Path.Combine(ContentFolder, "GameMaster", "live-config.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        if (fileText is not null) File.WriteAllText(file, fileText);
        using var host = new HeadlessHost(new HeadlessOptions { ContentRoots = [ContentFolder] });
        host.Engine.MakeCurrent();
        // The program's own folder is added after the broken one, so falling through to the good
        // file would show up as a missing error. The old copy and its mark are seeded to prove
        // that a failed read also removes what an earlier file left behind. With no file, the
        // extra folder stays out, since it would supply one.
        if (fileText is not null)
        {
            host.Engine.Resources.AddContentRoot(LiveConfiguration.ContentFolder);
            host.Engine.Preferences.SetString(OrvGmRemoteSettings.RemoteSettingsKey, OlderFileCopy);
            host.Engine.Preferences.SetInt(LiveConfiguration.CopiedFromFileKey, 1);
        }

        LiveConfiguration.ApplyToStoredSettings(host.Engine);

        // Single fails on a second error as well as on none, so a bad file must be reported once,
        // not once per setting.
        var error = Assert.Single(host.Log.Texts(LogSeverity.Error));
        Assert.Contains("live configuration", error);
        Assert.Contains("the built-in defaults apply", error);
        Assert.False(host.Engine.Preferences.HasKey(OrvGmRemoteSettings.RemoteSettingsKey));
        Assert.False(host.Engine.Preferences.HasKey(LiveConfiguration.CopiedFromFileKey));
    }

    [Fact]
    public void GameStartedOnABrokenFileRunsOnTheDefaults()
    {
        var file = Path.Combine(ContentFolder, "GameMaster", "live-config.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{\"settings\": {\"isAudioActive\": tr");

        // Runs the complete game start on the broken file, where the test above calls only
        // ApplyToStoredSettings, so the defaults are checked where the game reads them.
        using var rig = new FlightRig(options: new HeadlessOptions { ContentRoots = [ContentFolder] }, liveConfig: true).Start();

        Assert.False(GameConfig.Instance.IsAudioActive.Value);
        Assert.False(GameConfig.Instance.OnlyFailWhenAngled.Value);
        Assert.Single(rig.Host.Log.Texts(LogSeverity.Error), t => t.Contains("live configuration", StringComparison.Ordinal));
        Assert.False(rig.Engine.Preferences.HasKey(OrvGmRemoteSettings.RemoteSettingsKey));
    }

    [Fact]
    public void FileHoldsEveryGameConfigKeyAtItsDefaultButTheSoundTheLandingRuleTheQuestsTheLanguagesTheTileOrderBreakUpsAndBoost()
    {
        using var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        var settings = JObject.Parse(FileSettings);
        // Only public instance fields holding a RemoteVariable are compared; OfType drops nulls
        // and other types. The check for a non-empty list keeps the loop from passing without
        // having compared anything.
        var variables = typeof(GameConfig).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Select(f => f.GetValue(GameConfig.Instance)).OfType<RemoteVariable>().ToList();
        Assert.NotEmpty(variables);

        var changed = new List<string>();
        foreach (var variable in variables)
        {
            Assert.True(settings.ContainsKey(variable.RemoteKey), "the file lacks \"" + variable.RemoteKey + "\"");
            var fileValue = settings[variable.RemoteKey]!;
            // Looked up on the runtime type, because the loop knows each variable only as a
            // RemoteVariable.
            var defaultValue = variable.GetType().GetProperty("DefaultValue")!.GetValue(variable);
            // The JSON type must match as well as the value, so the text "1" does not pass for the
            // number 1. A float also accepts an integer token, since 3 and 3.0 mean the same
            // there. A default of another type counts as changed and so fails the list below.
            var same = defaultValue switch
            {
                bool b => fileValue.Type == JTokenType.Boolean && fileValue.Value<bool>() == b,
                int i => fileValue.Type == JTokenType.Integer && fileValue.Value<int>() == i,
                float f => fileValue.Type is JTokenType.Float or JTokenType.Integer && fileValue.Value<float>() == f,
                string s => fileValue.Type == JTokenType.String && fileValue.Value<string>() == s,
                _ => false,
            };
            if (!same) changed.Add(variable.RemoteKey);
        }

        // The comparison includes the order, which is the order in which reflection returns the
        // fields. Giving a setting a file value that differs from its default, or moving a listed
        // field, means updating this list.
        Assert.Equal(["environmentSpawnOrder", "onlyFailWhenAngled", "localizationEnabled", "nearMissBoostEnabled", "isAudioActive",
            "isWeeklyRewardsActive", "DestructibleSystemEnabledAndroid", "DailyQuestSystemEnabledAndroid"], changed);
        Assert.True(settings["nearMissBoostEnabled"]!.Value<bool>());
        Assert.True(settings["isAudioActive"]!.Value<bool>());
        // The weekly bonus calendar is on for players from level 4.
        Assert.True(settings["isWeeklyRewardsActive"]!.Value<bool>());
        Assert.True(settings["DailyQuestSystemEnabledAndroid"]!.Value<bool>());
        // Players choose their language in the settings.
        Assert.True(settings["localizationEnabled"]!.Value<bool>());
        Assert.True(settings["onlyFailWhenAngled"]!.Value<bool>());
        // Every tile kind in turn, the town first; a crash breaks the plane apart.
        Assert.Equal("1,3,5,4,2,1", settings["environmentSpawnOrder"]!.Value<string>());
        Assert.True(settings["DestructibleSystemEnabledAndroid"]!.Value<bool>());
    }

    [Fact]
    public void FakeServerHandshakeCarriesTheFileAndAServerCopyIsNoLongerTheFiles()
    {
        using var rig = new GameMasterRig();
        // The mark is set as if an earlier start had copied the file, so its absence at the end
        // shows that the handshake cleared it.
        rig.Engine.Preferences.SetInt(LiveConfiguration.CopiedFromFileKey, 1);
        rig.Start();

        rig.PumpUntil(() => OrvGm.IsInitialized && OrvGmControllerBase.IsInitialized);

        // The stored copy is the reply's "settings" text exactly as it came over the wire.
        Assert.Equal(FileSettings, JObject.Parse(rig.Engine.Preferences.GetString(OrvGmRemoteSettings.RemoteSettingsKey)).ToString(Newtonsoft.Json.Formatting.None));
        Assert.False(rig.Engine.Preferences.HasKey(LiveConfiguration.CopiedFromFileKey));
        Assert.True(GameConfig.Instance.IsAudioActive.Value);
        Assert.True(GameConfig.Instance.OnlyFailWhenAngled.Value);
        Assert.True(GameConfig.Instance.IsAudioActive.IsUpdated);
    }
}
