/*
 * Checks the list in which popups wait while another is open: its order, the pause between two
 * popups, and the rules that hold an entry back, discard it or put it in front. Tests usually call
 * OpenP first so that PopupP occupies the manager and later registrations stay in the list for
 * inspection. Closing PopupP then lets the list run, and DrainPopups records the order in which
 * the rest open.
 */
using Aerofling.Game.Framework;
using static Aerofling.Game.Tests.Framework.Screens.TestViews;

namespace Aerofling.Game.Tests.Framework.Screens;

public sealed class PopupWaitListTests : ScreenTest
{
    /// <summary>Closes every popup as soon as it has opened, until none is active or waiting; the order they opened in.</summary>
    private List<string> DrainPopups(double maxSeconds = 10)
    {
        var order = new List<string>();
        // The handler stays attached and closes each popup from inside its own Opened event, which
        // makes room for the next entry.
        Popups.Opened += type =>
        {
            order.Add(type);
            Popups.Close();
        };
        // Nothing active and nothing waiting already holds while the last close is being finished,
        // so the wait also asks for AllPopupsClosed as the latest event.
        Host.RunUntil(() => Popups.ActiveView is null && Popups.IsQueueStackEmpty && Events.LastOrDefault() == "popup:AllPopupsClosed", maxSeconds);
        return order;
    }

    private void OpenP()
    {
        Popups.Register(new PopupParams(PopupP));
        RunUntilOpened(PopupP);
    }

    [Theory]
    [InlineData(NavigationType.Queue, new[] { PopupA, PopupB })]
    [InlineData(NavigationType.Stack, new[] { PopupB, PopupA })]
    public void Waiting_popups_open_queued_in_arrival_order_and_stacked_first(NavigationType second, string[] expected)
    {
        OpenP();
        Popups.Register(new PopupParams(PopupA, NavigationType.Queue));
        // With Queue, PopupB goes behind PopupA and the order is A, B. With Stack it goes in front
        // and the order is B, A.
        Popups.Register(new PopupParams(PopupB, second));
        Assert.True(Popups.ExistsInQueue(PopupA) && Popups.ExistsInQueue(PopupB));

        Popups.Close();
        Assert.Equal(expected, DrainPopups());
    }

    [Fact]
    public void Register_by_type_stacks_while_a_request_queues_by_default()
    {
        OpenP();
        Popups.Register(new PopupParams(PopupA));
        Popups.Register(PopupB);
        // PopupB came second but stands first: Register with a type name stacks, while a
        // PopupParams without a navigation type queues.
        Assert.Equal([PopupB, PopupA], Popups.WaitingEntries.Select(e => e.Params!.ContentType));
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(1.0 / 20)]
    public void The_next_popup_opens_no_sooner_than_one_physics_step_and_one_frame_after_the_close(double frameDelta)
    {
        Host.Clock.FrameDelta = frameDelta;
        OpenP();
        Popups.Register(new PopupParams(PopupA));
        // The value -1 means not yet happened, and the wait below ends as soon as openingAt is no
        // longer negative.
        double closedAt = -1, openingAt = -1;
        Popups.Closed += _ => closedAt = Now;
        Popups.Opening += _ => openingAt = Now;

        Popups.Close();
        Host.RunUntil(() => openingAt >= 0, 2);

        // The gap must be at least one physics step plus one frame, and at most two frames more.
        // At 20 frames per second a frame is 0.05 s, so that leaves 0.1 s.
        Assert.True(openingAt - closedAt >= Platform.Core.Time.FixedDeltaTime + frameDelta - 1e-6,
            $"opened {openingAt - closedAt:0.####} s after the close");
        Assert.True(openingAt - closedAt <= Platform.Core.Time.FixedDeltaTime + 3 * frameDelta + 1e-6);
    }

    [Fact]
    public void Every_opened_popup_request_sorts_five_above_the_popup_canvas()
    {
        var request = new PopupParams(PopupA);
        Popups.Register(request);
        RunUntilOpened(PopupA);
        // The manager writes the sorting order into the caller's own request object, which is why
        // it can be read back from there.
        Assert.Equal(NavigationBuilder.PopupCanvasOrder + 5, request.SortingOrder);
        Assert.Equal(request.SortingOrder, Popups.CurrentOrder);
    }

    [Fact]
    public void A_black_listed_front_entry_waits_until_another_panel_opens_while_others_pass_it()
    {
        Popups.PanelBlackList[PanelA] = new ListContainer(PopupA);
        Panels.Open(PanelA);
        OpenP();

        Popups.Register(new PopupParams(PopupA, NavigationType.Queue));
        // PopupA was registered as Queue, but as a black-listed front entry its own request is
        // switched to Stack. The next queued entry then goes ahead of it, so it does not block the
        // list.
        Assert.Equal(NavigationType.Stack, Popups.WaitingEntries.First().Params!.NavigationType);
        Popups.Register(new PopupParams(PopupB, NavigationType.Queue));
        Assert.Equal([PopupB, PopupA], Popups.WaitingEntries.Select(e => e.Params!.ContentType));

        Popups.Close();
        RunUntilOpened(PopupB);
        Popups.Close();
        Host.RunSeconds(3);
        Assert.Null(Popups.ActiveView);
        Assert.True(Popups.ExistsInQueue(PopupA), "the black-listed popup keeps waiting");

        // The black list is keyed by the active panel, so leaving PanelA is enough to release
        // PopupA without registering it again.
        Panels.ChangePanel(PanelB);
        RunUntilOpened(PopupA);
    }

