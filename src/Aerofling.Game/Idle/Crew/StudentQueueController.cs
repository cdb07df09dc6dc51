using System.Collections;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// The students of the airfield: once the first airplane exists, a student is spawned at the spawn
/// point every <see cref="SpawnDelay"/> seconds while fewer than <see cref="MaxSpawnCount"/> wait for
/// a plane. Each strolls over free idle spots and then joins the queue in front of the flight desk;
/// the first in line shows its wish. The desk serves or turns away the first; the others move up.
/// </summary>
public sealed class StudentQueueController : Behaviour
{
    private static readonly StaticEvent StartStudentSpawnEvent = new(nameof(StartStudentSpawn));
    private static readonly OrvLog Log = new(nameof(StudentQueueController), DebugLevels.Warning);

    private readonly List<StudentBehaviour> _studentBehaviours = new();
    private QueueStep[] _queueSteps = [];
    private int _lastQueuePosition;
    private PlaneFlightController? _planeFlightController;
    private bool _isSpawning;
    private bool _subscribed;
    private RoutineHandle? _spawnRoutine;
    private Action? _onStartSpawn;

    /// <summary>The queue's places; the first stands at the desk.</summary>
    public Transform[] StepPositions { get; set; } = [];

    /// <summary>Seconds between spawn attempts.</summary>
    public float SpawnDelay { get; set; } = 0.5f;

    /// <summary>Most students spawned and not yet given a plane.</summary>
    public int MaxSpawnCount { get; set; } = 10;

    /// <summary>Where students come from and go back to.</summary>
    public Transform? SpawnPosition { get; set; }

    /// <summary>The idle spots students stroll to.</summary>
    public List<RandomPosition> RandomPositions { get; } = new();

    /// <summary>The diamond pile students pay into.</summary>
    public CoinStackController? CoinStackController { get; set; }

    /// <summary>Students spawned and not yet given a plane.</summary>
    public IReadOnlyList<StudentBehaviour> StudentBehaviours => _studentBehaviours;

    public IReadOnlyList<QueueStep> QueueSteps => _queueSteps;

    /// <summary>Index of the next free step.</summary>
    public int LastQueuePosition => _lastQueuePosition;

    public bool IsSpawning => _isSpawning;

    public PlaneFlightController? PlaneFlightController => _planeFlightController;

    /// <summary>Raised by the airplane manager once the first airplane exists: students start to come.</summary>
    public static event Action StartStudentSpawn
    {
        add => StartStudentSpawnEvent.Add(value);
        remove => StartStudentSpawnEvent.Remove(value);
    }

    public static void RaiseStartStudentSpawn() => StartStudentSpawnEvent.Raise();

    protected override void OnWake()
    {
        _planeFlightController = GetComponent<PlaneFlightController>();
        _queueSteps = new QueueStep[StepPositions.Length];
        for (int i = 0; i < StepPositions.Length; i++) _queueSteps[i] = new QueueStep(StepPositions[i]);
    }

    /// <summary>Listens for the first airplane (the level's start-up calls this after the scan).</summary>
    public void Initialize()
    {
        if (_subscribed) return;
        _subscribed = true;
        StartStudentSpawnEvent.Add(_onStartSpawn ??= OnStartStudentSpawn);
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        _subscribed = false;
        StartStudentSpawnEvent.Remove(_onStartSpawn);
    }

    protected override void OnDestroyed()
    {
        _spawnRoutine?.Stop();
        _spawnRoutine = null;
    }

    private void OnStartStudentSpawn()
    {
        if (_isSpawning) return;
        _isSpawning = true;
        _spawnRoutine = StartRoutine(SpawnRoutine());
    }

    private IEnumerator SpawnRoutine()
    {
        var wait = YieldInstructionCache.GetSecondYieldInstruction(SpawnDelay);
        while (_isSpawning)
        {
            if (_studentBehaviours.Count < MaxSpawnCount) SpawnStudent();
            yield return wait;
        }
    }

