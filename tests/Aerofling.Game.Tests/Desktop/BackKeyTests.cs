/*
 * Drives the demo screens with the clicks and key presses a player would give and checks what
 * Escape closes. The constructor registers and loads the scene, then runs two frames, so tests
 * start on the demo panel. A test then opens a popup or overlay, presses Escape and reads the
 * result from the navigation state, letting frames run in between because screens open and close
 * over time.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.Tests.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Desktop;

/// <summary>Escape closes the screen in front as its close button would, and nothing else.</summary>
public sealed class BackKeyTests : FrameworkTest
{
    private readonly UiTestDriver _ui;

    public BackKeyTests()
    {
        _ui = new UiTestDriver(Host);
        ScreensDemo.RegisterScene(Engine);
        Engine.Scenes.LoadNow(ScreensDemo.SceneName);
        Host.RunFrames(2);
    }

    private SceneObject? Find(string name) => Engine.AllObjects(includeInactive: false).FirstOrDefault(o => o.Name == name);

    private void Click(string name) => Assert.True(_ui.Click(name), $"the click on '{name}' did not land");

    private void Back() => _ui.PressKey(Key.Escape);

    private void OpenPopupByItsButton()
    {
        Click("OpenPopupButton");
        // Find sees active objects only, so the close button turning up marks the end of the
        // opening; an Escape sent earlier would be ignored.
        Assert.True(Host.RunUntil(() => Find("DemoPopupCloseButton") is not null, 2), "the popup did not open fully");
    }

    [Fact]
    public void Escape_closes_the_overlay_in_front_first_then_the_popup_behind_it()
    {
        OpenPopupByItsButton();
        Nav.Overlay!.Open(ScreensDemo.OverlayType);
        Assert.True(Host.RunUntil(() => Find("DemoOverlayCloseButton") is not null, 2));

        Back();
        Assert.True(Host.RunUntil(() => Nav.Overlay.ActiveView is null, 1), "the overlay in front stayed");
        // One press must close one screen: the overlay is gone, yet the popup behind it is still
        // the active one.
        Assert.Equal(ScreensDemo.PopupType, Nav.Popup!.ActiveParams?.ContentType);

        Back();
        Assert.True(Host.RunUntil(() => Nav.Popup.ActiveView is null, 1), "the popup stayed");
        Assert.Equal(ScreensDemo.PanelType, Nav.Panel!.ActiveParams?.ContentType);
    }

    [Fact]
    public void Escape_leaves_a_screen_without_a_close_button_and_what_is_behind_it()
    {
        OpenPopupByItsButton();
        Nav.Overlay!.Open(CommonContentTypes.LoadingOverlay);
        // A second of running time lets the overlay settle, so that its staying is not merely an
        // effect of the opening.
        Host.RunSeconds(1);

        Back();
        Host.RunSeconds(1);

        Assert.Equal(CommonContentTypes.LoadingOverlay, Nav.Overlay.ActiveParams?.ContentType);
        Assert.Equal(ScreensDemo.PopupType, Nav.Popup!.ActiveParams?.ContentType);
    }

    [Fact]
    public void Escape_does_nothing_while_the_popup_is_still_scaling_in()
    {
        Click("OpenPopupButton");
        // The view becomes active before its close button shows, so stopping here puts the Escape
        // in the middle of the scaling.
        Assert.True(Host.RunUntil(() => Nav.Popup!.ActiveView is not null, 1));

        Back();
        Host.RunSeconds(1);

        Assert.Equal(ScreensDemo.PopupType, Nav.Popup!.ActiveParams?.ContentType);
    }

    [Fact]
    public void Escape_on_the_panel_alone_neither_quits_nor_changes_the_panel()
    {
        Back();
        Back();
        Host.RunFrames(5);

        Assert.False(Engine.Application.IsQuitting);
        Assert.Equal(ScreensDemo.PanelType, Nav.Panel!.ActiveParams?.ContentType);
    }

    [Fact]
    public void Escape_while_a_text_field_is_edited_belongs_to_the_field()
    {
        OpenPopupByItsButton();
        var popup = Nav.Popup!.ActivePopupView!;
        // This popup has a close button and would close on Escape; only the focused field can
        // account for its staying open.
        var field = ScreenWidgets.Stretched("NameField", popup.Transform).SceneObject.AddComponent<InputField>();
        field.ActivateInputField();
        Host.RunFrames(1);
        Assert.True(field.IsFocused);

        Back();
        Host.RunSeconds(1);

        Assert.Equal(ScreensDemo.PopupType, Nav.Popup.ActiveParams?.ContentType);
    }
}
