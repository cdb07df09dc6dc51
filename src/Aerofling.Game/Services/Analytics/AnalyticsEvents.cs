using System.Globalization;

namespace Aerofling.Game.Services;

/// <summary>
/// Every analytics event and parameter name the game sends, whoever sends it, with the fixed values
/// some parameters carry. Callers use these names, never literals. Which service receives what is
/// the wrappers' business: <see cref="OrvAnalyticsController.Report"/> (engine analytics),
/// <see cref="OrvSocialController"/>, <see cref="OrvMobileAnalyticsController"/> and
/// <see cref="OrvGMAttributionController"/>.
/// </summary>
public static class AnalyticsEvents
{
    // ------------------------------------------------------------------ start-up

    /// <summary>Engine analytics, first session of the installation, after the handshake.</summary>
    public const string FirstOpen = "FirstOpen";

    /// <summary>Attribution, first session, with <see cref="Source"/>.</summary>
    public const string FirstSession = "FirstSession";

    /// <summary>Engine analytics; defined, never sent by the game.</summary>
    public const string FirstLevelCompleted = "FirstLevelCompleted";

    // ------------------------------------------------------------------ ads

    public const string InterstitialAttempt = "InterstitialAttempt";
    public const string RewardedAttempt = "RewardedAttempt";
    public const string InterstitialShow = "InterstitialShow";
    public const string RewardedShow = "RewardedShow";
    public const string BannerWatched = "BannerWatched";
    public const string RewardedNotReady = "RewardedNotReady";

    /// <summary>With <see cref="Reason"/> and <see cref="Result"/> (engine: the result's code; attribution: its name).</summary>
    public const string RewardedVideoDetails = "RewardedVideoDetails";

    /// <summary>Engine analytics impression, with <see cref="ContentType"/> and <see cref="CurrencyType"/>.</summary>
    public const string MobileContentView = "mobile_content_view";

    /// <summary>Mobile analytics impression events, sent one after the other with the same parameters.</summary>
    public const string AdImpression = "ad_impression";
    public const string CustomAdImpression = "custom_ad_impression";

    // ------------------------------------------------------------------ milestones

    /// <summary>Followed by a revenue suffix: "revenue_reached_03" and so on.</summary>
    public const string RevenueReachedPrefix = "revenue_reached";

    public const string RevenueSuffix03 = "_03";
    public const string RevenueSuffix05 = "_05";
    public const string RevenueSuffix10 = "_10";
    public const string RevenueSuffix20 = "_20";
    public const string RevenueSuffix30 = "_30";
    public const string RevenueSuffix50 = "_50";
    public const string RevenueSuffix100 = "_100";
    public const string RevenueSuffix150 = "_150";
    public const string RevenueSuffix200 = "_200";
    public const string RevenueSuffix300 = "_300";

    /// <summary>Formatted with the count of watched rewarded videos.</summary>
    public const string RewardedWatchFormat = "rewarded_watch_{0}";

    /// <summary>The counts of watched rewarded videos that send <see cref="RewardedWatchFormat"/>.</summary>
    public static readonly IReadOnlyList<int> RewardedWatchCounts = [5, 10, 15, 20, 30];

    /// <summary>Followed by the distance reached: "max_distance_reached_250" and so on.</summary>
    public const string MaxDistanceReachedPrefix = "max_distance_reached_";

    /// <summary>The distances that send a <see cref="MaxDistanceReachedPrefix"/> event, ascending.</summary>
    public static readonly IReadOnlyList<int> MaxDistanceMilestones = [250, 500, 1000, 4000, 8000, 10000, 12500, 15000, 20000, 25000];

    /// <summary>Formatted with the level: "level_reached_40".</summary>
    public const string LevelReachedFormat = "level_reached_{0}";

    /// <summary>The game-master progress levels that send a level-reached event at the end of a classic run.</summary>
    public static readonly IReadOnlyList<int> LevelReachedMilestones = [22, 40, 50, 65, 80];

    /// <summary>The level of the first finished run's level-reached event (social only).</summary>
    public const int FirstRunLevel = 1;

    /// <summary>Upgrade milestone names: <see cref="EngineUpgradeStat"/> or <see cref="SlingUpgradeStat"/>, then this, then the level.</summary>
    public const string UpgradeLevelInfix = "_upgrade_level_";
    public const string EngineUpgradeStat = "engine";
    public const string SlingUpgradeStat = "sling";

    /// <summary>The upgrade levels that send an upgrade milestone, ascending.</summary>
    public static readonly IReadOnlyList<int> UpgradeLevelMilestones = [10, 30, 100, 200];

    // ------------------------------------------------------------------ game events

    /// <summary>With <see cref="AdventureLevel"/>.</summary>
    public const string AdventureLevelSuccess = "AdventureLevelSuccess";
    public const string AdventureLevelFailed = "AdventureLevelFailed";

    /// <summary>With <see cref="UsedBoostCount"/>.</summary>
    public const string BoostUsedWithAd = "BoostUsedWithAd";

