using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Services;

/// <summary>
/// The one entry point through which the game asks for ads. It sits on the ad object beside
/// <see cref="Services.OrvAd"/> and drives it: it keeps interstitials behind a cooldown (a longer
/// postponement in the installation's first session, both remote values), keeps banners and
/// interstitials off during an ads-disabled period that rewards can grant, re-raises every event of
/// the layer as a static event (and, for the ones the analytics follow, on <see cref="AdEventFeed"/>
/// right after), and tells the game-master reporting when a full-screen ad starts and ends.
/// Rewarded videos are never switched off here.
/// </summary>
/// <remarks>
/// All dates are device UTC. The ads-disabled date is stored as invariant-culture text
/// (month/day/year hours:minutes:seconds); its enable timer counts real time and lives only in the
/// session, the stored date is read again at the next start. Static events are kept per engine.
/// </remarks>
public class OrvAdController : SingletonBehaviour<OrvAdController>
{
    public const string IsFirstTimeKey = "gmAdIsFirstTime";
    public const string ShownInterstitialCountKey = "gmShownInterstitialCount";
    public const string AdsDisabledUntilKey = "gmAdsDisabledUntil";
    public const string EnableAdTimerKey = "OrvAdControllerStartEnableAdTimer";
    public const string InterstitialCooldownKey = "interstitialCooldown";
    public const string InterstitialCooldownForFirstSessionKey = "postponeInterstitialsOnFirstSession";
    public const int DefaultInterstitialCooldown = 30;
    public const int DefaultInterstitialCooldownForFirstSession = 120;

    private readonly OrvLog _log = new("OrvAdController", DebugLevels.Debug);
    private OrvAd? _orvAd;
    private bool _relaysSubscribed;
    private int _initialCooldown;
    private bool _isFirstSession;
    private RewardedStopwatch? _rewardedStopwatch;

    // ------------------------------------------------------------------ state

    /// <summary>Remote "interstitialCooldown" (seconds); created at the scene start.</summary>
    public RemoteInt? InterstitialCooldown { get; private set; }

    /// <summary>Remote "postponeInterstitialsOnFirstSession" (seconds); created at the scene start.</summary>
    public RemoteInt? InterstitialCooldownForFirstSession { get; private set; }

    /// <summary>The cooldown in force, in seconds; -1 until the scene start.</summary>
    public int CurrentInterstitialCooldown { get; private set; } = -1;

    /// <summary>Before this moment <see cref="StartInterstitial"/> answers "OnCooldown".</summary>
    public DateTime NextInterstitalDate { get; private set; }

    /// <summary>The moment of the last watched interstitial; the minimum date until then.</summary>
    public DateTime InterstitialLastShownAt { get; private set; } = DateTime.MinValue;

    /// <summary>End of the ads-disabled period; the minimum date means none. Setting it neither saves nor starts the timer.</summary>
    public DateTime AdsDisabledUntilDate { get; set; } = DateTime.MinValue;

    public string? LastStartInterstitialResult { get; set; }

    /// <summary>The layer on the same object, looked up on first use.</summary>
    public OrvAd? OrvAd => _orvAd ??= GetComponent<OrvAd>();

    public bool IsBannerReady => OrvAd?.IsBannerReady() ?? false;

    public bool IsInterstitialReady => OrvAd?.IsInterstitialReady() ?? false;

    public bool IsRewardedVideoReady => OrvAd?.IsRewardedVideoReady() ?? false;

    /// <summary>Connected and rewarded videos switched on.</summary>
    public bool IsRewardedVideoCaching => OrvAd?.IsRewardedVideoWatchable() ?? false;

    public bool IsRewardedVideoWatchable =>
        InternetConnectionController.HasConnection && (IsRewardedVideoReady || IsRewardedVideoCaching);

    public bool IsBannerVisible => OrvAd?.IsBannerVisible ?? false;

    /// <summary>No ads-disabled period runs.</summary>
    public bool IsForcedAdsActive => AdsDisabledUntilDate <= UtcNow;

    public bool IsInterstitialInCooldown => NextInterstitalDate > UtcNow;

