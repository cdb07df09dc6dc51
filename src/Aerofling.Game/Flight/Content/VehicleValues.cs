using System.Numerics;

namespace Aerofling.Game.Flight.Content;

/// <summary>
/// The physical side of one vehicle template: the body the plane root carries while it is loaded
/// (mass, centre of mass, principal moments, the body box), its lifting surfaces, its wheels and
/// the number of its engine sound.
/// </summary>
public sealed record VehicleValues
{
    public required string Name { get; init; }

    /// <summary>Kilograms.</summary>
    public required float Mass { get; init; }

    /// <summary>Relative to the plane root, in its frame.</summary>
    public required Vector3 CenterOfMass { get; init; }

    /// <summary>Principal moments about the root's axes (x pitch, y yaw, z roll), kg·m².</summary>
    public required Vector3 Inertia { get; init; }

    /// <summary>The body box on the plane root (its flying collider).</summary>
    public required Vector3 BodyCenter { get; init; }

    public required Vector3 BodySize { get; init; }

    public required AeroSurfaceLayout[] Surfaces { get; init; }

    /// <summary>Wheel centres relative to the root; each a sphere of <see cref="WheelRadius"/>.</summary>
    public required Vector3[] Wheels { get; init; }

    public required float WheelRadius { get; init; }

    /// <summary>Number of the engine clip ("Audio/PlaneMotorSounds/{n}").</summary>
    public required int SoundData { get; init; }
}
