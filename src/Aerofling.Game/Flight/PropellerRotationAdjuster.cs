using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>When enabled, copies the world rotation of a propeller to its own object.</summary>
public sealed class PropellerRotationAdjuster : Behaviour
{
    public Transform? Propeller { get; set; }

    protected override void OnEnable()
    {
        if (Propeller is { } p && EngineObject.IsAlive(p)) Transform.Rotation = p.Rotation;
    }
}
