using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Screens;

/// <summary>The camera anchors of a vehicle by category: they place the customization cameras around it.</summary>
public sealed class VehicleCameraBehaviour : Behaviour
{
    /// <summary>Category → the camera pose and the point it turns around; the runway is the ramp's own.</summary>
    public Dictionary<CustomizationCategoryType, (VirtualCamera Camera, Transform Center)> CameraDictionary { get; } = [];

    protected override void OnWake() => CoroutineController.DoAfterFixedUpdate(ChangeReferences);

    /// <summary>Aligns the customization cameras with this vehicle (never the runway's).</summary>
    public void ChangeReferences()
    {
        if (!EngineObject.IsAlive(this) || CustomizationCameraController.Instance is not { } cameras) return;
        foreach (var (type, (camera, center)) in CameraDictionary)
            if (type != CustomizationCategoryType.Runway) cameras.RegisterCam(type, camera, center);
    }
}
