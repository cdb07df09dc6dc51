using System.Globalization;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Idle;

/// <summary>One row of the HUD bag: a resource's icon and how many the player carries.</summary>
public sealed class BagContentElement : Behaviour
{
    public Image? Icon { get; set; }

    public Text? CountText { get; set; }

    public void UpdateContent(Sprite? icon, int count)
    {
        if (Icon is { } i) i.Sprite = icon;
        if (CountText is { } t) t.Value = count.ToString(CultureInfo.InvariantCulture);
    }
}
