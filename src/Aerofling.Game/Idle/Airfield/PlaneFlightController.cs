using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// The airfield: sends each boarded plane out of its hangar, up, keeps it in the air for the rest
/// of its flight, lands it, taxis it back in and resets it. Only one plane at a time may be on its
/// way out of a hangar; landings never wait. Every flight is saved against the device clock, so at
/// the next start a flight still running is resumed in the air and one that ended meanwhile pays
/// at once.
/// </summary>
public sealed class PlaneFlightController : Behaviour
{
    /// <summary>A resumed plane is placed this far above the airfield head.</summary>
    public const float ResumeHeight = 50f;

    private static readonly StaticEvent<TrainingPlaneController> PlaneInitializedEvent = new(nameof(PlaneInitialized));
    private static readonly StaticEvent<int> PlaneDirectlyLoadedEvent = new(nameof(PlaneDirectlyLoaded));

    private readonly List<TrainingPlaneController> _planes = new();
    private readonly List<TrainingPlaneController> _readyPlanes = new();
    private readonly HashSet<TrainingPlaneController> _flyingPlanes = new();
    private Action<TrainingPlaneController>? _onPlaneInitialized;
    private Action<TrainingPlaneController>? _onPlaneReady;
    private Action<TrainingPlaneController>? _onFlightComplete;
    private Action<TrainingPlaneController>? _onPlaneEnteredHangar;
    private bool _initialized;

    /// <summary>Where every landing begins; the plane faces its forward direction.</summary>
    public Transform? LandingStartPoint { get; set; }

    /// <summary>End of the landing run, and every plane's airfield head for its landing time.</summary>
    public Transform? LandingEndPoint { get; set; }

    /// <summary>End of the take-off run; a resumed plane is placed above it.</summary>
    public Transform? AirfieldHeadPoint { get; set; }

    /// <summary>Seats a student and the pilot in a resumed plane.</summary>
    public FlightDeskBehaviour? FlightDeskBehaviour { get; set; }

    /// <summary>The bought flight time: a flight lasts the plane's time × this stat's share of its base.</summary>
    public UpgradableStatBase? FlightTime { get; set; }

    /// <summary>The bought income: a flight drops the plane's diamonds + this stat's gain over its base.</summary>
    public UpgradableStatBase? FlightIncome { get; set; }

    /// <summary>A departure may start.</summary>
    public bool IsAirfieldAvailable { get; private set; } = true;

    public IReadOnlyList<TrainingPlaneController> Planes => _planes;

    public IReadOnlyList<TrainingPlaneController> ReadyPlanes => _readyPlanes;

    public IReadOnlyCollection<TrainingPlaneController> FlyingPlanes => _flyingPlanes;

    public bool IsInitialized => _initialized;

    /// <summary>Each plane at the end of its initialisation; the pilots hear it before the airfield.</summary>
    public static event Action<TrainingPlaneController>? PlaneInitialized
    {
        add => PlaneInitializedEvent.Add(value);
        remove => PlaneInitializedEvent.Remove(value);
    }

    /// <summary>A saved flight that ended while the game was closed: its diamonds, for the pile.</summary>
    public static event Action<int>? PlaneDirectlyLoaded
    {
        add => PlaneDirectlyLoadedEvent.Add(value);
        remove => PlaneDirectlyLoadedEvent.Remove(value);
    }

