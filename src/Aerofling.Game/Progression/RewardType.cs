namespace Aerofling.Game.Progression;

/// <summary>What a day of the weekly calendar pays.</summary>
public enum RewardType
{
    Gold = 0,
    Sling = 1,
    FreeUpgrades = 2,
    LimitedNoAds = 3,
    PlaneSkin = 4,
}
