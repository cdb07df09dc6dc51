/*
 * Tests how popup and overlay views open, close and take clicks, using the rig, event log and
 * scripted taps of ScreenTest. Each test opens a screen through its manager, runs the host for a
 * set time or until an event, then compares the logged entries or the view's scale. The timings
 * count from the Open or Close call, so frames run in between change what a test sees.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using static Aerofling.Game.Tests.Framework.Screens.TestViews;

namespace Aerofling.Game.Tests.Framework.Screens;

public sealed class ScreenViewTests : ScreenTest
{
    private const string CloseA = PopupA + "Close";

    [Fact]
    public void A_popup_scales_in_from_0_3_to_1_in_0_3_seconds_at_time_scale_zero()
    {
        Engine.Time.TimeScale = 0f;
        var view = View<APopup>(PopupA);
        Popups.Open(PopupA);
        // No frame has run since Open, so the starting scale must be set inside the call itself.
        Assert.Equal(new Vector3(0.3f), view.Transform.LocalScale);

        Host.RunSeconds(0.15);
        // The range reaches above 1, so a scale-in that overshoots its final size still passes.
        Assert.InRange(view.Transform.LocalScale.X, 0.5f, 1.2f);
        Assert.DoesNotContain("popup:Opened:PopupA", Events);

        // The two runs add up to 0.31 s, just past the 0.3 s scale-in.
        Host.RunSeconds(0.16);
        Assert.Contains("popup:Opened:PopupA", Events);
        Assert.Equal(Vector3.One, view.Transform.LocalScale);
    }

    [Fact]
    public void The_close_button_answers_only_between_the_end_of_the_scale_in_and_the_start_of_the_close()
    {
        Popups.Open(PopupA);
        Host.RunFrames(3);
        Assert.False(Element(CloseA).ActiveSelf);
        TapOn(CloseA);
        // The direct call skips hit testing, so the view itself must ignore a close while it is
        // still opening.
        View<APopup>(PopupA).CloseButtonClicked();
        Assert.DoesNotContain("popup:Closing:PopupA", Events);

        RunUntilOpened(PopupA);
        Assert.True(ClickByName(CloseA));
        Assert.Single(EventsOf("popup:Closing:PopupA"));
        Assert.False(Element(CloseA).ActiveSelf);

        TapOn(CloseA);
        View<APopup>(PopupA).CloseButtonClicked();
        Host.RunSeconds(0.5);
        Assert.Single(EventsOf("popup:Closing:PopupA"));
        Assert.Contains("popup:Closed:PopupA:released", Events);
    }

    [Fact]
    public void The_overlay_close_button_closes_it_through_the_manager()
    {
        Overlays.Open(OverlayX);
        RunUntilOpened(OverlayX);
        Assert.True(ClickByName(OverlayX + "Close"));
        Host.RunSeconds(0.3);
        Assert.Contains("overlay:Closed:OverlayX:released", Events);
        Overlays.CloseButtonClicked();
        Assert.Contains("[ContentManagerBase] : ActiveOverlayView is NULL!", Warnings);
    }

    [Fact]
    public void Closing_during_the_scale_in_never_reports_opened_and_closes_0_2_seconds_later()
    {
        Popups.Open(Recorded(new PopupParams(PopupA), Popups));
        Host.RunSeconds(0.1);
        Popups.Close();
        var closingAt = Now;
        double closedAt = -1;
        // Subscribing after Close is early enough because Closed comes only about 0.2 s later.
        Popups.Closed += _ => closedAt = Now;
        Host.RunSeconds(1);

        Assert.DoesNotContain("view:Opened:PopupA", Events);
        Assert.DoesNotContain("callback:Open:PopupA", Events);
        Assert.Contains("callback:Close:PopupA:released", Events);
        // The close ends on a frame boundary, so up to two frames of delay are allowed; the small
        // margin below 0.2 absorbs rounding.
        Assert.InRange(closedAt - closingAt, 0.2 - 1e-6, 0.2 + 2 * Host.Clock.FrameDelta);
    }

    [Fact]
    public void A_popup_closed_at_once_during_its_scale_in_never_reports_opened_to_a_later_popup()
    {
        Popups.Open(PopupA);
        Host.RunSeconds(0.1);
        Popups.CloseNow();
        Popups.Open(PopupB);
        // One second outlasts what was left of PopupA's scale-in, so a leftover animation would
        // have reported by now.
        Host.RunSeconds(1);

        Assert.DoesNotContain("popup:Opened:PopupA", Events);
        Assert.Single(EventsOf("popup:Opened:"));
        Assert.Equal(PopupB, Popups.ActiveParams?.ContentType);
    }

    [Fact]
    public void The_dim_blocks_the_panel_below_an_open_popup()
    {
        var clicks = 0;
        Panels.Open(PanelA);
        Element(PanelA + "Button").GetComponent<Platform.Ui.Button>()!.OnClick.AddListener(() => clicks++);
        Assert.True(ClickByName(PanelA + "Button"));
        Assert.Equal(1, clicks);

        Popups.Register(PopupA);
        RunUntilOpened(PopupA);
        // The click result and the unchanged counter are both checked: the tap must miss the
        // button, and its listener must not run.
        Assert.False(ClickByName(PanelA + "Button"));
        Assert.Equal(1, clicks);
    }
}