    [Fact]
    public void Force_show_opens_the_front_entry_over_a_panel_that_black_lists_it()
    {
        Popups.PanelBlackList[PanelA] = new ListContainer(PopupA);
        Panels.Open(PanelA);

        Popups.Register(new PopupParams(PopupA, NavigationType.Queue, forceShow: true));
        RunUntilOpened(PopupA);

        // ShouldOpenPopup outranks forceShow: while it is false, even a forced entry stays in the
        // list.
        Popups.ShouldOpenPopup = false;
        Popups.Close();
        Popups.Register(new PopupParams(PopupB, NavigationType.Queue, forceShow: true));
        Host.RunSeconds(1);
        Assert.Null(Popups.ActiveView);
    }

    [Fact]
    public void A_no_duplicate_popup_is_discarded_while_waiting_or_open_and_accepted_after_it_closed()
    {
        Popups.NoDuplicateList = new ListContainer(PopupA);
        OpenP();
        Popups.Register(new PopupParams(PopupA));
        Popups.Register(new PopupParams(PopupA));
        Assert.Single(Popups.WaitingEntries);

        Popups.Close();
        RunUntilOpened(PopupA);
        Popups.Register(new PopupParams(PopupA));
        Assert.True(Popups.IsQueueStackEmpty);
        // One discard came while PopupA was waiting and one while it was open and the list was
        // empty, so the check covers the active popup too.
        Assert.Equal(2, Warnings.Count(w => w == "[PopupManager] : Same content with type PopupA exists in queue. Discarding..."));

        Popups.Close();
        // The close has to finish first, because until then the type may still count as open and
        // be discarded.
        Host.RunSeconds(0.5);
        Popups.Register(new PopupParams(PopupA));
        RunUntilOpened(PopupA);
    }

    [Fact]
    public void Restore_reopens_with_the_earlier_request_at_the_front_and_refuses_a_popup_never_opened()
    {
        Assert.False(Popups.Restore(PopupB));
        Assert.Contains("[PopupManager] : ATTEMPTED TO RESTORE A POPUP NEVER OPENED BEFORE! THIS IS NOT ALLOWED!", Warnings);

        var first = new PopupParams(PopupA);
        Popups.Register(first);
        RunUntilOpened(PopupA);
        Popups.Close();
        Host.RunSeconds(0.5);

        OpenP();
        // PopupC is already waiting, so the restored PopupA has to pass it to be the front entry.
        Popups.Register(new PopupParams(PopupC, NavigationType.Queue));
        Assert.True(Popups.Restore(PopupA, "args"));
        var front = Popups.WaitingEntries.First();
        Assert.True(front.Restore);
        // Restore reuses the very request object of the earlier opening, so changes made to that
        // object afterwards would carry over.
        Assert.Same(first, front.Params);
        Assert.Equal("args", front.RestoreArgs);

        Popups.Close();
        Assert.Equal([PopupA, PopupC], DrainPopups());
    }

    [Fact]
    public void Close_of_another_type_warns_and_leaves_the_open_popup()
    {
        OpenP();
        Popups.Close(PopupA);
        Assert.Contains("[PopupManager] : Popup is NOT active: PopupA", Warnings);
        Host.RunSeconds(0.5);
        Assert.Equal(PopupP, Popups.ActiveParams?.ContentType);

        Popups.CloseNow(PopupP);
        Assert.Contains("[PopupManager] [Close]: Closing active view Now!", Warnings);
        // No time is run after CloseNow, so the popup must be released within the call, unlike
        // with Close.
        Assert.Null(Popups.ActiveView);
    }

    [Fact]
    public void The_close_button_of_the_manager_warns_without_a_popup()
    {
        Popups.CloseButtonClicked();
        Assert.Contains("[PopupManager] : ActivePopupView is NULL!", Warnings);
    }

    [Fact]
    public void EmptyQueue_drops_every_waiting_entry()
    {
        OpenP();
        Popups.Register(PopupA);
        Popups.Register(PopupB);
        Popups.EmptyQueue();
        Popups.Close();
        Host.RunSeconds(1);
        // The event comes exactly once, after PopupP, which shows that the dropped entries neither
        // opened nor delayed the end.
        Assert.Equal(["popup:AllPopupsClosed"], EventsOf("popup:AllPopupsClosed"));
        Assert.DoesNotContain("popup:Opening:PopupA", Events);
    }

    [Fact]
    public void Waiting_popups_hold_back_while_the_panel_animates()
    {
        var o = new Platform.Core.SceneObject("AnimatedPanel");
        // The object is switched off before the component is added, so the panel is registered as
        // a hidden view.
        o.SetActive(false);
        var animated = o.AddComponent<AnimatedPanel>();
        Panels.AddDefinition("Animated", animated);
        Panels.Open("Animated");
        Popups.Register(PopupA);
        Host.RunSeconds(1);
        Assert.Null(Popups.ActiveView);

        // The animation lasts until the test ends it, so PopupA can only have been held back by
        // the panel and opens once that is done.
        animated.Finish();
        RunUntilOpened(PopupA);
    }
}
