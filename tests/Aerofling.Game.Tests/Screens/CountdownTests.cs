/*
 * Checks two countdowns in a game booted through FlightRig. For the one after an advertisement,
 * Boot sets the switch and the flight state, a test calls the static ShowCountdownAfterAds with a
 * callback, and the rig then steps time while the test reads the text, the time scale and the
 * active flag. Counting the callbacks shows whether a caller was released and how often. The
 * ad-free tests check the formatter alone, then the menu box against the rig's UTC clock.
 */
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Game.Services;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Screens;

/// <summary>The resume countdown after an advertisement and the menu's ad-free countdown, in the booted game.</summary>
public sealed class CountdownTests
{
    private static FlightRig Boot(bool switchOn, bool onAir = true, bool landed = false)
    {
        var rig = new FlightRig(settingsJson: "{\"isInGameInterstitialActive\":" + (switchOn ? "true" : "false") + "}").Start();
        // The scheduler's own requests stay out of these tests.
        rig.Find("InGameInterstitialController").SetActive(false);
        // These closures answer for the real flight, so a test can claim a plane in the air
        // without launching one. They are set after Start, on the hooks that are current by then.
        MenuHooks.Current.PlaneIsOnAir = () => onAir;
        MenuHooks.Current.PlaneIsLanded = () => landed;
        return rig;
    }

    private static UIAfterAdsCountdown View => UIAfterAdsCountdown.Instance!;

    /// <summary>
    /// Each row fails one condition: the switch is off, the plane has landed, or it is not on air.
    /// A hold needs the switch on, a plane on air and no landing.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void WithoutAFlightToHoldTheGameResumesAndCallsBackAtOnce(bool switchOn, bool onAir, bool landed)
    {
        using var rig = Boot(switchOn, onAir, landed);
        // Time is stopped first, so the scale of 1 asserted below has to come from the call. No
        // frame runs in between, which is what makes the callback immediate.
        rig.Engine.Time.TimeScale = 0f;
        var calls = 0;
        UIAfterAdsCountdown.ShowCountdownAfterAds(3, () => calls++);

        Assert.Equal(1, calls);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
        Assert.False(UIAfterAdsCountdown.AftedAdsCountDownIsActive);
        Assert.False(View.Parent!.ActiveSelf);
    }

    [Fact]
    public void TheCountdownHoldsTheFlightForItsSecondsOfRealTimeAndCallsBackOnce()
    {
        using var rig = Boot(switchOn: true);
        var calls = 0;
        UIAfterAdsCountdown.ShowCountdownAfterAds(3, () => calls++);
        Assert.Equal(0f, rig.Engine.Time.TimeScale);
        Assert.True(UIAfterAdsCountdown.AftedAdsCountDownIsActive);
        Assert.True(View.Parent!.ActiveSelf);
        Assert.Equal("3", View.TxtCountdown!.Value);

        // The extra 0.05 s puts the checks just past the whole seconds, at 1.05, 2.05 and 3.05 s.
        // The time scale is 0 meanwhile, so a count on scaled time would stay at 3.
        rig.Host.RunSeconds(1.05);
        Assert.Equal("2", View.TxtCountdown.Value);
        Assert.Equal(0f, rig.Engine.Time.TimeScale);
        rig.Host.RunSeconds(1);
        Assert.Equal("1", View.TxtCountdown.Value);
        rig.Host.RunSeconds(1);

        Assert.Equal(1, calls);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
        Assert.False(UIAfterAdsCountdown.AftedAdsCountDownIsActive);
        Assert.False(View.Parent.ActiveSelf);
    }

    [Fact]
    public void ASecondRequestRestartsTheCountAndBothCallersGoOnWhenItEnds()
    {
        using var rig = Boot(switchOn: true);
        var calls = new List<string>();
        UIAfterAdsCountdown.ShowCountdownAfterAds(3, () => calls.Add("first"));
        rig.Host.RunSeconds(1.5);
        UIAfterAdsCountdown.ShowCountdownAfterAds(3, () => calls.Add("second"));
        Assert.Equal("3", View.TxtCountdown!.Value);

        // Now 4 s have passed since the first request but 2.5 s since the second, so the empty
        // list proves that the first count was dropped. The 0.6 s below brings the second to 3.1
        // s.
        rig.Host.RunSeconds(2.5);
        Assert.Empty(calls);
        Assert.True(UIAfterAdsCountdown.AftedAdsCountDownIsActive);
        Assert.Equal(0f, rig.Engine.Time.TimeScale);

        rig.Host.RunSeconds(0.6);
        Assert.Equal(["first", "second"], calls);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
    }

    [Fact]
    public void DisablingTheCountdownMidWayLetsTheFlightGoOn()
    {
        using var rig = Boot(switchOn: true);
        var calls = 0;
        UIAfterAdsCountdown.ShowCountdownAfterAds(3, () => calls++);
        rig.Host.RunSeconds(1);

        // The object goes off about 1 s into the 3. The waiting caller must still be released, or
        // the flight would stay frozen at time scale 0.
        View.SceneObject.SetActive(false);
        rig.Host.RunFrames(2);
        Assert.Equal(1, calls);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
        Assert.False(UIAfterAdsCountdown.AftedAdsCountDownIsActive);
        Assert.False(View.Parent!.ActiveSelf);
    }

    /// <summary>
    /// Days fold into the hours, 1 × 24 + 2 = 26, and the hours may grow past two digits. A
    /// negative span reads as zero.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 4, "26:03:04")]
    [InlineData(0, 100, 0, 0, "100:00:00")]
    [InlineData(0, 0, 0, 59, "00:00:59")]
    [InlineData(0, 9, 59, 59, "09:59:59")]
    [InlineData(0, 0, 0, -5, "00:00:00")]
    public void TheAdFreeTimeReadsAsHoursMinutesSeconds(int days, int hours, int minutes, int seconds, string text)
    {
        Assert.Equal(text, NoAdsCountDown.FormatRemaining(new TimeSpan(days, hours, minutes, seconds)));
    }

    [Fact]
    public void TheAdFreeBoxCountsDownInTheMenuAndHidesInTheFrameThePeriodEnds()
    {
        using var rig = Boot(switchOn: false);
        var panel = Assert.IsType<InGamePanel>(Nav.Panel!.ActivePanelView);
        var box = panel.NoAdsCountDownGO!;
        Assert.False(box.ActiveSelf);

        var ads = OrvAdController.Instance!;
        var until = rig.Host.UtcClock.UtcNow + new TimeSpan(1, 2, 3, 4);
        ads.AdsDisabledUntilDate = until;
        box.SetActive(true);
        rig.Host.RunFrames(1);
        var text = box.GetComponent<NoAdsCountDown>()!.CountDownText!;
        Assert.Equal("26:03:04", text.Value);
        rig.Host.RunSeconds(1);
        Assert.Equal("26:03:03", text.Value);

        ads.AdsDisabledUntilDate = rig.Host.UtcClock.UtcNow + TimeSpan.FromSeconds(0.5);
        Assert.True(rig.Host.RunUntil(() => !box.ActiveSelf, 2));
        // Negative lateness would mean the box hid before the period ended; more than one frame
        // delta would mean it missed the frame.
        var late = rig.Host.UtcClock.UtcNow - ads.AdsDisabledUntilDate;
        Assert.InRange(late.TotalSeconds, 0, rig.Host.Clock.FrameDelta);
    }
}
