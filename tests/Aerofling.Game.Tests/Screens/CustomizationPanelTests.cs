/*
 * Drives the customization screen from stored preferences to the state the flight uses.
 * ReturningPlayer prepares a rig whose preferences are written before boot, the test starts it and
 * sets the money, and OpenPanel clicks through from the menu to the panel. From there the tests
 * click, drag and step time, then compare the panel with PlayerData and with the scene's plane,
 * sling and ramp. Plane numbering needs care: a cell's Id counts within its type, SelectedPlaneId
 * counts across the types, and CurrentPlaneIndex is zero-based.
 */
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens;
using Aerofling.Game.Services;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Screens;

/// <summary>
/// The classic customization panel in the booted game, played with clicks: the skins button opens
/// it, money buys a random plane or sling through the roulette, the choice is what the next run
/// flies, the runway pages choose the level's ramp, the carousel opens on the selected plane's
/// page, and a watched video pays once.
/// </summary>
public sealed class CustomizationPanelTests
{
    /// <summary>
    /// The rig comes back unstarted, so the caller must call Start. The extra delegate runs after
    /// the common values are stored and can therefore overwrite them, and all of it is in the
    /// preferences before the game boots.
    /// </summary>
    private static FlightRig ReturningPlayer(int level = 5, Action<Engine>? more = null, bool offline = true) =>
        new(offline: offline, beforeBoot: e =>
        {
            e.Preferences.SetInt(StatKeys.PlayCount, 3);
            e.Preferences.SetInt(StatKeys.Level, level);
            more?.Invoke(e);
        });

    /// <summary>The menu, then the skins button clicked: the open customization panel.</summary>
    private static CustomizationPanel OpenPanel(FlightRig rig)
    {
        // The wait asks for an enabled menu panel, not just an active view, and two more frames
        // pass before the click. The half second after the panel appears lets its opening settle
        // before a test reads positions or clicks again.
        Assert.True(rig.Host.RunUntil(() => Nav.Panel?.ActivePanelView is InGamePanel { IsActiveAndEnabled: true }, 5), "no menu");
        rig.Host.RunFrames(2);
        Assert.True(rig.Ui.Click("SkinsButton"), "the skins button took no click");
        Assert.True(rig.Host.RunUntil(() => Nav.Panel!.ActivePanelView is CustomizationPanel { IsActiveAndEnabled: true }, 2), "no customization panel");
        rig.Host.RunSeconds(0.5);
        return (CustomizationPanel)Nav.Panel!.ActivePanelView!;
    }

    /// <summary>
    /// Single makes the lookup a check as well: it throws when the type has no cell with this id,
    /// or more than one.
    /// </summary>
    private static CustomizationItemElement Cell(CustomizationType type, int id) =>
        CustomizationController.Instance!.CellsOf(type).Single(c => c.Id == id);

    private static PlaneBehaviour Plane(FlightRig rig) => rig.Engine.FindObjectOfType<PlaneBehaviour>()!;