    /// <summary>Seconds until the cooldown ends; negative once it has.</summary>
    public double RemainingInterstitialCooldown => (NextInterstitalDate - UtcNow).TotalSeconds;

    public int ShownInterstitialCount
    {
        get => SavedRange.ReadInt(Engine.Current.Preferences, ShownInterstitialCountKey, 0, 0, int.MaxValue);
        set => Engine.Current.Preferences.SetInt(ShownInterstitialCountKey, value);
    }

    private static DateTime UtcNow => Engine.Current.UtcClock.UtcNow;

    // ------------------------------------------------------------------ static events

    private static readonly StaticEvent InterstitialCantBeWatchedEvent = new(nameof(InterstitialCantBeWatched));
    public static event Action? InterstitialCantBeWatched { add => InterstitialCantBeWatchedEvent.Add(value); remove => InterstitialCantBeWatchedEvent.Remove(value); }

    private static readonly StaticEvent InterstitialStartAttemptedEvent = new(nameof(InterstitialStartAttempted));
    public static event Action? InterstitialStartAttempted { add => InterstitialStartAttemptedEvent.Add(value); remove => InterstitialStartAttemptedEvent.Remove(value); }

    private static readonly StaticEvent<AdFormat, AdNetworkResult> AdRequestResultEvent = new(nameof(AdRequestResult));
    public static event Action<AdFormat, AdNetworkResult>? AdRequestResult { add => AdRequestResultEvent.Add(value); remove => AdRequestResultEvent.Remove(value); }

    private static readonly StaticEvent<AdFormat> AdStartedEvent = new(nameof(AdStarted));
    public static event Action<AdFormat>? AdStarted { add => AdStartedEvent.Add(value); remove => AdStartedEvent.Remove(value); }

    private static readonly StaticEvent<AdFormat, AdUserResult> AdFinishedEvent = new(nameof(AdFinished));
    public static event Action<AdFormat, AdUserResult>? AdFinished { add => AdFinishedEvent.Add(value); remove => AdFinishedEvent.Remove(value); }

    private static readonly StaticEvent<string, AdUserResult, IDictionary<string, object>> RewardedVideoFinishedEvent = new(nameof(RewardedVideoFinished));
    public static event Action<string, AdUserResult, IDictionary<string, object>>? RewardedVideoFinished { add => RewardedVideoFinishedEvent.Add(value); remove => RewardedVideoFinishedEvent.Remove(value); }

    private static readonly StaticEvent<bool> BannerVisibilityStateChangedEvent = new(nameof(BannerVisibilityStateChanged));
    public static event Action<bool>? BannerVisibilityStateChanged { add => BannerVisibilityStateChangedEvent.Add(value); remove => BannerVisibilityStateChangedEvent.Remove(value); }

    private static readonly StaticEvent<bool> RewardedVideoWatchableStateChangedEvent = new(nameof(RewardedVideoWatchableStateChanged));
    public static event Action<bool>? RewardedVideoWatchableStateChanged { add => RewardedVideoWatchableStateChangedEvent.Add(value); remove => RewardedVideoWatchableStateChangedEvent.Remove(value); }

    private static readonly StaticEvent RewardedStartAttemptedEvent = new(nameof(RewardedStartAttempted));
    public static event Action? RewardedStartAttempted { add => RewardedStartAttemptedEvent.Add(value); remove => RewardedStartAttemptedEvent.Remove(value); }

    private static readonly StaticEvent RewardedVideoStartRequestReceivedLocallyEvent = new(nameof(RewardedVideoStartRequestReceivedLocally));
    public static event Action? RewardedVideoStartRequestReceivedLocally { add => RewardedVideoStartRequestReceivedLocallyEvent.Add(value); remove => RewardedVideoStartRequestReceivedLocallyEvent.Remove(value); }

    private static readonly StaticEvent StartedToWaitForRewardedVideoEvent = new(nameof(StartedToWaitForRewardedVideo));
    public static event Action? StartedToWaitForRewardedVideo { add => StartedToWaitForRewardedVideoEvent.Add(value); remove => StartedToWaitForRewardedVideoEvent.Remove(value); }

