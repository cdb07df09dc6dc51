/*
 * Checks the single dim object that lies behind popups and overlays: its parent, its alpha,
 * whether it catches touches and when it is switched off. The lists filled in Author decide which
 * popups get a transparent or touch-through dim and which panel elements are lifted above it. The
 * tests then open and close views through the managers and read the state of the dim, often at a
 * given event, because it changes in steps during a close.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using static Aerofling.Game.Tests.Framework.Screens.TestViews;

namespace Aerofling.Game.Tests.Framework.Screens;

public sealed class DimmingTests : ScreenTest
{
    private RectTransform _counter = null!;
    private RectTransform _badge = null!;

    private SceneObject Dim => Rig.Background;

    private Image DimImage => Rig.Dimming.BackgroundImage!;

    protected override void Author(NavigationRig rig)
    {
        // PopupB is only in the transparent list and PopupC is in both, so the two settings can be
        // told apart: both give alpha 0, but only PopupC lets touches through.
        rig.Popups.PopupsWithTransparentBackground.Add(PopupB);
        rig.Popups.PopupsWithTransparentBackground.Add(PopupC);
        rig.Popups.PopupsWithNoRaycastingBackground.Add(PopupC);
        _badge = ScreenWidgets.Centered("Badge", rig.PanelCanvas.Transform, new Vector2(100f, 100f), new Vector2(-300f, 800f));
        _counter = ScreenWidgets.Centered("Counter", rig.PanelCanvas.Transform, new Vector2(200f, 80f), new Vector2(300f, 800f));
        // The badge is listed for OverlayX alone, the counter for PopupA and OverlayX. The badge
        // must be added first, since the lifting test expects the first match to win for OverlayX.
        rig.Dimming.NonBlockedObjects.Add(new NonBlockedObjectInfo(_badge.SceneObject, OverlayX));
        rig.Dimming.NonBlockedObjects.Add(new NonBlockedObjectInfo(_counter.SceneObject, PopupA, OverlayX));
    }

    private void AssertDimUnder(Transform root)
    {
        Assert.True(Dim.ActiveSelf);
        Assert.Same(root, Dim.Transform.Parent);
        // As first sibling the dim lies behind the views that share its root.
        Assert.Equal(0, Dim.Transform.GetSiblingIndex());
    }

    [Fact]
    public void The_dim_stays_behind_waiting_popups_and_goes_when_the_last_one_closed()
    {
        Assert.False(Dim.ActiveSelf);
        // PopupP is registered by type, which stacks, and PopupA as a request, which queues, so
        // PopupP opens first and PopupA waits.
        Popups.Register(PopupP);
        Popups.Register(new PopupParams(PopupA));
        RunUntilOpened(PopupP);
        AssertDimUnder(Rig.PopupRoot);
        Assert.Equal(NavigationBuilder.DimColor.A, DimImage.Color.A);
        Assert.True(DimImage.RaycastTarget);

        // Between a close and the next popup the dim still shows but lets presses through.
        Popups.Close();
        RunUntilEvent("popup:Closed:" + PopupP + ":released");
        Assert.True(Dim.ActiveSelf);
        Assert.False(DimImage.RaycastTarget);
        RunUntilOpened(PopupA);
        Assert.DoesNotContain("popup:AllPopupsClosed", Events);
        Assert.True(Dim.ActiveSelf);
        Assert.True(DimImage.RaycastTarget);

        Popups.Close();
        RunUntilEvent("popup:Closed:" + PopupA + ":released");
        // The dim outlives the last popup's Closed event and goes only with AllPopupsClosed, which
        // comes later.
        Assert.True(Dim.ActiveSelf);
        Assert.False(DimImage.RaycastTarget);
        RunUntilEvent("popup:AllPopupsClosed");
        Assert.False(Dim.ActiveSelf);
    }

    [Theory]
    [InlineData(PopupB, 0f, true)]
    [InlineData(PopupC, 0f, false)]
    [InlineData(PopupA, 0.7f, true)]
    public void Listed_popups_open_over_a_transparent_dim_that_may_let_touches_through(string popup, float alpha, bool catchesTouches)
    {
        // PopupC leaves the dim at alpha 0 and open to touches, so the PopupA case passes only if
        // opening sets both values again, to 0.7 and true.
        Popups.Open(PopupC);
        Popups.CloseNow();
        Popups.Open(popup);
        Assert.Equal(alpha, DimImage.Color.A, 3);
        Assert.Equal(catchesTouches, DimImage.RaycastTarget);
    }

    [Fact]
    public void An_overlay_takes_the_dim_over_the_popups_and_hands_it_back_when_it_closes()
    {
        Popups.Open(PopupA);
        Overlays.Open(new OverlayParams(OverlayX, animationEnabled: false));
        AssertDimUnder(Rig.OverlayRoot);

        Overlays.Close();
        // PopupA is still open beneath the overlay, so the dim moves back instead of switching
        // off.
        AssertDimUnder(Rig.PopupRoot);

        Popups.CloseNow();
        RunUntilEvent("popup:AllPopupsClosed");
        Assert.False(Dim.ActiveSelf);

        Overlays.Open(new OverlayParams(OverlayY, animationEnabled: false));
        AssertDimUnder(Rig.OverlayRoot);
        Overlays.Close();
        Assert.False(Dim.ActiveSelf);
    }

    [Fact]
    public void An_overlay_opened_right_after_a_popup_closed_dims_with_touches_caught()
    {
        Popups.Open(PopupA);
        Popups.Close();
        RunUntilEvent("popup:Closed:" + PopupA + ":released");
        Assert.False(DimImage.RaycastTarget);
        // The dim is still active here but no longer catches touches, so the overlay has to turn
        // catching back on as well as move the dim.
        Overlays.Open(new OverlayParams(OverlayY, animationEnabled: false));
        AssertDimUnder(Rig.OverlayRoot);
        Assert.True(DimImage.RaycastTarget);
    }

    [Fact]
    public void The_dim_stays_for_an_open_overlay_after_all_popups_closed()
    {
        Overlays.Open(new OverlayParams(OverlayX, animationEnabled: false));
        Popups.Register(PopupA);
        RunUntilOpened(PopupA);
        // A popup that opens under an active overlay does not take the dim away from it.
        AssertDimUnder(Rig.OverlayRoot);
        Popups.CloseNow();
        RunUntilEvent("popup:AllPopupsClosed");
        Assert.True(Dim.ActiveSelf);
    }

    [Fact]
    public void An_element_listed_for_the_open_screen_is_lifted_above_the_dim_in_place_and_put_back_after()
    {
        Host.RunFrames(1);
        var counterAt = Ui.ScreenCenterOf(_counter.SceneObject);
        var original = _counter.Transform.Parent;

        Popups.Open(PopupA);
        Assert.Same(Dim.Transform, _counter.Transform.Parent);
        Assert.Same(original, _badge.Transform.Parent);
        Host.RunFrames(1);
        Assert.Equal(counterAt, Ui.ScreenCenterOf(_counter.SceneObject));

        Popups.CloseNow();
        Assert.Same(original, _counter.Transform.Parent);
        // The counter returns to its old parent as the first child, although it was created after
        // the badge.
        Assert.Equal(0, _counter.Transform.GetSiblingIndex());

        // Over an overlay the first listed element for it is lifted, and the pass ends there.
        Overlays.Open(new OverlayParams(OverlayX, animationEnabled: false));
        Assert.Same(Dim.Transform, _badge.Transform.Parent);
        Assert.Same(original, _counter.Transform.Parent);
    }
}
