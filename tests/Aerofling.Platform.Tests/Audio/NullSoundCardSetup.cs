using System.Runtime.CompilerServices;

namespace Aerofling.Platform.Tests.Audio;

internal static class NullSoundCardSetup
{
    // ALSA reads its configuration once per process, so the null sound card must be in place before
    // any test opens a window (and with it the audio device), whatever order the tests run in.
    [ModuleInitializer]
    internal static void Install() => NullSoundCard.Install();
}
