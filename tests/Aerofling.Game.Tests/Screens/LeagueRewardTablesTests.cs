/*
 * Checks the payout formula, the choice of texts and the less usual courses of the league reward
 * popup. The formula needs only a current engine, while the other tests boot the game with the
 * leaderboard enabled. Texts can be asked of the popup view without opening it; the remaining
 * tests register a request or hand over a quick reward, run until the close button is live, and
 * then click or disturb the popup.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.Leaderboard;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;
using Zarnik.FloatingPoint;
using PlatformLocalization = Aerofling.Platform.Localization.Localization;

namespace Aerofling.Game.Tests.Screens;

/// <summary>The league reward popup's tables: the coins a prize pays, the title and rank line by mode and layout, and odd payloads.</summary>
public sealed class LeagueRewardTablesTests
{
    /// <summary>
    /// The rows fit soft * (1 + factor * (level + 1) / cap): 1000 * (1 + 10 * 10 / 200) = 1500 at
    /// level 9 and 1000 * (1 + 10 / 200) = 1050 at level 0. The rows with factor 0 show the
    /// rounding alone, 2.5 going to 2 and 3.5 to 4.
    /// </summary>
    [Theory]
    [InlineData(1000f, 10f, 200f, 9, 1500d)]
    [InlineData(1000f, 10f, 200f, 0, 1050d)]
    [InlineData(2.5f, 0f, 200f, 9, 2d)]
    [InlineData(3.5f, 0f, 200f, 9, 4d)]
    [InlineData(50f, 10f, 200f, 0, 52d)] // 52.5 in single precision: to the even neighbour
    [InlineData(1000f, 10f, 0f, 9, 1000d)] // no cap: the income part is left out
    [InlineData(1000f, 10f, -3f, 9, 1000d)]
    public void APrizePaysSoftTimesTheIncomeFactorRoundedHalfToEven(float soft, float factor, float cap, int level, double coins)
    {
        using var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        Assert.Equal(coins, LeaderboardRewardPopup.CoinAmount(soft, factor, cap, level));
        // A cap of zero or less cannot be divided by sensibly, so besides leaving the income part
        // out the popup must log an error.
        if (cap <= 0f) Assert.Contains(host.Log.Texts(LogSeverity.Error), t => t.Contains("upgrade cap", StringComparison.Ordinal));
    }

    /// <summary>
    /// The default source type 1 is the one that gets league texts; passing another leads to the
    /// general ones, even with a league payload.
    /// </summary>
    private static CorvRewardPopupParams Request(LeaderboardMode mode, int rank, int source = 1) =>
        new LeagueRewardPopupParams(new RewardModel { SourceType = source, SourceId = 9, CustomReward = new LeagueReward(mode, rank, 100f) });

    public static TheoryData<bool> Layouts => new() { false, true };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void TheTitleFollowsTheModeAndTheRankLineTheLayout(bool shop)
    {
        // The shop setting picks between the two layouts, which word the rank line differently.
        var settings = "{\"leaderboardEnabled\":true,\"IAPShopSystemEnabledAndroid\":" + (shop ? "true" : "false") + "}";
        using var rig = new FlightRig(settings).Start();
        // The view can be fetched before it is shown, so the texts are tested without a popup on
        // screen.
        var popup = (LeaderboardRewardPopup)Nav.Popup!.GetPopupView(LeaderboardRewardPopup.PopupContentType)!;

        Assert.Equal("League season over!", popup.GetTitleText(Request(LeaderboardMode.League, 1)));
        Assert.Equal("Regional league completed!", popup.GetTitleText(Request(LeaderboardMode.Regional, 1)));
        Assert.Equal("Global league completed!", popup.GetTitleText(Request(LeaderboardMode.General, 1)));
        // A mode value without a title of its own falls back to the plain "Reward".
        Assert.Equal("Reward", popup.GetTitleText(Request((LeaderboardMode)7, 1)));
        Assert.Equal("You earned...", popup.GetTitleText(Request(LeaderboardMode.League, 1, source: 2)));
        Assert.Equal("You earned...", popup.GetMessageText(Request(LeaderboardMode.League, 1, source: 2)));

        // The shop layout writes ordinals and the other one the bare number. 11 and 22 are there
        // because the ending does not follow the last digit alone: 11 gives "11th", but 22 gives
        // "22nd".
        foreach (var (rank, ordinal) in new[] { (1, "1st"), (2, "2nd"), (3, "3rd"), (11, "11th"), (22, "22nd") })
            Assert.Equal(shop ? "You finished " + ordinal + "!" : "You finished at rank " + rank, popup.GetMessageText(Request(LeaderboardMode.League, rank)));

        // Texts carried by the request win over both the league title and the rank line, although
        // the reward is an ordinary league prize.
        var overridden = new GameRewardPopupParams(Request(LeaderboardMode.League, 1).Reward, new GameRewardPopupParams.PopupTextViewContent("T", "M"));
        Assert.Equal(("T", "M"), (popup.GetTitleText(overridden), popup.GetMessageText(overridden)));
    }

    [Fact]
    public void APayloadThatIsNoLeagueRewardPaysNothingAndOnlyCloses()
    {
        using var rig = new FlightRig("{\"leaderboardEnabled\":true}").Start();
        var money = PlayerData.Money;
        Nav.Popup!.Register(new LeagueRewardPopupParams(new RewardModel { SourceType = 1, SourceId = 3, CustomReward = new OtherReward() }));
        Assert.True(rig.Host.RunUntil(() => Nav.Popup.ActivePopupView is LeaderboardRewardPopup { IsCloseButtonLive: true }, 3));
        // The foreign payload is reported as an error, yet the popup opens all the same, so the
        // player needs a way to close it.
        Assert.Contains(rig.Host.Log.Texts(LogSeverity.Error), t => t.Contains(LeaderboardRewardPopup.NotALeagueReward, StringComparison.Ordinal));
        Assert.True(rig.Ui.Click("ClaimButton"));
        Assert.True(rig.Host.RunUntil(() => Nav.Popup.ActivePopupView is null, 2), "the popup stayed");
        Assert.Equal(money, PlayerData.Money);
    }

    [Fact]
    public void WithoutCoinsToFlyTheClaimPaysAndClosesAtOnce()
    {
        using var rig = new FlightRig("{\"leaderboardEnabled\":true}").Start();
        var popup = (LeaderboardRewardPopup)Nav.Popup!.GetPopupView(LeaderboardRewardPopup.PopupContentType)!;
        // Cleared before the request is registered, so the claim finds no coin whose landing could
        // end the popup.
        popup.MovingCoinAnimatorDefault!.Crystals.Clear();
        var money = PlayerData.Money;
        Nav.Popup.Register(Request(LeaderboardMode.League, 1));
        Assert.True(rig.Host.RunUntil(() => Nav.Popup.ActivePopupView is LeaderboardRewardPopup { IsCloseButtonLive: true }, 3));
        Assert.True(rig.Ui.Click("ClaimButton"));
        // The limit is short because there is no flight to wait for.
        Assert.True(rig.Host.RunUntil(() => Nav.Popup.ActivePopupView is null, 0.5), "the popup waited for coins that never fly");
        // The expected sum comes from the game's own calculation for 100 coins at the current
        // income level, so it does not depend on a fixed number here.
        Assert.Equal(money + (ScientificFloat)LeaderboardRewardPopup.CurrentCoinAmount(100f), PlayerData.Money);
    }

    [Fact]
    public void AFlightCutShortStillClosesThePopup()
    {
        using var rig = new FlightRig("{\"leaderboardEnabled\":true}").Start();
        Nav.Popup!.Register(Request(LeaderboardMode.League, 1));
        Assert.True(rig.Host.RunUntil(() => Nav.Popup.ActivePopupView is LeaderboardRewardPopup { IsCloseButtonLive: true }, 3));
        Assert.True(rig.Ui.Click("ClaimButton"));
        rig.Host.RunSeconds(0.3);
        // Stops the coins 0.3 seconds into their flight, so the popup must close without relying
        // on their arrival.
        Platform.Tweening.Tweens.KillAll();
        Assert.True(rig.Host.RunUntil(() => Nav.Popup.ActivePopupView is null, 4), "the popup stayed with its coins stopped");
    }

    [Fact]
    public void ThePlainPopupShowsItsRewardLinesAndHidesThemOnClose()
    {
        using var rig = new FlightRig("{\"leaderboardEnabled\":true}").Start();
        // A quick reward opens the plain reward popup even for a league payload, and its line
        // shows the raw 2500 without the income part.
        CorvRewardsController.QuickReward(RewardSourceType.Leaderboard, new LeagueReward(LeaderboardMode.League, 1, 2500f));
        Assert.True(rig.Host.RunUntil(() => Nav.Popup!.ActivePopupView is CorvRewardPopup { IsCloseButtonLive: true }, 3));
        var popup = (CorvRewardPopup)Nav.Popup!.ActivePopupView!;
        Assert.Equal("Congratulations", popup.TitleText!.Value);
        var line = Assert.Single(popup.ActiveViews);
        Assert.Equal(RewardTypes.SoftCurrency, line.Name);
        Assert.Equal("2500", rig.Ui.Get<Platform.Ui.Text>(RewardTypes.SoftCurrency + "/Amount").Value);
        Assert.True(rig.Ui.Click("RewardCloseButton"));
        Assert.True(rig.Host.RunUntil(() => Nav.Popup.ActivePopupView is null, 2));
        // The reference was taken while the popup was open, so this shows that closing switches
        // the line off.
        Assert.False(line.ActiveSelf);
        // Shown on the spot: nothing was stored.
        Assert.False(CorvRewardsController.HasRewards());
    }

    [Fact]
    public void ALanguageChangeRebuildsTheLeagueTextsOnce()
    {
        using var rig = new FlightRig("{\"leaderboardEnabled\":true}").Start();
        var popup = (LeaderboardRewardPopup)Nav.Popup!.GetPopupView(LeaderboardRewardPopup.PopupContentType)!;
        // A layout with a raw-amount line, to count the lines shown.
        var raw = new SceneObject("RawLine");
        raw.Transform.SetParent(popup.Transform, false);
        raw.AddComponent<Platform.Ui.RectTransform>();
        popup.ElementsDefault[RewardTypes.SoftCurrency] = raw.AddComponent<CorvRewardElement>();
        // Starts inactive, so that finding it active later proves the popup itself turned it on.
        raw.SetActive(false);
        Nav.Popup.Register(Request(LeaderboardMode.General, 4));
        Assert.True(rig.Host.RunUntil(() => Nav.Popup.ActivePopupView is LeaderboardRewardPopup { IsCloseButtonLive: true }, 3));
        Assert.Equal(raw, Assert.Single(popup.ActiveViews));
        // Each change must replace the title and still leave a single raw line; a rebuild that
        // added lines without clearing the old ones would fail here. English comes last because
        // the rank line is checked in English below.
        foreach (var (language, title) in new[] { ("de", "Globale Liga abgeschlossen!"), ("fr", "Ligue mondiale terminée !"), ("en", "Global league completed!") })
        {
            PlatformLocalization.SetLanguage(language);
            rig.Host.RunFrames(1);
            Assert.Equal(title, popup.TitleText!.Value);
            Assert.Equal(raw, Assert.Single(popup.ActiveViews));
            Assert.True(raw.ActiveSelf);
        }
        Assert.Equal("You finished at rank 4", popup.MessageText!.Value);
        Assert.True(popup.ClaimButton!.Interactable);
    }

    /// <summary>A payload the league popup does not know.</summary>
    private sealed class OtherReward : CustomRewardBase
    {
        /// <summary>
        /// Holds no soft currency and passes validation, so it gets as far as the popup, which then
        /// has to recognise that it is no league reward.
        /// </summary>
        public override IEnumerable<(string Kind, float Amount)> Enumerate() => [("Gems", 3f)];
        public override string GetDescriptor() => "other";
        public override bool Validate() => true;
        public override void Merge(CustomRewardBase similarReward) { }
    }
}
