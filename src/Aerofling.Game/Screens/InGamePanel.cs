using System.Globalization;
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Game.Services;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;
using Zarnik.FloatingPoint;
using Zarnik.Views;

namespace Aerofling.Game.Screens;

/// <summary>
/// The one panel that stays open around a flight: the main menu before the launch (upgrades,
/// customization, settings, leaderboard, shop, daily quests, hangar, mode switch, travel bar,
/// counters) and the heads-up display while the sling is pulled and the plane flies (counters, top
/// bar, distance marker, level progress). The flight run drives the switch between the two; every
/// value shown is read from the player data, the remote settings and the game controller when it
/// is used. Every element is optional; a missing one is left alone.
/// </summary>
public sealed class InGamePanel : PanelView, IInGamePanel
{
    public const float MODE_SWITCH_CD = 0.5f;

    private bool _gmStatusRegistered;
    private bool _levelObjectSubscribed;
    private InGamePanelParams? _inGamePanelParams;
    private Tween _finishLineMissedHide;

    public UpgradeController? Upgrades { get; set; }

    public UpgradeController? AdventureModeUpgrades { get; set; }

    /// <summary>The skins button.</summary>
    public RectAnimator? CustomizationButton { get; set; }

    public Text? DistanceText { get; set; }

    public RectTransform? DistanceLine { get; set; }

    public TopBarController? TopBarController { get; set; }

    public MoneyIndicator? MoneyIndicator { get; set; }

    public MoneyIndicator? DiamondIndicator { get; set; }

    /// <summary>The animator on the ad-free countdown widget.</summary>
    public RectAnimator? NoAdsCountDown { get; set; }

    public RectTransform? HighScoreRect { get; set; }

    public Text? HighScoreText { get; set; }

    /// <summary>Where the high-score box sits next to the settings button, and where it sits without it.</summary>
    public RectTransform? HighScoreWithSettings { get; set; }

    public RectTransform? HighScoreWithoutSettings { get; set; }

    public RectAnimator? SettingsButton { get; set; }

    public RectAnimator? LeaderboardButton { get; set; }

    public TravelRewardMainMenuElement? TravelRewardMainMenuElement { get; set; }

    public IAPShopButtonElement? IapShopButton { get; set; }

    /// <summary>The weekly reward button, authored hidden; the game controller shows it by its own gate.</summary>
    public SceneObject? WeeklyRewardButton { get; set; }

    public DailyQuestButtonElement? DailyQuestButtonElement { get; set; }

    public HangarButtonBehaviour? HangarButtonBehaviour { get; set; }

    /// <summary>Used by the upgrade tutorial; its second child is the tutorial hand.</summary>
    public SceneObject? TutorialPanel { get; set; }

    public SceneObject? InfiniteUpgradeContainer { get; set; }

    public Text? InfiniteCountdownText { get; set; }

    public SceneObject? InfiniteTapToContinue { get; set; }

    public Button? GoToClassicLevelButton { get; set; }

    public Button? GoToAdventureLevelButton { get; set; }

    public LevelProgressElement? LevelProgress { get; set; }

    public AdventureProgressElement? AdventureProgress { get; set; }

    public SceneObject? FinishLineMissedText { get; set; }

    /// <summary>Hold-to-play hint of the shop layout.</summary>
    public SceneObject? HoldToPlay { get; set; }

    /// <summary>Further plain objects that are shown and hidden with the menu.</summary>
    public List<SceneObject> MenuElements { get; } = [];

    /// <summary>The object of the ad-free countdown widget.</summary>
    public SceneObject? NoAdsCountDownGO => NoAdsCountDown?.SceneObject;

    /// <summary>Whether the menu elements were last shown (only <see cref="ToggleInGamePanelElements"/> sets it).</summary>
    public bool ElementsEnabled { get; private set; } = true;

    public bool IsGmStatusRegistered => _gmStatusRegistered;

    /// <summary>Animated shows and hides play only in the shop layout.</summary>
    public static bool UseAnimation => GameController.Instance is { IAPShopSystemEnabled: true };

    private static bool IsAdventure => GameController.Instance is { IsAdventureLevelActive: true };

    private static readonly StaticEvent<bool> GameModeChangedEvent = new(nameof(GameModeChanged));

    /// <summary>Raised with false for the classic mode and true for the adventure mode by the mode buttons.</summary>
    public static event Action<bool>? GameModeChanged
    {
        add => GameModeChangedEvent.Add(value);
        remove => GameModeChangedEvent.Remove(value);
    }

    internal static void RaiseGameModeChanged(bool adventure) => GameModeChangedEvent.Raise(adventure);

