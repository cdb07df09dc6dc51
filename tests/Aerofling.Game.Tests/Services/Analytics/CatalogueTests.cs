/*
 * Raises ad events or calls the controllers directly, then compares the descriptions the rig
 * recorded with literal expected text. The bulk of the cases live in a static table of send
 * actions and expected records; one theory looks a row up by name, runs it and compares the
 * complete list over the four services. The remaining tests cover what the table can't express:
 * silence, dropped input, number precision and once-only reporting. A started rig must exist
 * before a send runs, because the sends go through static members and controller instances that
 * the rig sets up. No frames run between a send and its check, so the records have to arrive
 * synchronously.
 */
using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.Services;
using Aerofling.Platform.Analytics;
using LogSeverity = Aerofling.Platform.Core.LogSeverity;
using static Aerofling.Platform.Analytics.AnalyticsService;

namespace Aerofling.Game.Tests.Services.Analytics;

/// <summary>
/// The event catalogue through the in-memory sink: each event as its sender raises it, and exactly
/// what each of the four services receives (name, parameters in order with their types, value).
/// </summary>
public sealed class CatalogueTests : IDisposable
{
    /// <summary>
    /// These four prefixes must match the service names that SentEverywhere puts before each
    /// description; a different spelling fails every row that uses the prefix.
    /// </summary>
    private const string E = "engine";
    private const string S = "social";
    private const string M = "mobile";
    private const string A = "attribution";

    /// <summary>
    /// Shared sample that tests vary through "with" copies, so the original stays intact for the
    /// others. The revenue 0.25 is exact in both float and double, which keeps rounding out of the
    /// "impression" row; the engine's sum there is 0.25 × 10000 = 2500.
    /// </summary>
    private static readonly OrvImpressionData Impression = new("rewarded_video", "simulated_video", 0.25, "USD", "Bidding", "DE",
        "Victory", "cpm-blob");

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every row and inline case
    /// gets its own rig, and counts or records can't leak from one to the next.
    /// </summary>
    private readonly AnalyticsRig _rig = new();

    /// <summary>
    /// The rig starts before the test body because the rows compare complete lists: the record has
    /// to hold nothing from start-up when the send runs, or each comparison would see extra
    /// entries.
    /// </summary>
    public CatalogueTests() => _rig.Start();

    /// <summary>
    /// xUnit calls this after each case. The feed and the controllers are reached through static
    /// members, so one case's rig has to be gone before the next case builds its own.
    /// </summary>
    public void Dispose() => _rig.Dispose();

