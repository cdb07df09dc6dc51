/*
 * Checks how the choice of multisampling follows from the setting and the GL renderer's name. The
 * first class tests the decision alone on a table of names and needs no display. The second opens
 * hidden windows, compares what the backend really did with that same decision, and runs a few
 * frames to show that the window still draws.
 */
using Aerofling.Platform.Raylib;

namespace Aerofling.Platform.Tests.Window;

/// <summary>Edge smoothing chosen by what the GL runs on, or forced either way.</summary>
public sealed class AntiAliasingTests
{
    /// <summary>
    /// A missing or empty name counts as software. The Radeon entry contains "LLVM" and is still
    /// hardware, so that word alone must not decide; nor may "Mesa", which appears on both sides.
    /// </summary>
    public static TheoryData<string?, bool> Renderers => new()
    {
        { "llvmpipe (LLVM 15.0.6, 256 bits)", true },
        { "softpipe", true },
        { "Software Rasterizer", true },
        { "Mesa X11 swrast", true },
        { "Microsoft Basic Render Driver", true },
        { "", true },
        { null, true },
        { "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false },
        { "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false },
        { "NVIDIA GeForce GTX 1660/PCIe/SSE2", false },
    };

    [Theory]
    [MemberData(nameof(Renderers))]
    public void SoftwareRasterisersAreToldFromHardware(string? renderer, bool software)
    {
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));
        // Only Auto looks at the renderer; the other two settings give the same answer for every
        // name in the table.
        Assert.Equal(!software, GlRenderer.Multisamples(AntiAliasing.Auto, renderer));
        Assert.True(GlRenderer.Multisamples(AntiAliasing.Multisample, renderer));
        Assert.False(GlRenderer.Multisamples(AntiAliasing.None, renderer));
    }
}

[Aerofling.Tests.WindowTest]
public sealed class AntiAliasingWindowTests : IDisposable
{
    private readonly TempFolder _folder = new("antialias");

    public void Dispose() => _folder.Dispose();

    [DisplayTheory]
    [InlineData(AntiAliasing.Auto)]
    [InlineData(AntiAliasing.Multisample)]
    [InlineData(AntiAliasing.None)]
    public void TheWindowMultisamplesAsChosenForItsRenderer(AntiAliasing choice)
    {
        using var host = new WindowHost(new WindowHostOptions { DataFolder = _folder.File("data"), HiddenWindow = true, AntiAliasing = choice, FrameLimit = 2 });

        // An empty name would count as software, so the comparison below would say nothing about
        // the real renderer.
        Assert.NotEqual("", host.Backend.GlRendererName);
        Assert.Equal(GlRenderer.Multisamples(choice, host.Backend.GlRendererName), host.Backend.Multisampled);
        Assert.Equal(new WindowRunResult(2, QuitRequested: false, ScreenshotWritten: false), host.Run());
    }

    [DisplayFact]
    public void OnAHardwareGlTheWindowIsOpenedAgainWithMultisamplingAndDraws()
    {
        var shot = _folder.File("hardware.png");
        using var host = new WindowHost(new WindowHostOptions
        {
            DataFolder = _folder.File("data"),
            HiddenWindow = true,
            FrameLimit = 3,
            ScreenshotPath = shot,
            IsSoftwareRenderer = _ => false,
        });

        Assert.True(host.Backend.Multisampled);
        Assert.True(host.Run().ScreenshotWritten);
        // A blank picture has very few colours, so more than 16 shows that something was drawn.
        Assert.True(PngSummary.Read(shot).DistinctColours > 16, "the reopened window draws nothing");
    }
}
