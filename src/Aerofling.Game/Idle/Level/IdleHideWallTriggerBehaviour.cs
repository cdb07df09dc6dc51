using Aerofling.Game.Flight;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Idle;

/// <summary>
/// A wall that stands only while the player is in the hangar: its collider switches on 2 s (real
/// time) after an accepted hangar press and off at once when the fly button is pressed.
/// </summary>
public sealed class IdleHideWallTriggerBehaviour : Behaviour
{
    public const float SwitchOnDelay = 2f;

    private Collider? _collider;
    private RoutineHandle? _pending;
    private bool _subscribed;

    public Collider? Collider => _collider;

    protected override void OnWake()
    {
        _collider = GetComponent<Collider>();
        if (_collider is not null) _collider.Enabled = false;
    }

    protected override void OnEnable()
    {
        if (_subscribed) return;
        _subscribed = true;
        FlightSeams.HangarButtonClicked += OnHangarButtonClicked;
        FlyButtonBehaviour.FlyButtonClicked += OnFlyButtonClicked;
    }

    protected override void OnDisable()
    {
        StopPending();
        if (!_subscribed) return;
        _subscribed = false;
        FlightSeams.HangarButtonClicked -= OnHangarButtonClicked;
        FlyButtonBehaviour.FlyButtonClicked -= OnFlyButtonClicked;
    }

    // A routine rather than a delayed call: the switch to the hangar stops every tween.
    private void OnHangarButtonClicked()
    {
        StopPending();
        _pending = StartRoutine(SwitchOnLater());
    }

    private void OnFlyButtonClicked()
    {
        StopPending();
        if (_collider is not null) _collider.Enabled = false;
    }

    private System.Collections.IEnumerator SwitchOnLater()
    {
        yield return new WaitSecondsRealtime(SwitchOnDelay);
        _pending = null;
        if (_collider is not null && EngineObject.IsAlive(_collider)) _collider.Enabled = true;
    }

    private void StopPending()
    {
        _pending?.Stop();
        _pending = null;
    }
}