    /// <summary>Catalogue rows: the send, then every record it must produce, as "service: description".</summary>
    private static readonly Dictionary<string, (Action Send, string[] Expected)> Rows = new()
    {
        ["InterstitialAttempt"] = (AdEventFeed.RaiseInterstitialStartAttempted,
            [$"{E}: event InterstitialAttempt", $"{A}: event InterstitialAttempt"]),
        ["RewardedAttempt"] = (AdEventFeed.RaiseRewardedStartAttempted, [$"{A}: event RewardedAttempt"]),
        ["InterstitialShow"] = (() => AdEventFeed.RaiseAdStarted(AdFormat.Interstitial),
            [$"{E}: event InterstitialShow", $"{S}: event InterstitialShow", $"{M}: event InterstitialShow", $"{A}: event InterstitialShow"]),
        ["RewardedShow"] = (() => AdEventFeed.RaiseAdStarted(AdFormat.RewardedVideo),
            [$"{E}: event RewardedShow", $"{S}: event RewardedShow", $"{M}: event RewardedShow", $"{A}: event RewardedShow"]),
        ["BannerWatched"] = (() => AdEventFeed.RaiseAdRequestResult(AdFormat.Banner, AdNetworkResult.Fill),
            [$"{E}: event BannerWatched", $"{A}: event BannerWatched"]),
        ["RewardedNotReady"] = (() => AdEventFeed.RaiseAdFinished(AdFormat.RewardedVideo, AdUserResult.NotAvailable),
            [$"{A}: event RewardedNotReady"]),
        ["RewardedVideoDetails"] = (() => AdEventFeed.RaiseRewardedVideoFinished("victory_multiplier", AdUserResult.Watched, null),
            [
                $"{E}: event RewardedVideoDetails (Reason:string=victory_multiplier, Result:int=0)",
                $"{A}: event RewardedVideoDetails (Reason:string=victory_multiplier, Result:string=Watched)",
            ]),
        ["RewardedVideoDetails with request parameters"] = (() => AdEventFeed.RaiseRewardedVideoFinished("boost", AdUserResult.Error,
                new Dictionary<string, object> { ["usedBoostCount"] = 2 }),
            [
                $"{E}: event RewardedVideoDetails (usedBoostCount:int=2, Reason:string=boost, Result:int=3)",
                $"{A}: event RewardedVideoDetails (Reason:string=boost, Result:string=Error)",
            ]),
        ["impression"] = (() => AdEventFeed.RaiseImpressionTracked(Impression),
            [
                $"{E}: event mobile_content_view (content_type:string=rewarded_video, currency_type:string=USD) sum=2500",
                $"{S}: purchase purchase sum=0.25 USD",
                $"{M}: event ad_impression (ad_platform:string=aerofling_mediation, ad_source:string=simulated_video, " +
                "ad_unit_name:string=rewarded_video, ad_format:string=Bidding, currency:string=USD, value:double=0.25)",
                $"{M}: event custom_ad_impression (ad_platform:string=aerofling_mediation, ad_source:string=simulated_video, " +
                "ad_unit_name:string=rewarded_video, ad_format:string=Bidding, currency:string=USD, value:double=0.25)",
                $"{A}: adRevenue simulated_video (ad_format:string=Bidding, ad_unit:string=rewarded_video, ad_network:string=simulated_video, " +
                "revenue:string=0.25, currency:string=USD, country:string=DE, placement:string=Victory, ecpmPayload:string=cpm-blob) " +
                "sum=0.25 USD via aerofling_mediation",
            ]),
        ["revenue_reached"] = (() =>
            {
                // The amount equals the 0.2 the tracker is built with, so the row also pins the
                // boundary: landing exactly on the threshold is enough to send. A tracker made by
                // hand is tested directly, with no impression or flush needed first.
                var tracker = new OrvikRevenueTracker(0.2f, AnalyticsEvents.RevenueSuffix20, true) { RevenueAmount = 0.2f };
                tracker.TrySendRevenue(tracker.RevenueAmount);
            },
            [$"{S}: event revenue_reached_20", $"{M}: event revenue_reached_20", $"{A}: event revenue_reached_20"]),
        ["rewarded_watch"] = (() =>
            {
                // Nine stored watches plus the one raised below make ten, which is a milestone.
                // The rig is already running when the 9 is written, so the row also relies on the
                // count being read from the preferences when the ad finishes, not kept from
                // start-up.
                Aerofling.Platform.Core.Engine.Current.Preferences.SetInt(OrvikAdTracker.RewardedAmountKey, 9);
                AdEventFeed.RaiseAdFinished(AdFormat.RewardedVideo, AdUserResult.Watched);
            },
            [$"{S}: event rewarded_watch_10", $"{M}: event rewarded_watch_10", $"{A}: event rewarded_watch_10"]),
        ["rewarded button reason"] = (() =>
            {
                // One reason goes out through two controllers, since each of them feeds a single
                // service; dropping either call loses that service's record.
                OrvAnalyticsController.Report("plane_unlock_video");
                // Instance is looked up when the row is sent, not when the static table is built.
                // At that earlier moment no rig has started, so reading it outside the lambda
                // would not find this case's controller.
                OrvGMAttributionController.Instance!.Report("plane_unlock_video");
            },
            [$"{E}: event plane_unlock_video", $"{A}: event plane_unlock_video"]),
        ["max_distance_reached"] = (() =>
            {
                // Index 2 of the milestone list has to be 1000, as the expected names end in it.
                // Inserting a milestone before it changes the name and fails this row.
                var name = AnalyticsEvents.MaxDistanceReached(AnalyticsEvents.MaxDistanceMilestones[2]);
                // The calls run engine, attribution, social, mobile, while the expected list runs
                // engine, social, mobile, attribution. SentEverywhere therefore groups by service,
                // and the order of calls to different services doesn't matter here.
                OrvAnalyticsController.Report(name);
                OrvGMAttributionController.Instance!.Report(name);
                OrvSocialController.SendCustomEvent(name);
                OrvMobileAnalyticsController.SendCustomEvent(name);
            },
            [
                $"{E}: event max_distance_reached_1000", $"{S}: event max_distance_reached_1000",
                $"{M}: event max_distance_reached_1000", $"{A}: event max_distance_reached_1000",
            ]),
        ["level_reached"] = (() =>
            {
                // The number becomes part of the event name instead of a parameter: 40 gives
                // level_reached_40. The engine is not called, so a record from it would fail the
                // row.
                OrvMobileAnalyticsController.SendLevelReachedEvent(40);
                OrvSocialController.SendLevelReachedEvent(40);
                OrvGMAttributionController.Instance!.SendLevelReachedEvent(40);
            },
            [$"{S}: event level_reached_40", $"{M}: event level_reached_40", $"{A}: event level_reached_40"]),
        ["level_reached first run"] = (() => OrvSocialController.SendLevelReachedEvent(AnalyticsEvents.FirstRunLevel),
            [$"{S}: event level_reached_1"]),
        ["AdventureLevelSuccess"] = AdventureRow(AnalyticsEvents.AdventureLevelSuccess, "AdventureLevelSuccess", 12),
        ["AdventureLevelFailed"] = AdventureRow(AnalyticsEvents.AdventureLevelFailed, "AdventureLevelFailed", 3),
        ["BoostUsedWithAd"] = (() => OrvSocialController.SendCustomEvent(AnalyticsEvents.BoostUsedWithAd,
                new Dictionary<string, object> { [AnalyticsEvents.UsedBoostCount] = 1 }),
            [$"{S}: event BoostUsedWithAd (usedBoostCount:int=1)"]),
        ["upgrade milestone"] = (() =>
            {
                // The stat and the level are joined into one name, sling_upgrade_level_30, so each
                // milestone is an event of its own without parameters.
                var name = AnalyticsEvents.UpgradeLevelReached(AnalyticsEvents.SlingUpgradeStat, 30);
                OrvAnalyticsController.Report(name);
                OrvGMAttributionController.Instance!.Report(name);
            },
            [$"{E}: event sling_upgrade_level_30", $"{A}: event sling_upgrade_level_30"]),
        ["UpgradeStats"] = (() => OrvSocialController.SendCustomEvent(AnalyticsEvents.UpgradeStats, new Dictionary<string, object>
            {
                [AnalyticsEvents.Type] = AnalyticsEvents.IncomeType,
                [AnalyticsEvents.LevelGroup] = "6 - 10",
                [AnalyticsEvents.Level] = 7,
            }),
            [$"{S}: event UpgradeStats (type:string=Income, levelGroup:string=6 - 10, level:int=7)"]),
        ["DailyRewardClaim"] = (() => OrvSocialController.SendCustomEvent(AnalyticsEvents.DailyRewardClaim,
                new Dictionary<string, object> { [AnalyticsEvents.Day] = 3 }),
            [$"{S}: event DailyRewardClaim (day:int=3)"]),
        ["PlaneBuy"] = (() => OrvSocialController.SendCustomEvent(AnalyticsEvents.PlaneBuy,
                new Dictionary<string, object> { [AnalyticsEvents.Unlock] = 8, [AnalyticsEvents.Amount] = "1.50K" }),
            [$"{S}: event PlaneBuy (unlock:int=8, amount:string=1.50K)"]),
        ["SlingBuy"] = (() => OrvSocialController.SendCustomEvent(AnalyticsEvents.SlingBuy,
                new Dictionary<string, object> { [AnalyticsEvents.Unlock] = 2, [AnalyticsEvents.Amount] = "900.00" }),
            [$"{S}: event SlingBuy (unlock:int=2, amount:string=900.00)"]),
        ["RunwayBuy"] = (() => OrvSocialController.SendCustomEvent(AnalyticsEvents.RunwayBuy,
                new Dictionary<string, object> { [AnalyticsEvents.Unlock] = 4 }),
            [$"{S}: event RunwayBuy (unlock:int=4)"]),
        ["ShopButtonClick"] = (() => OrvSocialController.SendCustomEvent(AnalyticsEvents.ShopButtonClick,
                new Dictionary<string, object> { [AnalyticsEvents.LevelGroup] = "1 - 5", [AnalyticsEvents.Level] = 4 }),
            [$"{S}: event ShopButtonClick (levelGroup:string=1 - 5, level:int=4)"]),
        ["ATTCustomOverlay"] = (() =>
            {
                // Social takes object values and keeps their types, so 7 is recorded as an int.
                // The two flags are passed as the text "True" and "False" and are therefore
                // expected as strings. The expected parameter order is the order in which the
                // entries are added.
                OrvSocialController.SendCustomEvent(AnalyticsEvents.AttCustomOverlay, new Dictionary<string, object>
                {
                    [AnalyticsEvents.AbTestId] = 7, [AnalyticsEvents.AbTestGroup] = 1, [AnalyticsEvents.Result] = "Allow",
                    [AnalyticsEvents.AtStart] = "True", [AnalyticsEvents.IsInitial] = "False", [AnalyticsEvents.Count] = 2,
                });
                // Attribution's dictionary holds strings, so the same numbers are written as text:
                // AbTestId:string=7 here against AbTestId:int=7 for social. Keep both dictionaries
                // in step when a parameter changes.
                OrvGMAttributionController.Instance!.Report(AnalyticsEvents.AttCustomOverlay, new Dictionary<string, string>
                {
                    [AnalyticsEvents.AbTestId] = "7", [AnalyticsEvents.AbTestGroup] = "1", [AnalyticsEvents.Result] = "Allow",
                    [AnalyticsEvents.AtStart] = "True", [AnalyticsEvents.IsInitial] = "False", [AnalyticsEvents.Count] = "2",
                });
            },
            [
                $"{S}: event ATTCustomOverlay (AbTestId:int=7, AbTestGroup:int=1, Result:string=Allow, AtStart:string=True, " +
                "IsInitial:string=False, Count:int=2)",
                $"{A}: event ATTCustomOverlay (AbTestId:string=7, AbTestGroup:string=1, Result:string=Allow, AtStart:string=True, " +
                "IsInitial:string=False, Count:string=2)",
            ]),
        ["crafted airplane"] = (() =>
            {
                // The item's name is itself the event name and is passed through without prefix or
                // suffix, unlike the bought event below.
                OrvAnalyticsController.Report("Airplane_Cargo");
                OrvGMAttributionController.Instance!.Report("Airplane_Cargo");
            },
            [$"{E}: event Airplane_Cargo", $"{A}: event Airplane_Cargo"]),
        ["DiamondCollected"] = (() =>
            {
                // The parameters are the third argument here, so the second has to be given
                // explicitly; null leaves no trace in the expected record. The total stays an int
                // for the engine.
                OrvAnalyticsController.Report(AnalyticsEvents.DiamondCollected, null,
                    new Dictionary<string, object> { [AnalyticsEvents.TotalDiamond] = 140 });
                // The same total as text, because attribution's parameters are strings: 140
                // becomes "140".
                OrvGMAttributionController.Instance!.Report(AnalyticsEvents.DiamondCollected,
                    new Dictionary<string, string> { [AnalyticsEvents.TotalDiamond] = "140" });
            },
            [$"{E}: event DiamondCollected (TotalDiamond:int=140)", $"{A}: event DiamondCollected (TotalDiamond:string=140)"]),
        ["gatherer bought"] = (() =>
            {
                // The helper appends to the name it is given: "WoodCutter" becomes
                // "WoodCutterBought".
                var name = AnalyticsEvents.Bought("WoodCutter");
                OrvAnalyticsController.Report(name);
                OrvGMAttributionController.Instance!.Report(name);
            },
            [$"{E}: event WoodCutterBought", $"{A}: event WoodCutterBought"]),
    };

