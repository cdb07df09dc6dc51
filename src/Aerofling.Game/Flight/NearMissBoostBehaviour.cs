using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>
/// The near-miss boost gauge. The level set-up finds it (also while inactive) and deactivates it;
/// <see cref="Initialize"/> starts the gauge for a flight.
/// </summary>
/// <remarks>The gauge's filling, the near-miss probe and the boost itself are not part of this type yet.</remarks>
public sealed class NearMissBoostBehaviour : Behaviour
{
    /// <summary>The plane of the flight the gauge was started for; none before.</summary>
    public PlaneController? Plane { get; private set; }

    public void Initialize(PlaneController? plane)
    {
        Plane = plane;
        SceneObject.SetActive(true);
    }
}
