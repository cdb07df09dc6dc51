using Aerofling.Platform.Rendering;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Progression;

/// <summary>One day's reward of the weekly calendar: its kind, its tile picture and the money it pays.</summary>
public sealed class WeeklyRewardData
{
    /// <summary>The day's place in the calendar, 0 for day 1; what a saved day refers to.</summary>
    public int Day { get; init; }

    public RewardType RewardType { get; init; }

    /// <summary>The picture of the day's tile.</summary>
    public Sprite? RewardSprite { get; init; }

    /// <summary>The money a gold day pays, and a sling day whose sling is already owned.</summary>
    public ScientificFloat GoldAmount { get; init; }

    public override string ToString() => "day " + (Day + 1) + " " + RewardType;
}
