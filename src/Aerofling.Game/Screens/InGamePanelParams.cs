using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;

namespace Aerofling.Game.Screens;

/// <summary>Params of the in-run panel: the stored high score it shows.</summary>
public sealed class InGamePanelParams(float highScore) : PanelParams(GameContentTypes.InGamePanel)
{
    public float HighScore { get; } = highScore;

    public override string ToString() => ContentType;
}
