/*
 * Checks the order in which managers, views and request callbacks report when panels, popups and
 * overlays open, close or replace one another, and what a refused request leaves behind. Recorded
 * adds a request's own callbacks to Events, and tests clear that list between steps so that an
 * assertion covers one action. Timing differs by kind: the panels here close within the call,
 * while popups and overlays animate by default and need Host to run before their Opened and Closed
 * events come.
 */
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using static Aerofling.Game.Tests.Framework.Screens.TestViews;

namespace Aerofling.Game.Tests.Framework.Screens;

public sealed class NavigationProtocolTests : ScreenTest
{
    [Fact]
    public void Panel_opens_and_closes_in_protocol_order_without_reporting_opened()
    {
        Panels.Open(Recorded(new PanelParams(PanelA), Panels));
        Host.RunFrames(5);

        // Five frames have passed with neither a panel:Opened event nor the open callback, so
        // nothing may wait for Opened on a plain panel.
        Assert.Equal(["panel:Opening:PanelA", "panel:ActiveViewChanged:PanelA", "view:Opening:PanelA"], Events);
        Assert.True(View<APanel>(PanelA).SceneObject.ActiveSelf);
        Assert.Same(View<APanel>(PanelA), Panels.ActivePanelView);

        Events.Clear();
        Panels.Close();

        // No frame runs between Close and this check, so the whole sequence happens inside the
        // call: the view reports first, then the manager, and the request's callback last.
        Assert.Equal(["panel:Closing:PanelA", "view:Closed:PanelA:hidden", "panel:Closed:PanelA:released", "callback:Close:PanelA:released"], Events);
        Assert.Null(Panels.ActiveView);
        Assert.Same(View<APanel>(PanelA), Panels.PreviousPanelView);
    }

    [Fact]
    public void Popup_and_overlay_report_opened_after_their_scale_in_then_the_open_callback()
    {
        Popups.Open(Recorded(new PopupParams(PopupA), Popups));
        Host.RunSeconds(0.5);
        Assert.Equal(["popup:Opening:PopupA", "popup:ActiveViewChanged:PopupA", "view:Opening:PopupA",
            "view:Opened:PopupA", "popup:Opened:PopupA", "callback:Open:PopupA"], Events);
        Assert.True(Host.Log.Contains("[ContentManagerBase] : Content Opened: PopupA", LogSeverity.Info));

        Events.Clear();
        Popups.Close();
        // Only Closing is reported within the call; the other events wait for the scale-out, which
        // is over within 0.3 s.
        Assert.Equal(["popup:Closing:PopupA"], Events);
        Host.RunSeconds(0.3);
        // AllPopupsClosed follows the callback of the last popup. The overlay sequence below has
        // no counterpart to it.
        Assert.Equal(["popup:Closing:PopupA", "view:Closed:PopupA:hidden", "popup:Closed:PopupA:released", "callback:Close:PopupA:released",
            "popup:AllPopupsClosed"], Events);

        Events.Clear();
        Overlays.Open(Recorded(new OverlayParams(OverlayX), Overlays));
        Host.RunSeconds(0.5);
        Overlays.Close();
        Host.RunSeconds(0.3);
        Assert.Equal(["overlay:Opening:OverlayX", "overlay:ActiveViewChanged:OverlayX", "view:Opening:OverlayX",
            "view:Opened:OverlayX", "overlay:Opened:OverlayX", "callback:Open:OverlayX",
            "overlay:Closing:OverlayX", "view:Closed:OverlayX:hidden", "overlay:Closed:OverlayX:released", "callback:Close:OverlayX:released"], Events);
        Assert.Same(View<XOverlay>(OverlayX), Overlays.PreviousOverlayView);
    }

    [Fact]
    public void Overlay_without_animation_opens_and_closes_within_the_call()
    {
        Overlays.Open(Recorded(new OverlayParams(OverlayX, animationEnabled: false), Overlays));
        // No time is run before this check, so without animation the open callback must come
        // before Open returns.
        Assert.Contains("callback:Open:OverlayX", Events);
        Assert.True(View<XOverlay>(OverlayX).SceneObject.GetComponentInChildren<Aerofling.Platform.Ui.Button>(includeInactive: false) is not null,
            "the close button shows at once");

        Overlays.Close();
        Assert.Contains("callback:Close:OverlayX:released", Events);
        Assert.False(View<XOverlay>(OverlayX).SceneObject.ActiveSelf);
    }

