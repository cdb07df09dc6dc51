namespace Aerofling.Tests;

/// <summary>A theory that needs an X display; skipped (not failed, not crashed) when none can be opened.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DisplayAvailability.IsAvailable) Skip = DisplayAvailability.SkipReason;
    }
}
