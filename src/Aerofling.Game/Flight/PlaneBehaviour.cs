using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>
/// The plane during a run, on the plane's root object. The level life cycle asks only whether a
/// plane is in the scene.
/// </summary>
/// <remarks>Launch handling, distance, contacts and the finish are not part of this type yet.</remarks>
public sealed class PlaneBehaviour : Behaviour
{
}
