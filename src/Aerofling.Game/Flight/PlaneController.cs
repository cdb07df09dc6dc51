using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight;

/// <summary>
/// The plane's flight controller as the sling uses it: the jet particles that may burn on the ramp.
/// </summary>
/// <remarks>Flight forces and steering are not part of this type yet.</remarks>
public sealed class PlaneController : Behaviour
{
    /// <summary>The plane's jet particle systems; none for a plane without jets.</summary>
    public List<ParticleEmitter> JetParticles { get; } = [];

    public bool JetParticlesPlaying { get; private set; }

    /// <summary>Starts the jet particles when there are any and marks them playing; otherwise marks them not playing.</summary>
    public void PlayJetParticles()
    {
        JetParticlesPlaying = false;
        foreach (var jet in JetParticles)
        {
            if (!EngineObject.IsAlive(jet)) continue;
            jet.Play();
            JetParticlesPlaying = true;
        }
    }
}