    public override void Open(PanelParams request)
    {
        base.Open(request);
        FinishLineMissedText?.SetActive(false);
        _inGamePanelParams = request as InGamePanelParams;

        if (CustomizationButton is { } customization)
        {
            customization.Transform.LocalScale = Vector3.One;
            customization.Toggle(CustomizationAllowed, false);
        }
        MoneyIndicator?.InitializeValue(PlayerData.Money);
        // Diamonds spent on another screen (the shop's customization) show at once.
        DiamondIndicator?.InitializeValue(PlayerData.DiamondCount);
        ToggleModeSwitchButtons(true, false);
        ToggleAdventureProgressUI(IsAdventure, false);

        ShowSettingsButton();
        SetHighScoreRect(true);
        InitializeLeaderboardButton(false);
        if (!OrvGm.IsInitialized) RegisterGmStatus();

        var shop = UseAnimation;
        var adventure = IsAdventure;
        if (!shop)
        {
            AdventureModeUpgrades?.ShowAll(adventure);
            Upgrades?.ShowAll(!adventure);
        }
        else if (adventure) AdventureModeUpgrades?.ShowAll(true);
        else Upgrades?.ShowAll(false);
        AdventureModeUpgrades?.SceneObject.SetActive(adventure);
        Upgrades?.SceneObject.SetActive(!adventure);

        if (_inGamePanelParams is not null && HighScoreText is not null)
            HighScoreText.Value = _inGamePanelParams.HighScore.ToString(CultureInfo.CurrentCulture) + "M";

        OpenWeeklyReward();
        if (!_levelObjectSubscribed && GameController.Instance is { } game)
        {
            game.LevelObjectCreated += OnLevelObjCreated;
            _levelObjectSubscribed = true;
        }
        HangarButtonBehaviour?.Initialize();
        HoldToPlay?.SetActive(shop && !UpgradeTutorialController.Active);
        IapShopButton?.Toggle(PlayerData.PlayCount > 0, false);
        DailyQuestButtonActivity(true, false);
        if (shop) OrvAdController.Instance?.ToggleBannerVisibility(false);
    }

    public override void OnClosed()
    {
        base.OnClosed();
        UnRegisterGmStatus();
        UnsubscribeLevelObject();
        HangarButtonBehaviour?.Dispose();
    }

    public void SetMoney(ScientificFloat money) => MoneyIndicator?.InitializeValue(money);

    public void UpdateMoney(ScientificFloat money) => MoneyIndicator?.UpdateValue(money);

    public void UpdateDiamonds(ScientificFloat diamonds) => DiamondIndicator?.UpdateValue(diamonds);

    public void CheckAndUpdateDailyQuestElementClaimReady() => DailyQuestButtonElement?.CheckAndUpdateClaimReady();

    public void DailyQuestButtonActivity(bool state, bool animate) => DailyQuestButtonElement?.ToggleButton(state, animate);

    /// <summary>Closes the active popup, then shows the mode button that leads to the other mode where it applies.</summary>
    public void ToggleModeSwitchButtons(bool toggle, bool useAnimation)
    {
        CloseActivePopup();
        var config = GameConfig.Instance;
        bool adventureOn = config.IsAdventureModeActive;
        bool adventure = IsAdventure;
        SetActive(GoToClassicLevelButton?.SceneObject, toggle && adventure && adventureOn);
        SetActive(GoToAdventureLevelButton?.SceneObject, toggle && !adventure && PlayerData.Level > config.AdventureModeStartLevel && adventureOn);
    }

    /// <summary>Closes the active popup, then shows the adventure map row in the menu and the level slider in flight.</summary>
    public void ToggleAdventureProgressUI(bool toggle, bool useAnimation)
    {
        CloseActivePopup();
        bool shown = GameConfig.Instance.IsAdventureModeActive && IsAdventure;
        SetActive(AdventureProgress?.SceneObject, toggle && shown);
        SetActive(LevelProgress?.SceneObject, !toggle && shown);
    }

    /// <summary>Shows or hides the menu elements.</summary>
    public void ToggleInGamePanelElements(bool toggle)
    {
        ElementsEnabled = toggle;
        var game = GameController.Instance;
        game?.ToggleWeeklyRewardButton(toggle);
        var animate = UseAnimation;
        CustomizationButton?.Toggle(toggle && CustomizationAllowed, animate);
        SettingsButton?.Toggle(toggle, animate);
        if (toggle) SetHighScoreRect(true);
        HangarButtonBehaviour?.Toggle(toggle, true);
        NoAdsCountDownGO?.SetActive(toggle);
        TravelRewardMainMenuElement?.TryToggleCanvas(toggle);
        bool shopTarget;
        if (animate)
        {
            HoldToPlay?.SetActive(toggle && !UpgradeTutorialController.Active);
            if (toggle) OrvAdController.Instance?.ToggleBannerVisibility(false);
            else OrvAdController.Instance?.StartBanner();
            shopTarget = toggle && PlayerData.PlayCount > 0;
        }
        else
        {
            HoldToPlay?.SetActive(false);
            shopTarget = toggle && PlayerData.PlayCount > 0;
        }
        IapShopButton?.Toggle(shopTarget, true);
        DailyQuestButtonElement?.ToggleButton(toggle, true);
        foreach (var element in MenuElements)
            if (EngineObject.IsAlive(element)) element.SetActive(toggle);
    }

