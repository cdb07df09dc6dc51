using Aerofling.Platform.Core;

namespace Aerofling.Platform.Audio;

/// <summary>Teaches every engine to load audio clips from WAV and OGG content files.</summary>
[EngineModule]
internal static class AudioModule
{
    internal static void Install(Engine engine) => engine.Resources.RegisterLoader(AudioClip.FromFile);
}
