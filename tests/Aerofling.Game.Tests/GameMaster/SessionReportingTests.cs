/*
 * Checks the path of played seconds and ad impressions from the game to the server, one rule per
 * test. An interval of 30 seconds, a pause or an ad start packs them into a record with a unique
 * key; the stored queue is uploaded, and the keys stay in the preferences until a confirmation
 * succeeds. The tests drive this through OrvGm.Reporting and engine notices, scripting any failing
 * replies before the requests they answer. They then compare what the server received, read
 * through SessionWire, with what the preferences still hold. The last test covers the legacy mode,
 * which sends a single form instead.
 */
using System.Globalization;
using Aerofling.FakeGameMaster;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Tests.Framework.Data;
using Aerofling.Platform.Core;
using Newtonsoft.Json.Linq;

namespace Aerofling.Game.Tests.GameMaster;

public sealed class SessionReportingTests : SavedDataTest
{
    /// <summary>
    /// Keys start with this number, followed by an underscore and a time in Unix seconds, as in
    /// 123456789_1700000000.
    /// </summary>
    private const long PlayerId = 123456789;

    private static OrvGmSessionReporting Session => OrvGm.Reporting.SessionReporting;

    [Fact]
    public void ThirtySecondsOfPlayProduceOneUploadWithTheQueuedRecordAndItsConfirmation()
    {
        using var rig = new GameMasterRig(Folder);
        // Keeps the server's time equal to the host's, so the time inside the key can be checked
        // against the host clock below.
        rig.ServerClockFollowsHost();
        rig.StartOnline();

        // Stops just short of the interval to show that nothing is sent early; the next second
        // carries play past 30.
        rig.PumpSeconds(29.5);
        Assert.Empty(SessionWire.Uploads(rig.Server));
        rig.PumpSeconds(1);
        // Waits for the stored keys to go as well, because a confirmation seen by the server may
        // not yet have been answered to the game.
        rig.PumpUntil(() => SessionWire.Confirmations(rig.Server).Count == 1 && SessionWire.StoredKeys(rig.Engine.Preferences) == "");

        var upload = Assert.Single(SessionWire.Uploads(rig.Server));
        // Compares the names in order, so moving a field fails the test as well as adding or
        // dropping one.
        Assert.Equal(["clientApiVersion", "secretKey", "gameId", "playerId", "sessionData", "mediation"], upload.FieldNames);
        Assert.Equal(PlayerId.ToString(CultureInfo.InvariantCulture), upload.Field("playerId"));
        Assert.Equal("2", upload.Field("mediation"));
        Assert.False(upload.HasHeader("Expect"));
        var record = Assert.Single(SessionWire.Records(upload));
        Assert.Equal(30, record.Duration);
        Assert.Equal(OrvGmSessionReporting.EmptyJson, record.Impressions);
        var unixNow = new DateTimeOffset(rig.Host.UtcClock.UtcNow).ToUnixTimeSeconds();
        Assert.StartsWith(PlayerId + "_", record.Key);
        // Cuts out the part after the underscore. It may lie up to two seconds back, as the record
        // was packed before the confirmation was awaited.
        Assert.InRange(long.Parse(record.Key[(record.Key.IndexOf('_') + 1)..], CultureInfo.InvariantCulture), unixNow - 2, unixNow);

        var confirmation = Assert.Single(SessionWire.Confirmations(rig.Server));
        Assert.Equal(["clientApiVersion", "secretKey", "gameId", "keys"], confirmation.FieldNames);
        Assert.Equal(record.Key, confirmation.Field("keys"));
        var prefs = rig.Engine.Preferences;
        Assert.Equal(OrvGmSessionReporting.EmptyJson, prefs.GetString(OrvGmSessionReporting.SentImpressionDataKey));
        Assert.Equal(0, SessionWire.StoredSeconds(prefs));

        // The next 30 seconds count from the successful upload and carry only their own record.
        rig.PumpSeconds(30.5);
        rig.PumpUntil(() => SessionWire.Confirmations(rig.Server).Count == 2);
        Assert.Equal(2, SessionWire.Uploads(rig.Server).Count);
        // A single record in the second upload shows that the confirmed one has left the queue.
        Assert.Equal(30, Assert.Single(SessionWire.Records(SessionWire.Uploads(rig.Server)[1])).Duration);
    }

