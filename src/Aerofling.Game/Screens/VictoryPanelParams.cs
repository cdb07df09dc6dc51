using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Screens;

/// <summary>Params of the victory panel: the run's outcome and its payout, already added to the money.</summary>
public sealed class VictoryPanelParams : PanelParams
{
    public VictoryPanelParams() : base(GameContentTypes.VictoryPanel)
    {
    }

    public bool IsSuccess { get; init; }

    public ScientificFloat EarnedMoney { get; init; }

    /// <summary>The stored high score after the run.</summary>
    public float HighScore { get; init; }

    public float LevelProgress { get; init; }

    /// <summary>The run's distance in the adventure mode (0 in the classic mode).</summary>
    public float Distance { get; init; }
}