    /// <summary>Hides the leaderboard button, or shows it when the leaderboard is enabled.</summary>
    public void ToggleLeaderboardButton(bool toggle) =>
        LeaderboardButton?.Toggle(toggle && (FlightSeams.LeaderboardEnabled?.Invoke() ?? false), UseAnimation);

    /// <summary>Classic layout only: puts the high-score box next to the settings button or in its place.</summary>
    public void SetHighScoreRect(bool isSettingButtonActive)
    {
        if (UseAnimation || HighScoreRect is null) return;
        var anchor = isSettingButtonActive ? HighScoreWithSettings : HighScoreWithoutSettings;
        if (anchor is not null) HighScoreRect.Transform.Position = anchor.Transform.Position;
    }

    public void SetHighScoreRectToUpperLeft() => SetHighScoreRect(false);

    public void RegisterGmStatus()
    {
        if (_gmStatusRegistered) return;
        _gmStatusRegistered = true;
        OrvGm.StatusChanged += OnGmStatusChanged;
    }

    public void UnRegisterGmStatus()
    {
        if (!_gmStatusRegistered) return;
        _gmStatusRegistered = false;
        OrvGm.StatusChanged -= OnGmStatusChanged;
    }

    public void OpenWeeklyReward() => GameController.Instance?.ToggleWeeklyRewardButton(true);

    /// <summary>
    /// The sling is pressed: the menu gives way to the flight display. Mode switch, adventure row,
    /// both upgrade lists, the menu elements and the leaderboard button go; the high-score box moves
    /// to the upper left; the game-master status is no longer followed.
    /// </summary>
    public void EnterFlight()
    {
        ToggleModeSwitchButtons(false, true);
        ToggleAdventureProgressUI(false, true);
        Upgrades?.SceneObject.SetActive(false);
        AdventureModeUpgrades?.SceneObject.SetActive(false);
        ToggleInGamePanelElements(false);
        SetHighScoreRectToUpperLeft();
        UnRegisterGmStatus();
        ToggleLeaderboardButton(false);
    }

    /// <summary>
    /// A pull was abandoned: the menu comes back as it was before the press. The current mode's
    /// upgrade list is shown again while first-time upgrades are on, the ad-free countdown and the
    /// skins button (once the player may customise), the mode switch, the adventure row, the menu
    /// elements, the weekly reward, the game-master status and, after a first run, the leaderboard.
    /// </summary>
    public void ShowMenu()
    {
        var config = GameConfig.Instance;
        if (config.FirstTimeUpgradeAvailable || PlayerData.FirstTimeUpgradeAvailable == 1)
        {
            if (IsAdventure) AdventureModeUpgrades?.ShowAll(false);
            else Upgrades?.ShowAll(false);
        }
        NoAdsCountDownGO?.SetActive(true);
        if (CustomizationButton is { } customization && CustomizationAllowed)
        {
            customization.Transform.LocalScale = Vector3.One;
            customization.Toggle(true, UseAnimation);
        }
        ToggleModeSwitchButtons(true, true);
        ToggleAdventureProgressUI(true, true);
        ToggleInGamePanelElements(true);
        OpenWeeklyReward();
        RegisterGmStatus();
        ToggleLeaderboardButton(PlayerData.PlayCount > 0);
    }

    /// <summary>Shows the distance marker: the text at one viewport point, its line at the other.</summary>
    public void SetDistanceText(Vector3 textPoint, Vector3 viewPoint, string text)
    {
        if (DistanceText is { } label)
        {
            label.SceneObject.SetActive(true);
            var rect = label.RectTransform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(textPoint.X, textPoint.Y);
            label.Value = text;
        }
        if (DistanceLine is { } line)
        {
            line.SceneObject.SetActive(true);
            line.AnchorMin = line.AnchorMax = new Vector2(viewPoint.X, viewPoint.Y);
        }
    }

    public void DisableDistanceText()
    {
        DistanceLine?.SceneObject.SetActive(false);
        DistanceText?.SceneObject.SetActive(false);
    }

    /// <summary>Shows the finish-line-missed message for one second of real time.</summary>
    public void ShowFinishLineMissedText()
    {
        if (FinishLineMissedText is not { } message) return;
        message.SetActive(true);
        _finishLineMissedHide.Kill();
        _finishLineMissedHide = Tweens.DelayedCall(1f, () =>
        {
            if (EngineObject.IsAlive(message)) message.SetActive(false);
        }, unscaled: true);
    }

