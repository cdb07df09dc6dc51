/*
 * Works out an audio file's frame count, channels and sample rate from its headers, without
 * decoding the sound. Read picks a parser by the first four bytes: ReadWav walks the RIFF chunks,
 * while ReadOgg takes the format from the first page and the length from the last. Rejected files
 * and I/O or access errors go through Fail, which logs the reason and gives null.
 */
using System.Buffers.Binary;
using System.Text;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Audio;

/// <summary>Format and length of a WAV or OGG Vorbis file, read from its headers.</summary>
internal readonly record struct AudioFileInfo(int Frames, int Channels, int Frequency)
{
    /// <summary>
    /// 65536 bytes, just over the largest possible Ogg page (27 + 255 + 255 × 255 = 65307), so the
    /// tail reaches back to the start of the last page.
    /// </summary>
    private const int OggTailBytes = 1 << 16;

    public static AudioFileInfo? Read(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> magic = stackalloc byte[4];
            if (f.ReadAtLeast(magic, 4, throwOnEndOfStream: false) < 4) return Fail(path, "it is too short");
            // Both parsers count from the start of the file, so the four bytes read above must be
            // given back.
            f.Position = 0;
            if (magic.SequenceEqual("RIFF"u8)) return ReadWav(f, path);
            if (magic.SequenceEqual("OggS"u8)) return ReadOgg(f, path);
            return Fail(path, "it is neither WAV nor OGG");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Fail(path, ex.Message);
        }
    }

    private static AudioFileInfo? ReadWav(FileStream f, string path)
    {
        using var r = new BinaryReader(f, Encoding.ASCII, leaveOpen: true);
        r.ReadBytes(4);
        r.ReadUInt32();
        if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "WAVE") return Fail(path, "the RIFF file is not WAVE");
        int channels = 0, frequency = 0, blockAlign = 0;
        while (f.Position + 8 <= f.Length)
        {
            var id = Encoding.ASCII.GetString(r.ReadBytes(4));
            long size = r.ReadUInt32();
            // Chunks are padded to an even length: a body of 5 bytes at position 20 puts the next
            // chunk at 26.
            long next = f.Position + size + (size & 1);
            if (id == "fmt ")
            {
                if (size < 16) return Fail(path, "its format chunk is too short");
                r.ReadUInt16();
                channels = r.ReadUInt16();
                frequency = (int)r.ReadUInt32();
                r.ReadUInt32();
                blockAlign = r.ReadUInt16();
            }
            else if (id == "data")
            {
                if (channels <= 0 || frequency <= 0 || blockAlign <= 0) return Fail(path, "its data comes before a valid format");
                // A declared size beyond the end of the file is cut to the bytes present. Dividing
                // by the bytes per frame gives the length: 176400 bytes at 4 per frame are 44100
                // frames.
                size = Math.Min(size, f.Length - f.Position);
                return new AudioFileInfo((int)(size / blockAlign), channels, frequency);
            }
            f.Position = next;
        }
        return Fail(path, "it has no data chunk");
    }

    private static AudioFileInfo? ReadOgg(FileStream f, string path)
    {
        // The first page carries the Vorbis identification header: 0x01 "vorbis", version, channels, rate.
        var head = new byte[Math.Min(f.Length, 4096)];
        f.ReadExactly(head);
        if (head.Length < 28) return Fail(path, "its first page is cut short");
        int segments = head[26];
        // The packet follows the 27-byte page header and its segment table; with one segment it
        // starts at 28, channels at 39, rate at 40–43.
        int packet = 27 + segments;
        if (head.Length < packet + 16 || head[packet] != 1 || !head.AsSpan(packet + 1, 6).SequenceEqual("vorbis"u8))
            return Fail(path, "it is not Vorbis audio");
        int channels = head[packet + 11];
        int frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(packet + 12));
        if (channels <= 0 || frequency <= 0) return Fail(path, "its Vorbis header is damaged");

        // The last page's granule position is the stream's length in sample frames.
        var tailLength = (int)Math.Min(f.Length, OggTailBytes);
        var tail = new byte[tailLength];
        f.Position = f.Length - tailLength;
        f.ReadExactly(tail);
        // Searches backwards so that the first match is the last page; starting 27 bytes from the
        // end keeps the granule read at i + 6 inside the array.
        for (int i = tail.Length - 27; i >= 0; i--)
        {
            if (tail[i] != 'O' || tail[i + 1] != 'g' || tail[i + 2] != 'g' || tail[i + 3] != 'S') continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            if (granule < 0 || granule > int.MaxValue) return Fail(path, "its length is unreadable");
            return new AudioFileInfo((int)granule, channels, frequency);
        }
        return Fail(path, "it has no last page");
    }

    private static AudioFileInfo? Fail(string path, string why)
    {
        EngineLog.Error($"audio file '{path}' cannot be used: {why}");
        return null;
    }
}
