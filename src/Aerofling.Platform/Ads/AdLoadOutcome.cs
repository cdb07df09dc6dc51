namespace Aerofling.Platform.Ads;

/// <summary>How a load ends.</summary>
public enum AdLoadOutcome
{
    Fill,
    NoFill,
    Fail,

    /// <summary>The load never answers.</summary>
    NeverFill,
}
