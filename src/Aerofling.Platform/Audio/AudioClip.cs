namespace Aerofling.Platform.Audio;

/// <summary>
/// A sound: an audio file (WAV or OGG Vorbis, loaded by resource path "Audio/&lt;folder&gt;/&lt;name&gt;")
/// or samples made in code. The length is known without a sound device, so playback state runs the
/// same with or without one.
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? _samples;

    private AudioClip(string name, int frames, int channels, int frequency, string? filePath, float[]? samples)
    {
        Name = name;
        Frames = frames;
        Channels = channels;
        Frequency = frequency;
        FilePath = filePath;
        _samples = samples;
    }

    public string Name { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    public int Channels { get; }

    /// <summary>Sample rate, Hz.</summary>
    public int Frequency { get; }

    /// <summary>Seconds.</summary>
    public float Length => Frequency > 0 ? (float)Frames / Frequency : 0f;

    /// <summary>The file it was loaded from; null for samples made in code.</summary>
    public string? FilePath { get; }

    /// <summary>Interleaved samples in −1..1 for a clip made in code; empty for a file clip.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>A clip of samples made in code (interleaved by channel, −1..1).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "one or two channels");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        if (samples.Length % channels != 0) throw new ArgumentException("the sample count must be a multiple of the channel count", nameof(samples));
        return new AudioClip(name, samples.Length / channels, channels, frequency, null, samples);
    }

    /// <summary>Reads a WAV or OGG Vorbis file's format and length; null (and an error logged) when it is neither or is damaged.</summary>
    public static AudioClip? FromFile(string path)
    {
        var info = AudioFileInfo.Read(path);
        if (info is not { } i) return null;
        return new AudioClip(Path.GetFileNameWithoutExtension(path), i.Frames, i.Channels, i.Frequency, Path.GetFullPath(path), null);
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s)";
}
