using Aerofling.Game.Flight;
using Zarnik.FloatingPoint;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Flight;

namespace Aerofling.Game.Tests.Screens;

/// <summary>
/// The game booted headless and offline with the menu screens in its navigation. The run's finish
/// (landing, payout, the change to the victory panel) is not part of the flight code yet, so the
/// loop is played as far as the launch and the victory panel is opened with the params the finish
/// will pass.
/// </summary>
public sealed class MenuLoopTests
{
    private static FlightRig Boot()
    {
        return new FlightRig().Start();
    }

    [Fact]
    public void TheLevelOpensTheMenuAndThePressHidesItsElements()
    {
        using var rig = Boot();
        var panel = Assert.IsType<InGamePanel>(Nav.Panel?.ActivePanelView);
        Assert.True(panel.ElementsEnabled);
        Assert.Equal(PlayerData.Money.Beautify(2), panel.MoneyIndicator!.TextWidget!.Value);

        rig.Input.Press(rig.ScreenOf(rig.Sling.Center!.Position));
        rig.Host.RunFrames(2);
        Assert.False(panel.ElementsEnabled);
    }

    [Fact]
    public void TheVictoryPanelShowsThePayoutAndNoThanksReturnsToTheNextLevelsMenu()
    {
        using var rig = Boot();
        PlayerData.Money += 1000;
        Nav.Panel!.ChangePanel(new VictoryPanelParams(new FinishResult { IsSuccess = true, Earned = 1000, HighScore = 120f }));
        rig.Host.RunFrames(2);
        var victory = Assert.IsType<VictoryPanel>(Nav.Panel.ActivePanelView);
        var multiply = victory.VictoryView!.MultiplyElement!;
        Assert.Equal(1000.0, (double)multiply.Points, 3);
        var money = PlayerData.Money;

        multiply.NoThanks();
        Assert.True(rig.Host.RunUntil(() => Nav.Panel.ActivePanelView is InGamePanel, 10), "the menu did not come back");
        Assert.Equal((double)money, (double)PlayerData.Money, 3);
    }
}