    public void GotoClassicMode() => SwitchMode(GoToAdventureLevelButton, false);

    public void GotoAdventureMode() => SwitchMode(GoToClassicLevelButton, true);

    public void OnSkinButtonClicked()
    {
        // Counted before the menu closes: a closed menu stops the pulse that makes a press count.
        CustomizationButton?.GetComponent<SkinsButtonHighlighter>()?.OnSkinsMenuOpened();
        if (!UseAnimation)
        {
            OnCustomizationButtonClicked();
            return;
        }
        if (Nav.Panel is not { } panels || !panels.RequireDefinition(GameContentTypes.NewCustomizationPanel)) return;
        Upgrades?.SceneObject.SetActive(false);
        AdventureModeUpgrades?.SceneObject.SetActive(false);
        panels.ChangePanel(new IAPCustomizationPanelParams());
    }

    public void OnCustomizationButtonClicked()
    {
        // Without a customization screen the menu stays as it is: nothing is hidden before a change that cannot happen.
        if (Nav.Panel is not { } panels || !panels.RequireDefinition(GameContentTypes.CustomizationPanel)) return;
        Upgrades?.SceneObject.SetActive(false);
        AdventureModeUpgrades?.SceneObject.SetActive(false);
        CustomizationButton?.Toggle(false, false);
        HangarButtonBehaviour?.Toggle(false, true);
        panels.ChangePanel(new CustomizationPanelParams());
        var level = PlayerData.Level;
        var first = (level - 1) / 5 * 5 + 1;
        ProgressionServices.Analytics.SendSocialEvent("ShopButtonClick", new Dictionary<string, object>
        {
            ["levelGroup"] = first + " - " + (first + 4),
            ["level"] = level,
        });
    }

    public void OnSettingsButtonClicked()
    {
        if (Nav.Popup is not { } popups || popups.ActivePopupView is not null) return;
        popups.Register(GameContentTypes.SettingsPopup, NavigationType.Stack);
    }

    public void OnLeagueButtonClicked()
    {
        if (Nav.Popup is not { } popups) return;
        // The league popup is a screen still to come; until the catalogue has it, the click only warns.
        if (!popups.IsDefined(LeaderboardPopup))
        {
            StandIns.Register("league popup (league screens)").Use();
            return;
        }
        popups.Register(LeaderboardPopup, NavigationType.Stack);
    }

    public const string LeaderboardPopup = "LeaderboardPopup";

    protected override void OnDestroyed()
    {
        UnRegisterGmStatus();
        UnsubscribeLevelObject();
        _finishLineMissedHide.Kill();
    }

    private static bool CustomizationAllowed => GameConfig.Instance.FirstTimeUpgradeAvailable || PlayerData.PlayCount > 0;

    private void InitializeLeaderboardButton(bool animate) =>
        LeaderboardButton?.Toggle((FlightSeams.LeaderboardEnabled?.Invoke() ?? false) && PlayerData.PlayCount > 0, animate);

    private void SwitchMode(Button? other, bool adventure)
    {
        if (other is not null)
        {
            other.Interactable = false;
            CoroutineController.DoAfterGivenTime(MODE_SWITCH_CD, () =>
            {
                if (EngineObject.IsAlive(other)) other.Interactable = true;
            });
        }
        PlayerData.ModeSelectUIShownCount += 1;
        RaiseGameModeChanged(adventure);
    }

    private void OnLevelObjCreated()
    {
        CustomizationButton?.Toggle(CustomizationAllowed, UseAnimation);
        NoAdsCountDownGO?.SetActive(true);
    }

    private void OnGmStatusChanged(InitializationStatus status)
    {
        if (status != InitializationStatus.Initialized) return;
        ShowSettingsButton();
        SetHighScoreRect(true);
        InitializeLeaderboardButton(true);
        UnRegisterGmStatus();
    }

    /// <summary>
    /// Activates the settings button and opens its animator at once: the animator starts closed, so
    /// activating the object alone would leave the menu without the button until the sling is reset.
    /// </summary>
    private void ShowSettingsButton()
    {
        if (SettingsButton is not { } settings) return;
        settings.SceneObject.SetActive(true);
        settings.Toggle(true, false);
    }

    private void UnsubscribeLevelObject()
    {
        if (!_levelObjectSubscribed) return;
        _levelObjectSubscribed = false;
        if (GameController.Instance is { } game) game.LevelObjectCreated -= OnLevelObjCreated;
    }

    private static void CloseActivePopup()
    {
        if (Nav.Popup is { ActivePopupView: not null } popups) popups.Close();
    }

    private static void SetActive(SceneObject? element, bool active)
    {
        if (element is not null && EngineObject.IsAlive(element)) element.SetActive(active);
    }
}
