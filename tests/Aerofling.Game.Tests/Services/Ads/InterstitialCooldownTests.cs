/*
 * Checks when an interstitial may be shown: the cooldown after the start and after a watched ad,
 * server values that change it, and periods in which forced ads are switched off. Tests build an
 * AdRig, set preferences and network scripts before Start, then move the simulated clock with
 * AskAt to just before and just after the expected moment. The controller's next date and its
 * cooldown in force describe the gate, and StartedAt works back from them to the start. Tests of
 * the disabled period use half-second frames and a fixed noon start, so that long spans and stored
 * dates come out exactly.
 */
using System.Globalization;
using Aerofling.FakeGameMaster;
using Aerofling.Game.Services;
using Aerofling.Game.Tests.GameMaster;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;
using Newtonsoft.Json.Linq;

namespace Aerofling.Game.Tests.Services.Ads;

public sealed class InterstitialCooldownTests
{
    /// <summary>
    /// A fixed UTC start lets the expected stored dates be written as literal text.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 1, 5, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>Runs until the device clock reaches the moment, then asks for an interstitial.</summary>
    private static string AskAt(AdRig rig, DateTime moment)
    {
        Assert.True(rig.Host.RunUntil(() => rig.UtcNow >= moment, 100_000));
        return rig.Controller.StartInterstitial();
    }

    /// <summary>
    /// Reads the start back from the gate: with a cooldown of 120 seconds and a next date of
    /// 12:02:00, the start was 12:00:00. This holds only until an ad is watched or the gate is
    /// delayed.
    /// </summary>
    private static DateTime StartedAt(AdRig rig) => rig.Controller.NextInterstitalDate.AddSeconds(-rig.Controller.CurrentInterstitialCooldown);

    [Theory]
    [InlineData(true, 120)]
    [InlineData(false, 30)]
    public void The_first_interstitial_waits_two_minutes_in_the_first_session_and_thirty_seconds_in_later_ones(bool firstSession, int seconds)
    {
        using var rig = new AdRig();
        // Must be written before Start, which reads the flag to choose between the two cooldowns.
        if (!firstSession) rig.Engine.Preferences.SetInt(OrvAdController.IsFirstTimeKey, 0);
        rig.Start();
        var start = StartedAt(rig);
        Assert.Equal(seconds, rig.Controller.CurrentInterstitialCooldown);
        // Start leaves the flag at 0 in both cases, so the following session counts as a later
        // one. The default of -1 tells a missing flag from a stored zero.
        Assert.Equal(0, rig.Engine.Preferences.GetInt(OrvAdController.IsFirstTimeKey, -1));
        rig.Journal.Clear();

        // Half a second early, at 119.5 or 29.5 seconds, the gate is still shut. The remaining
        // wait is below one second, which is why the warning begins with "Wait 0.".
        Assert.Equal(StartInterstitialResult.OnCooldown, AskAt(rig, start.AddSeconds(seconds - 0.5)));
        Assert.Equal(["InterstitialCantBeWatched"], rig.Journal);
        Assert.True(rig.Logged("[OrvAdController] : Interstitial can't be watched now. Wait 0.", LogSeverity.Warning));
        Assert.Equal(StartInterstitialResult.AdStarted, AskAt(rig, start.AddSeconds(seconds + 0.05)));
        Assert.Equal(StartInterstitialResult.AdStarted, rig.Controller.LastStartInterstitialResult);
    }

    [Fact]
    public void Only_a_watched_interstitial_restarts_the_cooldown_and_counts()
    {
        using var rig = new AdRig();
        rig.Engine.Preferences.SetInt(OrvAdController.IsFirstTimeKey, 0);
        rig.Start();
        rig.Controller.RemoveInterstitialCooldown();

        // A failed show leaves the gate open and the count alone.
        rig.Network.ScriptShow(AdKind.Interstitial, AdShowScript.ShowFail);
        // AdStarted only says that the show was requested; the scripted failure arrives later as
        // an event with the result Error.
        Assert.Equal(StartInterstitialResult.AdStarted, rig.Controller.StartInterstitial());
        rig.RunUntilJournal("AdFinished(Interstitial,Error)");
        rig.Run(0.1);
        Assert.Equal(0, rig.Controller.ShownInterstitialCount);
        Assert.False(rig.Controller.IsInterstitialInCooldown);

        // Starting does not restart the cooldown; watching does, from the close.
        Assert.Equal(StartInterstitialResult.AdStarted, rig.Controller.StartInterstitial());
        Assert.False(rig.Controller.IsInterstitialInCooldown);
        rig.RunUntilJournal("AdFinished(Interstitial,Watched)");
        var closed = rig.Controller.InterstitialLastShownAt;
        Assert.Equal(1, rig.Controller.ShownInterstitialCount);
        Assert.InRange(rig.UtcNow - closed, TimeSpan.Zero, TimeSpan.FromSeconds(0.05));
        // In a later session the cooldown is 30 seconds, counted from the close and not from the
        // moment the ad was requested.
        Assert.Equal(closed.AddSeconds(30), rig.Controller.NextInterstitalDate);
        rig.Run(0.1);
        Assert.Equal(StartInterstitialResult.OnCooldown, AskAt(rig, closed.AddSeconds(29.9)));
        Assert.Equal(StartInterstitialResult.AdStarted, AskAt(rig, closed.AddSeconds(30.05)));
    }

