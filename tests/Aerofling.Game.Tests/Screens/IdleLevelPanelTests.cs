/*
 * Boots the game headless, raises the hangar button's event and checks the level panel that opens:
 * its announcement, money counter, bag toggle and joystick. EnterHangar does the boot and hands
 * back the rig, the panel and a UI driver; the test that calls it owns the rig and disposes it.
 * Input then goes in through the driver or the static IdleLevelEvents, and the results are read
 * from the panel's widgets.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Ui;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Screens;

/// <summary>The game booted headless, then the hangar entered: its level panel with the joystick, the money and the bag.</summary>
public sealed class IdleLevelPanelTests
{
    private static (FlightRig Rig, IdleLevelPanel Panel, UiTestDriver Ui) EnterHangar(List<IdleLevelPanel>? opened = null)
    {
        var rig = new FlightRig().Start();
        // Subscribed before the button is raised, because the panel announces itself while opening
        // and a later handler would miss it.
        if (opened is not null) IdleLevelPanel.IdleLevelOpened += opened.Add;
        FlightSeams.RaiseHangarButtonClicked();
        Assert.True(rig.Host.RunUntil(() => Nav.Panel?.ActivePanelView is IdleLevelPanel { IsActiveAndEnabled: true }, 5), "no idle panel");
        rig.Host.RunSeconds(1);
        return (rig, (IdleLevelPanel)Nav.Panel!.ActivePanelView!, new UiTestDriver(rig.Host));
    }

    [Fact]
    public void OpeningAnnouncesThePanelAndShowsTheJoystickAndTheMoney()
    {
        var opened = new List<IdleLevelPanel>();
        var (rig, panel, _) = EnterHangar(opened);
        using var _r = rig;
        // A list of exactly this panel shows both that it was announced once and that the
        // announced instance is the one on display.
        Assert.Equal([panel], opened);
        Assert.True(panel.Joystick!.Visible);
        Assert.Equal(PlayerData.Money.Beautify(2), panel.MoneyIndicator!.TextWidget!.Value);

        // No frame runs between the change and the next check, so the counter has to be current as
        // soon as the money is set.
        PlayerData.Money += 500;
        Assert.Equal(PlayerData.Money.Beautify(2), panel.MoneyIndicator.TextWidget.Value);
    }

    [Fact]
    public void EachChangePressFlipsTheBagAndIsAnnounced()
    {
        var (rig, panel, ui) = EnterHangar();
        using var _r = rig;
        var presses = 0;
        Action count = () => presses++;
        IdleLevelPanel.ChangeButtonClicked += count;
        try
        {
            // Two presses cover both directions: the first hides the bag, the second brings it
            // back.
            Assert.True(ui.ClickByName("ChangeButton"));
            Assert.False(panel.Bag!.ActiveSelf);
            Assert.True(ui.ClickByName("ChangeButton"));
            Assert.True(panel.Bag.ActiveSelf);
            Assert.Equal(2, presses);
        }
        finally
        {
            // The event is static, so the handler is taken off even when an assertion fails;
            // otherwise it would keep counting presses of later tests.
            IdleLevelPanel.ChangeButtonClicked -= count;
        }
    }

    /// <summary>
    /// The events are raised in the order listed and the last one decides. In "stop,walk" movement
    /// comes back and so does the joystick; in "walk,pan" the final pan hides it. "pan,done" shows
    /// that completed tutorials also end the hiding, without an Idle camera event.
    /// </summary>
    [Theory]
    [InlineData("pan", false)]
    [InlineData("stop", false)]
    [InlineData("pan,idle", true)]
    [InlineData("pan,done", true)]
    [InlineData("stop,walk", true)]
    [InlineData("walk,pan", false)]
    public void TheHeldJoystickIsReleasedAndHiddenWhileTheCameraPansOrMovementStops(string events, bool visible)
    {
        var (rig, panel, ui) = EnterHangar();
        using var _r = rig;
        var joystick = panel.Joystick!;
        var rest = ui.ScreenCenterOf(joystick.Background!.SceneObject);
        ui.PressAt(rest);
        // The drag to the right gives the stick a real deflection, and the pointer is not released
        // afterwards, so a dropped hold below can only come from the hiding.
        ui.MoveTo(rest + new Vector2(120f, 0f));
        Assert.True(joystick.IsHeld);
        Assert.True(joystick.Horizontal > 0.5f);

        foreach (var e in events.Split(','))
        {
            switch (e)
            {
                case "pan": IdleLevelEvents.RaiseCameraStateChanged(IdleCameraState.Panning); break;
                case "idle": IdleLevelEvents.RaiseCameraStateChanged(IdleCameraState.Idle); break;
                case "done": IdleLevelEvents.RaiseAllTutorialsCompleted(); break;
                case "stop": IdleLevelEvents.RaiseToggleMovement(false); break;
                case "walk": IdleLevelEvents.RaiseToggleMovement(true); break;
            }
        }
        rig.Host.RunFrames(1);

        Assert.Equal(visible, joystick.Visible);
        Assert.Equal(visible, joystick.Background.SceneObject.ActiveSelf);
        if (!visible)
        {
            Assert.False(joystick.IsHeld);
            Assert.Equal(Vector2.Zero, joystick.Direction);
        }
    }

    [Fact]
    public void AClosedPanelNoLongerFollowsTheIdleMode()
    {
        var (rig, panel, _) = EnterHangar();
        using var _r = rig;
        Nav.Panel!.Close();
        rig.Host.RunFrames(1);
        Assert.False(panel.Joystick!.Visible);
        // Idle camera and movement switched on are what bring a hidden joystick back on an open
        // panel, so one that stays hidden shows that the closed panel no longer reacts.
        IdleLevelEvents.RaiseCameraStateChanged(IdleCameraState.Idle);
        IdleLevelEvents.RaiseToggleMovement(true);
        Assert.False(panel.Joystick.Visible);
    }
}
