using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight;

/// <summary>Particle systems of the victory confetti that start together, after a delay (seconds).</summary>
public sealed class ConfettiBatch
{
    public List<ParticleEmitter> Confettis { get; } = [];

    public float Delay { get; set; }
}
