/*
 * Flies a rigid body from the loads on its surfaces. Each physics step evaluates the surfaces at
 * the current velocities, uses that load to predict the velocities half a step ahead, evaluates
 * again there and applies the mean of the two, then the thrust. Thrust, flap angles and wheel
 * friction are set from outside between steps and hold until the next call. The two Predict
 * methods read the body without a null check, so OnWake must have run before them.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Flight;

/// <summary>
/// Sums the forces of the plane's aerodynamic surfaces every physics step, smoothed by a half-step
/// prediction, and applies them with the engine thrust along the nose.
/// </summary>
public sealed class AircraftPhysics : Behaviour
{
    public const float PREDICTION_TIMESTEP_FRACTION = 0.5f;
    public const float AirDensity = 1.2f;
    public const float BrakingWheelFriction = 0.2f;

    /// <summary>Engine force at full thrust, newtons.</summary>
    public float thrust;
    public List<AeroSurface> aerodynamicSurfaces = new();
    public List<ControlSurface> controlSurfaces = new();
    private SphereCollider?[] _wheels = Array.Empty<SphereCollider?>();

    /// <summary>The wheels, whose physic material braking changes.</summary>
    public SphereCollider?[] Wheels { get => _wheels; set => _wheels = value; }

    private Rigidbody? rb;
    private float thrustPercent;
    private BiVector3 currentForceAndTorque;

    public float ThrustPercent => thrustPercent;
    public BiVector3 CurrentForceAndTorque => currentForceAndTorque;
    public Rigidbody? Body => rb;

    protected override void OnWake() =>
        rb = SceneObject.GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();

    /// <summary>
    /// A plain factor on thrust, not clamped here: 1 is full thrust, 0.5 is half.
    /// </summary>
    public void SetThrustPercent(float percent) => thrustPercent = percent;

    /// <summary>Sets every control surface from the four inputs; stops at the first entry without a surface.</summary>
    public void SetControlSurfecesAngles(float pitch, float roll, float yaw, float flap)
    {
        for (var i = 0; i < controlSurfaces.Count; i++)
        {
            var entry = controlSurfaces[i];
            if (entry.surface is null || !EngineObject.IsAlive(entry.surface)) return;
            var input = entry.type switch
            {
                ControlSurfaceType.Pitch => pitch,
                ControlSurfaceType.Yaw => yaw,
                ControlSurfaceType.Roll => roll,
                _ => flap,
            };
            // The sign of flapAngle lets two surfaces oppose on one input: with 0.3 and -0.3, a
            // roll of 0.5 gives 0.15 and -0.15 radians.
            entry.surface.SetFlapAngle(entry.flapAngle * input);
        }
    }

    /// <summary>Wheel friction 0.2 while braking, else 0; missing wheels are skipped.</summary>
    public void Brake(bool braking)
    {
        var friction = braking ? BrakingWheelFriction : 0f;
        foreach (var wheel in _wheels)
        {
            if (wheel is null || !EngineObject.IsAlive(wheel)) continue;
            wheel.Material ??= new PhysicMaterial(wheel.SceneObject.Name);
            wheel.Material.DynamicFriction = friction;
        }
    }

    public BiVector3 CalculateAerodynamicForces(Vector3 velocity, Vector3 angularVelocity, Vector3 wind, float airDensity, Vector3 centerOfMass)
    {
        var sum = default(BiVector3);
        for (var i = 0; i < aerodynamicSurfaces.Count; i++)
        {
            var surface = aerodynamicSurfaces[i];
            if (surface is null || !EngineObject.IsAlive(surface)) continue;
            var r = surface.Transform.Position - centerOfMass;
            // Air speed relative to the surface, whose own velocity is the body's plus spin × r.
            // In still air, velocity (0, 0, 50), spin (0, 0, 1) and r (2, 0, 0) give (0, -2, -50).
            var air = wind - velocity - Vector3.Cross(angularVelocity, r);
            sum += surface.CalculateForces(air, airDensity, r);
        }
        return sum;
    }

    /// <summary>
    /// Gravity is added as an acceleration, so it is not divided by the mass. With a 0.02 s step,
    /// 10 m/s² changes the velocity by 0.1 m/s.
    /// </summary>
    public Vector3 PredictVelocity(Vector3 force) =>
        rb!.Velocity + TimeState.FixedStep * PREDICTION_TIMESTEP_FRACTION * (force / rb.Mass + Physics.Gravity);

    public Vector3 PredictAngularVelocity(Vector3 torque)
    {
        // The inertia tensor is diagonal only in the body's principal axes, so the world torque is
        // turned into them, divided axis by axis, and the result turned back.
        var r = rb!.Rotation * rb.InertiaTensorRotation;
        var principal = Vector3.Transform(torque, Quaternion.Inverse(r));
        var inertia = rb.InertiaTensor;
        var acceleration = Vector3.Transform(new Vector3(principal.X / inertia.X, principal.Y / inertia.Y, principal.Z / inertia.Z), r);
        return rb.AngularVelocity + TimeState.FixedStep * PREDICTION_TIMESTEP_FRACTION * acceleration;
    }

    protected override void OnPhysicsStep()
    {
        if (rb is null) return;
        var centerOfMass = rb.WorldCenterOfMass;
        var now = CalculateAerodynamicForces(rb.Velocity, rb.AngularVelocity, Vector3.Zero, AirDensity, centerOfMass);
        var predictedVelocity = PredictVelocity(now.p);
        var predictedAngularVelocity = PredictAngularVelocity(now.q);
        // Only the velocities are predicted; the surfaces and the centre of mass stay where they
        // were for the first pass.
        var predicted = CalculateAerodynamicForces(predictedVelocity, predictedAngularVelocity, Vector3.Zero, AirDensity, centerOfMass);

        currentForceAndTorque = (now + predicted) * 0.5f;
        rb.AddForce(currentForceAndTorque.p);
        rb.AddTorque(currentForceAndTorque.q);
        if (thrustPercent != 0f) rb.AddForce(Transform.Forward * (thrust * thrustPercent));
    }
}
