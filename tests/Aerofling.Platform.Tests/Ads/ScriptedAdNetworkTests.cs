/*
 * Pins down how the scripted ad network behaves: which callbacks each load and show raises, in
 * which order and how late. Every test gets its own headless host, network and recorder, scripts
 * an outcome, makes the call, runs frames and compares the recorder's names. Callbacks come in
 * later frames, so nothing can be checked before the host has run. The expected lists are exact,
 * so an extra callback fails a test as surely as a missing one.
 */
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests.Ads;

public sealed class ScriptedAdNetworkTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedAdNetwork _network;
    private readonly AdCallbackRecorder _calls;

    public ScriptedAdNetworkTests()
    {
        _network = new ScriptedAdNetwork(_host.Engine);
        // Attached right after the network is built, so callbacks caused by the first Start are
        // recorded too.
        _calls = new AdCallbackRecorder(_host.Engine, _network);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Runs an operation and checks that none of its callbacks came inside the call.</summary>
    private void Call(Action operation)
    {
        // Only the count is compared, so callbacks from earlier steps may already be in the list.
        int before = _calls.Names.Count;
        operation();
        Assert.Equal(before, _calls.Names.Count);
    }

    /// <summary>
    /// Makes a separate Start call for each kind, and each is checked for callbacks raised inside
    /// it.
    /// </summary>
    private void Start(params AdKind[] kinds)
    {
        foreach (var kind in kinds) Call(() => _network.Start("test-key", kind));
    }

    [Theory]
    [InlineData(AdLoadOutcome.Fill, "InterstitialReady", true)]
    [InlineData(AdLoadOutcome.NoFill, "InterstitialLoadFailed(509)", false)]
    [InlineData(AdLoadOutcome.Fail, "InterstitialLoadFailed(510)", false)]
    public void InterstitialLoad_AnswersOnceInTheNextFrames(AdLoadOutcome outcome, string expected, bool ready)
    {
        Start(AdKind.Interstitial);
        _network.ScriptLoad(AdKind.Interstitial, outcome);
        // Runs a frame and clears the list, so that whatever Start may report is not taken for the
        // load's answer.
        _host.RunFrames(1);
        _calls.Clear();

        Call(_network.LoadInterstitial);
        // Runs longer than one answer needs, so a second answer would show up in the exact list.
        _host.RunFrames(3);

        Assert.Equal([expected], _calls.Names);
        Assert.Equal(ready, _network.IsInterstitialReady());
        Assert.Equal(0, _calls.OffThread);
    }

    [Theory]
    [InlineData(AdLoadOutcome.Fill, new[] { "BannerLoaded", "Impression(banner)" }, true)]
    [InlineData(AdLoadOutcome.NoFill, new[] { "BannerLoadFailed(509)" }, false)]
    [InlineData(AdLoadOutcome.Fail, new[] { "BannerLoadFailed(510)" }, false)]
    public void BannerLoad_AnswersOnceInTheNextFrames(AdLoadOutcome outcome, string[] expected, bool visible)
    {
        Start(AdKind.Banner);
        _network.ScriptLoad(AdKind.Banner, outcome);

        Call(() => _network.LoadBanner(BannerSize.Standard, BannerPosition.Bottom));
        _host.RunFrames(3);

        Assert.Equal(expected, _calls.Names);
        // ShowBanner was not called: a filled load displays the banner by itself. The requested
        // position is kept even when the load fails.
        Assert.Equal(visible, _network.Banner.IsVisible);
        Assert.Equal(BannerPosition.Bottom, _network.Banner.Position);
    }

    [Fact]
    public void LoadErrors_TellNoFillFromFailure()
    {
        var errors = new List<AdError>();
        // Listens directly, because the recorder keeps only the code of an error and not its
        // IsNoFill flag.
        _network.InterstitialLoadFailed += errors.Add;
        Start(AdKind.Interstitial);
        // Scripted outcomes queue up and each load takes one: the first load below gets the
        // no-fill, the second the failure.
        _network.ScriptLoad(AdKind.Interstitial, AdLoadOutcome.NoFill, AdErrorCodes.NoFillAlternative);
        _network.ScriptLoad(AdKind.Interstitial, AdLoadOutcome.Fail);

        _network.LoadInterstitial();
        _host.RunFrames(2);
        _network.LoadInterstitial();
        _host.RunFrames(2);

        Assert.Equal([true, false], errors.Select(e => e.IsNoFill));
        // The code given to ScriptLoad reaches the listener unchanged, and 606 still counts as a
        // no-fill.
        Assert.Equal(606, errors[0].Code);
    }

    /// <summary>
    /// A failed show raises a single error and no closed callback. NeverStart raises nothing at
    /// all, so callers cannot rely on an answer to every show.
    /// </summary>
    [Theory]
    [InlineData(AdShowScript.WatchToEnd, new[] { "InterstitialShowSucceeded", "Impression(interstitial)", "InterstitialClosed" })]
    [InlineData(AdShowScript.ShowFail, new[] { "InterstitialShowFailed(520)" })]
    [InlineData(AdShowScript.NeverStart, new string[0])]
    public void InterstitialShow_RaisesItsSequence(AdShowScript script, string[] expected)
    {
        Start(AdKind.Interstitial);
        Call(_network.LoadInterstitial);
        _host.RunFrames(2);
        _calls.Clear();
        _network.ScriptShow(AdKind.Interstitial, script);

        Call(_network.ShowInterstitial);
        _host.RunSeconds(3);

        Assert.Equal(expected, _calls.Names);
        // Holds for all three scripts: the watched ad has closed within the 3 seconds, and the
        // other two leave no ad on screen.
        Assert.Null(_network.ShownAd);
    }

    /// <summary>
    /// Availability turns false once the ad has opened and true again after it closes, without a
    /// new load call. Closing early differs from watching to the end only by the missing reward. A
    /// show that fails or never starts leaves the availability untouched.
    /// </summary>
    [Theory]
    [InlineData(AdShowScript.WatchToEnd, new[]
    {
        "RewardedOpened", "Impression(rewarded_video)", "RewardedAvailability(False)", "RewardedRewardGranted",
        "RewardedClosed", "RewardedAvailability(True)",
    })]
    [InlineData(AdShowScript.CloseEarly, new[]
    {
        "RewardedOpened", "Impression(rewarded_video)", "RewardedAvailability(False)", "RewardedClosed",
        "RewardedAvailability(True)",
    })]
    [InlineData(AdShowScript.ShowFail, new[] { "RewardedShowFailed(520)" })]
    [InlineData(AdShowScript.NeverStart, new string[0])]
    public void RewardedShow_RaisesItsSequenceAndReloads(AdShowScript script, string[] expected)
    {
        // Start loads the rewarded ad itself, so two frames are enough for it to become available.
        Call(() => _network.Start("test-key", AdKind.Rewarded));
        _host.RunFrames(2);
        Assert.Equal(["RewardedAvailability(True)"], _calls.Names);
        Assert.True(_network.RewardedAvailable);
        _calls.Clear();
        _network.ScriptShow(AdKind.Rewarded, script);

        Call(_network.ShowRewarded);
        _host.RunSeconds(3);

        Assert.Equal(expected, _calls.Names);
        Assert.Equal(0, _calls.OffThread);
    }

    [Fact]
    public void RewardedShowWithNothingLoaded_FailsOnly()
    {
        // Leaves the automatic load unanswered. Otherwise the ad would become available and add
        // its own callback to the list.
        _network.ScriptLoad(AdKind.Rewarded, AdLoadOutcome.NeverFill);
        _network.Start("test-key", AdKind.Rewarded);

        Call(_network.ShowRewarded);
        // Interstitials were not even started here, yet the show reports NothingToShow, the same
        // code as for the rewarded ad.
        Call(_network.ShowInterstitial);
        _host.RunFrames(2);

        Assert.Equal([$"RewardedShowFailed({AdErrorCodes.NothingToShow})", $"InterstitialShowFailed({AdErrorCodes.NothingToShow})"],
            _calls.Names);
    }

    [Fact]
    public void RewardedAutoLoad_RetriesFailedLoadsSilently()
    {
        // With 2 seconds between tries the no-fill falls at about 0 s, the unanswered load begins
        // at about 2 s and is given up at about 4 s. The checks at 3.9 s and 4.4 s lie on either
        // side of the third load.
        _network.RetrySeconds = 2;
        _network.ScriptLoad(AdKind.Rewarded, AdLoadOutcome.NoFill);
        _network.ScriptLoad(AdKind.Rewarded, AdLoadOutcome.NeverFill);
        _network.Start("test-key", AdKind.Rewarded);

        _host.RunSeconds(3.9);
        // Failed automatic loads raise no callback, so a game sees only that the ad is not
        // available yet.
        Assert.Empty(_calls.Names);
        Assert.False(_network.RewardedAvailable);

        // No-fill at once, the unanswered load given up after 2 s, the third load fills.
        _host.RunSeconds(0.5);
        Assert.Equal(["RewardedAvailability(True)"], _calls.Names);
    }

    [Fact]
    public void RewardAfterClose_ComesWithinItsDelayAfterTheClose()
    {
        _network.RewardAfterCloseSeconds = 0.2;
        _network.Start("test-key", AdKind.Rewarded);
        _host.RunFrames(2);
        _calls.Clear();

        _network.ShowRewarded();
        _host.RunSeconds(2);

        var closed = _calls.Names.IndexOf("RewardedClosed");
        var granted = _calls.Names.IndexOf("RewardedRewardGranted");
        // IndexOf gives -1 for a missing name. Requiring closed to be at least 0 and granted to be
        // larger therefore also proves that both came.
        Assert.True(closed >= 0 && granted > closed, string.Join(", ", _calls.Names));
        var lag = _calls.TimeOf("RewardedRewardGranted") - _calls.TimeOf("RewardedClosed");
        // Callbacks fall on frames, so the reward may be late by up to one and a half steps of
        // 1/60 s: at most 0.225 s after the close. The tiny allowance below 0.2 is for rounding.
        Assert.InRange(lag, 0.2 - 1e-6, 0.2 + 1.5 / 60);
    }

    [Fact]
    public void HeldAd_CountsDownOnUnscaledTimeAndClosesOnlyAsAllowed()
    {
        _network.AdSeconds = 5;
        Start(AdKind.Interstitial);
        _network.LoadInterstitial();
        _host.RunFrames(2);
        // Hold keeps the ad open until the test closes it through ShownAd.
        _network.ScriptShow(AdKind.Interstitial, AdShowScript.Hold);
        _network.ShowInterstitial();
        var ad = _network.ShownAd!;
        Assert.True(_network.IsCapturingInput);
        // Stops scaled time, as a paused game would. The countdown must go on regardless.
        _host.Engine.Time.TimeScale = 0;

        _host.RunSeconds(2);
        // Two of the 5 seconds have passed, so about 3 remain.
        Assert.InRange(ad.Remaining, 2.9f, 3.1f);
        Assert.Equal(3, ad.RemainingWholeSeconds);
        Assert.False(ad.CanClose);
        // Close refuses by returning false and leaves the ad open. An interstitial has to run out
        // its countdown first.
        Assert.False(ad.Close());

        // Brings the total to 5.1 seconds, just past the countdown.
        _host.RunSeconds(3.1);
        Assert.True(ad.CanClose);
        Assert.True(ad.Close());
        // Input is released at once by Close, while the closed callback needs another frame.
        Assert.False(_network.IsCapturingInput);
        _host.RunFrames(1);
        Assert.Equal("InterstitialClosed", _calls.Names[^1]);
    }

    [Fact]
    public void HeldRewarded_ClickRaisesClickedAndEarlyCloseForfeitsTheReward()
    {
        _network.AdSeconds = 15;
        _network.Start("test-key", AdKind.Rewarded);
        _host.RunFrames(2);
        _calls.Clear();
        _network.ScriptShow(AdKind.Rewarded, AdShowScript.Hold);
        _network.ShowRewarded();
        var ad = _network.ShownAd!;
        _host.RunSeconds(1);

        ad.Click();
        // Only 1 of 15 seconds has passed. Unlike an interstitial, a rewarded ad may be closed
        // early, at the price of its reward.
        Assert.True(ad.CanClose);
        Assert.True(ad.IsEarlyClose);
        Assert.True(ad.Close());
        // Gives a wrongly granted reward time to arrive before its absence is checked.
        _host.RunSeconds(1);

        Assert.Contains("RewardedClicked", _calls.Names);
        Assert.DoesNotContain("RewardedRewardGranted", _calls.Names);
        Assert.True(_calls.Names.IndexOf("RewardedClicked") < _calls.Names.IndexOf("RewardedClosed"));
    }

    [Fact]
    public void SecondShowWhileOneIsOpen_FailsAndLeavesTheFirstOpen()
    {
        Start(AdKind.Interstitial);
        _network.LoadInterstitial();
        _host.RunFrames(2);
        _network.ScriptShow(AdKind.Interstitial, AdShowScript.Hold);
        _network.ShowInterstitial();
        var first = _network.ShownAd;
        _calls.Clear();

        // Lets the open ad report its own start, so that after the next Clear only the answer to
        // the second show is left.
        _host.RunFrames(1);
        _calls.Clear();
        // No rewarded ad was started or loaded, yet the error is AlreadyShowing: the open ad is
        // checked before the missing load.
        _network.ShowRewarded();
        _host.RunFrames(1);

        Assert.Equal([$"RewardedShowFailed({AdErrorCodes.AlreadyShowing})"], _calls.Names);
        Assert.Same(first, _network.ShownAd);
    }

    [Fact]
    public void Banner_DisplaysOnLoadUnlessHiddenAndCountsOneImpressionPerCreative()
    {
        Start(AdKind.Banner);
        Call(() => _network.LoadBanner(BannerSize.Standard, BannerPosition.Bottom));
        _host.RunFrames(3);
        Assert.Equal(["BannerLoaded", "Impression(banner)"], _calls.Names);
        Assert.True(_network.Banner.IsVisible);

        // Hiding and showing the same creative adds no impression, so the count stays at the two
        // callbacks from the load.
        _network.HideBanner();
        _network.ShowBanner();
        _host.RunFrames(2);
        Assert.Equal(2, _calls.Names.Count);

        _calls.Clear();
        // The hidden state outlives a new load: the banner reports that it loaded but stays out of
        // sight. Its impression is counted only when ShowBanner displays it.
        _network.HideBanner();
        _network.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);
        _host.RunFrames(3);
        Assert.Equal(["BannerLoaded"], _calls.Names);
        Assert.False(_network.Banner.IsVisible);
        _network.ShowBanner();
        _host.RunFrames(2);
        Assert.Equal(["BannerLoaded", "Impression(banner)"], _calls.Names);
    }

    [Fact]
    public void BannerRefresh_AddsImpressionsWithoutReportingLoadedAgain()
    {
        _network.RefreshSeconds = 10;
        Start(AdKind.Banner);
        _network.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);

        _host.RunSeconds(31);

        Assert.Equal(1, _calls.Names.Count(n => n == "BannerLoaded"));
        // One impression for the first creative and one for each refresh, at about 10, 20 and 30
        // seconds, make 4 within 31 seconds.
        Assert.Equal(4, _calls.Impressions.Count);
    }

    [Fact]
    public void BannerLoadFailure_AndLoadsBeforeStart_AreReported()
    {
        // Nothing has been started yet. The load still answers through its normal failure callback
        // and does not throw.
        _network.LoadInterstitial();
        _host.RunFrames(1);
        Assert.Equal([$"InterstitialLoadFailed({AdErrorCodes.NotInitialized})"], _calls.Names);

        _calls.Clear();
        Start(AdKind.Banner);
        _network.ScriptLoad(AdKind.Banner, AdLoadOutcome.NoFill);
        _network.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);
        _host.RunFrames(2);
        Assert.Equal(["BannerLoadFailed(509)"], _calls.Names);
        Assert.False(_network.Banner.IsLoaded);
    }

    [Fact]
    public void Calls_AreRecordedWithTheirArguments()
    {
        _network.Start("app-key", AdKind.Interstitial);
        _network.SetConsent(true);
        _network.SetMetadata("do_not_sell", "false");

        // The entries are compared as formatted text: the consent is a bool and prints as True,
        // while the metadata value is a string and keeps its own spelling.
        Assert.Equal(["Start(app-key, Interstitial)", "SetConsent(True)", "SetMetadata(do_not_sell, false)"],
            _network.Calls.Select(c => c.ToString()));
        Assert.True(_network.Consent);
        Assert.Equal("false", _network.Metadata["do_not_sell"]);
    }
}
