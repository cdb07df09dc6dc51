using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>
/// The traffic of a tile's two-lane road: cars from the object pool, one pair every spawn interval,
/// lane 1 in template order and lane 2 in reverse, each driving from its lane's start point to its
/// finish point and back to the start again. The scenery disposes them when it hides the tile.
/// </summary>
/// <remarks>
/// An inactive controller spawns nothing. The cars are spawned each time the controller is enabled
/// after a dispose, so a tile that comes back from the pool has its traffic again.
/// </remarks>
public sealed class CarController : Behaviour
{
    private bool _active = true;
    private float _spawnInterval = 2f;
    private readonly List<Template> _cars = [];
    private readonly List<CarBehaviour> _spawnedCars = [];

    // The pairs still to come: the next one's index and when it is due (scaled time). A schedule kept
    // by the frame, not a routine, so a tile coming back from the pool starts its traffic without garbage.
    private bool _spawning;
    private int _nextPair;
    private double _pairStarted;
    private int _pairFrame;

    public bool Active { get => _active; set => _active = value; }

    public float SpawnInterval { get => _spawnInterval; set => _spawnInterval = value; }

    public Transform? FirstStartPoint { get; set; }
    public Transform? FirstFinishPoint { get; set; }
    public Transform? SecondStartPoint { get; set; }
    public Transform? SecondFinishPoint { get; set; }

    /// <summary>The car templates.</summary>
    public List<Template> Cars => _cars;

    /// <summary>The cars taken from the pool and not handed back.</summary>
    public IReadOnlyList<CarBehaviour> SpawnedCars => _spawnedCars;

    protected override void OnEnable()
    {
        if (_spawnedCars.Count == 0 && !_spawning) StartSpawning();
    }

    protected override void OnDisable() => _spawning = false;

    private void StartSpawning()
    {
        if (!_active) return;
        if (FirstStartPoint is null || FirstFinishPoint is null || SecondStartPoint is null || SecondFinishPoint is null)
        {
            EngineLog.Error("The road of '" + SceneObject.Name + "' lacks a lane point; it has no traffic.");
            return;
        }
        _spawning = true;
        _nextPair = 0;
        SpawnNextPair();
    }

    /// <summary>The next pair once a spawn interval of scaled time has passed since the last one (never in the same frame).</summary>
    protected override void OnFrame()
    {
        if (!_spawning) return;
        var time = Engine.Current.Time;
        if (time.FrameCount > _pairFrame && time.TimeAsDouble - _pairStarted >= _spawnInterval - 1e-6) SpawnNextPair();
    }

    private void SpawnNextPair()
    {
        if (_nextPair >= _cars.Count || FirstStartPoint is null || FirstFinishPoint is null || SecondStartPoint is null || SecondFinishPoint is null)
        {
            _spawning = false;
            return;
        }
        var tile = Transform.Parent;
        var i = _nextPair++;
        Spawn(_cars[i], tile, FirstStartPoint, FirstFinishPoint);
        Spawn(_cars[_cars.Count - 1 - i], tile, SecondStartPoint, SecondFinishPoint);
        var time = Engine.Current.Time;
        _pairStarted = time.TimeAsDouble;
        _pairFrame = time.FrameCount;
        if (_nextPair >= _cars.Count) _spawning = false;
    }

    private void Spawn(Template template, Transform? tile, Transform start, Transform finish)
    {
        var direction = finish.Position - start.Position;
        var rotation = direction.LengthSquared() > 1e-6f ? Rotations.LookRotation(direction) : start.Rotation;
        var o = template.Spawn(tile, start.Position, rotation);
        if (o.GetComponent<CarBehaviour>() is not { } car)
        {
            EngineLog.Error("Car template '" + template.Name + "' has no car behaviour; it is handed back.");
            o.Recycle();
            return;
        }
        _spawnedCars.Add(car);
        car.StartDriving(start.Position, finish);
    }

    /// <summary>Hands every spawned car back to the pool.</summary>
    public void Dispose()
    {
        _spawning = false;
        foreach (var car in _spawnedCars)
            if (EngineObject.IsAlive(car)) car.Recycle();
        _spawnedCars.Clear();
    }
}
