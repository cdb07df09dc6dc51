using Aerofling.Game.GameMaster;

namespace Aerofling.Game.Screens;

/// <summary>Params of the idle level panel.</summary>
public sealed class IdleLevelPanelParams
{
    public string ContentType => GameContentTypes.IdleLevelPanel;

    public override string ToString() => ContentType;
}
