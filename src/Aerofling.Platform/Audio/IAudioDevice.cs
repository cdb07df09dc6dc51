namespace Aerofling.Platform.Audio;

/// <summary>
/// The sound output that mirrors the platform's playback state. Calls come in order from the main
/// thread; a device that cannot play simply ignores them (the logical state goes on regardless).
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound actually reaches an output.</summary>
    bool IsReady { get; }

    /// <summary>Starts (or restarts) a source's clip at its <see cref="AudioSource.Time"/>.</summary>
    void Play(AudioSource source);

    void Stop(AudioSource source);

    void Pause(AudioSource source);

    void Resume(AudioSource source);

    /// <summary>Moves a playing source to its <see cref="AudioSource.Time"/>.</summary>
    void Seek(AudioSource source);

    /// <summary>The source's volume, pitch or mute changed.</summary>
    void Refresh(AudioSource source);

    /// <summary>Master volume 0..1.</summary>
    void SetListenerVolume(float volume);

    /// <summary>Once a frame: feed streams.</summary>
    void Update();

    /// <summary>Whether the output is playing the source right now (diagnostics and tests).</summary>
    bool IsPlayingOnDevice(AudioSource source);
}
