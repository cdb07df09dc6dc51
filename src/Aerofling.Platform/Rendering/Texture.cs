using System.Buffers.Binary;

namespace Aerofling.Platform.Rendering;

public enum TextureFilter
{
    Point,
    Bilinear,
}

/// <summary>
/// An image for materials, sprites and UI: an image file (PNG, decoded by the backend) or pixels
/// made in code. The backend uploads it once and again whenever <see cref="Version"/> moves.
/// </summary>
public class Texture
{
    private Color[]? _pixels;

    protected Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; set; }

    /// <summary>Pixels across; 0 until known for a file whose header could not be read.</summary>
    public int Width { get; protected internal set; }

    public int Height { get; protected internal set; }

    /// <summary>
    /// The backend reports the size it decoded from the image file (the header may have been
    /// unreadable, or wrong). Ignored for pixels made in code and for sizes that are not positive.
    /// </summary>
    public void ReportDecodedSize(int width, int height)
    {
        if (FilePath is null || width <= 0 || height <= 0) return;
        Width = width;
        Height = height;
    }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>The image file this texture shows, or null for pixels made in code.</summary>
    public string? FilePath { get; private init; }

    /// <summary>Row-major pixels, the first row at the top; null for a file texture.</summary>
    public ReadOnlySpan<Color> Pixels => _pixels;

    public int Version { get; private set; }

    /// <summary>A texture of an image file; the size is read from a PNG header.</summary>
    public static Texture FromFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var (w, h) = ReadPngSize(path);
        return new Texture(Path.GetFileNameWithoutExtension(path), w, h) { FilePath = Path.GetFullPath(path) };
    }

    /// <summary>A texture of pixels made in code (row-major, top row first).</summary>
    public static Texture FromPixels(string name, int width, int height, Color[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height) throw new ArgumentException($"{pixels.Length} pixels for a {width}x{height} image", nameof(pixels));
        return new Texture(name, width, height) { _pixels = pixels };
    }

    /// <summary>Call after changing the pixels in place.</summary>
    public void SetPixels(Color[] pixels)
    {
        if (FilePath is not null) throw new InvalidOperationException("a file texture has no pixels to set");
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != Width * Height) throw new ArgumentException($"{pixels.Length} pixels for a {Width}x{Height} image", nameof(pixels));
        _pixels = pixels;
        Version++;
    }

    protected void MarkChanged() => Version++;

    private static (int, int) ReadPngSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        try
        {
            using var f = File.OpenRead(path);
            if (f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return (0, 0);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return (0, 0);
        }
        // Signature, then the IHDR chunk: length, "IHDR", width, height (big-endian).
        if (head[0] != 0x89 || head[1] != (byte)'P' || head[12] != (byte)'I' || head[13] != (byte)'H') return (0, 0);
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(head[16..]), (int)BinaryPrimitives.ReadUInt32BigEndian(head[20..]));
    }
}
