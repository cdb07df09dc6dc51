/*
 * Checks the panel on which the player picks classic or adventure mode: how its two buttons lock
 * each other, what a click does, and which progress step is reported on the choice. Boot starts
 * the game and waits for the panel, then a test drives it with simulated pointer input or by
 * calling a handler directly. Results are read from static game state (PlayerData, Nav, OrvGm), so
 * every test disposes its rig.
 */
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Screens;

/// <summary>The game booted headless with the adventure mode on and the classic level past its start: the mode selection greets the player.</summary>
public sealed class ModeSelectionPanelTests
{
    /// <summary>
    /// The settings and the stored level go in through the constructor because they must be in
    /// place before the game boots. The caller owns the returned rig and has to dispose it.
    /// </summary>
    private static (FlightRig Rig, ModeSelectionPanel Panel, UiTestDriver Ui) Boot()
    {
        var rig = new FlightRig(
            settingsJson: "{\"IsAdventureModeActiveDisable\":true,\"AdventureModeStartLevelDisable\":1}",
            beforeBoot: e => e.Preferences.SetInt("Level", 2));
        Assert.True(rig.Host.RunUntil(() => Nav.Panel?.ActivePanelView is ModeSelectionPanel { IsActiveAndEnabled: true }, 5), "no mode selection");
        var panel = (ModeSelectionPanel)Nav.Panel!.ActivePanelView!;
        return (rig, panel, new UiTestDriver(rig.Host));
    }

    private static Button ButtonOf(ModeSelectionPanel panel, string name) =>
        name == "Classic" ? panel.ClassicButton! : panel.AdventureButton!;

    [Theory]
    [InlineData("Classic", "Adventure")]
    [InlineData("Adventure", "Classic")]
    [InlineData("Classic", "Outside")]
    public void AHeldButtonLocksTheOtherUntilItsPointerLetsGoWherever(string held, string releasedOver)
    {
        var (rig, panel, ui) = Boot();
        using var _ = rig;
        var pressed = ButtonOf(panel, held);
        // Derived from the held button, not from releasedOver, because the third case releases
        // over no button at all.
        var other = ButtonOf(panel, held == "Classic" ? "Adventure" : "Classic");

        // Only a press, with no release yet, so the panel stays in its held state for the checks
        // below.
        ui.PressAt(ui.ScreenCenterOf(pressed.SceneObject));
        Assert.True(panel.PointerDown);
        Assert.True(pressed.Interactable);
        Assert.False(other.Interactable);
        // The locked button ignores a click while the hold lasts.
        other.OnPointerClick(new PointerEventData());
        Assert.Equal(0, PlayerData.ModeSelectUIShownCount);

        // A release over the other button must not count as a click on either one: the panel stays
        // open and the shown count stays 0.
        var release = releasedOver == "Outside" ? new System.Numerics.Vector2(20f, 20f) : ui.ScreenCenterOf(ButtonOf(panel, releasedOver).SceneObject);
        ui.MoveTo(release);
        ui.ReleaseAt(release);
        Assert.False(panel.PointerDown);
        Assert.True(pressed.Interactable);
        Assert.True(other.Interactable);
        Assert.Same(panel, Nav.Panel!.ActivePanelView);
        Assert.Equal(0, PlayerData.ModeSelectUIShownCount);
    }

    [Theory]
    [InlineData("Classic", false)]
    [InlineData("Adventure", true)]
    public void AClickChoosesThatModeOnceCountsItAndTheMenuFollows(string button, bool adventure)
    {
        var (rig, panel, ui) = Boot();
        using var _ = rig;
        Assert.True(ui.ClickByName(button + "Button"));
        Assert.Equal(1, PlayerData.ModeSelectUIShownCount);
        Assert.True(rig.Host.RunUntil(() => Nav.Panel!.ActivePanelView is InGamePanel, 2), "the menu did not open");
        Assert.Equal(adventure, rig.Game.IsAdventureLevelActive);
        Assert.False(panel.SceneObject.ActiveSelf);
        // Both buttons are unlocked again although the panel is now hidden, so the press that made
        // the choice leaves no lock behind.
        Assert.True(panel.ClassicButton!.Interactable && panel.AdventureButton!.Interactable);
        Assert.False(rig.Engine.Application.MultiTouchEnabled);
    }

    [Fact]
    public void ChoosingAdventureReportsTheClassicLevelStartedAndLeftAfterOnePhysicsStep()
    {
        var (rig, panel, _) = Boot();
        using var _r = rig;
        // Read before the choice, so the name belongs to the classic level stored at that moment.
        var step = OrvGmPlayerProgress.LevelStepName(OrvGmPlayerProgress.StoredLevel);

        panel.OnAdventureModeButtonClicked();
        Assert.True(OrvGm.PlayerProgress.RunningSteps.ContainsKey(step));
        // The step is still running straight after the handler returns and is closed only as
        // frames pass, so the host has to run before the finished entry is read.
        rig.Host.RunFrames(3);

        Assert.False(OrvGm.PlayerProgress.RunningSteps.ContainsKey(step));
        Assert.Equal(0, OrvGm.PlayerProgress.FinishedSteps[step + "0"].Status);
    }
}
