using Aerofling.Platform.Core;

namespace Aerofling.Platform.Audio;

/// <summary>
/// The engine's audio: the enabled sources, the listener volume and global pause, and the device
/// that mirrors them. Playback time advances on unscaled time at the start of every frame, so the
/// time scale never slows sound and a machine without a device behaves like one with it.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new();
    private AudioSource[] _pass = new AudioSource[8];
    private IAudioDevice _device = NullAudioDevice.Instance;
    private float _listenerVolume = 1f;
    private bool _paused;
    private readonly Engine _engine;

    private AudioSystem(Engine engine)
    {
        _engine = engine;
        engine.AddHook(EnginePhase.Input, Advance, -1000);
    }

    public static AudioSystem For(Engine engine) => engine.GetOrAddService(static e => new AudioSystem(e));

    public static AudioSystem Current => For(Engine.Current);

    /// <summary>The output; the window backend sets its own, the headless host keeps the null one.</summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            _device = value ?? NullAudioDevice.Instance;
            _device.SetListenerVolume(_listenerVolume);
        }
    }

    /// <summary>Master volume 0..1 (0 mutes without touching any source's state).</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            _listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _device.SetListenerVolume(_listenerVolume);
        }
    }

    /// <summary>Holds every source where it is; playing sources resume when cleared.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            foreach (var s in _sources)
            {
                if (!s.IsPlaying || s.IsPaused) continue;
                if (value) _device.Pause(s);
                else _device.Resume(s);
            }
        }
    }

    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Add(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Remove(AudioSource source) => _sources.Remove(source);

    private void Advance()
    {
        var dt = _engine.Time.UnscaledDeltaTime;
        int n = _sources.Count;
        if (n > 0 && !_paused && dt > 0f)
        {
            if (_pass.Length < n) _pass = new AudioSource[Math.Max(n, _pass.Length * 2)];
            _sources.CopyTo(_pass);
            for (int i = 0; i < n; i++)
            {
                var s = _pass[i];
                _pass[i] = null!;
                s.Advance(dt);
            }
        }
        try { _device.Update(); }
        catch (Exception ex) { EngineLog.Exception(ex, "audio device update failed"); }
    }
}
