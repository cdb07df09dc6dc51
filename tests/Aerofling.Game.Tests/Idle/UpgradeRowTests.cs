/*
 * Covers the views that sell upgrades, first on hand-built rows and then as purchases in the
 * level. The row cases share one entered hangar, so those that build views set the diamonds they
 * need and destroy their objects afterwards. A view is assembled on an inactive object and wakes
 * only when its fields are filled. The purchase cases boot a hangar of their own, open the
 * player's popup from its pad and click real rows, paying with diamonds or with a scripted video.
 */
using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Game.Services;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Idle;

/// <summary>The booted hangar the row-look cases share.</summary>
public sealed class HangarFixture : IDisposable
{
    /// <summary>
    /// The test framework creates the fixture once for the class and disposes it after the last
    /// case, so what a case leaves in the engine is seen by the next.
    /// </summary>
    internal HangarRig Hangar { get; } = new HangarRig().Enter();

    public void Dispose() => Hangar.Dispose();
}

/// <summary>
/// The upgrade rows: their look (locked or not, an ad-paid, affordable or unaffordable level, the
/// last level), the value line, a purchase through the player's upgrade pad, and the video path.
/// </summary>
public sealed class UpgradeRowTests(HangarFixture fixture) : IClassFixture<HangarFixture>
{
    /// <summary>
    /// Answers the same level for whatever key is asked and drops what is saved, so a stat starts
    /// exactly where the case wants it and leaves nothing in the shared hangar's preferences.
    /// </summary>
    private sealed class FixedLevel(int level) : IUpgradableStatSerializer
    {
        public void Serialize(string key, int value)
        {
        }

        public int Deserialize(string key) => level;
    }

    /// <summary>
    /// Two separate sprites, so a comparison by reference tells which look the row chose.
    /// </summary>
    private static readonly Sprite Normal = Sprite.RoundedRect("TestNormal", 8, 8, 2);
    private static readonly Sprite Ads = Sprite.RoundedRect("TestAds", 8, 8, 2);

    /// <summary>
    /// Builds a row without the popup around it. The stat should be initialized beforehand, so the
    /// row finds its level when it wakes.
    /// </summary>
    private static UpgradeStatViewElement Row(UpgradableStatBase stat, bool player)
    {
        var o = new SceneObject("TestRow");
        // Kept inactive while the components are added, or the row would wake before its stat,
        // button and labels are assigned.
        o.SetActive(false);
        Text Label(string name) => new SceneObject(name).AddComponent<Text>();
        var button = new SceneObject("Button").AddComponent<Button>();
        var row = o.AddComponent<UpgradeStatViewElement>();
        row.Stat = stat;
        row.IsPlayerUpgrade = player;
        row.Button = button;
        row.ButtonImage = button.SceneObject.AddComponent<Image>();
        row.NormalSprite = Normal;
        row.AdsSprite = Ads;
        row.CoinIcon = new SceneObject("Coin").AddComponent<Image>();
        row.InfoText = Label("Info");
        row.CostText = Label("Cost");
        row.LevelText = Label("Level");
        row.PlusOneText = Label("PlusOne");
        // The row wakes as a popup's row does, with its fields in place.
        o.SetActive(true);
        return row;
    }

