using System.Collections;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Services;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// A hired worker: it gathers its one resource at the nearest ready node until its carry stack is
/// full, picks up every item it knocked off, walks to its storage's awaiting point (through the
/// storage's door) and waits there until the storage has taken the whole load, then goes back.
/// It starts once the walking graph is scanned, and works only when hired.
/// </summary>
/// <remarks>
/// The gathering speed is read from its stat when the worker starts (and after each upgrade), so a
/// restart keeps the bought rate. A worker knocks off only as many items as its stack still has
/// room for, and it takes each one it walks to even when it arrived before the item had landed, so
/// no item of its is left on the ground to vanish.
/// </remarks>
public abstract class GathererBehaviour : PurchasableCharacterBehaviour, IGatherer, IResourceReacher
{
    public const string MarkerName = "fTransform";
    public const float PickUpDelay = 0.5f;
    public const float PickUpStopDistance = 0.35f;
    public const float TurnSeconds = 0.2f;
    public const float DefaultGatheringSpeed = 1f;

    private static readonly OrvLog Log = new(nameof(GathererBehaviour), DebugLevels.Warning);

    private readonly List<ResourceBehaviour> _triggeredResources = new();
    private readonly List<CollectableBehaviour> _droppedItems = new();
    private readonly List<CollectableBehaviour> _collecting = new();
    private Transform? _fakeTarget;
    private float _gatheringSpeedIndex = DefaultGatheringSpeed;
    private bool _startedOnce;
    private bool _listeningToStats;
    private UpgradableStatBase.OnStatInitializedDelegate? _onGatheringInit;
    private UpgradableStatBase.OnStatUpgradeDelegate? _onGatheringUpgrade;
    private UpgradableStatBase.OnStatInitializedDelegate? _onMovementInit;
    private UpgradableStatBase.OnStatUpgradeDelegate? _onMovementUpgrade;

    /// <summary>The one resource this worker gathers.</summary>
    public ResourceType ResourceType { get; set; }

    /// <summary>Where it unloads.</summary>
    public StorageBase? StorageBehaviour { get; set; }

    public WorkerGatheringSpeed? GatheringSpeed { get; set; }

    public WorkerMovementSpeed? MovementSpeed { get; set; }

    /// <summary>The tool shown while gathering.</summary>
    public SceneObject? Axe { get; set; }

    public AIStackController? AIStackController { get; private set; }

    /// <summary>Gathering ticks per second.</summary>
    public float GatheringSpeedIndex => _gatheringSpeedIndex;

    /// <summary>It is heading for, or standing at, its storage.</summary>
    public bool IsInStorageArea { get; private set; }

    /// <summary>Items it knocked off and still has to pick up.</summary>
    public IReadOnlyList<CollectableBehaviour> DroppedItems => _droppedItems;

    /// <summary>Nodes of its resource inside its reach.</summary>
    public IReadOnlyList<ResourceBehaviour> TriggeredResources => _triggeredResources;

    /// <summary>The pick-up marker that is moved onto each item to walk to it.</summary>
    public Transform? PickUpMarker => _fakeTarget;

    protected override void AStarControllerOnScanCompleted()
    {
        base.AStarControllerOnScanCompleted();
        InitializeAndStart();
    }

    /// <summary>Sets the worker up once (marker, loop, purchase, stack, speeds, stat listeners) and starts it when hired.</summary>
    public void InitializeAndStart()
    {
        if (_startedOnce) return;
        _startedOnce = true;
        var marker = new SceneObject(MarkerName);
        marker.Transform.SetParent(Transform.Parent, false);
        marker.Transform.Position = Transform.Position;
        _fakeTarget = marker.Transform;
        Initialize();
        InitializePurchasable();
        AIStackController = GetComponent<AIStackController>();
        AIStackController?.Initialize(this);
        ReadMovementSpeed();
        ReadGatheringSpeed();
        ListenToStats(true);
        if (Purchased) StartCoroutine();
    }

    protected override void OnPurchased()
    {
        OrvAnalyticsController.Report(Key + "Bought");
        if (IsInitialized) StartCoroutine();
    }

    // Hired while it was switched off (or before a restart): it starts once it is set up.
    protected override void OnPurchaseFound()
    {
        if (_startedOnce && IsInitialized) StartCoroutine();
    }

    public void ToggleAxe(bool on) => Axe?.SetActive(on);

    /// <summary>A node of its resource came into reach.</summary>
    public void AddResource(ResourceBehaviour node)
    {
        if (node.ResourceType != ResourceType || _triggeredResources.Contains(node)) return;
        _triggeredResources.Add(node);
    }

    public void RemoveResource(ResourceBehaviour node) => _triggeredResources.Remove(node);

    private bool IsFull => AIStackController is not { } s || !s.CanIncrease;

    private int Room => AIStackController is { } s ? s.MaxStackCount - s.CurrentStackCount : 0;

    protected override bool CheckWaitingCondition() => !IsFirstRun && IsFull;

    protected override Transform? GetTarget(bool isAfterWorkDone)
    {
        if (!(isAfterWorkDone && IsInStorageArea))
        {
            IsInStorageArea = IsFull;
            if (!IsInStorageArea) return ClosestNode();
        }
        return StorageBehaviour?.AwaitingPoint;
    }

    private Transform? ClosestNode() => ResourceController.Instance?.GetClosestResource(Transform, ResourceType);

