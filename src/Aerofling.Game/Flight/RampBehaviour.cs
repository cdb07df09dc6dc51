using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>One ramp look of the level: where the plane sits on it, the path it rides and its camera.</summary>
public sealed class RampBehaviour : Behaviour
{
    public Transform? AirplaneContainer { get; set; }

    public RampPath? Path { get; set; }

    public VirtualCamera? RampCam { get; set; }
}
