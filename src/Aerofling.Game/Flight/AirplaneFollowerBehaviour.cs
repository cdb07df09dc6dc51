using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>
/// Beside the plane root: copies the plane's position, and only its position, every physics step,
/// so what hangs under it (the end-of-run particles) tracks the plane without turning with it.
/// </summary>
public sealed class AirplaneFollowerBehaviour : Behaviour
{
    private Transform? _airplane;

    public Transform? Airplane { get => _airplane; set => _airplane = value; }

    public Transform? AirPlane
    {
        get => _airplane;
        set => _airplane = value;
    }

    protected override void OnPhysicsStep()
    {
        if (_airplane is { } target && EngineObject.IsAlive(target)) Transform.Position = target.Position;
    }
}