    [Fact]
    public void No_loaded_interstitial_answers_ad_failed_without_any_event()
    {
        using var rig = new AdRig();
        // Set before Start so that the very first load already stays empty.
        rig.Network.DefaultLoad = AdLoadOutcome.NeverFill;
        rig.Start();
        // With the cooldown out of the way, a refusal can only come from the missing ad.
        rig.Controller.RemoveInterstitialCooldown();
        rig.Journal.Clear();

        Assert.Equal(StartInterstitialResult.AdFailed, rig.Controller.StartInterstitial());
        Assert.Empty(rig.Journal);
        Assert.True(rig.Logged("[OrvAd] : Interstitial is NOT available yet!", LogSeverity.Warning));
    }

    /// <summary>
    /// The third row shortens 30 seconds to 10. In the fourth, a first session receives the value
    /// meant for later sessions, and its gate stays at 120.
    /// </summary>
    public static TheoryData<bool, string, int, int> LateValues => new()
    {
        // first session, the key the server sends, its value, seconds from the start until the gate opens
        { true, OrvAdController.InterstitialCooldownForFirstSessionKey, 60, 60 },
        { true, OrvAdController.InterstitialCooldownForFirstSessionKey, 200, 200 },
        { false, OrvAdController.InterstitialCooldownKey, 10, 10 },
        { true, OrvAdController.InterstitialCooldownKey, 10, 120 },
    };

    [Theory]
    [MemberData(nameof(LateValues))]
    public void A_server_value_that_arrives_late_moves_the_gate_by_its_difference_from_the_value_in_force(
        bool firstSession, string key, int value, int opensAfter)
    {
        using var gm = new GameMasterRig();
        var release = new TaskCompletionSource();
        gm.Server.Handshake.Settings = new JObject { [key] = value };
        // The handshake reply is held back until the test releases it, so the controller starts
        // with its built-in value and the server's value comes as a change.
        gm.Server.SetResponder(GameMasterPaths.Initialize, request => gm.Server.DefaultReply(request).HeldUntil(release.Task));
        using var rig = new AdRig(gameMaster: gm);
        if (!firstSession) rig.Engine.Preferences.SetInt(OrvAdController.IsFirstTimeKey, 0);
        gm.Start();
        rig.Start();
        var start = StartedAt(rig);
        // This is the setting that governs the session under test, which in the fourth row is not
        // the one the server sends.
        var watched = firstSession ? rig.Controller.InterstitialCooldownForFirstSession! : rig.Controller.InterstitialCooldown!;
        Assert.False(watched.IsUpdated);

        // Three seconds pass before the value arrives, to show that the gate is measured from the
        // start: 60 seconds must open it at 60, not at 63.
        rig.Run(3);
        release.SetResult();
        // Either setting may be the one that arrives, so the wait ends on whichever is updated
        // first.
        gm.PumpUntil(() => rig.Controller.InterstitialCooldown!.IsUpdated || watched.IsUpdated);

        // The gate moves by the difference: 200 in place of 120 adds 80 seconds to start plus 120,
        // which gives start plus 200.
        Assert.Equal(start.AddSeconds(opensAfter), rig.Controller.NextInterstitalDate);
        Assert.Equal(opensAfter, rig.Controller.CurrentInterstitialCooldown);
        Assert.Equal(StartInterstitialResult.OnCooldown, AskAt(rig, start.AddSeconds(opensAfter - 0.5)));
        Assert.Equal(StartInterstitialResult.AdStarted, AskAt(rig, start.AddSeconds(opensAfter + 0.05)));
    }

