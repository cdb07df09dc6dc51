using Aerofling.Game.Framework;

namespace Aerofling.Game.Services;

/// <summary>
/// The ad events the analytics services listen to: the ad controller's static outcome events and the
/// ad layer's impression records. The ad layer raises each one through its <c>Raise</c> method at
/// the moment it raises its own event of the same name (see each member), and the analytics hub,
/// the three SDK wrappers and the milestone trackers subscribe here. Subscribers are kept per running
/// engine and called synchronously, in subscription order, on the frame thread.
/// </summary>
public static class AdEventFeed
{
    private static readonly StaticEvent InterstitialStartAttemptedEvent = new(nameof(InterstitialStartAttempted));

    /// <summary>An interstitial start request passed the cooldown and found one ready (ad controller's <c>InterstitialStartAttempted</c>).</summary>
    public static event Action? InterstitialStartAttempted
    {
        add => InterstitialStartAttemptedEvent.Add(value);
        remove => InterstitialStartAttemptedEvent.Remove(value);
    }

    private static readonly StaticEvent RewardedStartAttemptedEvent = new(nameof(RewardedStartAttempted));

    /// <summary>The ad layer accepted a rewarded request (ad controller's <c>RewardedStartAttempted</c>).</summary>
    public static event Action? RewardedStartAttempted
    {
        add => RewardedStartAttemptedEvent.Add(value);
        remove => RewardedStartAttemptedEvent.Remove(value);
    }

    private static readonly StaticEvent<AdFormat, AdNetworkResult> AdRequestResultEvent = new(nameof(AdRequestResult));

    /// <summary>Every load result of the ad layer (ad controller's <c>AdRequestResult</c>).</summary>
    public static event Action<AdFormat, AdNetworkResult>? AdRequestResult
    {
        add => AdRequestResultEvent.Add(value);
        remove => AdRequestResultEvent.Remove(value);
    }

    private static readonly StaticEvent<AdFormat> AdStartedEvent = new(nameof(AdStarted));

    /// <summary>An interstitial or rewarded video opened (ad controller's <c>AdStarted</c>).</summary>
    public static event Action<AdFormat>? AdStarted
    {
        add => AdStartedEvent.Add(value);
        remove => AdStartedEvent.Remove(value);
    }

    private static readonly StaticEvent<AdFormat, AdUserResult> AdFinishedEvent = new(nameof(AdFinished));

    /// <summary>Every interstitial or rewarded outcome (ad controller's <c>AdFinished</c>).</summary>
    public static event Action<AdFormat, AdUserResult>? AdFinished
    {
        add => AdFinishedEvent.Add(value);
        remove => AdFinishedEvent.Remove(value);
    }

    private static readonly StaticEvent<string?, AdUserResult, IDictionary<string, object>?> RewardedVideoFinishedEvent = new(nameof(RewardedVideoFinished));

    /// <summary>
    /// A rewarded video closed, with the request's reason and parameters (ad controller's
    /// <c>RewardedVideoFinished</c>, raised after <see cref="AdFinished"/>).
    /// </summary>
    public static event Action<string?, AdUserResult, IDictionary<string, object>?>? RewardedVideoFinished
    {
        add => RewardedVideoFinishedEvent.Add(value);
        remove => RewardedVideoFinishedEvent.Remove(value);
    }

    private static readonly StaticEvent<OrvImpressionData> ImpressionTrackedEvent = new(nameof(ImpressionTracked));

    /// <summary>A paid impression (ad layer's static <c>ImpressionTracked</c>).</summary>
    public static event Action<OrvImpressionData>? ImpressionTracked
    {
        add => ImpressionTrackedEvent.Add(value);
        remove => ImpressionTrackedEvent.Remove(value);
    }

    public static void RaiseInterstitialStartAttempted() => InterstitialStartAttemptedEvent.Raise();

    public static void RaiseRewardedStartAttempted() => RewardedStartAttemptedEvent.Raise();

    public static void RaiseAdRequestResult(AdFormat format, AdNetworkResult result) => AdRequestResultEvent.Raise(format, result);

    public static void RaiseAdStarted(AdFormat format) => AdStartedEvent.Raise(format);

    public static void RaiseAdFinished(AdFormat format, AdUserResult result) => AdFinishedEvent.Raise(format, result);

    public static void RaiseRewardedVideoFinished(string? reason, AdUserResult result, IDictionary<string, object>? parameters) =>
        RewardedVideoFinishedEvent.Raise(reason, result, parameters);

    public static void RaiseImpressionTracked(OrvImpressionData impression)
    {
        ArgumentNullException.ThrowIfNull(impression);
        ImpressionTrackedEvent.Raise(impression);
    }
}
