using Aerofling.Platform.Raylib;

namespace Aerofling.Platform.Tests.Window;

/// <summary>A theory that needs an X display; skipped when none can be opened.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!Aerofling.Tests.DisplayAvailability.IsAvailable) Skip = "needs an X display (run under xvfb-run)";
    }
}
