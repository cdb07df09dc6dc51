/*
 * Tests the start-up handshake between the game client and the game master: which fields are sent,
 * how replies are judged, when failed attempts are repeated, and what the client holds afterwards.
 * Each test scripts the fake server and engine first, then calls Start, which runs no frames
 * itself, and then moves time on. RunSeconds and RunFrames advance the manual clock without
 * waiting for the network, while PumpUntil also waits for real loopback replies. Results are read
 * from the static OrvGm state, the statuses the rig collected, the requests the server recorded
 * and the host's log.
 */
using System.Globalization;
using Aerofling.FakeGameMaster;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Tests.Framework.Data;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;
using Newtonsoft.Json.Linq;

namespace Aerofling.Game.Tests.GameMaster;

public sealed class HandshakeTests : IDisposable
{
    /// <summary>
    /// Serves both as the id already stored in the preferences and as the id a lookup returns, so
    /// the cases differ only in where it comes from.
    /// </summary>
    private const string AdvertisingId = "38400000-8cf0-11bd-b23e-10b96e40000d";

    /// <summary>
    /// Not readonly, because settings that go in through the rig's constructor force a test to
    /// replace it. Dispose then releases whichever rig is current.
    /// </summary>
    private GameMasterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The advertiser id may come from the preferences or from a lookup. In the last case the
    /// lookup yields AllZeroId while a real id is stored: the lookup wins and the field is left out
    /// altogether.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatformKind.Android, null, null, "2", null)]
    [InlineData(RuntimePlatformKind.Other, null, null, "0", null)]
    [InlineData(RuntimePlatformKind.Android, AdvertisingId, null, "2", AdvertisingId)]
    [InlineData(RuntimePlatformKind.Android, null, AdvertisingId, "2", AdvertisingId)]
    [InlineData(RuntimePlatformKind.Android, AdvertisingId, AdvertisingIdResult.AllZeroId, "2", null)]
    public void FirstRunHandshakeSendsTheFieldsInOrderAndWritesTheFirstRunKeys(
        RuntimePlatformKind platform, string? storedAdvertisingId, string? lookedUpId, string platformField, string? advertiserField)
    {
        if (lookedUpId is not null)
        {
            // The id provider can only be given at construction. The old rig goes first, so its
            // host is shut down before a new one is built over the same static client state.
            _rig.Dispose();
            _rig = new GameMasterRig(advertisingId: new FixedAdvertisingIdProvider(AdvertisingIdResult.Of(lookedUpId)));
        }
        // Platform, version and stored id have to be in place before Start, because the host wakes
        // inside that call.
        _rig.Engine.Application.Platform = platform;
        _rig.Engine.Application.Version = "1.8";
        if (storedAdvertisingId is not null) _rig.Engine.Preferences.SetString(OrvGmConfig.AdvertisingIdKey, storedAdvertisingId);
        _rig.Start();

        _rig.PumpUntil(() => OrvGm.IsInitialized);

        var request = _rig.Server.LastRequestTo(GameMasterPaths.Initialize)!;
        var prefs = _rig.Engine.Preferences;
        // The array is compared as a sequence, so a changed field order fails as well as a missing
        // or extra field. The advertiserId entry comes last, and only when an id is expected.
        string[] expectedNames =
        [
            "clientApiVersion", "secretKey", "gameId", "platform", "environment", "deviceId", "userAge", "lang",
            "deviceModel", "deviceOs", "clientVersion", "locale", .. advertiserField is null ? Array.Empty<string>() : ["advertiserId"],
        ];
        Assert.Equal(expectedNames, request.FieldNames);
        Assert.Equal("POST", request.Method);
        // The form has to go out in one piece with a known length, without chunking and without an
        // Expect header that asks the server for leave to send the body.
        Assert.False(request.IsChunked);
        Assert.NotNull(request.ContentLength);
        Assert.False(request.HasHeader("Expect"));
        Assert.Equal("1.2", request.Field("clientApiVersion"));
        Assert.Equal(GameMasterRig.Secret, request.Field("secretKey"));
        Assert.Equal("42", request.Field("gameId"));
        Assert.Equal(platformField, request.Field("platform"));
        Assert.Equal("3", request.Field("environment"));
        // The id sent must be the one kept in the preferences. The next check is needed because
        // two empty values would also be equal.
        Assert.Equal(prefs.GetString(OrvGmConfig.DeviceIdKey), request.Field("deviceId"));
        Assert.False(string.IsNullOrEmpty(request.Field("deviceId")));
        Assert.Equal("0", request.Field("userAge"));
        Assert.Equal(OrvGm.Config!.Language, request.Field("lang"));
        Assert.Equal(OrvGm.Config.DeviceModel, request.Field("deviceModel"));
        Assert.Equal(OrvGm.Config.DeviceOs, request.Field("deviceOs"));
        Assert.Equal("1.8", request.Field("clientVersion"));
        Assert.Equal(CultureInfo.CurrentCulture.Name, request.Field("locale"));
        Assert.Equal(advertiserField, request.Field("advertiserId"));

        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, prefs.GetInt(OrvGmConfig.IsFirstTimeKey, -1));
        // Equality with the bare date means the stored launch time carries no time of day.
        Assert.Equal(_rig.Host.UtcClock.UtcNow.Date,
            DateTime.Parse(prefs.GetString(OrvGmConfig.InitialLaunchTimeKey), CultureInfo.InvariantCulture));
        Assert.Equal(advertiserField is not null, OrvGm.Config.IsAdvertisingIdUpdated);
        Assert.Equal(_rig.Server.Handshake.PlayerId, OrvGm.PlayerId);
    }

    [Fact]
    public void AnOfflineStartWaitsForTheConnectionThenCompletesTheHandshake()
    {
        _rig.Offline = true;
        _rig.Start();
        // No frame has run yet, so not even the wait for a connection has been reported.
        Assert.Equal(InitializationStatus.NotStarted, OrvGm.Status);

        // Three seconds offline must give a single status entry and no request, so waiting neither
        // repeats its report nor tries the server.
        _rig.Host.RunSeconds(3);
        Assert.Equal([InitializationStatus.WaitingToConnectInternet], _rig.Statuses);
        Assert.Empty(_rig.Server.Requests);

        _rig.Offline = false;
        // Gives the waiting client game time to notice the connection. Plain frames are enough
        // here, since no reply is needed for that step.
        _rig.Host.RunSeconds(1.1);
        _rig.PumpUntil(() => OrvGm.IsInitialized);

        Assert.Equal(
            [InitializationStatus.WaitingToConnectInternet, InitializationStatus.Initializing, InitializationStatus.Initialized],
            _rig.Statuses);
        Assert.Single(_rig.Server.RequestsTo(GameMasterPaths.Initialize));
    }

    [Fact]
    public void AFirstAttemptThatTimesOutIsRetriedTenSecondsLaterWithATenSecondTimeout()
    {
        // Only the first two attempts are scripted to hang; the third gets the server's ordinary
        // reply and succeeds.
        _rig.Server.Enqueue(GameMasterPaths.Initialize, ScriptedReply.NeverAnswer());
        _rig.Server.Enqueue(GameMasterPaths.Initialize, ScriptedReply.NeverAnswer());
        _rig.Start();
        _rig.Host.RunFrames(2); // the start step, then the handshake routine's first step sends
        // Blocks in real time without running frames, so the request reaches the server while the
        // game clock, which drives the time-out, stands still.
        _rig.WaitForRequests(GameMasterPaths.Initialize, 1);

        // The first time-out is 5 s: at about 4.9 s the attempt is still open, and at 5.1 s it has
        // failed.
        _rig.Host.RunSeconds(4.9);
        Assert.Equal(InitializationStatus.Initializing, OrvGm.Status);
        _rig.Host.RunSeconds(0.2);
        Assert.Equal(InitializationStatus.Failed, OrvGm.Status);
        Assert.True(_rig.Host.Log.Contains("Initialization FAILED!\nresponseCode: 0\nerror: Request timeout", LogSeverity.Warning));

        // The attempt failed at about 5 s, so the retry is due at about 15 s. The clock reads 14.6
        // s after this step and 15.1 s after the next.
        _rig.Host.RunSeconds(9.5);
        Assert.Equal(InitializationStatus.Failed, OrvGm.Status);
        _rig.Host.RunSeconds(0.5);
        Assert.Equal(InitializationStatus.RetryingToSolveConnectionProblems, OrvGm.Status);
        _rig.WaitForRequests(GameMasterPaths.Initialize, 2);

        // The second attempt began at about 15 s and has 10 s to run: it is open at 24.6 s and
        // failed at 25.1 s. With the first attempt's 5 s limit it would have failed here already.
        _rig.Host.RunSeconds(9.5);
        Assert.Equal(InitializationStatus.RetryingToSolveConnectionProblems, OrvGm.Status);
        _rig.Host.RunSeconds(0.5);
        Assert.Equal(InitializationStatus.Failed, OrvGm.Status);

        _rig.Host.RunSeconds(10);
        _rig.PumpUntil(() => OrvGm.IsInitialized);
        // A retry reports Initializing first and then RetryingToSolveConnectionProblems, so the
        // two retries add three entries each to the first attempt's two.
        Assert.Equal(
        [
            InitializationStatus.Initializing, InitializationStatus.Failed,
            InitializationStatus.Initializing, InitializationStatus.RetryingToSolveConnectionProblems, InitializationStatus.Failed,
            InitializationStatus.Initializing, InitializationStatus.RetryingToSolveConnectionProblems, InitializationStatus.Initialized,
        ], _rig.Statuses);
        Assert.Equal(3, _rig.Server.RequestsTo(GameMasterPaths.Initialize).Count);
    }

    /// <summary>
    /// Success needs a 200 status, a return code of zero and a numeric playerId. The code may be
    /// the number 0 or the text "0", but a playerId given as text is refused, and a good body does
    /// not rescue a 500.
    /// </summary>
    [Theory]
    [InlineData("{\"ServerReturnCode\":0,\"playerId\":77}", 200, true, null)]
    [InlineData("{\"ServerReturnCode\":\"0\",\"playerId\":77}", 200, true, null)]
    [InlineData("{\"ServerReturnCode\":1,\"playerId\":77}", 200, false, "Server Error! ServerReturnCode: 1 result[\"ServerReturnCode\"] = 1")]
    [InlineData("{\"ServerReturnCode\":0,\"playerId\":77}", 500, false, "Initialization FAILED!\nresponseCode: 500")]
    [InlineData("{\"ServerReturnCode\":0}", 200, false, "The initialization reply cannot be used: no usable \"playerId\"")]
    [InlineData("{\"ServerReturnCode\":0,\"playerId\":\"77\"}", 200, false, "no usable \"playerId\"")]
    [InlineData("<html>busy</html>", 200, false, "Response CAN NOT be parsed: <html>busy</html>")]
    public void ReturnCodesAreAcceptedOrRejectedAndOnlySuccessRunsTheWaiters(string body, int status, bool accepted, string? line)
    {
        _rig.Server.Enqueue(GameMasterPaths.Initialize, ScriptedReply.Json(body, status));
        var runs = 0;
        _rig.Start();
        // Registered before any frame runs, so the waiter is in place before a reply can be
        // handled.
        OrvGm.DoAfterInitialized(() => runs++);

        _rig.PumpUntilHandshakeSettled();

        Assert.Equal(accepted, OrvGm.IsInitialized);
        Assert.Equal(accepted ? 1 : 0, runs);
        if (line is not null) Assert.True(_rig.Host.Log.Contains(line), "missing log line: " + line);
        if (accepted) return;
        Assert.Equal(InitializationStatus.Failed, OrvGm.Status);
        // Several rejected bodies do carry playerId 77; none of it may stick after a failure.
        Assert.Equal(0, OrvGm.PlayerId);
        // The scripted reply is used up, so the retry 10 s later succeeds. The waiter must have
        // survived the failure and run just once, whichever attempt succeeds.
        _rig.Host.RunSeconds(10.1);
        _rig.PumpUntil(() => OrvGm.IsInitialized);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void DoAfterInitializedRunsOnceWithTheReplyAndAtOnceAfterSuccess()
    {
        _rig.Server.Handshake.CountryCode = "DE";
        var seen = new List<string>();
        _rig.Start();
        OrvGm.DoAfterInitialized((parameters, settings) => seen.Add(parameters["countryCode"].AsText() + "/" + settings.AppStoreId));
        _rig.PumpUntil(() => OrvGm.IsInitialized);
        // One more second of frames would expose a waiter that runs again.
        _rig.Host.RunSeconds(1);

        // No frame runs between this registration and the check, so the callback must be called
        // inside DoAfterInitialized itself.
        var immediate = false;
        OrvGm.DoAfterInitialized(() => immediate = true);

        Assert.Equal(["DE/com.example.game"], seen);
        Assert.True(immediate);
    }

    /// <summary>
    /// A missing group becomes 0, and a group without a test id is dropped: null with "3" gives 0
    /// and 0. The group arrives as text and is converted.
    /// </summary>
    [Theory]
    [InlineData(7, "1", 7, 1)]
    [InlineData(7, null, 7, 0)]
    [InlineData(null, "3", 0, 0)]
    public void AbTestIdAndGroupAreTakenAsIntegers(int? abTestId, string? group, int expectedId, int expectedGroup)
    {
        _rig.Server.Handshake.AbTestId = abTestId;
        _rig.Server.Handshake.AbTestGroup = group;
        _rig.Start();

        _rig.PumpUntil(() => OrvGm.IsInitialized);

        Assert.Equal(expectedId, OrvGm.Config!.AbTestId);
        Assert.Equal(expectedGroup, OrvGm.Config.AbTestGroup);
    }

    [Fact]
    public void ServerTimeNowFollowsTheServerClockOnTheMonotonicClockNotTheDeviceClock()
    {
        var serverNow = new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
        // The server's clock is frozen, so any advance seen later comes from the client's own
        // counting.
        _rig.Server.Clock = () => serverNow;
        _rig.Start();
        Assert.Equal(OrvGm.MinUtcDateTime, OrvGm.ServerTimeNow);

        _rig.PumpUntil(() => OrvGm.IsInitialized);
        var atReply = OrvGm.ServerTimeNow;
        Assert.Equal(ServerTimeStatus.Initialized, OrvGm.FetchServerTimeStatus);
        // The reading may run slightly ahead of the frozen server time, because frames can pass
        // between taking the reply and reading it.
        Assert.InRange(atReply - serverNow.UtcDateTime, TimeSpan.Zero, TimeSpan.FromSeconds(0.1));

        _rig.Host.RunSeconds(2);
        // Moves only the device clock. If the client used it, the elapsed time would be three days
        // and 2 s instead of about 2 s.
        _rig.Host.UtcClock.Advance(TimeSpan.FromDays(3));

        var elapsed = OrvGm.ServerTimeNow - atReply;
        Assert.InRange(elapsed.TotalSeconds, 1.99, 2.1);
    }

    [Fact]
    public void AReplyWithoutServerTimeLeavesTheMinimumDate()
    {
        _rig.Server.Handshake.IncludeServerTime = false;
        _rig.Start();

        _rig.PumpUntil(() => OrvGm.IsInitialized);

        Assert.Equal(OrvGm.MinUtcDateTime, OrvGm.ServerTimeNow);
        // Missing server time is not an error: the status stays NotStarted, not Failed, and the
        // handshake still succeeds.
        Assert.Equal(ServerTimeStatus.NotStarted, OrvGm.FetchServerTimeStatus);
    }

    /// <summary>
    /// 1772366400000 ms after the Unix epoch is noon UTC on 1 March 2026, the date checked at the
    /// end. The other bodies are valid JSON without a usable timestamp: one holds a word, the other
    /// is an array.
    /// </summary>
    [Theory]
    [InlineData("{\"timestamp\":\"1772366400000\"}", ServerTimeStatus.Initialized, null)]
    [InlineData("{\"timestamp\":\"soon\"}", ServerTimeStatus.Failed, "Failed to parse unix millie seconds while trying to get date time from server!")]
    [InlineData("[]", ServerTimeStatus.Failed, "Failed to parse unix millie seconds while trying to get date time from server!")]
    public void TheServerTimeFetchSetsTheClockOrFailsWithItsError(string body, ServerTimeStatus expected, string? error)
    {
        // Keeps the handshake from setting the clock, so the fetch alone accounts for the result.
        _rig.Server.Handshake.IncludeServerTime = false;
        _rig.Server.SetReply(GameMasterPaths.GetServerTime, ScriptedReply.Json(body));
        _rig.Start();
        _rig.PumpUntil(() => OrvGm.IsInitialized);

        OrvGm.FetchServerDateTimeAsync(5);
        // This relies on the fetch switching to Initializing within the call. A status still at
        // NotStarted would end the loop before a single frame.
        _rig.PumpUntil(() => OrvGm.FetchServerTimeStatus != ServerTimeStatus.Initializing);

        Assert.Equal(expected, OrvGm.FetchServerTimeStatus);
        var request = _rig.Server.LastRequestTo(GameMasterPaths.GetServerTime)!;
        Assert.Equal("GET", request.Method);
        Assert.Equal("application/json", request.Header("Content-Type"));
        if (error is not null) Assert.True(_rig.Host.Log.Contains(error, LogSeverity.Error));
        else Assert.Equal(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc), OrvGm.ServerTimeNow);
    }

    /// <summary>
    /// The id comes from the server, so reserved characters are escaped and cannot add a parameter
    /// or path step: "a&amp;b=c d" becomes "a%26b%3Dc%20d". A platform without a store of its own
    /// opens the configured page and ignores the id.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatformKind.Android, "com.example.game", "https://play.google.com/store/apps/details?id=com.example.game")]
    [InlineData(RuntimePlatformKind.Android, "a&b=c d", "https://play.google.com/store/apps/details?id=a%26b%3Dc%20d")]
    [InlineData(RuntimePlatformKind.IPhonePlayer, "1234567", "https://apps.apple.com/app/id1234567")]
    [InlineData(RuntimePlatformKind.IPhonePlayer, "1/../x", "https://apps.apple.com/app/id1%2F..%2Fx")]
    [InlineData(RuntimePlatformKind.Other, "1234567", "https://aerofling.example/store")]
    public void TheStorePageUsesTheServersStoreIdEscaped(RuntimePlatformKind platform, string appStoreId, string opened)
    {
        var launcher = new RecordingLauncher();
        _rig.Dispose();
        _rig = new GameMasterRig(launcher: launcher, storePageUrl: "https://aerofling.example/store");
        _rig.Server.Handshake.GameSettings = new JObject { ["appStoreId"] = appStoreId };
        _rig.Start();
        _rig.PumpUntil(() => OrvGm.IsInitialized);
        // Set only after the handshake, so the store must be chosen from the platform at the time
        // of the call.
        _rig.Engine.Application.Platform = platform;

        Assert.True(OrvGm.OpenStorePage());

        Assert.Equal([opened], launcher.Opened);
    }

    /// <summary>
    /// Stands in for the device's browser: it keeps the addresses in order and reports success,
    /// which lets OpenStorePage return true.
    /// </summary>
    private sealed class RecordingLauncher : IUrlLauncher
    {
        public List<string> Opened { get; } = [];

        public bool Launch(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    [Fact]
    public void TheSecretKeyIsNeverLogged()
    {
        using var log = new GameLogScope();
        // Two failures echo the key by different routes: a parsed JSON reply with a bad return
        // code, then a plain 403 text. The third attempt succeeds.
        _rig.Server.Enqueue(GameMasterPaths.Initialize,
            ScriptedReply.Json(new JObject { ["ServerReturnCode"] = 9, ["echo"] = "secretKey=" + GameMasterRig.Secret }));
        _rig.Server.Enqueue(GameMasterPaths.Initialize, ScriptedReply.Text("bad key " + GameMasterRig.Secret, 403));
        _rig.Start();
        _rig.PumpUntilHandshakeSettled();
        // The time must pass before settling again: the status is still Failed, which would
        // satisfy the next wait at once.
        _rig.Host.RunSeconds(10.1);
        _rig.PumpUntilHandshakeSettled();
        _rig.Host.RunSeconds(10.1);
        _rig.PumpUntil(() => OrvGm.IsInitialized);

        // These two lines prove that the request and the reply were logged at all; otherwise the
        // check for the absent key would pass on an empty log.
        Assert.True(_rig.Host.Log.Contains("Sending INITIALIZATION request to server: "));
        Assert.True(_rig.Host.Log.Contains("bad key ***"));
        Assert.DoesNotContain(_rig.Host.Log.Texts(), text => text.Contains(GameMasterRig.Secret, StringComparison.Ordinal));
    }

    [Fact]
    public void ALoggedReplyIsCutShortWithTheSecretMaskedInEachEncoding()
    {
        using var log = new GameLogScope();
        // Form encoding and JSON escaping change different characters of this key, but "k3y" looks
        // the same in each, so searching for it finds a leak in any encoding.
        const string secret = "k3y/ä &=+\"x";
        // The reply echoes the form as it came over the wire, then the key JSON-escaped, then filler.
        _rig.Server.SetResponder(GameMasterPaths.Initialize, request => ScriptedReply.Text(
            request.Body + " json:" + Newtonsoft.Json.JsonConvert.ToString(secret) + new string('z', 100_000), 403));
        _rig.Start(new OrvGmConnectionSettings(_rig.Server.BaseUrl, GameMasterRig.GameId, secret));
        _rig.PumpUntilHandshakeSettled();

        // Masking must touch only the log: the server still receives the exact key.
        Assert.Equal(secret, _rig.Server.LastRequestTo(GameMasterPaths.Initialize)!.Field("secretKey"));
        Assert.True(_rig.Host.Log.Contains("Initialization FAILED!\nresponseCode: 403", LogSeverity.Warning));
        Assert.True(_rig.Host.Log.Contains("secretKey=***", LogSeverity.Warning));
        Assert.DoesNotContain(_rig.Host.Log.Texts(), text => text.Contains("k3y", StringComparison.Ordinal));
        // The filler alone is 100,000 characters, so this holds only if the reply is cut before
        // logging.
        Assert.All(_rig.Host.Log.Texts(), text => Assert.True(text.Length < 2_000, "a log line of " + text.Length + " characters"));
    }

    [Fact]
    public void AReplyThatComesInTimeIsTakenHoweverFastTheFrameClockRuns()
    {
        // The game's own clock: real time, not the headless host's manual frames.
        OrvGmHttp.For(_rig.Engine).TimeoutClock = new SystemMonotonicClock();
        // Lets the test decide when the server answers, after the game time has been run through.
        var release = new TaskCompletionSource();
        _rig.Server.Enqueue(GameMasterPaths.Initialize, ScriptedReply.Json(new JObject
        {
            ["ServerReturnCode"] = 0, ["playerId"] = 77,
        }).HeldUntil(release.Task));
        _rig.Start();
        _rig.Host.RunFrames(2);
        _rig.WaitForRequests(GameMasterPaths.Initialize, 1);

        // Twelve game seconds pass in a moment of real time: past the 5 s time-out of the frame clock.
        _rig.Host.RunSeconds(12);
        // Still waiting after 720 frames: the time-out followed real time, of which little has
        // passed.
        Assert.Equal(InitializationStatus.Initializing, OrvGm.Status);
        release.SetResult();
        _rig.PumpUntil(() => OrvGm.IsInitialized);

        Assert.Equal([InitializationStatus.Initializing, InitializationStatus.Initialized], _rig.Statuses);
        Assert.Single(_rig.Server.RequestsTo(GameMasterPaths.Initialize));
        Assert.False(_rig.Host.Log.Contains("Initialization FAILED!", LogSeverity.Warning));
    }

    /// <summary>
    /// Clients commonly turn a 302 into a GET, while a 307 asks for the same POST with its body, so
    /// both kinds are tried.
    /// </summary>
    [Theory]
    [InlineData(302)]
    [InlineData(307)]
    public void ARedirectToAnotherOriginIsAFailedAttemptAndTheHandshakeIsRetried(int status)
    {
        // The other origin is a working game master: a followed redirect would succeed there.
        using var elsewhere = FakeGameMasterServer.Start();
        _rig.Server.Enqueue(GameMasterPaths.Initialize, ScriptedReply.Redirect(elsewhere.TrackerUrl + "/initialize", status));
        _rig.Start();
        _rig.PumpUntilHandshakeSettled();

        Assert.Equal(InitializationStatus.Failed, OrvGm.Status);
        Assert.True(_rig.Host.Log.Contains($"Initialization FAILED!\nresponseCode: {status}", LogSeverity.Warning));
        _rig.Host.RunSeconds(10.1);
        _rig.PumpUntil(() => OrvGm.IsInitialized);
        // The redirected attempt and its retry both went to the configured server, and the other
        // one was never contacted.
        Assert.Equal(2, _rig.Server.RequestsTo(GameMasterPaths.Initialize).Count);
        Assert.Empty(elsewhere.Requests);
    }
}
