/*
 * Exercises the carry stack in a running headless hangar, together with the object pool, the saved
 * records and the bag model. Tests fill the player's stack through HackAddStack or let a worker's
 * AIStackController pick up thrown items, run the host for the time or frames needed, then read
 * the stack, the pool or the raw preference strings. StackChanged is static, so the tests that
 * listen to it also unsubscribe.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Tests.Idle;

/// <summary>The carry stack in the hangar: fly-out by mask, the saved records as written, the pool behind the flights, the bag model's levels.</summary>
public sealed class CarryStackTests
{
    private static PlayerStackController Stack(HangarRig h) => GatheringTests.Stack(h);

    /// <summary>
    /// ResourceType values are flags, so a mask can name several types. In the first row bronze ore
    /// is carried first but is not in the mask, so the iron ingot behind it is taken; in the third
    /// both types match and the one carried first wins.
    /// </summary>
    public static TheoryData<ResourceType[], ResourceType, ResourceType> Masks => new()
    {
        // carried (in order), mask, expected type taken (None: nothing)
        { [ResourceType.BronzeOre, ResourceType.IronIngot], ResourceType.IronOre | ResourceType.IronIngot, ResourceType.IronIngot },
        { [ResourceType.BronzeOre, ResourceType.IronIngot], ResourceType.WoodLog, ResourceType.None },
        { [ResourceType.WoodPlank, ResourceType.WoodBlock], ResourceType.WoodBlock | ResourceType.WoodPlank, ResourceType.WoodPlank },
        { [], ResourceType.WoodLog, ResourceType.None },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void AFlyOutTakesTheFirstCarriedTypeTheMaskHolds(ResourceType[] carried, ResourceType mask, ResourceType expected)
    {
        using var h = new HangarRig().Enter();
        var stack = Stack(h);
        foreach (var t in carried) stack.HackAddStack(t, 2);
        var before = stack.CurrentStackCount;
        CollectableBehaviour? landed = null;
        var target = h.Player.Transform.Position + new Vector3(0f, 0f, 3f);
        var item = stack.DecreaseStackWithAnimation(mask, target, Quaternion.Identity, null, i => landed = i);
        if (expected == ResourceType.None)
        {
            Assert.Null(item);
            Assert.Equal(before, stack.CurrentStackCount);
            return;
        }
        Assert.NotNull(item);
        Assert.Equal(expected, item.ResourceType);
        // Two of each type were added, so one is left. The count falls as soon as the item leaves
        // the bag, not when it lands, since no time has run since the call.
        Assert.Equal(1, stack.GetResourceCount(expected));
        Assert.Equal(before - 1, stack.CurrentStackCount);
        h.Host.RunSeconds(IdleValues.StackFlightSeconds + 0.1);
        Assert.Same(item, landed);
        Assert.True(Vector3.Distance(target, item.Transform.Position) < 0.01f);
        Assert.True(item.SceneObject.ActiveSelf, "the caller owns the item that left the bag");
    }

    [Fact]
    public void TheSavedStackAndOpenedOresAreWrittenInTheirRecordForm()
    {
        using var h = new HangarRig().Enter();
        var stack = Stack(h);
        stack.HackAddStack(ResourceType.WoodLog, 3);
        stack.HackAddStack(ResourceType.WoodBlock, 2);
        h.Host.RunFrames(1);
        var prefs = h.Rig.Engine.Preferences;
        // Keys and counts are parallel arrays: 1 is WoodLog with 3 items and 16 is WoodBlock with
        // 2. The enum's numbers are thus part of the save format, and renumbering them would
        // change what existing saves mean.
        Assert.Equal("{\"_keys\":[\"PlayerStack\"],\"_values\":[{\"StackItems\":{\"_keys\":[1,16],\"_values\":[3,2]}}]}",
            prefs.GetString(StatKeys.SavedStackData));

        // The last item of a type removes its entry, so the saved keys no longer list it.
        stack.RemoveAllStackWithType(ResourceType.WoodLog);
        h.Host.RunFrames(1);
        Assert.Equal("{\"_keys\":[\"PlayerStack\"],\"_values\":[{\"StackItems\":{\"_keys\":[16],\"_values\":[2]}}]}",
            prefs.GetString(StatKeys.SavedStackData));
        Assert.Equal(0, stack.GetResourceCount(ResourceType.WoodLog));

        Assert.Equal("{\"_list\":[1]}", prefs.GetString(StatKeys.OpenedResources));
        // Wood adds nothing; an ingot and a plate of the same metal add its ore once.
        foreach (var t in new[] { ResourceType.WoodPlank, ResourceType.IronIngot, ResourceType.IronPlate, ResourceType.GoldPlate })
            GameData.Instance.AddOpenedResource(t);
        h.Host.RunFrames(1);
        // Starting from [1], the plank adds nothing, the iron ingot adds 2, the iron plate finds 2
        // already there and the gold plate adds 8.
        Assert.Equal("{\"_list\":[1,2,8]}", prefs.GetString(StatKeys.OpenedResources));
    }

    [Fact]
    public void ThePoolHandsOutHiddenCopiesGrowsByOneWhenAllAreShownAndReportsAKindItLacks()
    {
        using var h = new HangarRig().Enter();
        var pool = ObjectPoolController.Instance!;
        var entry = pool.ObjectPoolItems.First(e => e.ObjectType == ObjectType.Diamond);
        var size = entry.PooledObjects.Count;
        Assert.Equal(IdleValues.PoolDiamonds, size);
        // ToList makes the spawns happen here and only once; left lazy, each later use of the
        // sequence would spawn again. The copies stay shown, so none is free when the next one is
        // asked for.
        var taken = Enumerable.Range(0, size).Select(_ => pool.SpawnObject(ObjectType.Diamond)!).ToList();
        Assert.Equal(size, taken.Distinct().Count());
        var extra = pool.SpawnObject(ObjectType.Diamond)!;
        Assert.Equal(size + 1, entry.PooledObjects.Count);
        Assert.Same(extra, entry.PooledObjects[^1]);

        // A copy hidden while parented elsewhere is handed out again, before any new one.
        taken[3].Transform.SetParent(h.Player.Transform, true);
        // Being hidden is what frees a copy, whatever its parent. This is the only hidden one, so
        // the pool must return it and stay at size + 1.
        taken[3].SetActive(false);
        Assert.Same(taken[3], pool.SpawnObject(ObjectType.Diamond));
        Assert.Equal(size + 1, entry.PooledObjects.Count);

        // A kind no entry serves: an error, nothing spawned, the caller goes on.
        Assert.Null(pool.SpawnObject((ObjectType)99));
        Assert.Contains(h.Host.Log.Texts(LogSeverity.Error), t => t.Contains("no entry for 99", StringComparison.Ordinal));

        // Gathering hides everything and keeps the lists.
        pool.DeSpawnAllPooledObjects();
        Assert.All(entry.PooledObjects, o => Assert.False(o.ActiveSelf));
        // This covers the copy hung on the player above, which has to come back under the pool.
        Assert.All(entry.PooledObjects, o => Assert.Same(pool.Transform, o.Transform.Parent));
        Assert.Equal(size + 1, entry.PooledObjects.Count);

        var item = pool.SpawnResource(ResourceType.GoldPlate)!;
        Assert.True(item.IsCollected, "a spawned item is not collectable before it lands");
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
    }

    private sealed class Woodcutter : IGatherer
    {
        /// <summary>
        /// The worker's stack takes its allowed type from this gatherer, so logs are the only thing
        /// it may pick up.
        /// </summary>
        public ResourceType ResourceType => ResourceType.WoodLog;
    }

    [Fact]
    public void AWorkersStackPicksUpOnlyItsResourceAndALyingItemHidesAfterTwentySeconds()
    {
        using var h = new HangarRig().Enter();
        var worker = new SceneObject("Worker");
        worker.Transform.Position = IdleValues.LevelOrigin + new Vector3(0f, 0f, -4f);
        worker.AddComponent<Aerofling.Platform.Physics.CapsuleCollider>().Center = new Vector3(0f, 0.9f, 0f);
        worker.AddComponent<Aerofling.Platform.Physics.Rigidbody>().IsKinematic = true;
        var stack = worker.AddComponent<AIStackController>();
        // Named before Initialize and unlike the player's "PlayerStack", so the two stacks do not
        // share a saved entry.
        stack.SaveName = "TestWorkerStack";
        stack.Initialize(new Woodcutter());
        h.Host.RunFrames(2);

        var pool = ObjectPoolController.Instance!;
        // Both items are thrown to the same point beside the worker, so only their type can decide
        // which one is picked up.
        CollectableBehaviour Drop(ResourceType type)
        {
            var item = pool.SpawnResource(type, worker.Transform.Position + new Vector3(1f, 0f, 0f), Quaternion.Identity, null, false)!;
            item.Throw(worker.Transform.Position + new Vector3(1f, 1.2f, 0f), ResourceBehaviour.ThrowPower, ResourceBehaviour.ThrowDuration);
            return item;
        }
        var ore = Drop(ResourceType.IronOre);
        var log = Drop(ResourceType.WoodLog);
        h.Host.RunSeconds(1.5);
        Assert.Equal(1, stack.GetResourceCount(ResourceType.WoodLog));
        Assert.Equal(0, stack.GetResourceCount(ResourceType.IronOre));
        Assert.False(log.SceneObject.ActiveSelf);
        Assert.True(ore.SceneObject.ActiveSelf, "the worker's stack took another resource");
        Assert.False(ore.IsCollected);
        Assert.Equal(50, stack.MaxStackCount);

        // With a limit of 20 s, 1.5 + 18 = 19.5 s have passed at the first check and 21 s at the
        // second, one on each side of the limit.
        h.Host.RunSeconds(CollectableBehaviour.AutoHideSeconds - 2);
        Assert.True(ore.SceneObject.ActiveSelf);
        h.Host.RunSeconds(1.5);
        Assert.False(ore.SceneObject.ActiveSelf, "a lying item did not go back to the pool");
    }

    /// <summary>
    /// The level is saved from 0 and shown one higher. The scale grows by 0.05 a level and the
    /// capacity by 10, so level 6 gives 1 + 6 × 0.05 = 1.3 and 50 + 60 = 110. The pairs 5 and 6, 12
    /// and 13 stand on either side of the levels where the bedroll and the pouch appear.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, false, false)]
    [InlineData(5, 1.25f, false, false)]   // shown level 6
    [InlineData(6, 1.3f, true, false)]     // shown level 7: the bedroll
    [InlineData(12, 1.6f, true, false)]    // shown level 13
    [InlineData(13, 1.65f, true, true)]    // shown level 14: the pouch too
    public void TheBagOnTheBackFollowsTheCapacityLevel(int level, float scale, bool bedroll, bool pouch)
    {
        using var h = new HangarRig(seed: e => e.Preferences.SetInt("IdleStat_PlayerCapacity", level)).Enter();
        h.Host.RunSeconds(0.6);
        var bag = h.Player.GetComponentInChildren<BagBehaviour>()!;
        Assert.Equal(scale, bag.BagModel!.LocalScale.X, 3);
        Assert.Equal(bedroll, bag.Lvl2Item!.ActiveSelf);
        Assert.Equal(pouch, bag.Lvl3Item!.ActiveSelf);
        Assert.Equal(50 + 10 * level, Stack(h).MaxStackCount);
    }

    [Fact]
    public void ASecondVisitKeepsTheBagAndHearsEachUpgradeOnce()
    {
        using var h = new HangarRig().Enter();
        Stack(h).HackAddStack(ResourceType.WoodLog, 4);
        var flying = ObjectPoolController.Instance!.SpawnResource(ResourceType.WoodLog)!;
        // This throw of 5 s is still running when the player leaves the hangar; the last check
        // makes sure that leaving it unfinished logged no exception.
        flying.Throw(flying.Transform.Position + Vector3.UnitX, 1f, 5f);
        h.Ui.Click(h.FlyButton);
        Assert.True(h.Host.RunUntil(() => h.InClassicMenu, 8), "the classic menu did not come back");
        Assert.True(h.ClickHangar(), "the hangar did not open again");
        Assert.True(h.Host.RunUntil(() => h.Scanner.IsScanCompleted && h.CloudsGone, 5));
        h.Host.RunFrames(2);
        Assert.Equal(4, Stack(h).GetResourceCount(ResourceType.WoodLog));
        var seen = 0;
        Action<global::Game.Scripts.Models.GameData.Utils.ObservableDict<ResourceType, int>, int, int> listen = (_, _, _) => seen++;
        // Listening starts after the second visit has loaded, so only the upgrade counts. A stack
        // from the first visit that still heard upgrades would raise the event too and make it 2.
        PlayerStackController.StackChanged += listen;
        IdleStats.PlayerCapacity!.Upgrade();
        PlayerStackController.StackChanged -= listen;
        Assert.Equal(1, seen);
        Assert.DoesNotContain(h.Host.Log.Texts(LogSeverity.Error), t => t.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void BuyingCapacityRaisesTheBagsLimitAndTellsTheHud()
    {
        using var h = new HangarRig().Enter();
        var seen = new List<(int Current, int Max)>();
        Action<global::Game.Scripts.Models.GameData.Utils.ObservableDict<ResourceType, int>, int, int> listen = (_, c, m) => seen.Add((c, m));
        PlayerStackController.StackChanged += listen;
        IdleStats.PlayerCapacity!.Upgrade();
        PlayerStackController.StackChanged -= listen;
        // The bag is empty and one upgrade lifts the limit from 50 to 60. The preference holds the
        // bare level, 1, not the capacity.
        Assert.Equal([(0, 60)], seen);
        Assert.Equal(1, h.Rig.Engine.Preferences.GetInt("IdleStat_PlayerCapacity"));
        h.Host.RunFrames(1);
        Assert.Equal("0/60", h.Rig.Find("Bag").Transform.Find("BagButton")!.Find("Count")!.GetComponent<Aerofling.Platform.Ui.Text>()!.Value);
    }
}
