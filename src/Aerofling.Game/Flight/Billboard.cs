using Aerofling.Game.Framework;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>Keeps a flat sprite facing along the main camera's view, upright (no roll).</summary>
public sealed class Billboard : UpdatableBehaviour
{
    private Transform? _cam;

    protected override void OnUpdate()
    {
        if (_cam is null || !EngineObject.IsAlive(_cam)) _cam = Camera.Main?.Transform;
        if (_cam is null) return;
        Transform.Rotation = Rotations.LookRotation(_cam.Forward, _cam.Up);
        var euler = Transform.EulerAngles;
        Transform.EulerAngles = euler with { Z = 0f };
    }
}
