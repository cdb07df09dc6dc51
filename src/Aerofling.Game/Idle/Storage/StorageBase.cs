using System.Collections;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Idle;

/// <summary>
/// A walk-in zone in front of a stockpile. The worker of its resource unloads its carry stack into
/// it, one item per period, onto a grid of places (the bottom row of every column first, then the
/// next level); the player standing in the zone takes the items out again, last in first out. The
/// items are real pooled objects lying on their places; the content is saved under
/// <see cref="StorageID"/> at every change, so the pile is rebuilt after a restart.
/// </summary>
public class StorageBase : Behaviour
{
    public const string LogComponent = "StorageBase";
    public const int DefaultStackCapacity = 5;
    public const float DefaultStackYOffset = 0.2f;
    public const float DefaultStackAnimationDuration = 0.2f;

    private readonly List<StoragePoint> _storagePoints = new();
    private readonly List<StackController> _cachedStacks = new();
    private readonly Stack<StorageItemData> _freeRecords = new();
    private StorageItemDataHolder _savedDatas = new();
    private Collider? _zone;
    private Action<Collider>? _onEntered;
    private Action<Collider>? _onExited;
    private RoutineHandle? _addRoutine;
    private RoutineHandle? _removeRoutine;
    private int _currentIndex;

    protected readonly OrvLog Logger = new(LogComponent, DebugLevels.Error);

    /// <summary>Where a worker stands to unload.</summary>
    public Transform? AwaitingPoint { get; set; }

    /// <summary>The storage's key in the saved storages.</summary>
    public string StorageID { get; set; } = string.Empty;

    /// <summary>The resource it accepts, read as a mask when items are taken from a stack.</summary>
    public ResourceType AwaitingResourceType { get; set; }

    /// <summary>Levels per take point.</summary>
    public int StackCapacity { get; set; } = DefaultStackCapacity;

    /// <summary>Height between two levels.</summary>
    public float StackYOffset { get; set; } = DefaultStackYOffset;

    /// <summary>The pace of both transfers: one item per period of game time.</summary>
    public float StackAnimationDuration { get; set; } = DefaultStackAnimationDuration;

    /// <summary>The columns of the grid.</summary>
    public Transform[] TakePoints { get; set; } = [];

    /// <summary>Shown while no place is free.</summary>
    public SceneObject? FullObject { get; set; }

    /// <summary>The empty sign: hidden once an item is stored, shown again when the last one is taken.</summary>
    public SceneObject? EmptySign { get; set; }

    public IReadOnlyList<StoragePoint> StoragePoints => _storagePoints;

    /// <summary>Number of filled places, and so the index of the next free one.</summary>
    public int CurrentIndex => _currentIndex;

    public int CurrentCapacity { get; private set; }

    public int CurrentAvailableCapacity => CurrentCapacity - _currentIndex;

    /// <summary>The player's stack while the player stands in the zone.</summary>
    public PlayerStackController? PlayerStack { get; protected set; }

    /// <summary>Worker stacks waiting to unload, first come first served.</summary>
    public IReadOnlyList<StackController> CachedStacks => _cachedStacks;

    public StorageItemDataHolder SavedDatas => _savedDatas;

    protected float Period => StackAnimationDuration;

    protected override void OnWake()
    {
        _zone = GetComponent<Collider>();
        if (_zone is null) return;
        _zone.TriggerEntered += _onEntered ??= OnZoneEntered;
        _zone.TriggerExited += _onExited ??= OnZoneLeft;
    }

    // The pool serves the saved items only once every object of the level is awake.
    protected override void OnFirstFrame() => OnCreated();

    /// <summary>Creation hook: builds the grid and lays the saved items on it.</summary>
    protected virtual void OnCreated() => InitializeStorage();

    protected override void OnDisable()
    {
        StopAddQueue();
        StopRemoveQueue();
    }

    protected override void OnDestroyed()
    {
        if (_zone is null) return;
        _zone.TriggerEntered -= _onEntered;
        _zone.TriggerExited -= _onExited;
    }

    /// <summary>Builds the places (level by level, each take point in order) and, for a storage, loads the saved items.</summary>
    public void InitializeStorage()
    {
        BuildGrid();
        LoadSaveData();
        // A record for every free place, made now rather than at each item laid down.
        while (_freeRecords.Count < CurrentAvailableCapacity) _freeRecords.Push(new StorageItemData());
        ToggleCapacityFull(CurrentAvailableCapacity <= 0);
        if (_currentIndex > 0) EmptySign?.SetActive(false);
    }

