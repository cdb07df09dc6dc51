using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;

namespace Aerofling.Game.Screens;

/// <summary>Params of the idle level panel.</summary>
public sealed class IdleLevelPanelParams() : PanelParams(GameContentTypes.IdleLevelPanel)
{
    public override string ToString() => ContentType;
}
