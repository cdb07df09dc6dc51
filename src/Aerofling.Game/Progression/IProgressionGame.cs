using System.Numerics;

namespace Aerofling.Game.Progression;

/// <summary>
/// What the economy reads from and tells the game controller and the flight run: the current mode
/// and layout, the copied remote switches, the pricing fields the upgrade model fills at the first
/// level start, the level events, the world's gravity, the run's touch input and the plane's
/// distance.
/// </summary>
public interface IProgressionGame
{
    /// <summary>True while an adventure-mode level is loaded.</summary>
    bool IsAdventureLevelActive { get; }

    /// <summary>The shop layout switch.</summary>
    bool IAPShopSystemEnabled { get; }

    bool UpgradeArrowAnimationEnabled { get; }

    bool UpgradeTutorialEnabled { get; }

    /// <summary>Whether the player may choose the ramp (else the level always shows the first one).</summary>
    bool RampsCustomizationEnabled { get; }

    float StartMoney { get; set; }

    int CustomizationInitialPrice { get; set; }

    int CustomizationPower { get; set; }

    int CustomizationRewardCoinInitialAmount { get; set; }

    int CustomizationRewardIncrementAmount { get; set; }

    bool GameEndFillRewardedFail { get; set; }

    /// <summary>Raised at every level set-up, once the level and the in-game panel are up.</summary>
    event Action? LevelStarted;

    /// <summary>Raised right after <see cref="LevelStarted"/>.</summary>
    event Action? LevelObjectCreated;

    event Action? LanguageChanged;

    /// <summary>Raised when the victory panel has opened after a run.</summary>
    event Action? VictoryPanelOpened;

    /// <summary>The distance the run's plane has flown.</summary>
    float PlaneDistance { get; }

    void SetGravity(Vector3 gravity);

    /// <summary>Switches the flight run's touch input on or off.</summary>
    void ToggleInput(bool enabled);

    /// <summary>Switches the flight tutorial overlay off.</summary>
    void DisableFlightTutorial();
}
