using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle.Content;

/// <summary>
/// What the tutorial's steps point at in the hangar level: the player, the follow camera and the
/// level's objects, found in the built level on first ask.
/// </summary>
public sealed class IdleTutorialLevel(Transform root, SceneObject player, VirtualCamera followCamera)
{
    public Transform Root { get; } = root;

    public SceneObject Player { get; } = player;

    public VirtualCamera FollowCamera { get; } = followCamera;

    public PlayerBehaviour? PlayerBehaviour => Player.GetComponent<PlayerBehaviour>();

    public PlayerStackController? PlayerStack => Player.GetComponent<PlayerStackController>();

    public ResourceController? Resources => Find<ResourceController>();

    public IReadOnlyList<ResourceBehaviour> ResourceNodes => FindAll<ResourceBehaviour>();

    public IReadOnlyList<FactoryController> Factories => FindAll<FactoryController>();

    public IReadOnlyList<StorageBase> Storages => FindAll<StorageBase>();

    public AirplaneManager? Airplanes => Find<AirplaneManager>();

    public IReadOnlyList<AirplaneBuildController> BuildSites => FindAll<AirplaneBuildController>();

    public PlaneFlightController? Airfield => Find<PlaneFlightController>();

    public StudentQueueController? Students => Find<StudentQueueController>();

    public FlightDeskBehaviour? FlightDesk => Find<FlightDeskBehaviour>();

    /// <summary>The diamond pile by the runway.</summary>
    public CoinStackController? DiamondPile => Find<CoinStackController>();

    public PlaneSkinSlotManager? SkinArea => Find<PlaneSkinSlotManager>();

    public IReadOnlyList<PurchaseWorkerTriggerBehaviour> WorkerPurchases => FindAll<PurchaseWorkerTriggerBehaviour>();

    public IReadOnlyList<PurchasePilotTriggerBehaviour> PilotPurchases => FindAll<PurchasePilotTriggerBehaviour>();

    /// <summary>The first component of the type in the level, inactive objects included.</summary>
    public T? Find<T>() where T : class => Root.SceneObject.GetComponentInChildren<T>(includeInactive: true);

    /// <summary>Every component of the type in the level in tree order, inactive objects included.</summary>
    public List<T> FindAll<T>() where T : class => Root.SceneObject.GetComponentsInChildren<T>(includeInactive: true);
}
