using Aerofling.Platform.Core;

namespace Aerofling.Platform.Physics;

/// <summary>Base of every collider shape; the physics module fills this in.</summary>
public abstract class Collider : Behaviour
{
}
