/*
 * Boots the whole game and uses it from the economy's side, through ProgressionServices and the
 * travel reward manager. The screens link is compared with what Nav shows and must pass on overlay
 * events, the ads link must answer through its callback, and the manager must hold the same travel
 * bar as the menu panel.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Screens;

/// <summary>The economy reaches the booted game's screens and ads through the links the main scene sets.</summary>
public sealed class ProgressionLinksTests
{
    [Fact]
    public void TheScreensLinkSeesThePanelAndOpensAndReportsOverlays()
    {
        using var rig = new FlightRig().Start();
        var screens = ProgressionServices.Screens;
        var panel = Assert.IsType<InGamePanel>(Nav.Panel!.ActivePanelView);
        Assert.Same(panel, screens.ActiveInGamePanel);
        Assert.Same(panel, screens.InGamePanel);
        Assert.Null(screens.ActiveOverlayContentType);

        // Both events hand over the name of the content, so the lists record what was opened or
        // closed and how often.
        var opening = new List<string>();
        var closed = new List<string>();
        screens.PopupOrOverlayOpening += opening.Add;
        screens.PopupOrOverlayClosed += closed.Add;
        screens.OpenOverlay("NoInternetOverlay");
        rig.Host.RunFrames(2);
        Assert.Equal("NoInternetOverlay", screens.ActiveOverlayContentType);
        Assert.Equal(["NoInternetOverlay"], opening);

        Nav.Overlay!.Close();
        // The closed event is checked only after a second, which leaves the overlay time to finish
        // closing.
        rig.Host.RunSeconds(1);
        Assert.Null(screens.ActiveOverlayContentType);
        Assert.Equal(["NoInternetOverlay"], closed);

        // Delegates made from the same method on the same list are equal, so this removes the
        // handler added above. The second opening then leaves the list at one entry.
        screens.PopupOrOverlayOpening -= opening.Add;
        screens.OpenOverlay("NoInternetOverlay");
        rig.Host.RunFrames(2);
        Assert.Single(opening);
    }

    [Fact]
    public void ARewardedRequestFromAButtonWithoutItsRewardedPartCountsAsNoVideo()
    {
        using var rig = new FlightRig().Start();
        var results = new List<bool>();
        // The object carries no rewarded button. The caller still gets exactly one answer, false,
        // so it is not left waiting, and the log names the object.
        ProgressionServices.Ads.StartRewarded(new SceneObject("PlainButton"), results.Add);
        Assert.Equal([false], results);
        Assert.True(rig.Host.Log.Contains("'PlainButton' has no rewarded button", LogSeverity.Error));
    }

    [Fact]
    public void TheTravelBarOfTheMenuIsFilledByTheTravelRewards()
    {
        using var rig = new FlightRig().Start();
        rig.Host.RunFrames(2);
        var manager = Assert.Single(rig.Engine.FindObjectsOfType<TravelRewardManager>());
        var panel = Assert.IsType<InGamePanel>(Nav.Panel!.ActivePanelView);
        var bar = panel.TravelRewardMainMenuElement!;
        // The same object, not just an equal one: what the manager writes is what the menu shows.
        Assert.Same(bar, manager.TravelRewardMainMenuElement);
        Assert.Equal(manager.GetDiamondReward(0).ToString(System.Globalization.CultureInfo.InvariantCulture), bar.RewardAmountTMP!.Value);
        Assert.False(string.IsNullOrEmpty(bar.LevelTMP!.Value), "the travel level is not shown");
    }
}
