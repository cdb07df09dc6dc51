/*
 * Declares the remote settings the game reads while it runs, and fixes for each one the server
 * key, the starting value and, where given, the accepted range. Callers go through the
 * engine-scoped instance to a field, and the variable object behind that field holds the current
 * value. The fields are readonly, so a setting changes inside its variable and the variable itself
 * stays in place for the life of the instance. A few settings come as iOS and Android pairs, and
 * the properties at the end pick the switch that game code should ask for.
 */
using Aerofling.Game.Framework;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// The game's table of remote settings: one field per setting, each bound to a key of the server's
/// "settings" object with the built-in default that applies until, or unless, a value arrives.
/// Game code reads a field at the moment it needs the value (the implicit conversion gives
/// <c>Value</c>), so a value that arrives late takes effect from its next read. Several keys differ
/// from their field names; they are spelt exactly as the server sends them. Counts, levels, prices
/// and durations have sane bounds: a value outside them is logged and the current value stays.
/// </summary>
/// <remarks>One instance per running engine, created with all its variables on first use.</remarks>
public sealed class GameConfig
{
    /// <summary>
    /// Scoping by engine keeps settings received in one engine out of the next: a new engine begins
    /// with the defaults again, even within the same process.
    /// </summary>
    private static readonly EngineScoped<GameConfig> Scoped = new(static _ => new GameConfig());

    /// <summary>
    /// Private so that the factory above is the way to an instance; a separately built table would
    /// have its own variables and miss the values applied to the shared one.
    /// </summary>
    private GameConfig()
    {
    }

    /// <summary>
    /// Looked up again on each access. A reference kept across a change of engine would go on
    /// reading the earlier engine's settings.
    /// </summary>
    public static GameConfig Instance => Scoped.Value;

    /// <summary>The highest level a level setting may name.</summary>
    public const int MaxLevel = 1_000_000;

    /// <summary>The longest duration or delay a setting may give, in seconds (a day).</summary>
    public const float MaxSeconds = 86_400f;

