using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// The hired workers: the wood cutter gathers, picks up every log it knocked off and fills its
/// storage; a worker starts at its bought rate after a restart; items that lie around (or still
/// fly) when it collects are all walked to and taken.
/// </summary>
public sealed class WorkerTests
{
    private static GathererBehaviour Worker(HangarRig h, string key) =>
        h.Rig.Engine.FindObjectsOfType<GathererBehaviour>(includeInactive: true).Single(w => w.Key == key);

    [Fact]
    public void AHiredWoodCutterGathersPicksUpEveryLogAndFillsItsStorage()
    {
        using var h = new HangarRig(seed: e => e.Preferences.SetInt(BuyWorkerViewElement.WoodCutter, 1)).Enter();
        var cutter = Worker(h, BuyWorkerViewElement.WoodCutter);
        var storage = StorageRig.Storage(h, "WoodStorage");
        Assert.True(h.Host.RunUntil(() => cutter.IsWorking, 5), "the hired cutter did not start");
        Assert.Equal(GathererBehaviour.MarkerName, cutter.PickUpMarker!.SceneObject.Name);

        // Nothing the cutter knocks off is left lying: whenever it is about to leave for its
        // storage, its stack holds all it gathered.
        var lyingWhenFull = -1;
        Assert.True(h.Host.RunUntil(() =>
        {
            if (lyingWhenFull < 0 && cutter.AIStackController is { CanIncrease: false })
                lyingWhenFull = h.Rig.Engine.FindObjectsOfType<CollectableBehaviour>().Count(c => c.ResourceType == ResourceType.WoodLog && c.IsLying);
            return storage.CurrentIndex == storage.CurrentCapacity;
        }, 300), "the storage did not fill: " + storage.CurrentIndex + " of " + storage.CurrentCapacity);
        Assert.Equal(0, lyingWhenFull);
        Assert.All(storage.StoragePoints, p => Assert.Equal(ResourceType.WoodLog, p.Collectable!.ResourceType));
        h.Host.RunSeconds(0.5);
        Assert.True(storage.FullObject!.ActiveSelf);
        // The full storage keeps the cutter waiting at its pad with the rest of the load.
        Assert.True(cutter.IsInStorageArea);
        Assert.Equal(StackController.DefaultCapacity - storage.CurrentCapacity, cutter.AIStackController!.CurrentStackCount);
    }

    [Theory]
    // saved gathering level | ticks per second after the restart
    [InlineData(0, 1f)]
    [InlineData(3, 4f)]
    public void ARestartKeepsTheWorkersPurchaseAndItsGatheringRate(int level, float rate)
    {
        using var h = new HangarRig(seed: e =>
        {
            e.Preferences.SetInt(BuyWorkerViewElement.WoodCutter, 1);
            e.Preferences.SetInt("IdleStat_WorkerGatheringSpeed", level);
        }).Enter();
        var cutter = Worker(h, BuyWorkerViewElement.WoodCutter);
        Assert.True(h.Host.RunUntil(() => cutter.IsWorking, 5));
        Assert.True(cutter.Purchased);
        Assert.Equal(rate, cutter.GatheringSpeedIndex);
        // The miners were not bought: set up, visible, idle.
        var miner = Worker(h, BuyWorkerViewElement.IronMiner);
        Assert.True(miner.IsInitialized);
        Assert.False(miner.Purchased);
        Assert.False(miner.IsWorking);
        Assert.True(miner.Model!.ActiveSelf);

        // An upgrade changes the rate at once.
        IdleStats.WorkerGatheringSpeed!.Upgrade();
        Assert.Equal(rate + 1f, cutter.GatheringSpeedIndex);
    }

    [Fact]
    public void EveryKnockedOffItemIsWalkedToAndTakenNoneLeftToVanish()
    {
        using var h = new HangarRig().Enter();
        var cutter = Worker(h, BuyWorkerViewElement.WoodCutter);
        Assert.True(h.Host.RunUntil(() => cutter.IsInitialized, 5));
        var stack = cutter.AIStackController!;
        var start = cutter.Transform.Position;
        var pool = ObjectPoolController.Instance!;
        // One log already lying 2 m away, one still in the air, and one the cutter does not gather.
        var lying = pool.SpawnResource(ResourceType.WoodLog, start + new Vector3(0f, 0f, -2f), Quaternion.Identity, null, false)!;
        lying.ToggleCollider(true, 0f);
        var flying = pool.SpawnResource(ResourceType.WoodLog, start + new Vector3(-1f, 1f, 0f), Quaternion.Identity, null, false)!;
        flying.ToggleCollider(false, 0f);
        flying.Throw(start + new Vector3(-2.5f, 0f, -1f), ResourceBehaviour.ThrowPower, ResourceBehaviour.ThrowDuration);
        var ore = pool.SpawnResource(ResourceType.IronOre, start + new Vector3(-1f, 0f, 1f), Quaternion.Identity, null, false)!;
        ore.ToggleCollider(true, 0f);

        var routine = cutter.StartRoutine(cutter.CollectItems([lying, flying, ore]));
        Assert.True(h.Host.RunUntil(() => !routine.IsRunning, 15), "the cutter did not finish picking up");
        Assert.Equal(2, stack.GetResourceCount(ResourceType.WoodLog));
        Assert.Equal(0, stack.GetResourceCount(ResourceType.IronOre));
        Assert.False(lying.IsLying);
        Assert.False(flying.IsLying);
    }
}