    private static readonly StaticEvent StoppedToWaitForRewardedVideoEvent = new(nameof(StoppedToWaitForRewardedVideo));
    public static event Action? StoppedToWaitForRewardedVideo { add => StoppedToWaitForRewardedVideoEvent.Add(value); remove => StoppedToWaitForRewardedVideoEvent.Remove(value); }

    private static readonly StaticEvent DisableForcedAdTimerFinishedEvent = new(nameof(DisableForcedAdTimerFinished));
    public static event Action? DisableForcedAdTimerFinished { add => DisableForcedAdTimerFinishedEvent.Add(value); remove => DisableForcedAdTimerFinishedEvent.Remove(value); }

    // ------------------------------------------------------------------ life cycle

    /// <summary>Subscribes one relay to each layer event; they are the layer's first subscribers.</summary>
    protected override void OnAwake()
    {
        var ad = OrvAd;
        if (ad is null)
        {
            _log.Error("OrvAd is missing on the ad object; no ad events are relayed.");
            return;
        }
        _relaysSubscribed = true;
        ad.AdRequestResult += OnAdRequestResult;
        ad.AdStarted += OnAdStarted;
        ad.AdFinished += OnAdFinished;
        ad.RewardedVideoFinished += OnRewardedVideoFinished;
        ad.BannerVisibilityStateChanged += OnBannerVisibilityStateChanged;
        ad.RewardedVideoWatchableStateChanged += OnRewardedVideoWatchableStateChanged;
        ad.RewardedVideoStartRequestReceivedLocally += OnRewardedVideoStartRequestReceivedLocally;
        ad.InterstitialStartAttempted += OnInterstitialStartAttempted;
        ad.StartedToWaitForRewardedVideo += OnStartedToWaitForRewardedVideo;
        ad.StoppedToWaitForRewardedVideo += OnStoppedToWaitForRewardedVideo;
        ad.RewardedAttempted += OnRewardedAttempted;
    }

    /// <summary>The scene start: first-session flag, cooldowns, the stored ads-disabled period, then the ads.</summary>
    protected override void OnFirstFrame()
    {
        SceneObject.KeepAcrossScenes();
        _log.Debug("OrvAdController Start");
        var prefs = Engine.Current.Preferences;
        _isFirstSession = !prefs.HasKey(IsFirstTimeKey);
        if (_isFirstSession) prefs.SetInt(IsFirstTimeKey, 0);

        InterstitialCooldown = new RemoteInt(InterstitialCooldownKey, DefaultInterstitialCooldown);
        InterstitialCooldownForFirstSession = new RemoteInt(InterstitialCooldownForFirstSessionKey, DefaultInterstitialCooldownForFirstSession);

        var watched = _isFirstSession ? InterstitialCooldownForFirstSession : InterstitialCooldown;
        _initialCooldown = watched.Value;
        if (!watched.IsUpdated)
        {
            _log.Debug((_isFirstSession ? "InterstitialCooldownForFirstSession" : "InterstitialCooldown") + " not updated yet. Wait for update");
            Action? handler = null;
            handler = () =>
            {
                watched.ValueUpdated -= handler;
                OnLateCooldownValue(watched.Value);
            };
            watched.ValueUpdated += handler;
        }

        CurrentInterstitialCooldown = _initialCooldown;
        NextInterstitalDate = UtcNow.AddSeconds(_initialCooldown);

        if (OrvAd?.RewardedVideoSettings.ExtendNextInterstitialDateByRewardedDuration == true)
        {
            _log.Debug("Allocating stopwatch to adjust next interstitial date...");
            _rewardedStopwatch = new RewardedStopwatch(Engine.Current.Monotonic);
        }

        _log.Debug(string.Format(CultureInfo.InvariantCulture, "InterstitialInitialCooldown: {0}, NextInterstitalDate: {1}", _initialCooldown,
            FormatDate(NextInterstitalDate)));

        if (prefs.HasKey(AdsDisabledUntilKey) && TryParseDate(prefs.GetString(AdsDisabledUntilKey), out var until))
            AdsDisabledUntilDate = until;

        if (AdsDisabledUntilDate > UtcNow) StartEnableAdTimer();
        else InitializeAds();
    }

