using Aerofling.Platform.Core;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Progression;

/// <summary>The in-game panel (main menu and HUD) as the economy uses it.</summary>
public interface IInGamePanel
{
    /// <summary>True while the menu elements are shown (false during a run).</summary>
    bool ElementsEnabled { get; }

    /// <summary>The panel's tutorial panel; its second child is the tutorial hand.</summary>
    SceneObject? TutorialPanel { get; }

    /// <summary>The classic upgrade list.</summary>
    UpgradeController? Upgrades { get; }

    /// <summary>Raised when the panel has closed, with its result.</summary>
    event Action<bool>? Closed;

    /// <summary>Shows the money at once.</summary>
    void SetMoney(ScientificFloat money);

    /// <summary>Counts the shown money to the new value.</summary>
    void UpdateMoney(ScientificFloat money);

    void ToggleInGamePanelElements(bool enabled);
}