    [Fact]
    public void MoneyBuysARandomPlaneThatTheNextRunFlies()
    {
        using var rig = ReturningPlayer().Start();
        // The first price is 1500, shown as 1.5K, so 2000 pays for one plane and leaves 500. The
        // price then rises to 4.5K, out of reach of what is left.
        PlayerData.Money = 2000;
        var panel = OpenPanel(rig);
        Assert.Equal("1.5K", panel.PlaneRouletteText!.PlainText);
        Assert.False(rig.Sling.IsInputRegistered);

        Assert.True(rig.Ui.Click(panel.PlaneRouletteButton!.SceneObject), "the roulette button took no click");
        // While the cells flash, nothing more can be bought.
        Assert.False(panel.PlaneRouletteButton.Interactable);
        Assert.True(rig.Host.RunUntil(() => panel.PlaneRouletteButton.Interactable, 3), "the roulette never finished");

        // The plane is random, so its id is read back instead of expected. Skip(1) passes over the
        // plane that was open from the start, and Single fails if the roulette opened none or more
        // than one.
        var bought = Assert.Single(PlayerData.GetOpenedSkins().Skip(1));
        // Normal planes follow the six progress planes in the shared numbering. Normal plane 3,
        // for example, is selected as 3 + 6 = 9 and flown as index 8.
        Assert.Equal(bought + 6, PlayerData.SelectedPlaneId);
        Assert.Equal(500.0, (double)PlayerData.Money, 1.0);
        Assert.Equal("4.5K", panel.PlaneRouletteText.PlainText);
        Assert.True(Cell(CustomizationType.NormalPlane, bought).IsSelected);
        Assert.Equal(bought + 6 - 1, Plane(rig).CurrentPlaneIndex);

        // Choose the first plane again with its use button, then change mind back to the new one.
        Assert.True(rig.Ui.Click(Cell(CustomizationType.NormalPlane, 1).UseContainer!.GetComponentInChildren<Button>(includeInactive: true)!.SceneObject), "the use button took no click");
        // Normal plane 1 has the shared id 1 + 6 = 7.
        Assert.Equal(7, PlayerData.SelectedPlaneId);
        Assert.True(rig.Ui.Click(Cell(CustomizationType.NormalPlane, bought).UseContainer!.GetComponentInChildren<Button>(includeInactive: true)!.SceneObject), "the use button took no click");

        Assert.True(rig.Ui.Click(rig.Ui.Get("BackButton")), "back took no click");
        Assert.True(rig.Host.RunUntil(() => Nav.Panel!.ActivePanelView is InGamePanel { IsActiveAndEnabled: true }, 2));
        // Opening the panel took the sling's input away, as asserted earlier; going back must
        // return it, or the next run could not be launched.
        Assert.True(rig.Sling.IsInputRegistered);
        Assert.Equal(bought + 6 - 1, Plane(rig).CurrentPlaneIndex);

        // The next level loads the same choice.
        rig.Game.ToMainMenu();
        rig.Host.RunSeconds(1);
        Assert.Equal(bought + 6 - 1, Plane(rig).CurrentPlaneIndex);
    }

    [Fact]
    public void WithoutTheMoneyTheRouletteOnlyShakesTheCounter()
    {
        using var rig = ReturningPlayer().Start();
        // 300 is below the first price of 1500, so the click must leave the money, the opened
        // planes and the button as they were.
        PlayerData.Money = 300;
        var panel = OpenPanel(rig);

        Assert.True(rig.Ui.Click(panel.PlaneRouletteButton!.SceneObject));
        rig.Host.RunSeconds(0.2);
        // The scale is sampled 0.2 s into the shake, while it differs from one. A second later it
        // must be back at exactly one, or repeated refusals would leave the counter distorted.
        var shaken = panel.MoneyIndicator!.Transform.LocalScale;
        rig.Host.RunSeconds(1);

        Assert.NotEqual(System.Numerics.Vector3.One, shaken);
        Assert.Equal(System.Numerics.Vector3.One, panel.MoneyIndicator.Transform.LocalScale);
        Assert.Equal([1], PlayerData.GetOpenedSkins());
        Assert.Equal(300.0, (double)PlayerData.Money, 1.0);
        Assert.True(panel.PlaneRouletteButton.Interactable);
    }

    [Fact]
    public void TheLastSlingIsBoughtInTheClickAndItsButtonsGo()
    {
        using var rig = ReturningPlayer(more: e =>
        {
            // Opened slings are stored as a count plus one numbered key per sling. Five of the six
            // are open here, which leaves sling 6 as the one possible result and makes the random
            // purchase predictable.
            for (var id = 1; id <= 5; id++) e.Preferences.SetInt("Slings_" + id, id);
            e.Preferences.SetInt("OpenedSlingCount", 5);
        }).Start();
        PlayerData.Money = 1_000_000;
        var panel = OpenPanel(rig);
        Assert.True(rig.Ui.Click("SlingTab"));
        rig.Host.RunSeconds(0.3);
        Assert.True(panel.SlingsContainer!.ActiveSelf);

        Assert.True(rig.Ui.Click(panel.SlingRouletteButton!.SceneObject), "the sling roulette took no click");

        // No frame has run since the click, so the purchase, the selection, the hidden buttons and
        // the new material must all be done inside the click handler. With one sling left there is
        // no flashing to wait for.
        Assert.Equal(6, PlayerData.SelectedSlingId);
        Assert.Equal(6, PlayerData.GetOpenedSlings().Count);
        Assert.False(panel.SlingButtonsContainer!.ActiveSelf);
        Assert.True(panel.SlingRouletteButton.Interactable);
        Assert.Equal("Sling 6", rig.Sling.MeshRenderer!.SharedMaterial!.Name);
        Assert.Equal(6, SlingSelect.InScene!.Shown);
    }

