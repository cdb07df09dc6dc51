using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens.Widgets;

/// <summary>One tab of a tab control: its panel and its tab button's toggle.</summary>
public sealed class TabControlEntry
{
    public SceneObject? Panel { get; set; }

    public Toggle? Tab { get; set; }
}
