/*
 * Checks the ad object, its controller and the network beneath them through three kinds of
 * evidence: calls the network received, entries in the rig's journal, and log lines. Where a test
 * scripts load outcomes, it does so before Start, which makes the first loads; then it sends a
 * request and advances manual time. Times are therefore exact up to a few frames, and ranges are
 * written as the rule's seconds plus a small allowance. Loads without a script use the network's
 * default outcome, which fills.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.Services;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Services.Ads;

public sealed class AdLayerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no test sees another's journal, scripts
    /// or clock.
    /// </summary>
    private readonly AdRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Manual time adds up in doubles, so a wait of exactly five seconds may measure a hair less;
    /// the lower bounds allow for that.
    /// </summary>
    private const double Eps = 1e-6;

    private ScriptedAdNetwork Network => _rig.Network;

    // ------------------------------------------------------------------ start

    [Theory]
    [InlineData(RuntimePlatformKind.Other, "com.aerofling.game", AdRig.DesktopKey, null)]
    [InlineData(RuntimePlatformKind.Android, "com.aerofling.game", AdRig.AndroidKey, null)]
    [InlineData(RuntimePlatformKind.IPhonePlayer, "com.aerofling.game", "",
        "Production environment does NOT exist in IOS for com.aerofling.game bundle! Check OrvikAd settings.")]
    [InlineData(RuntimePlatformKind.Android, "com.other.game", "", "Bundle id does NOT exist in Ad Settings! Skip Initialization...")]
    public void The_key_of_the_platform_and_environment_starts_each_kind_once_in_order(
        RuntimePlatformKind platform, string identifier, string expectedKey, string? problem)
    {
        // Set before Start, which picks the key. The rig's table files the iOS key under Test, not
        // Production, so the iPhone row finds none, and "com.other.game" is not in the table at
        // all; both rows expect a logged problem, yet the ad object still counts as initialized.
        _rig.Engine.Application.Platform = platform;
        _rig.Engine.Application.Identifier = identifier;
        _rig.Start();

        Assert.True(_rig.Ad.IsInitialized);
        Assert.Equal(expectedKey, _rig.Ad.AppKey);
        var starts = Network.Calls.Where(c => c.Operation == "Start").Select(c => ((string)c.Arguments[0]!, (AdKind)c.Arguments[1]!));
        Assert.Equal([(expectedKey, AdKind.Banner), (expectedKey, AdKind.Rewarded), (expectedKey, AdKind.Interstitial)], starts);
        // Consent has to reach the network before the first start; the adapter debug flag and the
        // user id follow the starts.
        var order = Network.Calls.Select(c => c.Operation).Where(o => o is "Start" or "SetAdapterDebug" or "SetUserId" or "SetConsent").ToArray();
        Assert.Equal(["SetConsent", "Start", "Start", "Start", "SetAdapterDebug", "SetUserId"], order);
        Assert.False(Network.AdapterDebug);
        Assert.Equal(DeviceUtility.DeviceUniqueId, Network.UserId);
        if (problem is not null) Assert.True(_rig.Logged(problem));
        // The key itself never reaches the log.
        if (expectedKey.Length > 0) Assert.False(_rig.Logged(expectedKey));
    }

    [Fact]
    public void Switching_ads_while_offline_sets_the_flags_at_once_and_starts_the_network_when_the_connection_comes()
    {
        _rig.Online = false;
        _rig.Start();
        Assert.True(_rig.Ad.IsBannerActive && _rig.Ad.IsInterstitialActive && _rig.Ad.IsRewardedVideoActive);
        Assert.False(_rig.Ad.IsInitialized);
        Assert.Equal(0, Network.CallCount("Start"));

        _rig.Online = true;
        // The connection is polled once a second, so 1.1 seconds include one poll and the start it
        // sets off.
        _rig.Run(1.1);

        Assert.True(_rig.Ad.IsInitialized);
        Assert.Equal(3, Network.CallCount("Start"));
        Assert.Equal(1, Network.CallCount("LoadBanner"));
        Assert.Equal(1, Network.CallCount("LoadInterstitial"));
    }

    [Fact]
    public void With_banner_initialisation_disabled_no_banner_loads_and_a_start_waits_for_one_that_never_comes()
    {
        _rig.Start(ad => ad.BannerSettings = new OrvAd.BannerAdSettings(DisableBannerInitialization: true));
        _rig.Controller.StartBanner();

        Assert.DoesNotContain(Network.Calls, c => c.Operation == "Start" && (AdKind)c.Arguments[1]! == AdKind.Banner);
        Assert.Equal(0, Network.CallCount("LoadBanner"));
        Assert.True(_rig.Logged("[OrvAd] : Banner is NOT available yet!", LogSeverity.Warning));
        Assert.DoesNotContain(_rig.Journal, e => e.Contains("Banner", StringComparison.Ordinal));
    }

    // ------------------------------------------------------------------ banner

    [Fact]
    public void Banner_failures_back_off_by_five_seconds_a_time_up_to_thirty_and_a_load_resets_the_sequence()
    {
        // Seven loads are scripted, but the first is made inside Start; CallTimes counts only
        // later ones, hence six below.
        for (int i = 0; i < 6; i++) Network.ScriptLoad(AdKind.Banner, AdLoadOutcome.Fail);
        Network.ScriptLoad(AdKind.Banner, AdLoadOutcome.Fill);
        _rig.Start();
        var first = _rig.Now;

        var loads = _rig.CallTimes("LoadBanner", 200);
        Assert.Equal(6, loads.Count);
        // Each failure is answered a frame after its load; the reload waits from the failure.
        var gaps = loads.Prepend(first).Zip(loads, (a, b) => b - a).ToArray();
        // The delay rests at 5 and grows by 5 before each wait, so the first gap is 10; the sixth
        // would be 35 and is held at 30. Together the gaps take 130 seconds, inside the 200
        // watched.
        double[] expected = [10, 15, 20, 25, 30, 30];
        for (int i = 0; i < expected.Length; i++) Assert.InRange(gaps[i], expected[i] - Eps, expected[i] + 0.1);
        Assert.True(_rig.Ad.IsBannerReady());
        Assert.Equal(5, _rig.Ad.BannerRequestDelay);
    }

    [Theory]
    [InlineData(AdKind.Banner, 509, AdNetworkResult.NoFill)]
    [InlineData(AdKind.Banner, 606, AdNetworkResult.NoFill)]
    [InlineData(AdKind.Banner, 510, AdNetworkResult.Fail)]
    [InlineData(AdKind.Interstitial, 606, AdNetworkResult.NoFill)]
    [InlineData(AdKind.Interstitial, 509, AdNetworkResult.NoFill)]
    [InlineData(AdKind.Interstitial, 520, AdNetworkResult.Fail)]
    public void A_failed_load_reports_no_fill_for_codes_509_and_606_and_fail_for_any_other(AdKind kind, int code, AdNetworkResult expected)
    {
        // The scripted code comes back in the log as both Code and ErrorCode. The load answers one
        // frame after it is made, within the two frames of Start, so no further run is needed.
        Network.ScriptLoad(kind, AdLoadOutcome.Fail, code);
        _rig.Start();
        var format = kind == AdKind.Banner ? AdFormat.Banner : AdFormat.Interstitial;
        Assert.Contains($"AdRequestResult({format},{expected})", _rig.Journal);
        Assert.True(_rig.Logged($"[OrvAd] : Warning! Description: load failed, Code: {code}, ErrorCode: {code}", LogSeverity.Warning));
    }

    [Fact]
    public void A_banner_shown_before_it_loads_appears_silently_on_load_and_one_hidden_meanwhile_stays_hidden()
    {
        // With a one-second load the show request arrives before the banner is there, and has to
        // be remembered until the load answers.
        Network.LoadLatencySeconds = 1;
        _rig.Start();
        _rig.Controller.StartBanner();
        Assert.True(_rig.Logged("[OrvAd] : Banner is NOT available yet!", LogSeverity.Warning));

        _rig.Run(1.1);
        Assert.True(_rig.Ad.IsBannerVisible);
        Assert.True(Network.Banner.IsVisible);
        // Only the load result is expected: a banner that appears through a remembered request
        // raises no BannerVisibilityStateChanged. The gm entries are left out because the
        // impression of a shown banner can add its own.
        Assert.Equal(["AdRequestResult(Banner,Fill)"], _rig.Journal.Where(e => e.Contains("Banner", StringComparison.Ordinal) && !e.StartsWith("gm:")));

        _rig.Online = false;
        _rig.Run(1.1);
        _rig.Journal.Clear();
        _rig.Controller.ToggleBannerVisibility(true);
        // Offline a show becomes a hide.
        Assert.False(_rig.Ad.IsBannerVisible);
        Assert.False(Network.Banner.IsVisible);
        Assert.Equal(["BannerVisibilityStateChanged(False)"], _rig.Journal);
    }

    // ------------------------------------------------------------------ interstitial

    [Fact]
    public void An_interstitial_is_shown_one_physics_step_after_the_request_and_a_failed_load_is_retried_after_five_seconds()
    {
        Network.ScriptLoad(AdKind.Interstitial, AdLoadOutcome.NoFill);
        _rig.Start();
        var failedAt = _rig.Now;
        var reloads = _rig.CallTimes("LoadInterstitial", 6);
        Assert.Single(reloads);
        Assert.InRange(reloads[0] - failedAt, 5 - Eps, 5.1);
        _rig.Run(0.1);
        Assert.True(_rig.Ad.IsInterstitialReady());

        // Asked of the ad object directly, so the controller's interstitial cooldown is not
        // involved. True means the show was accepted; the network hears of it only on a later
        // frame.
        Assert.True(_rig.Ad.StartInterstitialAd());
        Assert.Equal(0, Network.CallCount("ShowInterstitial"));
        var shows = _rig.CallTimes("ShowInterstitial", 0.1);
        Assert.Single(shows);
        // CallTimes has just run for 0.1 seconds, so Now minus 0.1 is the moment of the request.
        Assert.InRange(shows[0] - (_rig.Now - 0.1), Time.FixedDeltaTime, Time.FixedDeltaTime + 0.05);
    }

    // ------------------------------------------------------------------ rewarded

    [Fact]
    public void A_rewarded_request_without_a_video_waits_five_seconds_then_reports_no_fill_and_not_available()
    {
        // Neither the load from Start nor a retry can answer during the test, which leaves the
        // time-out as the only way for the wait to end.
        Network.ScriptLoad(AdKind.Rewarded, AdLoadOutcome.NeverFill);
        Network.RetrySeconds = 100;
        _rig.Start();
        _rig.Journal.Clear();
        var requested = _rig.Now;
        _rig.Controller.StartRewarded("multiplier", null);

        _rig.Run(4.9);
        Assert.DoesNotContain("AdFinished(RewardedVideo,NotAvailable)", _rig.Journal);
        var endedAt = _rig.RunUntilJournal("AdFinished(RewardedVideo,NotAvailable)");
        Assert.InRange(endedAt - requested, 5 - Eps, 5.05);
        Assert.Equal(0, Network.CallCount("ShowRewarded"));
        Assert.True(_rig.Logged("[OrvAd] : Dismiss fail error: Rewarded Video Timeout with 5 seconds"));
    }

    [Fact]
    public void A_fill_during_the_wait_shows_the_video_and_the_time_out_then_does_nothing()
    {
        Network.ScriptLoad(AdKind.Rewarded, AdLoadOutcome.NeverFill);
        Network.RetrySeconds = 2;
        // The fill comes after about two seconds and the video lasts until about seven, so the
        // five-second time-out falls due while it plays, the moment at which it could wrongly end
        // the request.
        Network.AdSeconds = 5;
        _rig.Start();
        _rig.Controller.StartRewarded("multiplier", null);

        _rig.RunUntilJournal("StoppedToWaitForRewardedVideo", 3);
        Assert.Equal(1, Network.CallCount("ShowRewarded"));
        _rig.RunUntilJournal("RewardedVideoFinished(multiplier,Watched,0)", 10);
        Assert.DoesNotContain(_rig.Journal, e => e.Contains("NotAvailable", StringComparison.Ordinal));
        Assert.DoesNotContain("AdRequestResult(RewardedVideo,NoFill)", _rig.Journal);
    }

    /// <summary>
    /// The second value is the delay of the reward after the close. The decision falls at 0.2
    /// seconds, so a reward at 0.18 still counts and one at 0.3 is too late.
    /// </summary>
    [Theory]
    [InlineData(AdShowScript.WatchToEnd, null, AdUserResult.Watched)]
    [InlineData(AdShowScript.WatchToEnd, 0.1, AdUserResult.Watched)]
    [InlineData(AdShowScript.WatchToEnd, 0.18, AdUserResult.Watched)]
    [InlineData(AdShowScript.WatchToEnd, 0.3, AdUserResult.Aborted)]
    [InlineData(AdShowScript.CloseEarly, null, AdUserResult.Aborted)]
    public void The_outcome_is_decided_a_fifth_of_a_second_after_the_close_so_a_late_reward_still_counts(
        AdShowScript viewer, double? rewardAfterClose, AdUserResult expected)
    {
        Network.RewardAfterCloseSeconds = rewardAfterClose;
        Network.ScriptShow(AdKind.Rewarded, viewer);
        _rig.Start();
        // NaN stays if the close is never raised, and a NaN difference lies in no range, so the
        // check below cannot pass by accident.
        var closedAt = double.NaN;
        Network.RewardedClosed += () => closedAt = _rig.Now;
        _rig.Controller.StartRewarded("r", null);

        var finishedAt = _rig.RunUntilJournal($"AdFinished(RewardedVideo,{expected})");
        Assert.InRange(finishedAt - closedAt, 0.2 - Eps, 0.25);
        Assert.Contains($"RewardedVideoFinished(r,{expected},0)", _rig.Journal);
    }

    [Fact]
    public void A_reward_that_comes_after_the_outcome_was_told_does_not_make_the_next_early_close_count_as_watched()
    {
        // The reward lands 0.3 seconds after the outcome was decided at 0.2, so the first video is
        // reported as aborted although it was watched to the end.
        Network.RewardAfterCloseSeconds = 0.5;
        Network.ScriptShow(AdKind.Rewarded, AdShowScript.WatchToEnd);
        Network.ScriptShow(AdKind.Rewarded, AdShowScript.CloseEarly);
        _rig.Start();
        _rig.Controller.StartRewarded("first", null);
        _rig.RunUntilJournal("RewardedVideoFinished(first,Aborted,0)");
        // Lets the late reward arrive before the second request, when no video is open; it must be
        // dropped with a warning, not kept for the next close.
        _rig.Run(1);
        Assert.True(_rig.Logged("reward came after its outcome was reported", LogSeverity.Warning));

        _rig.Controller.StartRewarded("second", null);
        _rig.RunUntilJournal("RewardedVideoFinished(second,Aborted,0)");
        Assert.DoesNotContain("AdFinished(RewardedVideo,Watched)", _rig.Journal);
    }

    [Fact]
    public void A_time_out_left_over_from_an_earlier_wait_never_ends_a_later_one()
    {
        // Request A waits and gets its fill after one second; its short video is watched.
        Network.ScriptLoad(AdKind.Rewarded, AdLoadOutcome.NeverFill);
        Network.ScriptLoad(AdKind.Rewarded, AdLoadOutcome.Fill);
        Network.RetrySeconds = 1;
        Network.AdSeconds = 0.5f;
        _rig.Start();
        _rig.Controller.StartRewarded("a", null);
        // A's retry still takes the queued fill; the load after its video falls to this default
        // and stays silent, which forces B to wait.
        Network.DefaultLoad = AdLoadOutcome.NeverFill;
        _rig.RunUntilJournal("RewardedVideoFinished(a,Watched,0)", 3);

        // Request B starts waiting before A's time-out is due; it must get its own five seconds.
        var requested = _rig.Now;
        // B starts about 1.7 seconds after A: one second of waiting, half a second of video and
        // 0.2 until the outcome. A's time-out, due at five, would cut B short after about 3.3
        // seconds.
        _rig.Controller.StartRewarded("b", null);
        var endedAt = _rig.RunUntilJournal("AdFinished(RewardedVideo,NotAvailable)", 10);
        Assert.InRange(endedAt - requested, 5 - Eps, 5.05);
    }

    [Fact]
    public void A_second_request_during_a_wait_joins_it_and_the_video_is_shown_once_under_the_latest_reason()
    {
        Network.ScriptLoad(AdKind.Rewarded, AdLoadOutcome.NeverFill);
        Network.RetrySeconds = 2;
        _rig.Start();
        _rig.Controller.StartRewarded("first", null);
        _rig.Run(0.5);
        // The single parameter makes the last number in the finished entry 1, which shows that the
        // parameters are replaced along with the reason.
        _rig.Controller.StartRewarded("second", new Dictionary<string, object> { ["level"] = 3 });

        _rig.RunUntilJournal("RewardedVideoFinished(second,Watched,1)", 5);
        Assert.Equal(1, Network.CallCount("ShowRewarded"));
        Assert.Single(_rig.Journal, "StartedToWaitForRewardedVideo");
        Assert.Equal(2, _rig.Journal.Count(e => e == "RewardedStartAttempted"));
    }

    [Fact]
    public void A_rewarded_request_while_rewarded_videos_are_off_ends_at_once_as_not_available()
    {
        _rig.Start();
        _rig.Controller.DisableAllAds();
        _rig.Journal.Clear();
        _rig.Controller.StartRewarded("r", null);

        // No frame runs after the request, so both entries are raised within the call itself;
        // RewardedStartAttempted is absent because the request is turned down before it.
        Assert.Equal(["AdFinished(RewardedVideo,NotAvailable)", "gm:AdFinished"], _rig.Journal);
        Assert.True(_rig.Logged("[OrvAd] : Rewarded Video is disabled", LogSeverity.Warning));
        Assert.Equal(0, Network.CallCount("ShowRewarded"));
    }

    // ------------------------------------------------------------------ impressions

    [Fact]
    public void An_impression_is_tracked_and_reported_with_revenue_in_ten_thousandths_and_bidding_networks_marked()
    {
        // 0.0012 times 10,000 gives the 12 in both gm entries, while the tracked data keeps the
        // raw figure. The instance "Bidding" is what turns "net" into "netadvancedbidding".
        Network.ImpressionRevenue = 0.0012;
        Network.ImpressionInstance = "Bidding";
        Network.ImpressionNetwork = "net";
        var tracked = new List<OrvImpressionData>();
        OrvAd.ImpressionTracked += tracked.Add;
        _rig.Start();
        _rig.Journal.Clear();
        _rig.Controller.StartRewarded("r", null);
        _rig.Run(0.2);

        var data = Assert.Single(tracked);
        Assert.Equal(new OrvImpressionData("rewarded_video", "net", 0.0012, "USD", "Bidding", "US", "ScriptedRewarded", "scripted-cpm"), data);
        Assert.Contains("gm:Impression(,netadvancedbidding,rewarded_video,1,12)", _rig.Journal);
        Assert.Contains("gm:EstimatedRevenue(12,RewardedVideo)", _rig.Journal);
        Assert.DoesNotContain("gm:SaveAdWatched(Banner)", _rig.Journal);
    }

    [Fact]
    public void A_banner_impression_counts_as_a_watched_banner_and_one_without_network_or_revenue_goes_no_further()
    {
        Network.ImpressionRevenue = null;
        Network.ImpressionNetwork = "";
        var tracked = new List<OrvImpressionData>();
        OrvAd.ImpressionTracked += tracked.Add;
        _rig.Start();
        _rig.Controller.StartBanner();
        _rig.Run(0.2);

        // The tracked event is raised even for an incomplete impression, with the missing revenue
        // as 0; only the reports that need network and revenue are held back.
        Assert.Equal(0, Assert.Single(tracked).Revenue);
        Assert.Contains("gm:SaveAdWatched(Banner)", _rig.Journal);
        Assert.DoesNotContain(_rig.Journal, e => e.StartsWith("gm:Impression", StringComparison.Ordinal));
        Assert.True(_rig.Logged("[OrvAd] : AdNetwork is NULL or EMPTY!", LogSeverity.Warning));
    }
}
