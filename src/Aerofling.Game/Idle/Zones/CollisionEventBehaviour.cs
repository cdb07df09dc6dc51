using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Idle;

/// <summary>
/// Reports who enters and leaves a trigger collider (its own, unless another is set) to whoever
/// listens, so that a zone can watch a collider on another object.
/// </summary>
public sealed class CollisionEventBehaviour : Behaviour
{
    private Collider? _subscribed;

    public Collider? Collider { get; set; }

    public event Action<CollisionEventArgs>? OnCollision;

    protected override void OnEnable()
    {
        Collider ??= GetComponent<Collider>();
        Subscribe();
    }

    protected override void OnDisable() => Unsubscribe();

    /// <summary>Switches the watched collider on or off (off reports no departure).</summary>
    public void Toggle(bool on)
    {
        if (Collider is not null) Collider.Enabled = on;
    }

    /// <summary>Makes the collider report whoever still stands in it as a new arrival, without a departure.</summary>
    public void ResetCollider() => Collider?.ReportOverlapsAgain();

    private void Subscribe()
    {
        if (Collider is null || ReferenceEquals(_subscribed, Collider)) return;
        Unsubscribe();
        _subscribed = Collider;
        _subscribed.TriggerEntered += OnEntered;
        _subscribed.TriggerExited += OnExited;
    }

    private void Unsubscribe()
    {
        if (_subscribed is null) return;
        _subscribed.TriggerEntered -= OnEntered;
        _subscribed.TriggerExited -= OnExited;
        _subscribed = null;
    }

    private void OnEntered(Collider other) => OnCollision?.Invoke(new CollisionEventArgs(CollisionType.Trigger, CollisionState.Enter, other));

    private void OnExited(Collider other) => OnCollision?.Invoke(new CollisionEventArgs(CollisionType.Trigger, CollisionState.Exit, other));
}