    /// <summary>The destruction step: the relays come off the layer.</summary>
    protected override void OnDestroyed()
    {
        var ad = _orvAd;
        if (!_relaysSubscribed || ad is null || !Engine.HasCurrent) return;
        _relaysSubscribed = false;
        ad.AdRequestResult -= OnAdRequestResult;
        ad.AdStarted -= OnAdStarted;
        ad.AdFinished -= OnAdFinished;
        ad.RewardedVideoFinished -= OnRewardedVideoFinished;
        ad.BannerVisibilityStateChanged -= OnBannerVisibilityStateChanged;
        ad.RewardedVideoWatchableStateChanged -= OnRewardedVideoWatchableStateChanged;
        ad.RewardedVideoStartRequestReceivedLocally -= OnRewardedVideoStartRequestReceivedLocally;
        ad.InterstitialStartAttempted -= OnInterstitialStartAttempted;
        ad.StartedToWaitForRewardedVideo -= OnStartedToWaitForRewardedVideo;
        ad.StoppedToWaitForRewardedVideo -= OnStoppedToWaitForRewardedVideo;
        ad.RewardedAttempted -= OnRewardedAttempted;
    }

    /// <summary>A server value arrived after the scene start: the cooldown and the gate move by its difference from the initial one.</summary>
    private void OnLateCooldownValue(int value)
    {
        var diff = value - _initialCooldown;
        CurrentInterstitialCooldown += diff;
        NextInterstitalDate = NextInterstitalDate.AddSeconds(diff);
        _log.Debug(string.Format(CultureInfo.InvariantCulture, "Cooldown Dif: {0}, NextInterstitalDate: {1}", diff, FormatDate(NextInterstitalDate)));
    }

    // ------------------------------------------------------------------ operations

    /// <summary>Switches banners and interstitials on unless an ads-disabled period runs; rewarded videos always on.</summary>
    public virtual void InitializeAds() => OrvAd?.ToggleAds(IsForcedAdsActive, IsForcedAdsActive, true);

    public virtual void StartBanner()
    {
        _log.Debug("Starting Banner");
        OrvAd?.StartBannerAd();
    }

    /// <summary>
    /// "OnCooldown" while the cooldown runs, "AdStarted" when an interstitial will show, "AdFailed"
    /// when interstitials are off or none is ready. Only a watched interstitial restarts the cooldown.
    /// </summary>
    public virtual string StartInterstitial()
    {
        string result;
        if (NextInterstitalDate > UtcNow)
        {
            _log.Warning("Interstitial can't be watched now. Wait " + RemainingInterstitialCooldown.ToString(CultureInfo.InvariantCulture) + " seconds.", quiet: true);
            InterstitialCantBeWatchedEvent.Raise();
            result = StartInterstitialResult.OnCooldown;
        }
        else if (OrvAd?.StartInterstitialAd() == true)
        {
            _log.Info("Interstitial can be watched now: " + FormatDate(NextInterstitalDate));
            result = StartInterstitialResult.AdStarted;
        }
        else
        {
            result = StartInterstitialResult.AdFailed;
        }
        LastStartInterstitialResult = result;
        return result;
    }

    /// <summary>Asks for a rewarded video; no cooldown or ads-disabled period applies.</summary>
    public virtual void StartRewarded(string reason, IDictionary<string, object>? parameters)
    {
        _log.Info("Starting rewarded video with reason: " + reason, "StartAd");
        OrvAd?.StartRewardedVideo(reason, parameters);
    }

    /// <summary>Shows the banner (only while connected) or hides it.</summary>
    public void ToggleBannerVisibility(bool show)
    {
        var ad = OrvAd;
        if (ad is null) return;
        _log.Warning("Toggle Banner: " + (show ? "True" : "False"));
        ad.ToggleBannerVisibility(show && InternetConnectionController.HasConnection);
    }

