/*
 * Fixes the contract between GameConfig and the server: the name, type, remote key and default of
 * each remote variable, and their order. Table is the single list behind this; one test compares
 * each row with the live GameConfig.Instance by reflection, and another compares the whole list
 * with the declared fields, so neither side can change alone. A further test feeds saved remote
 * settings through a start and checks which keys take effect. The tests that read the instance set
 * the rig offline, start it and wait for OrvGmControllerBase.IsInitialized first. The last test
 * covers the constants in GameContentTypes and needs no start.
 */
using System.Reflection;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.GameMaster;

public sealed class GameConfigTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each row of the table gets
    /// its own rig and starts from defaults. Values changed in one case cannot leak into the next
    /// through the rig, and Dispose closes it after the case.
    /// </summary>
    private readonly GameMasterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>Field, kind, key as the server spells it, default; in declaration order.</summary>
    public static TheoryData<string, string, string, string> Table => new()
    {
        { "UpgradeButtonRewardRepeatPerLevel", "int", "upgradeButtonRewardRepeatPerLevel", "5" },
        { "InitialUpgradeRewardLevel", "int", "initialUpgradeRewardLevel", "0" },
        { "CockpitType", "int", "cockpitType", "0" },
        { "GravityMultiplier", "float", "gravityMultiplier", "-9.87" },
        { "GlideMultiplier", "float", "glideMultiplier", "5" },
        { "EngineMultiplier", "float", "engineMultiplier", "20" },
        { "EngineDuration", "float", "engineDuration", "20" },
        { "SlingMultiplier", "float", "slingMultiplier", "3000" },
        { "MaxUpgradeLevel", "int", "maxUpgradeLevel", "200" },
        { "EngineMultiplierGravityFix", "float", "engineMultiplierGravityFix", "20" },
        { "EngineDurationGravityFix", "float", "engineDurationGravityFix", "20" },
        { "SlingMultiplierGravityFix", "float", "slingMultiplierGravityFix", "3000" },
        { "MaxUpgradeLevelGravityFix", "int", "maxUpgradeLevelGravityFix", "200" },
        { "MaxAdventureUpgradeLevelGravityFix", "int", "maxAdventureUpgradeLevelGravityFix", "25" },
        { "IncomeFactor", "float", "incomeFactor", "25" },
        { "MaxIncomeUpgradeFactor", "float", "maxIncomeUpgradeFactor", "10" },
        { "UpgradeCostBaseFactor", "float", "upgradeCostBaseFactor", "55" },
        { "StartMoney", "int", "startMoney", "200" },
        { "StartMoneyAdventure", "int", "startMoneyAdventure", "100" },
        { "ExtraGivenCoinAmount", "int", "extraGivenCoinAmount", "100" },
        { "LandingMultiplyers", "string", "landingMultiplyers", "1,3,5,5,7,9,9,11,13,13,15,17,17,19,21,21,25,29,29,32,35" },
        { "RewardedLandingMultiplyers", "string", "rewardedLandingMultiplyers", "10,15,15,20,20,25,25,30,30,40,40,60,60,80" },
        { "ShowHighScoreScreen", "bool", "showHighScoreScreen", "true" },
        { "ProgressRewardPerLevel", "int", "progressRewardPerLevel", "4" },
        { "GameEndWithNext", "bool", "gameEndWithNext", "true" },
        { "LowLevelFlightGravity", "float", "lowLevelGravity", "2" },
        { "LowLevelFlightAltitude", "float", "lowLevelFlightAltitude", "19" },
        { "MaximumFlightAltitude", "float", "maximumFlightAltitude", "300" },
        { "CustomizationInitialPrice", "int", "customizationInitialPrice", "1500" },
        { "CustomizationPower", "int", "customizationPower", "3" },
        { "CustomizationRewardCoinInitialAmount", "int", "customizationRewardCoinInitialAmount", "500" },
        { "CustomizationRewardIncrementAmount", "int", "customizationRewardIncrementAmount", "50" },
        { "RandomEnvironmentSpawn", "bool", "randomEnvironmentSpawn", "false" },
        { "EnvironmentSpawnOrder", "string", "environmentSpawnOrder", "1,2,4,3,4,2" },
        { "EnvironmentSpawnOrderAndroid", "string", "environmentSpawnOrderAndroid", "1,2,4,3,4,2" },
        { "TransitionEnvironment", "string", "transitionEnvironment", "0" },
        { "PlaneHorizontalMaxSpeed", "float", "planeHorizontalMaxSpeed", "25" },
        { "PlaneHorizontalAcceleration", "float", "planeHorizontalAcceleration", "10" },
        { "FirstTimeUpgradeAvailable", "bool", "firstTimeUpgradeAvailable", "false" },
        { "ScoreMeterEnabled", "bool", "scoreMeterEnabled", "false" },
        { "OnlyFailWhenAngled", "bool", "onlyFailWhenAngled", "false" },
        { "ShowSlingPullPercentage", "bool", "showSlingPullPercentage", "false" },
        { "LoadPlanesWithCustomSizes", "bool", "loadPlanesWithCustomSizes", "false" },
        { "LocalizationEnabled", "bool", "localizationEnabled", "false" },
        { "UpgradeTutorialEnabled", "bool", "upgradeTutorialEnabled", "true" },
        { "UpgradeArrowAnimationEnabled", "bool", "upgradeArrowAnimationEnabled", "false" },
        { "SkyBoxRank", "string", "skyBoxRank", "1" },
        { "RandomSkyBox", "bool", "randomSkyBox", "false" },
        { "PlaneRampJetParticles", "bool", "planeRampJetParticles", "false" },
        { "NearMissBoostEnabled", "bool", "nearMissBoostEnabled", "false" },
        { "NearMissBoostInitialAmount", "float", "nearMissBoostInitialAmount", "30" },
        { "NearMissBoostAmountPerMiss", "float", "nearMissBoostAmountPerMiss", "8" },
        { "NearMissBoostAutoFillAmountPerSec", "float", "nearMissBoostAutoFillAmountPerSec", "0.5" },
        { "NearMissDelay", "float", "nearMissDelay", "5" },
        { "GameEndFillRewardedFail", "bool", "gameEndFillRewardedFail", "false" },
        { "RampsCustomizationEnabled", "bool", "rampsCustomizationEnabled", "true" },
        { "IsAudioActive", "bool", "isAudioActive", "false" },
        { "IsWeeklyRewardsActive", "bool", "isWeeklyRewardsActive", "false" },
        { "WeeklyRewardSecondsCount", "int", "weeklyRewardSecondsCount", "86400" },
        { "NoAdsWeeklyRewardMinutesCount", "int", "noAdsWeeklyRewardMinutesCount", "180" },
        { "InfiniteUpgrade", "bool", "infiniteUpgrade", "false" },
        { "InfiniteUpgradeInterstitialTime", "int", "infiniteUpgradeInterstitialTime", "45" },
        { "InfiniteUpgradeInterstitialWaitTime", "int", "infiniteUpgradeInterstitialWaitTime", "2" },
        { "IsInGameInterstitialActive", "bool", "isInGameInterstitialActive", "false" },
        { "IsAdventureModeActive", "bool", "IsAdventureModeActiveDisable", "false" },
        { "AdventureModeStartLevel", "int", "AdventureModeStartLevelDisable", "1" },
        { "CanPlayWithNoInternet", "bool", "CanPlayWithNoInternet", "true" },
        { "LevelsWithOutInternet", "int", "LevelsWithOutInternet", "3" },
        { "IdleHangarEnabled", "bool", "IdleHangarEnabled", "true" },
        { "LevelsToActivateIdleHangarEnabled", "int", "LevelsToActivateIdleHangarEnabled", "3" },
        { "ForcedArcadeIdleEnabled", "bool", "ForcedArcadeIdleEnabled", "false" },
        { "HangarInterstitialCooldown", "int", "HangarInterstitialCooldown", "150" },
        { "DestructibleSystemEnabledIOS", "bool", "DestructibleSystemEnabledIOS", "false" },
        { "DestructibleSystemEnabledAndroid", "bool", "DestructibleSystemEnabledAndroid", "false" },
        { "DailyQuestSystemEnabledIOS", "bool", "DailyQuestSystemEnabledIOS", "false" },
        { "DailyQuestSystemEnabledAndroid", "bool", "DailyQuestSystemEnabledAndroid", "false" },
        { "IAPShopSystemEnabledIOS", "bool", "IAPShopSystemEnabledIOS", "false" },
        { "IAPShopSystemEnabledAndroid", "bool", "IAPShopSystemEnabledAndroid", "false" },
    };

    /// <summary>
    /// Each row becomes a separate case, so a wrong key or default is reported under the name of
    /// its field and does not hide mistakes in later rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void EveryFieldHasItsKeyKindAndDefault(string field, string kind, string key, string defaultText)
    {
        // Offline, no server reply can overwrite the values, so the ones read below are the
        // defaults from the code. The instance is read only after the controller reports that it
        // is initialized.
        _rig.Offline = true;
        _rig.Start();
        _rig.RunUntil(() => OrvGmControllerBase.IsInitialized);

        // GetField returns null for a name that does not exist, so a renamed field fails at the
        // next assertion and not with a null reference further down.
        var info = typeof(GameConfig).GetField(field, BindingFlags.Public | BindingFlags.Instance);
        Assert.NotNull(info);
        // Any kind other than int, float and bool is taken as a string. A misspelt kind in the
        // table therefore fails in the type comparison below unless the field really is a
        // RemoteString.
        var expectedType = kind switch
        {
            "int" => typeof(RemoteInt),
            "float" => typeof(RemoteFloat),
            "bool" => typeof(RemoteBool),
            _ => typeof(RemoteString),
        };
        Assert.Equal(expectedType, info.FieldType);
        var variable = (RemoteVariable)info.GetValue(GameConfig.Instance)!;
        // The key is compared with its exact case. Most rows differ from the field name only in
        // the first letter, but some differ more, such as LowLevelFlightGravity with
        // lowLevelGravity, so a key cannot be derived from the name.
        Assert.Equal(key, variable.RemoteKey);
        // Defaults are compared as text. The table writes booleans in lower case while
        // ConvertToString gives "True" or "False", so "true" is turned into "True" first. Numbers
        // are compared as they stand, so -9.87 must come out with a point and 5 without decimals.
        Assert.Equal(kind == "bool" ? (defaultText == "true" ? "True" : "False") : defaultText, variable.ConvertToString());
    }

    [Fact]
    public void TheTableHoldsExactlyTheseFieldsInThisOrder()
    {
        // Only fields holding a RemoteVariable or a subclass count, so GameConfig may have other
        // public fields without a row. Reflection promises no order for GetFields, so the fields
        // are sorted by metadata token, which follows the order of declaration.
        var declared = typeof(GameConfig).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => typeof(RemoteVariable).IsAssignableFrom(f.FieldType))
            .OrderBy(f => f.MetadataToken)
            .Select(f => f.Name);

        // Compares the two name lists position by position. A new field without a row, a row
        // without a field and two swapped fields all fail here, while the theory above would miss
        // the first and the last.
        Assert.Equal(Table.Select(row => (string)row[0]), declared);
    }

    [Fact]
    public void OnlyTheKeysAsTheServerSpellsThemReachTheirFields()
    {
        // Saved before the start, because with the rig offline this stored text is the only source
        // of remote values. It mixes keys from the table with two that merely look like field
        // names, lowLevelFlightGravity and IsAdventureModeActive, which must have no effect.
        _rig.Engine.Preferences.SetString(OrvGmRemoteSettings.RemoteSettingsKey,
            "{\"lowLevelGravity\":2.5,\"lowLevelFlightGravity\":9,\"IsAdventureModeActive\":true," +
            "\"AdventureModeStartLevelDisable\":4,\"DestructibleSystemEnabledIOS\":true,\"IAPShopSystemEnabledAndroid\":true}");
        _rig.Offline = true;
        _rig.Start();
        _rig.RunUntil(() => OrvGmControllerBase.IsInitialized);
        var config = GameConfig.Instance;

        // The field takes 2.5 from lowLevelGravity. A result of 9 would mean that the key was
        // matched by the field's name.
        Assert.Equal(2.5f, config.LowLevelFlightGravity.Value);
        // Stays at its default because its key is IsAdventureModeActiveDisable, which the text
        // does not contain. The start level below does get its 4, since it was sent under the
        // matching Disable key.
        Assert.False(config.IsAdventureModeActive);
        Assert.Equal(4, (int)config.AdventureModeStartLevel);
        // Each of these combined values has an IOS and an Android variable behind it. Here the
        // Android one decides: the destructible system stays off with only its IOS key true, the
        // shop is on through its Android key, and the daily quests have neither key and keep their
        // default of false.
        Assert.False(config.DestructibleSystemEnabled);
        Assert.True(config.IAPShopSystemEnabled);
        Assert.False(config.DailyQuestSystemEnabled);
    }

    [Fact]
    public void GameContentTypesEqualTheirNames()
    {
        // The order matters as well, because the names are compared as a sequence with the fields
        // as reflection lists them. A new content type has to be added here at the same place.
        string[] expected =
        [
            "CustomizationPanel", "InGamePanel", "VictoryPanel", "ModeSelectionPanel", "IdleLevelPanel", "NewCustomizationPanel",
            "PlaneProgressRewardPopup", "WeeklyRewardPopup", "SpecialOfferPopup", "SettingsPopup", "InternetRequiredPopup",
            "LevelTransitionPopup", "IAPShopPopup", "DailyQuestPopup", "PlayerInfoOverlay", "ConsentOverlay", "LanguagesOverlay",
        ];
        var fields = typeof(GameContentTypes).GetFields(BindingFlags.Public | BindingFlags.Static);

        Assert.Equal(expected, fields.Select(f => f.Name));
        // The fields are static, so GetValue needs no instance. Each value must equal the name of
        // its field, so renaming a constant without changing its text, or the other way round,
        // fails.
        Assert.All(fields, f => Assert.Equal(f.Name, f.GetValue(null)));
    }
}
