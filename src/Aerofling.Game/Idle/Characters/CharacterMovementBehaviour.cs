using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>Base of the components that move an idle character.</summary>
public abstract class CharacterMovementBehaviour : Behaviour
{
}
