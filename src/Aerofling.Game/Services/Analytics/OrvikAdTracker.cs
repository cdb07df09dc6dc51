/*
 * Turns finished-ad events into milestone events for up to three analytics SDKs. The tracker
 * listens to the ad feed from wake until it is destroyed; in between, a watched rewarded video
 * raises the stored count, and a count on the milestone list goes out through the enabled
 * wrappers.
 */
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Services;

/// <summary>
/// Counts the installation's watched rewarded videos and sends "rewarded_watch_{n}" at the 5th,
/// 10th, 15th, 20th and 30th. The count lives in the preferences store. Kept across scene loads.
/// </summary>
public sealed class OrvikAdTracker : Behaviour
{
    public const string RewardedAmountKey = "OrvGMAdTracker_rewarded";

    private static readonly OrvLog Log = new(nameof(OrvikAdTracker), DebugLevels.Debug);

    public bool SendSocial { get; set; } = true;

    public bool SendAttribution { get; set; } = true;

    public bool SendMobileAnalytics { get; set; } = true;

    /// <summary>
    /// Off stops the counting as well as the sending, so videos watched meanwhile never count
    /// towards a milestone.
    /// </summary>
    public bool SendRewarded { get; set; } = true;

    /// <summary>Watched rewarded videos of the installation.</summary>
    public int RewardedAmount
    {
        get => Engine.Current.Preferences.GetInt(RewardedAmountKey);
        set => Engine.Current.Preferences.SetInt(RewardedAmountKey, value);
    }

    protected override void OnWake()
    {
        SceneObject.KeepAcrossScenes();
        // Live trackers share one stored count, so two at once would count each video twice.
        AdEventFeed.AdFinished += OnAdFinished;
    }

    protected override void OnDestroyed() => AdEventFeed.AdFinished -= OnAdFinished;

    private void OnAdFinished(AdFormat format, AdUserResult result)
    {
        if (format == AdFormat.Banner || result != AdUserResult.Watched) return;
        if (format != AdFormat.RewardedVideo || !SendRewarded) return;
        var count = RewardedAmount + 1;
        // Stored before the sends: 4 becomes 5 and reports, the next video makes 6 and reports
        // nothing. A milestone skipped below is not retried.
        RewardedAmount = count;
        if (!AnalyticsEvents.RewardedWatchCounts.Contains(count)) return;
        var eventName = AnalyticsEvents.RewardedWatch(count);
        Log.Debug("Sending rewarded milestone: " + eventName);
        if (SendAttribution && OrvGMAttributionController.Instance is { } attribution) attribution.Report(eventName);
        if (SendSocial) OrvSocialController.SendCustomEventForceIOS(eventName);
        if (SendMobileAnalytics) OrvMobileAnalyticsController.SendCustomEvent(eventName);
    }
}