    [Fact]
    public void AnAdStartBooksTheSecondsAndNothingIsCountedUntilTheAdEnds()
    {
        using var rig = new GameMasterRig(Folder);
        rig.StartOnline();
        rig.PumpSeconds(12);

        OrvGm.Reporting.AdStarted();
        // Read straight after the call with no frame between, so the ad start itself must have
        // booked and stored the 12 seconds.
        Assert.Equal(12, SessionWire.StoredQueue(rig.Engine.Preferences).Single().Duration);
        rig.PumpUntil(() => SessionWire.Confirmations(rig.Server).Count == 1);

        // During the ad the application's interruptions are not the player's; the interval that
        // arrives meanwhile finds the clock stopped and books nothing.
        rig.Engine.NotifyFocus(false);
        rig.Engine.NotifyPause(true);
        rig.Engine.NotifyPause(false);
        rig.Engine.NotifyFocus(true);
        // Longer than the 30-second interval, so one falls inside the ad and would show up as an
        // extra upload if the clock were running.
        rig.PumpSeconds(45);
        Assert.Single(SessionWire.Uploads(rig.Server));
        Assert.Equal(0, SessionWire.StoredSeconds(rig.Engine.Preferences));

        OrvGm.Reporting.AdFinished();
        rig.PumpSeconds(5);
        rig.Engine.NotifyPause(true);
        rig.PumpUntil(() => SessionWire.Confirmations(rig.Server).Count == 2);

        var durations = SessionWire.Uploads(rig.Server).SelectMany(SessionWire.Records).Select(r => r.Duration);
        // The 45 seconds of the ad appear in neither record; counting starts again only at
        // AdFinished.
        Assert.Equal([12, 5], durations);
    }

    [Fact]
    public void ImpressionsMergeByNetworkAndUnitAndTravelWithTheNextRecord()
    {
        using var rig = new GameMasterRig(Folder);
        rig.StartOnline();

        // Two watches with the same network and unit become one entry with count 2 and revenue 12
        // + 30 = 42.
        OrvGm.Reporting.SaveAdWatched(new ImpressionData("", "AppLovin", "inter_main", 1, 12));
        OrvGm.Reporting.SaveAdWatched(new ImpressionData("", "AppLovin", "inter_main", 1, 30));
        // Given only a format, the reporting fills in "NaN" as the network, the format's name as
        // the unit and no revenue.
        OrvGm.Reporting.SaveAdWatched(AdFormat.Interstitial);
        // Rejected with an error and left out of the list, which is why only two entries are
        // expected below.
        OrvGm.Reporting.SaveAdWatched(AdFormat.None);
        Assert.True(rig.Host.Log.Contains("Enter a valid AdFormat! Current AdFormat: None", LogSeverity.Error));
        Assert.Equal(
            [new ImpressionRecord("", "AppLovin", "inter_main", 2, 42), new ImpressionRecord("", "NaN", "interstitial", 1, 0)],
            SessionWire.ReadImpressions(rig.Engine.Preferences.GetString(OrvGmSessionReporting.RawImpressionDataKey)));

        rig.PumpSeconds(3);
        rig.Engine.NotifyPause(true);
        rig.PumpUntil(() => SessionWire.Confirmations(rig.Server).Count == 1);

        var record = Assert.Single(SessionWire.Records(Assert.Single(SessionWire.Uploads(rig.Server))));
        Assert.Equal(3, record.Duration);
        Assert.Equal(
            [new ImpressionRecord("", "AppLovin", "inter_main", 2, 42), new ImpressionRecord("", "NaN", "interstitial", 1, 0)],
            record.ImpressionRecords);
        // Packing moves the impressions into the record, so the raw list must be empty or they
        // would be sent twice.
        Assert.Equal(OrvGmSessionReporting.EmptyJson, rig.Engine.Preferences.GetString(OrvGmSessionReporting.RawImpressionDataKey));
    }