    [Fact]
    public void TheRunwayPagesStopAtTheEndsAndAChosenRampIsTheOneRidden()
    {
        using var rig = ReturningPlayer(more: e =>
        {
            // The number in the key is the order of opening and the value is the ramp's id. Ramps
            // 1 and 4 are open, so page 4 has a use button to click.
            e.Preferences.SetInt("Ramp_1", 1);
            e.Preferences.SetInt("Ramp_2", 4);
            e.Preferences.SetInt("OpenedRampCount", 2);
        }).Start();
        var panel = OpenPanel(rig);
        Assert.True(rig.Ui.Click("RunwayTab"));
        rig.Host.RunSeconds(0.3);
        Assert.Equal(1, panel.RunwayPage);
        Assert.False(panel.LeftRunwayButton!.ActiveSelf);
        // The tab shows a ramp of its own on the preview stage, not the level's.
        var previews = RampSelect.InScene!;
        Assert.True(panel.RampPreview!.ActiveInHierarchy);
        Assert.False(panel.PlanePreview!.ActiveInHierarchy);
        Assert.False(panel.SlingPreview!.ActiveInHierarchy);
        Assert.Equal(1, previews.Shown);
        Assert.All(previews.Transform.GetChild(0).SceneObject.GetComponentsInChildren<Aerofling.Platform.Rendering.MeshRenderer>(),
            r => Assert.Equal(CustomizationPreviews.PreviewLayer, r.SceneObject.Layer));

        // Three clicks lead from page 1 to page 4. The pause after each lets the page change
        // finish before the arrow is clicked again.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(rig.Ui.Click(panel.RightRunwayButton!), "the right arrow took no click");
            rig.Host.RunSeconds(0.3);
        }
        Assert.Equal(4, panel.RunwayPage);
        Assert.Equal(4, previews.Shown);
        Assert.True(rig.Ui.Click(Cell(CustomizationType.Ramp, 4).UseContainer!.GetComponentInChildren<Button>(includeInactive: true)!.SceneObject), "the ramp's use button was not on screen");

        Assert.Equal(4, PlayerData.SelectedRampId);
        var ramps = RampController.Instance!;
        // RampController counts from zero, so ramp 4 is shown as 3, while the preview's Shown
        // holds the id itself and 0 when nothing is shown. The sling must hold the very path
        // object of that ramp, or the player would see one ramp and ride another.
        Assert.Equal(3, ramps.Shown);
        Assert.Same(ramps.Ramps[3].Path, rig.Sling.Path);

        // Two steps lead from page 4 to the last page, 6, and the other two must change nothing.
        // The handler is called directly because the arrow is hidden at the end and could not be
        // clicked.
        for (var i = 0; i < 4; i++)
        {
            panel.OnRunwayRightButtonClicked();
            rig.Host.RunSeconds(0.3);
        }
        Assert.Equal(6, panel.RunwayPage);
        Assert.False(panel.RightRunwayButton!.ActiveSelf);
        Assert.Equal(6, previews.Shown);
        Assert.True(rig.Ui.Click("PlaneTab"));
        Assert.False(panel.RampPreview.ActiveInHierarchy);
        Assert.True(rig.Ui.Click(rig.Ui.Get("BackButton")), "back took no click");
        Assert.Equal(0, previews.Shown);

