using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// Gives every training plane its own pilot: when a plane is initialised a pilot is taken from the
/// pool in front of it, facing the plane's way, with a puff of smoke. It hears each plane's
/// initialisation before the airfield does (it listens from when it is enabled, the airfield from
/// the level's start), so a resumed flight finds its pilot.
/// </summary>
public sealed class PilotController : Behaviour
{
    public const float PoofScale = 2f;
    public const float PoofHeight = 2f;
    public const float PoofSeconds = 1f;

    private static readonly OrvLog Log = new(nameof(PilotController), DebugLevels.Warning);

    private readonly List<PilotBehaviour> _spawnedPilots = new();
    private Action<TrainingPlaneController>? _onPlaneInitialized;

    /// <summary>The pilots in spawn order.</summary>
    public IReadOnlyList<PilotBehaviour> SpawnedPilots => _spawnedPilots;

    protected override void OnEnable() => PlaneFlightController.PlaneInitialized += _onPlaneInitialized ??= OnPlaneInitialized;

    protected override void OnDisable() => PlaneFlightController.PlaneInitialized -= _onPlaneInitialized;

    private void OnPlaneInitialized(TrainingPlaneController plane)
    {
        if (GetPilotByPlane(plane) is not null) return;
        var p = plane.PlaneFrontPos?.Position ?? plane.Transform.Position;
        var pool = ObjectPoolController.Instance;
        if (pool?.SpawnObject(ObjectType.Pilot, p, Quaternion.Identity, null, false) is not { } o) return;
        if (o.GetComponent<PilotBehaviour>() is not { } pilot)
        {
            Log.Error("The pooled pilot carries no pilot behaviour; the plane " + plane.Id + " flies with nobody.");
            o.SetActive(false);
            return;
        }
        var n = _spawnedPilots.Count;
        if (pool.SpawnObject(ObjectType.PoofParticle, new Vector3(p.X + n, p.Y + PoofHeight, p.Z), Quaternion.Identity, null, false) is { } poof)
        {
            poof.Transform.LocalScale = new Vector3(PoofScale);
            Aerofling.Platform.Tweening.Tweens.DelayedCall(PoofSeconds, () =>
            {
                poof.Transform.LocalScale = Vector3.One;
                poof.SetActive(false);
            }, unscaled: true);
        }
        pilot.ResponsiblePlane = plane;
        pilot.FacePlane();
        pilot.InitializePilot();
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
