/*
 * Follows a finished run from GameController.FinishGame to the places that read its result: the
 * victory panel, the player's balance, travel experience, the menu hooks and the saved preferences
 * file. Some tests hand in a ready FinishResult, others fly the plane with scripted input on a
 * headless host. The rest cover leaving the victory screen, the diamond flight of a travel claim,
 * the upgrade hint and the cloud transition. Screens change over several frames, so most checks
 * first run the host until a condition holds or a time limit passes. Stored values a test depends
 * on must be written before the rig boots.
 */
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;
using Aerofling.Platform.Ui;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Flight;

/// <summary>
/// One run's record from its ending to every screen that shows it: the payout, the victory screen,
/// the economy's travel experience, the menus, the saved file; and the ways off the victory screen.
/// </summary>
public sealed class RunResultTests
{
    /// <summary>
    /// The flown runs depend on this setting: the same throw ends in success with it and in failure
    /// when the settings are null.
    /// </summary>
    private const string Landings = "{\"onlyFailWhenAngled\":true}";
    /// <summary>
    /// Adds the shop layout, in which a run also earns travel experience and the victory panel has
    /// banners of its own.
    /// </summary>
    private const string ShopLandings = "{\"onlyFailWhenAngled\":true,\"IAPShopSystemEnabledAndroid\":true}";

    /// <summary>Base coins of level 1 (the worked example of the coin equation).</summary>
    private const double LevelOneCoins = 1.555;

    /// <summary>The saved file as a fresh start would read it.</summary>
    private static PreferencesStore SavedFile(Engine engine) => new(engine.Preferences.FilePath, static () => 0);

    /// <summary>The victory panel once the change from the menu has landed.</summary>
    private static VictoryPanel ActiveVictory(FlightRig rig)
    {
        // The panel does not open in the same call as FinishGame, so the host runs for up to 2
        // seconds before the cast.
        Assert.True(rig.Host.RunUntil(() => Nav.Panel?.ActivePanelView is VictoryPanel, 2), "the victory panel did not open");
        return (VictoryPanel)Nav.Panel!.ActivePanelView!;
    }

    // ------------------------------------------------------------------ the record through the chain

    public static TheoryData<RunEnding, float?, float, bool, double, bool> Endings => new()
    {
        // ending, stored best before (null: a first run, nothing stored), metres flown → success, paid multiplier, new best
        { RunEnding.Landed, null, 120.4f, true, 1.0, true },
        { RunEnding.Landed, null, 0f, true, 1.0, false },
        { RunEnding.Landed, 100f, 150f, true, 1.0, true },
        { RunEnding.Landed, 500f, 150f, true, 1.0, false },
        { RunEnding.Landed, 150f, 149.2f, true, 1.0, false },
        { RunEnding.CarrierLanded, 500f, 640f, true, 3.0, true },
        { RunEnding.RewardedCarrierNotWatched, 500f, 300f, true, 1.5, false },
        { RunEnding.Failed, null, 80f, false, 0.5, true },
        { RunEnding.Crashed, 300f, 40f, false, 0.15, false },
    };

