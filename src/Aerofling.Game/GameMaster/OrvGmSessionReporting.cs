using System.Collections;
using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// Tells the game-master server how long the player plays and which ads were seen with what
/// revenue. A stopwatch measures foreground play; it stops while the application is paused, out of
/// focus or showing a full-screen ad. Two modes, chosen by the server's game setting
/// <see cref="OrvGmGameSettings.LegacyMarketingEnabled"/> at each report:
/// <list type="bullet">
/// <item>impression-based (the setting off): every 30 seconds of game time and at every
/// interruption, the booked seconds and the impression records are packed into a keyed session
/// record; the queue goes to "/updateSessionData" and, once taken, its keys are confirmed to
/// "/updateSessionDataSuccess". Failures are retried every 10 seconds of real time;</item>
/// <item>legacy (the setting on): at every interruption one "/updateSession" form with the seconds,
/// watch counts and estimated revenues, sent once without retry.</item>
/// </list>
/// </summary>
/// <remarks>
/// Seconds go from the stopwatch to "gmSessionDuration" (booked), into a packed record of the queue
/// "gmSentImpressionData" (queued), out of the queue with their key added to
/// "gmUpdatedSessionDataKeys" (delivered), and off that list once confirmed. Every step is written
/// to disk in the frame it happens, so a process that is killed at any point loses at most the
/// stopwatch's current run, and a restart resends exactly what the server has not confirmed taking.
/// Keys are unique per installation (a packing in the same second as the previous one takes the
/// next second), so the server can recognise a record that is sent again after a lost reply.
/// </remarks>
public sealed class OrvGmSessionReporting
{
    public const string SessionDurationKey = "gmSessionDuration";
    public const string RawImpressionDataKey = "gmRawImpressionData";
    public const string SentImpressionDataKey = "gmSentImpressionData";
    public const string UpdatedSessionDataKeysKey = "gmUpdatedSessionDataKeys";

    /// <summary>The Unix second of the last packed record's key.</summary>
    public const string LastSessionKeyTimeKey = "gmLastSessionKeyTime";

    public const string UpdateSessionDataPath = "/updateSessionData";
    public const string UpdateSessionDataSuccessPath = "/updateSessionDataSuccess";
    public const string UpdateSessionPath = "/updateSession";

    public const string RetrySessionDataKey = "RetrySessionData";
    public const string RetrySessionSuccessKey = "RetrySessionSuccess";

    public const int RetryIntervalSeconds = OrvGmReporting.RetryIntervalSeconds;
    public const int SendSessionDataIntervalSeconds = 30;
    public const float RequestTimeoutSeconds = 10f;

    /// <summary>What the store holds for an empty collection or queue.</summary>
    public const string EmptyJson = "{}";

    private const int MediationId = 2;
    private const string NotInitialized = "Orvik GM is NOT initialized yet!";
    private const string DurationTooLow = "Duration can NOT be lower than 1!";

    private static readonly WaitSeconds IntervalWait = new(SendSessionDataIntervalSeconds);

    private readonly OrvGmStopwatch _stopwatch;
    private readonly OrderedDictionary<string, ImpressionData> _impressionDataCollection = new(StringComparer.Ordinal);
    private readonly OrvLog _log = new("OrvGmSessionReporting", DebugLevels.Debug);
    private bool _isAdOnProgress;
    private bool _isSessionDataUpdateInProgress;
    private int _rewardedCountInCurrentSession;
    private int _interstitialCountInCurrentSession;
    private int _bannerCountInCurrentSession;
    private double _estimatedBannerRevenue;
    private double _estimatedInterstitialRevenue;
    private double _estimatedRewardedRevenue;
    private RoutineHandle? _sendSessionDataInInterval;

    internal OrvGmSessionReporting()
    {
        _stopwatch = new OrvGmStopwatch(Engine.Current.Monotonic);
        LoadStoredImpressions();
        OrvGmIDFAController.IDFANativeUiAuthorizationInitiated += OnNativeUiAuthorizationInitiated;
        OrvGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
        OrvGmControllerBase.DoAfterInitialized(OnHostInitialized);
        OrvGm.DoAfterInitialized(OnClientInitialized);
    }

