using Aerofling.Platform.Core;
using System.Collections;

namespace Aerofling.Game.Idle;

/// <summary>
/// Bring the plane back for free: a second after pilot and student are aboard (or after the lesson
/// begins with the plane already in the air), points at the plane's return zone and makes its
/// return free; done when the return reports, whatever it says.
/// </summary>
public sealed class FreePlaneReturnStep : BaseTutorialStep
{
    public const float ShowDelaySeconds = 1f;

    private bool _subscribed;
    private AirplaneReturnRewardedBehaviour? _listenedReturn;
    private RoutineHandle? _delay;
    private Action<TrainingPlaneController>? _onPlaneReady;
    private Action<bool>? _onReturnResulted;

    public TrainingPlaneController? PlaneController { get; set; }

    public AirplaneReturnRewardedBehaviour? RewardedBehaviour { get; set; }

    public override void OnActivated()
    {
        base.OnActivated();
        if (_subscribed || PlaneController is not { } plane) return;
        _subscribed = true;
        plane.PlaneReady += _onPlaneReady ??= OnPlaneReady;
        // A game quit after the crew boarded comes back with the plane already in the air: its
        // crew will not board again, so the lesson takes its cue from the resumed flight.
        if (plane.IsOnAir) OnPlaneReady(plane);
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        if (_subscribed)
        {
            _subscribed = false;
            if (PlaneController is { } plane) plane.PlaneReady -= _onPlaneReady;
        }
        StopReturn();
        StopRoutine(_delay);
        _delay = null;
    }

    private void OnPlaneReady(TrainingPlaneController plane)
    {
        StopRoutine(_delay);
        _delay = StartRoutine(ShowLater());
    }

    private IEnumerator ShowLater()
    {
        yield return YieldInstructionCache.GetSecondYieldInstruction(ShowDelaySeconds);
        _delay = null;
        ShowTutorialStep();
        if (RewardedBehaviour is not { } zone) yield break;
        zone.Initialize(true);
        if (ReferenceEquals(_listenedReturn, zone)) yield break;
        StopReturn();
        _listenedReturn = zone;
        zone.ReturnAirplaneRewardedResulted += _onReturnResulted ??= OnReturnResulted;
    }

    private void OnReturnResulted(bool result)
    {
        StopReturn();
        CompleteTutorialStep();
    }

    private void StopReturn()
    {
        if (_listenedReturn is { } zone) zone.ReturnAirplaneRewardedResulted -= _onReturnResulted;
        _listenedReturn = null;
    }

    public override bool CheckShowCondition() => false;

    public override bool CheckCompletedCondition() => false;
}
