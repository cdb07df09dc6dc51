using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>One ramp look of the level: where the plane sits on it, the path it rides and its camera.</summary>
public sealed class RampBehaviour : Behaviour
{
    public Transform? AirplaneContainer { get; set; }

    public RampPath? Path { get; set; }

    public VirtualCamera? RampCam { get; set; }

    /// <summary>The ramp shown last decides where the runway camera looks from.</summary>
    protected override void OnEnable()
    {
        if (RampCam is { } cam) Progression.CustomizationCameraController.Instance?.RegisterCam(Screens.CustomizationCategoryType.Runway, cam, cam.Transform);
    }
}
