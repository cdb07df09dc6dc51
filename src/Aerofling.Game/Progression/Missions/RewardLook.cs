using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Progression.Missions;

/// <summary>How a mission's reward shows: a diamond for diamonds, a star for experience, each in its colour.</summary>
public sealed record RewardLook(Sprite? DiamondSprite, Color DiamondColor, Sprite? ExpSprite, Color ExpColor)
{
    /// <summary>Puts the reward's sprite and colour on the icon.</summary>
    public void Apply(Image? icon, RewardType type)
    {
        if (icon is null) return;
        var diamond = type == RewardType.Diamond;
        icon.Sprite = diamond ? DiamondSprite : ExpSprite;
        icon.Color = diamond ? DiamondColor : ExpColor;
    }
}
