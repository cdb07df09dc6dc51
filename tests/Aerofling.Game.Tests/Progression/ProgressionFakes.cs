/*
 * Stands in for the game controller, the screens, the ads and the analytics that the economy code
 * talks to, so a test can drive one side and read the other. Settable properties and event-raising
 * methods feed input to the code under test, while lists and counters record what that code
 * called, in call order. Nothing here reacts by itself: a recorded request changes no other state,
 * and an event fires only when the test calls its method. ProgressionSeams installs one instance
 * of the game, screens, ads and analytics fakes.
 */
using System.Numerics;
using Aerofling.Game.Progression;
using Aerofling.Platform.Core;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Progression;

/// <summary>A game controller whose mode, switches and events the test drives.</summary>
public sealed class FakeGame : IProgressionGame
{
    public bool IsAdventureLevelActive { get; set; }
    public bool IAPShopSystemEnabled { get; set; }
    public bool UpgradeArrowAnimationEnabled { get; set; }
    /// <summary>
    /// On by default, like the ramps switch below; the other switches start off, so a test turns on
    /// just what it needs.
    /// </summary>
    public bool UpgradeTutorialEnabled { get; set; } = true;
    public bool RampsCustomizationEnabled { get; set; } = true;
    public float StartMoney { get; set; }
    public int CustomizationInitialPrice { get; set; }
    public int CustomizationPower { get; set; }
    public int CustomizationRewardCoinInitialAmount { get; set; }
    public int CustomizationRewardIncrementAmount { get; set; }
    public bool GameEndFillRewardedFail { get; set; }
    public float PlaneDistance { get; set; }
    /// <summary>
    /// Stays null until SetGravity is called, which tells "never set" from a zero vector.
    /// </summary>
    public Vector3? Gravity { get; private set; }
    public List<bool> InputToggles { get; } = new();
    public int FlightTutorialDisabled { get; private set; }

    public event Action? LevelStarted;
    public event Action? LevelObjectCreated;
    public event Action? LanguageChanged;
    public event Action? VictoryPanelOpened;

    /// <summary>
    /// An event without handlers is null, hence the fallback to 0. A handler added twice counts
    /// twice, so a leftover or doubled subscription shows up in the number.
    /// </summary>
    public int LevelStartedSubscribers => LevelStarted?.GetInvocationList().Length ?? 0;

    public void StartLevel()
    {
        // The order matters to listeners of both events: whatever LevelStarted handlers change is
        // already in place when LevelObjectCreated handlers run.
        LevelStarted?.Invoke();
        LevelObjectCreated?.Invoke();
    }

    public void ChangeLanguage() => LanguageChanged?.Invoke();

    public void OpenVictoryPanel() => VictoryPanelOpened?.Invoke();

    public void SetGravity(Vector3 gravity) => Gravity = gravity;
    public void ToggleInput(bool enabled) => InputToggles.Add(enabled);
    public void DisableFlightTutorial() => FlightTutorialDisabled++;
}

/// <summary>An in-game panel that records how its money display was told.</summary>
public sealed class FakeInGamePanel : IInGamePanel
{
    public bool ElementsEnabled { get; set; } = true;
    public SceneObject? TutorialPanel { get; set; }
    public UpgradeController? Upgrades { get; set; }
    public List<string> MoneyCalls { get; } = new();
    public List<bool> ElementToggles { get; } = new();

    public event Action<bool>? Closed;

    /// <summary>
    /// Only raises the event with true; ElementsEnabled and the screens' panel properties keep
    /// their values.
    /// </summary>
    public void Close() => Closed?.Invoke(true);

    /// <summary>
    /// The prefix keeps a direct set apart from an update in the one shared list, so a test can
    /// check both the kind of call and the order.
    /// </summary>
    public void SetMoney(ScientificFloat money) => MoneyCalls.Add("set " + money.ToDouble());
    public void UpdateMoney(ScientificFloat money) => MoneyCalls.Add("update " + money.ToDouble());
    public void ToggleInGamePanelElements(bool enabled) => ElementToggles.Add(enabled);
}

/// <summary>Navigation with an optional active in-game panel, popup and overlay.</summary>
public sealed class FakeScreens : IProgressionScreens
{
    /// <summary>
    /// Independent of InGamePanel: setting one does not set the other, so a test that needs both
    /// assigns both.
    /// </summary>
    public IInGamePanel? ActiveInGamePanel { get; set; }
    public IInGamePanel? InGamePanel { get; set; }
    public string? ActivePopupContentType { get; set; }
    public string? ActiveOverlayContentType { get; set; }
    public List<string> OpenedOverlays { get; } = new();

    public event Action<string>? PopupOrOverlayOpening;
    public event Action<string>? PopupOrOverlayClosed;
    public event Action<string>? PopupClosed;

    public int OpeningSubscribers => PopupOrOverlayOpening?.GetInvocationList().Length ?? 0;

    public void Opening(string contentType) => PopupOrOverlayOpening?.Invoke(contentType);

    /// <summary>
    /// The shared event fires first and for either kind; PopupClosed follows only for a popup. With
    /// isPopup false, listeners of PopupClosed hear nothing. The active content types are not
    /// cleared.
    /// </summary>
    public void Close(string contentType, bool isPopup = true)
    {
        PopupOrOverlayClosed?.Invoke(contentType);
        if (isPopup) PopupClosed?.Invoke(contentType);
    }

    /// <summary>
    /// Records the request without raising PopupOrOverlayOpening; a test that wants the event calls
    /// Opening itself.
    /// </summary>
    public void OpenOverlay(string contentType) => OpenedOverlays.Add(contentType);
}

/// <summary>Ads whose rewarded requests the test answers.</summary>
public sealed class FakeAds : IProgressionAds
{
    public bool IsForcedAdsActive { get; set; } = true;
    public int BannerStarts { get; private set; }
    public List<bool> BannerToggles { get; } = new();
    public List<(SceneObject Button, Action<bool> Callback)> Rewarded { get; } = new();

    public event Action? DisableForcedAdTimerFinished;

    public void FinishNoAdsPeriod() => DisableForcedAdTimerFinished?.Invoke();

    public void StartBanner() => BannerStarts++;
    public void ToggleBannerVisibility(bool visible) => BannerToggles.Add(visible);
    /// <summary>
    /// The callback is kept, not run, until the test calls Answer. Answered requests stay in the
    /// list, and Answer takes the newest one.
    /// </summary>
    public void StartRewarded(SceneObject freeButton, Action<bool> onAdResulted) => Rewarded.Add((freeButton, onAdResulted));

    /// <summary>Answers the last rewarded request.</summary>
    public void Answer(bool watched) => Rewarded[^1].Callback(watched);
}

/// <summary>Records every analytics call as one line.</summary>
public sealed class FakeAnalytics : IProgressionAnalytics
{
    public List<string> Lines { get; } = new();

    public void Report(string eventName) => Lines.Add("analytics " + eventName);
    public void ReportAttribution(string eventName) => Lines.Add("attribution " + eventName);

    /// <summary>
    /// Parameters are joined as key=value in the dictionary's own enumeration order, so an expected
    /// line must list them in that order.
    /// </summary>
    public void SendSocialEvent(string key, IDictionary<string, object> parameters) =>
        Lines.Add("social " + key + " " + string.Join(",", parameters.Select(p => p.Key + "=" + p.Value)));
}
