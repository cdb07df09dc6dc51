using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// Keeps one pilot per initialised training plane. It hears each plane's initialisation before the
/// airfield does (it subscribes when enabled, the airfield when the level starts). This plain
/// controller gives every plane a bare pilot in front of it; the walking pilots come with the crew,
/// and it warns once when the game uses it.
/// </summary>
public class PilotController : Behaviour
{
    private static StandIn StandIn => StandIns.Register("pilot controller (idle crew)");

    private readonly List<PilotBehaviour> _spawnedPilots = new();
    private Action<TrainingPlaneController>? _onPlaneInitialized;

    public IReadOnlyList<PilotBehaviour> SpawnedPilots => _spawnedPilots;

    protected override void OnEnable() => PlaneFlightController.PlaneInitialized += _onPlaneInitialized ??= OnPlaneInitialized;

    protected override void OnDisable() => PlaneFlightController.PlaneInitialized -= _onPlaneInitialized;

    private void OnPlaneInitialized(TrainingPlaneController plane)
    {
        StandIn.Use();
        if (GetPilotByPlane(plane) is not null) return;
        var o = new SceneObject("Pilot");
        o.Transform.SetParent(Transform, false);
        o.Transform.Position = plane.PlaneFrontPos?.Position ?? plane.Transform.Position;
        var pilot = o.AddComponent<PilotBehaviour>();
        pilot.ResponsiblePlane = plane;
        _spawnedPilots.Add(pilot);
    }

    /// <summary>The first pilot bound to the plane, or null.</summary>
    public PilotBehaviour? GetPilotByPlane(TrainingPlaneController? plane)
    {
        foreach (var pilot in _spawnedPilots)
            if (ReferenceEquals(pilot.ResponsiblePlane, plane)) return pilot;
        return null;
    }
}
