using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;

namespace Aerofling.Game.Screens;

/// <summary>Params of the mode selection panel; the panel calls exactly one of the two actions.</summary>
public sealed class ModeSelectionPanelParams(Action? onClassicModeSelected, Action? onAdventureModeSelected)
    : PanelParams(GameContentTypes.ModeSelectionPanel)
{
    public Action? OnClassicModeSelected { get; } = onClassicModeSelected;

    public Action? OnAdventureModeSelected { get; } = onAdventureModeSelected;

    public override string ToString() => ContentType;
}