    private void SpawnStudent()
    {
        var at = SpawnPosition?.Position ?? Transform.Position;
        if (ObjectPoolController.Instance?.SpawnObject(ObjectType.Student, at, Quaternion.Identity, null, false) is not { } o) return;
        if (o.GetComponent<StudentBehaviour>() is not { } student)
        {
            Log.Error("The pooled student carries no student behaviour; it is handed back.");
            o.SetActive(false);
            return;
        }
        student.Initialize(this, _planeFlightController, null);
        _studentBehaviours.Add(student);
    }

    /// <summary>Puts the student on the next free step; false when the queue is full.</summary>
    public bool AddQueue(StudentBehaviour student)
    {
        if (_lastQueuePosition < 0) _lastQueuePosition = 0;
        if (_lastQueuePosition >= _queueSteps.Length) return false;
        var step = _queueSteps[_lastQueuePosition];
        step.StudentBehaviour = student;
        student.MoveInQueue(step.StepPosition, false);
        if (_lastQueuePosition == 0) student.ToggleBubble(true);
        else if (GameRandom.Range(0, 3) == 0) student.PlayAngryEmoji();
        _lastQueuePosition++;
        return true;
    }

    /// <summary>Sends the first student to the plane and moves the queue up; null when nobody waits at the desk.</summary>
    public StudentBehaviour? AssignPlaneToStudent(TrainingPlaneController? plane)
    {
        if (_queueSteps.Length == 0 || _queueSteps[0].StudentBehaviour is not { } first) return null;
        if (plane is null)
        {
            DropQueue();
            return null;
        }
        first.MoveInQueue(plane.PlaneEntrancePos ?? plane.Transform, true);
        first.SetPlane(plane);
        _studentBehaviours.Remove(first);
        UpdateQueuePositions();
        _lastQueuePosition--;
        return first;
    }

    /// <summary>Turns the first student away: it strolls off angry with a new wish; the queue moves up.</summary>
    public void DropQueue()
    {
        if (_queueSteps.Length == 0 || _queueSteps[0].StudentBehaviour is not { } first) return;
        first.RestartStudent();
        UpdateQueuePositions();
        _lastQueuePosition--;
    }

    public void RemoveStudent(StudentBehaviour student) => _studentBehaviours.Remove(student);

    /// <summary>Empties the first step and moves everyone behind it one step forward; the new first shows its wish.</summary>
    public void UpdateQueuePositions()
    {
        if (_queueSteps.Length == 0) return;
        _queueSteps[0].StudentBehaviour = null;
        for (int i = 1; i < _queueSteps.Length; i++)
        {
            if (_queueSteps[i].StudentBehaviour is not { } student) break;
            _queueSteps[i].StudentBehaviour = null;
            _queueSteps[i - 1].StudentBehaviour = student;
            student.MoveInQueue(_queueSteps[i - 1].StepPosition, false);
        }
        _queueSteps[0].StudentBehaviour?.ToggleBubble(true);
    }

    /// <summary>The wish of the student at the desk, or null.</summary>
    public PlaneTypes? GetStudentWishPlaneType() =>
        _queueSteps.Length > 0 && _queueSteps[0].StudentBehaviour is { } s ? s.StudentWishPlaneTypes : null;

    public bool CheckQueueHasStudent() => _queueSteps.Length > 0 && _queueSteps[0].StudentBehaviour is not null;

    /// <summary>Takes a free idle spot at random; null when all are taken.</summary>
    public RandomPosition? GetRandomPosition()
    {
        RandomPositions.Shuffle();
        for (int i = 0; i < RandomPositions.Count; i++)
        {
            var spot = RandomPositions[i];
            if (!spot.IsEmpty) continue;
            spot.IsEmpty = false;
            RandomPositions[i] = spot;
            return spot;
        }
        return null;
    }

    /// <summary>Frees the idle spot with that index.</summary>
    public void ChangePositionStatus(int index)
    {
        for (int i = 0; i < RandomPositions.Count; i++)
        {
            if (RandomPositions[i].Index != index) continue;
            var spot = RandomPositions[i];
            spot.IsEmpty = true;
            RandomPositions[i] = spot;
            return;
        }
    }
}
