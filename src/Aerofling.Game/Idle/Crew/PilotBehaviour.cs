using System.Collections;
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// The pilot of one training plane. It waits in front of its plane; sent on a job it walks to the
/// plane's entrance, boards (hidden), stays aboard until the plane is back in its hangar, reappears
/// where it boarded and walks back to its waiting place, facing the plane's way.
/// </summary>
public sealed class PilotBehaviour : AIBehaviour
{
    public const float WalkSpeed = 5f;
    public const float PoofSeconds = 1f;

    private bool _isOnFlight;
    private Tween _delayCallTween;
    private TrainingPlaneController? _responsiblePlane;

    /// <summary>The plane this pilot flies.</summary>
    public TrainingPlaneController? ResponsiblePlane
    {
        get => _responsiblePlane;
        set => _responsiblePlane = value;
    }

    /// <summary>The pilot has boarded.</summary>
    public bool IsArrivedPlane { get; set; }

    /// <summary>The pilot is not on a job.</summary>
    public bool AvailablePilot => !_isOnFlight;

    /// <summary>Raised when the pilot has boarded; its plane listens.</summary>
    public event Action? OnArrivedPlane;

    /// <summary>The walk blend at rest, the loop set up, and the walking speed.</summary>
    public void InitializePilot()
    {
        AnimationController?.SetWalkSpeed(0f);
        Initialize();
        SetMovementSpeed(WalkSpeed);
    }

    // A pilot already set up (spawned for a plane in the same start-up, maybe aboard a resumed
    // flight) is left as it is: setting it up again would show it and stop its job.
    protected override void AStarControllerOnScanCompleted()
    {
        base.AStarControllerOnScanCompleted();
        if (!IsInitialized) InitializePilot();
    }

    /// <summary>Sends the pilot to its plane; in loading mode (a resumed flight) it boards at once.</summary>
    public void StartPilotJob(bool isLoading)
    {
        if (!IsInitialized) InitializePilot();
        IsLoading = isLoading;
        IsArrivedPlane = false;
        _isOnFlight = true;
        _responsiblePlane?.AddCockpitCharacter(this);
        // Still walking back from the last flight: that walk ends here and the new job begins, or
        // its end would close the job before the pilot boards and keep the plane waiting for ever.
        if (IsLoopAlive) StopCoroutine();
        StartCoroutine();
    }

    public void Reset() => IsArrivedPlane = false;

    /// <summary>The boarding step's end: the pilot is aboard and tells its plane.</summary>
    public void NotifyArrivedPlane()
    {
        IsArrivedPlane = true;
        OnArrivedPlane?.Invoke();
    }

    protected override Transform? GetTarget(bool isAfterWorkDone) =>
        isAfterWorkDone ? _responsiblePlane?.PlaneFrontPos : _responsiblePlane?.PlaneEntrancePos;

    /// <summary>Boards (hidden) and waits until the plane is back in its hangar.</summary>
    protected override IEnumerator DoWork()
    {
        var plane = _responsiblePlane;
        if (plane is null) yield break;
        SpawnPoof();
        Model?.SetActive(false);
        MovementController?.ToggleAiPath(false);
        NotifyArrivedPlane();

        while (plane.Status != PlaneStatus.FlightComplete) yield return null;

        MovementController?.ToggleAiPath(true);
        SpawnPoof();
        Model?.SetActive(true);
    }

    /// <summary>Back at the waiting place: the job is over and the pilot faces the plane's way.</summary>
    protected override IEnumerator DropItems()
    {
        _isOnFlight = false;
        IsWorking = false;
        FacePlane();
        yield return base.DropItems();
    }

    /// <summary>Turns the pilot the way its plane's parent faces.</summary>
    public void FacePlane()
    {
        if (_responsiblePlane?.Transform.Parent is { } parent) Transform.Forward = parent.Forward;
    }

    private void SpawnPoof()
    {
        if (ObjectPoolController.Instance?.SpawnObject(ObjectType.PoofParticle, Transform.Position, Quaternion.Identity, null, false) is not { } poof) return;
        _delayCallTween = Tweens.DelayedCall(PoofSeconds, () => poof.SetActive(false), unscaled: true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _isOnFlight = false;
        IsWorking = false;
        StopAllRoutines();
        _delayCallTween.Kill();
    }
}
