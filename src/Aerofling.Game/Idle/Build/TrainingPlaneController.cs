using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// The plane of a build site as the airfield will fly it. Its parent object's name is the site's
/// save key. Initialising it with the plane asset makes it available (the airfield's flights come later).
/// </summary>
public sealed class TrainingPlaneController : Behaviour
{
    public AirplaneColliderController? ColliderController { get; set; }

    public string Id { get; private set; } = string.Empty;

    public AirplaneDataSO? AirplaneDataSo { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Takes the site id: the name of this plane's parent object.</summary>
    public string InitializeId()
    {
        Id = Transform.Parent?.SceneObject.Name ?? SceneObject.Name;
        return Id;
    }

    public void Initialize(AirplaneDataSO data)
    {
        AirplaneDataSo = data;
        IsInitialized = true;
        ColliderController?.ToggleColliders(true);
    }
}
