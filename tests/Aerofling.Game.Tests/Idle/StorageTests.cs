/*
 * Runs the hangar's storages and trash bin in simulated time and checks what lies where, who
 * carries what and what is saved. StorageRig supplies the storage, the player's stack and workers
 * that stand on a pad with a load; time then moves items one per 0.2 second period. Run times are
 * therefore counted in periods, often with a little slack. Tests of the saved form skip the
 * workers and lay items with AddLast, then compare the preference string exactly. Items fill
 * places from index 0 upward and leave from the highest, so CurrentIndex is both the number stored
 * and the next free place.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Platform.Core;
using static Aerofling.Game.Tests.Idle.StorageRig;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// The storages in the hangar: the grid of places, workers unloading first come first served, the
/// player taking last in first out, the saved form and the rebuild after a restart, and the trash bin.
/// </summary>
public sealed class StorageTests
{
    /// <summary>
    /// Used as the storage's id, as the key in the saved JSON and as the text that picks out its
    /// error messages, so all three must agree.
    /// </summary>
    private const string Wood = "WoodStorage";

    [Fact]
    public void TheGridFillsTheBottomRowOfEveryColumnBeforeTheNextLevel()
    {
        using var h = new HangarRig().Enter();
        var storage = Storage(h, Wood);
        Assert.Equal(2, storage.TakePoints.Length);
        Assert.Equal(10, storage.CurrentCapacity);
        for (int i = 0; i < storage.CurrentCapacity; i++)
        {
            // Two columns and ten places make five levels. Place 5 is column 5 % 2 = 1 on level 5
            // / 2 = 2, so it lies 0.4 above the second take point.
            int column = i % 2, level = i / 2;
            var expected = storage.TakePoints[column].Position + new Vector3(0f, 0.2f * level, 0f);
            Assert.True(Vector3.Distance(expected, storage.StoragePoints[i].TakePoint) < 1e-4f, $"place {i}");
        }
        // The third item lies on the first column, one level (0.2) above the first.
        Assert.Equal(storage.StoragePoints[0].TakePoint + new Vector3(0f, 0.2f, 0f), storage.StoragePoints[2].TakePoint);
    }

    [Fact]
    public void WorkersUnloadFirstComeFirstServedAndThePlayerTakesLastInFirstOut()
    {
        using var h = new HangarRig().Enter();
        var storage = Storage(h, Wood);
        var pad = PadOf(Wood);
        // Creation order matters: each call runs frames before it returns, so the first worker is
        // in the zone before the second arrives.
        var first = Worker(h, "FirstCutter", ResourceType.WoodLog, 3, pad);
        var second = Worker(h, "SecondCutter", ResourceType.WoodLog, 2, pad + new Vector3(0.5f, 0f, 0f));
        var miner = Worker(h, "Miner", ResourceType.IronOre, 2, pad + new Vector3(-0.5f, 0f, 0f));
        // The miner stands in the zone as well, but his iron ore does not belong here, so he never
        // joins the line.
        Assert.Equal([first, second], storage.CachedStacks);

        // One item per period: the first worker is emptied before the second gives anything.
        h.Host.RunSeconds(0.2 * 3 + 0.1);
        // 0.7 seconds cover the first worker's three items, while the second still holds both of
        // his.
        Assert.Equal(0, first.CurrentStackCount);
        Assert.Equal(2, second.CurrentStackCount);
        // Two more periods would empty the second worker; the third is slack. All five logs are
        // then stored and the line is empty.
        h.Host.RunSeconds(0.2 * 3);
        Assert.Equal(0, second.CurrentStackCount);
        Assert.Equal(2, miner.CurrentStackCount);
        Assert.Equal(5, storage.CurrentIndex);
        Assert.Empty(storage.CachedStacks);
        Assert.False(storage.EmptySign!.ActiveSelf);
        // Place 4 holds the fifth and last item. It is remembered so the test can follow that very
        // object into the player's bag.
        var lastLaid = storage.StoragePoints[4].Collectable;
        Assert.NotNull(lastLaid);

        // The player takes from the top of the pile.
        foreach (var w in new[] { first, second, miner }) Move(h, w.SceneObject, Away);
        var player = Stack(h);
        h.PlacePlayer(pad);
        // Just over one period, so exactly one item changes hands: the count falls from 5 to 4,
        // and place 4 is emptied while place 3 stays filled.
        h.Host.RunSeconds(0.25);
        Assert.Equal(4, storage.CurrentIndex);
        Assert.Null(storage.StoragePoints[4].Collectable);
        Assert.NotNull(storage.StoragePoints[3].Collectable);
        Assert.Same(player.Bag!.Transform, lastLaid!.Transform.Parent);
        // Four items are left and need 4 * 0.2 = 0.8 seconds.
        h.Host.RunSeconds(1);
        Assert.Equal(0, storage.CurrentIndex);
        Assert.Equal(5, player.GetResourceCount(ResourceType.WoodLog));
        Assert.True(storage.EmptySign.ActiveSelf);
        Assert.Empty(storage.SavedDatas.StorageItemDatas);
    }

    [Fact]
    public void AFullStorageHoldsTheWorkerWithItsMarkerUntilThePlayerTakesAnItem()
    {
        using var h = new HangarRig().Enter();
        var storage = Storage(h, Wood);
        // Two more than the ten places, so the worker must be left holding 12 - 10 = 2 once the
        // storage is full.
        var worker = Worker(h, "Cutter", ResourceType.WoodLog, 12, PadOf(Wood));
        h.Host.RunSeconds(0.2 * 12);
        Assert.Equal(0, storage.CurrentAvailableCapacity);
        Assert.Equal(2, worker.CurrentStackCount);
        Assert.True(storage.FullObject!.ActiveSelf);

        // One unit beside the worker but still on the pad, so both are served by the same storage.
        // Each item the player takes frees a place, which the worker fills from his last two.
        h.PlacePlayer(PadOf(Wood) + new Vector3(0f, 0f, -1f));
        h.Host.RunSeconds(0.3);
        // The player took one; the worker fills the place again.
        Assert.True(h.Host.RunUntil(() => worker.CurrentStackCount == 1, 1));
    }

    [Fact]
    public void ThePileIsSavedAsRecordsOfEachItemsOwnTypeAndRebuiltOnTheSamePlacesAfterARestart()
    {
        // Both rigs share this folder, and its random name keeps saves of other runs out.
        var folder = Path.Combine(Path.GetTempPath(), "aerofling-storage-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = new HangarRig(dataFolder: folder).Enter())
            {
                var storage = Storage(h, Wood);
                storage.AddLast(ObjectPoolController.Instance!.SpawnResource(ResourceType.WoodLog)!);
                // A storage that took a kind beside its own records the kind it took.
                storage.AddLast(ObjectPoolController.Instance!.SpawnResource(ResourceType.WoodBlock)!);
                h.Host.RunFrames(1);
                // Positions are read from the storage instead of being written into the test, so
                // the expected text follows the level's layout.
                var p0 = storage.StoragePoints[0].TakePoint;
                var p1 = storage.StoragePoints[1].TakePoint;
                // The whole string is compared, so field order, number format and type numbers (1
                // for a log, 16 for a block) are all part of the saved form. Changing any of them
                // breaks this check.
                Assert.Equal(
                    "{\"_keys\":[\"WoodStorage\"],\"_values\":[{\"_storageItemDatas\":["
                    + Record(0, p0, 1) + "," + Record(1, p1, 16) + "]}]}",
                    h.Rig.Engine.Preferences.GetString(StatKeys.SavedStorageData));
                // Eight more logs on top of the two items fill all ten places, so the rebuilt
                // storage must also show its full marker.
                for (int i = 2; i < 10; i++) storage.AddLast(ObjectPoolController.Instance!.SpawnResource(ResourceType.WoodLog)!);
                h.Host.RunFrames(1);
            }
            using (var h = new HangarRig(dataFolder: folder).Enter())
            {
                var storage = Storage(h, Wood);
                Assert.Equal(10, storage.CurrentIndex);
                Assert.True(storage.FullObject!.ActiveSelf);
                Assert.False(storage.EmptySign!.ActiveSelf);
                for (int i = 0; i < 10; i++)
                {
                    var item = storage.StoragePoints[i].Collectable!;
                    // Only place 1 held a block, so the rebuild must take the type from each
                    // record and not from the storage.
                    Assert.Equal(i == 1 ? ResourceType.WoodBlock : ResourceType.WoodLog, item.ResourceType);
                    Assert.True(Vector3.Distance(storage.StoragePoints[i].TakePoint, item.Transform.Position) < 1e-3f, $"item {i}");
                    Assert.True(item.IsCollected, "a stored item cannot be picked up from the floor");
                }
                // A rebuilt pile must also work: one item taken leaves 9 and switches the full
                // marker off.
                h.PlacePlayer(PadOf(Wood));
                h.Host.RunSeconds(0.3);
                Assert.Equal(9, storage.CurrentIndex);
                Assert.False(storage.FullObject.ActiveSelf);
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AnItemLaidWhereOneWasTakenIsRecordedAsItselfAndTheTakenOnesAreGoneFromTheSave()
    {
        using var h = new HangarRig().Enter();
        var storage = Storage(h, Wood);
        var pool = ObjectPoolController.Instance!;
        storage.AddLast(pool.SpawnResource(ResourceType.WoodLog)!);
        storage.AddLast(pool.SpawnResource(ResourceType.WoodLog)!);
        // Takes the log at place 1 out of the storage, so the block laid next lands on that same
        // place. Its record must then say 16, not the 1 of the log that lay there before.
        storage.GetLastCollectable()!.SceneObject.SetActive(false);
        storage.AddLast(pool.SpawnResource(ResourceType.WoodBlock)!);
        h.Host.RunFrames(1);
        var p0 = storage.StoragePoints[0].TakePoint;
        var p1 = storage.StoragePoints[1].TakePoint;
        Assert.Equal("{\"_keys\":[\"WoodStorage\"],\"_values\":[{\"_storageItemDatas\":[" + Record(0, p0, 1) + "," + Record(1, p1, 16) + "]}]}",
            h.Rig.Engine.Preferences.GetString(StatKeys.SavedStorageData));

        // Taking both items empties the storage, so the next block lies on place 0. One record
        // must remain, with nothing left over for place 1.
        storage.GetLastCollectable()!.SceneObject.SetActive(false);
        storage.GetLastCollectable()!.SceneObject.SetActive(false);
        storage.AddLast(pool.SpawnResource(ResourceType.WoodBlock)!);
        h.Host.RunFrames(1);
        Assert.Equal("{\"_keys\":[\"WoodStorage\"],\"_values\":[{\"_storageItemDatas\":[" + Record(0, p0, 16) + "]}]}",
            h.Rig.Engine.Preferences.GetString(StatKeys.SavedStorageData));
        Assert.Single(storage.SavedDatas.StorageItemDatas);
    }

    /// <summary>
    /// Builds the JSON of one record in the exact field order the game saves. Each place holds a
    /// single item, hence the fixed amount of 1.
    /// </summary>
    private static string Record(int index, Vector3 at, int type) =>
        "{\"_storageStackIndex\":" + index + ",\"_takePoint\":{\"x\":" + Json(at.X) + ",\"y\":" + Json(at.Y) + ",\"z\":" + Json(at.Z) + "},"
        + "\"_itemResourceType\":" + type + ",\"_stackAmount\":1}";

    /// <summary>
    /// Newtonsoft formats the coordinate independently of the machine's culture and keeps a decimal
    /// part, so 0 becomes 0.0. Plain string concatenation would give neither.
    /// </summary>
    private static string Json(float f) => Newtonsoft.Json.JsonConvert.ToString(f);

    [Fact]
    public void SavedRecordsOfAKindThePoolDoesNotServeAreDroppedWithAnErrorAndTheRestIsRebuilt()
    {
        // Places 0 and 3 hold logs (1); the kinds 3 and 0 between them are the ones the pool does
        // not serve. The records carry no take point, so the rebuild has to manage without one.
        const string saved = "{\"_keys\":[\"WoodStorage\"],\"_values\":[{\"_storageItemDatas\":["
                             + "{\"_storageStackIndex\":0,\"_itemResourceType\":1,\"_stackAmount\":1},"
                             + "{\"_storageStackIndex\":1,\"_itemResourceType\":3,\"_stackAmount\":1},"
                             + "{\"_storageStackIndex\":2,\"_itemResourceType\":0,\"_stackAmount\":1},"
                             + "{\"_storageStackIndex\":3,\"_itemResourceType\":1,\"_stackAmount\":1}]}]}";
        var errors = new List<string>();
        var sink = new ErrorSink(errors);
        // Added before the rig is entered, because the saved pile is rebuilt on entering and the
        // errors are written then. The finally block removes it so that later tests do not log
        // into this list.
        EngineLog.AddSink(sink);
        try
        {
            using var h = new HangarRig(seed: e => e.Preferences.SetString(StatKeys.SavedStorageData, saved)).Enter();
            var storage = Storage(h, Wood);
            Assert.Equal(2, storage.CurrentIndex);
            Assert.All(storage.SavedDatas.StorageItemDatas, r => Assert.Equal(ResourceType.WoodLog, r.ItemResourceType));
            // The two logs close up: the one saved at place 3 is now recorded at place 1, so no
            // gaps remain below CurrentIndex.
            Assert.Equal([0, 1], storage.SavedDatas.StorageItemDatas.Select(r => r.StorageStackIndex));
            // One error for each dropped record; counting only messages that name the storage
            // keeps other errors out.
            Assert.Equal(2, errors.Count(e => e.Contains(Wood, StringComparison.Ordinal)));
        }
        finally
        {
            EngineLog.RemoveSink(sink);
        }
    }

    /// <summary>
    /// Collects the text of entries at Error or above; lower severities are ignored. The list is
    /// locked while adding, so writes from several threads cannot collide.
    /// </summary>
    private sealed class ErrorSink(List<string> lines) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Severity >= LogSeverity.Error) lock (lines) lines.Add(entry.Text);
        }
    }

    [Fact]
    public void ThePlayerInAnEmptyStorageGetsNothingAndTheEmptySignStays()
    {
        using var h = new HangarRig().Enter();
        var storage = Storage(h, Wood);
        h.PlacePlayer(PadOf(Wood));
        // More than two periods, enough for an item to have moved if there were one.
        h.Host.RunSeconds(0.5);
        Assert.Equal(0, Stack(h).CurrentStackCount);
        Assert.True(storage.EmptySign!.ActiveSelf);
    }

    [Fact]
    public void TheTrashBinSwallowsOnlyTheCarriedTypesOfItsMaskOnePerPeriodForNothing()
    {
        using var h = new HangarRig(seed: e => e.Preferences.SetInt(StatKeys.PlayerCurrency, 7)).Enter();
        var bin = Bin(h);
        // The types are flags, so one value can name several. Planks are left out of the mask on
        // purpose, to show that they stay in the stack.
        bin.AwaitingResourceType = ResourceType.WoodLog | ResourceType.WoodBlock;
        var stack = Stack(h);
        stack.HackAddStack(ResourceType.WoodLog, 2);
        stack.HackAddStack(ResourceType.WoodBlock, 1);
        stack.HackAddStack(ResourceType.WoodPlank, 3);
        h.PlacePlayer(Aerofling.Game.Idle.Content.IdleStorages.TrashZone);
        // One period: 2 + 1 + 3 = 6 items become 5.
        h.Host.RunSeconds(0.25);
        Assert.Equal(5, stack.CurrentStackCount);
        // Time for seven more items although only two match the mask, so the three planks left
        // show that the bin refuses them and has not merely run out of time.
        h.Host.RunSeconds(1.5);
        Assert.Equal(0, stack.GetResourceCount(ResourceType.WoodLog));
        Assert.Equal(0, stack.GetResourceCount(ResourceType.WoodBlock));
        Assert.Equal(3, stack.GetResourceCount(ResourceType.WoodPlank));
        Assert.Equal(7, GameData.Instance.PlayerCurrency);
        // What flew into the bin went back to the pool.
        Assert.DoesNotContain(h.Rig.Engine.FindObjectsOfType<CollectableBehaviour>(), c => c.Transform.Parent is null);
    }
}
