using Aerofling.FakeGameMaster;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;
using Aerofling.Tests;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.EndToEnd;

/// <summary>
/// The whole game against a game-master server that answers one endpoint badly: error pages,
/// redirects elsewhere, dropped and silent connections, cut and malformed bodies, numbers beyond
/// 64 bits, megabytes and bodies without end. Every time the game reaches its menu, a player throws
/// and gets paid, the cached settings stay the last good ones, and neither memory nor the log runs away.
/// Time-outs run on the manual clock, so a silent server costs game seconds, not real ones.
/// </summary>
public sealed class HostileServerPlayTests : IDisposable
{
    private const long MemoryBudget = 300L * 1024 * 1024;
    private const long LogBudget = 1024 * 1024;
    private const string Secret = "s3cr3t-Key-0f-Hostile-Tests";

    private readonly TempFolder _temp = new("hostile");

    private string DataFolder => _temp.File("data");

    private string LogFolder => _temp.File("logs");

    public void Dispose() => _temp.Dispose();

    private static readonly string[] Uploads =
    [
        GameMasterPaths.UpdateSessionData, GameMasterPaths.UpdateSessionDataSuccess,
        GameMasterPaths.UpdatePlayerTralixAttributes, GameMasterPaths.UpdatePlayerProgress,
    ];

    /// <summary>What goes wrong on the wire or with the transport; asked of every endpoint.</summary>
    private static readonly string[] WireFaults =
        ["status 500", "redirect elsewhere", "dropped", "no answer", "not JSON", "cut on the wire", "huge numbers", "50 MB", "endless", "slow drip"];