    /// <summary>
    /// Each row runs the steps of a plane's ending by hand, without a flight, so the result can be
    /// compared with exact values everywhere it turns up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void TheRecordReachesThePayoutTheVictoryScreenTheEconomyAndTheMenus(
        RunEnding ending, float? storedBest, float flown, bool success, double paid, bool newBest)
    {
        using var rig = new FlightRig(beforeBoot: engine =>
        {
            // With a null best the key is not written at all, which is how a first run looks.
            if (storedBest is { } best) engine.Preferences.SetFloat(RunRecords.HighScoreKey, best);
        }).Start();
        FlightSeams.SceneHasConfetti = () => false;
        PlayerData.CoinEquationExtraGivenCoinAmount = 0;
        // The expected payout is worked out from the coins of level 1, so the player has to be at
        // that level.
        Assert.Equal(1, PlayerData.Level);
        var moneyBefore = PlayerData.Money;

        // What the plane's ending does: the record keeps the best from before, then the best is stored.
        var before = RunRecords.StoredHighScore;
        // The old best is read before this call. Read afterwards, it would already include this
        // run, and no run could count as a new best.
        RunRecords.SetHighScore(flown);
        // Income factor 1 and no extra coins leave 1.555 times the paid multiplier, rounded to
        // whole coins: a landing pays 2, a carrier 4.665 and so 5, a failure 0.7775 and so 1, a
        // crash 0.23 and so 0.
        var run = FinishResult.For(ending, adventure: false, flown, carrierMultiplier: 3f) with { IncomeFactor = 1f, PreviousHighScore = before };
        var result = rig.Game.FinishGame(run);

        Assert.Equal(success, result.IsSuccess);
        // The worked value of level 1 (three decimals), paid in whole coins as the screens show it.
        Assert.Equal(Math.Round(LevelOneCoins * paid, MidpointRounding.AwayFromZero), (double)result.Earned);
        // The flown distance is rounded up before it is compared: 149.2 m becomes 150, which only
        // equals a stored 150 and so is no new best.
        Assert.Equal(MathF.Max(storedBest ?? 0f, MathF.Ceiling(flown)), result.HighScore);
        Assert.Equal(storedBest ?? 0f, result.PreviousHighScore);
        Assert.Equal(newBest, result.IsNewBest);
        // Holds for the crash row too, where the payout rounds to 0 and the balance stays as it
        // was.
        Assert.Equal(moneyBefore + result.Earned, PlayerData.Money);

        // The same record, whole, everywhere it is read.
        var victory = ActiveVictory(rig);
        Assert.Equal(result, victory.VictoryParams!.Result);
        Assert.Equal(result, rig.Game.LastRun);
        Assert.Equal(result, MenuHooks.Current.LastRun());
        Assert.Equal(flown, ProgressionServices.Game.PlaneDistance);

        // The banners come up only after BannerDelay; the extra 0.1 seconds carries the host past
        // it.
        rig.Host.RunSeconds(VictoryPanel.BannerDelay + 0.1);
        Assert.Equal(success, victory.SuccessBanner!.ActiveInHierarchy);
        Assert.Equal(!success, victory.TryAgainBanner!.ActiveInHierarchy);
        // This text shows the distance of this run, not the best: 150 m flown against a stored 500
        // reads "150m". The best has its own text, checked below.
        Assert.Equal(MathF.Ceiling(flown).ToString(CultureInfo.InvariantCulture) + "m", victory.HighScoreText!.Value);
        Assert.Equal(newBest, victory.NewBestElement!.ActiveInHierarchy);
        // The new-best element and the best text exclude each other, so just one of them is
        // active.
        Assert.Equal(!newBest, victory.BestText!.SceneObject.ActiveInHierarchy);
        if (!newBest) Assert.EndsWith(" " + result.HighScore.ToString(CultureInfo.InvariantCulture) + "m", victory.BestText.Value);
        // The counter starts from the balance before the payout; the coins bring the rest.
        Assert.Equal(moneyBefore.Beautify(2), victory.MoneyIndicator!.TextWidget!.Value);
    }

    // ------------------------------------------------------------------ a whole run, headless

    /// <summary>A green throw, through the first-flight hint, a second of engine, then whatever the landing makes of it.</summary>
    private static List<string> FlyToVictory(FlightRig rig)
    {
        // The steps below depend on their order: the plane must have launched before time can stop
        // for the hint, and the tap must set time running again before the engine is pressed.
        rig.Pull(back: 1.5f, lateral: 0f);
        var plane = rig.Engine.FindObjectOfType<PlaneBehaviour>()!;
        Assert.True(rig.Host.RunUntil(() => plane.IsLaunched, 10), "the plane did not launch");
        Assert.True(rig.Host.RunUntil(() => rig.Engine.Time.TimeScale == 0f, 2), "the first flight did not stop for its hint");
        rig.Input.Tap(new Vector2(540f, 960f));
        Assert.True(rig.Host.RunUntil(() => rig.Engine.Time.TimeScale == 1f, 1), "the tap did not resume the flight");

        // The meter as the player sees it, sampled while the plane flies.
        var panel = Assert.IsType<InGamePanel>(Nav.Panel?.ActivePanelView);
        var topBar = panel.TopBarController!;
        var meter = new List<string>();
        void Sample()
        {
            // Keeps a reading only while the meter is visible and only when it differs from the
            // last one, so the list holds the steps of the count and not one entry per frame.
            if (topBar.ScoreMeterPanel!.ActiveInHierarchy && (meter.Count == 0 || meter[^1] != topBar.ScoreText!.Value)) meter.Add(topBar.ScoreText!.Value);
        }
        rig.Input.Press(new Vector2(540f, 960f));
        for (var i = 0; i < 60; i++) rig.Input.NextFrame();
        rig.Input.Release(new Vector2(540f, 960f));
        // Sampling sits inside the wait condition, so the meter is read again each time the
        // condition is checked, here while the scripted press plays out and below until the
        // victory screen opens.
        Assert.True(rig.Host.RunUntil(() => { Sample(); return rig.Input.IsIdle; }, 3));
        Assert.True(rig.Host.RunUntil(() => { Sample(); return Nav.Panel?.ActivePanelView is VictoryPanel; }, 60), "the run did not end on the victory screen");
        return meter;
    }

    /// <summary>
    /// Success and new best vary separately: the failed run still beats a stored 5 m, while the
    /// successful shop run cannot reach 100000 m.
    /// </summary>
    public static TheoryData<string?, float?, bool, bool> Runs => new()
    {
        // remote settings, stored best before → success, new best
        { Landings, null, true, true },
        { null, 5f, false, true },
        { ShopLandings, 100000f, true, false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void AFlownRunShowsItsOwnDistanceCountsInFlightGrantsTravelAndIsSavedInTheFinishFrame(
        string? settings, float? storedBest, bool success, bool newBest)
    {
        using var rig = new FlightRig(settings, engine =>
        {
            if (storedBest is { } best) engine.Preferences.SetFloat(RunRecords.HighScoreKey, best);
        }).Start();
        var shop = rig.Game.IAPShopSystemEnabled;
        var moneyBefore = PlayerData.Money;
        var travelBefore = PlayerData.RemainingTravelXp;
        string? savedMoney = null, savedPlays = null, memoryMoney = null;
        // The file is read inside the event, through a second store opened on the same path.
        // Reading it after the flight would also pass if the save came later than the finish.
        rig.Game.LevelCompleted += () =>
        {
            var file = SavedFile(rig.Engine);
            savedMoney = file.GetString(StatKeys.Money);
            memoryMoney = rig.Engine.Preferences.GetString(StatKeys.Money);
            savedPlays = file.GetInt(StatKeys.PlayCount).ToString(CultureInfo.InvariantCulture);
        };

        var meter = FlyToVictory(rig);
        var plane = rig.Engine.FindObjectOfType<PlaneBehaviour>()!;
        // The plane's distance is rounded up, as the stored best and the victory screen do, so
        // that all of them can be compared as whole metres.
        var metres = (int)MathF.Ceiling(plane.Distance);

        // In flight the meter counted up, metre by metre, to this run's distance.
        Assert.True(meter.Count >= 3, "the top bar's meter did not count in flight: " + string.Join(", ", meter));
        // The trailing M is cut off before parsing. Equality with the sorted copy proves that the
        // meter never went backwards.
        var counted = meter.Select(m => int.Parse(m.TrimEnd('M'), CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(counted.OrderBy(m => m), counted);
        Assert.True(counted[^1] > 10 && counted[^1] <= metres, "meter " + counted[^1] + " against " + metres + " m flown");

        // The payout was in the file in the frame of the finish, not a second later.
        Assert.NotNull(savedMoney);
        // Both strings were taken at the same moment, so later changes to the balance cannot
        // affect the comparison.
        Assert.Equal(memoryMoney, savedMoney);
        Assert.Equal("1", savedPlays);
        Assert.True(PlayerData.Money > moneyBefore);

        var victory = ActiveVictory(rig);
        var result = victory.VictoryParams!.Result;
        Assert.Equal(success, result.IsSuccess);
        Assert.Equal(metres, result.TravelledMetres);
        Assert.Equal(newBest, result.IsNewBest);
        rig.Host.RunSeconds(VictoryPanel.BannerDelay + 0.1);
        Assert.Equal(metres.ToString(CultureInfo.InvariantCulture) + "m", victory.HighScoreText!.Value);
        Assert.Equal(newBest, victory.NewBestElement!.ActiveInHierarchy);
        // The layout and the outcome together choose the banner. A null banner passes here, and
        // the classic layout gets the stricter check below.
        var banner = shop ? (success ? victory.ShopSuccessBanner : victory.ShopTryAgainBanner) : (success ? victory.SuccessBanner : victory.TryAgainBanner);
        Assert.True(banner is null || banner.ActiveInHierarchy, "the banner does not follow the run's outcome");
        if (!shop) Assert.Equal(success, victory.SuccessBanner!.ActiveInHierarchy);

        // Travel experience: a run of the shop layout earns points by its distance; the classic layout none.
        var granted = PlayerData.RemainingTravelXp - travelBefore;
        // The flown distance is not fixed to an exact number, so the shop layout is held to a
        // range of points; the classic layout must grant exactly none.
        if (shop) Assert.InRange(granted, 3, 15);
        else Assert.Equal(0, granted);
    }

    [Fact]
    public void AnAdventurePayoutAndItsLevelAreInTheFileInTheFinishFrame()
    {
        // The adventure mode advances no classic level, so nothing else flushes the store for it.
        using var rig = new FlightRig().Start();
        FlightSeams.SceneHasConfetti = () => false;
        // Passing true leads to an adventure level, and the wait below needs both the mode and the
        // in-game panel before the run may be finished.
        rig.Game.FinishGameToSwitchLevel(true);
        Assert.True(rig.Host.RunUntil(() => rig.Game.IsAdventureLevelActive && Nav.Panel?.ActivePanelView is InGamePanel, 5), "no adventure level");
        rig.Host.RunSeconds(1.5);
        // Read before the finish, because by the time LevelCompleted is raised the file must
        // already hold this level plus one.
        var adventureLevel = PlayerData.AdventureLevel;
        (string Money, int Level)? saved = null;
        rig.Game.LevelCompleted += () =>
        {
            var file = SavedFile(rig.Engine);
            saved = (file.GetString(StatKeys.AdventureMoney), file.GetInt(StatKeys.AdventureLevel));
        };

        rig.Game.FinishGame(FinishResult.For(RunEnding.FinishLineReached, adventure: true, 300f) with { IncomeFactor = 1f });

        // If the event were never raised, saved would still be null and the comparison would fail.
        // Adventure money has its own key, separate from the classic balance.
        Assert.Equal((rig.Engine.Preferences.GetString(StatKeys.AdventureMoney), adventureLevel + 1), saved);
    }

    // ------------------------------------------------------------------ leaving the victory screen

    [Fact]
    public void NextPressedTwiceLoadsOneLevelAndClaimsNothingMore()
    {
        using var rig = new FlightRig().Start();
        FlightSeams.SceneHasConfetti = () => false;
        rig.Game.FinishGame(FinishResult.For(RunEnding.Landed, false, 200f) with { IncomeFactor = 1f });
        var victory = ActiveVictory(rig);
        var view = victory.VictoryView!;
        rig.Host.RunSeconds(VictoryPanel.BannerDelay + 0.1);
        // The way a watched multiplier ends: the earned money flown in, then the Next button.
        view.Close(isNext: true);
        var next = view.NextButton!;
        Assert.True(next.ActiveInHierarchy);
        // Money and level are taken after the payout and after Close, so they already include what
        // the run earned. Any later change would mean that Next had claimed or advanced something
        // again.
        var money = PlayerData.Money;
        var level = PlayerData.Level;
        int started = 0, disposed = 0;
        rig.Game.LevelStarted += () => started++;
        GameController.LevelDisposing += () => disposed++;

        // A double click: the second lands where the button was, on whatever shows there by then.
        var at = rig.Ui.ClickPointOf(next);
        // The click point was worked out beforehand, since the first click may take the button
        // away. The second click repeats the position, not the target.
        Assert.True(rig.Ui.Click(next), "Next took no click");
        rig.Ui.ClickAt(at);
        rig.Host.RunSeconds(1);

        // One level started and one disposed: the second click neither loads another level nor
        // tears down the new one.
        Assert.Equal((1, 1), (started, disposed));
        Assert.Equal(level, PlayerData.Level);
        Assert.Equal(money, PlayerData.Money);
        Assert.IsType<InGamePanel>(Nav.Panel?.ActivePanelView);
    }

    [Fact]
    public void NoThanksFliesTheCoinsIntoTheCounterThenLeavesOnce()
    {
        using var rig = new FlightRig().Start();
        FlightSeams.SceneHasConfetti = () => false;
        var before = PlayerData.Money;
        var result = rig.Game.FinishGame(FinishResult.For(RunEnding.Landed, false, 200f) with { IncomeFactor = 1f });
        var victory = ActiveVictory(rig);
        var noThanks = victory.VictoryView!.MultiplyElement!.NoThanksButton!.SceneObject;
        // The button to decline is not there at once, so the test waits for it before asking for
        // its click point.
        Assert.True(rig.Host.RunUntil(() => noThanks.ActiveInHierarchy, 2), "no way to decline the multiplier");
        int started = 0;
        rig.Game.LevelStarted += () => started++;

        var at = rig.Ui.ClickPointOf(noThanks);
        Assert.True(rig.Ui.Click(noThanks), "no thanks took no click");
        rig.Ui.ClickAt(at);
        var coins = victory.MoneyCollectAnimator!;
        Assert.Contains(coins.Crystals, c => c.ActiveInHierarchy);
        // While the coins are still in flight the counter shows the balance from before the
        // payout.
        Assert.Equal(before.Beautify(2), victory.MoneyIndicator!.TextWidget!.Value);
        Assert.True(rig.Host.RunUntil(() => Nav.Panel?.ActivePanelView is InGamePanel, 5), "the coins did not lead back to the menu");

        Assert.Equal(1, started);
        // The payout is in the balance once, although the button's position was clicked twice and
        // the coins flew as well.
        Assert.Equal(before + result.Earned, PlayerData.Money);
    }

    // ------------------------------------------------------------------ the crystal flights of the menu

    [Fact]
    public void ATravelClaimFliesItsDiamondsAndPaysWhenTheFirstOneArrives()
    {
        using var rig = new FlightRig(ShopLandings).Start();
        var manager = TravelRewardManager.Instance!;
        // Reaching travel level 2 makes the reward of level 1 claimable: the diamonds paid below
        // are DiamondsForLevel(1), while the last claimed level is stored as 2.
        PlayerData.TravelLevel = 2;
        var diamonds = PlayerData.DiamondCount;

        manager.ClaimReward(true);
        // The animator is found by the start of its name, and Single fails the test if there are
        // no such flights or more than one.
        var animator = rig.Engine.AllObjects(includeInactive: false)
            .Select(o => o.GetComponent<Aerofling.Game.Screens.Widgets.MovingCrystalAnimator>())
            .Single(a => a is not null && a.Name.StartsWith("RewardDiamonds", StringComparison.Ordinal))!;
        // The scene object is kept in a variable so that its Alive flag can still be asked for
        // after the flight has been cleared away.
        var flight = animator.SceneObject;
        rig.Host.RunFrames(2);
        Assert.Contains(animator.Crystals, c => c.ActiveInHierarchy);
        // Two frames in, the diamonds are visible but not yet paid; the count changes only on
        // arrival.
        Assert.Equal(diamonds, PlayerData.DiamondCount);

        Assert.True(rig.Host.RunUntil(() => PlayerData.DiamondCount != diamonds, 3), "the diamonds did not arrive");
        Assert.Equal(diamonds + TravelRewardManager.DiamondsForLevel(1), PlayerData.DiamondCount);
        Assert.Equal(2, PlayerData.LastRewardClaimedTravelLevel);
        Assert.True(rig.Host.RunUntil(() => !flight.Alive, 3), "the diamond flight was not cleared away");
    }

    // ------------------------------------------------------------------ the first-upgrade hint

    [Fact]
    public void TheUpgradeHintsHandIsPlacedOverTheEngineCardAndGoesBackWhenItEnds()
    {
        // The second level: the engine's cap allows its first upgrade there.
        using var rig = new FlightRig(beforeBoot: engine =>
        {
            // Both values are set before boot, so the game starts as if an earlier session had
            // reached level 2.
            engine.Preferences.SetInt(StatKeys.FirstTimeUpgradeAvailable, 1);
            engine.Preferences.SetInt("Level", 2);
        }).Start();
        // The hint is for a player who can afford an upgrade, so the money is set before the host
        // runs on.
        PlayerData.Money = new ScientificFloat(1, 6);
        rig.Host.RunSeconds(1);
        Assert.True(UpgradeTutorialController.Active, "a new player who can upgrade gets the hint");
        var panel = Assert.IsType<InGamePanel>(Nav.Panel?.ActivePanelView);
        // The running hint moves the hand out of the tutorial panel, so the search falls back to
        // the whole scene when the panel no longer holds it.
        var hand = panel.TutorialPanel!.Transform.Find("Hand") ?? rig.Find("Hand").Transform;
        Assert.True(hand.SceneObject.ActiveInHierarchy, "the hand is not shown");
        Assert.Same(panel.Upgrades!.Transform, hand.Parent);
        Assert.NotNull(hand.SceneObject.GetComponent<Image>()!.Sprite);
        var engineCard = rig.Find("EngineCard").GetComponent<RectTransform>()!.WorldRect;
        Assert.True(engineCard.Overlaps(hand.SceneObject.GetComponent<RectTransform>()!.WorldRect), "the hand does not point at the engine card");

        // The hand only points: a press on the card reaches the card's button, not the hand.
        var buy = new[] { "BigCost", "CostButton" }
            .SelectMany(n => rig.Engine.AllObjects(includeInactive: false).Where(o => o.Name == n))
            .First(o => engineCard.Contains(o.GetComponent<RectTransform>()!.WorldRect.Center));
        // The buy button is the first BigCost, or failing that CostButton, whose centre lies on
        // the engine card. A raycast at that centre must return this button even though the hand
        // is drawn over the card.
        Assert.Same(buy, UserInterface.RaycastTop(buy.GetComponent<RectTransform>()!.WorldRect.Center)?.Object);

        UpgradeTutorialController.Deactivate();
        Assert.False(UpgradeTutorialController.Active);
        // Deactivate has to undo the move to the upgrades panel: the hand returns to its first
        // parent and is hidden.
        Assert.Same(panel.TutorialPanel!.Transform, hand.Parent);
        Assert.False(hand.SceneObject.ActiveInHierarchy);
    }

    // ------------------------------------------------------------------ the level transition

    public static TheoryData<string, double> Interruptions => new()
    {
        // when the second transition starts, seconds after the first
        { "at once", 0.0 },
        { "while the clouds close", 0.3 },
        { "while the background fades in", 0.6 },
        { "while the clouds open", 1.0 },
    };

    /// <summary>
    /// The start times place the second transition in different phases of the first. In each case
    /// the first completion must still run, before the second, and each exactly once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interruptions))]
    public void AnInterruptedTransitionStillRunsItsCompletionOnceAndInOrder(string when, double after)
    {
        using var rig = new FlightRig().Start();
        var view = LevelTransitionView.Instance!;
        var calls = new List<string>();
        void Covered(string name)
        {
            // The completion runs behind closed clouds and a full background.
            calls.Add(name);
            // An X of 0 is the closed position of both clouds, and alpha 1 means the background
            // hides the level completely, so a completion can swap the level unseen.
            Assert.Equal(0f, view.LeftCloud!.AnchoredPosition.X, 1);
            Assert.Equal(0f, view.RightCloud!.AnchoredPosition.X, 1);
            Assert.Equal(1f, view.TransparentBg!.Color.A, 2);
        }

        view.StartTransition(() => Covered("first"));
        rig.Host.RunSeconds(after);
        // Starting again must not drop the completion already waiting, even at 0.0 seconds, when
        // no time has passed since the first start.
        view.StartTransition(() => Covered("second"));
        Assert.True(rig.Host.RunUntil(() => !view.IsTransitioning, 5), "the transition did not end " + when);

        Assert.Equal(["first", "second"], calls);
        Assert.Equal(0, view.PendingCount);
        Assert.False(view.View!.ActiveSelf);
        // Open again, the clouds rest at mirrored offsets, the left one at minus OpenOffset and
        // the right one at plus.
        Assert.Equal(-LevelTransitionView.OpenOffset, view.LeftCloud!.AnchoredPosition.X, 1);
        Assert.Equal(LevelTransitionView.OpenOffset, view.RightCloud!.AnchoredPosition.X, 1);
        Assert.Equal(0f, view.TransparentBg!.Color.A, 2);
    }

    [Fact]
    public void ATransitionSlidesInFromOffScreenThenFadesTheBackgroundBeforeItsCompletion()
    {
        using var rig = new FlightRig().Start();
        var view = LevelTransitionView.Instance!;
        var done = false;
        view.StartTransition(() => done = true);
        rig.Host.RunFrames(1);
        Assert.True(view.View!.ActiveSelf);
        // After one frame the right cloud is still on its way: above 0, so not closed, and no
        // further out than its open position.
        Assert.InRange(view.RightCloud!.AnchoredPosition.X, 0.01f, LevelTransitionView.OpenOffset);
        Assert.Equal(0f, view.TransparentBg!.Color.A, 2);

        rig.Host.RunSeconds(view.Duration);
        // One Duration closes the clouds but does not yet run the completion; that waits for the
        // background, which gets up to a second Duration below.
        Assert.False(done);
        Assert.Equal(0f, view.RightCloud.AnchoredPosition.X, 1);
        Assert.True(rig.Host.RunUntil(() => done, view.Duration), "the completion did not follow the background");
        Assert.True(rig.Host.RunUntil(() => !view.IsTransitioning, 2 * view.Duration), "the clouds did not open again");
    }
}
