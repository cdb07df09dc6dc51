using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Services;

/// <summary>
/// The ad layer over the ad mediation network. It chooses the app key of the running platform,
/// starts the network once consent is settled, loads and shows banners, interstitials and rewarded
/// videos, retries failed loads, waits a bounded time for a rewarded fill, turns the network's
/// callbacks into its own events with the shared outcome codes, and turns every paid impression
/// into an <see cref="OrvImpressionData"/> and a revenue report. Game code never calls it directly:
/// <see cref="OrvAdController"/> on the same object drives it and re-raises its events.
/// </summary>
/// <remarks>
/// Every delay (banner back-off, interstitial reload, the interstitial show one physics step after
/// the request, the rewarded fill wait and the rewarded outcome delay) counts real time, so it runs
/// while the game is frozen at time scale 0. The network delivers its callbacks on the frame thread.
/// </remarks>
public sealed partial class OrvAd : SingletonBehaviour<OrvAd>
{
    public const string UserConsentKey = "orvAd_userConsent";

    /// <summary>How long a rewarded request waits for a fill.</summary>
    public const int RewardedVideoWaitSeconds = 5;

    /// <summary>How long after a rewarded video closed its outcome is decided (a late reward still counts).</summary>
    public const float RewardedOutcomeDelaySeconds = 0.2f;

    /// <summary>How long an interstitial waits after a failed load before it loads again.</summary>
    public const float InterstitialReloadSeconds = 5f;

    /// <summary>The key record chosen inside the engine's editor on Windows.</summary>
    public const string WindowsEditorGameId = "WindowsEditor";

    private readonly OrvLog _log = new("OrvAd", DebugLevels.Debug);
    private IAdNetwork? _network;

    private bool _initialized;
    private readonly ReadyGate _started = new("OrvAd.DoAfterInitialized");
    private string _appKey = string.Empty;
    private AdUnit? _chosenUnit;

    private bool _bannerEnabled;
    private bool _interstitialEnabled;
    private bool _rewardedEnabled;
    private bool _bannerSetUp;
    private bool _interstitialSetUp;
    private bool _rewardedSetUp;

    private bool _bannerLoaded;
    private bool _showBannerOnLoad;
    private int _bannerFailCount;

    private bool _waitingForRewarded;
    private int _rewardedWaitId;
    private bool _videoWatched;

    /// <summary>A rewarded video opened and its outcome has not been reported yet.</summary>
    private bool _rewardedOutcomePending;
    private string _rewardedReason = string.Empty;
    private IDictionary<string, object> _rewardedParameters = new Dictionary<string, object>();

    private Action? _consentCallback;

    // ------------------------------------------------------------------ editor-set configuration

    /// <summary>The app keys per application identifier, platform and environment.</summary>
    public AdUnitKeys Keys { get; set; } = new();

    public ConsentSettings GDPR { get; set; } = new();

    public ConsentSettings CCPA { get; set; } = new();

    public BannerAdSettings BannerSettings { get; set; }

    public RewardedVideoAdSettings RewardedVideoSettings { get; set; }

    /// <summary>The environment whose keys are used; always production.</summary>
    public AdEnvironment Environment { get; } = AdEnvironment.Production;

    /// <summary>The network behind the layer: the engine's ad network unless one was set before the first use.</summary>
    public IAdNetwork Network
    {
        get => _network ??= AdNetworks.For(Engine.Current);
        set => _network = value ?? throw new ArgumentNullException(nameof(value));
    }

    // ------------------------------------------------------------------ events

    /// <summary>Raised once, when the network has been started.</summary>
    public event Action? initialized;

    public event Action<AdFormat, AdNetworkResult>? AdRequestResult;

    public event Action<AdFormat>? AdStarted;

    public event Action<AdFormat, AdUserResult>? AdFinished;

    public event Action<string, AdUserResult, IDictionary<string, object>>? RewardedVideoFinished;

    public event Action<bool>? BannerVisibilityStateChanged;

    public event Action<bool>? RewardedVideoWatchableStateChanged;

    public event Action? RewardedVideoStartRequestReceivedLocally;

    public event Action? InterstitialStartAttempted;

    public event Action? RewardedAttempted;

    public event Action? StartedToWaitForRewardedVideo;

    public event Action? StoppedToWaitForRewardedVideo;

    private static readonly StaticEvent ConsentTriggeredEvent = new(nameof(ConsentTriggered));

    /// <summary>The consent overlay must be shown.</summary>
    public static event Action? ConsentTriggered
    {
        add => ConsentTriggeredEvent.Add(value);
        remove => ConsentTriggeredEvent.Remove(value);
    }

