/*
 * Checks the travel progression: run distances earn points, points fill travel levels, and each
 * level reached pays diamonds once. TravelXpController is tested alone for the tables and the
 * level arithmetic, and TravelRewardManager is tested with a fake travel bar for the order of
 * claims, star flights and restarts. The tests share state through the static PlayerData, and they
 * control timing by running host frames: a value set before a new manager's first frame is seen by
 * its start, one set afterwards is not.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using Zarnik.FloatingPoint;
using Zarnik.Views;

namespace Aerofling.Game.Tests.Progression;

/// <summary>
/// The travel bar as the manager drives it: remaining run points move in one point per star (a
/// level-up calls back), diamond flights wait for the test unless they land at once.
/// </summary>
public sealed class FakeTravelElement : ITravelRewardElement
{
    private readonly SceneObject _object = new("TravelElement");
    private readonly SceneObject _starTarget = new("StarTarget");

    public FakeTravelElement() => _starTarget.Transform.Position = new Vector3(400, 900, 0);

    public Transform Transform => _object.Transform;
    public Transform StarTarget => _starTarget.Transform;
    /// <summary>
    /// Null until Initialize is called; AddRemainingXp relies on it as soon as there is a point to
    /// move.
    /// </summary>
    public TravelXpController? Controller { get; private set; }
    public List<string> Calls { get; } = new();
    public List<Action> PendingDiamonds { get; } = new();
    public bool DiamondsLandAtOnce { get; set; }

    public void Initialize(TravelXpController travelXpController, int diamondReward)
    {
        Controller = travelXpController;
        Calls.Add("init " + diamondReward);
    }

    public void UpdateRewardAmountText(int diamondReward) => Calls.Add("reward " + diamondReward);

    public void AddRemainingXp(Action? onFilledCompletely, Action? onLastFillComplete)
    {
        // Logged before the loop, so the entry holds the amount that was waiting and not the zero
        // left at the end.
        Calls.Add("add remaining " + PlayerData.RemainingTravelXp);
        while (PlayerData.RemainingTravelXp > 0)
        {
            PlayerData.RemainingTravelXp -= 1;
            Controller!.IncreaseXp(1);
            // Moving single points makes this test for a level-up reliable: a point that fills a
            // level leaves exactly 0 in the next one. Moving 25 points at once from level 1 would
            // leave 5 and hide the level-up.
            if (PlayerData.TravelXpForCurrentLevel == 0) onFilledCompletely?.Invoke();
        }
        // Runs even when no points were waiting, so the caller gets its end signal either way.
        onLastFillComplete?.Invoke();
    }

    public void TryFillXpBar(int levelUpAmount, Action? onFilledCompletely, Action? onLastFillComplete)
    {
        // Only plays the bar's part: one callback per level and then the last one. The points
        // themselves are not touched, as the manager has already added them by then.
        Calls.Add("fill " + levelUpAmount);
        for (int i = 0; i < levelUpAmount; i++) onFilledCompletely?.Invoke();
        onLastFillComplete?.Invoke();
    }

    public void SpawnAndMoveDiamonds(Action onFirstDiamondCollected)
    {
        Calls.Add("diamonds");
        // A parked callback models diamonds still in the air. The test lands them by invoking the
        // entry, or leaves it to act out a game that stopped mid-flight.
        if (DiamondsLandAtOnce) onFirstDiamondCollected();
        else PendingDiamonds.Add(onFirstDiamondCollected);
    }
}

/// <summary>
/// Rows with a level or distance on each side of a boundary pin where a table steps, so a change to
/// a band should move both neighbouring rows.
/// </summary>
public sealed class TravelTests : ProgressionTest
{
    [Theory]
    [InlineData(1, 20)]
    [InlineData(2, 25)]
    [InlineData(3, 30)]
    [InlineData(4, 35)]
    [InlineData(5, 40)]
    [InlineData(14, 40)]
    [InlineData(15, 45)]
    [InlineData(19, 45)]
    [InlineData(20, 50)]
    [InlineData(24, 50)]
    [InlineData(25, 60)]
    [InlineData(29, 60)]
    [InlineData(30, 75)]
    [InlineData(40, 75)]
    [InlineData(41, 100)]
    [InlineData(90, 100)]
    public void Each_travel_level_needs_its_points(int level, int points)
    {
        var controller = NewController();
        PlayerData.TravelLevel = level;

        Assert.Equal(points, controller.GetTotalXpForNextLevel());
    }

    /// <summary>Reaching travel level L pays D(L - 1).</summary>
    [Theory]
    [InlineData(2, 5)]
    [InlineData(9, 40)]
    [InlineData(10, 45)]
    [InlineData(11, 50)]
    [InlineData(15, 50)]
    [InlineData(16, 60)]
    [InlineData(21, 75)]
    [InlineData(26, 100)]
    [InlineData(41, 100)]
    [InlineData(42, 150)]
    public void Reaching_a_travel_level_pays_the_diamonds_of_the_level_before(int reached, int diamonds)
    {
        // No frame runs in this test, so the claims that a manager pays at start stay out of the
        // sum. With the last claimed level one below the reached one, exactly one claim is open.
        var manager = NewManager(out _);
        PlayerData.TravelLevel = reached;
        PlayerData.LastRewardClaimedTravelLevel = reached - 1;
        PlayerData.DiamondCount = 0;

        manager.ClaimReward(false);

        Assert.Equal((double)diamonds, PlayerData.DiamondCount.ToDouble());
        Assert.Equal(reached, PlayerData.LastRewardClaimedTravelLevel);
    }

    /// <summary>
    /// Leftover points carry over through several levels. From level 1, 65 points pay 20 and then
    /// 25, leaving 20 of the 30 that level 3 needs. At level 40, 74 + 101 = 175 pays 75 and then
    /// 100, which lands on level 42 with exactly 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 20, 2, 0)]
    [InlineData(4, 30, 40, 5, 35)]
    [InlineData(1, 0, 65, 3, 20)]
    [InlineData(1, 5, 3, 1, 8)]
    [InlineData(40, 74, 101, 42, 0)]
    public void Points_fill_as_many_levels_as_they_reach(int level, int xp, int added, int endLevel, int endXp)
    {
        var controller = NewController();
        PlayerData.TravelLevel = level;
        PlayerData.TravelXpForCurrentLevel = xp;

        controller.IncreaseXp(added);

        Assert.Equal((endLevel, endXp), (PlayerData.TravelLevel, PlayerData.TravelXpForCurrentLevel));
    }

    [Theory]
    [InlineData(0f, 3, 5)]
    [InlineData(499.9f, 3, 5)]
    [InlineData(500f, 5, 7)]
    [InlineData(999.9f, 5, 7)]
    [InlineData(1000f, 7, 12)]
    [InlineData(2999.9f, 7, 12)]
    [InlineData(3000f, 12, 15)]
    [InlineData(9999.9f, 12, 15)]
    [InlineData(10000f, 15, 15)]
    [InlineData(250000f, 15, 15)]
    public void A_run_earns_points_drawn_from_its_distance_band(float distance, int min, int max)
    {
        var controller = NewController();
        var seen = new HashSet<int>();
        // The reward is random, so many draws are collected and the whole set is compared: this
        // proves both ends of the band can occur and nothing outside it does. The widest band, 7
        // to 12, has just six values, which makes a miss in 400 even draws practically impossible.
        for (int i = 0; i < 400; i++) seen.Add(controller.GetXpReward(distance));

        // Range takes a count, hence the + 1: 3 to 5 is three values.
        Assert.Equal(Enumerable.Range(min, max - min + 1), seen.Order());
    }

    [Fact]
    public void Stored_points_at_or_above_the_need_are_clamped_below_it_at_start()
    {
        PlayerData.TravelLevel = 2;
        // Level 2 needs 25 points, so 31 is cut to 24. The surplus is dropped and does not raise
        // the level.
        PlayerData.TravelXpForCurrentLevel = 31;
        NewManager(out _);
        Host.RunFrames(1);

        Assert.Equal(24, PlayerData.TravelXpForCurrentLevel);
        Assert.Equal(2, PlayerData.TravelLevel);
    }

    [Fact]
    public void Claims_missed_when_the_game_stopped_are_paid_at_start_without_animation()
    {
        // Levels 4, 5 and 6 are reached but unpaid, which owes 15, 20 and 25 diamonds on top of
        // the 2 already held: 62 in all.
        PlayerData.TravelLevel = 6;
        PlayerData.LastRewardClaimedTravelLevel = 3;
        PlayerData.DiamondCount = 2;
        var claimed = new List<int>();
        TravelRewardManager.RewardClaimed += claimed.Add;
        var manager = NewManager(out var element);
        var indicator = NewIndicator();
        // Assigned before the first frame, because the start-up claims run in that frame and must
        // find the indicator to show the new total.
        manager.DiamondMainMenuIndicator = indicator;
        Host.RunFrames(1);

        Assert.Equal(2 + 15 + 20 + 25, PlayerData.DiamondCount.ToDouble(), 3);
        Assert.Equal(6, PlayerData.LastRewardClaimedTravelLevel);
        // The bar is first set up with 15, the oldest unpaid reward, and ends on 30, the reward
        // for the level after 6.
        Assert.Equal(["init 15", "reward 30"], element.Calls);
        // The event carries the reward that comes next, not the one just paid, so the three claims
        // announce 20, 25 and 30.
        Assert.Equal([20, 25, 30], claimed);
        Assert.Equal("62", indicator.TextWidget!.Value);
    }

    [Fact]
    public void Two_animated_claims_pay_one_level_each_when_their_diamonds_land()
    {
        var manager = NewManager(out var element);
        Host.RunFrames(1);
        // Raised after the first frame; set earlier, both levels would be paid by the start and no
        // claim would be left to animate.
        PlayerData.TravelLevel = 3;
        var claimed = new List<int>();
        TravelRewardManager.RewardClaimed += claimed.Add;

        manager.ClaimReward(true);
        manager.ClaimReward(true);
        Assert.Equal(0.0, PlayerData.DiamondCount.ToDouble());
        Assert.Equal([10, 15], claimed); // each announces the claim after all those still in flight

        // The balance grows on landing, by 5 for level 2 and then by 10 for level 3, while the
        // announcements were made when the claims began.
        element.PendingDiamonds[0]();
        Assert.Equal(5.0, PlayerData.DiamondCount.ToDouble());
        element.PendingDiamonds[1]();
        Assert.Equal(15.0, PlayerData.DiamondCount.ToDouble());
        Assert.Equal(3, PlayerData.LastRewardClaimedTravelLevel);
    }

    [Fact]
    public void A_claim_whose_diamonds_never_land_stays_pending_for_the_next_start()
    {
        var manager = NewManager(out _);
        Host.RunFrames(1);
        PlayerData.TravelLevel = 2;
        manager.ClaimReward(true);
        // The diamond callback is still parked in the first fake when its manager goes, so neither
        // the balance nor the last claimed level has moved. The second manager therefore finds
        // level 2 unpaid and pays its 5 at start.
        Engine.Destroy(manager.SceneObject);
        Host.RunFrames(1);

        NewManager(out _);
        Host.RunFrames(1);

        Assert.Equal(5.0, PlayerData.DiamondCount.ToDouble());
        Assert.Equal(2, PlayerData.LastRewardClaimedTravelLevel);
    }

    /// <summary>Distances of the runs; travel level, points inside it, diamonds and the run points still waiting.</summary>
    public static TheoryData<float[], int, int, int> Runs => new()
    {
        { [10000f], 1, 15, 0 },
        { [10000f, 20000f], 2, 10, 5 },
        { [12000f, 15000f, 30000f, 10000f], 3, 15, 15 },
        { [10000f, 10000f, 10000f, 10000f, 10000f, 10000f, 10000f], 4, 30, 30 },
    };

    /// <summary>
    /// Distances of 10000 and more earn exactly 15 points, which keeps these rows free of chance.
    /// Seven runs give 105 points: 20, 25 and 30 fill levels 1 to 3, and 30 stay in level 4. The
    /// diamonds are 5 + 10 + 15 = 30.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void Runs_in_the_shop_layout_earn_points_that_fill_levels_and_pay_diamonds_at_the_next_level_start(
        float[] distances, int level, int xp, int diamonds)
    {
        Game.IAPShopSystemEnabled = true;
        NewManager(out var element);
        element.DiamondsLandAtOnce = true;
        Host.RunFrames(1);

        foreach (var distance in distances)
        {
            Game.PlaneDistance = distance;
            Game.OpenVictoryPanel();
        }
        // Opening the victory panel only stores the points; the level start below moves them into
        // the bar.
        Assert.Equal(15 * distances.Length, PlayerData.RemainingTravelXp);

        Game.StartLevel();

        Assert.Equal((level, xp), (PlayerData.TravelLevel, PlayerData.TravelXpForCurrentLevel));
        Assert.Equal((double)diamonds, PlayerData.DiamondCount.ToDouble());
        Assert.Equal(level, PlayerData.LastRewardClaimedTravelLevel);
        Assert.Equal(0, PlayerData.RemainingTravelXp);
    }

    [Fact]
    public void Short_runs_earn_points_from_their_bands()
    {
        Game.IAPShopSystemEnabled = true;
        NewManager(out _);
        Host.RunFrames(1);

        foreach (var distance in new[] { 100f, 700f, 2000f, 5000f })
        {
            Game.PlaneDistance = distance;
            Game.OpenVictoryPanel();
        }

        // One run falls in each of the four random bands, so the sum can only be bounded: 27 at
        // the least and 39 at the most.
        Assert.InRange(PlayerData.RemainingTravelXp, 3 + 5 + 7 + 12, 5 + 7 + 12 + 15);
    }

    [Fact]
    public void In_the_classic_layout_a_run_earns_no_travel_points_and_a_level_start_moves_none()
    {
        // The shop switch keeps its default of false, which is what makes this the classic layout.
        NewManager(out var element);
        Host.RunFrames(1);
        Game.PlaneDistance = 20000f;

        Game.OpenVictoryPanel();
        Game.StartLevel();

        Assert.Equal(0, PlayerData.RemainingTravelXp);
        Assert.DoesNotContain(element.Calls, c => c.StartsWith("add remaining"));
    }

    [Fact]
    public void Closing_the_shop_popup_moves_the_waiting_points_in()
    {
        Game.IAPShopSystemEnabled = true;
        NewManager(out var element);
        Host.RunFrames(1);
        PlayerData.RemainingTravelXp = 4;

        // Another popup's closing must leave the points waiting, so it is tried first; the content
        // type decides, not the event alone.
        Screens.Close("SettingsPopup");
        Assert.Equal(4, PlayerData.RemainingTravelXp);
        Screens.Close("IAPShopPopup");

        Assert.Equal(0, PlayerData.RemainingTravelXp);
        Assert.Equal(4, PlayerData.TravelXpForCurrentLevel);
    }

    [Fact]
    public void Points_of_a_star_flight_are_added_at_once_and_the_bar_fills_when_the_first_star_lands()
    {
        var manager = NewManager(out var element);
        element.DiamondsLandAtOnce = true;
        manager.MovingStarAnimator = StarTemplate(3);
        Host.RunFrames(1);
        int lastCalls = 0;

        manager.IncreaseXpWithPositionedStarAnimation(25, new Vector3(100, 100, 0), () => lastCalls++);

        // Of the 25 points, 20 fill level 1 and 5 go into level 2. They are stored before any star
        // lands, so stopping mid-flight would not lose them.
        Assert.Equal((2, 5), (PlayerData.TravelLevel, PlayerData.TravelXpForCurrentLevel));
        Assert.DoesNotContain("fill 1", element.Calls);
        // Accepts either name for the animator's copy, so the test does not depend on how
        // instantiated objects are named.
        var copy = Engine.FindObject("Stars(Clone)") ?? Engine.FindObject("Stars");
        Assert.NotNull(copy);
        Assert.Same(element.Transform, copy.Transform.Parent);

        // After 1.8 seconds the first star has landed and filled the bar, but the flight is not
        // over: the caller's callback is still at 0 and comes only within the next 0.2 seconds.
        Host.RunSeconds(0.05 * 1 + 1.7 + 0.05);
        Assert.Contains("fill 1", element.Calls);
        Assert.Equal(5.0, PlayerData.DiamondCount.ToDouble());
        Assert.Equal(0, lastCalls);

        Host.RunSeconds(0.2);
        Assert.Equal(1, lastCalls);
        // One more frame lets the finished copy be removed before its Alive flag is checked.
        Host.RunFrames(1);
        Assert.False(copy.Alive);
    }

    [Fact]
    public void Closing_the_in_game_panel_during_a_star_flight_drops_the_stars_but_keeps_the_points()
    {
        var panel = new FakeInGamePanel();
        // Set before the manager is created, so that the manager can find the panel whose closing
        // it has to follow.
        Screens.InGamePanel = panel;
        var manager = NewManager(out var element);
        manager.MovingStarAnimator = StarTemplate(2);
        Host.RunFrames(1);
        int lastCalls = 0;

        manager.IncreaseXpWithPositionedStarAnimation(10, Vector3.Zero, () => lastCalls++);
        // The copy is fetched while it still hangs under the bar, since it could not be looked up
        // there after the close.
        var copy = element.Transform.GetChild(0).SceneObject;
        Host.RunSeconds(0.5);
        panel.Close();
        // Runs well past the length of a flight, so a landing or callback that was not cancelled
        // would show up. The 10 points complete no level, so it would be logged as "fill 0".
        Host.RunSeconds(3);

        Assert.Equal(10, PlayerData.TravelXpForCurrentLevel);
        Assert.DoesNotContain("fill 0", element.Calls);
        Assert.Equal(0, lastCalls);
        Assert.False(copy.Alive);
    }

    private static TravelXpController NewController() => new SceneObject("TravelXp").AddComponent<TravelXpController>();

    private static TravelRewardManager NewManager(out FakeTravelElement element)
    {
        var fake = new FakeTravelElement();
        element = fake;
        var o = new SceneObject("TravelRewards");
        // The object stays inactive while its parts are wired, because adding a component to an
        // active one would wake the manager before its controller and bar are set. Its start still
        // waits for the next frame, which leaves the caller time to set more fields.
        o.SetActive(false);
        var manager = o.AddComponent<TravelRewardManager>();
        manager.TravelXpController = o.AddComponent<TravelXpController>();
        manager.TravelRewardMainMenuElement = fake;
        o.SetActive(true);
        return manager;
    }

    private static MoneyIndicator NewIndicator()
    {
        var o = new SceneObject("Diamonds");
        o.AddComponent<RectTransform>();
        var text = o.AddComponent<Text>();
        var indicator = o.AddComponent<MoneyIndicator>();
        indicator.TextWidget = text;
        return indicator;
    }

    /// <summary>A star animator with the given number of stars and its own target marker.</summary>
    internal static Template StarTemplate(int stars) => new("Stars", root =>
    {
        var animator = root.AddComponent<MovingCrystalAnimator>();
        for (int i = 0; i < stars; i++)
        {
            var star = new SceneObject("Star" + i);
            // Without the world pose kept, the star's local pose counts relative to the root, so
            // it moves along with each copy of the template.
            star.Transform.SetParent(root.Transform, keepWorldPose: false);
            star.SetActive(false);
            animator.Crystals.Add(star);
        }
        var target = new SceneObject("Target");
        target.Transform.SetParent(root.Transform, keepWorldPose: false);
        animator.TargetPosition = target.Transform;
    });
}