    /// <summary>
    /// Hands xUnit the row names and not the rows, because delegates can't be serialised for test
    /// discovery; with plain strings each row is listed and can be run as a separate case. A
    /// property is evaluated on request, so Rows is filled by then.
    /// </summary>
    public static TheoryData<string> RowNames => new(Rows.Keys);

    /// <summary>The end of an adventure run as the flight run reports it: an int, an int parameter and a text.</summary>
    private static (Action, string[]) AdventureRow(string name, string expected, int level) => (() =>
        {
            // Builds the social form, with the level as an int inside a dictionary. The lambda
            // captures name and level, so nothing is sent while the table is being built.
            OrvSocialController.SendCustomEvent(name, new Dictionary<string, object> { [AnalyticsEvents.AdventureLevel] = level });
            // Mobile takes the one parameter as a separate name and value; passing an int selects
            // the int form, which the expected "AdventureLevel:int=" checks.
            OrvMobileAnalyticsController.SendCustomEventWithParameter(name, AnalyticsEvents.AdventureLevel, level);
            // Attribution needs text. The invariant culture keeps the digits independent of the
            // machine's regional settings: level 12 is sent as "12".
            OrvGMAttributionController.Instance!.Report(name,
                new Dictionary<string, string> { [AnalyticsEvents.AdventureLevel] = level.ToString(CultureInfo.InvariantCulture) });
        },
        [
            $"{S}: event {expected} (AdventureLevel:int={level})", $"{M}: event {expected} (AdventureLevel:int={level})",
            $"{A}: event {expected} (AdventureLevel:string={level})",
        ]);