    /// <summary>Extends the ads-disabled period by the minutes (a running period grows, it does not restart).</summary>
    public void DisableForcedAdsFor(int minutes)
    {
        if (minutes <= 0) return;
        var now = UtcNow;
        var until = (AdsDisabledUntilDate > now ? AdsDisabledUntilDate : now).AddMinutes(minutes);
        var text = FormatDate(until);
        Engine.Current.Preferences.SetString(AdsDisabledUntilKey, text);
        _log.Debug("Disable adds until: " + text);
        AdsDisabledUntilDate = until;
        ToggleBannerVisibility(false);
        StartEnableAdTimer();
    }

    /// <summary>Keeps interstitials back for the seconds, counted from the end of a running ads-disabled period.</summary>
    public void DelayInterstitialAdsFor(int seconds)
    {
        if (seconds <= 0) return;
        var now = UtcNow;
        NextInterstitalDate = (AdsDisabledUntilDate > now ? AdsDisabledUntilDate : now).AddSeconds(seconds);
    }

    public void ResetInterstitialCooldown() => NextInterstitalDate = UtcNow.AddSeconds(CurrentInterstitialCooldown);

    public void RemoveInterstitialCooldown() => NextInterstitalDate = UtcNow;

    /// <summary>The player's consent answer from the consent overlay; stored.</summary>
    public void SetContent(bool isAllowed) => OrvAd?.SetConsent(isAllowed, true);

    /// <summary>A true flag switches that kind off, a false one on.</summary>
    public void ToggleAds(bool removeBanner, bool removeInterstitial, bool removeRewarded) =>
        OrvAd?.RemoveAds(removeBanner, removeInterstitial, removeRewarded);

    public void DisableAllAds() => OrvAd?.DisableAllAds();

    /// <summary>Shows an interstitial through the network directly, with no test at all.</summary>
    public void ForceShowInterstitial() => OrvAd?.Network.ShowInterstitial();

    public void ShowMediationIntegrationTest() => OrvAd?.Network.RunSelfTest();

    // ------------------------------------------------------------------ ads-disabled period

    private void StartEnableAdTimer()
    {
        if (AdsDisabledUntilDate == DateTime.MinValue) return;
        _log.Debug("Enable After:" + (AdsDisabledUntilDate - UtcNow).TotalSeconds.ToString(CultureInfo.InvariantCulture));
        OrvAd?.ToggleAds(false, false, true);
        ScheduleEnableAdTimer();
    }

    private void ScheduleEnableAdTimer()
    {
        var seconds = (float)Math.Max(0, (AdsDisabledUntilDate - UtcNow).TotalSeconds);
        CoroutineController.DoAfterGivenTime(seconds, OnEnableAdTimer, EnableAdTimerKey, overrideIfExists: true, ignoreTimeScale: true);
    }

    private void OnEnableAdTimer()
    {
        // The timer counts real time and the period the device clock; while the clock says the period
        // still runs (it was set back, or the timer came a hair early) the timer waits for the rest.
        if (!IsForcedAdsActive)
        {
            _log.Debug("The ads-disabled period still runs; waiting for the rest of it.");
            CoroutineController.DoAfterGivenTime(0f, ScheduleEnableAdTimer);
            return;
        }
        _log.Debug("Try to enable ads. IsAdsActive: " + IsForcedAdsActive);
        OrvAd?.ToggleAds(IsForcedAdsActive, IsForcedAdsActive, true);
        DisableForcedAdTimerFinishedEvent.Raise();
    }

    // ------------------------------------------------------------------ relays

    private void OnAdRequestResult(AdFormat format, AdNetworkResult result)
    {
        AdRequestResultEvent.Raise(format, result);
        AdEvents.Feed(() => AdEventFeed.RaiseAdRequestResult(format, result), nameof(AdRequestResult));
    }

    private void OnAdStarted(AdFormat format)
    {
        if (format == AdFormat.RewardedVideo && _rewardedStopwatch is { } stopwatch)
        {
            // Timed from the moment the video opens, whether it was ready or came after a fill wait.
            _log.Debug("Rewarded video started, starting stopwatch to adjust next interstitial date!");
            stopwatch.Restart();
        }
        AdStartedEvent.Raise(format);
        AdEvents.Feed(() => AdEventFeed.RaiseAdStarted(format), nameof(AdStarted));
        if (format is AdFormat.Interstitial or AdFormat.RewardedVideo) AdReporting.Current.AdStarted();
    }