    [Theory]
    // staff hired, saved level, ad period, diamonds | price, video look, diamond icon, pressable
    [InlineData(true, 0, 0, 60, "50", false, true, true)]          // affordable
    [InlineData(true, 0, 0, 40, "FREE", true, false, true)]        // unaffordable: a video pays
    [InlineData(true, 1, 1, 1000, "FREE", true, false, true)]      // ad-paid level, even with diamonds
    [InlineData(false, 0, 0, 60, "50", false, true, false)]        // locked: the diamond look, not pressable
    [InlineData(false, 0, 0, 40, "50", false, true, false)]
    public void ARowShowsThePriceOrTheVideoLookByItsLockCostAndTheDiamonds(bool hired, int level, int adPeriod, int diamonds,
        string price, bool video, bool coin, bool pressable)
    {
        var h = fixture.Hangar;
        // The staff lock is read from the preferences under the stat's StaffKey: 1 means hired, 0
        // leaves the row locked. It is written in both cases because the hangar is shared.
        h.Rig.Engine.Preferences.SetInt("TestStaff", hired ? 1 : 0);
        // Set before the row is built, since its look depends on the balance.
        GameData.Instance.PlayerCurrency = diamonds;
        // A period of 0 also switches ForceReward off, so only the row with period 1 at level 1 is
        // ad-paid. There even 1000 diamonds do not bring the price back.
        var stat = new PlayerCapacity
        {
            Key = "TestCapacity", StaffKey = "TestStaff", TitleText = "Capacity", MaxLevelCount = 10, BaseStat = 50,
            ForceReward = adPeriod > 0, ForceRewardPerLevel = adPeriod,
        };
        stat.Initialize(new FixedLevel(level));
        var row = Row(stat, player: false);
        h.Host.RunFrames(1);
        Assert.Equal(price, row.CostText!.Value);
        Assert.Equal(video, row.ShowsVideoLook);
        Assert.Same(video ? Ads : Normal, row.ButtonImage!.Sprite);
        Assert.Equal(coin, row.CoinIcon!.SceneObject.ActiveSelf);
        Assert.Equal(pressable, row.Button!.Interactable);
        // Capacity grows by 10 a level from 50, so level 1 has to read 60 with 70 as the next
        // value.
        var current = (50 + 10 * level).ToString(CultureInfo.InvariantCulture);
        var next = (60 + 10 * level).ToString(CultureInfo.InvariantCulture);
        Assert.Equal(current + " to <color=#13D214>" + next + " </color>", row.InfoText!.Value);
        // Levels are stored from 0 but shown from 1.
        Assert.Equal((level + 1).ToString(CultureInfo.InvariantCulture), row.LevelText!.Value);
        // Removes the row from the shared hangar, so it does not react to the diamonds of the next
        // case.
        World.Destroy(row.SceneObject);
    }

    [Fact]
    public void AtTheLastLevelARowReadsMaxAndAClickDoesNothing()
    {
        var h = fixture.Hangar;
        // Plenty of diamonds, so only the last level can be the reason that nothing is bought.
        GameData.Instance.PlayerCurrency = 1000;
        var stat = new PlayerCapacity { Key = "TestLastLevel", TitleText = "Capacity", MaxLevelCount = 3, BaseStat = 50 };
        // With three levels, index 2 is the last.
        stat.Initialize(new FixedLevel(2));
        var row = Row(stat, player: true);
        h.Host.RunFrames(1);
        Assert.Equal("MAX", row.CostText!.Value);
        Assert.Equal("<color=#13D214> </color>(MAX)", row.InfoText!.Value);
        Assert.Equal("3", row.LevelText!.Value);
        Assert.False(row.CoinIcon!.SceneObject.ActiveSelf);
        Assert.False(row.PlusOneText!.SceneObject.ActiveSelf);
        Assert.False(row.Button!.Interactable);
        // Called directly because the button is not pressable. The row's own handler has to refuse
        // as well, and the refresh after it must keep the MAX texts.
        row.OnClick();
        row.UpdateTexts();
        Assert.Equal(2, stat.Level);
        Assert.Equal(1000, GameData.Instance.PlayerCurrency);
        Assert.Equal("MAX", row.CostText.Value);
        World.Destroy(row.SceneObject);
    }

