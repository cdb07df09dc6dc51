using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// Base of the small views bound to one stat (title, level and cost labels, a bare upgrade
/// button): each binds itself once its stat has been initialised.
/// </summary>
public abstract class StatViewBase : Behaviour
{
    private UpgradableStatBase.OnStatInitializedDelegate? _onInitialized;
    private UpgradableStatBase? _waitingOn;

    public UpgradableStatBase? Stat { get; set; }

    public bool IsInitialized { get; private set; }

    protected override void OnWake()
    {
        if (Stat is not { } stat) return;
        _waitingOn = stat;
        stat.OnInitialized += _onInitialized ??= OnStatInitialized;
        if (stat.Initialized) OnStatInitialized();
    }

    protected override void OnEnable()
    {
        if (!IsInitialized) RegisterListeners();
    }

    protected override void OnDisable()
    {
        if (!IsInitialized) UnregisterListeners();
    }

    protected override void OnDestroyed()
    {
        if (_waitingOn is { } stat) stat.OnInitialized -= _onInitialized;
        _waitingOn = null;
        UnregisterListeners();
    }

    private void OnStatInitialized()
    {
        if (IsInitialized || Stat is not { } stat) return;
        Initialize(stat);
    }

    /// <summary>Binds the view to the stat: its listeners are registered anew and it counts as initialised.</summary>
    public virtual void Initialize(UpgradableStatBase stat)
    {
        Stat = stat;
        UnregisterListeners();
        RegisterListeners();
        IsInitialized = true;
    }

    public virtual void RegisterListeners()
    {
    }

    public virtual void UnregisterListeners()
    {
    }
}
