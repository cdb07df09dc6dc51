namespace Aerofling.Platform.Rendering;

public enum ParticleRenderMode
{
    /// <summary>Camera-facing quads with the material's texture.</summary>
    Billboard,

    /// <summary>Small copies of <see cref="ParticleEmitter.ParticleMesh"/> (confetti).</summary>
    Mesh,
}