    // ------------------------------------------------------------------ ads-disabled period

    [Fact]
    public void A_disabled_period_turns_banners_and_interstitials_off_grows_when_extended_and_ends_on_its_stored_date()
    {
        using var rig = new AdRig(new HeadlessOptions { StartUtc = Noon, FrameDelta = 0.5 });
        rig.Engine.Preferences.SetInt(OrvAdController.IsFirstTimeKey, 0);
        rig.Start();
        rig.Controller.StartBanner();
        rig.Run(1);
        Assert.True(rig.Controller.IsBannerVisible);
        // German formatting would put the day first and use dots. The stored text has to keep its
        // month-first form whatever the culture, or a later start could misread it.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");

        var from = rig.UtcNow;
        Assert.Equal(Noon.AddSeconds(2), from);
        // 180 minutes from 12:00:02 end at 15:00:02, in the property as well as in the
        // preferences.
        rig.Controller.DisableForcedAdsFor(180);
        Assert.Equal(from.AddMinutes(180), rig.Controller.AdsDisabledUntilDate);
        Assert.Equal("01/05/2026 15:00:02", rig.Engine.Preferences.GetString(OrvAdController.AdsDisabledUntilKey));
        Assert.False(rig.Controller.IsBannerVisible);
        Assert.False(rig.Controller.IsForcedAdsActive);
        Assert.False(rig.Ad.IsBannerActive || rig.Ad.IsInterstitialActive);
        Assert.True(rig.Ad.IsRewardedVideoActive);
        // Removing the cooldown makes the next answer speak for the disabled period alone:
        // AdFailed, not OnCooldown.
        rig.Controller.RemoveInterstitialCooldown();
        Assert.Equal(StartInterstitialResult.AdFailed, rig.Controller.StartInterstitial());

        // An hour later another hour is added to the end, not to the present.
        rig.Run(3600);
        // The end moves from 15:00:02 to 16:00:02. Counted from the present, 13:00:02, the call
        // would have given 14:00:02 and shortened the period.
        rig.Controller.DisableForcedAdsFor(60);
        Assert.Equal(from.AddMinutes(240), rig.Controller.AdsDisabledUntilDate);
        Assert.Equal("01/05/2026 16:00:02", rig.Engine.Preferences.GetString(OrvAdController.AdsDisabledUntilKey));
        // Zero and negative minutes leave the end where it is.
        rig.Controller.DisableForcedAdsFor(0);
        rig.Controller.DisableForcedAdsFor(-5);
        Assert.Equal(from.AddMinutes(240), rig.Controller.AdsDisabledUntilDate);

        // Interstitials are held back until half a minute after the period.
        rig.Controller.DelayInterstitialAdsFor(30);
        // The delay counts from the end of the period, so the gate lies at 16:00:32.
        Assert.Equal(from.AddMinutes(240).AddSeconds(30), rig.Controller.NextInterstitalDate);
        rig.Controller.DelayInterstitialAdsFor(0);
        Assert.Equal(from.AddMinutes(240).AddSeconds(30), rig.Controller.NextInterstitalDate);

        rig.Journal.Clear();
        // Runs to the last second of the period to show that the finish is not announced early;
        // the two seconds that follow then cross the end.
        Assert.True(rig.Host.RunUntil(() => rig.UtcNow >= from.AddMinutes(240).AddSeconds(-1), 20_000));
        Assert.DoesNotContain("DisableForcedAdTimerFinished", rig.Journal);
        rig.Run(2);
        Assert.Single(rig.Journal, "DisableForcedAdTimerFinished");
        Assert.True(rig.Controller.IsForcedAdsActive);
        Assert.True(rig.Ad.IsBannerActive && rig.Ad.IsInterstitialActive);
        // Forced ads are active again, yet the half-minute delay still holds interstitials back
        // until it has passed.
        Assert.Equal(StartInterstitialResult.OnCooldown, rig.Controller.StartInterstitial());
        Assert.Equal(StartInterstitialResult.AdStarted, AskAt(rig, from.AddMinutes(240).AddSeconds(31)));
        // The stored date stays after the period has ended. That does no harm at the next start,
        // where a date in the past counts as no period.
        Assert.Equal("01/05/2026 16:00:02", rig.Engine.Preferences.GetString(OrvAdController.AdsDisabledUntilKey));
    }

