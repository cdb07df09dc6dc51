/*
 * Holds one constant for each stat or preference name, so that code which writes a value and code
 * which reads it can share the same text. There is no state or logic here: nameof turns each
 * identifier into its string at compile time. An identifier is therefore part of the data format,
 * and renaming one changes the key, so a value stored under the former text is no longer found by
 * it. The groups follow the table or store a key belongs to, and the prefixes make a full key only
 * once a position is added.
 */
namespace Aerofling.Game.Framework;

/// <summary>Names of stat and preference keys; each constant's text equals its name.</summary>
public static class StatKeys
{
    // Stats of the default table.
    public const string IdleAirplaneActivityIndex = nameof(IdleAirplaneActivityIndex);
    public const string PlayerCurrency = nameof(PlayerCurrency);
    public const string SavedAirplaneData = nameof(SavedAirplaneData);
    public const string SavedStackData = nameof(SavedStackData);
    public const string SavedStorageData = nameof(SavedStorageData);
    public const string HangarButtonForceBackgroundWatched = nameof(HangarButtonForceBackgroundWatched);
    public const string SavedRealTimeData = nameof(SavedRealTimeData);
    public const string FirstProgressLevel = nameof(FirstProgressLevel);
    public const string ProgressPlaneElementsCount = nameof(ProgressPlaneElementsCount);
    public const string OpenedResources = nameof(OpenedResources);
    public const string TaskProgress = nameof(TaskProgress);
    /// <summary>
    /// The daily mission keys have weekly counterparts in the mission package's group. Their texts
    /// differ, so both sets can sit in one store without overwriting each other.
    /// </summary>
    public const string LastReceivedDailyMissionIDs = nameof(LastReceivedDailyMissionIDs);
    public const string LastDailyMissionStartDate = nameof(LastDailyMissionStartDate);
    public const string ClaimedTaskRewardIDs = nameof(ClaimedTaskRewardIDs);
    public const string AppliedVehiclesForUseVehicleTask = nameof(AppliedVehiclesForUseVehicleTask);
    public const string ReRollUsageCount = nameof(ReRollUsageCount);
    public const string AppliedVehiclesByTask = nameof(AppliedVehiclesByTask);
    public const string ClaimedDailyMedal = nameof(ClaimedDailyMedal);
    public const string ClaimedDailyChests = nameof(ClaimedDailyChests);

    // Keys of the mission package's own default table.
    public const string LastReceivedWeeklyMissionIDs = nameof(LastReceivedWeeklyMissionIDs);
    public const string LastWeeklyMissionStartDate = nameof(LastWeeklyMissionStartDate);
    public const string SpecialRewardEquipped = nameof(SpecialRewardEquipped);
    public const string SpecialRewardClaimed = nameof(SpecialRewardClaimed);
    public const string NewMissionButtonUsed = nameof(NewMissionButtonUsed);
    public const string ClaimedWeeklyMedal = nameof(ClaimedWeeklyMedal);
    public const string ClaimedWeeklyChests = nameof(ClaimedWeeklyChests);

    // Player data keys.
    public const string Level = nameof(Level);
    /// <summary>
    /// Its text differs from Level, so the two levels are separate entries; the same holds for
    /// Money and AdventureMoney below.
    /// </summary>
    public const string AdventureLevel = nameof(AdventureLevel);
    public const string PlayCount = nameof(PlayCount);
    public const string FreeUpgradesCount = nameof(FreeUpgradesCount);
    public const string FirstTimeUpgradeAvailable = nameof(FirstTimeUpgradeAvailable);
    public const string OpenedPlaneProgressSkinsCount = nameof(OpenedPlaneProgressSkinsCount);
    public const string OpenedPlaneSkinsCount = nameof(OpenedPlaneSkinsCount);
    public const string OpenedSlingCount = nameof(OpenedSlingCount);
    public const string OpenedRampCount = nameof(OpenedRampCount);
    public const string IsPlayerWantsAudio = nameof(IsPlayerWantsAudio);
    public const string WeeklyRewardData = nameof(WeeklyRewardData);
    public const string SelectedPlaneId = nameof(SelectedPlaneId);
    public const string SelectedSlingId = nameof(SelectedSlingId);
    public const string CoinEquationExtraGivenCoinAmount = nameof(CoinEquationExtraGivenCoinAmount);
    public const string CurrentProgressPlaneId = nameof(CurrentProgressPlaneId);
    public const string ProgressRewardPerLevel = nameof(ProgressRewardPerLevel);
    public const string InitialOpen = nameof(InitialOpen);
    public const string IsWeeklyRewardTaken = nameof(IsWeeklyRewardTaken);
    public const string SelectedLanguageIndex = nameof(SelectedLanguageIndex);
    public const string DeviceLanguageTaken = nameof(DeviceLanguageTaken);
    public const string LastPlaneRewardPopUpShown = nameof(LastPlaneRewardPopUpShown);
    public const string ModeSelectUIShownCount = nameof(ModeSelectUIShownCount);
    public const string IsLastModeClassic = nameof(IsLastModeClassic);
    public const string Money = nameof(Money);
    public const string AdventureMoney = nameof(AdventureMoney);

    // Prefixes of the opened-item lists (prefix + position).
    public const string Ramp_ = nameof(Ramp_);
    /// <summary>
    /// The underscore belongs to the text: adding position 2 gives "Slings_2", and dropping it from
    /// the identifier would change the keys built from it.
    /// </summary>
    public const string Slings_ = nameof(Slings_);
    public const string ProgressSkins_ = nameof(ProgressSkins_);

    // Keys that other parts of the game keep directly in the preferences store.
    public const string HighScore = nameof(HighScore);
    public const string TutorialActivated = nameof(TutorialActivated);
    public const string UITutorialCompleted = nameof(UITutorialCompleted);
    /// <summary>
    /// The lower-case start is part of the key. Under an ordinal comparison "GmProgressLevel" would
    /// be another key, and this one is also distinct from FirstProgressLevel.
    /// </summary>
    public const string gmProgressLevel = nameof(gmProgressLevel);
}
