using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Idle;

/// <summary>
/// A walk-in zone that hears the player through a collider: its own trigger, or the one a relay
/// (<see cref="CollisionEvent"/>) reports. Only the player's character counts; workers, students and
/// items walk through unnoticed. Re-arming makes the collider report the player who still stands in
/// it as a new arrival, so the zone acts again and again while the player stays.
/// </summary>
public abstract class PlayerCollisionTriggerBehaviour : PlayerTriggerBehaviour
{
    private CollisionEventBehaviour? _relay;
    private Collider? _own;
    private CollisionEventBehaviour? _collisionEvent;
    private bool _woken;

    /// <summary>Optional relay of another object's collider; without it the zone's own collider is heard.</summary>
    public CollisionEventBehaviour? CollisionEvent
    {
        get => _collisionEvent;
        set
        {
            _collisionEvent = value;
            if (_woken) Listen();
        }
    }

    /// <summary>The player's character that entered last.</summary>
    public PlayerBehaviour? PlayerBehaviour { get; set; }

    // Departures are heard while the zone is disabled too, so an entry it keeps ends when the player leaves.
    protected override void OnWake()
    {
        _woken = true;
        Listen();
    }

    protected override void OnEnable() => Listen();

    protected override void OnDestroyed() => Unsubscribe();

    public void OnCollision(CollisionEventArgs args)
    {
        if (args.Type != CollisionType.Trigger) return;
        if (args.State == CollisionState.Enter) Arrive(args.Collider);
        else Depart(args.Collider);
    }

    protected override void OnReset()
    {
        base.OnReset();
        CancelProgress();
        if (CollisionEvent is not null) CollisionEvent.ResetCollider();
        else (_own ?? GetComponent<Collider>())?.ReportOverlapsAgain();
    }

    private void Arrive(Collider other)
    {
        if (!IsActiveAndEnabled || other.SceneObject.GetComponent<PlayerBehaviour>() is not { } player) return;
        PlayerBehaviour = player;
        Trigger();
    }

    private void Depart(Collider other)
    {
        if (other.SceneObject.GetComponent<PlayerBehaviour>() is null) return;
        TriggerExit();
    }

    private void OnOwnEntered(Collider other) => Arrive(other);

    private void OnOwnExited(Collider other) => Depart(other);

    private void Listen()
    {
        if (_collisionEvent is { } relay)
        {
            if (ReferenceEquals(_relay, relay)) return;
            Unsubscribe();
            _relay = relay;
            relay.OnCollision += OnCollision;
            return;
        }
        var own = GetComponent<Collider>();
        if (own is null || ReferenceEquals(_own, own)) return;
        Unsubscribe();
        _own = own;
        own.TriggerEntered += OnOwnEntered;
        own.TriggerExited += OnOwnExited;
    }

    private void Unsubscribe()
    {
        if (_relay is not null) _relay.OnCollision -= OnCollision;
        _relay = null;
        if (_own is not null)
        {
            _own.TriggerEntered -= OnOwnEntered;
            _own.TriggerExited -= OnOwnExited;
        }
        _own = null;
    }
}