    public static void RaisePlaneInitialized(TrainingPlaneController plane) => PlaneInitializedEvent.Raise(plane);

    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        PlaneInitialized += _onPlaneInitialized ??= OnPlaneInitialized;
        IsAirfieldAvailable = true;
    }

    public void Dispose()
    {
        if (!_initialized) return;
        _initialized = false;
        PlaneInitialized -= _onPlaneInitialized;
        foreach (var plane in _planes) Unsubscribe(plane);
    }

    // Saved records stay: flights in the air go on by the clock.
    protected override void OnDisable()
    {
        Dispose();
        foreach (var plane in _planes)
            if (EngineObject.IsAlive(plane)) plane.Dispose();
    }

    // ---------------------------------------------------------------- queries

    /// <summary>The type of every plane, one entry per plane, busy or not; students wish from it.</summary>
    /// <summary>How many planes are built; <see cref="PlaneTypeAt"/> reads their types without a copy.</summary>
    public int PlaneCount => _planes.Count;

    public PlaneTypes PlaneTypeAt(int index) => _planes[index].Type;

    public PlaneTypes[] GetAvailablePlaneTypes()
    {
        var types = new PlaneTypes[_planes.Count];
        for (int i = 0; i < types.Length; i++) types[i] = _planes[i].Type;
        return types;
    }

    /// <summary>The first plane of the type that can take a crew, or null.</summary>
    public TrainingPlaneController? GetAvailablePlaneByType(PlaneTypes type)
    {
        foreach (var plane in _planes)
            if (plane.Type == type && plane.IsAvailable) return plane;
        return null;
    }

    /// <summary>The first plane that can take a crew, or null.</summary>
    public TrainingPlaneController? GetAvailablePlane()
    {
        foreach (var plane in _planes)
            if (plane.IsAvailable) return plane;
        return null;
    }

    // ---------------------------------------------------------------- registration and restart

    public void OnPlaneInitialized(TrainingPlaneController plane)
    {
        if (plane is null || _planes.Contains(plane)) return;
        _planes.Add(plane);
        plane.PlaneReady += _onPlaneReady ??= OnPlaneReady;
        plane.FlightComplete += _onFlightComplete ??= OnFlightComplete;
        plane.PlaneEnteredHangar += _onPlaneEnteredHangar ??= OnPlaneEnteredHangar;
        plane.AirfieldHeadTransform = LandingEndPoint;
        plane.SetTotalLandDuration();
        ApplyBoughtIncome(plane);
        if (!plane.HasSaveData) return;
        if (plane.LeftFlyTimeOnLoad > plane.TotalLandDuration)
        {
            if (FlightDeskBehaviour is not { } desk || desk.PilotController?.GetPilotByPlane(plane) is null)
            {
                EngineLog.Warning("airfield: plane '" + plane.Id + "' has a flight in the air but no pilot to fly it; the flight is paid now");
                PayDirectly(plane);
                return;
            }
            plane.IsLoadedPlane = true;
            desk.LoadFlight(plane);
            plane.InitializeAirplaneReturnRewarded();
            return;
        }
        PayDirectly(plane);
    }

    // The pile adds the diamonds and the record goes in the same frame; the frame's end saves both.
    private static void PayDirectly(TrainingPlaneController plane)
    {
        if (!PlaneDirectlyLoadedEvent.HasHandlers)
        {
            EngineLog.Error("airfield: no diamond pile hears the flight of plane '" + plane.Id + "'; its record is kept for the next start");
            return;
        }
        PlaneDirectlyLoadedEvent.Raise(plane.DropCoinCount);
        plane.UnRegisterSaveData();
    }

    // ---------------------------------------------------------------- departures

    public void OnPlaneReady(TrainingPlaneController plane)
    {
        plane.SetArrivalTime(false);
        plane.Status = PlaneStatus.Idle;
        if (plane.IsLoadedPlane)
        {
            OnLoadedPlaneReady(plane);
            plane.IsLoadedPlane = false;
            return;
        }
        ApplyBoughtFlightTime(plane);
        ApplyBoughtIncome(plane);
        if (!_readyPlanes.Contains(plane)) _readyPlanes.Add(plane);
        SendPlane();
    }

    public void SendPlane()
    {
        if (!IsAirfieldAvailable || _readyPlanes.Count == 0) return;
        var plane = _readyPlanes[0];
        if (!EngineObject.IsAlive(plane))
        {
            // A plane that is gone can never leave; it would block the others for good.
            _readyPlanes.RemoveAt(0);
            SendPlane();
            return;
        }
        if (plane.Status != PlaneStatus.Idle) return;
        _readyPlanes.RemoveAt(0);
        IsAirfieldAvailable = false;
        plane.Status = PlaneStatus.Flying;
        OnFirstPlaneMovement(plane, () => LeaveHangar(plane));
    }

    public void OnFirstPlaneMovement(TrainingPlaneController plane, Action onLeftHangar)
    {
        plane.RegisterSaveData();
        plane.SaveFlightTime();
        plane.ActivateArrivalTimer();
        plane.InitializeAirplaneReturnRewarded();
        plane.SetArrivalTimerDuration();
        plane.ColliderController?.ToggleColliders(false);
        onLeftHangar();
    }

    private void LeaveHangar(TrainingPlaneController plane) =>
        plane.Test_LeaveHangar(() =>
        {
            IsAirfieldAvailable = true;
            var head = AirfieldHeadPoint ?? plane.Transform;
            plane.TakeOff(head, () =>
            {
                plane.KillTakeOfSequence();
                plane.SetOnAirTime();
                SendPlane();
            });
            // The hangar path is the only part held one at a time: the next ready plane leaves now,
            // while this one takes off.
            SendPlane();
        });

    // ---------------------------------------------------------------- landings

    public void OnFlightComplete(TrainingPlaneController plane)
    {
        IsAirfieldAvailable = false;
        plane.CloseReturnZone();
        if (LandingStartPoint is not { } start || LandingEndPoint is not { } end)
        {
            plane.MoveHangarEntrance(() => plane.Test_EnterHangar(() => OnPlaneEnteredHangar(plane)));
            return;
        }
        plane.Land(start, end, () =>
            plane.MoveHangarEntrance(() =>
                plane.Test_EnterHangar(() => OnPlaneEnteredHangar(plane))));
    }

    public void OnPlaneEnteredHangar(TrainingPlaneController plane)
    {
        plane.CloseReturnZone();
        plane.Status = PlaneStatus.FlightComplete;
        plane.ResetPlane(() =>
        {
            _flyingPlanes.Remove(plane);
            IsAirfieldAvailable = true;
            SendPlane();
        });
    }

    // ---------------------------------------------------------------- resumed flights

    public void OnLoadedPlaneReady(TrainingPlaneController plane)
    {
        var head = AirfieldHeadPoint?.Position ?? plane.Transform.Position;
        plane.Transform.Position = head + Vector3.UnitY * ResumeHeight;
        _flyingPlanes.Add(plane);
        plane.SetArrivalTime(true);
        plane.SetOnAirTime();
        plane.StartOnAirTimer();
        plane.SetArrivalTimerDuration();
        plane.ActivateArrivalTimer();
        plane.Status = PlaneStatus.Flying;
        plane.ColliderController?.ToggleColliders(false);
    }

    // ---------------------------------------------------------------- bought upgrades

    /// <summary>The flight time after the bought upgrade: the plane's time × the stat's share of its base.</summary>
    public float FlightTimeFactor
    {
        get
        {
            if (FlightTime is not { } stat) return 1f;
            var baseValue = stat.GetStat(0);
            var factor = baseValue > 0f ? stat.Stat / baseValue : 1f;
            return float.IsFinite(factor) && factor > 0f ? factor : 1f;
        }
    }

    /// <summary>The diamonds the bought income adds to every flight.</summary>
    public int FlightIncomeBonus
    {
        get
        {
            if (FlightIncome is not { } stat) return 0;
            var gain = stat.Stat - stat.GetStat(0);
            return float.IsFinite(gain) && gain > 0f ? (int)MathF.Round(gain) : 0;
        }
    }

    private void ApplyBoughtFlightTime(TrainingPlaneController plane) => plane.ScaleArrivalTime(FlightTimeFactor);

    private void ApplyBoughtIncome(TrainingPlaneController plane) => plane.SetDropCoinBonus(FlightIncomeBonus);

    private void Unsubscribe(TrainingPlaneController plane)
    {
        plane.PlaneReady -= _onPlaneReady;
        plane.FlightComplete -= _onFlightComplete;
        plane.PlaneEnteredHangar -= _onPlaneEnteredHangar;
    }
}
