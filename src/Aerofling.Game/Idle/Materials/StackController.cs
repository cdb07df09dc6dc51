using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Game.Scripts.Models.GameData.Utils;

namespace Aerofling.Game.Idle;

/// <summary>
/// What a character carries: counts of items by resource up to a capacity. Items fly in from the
/// ground (or a storage, a factory) into the bag and fly out from the bag to a target; the stack
/// keeps numbers only and borrows pooled copies for the flights. Every change is written at once
/// into the saved stacks under <see cref="SaveName"/>.
/// </summary>
public class StackController : Behaviour
{
    public const int DefaultCapacity = 50;

    private ObservableDict<ResourceType, int> _stackItems = new();
    private readonly StackInformation _currentStackInfo = new();

    /// <summary>This stack's key in the saved stacks; each carrier has its own.</summary>
    public string SaveName { get; set; } = string.Empty;

    /// <summary>The bag on the carrier: items fly into it and leave from it.</summary>
    public BagBehaviour? Bag { get; set; }

    /// <summary>Seconds of every fly-in, fly-out and turn.</summary>
    public float AnimationDuration { get; set; } = 0.35f;

    public ObservableDict<ResourceType, int> StackItems => _stackItems;

    public int MaxStackCount { get; protected set; }

    public int CurrentStackCount { get; private set; }

    public virtual bool CanIncrease => CurrentStackCount < MaxStackCount;

    public bool CanDecrease => CurrentStackCount > 0;

    public bool IsInitialized { get; private set; }

    protected virtual void OnStackIncreased(ResourceType type)
    {
    }

    protected virtual void OnStackCapacityFull(ResourceType type)
    {
    }

    protected virtual void OnStackDecreased(ResourceType type)
    {
    }

    protected override void OnFirstFrame() => Initialize();

    /// <summary>Loads the saved content; the capacity is 50 until a subclass says otherwise.</summary>
    public virtual void Initialize()
    {
        LoadData();
        MaxStackCount = DefaultCapacity;
        IsInitialized = true;
    }

    private Transform BagTransform => Bag is { } b && IsAlive(b) ? b.Transform : Transform;

    /// <summary>Takes the item into the stack: it flies into the bag (shrinking on the way when asked); false when the stack is full.</summary>
    public bool IncreaseStackWithAnimation(CollectableBehaviour collectable, bool scaleAnimationEnable)
    {
        var type = collectable.ResourceType;
        if (!CanIncrease)
        {
            OnStackCapacityFull(type);
            return false;
        }
        collectable.Transform.KillTweens();
        collectable.CollectableModel?.KillTweens();
        collectable.Transform.SetParent(BagTransform, true);
        collectable.FlyIntoBag(AnimationDuration, scaleAnimationEnable);
        AddItem(type);
        OnStackIncreased(type);
        return true;
    }

    /// <summary>
    /// Takes one item of the first carried type in <paramref name="resourceType"/> (read as a mask)
    /// and flies a fresh copy from the bag to <paramref name="jumpPos"/>; null when nothing fits.
    /// The caller owns the item that is returned.
    /// </summary>
    public CollectableBehaviour? DecreaseStackWithAnimation(ResourceType resourceType, Vector3 jumpPos, Quaternion rotation, Transform? parent,
        Action<CollectableBehaviour>? animationEndCallBack)
    {
        if (CurrentStackCount <= 0) return null;
        var chosen = ResourceType.None;
        foreach (var (type, _) in _stackItems)
        {
            if ((resourceType & type) == 0) continue;
            chosen = type;
            break;
        }
        if (chosen == ResourceType.None || GetResourceCount(chosen) <= 0) return null;
        RemoveItem(chosen);
        OnStackDecreased(chosen);

        var item = ObjectPoolController.Instance?.SpawnResource(chosen, BagTransform.Position, Quaternion.Identity, null, false);
        if (item is null) return null;
        item.ToggleCollider(false, 0f);
        item.Transform.SetParent(parent, true);
        item.Transform.TweenRotate(rotation, AnimationDuration);
        var jump = item.Transform.TweenJump(jumpPos, 1f, 1, AnimationDuration);
        if (animationEndCallBack is not null) jump.OnComplete(() => animationEndCallBack(item));
        return item;
    }

    /// <summary>Counts one more item of the type and saves.</summary>
    public void AddItem(ResourceType type)
    {
        _stackItems[type] = _stackItems.TryGetValue(type, out var n) ? n + 1 : 1;
        CurrentStackCount++;
        SaveData();
    }

    /// <summary>Counts one item of the type less (the type's entry goes at 0) and saves.</summary>
    public void RemoveItem(ResourceType type)
    {
        if (!_stackItems.TryGetValue(type, out var n)) return;
        if (n <= 1) _stackItems.Remove(type);
        else _stackItems[type] = n - 1;
        CurrentStackCount--;
        SaveData();
    }

    public int GetResourceCount(ResourceType type) => _stackItems.TryGetValue(type, out var n) ? n : 0;

    /// <summary>Drops every carried item of the type at once.</summary>
    public void RemoveAllStackWithType(ResourceType type)
    {
        CurrentStackCount -= GetResourceCount(type);
        _stackItems.Remove(type);
        SaveData();
        OnStackDecreased(type);
    }

    /// <summary>Empties the stack.</summary>
    public void RemoveAllStack()
    {
        _stackItems.Clear();
        CurrentStackCount = 0;
        SaveData();
        OnStackDecreased(ResourceType.None);
    }

    /// <summary>Fills up to <paramref name="count"/> items without animation, while there is room.</summary>
    public void HackAddStack(ResourceType type, int count)
    {
        if (!CanIncrease) return;
        for (int i = 0; i < count && CanIncrease; i++)
        {
            AddItem(type);
            OnStackIncreased(type);
        }
    }

    /// <summary>Adopts the saved content of this stack, when there is one.</summary>
    public void LoadData()
    {
        if (GameData.Instance.SavedStackData.TryGetValue(SaveName, out var saved) && saved?.StackItems is { } items) _stackItems = items;
        UpdateStackCount();
    }

    /// <summary>Writes the content into the saved stacks (the stat store's next flush takes it to disk).</summary>
    public void SaveData()
    {
        _currentStackInfo.StackItems = _stackItems;
        var saved = GameData.Instance.SavedStackData;
        if (saved.ContainsKey(SaveName)) saved[SaveName] = _currentStackInfo;
        else saved.Add(SaveName, _currentStackInfo);
    }

    public void UpdateStackCount()
    {
        var sum = 0;
        foreach (var (_, n) in _stackItems) sum += n;
        CurrentStackCount = sum;
    }
}
