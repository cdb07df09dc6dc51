/*
 * Checks how the upgrade model prices, caps, charges, stores and announces the three item levels,
 * and what it does at level start and for the banner. A test sets the game flags, remote settings
 * and balance, creates a model, takes one route to a new level (paid, free or without cost) and
 * reads back levels, money, stored keys and recorded calls. Game.IsAdventureLevelActive selects
 * which of two level sets the model's getters and setters work on, so it has to be set before a
 * level is put in place. The restart class runs two hosts in turn to see what survives in saved
 * data.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Game.Tests.Framework.Data;
using Aerofling.Platform.Core;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Progression;

public sealed class UpgradeModelTests : ProgressionTest
{
    /// <summary>
    /// Prefix 1 with power 12, a one and twelve zeros. That is far above the price of level 200,
    /// about 4.07 million, so a refusal in a test that uses it cannot come from a lack of money.
    /// </summary>
    private static readonly ScientificFloat Rich = new(1f, 12);

    /// <summary>Level to reach, the single-precision cost at factor 55, and the big number it becomes.</summary>
    public static TheoryData<int, float, float, int> Costs => new()
    {
        { 1, 85.529655f, 8.552966f, 1 },
        { 2, 194.5669f, 1.945669f, 2 },
        { 10, 1020.9127f, 1.020913f, 3 },
        { 25, 3466.6777f, 3.466678f, 3 },
        { 200, 4065491.2f, 4.065491f, 6 },
    };

    /// <summary>
    /// The single-precision product is checked before the big number, so a failure shows which
    /// stage moved, the polynomial or the conversion. For level 10 the product 1020.9127 must
    /// become prefix 1.020913 with power 3, one digit standing before the point.
    /// </summary>
    [Theory]
    [MemberData(nameof(Costs))]
    public void The_cost_is_the_polynomial_in_single_precision_times_the_base_factor(int level, float single, float prefix, int power)
    {
        var model = NewModel();

        // The comparison is exact, so the factor has to stay a float: multiplying by a double
        // would skip the rounding that the table values contain.
        Assert.Equal(single, AirShotController.UpgradePolynomial(level) * 55f);
        var cost = model.GetItemUpgradeCost(level);
        Assert.Equal(prefix, cost.Prefix);
        Assert.Equal(power, cost.Power);
    }

    /// <summary>
    /// The factor is 55 when no remote value is given. With 100 the same polynomial, about 1.555 at
    /// level 1, gives about 155.5 in place of 85.53.
    /// </summary>
    [Fact]
    public void The_base_factor_is_the_remote_value_read_at_each_price()
    {
        UseRemoteSettings("\"upgradeCostBaseFactor\":100");
        var model = NewModel();

        Assert.Equal((AirShotController.UpgradePolynomial(1) * 100f).Scientify(), model.GetItemUpgradeCost(1));
    }

    /// <summary>
    /// The cap depends on the active level set, 200 for the classic one and 25 for the adventure
    /// one, and is the same for all three items.
    /// </summary>
    public static TheoryData<bool, UpgradeType, int> Caps => new()
    {
        { false, UpgradeType.Engine, 200 },
        { false, UpgradeType.Sling, 200 },
        { false, UpgradeType.Income, 200 },
        { true, UpgradeType.Engine, 25 },
        { true, UpgradeType.Sling, 25 },
        { true, UpgradeType.Income, 25 },
    };

    [Theory]
    [MemberData(nameof(Caps))]
    public void A_paid_upgrade_reaches_the_cap_and_the_next_one_is_refused_without_a_change(bool adventure, UpgradeType type, int cap)
    {
        Game.IsAdventureLevelActive = adventure;
        var model = NewModel();
        // Starting one below the cap makes a single upgrade land exactly on it. The flag set above
        // decides which set receives this level.
        SetLevel(model, type, cap - 1);
        PlayerData.Money = Rich;
        // The argument is the level to reach, not the current one: going from 199 to 200 costs the
        // price of 200.
        var price = model.GetItemUpgradeCost(cap);

        Assert.Equal((float)cap, model.MaxUpgradeLevel);
        Assert.True(model.IncreaseLevel(type, isFree: false));
        Assert.Equal(cap, model.GetLevel(type));
        Assert.Equal(Rich - price, PlayerData.Money);

        // The balance is captured here to show that a refusal takes nothing. Both the paid route
        // and the one without cost have to stop at the cap.
        var money = PlayerData.Money;
        Assert.False(model.IncreaseLevel(type, isFree: false));
        Assert.False(model.IncreaseLevelWithoutCost(type));
        Assert.Equal(cap, model.GetLevel(type));
        Assert.Equal(money, PlayerData.Money);
    }

    /// <summary>
    /// With the flag on, both the direct setter and the upgrade work on the adventure set, 24 to
    /// 25, and the classic key is not even created. The Upgraded event stays silent, so its
    /// listeners hear nothing of adventure progress.
    /// </summary>
    [Fact]
    public void An_adventure_upgrade_leaves_the_classic_set_alone_and_raises_nothing()
    {
        var raised = new List<(int, UpgradeType)>();
        AirShotController.Upgraded += (d, t) => raised.Add((d, t));
        Game.IsAdventureLevelActive = true;
        var model = NewModel();
        model.SetEngineLevel(24);
        PlayerData.Money = Rich;

        Assert.True(model.IncreaseEngineLevel(isFree: false));

        Assert.Equal(25, model.AdventureEngineLevel);
        Assert.Equal(25, Engine.Preferences.GetInt("AdventureEngineLevel"));
        Assert.Equal(0, model.EngineLevel);
        Assert.False(Engine.Preferences.HasKey("EngineLevel"));
        Assert.Empty(raised);
        // Only the flag changes here. GetEngineLevel picks its set at the moment of the call, so
        // it answers 0 for the classic set although the adventure level is 25.
        Game.IsAdventureLevelActive = false;
        Assert.Equal(0, model.GetEngineLevel());
    }

    [Theory]
    [InlineData(UpgradeType.Engine, "EngineLevel")]
    [InlineData(UpgradeType.Sling, "SlingLevel")]
    [InlineData(UpgradeType.Income, "IncomeLevel")]
    public void A_classic_upgrade_is_announced_before_its_level_is_stored(UpgradeType type, string key)
    {
        var model = NewModel();
        SetLevel(model, type, 5);
        PlayerData.Money = Rich;
        var seen = new List<string>();
        // The handler samples the preference and the model while the event runs. It must find the
        // old level 5 beside the delta 1; if the level were stored first, both would read 6 and a
        // listener adding the delta would arrive at 7.
        AirShotController.Upgraded += (delta, t) =>
            seen.Add($"{delta} {t} key={Engine.Preferences.GetInt(key)} level={model.GetLevel(t)}");

        Assert.True(model.IncreaseLevel(type, isFree: false));

        Assert.Equal([$"1 {type} key=5 level=5"], seen);
        Assert.Equal(6, Engine.Preferences.GetInt(key));
    }

    /// <summary>
    /// The setting lifts two checks, the cap and the balance, but not the charge: level 200 becomes
    /// 201, and a balance of 0 drops below zero by the price.
    /// </summary>
    [Fact]
    public void Infinite_upgrade_accepts_a_paid_upgrade_past_the_cap_with_no_money_and_the_money_goes_negative()
    {
        UseRemoteSettings("\"infiniteUpgrade\":true");
        var model = NewModel();
        model.SetSlingLevel(200);
        PlayerData.Money = 0;

        Assert.True(model.IncreaseSlingLevel(isFree: false));

        Assert.Equal(201, model.SlingLevel);
        Assert.True(PlayerData.Money.ToDouble() < 0);
    }

    [Fact]
    public void Not_enough_money_refuses_a_paid_upgrade_by_a_double_comparison()
    {
        var model = NewModel();
        var price = model.GetItemUpgradeCost(1);
        // One cent less than the price of about 85.53 is refused, while the exact price is
        // accepted further down. The check is therefore inclusive, and paying exactly leaves zero.
        PlayerData.Money = price.ToDouble() - 0.01;

        Assert.False(model.IncreaseIncomeLevel(isFree: false));
        Assert.Equal(0, model.IncomeLevel);

        PlayerData.Money = price;
        Assert.True(model.IncreaseIncomeLevel(isFree: false));
        Assert.Equal(0.0, PlayerData.Money.ToDouble(), 6);
    }

    /// <summary>
    /// The free engine route skips the balance check and pays with the counter, 2 to 1. The cap
    /// still holds, and a refusal at 200 leaves the counter at 1.
    /// </summary>
    [Fact]
    public void A_free_engine_upgrade_needs_no_money_but_never_passes_the_cap()
    {
        var model = NewModel();
        PlayerData.Money = 0;
        PlayerData.FreeUpgradesCount = 2;

        Assert.True(model.IncreaseEngineLevel(isFree: true));
        Assert.Equal(1, model.EngineLevel);
        Assert.Equal(1, PlayerData.FreeUpgradesCount);
        Assert.Equal(0.0, PlayerData.Money.ToDouble());

        model.SetEngineLevel(200);
        Assert.False(model.IncreaseEngineLevel(isFree: true));
        Assert.Equal(200, model.EngineLevel);
        Assert.Equal(1, PlayerData.FreeUpgradesCount);
    }

    /// <summary>
    /// Unlike the engine, these two check the balance on the free route as well. Half of 85.53 is
    /// refused with the counter still at 3; the full price lets the upgrade through, and then only
    /// the counter pays, 3 to 2.
    /// </summary>
    [Theory]
    [InlineData(UpgradeType.Sling)]
    [InlineData(UpgradeType.Income)]
    public void A_free_sling_or_income_upgrade_needs_the_money_it_does_not_take(UpgradeType type)
    {
        var model = NewModel();
        var price = model.GetItemUpgradeCost(1);
        PlayerData.FreeUpgradesCount = 3;
        PlayerData.Money = price.ToDouble() / 2;

        Assert.False(model.IncreaseLevel(type, isFree: true));
        Assert.Equal(3, PlayerData.FreeUpgradesCount);

        PlayerData.Money = price;
        Assert.True(model.IncreaseLevel(type, isFree: true));
        Assert.Equal(1, model.GetLevel(type));
        Assert.Equal(2, PlayerData.FreeUpgradesCount);
        Assert.Equal(price, PlayerData.Money);
    }

    /// <summary>
    /// A panel is active on purpose: the empty MoneyCalls then shows that this route does not
    /// address the money counter, not merely that there was none to address.
    /// </summary>
    [Fact]
    public void A_rewarded_upgrade_touches_neither_money_nor_free_upgrades_nor_the_money_counter()
    {
        var panel = new FakeInGamePanel();
        Screens.ActiveInGamePanel = panel;
        var model = NewModel();
        PlayerData.Money = 0;
        PlayerData.FreeUpgradesCount = 1;

        Assert.True(model.IncreaseEngineLevelWithoutCost());
        Assert.True(model.IncreaseSlingLevelWithoutCost());
        Assert.True(model.IncreaseIncomeLevelWithoutCost());

        Assert.Equal((1, 1, 1), (model.EngineLevel, model.SlingLevel, model.IncomeLevel));
        Assert.Equal(0.0, PlayerData.Money.ToDouble());
        Assert.Equal(1, PlayerData.FreeUpgradesCount);
        Assert.Empty(panel.MoneyCalls);
    }

    [Fact]
    public void The_engine_sets_the_money_counter_at_once_and_sling_and_income_count_it()
    {
        var panel = new FakeInGamePanel();
        Screens.ActiveInGamePanel = panel;
        var model = NewModel();
        PlayerData.Money = 10000;

        model.IncreaseEngineLevel(false);
        Screens.ActiveInGamePanel = null; // the panel found first stays cached
        model.IncreaseSlingLevel(false);
        model.IncreaseIncomeLevel(false);
        // The price depends on the level passed in, not on the levels held, so it can be read
        // after the upgrades. Each item went from 0 to 1, so three times 85.53, about 256.59,
        // leaves about 9743.41.
        var price = model.GetItemUpgradeCost(1).ToDouble();

        Assert.Equal(3, panel.MoneyCalls.Count);
        Assert.StartsWith("set ", panel.MoneyCalls[0]);
        Assert.StartsWith("update ", panel.MoneyCalls[1]);
        Assert.Equal(10000 - 3 * price, PlayerData.Money.ToDouble(), 1);
    }

    /// <summary>
    /// The end points give the average step: 26.25 to 275 over 199 levels is 1.25 a level, and 35
    /// to 275 over 24 levels is 10. Both sets reach the same factor one level below their cap, so
    /// the short adventure climb is the steeper one.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 26.25f)]
    [InlineData(false, 199, 275f)]
    [InlineData(true, 0, 35f)]
    [InlineData(true, 24, 275f)]
    public void The_income_factor_grows_with_the_income_level_of_the_active_set(bool adventure, int level, float factor)
    {
        Game.IsAdventureLevelActive = adventure;
        var model = NewModel();
        model.SetIncomeLevel(level);

        Assert.Equal(factor, model.IncomeFactor, 3);
    }

    [Fact]
    public void The_first_level_start_seeds_a_new_player_once_copies_the_pricing_and_sets_gravity()
    {
        var panel = new FakeInGamePanel();
        Screens.ActiveInGamePanel = panel;
        // Creating the model is enough, since it listens for the level start by itself. It has to
        // exist before StartLevel is called.
        NewModel();

        Game.StartLevel();

        // Seeding fills both balances, 200 classic and 100 adventure, and InitialOpen turns 1 to
        // record that it was done.
        Assert.Equal(200f, Game.StartMoney);
        Assert.Equal(200.0, PlayerData.Money.ToDouble());
        Assert.Equal(100.0, PlayerData.AdventureMoney.ToDouble());
        Assert.Equal(1, PlayerData.InitialOpen);
        Assert.Equal(["set 200"], panel.MoneyCalls);
        Assert.Equal((1500, 3, 500, 50, false),
            (Game.CustomizationInitialPrice, Game.CustomizationPower, Game.CustomizationRewardCoinInitialAmount,
                Game.CustomizationRewardIncrementAmount, Game.GameEndFillRewardedFail));
        Assert.Equal(4, PlayerData.ProgressRewardPerLevel);
        Assert.Equal(100, PlayerData.CoinEquationExtraGivenCoinAmount);
        Assert.Equal(new Vector3(0f, -9.87f, 0f), Game.Gravity);
        // The model has stopped listening after the first start, so the balance of 5 set next is
        // not replaced by 200.
        Assert.Equal(0, Game.LevelStartedSubscribers);

        PlayerData.Money = 5;
        Game.StartLevel();
        Assert.Equal(5.0, PlayerData.Money.ToDouble());
    }

    /// <summary>
    /// A play count of 1 is enough to skip the seeding, and InitialOpen then stays 0. The settings
    /// are copied all the same, as StartMoney shows.
    /// </summary>
    [Fact]
    public void A_player_who_has_played_keeps_the_money_at_the_first_level_start()
    {
        PlayerData.PlayCount = 1;
        PlayerData.Money = 7;
        NewModel();

        Game.StartLevel();

        Assert.Equal(7.0, PlayerData.Money.ToDouble());
        Assert.Equal(0, PlayerData.InitialOpen);
        Assert.Equal(200f, Game.StartMoney);
    }

    [Fact]
    public void The_banner_starts_on_waking_in_the_classic_layout_and_when_the_connection_returns_outside_the_menu()
    {
        var panel = new FakeInGamePanel();
        NewModel();
        Assert.Equal(1, Ads.BannerStarts);

        // Going offline first turns the next call into a real return of the connection, which is
        // the moment under test.
        GoOnline(false);
        GoOnline(true); // no panel: the banner starts
        Assert.Equal(2, Ads.BannerStarts);

        // From here on a panel decides. While its elements are enabled the menu counts as shown
        // and the banner is held back.
        Screens.ActiveInGamePanel = panel;
        GoOnline(false);
        GoOnline(true); // menu shown: no banner
        Assert.Equal(2, Ads.BannerStarts);

        panel.ElementsEnabled = false;
        GoOnline(false);
        GoOnline(true); // during a run
        Assert.Equal(3, Ads.BannerStarts);
    }

    [Fact]
    public void The_shop_layout_leaves_the_banner_alone()
    {
        // Set before the model is created, because the layout has to suppress the start on waking
        // as well as the one when the connection returns.
        Game.IAPShopSystemEnabled = true;
        NewModel();
        GoOnline(false);
        GoOnline(true);

        Assert.Equal(0, Ads.BannerStarts);
    }

    /// <summary>Shop layout, overlay, popup, forced ads active, menu shown; whether the banner comes back.</summary>
    [Theory]
    [InlineData(false, null, null, true, true, true)]
    [InlineData(false, "IDFAAuthorizationOverlay", null, true, true, false)]
    [InlineData(false, null, "LeaderboardPopup", true, true, false)]
    [InlineData(false, null, null, false, true, false)]
    [InlineData(true, null, null, true, true, false)]
    [InlineData(true, null, null, true, false, true)]
    public void The_end_of_a_no_ads_period_shows_the_banner_again_unless_something_covers_it(
        bool shop, string? overlay, string? popup, bool forcedAds, bool menuShown, bool shown)
    {
        // In the classic layout an overlay, a popup or inactive forced ads each keep the banner
        // away, and a shown menu does not. In the shop layout the menu matters: the last two rows
        // differ only in that flag.
        Game.IAPShopSystemEnabled = shop;
        Screens.ActiveOverlayContentType = overlay;
        Screens.ActivePopupContentType = popup;
        Screens.ActiveInGamePanel = new FakeInGamePanel { ElementsEnabled = menuShown };
        Ads.IsForcedAdsActive = forcedAds;
        NewModel();

        Ads.FinishNoAdsPeriod();

        // The expectation is a single toggle to true or no toggle at all, so a call that hides the
        // banner would fail the test too.
        Assert.Equal(shown ? new[] { true } : Array.Empty<bool>(), Ads.BannerToggles);
    }

    /// <summary>
    /// Puts a level in place with no purchase. The model's setters follow the active set, so the
    /// adventure flag has to be right before this call; a type other than engine or sling goes to
    /// income.
    /// </summary>
    private static void SetLevel(AirShotController model, UpgradeType type, int level)
    {
        switch (type)
        {
            case UpgradeType.Engine: model.SetEngineLevel(level); break;
            case UpgradeType.Sling: model.SetSlingLevel(level); break;
            default: model.SetIncomeLevel(level); break;
        }
    }
}

public sealed class UpgradeModelRestartTests : SavedDataTest
{
    [Fact]
    public void The_six_levels_survive_a_restart_and_the_seeding_does_not_repeat()
    {
        // The first host is disposed at the end of this block, before the second is created, so
        // the levels read later come from saved data and not from live objects.
        using (var first = NewHost())
        {
            var seams = new ProgressionSeams().Install();
            var model = new SceneObject("AirShot").AddComponent<AirShotController>();
            seams.Game.StartLevel();
            // Set after the level start, because the seeding done there would replace it with 200.
            PlayerData.Money = new ScientificFloat(1f, 9);
            model.IncreaseEngineLevel(false);
            model.IncreaseEngineLevel(false);
            model.IncreaseSlingLevel(false);
            model.SetIncomeLevel(4);
            // From here the same methods work on the adventure set. Paid upgrades, direct setters
            // and the route without cost are mixed to show that each of them stores its level.
            seams.Game.IsAdventureLevelActive = true;
            PlayerData.AdventureMoney = new ScientificFloat(1f, 9);
            model.IncreaseEngineLevel(false);
            model.SetSlingLevel(7);
            model.IncreaseIncomeLevelWithoutCost();
            seams.Game.IsAdventureLevelActive = false;
            // Serves as a marker: a second seeding would turn it into 200, so finding 3 after the
            // next level start shows that seeding happened once.
            PlayerData.Money = 3;
        }

        using var second = NewHost();
        var again = new ProgressionSeams().Install();
        var reloaded = new SceneObject("AirShot").AddComponent<AirShotController>();
        again.Game.StartLevel();

        // No level was set on this model. Two paid engine steps, one sling step and the direct 4
        // give the classic numbers; the adventure ones are one paid step, the direct 7 and one
        // step without cost.
        Assert.Equal((2, 1, 4), (reloaded.EngineLevel, reloaded.SlingLevel, reloaded.IncomeLevel));
        Assert.Equal((1, 7, 1), (reloaded.AdventureEngineLevel, reloaded.AdventureSlingLevel, reloaded.AdventureIncomeLevel));
        Assert.Equal(3.0, PlayerData.Money.ToDouble());
    }
}
