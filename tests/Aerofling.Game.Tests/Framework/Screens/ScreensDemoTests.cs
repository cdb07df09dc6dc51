/*
 * Plays through the demonstration scene with clicks found by element name. The constructor
 * registers and loads the scene and runs two frames before the driver is made, so each test starts
 * with the demo panel open. After a click, a test runs frames until a condition holds or a time
 * limit passes, since screens open and close over several frames. Layering is judged from the
 * order of colours in the rebuilt draw list.
 */
using Aerofling.Game.Framework;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Framework.Screens;

/// <summary>The demonstration screens, driven by clicks only.</summary>
public sealed class ScreensDemoTests : FrameworkTest
{
    private readonly UiTestDriver _ui;

    public ScreensDemoTests()
    {
        ScreensDemo.RegisterScene(Engine);
        Engine.Scenes.LoadNow(ScreensDemo.SceneName);
        Host.RunFrames(2);
        _ui = new UiTestDriver(Host);
    }

    /// <summary>
    /// Returns the position of the first draw command with exactly this colour, or -1 when nothing
    /// drawn has it. A lower position is drawn earlier and so lies further below.
    /// </summary>
    private int IndexOfColor(UiDrawList list, Platform.Rendering.Color color)
    {
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
            if (commands[i].Color == color) return i;
        return -1;
    }

    [Fact]
    public void A_popup_opens_over_the_panel_with_the_dim_between_them_and_closes_by_its_button()
    {
        Assert.Equal(ScreensDemo.PanelType, Nav.Panel!.ActiveParams?.ContentType);

        Assert.True(_ui.ClickByName("OpenPopupButton"));
        Assert.True(Host.RunUntil(() => _ui.Find("DemoPopupCloseButton") is not null, 2));

        var drawn = UiSystem.Of(Engine).RebuildDrawList();
        int panel = IndexOfColor(drawn, ScreensDemo.PanelColor);
        int dim = IndexOfColor(drawn, NavigationBuilder.DimColor);
        int popup = IndexOfColor(drawn, ScreensDemo.PopupColor);
        // Only the panel needs the check against -1: a missing dim fails panel < dim, and a
        // missing popup fails dim < popup.
        Assert.True(panel >= 0 && panel < dim && dim < popup, $"draw order panel {panel}, dim {dim}, popup {popup}");

        Assert.True(_ui.ClickByName("DemoPopupCloseButton"));
        Assert.True(Host.RunUntil(() => _ui.Find("Background") is null, 2));
        Assert.Null(Nav.Popup!.ActiveView);
        Assert.Equal(-1, IndexOfColor(UiSystem.Of(Engine).RebuildDrawList(), NavigationBuilder.DimColor));
    }

    [Fact]
    public void The_asynchronous_popup_shows_its_content_once_ready_and_the_overlay_closes_by_its_button()
    {
        Assert.True(_ui.ClickByName("OpenAsyncPopupButton"));
        Assert.True(Host.RunUntil(() => Nav.Overlay!.CompareActiveContentType(CommonContentTypes.LoadingOverlay), 1));
        Host.RunSeconds(1);
        var popup = (DemoAsyncPopup)Nav.Popup!.ActiveView!;
        // The popup is already the manager's active view here, but its object stays hidden until
        // the content is ready.
        Assert.False(popup.SceneObject.ActiveSelf);

        popup.ContentReady = true;
        Assert.True(Host.RunUntil(() => popup.IsPopupOpened, 2));
        Assert.Null(Nav.Overlay!.ActiveView);
        Assert.True(_ui.ClickByName("DemoAsyncPopupCloseButton"));
        // Until the dim has gone it catches the clicks meant for the panel.
        Assert.True(Host.RunUntil(() => _ui.Find("Background") is null, 1));

        Assert.True(_ui.ClickByName("OpenOverlayButton"));
        Assert.True(Host.RunUntil(() => _ui.Find("DemoOverlayCloseButton") is not null, 1));
        Assert.True(_ui.ClickByName("DemoOverlayCloseButton"));
        Assert.True(Host.RunUntil(() => Nav.Overlay!.ActiveView is null, 1));
    }
}