    /// <summary>True while a full-screen ad is showing.</summary>
    public bool IsAdOnProgress => _isAdOnProgress;

    /// <summary>True while an impression-based upload waits for its reply.</summary>
    public bool IsSessionDataUpdateInProgress => _isSessionDataUpdateInProgress;

    private static PreferencesStore Store => Engine.Current.Preferences;

    private static bool IsLegacy => OrvGm.GameSettings.LegacyMarketingEnabled;

    /// <summary>A full-screen ad (interstitial or rewarded video) opened: the seconds before it are reported.</summary>
    public void OnAdStarted()
    {
        _isAdOnProgress = true;
        StopWithReport();
    }

    /// <summary>The full-screen ad closed: play time counts again.</summary>
    public void OnAdFinished()
    {
        _isAdOnProgress = false;
        RestartClock();
    }

    /// <summary>Merges an impression record (network, unit, watches, revenue) into the collection.</summary>
    public void SaveAdWatched(ImpressionData impressionData)
    {
        if (impressionData is null)
        {
            _log.Error("An impression record is needed; nothing is counted.");
            return;
        }
        Merge(impressionData.Copy());
        WriteRawImpressions();
    }

    /// <summary>Counts one watch of a banner, interstitial or rewarded video.</summary>
    public void SaveAdWatched(AdFormat adFormat)
    {
        string unit;
        switch (adFormat)
        {
            case AdFormat.Banner:
                _bannerCountInCurrentSession++;
                unit = "banner";
                break;
            case AdFormat.Interstitial:
                _interstitialCountInCurrentSession++;
                unit = "interstitial";
                break;
            case AdFormat.RewardedVideo:
                _rewardedCountInCurrentSession++;
                unit = "rewarded_video";
                break;
            default:
                _log.Error("Enter a valid AdFormat! Current AdFormat: " + adFormat);
                return;
        }
        Merge(new ImpressionData(string.Empty, "NaN", unit, 1, 0));
        WriteRawImpressions();
        _log.Debug("Ad Watch is count");
    }

    /// <summary>Adds to the estimated revenue of a format; legacy mode only.</summary>
    public void UpdateEstimatedAdRevenue(double revenue, AdFormat adFormat)
    {
        if (!IsLegacy)
        {
            _log.Debug("Can not update estimated ad revenues because legacy marketing is not enabled!");
            return;
        }
        switch (adFormat)
        {
            case AdFormat.RewardedVideo:
                _estimatedRewardedRevenue += revenue;
                break;
            case AdFormat.Interstitial:
                _estimatedInterstitialRevenue += revenue;
                break;
            case AdFormat.Banner:
                _estimatedBannerRevenue += revenue;
                break;
        }
        _log.Debug(string.Format(CultureInfo.InvariantCulture, "Updated estimated ad revenue for {0} by {1}", adFormat, revenue));
    }

    /// <summary>
    /// Books the seconds (when <paramref name="updateDuration"/> is set) and, once the handshake has
    /// succeeded, reports: the legacy form, or an impression-based upload unless one is running.
    /// </summary>
    public void ReportSession(int seconds, bool updateDuration)
    {
        if (updateDuration) Book(seconds);
        if (!OrvGm.IsInitialized) return;
        if (IsLegacy)
        {
            ReportLegacySession();
            return;
        }
        if (_isSessionDataUpdateInProgress)
        {
            _log.Warning("Task Is Already Running!");
            return;
        }
        _isSessionDataUpdateInProgress = true;
        StartSessionDataUpload(seconds, updateDuration);
    }

    /// <summary>Confirms the delivered keys to the server; only one confirmation runs at a time.</summary>
    public void NotifyServerWithKeys()
    {
        if (Store.GetString(UpdatedSessionDataKeysKey).Length == 0)
        {
            _log.Warning("No keys to notify server!", "NotifyServer");
            return;
        }
        CoroutineController.StartCoroutine(NotifyServerRoutine());
    }

    // ------------------------------------------------------------------ the clock

