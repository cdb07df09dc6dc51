/*
 * Each playing source owns one voice in a table, either a sound alias or a music stream, and every
 * call looks its voice up there; a source without a voice is ignored or reported as not playing.
 * Play opens the device on first use, drops the source's old voice, picks the kind of voice,
 * applies volume and pitch and starts it. Update must run each frame, since a music stream only
 * goes on while it is fed. Dispose lets voices go before the sounds their aliases share, and
 * closes the device last.
 */
using System.Runtime.InteropServices;
using Aerofling.Platform.Audio;
using Aerofling.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// Mirrors the platform's audio sources to raylib. The device opens on the first play; when it
/// cannot (no sound card) every call is a no-op and the game goes on with logical playback.
/// One-shot sources play a <see cref="Sound"/> alias of the clip; looping or seeked sources get a
/// <see cref="Music"/> stream of their own, fed every frame.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Loaded once per clip object and kept until Dispose, because the aliases in the voices share
    /// its sample data.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Clips that failed to open as a sound or a stream; neither way is tried again, and the error
    /// is logged once.
    /// </summary>
    private readonly HashSet<AudioClip> _failed = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Kept even while the device is closed, so a volume set before the first play takes effect
    /// when the device opens.
    /// </summary>
    private float _listenerVolume = 1f;
    private bool _initTried;
    private bool _ready;
    private bool _disposed;

    public bool IsReady => _ready;

    public void Play(AudioSource source)
    {
        if (!EnsureReady() || source.Clip is not { } clip) return;
        // A source has at most one voice: the old one is stopped and freed first, so if opening
        // then fails the source is left with none.
        Release(source);
        // A sound alias can only start at the beginning and play once, so a loop or a start time
        // above zero needs a stream. A one-shot at time 0 gets an alias; the same source at 1.5 s
        // gets a stream.
        var voice = source.Loop || source.Time > 0f ? OpenMusic(clip, source) : OpenSound(clip);
        if (voice is null) return;
        _voices[source] = voice;
        Apply(voice, source);
        if (voice.IsMusic)
        {
            // Music is a struct, so the copy carrying the loop flag is stored back; later updates
            // pass the voice's copy to raylib and need the flag in it.
            var music = voice.Music;
            music.Looping = source.Loop;
            voice.Music = music;
            PlayMusicStream(music);
            if (source.Time > 0f) SeekMusicStream(music, source.Time);
        }
        else
        {
            PlaySound(voice.Sound);
        }
    }

    public void Stop(AudioSource source) => Release(source);

    public void Pause(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        if (v.IsMusic) PauseMusicStream(v.Music);
        else PauseSound(v.Sound);
    }

    public void Resume(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        if (v.IsMusic) ResumeMusicStream(v.Music);
        else ResumeSound(v.Sound);
    }

    public void Seek(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        if (v.IsMusic)
        {
            SeekMusicStream(v.Music, source.Time);
            return;
        }
        // A sound cannot seek: carry on from the new time as a stream.
        Play(source);
    }

    public void Refresh(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var v)) Apply(v, source);
    }

    public void SetListenerVolume(float volume)
    {
        _listenerVolume = volume;
        // Before the device is open the value is only stored; EnsureReady passes it on.
        if (_ready) SetMasterVolume(volume);
    }

    public void Update()
    {
        if (!_ready) return;
        foreach (var v in _voices.Values)
            if (v.IsMusic) UpdateMusicStream(v.Music);
    }

    public bool IsPlayingOnDevice(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v)) return false;
        return v.IsMusic ? IsMusicStreamPlaying(v.Music) : IsSoundPlaying(v.Sound);
    }

    private bool EnsureReady()
    {
        // The device is tried once: after a failure this keeps answering false without another
        // attempt, and after Dispose it cannot reopen.
        if (_initTried || _disposed) return _ready;
        _initTried = true;
        InitAudioDevice();
        _ready = IsAudioDeviceReady();
        if (!_ready)
        {
            EngineLog.Warning("no audio device: sound is off, playback goes on silently");
            return false;
        }
        SetMasterVolume(_listenerVolume);
        return true;
    }

    private static void Apply(Voice v, AudioSource source)
    {
        if (v.IsMusic)
        {
            SetMusicVolume(v.Music, source.EffectiveVolume);
            SetMusicPitch(v.Music, source.Pitch);
        }
        else
        {
            SetSoundVolume(v.Sound, source.EffectiveVolume);
            SetSoundPitch(v.Sound, source.Pitch);
        }
    }

    private Voice? OpenSound(AudioClip clip)
    {
        // The clip is loaded on its first one-shot play; later plays only make a new alias, so
        // several sources can sound the same clip at once, each with its own volume and pitch.
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            if (_failed.Contains(clip)) return null;
            sound = clip.FilePath is { } path ? LoadSound(path) : SoundFromSamples(clip);
            if (!IsSoundValid(sound))
            {
                Fail(clip);
                return null;
            }
            _sounds[clip] = sound;
        }
        return new Voice { Sound = LoadSoundAlias(sound) };
    }

    private Voice? OpenMusic(AudioClip clip, AudioSource source)
    {
        if (_failed.Contains(clip)) return null;
        Music music;
        byte* memory = null;
        if (clip.FilePath is { } path)
        {
            music = LoadMusicStream(path);
        }
        else
        {
            var wav = WavBytes(clip);
            // The WAV bytes go into unmanaged memory because the stream reads them long after this
            // method returns, when a managed array could have been moved or collected. The voice
            // owns the block, and Release frees it.
            memory = (byte*)MemAlloc((uint)wav.Length);
            wav.CopyTo(new Span<byte>(memory, wav.Length));
            // The native call expects a zero-terminated extension, which tells it the format to
            // decode.
            fixed (byte* ext = ".wav\0"u8) music = LoadMusicStreamFromMemory((sbyte*)ext, memory, wav.Length);
        }
        if (!IsMusicValid(music))
        {
            // No voice will own this block, so it is freed here.
            if (memory is not null) MemFree(memory);
            Fail(clip);
            return null;
        }
        return new Voice { IsMusic = true, Music = music, Memory = memory };
    }

    private void Fail(AudioClip clip)
    {
        if (_failed.Add(clip)) EngineLog.Error($"audio clip '{clip.Name}' could not be opened for playback");
    }

    private void Release(AudioSource source)
    {
        // Removing the voice first makes a second release of the same source do nothing.
        if (!_voices.Remove(source, out var v)) return;
        if (v.IsMusic)
        {
            StopMusicStream(v.Music);
            UnloadMusicStream(v.Music);
            // The stream decodes from this memory until it is unloaded.
            if (v.Memory is not null) MemFree(v.Memory);
        }
        else
        {
            StopSound(v.Sound);
            UnloadSoundAlias(v.Sound);
        }
    }

    /// <summary>
    /// Builds a 32-bit float wave from the clip's samples. SampleCount takes frames, not single
    /// values: 100 stereo frames are 200 floats, or 800 bytes of data.
    /// </summary>
    private static Sound SoundFromSamples(AudioClip clip)
    {
        var samples = clip.Samples;
        var wave = new Wave
        {
            SampleCount = (uint)clip.Frames,
            SampleRate = (uint)clip.Frequency,
            SampleSize = 32,
            Channels = (uint)clip.Channels,
            Data = MemAlloc((uint)(samples.Length * sizeof(float))),
        };
        samples.CopyTo(new Span<float>(wave.Data, samples.Length));
        var sound = LoadSoundFromWave(wave);
        // The sound has its own copy of the samples by now; this frees the block allocated above.
        UnloadWave(wave);
        return sound;
    }

    /// <summary>A 16-bit PCM WAV file of a clip made in code (for streams, which decode files).</summary>
    private static byte[] WavBytes(AudioClip clip)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        // The header takes 44 bytes and each sample 2, so 1000 samples give 2044 bytes. The size
        // field at offset 4 leaves out the first 8 bytes: 36 + 2000 = 2036.
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BitConverter.TryWriteBytes(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BitConverter.TryWriteBytes(s[16..], 16);
        BitConverter.TryWriteBytes(s[20..], (short)1);
        BitConverter.TryWriteBytes(s[22..], (short)clip.Channels);
        BitConverter.TryWriteBytes(s[24..], clip.Frequency);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BitConverter.TryWriteBytes(s[28..], clip.Frequency * clip.Channels * 2);
        BitConverter.TryWriteBytes(s[32..], (short)(clip.Channels * 2));
        BitConverter.TryWriteBytes(s[34..], (short)16);
        "data"u8.CopyTo(s[36..]);
        BitConverter.TryWriteBytes(s[40..], dataBytes);
        var pcm = MemoryMarshal.Cast<byte, short>(s[44..]);
        // Clamped before narrowing, so loud samples clip instead of wrapping round: 1.5 becomes
        // 49150 and is held at 32767.
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp((int)(samples[i] * 32767f), short.MinValue, short.MaxValue);
        return bytes;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Walks a copy of the keys, since Release removes entries from the table.
        foreach (var source in _voices.Keys.ToArray()) Release(source);
        foreach (var sound in _sounds.Values) UnloadSound(sound);
        _sounds.Clear();
        if (_ready) CloseAudioDevice();
        _ready = false;
    }

    private sealed class Voice
    {
        public bool IsMusic;
        public Sound Sound;
        public Music Music;
        /// <summary>
        /// Set only for streams of clips without a file path; null otherwise.
        /// </summary>
        public byte* Memory;
    }
}