    /// <summary>
    /// The common work step: pick up what lies around and, unless the stack is full, walk to the
    /// nearest ready node (waiting for one when none is) and work there.
    /// </summary>
    protected IEnumerator WorkStep()
    {
        if (IsInStorageArea) yield break;
        if (_droppedItems.Count > 0) yield return CollectItems(_droppedItems);
        if (IsFull) yield break;
        Transform? node;
        while ((node = ClosestNode()) is null) yield return null;
        Target = node;
        yield return MoveTarget(node, StopDistance, true);
        yield return DoWork();
    }

    /// <summary>The variant's work: its swing at the nodes in reach, then the common work step. At the storage it only waits a frame.</summary>
    protected IEnumerator Gather(Action? swing)
    {
        if (IsInStorageArea)
        {
            yield return null;
            yield break;
        }
        swing?.Invoke();
        yield return ResourceCollectRoutine();
        yield return WorkStep();
    }

    /// <summary>Swings at every ready node in reach, once per tick, while one is ready and the stack has room for what falls.</summary>
    public IEnumerator ResourceCollectRoutine()
    {
        ToggleAxe(true);
        if (FirstReady() is { } first && Model is { } model)
        {
            var at = first.Transform.Position;
            var look = new Vector3(at.X, model.Transform.Position.Y, at.Z) - model.Transform.Position;
            if (look.LengthSquared() > 1e-6f) model.Transform.TweenRotate(Rotations.LookRotation(Vector3.Normalize(look)), TurnSeconds);
        }
        while (FirstReady() is not null && _droppedItems.Count < Room)
        {
            yield return YieldInstructionCache.GetSecondYieldInstruction(1f / _gatheringSpeedIndex);
            for (int i = 0; i < _triggeredResources.Count && _droppedItems.Count < Room; i++)
            {
                var node = _triggeredResources[i];
                if (!IsAlive(node)) continue;
                if (node.SpawnResource(null) is { } item) _droppedItems.Add(item);
            }
        }
        AnimationController?.SwitchAnimationState(CharacterAnimationController.IdleState);
        Model?.Transform.TweenLocalRotate(Quaternion.Identity, TurnSeconds);
        ToggleAxe(false);
    }

    private ResourceBehaviour? FirstReady()
    {
        foreach (var node in _triggeredResources)
            if (IsAlive(node) && node.IsReady) return node;
        return null;
    }

    /// <summary>
    /// Waits a moment, then walks to each item in turn that still lies there and takes it, until the
    /// stack is full. An item still in the air when the worker gets there is waited for and taken.
    /// The items are forgotten afterwards, taken or not.
    /// </summary>
    public IEnumerator CollectItems(List<CollectableBehaviour> items)
    {
        _collecting.Clear();
        _collecting.AddRange(items);
        items.Clear();
        yield return YieldInstructionCache.GetSecondYieldInstruction(PickUpDelay);
        foreach (var item in _collecting)
        {
            if (IsFull) break;
            if (!IsAlive(item) || !item.SceneObject.ActiveInHierarchy || item.ResourceType != ResourceType) continue;
            // Still flying from the node: it lands within the throw (one taken by someone else goes back to the pool).
            var wait = 0f;
            while (item.IsCollected && item.SceneObject.ActiveInHierarchy && wait < ResourceBehaviour.ThrowDuration * 2f)
            {
                wait += Time.DeltaTime;
                yield return null;
            }
            if (!item.IsLying || _fakeTarget is not { } marker) continue;
            marker.Position = item.Transform.Position;
            yield return MoveTarget(marker, PickUpStopDistance, true);
            if (item.IsLying && AIStackController is { } stack && !item.TryCollect(stack))
                Log.Warning(SceneObject.Name + " could not take a " + item.ResourceType + " it walked to.");
        }
        _collecting.Clear();
    }

    /// <summary>Waits at the storage until the storage has taken the whole load.</summary>
    protected override IEnumerator DropItems()
    {
        while (AIStackController is { CanDecrease: true }) yield return null;
    }

    private void ReadMovementSpeed()
    {
        if (MovementSpeed is { Initialized: true } stat) SetMovementSpeed(stat.Stat);
    }

    private void ReadGatheringSpeed()
    {
        if (GatheringSpeed is not { Initialized: true } stat) return;
        var speed = stat.Stat;
        if (speed > 0f && float.IsFinite(speed))
        {
            _gatheringSpeedIndex = speed;
            return;
        }
        Log.Error(SceneObject.Name + ": the gathering speed " + speed + " is not a rate; it gathers at " + DefaultGatheringSpeed + " a second.");
        _gatheringSpeedIndex = DefaultGatheringSpeed;
    }

    private void ListenToStats(bool on)
    {
        if (on == _listeningToStats) return;
        _listeningToStats = on;
        _onGatheringInit ??= ReadGatheringSpeed;
        _onGatheringUpgrade ??= ReadGatheringSpeed;
        _onMovementInit ??= ReadMovementSpeed;
        _onMovementUpgrade ??= ReadMovementSpeed;
        if (GatheringSpeed is { } g)
        {
            if (on)
            {
                g.OnInitialized += _onGatheringInit;
                g.OnStatUpgraded += _onGatheringUpgrade;
            }
            else
            {
                g.OnInitialized -= _onGatheringInit;
                g.OnStatUpgraded -= _onGatheringUpgrade;
            }
        }
        if (MovementSpeed is { } m)
        {
            if (on)
            {
                m.OnInitialized += _onMovementInit;
                m.OnStatUpgraded += _onMovementUpgrade;
            }
            else
            {
                m.OnInitialized -= _onMovementInit;
                m.OnStatUpgraded -= _onMovementUpgrade;
            }
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        ListenToStats(false);
    }
}
