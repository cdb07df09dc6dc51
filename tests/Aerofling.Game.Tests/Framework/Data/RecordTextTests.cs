/*
 * Compares two ways of writing game records as JSON: the reusable JsonSpanWriter and the general
 * Json.Write, whose text is taken as the truth. Records supplies an object for each shape, partly
 * built by the small helper methods, and the theory writes each of them twice with one writer. The
 * last test follows a record through GameStats.SaveDirtyStats into the preferences store, the
 * stat's Current text and finally the disk. SavedDataTest supplies the host and the disk reader.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Storage;
using Game.Scripts.Models.GameData.Utils;

namespace Aerofling.Game.Tests.Framework.Data;

/// <summary>
/// The idle records a save writes at every frame they changed in write their own text: it must be
/// the serialiser's text to the character, for every shape the records take, and a stat saved that
/// way must leave the same text in the store.
/// </summary>
public class RecordTextTests : SavedDataTest
{
    private static StorageItemData Item(int index, ResourceType type, Vector3 at) =>
        new() { StorageStackIndex = index, ItemResourceType = type, StackAmount = 1, TakePoint = at };

    /// <summary>
    /// With no arguments this gives an empty stack; a type given twice keeps the later count.
    /// </summary>
    private static StackInformation Stack(params (ResourceType Type, int Count)[] items)
    {
        var stack = new StackInformation();
        foreach (var (type, count) in items) stack.StackItems[type] = count;
        return stack;
    }

    /// <summary>
    /// The shapes include values on which two writers can easily disagree: empty and null lists,
    /// quotes and control characters in texts, minus zero, NaN and infinity, and the lowest int and
    /// long.
    /// </summary>
    public static TheoryData<string, object> Records => new()
    {
        { "empty storages", new ObservableDict<string, StorageItemDataHolder>() },
        {
            "storages",
            new ObservableDict<string, StorageItemDataHolder>
            {
                ["Wood \"shed\"\n"] = new(),
                ["Iron"] = Holder(Item(0, ResourceType.IronOre, new Vector3(0.1f, -0f, 1e-38f)), Item(7, (ResourceType)1234, new Vector3(float.MaxValue, -2.5f, 3f))),
            }
        },
        { "a holder without its list", Json.Read<StorageItemDataHolder>("""{"_storageItemDatas":null}""")! },
        { "stacks", new ObservableDict<string, StackInformation> { ["AIStack_WoodLog"] = Stack((ResourceType.WoodLog, 12)), ["PlayerStack"] = Stack(), ["gone"] = new StackInformation { StackItems = null! } } },
        { "flight timers", new ObservableDict<string, RealTimeData> { ["Site1"] = new() { StartTime = long.MinValue, TotalTime = float.NaN }, ["Site2"] = new() { StartTime = 638_000_000_000_000_000, TotalTime = 12.75f } } },
        { "a timer out of range", new RealTimeData { TotalTime = float.NegativeInfinity } },
        { "planes", new ObservableDict<string, AirPlaneSaveData> { ["Site1"] = new() { IsActive = true, AirplaneResourceList = [new() { ResourceType = ResourceType.GoldOre, Amount = -3 }] }, ["Site2"] = new() { AirplaneResourceList = null! } } },
        { "opened ores", new ObservableList<ResourceType> { ResourceType.WoodLog, ResourceType.GoldOre } },
        { "texts and numbers", new ObservableList<string> { "a", "\u2028\u0001\\" } },
        { "arrays in a map (written by the serialiser)", new ObservableDict<string, int[]> { ["task"] = [1, 2], ["none"] = null! } },
        { "numbers by text", new ObservableDict<string, int> { ["win3"] = int.MinValue } },
        { "floats of every size", new ObservableDict<string, StorageItemDataHolder> { ["Gold"] = Holder(ManyItems()) } },
    };

    /// <summary>Take points from random bit patterns and random positions: subnormals, extremes, long fractions.</summary>
    private static StorageItemData[] ManyItems()
    {
        // The fixed seed gives the same floats on each run, so a failure can be repeated.
        var random = new Random(39);
        // About a third are ordinary positions from -100 to 100; the rest take random bits as they
        // are, which can also give NaN and infinities.
        float Any() => random.Next(3) == 0 ? (float)(random.NextDouble() * 200 - 100) : BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue));
        return Enumerable.Range(0, 2000).Select(i => Item(i, ResourceType.GoldOre, new Vector3(Any(), Any(), Any()))).ToArray();
    }

    private static StorageItemDataHolder Holder(params StorageItemData[] items)
    {
        var holder = new StorageItemDataHolder();
        holder.StorageItemDatas.AddRange(items);
        return holder;
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_writes_the_serialisers_text_and_the_same_again(string shape, object record)
    {
        // One writer serves both rounds, so the second shows that Clear leaves nothing behind and
        // that writing the same record again gives the same text.
        var json = new JsonSpanWriter();
        for (int round = 0; round < 2; round++)
        {
            json.Clear();
            json.Value(record);
            // The shape goes in as the message, so a failure names the record instead of printing
            // two long texts.
            Assert.True(Json.Write(record) == json.Span.ToString(), shape);
        }
    }

    [Fact]
    public void A_changed_record_stat_saves_the_text_it_would_have_written_and_keeps_reading_it()
    {
        using var host = NewHost();
        GameStats.Initialize(GameData.Stats);
        var storages = GameData.Instance.SavedStorageData;
        var holder = Holder(Item(0, ResourceType.WoodLog, new Vector3(1f, 0.2f, -3f)));
        storages.Add("WoodStorage", holder);
        GameStats.SaveDirtyStats();
        var store = host.Engine.Preferences;
        Assert.Equal(Json.Write(storages), store.GetString(StatKeys.SavedStorageData));

        holder.StorageItemDatas.Add(Item(1, ResourceType.WoodLog, new Vector3(2f, 0.2f, -3f)));
        // The same holder is put back under its key: an ObservableDict counts a set as a change
        // even when the value is the one it already has.
        storages["WoodStorage"] = holder;
        GameStats.SaveDirtyStats();
        Assert.Equal(Json.Write(storages), store.GetString(StatKeys.SavedStorageData));
        Assert.Equal(Json.Write(storages), ((StringStat)GameData.Stats[StatKeys.SavedStorageData]).Current);

        // The asserts above read the running store; Save puts it on disk, where OnDisk reads it
        // back.
        store.Save();
        Assert.Equal(Json.Write(storages), OnDisk().GetString(StatKeys.SavedStorageData));
    }
}
