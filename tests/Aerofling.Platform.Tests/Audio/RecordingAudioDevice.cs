/*
 * Turns playback requests into text for tests to compare: each play, stop, pause, resume, seek or
 * refresh adds one line in call order. The listener volume is kept as a plain value instead, so
 * setting it leaves no line.
 */
using Aerofling.Platform.Audio;

namespace Aerofling.Platform.Tests.Audio;

/// <summary>A device that writes down what the platform asks of it.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public List<string> Calls { get; } = new();

    public float ListenerVolume { get; private set; } = 1f;

    public bool IsReady => true;
    public void Play(AudioSource source) => Calls.Add($"play {source.Clip?.Name} at {source.Time:0.###}");
    public void Stop(AudioSource source) => Calls.Add("stop");
    public void Pause(AudioSource source) => Calls.Add("pause");
    public void Resume(AudioSource source) => Calls.Add("resume");
    public void Seek(AudioSource source) => Calls.Add($"seek {source.Time:0.###}");
    public void Refresh(AudioSource source) => Calls.Add($"volume {source.EffectiveVolume:0.##}");
    public void SetListenerVolume(float volume) => ListenerVolume = volume;
    public void Update() { }
    /// <summary>
    /// Stays false even straight after Play, so a caller that polls it sees a source the device is
    /// not playing.
    /// </summary>
    public bool IsPlayingOnDevice(AudioSource source) => false;
    public void Dispose() { }
}
