using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Screens;

/// <summary>
/// The in-run panel as the flight run drives it: the main-menu elements hidden while the player
/// pulls the sling and shown again when a pull is abandoned, the mode-switch buttons and progress
/// elements, the money display and the mode switch event. Every element is optional; a missing one
/// is left alone.
/// </summary>
public sealed class InGamePanel : Behaviour
{
    private static readonly EngineScoped<Events> Scoped = new(static _ => new Events());

    private bool _gmStatusRegistered;

    /// <summary>The classic and the adventure upgrade views.</summary>
    public UpgradeController? Upgrades { get; set; }

    public UpgradeController? AdventureModeUpgrades { get; set; }

    public RectAnimator? CustomizationButton { get; set; }

    /// <summary>The no-ads countdown's object.</summary>
    public SceneObject? NoAdsCountDownGO { get; set; }

    /// <summary>Main-menu elements shown and hidden together (weekly reward, settings, hangar, quest, ...).</summary>
    public List<SceneObject> MenuElements { get; } = [];

    public SceneObject? GoToClassicLevelButton { get; set; }

    public SceneObject? GoToAdventureLevelButton { get; set; }

    public SceneObject? AdventureProgress { get; set; }

    public SceneObject? LevelProgress { get; set; }

    public SceneObject? LeaderboardButton { get; set; }

    /// <summary>The high-score frame and where it sits when the settings button is not shown.</summary>
    public RectTransform? HighScoreRect { get; set; }

    public Vector2 HighScoreUpperLeftPosition { get; set; }

    public Text? MoneyText { get; set; }

    /// <summary>The state of the last <see cref="ToggleInGamePanelElements"/>.</summary>
    public bool ElementsEnabled { get; private set; } = true;

    /// <summary>Whether the game-master status handler is subscribed.</summary>
    public bool IsGmStatusRegistered => _gmStatusRegistered;

    /// <summary>Raised with false for the classic mode and true for the adventure mode when the player taps a mode button.</summary>
    public static event Action<bool>? GameModeChanged
    {
        add => Scoped.Value.GameModeChanged += value;
        remove => Scoped.Value.GameModeChanged -= value;
    }

    internal static void RaiseGameModeChanged(bool adventure) => Scoped.Value.GameModeChanged?.Invoke(adventure);

    /// <summary>Sets the money display without animation.</summary>
    public void SetMoney(ScientificFloat money)
    {
        if (MoneyText is not null) MoneyText.Value = money.Beautify(2);
    }

    /// <summary>Shows or hides the main-menu elements of the panel and remembers the state.</summary>
    public void ToggleInGamePanelElements(bool toggle)
    {
        ElementsEnabled = toggle;
        GameController.Instance?.ToggleWeeklyRewardButton(toggle);
        foreach (var element in MenuElements)
            if (EngineObject.IsAlive(element)) element.SetActive(toggle);
        if (NoAdsCountDownGO is { } countdown && EngineObject.IsAlive(countdown)) countdown.SetActive(toggle);
    }

    /// <summary>
    /// Closes the active popup, then shows the go-to-classic button only when toggling on in an
    /// adventure level with adventure mode active, and the go-to-adventure button only when toggling
    /// on in a classic level past the adventure start level with adventure mode active.
    /// </summary>
    public void ToggleModeSwitchButtons(bool toggle, bool useAnimation)
    {
        ServiceHooks.Current.CloseActivePopup();
        var config = GameConfig.Instance;
        bool adventureOn = config.IsAdventureModeActive;
        bool adventure = GameController.Instance is { IsAdventureLevelActive: true };
        SetActive(GoToClassicLevelButton, toggle && adventure && adventureOn);
        SetActive(GoToAdventureLevelButton, toggle && !adventure && adventureOn && PlayerData.Level > config.AdventureModeStartLevel);
    }

    /// <summary>
    /// Shows the adventure progress element only when toggling on in an adventure level with
    /// adventure mode active, and switches the classic level progress element accordingly.
    /// </summary>
    public void ToggleAdventureProgressUI(bool toggle, bool useAnimation)
    {
        ServiceHooks.Current.CloseActivePopup();
        bool adventureOn = GameConfig.Instance.IsAdventureModeActive;
        bool adventure = GameController.Instance is { IsAdventureLevelActive: true };
        SetActive(AdventureProgress, toggle && adventureOn && adventure);
        SetActive(LevelProgress, !toggle && adventureOn && adventure);
    }

    /// <summary>Hides the leaderboard button, or shows it when the leaderboard is enabled.</summary>
    public void ToggleLeaderboardButton(bool toggle) =>
        SetActive(LeaderboardButton, toggle && ServiceHooks.Current.LeaderboardEnabled());

    /// <summary>Moves the high-score frame to its place without the settings button.</summary>
    public void SetHighScoreRectToUpperLeft()
    {
        if (HighScoreRect is not null) HighScoreRect.AnchoredPosition = HighScoreUpperLeftPosition;
    }

    /// <summary>Asks the game controller to show the weekly reward button.</summary>
    public void OpenWeeklyReward() => GameController.Instance?.ToggleWeeklyRewardButton(true);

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

    protected override void OnDestroyed() => UnRegisterGmStatus();

    private void OnGmStatusChanged(InitializationStatus status)
    {
        if (status != InitializationStatus.Initialized) return;
        ToggleLeaderboardButton(PlayerData.PlayCount > 0);
        UnRegisterGmStatus();
    }

    private static void SetActive(SceneObject? element, bool active)
    {
        if (element is not null && EngineObject.IsAlive(element)) element.SetActive(active);
    }

    private sealed class Events
    {
        public Action<bool>? GameModeChanged;
    }
}