    private void OnAdFinished(AdFormat format, AdUserResult result)
    {
        if (format == AdFormat.Interstitial && result == AdUserResult.Watched)
        {
            var cooldown = InterstitialCooldown?.Value ?? DefaultInterstitialCooldown;
            var now = UtcNow;
            CurrentInterstitialCooldown = cooldown;
            InterstitialLastShownAt = now;
            NextInterstitalDate = now.AddSeconds(cooldown);
            ShownInterstitialCount++;
            _log.Info("Next time interstitial will be watched: " + FormatDate(NextInterstitalDate));
        }
        AdFinishedEvent.Raise(format, result);
        AdEvents.Feed(() => AdEventFeed.RaiseAdFinished(format, result), nameof(AdFinished));
        if (format is AdFormat.Interstitial or AdFormat.RewardedVideo) AdReporting.Current.AdFinished();
    }

    private void OnRewardedVideoFinished(string reason, AdUserResult result, IDictionary<string, object> parameters)
    {
        if (_rewardedStopwatch is { IsRunning: true } stopwatch)
        {
            _log.Debug("Next interstitial date adjust stopwatch is paused!");
            var seconds = stopwatch.Stop();
            _log.Debug("Duration of the rewarded ad is: " + seconds.ToString(CultureInfo.InvariantCulture));
            _log.Debug("Interstitial date before adjustment: " + FormatDate(NextInterstitalDate));
            NextInterstitalDate = NextInterstitalDate.AddSeconds(seconds);
            _log.Debug("Adjusted interstitial date is: " + FormatDate(NextInterstitalDate));
        }
        RewardedVideoFinishedEvent.Raise(reason, result, parameters);
        AdEvents.Feed(() => AdEventFeed.RaiseRewardedVideoFinished(reason, result, parameters), nameof(RewardedVideoFinished));
    }

    private void OnBannerVisibilityStateChanged(bool visible) =>
        BannerVisibilityStateChangedEvent.Raise(visible);

    private void OnRewardedVideoWatchableStateChanged(bool watchable) =>
        RewardedVideoWatchableStateChangedEvent.Raise(watchable);

    private void OnRewardedVideoStartRequestReceivedLocally() =>
        RewardedVideoStartRequestReceivedLocallyEvent.Raise();

    private void OnInterstitialStartAttempted()
    {
        InterstitialStartAttemptedEvent.Raise();
        AdEvents.Feed(AdEventFeed.RaiseInterstitialStartAttempted, nameof(InterstitialStartAttempted));
    }

    private void OnStartedToWaitForRewardedVideo() =>
        StartedToWaitForRewardedVideoEvent.Raise();

    private void OnStoppedToWaitForRewardedVideo() =>
        StoppedToWaitForRewardedVideoEvent.Raise();

    private void OnRewardedAttempted()
    {
        RewardedStartAttemptedEvent.Raise();
        AdEvents.Feed(AdEventFeed.RaiseRewardedStartAttempted, nameof(RewardedStartAttempted));
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>The invariant general date and time: month/day/year hours:minutes:seconds.</summary>
    internal static string FormatDate(DateTime date) => date.ToString(CultureInfo.InvariantCulture);

    internal static bool TryParseDate(string? text, out DateTime date) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out date);

    /// <summary>Measures one rewarded video on the engine's monotonic clock.</summary>
    private sealed class RewardedStopwatch(IMonotonicClock clock)
    {
        private double _startedAt;

        public bool IsRunning { get; private set; }

        public void Restart()
        {
            _startedAt = clock.ElapsedSeconds;
            IsRunning = true;
        }

        /// <summary>Stops and returns the seconds since <see cref="Restart"/>.</summary>
        public double Stop()
        {
            IsRunning = false;
            return Math.Max(0, clock.ElapsedSeconds - _startedAt);
        }
    }
}