    private void OnHostInitialized()
    {
        OrvGmControllerBase.PauseStateChanged += OnPauseStateChanged;
        OrvGmControllerBase.FocusStateChanged += OnFocusStateChanged;
        _stopwatch.Start();
    }

    private void OnPauseStateChanged(bool paused)
    {
        if (_isAdOnProgress) return;
        if (paused) StopWithReport();
        else RestartClock();
    }

    private void OnFocusStateChanged(bool focused)
    {
        if (_isAdOnProgress) return;
        if (focused) RestartClock();
        else StopWithReport();
    }

    private void OnNativeUiAuthorizationInitiated(bool atStart, bool isInitial, int count)
    {
        if (atStart) _stopwatch.Stop();
    }

    private void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status) => RestartClock();

    /// <summary>Stops a running stopwatch and reports its seconds; the stopwatch keeps them until the restart.</summary>
    private void StopWithReport()
    {
        if (!_stopwatch.IsRunning) return;
        _stopwatch.Stop();
        ReportSession(_stopwatch.ElapsedWholeSeconds, true);
    }

    private void RestartClock()
    {
        if (_stopwatch.IsRunning) return;
        _stopwatch.Restart();
    }

    private void Book(int seconds)
    {
        Store.SetInt(SessionDurationKey, Store.GetInt(SessionDurationKey) + seconds);
        Store.Save();
    }

    // ------------------------------------------------------------------ impression-based reports

    /// <summary>After the handshake: sends what the last run left (or confirms its keys), then reports every 30 s.</summary>
    private void OnClientInitialized()
    {
        if (IsLegacy) return;
        ReportSession(0, false);
        if (!_isSessionDataUpdateInProgress) StartInterval();
    }

    private void StartInterval()
    {
        StopInterval();
        _sendSessionDataInInterval = CoroutineWorker.Instance.StartRoutine(SendSessionDataInInterval());
    }

    private void StopInterval()
    {
        _sendSessionDataInInterval?.Stop();
        _sendSessionDataInInterval = null;
    }

    /// <summary>
    /// Every 30 seconds of game time, books the seconds of the running stopwatch and reports. While
    /// the stopwatch is stopped (an interruption or a full-screen ad) its seconds were booked when it
    /// stopped, so the interval books nothing and leaves it stopped.
    /// </summary>
    private IEnumerator SendSessionDataInInterval()
    {
        while (true)
        {
            yield return IntervalWait;
            _log.Debug("Interval arrived. Send Session Data!");
            if (!_stopwatch.IsRunning) continue;
            _stopwatch.Stop();
            var seconds = _stopwatch.ElapsedWholeSeconds;
            _stopwatch.Restart();
            ReportSession(seconds, true);
        }
    }

    /// <summary>Packs what is booked into a record and uploads the whole queue.</summary>
    private void StartSessionDataUpload(int seconds, bool updateDuration)
    {
        var booked = Store.GetInt(SessionDurationKey);
        if (updateDuration && booked <= 0)
        {
            _log.Warning(DurationTooLow);
            _isSessionDataUpdateInProgress = false;
            return;
        }
        StopInterval();
        var queue = ReadQueue();
        var raw = Store.GetString(RawImpressionDataKey, EmptyJson);
        if (booked > 0 || raw != EmptyJson) Pack(queue, booked, raw);

        if (queue.SentImpressionDataList.Count == 0)
        {
            _isSessionDataUpdateInProgress = false;
            // Keys left unconfirmed (a restart after a delivery) are confirmed even when nothing new is queued.
            if (Store.GetString(UpdatedSessionDataKeysKey).Length > 0) NotifyServerWithKeys();
            return;
        }
        var sentKeys = queue.SentImpressionDataList.Select(static record => record.Key).ToList();
        var sessionData = Json.Write(queue);
        _log.Debug("Sending Session Data:\n" + sessionData);
        var form = OrvGm.CreateRequest()
            .Add("playerId", OrvGm.PlayerId)
            .Add("sessionData", sessionData)
            .Add("mediation", MediationId);
        var request = OrvGmRequest.PostToTracker(UpdateSessionDataPath, form, RequestTimeoutSeconds);
        CoroutineWorker.Instance.StartRoutine(UploadRoutine(request, sentKeys, seconds));
    }

    /// <summary>Appends a record of the booked seconds and the raw impressions, then empties both, in one write.</summary>
    private void Pack(SentSessionDataContainer queue, int booked, string raw)
    {
        var key = OrvGm.PlayerId.ToString(CultureInfo.InvariantCulture) + "_" +
                  NextKeyTime().ToString(CultureInfo.InvariantCulture);
        _log.Debug(string.Format(CultureInfo.InvariantCulture, "NewSessionData: Duration: {0}, ImpressionData: {1} ", booked, raw));
        queue.SentImpressionDataList.Add(new SentSessionData(key, booked, raw));
        Store.SetString(SentImpressionDataKey, Json.Write(queue));
        _impressionDataCollection.Clear();
        Store.SetString(RawImpressionDataKey, EmptyJson);
        Store.SetInt(SessionDurationKey, 0);
        Store.Save();
    }

    /// <summary>The Unix second of the new key: now (server time when known), but always after the previous key.</summary>
    private static long NextKeyTime()
    {
        var now = OrvGm.FetchServerTimeStatus == ServerTimeStatus.Initialized ? OrvGm.ServerTimeNow : Engine.Current.UtcClock.UtcNow;
        var seconds = new DateTimeOffset(DateTime.SpecifyKind(now, DateTimeKind.Utc)).ToUnixTimeSeconds();
        var last = Store.GetLong(LastSessionKeyTimeKey);
        if (seconds <= last) seconds = last + 1;
        Store.SetLong(LastSessionKeyTimeKey, seconds);
        return seconds;
    }

    private IEnumerator UploadRoutine(OrvGmRequest request, List<string> sentKeys, int seconds)
    {
        try
        {
            yield return request;
        }
        finally
        {
            _isSessionDataUpdateInProgress = false;
        }
        if (request.StatusCode == 200)
        {
            OnSessionDataDelivered(sentKeys);
            yield break;
        }
        _log.Warning(request.Describe("ReportSessionForNewMarketing FAILED!"));
        OrvGmReporting.RetryLater(RetrySessionDataKey, () => ReportSession(seconds, false));
    }

    /// <summary>Takes the sent records off the queue and adds their keys to the list to confirm, in one write.</summary>
    private void OnSessionDataDelivered(List<string> sentKeys)
    {
        var queue = ReadQueue();
        var records = queue.SentImpressionDataList;
        foreach (var key in sentKeys)
        {
            var index = records.FindIndex(record => record.Key == key);
            if (index >= 0) records.RemoveAt(index);
        }
        Store.SetString(SentImpressionDataKey, records.Count == 0 ? EmptyJson : Json.Write(queue));
        var stored = Store.GetString(UpdatedSessionDataKeysKey);
        var joined = string.Join(",", sentKeys);
        Store.SetString(UpdatedSessionDataKeysKey, stored.Length == 0 ? joined : stored + "," + joined);
        Store.Save();
        NotifyServerWithKeys();
        StartInterval();
    }

    /// <summary>
    /// Confirms the stored keys, then takes exactly those keys off the list; keys that a delivery
    /// added meanwhile are confirmed in the next round of the same routine.
    /// </summary>
    private IEnumerator NotifyServerRoutine()
    {
        if (!OrvGm.IsInitialized)
        {
            _log.Warning(NotInitialized);
            yield break;
        }
        while (true)
        {
            var keys = Store.GetString(UpdatedSessionDataKeysKey);
            if (keys.Length == 0) yield break;
            _log.Debug("Sending UpdateSessionDataSuccess with: " + keys);
            var form = OrvGm.CreateRequest().Add("keys", keys);
            var request = OrvGmRequest.PostToTracker(UpdateSessionDataSuccessPath, form, RequestTimeoutSeconds);
            yield return request;
            if (request.StatusCode != 200)
            {
                _log.Warning(request.Describe("NotifyServer FAILED!"));
                OrvGmReporting.RetryLater(RetrySessionSuccessKey, NotifyServerWithKeys);
                yield break;
            }
            _log.Debug("UpdateSessionDataSuccess successful");
            Store.SetString(UpdatedSessionDataKeysKey, WithoutKeys(Store.GetString(UpdatedSessionDataKeysKey), keys));
            Store.Save();
        }
    }

    /// <summary>The comma-joined list without one occurrence of each confirmed key.</summary>
    private static string WithoutKeys(string stored, string confirmed)
    {
        var remaining = stored.Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
        foreach (var key in confirmed.Split(',', StringSplitOptions.RemoveEmptyEntries)) remaining.Remove(key);
        return string.Join(",", remaining);
    }

    // ------------------------------------------------------------------ legacy reports

    private void ReportLegacySession()
    {
        if (!OrvGm.IsInitialized)
        {
            _log.Warning(NotInitialized);
            return;
        }
        var duration = Store.GetInt(SessionDurationKey);
        if (duration <= 0)
        {
            _log.Error(DurationTooLow);
            return;
        }
        var form = OrvGm.CreateRequest()
            .Add("playerId", OrvGm.PlayerId)
            .Add("duration", duration)
            .Add("rewardedWatched", _rewardedCountInCurrentSession)
            .Add("interstitialWatched", _interstitialCountInCurrentSession)
            .Add("bannerWatched", _bannerCountInCurrentSession)
            .Add("estBannerRevenue", (long)_estimatedBannerRevenue)
            .Add("estInterstitialRevenue", (long)_estimatedInterstitialRevenue)
            .Add("estRewardedRevenue", (long)_estimatedRewardedRevenue);
        OrvGmHttp.Current.PostAndForget(OrvGm.OrvGmTrackerUrl + UpdateSessionPath, form);
        _rewardedCountInCurrentSession = 0;
        _interstitialCountInCurrentSession = 0;
        _bannerCountInCurrentSession = 0;
        _estimatedBannerRevenue = 0;
        _estimatedInterstitialRevenue = 0;
        _estimatedRewardedRevenue = 0;
        _impressionDataCollection.Clear();
        Store.SetString(RawImpressionDataKey, EmptyJson);
        Store.SetInt(SessionDurationKey, 0);
        Store.Save();
    }

    // ------------------------------------------------------------------ stored texts

    private void Merge(ImpressionData record)
    {
        if (_impressionDataCollection.TryGetValue(record.Key, out var existing)) existing.Merge(record);
        else _impressionDataCollection.Add(record.Key, record);
    }

    private void WriteRawImpressions()
    {
        Store.SetString(RawImpressionDataKey, Json.Write(new ImpressionDataContainer(_impressionDataCollection.Values)));
        Store.Save();
    }

    /// <summary>
    /// Starts the collection from the impressions the last run merged but did not pack, so that a
    /// watch counted before this run's first report is added to them instead of replacing them.
    /// </summary>
    private void LoadStoredImpressions()
    {
        var raw = Store.GetString(RawImpressionDataKey, EmptyJson);
        if (raw == EmptyJson || string.IsNullOrWhiteSpace(raw)) return;
        try
        {
            var stored = Json.Read<ImpressionDataContainer>(raw);
            foreach (var record in stored?.ImpressionDataList ?? []) Merge(record.Copy());
        }
        catch (JsonParseException ex)
        {
            _log.Error("The stored impressions cannot be read (" + ex.Message + "); counting starts again.");
            Store.SetString(RawImpressionDataKey, EmptyJson);
        }
    }

    private SentSessionDataContainer ReadQueue()
    {
        var text = Store.GetString(SentImpressionDataKey, EmptyJson);
        if (text == EmptyJson || string.IsNullOrWhiteSpace(text)) return new SentSessionDataContainer();
        try
        {
            return Json.Read<SentSessionDataContainer>(text) ?? new SentSessionDataContainer();
        }
        catch (JsonParseException ex)
        {
            _log.Error("The stored session queue cannot be read (" + ex.Message + "); it starts empty.");
            return new SentSessionDataContainer();
        }
    }
}
