using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Progression;

/// <summary>
/// The first-upgrade tutorial: a hand over the upgrade list that asks a new player for the first
/// upgrade, shown until any upgrade is bought. Its state is shared (static), so the upgrade model and
/// the upgrade list reach it without a reference.
/// </summary>
public sealed class UpgradeTutorialController : Behaviour
{
    public const string CompletedKey = "UITutorialCompleted";

    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());

    /// <summary>True while the tutorial hand shows.</summary>
    public static bool Active
    {
        get => Scoped.Value.Active;
        private set => Scoped.Value.Active = value;
    }

    /// <summary>Takes the in-game panel's tutorial panel, its second child as the hand, and the upgrade list.</summary>
    protected override void OnWake() => Resolve(ProgressionServices.Screens.ActiveInGamePanel);

    private static void Resolve(IInGamePanel? panel)
    {
        if (panel is null) return;
        var s = Scoped.Value;
        s.TutorialPanel = panel.TutorialPanel?.Transform;
        s.TutorialHand = s.TutorialPanel is { ChildCount: > 1 } t ? t.GetChild(1) : null;
        s.Upgrade = panel.Upgrades?.Transform;
    }

    /// <summary>
    /// The panel's parts, taken again when they are not known or gone: the controller may wake before
    /// the in-game panel first opens, and a panel can be built anew.
    /// </summary>
    private static EngineState Parts()
    {
        var s = Scoped.Value;
        if (s.TutorialPanel is not { Alive: true } || s.TutorialHand is not { Alive: true } || s.Upgrade is not { Alive: true })
            Resolve(ProgressionServices.Screens.ActiveInGamePanel ?? ProgressionServices.Screens.InGamePanel);
        return s;
    }

    /// <summary>Offers the tutorial to a new player of the classic mode (levels 1 to 3) who can upgrade.</summary>
    public static void Activate()
    {
        var store = Engine.Current.Preferences;
        if (store.GetInt(CompletedKey, 0) == 1) return;
        if (AirShotController.Instance is { } model &&
            (model.GetEngineLevel() > 0 || model.GetSlingLevel() > 0 || model.GetIncomeLevel() > 0))
        {
            store.SetInt(CompletedKey, 1);
            return;
        }
        var game = ProgressionServices.Game;
        if (PlayerData.FirstTimeUpgradeAvailable == 0 || !game.UpgradeTutorialEnabled || game.IsAdventureLevelActive ||
            PlayerData.Level > 3) return;

        var s = Parts();
        if (s.TutorialHand is { Alive: true } hand && s.Upgrade is { Alive: true } list) hand.SetParent(list, keepWorldPose: true);
        game.DisableFlightTutorial();
        if (s.TutorialPanel is { Alive: true } tutorialPanel) tutorialPanel.SceneObject.SetActive(true);
        Active = true;
        UpgradeBigButtonController.Instance?.BigButtonActivator(true);
        ProgressionServices.Screens.ActiveInGamePanel?.ToggleInGamePanelElements(true);
    }

    /// <summary>Ends the tutorial for good: hand back, panel and big buttons off.</summary>
    public static void Deactivate()
    {
        var s = Parts();
        if (s.TutorialHand is { Alive: true } hand && s.TutorialPanel is { Alive: true } panel) hand.SetParent(panel, keepWorldPose: true);
        Engine.Current.Preferences.SetInt(CompletedKey, 1);
        if (s.TutorialPanel is { Alive: true } tutorialPanel) tutorialPanel.SceneObject.SetActive(false);
        Active = false;
        UpgradeBigButtonController.Instance?.BigButtonActivator(false);
        ProgressionServices.Screens.ActiveInGamePanel?.ToggleInGamePanelElements(true);
    }

    private sealed class EngineState
    {
        public bool Active;
        public Transform? TutorialPanel;
        public Transform? TutorialHand;
        public Transform? Upgrade;
    }
}
