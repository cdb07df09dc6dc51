/*
 * Drives the uploads behind OrvGm.Reporting (attribution, advertising id, push token and AB test)
 * against a fake game-master server, and checks what is posted, when it is posted again and what
 * the client records afterwards. Each test opens a GameMasterRig on the inherited Folder, scripts
 * the server's replies before it asks for an upload, and then pumps the rig until a config flag, a
 * log line or a request count shows the outcome. The server's list of received requests is the
 * main evidence. OrvGm.Config and OrvGm.Reporting are static, so the tests use them only after the
 * rig has been started.
 */
using Aerofling.FakeGameMaster;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Tests.Framework.Data;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;
using Newtonsoft.Json.Linq;

namespace Aerofling.Game.Tests.GameMaster;

public sealed class AttributeUploadTests : SavedDataTest
{
    private const string AdvertisingId = "38400000-8cf0-11bd-b23e-10b96e40000d";
    /// <summary>
    /// Expected back unchanged as the single form field conversionData, so the client has to post
    /// this JSON as text and not split it into fields.
    /// </summary>
    private const string ConversionData = "{\"af_status\":\"Non-organic\",\"media_source\":\"fb\"}";

    /// <summary>
    /// Chooses the row of the retry theory. The switches there name the first two members and let
    /// PushToken fall to the discard arm, so a member added here would run as a push token upload
    /// until it gets arms of its own. It is public because a public test method takes it as a
    /// parameter.
    /// </summary>
    public enum Upload
    {
        Attribution,
        AdvertisingId,
        PushToken,
    }

    [Fact]
    public void TheAttributionReplyWritesTheSourcesItCarriesAndTheUploadIsNeverRepeated()
    {
        using var rig = new GameMasterRig(Folder);
        // The reply carries no refCampaign. The value "spring" set below must therefore survive,
        // while the other three ref values are taken from the reply.
        rig.Server.SetReply(GameMasterPaths.UpdatePlayerTralixAttributes, ScriptedReply.Json(new JObject
        {
            ["ServerReturnCode"] = 0, ["refSource"] = "fb", ["refAdGroup"] = "g1", ["refCreative"] = "c9",
        }));
        rig.StartOnline();
        var config = OrvGm.Config!;
        config.ConversionData = ConversionData;
        config.RefCampaign = "spring";

        OrvGm.Reporting.UpdatePlayerAttribution();
        rig.PumpUntil(() => config.IsAttributionUpdated);

        var request = Assert.Single(rig.Server.RequestsTo(GameMasterPaths.UpdatePlayerTralixAttributes));
        // Compares two sequences, so the order of the posted fields is fixed here as well as their
        // names.
        Assert.Equal(["clientApiVersion", "secretKey", "gameId", "playerId", "conversionData"], request.FieldNames);
        Assert.Equal(ConversionData, request.Field("conversionData"));
        Assert.Equal(("fb", "spring", "g1", "c9"), (config.RefSource, config.RefCampaign, config.RefAdGroup, config.RefCreative));
        Assert.Equal("fb", OrvGm.Reporting.AttributionParameters["refSource"]);

        // IsAttributionUpdated is already true at this point, so the call may only log a warning.
        // The second of pumping gives an unwanted request time to arrive before the count is
        // checked.
        OrvGm.Reporting.UpdatePlayerAttribution();
        rig.PumpSeconds(1);
        Assert.True(rig.Host.Log.Contains("Player Attribution data is ALREADY updated!", LogSeverity.Warning));
        Assert.Single(rig.Server.RequestsTo(GameMasterPaths.UpdatePlayerTralixAttributes));
    }

