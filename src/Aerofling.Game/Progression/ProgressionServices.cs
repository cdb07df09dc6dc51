using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Progression;

/// <summary>
/// Where the economy reaches the game controller, the screens, the ad controller and the analytics
/// fan-out. Each slot belongs to the running engine and starts with a stand-in that reads the
/// remote switches, keeps the pricing fields, raises no events, shows no ads (a rewarded request
/// reports that no video could be had) and logs what it is asked; the game's start-up puts the real
/// services in.
/// </summary>
public static class ProgressionServices
{
    private static readonly EngineScoped<Slots> Scoped = new(static _ => new Slots());

    internal static readonly OrvLog Log = new("ProgressionServices", DebugLevels.Debug);

    public static IProgressionGame Game
    {
        get => Scoped.Value.Game;
        set => Scoped.Value.Game = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IProgressionScreens Screens
    {
        get => Scoped.Value.Screens;
        set => Scoped.Value.Screens = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IProgressionAds Ads
    {
        get => Scoped.Value.Ads;
        set => Scoped.Value.Ads = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IProgressionAnalytics Analytics
    {
        get => Scoped.Value.Analytics;
        set => Scoped.Value.Analytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    private sealed class Slots
    {
        public IProgressionGame Game = new StandInGame();
        public IProgressionScreens Screens = new StandInScreens();
        public IProgressionAds Ads = new StandInAds();
        public IProgressionAnalytics Analytics = new StandInAnalytics();
    }

    private sealed class StandInGame : IProgressionGame
    {
        public bool IsAdventureLevelActive => false;
        public bool IAPShopSystemEnabled => GameConfig.Instance.IAPShopSystemEnabled;
        public bool UpgradeArrowAnimationEnabled => GameConfig.Instance.UpgradeArrowAnimationEnabled.Value;
        public bool UpgradeTutorialEnabled => GameConfig.Instance.UpgradeTutorialEnabled.Value;
        public float StartMoney { get; set; }
        public int CustomizationInitialPrice { get; set; }
        public int CustomizationPower { get; set; }
        public int CustomizationRewardCoinInitialAmount { get; set; }
        public int CustomizationRewardIncrementAmount { get; set; }
        public bool GameEndFillRewardedFail { get; set; }
        public float PlaneDistance => 0f;

        public event Action? LevelStarted { add { } remove { } }
        public event Action? LevelObjectCreated { add { } remove { } }
        public event Action? LanguageChanged { add { } remove { } }
        public event Action? VictoryPanelOpened { add { } remove { } }

        public void SetGravity(Vector3 gravity) => Log.Debug("gravity " + gravity + " (no physics world)");
        public void ToggleInput(bool enabled) => Log.Debug("touch input " + (enabled ? "on" : "off") + " (no flight input)");
        public void DisableFlightTutorial() => Log.Debug("flight tutorial off (no flight tutorial)");
    }

    private sealed class StandInScreens : IProgressionScreens
    {
        public IInGamePanel? ActiveInGamePanel => null;
        public IInGamePanel? InGamePanel => null;
        public string? ActivePopupContentType => null;
        public string? ActiveOverlayContentType => null;

        public event Action<string>? PopupOrOverlayOpening { add { } remove { } }
        public event Action<string>? PopupOrOverlayClosed { add { } remove { } }
        public event Action<string>? PopupClosed { add { } remove { } }

        public void OpenOverlay(string contentType) => Log.Warning("no screen navigation: overlay " + contentType + " not shown");
    }

    private sealed class StandInAds : IProgressionAds
    {
        public bool IsForcedAdsActive => true;

        public event Action? DisableForcedAdTimerFinished { add { } remove { } }

        public void StartBanner() => Log.Debug("banner start (no ad controller)");

        public void ToggleBannerVisibility(bool visible) => Log.Debug("banner " + (visible ? "shown" : "hidden") + " (no ad controller)");

        public void StartRewarded(SceneObject freeButton, Action<bool> onAdResulted)
        {
            Log.Warning("no ad controller: no rewarded video for " + freeButton.Name);
            onAdResulted(false);
        }
    }

    private sealed class StandInAnalytics : IProgressionAnalytics
    {
        public void Report(string eventName) => Log.Debug("analytics " + eventName);

        public void ReportAttribution(string eventName) => Log.Debug("attribution " + eventName);

        public void SendSocialEvent(string key, IDictionary<string, object> parameters) =>
            Log.Debug("social " + key + " (" + string.Join(", ", parameters.Select(static p => p.Key + "=" + p.Value)) + ")");
    }
}