    [Fact]
    public void ChangePanel_opens_at_once_without_a_panel_and_one_physics_step_after_the_old_panel_closed()
    {
        Panels.ChangePanel(PanelA);
        Assert.Contains("panel:Opening:PanelA", Events);

        Events.Clear();
        // Asking for the panel that is already active does nothing: it is neither closed nor
        // opened again.
        Panels.ChangePanel(PanelA);
        Host.RunFrames(3);
        Assert.Empty(Events);

        double closedAt = 0, openingAt = 0;
        // The handlers are attached only now, so the two times belong to the change from PanelA to
        // PanelB and not to the first opening.
        Panels.Closed += _ => closedAt = Now;
        Panels.Opening += _ => openingAt = Now;
        Panels.ChangePanel(PanelB);
        // The old panel closes within the call, but PanelB is not opening yet; that follows after
        // the wait measured below.
        Assert.Equal(["panel:Closing:PanelA", "view:Closed:PanelA:hidden", "panel:Closed:PanelA:released"], Events);
        Host.RunSeconds(0.2);

        Assert.Equal(PanelB, Panels.ActiveParams?.ContentType);
        // The lower bound gives way only for rounding. The upper one leaves two frames, since the
        // clock advances a frame at a time.
        Assert.InRange(openingAt - closedAt, Time.FixedDeltaTime - 1e-6, Time.FixedDeltaTime + 2 * Host.Clock.FrameDelta);
    }

    [Fact]
    public void ChangePanel_waits_in_real_time_so_it_completes_at_time_scale_zero()
    {
        Panels.Open(PanelA);
        // Scaled time stands still from here on, so a wait that used it would never end and PanelB
        // would not open.
        Engine.Time.TimeScale = 0f;
        Panels.ChangePanel(PanelB);
        Host.RunSeconds(0.1);
        Assert.Equal(PanelB, Panels.ActiveParams?.ContentType);
    }

    [Fact]
    public void Two_CloseAndDo_calls_during_an_animated_close_run_only_the_second_action_once()
    {
        Popups.Open(PopupA);
        Host.RunSeconds(0.5);
        var ran = new List<string>();
        // The popup is still scaling out when the second call comes, so there is one pending
        // action and the later call replaces it.
        Popups.CloseAndDo(() => ran.Add("first"));
        Popups.CloseAndDo(() => ran.Add("second"));
        Host.RunSeconds(0.5);
        Assert.Equal(["second"], ran);

        // A panel closes at once: the second call finds nothing open and runs at once, the first follows.
        Panels.Open(PanelA);
        ran.Clear();
        Panels.CloseAndDo(() => ran.Add("first"));
        Panels.CloseAndDo(() => ran.Add("second"));
        Assert.Equal(["second"], ran);
        Host.RunSeconds(0.1);
        Assert.Equal(["second", "first"], ran);
    }

