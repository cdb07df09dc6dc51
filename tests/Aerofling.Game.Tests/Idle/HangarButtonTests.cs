/*
 * Covers the menu's button to the hangar by booting the game with a chosen save level and remote
 * settings written as JSON. Some tests only read whether the button shows; others click it and
 * compare the rejected and accepted events, the visit counter and the message on screen. The
 * forced look is followed through a visit, a return to the menu and a restart on the same data
 * folder.
 */
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Tests;

namespace Aerofling.Game.Tests.Idle;

/// <summary>The menu's hangar button: when it shows, when it takes the forced look, and which presses it refuses.</summary>
public sealed class HangarButtonTests
{
    /// <summary>
    /// The defaults describe a plain layout with the hangar on from level 3 and no forced look, so
    /// a test names only what it changes.
    /// </summary>
    private static string Settings(bool shop = false, int remoteLevel = 3, bool idle = true, bool forced = false) =>
        "{\"IAPShopSystemEnabledAndroid\":" + Bool(shop) + ",\"LevelsToActivateIdleHangarEnabled\":" + remoteLevel +
        ",\"IdleHangarEnabled\":" + Bool(idle) + ",\"ForcedArcadeIdleEnabled\":" + Bool(forced) + "}";

    /// <summary>
    /// JSON wants lower-case literals, while C# would write a bool as True or False.
    /// </summary>
    private static string Bool(bool b) => b ? "true" : "false";

    [Theory]
    [InlineData(1, false, 3, true, false)]
    [InlineData(1, true, 1, true, false)]     // level 1 never, whatever the rest
    [InlineData(2, false, 3, true, false)]
    [InlineData(3, false, 3, true, true)]
    [InlineData(2, true, 3, true, true)]      // the shop layout shows it below the remote level
    [InlineData(5, false, 3, false, false)]   // the remote switch is off
    [InlineData(4, false, 5, true, false)]
    public void TheButtonShowsByLevelLayoutAndRemoteSwitches(int level, bool shop, int remoteLevel, bool idle, bool shown)
    {
        using var h = new HangarRig(level, Settings(shop, remoteLevel, idle));
        Assert.Equal(shown, h.HangarButtonShown);
    }

    [Theory]
    [InlineData(true, 2, 0, 0, true)]
    [InlineData(true, 3, 0, 0, false)]        // travel level 3
    [InlineData(true, 2, 1, 0, false)]        // a progress plane opened
    [InlineData(true, 2, 0, 1, false)]        // been in the hangar before
    [InlineData(false, 1, 0, 0, false)]       // only the shop layout refuses
    public void APressIsRefusedOnlyInTheShopLayoutBeforeTravelLevelThreeWithNoPlaneAndNoVisit(bool shop, int travelLevel, int progressSkins, int entered, bool refused)
    {
        // The seed runs after the rig has written its own play count and level, so these values
        // are added to a level 3 save, at which the button shows in either layout.
        using var h = new HangarRig(3, Settings(shop), e =>
        {
            e.Preferences.SetInt("TravelLevel", travelLevel);
            e.Preferences.SetInt(StatKeys.OpenedPlaneProgressSkinsCount, progressSkins);
            e.Preferences.SetInt("EnteredHangar", entered);
        });
        var rejected = 0;
        var accepted = 0;
        Action onRejected = () => rejected++;
        Action onAccepted = () => accepted++;
        HangarButtonBehaviour.HangarButtonRejected += onRejected;
        FlightSeams.HangarButtonClicked += onAccepted;

        var entered_ = h.ClickHangar();

        // ClickHangar returns true only when the hangar and its player came; for a refused press
        // it waits out its 5 s and returns false.
        Assert.Equal(refused, !entered_);
        Assert.Equal(refused ? 1 : 0, rejected);
        Assert.Equal(refused ? 0 : 1, accepted);
        // An accepted press leaves the counter at 1, also in the row that starts with 1; a refused
        // one leaves the seeded value alone.
        Assert.Equal(refused ? entered : 1, PlayerData.EnteredHangar);
        if (refused)
        {
            var message = ScreenMessageText(h);
            Assert.Equal(Localization.GetTranslation(MenuTerms.HangarRejectMessage), message);
        }
    }

    [Fact]
    public void TheForcedLookStaysUntilTheFirstAcceptedPressAndAReturnToTheMenu()
    {
        using var h = new HangarRig(3, Settings(forced: true));
        var button = h.Menu.HangarButtonBehaviour!;
        Assert.True(button.IsForced);
        Assert.True(button.Hand!.SceneObject.ActiveInHierarchy);
        // The same call hides the button at the end of this test, so its having no effect here
        // comes from the forced look alone.
        button.Toggle(false, true);
        h.Host.RunSeconds(1);
        Assert.True(h.HangarButtonShown, "the forced button was hidden");
        // While forced, the button is the last child of its parent; after the visit it is back at
        // index 0.
        Assert.Equal(button.Transform.Parent!.ChildCount - 1, button.Transform.GetSiblingIndex());

        h.Enter();
        Assert.True(GameData.Instance.HangarButtonForceBackgroundWatched);
        h.Ui.Click(h.FlyButton);
        Assert.True(h.Host.RunUntil(() => h.InClassicMenu, 10), "no way back to the menu");
        h.Host.RunSeconds(1);

        // The button is looked up again because the menu was left and reopened, and the panel
        // active now need not be the earlier one.
        var again = h.Menu.HangarButtonBehaviour!;
        Assert.False(again.IsForced);
        Assert.Equal(0, again.Transform.GetSiblingIndex());
        again.Toggle(false, true);
        h.Host.RunSeconds(1);
        Assert.False(h.HangarButtonShown);
    }

    [Fact]
    public void TheShopLayoutBelowTheRemoteLevelShowsTheButtonWithoutTheForcedLook()
    {
        // Level 2 is below the remote level 3, so the button shows only thanks to the shop layout,
        // and the forced setting does not count there.
        using var h = new HangarRig(2, Settings(shop: true, forced: true));
        Assert.True(h.HangarButtonShown);
        Assert.False(h.Menu.HangarButtonBehaviour!.IsForced);
    }

    [Fact]
    public void ARestartKeepsTheVisitAndTheWatchedForcedLook()
    {
        using var folder = new TempFolder("hangar-restart");
        // The first game must be quit and disposed before the second boots on the same folder, or
        // the two would share the save. The folder, declared first, is deleted last.
        using (var first = new HangarRig(3, Settings(forced: true), dataFolder: folder.Path))
        {
            first.Enter();
            first.Host.Quit();
        }
        using var second = new HangarRig(3, Settings(forced: true), dataFolder: folder.Path);
        Assert.Equal(1, PlayerData.EnteredHangar);
        Assert.True(GameData.Instance.HangarButtonForceBackgroundWatched);
        Assert.False(second.Menu.HangarButtonBehaviour!.IsForced);
    }

    private static string? ScreenMessageText(HangarRig h) =>
        Aerofling.Game.Services.AppServices.ScreenMessageController.Instance?.MessageText?.Value;
}
