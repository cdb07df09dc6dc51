using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// One side of a factory: a pile per resource on its slot points. The true count of a type may pass
/// the visible capacity; the items beyond it exist only as the number and are spawned afresh when
/// taken. Every add and take saves the counts.
/// </summary>
public sealed class FactoryStackController : Behaviour
{
    /// <summary>Seconds an item that does not fit the pile stays in view before it goes back to the pool.</summary>
    public const float OverflowReturnSeconds = 1f;

    private readonly Dictionary<ResourceType, Stack<CollectableBehaviour>> _stackDictionary = new();
    private readonly Dictionary<ResourceType, int> _stackCapacity = new();
    private readonly List<KeyValuePair<ResourceType, int>> _order = new();
    private readonly Dictionary<ResourceType, int> _stackCount = new();

    /// <summary>The slot points of each type's pile; each list needs at least the capacity's number of points.</summary>
    public Dictionary<ResourceType, List<Transform>> StackPoints { get; set; } = new();

    public FactoryStackSaveController? SaveController { get; set; }

    public event Action<ResourceType>? OnStacksIncreased;

    public event Action<ResourceType>? OnStacksDecreased;

    public IReadOnlyDictionary<ResourceType, int> Counts => _stackCount;

    public void Initialize(int capacity, IEnumerable<ResourceType> resourceTypes)
    {
        DictionaryInitialize(capacity, resourceTypes);
        LoadData();
    }

    public void DictionaryInitialize(int capacity, IEnumerable<ResourceType> resourceTypes)
    {
        _stackDictionary.Clear();
        _stackCapacity.Clear();
        _stackCount.Clear();
        _order.Clear();
        foreach (var type in resourceTypes)
        {
            if (_stackCount.ContainsKey(type)) continue;
            _stackDictionary[type] = new Stack<CollectableBehaviour>();
            _stackCapacity[type] = Math.Max(1, capacity);
            _stackCount[type] = 0;
            _order.Add(new(type, 0));
        }
    }

    public bool Holds(ResourceType type) => _stackCount.ContainsKey(type);

    /// <summary>The true number of items of the type (the pile shows at most the capacity).</summary>
    public int GetCount(ResourceType type) => _stackCount.TryGetValue(type, out var n) ? n : 0;

    /// <summary>The number of items in the type's visible pile.</summary>
    public int GetResourceCount(ResourceType type) => _stackDictionary.TryGetValue(type, out var pile) ? pile.Count : 0;

    public bool IsAmountEnough(ResourceType type, int amount) => _stackDictionary.TryGetValue(type, out var pile) && pile.Count >= amount;

    public bool CanCollectableAdd(ResourceType type) => GetCount(type) < Capacity(type);

    public bool CanCollectableGet(ResourceType type) => GetCount(type) <= Capacity(type);

    private int Capacity(ResourceType type) => _stackCapacity.TryGetValue(type, out var c) ? c : 0;

    /// <summary>The slot at index count mod capacity of the type's pile; null when the type has no slots.</summary>
    public Transform? GetFreePoint(ResourceType type)
    {
        if (!StackPoints.TryGetValue(type, out var points) || points.Count == 0) return null;
        var cap = Math.Max(1, Capacity(type));
        return points[GetCount(type) % cap % points.Count];
    }

    /// <summary>Puts an item into the pile (or counts it and lets it vanish when the pile is full), saves and reports.</summary>
    public void AddResource(CollectableBehaviour item)
    {
        var type = item.ResourceType;
        if (!_stackCount.ContainsKey(type))
        {
            EngineLog.Warning($"A factory pile got {type}, which it does not hold; the item goes back to the pool.");
            ReturnToPool(item);
            return;
        }
        Place(item, type);
        _stackCount[type]++;
        SaveData();
        OnStacksIncreased?.Invoke(type);
    }

    private void Place(CollectableBehaviour item, ResourceType type)
    {
        item.ToggleCollider(false, 0f);
        item.Transform.SetParent(GetFreePoint(type) ?? Transform, true);
        item.Transform.LocalRotation = Quaternion.Identity;
        if (_stackCount[type] < Capacity(type)) _stackDictionary[type].Push(item);
        else Tweens.DelayedCall(OverflowReturnSeconds, () => ReturnToPool(item), unscaled: true);
    }

    private static void ReturnToPool(CollectableBehaviour item)
    {
        if (!IsAlive(item)) return;
        item.Transform.KillTweens();
        if (ObjectPoolController.Instance is { } pool) pool.Return(item.SceneObject);
        else item.SceneObject.SetActive(false);
    }

    /// <summary>Takes one item of the type: the top of the pile, or a fresh copy while the count is past the capacity.</summary>
    public CollectableBehaviour? GetResource(ResourceType type)
    {
        if (!_stackDictionary.TryGetValue(type, out var pile)) return null;
        CollectableBehaviour? item = null;
        if (pile.Count > 0)
        {
            if (_stackCount[type] <= Capacity(type)) item = pile.Pop();
            else if (ObjectPoolController.Instance is { } pool && GetFreePoint(type) is { } slot)
                item = pool.SpawnResource(type, slot.Position, slot.Rotation, null, false);
            if (item is not null)
            {
                _stackCount[type]--;
                item.Transform.SetParent(ObjectPoolController.Instance?.Transform, true);
                OnStacksDecreased?.Invoke(type);
            }
        }
        SaveData();
        return item;
    }

    /// <summary>Takes <paramref name="amount"/> items of the type; the caller makes sure they are there.</summary>
    public List<CollectableBehaviour> GetResources(int amount, ResourceType type)
    {
        var list = new List<CollectableBehaviour>(amount);
        for (int i = 0; i < amount; i++)
            if (GetResource(type) is { } item) list.Add(item);
        return list;
    }

    public void SaveData()
    {
        for (int i = 0; i < _order.Count; i++) _order[i] = new(_order[i].Key, _stackCount[_order[i].Key]);
        SaveController?.SaveData(_order);
    }

    /// <summary>Spawns the saved items onto their piles; types this side does not hold are skipped with a warning. Loading does not save.</summary>
    public void LoadData()
    {
        if (SaveController is null) return;
        var saved = SaveController.LoadData();
        foreach (var (type, n) in saved)
        {
            if (!_stackCount.ContainsKey(type))
            {
                EngineLog.Warning($"The factory pile '{SaveController.StackName}' saved {type}, which it does not hold; it is skipped.");
                continue;
            }
            EngineLog.Info("Stack count: " + n);
            for (int i = 0; i < n; i++)
            {
                if (ObjectPoolController.Instance?.SpawnResource(type) is { } item)
                {
                    var slot = GetFreePoint(type);
                    item.Transform.SetParent(slot ?? Transform, false);
                    item.Transform.Position = (slot ?? Transform).Position;
                    item.Transform.LocalRotation = Quaternion.Identity;
                    Place(item, type);
                }
                _stackCount[type]++;
                OnStacksIncreased?.Invoke(type);
            }
        }
    }

    /// <summary>Adds to the saved counts of this pile without showing anything (used before loading).</summary>
    public static void AddToSaved(FactoryStackSaveController save, IReadOnlyDictionary<ResourceType, int> extra)
    {
        if (extra.Count == 0) return;
        var saved = save.LoadData();
        foreach (var (type, n) in extra) saved[type] = saved.TryGetValue(type, out var had) ? had + n : n;
        save.SaveData(saved);
    }
}