    /// <summary>
    /// An undefined screen asked for while a screen of the same kind is open: an error names the
    /// type, the open screen is neither closed nor replaced, and the next defined request works.
    /// </summary>
    [Theory]
    [InlineData("panel")]
    [InlineData("popup")]
    [InlineData("overlay")]
    public void An_undefined_screen_keeps_the_open_one_and_the_next_defined_request_works(string kind)
    {
        // The base type lets the checks below read ActiveView and compare the active type in the
        // same way for the three kinds.
        ContentManagerBase manager = kind switch { "panel" => Panels, "popup" => Popups, _ => Overlays };
        var (open, next) = kind switch
        {
            "panel" => (PanelA, PanelB),
            "popup" => (PopupA, PopupB),
            _ => (OverlayX, OverlayY),
        };
        if (kind == "panel") Panels.Open(open);
        else if (kind == "popup") Popups.Open(new PopupParams(open));
        else Overlays.Open(new OverlayParams(open, animationEnabled: false));
        // Half a second lets the opening finish, so no late Opened event lands in Events after the
        // clear and breaks the check for an empty list.
        Host.RunSeconds(0.5);
        var view = manager.ActiveView;
        Events.Clear();

        // These are the calls that would replace the open screen or queue behind it if the type
        // were defined. Opening a panel by type would be refused anyway while another is active,
        // so it would prove nothing.
        if (kind == "panel") Panels.ChangePanel("Nowhere");
        else if (kind == "popup") Popups.Register("Nowhere", NavigationType.Stack);
        else Overlays.Open(new OverlayParams("Nowhere"));
        Host.RunSeconds(0.5);

        Assert.Contains(Errors, e => e.Contains("Content type Nowhere is not defined as a " + kind + "; nothing opens and the screen stays as it was."));
        Assert.Empty(Events);
        Assert.Same(view, manager.ActiveView);
        Assert.True(view!.SceneObject.ActiveSelf);
        // For popups this shows that the refused request was not left waiting, where it could
        // block later entries.
        Assert.True(Popups.IsQueueStackEmpty);

        if (kind == "panel") Panels.ChangePanel(next);
        else if (kind == "popup")
        {
            // A registered popup waits for the open one, so that one has to be closed by hand.
            // ChangePanel and an overlay request close the old screen themselves.
            Popups.Register(next, NavigationType.Queue);
            Popups.Close();
        }
        else Overlays.Open(new OverlayParams(next, animationEnabled: false));
        Host.RunSeconds(1);
        Assert.True(manager.CompareActiveContentType(next), next + " did not open; events: " + string.Join(", ", Events));
        Assert.False(view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_undefined_content_type_is_refused_with_a_warning_and_no_event()
    {
        Assert.Null(Panels.Open("Nowhere"));
        Assert.Null(Popups.Open(new PopupParams("Nowhere")));
        Assert.Null(Overlays.Open("Nowhere"));
        // Null params are refused too, but with a warning of their own, so the count of three
        // below covers only the unknown types.
        Assert.Null(Panels.Initialize(null));

        Assert.Empty(Events);
        Assert.Equal(3, Warnings.Count(w => w.EndsWith(": Content Definition could NOT be found!")));
        Assert.Contains(Warnings, w => w.EndsWith(": Content Params could NOT be found!"));

        // The getters fail in different ways: an unknown type throws ArgumentException for panels
        // and KeyNotFoundException for popups and overlays, while a type defined with a view that
        // is not a panel gives null.
        var error = Assert.Throws<ArgumentException>(() => Panels.GetPanelView("Nowhere"));
        Assert.StartsWith("Content type Nowhere is not defined as a panel!", error.Message);
        Panels.AddDefinition("NotAPanel", View<APopup>(PopupA));
        Assert.Null(Panels.GetPanelView("NotAPanel"));
        Assert.Throws<KeyNotFoundException>(() => Popups.GetPopupView("Nowhere"));
        Assert.Throws<KeyNotFoundException>(() => Overlays.GetOverlayView("Nowhere"));
        Assert.Same(View<BPopup>(PopupB), Popups.GetDefinition<BPopup>());
    }

    /// <summary>
    /// Each row holds the kind (true for a panel), the type opened first, the type then refused and
    /// the exact warning. The panel warning names the open type, the overlay warning names both.
    /// </summary>
    public static TheoryData<bool, string, string, string> SecondOpens => new()
    {
        { true, PanelA, PanelB, "[PanelManager] : PanelA is ALREADY opened. Close it or use ChangePanel" },
        { false, OverlayX, OverlayY, "[ContentManagerBase] : Can NOT open OverlayY overlay because OverlayX is ALREADY active!" },
    };

    [Theory]
    [MemberData(nameof(SecondOpens))]
    public void A_second_panel_or_overlay_opened_by_type_is_refused_while_one_is_active(bool panel, string first, string second, string warning)
    {
        ContentManagerBase manager = panel ? Panels : Overlays;
        // The delegate type picks the overloads that take a type name. The choice matters for
        // overlays, because the overload that takes OverlayParams replaces the active overlay
        // instead of refusing.
        Func<string, ContentBase?> open = panel ? Panels.Open : Overlays.Open;
        open(first);
        Assert.Null(open(second));
        Assert.Contains(warning, Warnings);
        Assert.Equal(first, manager.ActiveParams?.ContentType);
    }

    [Fact]
    public void Definitions_added_at_run_time_keep_an_existing_type_and_warn_of_a_new_variation()
    {
        var a = View<APanel>(PanelA);
        var b = View<BPanel>(PanelB);
        // PanelA already has a definition, so this second view is dropped with a warning and the
        // first one stays.
        Panels.AddDefinition(PanelA, b);
        Panels.AddDefinition("Elsewhere", a, "Wide");

        Assert.Same(a, Panels.Definitions[PanelA]);
        Assert.Contains("[ContentManagerBase] : PanelA alreadys EXISTS in definitions!", Warnings);
        Assert.Contains("[ContentManagerBase] : Variation Wide does not exist. Adding new.", Warnings);
        // An unknown variation is created on the fly, and the view is then found by variation
        // first and content type second.
        Assert.Same(a, Panels.Variations["Wide"]["Elsewhere"]);
    }

    [Fact]
    public void Opening_an_overlay_request_over_an_active_one_closes_the_old_one_first()
    {
        Overlays.Open(Recorded(new OverlayParams(OverlayX), Overlays));
        Host.RunSeconds(0.5);
        Events.Clear();

        Overlays.Open(Recorded(new OverlayParams(OverlayY), Overlays));
        // Although OverlayX was opened with animation, it is hidden and released within this call,
        // with no scale-out. OverlayY has only started to open, so its Opened event is still
        // missing.
        Assert.Equal(["overlay:Closing:OverlayX", "view:Closed:OverlayX:hidden", "overlay:Closed:OverlayX:released", "callback:Close:OverlayX:released",
            "overlay:Opening:OverlayY", "overlay:ActiveViewChanged:OverlayY", "view:Opening:OverlayY"], Events);
        Assert.False(View<XOverlay>(OverlayX).SceneObject.ActiveSelf);

        // The manager follows only the new overlay: closing it releases the manager exactly once.
        Host.RunSeconds(0.5);
        Events.Clear();
        Overlays.Close();
        Host.RunSeconds(0.5);
        Assert.Equal(["overlay:Closing:OverlayY", "view:Closed:OverlayY:hidden", "overlay:Closed:OverlayY:released", "callback:Close:OverlayY:released"], Events);
        Assert.DoesNotContain(Warnings, w => w.Contains("ActiveView is NULL!"));
    }

    [Fact]
    public void Reopening_an_overlay_during_its_scale_out_keeps_it_open()
    {
        Overlays.Open(OverlayX);
        Host.RunSeconds(0.5);
        Overlays.Close();
        // The scale-out is still running after 0.1 s, so the view is reopened while its close is
        // unfinished.
        Host.RunSeconds(0.1);
        Overlays.Open(new OverlayParams(OverlayX));
        // A full second is long enough for a leftover scale-out to do its harm: it would hide the
        // view or leave its scale below one.
        Host.RunSeconds(1);

        Assert.True(View<XOverlay>(OverlayX).SceneObject.ActiveSelf);
        Assert.Equal(OverlayX, Overlays.ActiveParams?.ContentType);
        Assert.Equal(System.Numerics.Vector3.One, View<XOverlay>(OverlayX).Transform.LocalScale);
    }

    [Fact]
    public void Updating_the_open_popup_keeps_one_close_report()
    {
        Popups.Open(PopupA);
        Host.RunSeconds(0.5);
        var update = new ContentParams(PopupA);
        Popups.UpdateContent(update);
        Assert.Same(update, View<APopup>(PopupA).Params);

        Events.Clear();
        Popups.Close();
        Host.RunSeconds(0.5);
        // If UpdateContent made the manager listen to the view a second time, one close would give
        // two Closed events, or a second report that finds no active view.
        Assert.Single(EventsOf("popup:Closed:"));
        Assert.DoesNotContain(Warnings, w => w.Contains("ActiveView is NULL!"));
    }

    [Fact]
    public void GetParameters_returns_a_copy_of_the_stored_panel_request()
    {
        var request = new PanelParams(PanelA);
        Panels.Open(request);
        var copy = View<APanel>(PanelA).GetParameters()!;
        // The change is made on the returned object, so the stored request keeps PanelA only if
        // GetParameters hands out a copy.
        copy.ContentType = "Changed";

        Assert.NotSame(request, copy);
        Assert.Equal(PanelA, View<APanel>(PanelA).Parameters!.ContentType);
    }

    [Fact]
    public void Nav_finds_the_managers_again_after_a_scene_change()
    {
        // These checks also make Nav look up the first managers, so a reference it kept past the
        // scene change would fail the checks below.
        Assert.Same(Panels, Nav.Panel);
        Assert.Same(Popups, Nav.Popup);
        Assert.Same(Overlays, Nav.Overlay);

        NavigationRig? next = null;
        Engine.Scenes.Register("Next", _ => next = NavigationBuilder.Build(Catalog()));
        Engine.Scenes.LoadNow("Next");

        Assert.Same(next!.Panels, Nav.Panel);
        Assert.Same(next.Popups, Nav.Popup);
        Assert.Same(next.Overlays, Nav.Overlay);
    }
}
