/*
 * Loads a PNG into memory and counts its distinct colours, so that window tests can tell a drawn
 * picture from a blank one.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerofling.Platform.Tests.Window;

/// <summary>Size and colour count of a PNG, read with raylib's CPU image functions (no window needed).</summary>
internal readonly record struct PngSummary(int Width, int Height, int DistinctColours)
{
    public static PngSummary Read(string path)
    {
        Assert.True(File.Exists(path), $"no file at {path}");
        var image = LoadImage(path);
        try
        {
            // Checked inside the try, so the image is unloaded even when this fails.
            Assert.True(IsImageValid(image), $"{path} is not a readable image");
            var colours = new HashSet<int>();
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var c = GetImageColor(image, x, y);
                    // Packs the four bytes into one int; opaque red becomes 0xFF0000FF. Pixels
                    // differing only in alpha count as different.
                    colours.Add(c.R << 24 | c.G << 16 | c.B << 8 | c.A);
                }
            return new PngSummary(image.Width, image.Height, colours.Count);
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
