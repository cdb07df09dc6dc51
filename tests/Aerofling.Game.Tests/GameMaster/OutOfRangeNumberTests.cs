/*
 * These tests feed unusable numbers into the handshake reply and into the stored settings, and
 * check the values the game ends up with. Replies are assembled as raw JSON text and queued on the
 * fake server; stored copies are written to the preferences before the rig starts. Each test then
 * waits for start-up to finish and compares the config values, the log and the stored text. The
 * start money and near-miss delay differ between the defaults, the stored copy and the good reply,
 * so a value reveals its source.
 */
using Aerofling.FakeGameMaster;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Newtonsoft.Json;

namespace Aerofling.Game.Tests.GameMaster;

/// <summary>
/// Numbers no field can hold (integers beyond 64 bits, NaN, huge or negative values) in the
/// handshake reply and in the remote settings: start-up completes, each bad value leaves one log
/// line, and the stored copy of the settings keeps its last good values.
/// </summary>
public sealed class OutOfRangeNumberTests : IDisposable
{
    /// <summary>
    /// Has 24 digits, while the largest 64-bit integer has 19, so no long can hold it.
    /// </summary>
    private const string Huge = "123456789012345678901234";
    /// <summary>
    /// 250 and 4 differ from the good reply's 300 and 3 and from the defaults of 200 and 5, so a
    /// kept value cannot be mistaken for either.
    /// </summary>
    private const string StoredCopy = "{\"startMoney\":250,\"nearMissDelay\":4}";

    private readonly GameMasterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The "settings" rows show two outcomes. A number that cannot be held at all is replaced by
    /// the stored one: a huge start money leaves 250 both in force and in the stored copy. A value
    /// that can be read but is outside the variable's limits or of the wrong type is stored as
    /// sent, while the variable uses its default: -5 is stored and 200 applies. The other rows
    /// leave the settings alone, so the good ones arrive.
    /// </summary>
    public static TheoryData<string, string, string?, int, float, string> ReplyCases => new()
    {
        // member, its raw JSON, the log fragment it must leave once (null: none asked), start money,
        // near-miss delay, and the stored copy afterwards
        { "playerId", Huge, "The initialization reply cannot be used: no usable \"playerId\"", 300, 3f, GoodSettings },
        { "abTestId", Huge, "The reply's \"abTestId\" is not a number", 300, 3f, GoodSettings },
        { "abTestGroup", Huge, "without a usable \"abTestGroup\"", 300, 3f, GoodSettings },
        { "serverTime", Huge, "The reply's \"serverTime\" is not a time", 300, 3f, GoodSettings },
        { "serverTime", "NaN", "The reply's \"serverTime\" is not a time", 300, 3f, GoodSettings },
        { "serverTime", "\"soon\"", "The reply's \"serverTime\" is not a time", 300, 3f, GoodSettings },
        { "qualitySetting", Huge, null, 300, 3f, GoodSettings },
        { "countryCode", Huge, null, 300, 3f, GoodSettings },
        { "gameSettings", Quoted("{\"minClientVersion\":" + Huge + "}"), null, 300, 3f, GoodSettings },
        { "gameSettings", Quoted("{\"appStoreId\":[" + Huge + "]}"), "The reply's \"gameSettings\" cannot be read", 300, 3f, GoodSettings },
        { "settings", Settings(Huge, "3"), "server's RemoteSetting 'startMoney' is a number out of range", 250, 3f, "{\"startMoney\":250,\"nearMissDelay\":3}" },
        { "settings", Settings("-" + Huge, "3"), "server's RemoteSetting 'startMoney' is a number out of range", 250, 3f, "{\"startMoney\":250,\"nearMissDelay\":3}" },
        { "settings", Settings("300", "NaN"), "server's RemoteSetting 'nearMissDelay' is a number out of range", 300, 4f, "{\"startMoney\":300,\"nearMissDelay\":4}" },
        { "settings", Settings("300", Huge), "server's RemoteSetting 'nearMissDelay' is a number out of range", 300, 4f, "{\"startMoney\":300,\"nearMissDelay\":4}" },
        { "settings", Settings("300", "1e30"), "Key: 'nearMissDelay' holds '1E+30', which is outside", 300, 5f, "{\"startMoney\":300,\"nearMissDelay\":1e30}" },
        { "settings", Settings("-5", "3"), "Key: 'startMoney' holds '-5', which is outside", 200, 3f, "{\"startMoney\":-5,\"nearMissDelay\":3}" },
        { "settings", Settings("\"lots\"", "3"), "Key: 'startMoney' holds 'lots', which is not a Int32", 200, 3f, "{\"startMoney\":\"lots\",\"nearMissDelay\":3}" },
    };

