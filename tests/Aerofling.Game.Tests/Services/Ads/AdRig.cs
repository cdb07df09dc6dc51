using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.Services;
using Aerofling.Game.Tests.GameMaster;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Services.Ads;

/// <summary>
/// A headless game with the screen navigation (the ad screens defined) and the ad object over the
/// scripted ad network. The device is online unless <see cref="Online"/> says otherwise, consent is
/// stored unless asked otherwise, and every static event of the ad controller, every report to the
/// game-master reporting and every overlay or popup that starts to open or close lands in one
/// <see cref="Journal"/> in the order it happened. URLs the game opens are recorded, not launched.
/// All time is the manual clock.
/// </summary>
internal sealed class AdRig : IDisposable
{
    public const string DesktopKey = "test-desktop-key";
    public const string AndroidKey = "test-android-key";
    public const string IosKey = "test-ios-key";

    private readonly GameMasterRig? _gm;
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly bool _debug = OrvLog.IsDebugModeOn;
    private UiTestDriver? _ui;

    public AdRig(HeadlessOptions? options = null, bool consented = true, GameMasterRig? gameMaster = null)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        OrvLog.IsDebugModeOn = true;
        _gm = gameMaster;
        Host = gameMaster?.Host ?? new HeadlessHost(options);
        DeviceServices.Install(Engine, new DesktopDeviceServices(Engine, new DeviceOptions
        {
            NetworkUp = () => true,
            UrlLauncher = new RecordingLauncher(OpenedUrls),
            StorePageUrl = StorePageUrl,
        }));
        Network = new ScriptedAdNetwork(Engine);
        AdNetworks.Install(Engine, Network);
        AdReporting.Current = new JournalReporting(Journal);
        if (consented) Engine.Preferences.SetInt(OrvAd.UserConsentKey, 1);
        SubscribeJournal();
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public const string StorePageUrl = "https://store.example.com/aerofling";

    public List<string> OpenedUrls { get; } = new();

    public UiTestDriver Ui => _ui ??= new UiTestDriver(Host);

    public ScriptedAdNetwork Network { get; }

    public List<string> Journal { get; } = new();

    public OrvAdController Controller { get; private set; } = null!;

    public OrvAd Ad => Controller.OrvAd!;

    public double Now => Engine.Time.UnscaledTimeAsDouble;

    public DateTime UtcNow => Host.UtcClock.UtcNow;

    /// <summary>Offline as the developer switch makes it; the connectivity watcher sees a change within its one-second poll.</summary>
    public bool Online
    {
        set => Engine.Application.SimulateOffline = !value;
    }

    /// <summary>The test's key table and consent regions: "DE" and "FR" ask, no auto-consent.</summary>
    public static void Configure(OrvAd ad)
    {
        ad.Keys = new OrvAd.AdUnitKeys
        {
            ["com.aerofling.game"] = new OrvAd.PlatformSettings
            {
                Desktop = new OrvAd.Platforms { [OrvAd.AdEnvironment.Production] = new OrvAd.AdUnit(DesktopKey) },
                Android = new OrvAd.Platforms { [OrvAd.AdEnvironment.Production] = new OrvAd.AdUnit(AndroidKey) },
                IOS = new OrvAd.Platforms { [OrvAd.AdEnvironment.Test] = new OrvAd.AdUnit(IosKey) },
            },
        };
        ad.GDPR = new OrvAd.ConsentSettings { Locations = ["DE", "FR"] };
        ad.CCPA = new OrvAd.ConsentSettings();
    }

    /// <summary>
    /// Builds the navigation with the ad screens, places the ad object and runs its first frame (the
    /// controller's scene start), then one more for the first loads.
    /// </summary>
    public AdRig Start(Action<OrvAd>? configure = null)
    {
        var navigation = NavigationBuilder.Build(AdScreens.AddTo(new ScreenCatalog()));
        navigation.Overlays.Opening += type => Journal.Add("screen:open:" + type);
        navigation.Overlays.Closing += type => Journal.Add("screen:close:" + type);
        navigation.Popups.Opening += type => Journal.Add("popup:open:" + type);
        Controller = OrvAdInstaller.CreateAdObject(Engine, ad =>
        {
            Configure(ad);
            configure?.Invoke(ad);
        });
        Host.RunFrames(2);
        return this;
    }

