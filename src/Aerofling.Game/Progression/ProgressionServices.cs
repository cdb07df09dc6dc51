/*
 * Resolves four service links for the economy code: game, screens, ads and analytics. A property
 * read goes through the engine's EngineState to a Seam, whose factory supplies the default
 * service; a property write sets the Seam's value and refuses null. The default services' methods
 * call standIn.Use() before they log, while their properties and events do not. Code that needs
 * events must subscribe after the real service is in place, since the defaults discard handlers.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Progression;

/// <summary>
/// Where the economy reaches the game controller, the screens, the ad controller and the analytics
/// fan-out. Each slot belongs to the running engine and starts with a stand-in that reads the
/// remote switches, keeps the pricing fields, raises no events, shows no ads (a rewarded request
/// reports that no video could be had) and logs what it is asked, registered as stand-ins (see
/// <see cref="StandIns"/>); the game's start-up puts the real services in.
/// </summary>
public static class ProgressionServices
{
    /// <summary>
    /// The slots live in the engine's state instead of plain static fields, so a service set for
    /// one engine does not carry over to another.
    /// </summary>
    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());

    /// <summary>
    /// Shared by the nested services: an overlay or rewarded video that cannot be shown is logged
    /// as a warning, the other calls as debug lines.
    /// </summary>
    internal static readonly OrvLog Log = new("ProgressionServices", DebugLevels.Debug);

    public static IProgressionGame Game
    {
        // The null-forgiving read relies on two things: the seam starts with a factory for its
        // value, and the setter throws on null.
        get => Scoped.Value.Game.Value!;
        set => Scoped.Value.Game.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IProgressionScreens Screens
    {
        // The slot is looked up at each read, so a caller that keeps the returned object goes on
        // using it after the slot is replaced.
        get => Scoped.Value.Screens.Value!;
        set => Scoped.Value.Screens.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IProgressionAds Ads
    {
        get => Scoped.Value.Ads.Value!;
        set => Scoped.Value.Ads.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IProgressionAnalytics Analytics
    {
        get => Scoped.Value.Analytics.Value!;
        set => Scoped.Value.Analytics.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    private sealed class EngineState
    {
        /// <summary>
        /// The seam hands its StandIn to the factory, which passes it to the service so that its
        /// methods can report their use. The lambdas are static and capture nothing.
        /// </summary>
        public readonly Seam<IProgressionGame> Game = new("game controller link (flight run)", static s => new StandInGame(s));
        public readonly Seam<IProgressionScreens> Screens = new("screen navigation link (screens)", static s => new StandInScreens(s));
        public readonly Seam<IProgressionAds> Ads = new("ad controller link (ads)", static s => new StandInAds(s));
        public readonly Seam<IProgressionAnalytics> Analytics = new("analytics link (analytics)", static s => new StandInAnalytics(s));
    }

    private sealed class StandInGame(StandIn standIn) : IProgressionGame
    {
        public bool IsAdventureLevelActive => false;
        /// <summary>
        /// The switches are read from GameConfig at each call and not stored, so a changed setting
        /// shows at the next read.
        /// </summary>
        public bool IAPShopSystemEnabled => GameConfig.Instance.IAPShopSystemEnabled;
        public bool UpgradeArrowAnimationEnabled => GameConfig.Instance.UpgradeArrowAnimationEnabled.Value;
        public bool UpgradeTutorialEnabled => GameConfig.Instance.UpgradeTutorialEnabled.Value;
        public bool RampsCustomizationEnabled => GameConfig.Instance.RampsCustomizationEnabled.Value;
        /// <summary>
        /// These fields live only in this object and start at 0 or false. The Game setter copies
        /// nothing across, so values written here do not reach a service put in later.
        /// </summary>
        public float StartMoney { get; set; }
        public int CustomizationInitialPrice { get; set; }
        public int CustomizationPower { get; set; }
        public int CustomizationRewardCoinInitialAmount { get; set; }
        public int CustomizationRewardIncrementAmount { get; set; }
        public bool GameEndFillRewardedFail { get; set; }
        public float PlaneDistance => 0f;

        /// <summary>
        /// The empty accessors accept a handler and drop it, so both adding and removing work
        /// without effect. A handler added here does not move to a service that replaces this one.
        /// </summary>
        public event Action? LevelStarted { add { } remove { } }
        public event Action? LevelObjectCreated { add { } remove { } }
        public event Action? LanguageChanged { add { } remove { } }
        public event Action? VictoryPanelOpened { add { } remove { } }

        public void SetGravity(Vector3 gravity)
        {
            standIn.Use();
            Log.Debug("gravity " + gravity + " (no physics world)");
        }

        public void ToggleInput(bool enabled)
        {
            standIn.Use();
            Log.Debug("touch input " + (enabled ? "on" : "off") + " (no flight input)");
        }

        public void DisableFlightTutorial()
        {
            standIn.Use();
            Log.Debug("flight tutorial off (no flight tutorial)");
        }
    }

    private sealed class StandInScreens(StandIn standIn) : IProgressionScreens
    {
        public IInGamePanel? ActiveInGamePanel => null;
        /// <summary>
        /// Null means that no panel is open. TravelRewardManager checks for it before it attaches
        /// its Closed handler, and without a panel its star flight simply runs with no such hook.
        /// </summary>
        public IInGamePanel? InGamePanel => null;
        public string? ActivePopupContentType => null;
        public string? ActiveOverlayContentType => null;

        public event Action<string>? PopupOrOverlayOpening { add { } remove { } }
        public event Action<string>? PopupOrOverlayClosed { add { } remove { } }
        public event Action<string>? PopupClosed { add { } remove { } }

        public void OpenOverlay(string contentType)
        {
            standIn.Use();
            Log.Warning("no screen navigation: overlay " + contentType + " not shown");
        }
    }

    private sealed class StandInAds(StandIn standIn) : IProgressionAds
    {
        public bool IsForcedAdsActive => true;

        public event Action? DisableForcedAdTimerFinished { add { } remove { } }

        public void StartBanner()
        {
            standIn.Use();
            Log.Debug("banner start (no ad controller)");
        }

        public void ToggleBannerVisibility(bool visible)
        {
            standIn.Use();
            Log.Debug("banner " + (visible ? "shown" : "hidden") + " (no ad controller)");
        }

        public void StartRewarded(SceneObject freeButton, Action<bool> onAdResulted)
        {
            standIn.Use();
            Log.Warning("no ad controller: no rewarded video for " + freeButton.Name);
            // The answer comes before StartRewarded returns, so a caller must have its own state
            // ready before the call. Passing false ends the request; without it the caller would
            // wait for a result that never comes.
            onAdResulted(false);
        }
    }

    private sealed class StandInAnalytics(StandIn standIn) : IProgressionAnalytics
    {
        public void Report(string eventName)
        {
            standIn.Use();
            Log.Debug("analytics " + eventName);
        }

        public void ReportAttribution(string eventName)
        {
            standIn.Use();
            Log.Debug("attribution " + eventName);
        }

        public void SendSocialEvent(string key, IDictionary<string, object> parameters)
        {
            standIn.Use();
            // Parameters are joined as key=value pairs: key "x" with a=1 and b=2 logs "social x
            // (a=1, b=2)", and an empty dictionary logs "social x ()". A null dictionary throws in
            // Select.
            Log.Debug("social " + key + " (" + string.Join(", ", parameters.Select(static p => p.Key + "=" + p.Value)) + ")");
        }
    }
}