    [Fact]
    public void OfflineRecordsAccumulateAcrossARestartAndAreSentTogetherOnTheFirstSuccess()
    {
        // Created outside the rigs so that its request log spans the restart.
        using var server = FakeGameMasterServer.Start();
        string[] keys;
        using (var first = new GameMasterRig(Folder, server))
        {
            first.StartOnline();
            // Cut off only after the handshake, so the session is fully started and only the
            // reporting fails.
            first.Offline = true;
            first.PumpSeconds(10);
            first.Engine.NotifyPause(true);
            first.Engine.NotifyPause(false);
            first.PumpSeconds(7);
            first.Engine.NotifyPause(true);
            first.PumpSeconds(1);

            var queued = SessionWire.StoredQueue(first.Engine.Preferences);
            Assert.Equal([10, 7], queued.Select(r => r.Duration));
            // Kept for comparison after the restart, which must reuse these keys rather than make
            // new ones.
            keys = queued.Select(r => r.Key).ToArray();
            Assert.Empty(SessionWire.Uploads(server));
        }

        using var second = new GameMasterRig(Folder, server);
        second.StartOnline();
        second.PumpUntil(() => SessionWire.StoredKeys(second.Engine.Preferences) == "" && SessionWire.Confirmations(server).Count == 1);

        // Both records travel in one upload and are confirmed by one request that joins their keys
        // with a comma.
        var upload = Assert.Single(SessionWire.Uploads(server));
        Assert.Equal(keys, SessionWire.Records(upload).Select(r => r.Key));
        Assert.Equal([10, 7], SessionWire.Records(upload).Select(r => r.Duration));
        Assert.Equal(string.Join(",", keys), SessionWire.Confirmations(server)[0].Field("keys"));
        Assert.Equal(OrvGmSessionReporting.EmptyJson, second.Engine.Preferences.GetString(OrvGmSessionReporting.SentImpressionDataKey));
    }

    [Fact]
    public void FailedUploadsAndConfirmationsAreRetriedEveryTenSecondsWithoutDuplicates()
    {
        using var rig = new GameMasterRig(Folder);
        // The first upload gets an error, the second a broken connection and the third the normal
        // reply; the first confirmation is refused too.
        rig.Server.Enqueue(GameMasterPaths.UpdateSessionData, ScriptedReply.Text("busy", 503));
        rig.Server.Enqueue(GameMasterPaths.UpdateSessionData, ScriptedReply.DropConnection());
        rig.Server.Enqueue(GameMasterPaths.UpdateSessionDataSuccess, ScriptedReply.Text("busy", 500));
        rig.StartOnline();
        rig.PumpSeconds(8);

        rig.Engine.NotifyPause(true);
        rig.PumpUntil(() => CoroutineController.IsCoroutineRunning(OrvGmSessionReporting.RetrySessionDataKey));
        // The retry coroutine has just started, so the ten seconds are measured from here.
        var failedAt = rig.Engine.Time.UnscaledTimeAsDouble;
        Assert.True(rig.Host.Log.Contains("ReportSessionForNewMarketing FAILED!\nresponseCode: 503", LogSeverity.Warning));

        // A new interruption while the retry waits packs its own record and sends the queue once more.
        rig.Engine.NotifyPause(false);
        rig.PumpSeconds(3);
        // This pause sends the queue at once, without waiting for the retry. The second scripted
        // failure meets this upload.
        rig.Engine.NotifyPause(true);
        rig.PumpUntil(() => SessionWire.Uploads(rig.Server).Count == 2 && !Session.IsSessionDataUpdateInProgress);

        // Runs only what is left up to 9.9 seconds after the first failure. The third upload then
        // has to come at ten, so the second failure has not restarted the wait.
        rig.PumpSeconds(failedAt + 9.9 - rig.Engine.Time.UnscaledTimeAsDouble);
        Assert.Equal(2, SessionWire.Uploads(rig.Server).Count);
        rig.PumpFramesUntil(() => SessionWire.Uploads(rig.Server).Count == 3);
        Assert.InRange(rig.Engine.Time.UnscaledTimeAsDouble - failedAt, 10, 10.5);

        rig.PumpUntil(() => SessionWire.Confirmations(rig.Server).Count == 1 &&
                            CoroutineController.IsCoroutineRunning(OrvGmSessionReporting.RetrySessionSuccessKey));
        var confirmFailedAt = rig.Engine.Time.UnscaledTimeAsDouble;
        rig.PumpFramesUntil(() => SessionWire.Confirmations(rig.Server).Count == 2);
        Assert.InRange(rig.Engine.Time.UnscaledTimeAsDouble - confirmFailedAt, 10, 10.5);
        rig.PumpUntil(() => SessionWire.StoredKeys(rig.Engine.Preferences) == "");

        var uploads = SessionWire.Uploads(rig.Server).Select(SessionWire.Records).ToArray();
        Assert.Equal([8], uploads[0].Select(r => r.Duration));
        Assert.Equal([8, 3], uploads[1].Select(r => r.Duration));
        // The retry sends the same two records under the same keys; nothing is repacked.
        Assert.Equal(uploads[1], uploads[2]);
        var keys = string.Join(",", uploads[2].Select(r => r.Key));
        Assert.Equal([keys, keys], SessionWire.Confirmations(rig.Server).Select(r => r.Field("keys")));
        Assert.Empty(SessionWire.StoredQueue(rig.Engine.Preferences));
    }

