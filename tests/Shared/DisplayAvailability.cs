using Aerofling.Platform.Raylib;

namespace Aerofling.Tests;

/// <summary>Whether an X display can be opened, asked once per test process.</summary>
public static class DisplayAvailability
{
    public const string SkipReason = "needs an X display (run under xvfb-run)";

    private static readonly Lazy<bool> Available = new(() => DisplayProbe.CanOpenDisplay());

    public static bool IsAvailable => Available.Value;
}
