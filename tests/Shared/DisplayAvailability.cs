using Aerofling.Platform.Raylib;

namespace Aerofling.Tests;

/// <summary>
/// Whether an X display can be opened, asked once per test process. When it can, the probe's
/// connection stays open for the rest of the process: an X server resets itself whenever its last
/// client leaves (xvfb-run's does), and a window that starts while it resets is turned away or
/// comes up without GL and takes the process down in native code. With this connection held, the
/// windows the tests open and close one after another never meet a server in the middle of a reset.
/// </summary>
public static class DisplayAvailability
{
    public const string SkipReason = "needs an X display (run under xvfb-run)";

    // Never disposed on purpose: the process's exit lets the connection go.
    private static readonly Lazy<IDisposable?> KeptOpen = new(() => DisplayProbe.Hold(out _));

    public static bool IsAvailable => KeptOpen.Value is not null;
}
