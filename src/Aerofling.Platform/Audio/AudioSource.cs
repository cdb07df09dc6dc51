using Aerofling.Platform.Core;

namespace Aerofling.Platform.Audio;

/// <summary>
/// Plays a clip: volume, pitch, loop, play / stop / pause, a seekable <see cref="Time"/> and
/// play-on-wake. The playback state is kept here on unscaled time (a non-looping clip stops at its
/// end, a looping one wraps) and mirrored to the device. Disabled means stopped and silent;
/// enabling again does not resume, but with <see cref="PlayOnAwake"/> it plays from the start.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private double _time;
    private bool _enabledApplied;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (IsPlaying) Stop();
            _clip = value;
            _time = 0;
        }
    }

    public bool Loop { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            if (IsPlaying) Device.Refresh(this);
        }
    }

    /// <summary>Playback rate (and pitch); time advances at this rate.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            var v = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
            if (v == _pitch) return;
            _pitch = v;
            if (IsPlaying) Device.Refresh(this);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            if (IsPlaying) Device.Refresh(this);
        }
    }

    /// <summary>Plays whenever the source is enabled on an active object (and at wake).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Playing or paused (between Play and Stop or the end of a non-looping clip).</summary>
    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>
    /// Play position in seconds. Setting it seeks (clamped to the clip); set before
    /// <see cref="Play"/> it is where playback starts.
    /// </summary>
    public float Time
    {
        get => (float)_time;
        set
        {
            var length = _clip?.Length ?? 0f;
            _time = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, length);
            if (IsPlaying) Device.Seek(this);
        }
    }

    /// <summary>
    /// Starts the clip from <see cref="Time"/> (from the start when it is already playing). Needs an
    /// enabled source on an active object and a clip.
    /// </summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            EngineLog.Warning($"audio source on '{Name}' cannot play while disabled or inactive");
            return;
        }
        if (_clip is null) return;
        if (IsPlaying || _time >= _clip.Length) _time = 0;
        IsPlaying = true;
        IsPaused = false;
        Device.Play(this);
        if (AudioSystem.For(SceneObject.Engine).Paused) Device.Pause(this);
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        bool was = IsPlaying;
        IsPlaying = false;
        IsPaused = false;
        _time = 0;
        if (was) Device.Stop(this);
    }

    /// <summary>Holds the position; <see cref="UnPause"/> or <see cref="Play"/> carries on from it.</summary>
    public void Pause()
    {
        if (!IsPlaying || IsPaused) return;
        IsPaused = true;
        Device.Pause(this);
    }

    public void UnPause()
    {
        if (!IsPlaying || !IsPaused) return;
        IsPaused = false;
        if (!AudioSystem.For(SceneObject.Engine).Paused) Device.Resume(this);
    }

    /// <summary>Volume as heard, before the listener volume.</summary>
    public float EffectiveVolume => _mute ? 0f : _volume;

    private IAudioDevice Device => AudioSystem.For(SceneObject.Engine).Device;

    protected internal override void OnEnable()
    {
        _enabledApplied = true;
        AudioSystem.For(SceneObject.Engine).Add(this);
        if (PlayOnAwake && _clip is not null)
        {
            _time = 0;
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        if (!_enabledApplied) return;
        _enabledApplied = false;
        Stop();
        AudioSystem.For(SceneObject.Engine).Remove(this);
    }

    /// <summary>Moves the play position on by a frame of unscaled time.</summary>
    internal void Advance(float unscaledDelta)
    {
        if (!IsPlaying || IsPaused || _clip is null) return;
        var length = (double)_clip.Length;
        _time += unscaledDelta * _pitch;
        if (_time < length) return;
        if (Loop && length > 0)
        {
            _time %= length;
            return;
        }
        IsPlaying = false;
        _time = 0;
        Device.Stop(this);
    }
}
