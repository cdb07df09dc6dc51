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
    private static readonly EngineScoped<State> Scoped = new(static _ => new State());

    /// <summary>An interstitial start request passed the cooldown and found one ready (ad controller's <c>InterstitialStartAttempted</c>).</summary>
    public static event Action? InterstitialStartAttempted
    {
        add => Scoped.Value.InterstitialStartAttempted += value;
        remove => Scoped.Value.InterstitialStartAttempted -= value;
    }

    /// <summary>The ad layer accepted a rewarded request (ad controller's <c>RewardedStartAttempted</c>).</summary>
    public static event Action? RewardedStartAttempted
    {
        add => Scoped.Value.RewardedStartAttempted += value;
        remove => Scoped.Value.RewardedStartAttempted -= value;
    }

    /// <summary>Every load result of the ad layer (ad controller's <c>AdRequestResult</c>).</summary>
    public static event Action<AdFormat, AdNetworkResult>? AdRequestResult
    {
        add => Scoped.Value.AdRequestResult += value;
        remove => Scoped.Value.AdRequestResult -= value;
    }

    /// <summary>An interstitial or rewarded video opened (ad controller's <c>AdStarted</c>).</summary>
    public static event Action<AdFormat>? AdStarted
    {
        add => Scoped.Value.AdStarted += value;
        remove => Scoped.Value.AdStarted -= value;
    }

    /// <summary>Every interstitial or rewarded outcome (ad controller's <c>AdFinished</c>).</summary>
    public static event Action<AdFormat, AdUserResult>? AdFinished
    {
        add => Scoped.Value.AdFinished += value;
        remove => Scoped.Value.AdFinished -= value;
    }

    /// <summary>
    /// A rewarded video closed, with the request's reason and parameters (ad controller's
    /// <c>RewardedVideoFinished</c>, raised after <see cref="AdFinished"/>).
    /// </summary>
    public static event Action<string?, AdUserResult, IDictionary<string, object>?>? RewardedVideoFinished
    {
        add => Scoped.Value.RewardedVideoFinished += value;
        remove => Scoped.Value.RewardedVideoFinished -= value;
    }

    /// <summary>A paid impression (ad layer's static <c>ImpressionTracked</c>).</summary>
    public static event Action<OrvImpressionData>? ImpressionTracked
    {
        add => Scoped.Value.ImpressionTracked += value;
        remove => Scoped.Value.ImpressionTracked -= value;
    }

    public static void RaiseInterstitialStartAttempted() => Scoped.Value.InterstitialStartAttempted?.Invoke();

    public static void RaiseRewardedStartAttempted() => Scoped.Value.RewardedStartAttempted?.Invoke();

    public static void RaiseAdRequestResult(AdFormat format, AdNetworkResult result) => Scoped.Value.AdRequestResult?.Invoke(format, result);

    public static void RaiseAdStarted(AdFormat format) => Scoped.Value.AdStarted?.Invoke(format);

    public static void RaiseAdFinished(AdFormat format, AdUserResult result) => Scoped.Value.AdFinished?.Invoke(format, result);

    public static void RaiseRewardedVideoFinished(string? reason, AdUserResult result, IDictionary<string, object>? parameters) =>
        Scoped.Value.RewardedVideoFinished?.Invoke(reason, result, parameters);

    public static void RaiseImpressionTracked(OrvImpressionData impression)
    {
        ArgumentNullException.ThrowIfNull(impression);
        Scoped.Value.ImpressionTracked?.Invoke(impression);
    }

    private sealed class State
    {
        public Action? InterstitialStartAttempted;
        public Action? RewardedStartAttempted;
        public Action<AdFormat, AdNetworkResult>? AdRequestResult;
        public Action<AdFormat>? AdStarted;
        public Action<AdFormat, AdUserResult>? AdFinished;
        public Action<string?, AdUserResult, IDictionary<string, object>?>? RewardedVideoFinished;
        public Action<OrvImpressionData>? ImpressionTracked;
    }
}
