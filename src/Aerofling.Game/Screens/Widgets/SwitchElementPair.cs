using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens.Widgets;

/// <summary>An element that stays in use and the variant element whose look it takes in the variant layout.</summary>
public sealed class SwitchElementPair
{
    public RectTransform? DefaultElement { get; set; }

    public RectTransform? VariantElement { get; set; }

    /// <summary>Also take the variant's place among its siblings.</summary>
    public bool SwitchSiblingIndex { get; set; }

    /// <summary>Hide the variant element when the case does not hold.</summary>
    public bool DisableVariantIfCantSwitch { get; set; }
}
