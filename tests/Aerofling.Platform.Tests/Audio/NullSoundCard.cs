using System.Runtime.InteropServices;

namespace Aerofling.Platform.Tests.Audio;

/// <summary>
/// Points ALSA at a null playback device, so a machine without a sound card still has a working
/// audio output (one that does not pace playback in real time). Set in the native environment,
/// which ALSA reads when the device opens.
/// </summary>
internal static class NullSoundCard
{
    private const string Variable = "ALSA_CONFIG_PATH";

    public static void Install()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return;
        var path = Path.Combine(Path.GetTempPath(), "aerofling-null-alsa.conf");
        // Every test process writes the same file, and the suite runs several at once: each writes its
        // own copy and moves it into place, so ALSA never reads one half written.
        var own = path + "." + Environment.ProcessId + ".tmp";
        File.WriteAllText(own, "</usr/share/alsa/alsa.conf>\npcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        File.Move(own, path, overwrite: true);
        Environment.SetEnvironmentVariable(Variable, path);
        _ = SetEnv(Variable, path, 1);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
