using System.Numerics;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// One live particle. Positions and velocities are in the emitter's space for
/// <see cref="SimulationSpace.Local"/> (unscaled; drawing applies the emitter's pose and scale) and
/// in world space for <see cref="SimulationSpace.World"/>.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds lived.</summary>
    public float Age;

    public float Lifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>Size and colour now (start values times the over-lifetime curves).</summary>
    public float Size;

    public Color Color;

    /// <summary>Degrees about <see cref="Axis"/> (mesh particles) or the view axis (billboards).</summary>
    public float Rotation;

    public float RotationSpeed;
    public Vector3 Axis;

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
