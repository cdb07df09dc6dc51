/*
 * Checks where the game's remote settings come from (the handshake reply, the copy in the
 * preferences or the defaults in code) and when the start-up gate opens. A test typically arranges
 * the stored text, the scripted handshake and the offline switch before it starts the rig, because
 * start-up works with what is there by then. It then runs frames until
 * OrvGmControllerBase.IsInitialized is true, with PumpUntil where a server reply is awaited and
 * RunUntil while offline. The outcome is read from GameConfig or RemoteVariable objects, the
 * stored text and the log.
 */
using System.Globalization;
using Aerofling.FakeGameMaster;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Tests.Framework.Data;
using Aerofling.Platform.Core;
using Newtonsoft.Json.Linq;

namespace Aerofling.Game.Tests.GameMaster;

public sealed class RemoteSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row gets a rig
    /// of its own.
    /// </summary>
    private readonly GameMasterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    public enum Source
    {
        Server,
        StoredCopy,
        Defaults,
    }

    /// <summary>
    /// The amounts differ so that the final money names its source: 300 comes from the server, 250
    /// from the stored copy and 200 from the defaults.
    /// </summary>
    [Theory]
    [InlineData(Source.Server, 300)]
    [InlineData(Source.StoredCopy, 250)]
    [InlineData(Source.Defaults, 200)]
    public void TheGateOpensOnePhysicsStepAfterTheReport(Source source, int startMoney)
    {
        _rig.Server.Handshake.Settings = new JObject { ["startMoney"] = 300 };
        if (source == Source.StoredCopy) _rig.Engine.Preferences.SetString(OrvGmRemoteSettings.RemoteSettingsKey, "{\"startMoney\":250}");
        _rig.Offline = source != Source.Server;
        _rig.Start();
        double? reportedAt = null, openedAt = null;
        // Starts as true so that Assert.False below fails if the report is never raised.
        var gateOpenAtReport = true;
        OrvGm.RemoteSettings.RemoteSettingsReceived += _ =>
        {
            reportedAt ??= _rig.Engine.Time.TimeAsDouble;
            gateOpenAtReport = OrvGmControllerBase.IsInitialized;
        };
        OrvGmControllerBase.DoAfterInitialized(() => openedAt = _rig.Engine.Time.TimeAsDouble);

        if (source == Source.Server) _rig.PumpUntil(() => OrvGmControllerBase.IsInitialized);
        else _rig.RunUntil(() => OrvGmControllerBase.IsInitialized);

        Assert.False(gateOpenAtReport);
        // The lower bound demands a whole physics step between report and opening; three frames of
        // slack allow for both moments being seen only at frame times.
        Assert.InRange(openedAt!.Value - reportedAt!.Value, TimeState.FixedStep, TimeState.FixedStep + 3 * _rig.Host.Clock.FrameDelta);
        Assert.Equal(startMoney, GameConfig.Instance.StartMoney.Value);
        // The report is raised for the defaults too, so this flag is what tells found settings
        // from none.
        Assert.Equal(source != Source.Defaults, OrvGm.RemoteSettings.IsRemoteSettingsReceived);
    }

    [Fact]
    public void ALaterHandshakePushesFreshValuesOverTheStoredCopy()
    {
        // incomeFactor stands only in the stored copy, so the later handshake shows what happens
        // to a key that the fresh settings lack.
        _rig.Engine.Preferences.SetString(OrvGmRemoteSettings.RemoteSettingsKey, "{\"startMoney\":250,\"incomeFactor\":30}");
        _rig.Server.Handshake.Settings = new JObject { ["startMoney"] = 300 };
        _rig.Offline = true;
        _rig.Start();
        var startMoney = GameConfig.Instance.StartMoney;
        var updates = new List<int>();
        // Records each update, so a repeated or missing one shows up as well as a wrong final
        // value.
        startMoney.ValueUpdated += () => updates.Add(startMoney.Value);

        _rig.RunUntil(() => OrvGmControllerBase.IsInitialized);
        Assert.Equal([250], updates);

        _rig.Offline = false;
        _rig.Host.RunSeconds(1.1);
        _rig.PumpUntil(() => OrvGm.IsInitialized);

        Assert.Equal([250, 300], updates);
        // The missing key leaves the variable at its earlier value of 30 instead of returning it
        // to the default, and logs a warning.
        Assert.Equal(30f, GameConfig.Instance.IncomeFactor.Value);
        Assert.True(_rig.Host.Log.Contains("[RemoteVariable] : Key: 'incomeFactor' does not exist in CorvRemoteSettings.", LogSeverity.Warning));
        // The new settings replace the stored text as a whole; merging would have kept
        // incomeFactor.
        Assert.Equal("{\"startMoney\":300}", _rig.Engine.Preferences.GetString(OrvGmRemoteSettings.RemoteSettingsKey));
    }

    [Theory]
    [InlineData(false, 200)]
    [InlineData(true, 250)]
    public void ASuccessfulReplyWithoutSettingsStillOpensTheGate(bool stored, int startMoney)
    {
        if (stored) _rig.Engine.Preferences.SetString(OrvGmRemoteSettings.RemoteSettingsKey, "{\"startMoney\":250}");
        _rig.Server.Handshake.Settings = null;
        _rig.Start();

        _rig.PumpUntil(() => OrvGmControllerBase.IsInitialized);

        // Shows that the handshake itself succeeded, so the gate did not open merely as the
        // offline fallback.
        Assert.True(OrvGm.IsInitialized);
        Assert.Equal(startMoney, GameConfig.Instance.StartMoney.Value);
    }

    /// <summary>
    /// The first text is broken JSON; the other two are valid JSON but not objects, and must be
    /// refused just the same.
    /// </summary>
    [Theory]
    [InlineData("{oops")]
    [InlineData("[1,2]")]
    [InlineData("42")]
    public void AMalformedSettingsTextKeepsTheStoredCopy(string settingsText)
    {
        const string stored = "{\"startMoney\":250}";
        _rig.Engine.Preferences.SetString(OrvGmRemoteSettings.RemoteSettingsKey, stored);
        // Written by hand so that settings can carry raw text rather than an object.
        var reply = new JObject
        {
            ["ServerReturnCode"] = 0,
            ["playerId"] = 5,
            ["gameSettings"] = "{}",
            ["settings"] = settingsText,
        };
        _rig.Server.Enqueue(GameMasterPaths.Initialize, ScriptedReply.Json(reply));
        _rig.Start();

        _rig.PumpUntil(() => OrvGmControllerBase.IsInitialized);

        Assert.True(OrvGm.IsInitialized);
        Assert.Equal(stored, _rig.Engine.Preferences.GetString(OrvGmRemoteSettings.RemoteSettingsKey));
        Assert.Equal(250, GameConfig.Instance.StartMoney.Value);
        Assert.True(_rig.Host.Log.Contains("The server's RemoteSettings cannot be read", LogSeverity.Error));
    }

    [Fact]
    public void AnUnreadableStoredCopyStartsOnTheDefaultsAndIsNotDeleted()
    {
        _rig.Engine.Preferences.SetString(OrvGmRemoteSettings.RemoteSettingsKey, "{\"startMoney\":");
        _rig.Offline = true;
        _rig.Start();

        _rig.RunUntil(() => OrvGmControllerBase.IsInitialized);

        Assert.Equal(200, GameConfig.Instance.StartMoney.Value);
        Assert.False(OrvGm.RemoteSettings.IsRemoteSettingsReceived);
        // The broken text has to survive unchanged, although the game falls back to 200.
        Assert.Equal("{\"startMoney\":", _rig.Engine.Preferences.GetString(OrvGmRemoteSettings.RemoteSettingsKey));
        Assert.True(_rig.Host.Log.Contains("The stored RemoteSettings cannot be read", LogSeverity.Error));
    }

    /// <summary>
    /// Each row gives the type, the raw JSON value, the default, the expected text and whether a
    /// warning is due. The refused numbers include 2147483648, one above the largest int, and 1e39,
    /// beyond the range of float. In refused rows the expected text equals the default.
    /// </summary>
    [Theory]
    [InlineData("bool", "true", "False", "True", false)]
    [InlineData("bool", "\" TRUE \"", "False", "True", false)]
    [InlineData("bool", "false", "True", "False", false)]
    [InlineData("bool", "1", "True", "True", true)]
    [InlineData("bool", "\"yes\"", "True", "True", true)]
    [InlineData("int", "\"7\"", "9", "7", false)]
    [InlineData("int", "\" -3 \"", "9", "-3", false)]
    [InlineData("int", "2.5", "9", "9", true)]
    [InlineData("int", "2147483648", "9", "9", true)]
    [InlineData("int", "true", "9", "9", true)]
    [InlineData("float", "3", "1.5", "3", false)]
    [InlineData("float", "\"0.25\"", "1.5", "0.25", false)]
    [InlineData("float", "-9.87", "1.5", "-9.87", false)]
    [InlineData("float", "\"0,25\"", "1.5", "1.5", true)]
    [InlineData("float", "1e39", "1.5", "1.5", true)]
    [InlineData("string", "5", "d", "5", false)]
    [InlineData("string", "2.5", "d", "2.5", false)]
    [InlineData("string", "true", "d", "True", false)]
    [InlineData("string", "\"1,2,3\"", "d", "1,2,3", false)]
    public void SettingsAreParsedInvariantlyAndAnUnparseableValueKeepsTheCurrentOne(
        string kind, string json, string defaultText, string expected, bool warns)
    {
        // German writes decimals with a comma, so parsing or formatting by the current culture
        // would accept "0,25" or turn 2.5 into "2,5" and fail a row.
        using var culture = new CultureScope("de-DE");
        // The value is pasted in unquoted, which is why the rows for JSON strings bring their own
        // quotes.
        _rig.Engine.Preferences.SetString(OrvGmRemoteSettings.RemoteSettingsKey, "{\"k\":" + json + "}");
        _rig.Offline = true;
        _rig.Start();
        RemoteVariable variable = kind switch
        {
            "bool" => new RemoteBool("k", bool.Parse(defaultText)),
            "int" => new RemoteInt("k", int.Parse(defaultText, CultureInfo.InvariantCulture)),
            "float" => new RemoteFloat("k", float.Parse(defaultText, CultureInfo.InvariantCulture)),
            _ => new RemoteString("k", defaultText),
        };

        _rig.RunUntil(() => OrvGmControllerBase.IsInitialized);

        Assert.Equal(expected, variable.ConvertToString());
        Assert.Equal(!warns, variable.IsUpdated);
        Assert.Equal(warns, _rig.Host.Log.Contains("[RemoteVariable] : Key: 'k' holds ", LogSeverity.Warning));
    }

    [Fact]
    public void KeysDecideWhichVariablesUpdate()
    {
        // Sets up two keys that must not count: an empty name, although it has a value, and a name
        // whose value is null, which is treated as missing.
        _rig.Engine.Preferences.SetString(OrvGmRemoteSettings.RemoteSettingsKey, "{\"\":5,\"present\":4,\"nothing\":null}");
        _rig.Offline = true;
        _rig.Start();
        var emptyKey = new RemoteInt("", 1);
        var missing = new RemoteInt("missing", 2);
        var nulled = new RemoteInt("nothing", 3);

        _rig.RunUntil(() => OrvGmControllerBase.IsInitialized);
        // Created after the gate has opened, so it must take 4 from the settings already received,
        // with no further report to wait for.
        var late = new RemoteInt("present", 0);

        Assert.Equal(1, emptyKey.Value);
        Assert.Equal(2, missing.Value);
        Assert.Equal(3, nulled.Value);
        Assert.Equal(4, late.Value);
        Assert.True(late.IsUpdated);
        Assert.False(missing.IsUpdated);
        Assert.True(_rig.Host.Log.Contains("Key: 'missing' does not exist in CorvRemoteSettings.", LogSeverity.Warning));
        Assert.True(_rig.Host.Log.Contains("Key: 'nothing' does not exist in CorvRemoteSettings.", LogSeverity.Warning));
    }

    [Fact]
    public void AReadBeforeAnyReportGivesTheCallersDefaultWithAnError()
    {
        _rig.Start();

        // No frame has run since the start, so no settings have been reported yet. The default of
        // 17 differs from the game's own 200, which shows whose default is returned.
        Assert.Equal(17, OrvGm.RemoteSettings.GetInt("startMoney", 17));
        Assert.False(OrvGm.RemoteSettings.HasKey("startMoney"));
        Assert.True(_rig.Host.Log.Contains("[OrvRemoteSettingsProvider] : CorvRemoteSettings did NOT received!", LogSeverity.Error));
    }
}