    /// <summary>With <see cref="Type"/>, <see cref="LevelGroup"/> and <see cref="Level"/>.</summary>
    public const string UpgradeStats = "UpgradeStats";

    /// <summary>With <see cref="Day"/>.</summary>
    public const string DailyRewardClaim = "DailyRewardClaim";

    /// <summary>With <see cref="Unlock"/> and <see cref="Amount"/>.</summary>
    public const string PlaneBuy = "PlaneBuy";
    public const string SlingBuy = "SlingBuy";

    /// <summary>With <see cref="Unlock"/>.</summary>
    public const string RunwayBuy = "RunwayBuy";

    /// <summary>With <see cref="LevelGroup"/> and <see cref="Level"/>.</summary>
    public const string ShopButtonClick = "ShopButtonClick";

    /// <summary>Tracking-permission answers, with the six overlay parameters (<see cref="AbTestId"/> to <see cref="Count"/>).</summary>
    public const string AttCustomOverlay = "ATTCustomOverlay";
    public const string AttNativeOverlay = "ATTNativeOverlay";

    /// <summary>Idle mode, with <see cref="TotalDiamond"/>.</summary>
    public const string DiamondCollected = "DiamondCollected";

    /// <summary>Follows a gatherer's preference key: "WoodCutterBought".</summary>
    public const string BoughtSuffix = "Bought";

    // ------------------------------------------------------------------ parameters

    public const string Source = "Source";
    public const string Reason = "Reason";
    public const string Result = "Result";
    public const string ContentType = "content_type";
    public const string CurrencyType = "currency_type";

    // Mobile analytics impression parameters, in the order they are sent.
    public const string AdPlatform = "ad_platform";
    public const string AdSource = "ad_source";
    public const string AdUnitName = "ad_unit_name";
    public const string AdFormat = "ad_format";
    public const string Currency = "currency";
    public const string Value = "value";

    // Attribution ad-revenue values, in the order they are sent (with AdFormat and Currency above).
    public const string AdUnit = "ad_unit";
    public const string AdNetwork = "ad_network";
    public const string Revenue = "revenue";
    public const string Country = "country";
    public const string Placement = "placement";
    public const string EcpmPayload = "ecpmPayload";

    public const string AdventureLevel = "AdventureLevel";
    public const string UsedBoostCount = "usedBoostCount";
    public const string Type = "type";
    public const string LevelGroup = "levelGroup";
    public const string Level = "level";
    public const string Day = "day";
    public const string Unlock = "unlock";
    public const string Amount = "amount";
    public const string AbTestId = "AbTestId";
    public const string AbTestGroup = "AbTestGroup";
    public const string AtStart = "AtStart";
    public const string IsInitial = "IsInitial";
    public const string Count = "Count";
    public const string TotalDiamond = "TotalDiamond";

    // ------------------------------------------------------------------ fixed values

    /// <summary>The currency of every impression and purchase log.</summary>
    public const string Usd = "USD";

    /// <summary>The full-screen ad unit name that the engine's impression event reports as <see cref="InterstitialContent"/>.</summary>
    public const string FullscreenAdUnit = "Fullscreen";
    public const string InterstitialContent = "Interstitial";

    /// <summary><see cref="Type"/> values of <see cref="UpgradeStats"/>.</summary>
    public const string EngineType = "Engine";
    public const string SlingType = "Sling";
    public const string IncomeType = "Income";

    // ------------------------------------------------------------------ built names

    /// <summary>The event of an opened ad: <see cref="InterstitialShow"/>, <see cref="RewardedShow"/>, or none for other formats.</summary>
    public static string? ShowEventOf(Framework.AdFormat format) => format switch
    {
        Framework.AdFormat.Interstitial => InterstitialShow,
        Framework.AdFormat.RewardedVideo => RewardedShow,
        _ => null,
    };

    /// <summary>"revenue_reached" followed by the suffix.</summary>
    public static string RevenueReached(string suffix) => RevenueReachedPrefix + suffix;

    /// <summary>"rewarded_watch_5" and so on.</summary>
    public static string RewardedWatch(int count) => string.Format(CultureInfo.InvariantCulture, RewardedWatchFormat, count);

    /// <summary>"level_reached_40" and so on.</summary>
    public static string LevelReached(int level) => string.Format(CultureInfo.InvariantCulture, LevelReachedFormat, level);

    /// <summary>"max_distance_reached_250" and so on.</summary>
    public static string MaxDistanceReached(int distance) =>
        MaxDistanceReachedPrefix + distance.ToString(CultureInfo.InvariantCulture);

    /// <summary>"engine_upgrade_level_10", "sling_upgrade_level_30" and so on.</summary>
    public static string UpgradeLevelReached(string stat, int level) =>
        stat + UpgradeLevelInfix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>A gatherer's purchase event: its preference key followed by "Bought".</summary>
    public static string Bought(string purchaseKey) => purchaseKey + BoughtSuffix;
}
