/*
 * Checks the list of upgrade rows as a player meets it: which button a row shows, what a click, a
 * stored free upgrade or a watched video does, and what is reported. A test sets money and remote
 * settings, then calls Open, which stores the levels, creates the model and builds the list; the
 * order counts because building can already spend free upgrades. Actions go through the UI driver
 * or straight to the list's handlers, and results are read from the model, rows, analytics lines
 * and _events. A row shows the stored level plus one, and prices, video offers and milestones
 * follow that shown number.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Game.Progression.Content;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;
using Aerofling.Platform.Ui;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Progression;

public sealed class UpgradePanelTests : ProgressionTest
{
    private static readonly ScientificFloat Rich = new(1f, 12);
    private readonly UiTestDriver _driver;
    /// <summary>
    /// Filled in the order of raising by the two subscriptions in the constructor. Income has no
    /// entry, so an income upgrade leaves no trace here.
    /// </summary>
    private readonly List<string> _events = new();
    private AirShotController _model = null!;
    private UpgradeController _list = null!;

    public UpgradePanelTests()
    {
        _driver = new UiTestDriver(Host);
        UpgradeController.EngineUpgraded += () => _events.Add("engine upgraded");
        UpgradeController.SlingUpgraded += () => _events.Add("sling upgraded");
    }

    /// <summary>The model (with its stored levels), the haptics and the list on a screen canvas.</summary>
    private void Open(int engine = 0, int sling = 0, int income = 0, bool show = true)
    {
        // The levels go to storage before the model is created, so that it starts with them. These
        // are the classic keys; an adventure level has to be set through the model afterwards.
        var store = Engine.Preferences;
        store.SetInt(AirShotController.EngineLevelKey, engine);
        store.SetInt(AirShotController.SlingLevelKey, sling);
        store.SetInt(AirShotController.IncomeLevelKey, income);
        _model = NewModel();
        new SceneObject("Haptics").AddComponent<FeelHapticController>();
        var canvas = Canvas.CreateScreenCanvas("Menu");
        _list = UpgradePanelBuilder.Build(canvas.RectTransform);
        // Skipped by tests that watch what building the list does on its own, or whether a level
        // start makes it visible.
        if (show) _list.ShowAll(false);
    }

    /// <summary>
    /// The first active button in the order max, free, cost names the state. ActiveSelf is the
    /// button's own flag, so the answer does not depend on whether the list around it is visible.
    /// </summary>
    private string State(UpgradeRow row) =>
        row.MaxButton!.SceneObject.ActiveSelf ? "max" : row.FreeButton!.SceneObject.ActiveSelf ? "free" : row.CostButton!.SceneObject.ActiveSelf ? "cost" : "none";

    /// <summary>
    /// Callers pass the shown level, stored plus one, because that is the level the next purchase
    /// reaches.
    /// </summary>
    private static string PriceText(AirShotController model, int level) => model.GetItemUpgradeCost(level).Beautify(2);

    /// <summary>
    /// The video offer follows the shown level: stored 4 and 9 show 5 and 10, both multiples of
    /// five. Stored 199 shows 200, a multiple of five as well, but there the cap wins and the row
    /// is at max.
    /// </summary>
    [Theory]
    [InlineData(0, "cost")]
    [InlineData(1, "cost")]
    [InlineData(3, "cost")]
    [InlineData(4, "free")]
    [InlineData(9, "free")]
    [InlineData(10, "cost")]
    [InlineData(198, "cost")]
    [InlineData(199, "max")]
    public void With_money_enough_a_row_offers_a_video_every_fifth_level_and_max_one_level_before_the_cap(int stored, string state)
    {
        PlayerData.Money = Rich;
        Open(engine: stored);

        Assert.Equal(state, State(_list.Engine));
        Assert.Equal("Level " + (stored + 1), _list.Engine.Level!.Value);
        if (state != "max") Assert.Equal(PriceText(_model, stored + 1), _list.Engine.UpgradeCost!.Value);
    }

    /// <summary>Remote repeat, stored level, money enough; the state of the row.</summary>
    [Theory]
    [InlineData(0, 4, true, "cost")]
    [InlineData(0, 4, false, "free")]
    [InlineData(-5, 4, true, "free")]
    [InlineData(7, 6, true, "free")]
    [InlineData(7, 4, false, "free")]
    [InlineData(7, 0, false, "cost")]
    public void The_repeat_setting_decides_the_video_offer_unless_the_money_is_short(int repeat, int stored, bool rich, string state)
    {
        // A repeat of 0 gives no periodic offer, -5 works like 5, and 7 moves the offer to shown
        // level 7. Short money brings the video at stored 4 whatever the repeat, but not at stored
        // 0, where the cost button stays and is disabled.
        UseRemoteSettings("\"upgradeButtonRewardRepeatPerLevel\":" + repeat);
        PlayerData.Money = rich ? Rich : 1;
        Open(sling: stored);

        Assert.Equal(state, State(_list.Sling));
        if (state == "cost") Assert.Equal(rich, _list.Sling.CostButton!.Interactable);
    }

    /// <summary>
    /// With the initial level at 5, shown level 5 gets no video although it is a multiple of five,
    /// while shown level 10 does.
    /// </summary>
    [Fact]
    public void The_initial_reward_level_holds_back_the_video_offer_and_offline_there_is_none()
    {
        UseRemoteSettings("\"initialUpgradeRewardLevel\":5");
        PlayerData.Money = Rich;
        Open(engine: 4, sling: 9);
        Assert.Equal("cost", State(_list.Engine));
        Assert.Equal("free", State(_list.Sling));

        GoOnline(false);
        // The rows are drawn again so that the offer is decided with the connection gone. With
        // money enough, the sling falls back to its cost button.
        _list.ShowAll(false);
        Assert.Equal("cost", State(_list.Sling));
    }

    [Fact]
    public void Any_money_change_hides_every_free_button_until_the_next_refresh()
    {
        PlayerData.Money = 1;
        Open(engine: 2, sling: 4);
        Assert.Equal(("free", "free"), (State(_list.Engine), State(_list.Sling)));
        Assert.False(_list.Income.CostButton!.Interactable);

        // Shown level 5 on the sling would earn a video even with plenty of money, so finding cost
        // afterwards proves that the free buttons are simply hidden, not decided anew. The same
        // change enables the income cost button.
        PlayerData.Money = Rich;

        Assert.Equal(("cost", "cost"), (State(_list.Engine), State(_list.Sling)));
        Assert.True(_list.Income.CostButton.Interactable);
    }

    [Fact]
    public void Buying_with_the_cost_button_raises_the_level_takes_the_money_and_shows_the_next_price()
    {
        PlayerData.Money = 1000;
        Open();
        var price = _model.GetItemUpgradeCost(1);

        // One click has to reach the model, the row, the event, the haptics, the tutorial key and
        // analytics. 1000 less 85.53 leaves about 914.47, and the report carries the shown level
        // 2, which lies in the group 1 - 5.
        Assert.True(_driver.ClickByName("Upgrades/EngineCard/CostButton"));

        Assert.Equal(1, _model.EngineLevel);
        Assert.Equal(1000 - price.ToDouble(), PlayerData.Money.ToDouble(), 2);
        Assert.Equal("Level 2", _list.Engine.Level!.Value);
        Assert.Equal(PriceText(_model, 2), _list.Engine.UpgradeCost!.Value);
        Assert.Equal(["engine upgraded"], _events);
        Assert.Equal(1, DeviceServices.Current.Haptics.PlayCount(HapticPreset.Light));
        // The purchase itself marks the upgrade tutorial as completed; none was running here.
        Assert.Equal(1, Engine.Preferences.GetInt(UpgradeTutorialController.CompletedKey));
        Assert.Contains("social UpgradeStats type=Engine,levelGroup=1 - 5,level=2", Analytics.Lines);
    }

    [Fact]
    public void An_unaffordable_cost_button_does_nothing()
    {
        PlayerData.Money = 10;
        Open();

        // A balance of 10 is below the price of 85.53. The result of the click is ignored, since
        // only the untouched level, money and analytics matter.
        _driver.ClickByName("Upgrades/IncomeCard/CostButton");

        Assert.Equal(0, _model.IncomeLevel);
        Assert.Equal(10.0, PlayerData.Money.ToDouble());
        Assert.Empty(Analytics.Lines);
    }

    [Fact]
    public void A_free_upgrade_is_used_by_the_cost_button_while_any_is_stored()
    {
        PlayerData.Money = 1000;
        PlayerData.FreeUpgradesCount = 1;
        Open();

        // The stored count goes before the balance: the free upgrade is used and the price is not
        // taken, although 1000 would cover it. Open has left this single one alone, whereas three
        // are spent while the list is being built.
        _list.OnEngineUpgraded(false);

        Assert.Equal(1, _model.EngineLevel);
        Assert.Equal(0, PlayerData.FreeUpgradesCount);
        Assert.Equal(1000.0, PlayerData.Money.ToDouble());
    }

    /// <summary>
    /// Building the list spends three stored upgrades by itself, one for each item, with no click
    /// and no ShowAll. The engine's free route ignores the balance, but sling and income still ask
    /// for the price, so a balance of 1 stops both and two free upgrades remain.
    /// </summary>
    [Fact]
    public void Three_stored_free_upgrades_and_too_little_money_raise_only_the_engine()
    {
        PlayerData.Money = 1;
        PlayerData.FreeUpgradesCount = 3;
        Open(show: false);

        Assert.Equal((1, 0, 0), (_model.EngineLevel, _model.SlingLevel, _model.IncomeLevel));
        Assert.Equal(2, PlayerData.FreeUpgradesCount);
    }

    /// <summary>
    /// 1000 covers the 85.53 that the free routes of sling and income require but do not take, so
    /// all three succeed and the balance stays whole.
    /// </summary>
    [Fact]
    public void Three_stored_free_upgrades_with_money_raise_all_three_and_keep_the_money()
    {
        PlayerData.Money = 1000;
        PlayerData.FreeUpgradesCount = 3;
        Open(show: false);

        Assert.Equal((1, 1, 1), (_model.EngineLevel, _model.SlingLevel, _model.IncomeLevel));
        Assert.Equal(0, PlayerData.FreeUpgradesCount);
        Assert.Equal(1000.0, PlayerData.Money.ToDouble());
        Assert.Equal(["engine upgraded", "sling upgraded"], _events);
    }

    /// <summary>
    /// Stored 33 becomes 34, shown as 35, so milestones 10 and 30 are both due and go out in rising
    /// order, each to analytics and then attribution. The stored step 2 counts them; shown level 40
    /// further down adds none, as the next milestone is 100.
    /// </summary>
    [Fact]
    public void Milestones_of_the_engine_are_sent_once_each_in_order()
    {
        PlayerData.Money = Rich;
        Open(engine: 33);

        _list.OnEngineUpgraded(false);
        Assert.Equal(
        [
            "analytics engine_upgrade_level_10", "attribution engine_upgrade_level_10",
            "analytics engine_upgrade_level_30", "attribution engine_upgrade_level_30",
            "social UpgradeStats type=Engine,levelGroup=31 - 35,level=35",
        ], Analytics.Lines);
        Assert.Equal(2, Engine.Preferences.GetInt(UpgradeController.EngineUpgradeEventKey));

        Analytics.Lines.Clear();
        _model.SetEngineLevel(38);
        _list.OnEngineUpgraded(false);
        Assert.Equal(["social UpgradeStats type=Engine,levelGroup=36 - 40,level=40"], Analytics.Lines);
    }

    /// <summary>
    /// The sent value counts the milestones already reported. Sling 98 becomes 99, shown as 100, so
    /// from step 0 three are due and the step ends at 3; from step 3, shown 200 leaves only the
    /// last. At step 4 none is left, hence no event for the engine.
    /// </summary>
    [Theory]
    [InlineData(UpgradeType.Sling, 98, 0, new[] { "sling_upgrade_level_10", "sling_upgrade_level_30", "sling_upgrade_level_100" }, 3)]
    [InlineData(UpgradeType.Sling, 198, 3, new[] { "sling_upgrade_level_200" }, 4)]
    [InlineData(UpgradeType.Engine, 198, 4, new string[0], 4)]
    [InlineData(UpgradeType.Income, 98, 0, new string[0], 0)]
    public void Milestones_catch_up_from_the_sent_step_and_income_has_none(UpgradeType type, int stored, int sent, string[] events, int key)
    {
        UseRemoteSettings("\"infiniteUpgrade\":true");
        PlayerData.Money = Rich;
        Open();
        // Income falls to the sling key here, but the write and the check below are both guarded,
        // so that key plays no part in its case.
        var keyName = type == UpgradeType.Engine ? UpgradeController.EngineUpgradeEventKey : UpgradeController.SlingUpgradeEventKey;
        // Written after Open and still respected, because the step is read at the upgrade and not
        // when the list is built.
        if (type != UpgradeType.Income) Engine.Preferences.SetInt(keyName, sent);
        if (type == UpgradeType.Engine) _model.SetEngineLevel(stored);
        else if (type == UpgradeType.Sling) _model.SetSlingLevel(stored);
        else _model.SetIncomeLevel(stored);

        if (type == UpgradeType.Engine) _list.OnEngineUpgraded(false);
        else if (type == UpgradeType.Sling) _list.OnSlingUpgraded(false);
        else _list.OnIncomeUpgraded(false);

        // Attribution and social lines are filtered out, and the leading word is cut off so that
        // the rest compares with plain event names.
        Assert.Equal(events, Analytics.Lines.Where(l => l.StartsWith("analytics ")).Select(l => l["analytics ".Length..]));
        Assert.Single(Analytics.Lines, l => l.StartsWith("social UpgradeStats type=" + type));
        if (type != UpgradeType.Income) Assert.Equal(key, Engine.Preferences.GetInt(keyName));
    }

    [Fact]
    public void A_watched_video_raises_the_stat_without_money_and_reports_it()
    {
        PlayerData.Money = 1;
        Open(engine: 4);
        Assert.Equal("free", State(_list.Engine));

        Assert.True(_driver.ClickByName("Upgrades/EngineCard/FreeButton"));
        Assert.Same(_list.Engine.FreeButton!.SceneObject, Ads.Rewarded.Single().Button);
        // The level rises on this answer, not on the click. Stored 4 becomes 5 without a charge
        // and shows as 6, which puts the report in the group 6 - 10. Unlike the cost button, this
        // route plays no light haptic.
        Ads.Answer(true);

        Assert.Equal(5, _model.EngineLevel);
        Assert.Equal(1.0, PlayerData.Money.ToDouble());
        Assert.Equal("Level 6", _list.Engine.Level!.Value);
        Assert.Equal(PriceText(_model, 6), _list.Engine.UpgradeCost!.Value);
        Assert.Equal(["engine upgraded"], _events);
        Assert.Contains("social UpgradeStats type=Engine,levelGroup=6 - 10,level=6", Analytics.Lines);
        Assert.Equal(0, DeviceServices.Current.Haptics.PlayCount(HapticPreset.Light));
    }

    [Fact]
    public void A_video_that_was_not_watched_changes_nothing_but_the_rows_are_checked_again()
    {
        PlayerData.Money = 1;
        Open(sling: 2);

        // The rows are numbered 0 for the engine, 1 for the sling and 2 for income.
        _list.OnRewardedButtonClicked(1);
        Ads.Answer(false);
        Ads.Answer(true); // a second report of the same request is not heard

        Assert.Equal(2, _model.SlingLevel);
        // The event is raised although the level stayed at 2, so a listener must not take it as
        // proof of a new level. Analytics, in contrast, reports nothing.
        Assert.Equal(["sling upgraded"], _events);
        Assert.Empty(Analytics.Lines);
        Assert.Equal("free", State(_list.Sling));
    }

    [Fact]
    public void Offline_a_free_button_opens_the_no_internet_overlay_instead_of_a_video()
    {
        PlayerData.Money = 1;
        Open(income: 3);
        // The connection is lost after the row was drawn with its video offer, so the handler has
        // to check it again at the click.
        GoOnline(false);

        _list.OnRewardedButtonClicked(2);

        Assert.Equal(["NoInternetOverlay"], Screens.OpenedOverlays);
        Assert.Empty(Ads.Rewarded);
    }

    [Fact]
    public void While_a_video_is_asked_for_a_screen_that_opens_stops_the_run_input_until_one_closes()
    {
        PlayerData.Money = 1;
        Open(engine: 4);

        // Two requests in a row must leave one listener: the opening overlay gives a single false
        // and its closing a single true. After that the listener is gone, so the settings popup
        // changes nothing.
        _list.OnRewardedButtonClicked(0);
        _list.OnRewardedButtonClicked(0);
        Screens.Opening("LoadingOverlay");
        Screens.Close("LoadingOverlay", isPopup: false);
        Screens.Opening("SettingsPopup");

        Assert.Equal([false, true], Game.InputToggles);
        Assert.Equal(0, Screens.OpeningSubscribers);
    }

    [Fact]
    public void Going_from_an_adventure_set_at_max_to_the_classic_set_shows_the_buttons_again()
    {
        PlayerData.Money = Rich;
        Game.IsAdventureLevelActive = true;
        Open();
        // This goes to the adventure set, where stored 24 shows 25, the cap, and gives max. The
        // classic income level is still 0, so the next draw has to bring back the cost button and
        // also switch off the max one.
        _model.SetIncomeLevel(24);
        _list.ShowAll(false);
        Assert.Equal("max", State(_list.Income));

        Game.IsAdventureLevelActive = false;
        _list.ShowAll(false);

        Assert.Equal("cost", State(_list.Income));
        Assert.False(_list.Income.MaxButton!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A balance of 300 is above the limit of 200 and stores the flag; once the flag is stored, 150
    /// is enough as well. The remote setting also shows the list, but leaves the flag at 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 300, true)]
    [InlineData(false, 0, 150, false)]
    [InlineData(false, 1, 150, true)]
    [InlineData(true, 0, 150, true)]
    public void A_level_start_shows_the_list_once_the_player_could_afford_an_upgrade(bool remoteFirstTime, int flag, int money, bool shown)
    {
        if (remoteFirstTime) UseRemoteSettings("\"firstTimeUpgradeAvailable\":true");
        // Marks the player as already seeded. Otherwise the model would set the balance to 200 at
        // the level start and wipe out the amount under test.
        PlayerData.InitialOpen = 1;
        PlayerData.FirstTimeUpgradeAvailable = flag;
        PlayerData.Money = money;
        Open(show: false);

        Game.StartLevel();

        Assert.Equal(shown, _list.SceneObject.ActiveSelf);
        Assert.Equal(money > 200 || flag == 1 ? 1 : 0, PlayerData.FirstTimeUpgradeAvailable);
    }

    [Fact]
    public void A_language_change_refreshes_the_rows_half_a_second_later_on_real_time()
    {
        PlayerData.Money = Rich;
        Open(engine: 2);
        _list.Engine.Level!.Value = "stale";
        // With game time stopped, only a wait on real time can finish. The marker text is still
        // there after 0.4 s and replaced after 0.6 s, which brackets the half second.
        Engine.Time.TimeScale = 0f;

        Game.ChangeLanguage();
        Host.RunSeconds(0.4);
        Assert.Equal("stale", _list.Engine.Level.Value);
        Host.RunSeconds(0.2);

        Assert.Equal("Level 3", _list.Engine.Level.Value);
        Assert.Equal("cost", State(_list.Engine));
    }

    [Fact]
    public void In_the_shop_layout_the_titles_are_upper_case_and_an_affordable_button_is_shaken_every_three_seconds()
    {
        Game.IAPShopSystemEnabled = true;
        PlayerData.Money = Rich;
        Open();
        Host.RunFrames(1);
        Assert.All(_list.Headers, h => Assert.Equal(h.Value.ToUpperInvariant(), h.Value));

        // Just past three seconds exactly one of the three rows is turned, although all of them
        // can be paid for. A further 0.6 s is enough for it to come back to rest.
        Host.RunSeconds(3.1);

        var turned = new[] { _list.Engine, _list.Sling, _list.Income }
            .Count(row => Math.Abs(row.ButtonTr!.LocalRotation.Z) > 1e-4f);
        Assert.Equal(1, turned);
        Host.RunSeconds(0.6);
        Assert.All(new[] { _list.Engine, _list.Sling, _list.Income },
            row => Assert.True(Math.Abs(row.ButtonTr!.LocalRotation.Z) < 1e-3f));
    }

    [Fact]
    public void In_the_shop_layout_an_unaffordable_cost_button_gets_its_passive_overlay()
    {
        Game.IAPShopSystemEnabled = true;
        PlayerData.Money = 100;
        Open();

        Assert.False(_list.Engine.PassiveOverlay!.ActiveSelf);
        // The overlay follows the balance directly, with no ShowAll in between: 100 covers the
        // price of 85.53, and 10 does not.
        PlayerData.Money = 10;
        Assert.True(_list.Engine.PassiveOverlay.ActiveSelf);
    }

    [Fact]
    public void With_the_arrow_animation_on_an_upgrade_sends_five_arrows_up_from_the_level_text()
    {
        Game.UpgradeArrowAnimationEnabled = true;
        PlayerData.Money = Rich;
        Open();
        // Taken before the upgrade as the point of reference: an arrow may start up to 70 to
        // either side of it and ends 175 above it.
        var anchor = _list.Engine.Level!.Transform.Position;

        _list.OnEngineUpgraded(false);
        // 0.1 s lies inside the 0.2 s wait of the next arrow, so the first one has grown and moved
        // while the one at index 0 still has scale zero.
        Host.RunSeconds(0.1);

        var arrows = _list.Transform.Children.Where(c => c.SceneObject.Name == "UpgradeArrow").ToList();
        Assert.Equal(5, arrows.Count);
        var first = arrows[^1]; // drawn last among its siblings
        Assert.InRange(first.LocalScale.X, 0.7f, 1.2f);
        Assert.True(first.Position.Y > anchor.Y);
        Assert.InRange(first.Position.X, anchor.X - 70.01f, anchor.X + 70.01f);
        Assert.Equal(Vector3.Zero, arrows[0].LocalScale); // the next one waits 0.2 s

        Host.RunSeconds(2.5);
        Assert.All(arrows, a => Assert.Equal(Vector3.Zero, a.LocalScale));
        Assert.All(arrows, a => Assert.Equal(anchor.Y + 175f, a.Position.Y, 0.5f));
    }

    [Fact]
    public void The_upgrade_tutorial_shows_for_a_new_player_and_the_first_upgrade_ends_it()
    {
        var panel = new FakeInGamePanel();
        var tutorial = new SceneObject("TutorialPanel");
        new SceneObject("Text").Transform.SetParent(tutorial.Transform, false);
        // The tutorial works on a panel with a hand inside it, so a small one is put together here
        // and left inactive; the level start has to switch it on.
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(tutorial.Transform, false);
        tutorial.SetActive(false);
        panel.TutorialPanel = tutorial;
        Screens.ActiveInGamePanel = panel;
        PlayerData.FirstTimeUpgradeAvailable = 1;
        PlayerData.Money = 1000;
        Open();
        // The list exists only after Open, so the panel receives it here. Panel, list and tutorial
        // component must all be in place before the level start that begins the tutorial.
        panel.Upgrades = _list;
        new SceneObject("Tutorial").AddComponent<UpgradeTutorialController>();

        Game.StartLevel();

        Assert.True(UpgradeTutorialController.Active);
        Assert.True(tutorial.ActiveSelf);
        // While the tutorial runs, the hand is moved out of its panel into the list. Ending the
        // tutorial has to give it back, which is checked after the click.
        Assert.Same(_list.Transform, hand.Transform.Parent);
        Assert.Equal(1, Game.FlightTutorialDisabled);
        // At stored level 0 the engine row shows its cost button, so the larger copy inside that
        // button is the one to be active.
        var bigCost = _list.Engine.CostButton!.Transform.Find("BigCost")!.SceneObject;
        Assert.True(bigCost.ActiveSelf);
        Assert.False(_list.Engine.FreeButton!.Transform.Find("BigFree")!.SceneObject.ActiveSelf); // its parent is hidden

        // Clicking the larger copy has to run the ordinary engine purchase, and that purchase ends
        // the tutorial: its panel and the copy disappear, and the next level start does not bring
        // it back.
        Assert.True(_driver.ClickByName("Upgrades/EngineCard/CostButton/BigCost"));

        Assert.Equal(1, _model.EngineLevel);
        Assert.False(UpgradeTutorialController.Active);
        Assert.False(tutorial.ActiveSelf);
        Assert.False(bigCost.ActiveSelf);
        Assert.Same(tutorial.Transform, hand.Transform.Parent);
        Assert.Equal([true, true], panel.ElementToggles);

        Game.StartLevel();
        Assert.False(UpgradeTutorialController.Active);
    }

    [Fact]
    public void The_tutorial_is_not_offered_past_level_three_nor_to_a_player_who_upgraded_already()
    {
        PlayerData.FirstTimeUpgradeAvailable = 1;
        PlayerData.Level = 4;
        Open();
        Game.StartLevel();
        Assert.False(UpgradeTutorialController.Active);

        // At level 1 the player's level no longer stands in the way, so the stored sling upgrade
        // is what this second start is about. After it the completed key reads 1.
        PlayerData.Level = 1;
        _model.SetSlingLevel(1);
        Game.StartLevel();
        Assert.False(UpgradeTutorialController.Active);
        Assert.Equal(1, Engine.Preferences.GetInt(UpgradeTutorialController.CompletedKey));
    }
}
