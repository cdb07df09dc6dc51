using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Progression;

/// <summary>The objects of one stat's row in the upgrade list.</summary>
public sealed class UpgradeRow
{
    /// <summary>The row's button, shaken and rotated.</summary>
    public Transform? ButtonTr { get; set; }

    /// <summary>Level text.</summary>
    public Text? Level { get; set; }

    /// <summary>Price text.</summary>
    public Text? UpgradeCost { get; set; }

    /// <summary>Free button: its object carries the rewarded button that plays the video.</summary>
    public Button? FreeButton { get; set; }

    /// <summary>Cost button.</summary>
    public Button? CostButton { get; set; }

    /// <summary>The MAX marker.</summary>
    public Button? MaxButton { get; set; }

    /// <summary>Background hidden in the shop layout when the free button is offered; optional.</summary>
    public SceneObject? InactiveBg { get; set; }

    /// <summary>Shop-layout overlay over an unaffordable cost button; optional.</summary>
    public SceneObject? PassiveOverlay { get; set; }
}