        // The next level shows the chosen ramp too.
        rig.Game.ToMainMenu();
        rig.Host.RunSeconds(1);
        Assert.Equal(3, RampController.Instance!.Shown);
    }

    /// <summary>
    /// Pages count from zero. Progress plane 3 opens page 0 and normal plane 9 page 1. Plane 15
    /// opens page 2 at level 4 but page 1 at level 2, because below level 3 the last page is 1.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 0)]
    [InlineData(9, 5, 1)]
    [InlineData(15, 2, 1)]
    [InlineData(15, 4, 2)]
    public void TheCarouselOpensOnTheSelectedPlanesPage(int planeId, int level, int page)
    {
        using var rig = ReturningPlayer(level, e =>
        {
            e.Preferences.SetInt("SelectedPlaneId", planeId);
            // The selected plane has to be open in its own group's storage too. Ids up to 6 are
            // progress planes, and ids above 12 are hangar planes stored as an index, so 15
            // becomes 3. Id 9 needs neither entry.
            if (planeId <= 6) { e.Preferences.SetInt("ProgressSkins_1", planeId); e.Preferences.SetInt("OpenedPlaneProgressSkinsCount", 1); }
            if (planeId > 12) e.Preferences.SetInt(StatKeys.IdleAirplaneActivityIndex, planeId - 12);
        }).Start();
        var panel = OpenPanel(rig);
        var carousel = panel.PlanesContainer!.GetComponentInChildren<CustomizationScrollElement>()!;

        Assert.Equal(page, carousel.ActivePage);
        Assert.Equal(level >= 3 ? 2 : 1, carousel.MaxPage);
    }

    [Fact]
    public void OneSwipeOfAnyLengthMovesOnePageAndAClickMovesNone()
    {
        using var rig = ReturningPlayer(level: 5).Start();
        var panel = OpenPanel(rig);
        var carousel = panel.PlanesContainer!.GetComponentInChildren<CustomizationScrollElement>()!;
        Assert.Equal(1, carousel.ActivePage);
        // The point is taken before any page moves and serves both drags, since the cell itself
        // travels with the carousel.
        var middle = rig.Ui.ScreenCenterOf(Cell(CustomizationType.NormalPlane, 2).SceneObject);

        rig.Ui.Click(Cell(CustomizationType.NormalPlane, 2).SceneObject);
        rig.Host.RunSeconds(0.5);
        Assert.Equal(1, carousel.ActivePage);

        // 500 units to the left and, further down, 60 units to the right each move exactly one
        // page, so the distance does not multiply the step. On page 2 the first purchase button is
        // scaled to zero, and it returns on page 1.
        rig.Ui.Drag(middle, middle - new System.Numerics.Vector2(500f, 0f), steps: 8);
        rig.Host.RunSeconds(0.5);
        Assert.Equal(2, carousel.ActivePage);
        Assert.Equal(System.Numerics.Vector3.Zero, panel.PlaneButtonsContainer!.Transform.GetChild(0).LocalScale);

        rig.Ui.Drag(middle, middle + new System.Numerics.Vector2(60f, 0f), steps: 4);
        rig.Host.RunSeconds(0.5);
        Assert.Equal(1, carousel.ActivePage);
        Assert.Equal(System.Numerics.Vector3.One, panel.PlaneButtonsContainer.Transform.GetChild(0).LocalScale);
    }

    [Fact]
    public void ClosingDuringTheRouletteKeepsThePurchaseAndTheNextOpeningShowsIt()
    {
        using var rig = ReturningPlayer().Start();
        PlayerData.Money = 2000;
        var panel = OpenPanel(rig);
        Assert.True(rig.Ui.Click(panel.PlaneRouletteButton!.SceneObject));
        // Back is clicked with no frame between it and the roulette click, so the flashing cannot
        // have finished. The purchase must not depend on the panel staying open.
        Assert.True(rig.Ui.Click(rig.Ui.Get("BackButton")));
        rig.Host.RunSeconds(3);

        var bought = Assert.Single(PlayerData.GetOpenedSkins().Skip(1));
        panel = OpenPanel(rig);
        Assert.True(panel.PlaneRouletteButton.Interactable);
        Assert.Equal("4.5K", panel.PlaneRouletteText!.PlainText);
        Assert.True(Cell(CustomizationType.NormalPlane, bought).IsSelected);
        Assert.Equal(500.0, (double)PlayerData.Money, 1.0);
    }

    /// <summary>Level → coins of a video; and whether the player goes back while the coins fly.</summary>
    [Theory]
    [InlineData(1, 500, false)]
    [InlineData(11, 1000, true)]
    public void AWatchedVideoPaysItsCoinsOnceEvenAfterAnAbortedOne(int level, int coins, bool backDuringFlight)
    {
        // The network needs the engine, so it is created in the delegate that runs before boot.
        // The variable is null until then, and the lambdas below read it only after Start.
        ScriptedAdNetwork? network = null;
        using var rig = ReturningPlayer(level, e =>
        {
            e.Preferences.SetInt(OrvAd.UserConsentKey, 1);
            network = new ScriptedAdNetwork(e) { AdSeconds = 2f, RetrySeconds = 1000, DefaultShow = AdShowScript.Hold };
            AdNetworks.Install(e, network);
        }, offline: false).Start();
        Assert.True(rig.Host.RunUntil(() => network!.RewardedAvailable, 5), "no rewarded video loaded");
        // Starting from zero makes the balance equal the payment, so a second payment would show
        // at once as double the amount.
        PlayerData.Money = 0;
        var panel = OpenPanel(rig);
        Assert.Equal("+" + ((ScientificFloat)coins).Beautify(2), panel.PlaneRewardText!.PlainText);

        // The first video is closed before its end: nothing is paid.
        Assert.True(rig.Ui.Click(panel.PlaneRewardedButton!.SceneObject), "the video button took no click");
        Assert.True(rig.Host.RunUntil(() => network!.ShownAd is not null, 2), "no video");
        Assert.True(rig.Ui.Click(UiAdPresenter.CloseButtonName));
        // Both sides have to finish: the network has taken its video down and the button has
        // received the result. The extra second leaves room for a late payment, which must not
        // come.
        Assert.True(rig.Host.RunUntil(() => network!.ShownAd is null && !panel.PlaneRewardedButton.IsAwaitingResult, 12));
        rig.Host.RunSeconds(1);
        Assert.Equal(0.0, (double)PlayerData.Money, 1.0);

        Assert.True(rig.Host.RunUntil(() => network!.RewardedAvailable && panel.PlaneRewardedButton.IsInteractable, 20), "no second video");
        // The stored text is kept so that a change proves the payment reached the preferences and
        // not just the balance in memory.
        var savedBefore = rig.Engine.Preferences.GetString(StatKeys.Money);
        Assert.True(rig.Ui.Click(panel.PlaneRewardedButton.SceneObject));
        Assert.True(rig.Host.RunUntil(() => network!.ShownAd is { IsCountdownFinished: true }, 6), "the video did not run out");
        Assert.True(rig.Ui.Click(UiAdPresenter.CloseButtonName));
        Assert.True(rig.Host.RunUntil(() => (double)PlayerData.Money > 0, 12), "the watched video paid nothing");
        // Paid and saved at once; the counter waits for the first coin to fly into it.
        Assert.Equal(coins, (double)PlayerData.Money, 1.0);
        Assert.NotEqual(savedBefore, rig.Engine.Preferences.GetString(StatKeys.Money));
        Assert.Equal(0.0, (double)panel.MoneyIndicator!.ShownValue, 1.0);
        var flight = panel.MovingCrystalAnimator!;
        rig.Host.RunSeconds(0.3);
        Assert.Contains(flight.Crystals, c => c.ActiveSelf);

        if (backDuringFlight)
        {
            Assert.True(rig.Ui.Click(rig.Ui.Get("BackButton")), "back took no click");
            // Going back must switch off the flying coins at once. The menu's counter then has to
            // show the full amount, although the coins never reached the panel's own counter.
            Assert.DoesNotContain(flight.Crystals, c => c.ActiveSelf);
            Assert.True(rig.Host.RunUntil(() => Nav.Panel!.ActivePanelView is InGamePanel { IsActiveAndEnabled: true }, 2), "no menu");
            rig.Host.RunSeconds(3);
            Assert.Equal(coins, (double)((InGamePanel)Nav.Panel!.ActivePanelView!).MoneyIndicator!.ShownValue, 1.0);
            panel = OpenPanel(rig);
        }
        else rig.Host.RunSeconds(3);

        // Three seconds on, the coins have landed or been cancelled. An unchanged balance shows
        // that the animation moves the displayed number and pays nothing itself.
        Assert.Equal(coins, (double)PlayerData.Money, 1.0);
        Assert.Equal(coins, (double)panel.MoneyIndicator!.ShownValue, 1.0);
        Assert.DoesNotContain(flight.Crystals, c => c.ActiveSelf);
        // The next video can be watched without leaving the screen.
        Assert.True(rig.Host.RunUntil(() => network!.RewardedAvailable && panel.PlaneRewardedButton!.IsInteractable, 20), "the video button stayed off");
    }
}
