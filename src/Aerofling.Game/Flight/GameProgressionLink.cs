using System.Numerics;
using Aerofling.Game.Progression;
using PlatformPhysics = Aerofling.Platform.Physics.Physics;

namespace Aerofling.Game.Flight;

/// <summary>
/// The game controller as the economy sees it (<see cref="ProgressionServices.Game"/>): the mode, the
/// copied remote switches, the pricing fields, the level and language events, the world's gravity,
/// the touch poller and the tutorial overlay.
/// </summary>
/// <remarks>The victory event is the victory panel's own; the distance is that of the last finished run's record.</remarks>
internal sealed class GameProgressionLink(GameController game) : IProgressionGame
{
    public bool IsAdventureLevelActive => game.IsAdventureLevelActive;

    public bool IAPShopSystemEnabled => game.IAPShopSystemEnabled;

    public bool UpgradeArrowAnimationEnabled => game.UpgradeArrowAnimationEnabled;

    public bool UpgradeTutorialEnabled => game.UpgradeTutorialEnabled;

    public bool RampsCustomizationEnabled => game.RampsCustomizationEnabled;

    public float StartMoney
    {
        get => game.StartMoney;
        set => game.StartMoney = value;
    }

    public int CustomizationInitialPrice
    {
        get => game.CustomizationInitialPrice;
        set => game.CustomizationInitialPrice = value;
    }

    public int CustomizationPower
    {
        get => game.CustomizationPower;
        set => game.CustomizationPower = value;
    }

    public int CustomizationRewardCoinInitialAmount
    {
        get => game.CustomizationRewardCoinInitialAmount;
        set => game.CustomizationRewardCoinInitialAmount = value;
    }

    public int CustomizationRewardIncrementAmount
    {
        get => game.CustomizationRewardIncrementAmount;
        set => game.CustomizationRewardIncrementAmount = value;
    }

    public bool GameEndFillRewardedFail
    {
        get => game.GameEndFillRewardedFail;
        set => game.GameEndFillRewardedFail = value;
    }

    public event Action? LevelStarted
    {
        add => game.LevelStarted += value;
        remove => game.LevelStarted -= value;
    }

    public event Action? LevelObjectCreated
    {
        add => game.LevelObjectCreated += value;
        remove => game.LevelObjectCreated -= value;
    }

    public event Action? LanguageChanged
    {
        add => game.LanguageChanged += value;
        remove => game.LanguageChanged -= value;
    }

    public event Action? VictoryPanelOpened
    {
        add => Screens.VictoryPanel.VictoryPanelOpened += value;
        remove => Screens.VictoryPanel.VictoryPanelOpened -= value;
    }

    /// <summary>The metres of the run that finished last, or of the run under way before any has finished.</summary>
    public float PlaneDistance =>
        game.LastRun?.TravelledDistance ?? Platform.Core.Engine.Current.FindObjectOfType<PlaneBehaviour>()?.Distance ?? 0f;

    public void SetGravity(Vector3 gravity) => PlatformPhysics.Gravity = gravity;

    public void ToggleInput(bool enabled) => InputController.Instance?.ToggleInput(enabled);

    public void DisableFlightTutorial() => TutorialController.Instance?.Disable();
}
