using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>Turns its object about its local up axis at a steady speed.</summary>
public sealed class Rotator : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; }

    protected override void OnFrame() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * Engine.Current.Time.DeltaTime * MathF.PI / 180f);
}