    private static readonly StaticEvent<OrvImpressionData> ImpressionTrackedEvent = new(nameof(ImpressionTracked));

    /// <summary>Raised for every impression the network reports, before it is checked.</summary>
    public static event Action<OrvImpressionData>? ImpressionTracked
    {
        add => ImpressionTrackedEvent.Add(value);
        remove => ImpressionTrackedEvent.Remove(value);
    }

    // ------------------------------------------------------------------ state

    public bool IsInitialized => _initialized;

    /// <summary>The chosen app key; empty when none could be chosen.</summary>
    public string AppKey => _appKey;

    public AdUnit? ChosenUnit => _chosenUnit;

    public bool IsBannerActive => _bannerEnabled;

    public bool IsInterstitialActive => _interstitialEnabled;

    public bool IsRewardedVideoActive => _rewardedEnabled;

    /// <summary>The layer last showed the banner.</summary>
    public bool IsBannerVisible { get; private set; }

    /// <summary>Seconds before a banner load is tried again: 5 per consecutive failure plus 5, within 5 to 30.</summary>
    public int BannerRequestDelay => Math.Clamp(5 * _bannerFailCount + 5, 5, 30);

    public bool IsBannerReady() => _bannerLoaded;

    public bool IsInterstitialReady() => Network.IsInterstitialReady();

    public bool IsRewardedVideoReady() => Network.RewardedAvailable;

    /// <summary>Connected and rewarded videos switched on.</summary>
    public bool IsRewardedVideoWatchable() => InternetConnectionController.HasConnection && _rewardedEnabled;

    // ------------------------------------------------------------------ life cycle

    protected override void OnAwake()
    {
        SceneObject.KeepAcrossScenes();
        InternetConnectionController.Initialize();
    }

    protected override void OnApplicationPause(bool paused) => Network.SetPaused(paused);

    protected override void OnDestroyed()
    {
        if (_network is null || !Engine.HasCurrent) return;
        var network = _network;
        network.ImpressionDataReady -= OnImpressionDataReady;
        network.BannerLoaded -= OnBannerLoaded;
        network.BannerLoadFailed -= OnBannerLoadFailed;
        network.InterstitialReady -= OnInterstitialReady;
        network.InterstitialLoadFailed -= OnInterstitialLoadFailed;
        network.InterstitialShowSucceeded -= OnInterstitialShowSucceeded;
        network.InterstitialShowFailed -= OnInterstitialShowFailed;
        network.InterstitialClosed -= OnInterstitialClosed;
        network.RewardedOpened -= OnRewardedOpened;
        network.RewardedAvailabilityChanged -= OnRewardedAvailabilityChanged;
        network.RewardedClosed -= OnRewardedClosed;
        network.RewardedShowFailed -= OnRewardedShowFailed;
        network.RewardedClicked -= OnRewardedClicked;
        network.RewardedRewardGranted -= OnRewardedRewardGranted;
        if (_initialized) InternetConnectionController.StatusChanged -= OnConnectionStatusChanged;
    }

    // ------------------------------------------------------------------ switching and start

    /// <summary>
    /// Switches the three kinds on or off now; once connected, settles consent and then starts the
    /// network (once) and loads every switched-on kind that is not set up yet.
    /// </summary>
    public void ToggleAds(bool enableBanner, bool enableInterstitial, bool enableRewardedVideo)
    {
        _bannerEnabled = enableBanner;
        _interstitialEnabled = enableInterstitial;
        _rewardedEnabled = enableRewardedVideo;
        InternetConnectionController.DoAfterConnectionAvailable(() => HandleConsent(() =>
        {
            Initialize();
            LoadActiveAds();
        }));
    }

    /// <summary>A true flag switches that kind off, a false one on; a banner switched off is hidden. Nothing is loaded.</summary>
    public void RemoveAds(bool banner, bool interstitial, bool rewardedVideo)
    {
        _bannerEnabled = !banner;
        _interstitialEnabled = !interstitial;
        _rewardedEnabled = !rewardedVideo;
        if (!banner) return;
        _showBannerOnLoad = false;
        if (_bannerLoaded) HideBanner();
    }

    public void DisableAllAds()
    {
        _log.Debug("Disable All Ads");
        RemoveAds(true, true, true);
    }

    /// <summary>Runs the action now when the network has been started, else once when it is.</summary>
    public void DoAfterInitialized(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _started.DoAfterReady(action);
    }