    [Theory]
    [InlineData(Upload.Attribution)]
    [InlineData(Upload.AdvertisingId)]
    [InlineData(Upload.PushToken)]
    public void AFailedUploadIsTriedAgainTenSecondsLaterUntilTheServerTakesIt(Upload upload)
    {
        using var rig = new GameMasterRig(Folder);
        // The uploads are refused in two ways: attribution and push token by the envelope in the
        // body, as the expected "responseCode: 200" shows, and the advertising id by HTTP status
        // 500. Both ways must lead to the same retry.
        var (path, failure, error) = upload switch
        {
            Upload.Attribution => (GameMasterPaths.UpdatePlayerTralixAttributes, ScriptedReply.Envelope(1),
                "UpdatePlayerTralixAttribution FAILED!\nresponseCode: 200"),
            Upload.AdvertisingId => (GameMasterPaths.UpdatePlayerAdvertiserId, ScriptedReply.Text("down", 500),
                "Player Advertising Id could NOT be updated! Retrying..."),
            _ => (GameMasterPaths.UpdatePlayerPushAttributes, ScriptedReply.Envelope(1), "Push Attributes Update FAILED!\nresponseCode: 200"),
        };
        // Only one failure is queued, so the second request gets the server's ordinary reply and
        // the upload can succeed.
        rig.Server.Enqueue(path, failure);
        rig.StartOnline();
        var config = OrvGm.Config!;
        config.ConversionData = ConversionData;
        config.AdvertisingId = AdvertisingId;
        Action ask = upload switch
        {
            Upload.Attribution => OrvGm.Reporting.UpdatePlayerAttribution,
            Upload.AdvertisingId => () => OrvGm.Reporting.UpdatePlayerAdvertisingId(false),
            _ => () => OrvGm.Reporting.UpdatePushToken("push-token", "second-id"),
        };
        Func<bool> taken = upload switch
        {
            Upload.Attribution => () => config.IsAttributionUpdated,
            Upload.AdvertisingId => () => config.IsAdvertisingIdUpdated,
            _ => () => config.IsPushTokenSent,
        };

        // The second call comes while the first upload is still pending. It must not start another
        // request or another retry chain, which the single request counted after 9.8 seconds
        // confirms.
        ask();
        ask();
        rig.PumpUntil(() => rig.Host.Log.Contains(error, LogSeverity.Error));
        // Taken once the failure is in the log, because the delay is measured from the failure and
        // not from the first call.
        var failedAt = rig.Engine.Time.UnscaledTimeAsDouble;
        rig.PumpSeconds(9.8);
        Assert.Single(rig.Server.RequestsTo(path));

        // Stops as soon as the second request is seen, so the clock can be compared closely: a
        // failure at 3.0 seconds must bring the retry between 13.0 and 13.5.
        rig.PumpFramesUntil(() => rig.Server.RequestsTo(path).Count == 2);
        Assert.InRange(rig.Engine.Time.UnscaledTimeAsDouble - failedAt, 10, 10.5);
        rig.PumpFramesUntil(taken);
        // Longer than the ten-second delay, so a retry still scheduled after the success would
        // show up as a third request.
        rig.PumpSeconds(12);
        Assert.Equal(2, rig.Server.RequestsTo(path).Count);
    }

    [Fact]
    public void TheAdvertisingIdIsUploadedInTheFirstSessionOnlyAndTheLimitedIdNever()
    {
        using var log = new GameLogScope();
        // Shared by both rigs, so its request list spans the two sessions and the last assertion
        // counts uploads over both.
        using var server = FakeGameMasterServer.Start();
        // The block disposes the first rig before the second opens the same Folder. The second
        // start then finds the saved data and does not count as a first session.
        using (var first = new GameMasterRig(Folder, server))
        {
            first.StartOnline();
            OrvGm.Config!.OnAdvertisingIdReceived(AdvertisingId, true, null);
            first.PumpUntil(() => OrvGm.Config.IsAdvertisingIdUpdated);

            var request = Assert.Single(server.RequestsTo(GameMasterPaths.UpdatePlayerAdvertiserId));
            Assert.Equal(["clientApiVersion", "secretKey", "gameId", "playerId", "advertiserId"], request.FieldNames);
            Assert.Equal(AdvertisingId, request.Field("advertiserId"));
        }

        using var second = new GameMasterRig(Folder, server);
        second.StartOnline();
        // Three attempts in the second session: the same id again, the all-zero id with false, and
        // a direct call. None of them may add to the one request from the first session.
        OrvGm.Config!.OnAdvertisingIdReceived(AdvertisingId, true, null);
        OrvGm.Config.OnAdvertisingIdReceived(AdvertisingIdResult.AllZeroId, false, null);
        OrvGm.Reporting.UpdatePlayerAdvertisingId(true);
        second.PumpSeconds(2);

        Assert.True(second.Host.Log.Contains("Not First Session, Skip Advertiser Id Update"));
        Assert.Single(server.RequestsTo(GameMasterPaths.UpdatePlayerAdvertiserId));
    }

