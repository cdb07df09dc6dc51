namespace Aerofling.Game.Screens;

/// <summary>
/// One area of the victory gauge: an angle range (start above end, degrees) for the rotating
/// needle, a local x range for the sliding one, and the multiplier it pays.
/// </summary>
public readonly record struct BonusArea(
    float BonusAreaStart,
    float BonusAreaEnd,
    float BonusAreaHorizontalStart,
    float BonusAreaHorizontalEnd,
    BonusType BonusType,
    int RewardAmount)
{
    public bool IsArrowInArea(float angle) => BonusAreaEnd <= angle && angle <= BonusAreaStart;

    public bool IsArrowInHorizontalArea(float x) => BonusAreaHorizontalStart <= x && x <= BonusAreaHorizontalEnd;
}
