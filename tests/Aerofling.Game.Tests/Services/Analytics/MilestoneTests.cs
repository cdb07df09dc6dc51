/*
 * Feeds impressions and finished ads into a rig and checks the milestone events along with the
 * sums and flags in the preferences. Impressions are cached first; a focus loss, the periodic
 * timer or quitting moves them into one running sum per suffix. A sum that reaches its threshold
 * sends its event, goes back to zero, sets a sent flag and then keeps adding without sending
 * again. Watched rewarded videos skip the cache and count at once. Restart tests open two rigs in
 * turn on the same folder, and the first must be disposed before the second is built.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.Services;
using Aerofling.Platform.Analytics;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Services.Analytics;

/// <summary>
/// The revenue milestones and the rewarded-watch milestones: when they fire, that each fires once,
/// and that their progress survives a restart on the same data folder.
/// </summary>
public sealed class MilestoneTests : IDisposable
{
    /// <summary>
    /// Used by the tests that need a restart. The rigs are disposed inside the test method, before
    /// Dispose removes the folder they stored their data in.
    /// </summary>
    private readonly TempFolder _folder = new("milestones");

    public void Dispose()
    {
        _folder.Dispose();
    }

    /// <summary>
    /// Only fills the tracker's cache. The sums and milestones don't move until a flush, so tests
    /// follow this with LoseFocus or let time pass.
    /// </summary>
    private static void Impressions(params double[] revenues)
    {
        foreach (var revenue in revenues)
            AdEventFeed.RaiseImpressionTracked(new OrvImpressionData("interstitial", "simulated_network", revenue, "USD", "Default", "US", "Run", ""));
    }

    /// <summary>
    /// Triggers a flush of the cached revenue. A frame follows each change so the game can react to
    /// it, and focus is given back so that the next call is a real change again.
    /// </summary>
    private static void LoseFocus(AnalyticsRig rig)
    {
        rig.Host.SimulateFocus(false);
        rig.Host.RunFrames(1);
        rig.Host.SimulateFocus(true);
        rig.Host.RunFrames(1);
    }

    /// <summary>
    /// Reads the running sum from the preferences, so the tests see what a restart would find and
    /// not just the tracker's memory.
    /// </summary>
    private static float Stored(AnalyticsRig rig, string suffix) =>
        rig.Engine.Preferences.GetFloat(OrvikRevenueTracker.AmountKeyPrefix + suffix);

    private static bool SentFlag(AnalyticsRig rig, string suffix) =>
        rig.Engine.Preferences.GetInt(OrvikRevenueTracker.SentKeyPrefix + suffix) == 1;

    /// <summary>The milestone events each of the three SDKs received, which must agree.</summary>
    private static List<string> Milestones(AnalyticsRig rig)
    {
        // Impressions also produce purchases, ad_impression events and revenue records on these
        // services; the filter leaves only the milestones to compare.
        static bool IsMilestone(string d) => d.Contains("revenue_reached", StringComparison.Ordinal) || d.Contains("rewarded_watch", StringComparison.Ordinal);
        var social = rig.Sent(AnalyticsService.Social).Where(IsMilestone).ToList();
        Assert.Equal(social, rig.Sent(AnalyticsService.Mobile).Where(IsMilestone));
        Assert.Equal(social, rig.Sent(AnalyticsService.Attribution).Where(IsMilestone));
        // The engine gets no milestones, so every call of this helper checks that too.
        Assert.DoesNotContain(rig.Sent(AnalyticsService.Engine), IsMilestone);
        return social;
    }

    /// <summary>
    /// With 0.02 + 0.015 = 0.035 the _03 sum passes 0.03, sends and restarts at 0, while _05 holds
    /// 0.035. Another 0.02 takes _05 to 0.055 and sends it; _03 now holds 0.02, and _10, which has
    /// not fired, holds 0.055.
    /// </summary>
    [Fact]
    public void RevenuesFlushedTogetherFireTheLowMilestoneOnceAndKeepSumming()
    {
        using var rig = new AnalyticsRig().Start();

        Impressions(0.02, 0.015);
        Assert.Equal([0.02, 0.015], rig.RevenueTracker.TrackedRevenues);
        Assert.Empty(Milestones(rig));
        LoseFocus(rig);

        Assert.Equal(["event revenue_reached_03"], Milestones(rig));
        Assert.Empty(rig.RevenueTracker.TrackedRevenues);
        Assert.Equal(0f, Stored(rig, "_03"), 6);
        Assert.True(SentFlag(rig, "_03"));
        Assert.Equal(0.035f, Stored(rig, "_05"), 6);
        Assert.False(SentFlag(rig, "_05"));

        rig.Forget();
        Impressions(0.02);
        LoseFocus(rig);

        Assert.Equal(["event revenue_reached_05"], Milestones(rig));
        Assert.Equal(0.02f, Stored(rig, "_03"), 6);
        Assert.Equal(0.055f, Stored(rig, "_10"), 6);
    }

    /// <summary>
    /// Revenues are added one at a time, not as a batch. _03 fires at the third 0.01 and restarts
    /// at 0, so the other seven leave 0.07; adding 0.1 at once would have left 0. Five decimals
    /// allow for float rounding over ten additions.
    /// </summary>
    [Fact]
    public void SmallRevenuesThatAddUpToAThresholdReachIt()
    {
        using var rig = new AnalyticsRig().Start();

        Impressions(Enumerable.Repeat(0.01, 10).ToArray());
        LoseFocus(rig);

        Assert.Equal(["event revenue_reached_03", "event revenue_reached_05", "event revenue_reached_10"], Milestones(rig));
        Assert.Equal(0.07f, Stored(rig, "_03"), 5);
        Assert.Equal(0.1f, Stored(rig, "_20"), 5);
    }

    [Fact]
    public void AStoredSumIsReTestedOnceTheGameMasterLinkIsUp()
    {
        using (var before = new AnalyticsRig(_folder.Path))
        {
            // Plants sums without a sent flag: 0.06 is over the 0.05 threshold but under 0.10, so
            // the next start must send the first and leave the second as it is.
            before.Engine.Preferences.SetFloat(OrvikRevenueTracker.AmountKeyPrefix + "_05", 0.06f);
            before.Engine.Preferences.SetFloat(OrvikRevenueTracker.AmountKeyPrefix + "_10", 0.06f);
        }
        using var rig = new AnalyticsRig(_folder.Path, gameMaster: true);

        rig.Start(forgetStartUp: false);

        Assert.Equal(["event revenue_reached_05"], Milestones(rig));
        Assert.True(SentFlag(rig, "_05"));
        Assert.Equal(0.06f, Stored(rig, "_10"), 6);
    }

    [Fact]
    public void MilestonesFireOnceAcrossARestartAndRevenueCachedAtQuitIsKept()
    {
        using (var first = new AnalyticsRig(_folder.Path).Start())
        {
            Impressions(0.02, 0.015);
            LoseFocus(first);
            Assert.Equal(["event revenue_reached_03"], Milestones(first));
            // Left in the cache on purpose, with no flush before the rig is disposed. Quitting has
            // to add it to the stored sums: 0.035 + 0.01 = 0.045.
            Impressions(0.01);
        }

        using var second = new AnalyticsRig(_folder.Path, gameMaster: true);
        second.Start(forgetStartUp: false);
        // The re-test at start finds _05 at 0.045, still short of 0.05, and _03 already marked as
        // sent, so nothing goes out.
        Assert.Empty(Milestones(second));
        Assert.Equal(0.045f, Stored(second, "_05"), 6);

        second.Forget();
        // Brings _05 from 0.045 to 0.055. The event proves that the revenue from before the
        // restart counted, since 0.01 alone is far below the threshold.
        Impressions(0.01);
        LoseFocus(second);

        Assert.Equal(["event revenue_reached_05"], Milestones(second));
    }

    [Fact]
    public void TheCacheIsFlushedEveryPeriodOfGameTime()
    {
        using var rig = new AnalyticsRig(gameMaster: true).Start();
        var period = AnalyticsAuthoring.RevenueFlushIntervalInSeconds;

        Impressions(0.03);
        // With game time stopped, two whole periods of host time must not flush, so the 0.03 stays
        // cached. The scale is static and has to return to 1 for the second half.
        Time.TimeScale = 0f;
        rig.Host.RunSeconds(period * 2);
        Assert.Single(rig.RevenueTracker.TrackedRevenues);

        Time.TimeScale = 1f;
        // The extra 0.1 seconds carries the run safely past the end of the period.
        rig.Host.RunSeconds(period + 0.1);

        Assert.Empty(rig.RevenueTracker.TrackedRevenues);
        Assert.Equal(["event revenue_reached_03"], Milestones(rig));
    }

    [Fact]
    public void WithoutTheAttributionWrapperTheOtherSdksStillGetTheMilestoneAndItIsMarkedSent()
    {
        using var rig = new AnalyticsRig().Start();
        // Removes the attribution object after start. The Milestones helper can't be used from
        // here on, because it requires all three services to agree.
        rig.Engine.DestroyNow(rig.Attribution.SceneObject);

        Impressions(0.05);
        LoseFocus(rig);

        // The prefix drops the purchase record that the impression also sends to social. Mobile's
        // impression records are events themselves, so the next check filters on the name instead.
        Assert.Equal(["event revenue_reached_03", "event revenue_reached_05"],
            rig.Sent(AnalyticsService.Social).Where(d => d.StartsWith("event", StringComparison.Ordinal)));
        Assert.Equal(["event revenue_reached_03", "event revenue_reached_05"], rig.Sent(AnalyticsService.Mobile).Where(d => d.Contains("revenue")));
        Assert.DoesNotContain(rig.Sent(AnalyticsService.Attribution), d => d.Contains("revenue_reached"));
        Assert.True(SentFlag(rig, "_05"));
    }

    // ------------------------------------------------------------------ rewarded videos

    [Fact]
    public void TheFifthWatchedRewardedVideoFiresItsMilestoneWhileOtherOutcomesDoNotCount()
    {
        using var rig = new AnalyticsRig().Start();

        for (int i = 0; i < 4; i++) AdEventFeed.RaiseAdFinished(AdFormat.RewardedVideo, AdUserResult.Watched);
        AdEventFeed.RaiseAdFinished(AdFormat.RewardedVideo, AdUserResult.Aborted);
        AdEventFeed.RaiseAdFinished(AdFormat.RewardedVideo, AdUserResult.Error);
        AdEventFeed.RaiseAdFinished(AdFormat.Interstitial, AdUserResult.Watched);
        Assert.Equal(4, rig.AdTracker.RewardedAmount);
        Assert.Empty(Milestones(rig));

        // The fifth watch sends and the sixth must not, so one event with a count of 6 shows that
        // the match is on the exact number.
        AdEventFeed.RaiseAdFinished(AdFormat.RewardedVideo, AdUserResult.Watched);
        AdEventFeed.RaiseAdFinished(AdFormat.RewardedVideo, AdUserResult.Watched);

        Assert.Equal(["event rewarded_watch_5"], Milestones(rig));
        Assert.Equal(6, rig.Engine.Preferences.GetInt(OrvikAdTracker.RewardedAmountKey));
    }

    /// <summary>
    /// 25 and 40 are included to show that the milestones are a fixed set and not every multiple of
    /// five.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(10, true)]
    [InlineData(15, true)]
    [InlineData(20, true)]
    [InlineData(30, true)]
    [InlineData(1, false)]
    [InlineData(25, false)]
    [InlineData(31, false)]
    [InlineData(40, false)]
    public void OnlyTheMilestoneCountsSendAnEvent(int count, bool sends)
    {
        using var rig = new AnalyticsRig().Start();
        // Starts one short, so the single watch below lands on the count under test: 24 becomes 25
        // and sends nothing.
        rig.AdTracker.RewardedAmount = count - 1;

        AdEventFeed.RaiseAdFinished(AdFormat.RewardedVideo, AdUserResult.Watched);

        Assert.Equal(sends ? [$"event rewarded_watch_{count}"] : [], Milestones(rig));
    }

    [Fact]
    public void TheWatchCountSurvivesARestart()
    {
        using (new AnalyticsRig(_folder.Path).Start())
        {
            for (int i = 0; i < 4; i++) AdEventFeed.RaiseAdFinished(AdFormat.RewardedVideo, AdUserResult.Watched);
        }
        using var rig = new AnalyticsRig(_folder.Path).Start();

        AdEventFeed.RaiseAdFinished(AdFormat.RewardedVideo, AdUserResult.Watched);

        Assert.Equal(["event rewarded_watch_5"], Milestones(rig));
    }

    [Fact]
    public void WithRewardedCountingOffNothingIsCounted()
    {
        using var rig = new AnalyticsRig().Start();
        rig.AdTracker.SendRewarded = false;
        // From 4, one counted watch would reach the milestone at 5, so a switch that is ignored
        // shows up both in the count and as an event.
        rig.AdTracker.RewardedAmount = 4;

        AdEventFeed.RaiseAdFinished(AdFormat.RewardedVideo, AdUserResult.Watched);

        Assert.Equal(4, rig.AdTracker.RewardedAmount);
        Assert.Empty(Milestones(rig));
    }
}
