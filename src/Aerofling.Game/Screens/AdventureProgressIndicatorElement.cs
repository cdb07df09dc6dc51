using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>One level marker of the adventure map row: completed, active or still ahead.</summary>
public sealed class AdventureProgressIndicatorElement : Behaviour
{
    public SceneObject? Completed { get; set; }

    public SceneObject? Active { get; set; }

    public SceneObject? Inactive { get; set; }

    public List<Text> NotCompletedLevelTexts { get; } = [];

    /// <summary>The last multiple of five below the current adventure level.</summary>
    public static int Nearest5 => (PlayerData.AdventureLevel - 1) / 5 * 5;

    public void UpdateUI()
    {
        var n = Transform.GetSiblingIndex() + 1;
        var r = PlayerData.AdventureLevel % 5;
        var active = n % 5 == r;
        var completed = n < r || (!active && r == 0);
        Active?.SetActive(active);
        Completed?.SetActive(completed);
        Inactive?.SetActive(!active && !completed);
        var label = (Nearest5 + n).ToString(CultureInfo.InvariantCulture);
        foreach (var text in NotCompletedLevelTexts) text.Value = label;
    }
}
