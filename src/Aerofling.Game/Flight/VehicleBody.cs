using Aerofling.Game.Flight.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Flight;

/// <summary>
/// On every vehicle model: the body the plane root takes on while this model is loaded (mass,
/// centre of mass, inertia, the root's body box), and the model's lifting surfaces and wheels, which
/// the root's aircraft physics drives.
/// </summary>
public sealed class VehicleBody : Behaviour
{
    public VehicleValues? Values;

    /// <summary>The model's lifting surfaces, in the order their forces are summed.</summary>
    public List<AeroSurface> Surfaces { get; } = [];

    /// <summary>The movable ones among them.</summary>
    public List<ControlSurface> ControlSurfaces { get; } = [];

    public List<SphereCollider> Wheels { get; } = [];

    /// <summary>
    /// Gives the plane root this vehicle's body: mass, centre of mass and inertia on its rigid body,
    /// the body box on its first box collider, and the surfaces and wheels on its aircraft physics.
    /// </summary>
    public void ApplyTo(SceneObject root, PhysicMaterial? wheelMaterial)
    {
        if (Values is { } v)
        {
            if (root.GetComponent<Rigidbody>() is { } body)
            {
                body.Mass = v.Mass;
                body.CenterOfMass = v.CenterOfMass;
                body.SetInertiaTensor(v.Inertia, System.Numerics.Quaternion.Identity);
            }
            if (root.GetComponent<BoxCollider>() is { } box)
            {
                box.Center = v.BodyCenter;
                box.Size = v.BodySize;
            }
        }
        foreach (var wheel in Wheels) wheel.Material = wheelMaterial;
        if (root.GetComponent<AircraftPhysics>() is not { } physics) return;
        physics.aerodynamicSurfaces.Clear();
        physics.aerodynamicSurfaces.AddRange(Surfaces);
        physics.controlSurfaces.Clear();
        physics.controlSurfaces.AddRange(ControlSurfaces);
        physics.Wheels = Wheels.ToArray();
    }
}
