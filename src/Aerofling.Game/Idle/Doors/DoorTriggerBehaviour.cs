using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Idle;

/// <summary>
/// The zone of a door that opens for the player. It counts who stands in it: the door opens with
/// the first arrival and closes only when the last one has left, so a door never shuts on
/// someone still standing in it.
/// </summary>
public class DoorTriggerBehaviour : Behaviour
{
    private readonly HashSet<SceneObject> _occupants = new();
    private Collider? _zone;
    private Action<Collider>? _onEntered;
    private Action<Collider>? _onExited;
    private IOpenable? _openable;

    /// <summary>What the zone opens; by default the <see cref="IOpenable"/> on the zone's own object.</summary>
    public IOpenable? Openable
    {
        get => _openable;
        set => _openable = value;
    }

    public int OccupantCount => _occupants.Count;

    protected override void OnWake()
    {
        _zone = GetComponent<Collider>();
        if (_zone is null) return;
        _zone.TriggerEntered += _onEntered ??= Entered;
        _zone.TriggerExited += _onExited ??= Exited;
    }

    protected override void OnFirstFrame()
    {
        if (_openable is not null) return;
        foreach (var component in SceneObject.GetComponents<Behaviour>())
        {
            if (component is not IOpenable openable) continue;
            _openable = openable;
            break;
        }
    }

    protected override void OnDestroyed()
    {
        if (_zone is null) return;
        _zone.TriggerEntered -= _onEntered;
        _zone.TriggerExited -= _onExited;
    }

    /// <summary>Whether the zone reacts to this character: the player here.</summary>
    protected virtual bool Matches(SceneObject other) => other.GetComponent<PlayerBehaviour>() is not null;

    private void Entered(Collider other)
    {
        if (other.IsTrigger || !Matches(other.SceneObject) || !_occupants.Add(other.SceneObject)) return;
        if (_occupants.Count == 1) OnArrived();
    }

    private void Exited(Collider other)
    {
        if (!_occupants.Remove(other.SceneObject)) return;
        _occupants.RemoveWhere(static o => !IsAlive(o) || !o.ActiveInHierarchy);
        if (_occupants.Count == 0) OnDeparted();
    }

    /// <summary>Arrival hook: the first character came in.</summary>
    protected virtual void OnArrived() => _openable?.Open();

    /// <summary>Departure hook: the last character went out.</summary>
    protected virtual void OnDeparted() => _openable?.Close();
}
