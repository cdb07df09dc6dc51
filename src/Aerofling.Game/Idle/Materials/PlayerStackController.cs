/*
 * Keeps the player's carry limit and bag model in step with an upgradable stat and passes stack
 * changes on through static events, so a follower needs no reference to the stack. The base class
 * does the counting and saving, then calls the hooks overridden here, which raise the specific
 * event first and the general one after it. Initialization loads the saved items, then takes the
 * capacity from the stat, or waits for the stat to initialize. Enabling and disabling add and
 * remove the trash and upgrade subscriptions, with flags guarding against doubles.
 */
using Aerofling.Game.Framework;
using Game.Scripts.Models.GameData.Utils;

namespace Aerofling.Game.Idle;

/// <summary>
/// The player's carry stack: its capacity is the <see cref="Idle.PlayerCapacity"/> stat, its bag model
/// follows the stat's level, and every change is announced to the bag counter and whoever else follows.
/// </summary>
public sealed class PlayerStackController : StackController
{
    private static readonly StaticEvent<ObservableDict<ResourceType, int>, int, int> StackChangedEvent = new(nameof(StackChanged));
    private static readonly StaticEvent<ObservableDict<ResourceType, int>, ResourceType> StackIncreasedEvent = new(nameof(StackIncreased));
    private static readonly StaticEvent<ObservableDict<ResourceType, int>, ResourceType> StackDecreasedEvent = new(nameof(StackDecreased));

    private bool _waitingForStat;
    private bool _listening;
    private UpgradableStatBase.OnStatUpgradeDelegate? _onUpgraded;
    private UpgradableStatBase.OnStatInitializedDelegate? _onInitialized;
    private Action<ResourceType>? _onTrash;
    private bool _trashListening;

    /// <summary>
    /// Set this before the component is enabled and keep the same object while it is: OnEnable
    /// subscribes to upgrades only when it is present, and OnDisable unsubscribes from whatever is
    /// set then.
    /// </summary>
    public PlayerCapacity? PlayerCapacity { get; set; }

    /// <summary>Items, current count, capacity: after every change, and whenever something tries to add to a full stack.</summary>
    public static event Action<ObservableDict<ResourceType, int>, int, int>? StackChanged
    {
        add => StackChangedEvent.Add(value);
        remove => StackChangedEvent.Remove(value);
    }

    public static event Action<ObservableDict<ResourceType, int>, ResourceType>? StackIncreased
    {
        add => StackIncreasedEvent.Add(value);
        remove => StackIncreasedEvent.Remove(value);
    }

    /// <summary>
    /// Raised once per removal, not per item: trashing seven items of one type gives one call, and
    /// emptying the whole stack passes None.
    /// </summary>
    public static event Action<ObservableDict<ResourceType, int>, ResourceType>? StackDecreased
    {
        add => StackDecreasedEvent.Add(value);
        remove => StackDecreasedEvent.Remove(value);
    }

    /// <summary>
    /// Reading this on a full stack has a side effect: it raises StackChanged, so even a mere check
    /// notifies followers.
    /// </summary>
    public override bool CanIncrease
    {
        get
        {
            if (CurrentStackCount < MaxStackCount) return true;
            RaiseChanged();
            return false;
        }
    }

    public override void Initialize()
    {
        // Must come first, since the base resets the capacity to 50 and would overwrite the stat's
        // value.
        base.Initialize();
        // The trash bin popup serves this stack.
        if (Nav.Popup?.Definitions.GetValueOrDefault(TrashBinPopup.PopupContentType) is TrashBinPopup trash) trash.WhereDoICameFromStackReference = this;
        if (PlayerCapacity is { Initialized: true } stat) ApplyCapacity(stat);
        else if (PlayerCapacity is { } waiting && !_waitingForStat)
        {
            _waitingForStat = true;
            waiting.OnInitialized += _onInitialized ??= OnStatInitialized;
        }
        RaiseChanged();
    }

    protected override void OnEnable()
    {
        if (!_trashListening)
        {
            _trashListening = true;
            TrashBinPopup.TrashBinPopupEvent += _onTrash ??= RemoveAllStackWithType;
        }
        if (_listening || PlayerCapacity is not { } stat) return;
        _listening = true;
        stat.OnStatUpgraded += _onUpgraded ??= OnStatUpgraded;
    }

    protected override void OnDisable()
    {
        if (_trashListening) TrashBinPopup.TrashBinPopupEvent -= _onTrash;
        _trashListening = false;
        if (_listening && PlayerCapacity is { } stat) stat.OnStatUpgraded -= _onUpgraded;
        _listening = false;
        if (_waitingForStat && PlayerCapacity is { } waiting) waiting.OnInitialized -= _onInitialized;
        _waitingForStat = false;
    }

    private void OnStatInitialized()
    {
        if (PlayerCapacity is { } stat)
        {
            // Unsubscribes itself, so the wait ends after one call.
            stat.OnInitialized -= _onInitialized;
            ApplyCapacity(stat);
        }
        _waitingForStat = false;
        RaiseChanged();
    }

    private void OnStatUpgraded()
    {
        if (PlayerCapacity is { } stat) ApplyCapacity(stat);
        RaiseChanged();
    }

    private void ApplyCapacity(PlayerCapacity stat)
    {
        // The cast drops any fraction, so 62.9 gives room for 62. Items already carried stay, even
        // above a lower limit.
        MaxStackCount = (int)stat.Stat;
        Bag?.SetUpgradeLevel(stat.Level + 1);
    }

    /// <summary>
    /// The base has already counted the item, so adding to 49 of 50 announces 50 of 50.
    /// </summary>
    protected override void OnStackIncreased(ResourceType type)
    {
        StackIncreasedEvent.Raise(StackItems, type);
        RaiseChanged();
    }

    protected override void OnStackDecreased(ResourceType type)
    {
        StackDecreasedEvent.Raise(StackItems, type);
        RaiseChanged();
    }

    protected override void OnStackCapacityFull(ResourceType type) => RaiseChanged();

    private void RaiseChanged() => StackChangedEvent.Raise(StackItems, CurrentStackCount, MaxStackCount);
}
