namespace Aerofling.Platform.Physics;

/// <summary>
/// How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> and its siblings turn their
/// argument into a velocity change, applied just before the next world step.
/// </summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting for one step: Δv = F / m · dt (torque: Δω = I⁻¹ τ dt).</summary>
    Force,

    /// <summary>An acceleration acting for one step, whatever the mass: Δv = a · dt.</summary>
    Acceleration,

    /// <summary>An impulse in newton-seconds: Δv = J / m (torque: Δω = I⁻¹ τ).</summary>
    Impulse,

    /// <summary>A velocity change, whatever the mass: Δv = v.</summary>
    VelocityChange,
}