    [Fact]
    public void TheSmallViewsBindWhenTheirStatIsInitialisedAndTheBareButtonPaysUntilTheLastLevel()
    {
        var h = fixture.Hangar;
        GameData.Instance.PlayerCurrency = 120;
        var stat = new PlayerCapacity { Key = "TestSmallViews", TitleText = "Capacity", MaxLevelCount = 3, BaseStat = 50 };
        var o = new SceneObject("SmallViews");
        // All three views sit on one inactive object and wake together, before their stat has been
        // initialized.
        o.SetActive(false);
        var level = o.AddComponent<UpgradeStatLevelLabel>();
        level.Text = new SceneObject("LevelText").AddComponent<Text>();
        level.Prefix = "LVL ";
        level.Stat = stat;
        var cost = o.AddComponent<UpgradeStatCostLabel>();
        cost.Text = new SceneObject("CostText").AddComponent<Text>();
        cost.Stat = stat;
        var button = o.AddComponent<UpgradeStatButton>();
        button.Button = o.AddComponent<Button>();
        button.Stat = stat;
        o.SetActive(true);
        // Awake but unbound: the label waits for its stat and leaves the text empty instead of
        // showing a level it does not know.
        Assert.False(level.IsInitialized);
        Assert.Equal(string.Empty, level.Text.Value);

        // The views are bound by this call alone, without a frame in between.
        stat.Initialize(new FixedLevel(0));
        Assert.True(level.IsInitialized);
        Assert.Equal("LVL 1", level.Text.Value);
        Assert.Equal("50", cost.Text.Value);

        button.OnClick();                                       // 50 of 120
        // The level 0 price of 50 is taken at once, and the labels follow without a frame being
        // run.
        Assert.Equal(70, GameData.Instance.PlayerCurrency);
        Assert.Equal("LVL 2", level.Text.Value);
        Assert.Equal("FREE", cost.Text.Value);                 // the next level costs 100: a video pays
        // Enough for the 100 that level 1 costs. The purchase leaves 100 and reaches the last of
        // the three levels.
        GameData.Instance.PlayerCurrency = 200;
        button.OnClick();
        Assert.Equal(100, GameData.Instance.PlayerCurrency);
        Assert.Equal("LVL 3", level.Text.Value);
        Assert.Equal("MAX", cost.Text.Value);
        Assert.False(button.Button.Interactable);
        // A further call at the last level must neither raise the level nor take the 100 diamonds
        // that are left.
        button.OnClick();
        Assert.Equal(2, stat.Level);
        Assert.Equal(100, GameData.Instance.PlayerCurrency);
        World.Destroy(o);
        h.Host.RunFrames(1);
    }

    /// <summary>
    /// 2.125 is exact in binary and goes to the even neighbour 2.12. The float 2.135 lies slightly
    /// below its decimal text yet must read 2.14, so the rounding has to see 2.135 and not the
    /// binary value.
    /// </summary>
    [Theory]
    [InlineData(2.125f, "2.12")]
    [InlineData(2.135f, "2.14")]
    [InlineData(5.2f, "5.2")]
    [InlineData(50f, "50")]
    [InlineData(1234.5f, "1234.5")]
    [InlineData(0.004f, "0")]
    [InlineData(-1f, "-1")]
    public void ValuesAreRoundedToTwoDecimalsHalfToEvenInTheInvariantCulture(float value, string text)
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so a result such as 5.2 proves that the current culture
        // is not used. The old culture is put back in the finally block for the tests that follow.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(text, UpgradeStatViewElement.FormatValue(value));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}

/// <summary>Upgrades bought in the level: through the player's pad with diamonds, offline, and with videos.</summary>
public sealed class UpgradePurchaseTests
{
    /// <summary>
    /// Stands the player on a pad and waits for the popup of the wanted type to be both active and
    /// enabled. Half a second more passes before callers click its rows.
    /// </summary>
    private static T OpenPopupOn<T>(HangarRig h, System.Numerics.Vector3 pad) where T : PopupView
    {
        h.PlacePlayer(pad);
        Assert.True(h.Host.RunUntil(() => Nav.Popup?.ActivePopupView is T { IsActiveAndEnabled: true }, 3), "the pad opened no " + typeof(T).Name);
        h.Host.RunSeconds(0.5);
        return (T)Nav.Popup!.ActivePopupView!;
    }