    public void Run(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs frames until the journal holds the entry; the manual time it first held at.</summary>
    public double RunUntilJournal(string entry, double maxSeconds = 30)
    {
        Assert.True(Host.RunUntil(() => Journal.Contains(entry), maxSeconds), "never journaled: " + entry);
        return Now;
    }

    /// <summary>The manual times at which the network received the operation, within the time span.</summary>
    public List<double> CallTimes(string operation, double seconds)
    {
        var times = new List<double>();
        var seen = Network.CallCount(operation);
        var end = Now + seconds;
        while (Now < end - 1e-9)
        {
            Host.RunFrames(1);
            var count = Network.CallCount(operation);
            for (; seen < count; seen++) times.Add(Now);
        }
        return times;
    }

    public bool Logged(string fragment, LogSeverity? severity = null) => Host.Log.Contains(fragment, severity);

    private void SubscribeJournal()
    {
        OrvAdController.InterstitialCantBeWatched += () => Journal.Add("InterstitialCantBeWatched");
        OrvAdController.InterstitialStartAttempted += () => Journal.Add("InterstitialStartAttempted");
        OrvAdController.AdRequestResult += (f, r) => Journal.Add($"AdRequestResult({f},{r})");
        OrvAdController.AdStarted += f => Journal.Add($"AdStarted({f})");
        OrvAdController.AdFinished += (f, r) => Journal.Add($"AdFinished({f},{r})");
        OrvAdController.RewardedVideoFinished += (reason, r, p) => Journal.Add($"RewardedVideoFinished({reason},{r},{p.Count})");
        OrvAdController.BannerVisibilityStateChanged += v => Journal.Add($"BannerVisibilityStateChanged({v})");
        OrvAdController.RewardedVideoWatchableStateChanged += v => Journal.Add($"RewardedVideoWatchableStateChanged({v})");
        OrvAdController.RewardedStartAttempted += () => Journal.Add("RewardedStartAttempted");
        OrvAdController.RewardedVideoStartRequestReceivedLocally += () => Journal.Add("RewardedVideoStartRequestReceivedLocally");
        OrvAdController.StartedToWaitForRewardedVideo += () => Journal.Add("StartedToWaitForRewardedVideo");
        OrvAdController.StoppedToWaitForRewardedVideo += () => Journal.Add("StoppedToWaitForRewardedVideo");
        OrvAdController.DisableForcedAdTimerFinished += () => Journal.Add("DisableForcedAdTimerFinished");
    }

    public void Dispose()
    {
        if (_gm is null) Host.Dispose();
        else _gm.Dispose();
        OrvLog.IsDebugModeOn = _debug;
        CultureInfo.CurrentCulture = _culture;
    }

    private sealed class JournalReporting(List<string> journal) : IAdReporting
    {
        public void AdStarted() => journal.Add("gm:AdStarted");

        public void AdFinished() => journal.Add("gm:AdFinished");

        public void SaveAdWatched(AdFormat format) => journal.Add($"gm:SaveAdWatched({format})");

        public void SaveAdWatched(string group, string network, string unitFormat, int count, double revenue) =>
            journal.Add(string.Format(CultureInfo.InvariantCulture, "gm:Impression({0},{1},{2},{3},{4:0.######})", group, network, unitFormat, count,
                revenue));

        public void UpdateEstimatedAdRevenue(double revenue, AdFormat format) =>
            journal.Add(string.Format(CultureInfo.InvariantCulture, "gm:EstimatedRevenue({0:0.######},{1})", revenue, format));
    }

    private sealed class RecordingLauncher(List<string> opened) : IUrlLauncher
    {
        public bool Launch(string url)
        {
            opened.Add(url);
            return true;
        }
    }
}
