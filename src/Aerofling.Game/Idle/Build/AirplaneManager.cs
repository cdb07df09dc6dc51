using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>The sites that open once a key site is built.</summary>
public sealed class AirplaneBuildControllerList
{
    public List<AirplaneBuildController> List { get; set; } = new();
}

/// <summary>The open order: for each key site, in authored order, the sites its build opens.</summary>
public sealed class OpenOrder
{
    public List<KeyValuePair<AirplaneBuildController, AirplaneBuildControllerList>> Entries { get; } = new();

    public void Add(AirplaneBuildController key, params AirplaneBuildController[] opens) =>
        Entries.Add(new(key, new AirplaneBuildControllerList { List = opens.ToList() }));
}

/// <summary>
/// The level's owner of the build sites: at start-up it loads every site, opens the first one and
/// every site whose key site is built, and runs the open order again after every craft. The first
/// site that shows a built plane after the level starts lets the students begin one physics step later.
/// </summary>
public sealed class AirplaneManager : Behaviour
{
    private static readonly EngineScoped<Holder> Current = new(static _ => new Holder());
    private static readonly StaticEvent FirstAirplaneCraftedEvent = new(nameof(FirstAirplaneCrafted));

    private bool _listening;
    private Action? _onActivated;
    private Action? _onIndexChanged;

    public List<AirplaneBuildController> Airplanes { get; set; } = new();

    public AirplaneBuildController? FirstAirplaneBuildController { get; set; }

    public OpenOrder OpenOrders { get; set; } = new();

    public int AirplaneAmount => Airplanes.Count;

    public bool IsInitialized { get; private set; }

    public static AirplaneManager? Instance
    {
        get
        {
            var m = Current.Value.Manager;
            return m is not null && IsAlive(m) ? m : null;
        }
    }

    public static event Action FirstAirplaneCrafted
    {
        add => FirstAirplaneCraftedEvent.Add(value);
        remove => FirstAirplaneCraftedEvent.Remove(value);
    }

    protected override void OnWake() => Current.Value.Manager = this;

    protected override void OnEnable()
    {
        _onIndexChanged ??= OpenOrderInitialize;
        AirplaneBuildController.ActiveAirplaneIndexChanged += _onIndexChanged;
    }

    protected override void OnDisable()
    {
        if (_onIndexChanged is not null) AirplaneBuildController.ActiveAirplaneIndexChanged -= _onIndexChanged;
        StopListening();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Current.Value.Manager, this)) Current.Value.Manager = null;
    }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        _onActivated ??= OnFirstActivated;
        _listening = true;
        foreach (var site in Airplanes) site.Activated += _onActivated;
        foreach (var site in Airplanes) site.Initialize(false);
        OpenOrderInitialize();
        FirstAirplaneBuildController?.Initialize(true);
    }

    /// <summary>Opens every listed site whose key site is built.</summary>
    public void OpenOrderInitialize()
    {
        foreach (var (key, list) in OpenOrders.Entries)
        {
            if (!key.IsActive) continue;
            foreach (var site in list.List)
                if (!ReferenceEquals(site, FirstAirplaneBuildController)) site.Initialize(true);
        }
    }

    private void OnFirstActivated()
    {
        StopListening();
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            FirstAirplaneCraftedEvent.Raise();
            StudentQueueController.RaiseStartStudentSpawn();
        });
    }

    private void StopListening()
    {
        if (!_listening || _onActivated is null) return;
        _listening = false;
        foreach (var site in Airplanes) site.Activated -= _onActivated;
    }

    public List<AirplaneBuildController> GetActiveAirplaneList() => Airplanes.Where(static a => a.IsActive).ToList();

    public List<AirplaneBuildController> GetLockedAirplaneList() => Airplanes.Where(static a => !a.IsActive).ToList();

    public bool IsAllAirplanesActive() => Airplanes.All(static a => a.IsActive);

    public List<AirplaneBuildController> GetAllAirplanes() => Airplanes;

    private sealed class Holder
    {
        public AirplaneManager? Manager;
    }
}
