using System.Numerics;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Screens;

/// <summary>Points gained at a point of the world; the leaderboard adds them to the current throw.</summary>
public sealed class MergeData(ScientificFloat pointsGained, Vector3 mergePoint)
{
    public ScientificFloat PointsGained { get; } = pointsGained;

    /// <summary>Where the points were gained, in world space.</summary>
    public Vector3 MergePoint { get; } = mergePoint;
}
