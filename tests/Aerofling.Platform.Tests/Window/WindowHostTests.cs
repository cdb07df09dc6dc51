/*
 * Exercises WindowHost end to end with hidden windows: each test builds a host from options, calls
 * Run, and compares the returned result with the engine's state, the captured log or the files on
 * disk. The tests work inside one temporary folder per test instance, which Dispose removes. Tests
 * that read the log add a sink to the shared EngineLog before the host exists and take it off in a
 * finally block. The option checks need no display, because the constructor throws before a window
 * opens.
 */
using Aerofling.Platform.Core;
using Aerofling.Platform.Raylib;

namespace Aerofling.Platform.Tests.Window;

public sealed class WindowHostTests : IDisposable
{
    private readonly TempFolder _folder = new("window");

    public void Dispose()
    {
        _folder.Dispose();
    }

    [DisplayFact]
    [Aerofling.Tests.WindowTest]
    public void FrameLimitedRunWritesANonBlankScreenshotAndRaisesQuitOnce()
    {
        var shot = _folder.File("shots", "frame5.png");
        var quits = 0;
        using (var host = new WindowHost(new WindowHostOptions
        {
            DataFolder = _folder.File("data"),
            FrameLimit = 5,
            ScreenshotPath = shot,
            HiddenWindow = true,
        }))
        {
            host.Engine.Application.Quitting += () => quits++;

            var result = host.Run();

            Assert.Equal(new WindowRunResult(5, QuitRequested: false, ScreenshotWritten: true), result);
            Assert.Equal(5, host.Engine.Time.FrameCount);
            // The window's pixels and the engine's logical screen differ by a factor of two:
            // 540x960 real pixels stand for 1080x1920 units, and the screenshot has the window's
            // size.
            Assert.Equal((540, 960), host.Backend.WindowPixelSize);
            Assert.Equal(new System.Numerics.Vector2(1080, 1920), host.Engine.Application.ScreenSize);
            Assert.Equal(1, quits);
        }
        // Checked again after the using block, since disposing the host must not raise Quitting a
        // second time.
        Assert.Equal(1, quits);

        var png = PngSummary.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // A frame cleared to a single colour would count 1 here, so a file of the right size is
        // not enough to pass.
        Assert.True(png.DistinctColours > 16, $"the screenshot looks blank ({png.DistinctColours} colours)");
    }

    /// <summary>
    /// Windows opened and closed one after another in one process all start at the first attempt:
    /// between two of them the test process must still be a client of the display, or the X server
    /// resets, turns the next window away and now and then lets it come up without GL, which
    /// crashes the process.
    /// </summary>
    [DisplayFact]
    [Aerofling.Tests.WindowTest]
    public void WindowsOpenedOneAfterAnotherAllStartAtOnce()
    {
        var log = new CaptureLogSink();
        EngineLog.AddSink(log);
        try
        {
            for (var start = 1; start <= 12; start++)
            {
                // Disposed at the end of each turn, so one window is closed before the next opens.
                using var host = new WindowHost(new WindowHostOptions { DataFolder = _folder.File("data"), FrameLimit = 1, HiddenWindow = true });

                Assert.Equal(1, host.Run().FramesRun);
            }
            // The frame count alone would not reveal a failed first attempt followed by a
            // successful one; the logged warning does.
            Assert.DoesNotContain(log.Texts(LogSeverity.Warning), t => t.StartsWith("the window could not be opened", StringComparison.Ordinal));
        }
        finally
        {
            EngineLog.RemoveSink(log);
        }
    }

    [DisplayTheory]
    [Aerofling.Tests.WindowTest]
    [InlineData("shot.bmp")]
    [InlineData("a-file/shot.png")]
    public void UnwritableScreenshotIsLoggedAndTheRunCarriesOn(string relativePath)
    {
        // A plain file where the second case needs a folder, so a-file/shot.png cannot be created.
        // The first case has a usable folder and is refused for its name.
        File.WriteAllText(_folder.File("a-file"), "not a folder");
        var shot = _folder.File(relativePath);
        var log = new CaptureLogSink();
        EngineLog.AddSink(log);
        try
        {
            using var host = new WindowHost(new WindowHostOptions
            {
                DataFolder = _folder.File("data"),
                FrameLimit = 3,
                ScreenshotPath = shot,
                HiddenWindow = true,
            });

            var result = host.Run();

            Assert.Equal(3, result.FramesRun);
            Assert.False(result.ScreenshotWritten);
            Assert.False(File.Exists(shot));
            Assert.Contains(log.Texts(LogSeverity.Error), t => t.StartsWith("screenshot not", StringComparison.Ordinal));
        }
        finally
        {
            EngineLog.RemoveSink(log);
        }
    }

    [Theory]
    [InlineData(0, null, null)]
    [InlineData(10, "x.png", 11)]
    [InlineData(10, "x.png", 0)]
    public void OptionsOutsideTheRunAreRejectedBeforeAWindowOpens(int frameLimit, string? screenshot, int? screenshotFrame)
    {
        // With a limit of 10, frame 11 never comes and frame 0 precedes the first; a limit of 0
        // fails without any screenshot.
        Assert.Throws<ArgumentOutOfRangeException>(() => new WindowHost(new WindowHostOptions
        {
            DataFolder = _folder.File("data"),
            FrameLimit = frameLimit,
            ScreenshotPath = screenshot,
            ScreenshotFrame = screenshotFrame,
            HiddenWindow = true,
        }));
    }
}