    protected void BuildGrid()
    {
        _storagePoints.Clear();
        for (int level = 0; level < StackCapacity; level++)
            foreach (var point in TakePoints)
                _storagePoints.Add(new StoragePoint(point.Position + new Vector3(0f, StackYOffset * level, 0f)));
        _currentIndex = 0;
        CurrentCapacity = _storagePoints.Count;
    }

    private void OnZoneEntered(Collider other)
    {
        if (!other.IsTrigger) ZoneEntered(other.SceneObject);
    }

    private void OnZoneLeft(Collider other)
    {
        if (!other.IsTrigger) ZoneLeft(other.SceneObject);
    }

    /// <summary>Zone-entered hook: the player starts taking; a worker of the awaited resource queues to unload.</summary>
    protected virtual void ZoneEntered(SceneObject other)
    {
        if (other.GetComponent<PlayerStackController>() is { } player)
        {
            if (PlayerStack is not null) return;
            PlayerStack = player;
            StartRemoveQueue();
        }
        else if (WorkerStack(other) is { } worker)
        {
            if (!_cachedStacks.Contains(worker)) _cachedStacks.Add(worker);
            StartAddQueue();
        }
    }

    /// <summary>Zone-left hook: the player stops taking; a leaving worker leaves the queue and the next one goes on.</summary>
    protected virtual void ZoneLeft(SceneObject other)
    {
        if (other.GetComponent<PlayerStackController>() is { } player)
        {
            if (!ReferenceEquals(player, PlayerStack)) return;
            StopRemoveQueue();
            PlayerStack = null;
        }
        else if (WorkerStack(other) is { } worker)
        {
            StopAddQueue();
            _cachedStacks.Remove(worker);
            // Whoever still waits goes on unloading.
            if (_cachedStacks.Count > 0) StartAddQueue();
        }
    }

    private AIStackController? WorkerStack(SceneObject other) =>
        other.GetComponent<AIStackController>() is { GathererBehaviour: { } worker } stack && worker.ResourceType == AwaitingResourceType ? stack : null;

    /// <summary>Queues a worker's stack to unload, as its arrival in the zone does.</summary>
    public void QueueStack(StackController stack)
    {
        ArgumentNullException.ThrowIfNull(stack);
        if (!_cachedStacks.Contains(stack)) _cachedStacks.Add(stack);
        StartAddQueue();
    }

    public void StartAddQueue()
    {
        if (_addRoutine is { IsRunning: true }) return;
        _addRoutine = StartRoutine(AddQueue());
    }

    public void StopAddQueue()
    {
        StopRoutine(_addRoutine);
        _addRoutine = null;
    }

    public void StartRemoveQueue()
    {
        if (_removeRoutine is { IsRunning: true }) return;
        _removeRoutine = StartRoutine(RemoveQueue());
    }

    public void StopRemoveQueue()
    {
        StopRoutine(_removeRoutine);
        _removeRoutine = null;
    }

    public void ToggleCapacityFull(bool state) => FullObject?.SetActive(state);

    /// <summary>The unloading routine: one item per period from the first waiting stack onto the next free place.</summary>
    protected virtual IEnumerator AddQueue()
    {
        if (_cachedStacks.Count == 0) yield break;
        yield return YieldInstructionCache.GetSecondYieldInstruction(Period);
        while (true)
        {
            if (CurrentAvailableCapacity <= 0)
            {
                ToggleCapacityFull(true);
                while (CurrentAvailableCapacity <= 0) yield return null;
                ToggleCapacityFull(false);
            }
            if (_cachedStacks.Count == 0) yield break;
            var stack = _cachedStacks[0];
            var target = GetLastPoint(true).TakePoint;
            var item = stack.DecreaseStackWithAnimation(AwaitingResourceType, target, Quaternion.Identity, Transform, null);
            if (item is null) _cachedStacks.RemoveAt(0);
            else AddLast(item);
            if (_cachedStacks.Count == 0) yield break;
            yield return YieldInstructionCache.GetSecondYieldInstruction(Period);
        }
    }

    /// <summary>The taking routine: one item per period from the last filled place into the player's stack.</summary>
    protected virtual IEnumerator RemoveQueue()
    {
        while (PlayerStack is { } first && first.CanIncrease)
        {
            yield return YieldInstructionCache.GetSecondYieldInstruction(Period);
            if (PlayerStack is not { } player || !player.CanIncrease) yield break;
            if (GetLastCollectable() is not { } item) yield break;
            player.IncreaseStackWithAnimation(item, false);
            if (FullObject is { ActiveSelf: true }) ToggleCapacityFull(false);
        }
    }