    /// <summary>
    /// Serves as the settings of a good reply and as the expected stored text, which are compared
    /// character by character, so spacing and member order matter.
    /// </summary>
    private const string GoodSettings = "{\"startMoney\":300,\"nearMissDelay\":3}";

    [Theory]
    [MemberData(nameof(ReplyCases))]
    public void ABadNumberInTheReplyIsLoggedOnceAndStartUpCompletes(
        string member, string json, string? logged, int startMoney, float nearMissDelay, string cached)
    {
        // Written before Start so that start-up loads it as the last good copy, from which a bad
        // number in the reply is then replaced.
        _rig.Engine.Preferences.SetString(OrvGmRemoteSettings.RemoteSettingsKey, StoredCopy);
        // A reply refused as a whole is retried; the second attempt gets a good reply.
        _rig.Server.Enqueue(GameMasterPaths.Initialize, ScriptedReply.Json(Reply(member, json)));
        _rig.Server.Enqueue(GameMasterPaths.Initialize, ScriptedReply.Json(Reply(null, null)));
        _rig.Start();

        // Waits for both flags, because the config values are read right afterwards.
        _rig.PumpUntil(static () => OrvGm.IsInitialized && OrvGmControllerBase.IsInitialized);

        Assert.Equal(startMoney, GameConfig.Instance.StartMoney.Value);
        Assert.Equal(nearMissDelay, GameConfig.Instance.NearMissDelay.Value);
        // Searches all severities and fails on a repeat as well as on silence. Rows with null make
        // no claim about the log.
        if (logged is not null) Assert.Single(_rig.Host.Log.Texts(), text => text.Contains(logged, StringComparison.Ordinal));
        Assert.Equal(cached, _rig.Engine.Preferences.GetString(OrvGmRemoteSettings.RemoteSettingsKey));
    }

    /// <summary>
    /// The bad key falls back while its neighbour is kept: a huge start money gives the default
    /// 200, whereas an infinite income factor leaves the stored 250 in force.
    /// </summary>
    [Theory]
    [InlineData("{\"startMoney\":" + Huge + ",\"incomeFactor\":30}", "startMoney", 200)]
    [InlineData("{\"startMoney\":250,\"incomeFactor\":Infinity}", "incomeFactor", 250)]
    public void ABadNumberInTheStoredCopyIsLoggedAndTheRestApplies(string storedCopy, string badKey, int startMoney)
    {
        _rig.Engine.Preferences.SetString(OrvGmRemoteSettings.RemoteSettingsKey, storedCopy);
        // With no server to answer, the stored copy is the only source of settings, so the wait
        // below watches only the controller's flag.
        _rig.Offline = true;
        _rig.Start();

        _rig.RunUntil(static () => OrvGmControllerBase.IsInitialized);

        Assert.True(OrvGm.RemoteSettings.IsRemoteSettingsReceived);
        Assert.Equal(startMoney, GameConfig.Instance.StartMoney.Value);
        Assert.Single(_rig.Host.Log.Texts(LogSeverity.Error), text => text.Contains("stored RemoteSetting '" + badKey + "' is a number out of range", StringComparison.Ordinal));
        // Reading must not rewrite the stored text, even though one of its numbers was refused.
        Assert.Equal(storedCopy, _rig.Engine.Preferences.GetString(OrvGmRemoteSettings.RemoteSettingsKey));
    }

    /// <summary>
    /// The numbers are pasted in unquoted, so NaN or 24 digits arrive just as written. The whole
    /// object is then quoted, because the reply carries "settings" as a string that contains JSON.
    /// </summary>
    private static string Settings(string startMoney, string nearMissDelay) =>
        Quoted("{\"startMoney\":" + startMoney + ",\"nearMissDelay\":" + nearMissDelay + "}");

    /// <summary>
    /// Returns the text as a JSON string literal with its quotes and escapes, so an object can be
    /// nested in a reply as text.
    /// </summary>
    private static string Quoted(string text) => JsonConvert.ToString(text);

    /// <summary>A good handshake reply as raw text, with one member's raw JSON replaced.</summary>
    private static string Reply(string? member, string? json)
    {
        // Each value is raw JSON, not plain text: "777" becomes a number, and a value that should
        // be a string has to pass through Quoted first.
        var members = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["ServerReturnCode"] = "0",
            ["playerId"] = "777",
            ["abTestId"] = "3",
            ["abTestGroup"] = "1",
            ["serverTime"] = "1767225600000",
            ["gameSettings"] = Quoted("{\"minClientVersion\":1.0,\"trackProgress\":true}"),
            ["settings"] = Quoted(GoodSettings),
        };
        if (member is not null) members[member] = json!;
        // Only the names are quoted here. Quoting the values as well would turn every test number
        // into a string.
        return "{" + string.Join(",", members.Select(static pair => Quoted(pair.Key) + ":" + pair.Value)) + "}";
    }
}
