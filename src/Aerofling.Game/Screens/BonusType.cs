namespace Aerofling.Game.Screens;

/// <summary>What a gauge area pays.</summary>
public enum BonusType
{
    PointsBonus = 0,
    BallReward = 1,
}
