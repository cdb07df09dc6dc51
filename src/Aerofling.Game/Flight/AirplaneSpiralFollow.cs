using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>Keeps its own x and y and follows the plane along z, every physics step.</summary>
public sealed class AirplaneSpiralFollow : Behaviour
{
    public Transform? Airplane { get; set; }

    protected override void OnPhysicsStep()
    {
        if (Airplane is not { } plane || !EngineObject.IsAlive(plane)) return;
        var p = Transform.Position;
        Transform.Position = p with { Z = plane.Position.Z };
    }
}