    /// <summary>
    /// Compares complete ordered lists, so a missing record, an extra one, a wrong type or a
    /// swapped parameter fails, and so does a record reaching a service that the row doesn't name.
    /// </summary>
    [Theory]
    [MemberData(nameof(RowNames))]
    public void EachCatalogueEventReachesExactlyItsServicesWithItsNamesParametersAndTypes(string row)
    {
        var (send, expected) = Rows[row];

        send();

        Assert.Equal(expected, _rig.SentEverywhere());
    }

    /// <summary>
    /// The counterpart of the "BannerWatched" row, where a banner fill does send. These cases
    /// change the format or the result, and each change is enough to silence all four services.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Banner, AdNetworkResult.NoFill)]
    [InlineData(AdFormat.Banner, AdNetworkResult.Fail)]
    [InlineData(AdFormat.Interstitial, AdNetworkResult.Fill)]
    [InlineData(AdFormat.RewardedVideo, AdNetworkResult.Fill)]
    [InlineData(AdFormat.RewardedVideo, AdNetworkResult.NoFill)]
    public void OnlyABannerFillReportsALoadResult(AdFormat format, AdNetworkResult result)
    {
        AdEventFeed.RaiseAdRequestResult(format, result);

        Assert.Empty(_rig.SentEverywhere());
    }

