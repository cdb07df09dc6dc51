using Aerofling.Platform.Raylib;

namespace Aerofling.Platform.Tests.Window;

/// <summary>A fact that needs an X display; skipped (not failed, not crashed) when none can be opened.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!Aerofling.Tests.DisplayAvailability.IsAvailable) Skip = "needs an X display (run under xvfb-run)";
    }
}
