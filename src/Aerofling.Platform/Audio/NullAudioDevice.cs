/*
 * Accepts every device call and does nothing, so AudioSystem can drive a device without null
 * checks while sources keep advancing.
 */
namespace Aerofling.Platform.Audio;

/// <summary>No output: playback is logical only (headless runs, machines without sound).</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    /// <summary>
    /// One instance can serve every engine because it holds no state; AudioSystem starts with it
    /// and returns to it when Device is set to null.
    /// </summary>
    public static readonly NullAudioDevice Instance = new();

    public bool IsReady => false;
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void Pause(AudioSource source) { }
    public void Resume(AudioSource source) { }
    public void Seek(AudioSource source) { }
    public void Refresh(AudioSource source) { }
    public void SetListenerVolume(float volume) { }
    public void Update() { }
    public bool IsPlayingOnDevice(AudioSource source) => false;
    public void Dispose() { }
}