    /// <summary>
    /// A watched rewarded video appears here although it is counted: in a new rig the count goes
    /// from 0 to 1, which is no milestone. The sending case, a rewarded video that isn't available,
    /// is the "RewardedNotReady" row.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.RewardedVideo, AdUserResult.Watched)]
    [InlineData(AdFormat.RewardedVideo, AdUserResult.Aborted)]
    [InlineData(AdFormat.RewardedVideo, AdUserResult.Error)]
    [InlineData(AdFormat.Interstitial, AdUserResult.NotAvailable)]
    [InlineData(AdFormat.Banner, AdUserResult.Watched)]
    public void AdOutcomesOtherThanARewardedNotAvailableSendNothing(AdFormat format, AdUserResult result)
    {
        AdEventFeed.RaiseAdFinished(format, result);

        Assert.Empty(_rig.SentEverywhere());
    }

    /// <summary>
    /// Null and empty are treated alike: nothing is sent and nothing throws.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void ARewardedOutcomeWithoutAReasonIsDroppedWithAWarning(string? reason)
    {
        AdEventFeed.RaiseRewardedVideoFinished(reason, AdUserResult.Watched, null);

        Assert.Empty(_rig.SentEverywhere());
        // Two warnings from one raise match the two services, engine and attribution, that receive
        // this event when a reason is present. Merging their checks into one would change the
        // count.
        Assert.Equal(2, _rig.Host.Log.Texts(LogSeverity.Warning).Count(t => t.Contains("Video source is EMPTY!")));
    }

    /// <summary>
    /// One outcome travels in two forms, so both are pinned for all four values listed. Error, for
    /// example, is 3 for the engine and "Error" for attribution; renumbering or renaming the
    /// results changes what the services receive.
    /// </summary>
    [Theory]
    [InlineData(AdUserResult.Watched, 0, "Watched")]
    [InlineData(AdUserResult.Aborted, 1, "Aborted")]
    [InlineData(AdUserResult.NotAvailable, 2, "NotAvailable")]
    [InlineData(AdUserResult.Error, 3, "Error")]
    public void TheRewardedResultIsACodeForTheEngineAndANameForAttribution(AdUserResult result, int code, string name)
    {
        AdEventFeed.RaiseRewardedVideoFinished("r", result, null);

        Assert.Equal([$"event RewardedVideoDetails (Reason:string=r, Result:int={code})"], _rig.Sent(Engine));
        Assert.Equal([$"event RewardedVideoDetails (Reason:string=r, Result:string={name})"], _rig.Sent(Attribution));
    }