    [Fact]
    public void APushTokenWaitsForTheHandshakeAndIsSentOnce()
    {
        using var rig = new GameMasterRig(Folder);
        // Set before the start, so the handshake cannot complete and the token has to be held
        // until the rig goes online.
        rig.Offline = true;
        rig.Start();
        OrvGm.Reporting.UpdatePushToken("push-token", "second-id");
        rig.Host.RunSeconds(2);
        Assert.Empty(rig.Server.RequestsTo(GameMasterPaths.UpdatePlayerPushAttributes));

        rig.Offline = false;
        rig.PumpUntil(() => OrvGm.Config!.IsPushTokenSent);
        rig.PumpSeconds(1);
        OrvGm.Reporting.UpdatePushToken("push-token", "second-id");
        rig.PumpSeconds(1);
        // An empty token is refused with an error in the log, while the repeated token before it
        // gets only a warning.
        OrvGm.Reporting.UpdatePushToken("", "second-id");
        rig.PumpSeconds(1);

        // One request for all three calls. The exact field list also shows that "second-id" is not
        // posted.
        var request = Assert.Single(rig.Server.RequestsTo(GameMasterPaths.UpdatePlayerPushAttributes));
        Assert.Equal(["clientApiVersion", "secretKey", "gameId", "playerId", "pushToken"], request.FieldNames);
        Assert.Equal("push-token", request.Field("pushToken"));
        Assert.True(rig.Host.Log.Contains("[UpdatePushTokenRoutine]: PushToken is ALREADY updated!", LogSeverity.Warning));
        Assert.True(rig.Host.Log.Contains("Push token can NOT be empty", LogSeverity.Error));
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(500, false)]
    public void TheAbTestUploadTellsTheCallerWhetherTheServerTookItAndIsNotRetried(int status, bool taken)
    {
        using var rig = new GameMasterRig(Folder);
        // The body reports code 0 in both rows, so with status 500 it is the HTTP status alone
        // that makes the result false.
        rig.Server.SetReply(GameMasterPaths.UpdatePlayerAbTestAttributes, ScriptedReply.Json("{\"ServerReturnCode\":0}", status));
        rig.StartOnline();
        var results = new List<bool>();

        OrvGm.Reporting.UpdateAbTestAttributes(7, 2, results.Add);
        rig.PumpUntil(() => results.Count == 1);
        // Outlasts the ten-second delay of the other uploads. A retry would add a second request,
        // and a repeated callback a second entry in results.
        rig.PumpSeconds(12);

        Assert.Equal([taken], results);
        var request = Assert.Single(rig.Server.RequestsTo(GameMasterPaths.UpdatePlayerAbTestAttributes));
        Assert.Equal(["7", "2"], request.Form.Where(f => f.Key is "abTestId" or "abTestGroup").Select(f => f.Value));
        Assert.Equal(!taken, rig.Host.Log.Contains("AB Test update FAILED!", LogSeverity.Error));
    }

    [Fact]
    public void AnAbTestUploadBeforeTheHandshakeIsDroppedWithoutCallingBack()
    {
        using var rig = new GameMasterRig(Folder);
        rig.Offline = true;
        rig.Start();
        var called = false;

        // Unlike a push token, this upload is not held for the handshake: it ends with a warning
        // and the callback is not run, so a caller cannot count on an answer.
        OrvGm.Reporting.UpdateAbTestAttributes(7, 2, _ => called = true);
        rig.Host.RunSeconds(1);

        Assert.False(called);
        Assert.True(rig.Host.Log.Contains("Orvik GM is NOT initialized yet!", LogSeverity.Warning));
        Assert.Empty(rig.Server.RequestsTo(GameMasterPaths.UpdatePlayerAbTestAttributes));
    }
}