    [Fact]
    public void KeysDeliveredWhileAConfirmationIsInFlightAreConfirmedAfterIt()
    {
        using var rig = new GameMasterRig(Folder);
        // Lets the test hold back the reply to the first confirmation until the second record has
        // been delivered.
        var release = new TaskCompletionSource();
        rig.Server.Enqueue(GameMasterPaths.UpdateSessionDataSuccess, ScriptedReply.Envelope().HeldUntil(release.Task));
        rig.StartOnline();
        rig.PumpSeconds(5);
        rig.Engine.NotifyPause(true);
        rig.PumpUntil(() => SessionWire.Confirmations(rig.Server).Count == 1);
        var firstKey = SessionWire.Confirmations(rig.Server)[0].Field("keys")!;

        rig.Engine.NotifyPause(false);
        rig.Host.RunSeconds(4);
        rig.Engine.NotifyPause(true);
        // A comma means that the second upload has succeeded and its key stands behind the first,
        // which is still waiting for its reply.
        rig.PumpUntil(() => SessionWire.StoredKeys(rig.Engine.Preferences).Contains(','));
        var secondKey = SessionWire.StoredKeys(rig.Engine.Preferences).Split(',')[1];

        release.SetResult();
        rig.PumpUntil(() => SessionWire.StoredKeys(rig.Engine.Preferences) == "");

        // The second key gets a request of its own, and the first is not sent again although both
        // were stored together.
        Assert.Equal([firstKey, secondKey], SessionWire.Confirmations(rig.Server).Select(r => r.Field("keys")));
    }

    [Fact]
    public void KeysLeftUnconfirmedByTheLastRunAreConfirmedAtStartUp()
    {
        using var rig = new GameMasterRig(Folder);
        // Written before the start in the stored form, keys joined by commas, as if an earlier run
        // had ended before confirming them.
        rig.Engine.Preferences.SetString(OrvGmSessionReporting.UpdatedSessionDataKeysKey, "123456789_1700000000,123456789_1700000030");
        rig.Engine.Preferences.SetString(OrvGmSessionReporting.SentImpressionDataKey, OrvGmSessionReporting.EmptyJson);
        rig.StartOnline();

        rig.PumpUntil(() => SessionWire.StoredKeys(rig.Engine.Preferences) == "");

        Assert.Equal("123456789_1700000000,123456789_1700000030", Assert.Single(SessionWire.Confirmations(rig.Server)).Field("keys"));
        // Confirming old keys must not cause an upload, as there is no record left to send.
        Assert.Empty(SessionWire.Uploads(rig.Server));
    }

    [Fact]
    public void AWatchCountedBeforeTheStartUpReportIsAddedToTheImpressionsTheLastRunLeft()
    {
        using var rig = new GameMasterRig(Folder);
        // Stands for impressions that the last run saved but did not pack into a record.
        rig.Engine.Preferences.SetString(OrvGmSessionReporting.RawImpressionDataKey,
            new JObject { ["impressionDataList"] = new JArray(new JObject { ["g"] = "", ["n"] = "NaN", ["f"] = "banner", ["c"] = 3, ["r"] = 0.0 }) }
                .ToString(Newtonsoft.Json.Formatting.None));
        rig.Start();
        // Called before any frame has run, so the new watch must join the stored entry instead of
        // replacing it: 3 + 1 = 4.
        OrvGm.Reporting.SaveAdWatched(AdFormat.Banner);

        rig.PumpUntil(() => OrvGm.IsInitialized && SessionWire.Confirmations(rig.Server).Count == 1);

        var record = Assert.Single(SessionWire.Records(Assert.Single(SessionWire.Uploads(rig.Server))));
        // Impressions alone are enough for a record; it goes out although no second was played.
        Assert.Equal(0, record.Duration);
        Assert.Equal([new ImpressionRecord("", "NaN", "banner", 4, 0)], record.ImpressionRecords);
    }