    /// <summary>
    /// The arguments are key, default, lowest and highest accepted value. With these, a sent 7
    /// replaces the 5, while -1 is refused and the 5 stays. Zero is within the range, so code that
    /// divides by this setting has to handle it.
    /// </summary>
    public readonly RemoteInt UpgradeButtonRewardRepeatPerLevel = new("upgradeButtonRewardRepeatPerLevel", 5, 0, MaxLevel);
    public readonly RemoteInt InitialUpgradeRewardLevel = new("initialUpgradeRewardLevel", 0, 0, MaxLevel);
    /// <summary>
    /// Declared without a range, so the table itself does not limit which number arrives; the
    /// reader has to cope with one it does not know.
    /// </summary>
    public readonly RemoteInt CockpitType = new("cockpitType", 0);
    /// <summary>
    /// The default is negative and no range is given; copying the lower bound of 0 used by other
    /// settings would refuse values of this sign.
    /// </summary>
    public readonly RemoteFloat GravityMultiplier = new("gravityMultiplier", -9.87f);
    public readonly RemoteFloat GlideMultiplier = new("glideMultiplier", 5f);
    public readonly RemoteFloat EngineMultiplier = new("engineMultiplier", 20f);
    public readonly RemoteFloat EngineDuration = new("engineDuration", 20f, 0f, MaxSeconds);
    public readonly RemoteFloat SlingMultiplier = new("slingMultiplier", 3000f);
    /// <summary>
    /// The lower bound is 1, so a sent 0 is refused and the cap cannot fall to zero levels.
    /// </summary>
    public readonly RemoteInt MaxUpgradeLevel = new("maxUpgradeLevel", 200, 1, MaxLevel);
    /// <summary>
    /// This and the other GravityFix settings have keys of their own. A value sent for
    /// engineMultiplier leaves this one at 20, although both start equal.
    /// </summary>
    public readonly RemoteFloat EngineMultiplierGravityFix = new("engineMultiplierGravityFix", 20f);
    public readonly RemoteFloat EngineDurationGravityFix = new("engineDurationGravityFix", 20f, 0f, MaxSeconds);
    public readonly RemoteFloat SlingMultiplierGravityFix = new("slingMultiplierGravityFix", 3000f);
    public readonly RemoteInt MaxUpgradeLevelGravityFix = new("maxUpgradeLevelGravityFix", 200, 1, MaxLevel);
    public readonly RemoteInt MaxAdventureUpgradeLevelGravityFix = new("maxAdventureUpgradeLevelGravityFix", 25, 1, MaxLevel);
    /// <summary>
    /// With float.MaxValue as the upper bound, the range in practice only keeps out negative
    /// values.
    /// </summary>
    public readonly RemoteFloat IncomeFactor = new("incomeFactor", 25f, 0f, float.MaxValue);
    public readonly RemoteFloat MaxIncomeUpgradeFactor = new("maxIncomeUpgradeFactor", 10f, 0f, float.MaxValue);
    public readonly RemoteFloat UpgradeCostBaseFactor = new("upgradeCostBaseFactor", 55f, 0f, float.MaxValue);
    public readonly RemoteInt StartMoney = new("startMoney", 200, 0, int.MaxValue);
    public readonly RemoteInt StartMoneyAdventure = new("startMoneyAdventure", 100, 0, int.MaxValue);
    public readonly RemoteInt ExtraGivenCoinAmount = new("extraGivenCoinAmount", 100, 0, int.MaxValue);
    /// <summary>
    /// A comma-separated list kept as text, 21 entries by default. Text settings take no range, so
    /// the entries are not checked here and parsing is left to the reader.
    /// </summary>
    public readonly RemoteString LandingMultiplyers = new("landingMultiplyers", "1,3,5,5,7,9,9,11,13,13,15,17,17,19,21,21,25,29,29,32,35");
    public readonly RemoteString RewardedLandingMultiplyers = new("rewardedLandingMultiplyers", "10,15,15,20,20,25,25,30,30,40,40,60,60,80");
    public readonly RemoteBool ShowHighScoreScreen = new("showHighScoreScreen", true);
    public readonly RemoteInt ProgressRewardPerLevel = new("progressRewardPerLevel", 4, 0, MaxLevel);
    public readonly RemoteBool GameEndWithNext = new("gameEndWithNext", true);
    /// <summary>
    /// The key lacks the "Flight" of the field name. Changing it to match would cut the setting off
    /// from the server's value and leave it at 2.
    /// </summary>
    public readonly RemoteFloat LowLevelFlightGravity = new("lowLevelGravity", 2f);
    public readonly RemoteFloat LowLevelFlightAltitude = new("lowLevelFlightAltitude", 19f, 0f, float.MaxValue);
    public readonly RemoteFloat MaximumFlightAltitude = new("maximumFlightAltitude", 300f, 0f, float.MaxValue);
    public readonly RemoteInt CustomizationInitialPrice = new("customizationInitialPrice", 1500, 0, int.MaxValue);
    public readonly RemoteInt CustomizationPower = new("customizationPower", 3, 0, int.MaxValue);
    public readonly RemoteInt CustomizationRewardCoinInitialAmount = new("customizationRewardCoinInitialAmount", 500, 0, int.MaxValue);
    public readonly RemoteInt CustomizationRewardIncrementAmount = new("customizationRewardIncrementAmount", 50, 0, int.MaxValue);
    public readonly RemoteBool RandomEnvironmentSpawn = new("randomEnvironmentSpawn", false);
    public readonly RemoteString EnvironmentSpawnOrder = new("environmentSpawnOrder", "1,2,4,3,4,2");
    /// <summary>
    /// Has its own key, so changing the order for both platforms takes two sent values; no property
    /// here chooses between them.
    /// </summary>
    public readonly RemoteString EnvironmentSpawnOrderAndroid = new("environmentSpawnOrderAndroid", "1,2,4,3,4,2");
    public readonly RemoteString TransitionEnvironment = new("transitionEnvironment", "0");
    public readonly RemoteFloat PlaneHorizontalMaxSpeed = new("planeHorizontalMaxSpeed", 25f, 0f, float.MaxValue);
    public readonly RemoteFloat PlaneHorizontalAcceleration = new("planeHorizontalAcceleration", 10f, 0f, float.MaxValue);
    public readonly RemoteBool FirstTimeUpgradeAvailable = new("firstTimeUpgradeAvailable", false);
    public readonly RemoteBool ScoreMeterEnabled = new("scoreMeterEnabled", false);
    public readonly RemoteBool OnlyFailWhenAngled = new("onlyFailWhenAngled", false);
    public readonly RemoteBool ShowSlingPullPercentage = new("showSlingPullPercentage", false);
    public readonly RemoteBool LoadPlanesWithCustomSizes = new("loadPlanesWithCustomSizes", false);
    public readonly RemoteBool LocalizationEnabled = new("localizationEnabled", false);
    public readonly RemoteBool UpgradeTutorialEnabled = new("upgradeTutorialEnabled", true);
    public readonly RemoteBool UpgradeArrowAnimationEnabled = new("upgradeArrowAnimationEnabled", false);
    public readonly RemoteString SkyBoxRank = new("skyBoxRank", "1");
    public readonly RemoteBool RandomSkyBox = new("randomSkyBox", false);
    public readonly RemoteBool PlaneRampJetParticles = new("planeRampJetParticles", false);
    public readonly RemoteBool NearMissBoostEnabled = new("nearMissBoostEnabled", false);
    public readonly RemoteFloat NearMissBoostInitialAmount = new("nearMissBoostInitialAmount", 30f, 0f, float.MaxValue);
    public readonly RemoteFloat NearMissBoostAmountPerMiss = new("nearMissBoostAmountPerMiss", 8f, 0f, float.MaxValue);
    /// <summary>
    /// At the defaults, 0.5 per second takes 16 seconds to add up to the 8 of
    /// nearMissBoostAmountPerMiss.
    /// </summary>
    public readonly RemoteFloat NearMissBoostAutoFillAmountPerSec = new("nearMissBoostAutoFillAmountPerSec", 0.5f, 0f, float.MaxValue);
    public readonly RemoteFloat NearMissDelay = new("nearMissDelay", 5f, 0f, MaxSeconds);
    public readonly RemoteBool GameEndFillRewardedFail = new("gameEndFillRewardedFail", false);
    public readonly RemoteBool RampsCustomizationEnabled = new("rampsCustomizationEnabled", true);
    public readonly RemoteBool IsAudioActive = new("isAudioActive", false);
    public readonly RemoteBool IsWeeklyRewardsActive = new("isWeeklyRewardsActive", false);
    /// <summary>
    /// The default of 86400 seconds is one day. The upper bound is int.MaxValue and not MaxSeconds,
    /// so longer spans such as a week (604800) are accepted.
    /// </summary>
    public readonly RemoteInt WeeklyRewardSecondsCount = new("weeklyRewardSecondsCount", 86400, 0, int.MaxValue);
    /// <summary>
    /// Counted in minutes, unlike the setting above: 180 is three hours, or 10800 seconds.
    /// </summary>
    public readonly RemoteInt NoAdsWeeklyRewardMinutesCount = new("noAdsWeeklyRewardMinutesCount", 180, 0, int.MaxValue);
    public readonly RemoteBool InfiniteUpgrade = new("infiniteUpgrade", false);
    public readonly RemoteInt InfiniteUpgradeInterstitialTime = new("infiniteUpgradeInterstitialTime", 45, 0, int.MaxValue);
    public readonly RemoteInt InfiniteUpgradeInterstitialWaitTime = new("infiniteUpgradeInterstitialWaitTime", 2, 0, int.MaxValue);
    public readonly RemoteBool IsInGameInterstitialActive = new("isInGameInterstitialActive", false);
    /// <summary>
    /// Despite the "Disable" at the end of the key, the value is not inverted: a sent true makes
    /// this field true.
    /// </summary>
    public readonly RemoteBool IsAdventureModeActive = new("IsAdventureModeActiveDisable", false);
    /// <summary>
    /// The key ends in "Disable" here too, but carries a level. Levels start at 1 for this setting,
    /// so a sent 0 is refused.
    /// </summary>
    public readonly RemoteInt AdventureModeStartLevel = new("AdventureModeStartLevelDisable", 1, 1, MaxLevel);
    public readonly RemoteBool CanPlayWithNoInternet = new("CanPlayWithNoInternet", true);
    public readonly RemoteInt LevelsWithOutInternet = new("LevelsWithOutInternet", 3, 0, MaxLevel);
    public readonly RemoteBool IdleHangarEnabled = new("IdleHangarEnabled", true);
    public readonly RemoteInt LevelsToActivateIdleHangarEnabled = new("LevelsToActivateIdleHangarEnabled", 3, 0, MaxLevel);
    public readonly RemoteBool ForcedArcadeIdleEnabled = new("ForcedArcadeIdleEnabled", false);
    public readonly RemoteInt HangarInterstitialCooldown = new("HangarInterstitialCooldown", 150, 0, int.MaxValue);
    public readonly RemoteBool DestructibleSystemEnabledIOS = new("DestructibleSystemEnabledIOS", false);
    public readonly RemoteBool DestructibleSystemEnabledAndroid = new("DestructibleSystemEnabledAndroid", false);
    public readonly RemoteBool DailyQuestSystemEnabledIOS = new("DailyQuestSystemEnabledIOS", false);
    public readonly RemoteBool DailyQuestSystemEnabledAndroid = new("DailyQuestSystemEnabledAndroid", false);
    public readonly RemoteBool IAPShopSystemEnabledIOS = new("IAPShopSystemEnabledIOS", false);
    public readonly RemoteBool IAPShopSystemEnabledAndroid = new("IAPShopSystemEnabledAndroid", false);

    /// <summary>The desktop and Android builds follow the Android switch; the iOS one has no reader.</summary>
    public bool DestructibleSystemEnabled => DestructibleSystemEnabledAndroid;

    /// <summary>
    /// Converts the switch on every read, so a value that arrives during play shows at the next
    /// call. Sending only the iOS key does not change the result.
    /// </summary>
    public bool DailyQuestSystemEnabled => DailyQuestSystemEnabledAndroid;

    /// <summary>
    /// Follows the Android key alone, and stays false until a true arrives for it.
    /// </summary>
    public bool IAPShopSystemEnabled => IAPShopSystemEnabledAndroid;
}
