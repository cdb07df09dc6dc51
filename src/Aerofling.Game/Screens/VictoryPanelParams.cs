using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Screens;

/// <summary>Params of the victory panel: the finished run's record, its payout already added to the money.</summary>
public sealed class VictoryPanelParams : PanelParams
{
    public VictoryPanelParams() : base(GameContentTypes.VictoryPanel)
    {
    }

    public VictoryPanelParams(FinishResult result) : this() => Result = result;

    /// <summary>The run as the payout completed it.</summary>
    public FinishResult Result { get; init; }

    public bool IsSuccess => Result.IsSuccess;

    public ScientificFloat EarnedMoney => Result.Earned;

    /// <summary>The stored high score after the run.</summary>
    public float HighScore => Result.HighScore;

    public float LevelProgress => Result.LevelProgress;

    /// <summary>The run's distance in the adventure mode (0 in the classic mode).</summary>
    public float Distance => Result.Distance;
}
