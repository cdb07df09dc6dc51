namespace Aerofling.Platform.Rendering;

/// <summary>A number of particles emitted at a time of the emitter's cycle, repeated <paramref name="Cycles"/> times.</summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.01f);
