using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>The common base of the tutorial's three indicators.</summary>
public abstract class IndicatorBase : Behaviour
{
}
