namespace Aerofling.Platform.Ads;

/// <summary>
/// Outcomes the simulated network can be forced into (from its settings, or once from the debug
/// console). Load outcomes apply to the kind's next load, show outcomes to its next show.
/// </summary>
public enum AdForcedOutcome
{
    None,

    /// <summary>The load fails with a no-fill code (509 or 606).</summary>
    NoFill,

    /// <summary>The load fails with another code.</summary>
    Fail,

    /// <summary>The show is refused with a show-failed callback only.</summary>
    ShowFail,

    /// <summary>The load fills, after the slow-fill time (2 s by default).</summary>
    SlowFill,

    /// <summary>The load is never answered.</summary>
    NeverFill,

    /// <summary>The show request is swallowed: nothing opens and no callback comes.</summary>
    NeverStart,
}