    [Fact]
    public void ADiamondPurchaseEnlargesTheBagAndEveryOtherRowWeighsWhatIsLeft()
    {
        // The diamonds are seeded into the preferences, so the game loads them as a saved balance.
        using var h = new HangarRig(seed: e => e.Preferences.SetInt(StatKeys.PlayerCurrency, 60)).Enter();
        var popup = OpenPopupOn<PlayerUpgradeStatPopup>(h, IdleStorages.PlayerUpgradeZone);
        var capacity = popup.UpgradeStats.Single(r => r.Stat is PlayerCapacity);
        var speed = popup.UpgradeStats.Single(r => r.Stat is PlayerMovementSpeed);
        // With 60 diamonds the speed row still shows its price, which makes its later switch to
        // the video look a result of the purchase.
        Assert.Equal("50", speed.CostText!.Value);
        // The stat's title is a term: the row shows its translation.
        Assert.Equal("Capacity", capacity.GetComponentInChildren<UpgradeStatTitleLabel>()!.Text!.Value);
        Assert.True(h.Ui.Click(capacity.Button!.SceneObject), "the row took no click");
        // The first capacity level costs 50 of the 60. The 10 left cannot pay the speed row's 50,
        // so that row has to turn to the video although it was not clicked.
        Assert.Equal(10, GameData.Instance.PlayerCurrency);
        Assert.Equal(1, capacity.Stat!.Level);
        // The bag itself must grow from 50 to 60, not only the stat.
        Assert.Equal(60, GatheringTests.Stack(h).MaxStackCount);
        Assert.True(speed.ShowsVideoLook);
        Assert.Equal("FREE", speed.CostText.Value);
        // Lets the pulse after the purchase end, during which the buttons are held back.
        h.Host.RunSeconds(1);
        Assert.Equal("2", capacity.LevelText!.Value);
        Assert.True(capacity.Button.Interactable, "the buttons come back after the pulse");

        // Offline, a level the diamonds do not reach only shows the no-internet overlay.
        Assert.True(h.Ui.Click(capacity.Button.SceneObject));
        h.Host.RunSeconds(0.5);
        Assert.True(Nav.Overlay!.CompareActiveContentType(CommonContentTypes.NoInternetOverlay), "no no-internet overlay");
        // The failed attempt may change neither the level nor the balance.
        Assert.Equal(1, capacity.Stat.Level);
        Assert.Equal(10, GameData.Instance.PlayerCurrency);
    }

    [Fact]
    public void OneWatchedVideoPaysExactlyOneLevelAndAnAbortedOnePaysNothing()
    {
        // Assigned inside the seed callback, which supplies the engine the network needs. The uses
        // below rely on that callback having run.
        ScriptedAdNetwork? network = null;
        using var h = new HangarRig(offline: false, seed: e =>
        {
            e.Preferences.SetInt(OrvAd.UserConsentKey, 1);
            network = new ScriptedAdNetwork(e) { AdSeconds = 2f, RetrySeconds = 1, DefaultShow = AdShowScript.Hold };
            AdNetworks.Install(e, network);
        }).Enter();
        // A click can only lead to a video once one is loaded, so wait for the first.
        Assert.True(h.Host.RunUntil(() => network!.RewardedAvailable, 5), "no rewarded video loaded");
        var popup = OpenPopupOn<PlayerUpgradeStatPopup>(h, IdleStorages.PlayerUpgradeZone);
        var capacity = popup.UpgradeStats.Single(r => r.Stat is PlayerCapacity);
        // No diamonds were seeded, so the price of 50 is out of reach and the row offers the
        // video.
        Assert.True(capacity.ShowsVideoLook);

        // Plays one video from the click on the row to its end. An aborted one is closed while its
        // two-second countdown still runs, a watched one only after it has run out.
        void Video(bool watched)
        {
            Assert.True(h.Ui.Click(capacity.Button!.SceneObject), "the row took no click");
            Assert.True(h.Host.RunUntil(() => network!.ShownAd is not null, 3), "no video");
            if (watched) Assert.True(h.Host.RunUntil(() => network!.ShownAd is { IsCountdownFinished: true }, 6), "the video did not run out");
            Assert.True(h.Ui.Click(UiAdPresenter.CloseButtonName), "the video's close button took no click");
            // The ad leaving the screen is not enough: the row's button must also have received
            // its result, or the level could be read before the reward is paid.
            Assert.True(h.Host.RunUntil(() => network!.ShownAd is null && !capacity.RewardedButton!.IsAwaitingResult, 12), "the video did not end");
            h.Host.RunSeconds(1);
            // Waits for the next video to load, so this can be called again straight away.
            Assert.True(h.Host.RunUntil(() => network!.RewardedAvailable, 5), "no next video");
        }

        // The aborted video goes first, while the level is still 0, so a wrong payment could not
        // hide behind the right one.
        Video(watched: false);
        Assert.Equal(0, capacity.Stat!.Level);
        Video(watched: true);
        Assert.Equal(1, capacity.Stat.Level);
        // Gives a second payment for the same video time to arrive. The level must still be 1.
        h.Host.RunSeconds(2);
        Assert.Equal(1, capacity.Stat.Level);
        // The video pays the level directly and does not touch the diamonds.
        Assert.Equal(0, GameData.Instance.PlayerCurrency);
    }
}