    /// <summary>Bodies that are whole but wrong; asked of the handshake, whose reply the game reads deeply.</summary>
    private static readonly string[] BodyFaults =
        ["error page 404", "cut JSON", "empty", "null", "array", "wrong member types"];

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var fault in WireFaults.Concat(BodyFaults)) data.Add(GameMasterPaths.Initialize, fault);
        foreach (var path in Uploads)
            foreach (var fault in WireFaults) data.Add(path, fault);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGamePlaysOnWhateverOneEndpointAnswers(string path, string fault)
    {
        using var server = FakeGameMasterServer.Start();
        using var elsewhere = FakeGameMasterServer.Start();
        server.Handshake.Settings!["hostileMarker"] = "the last good settings";
        var goodSettings = FirstGoodStart(server);

        server.SetResponder(path, request => Hostile(server, elsewhere, request, fault));
        var capture = new CaptureLogSink();
        var fileLog = new FileLogSink(LogFolder);
        EngineLog.AddSink(capture);
        EngineLog.AddSink(fileLog);
        long peakGrowth;
        try
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var baseline = Environment.WorkingSet;
            long peak = baseline;
            void Sample() => peak = Math.Max(peak, Environment.WorkingSet);

            using (var host = Boot(server))
            {
                Assert.True(host.RunUntil(() => GameController.IsInitialized, 30), "the game did not start");
                Sample();
                Assert.True(host.RunUntil(() => Nav.Panel?.ActivePanelView is InGamePanel, 5), "no menu");
                // A handshake that fails asks for consent again (nothing was settled on the first start).
                Assert.True(host.RunUntil(() => OrvGm.Status is InitializationStatus.Initialized or InitializationStatus.Failed, 30),
                    "the handshake never settled");
                AnswerConsentIfAsked(host);
                var menu = (InGamePanel)Nav.Panel!.ActivePanelView!;
                var money = PlayerData.Money;

                // A throw to the end of the run, declined at the multiplier, back to the menu.
                var plane = PlayLoop.Throw(host, menu, firstFlight: false);
                Sample();
                var (victory, _) = PlayLoop.Victory(host, plane);
                var earned = victory.GetEarnedMoney();
                var multiply = victory.VictoryView!.MultiplyElement!;
                Assert.True(host.RunUntil(() => multiply.NoThanksButton!.SceneObject.ActiveInHierarchy, 3), "no way to decline the multiplier");
                host.Click(multiply.NoThanksButton!.SceneObject);
                Assert.True(host.RunUntil(() => Nav.Panel?.ActivePanelView is InGamePanel, 10), "the claim did not lead back to the menu");

                // Long enough for session reports, their retries and the silent server's time-outs.
                for (var i = 0; i < 80; i++)
                {
                    host.RunSeconds(0.5);
                    Sample();
                }
                Assert.IsType<InGamePanel>(Nav.Panel?.ActivePanelView);
                Assert.True(earned > ScientificFloat.Zero && PlayerData.Money > money, "the run was not paid");
                Assert.Equal(PlayerData.Money.Beautify(2), ((InGamePanel)Nav.Panel!.ActivePanelView!).MoneyIndicator!.TextWidget!.Value);
                Assert.True(server.RequestsTo(path).Count > 0, "the endpoint was never asked");
                Assert.Equal(goodSettings, host.Engine.Preferences.GetString(OrvGmRemoteSettings.RemoteSettingsKey));
            }
            peakGrowth = peak - baseline;
        }
        finally
        {
            EngineLog.RemoveSink(fileLog);
            EngineLog.RemoveSink(capture);
            fileLog.Dispose();
        }

        Assert.DoesNotContain(capture.Entries, e => e.Text.Contains("\n   at ", StringComparison.Ordinal));
        Assert.DoesNotContain(capture.Entries, e => e.Text.Contains(Secret, StringComparison.Ordinal));
        Assert.Empty(elsewhere.Requests);
        Assert.True(peakGrowth < MemoryBudget, $"the process grew by {peakGrowth >> 20} MB");
        var logBytes = Directory.GetFiles(LogFolder).Sum(f => new FileInfo(f).Length);
        Assert.True(logBytes < LogBudget, $"the log took {logBytes} bytes");
    }

    /// <summary>A start against a server that answers well; returns the settings it cached.</summary>
    private string FirstGoodStart(FakeGameMasterServer server)
    {
        using var host = Boot(server);
        Assert.True(host.RunUntil(() => GameController.IsInitialized, 30), "the first start did not finish");
        Assert.True(host.RunUntil(() => host.Engine.Preferences.GetString(OrvGmRemoteSettings.RemoteSettingsKey).Contains("the last good settings", StringComparison.Ordinal), 30),
            "the first start cached no settings");
        AnswerConsentIfAsked(host);
        // The install's attribution data comes on its first launch only, and a later start uploads it:
        // without it the second start would never ask the attribution endpoint.
        Assert.True(host.RunUntil(() => host.Engine.Preferences.GetString(OrvGmConfig.ConversionDataKey).Length > 0, 10),
            "the first start got no attribution data");
        return host.Engine.Preferences.GetString(OrvGmRemoteSettings.RemoteSettingsKey);
    }

    /// <summary>The consent question comes when the handshake failed before it was settled; the player agrees.</summary>
    private static void AnswerConsentIfAsked(LoopHost host)
    {
        host.RunSeconds(1);
        if (host.Find("ConsentOkButton") is null) return;
        host.Click("ConsentOkButton");
        Assert.True(host.RunUntil(() => host.Find("ConsentOkButton") is null, 3), "the consent question did not close");
        host.RunSeconds(0.5);
    }

    private LoopHost Boot(FakeGameMasterServer server) => new(DataFolder, beforeBoot: engine =>
    {
        DeviceServices.Install(engine, new DesktopDeviceServices(engine, new DeviceOptions { NetworkUp = static () => true }));
        OrvGmHttp.For(engine).TimeoutClock = engine.Monotonic;
        OrvGmInstaller.UseCommandLine(engine, server.BaseUrl, 42, Secret);
    });

    private static ScriptedReply Hostile(FakeGameMasterServer server, FakeGameMasterServer elsewhere, RecordedRequest request, string fault)
    {
        var good = server.DefaultReply(request).Body;
        return fault switch
        {
            "status 500" => ScriptedReply.Json(good, 500),
            "error page 404" => ScriptedReply.Text("<html><body>Not Found</body></html>", 404),
            "redirect elsewhere" => ScriptedReply.Redirect(elsewhere.BaseUrl + request.Path, 307),
            "dropped" => ScriptedReply.DropConnection(),
            "no answer" => ScriptedReply.NeverAnswer(),
            "not JSON" => ScriptedReply.Text("<html><body>Service busy, " + Secret + "</body></html>"),
            "cut JSON" => ScriptedReply.Json(good[..(good.Length / 2)]),
            "cut on the wire" => ScriptedReply.Truncated(good, good.Length / 2),
            "empty" => ScriptedReply.Text(""),
            "null" => ScriptedReply.Json("null"),
            "array" => ScriptedReply.Json("[0,1,2]"),
            "wrong member types" => ScriptedReply.Json(WrongTypes(JObject.Parse(good))),
            "huge numbers" => ScriptedReply.Json(HugeNumbers(JToken.Parse(good), keepReturnCode: request.Path == GameMasterPaths.Initialize)),
            "50 MB" => ScriptedReply.Flood(50L * 1024 * 1024),
            "endless" => ScriptedReply.Endless(),
            "slow drip" => ScriptedReply.Drip(good, TimeSpan.FromMilliseconds(200)),
            _ => throw new ArgumentOutOfRangeException(nameof(fault), fault, null),
        };
    }

    /// <summary>Every member but the return code holds an object where a number or a text belongs.</summary>
    private static JObject WrongTypes(JObject reply)
    {
        foreach (var member in reply.Properties().ToList())
            if (member.Name != "ServerReturnCode") member.Value = new JObject { ["x"] = new JArray(true) };
        return reply;
    }

    /// <summary>
    /// Every number, also inside members that carry JSON as text, becomes a 30-digit integer; the
    /// return code stays 0 when asked, so that the rest of the reply is read.
    /// </summary>
    private static JToken HugeNumbers(JToken token, bool keepReturnCode)
    {
        switch (token)
        {
            case JObject obj:
                foreach (var member in obj.Properties().ToList())
                    if (!keepReturnCode || member.Name != "ServerReturnCode") member.Value = HugeNumbers(member.Value, keepReturnCode);
                return obj;
            case JArray array:
                for (var i = 0; i < array.Count; i++) array[i] = HugeNumbers(array[i], keepReturnCode);
                return array;
            case JValue { Type: JTokenType.Integer or JTokenType.Float }:
                return JToken.Parse("123456789012345678901234567890");
            case JValue { Type: JTokenType.String } text when ((string)text!).TrimStart().StartsWith('{'):
                return HugeNumbers(JToken.Parse((string)text!), keepReturnCode).ToString(Formatting.None);
            default:
                return token;
        }
    }
}
