using System.Collections;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Services;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Screens;

/// <summary>
/// Asks for interstitials while the player is in a level, when the remote switch is on: every two
/// seconds of real time it checks whether one may be requested and asks the ad controller, whose
/// cooldown decides. While a full-screen ad shows it freezes the game's time and sound, and when
/// the ad ends it hands over to the resume countdown.
/// </summary>
public sealed class InGameInterstitialController : SingletonBehaviour<InGameInterstitialController>
{
    public const float CheckPeriod = 2f;

    private static readonly OrvLog Log = new("InGameInterstitialController", DebugLevels.Debug);

    private bool _isLevelInitialized;
    private bool _rewardedIsActive;
    private RoutineHandle? _adCoroutine;
    private GameController? _levelSource;
    private bool _subscribed;

    /// <summary>While any of these is active no interstitial is requested.</summary>
    public List<SceneObject> InterstitialBlockers { get; } = [];

    public bool IsInterstitialPlaying { get; private set; }

    public bool IsLevelInitialized => _isLevelInitialized;

    private static bool SwitchOn => GameConfig.Instance.IsInGameInterstitialActive.Value;

    protected override void OnAwake()
    {
    }

    /// <summary>Whether an interstitial may be requested now.</summary>
    public bool CanRequestInterstitial()
    {
        if (!SwitchOn || _rewardedIsActive || !_isLevelInitialized) return false;
        if (Nav.Popup?.ActivePopupView is not null || Nav.Overlay?.ActiveOverlayView is not null) return false;
        foreach (var blocker in InterstitialBlockers)
            if (EngineObject.IsAlive(blocker) && blocker.ActiveInHierarchy) return false;
        return true;
    }

    protected override void OnEnable()
    {
        if (_subscribed) return;
        _subscribed = true;
        _levelSource = GameController.Instance;
        if (_levelSource is not null) _levelSource.LevelStarted += OnLevelStarted;
        OrvAdController.AdStarted += OnAdStarted;
        OrvAdController.AdFinished += OnAdFinished;
    }

    protected override void OnFirstFrame() => _adCoroutine = StartRoutine(CheckLoop());

    protected override void OnDisable()
    {
        if (_subscribed)
        {
            _subscribed = false;
            if (_levelSource is not null && EngineObject.IsAlive(_levelSource)) _levelSource.LevelStarted -= OnLevelStarted;
            _levelSource = null;
            OrvAdController.AdStarted -= OnAdStarted;
            OrvAdController.AdFinished -= OnAdFinished;
        }
        _adCoroutine?.Stop();
        _adCoroutine = null;
    }

    // One wait for every turn of the loop: it runs all game long, flights included.
    private static readonly WaitSecondsRealtime CheckWait = new(CheckPeriod);

    private IEnumerator CheckLoop()
    {
        while (true)
        {
            yield return CheckWait;
            if (CanRequestInterstitial()) OrvAdController.Instance?.StartInterstitial();
        }
    }

    internal void OnLevelStarted()
    {
        if (_levelSource is not null) _levelSource.LevelStarted -= OnLevelStarted;
        if (SwitchOn) _isLevelInitialized = true;
    }

    internal void OnAdStarted(AdFormat format)
    {
        if (format == AdFormat.Banner || !SwitchOn) return;
        if (format == AdFormat.Interstitial) IsInterstitialPlaying = true;
        else if (format == AdFormat.RewardedVideo) _rewardedIsActive = true;
        if (UIAfterAdsCountdown.CanShowCountDown()) UIAfterAdsCountdown.AftedAdsCountDownIsActive = true;
        Engine.Current.Time.TimeScale = 0f;
        MenuHooks.Current.ToggleSounds(false);
        EngineLog.Error("InGameInterstitialController: the time scale was set to 0 while an ad shows.");
    }

    internal void OnAdFinished(AdFormat format, AdUserResult result)
    {
        if (format == AdFormat.Banner || !SwitchOn) return;
        if (format == AdFormat.Interstitial) IsInterstitialPlaying = false;
        else if (format == AdFormat.RewardedVideo) _rewardedIsActive = false;
        UIAfterAdsCountdown.AftedAdsCountDownIsActive = false;
        Engine.Current.Time.TimeScale = 1f;
        MenuHooks.Current.ToggleSounds(true);
        UIAfterAdsCountdown.ShowCountdownAfterAds(3, static () => { });
        Log.Debug("InGameInterstitialController Instant interstitial finished");
    }
}
