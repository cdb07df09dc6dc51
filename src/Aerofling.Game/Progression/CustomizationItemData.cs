using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Progression;

/// <summary>One entry of the classic customization lists: its id within its kind and its thumbnail.</summary>
public sealed class CustomizationItemData(int id, Sprite? thumbnail)
{
    public int Id { get; } = id;

    public Sprite? Thumbnail { get; } = thumbnail;
}

/// <summary>The plane that the weekly reward may open.</summary>
public sealed class WeeklyRewardItemElement
{
    public int Id { get; set; }
}