    /// <summary>Lays the item on the next free place and records it; false when no place is free.</summary>
    public virtual bool AddLast(CollectableBehaviour collectable)
    {
        ArgumentNullException.ThrowIfNull(collectable);
        if (CurrentAvailableCapacity <= 0) return false;
        var index = _currentIndex;
        var place = _storagePoints[index];
        _currentIndex++;
        EmptySign?.SetActive(false);
        place.Collectable = collectable;
        // The item's own type is recorded: a storage that takes several kinds rebuilds each as it was.
        var record = _freeRecords.Count > 0 ? _freeRecords.Pop() : new StorageItemData();
        record.ItemResourceType = collectable.ResourceType;
        record.StackAmount = 1;
        record.StorageStackIndex = index;
        record.TakePoint = place.TakePoint;
        AddToSave(record);
        return true;
    }

    /// <summary>With true the next free place; with false the last filled one, after counting it as emptied.</summary>
    public StoragePoint GetLastPoint(bool searchEmpty)
    {
        if (!searchEmpty) _currentIndex = Math.Clamp(_currentIndex - 1, 0, Math.Max(CurrentCapacity - 1, 0));
        return _storagePoints[Math.Clamp(_currentIndex, 0, Math.Max(CurrentCapacity - 1, 0))];
    }

    /// <summary>Takes the item of the last filled place (none when the storage is empty) and forgets its record.</summary>
    public CollectableBehaviour? GetLastCollectable()
    {
        if (CurrentCapacity == 0) return null;
        var place = GetLastPoint(false);
        var item = place.Collectable;
        place.Collectable = null;
        if (item is not null) RemoveFromSave(_currentIndex);
        if (_currentIndex == 0) EmptySign?.SetActive(true);
        return item;
    }

    public void AddToSave(StorageItemData itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        _savedDatas.StorageItemDatas.Add(itemData);
        SaveData();
    }

    public void RemoveFromSave(int storageItemIndex)
    {
        // A plain loop: a predicate capturing the index would be made at every item taken. The
        // records taken out serve the next items laid down.
        var records = _savedDatas.StorageItemDatas;
        for (int i = records.Count - 1; i >= 0; i--)
        {
            if (records[i].StorageStackIndex != storageItemIndex) continue;
            if (records[i] is { } taken && _freeRecords.Count < CurrentCapacity) _freeRecords.Push(taken);
            records.RemoveAt(i);
        }
        SaveData();
    }

    /// <summary>Writes the content under the storage's id (the stat store's flush takes it to disk).</summary>
    public void SaveData()
    {
        var saved = GameData.Instance.SavedStorageData;
        if (saved.ContainsKey(StorageID)) saved[StorageID] = _savedDatas;
        else saved.Add(StorageID, _savedDatas);
    }

    /// <summary>
    /// Rebuilds the saved pile: the i-th record's item lies on place i. A record of a kind the pool
    /// does not serve, or past the grid's places, is dropped with an error; the rest is kept.
    /// </summary>
    public virtual void LoadSaveData()
    {
        if (!GameData.Instance.SavedStorageData.TryGetValue(StorageID, out var holder) || holder is null) return;
        _savedDatas = holder;
        var records = holder.StorageItemDatas;
        var dropped = false;
        for (int i = 0; i < records.Count; i++)
        {
            var record = records[i];
            if (record is null || _currentIndex >= CurrentCapacity)
            {
                Logger.Error($"Storage '{StorageID}' has more saved items than places ({CurrentCapacity}); the rest is dropped.");
                records.RemoveRange(i, records.Count - i);
                dropped = true;
                break;
            }
            var place = _storagePoints[_currentIndex];
            var item = IsSingleResource(record.ItemResourceType)
                ? ObjectPoolController.Instance?.SpawnResource(record.ItemResourceType, place.TakePoint, Quaternion.Identity, Transform, false)
                : null;
            if (item is null)
            {
                Logger.Error($"Storage '{StorageID}' cannot rebuild a saved item of type {(int)record.ItemResourceType}; it is dropped.");
                records.RemoveAt(i--);
                dropped = true;
                continue;
            }
            item.ToggleCollider(false, 0f);
            place.Collectable = item;
            record.StorageStackIndex = _currentIndex;
            _currentIndex++;
        }
        if (dropped) SaveData();
    }

    private static bool IsSingleResource(ResourceType type) =>
        type != ResourceType.None && ((int)type & ((int)type - 1)) == 0 && (int)type <= (int)ResourceType.GoldPlate;
}
