namespace Aerofling.Tests;

/// <summary>A fact that needs an X display; skipped (not failed, not crashed) when none can be opened.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayAvailability.IsAvailable) Skip = DisplayAvailability.SkipReason;
    }
}
