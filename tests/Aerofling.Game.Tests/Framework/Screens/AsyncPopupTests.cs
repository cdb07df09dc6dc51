/*
 * Follows a popup whose content arrives later: it is registered, waits inactive behind a loading
 * overlay, and opens once its content is ready. The tests drive it through the popup and overlay
 * managers, advance simulated time on the host, and read the order of steps from the recorded
 * event names. They also cover the ways a wait can end early: a time limit, a close from outside,
 * and a refused request.
 */
using Aerofling.Game.Framework;
using static Aerofling.Game.Tests.Framework.Screens.TestViews;

namespace Aerofling.Game.Tests.Framework.Screens;

public sealed class AsyncPopupTests : ScreenTest
{
    private TestAsyncPopup Popup => View<TestAsyncPopup>(Async);

    [Fact]
    public void The_popup_waits_inactive_behind_the_loading_overlay_and_opens_once_its_content_is_ready()
    {
        Popups.Register(Recorded(new AsyncPopupParams(Async), Popups));
        Host.RunSeconds(1);
        // The popup already counts as the active one while it waits, although its object is
        // inactive and only the overlay is visible.
        Assert.Equal(Loading, Overlays.ActiveParams?.ContentType);
        Assert.False(Popup.SceneObject.ActiveSelf);
        Assert.Equal(Async, Popups.ActiveParams?.ContentType);

        // A click on the close button during the wait has no effect; the popup must not start
        // closing.
        Popup.CloseButtonClicked();
        Assert.DoesNotContain("popup:Closing:AsyncPopup", Events);

        Popup.ContentReady = true;
        RunUntilOpened(Async);
        Assert.Null(Overlays.ActiveView);
        var overlayClosed = Events.IndexOf("overlay:Closed:LoadingOverlay:released");
        // The overlay has to be fully closed and released before the popup starts to open. The
        // first check is needed because a missing event gives index -1, which would pass the
        // comparison on its own.
        Assert.True(overlayClosed >= 0 && overlayClosed < Events.IndexOf("view:Opening:AsyncPopup"));
        Assert.Contains("callback:Open:AsyncPopup", Events);

        Assert.True(ClickByName(Async + "Close"));
        Host.RunSeconds(0.5);
        Assert.Contains("callback:Close:AsyncPopup:released", Events);
    }

    [Fact]
    public void Without_a_time_limit_the_popup_never_gives_up()
    {
        Popups.Register(new AsyncPopupParams(Async, waitTimeInSeconds: -1));
        Host.RunSeconds(60);
        // A wait time of -1 means no limit and is stored as the latest possible date, so comparing
        // the clock with the deadline never ends the wait.
        Assert.Equal(DateTime.MaxValue, Popup.Deadline);
        Assert.Equal(Async, Popups.ActiveParams?.ContentType);
        Assert.DoesNotContain("popup:Closed:AsyncPopup:released", Events);
    }

    [Fact]
    public void With_a_time_limit_the_popup_closes_itself_at_the_deadline_and_only_its_loading_overlay()
    {
        Popups.Register(Recorded(new AsyncPopupParams(Async, waitTimeInSeconds: 5), Popups));
        // The measurement starts when the overlay has opened, as the five seconds are counted from
        // there and not from the registration.
        RunUntilEvent("overlay:Opened:LoadingOverlay");
        var openedAt = Host.UtcClock.UtcNow;

        // The view has no tween while it waits; its scale-out starts the moment the timer gives up.
        Assert.True(Host.RunUntil(() => Platform.Tweening.TransformTweens.IsTweening(Popup.Transform), 7));
        var waited = (Host.UtcClock.UtcNow - openedAt).TotalSeconds;
        Host.RunSeconds(0.5);

        // The lower bound shows that the popup does not give up early; the upper one leaves some
        // room, including two frames.
        Assert.InRange(waited, 5.0, 5.0 + 0.1 + 2 * Host.Clock.FrameDelta);
        Assert.Contains("[AsyncPopupView] : Waiting timer has finished. Closing popup!", Host.Log.Texts());
        Assert.Contains("callback:Close:AsyncPopup:released", Events);
        Assert.Null(Overlays.ActiveView);
        Assert.DoesNotContain("view:Opened:AsyncPopup", Events);
    }

    [Fact]
    public void Closing_while_loading_leaves_an_overlay_that_replaced_the_loading_one()
    {
        Popups.Register(new AsyncPopupParams(Async));
        RunUntilEvent("overlay:Opened:LoadingOverlay");
        // This overlay takes the place of the loading one while the popup still waits, so closing
        // the popup must not take down whatever overlay is active.
        Overlays.Open(new OverlayParams(OverlayX, animationEnabled: false));

        Popups.Close();
        Host.RunSeconds(0.5);

        Assert.Equal(OverlayX, Overlays.ActiveParams?.ContentType);
        Assert.Null(Popups.ActiveView);
    }

    [Fact]
    public void A_plain_request_is_converted_keeping_its_callbacks()
    {
        var plain = Recorded(new PopupParams(Async, NavigationType.Stack, forceShow: true), Popups);
        Popups.Register(plain);
        Host.RunSeconds(0.5);
        var taken = Popup.PopupParams!;
        // A plain request has no wait time or overlay settings, so a new async one is made from
        // it. The shared values are copied, and the rest take their defaults: no time limit, and
        // the loading overlay shown.
        Assert.NotSame(plain, taken);
        Assert.Equal((Async, NavigationType.Stack, true, -1, true, Loading),
            (taken.ContentType, taken.NavigationType, taken.ForceShow, taken.WaitTimeInSeconds, taken.ShowLoadingOverlay, taken.LoadingOverlayContentType));

        Popup.ContentReady = true;
        RunUntilOpened(Async);
        Popups.Close();
        Host.RunSeconds(0.5);
        // The callbacks were attached to the plain request, so seeing them fire shows that they
        // were carried over to the new one.
        Assert.Contains("callback:Open:AsyncPopup", Events);
        Assert.Contains("callback:Close:AsyncPopup:released", Events);
    }

    [Fact]
    public void A_refused_request_closes_without_showing()
    {
        Popup.Refuse = true;
        // Refusal makes opening return null, yet the popup still goes through closing and release,
        // so neither manager is left with an active view.
        Assert.Null(Popups.Open(new AsyncPopupParams(Async)));
        Host.RunSeconds(0.5);
        Assert.Null(Overlays.ActiveView);
        Assert.Null(Popups.ActiveView);
        Assert.DoesNotContain("view:Opening:AsyncPopup", Events);
        Assert.Contains("popup:Closed:AsyncPopup:released", Events);
    }
}