    [Fact]
    public void KeysStayUniqueWhenTwoRecordsArePackedInOneSecondOrTheClockGoesBack()
    {
        using var rig = new GameMasterRig(Folder);
        // Without the server's time the keys follow the host clock, which this test can turn back.
        rig.Server.Handshake.IncludeServerTime = false;
        rig.StartOnline();
        rig.PumpSeconds(2);
        rig.Engine.NotifyPause(true);
        rig.PumpUntil(() => SessionWire.Confirmations(rig.Server).Count == 1);

        // After five seconds back and one of play, the clock still reads earlier than the first
        // key's time.
        rig.Host.UtcClock.Advance(TimeSpan.FromSeconds(-5));
        rig.Engine.NotifyPause(false);
        rig.PumpSeconds(1);
        rig.Engine.NotifyPause(true);
        rig.PumpUntil(() => SessionWire.Confirmations(rig.Server).Count == 2);

        var keys = SessionWire.Uploads(rig.Server).SelectMany(SessionWire.Records).Select(r => r.Key).ToArray();
        var seconds = keys.Select(k => long.Parse(k.Split('_')[1], CultureInfo.InvariantCulture)).ToArray();
        // The later key takes the last time used plus one instead of the clock: after 1000, with
        // the clock at about 996, it gets 1001.
        Assert.Equal(seconds[0] + 1, seconds[1]);
    }

    [Fact]
    public void TheLegacyModeSendsOneFormPerInterruptionWithoutRetryAndRefusesAnEmptyOne()
    {
        using var rig = new GameMasterRig(Folder);
        // Has to be set before the start, because the mode arrives with the handshake.
        rig.Server.Handshake.GameSettings!["legacyMarketingEnabled"] = true;
        rig.StartOnline();
        OrvGm.Reporting.SaveAdWatched(AdFormat.Interstitial);
        OrvGm.Reporting.SaveAdWatched(AdFormat.Banner);
        OrvGm.Reporting.SaveAdWatched(AdFormat.Banner);
        OrvGm.Reporting.UpdateEstimatedAdRevenue(15.9, AdFormat.Interstitial);
        OrvGm.Reporting.UpdateEstimatedAdRevenue(2.5, AdFormat.Banner);
        rig.PumpSeconds(9);

        rig.Engine.NotifyPause(true);
        rig.WaitForRequests(GameMasterPaths.UpdateSession, 1);

        var form = rig.Server.RequestsTo(GameMasterPaths.UpdateSession)[0];
        Assert.Equal(["clientApiVersion", "secretKey", "gameId", "playerId", "duration", "rewardedWatched", "interstitialWatched",
            "bannerWatched", "estBannerRevenue", "estInterstitialRevenue", "estRewardedRevenue"], form.FieldNames);
        // Skips the first three fields. Revenue is cut to whole numbers, 15.9 to 15 and 2.5 to 2,
        // and the banner revenue comes before the interstitial one.
        Assert.Equal(["123456789", "9", "0", "1", "2", "2", "15", "0"], form.Form.Skip(3).Select(f => f.Value));
        Assert.Equal(0, SessionWire.StoredSeconds(rig.Engine.Preferences));
        Assert.Equal(OrvGmSessionReporting.EmptyJson, rig.Engine.Preferences.GetString(OrvGmSessionReporting.RawImpressionDataKey));

        // Resuming and pausing with no frame between gives a duration of zero, which is refused
        // with an error and sends no form.
        rig.Engine.NotifyPause(false);
        rig.Engine.NotifyPause(true);
        Assert.True(rig.Host.Log.Contains("Duration can NOT be lower than 1!", LogSeverity.Error));
        // Long enough for a 30-second interval or a ten-second retry to show itself; the count
        // must stay at one form, with no upload in the newer format.
        rig.PumpSeconds(40);
        Assert.Single(rig.Server.RequestsTo(GameMasterPaths.UpdateSession));
        Assert.Empty(SessionWire.Uploads(rig.Server));
    }
}
