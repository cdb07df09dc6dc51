namespace Aerofling.Game.Tests.Flight;

/// <summary>A theory that needs an X display; skipped (not failed, not crashed) when none can be opened.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!Aerofling.Tests.DisplayAvailability.IsAvailable) Skip = "needs an X display (run under xvfb-run)";
    }
}
