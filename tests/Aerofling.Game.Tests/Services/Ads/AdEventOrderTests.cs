/*
 * Plays one ad path per theory row against an AdRig and compares the journal with the list written
 * for that row. The row's name is more than a label: the test reads its wording to decide how the
 * network is scripted, what is requested and which part of the journal counts. Scripting comes
 * before rig.Start, because the first loads are made there; the request follows, and eight seconds
 * of manual time let the path end before the comparison.
 */
using Aerofling.Game.Services;
using Aerofling.Platform.Ads;

namespace Aerofling.Game.Tests.Services.Ads;

/// <summary>
/// The static events of every ad path, with the game-master reports ("gm:") where they fall, in the
/// order they are raised. Loads answer in the next frame; videos last one second.
/// </summary>
public sealed class AdEventOrderTests
{
    /// <summary>
    /// The test matches these names by exact text, by first word and by the ending "failed to
    /// show", so renaming a row can silently change what it runs. The lists are compared entry by
    /// entry: an additional, missing or swapped event fails the row, and the empty list asserts
    /// silence.
    /// </summary>
    public static TheoryData<string, string[]> Paths => new()
    {
        { "interstitial during the cooldown", ["InterstitialCantBeWatched"] },
        { "interstitial not ready", [] },
        {
            "interstitial shown and closed",
            [
                "InterstitialStartAttempted", "gm:SaveAdWatched(Interstitial)", "AdStarted(Interstitial)", "gm:AdStarted",
                "AdFinished(Interstitial,Watched)", "gm:AdFinished", "AdRequestResult(Interstitial,Fill)",
            ]
        },
        { "interstitial failed to show", ["InterstitialStartAttempted", "AdFinished(Interstitial,Error)", "gm:AdFinished", "AdRequestResult(Interstitial,Fill)"] },
        {
            "rewarded, video ready",
            [
                "RewardedStartAttempted", "RewardedVideoStartRequestReceivedLocally", "gm:SaveAdWatched(RewardedVideo)",
                "AdStarted(RewardedVideo)", "gm:AdStarted", "AdFinished(RewardedVideo,Watched)", "gm:AdFinished",
                "RewardedVideoFinished(reason,Watched,0)",
            ]
        },
        {
            "rewarded, fill arrives during the wait",
            [
                "RewardedStartAttempted", "StartedToWaitForRewardedVideo", "AdRequestResult(RewardedVideo,Fill)",
                "StoppedToWaitForRewardedVideo", "gm:SaveAdWatched(RewardedVideo)", "AdStarted(RewardedVideo)", "gm:AdStarted",
                "AdFinished(RewardedVideo,Watched)", "gm:AdFinished", "RewardedVideoFinished(reason,Watched,0)",
            ]
        },
        {
            "rewarded, wait times out",
            [
                "RewardedStartAttempted", "StartedToWaitForRewardedVideo", "AdRequestResult(RewardedVideo,NoFill)",
                "RewardedVideoWatchableStateChanged(True)", "AdFinished(RewardedVideo,NotAvailable)", "gm:AdFinished",
            ]
        },
        {
            "rewarded ready, failed to show",
            ["RewardedStartAttempted", "RewardedVideoStartRequestReceivedLocally", "AdFinished(RewardedVideo,Error)", "gm:AdFinished"]
        },
        {
            "rewarded after a wait, failed to show",
            [
                "RewardedStartAttempted", "StartedToWaitForRewardedVideo", "AdRequestResult(RewardedVideo,Fill)",
                "StoppedToWaitForRewardedVideo", "AdFinished(RewardedVideo,Error)", "gm:AdFinished",
            ]
        },
        { "banner loaded without a show", ["BannerVisibilityStateChanged(False)", "AdRequestResult(Banner,Fill)"] },
        { "banner started once loaded", ["BannerVisibilityStateChanged(True)", "gm:SaveAdWatched(Banner)"] },
        { "banner load failed", ["AdRequestResult(Banner,Fail)"] },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_ad_path_raises_its_events_in_order(string path, string[] expected)
    {
        using var rig = new AdRig();
        rig.Engine.Preferences.SetInt(OrvAdController.IsFirstTimeKey, 0);
        var network = rig.Network;
        // Only the path's own loads answer; once a rewarded request is made, later loads stay silent.
        switch (path)
        {
            case "rewarded, video ready":
                break;
            case "rewarded, fill arrives during the wait":
            case "rewarded after a wait, failed to show":
                // The load made at start never answers, so the request has to wait; the retry two
                // seconds later takes the second script and fills, well inside the five-second
                // wait.
                network.ScriptLoad(AdKind.Rewarded, AdLoadOutcome.NeverFill);
                network.ScriptLoad(AdKind.Rewarded, AdLoadOutcome.Fill);
                network.RetrySeconds = 2;
                break;
            case "rewarded, wait times out":
                network.ScriptLoad(AdKind.Rewarded, AdLoadOutcome.NeverFill);
                network.RetrySeconds = 100;
                break;
            case "interstitial not ready":
                network.ScriptLoad(AdKind.Interstitial, AdLoadOutcome.NeverFill);
                break;
            case "banner load failed":
                network.ScriptLoad(AdKind.Banner, AdLoadOutcome.Fail);
                break;
        }
        if (path.EndsWith("failed to show", StringComparison.Ordinal))
            network.ScriptShow(path.StartsWith("rewarded", StringComparison.Ordinal) ? AdKind.Rewarded : AdKind.Interstitial, AdShowScript.ShowFail);
        // Without revenue or network name an impression is not passed on as gm:Impression or
        // gm:EstimatedRevenue, which keeps both out of the lists; a banner impression still yields
        // gm:SaveAdWatched(Banner).
        network.ImpressionRevenue = null;
        network.ImpressionNetwork = "";

        rig.Start();
        if (!path.StartsWith("banner", StringComparison.Ordinal)) rig.Run(0.1);
        // Start-up loads journal their own results, which would precede the path's events. Banner
        // rows keep them here, since two of those rows are about exactly these entries.
        if (!path.StartsWith("banner", StringComparison.Ordinal)) rig.Journal.Clear();
        // The cooldown is already running after start, so without this an interstitial request
        // would end in InterstitialCantBeWatched.
        if (path != "interstitial during the cooldown") rig.Controller.RemoveInterstitialCooldown();

        switch (path)
        {
            case var p when p.StartsWith("interstitial", StringComparison.Ordinal):
                rig.Controller.StartInterstitial();
                break;
            case var p when p.StartsWith("rewarded", StringComparison.Ordinal):
                rig.Controller.StartRewarded("reason", null);
                // A finished video is followed by another load, whose fill would add a trailing
                // AdRequestResult(RewardedVideo,Fill). Scripted outcomes still queued are used
                // before this default, so the waiting rows get their fill.
                network.DefaultLoad = AdLoadOutcome.NeverFill;
                break;
            case "banner started once loaded":
                rig.Run(0.1);
                rig.Journal.Clear();
                rig.Controller.StartBanner();
                break;
        }
        // Long enough for the slowest row, where the wait runs out after five seconds; a fill
        // after two seconds plus a one-second video is over sooner.
        rig.Run(8);

        // The uncleared journal of a banner row also holds start-up results of the other kinds,
        // hence the filter.
        var journal = path.StartsWith("banner", StringComparison.Ordinal)
            ? rig.Journal.Where(e => e.Contains("Banner", StringComparison.Ordinal))
            : rig.Journal;
        Assert.Equal(expected, journal);
    }
}
