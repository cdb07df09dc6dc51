/*
 * Relays the trigger events of the object's own collider to three public events, letting through
 * only those caused by the player; the handlers are attached on wake and detached on destruction.
 */
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Idle;

/// <summary>A factory's input or output zone: tells when the player's character enters, stays in and leaves its trigger.</summary>
public sealed class FactoryTriggerBehaviour : Behaviour
{
    /// <summary>
    /// Looked up once in OnWake and kept so that OnDestroyed detaches from the same collider; while
    /// null, none of the three events is raised.
    /// </summary>
    private Collider? _own;

    public event Action<SceneObject>? PlayerEnter;

    public event Action<SceneObject>? PlayerStay;

    public event Action<SceneObject>? PlayerExit;

    protected override void OnWake()
    {
        _own = GetComponent<Collider>();
        if (_own is null) return;
        _own.TriggerEntered += Entered;
        _own.TriggerStayed += Stayed;
        _own.TriggerExited += Exited;
    }

    protected override void OnDestroyed()
    {
        if (_own is null) return;
        _own.TriggerEntered -= Entered;
        _own.TriggerStayed -= Stayed;
        _own.TriggerExited -= Exited;
    }

    /// <summary>
    /// A trigger collider is rejected even on the player's object, so only its solid colliders
    /// count.
    /// </summary>
    private static bool IsPlayer(Collider other) => !other.IsTrigger && other.SceneObject.GetComponent<PlayerBehaviour>() is not null;

    private void Entered(Collider other)
    {
        if (IsPlayer(other)) PlayerEnter?.Invoke(other.SceneObject);
    }

    private void Stayed(Collider other)
    {
        if (IsPlayer(other)) PlayerStay?.Invoke(other.SceneObject);
    }

    private void Exited(Collider other)
    {
        if (IsPlayer(other)) PlayerExit?.Invoke(other.SceneObject);
    }
}
