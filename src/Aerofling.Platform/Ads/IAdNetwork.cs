namespace Aerofling.Platform.Ads;

/// <summary>
/// The ad mediation network as the game's ad layer uses it.
/// <para>
/// Every callback is posted to the frame thread (through the engine's main-thread context) and is
/// never raised inside the operation that caused it. The promised orders:
/// </para>
/// <list type="bullet">
/// <item>Banner: <see cref="LoadBanner"/> → <see cref="BannerLoaded"/> or <see cref="BannerLoadFailed"/>.
/// A loaded banner is displayed at once unless <see cref="HideBanner"/> was called; each displayed
/// creative (and each refresh) raises <see cref="ImpressionDataReady"/> after <see cref="BannerLoaded"/>.
/// A refresh never raises <see cref="BannerLoaded"/> again.</item>
/// <item>Interstitial: <see cref="LoadInterstitial"/> → <see cref="InterstitialReady"/> or
/// <see cref="InterstitialLoadFailed"/>. <see cref="ShowInterstitial"/> → <see cref="InterstitialShowFailed"/>
/// only, or <see cref="InterstitialShowSucceeded"/>, <see cref="ImpressionDataReady"/>, then
/// <see cref="InterstitialClosed"/> when the viewer closes it.</item>
/// <item>Rewarded: loads by itself after <see cref="Start"/> of <see cref="AdKind.Rewarded"/> and after
/// each close, raising <see cref="RewardedAvailabilityChanged"/>(true) on fill (failed loads are
/// retried silently). <see cref="ShowRewarded"/> → <see cref="RewardedShowFailed"/> only, or
/// <see cref="RewardedOpened"/>, <see cref="ImpressionDataReady"/>,
/// <see cref="RewardedAvailabilityChanged"/>(false), any <see cref="RewardedClicked"/>, then either
/// <see cref="RewardedRewardGranted"/> and <see cref="RewardedClosed"/> (watched to the end), or
/// <see cref="RewardedClosed"/> alone (closed early: no reward). A network may instead grant the reward
/// shortly (up to 0.2 s) after <see cref="RewardedClosed"/>.</item>
/// </list>
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts one ad unit kind with the application key; once per kind.</summary>
    void Start(string appKey, AdKind kind);

    void SetUserId(string userId);

    void SetAdapterDebug(bool enabled);

    /// <summary>The application paused or resumed.</summary>
    void SetPaused(bool paused);

    void SetConsent(bool consent);

    void SetMetadata(string key, string value);

    void LoadBanner(BannerSize size, BannerPosition position);

    void ShowBanner();

    void HideBanner();

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial();

    /// <summary>A rewarded video is loaded and can be shown.</summary>
    bool RewardedAvailable { get; }

    void ShowRewarded();

    /// <summary>Reports the integration's state (to the log on this platform).</summary>
    void RunSelfTest();

    event Action? BannerLoaded;
    event Action<AdError>? BannerLoadFailed;

    event Action? InterstitialReady;
    event Action<AdError>? InterstitialLoadFailed;
    event Action? InterstitialShowSucceeded;
    event Action<AdError>? InterstitialShowFailed;
    event Action? InterstitialClosed;

    event Action? RewardedOpened;
    event Action<bool>? RewardedAvailabilityChanged;
    event Action? RewardedClosed;
    event Action<AdError>? RewardedShowFailed;
    event Action? RewardedClicked;
    event Action? RewardedRewardGranted;

    event Action<ImpressionData>? ImpressionDataReady;
}
