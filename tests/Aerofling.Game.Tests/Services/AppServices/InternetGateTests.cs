/*
 * Drives the gate that asks an offline player to connect, from losing the connection to the popup
 * closing. A test sets the fake probe, lets game time run so that the game's regular look notices,
 * and then checks which popup is active and how often the gate's popup has been opened. The gate
 * asks only if offline play is forbidden and the level has reached the threshold, and it waits
 * while another popup is in front. The OK button's timed check belongs to the popup itself and has
 * to be cleaned up when the popup closes.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Game.Services.AppServices;
using Aerofling.Game.Tests.Flight;
using Aerofling.Game.Tests.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Services.AppServices;

/// <summary>
/// The internet gate and its popup in the booted game, on a device whose connection the test
/// switches: when the popup comes (and waits for the other popups), when it goes, that it comes
/// again after every close, and the OK button's check.
/// </summary>
public sealed class InternetGateTests
{
    /// <summary>
    /// Offline play is forbidden from level 3 on: level 2 is left alone, level 3 already asks.
    /// </summary>
    private const string Gate = "{\"CanPlayWithNoInternet\":false,\"LevelsWithOutInternet\":3}";

    /// <summary>
    /// The rig's game and the test share this object, so setting Reachability changes what the game
    /// finds at its next look.
    /// </summary>
    private readonly FakeConnectivityProbe _device = new();

    /// <summary>
    /// The probe and the stored level have to be in place before Start, because the gate may ask
    /// right after the boot. Passing null for the settings leaves offline play allowed.
    /// </summary>
    private FlightRig Boot(int level, bool online, string? settings = Gate)
    {
        _device.Reachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        return new FlightRig(settings, e =>
        {
            InternetConnectionController.Probe = _device;
            e.Preferences.SetInt(Aerofling.Game.Services.OrvAd.UserConsentKey, 1);
            e.Preferences.SetInt(StatKeys.PlayCount, 3);
            e.Preferences.SetInt(StatKeys.Level, level);
        }).Start();
    }

    /// <summary>The device's connection changes; the game hears of it at its next once-a-second look.</summary>
    private void Connection(FlightRig rig, bool online)
    {
        _device.Reachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        // 1.2 seconds is longer than the interval between looks, so at least one falls inside it;
        // the assertion below stops a test whose change went unnoticed.
        rig.Host.RunSeconds(1.2);
        Assert.Equal(online, InternetConnectionController.HasConnection);
    }

    /// <summary>
    /// Counts openings, including popups closed since, so a popup that was closed and asked for
    /// again counts as 2.
    /// </summary>
    private static int Shown(FlightRig rig) => rig.Popups.Count(p => p.ContentType == GameContentTypes.InternetRequiredPopup);

    /// <summary>
    /// False without a popup navigator, with a different popup in front, or while the view is
    /// inactive.
    /// </summary>
    private static bool Showing => Nav.Popup?.ActivePopupView is InternetRequiredPopup { IsActiveAndEnabled: true };

    private static void OpenSettings(FlightRig rig)
    {
        Assert.True(rig.Ui.Click("SettingsButton"));
        Assert.True(rig.Host.RunUntil(() => rig.Ui.Find("SettingsCloseButton") is not null, 2), "the settings did not open");
    }

    private static void CloseSettings(FlightRig rig)
    {
        Assert.True(rig.Ui.Click("SettingsCloseButton"));
        rig.Host.RunSeconds(0.5);
    }

    /// <summary>
    /// Fails if the button does not appear within two seconds. The waits here are over before the
    /// caller presses, so the timing of a check starts at the caller's own click.
    /// </summary>
    private static Button Ok(FlightRig rig)
    {
        Assert.True(rig.Host.RunUntil(() => rig.Ui.Find("InternetOkButton") is not null, 2), "no OK button");
        rig.Host.RunSeconds(0.4);
        return rig.Ui.Get<Button>("InternetOkButton");
    }

    [Fact]
    public void WithOfflinePlayAllowedTheGateNeverAsks()
    {
        using var rig = Boot(level: 5, online: false, settings: null);
        rig.Host.RunSeconds(3);
        // Going online and offline again checks the moment of losing the connection too, not only
        // an offline start.
        Connection(rig, true);
        Connection(rig, false);
        Assert.Equal(0, Shown(rig));
        Assert.False(rig.Engine.FindObjectOfType<NoInternetController>()!.IsActive);
    }

    [Fact]
    public void BelowTheLevelNothingAsksAndTheRunThatReachesItAsksOnceNoOtherPopupShows()
    {
        using var rig = Boot(level: 2, online: false);
        rig.Host.RunSeconds(3);
        Assert.Equal(0, Shown(rig));

        // The settings have to be open before the level changes, so that the gate wants to ask
        // while it cannot.
        OpenSettings(rig);
        // The run ends on the threshold level while a popup is in front.
        PlayerData.Level = 3;
        rig.Host.RunSeconds(1);
        Assert.Equal(0, Shown(rig));
        CloseSettings(rig);

        Assert.True(rig.Host.RunUntil(() => Showing, 2), "the gate did not ask after the popup closed");
        // Setting the same level again must not open a second popup, hence the count of 1.
        PlayerData.Level = 3;
        rig.Host.RunSeconds(1);
        Assert.Equal(1, Shown(rig));
    }

    [Fact]
    public void OfflineDuringAnotherPopupItWaitsForItAndOnlineAgainItClosesAtOnce()
    {
        using var rig = Boot(level: 5, online: true);
        OpenSettings(rig);
        Connection(rig, false);
        Assert.Equal(0, Shown(rig));
        CloseSettings(rig);
        Assert.True(rig.Host.RunUntil(() => Showing, 2), "the gate did not ask after the popup closed");

        Connection(rig, true);
        // Nobody pressed OK: regaining the connection is enough to close the popup.
        Assert.Null(Nav.Popup!.ActivePopupView);
        Assert.False(rig.Engine.FindObjectOfType<NoInternetController>()!.IsPopupOpen);

        // Offline again: asked again.
        Connection(rig, false);
        Assert.True(rig.Host.RunUntil(() => Showing, 2), "the gate did not ask a second time");
        Assert.Equal(2, Shown(rig));
    }

    [Fact]
    public void OnlineAgainBeforeItCouldOpenItIsNotShownAndTheNextOfflineAsks()
    {
        using var rig = Boot(level: 5, online: true);
        OpenSettings(rig);
        Connection(rig, false);
        // The connection returns while the request is still waiting behind the settings, which
        // must drop it.
        Connection(rig, true);
        CloseSettings(rig);
        // Two seconds leave a request that was not dropped enough time to appear.
        rig.Host.RunSeconds(2);
        Assert.Equal(0, Shown(rig));

        // Dropping the request must also leave the gate ready to ask again, or this loss would
        // pass in silence.
        Connection(rig, false);
        Assert.True(rig.Host.RunUntil(() => Showing, 2), "the gate did not ask after the dropped open");
    }

    [Fact]
    public void ClosedByItsOkOnceOnlineTheGateAsksAgainAtTheNextLossOfConnection()
    {
        using var rig = Boot(level: 5, online: false);
        Assert.True(rig.Host.RunUntil(() => Showing, 3), "the gate did not ask at start");
        Connection(rig, true);
        Assert.False(Showing);
        // Shown while online (as a late open did before): its OK closes it, and the gate takes note.
        Nav.Popup!.Open(GameContentTypes.InternetRequiredPopup, NavigationType.Stack);
        Assert.True(rig.Ui.Click(Ok(rig).SceneObject));
        rig.Host.RunSeconds(0.5);
        Assert.False(Showing);

        // The popup was closed by its own button and not by the gate. If the gate still counted it
        // as open, it would not ask here.
        Connection(rig, false);
        Assert.True(rig.Host.RunUntil(() => Showing, 2), "the gate stayed silent after the OK close");
    }

    [Fact]
    public void TheBackKeyDoesNotLetAnOfflinePlayerPastTheGate()
    {
        using var rig = Boot(level: 5, online: false);
        Assert.True(rig.Host.RunUntil(() => Showing, 3));
        // Called only for its waits, so that the key is pressed once the popup has been up for a
        // while.
        Ok(rig);
        rig.Ui.PressKey(Key.Escape);
        rig.Host.RunSeconds(1);
        // Only the state one second after the key counts; whether the popup stayed or came back is
        // left open.
        Assert.True(Showing, "the popup stayed away while offline");
    }

    /// <summary>
    /// The 375 in the name stands for 3.75 seconds: the check still runs at 3.4 and is over at 3.9.
    /// </summary>
    [Fact]
    public void AnOfflineOkChecksFor375SecondsDuringWhichASecondPressDoesNothing()
    {
        using var rig = Boot(level: 5, online: false);
        Assert.True(rig.Host.RunUntil(() => Showing, 3));
        var popup = (InternetRequiredPopup)Nav.Popup!.ActivePopupView!;
        var ok = Ok(rig);

        Assert.True(rig.Ui.Click(ok.SceneObject));
        Assert.False(ok.Interactable);
        Assert.True(popup.IsCheckRunning);
        Assert.True(popup.Checking!.ActiveSelf);
        Assert.True(Tweens.IsTweening(popup.LoadingIconTransform!), "no spin");

        rig.Host.RunSeconds(3.4);
        Assert.True(popup.IsCheckRunning);
        // Pressed late on purpose: if this press started the wait again, the check would still be
        // running half a second later.
        rig.Ui.ClickAt(rig.Ui.ScreenCenterOf(ok.SceneObject));
        Assert.False(ok.Interactable);
        Assert.True(popup.IsCheckRunning);
        Assert.True(Showing);

        rig.Host.RunSeconds(0.5);
        Assert.True(ok.Interactable);
        Assert.False(popup.IsCheckRunning);
        Assert.False(Tweens.IsTweening(popup.LoadingIconTransform!), "the spin outlived the check");
        // The loading sign is hidden by scaling it to zero, not by deactivating it.
        Assert.Equal(0f, popup.LoadingTransform!.LocalScale.X, 3);

        // Online now: OK closes it.
        _device.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // No button is pressed here; the next look finds the connection and the popup closes by
        // itself.
        rig.Host.RunSeconds(1.2);
        Assert.False(Showing);
    }

    [Fact]
    public void ClosedDuringACheckItLeavesNoSpinNoWaitAndOpensReady()
    {
        using var rig = Boot(level: 5, online: false);
        Assert.True(rig.Host.RunUntil(() => Showing, 3));
        // The same view object is used again after the popup reopens, so the button, the loading
        // sign and the wait must all be reset between showings.
        var popup = (InternetRequiredPopup)Nav.Popup!.ActivePopupView!;
        Assert.True(rig.Ui.Click(Ok(rig).SceneObject));
        rig.Host.RunSeconds(1);

        // The connection returns at most 2.2 seconds into the 3.75-second check, so the close
        // really interrupts it.
        Connection(rig, true);
        Assert.False(Showing);
        Assert.False(Tweens.IsTweening(popup.LoadingIconTransform!), "the spin runs on in the closed popup");
        Assert.False(CoroutineController.IsCoroutineRunning(InternetRequiredPopup.CheckWaitKey), "the check's wait runs on");

        Connection(rig, false);
        Assert.True(rig.Host.RunUntil(() => Showing, 2));
        var ok = Ok(rig);
        Assert.True(ok.Interactable);
        Assert.Equal(0f, popup.LoadingTransform!.LocalScale.X, 3);
        // The wait of the earlier check does not end this one early.
        Assert.True(rig.Ui.Click(ok.SceneObject));
        // 3.2 seconds lie within the new check's own 3.75, so it must still be running.
        rig.Host.RunSeconds(3.2);
        Assert.True(popup.IsCheckRunning);
        Assert.False(ok.Interactable);
    }

    /// <summary>
    /// The label needs both conditions: offline play forbidden and a level at or above the
    /// threshold. Level 3 with threshold 3 shows it, level 2 does not.
    /// </summary>
    [Theory]
    // (offline play allowed, player level, threshold) -> the checking label after an offline OK
    [InlineData(true, 5, 3, false)]
    [InlineData(false, 5, 3, true)]
    [InlineData(false, 3, 3, true)]
    [InlineData(false, 2, 3, false)]
    public void TheCheckingLabelFollowsTheSwitchAndTheLevel(bool allowed, int level, int threshold, bool shown)
    {
        using var rig = Boot(level, online: false,
            settings: "{\"CanPlayWithNoInternet\":" + (allowed ? "true" : "false") + ",\"LevelsWithOutInternet\":" + threshold + "}");
        rig.Host.RunSeconds(1);
        // In the rows that expect no label the gate does not ask, so the test opens the popup
        // itself to reach the OK button.
        if (!Showing) Nav.Popup!.Open(GameContentTypes.InternetRequiredPopup, NavigationType.Stack);
        var popup = (InternetRequiredPopup)Nav.Popup!.ActivePopupView!;
        // Authored shown for the "unchanged" case below the level.
        popup.Checking!.SetActive(false);
        Assert.True(rig.Ui.Click(Ok(rig).SceneObject));
        Assert.Equal(shown, popup.Checking.ActiveSelf);
    }
}
