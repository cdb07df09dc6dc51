/*
 * Checks the player's saved state: defaults on an empty store, the exact keys and texts the
 * setters write, and what is read back after a restart. PlayerData is static and works on the
 * running host, so a test opens one with NewHost, goes through PlayerData, and looks at
 * host.Engine.Preferences for the raw result. Disposing a host and opening another stands for a
 * restart. Opened cosmetics are kept under numbered keys, some by position with a separate count
 * and some by id, and the list tests pin those rules.
 */
using System.Reflection;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Framework.Data;

public class PlayerDataTests : SavedDataTest
{
    /// <summary>
    /// Reflection lets one table cover the int properties by name. The cast unboxes, so the
    /// property must be exactly an int; a renamed or non-public one is not found and the test
    /// fails.
    /// </summary>
    private static int ReadInt(string property) =>
        (int)typeof(PlayerData).GetProperty(property, BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

    private static void WriteInt(string property, int value) =>
        typeof(PlayerData).GetProperty(property, BindingFlags.Public | BindingFlags.Static)!.SetValue(null, value);

    /// <summary>
    /// The columns are the property, its key in the store and the default. The key equals the
    /// property name except for SelectedRampId, which is saved under _selectedRampId. Changing a
    /// key would lose the value in existing saves.
    /// </summary>
    [Theory]
    [InlineData("Level", "Level", 1)]
    [InlineData("AdventureLevel", "AdventureLevel", 1)]
    [InlineData("IsLastModeClassic", "IsLastModeClassic", 0)]
    [InlineData("ModeSelectUIShownCount", "ModeSelectUIShownCount", 0)]
    [InlineData("PlayCount", "PlayCount", 0)]
    [InlineData("FreeUpgradesCount", "FreeUpgradesCount", 0)]
    [InlineData("SkinsMenuOpenCount", "SkinsMenuOpenCount", 0)]
    [InlineData("FirstTimeUpgradeAvailable", "FirstTimeUpgradeAvailable", 0)]
    [InlineData("IsPlayerWantsAudio", "IsPlayerWantsAudio", 1)]
    [InlineData("LastPlaneRewardPopUpShown", "LastPlaneRewardPopUpShown", 1)]
    [InlineData("InitialOpen", "InitialOpen", 0)]
    [InlineData("IsWeeklyRewardTaken", "IsWeeklyRewardTaken", 0)]
    // British English until a language is chosen: the number of the nationality it is read back as.
    [InlineData("SelectedLanguageIndex", "SelectedLanguageIndex", 16)]
    [InlineData("DeviceLanguageTaken", "DeviceLanguageTaken", 0)]
    [InlineData("TravelLevel", "TravelLevel", 1)]
    [InlineData("TravelXpForCurrentLevel", "TravelXpForCurrentLevel", 0)]
    [InlineData("RemainingTravelXp", "RemainingTravelXp", 0)]
    [InlineData("LastRewardClaimedTravelLevel", "LastRewardClaimedTravelLevel", 1)]
    [InlineData("SelectedPlaneId", "SelectedPlaneId", 7)]
    [InlineData("CurrentProgressPlaneId", "CurrentProgressPlaneId", 1)]
    [InlineData("ProgressRewardPerLevel", "ProgressRewardPerLevel", 4)]
    [InlineData("CoinEquationExtraGivenCoinAmount", "CoinEquationExtraGivenCoinAmount", 0)]
    [InlineData("SelectedSlingId", "SelectedSlingId", 1)]
    [InlineData("SelectedRampId", "_selectedRampId", 1)]
    [InlineData("SelectedVipVehicleId", "SelectedVipVehicleId", 201)]
    [InlineData("SelectedVipWheelId", "SelectedVipWheelId", 1)]
    [InlineData("SelectedVipAccessoryId", "SelectedVipAccessoryId", 1)]
    [InlineData("SelectedVipTrailId", "SelectedVipTrailId", 1)]
    [InlineData("OpenedPlaneSkinsCount", "OpenedPlaneSkinsCount", 1)]
    [InlineData("OpenedPlaneProgressSkinsCount", "OpenedPlaneProgressSkinsCount", 0)]
    [InlineData("OpenedSlingCount", "OpenedSlingCount", 1)]
    [InlineData("OpenedRampCount", "OpenedRampCount", 1)]
    [InlineData("OpenedPlaneIdleSkinsCount", "OpenedPlaneIdleSkinsCount", 0)]
    [InlineData("EnteredHangar", "EnteredHangar", 0)]
    public void AnEmptyStoreGivesTheDefaultAndASetWritesItsKeyAtOnce(string property, string key, int expected)
    {
        using var host = NewHost();
        var store = host.Engine.Preferences;

        Assert.Equal(expected, ReadInt(property));
        // Reading a default must not write it, so a missing key stays missing.
        Assert.False(store.HasKey(key));

        // 37 is none of the defaults in the table, so reading it back proves that the setter
        // worked; a -1 from the store would mean the key was not written.
        WriteInt(property, 37);
        Assert.Equal(37, store.GetInt(key, -1));
        Assert.Equal(37, ReadInt(property));
    }

    [Fact]
    public void AnEmptyStoreGivesTheDefaultCurrenciesAndRecords()
    {
        using var host = NewHost();

        // 5 times ten to the power 1, a starting balance of 50.
        Assert.Equal(new ScientificFloat(5, 1), PlayerData.Money);
        Assert.Equal(new ScientificFloat(5, 1), PlayerData.AdventureMoney);
        Assert.Equal(ScientificFloat.Zero, PlayerData.DiamondCount);
        Assert.Equal("{}", PlayerData.WeeklyRewardData);
        Assert.Empty(PlayerData.DailyDealData.Items);
        Assert.Equal(0, PlayerData.DailyDealData.NextDailyDate);
    }

    [Fact]
    public void MoneyAndRecordsAreSavedAsTheirExactJsonText()
    {
        using var host = NewHost();
        var store = host.Engine.Preferences;

        PlayerData.Money = new ScientificFloat(1.5f, 3);
        PlayerData.AdventureMoney = 50;
        PlayerData.DiamondCount = ScientificFloat.Zero;
        PlayerData.DailyDealData = new ShopDailyDealData
        {
            Items = { new DailyDealItemData { ID = "deal1", OfferedItemID = "plane3", IsClaimed = true } },
            NextDailyDate = 638000000000000000,
        };
        // This property is already a string, so it goes into the store as it stands, without JSON
        // quoting around it.
        PlayerData.WeeklyRewardData = "{\"DayInformations\":[]}";

        Assert.Equal("{\"_prefix\":1.5,\"_power\":3}", store.GetString("Money", ""));
        Assert.Equal("{\"_prefix\":5,\"_power\":1}", store.GetString("AdventureMoney", ""));
        Assert.Equal("{\"_prefix\":0,\"_power\":0}", store.GetString("DiamondCount", ""));
        Assert.Equal("{\"Items\":[{\"ID\":\"deal1\",\"OfferedItemID\":\"plane3\",\"IsClaimed\":true}],\"NextDailyDate\":638000000000000000}",
            store.GetString("DailyDealData", ""));
        Assert.Equal("{\"DayInformations\":[]}", store.GetString("WeeklyRewardData", ""));
    }

    [Fact]
    public void ValuesSurviveARestart()
    {
        using (NewHost())
        {
            PlayerData.Level = 12;
            PlayerData.AdventureLevel = 3;
            PlayerData.Money = new ScientificFloat(2.25f, 7);
            PlayerData.DiamondCount = 40;
            PlayerData.SelectedPlaneId = 9;
            PlayerData.SaveOpenedSkin(8);
            PlayerData.SaveOpenedSling(2);
            PlayerData.WeeklyRewardData = "{\"_isRewardsCompleted\":true}";
            PlayerData.DailyDealData = new ShopDailyDealData { NextDailyDate = 99 };
        }

        using var host = NewHost();
        Assert.Equal(12, PlayerData.Level);
        Assert.Equal(3, PlayerData.AdventureLevel);
        Assert.Equal(new ScientificFloat(2.25f, 7), PlayerData.Money);
        Assert.Equal(new ScientificFloat(4, 1), PlayerData.DiamondCount);
        Assert.Equal(9, PlayerData.SelectedPlaneId);
        // Not set directly above: selecting plane 9 also selected this vehicle.
        Assert.Equal(203, PlayerData.SelectedVipVehicleId);
        // The count starts at 1, so skin 8 went to position 2; position 1 was not written and
        // reads as 0.
        Assert.Equal([0, 8], PlayerData.GetOpenedSkins());
        Assert.Equal([0, 2], PlayerData.GetOpenedSlings());
        Assert.Equal("{\"_isRewardsCompleted\":true}", PlayerData.WeeklyRewardData);
        Assert.Equal(99, PlayerData.DailyDealData.NextDailyDate);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LevelAndMoneyFollowTheCurrentModeButALevelSetAlwaysChangesTheClassicLevel(bool adventure)
    {
        using var host = NewHost();
        var store = host.Engine.Preferences;
        var mode = adventure;
        // The lambda reads the local variable at each call, so changing mode further down switches
        // the game mode without setting the source again.
        PlayerData.AdventureModeSource = () => mode;
        PlayerData.AdventureLevel = 4;
        int moneyEvents = 0, levelEvents = 0;
        PlayerData.MoneyUpdated += () => moneyEvents++;
        PlayerData.PlayerLevelChanged += () => levelEvents++;

        PlayerData.Money = 300;
        // In adventure mode the setter still writes the classic key while the getter returns the
        // adventure level, so 9 is stored and 4 is read back.
        PlayerData.Level = 9;

        Assert.Equal(1, moneyEvents);
        Assert.Equal(1, levelEvents);
        Assert.Equal(9, store.GetInt("Level", -1));
        Assert.Equal(adventure ? 4 : 9, PlayerData.Level);
        Assert.Equal(new ScientificFloat(3, 2), PlayerData.Money);
        Assert.Equal(adventure ? "{\"_prefix\":3,\"_power\":2}" : "", store.GetString("AdventureMoney", ""));
        Assert.Equal(adventure ? "" : "{\"_prefix\":3,\"_power\":2}", store.GetString("Money", ""));

        // After the switch the getter turns to the other level: 9 if the test began in adventure
        // mode, 4 if it began in classic.
        mode = !adventure;
        Assert.Equal(adventure ? 9 : 4, PlayerData.Level);
        Assert.Equal(new ScientificFloat(5, 1), PlayerData.Money); // the other mode's money is untouched
    }

    [Fact]
    public void ThePlaneSkinListRecordsTheStartingSkinOnlyAtPositionOne()
    {
        using var host = NewHost();
        var store = host.Engine.Preferences;
        int events = 0;
        PlayerData.CustomizationDataUpdated += () => events++;

        // The count is 1 with no key behind it, so the one entry reads as 0 until skin 1 is saved
        // into that position.
        Assert.Equal([0], PlayerData.GetOpenedSkins());
        PlayerData.SaveOpenedSkin(1);
        Assert.Equal([1], PlayerData.GetOpenedSkins());
        PlayerData.SaveOpenedSkin(5);
        Assert.Equal([1, 5], PlayerData.GetOpenedSkins());
        Assert.Equal(2, PlayerData.OpenedPlaneSkinsCount);
        // Saving an opened skin again must add no key, yet the event is still raised: three saves,
        // three events.
        var keys = store.Keys.Count;
        PlayerData.SaveOpenedSkin(1);

        Assert.Equal([1, 5], PlayerData.GetOpenedSkins());
        Assert.Equal(keys, store.Keys.Count);
        Assert.Equal(3, events);
        Assert.Equal(5, store.GetInt("Skins_2", 0));
    }

    [Fact]
    public void SlingRampAndProgressListsKeepTheirPositionRules()
    {
        using var host = NewHost();
        var store = host.Engine.Preferences;

        PlayerData.SaveOpenedSling(3);
        PlayerData.SaveOpenedSling(3); // already listed: not appended again, so the next sling's price does not rise
        PlayerData.SaveOpenedRamp(1); // count 1: the starting ramp at position 1
        PlayerData.SaveOpenedRamp(2);
        // For progress skins the caller raises the count, and the save writes at the position the
        // count names. Skin 4 goes to position 1, and 6 replaces it because the count is still 1.
        PlayerData.OpenedPlaneProgressSkinsCount += 1;
        PlayerData.SaveOpenedPlaneProgressSkin(4);
        PlayerData.SaveOpenedPlaneProgressSkin(6); // the count was not raised: same position

        Assert.Equal([0, 3], PlayerData.GetOpenedSlings());
        Assert.Equal([1, 2], PlayerData.GetOpenedRamps());
        Assert.Equal([6], PlayerData.GetOpenedPlaneProgressSkins());
        Assert.Equal(3, store.GetInt("Slings_2", 0));
        Assert.False(store.HasKey("Slings_3"));
        Assert.Equal(2, store.GetInt("Ramp_2", 0));
    }

    [Fact]
    public void IdleSkinsAreReadTheWayTheyAreWrittenByIdAndSurviveARestart()
    {
        using (var host = NewHost())
        {
            PlayerData.SaveOpenedPlaneIdleSkin(3);
            Assert.Equal(3, host.Engine.Preferences.GetInt("IdleSkins_3", 0));
            Assert.Equal(1, PlayerData.OpenedPlaneIdleSkinsCount);
            // The count is 1 but the skin sits under key 3, so a reader that stopped at the count
            // would miss it.
            Assert.Equal([3], PlayerData.GetOpenedPlaneIdleSkins());
            PlayerData.SaveOpenedPlaneIdleSkin(1);
        }

        using (NewHost())
        {
            // The result is ordered by id, not by time of opening: 3 was opened before 1.
            Assert.Equal([1, 3], PlayerData.GetOpenedPlaneIdleSkins());
            Assert.Equal(2, PlayerData.OpenedPlaneIdleSkinsCount);
        }
    }

    [Fact]
    public void CosmeticsOpenedByIdHoldTheirOwnId()
    {
        using var host = NewHost();
        var store = host.Engine.Preferences;

        PlayerData.SaveOpenedWheelSkin(4);
        PlayerData.SaveOpenedAccessorySkin(2);
        PlayerData.SaveOpenedTrailSkin(7);
        PlayerData.SaveOpenedVehicleVipSkin(203);

        // The id serves as both key suffix and value, so an entry is found without knowing how
        // many were opened before it.
        Assert.Equal(4, store.GetInt("WheelSkins_4", 0));
        Assert.Equal(2, store.GetInt("AccessorySkins_2", 0));
        Assert.Equal(7, store.GetInt("TrailSkins_7", 0));
        Assert.Equal(203, store.GetInt("VipVehicleSkins_203", 0));
    }

    /// <summary>
    /// The cases fit groups of six planes, each group starting a new hundred. Plane 8 is the second
    /// of the second group and gives 202; planes 6 and 7, and 12 and 13, lie on either side of a
    /// border.
    /// </summary>
    [Theory]
    [InlineData(1, 101)]
    [InlineData(6, 106)]
    [InlineData(7, 201)]
    [InlineData(8, 202)]
    [InlineData(12, 206)]
    [InlineData(13, 301)]
    public void SelectingAPlaneSelectsItsMatchedCatalogueVehicle(int plane, int vehicle)
    {
        using var host = NewHost();
        PlayerData.SelectedPlaneId = plane;
        Assert.Equal(vehicle, PlayerData.SelectedVipVehicleId);
        Assert.Equal(vehicle, host.Engine.Preferences.GetInt("SelectedVipVehicleId", 0));
    }

    [Fact]
    public void TheProgressSkinCountCacheIsVisibleWithoutReadingTheStore()
    {
        using var host = NewHost();
        // Writing to the store directly bypasses PlayerData, so its cache stays null until the
        // property is read and loads the 2.
        host.Engine.Preferences.SetInt("OpenedPlaneProgressSkinsCount", 2);

        Assert.Null(PlayerData.CachedOpenedPlaneProgressSkinsCount);
        Assert.Equal(2, PlayerData.OpenedPlaneProgressSkinsCount);
        Assert.Equal(2, PlayerData.CachedOpenedPlaneProgressSkinsCount);
    }

    [Theory]
    [InlineData("Money")]
    [InlineData("DiamondCount")]
    [InlineData("DailyDealData")]
    public void ACorruptSavedTextIsBackedUpAndTheDefaultIsUsed(string key)
    {
        // The broken text is written by a first host that is then disposed, so the second one
        // meets it at a fresh start, with no cached value in the way.
        using (var seed = NewHost()) seed.Engine.Preferences.SetString(key, "{\"_prefix\":");

        using var host = NewHost();
        var store = host.Engine.Preferences;
        switch (key)
        {
            case "Money": Assert.Equal(new ScientificFloat(5, 1), PlayerData.Money); break;
            case "DiamondCount": Assert.Equal(ScientificFloat.Zero, PlayerData.DiamondCount); break;
            default: Assert.Empty(PlayerData.DailyDealData.Items); break;
        }
        // The unreadable text is kept under a second key and the first key is removed, so the next
        // read finds no bad text and the old content can still be examined.
        Assert.Equal("{\"_prefix\":", store.GetString(key + ".corrupt", ""));
        Assert.False(store.HasKey(key));
        Assert.True(host.Log.Contains($"'{key}'", LogSeverity.Error));
    }

    [Fact]
    public void CachesAndSubscribersBelongToTheirEngine()
    {
        int calls = 0;
        using (NewHost())
        {
            PlayerData.PlayerLevelChanged += () => calls++;
            PlayerData.AdventureModeSource = () => true;
            PlayerData.PlayCount = 5;
        }

        // The second host uses another folder, so a PlayCount of 5, a call to the subscriber or a
        // mode source seen here would have to come from static state left by the first.
        using var other = NewHost(OtherFolder);
        PlayerData.Level = 2;
        Assert.Equal(0, calls);
        Assert.Null(PlayerData.AdventureModeSource);
        Assert.Equal(0, PlayerData.PlayCount);
    }
}
