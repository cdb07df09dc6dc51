using System.Collections;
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
    private RoutineHandle? _carSpawnRoutine;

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
        if (_spawnedCars.Count == 0 && _carSpawnRoutine is not { IsRunning: true }) _carSpawnRoutine = StartRoutine(SpawnCars());
    }

    protected override void OnDisable()
    {
        _carSpawnRoutine?.Stop();
        _carSpawnRoutine = null;
    }

    private IEnumerator SpawnCars()
    {
        if (!_active) yield break;
        if (FirstStartPoint is null || FirstFinishPoint is null || SecondStartPoint is null || SecondFinishPoint is null)
        {
            EngineLog.Error("The road of '" + SceneObject.Name + "' lacks a lane point; it has no traffic.");
            yield break;
        }
        var wait = new WaitSeconds(_spawnInterval);
        var tile = Transform.Parent;
        for (var i = 0; i < _cars.Count; i++)
        {
            Spawn(_cars[i], tile, FirstStartPoint, FirstFinishPoint);
            Spawn(_cars[_cars.Count - 1 - i], tile, SecondStartPoint, SecondFinishPoint);
            yield return wait;
        }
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
        _carSpawnRoutine?.Stop();
        _carSpawnRoutine = null;
        foreach (var car in _spawnedCars)
            if (EngineObject.IsAlive(car)) car.Recycle();
        _spawnedCars.Clear();
    }
}
