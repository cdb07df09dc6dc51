using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>Turns its object about its own up axis at a steady speed (a display plane on a stand).</summary>
public sealed class PlaneRotate : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float Velocity { get; set; }

    protected override void OnFrame() => Transform.Rotate(new System.Numerics.Vector3(0f, Velocity * Engine.Current.Time.DeltaTime, 0f));
}
