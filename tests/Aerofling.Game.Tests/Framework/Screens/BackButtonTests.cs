/*
 * Checks what the escape button does on the main menu, over an open popup and on another panel.
 * Each test opens views through the managers, presses through Nav.HandleEscapeButton and moves
 * time with Host, because quitting depends on the gap between two presses.
 */
using Aerofling.Game.Framework;
using static Aerofling.Game.Tests.Framework.Screens.TestViews;

namespace Aerofling.Game.Tests.Framework.Screens;

public sealed class BackButtonTests : ScreenTest
{
    [Theory]
    [InlineData(0.5, true)]
    [InlineData(1.5, false)]
    public void Two_presses_on_the_main_menu_quit_only_within_a_second(double secondsApart, bool quits)
    {
        Panels.Open(MainMenu);
        Nav.HandleEscapeButton();
        Host.RunSeconds(secondsApart);
        Nav.HandleEscapeButton();
        Assert.Equal(quits, Engine.Application.IsQuitRequested);

        if (quits) return;
        // The late press re-armed the quit.
        Host.RunSeconds(0.5);
        // This press is 0.5 s after the second but 2 s after the first, so it quits only if the
        // second press restarted the window.
        Nav.HandleEscapeButton();
        Assert.True(Engine.Application.IsQuitRequested);
    }

    [Fact]
    public void A_popup_with_a_close_button_closes_and_the_press_also_arms_the_quit()
    {
        Panels.Open(MainMenu);
        Popups.Open(PopupA);
        Host.RunSeconds(0.5);

        Nav.HandleEscapeButton();
        Assert.Contains("popup:Closing:PopupA", Events);
        Assert.Equal(Host.UtcClock.UtcNow, Nav.LastQuitRequestTime);
        Assert.False(Engine.Application.IsQuitRequested);
    }

    [Fact]
    public void On_another_panel_the_press_changes_to_the_main_menu()
    {
        Panels.Open(PanelA);
        Nav.HandleEscapeButton();
        Host.RunSeconds(0.1);
        Assert.Equal(MainMenu, Panels.ActiveParams?.ContentType);
    }
}
