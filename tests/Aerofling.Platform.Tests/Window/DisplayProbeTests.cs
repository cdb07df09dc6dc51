/*
 * Checks that a missing or unreachable X display is reported as such, and that opening a window
 * then fails with a clear exception.
 */
using Aerofling.Platform.Raylib;

namespace Aerofling.Platform.Tests.Window;

public sealed class DisplayProbeTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(":9999")]
    public void UnreachableOrMissingDisplayIsReportedAsNone(string? displayName)
    {
        Assert.False(DisplayProbe.CanOpenDisplay(displayName));
    }

    [Fact]
    public void WithoutDisplayTheWindowHostRefusesCleanlyInsteadOfOpeningAWindow()
    {
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        // Setting null removes the variable. It belongs to the whole process, so the finally block
        // restores it even when an assertion fails.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            Assert.False(DisplayProbe.CanOpenDisplay());
            using var temp = new TempFolder("nodisplay");
            var ex = Assert.Throws<NoDisplayException>(() => new WindowHost(new WindowHostOptions { DataFolder = temp.File("data"), HiddenWindow = true }));
            Assert.Equal("no display: set DISPLAY or run with --headless", ex.Message);
            // The backend refuses by itself too, not only through the host.
            Assert.Throws<NoDisplayException>(() => new RaylibBackend(new RaylibBackendOptions { Hidden = true }));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }
}
