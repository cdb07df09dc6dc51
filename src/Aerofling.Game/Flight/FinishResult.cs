using Zarnik.FloatingPoint;

namespace Aerofling.Game.Flight;

/// <summary>What the victory screen shows of a finished run.</summary>
public readonly record struct FinishResult(bool IsSuccess, ScientificFloat Earned, float HighScore, float LevelProgress, float Distance);
