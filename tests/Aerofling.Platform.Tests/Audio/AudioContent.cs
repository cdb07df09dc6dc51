/*
 * Builds small sound files byte by byte under an Audio folder in a temporary directory, so audio
 * tests need no files of their own. Both formats are assembled in memory, passed to one writer and
 * returned as a full path. Disposing deletes the directory, so anything that reads from it should
 * be finished first.
 */
using System.Buffers.Binary;

namespace Aerofling.Platform.Tests.Audio;

/// <summary>A temporary content folder with sound files written by the tests.</summary>
internal sealed class AudioContent : IDisposable
{
    private readonly TempFolder _folder = new("audio");

    public string Root => _folder.Path;

    /// <summary>A 16-bit PCM WAV of a quiet tone, at Audio/&lt;relative&gt;.wav.</summary>
    public string Wav(string relative, double seconds, int frequency = 8000, int channels = 1)
    {
        // Half a second at 8000 Hz mono gives 4000 frames, 8000 data bytes and a file of 8044
        // bytes with its 44-byte header.
        int frames = (int)Math.Round(seconds * frequency);
        int dataBytes = frames * channels * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, so it is the 44-byte header less 8, plus
        // the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        // Counts single samples, not frames, so in stereo neighbouring values go to alternate
        // channels.
        for (int i = 0; i < frames * channels; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)(3000 * Math.Sin(i * 0.2)));
        return Write(relative + ".wav", bytes);
    }

    /// <summary>
    /// The headers of an OGG Vorbis stream: a first page with the identification packet and a last
    /// page whose granule position gives the length (enough for reading the format and length).
    /// </summary>
    public string OggHeaders(string relative, long frames, int frequency, int channels)
    {
        var bytes = new List<byte>();
        bytes.AddRange(Page(granule: 0, Identification(frequency, channels)));
        bytes.AddRange(Page(granule: frames, [0]));
        return Write(relative + ".ogg", bytes.ToArray());
    }

    public string Raw(string relative, byte[] bytes) => Write(relative, bytes);

    private string Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(Root, "Audio", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static byte[] Identification(int frequency, int channels)
    {
        // Offsets follow the Vorbis identification header: packet type 1, the name, channels at
        // 11, sample rate at 12 and the framing bit in the last byte. The version stays zero.
        var p = new byte[30];
        p[0] = 1;
        "vorbis"u8.CopyTo(p.AsSpan(1));
        p[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(p.AsSpan(12), frequency);
        p[29] = 1;
        return p;
    }

    private static byte[] Page(long granule, byte[] packet)
    {
        // A 27-byte Ogg header, a segment table with one entry, then the packet. The length has to
        // fit that single entry, so packets must be shorter than 255 bytes.
        var page = new byte[27 + 1 + packet.Length];
        "OggS"u8.CopyTo(page);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        page[26] = 1;
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }

    public void Dispose() => _folder.Dispose();
}
