namespace Aerofling.Game.Flight;

/// <summary>The ways a run can end; each pays through exactly one finish call.</summary>
public enum RunEnding
{
    /// <summary>Classic stop on the ground, or on a deck without reward.</summary>
    Landed,
    /// <summary>Classic stop on a carrier: its multiplier (rewarded carriers: when the video was watched).</summary>
    CarrierLanded,
    /// <summary>Classic stop on a rewarded carrier without a watched video, or offline.</summary>
    RewardedCarrierNotWatched,
    /// <summary>Crash into an obstacle or border, or a red release.</summary>
    Crashed,
    /// <summary>Any other failure: damage, stall, yellow release, a stop in adventure mode.</summary>
    Failed,
    FinishLineReached,
    FinishLineMissed,
}