    [Fact]
    public void TheRequestParametersAreCopiedSoTheSameDictionaryCanComeAgainUnchanged()
    {
        // The same object goes into both raises. Had the handler written Reason and Result into
        // it, they would still be there afterwards and the final comparison would find three
        // entries instead of one.
        var shared = new Dictionary<string, object> { ["offer"] = "x2" };

        AdEventFeed.RaiseRewardedVideoFinished("first", AdUserResult.Watched, shared);
        AdEventFeed.RaiseRewardedVideoFinished("second", AdUserResult.Aborted, shared);

        // The caller's own parameters come first, followed by Reason and Result. The second record
        // carries its own reason and code, with nothing left over from the first.
        Assert.Equal(
            [
                "event RewardedVideoDetails (offer:string=x2, Reason:string=first, Result:int=0)",
                "event RewardedVideoDetails (offer:string=x2, Reason:string=second, Result:int=1)",
            ],
            _rig.Sent(Engine));
        Assert.Equal(new Dictionary<string, object> { ["offer"] = "x2" }, shared);
    }

    [Fact]
    public void AFullscreenImpressionIsReportedToTheEngineAsInterstitial()
    {
        AdEventFeed.RaiseImpressionTracked(Impression with { AdUnit = "Fullscreen", Revenue = 0.5 });

        // The unit name "Fullscreen" is replaced by "Interstitial" for the engine, and the sum is
        // scaled as usual: 0.5 × 10000 = 5000.
        Assert.Equal(["event mobile_content_view (content_type:string=Interstitial, currency_type:string=USD) sum=5000"], _rig.Sent(Engine));
    }

    /// <summary>
    /// Each case blanks one field and leaves the other valid, so either gap alone must be enough to
    /// drop the engine's event.
    /// </summary>
    [Theory]
    [InlineData("", "USD")]
    [InlineData("interstitial", "")]
    public void AnImpressionWithoutUnitOrCurrencyIsDroppedForTheEngineOnly(string adUnit, string currency)
    {
        AdEventFeed.RaiseImpressionTracked(Impression with { AdUnit = adUnit, Currency = currency });

        Assert.Empty(_rig.Sent(Engine));
        Assert.True(_rig.Host.Log.Contains("[OnImpressionTrackedEvent]: ImpressionData is invalid.", LogSeverity.Error));
        // The other services don't apply the engine's check and receive their normal number of
        // records: one social purchase, two mobile events and one attribution revenue.
        Assert.Single(_rig.Sent(Social));
        Assert.Equal(2, _rig.Sent(Mobile).Count);
        Assert.Single(_rig.Sent(Attribution));
    }

    [Fact]
    public void ASmallImpressionIsAnUnscaledPurchaseAndAMobileValue()
    {
        AdEventFeed.RaiseImpressionTracked(Impression with { Revenue = 0.0021 });

        // Single fails on a second match as well as on none, so this also proves that the revenue
        // is booked as one purchase.
        var purchase = Assert.Single(_rig.Memory.Of(Social), e => e.Kind == AnalyticsEventKind.Purchase);
        // The purchase value passes through a float, and widening 0.0021f to double doesn't give
        // the double 0.0021. Comparing with the plain literal would fail, and so would this line
        // if the float step were removed.
        Assert.Equal((double)0.0021f, purchase.ValueToSum);
        Assert.Equal("USD", purchase.Currency);
        var mobile = _rig.Memory.Of(Mobile).Where(e => e.Kind == AnalyticsEventKind.Event).ToList();
        Assert.Equal(["ad_impression", "custom_ad_impression"], mobile.Select(e => e.Name));
        // Mobile keeps the double throughout, so here the plain literal matches exactly.
        Assert.All(mobile, e => Assert.Equal(0.0021, e.Parameter("value")!.Value));
        // Attribution gets the revenue as text; "0.0021" shows that it is formatted with a decimal
        // point, without an exponent or float noise.
        Assert.Equal("0.0021", _rig.Memory.Of(Attribution).Single(e => e.Kind == AnalyticsEventKind.AdRevenue).Parameter("revenue")!.Value);
    }

    /// <summary>
    /// The first call sends and leaves 1 under a preference key; the second sends nothing. Since
    /// the mark is in the preferences, clearing them would allow the event again.
    /// </summary>
    [Fact]
    public void FirstLevelCompletedIsReportedOncePerInstallation()
    {
        OrvAnalyticsController.ReportFirstLevelCompleted();
        OrvAnalyticsController.ReportFirstLevelCompleted();

        Assert.Equal(["event FirstLevelCompleted"], _rig.Sent(Engine));
        Assert.Equal(1, _rig.Engine.Preferences.GetInt(OrvAnalyticsController.FirstLevelCompletedKey));
    }
}
