using Aerofling.Platform.Core;

namespace Aerofling.Platform.Audio;

/// <summary>The listener of the running engine: master volume and global pause.</summary>
public static class AudioListener
{
    /// <summary>0..1; 0 mutes everything (ads, countdowns, the sound switch).</summary>
    public static float Volume
    {
        get => AudioSystem.Current.ListenerVolume;
        set => AudioSystem.Current.ListenerVolume = value;
    }

    public static bool Pause
    {
        get => AudioSystem.Current.Paused;
        set => AudioSystem.Current.Paused = value;
    }
}