    /// <summary>"AbTestId:{id},AbTestGroup:{group}" of the game-master A/B test when its id is positive, else empty.</summary>
    public string GenerateKeyword()
    {
        var config = GameMaster.OrvGm.Config;
        if (config is null || config.AbTestId <= 0) return string.Empty;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "AbTestId:{0},AbTestGroup:{1}", config.AbTestId,
            config.AbTestGroup);
    }

    private void Initialize()
    {
        if (_initialized) return;
        PopulateKeys();
        var network = Network;
        if (!BannerSettings.DisableBannerInitialization) network.Start(_appKey, AdKind.Banner);
        network.Start(_appKey, AdKind.Rewarded);
        network.Start(_appKey, AdKind.Interstitial);
        network.SetAdapterDebug(false);
        network.ImpressionDataReady += OnImpressionDataReady;

        _initialized = true;
        // The key stays out of the log; whether one was chosen is enough to diagnose a start.
        _log.Info(_chosenUnit is null ? "Ad SDK started without an app key" : "Ad SDK started with the app key of " + Environment);
        _started.Open(() => OrvGmEvents.Raise(initialized, nameof(initialized)));

        InternetConnectionController.StatusChanged += OnConnectionStatusChanged;
        network.SetUserId(DeviceUtility.DeviceUniqueId);
    }

    /// <summary>Chooses the key record of this application, platform and environment; none when the tables lack it.</summary>
    private void PopulateKeys()
    {
        var app = Engine.Current.Application;
        if (!Keys.TryGetValue(app.Identifier, out var settings))
        {
            _log.Warning("Bundle id does NOT exist in Ad Settings! Skip Initialization...");
            return;
        }
        if (app.IsEditor && OperatingSystem.IsWindows())
        {
            Choose(new AdUnit(WindowsEditorGameId));
            return;
        }
        var (platformName, platform) = app.Platform switch
        {
            RuntimePlatformKind.Android => ("Android", settings.Android),
            RuntimePlatformKind.IPhonePlayer => ("IOS", settings.IOS),
            _ => ("Desktop", settings.Desktop),
        };
        if (platform is null || !platform.TryGetValue(Environment, out var unit) || unit is null)
        {
            _log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "{0} environment does NOT exist in {1} for {2} bundle! Check OrvikAd settings.", Environment, platformName, app.Identifier));
            return;
        }
        Choose(unit);
    }

    private void Choose(AdUnit unit)
    {
        _chosenUnit = unit;
        _appKey = unit.GameId ?? string.Empty;
    }

    /// <summary>Sets up every switched-on kind that is not set up yet: its callbacks, and its first load.</summary>
    private void LoadActiveAds()
    {
        var network = Network;
        if (_bannerEnabled && !_bannerSetUp)
        {
            _bannerSetUp = true;
            network.BannerLoaded += OnBannerLoaded;
            network.BannerLoadFailed += OnBannerLoadFailed;
            if (BannerSettings.DisableBannerInitialization) ToggleBannerVisibility(false);
            else network.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);
        }
        if (_interstitialEnabled && !_interstitialSetUp)
        {
            _interstitialSetUp = true;
            network.InterstitialReady += OnInterstitialReady;
            network.InterstitialLoadFailed += OnInterstitialLoadFailed;
            network.InterstitialShowSucceeded += OnInterstitialShowSucceeded;
            network.InterstitialShowFailed += OnInterstitialShowFailed;
            network.InterstitialClosed += OnInterstitialClosed;
            network.LoadInterstitial();
        }
        if (_rewardedEnabled && !_rewardedSetUp)
        {
            // Rewarded videos load by themselves once the network has started.
            _rewardedSetUp = true;
            network.RewardedOpened += OnRewardedOpened;
            network.RewardedAvailabilityChanged += OnRewardedAvailabilityChanged;
            network.RewardedClosed += OnRewardedClosed;
            network.RewardedShowFailed += OnRewardedShowFailed;
            network.RewardedClicked += OnRewardedClicked;
            network.RewardedRewardGranted += OnRewardedRewardGranted;
        }
    }

    private void OnConnectionStatusChanged(bool hasConnection) =>
        OrvGmEvents.Raise(RewardedVideoWatchableStateChanged, IsRewardedVideoWatchable(), nameof(RewardedVideoWatchableStateChanged));

    // ------------------------------------------------------------------ banner

    /// <summary>Once started: shows the loaded banner, or has it shown as soon as it loads.</summary>
    public void StartBannerAd() => DoAfterInitialized(() =>
    {
        if (!_bannerEnabled)
        {
            _log.Warning("Banners are DISABLED");
            return;
        }
        if (_bannerLoaded)
        {
            ShowBanner();
            return;
        }
        // Normal before the first banner has loaded: it shows once it has.
        _log.Warning("Banner is NOT available yet!", quiet: true);
        _showBannerOnLoad = true;
    });

    public void ToggleBannerVisibility(bool show)
    {
        _log.Debug("Toggle Banner: " + (show ? "True" : "False"));
        if (show && !_bannerEnabled)
        {
            _log.Warning("Banner is disabled");
            return;
        }
        _showBannerOnLoad = show;
        if (!_bannerLoaded)
        {
            _log.Debug("Banner is NOT available yet!");
            return;
        }
        if (show) ShowBanner();
        else HideBanner();
    }

    private void ShowBanner()
    {
        Network.ShowBanner();
        IsBannerVisible = true;
        OrvGmEvents.Raise(BannerVisibilityStateChanged, true, nameof(BannerVisibilityStateChanged));
    }

    private void HideBanner()
    {
        Network.HideBanner();
        IsBannerVisible = false;
        OrvGmEvents.Raise(BannerVisibilityStateChanged, false, nameof(BannerVisibilityStateChanged));
    }

    private void OnBannerLoaded()
    {
        _log.Info("Banner has been loaded");
        _bannerLoaded = true;
        _bannerFailCount = 0;
        if (_showBannerOnLoad)
        {
            // The network displays a banner as soon as it has loaded.
            IsBannerVisible = true;
        }
        else
        {
            _log.Info("Hide Banner");
            ToggleBannerVisibility(false);
        }
        RaiseAdRequestResult(AdFormat.Banner, AdNetworkResult.Fill);
    }

    private void OnBannerLoadFailed(AdError error)
    {
        if (BannerSettings.DisableBannerInitialization) return;
        LogLoadFailure(error);
        _bannerFailCount++;
        _bannerLoaded = false;
        CoroutineController.DoAfterGivenTime(BannerRequestDelay, () => Network.LoadBanner(BannerSize.Standard, BannerPosition.Bottom));
        RaiseAdRequestResult(AdFormat.Banner, ResultOf(error));
    }

    // ------------------------------------------------------------------ interstitial

    /// <summary>True when an interstitial is ready and will be shown one physics step's length of real time from now.</summary>
    public bool StartInterstitialAd()
    {
        if (!_interstitialEnabled)
        {
            _log.Warning("Interstitials are DISABLED");
            return false;
        }
        if (!Network.IsInterstitialReady())
        {
            _log.Warning("Interstitial is NOT available yet!");
            return false;
        }
        OrvGmEvents.Raise(InterstitialStartAttempted, nameof(InterstitialStartAttempted));
        CoroutineController.DoAfterFixedUpdate(() => Network.ShowInterstitial());
        return true;
    }

    private void OnInterstitialReady()
    {
        _log.Info("Interstitial has been loaded");
        RaiseAdRequestResult(AdFormat.Interstitial, AdNetworkResult.Fill);
    }

    private void OnInterstitialLoadFailed(AdError error)
    {
        LogLoadFailure(error);
        CoroutineController.DoAfterGivenTime(InterstitialReloadSeconds, () => Network.LoadInterstitial());
        RaiseAdRequestResult(AdFormat.Interstitial, ResultOf(error));
    }

    private void OnInterstitialShowSucceeded()
    {
        _log.Info("Interstitial Shown");
        AdReporting.Current.SaveAdWatched(AdFormat.Interstitial);
        OrvGmEvents.Raise(AdStarted, AdFormat.Interstitial, nameof(AdStarted));
    }

    private void OnInterstitialClosed()
    {
        _log.Info("Interstitial Dismissed");
        Network.LoadInterstitial();
        OrvGmEvents.Raise(AdFinished, AdFormat.Interstitial, AdUserResult.Watched, nameof(AdFinished));
    }

    private void OnInterstitialShowFailed(AdError error)
    {
        _log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Description: {0}, ErrorCode: {1}, Code: {2}",
            error.Description, error.ErrorCode, error.Code));
        Network.LoadInterstitial();
        OrvGmEvents.Raise(AdFinished, AdFormat.Interstitial, AdUserResult.Error, nameof(AdFinished));
    }

    // ------------------------------------------------------------------ shared

    private void RaiseAdRequestResult(AdFormat format, AdNetworkResult result) =>
        OrvGmEvents.Raise(AdRequestResult, format, result, nameof(AdRequestResult));

    private static AdNetworkResult ResultOf(AdError error) => error.IsNoFill ? AdNetworkResult.NoFill : AdNetworkResult.Fail;

    private void LogLoadFailure(AdError error) =>
        _log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Warning! Description: {0}, Code: {1}, ErrorCode: {2}",
            error.Description, error.Code, error.ErrorCode));
}