    /// <summary>
    /// The clock starts at 12:00, so 11:00 is already over and 12:30 is still ahead. Text that
    /// cannot be read as a date counts as no period.
    /// </summary>
    [Theory]
    [InlineData("01/05/2026 11:00:00", false)]
    [InlineData("01/05/2026 12:30:00", true)]
    [InlineData("not a date", false)]
    public void A_stored_period_is_read_again_at_the_start(string stored, bool running)
    {
        using var rig = new AdRig(new HeadlessOptions { StartUtc = Noon, FrameDelta = 0.5 });
        rig.Engine.Preferences.SetString(OrvAdController.AdsDisabledUntilKey, stored);
        rig.Start();

        Assert.Equal(running, !rig.Controller.IsForcedAdsActive);
        Assert.Equal(!running, rig.Ad.IsBannerActive);
        Assert.Equal(running, Game.Framework.CoroutineController.IsCoroutineRunning(OrvAdController.EnableAdTimerKey));
        // No banner is loaded while the period runs; the single load comes once it has ended, as
        // the last assertion shows.
        Assert.Equal(running ? 0 : 1, rig.Network.CallCount("LoadBanner"));
        if (!running) return;

        Assert.True(rig.Host.RunUntil(() => rig.Journal.Contains("DisableForcedAdTimerFinished"), 2000));
        // The timer may be late by a frame or two of half a second, but not early.
        Assert.InRange(rig.UtcNow, new DateTime(2026, 1, 5, 12, 30, 0, DateTimeKind.Utc), new DateTime(2026, 1, 5, 12, 30, 1, DateTimeKind.Utc));
        rig.Run(1);
        Assert.Equal(1, rig.Network.CallCount("LoadBanner"));
    }

    [Fact]
    public void A_device_clock_set_back_during_the_period_keeps_ads_off_until_the_clock_reaches_its_end()
    {
        using var rig = new AdRig(new HeadlessOptions { StartUtc = Noon, FrameDelta = 0.5 });
        rig.Start();
        var from = rig.UtcNow;
        rig.Controller.DisableForcedAdsFor(10);
        rig.Run(120);
        rig.Host.UtcClock.Advance(TimeSpan.FromMinutes(-5));

        // Ten real minutes on, the clock still reads five minutes before the end.
        rig.Run(8 * 60 + 5);
        Assert.DoesNotContain("DisableForcedAdTimerFinished", rig.Journal);
        Assert.False(rig.Ad.IsBannerActive);

        // About 4:55 remain on the device clock, so six minutes are enough.
        Assert.True(rig.Host.RunUntil(() => rig.Journal.Contains("DisableForcedAdTimerFinished"), 6 * 60));
        Assert.True(rig.UtcNow >= from.AddMinutes(10));
        Assert.True(rig.Ad.IsBannerActive);
    }

    [Fact]
    public void With_the_rewarded_duration_switch_a_video_after_a_fill_wait_delays_the_next_interstitial_by_its_own_length()
    {
        using var rig = new AdRig();
        // The first load brings nothing and the retry comes two seconds later, so the request has
        // to wait for its video.
        rig.Network.ScriptLoad(AdKind.Rewarded, AdLoadOutcome.NeverFill);
        rig.Network.RetrySeconds = 2;
        rig.Network.AdSeconds = 4;
        // A held video stays open until the test closes it. It therefore runs six seconds, past
        // its nominal four, and the delay has to follow the time it was really open.
        rig.Network.DefaultShow = AdShowScript.Hold;
        rig.Start(ad => ad.RewardedVideoSettings = new OrvAd.RewardedVideoAdSettings(ExtendNextInterstitialDateByRewardedDuration: true));
        var next = rig.Controller.NextInterstitalDate;

        rig.Controller.StartRewarded("r", null);
        rig.RunUntilJournal("AdStarted(RewardedVideo)");
        var opened = rig.Now;
        rig.Run(6);
        Assert.True(rig.Network.ShownAd!.Close());
        rig.RunUntilJournal("RewardedVideoFinished(r,Watched,0)");
        var length = rig.Now - opened;

        // The gate moves by the time from the video's opening to its finish. If the wait for the
        // fill counted as well, the shift would be about two seconds too long.
        Assert.InRange((rig.Controller.NextInterstitalDate - next).TotalSeconds, length - 1e-3, length + 1e-3);
        Assert.InRange(length, 6, 6.3);
    }
}
