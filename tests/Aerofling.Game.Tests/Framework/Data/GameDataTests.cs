/*
 * Checks what GameData holds after a first start, how a change marks its stat dirty, and the exact
 * JSON text in which records are saved. StartGame puts a new host over the test's data folder and
 * initialises the stats, so a second call in the same test acts as a restart. GameData and
 * GameStats are static, so tests reach them without going through the host. The expected texts are
 * the save format: changing one means changing how saved games are written.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Framework.Data;

public class GameDataTests : SavedDataTest
{
    private HeadlessHost StartGame()
    {
        var host = NewHost();
        GameStats.Initialize(GameData.Stats);
        return host;
    }

    [Fact]
    public void AFreshInstallReadsTheDefaults()
    {
        using var host = StartGame();
        var data = GameData.Instance;

        Assert.Equal([ResourceType.WoodLog], data.OpenedResources);
        Assert.Equal(new DateTime(2022, 1, 1, 1, 1, 1), GameData.LastDailyMissionStartDate);
        // The same moment in ticks: 637765920000000000 for the start of 2022 plus 3661 seconds of
        // 10,000,000 ticks each.
        Assert.Equal(637765956610000000L, GameData.LastDailyMissionStartDate.Ticks);
        // DateTime equality compares the ticks and not the kind, so the kind needs a check of its
        // own.
        Assert.Equal(DateTimeKind.Unspecified, GameData.LastDailyMissionStartDate.Kind);
        Assert.Equal([0, 0, 0, 0, 0], new[] { data.IdleAirplaneActivityIndex, data.PlayerCurrency, data.FirstProgressLevel, data.ProgressPlaneElementsCount, GameData.ReRollQuestUsageCount });
        Assert.False(data.HangarButtonForceBackgroundWatched);
        Assert.Empty(data.SavedAirplaneData);
        Assert.Empty(data.SavedStackData);
        Assert.Empty(data.SavedStorageData);
        Assert.Empty(data.SavedRealTimeData);
        Assert.Empty(GameData.TaskProgress);
        Assert.Empty(GameData.LastReceivedDailyMissionIDs);
        Assert.Empty(GameData.ClaimedTaskRewardIDs);
        Assert.Empty(GameData.AppliedVehiclesForUseVehicleTask);
    }

    [Theory]
    [InlineData(new[] { ResourceType.IronPlate }, new[] { ResourceType.WoodLog, ResourceType.IronOre })]
    [InlineData(new[] { ResourceType.IronPlate, ResourceType.IronPlate, ResourceType.IronOre }, new[] { ResourceType.WoodLog, ResourceType.IronOre })]
    [InlineData(new[] { ResourceType.GoldIngot, ResourceType.BronzeOre }, new[] { ResourceType.WoodLog, ResourceType.GoldOre, ResourceType.BronzeOre })]
    [InlineData(new[] { ResourceType.WoodBlock, ResourceType.WoodPlank }, new[] { ResourceType.WoodLog })]
    public void AnOpenedMetalAddsItsFamilysOreOnce(ResourceType[] opened, ResourceType[] expected)
    {
        using var host = StartGame();
        foreach (var type in opened) GameData.Instance.AddOpenedResource(type);
        // WoodLog is there from the start, and the wood types add nothing to it. A metal is turned
        // into its ore before the duplicate check, so IronPlate, IronPlate, IronOre leaves one
        // IronOre; the ores keep the order in which they were opened.
        Assert.Equal(expected, GameData.Instance.OpenedResources);
    }

    [Fact]
    public void NumberStatsClampAndOnlyARealChangeMarksTheStatDirty()
    {
        using var host = StartGame();
        var stat = GameData.Stats["PlayerCurrency"];
        int changes = 0;
        stat.Changed += () => changes++;

        // -5 is clamped to 0, which equals the current value, so the stat stays clean and Changed
        // is not raised.
        GameData.Instance.PlayerCurrency = -5;
        Assert.Equal(0, GameData.Instance.PlayerCurrency);
        Assert.False(stat.IsDirty);
        Assert.False(GameStats.Set("PlayerCurrency", 0));
        Assert.Equal(0, changes);

        Assert.True(GameStats.Set("PlayerCurrency", 8));
        Assert.True(stat.IsDirty);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void ChangingAFetchedListMarksItsStatDirtyAtOnceAndKeepsItsTextCurrent()
    {
        using var host = StartGame();
        var stat = (StringStat)GameData.Stats["LastReceivedDailyMissionIDs"];
        int changes = 0;
        stat.Changed += () => changes++;

        // Add goes straight to the fetched list without a setter, so the list itself must tell its
        // stat of the change; otherwise the item would be missing from the saved text.
        GameData.LastReceivedDailyMissionIDs.Add("m1");

        Assert.True(stat.IsDirty);
        Assert.Equal(1, changes);
        Assert.Equal("{\"_list\":[\"m1\"]}", stat.Current);
    }

    /// <summary>
    /// Each row is a stat's key, a change and the text it must produce. The change is a delegate
    /// because it has to run after the test has started its host, not when the rows are built.
    /// Dictionaries are written as parallel _keys and _values, enums as numbers (IronIngot is 32),
    /// and fields left at their default, such as IsActive, are written too.
    /// </summary>
    public static TheoryData<string, Action, string> SavedIdleRecords => new()
    {
        {
            "SavedStackData",
            () => GameData.Instance.SavedStackData["player"] = new StackInformation { StackItems = { [ResourceType.WoodLog] = 4 } },
            "{\"_keys\":[\"player\"],\"_values\":[{\"StackItems\":{\"_keys\":[1],\"_values\":[4]}}]}"
        },
        {
            "SavedAirplaneData",
            () => GameData.Instance.SavedAirplaneData.Add("site1", new AirPlaneSaveData
            {
                AirplaneResourceList = { new AirplaneResource { ResourceType = ResourceType.IronIngot, Amount = 5 } },
            }),
            "{\"_keys\":[\"site1\"],\"_values\":[{\"AirplaneResourceList\":[{\"ResourceType\":32,\"Amount\":5}],\"IsActive\":false}]}"
        },
        {
            "SavedStorageData",
            () =>
            {
                var holder = new StorageItemDataHolder();
                holder.StorageItemDatas.Add(new StorageItemData
                {
                    StorageStackIndex = 2, TakePoint = new Vector3(1, 2.5f, -3), ItemResourceType = ResourceType.GoldPlate, StackAmount = 1,
                });
                GameData.Instance.SavedStorageData["wood"] = holder;
            },
            "{\"_keys\":[\"wood\"],\"_values\":[{\"_storageItemDatas\":[{\"_storageStackIndex\":2,\"_takePoint\":{\"x\":1,\"y\":2.5,\"z\":-3},\"_itemResourceType\":2048,\"_stackAmount\":1}]}]}"
        },
        {
            "SavedRealTimeData",
            () => GameData.Instance.SavedRealTimeData["Plane1"] = new RealTimeData { StartTime = 1767603600, TotalTime = 90.5f },
            "{\"_keys\":[\"Plane1\"],\"_values\":[{\"StartTime\":1767603600,\"TotalTime\":90.5}]}"
        },
    };

    [Theory]
    [MemberData(nameof(SavedIdleRecords))]
    public void IdleRecordsAreSavedInTheirExactFormAndReadBackAfterARestart(string key, Action change, string expected)
    {
        using (var host = StartGame())
        {
            change();
            Assert.Equal(expected, ((StringStat)GameData.Stats[key]).Current);
        }

        // The first host was disposed without an explicit save call, so the text must have reached
        // the folder by then. Writing the parsed records out again shows that reading them lost
        // nothing the text holds.
        using (var restarted = StartGame())
        {
            Assert.Equal(expected, restarted.Engine.Preferences.GetString(key, ""));
            Assert.Equal(expected, Aerofling.Platform.Storage.Json.Write(GetHeld(key)));
        }
    }

    /// <summary>
    /// Keys without a branch of their own fall to SavedRealTimeData, so a new row in the table
    /// needs a branch here, or its text is compared with the wrong records.
    /// </summary>
    private static object GetHeld(string key) => key switch
    {
        "SavedStackData" => GameData.Instance.SavedStackData,
        "SavedAirplaneData" => GameData.Instance.SavedAirplaneData,
        "SavedStorageData" => GameData.Instance.SavedStorageData,
        _ => GameData.Instance.SavedRealTimeData,
    };
}
