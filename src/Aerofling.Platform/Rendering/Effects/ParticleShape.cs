namespace Aerofling.Platform.Rendering;

/// <summary>Where particles are born and which way they start moving.</summary>
public enum ParticleShape
{
    /// <summary>From the emitter's origin in random directions.</summary>
    Point,

    /// <summary>From inside a sphere of <see cref="ParticleEmitter.ShapeRadius"/>, outwards.</summary>
    Sphere,

    /// <summary>From a disc of <see cref="ParticleEmitter.ShapeRadius"/> across the emitter's +z, spreading by <see cref="ParticleEmitter.ShapeAngle"/>.</summary>
    Cone,

    /// <summary>From inside a box of <see cref="ParticleEmitter.ShapeBoxSize"/>, along +z.</summary>
    Box,
}
