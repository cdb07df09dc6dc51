using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Flight;

/// <summary>
/// Swaps two cameras when the plane flies through its trigger after a good throw: the second one
/// comes on and the first goes (or the other way round when reversed).
/// </summary>
public sealed class CameraTriggerBehaviour : Behaviour
{
    private bool _success, _subscribed;

    public SceneObject? Camera1 { get; set; }

    public SceneObject? Camera2 { get; set; }

    public bool Reverse { get; set; }

    protected override void OnEnable()
    {
        if (_subscribed || _success) return;
        _subscribed = true;
        SlingBehaviour.SuccessRelease += OnSuccessRelease;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        SlingBehaviour.SuccessRelease -= OnSuccessRelease;
    }

    private void OnSuccessRelease()
    {
        _success = true;
        Unsubscribe();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_success || other.SceneObject.Tag != "Airplane") return;
        Camera2?.SetActive(!Reverse);
        Camera1?.SetActive(Reverse);
    }
}
