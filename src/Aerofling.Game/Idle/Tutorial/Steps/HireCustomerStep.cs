using Aerofling.Platform.Core;
namespace Aerofling.Game.Idle;

/// <summary>
/// Send a student flying: points at the flight desk and fades out the listed buildings while shown;
/// hidden when the player sits at the desk, done when pilot and student are aboard the plane.
/// </summary>
public sealed class HireCustomerStep : BaseTutorialStep
{
    private readonly HideControllerList _hide;
    private bool _subscribed;
    private Action<TrainingPlaneController>? _onPlaneReady;
    private Action? _onDeskTriggered;

    public HireCustomerStep()
    {
        TutorialStep = TutorialSteps.HireCustomerStep;
        _hide = new HideControllerList(this, rehide: true);
    }

    public FlightDeskTriggerBehaviour? FlightDesk { get; set; }

    public TrainingPlaneController? PlaneController { get; set; }

    public List<BuildingHideController> HideControllers => _hide.Controllers;

    public override void OnActivated()
    {
        base.OnActivated();
        if (_subscribed) return;
        _subscribed = true;
        if (PlaneController is { } plane) plane.PlaneReady += _onPlaneReady ??= OnPlaneReady;
        if (FlightDesk is { } desk) desk.OnTriggered += _onDeskTriggered ??= HideTutorial;
        _hide.Listen();
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        if (!_subscribed) return;
        _subscribed = false;
        if (PlaneController is { } plane) plane.PlaneReady -= _onPlaneReady;
        if (FlightDesk is { } desk) desk.OnTriggered -= _onDeskTriggered;
        _hide.StopListening();
    }

    public override void OnShown()
    {
        base.OnShown();
        _hide.HideAll();
    }

    private void OnPlaneReady(TrainingPlaneController plane) => CompleteTutorialStep();

    public override bool CheckShowCondition() => false;

    public override bool CheckCompletedCondition() => false;
}
