using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Tweening;
using BenchmarkDotNet.Attributes;

namespace Aerofling.Benchmarks;

/// <summary>
/// The idle hangar's items at their busiest: one 60 fps engine frame while 50 pooled logs jump into
/// a carrier's bag and 150 more lie spinning on the floor with their pick-up triggers on, against the
/// same frame with the items hidden. The flights are made long enough to stay in the air for the
/// whole run. Target: 0 B allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class IdleStackBenchmarks
{
    private const int Flying = 50;
    private const int Lying = 150;

    private HeadlessHost _host = null!;
    private HeadlessHost _empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost();
        _empty.Engine.MakeCurrent();
        _empty.RunFrames(10);

        _host = new HeadlessHost();
        _host.Engine.MakeCurrent();
        GameStats.Initialize(GameData.Stats);
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);

        var pool = new SceneObject("pool").AddComponent<ObjectPoolController>();
        pool.ResourcePoolItems = [new ResourcePoolItem(ResourceType.WoodLog, IdleResources.ItemTemplate(ResourceType.WoodLog), Flying + Lying)];
        _host.RunFrames(1);

        var carrier = new SceneObject("carrier");
        carrier.Transform.Position = new Vector3(-30f, 0f, -30f);
        var body = carrier.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0f, 0.9f, 0f);
        carrier.AddComponent<Rigidbody>().IsKinematic = true;
        var stack = carrier.AddComponent<StackController>();
        stack.SaveName = "BenchStack";
        stack.AnimationDuration = 1e6f;   // in the air for the whole run
        var bag = new SceneObject("bag");
        bag.Transform.SetParent(carrier.Transform, false);
        bag.Transform.LocalPosition = new Vector3(0f, 1.2f, -0.3f);
        stack.Bag = bag.AddComponent<BagBehaviour>();
        _host.RunFrames(1);

        // 150 items thrown onto the floor far from the carrier: they land, spin and wait to be picked up.
        for (int i = 0; i < Lying; i++)
        {
            var item = pool.SpawnResource(ResourceType.WoodLog, new Vector3((i % 15) * 2f, 0f, (i / 15) * 2f), Quaternion.Identity, null, false)!;
            item.Throw(item.Transform.Position + new Vector3(1f, 1.2f, 0f), ResourceBehaviour.ThrowPower, ResourceBehaviour.ThrowDuration);
        }
        _host.RunSeconds(1);
        var lying = pool.ResourcePoolItems[0].PooledResources.Where(c => c.SceneObject.ActiveSelf).ToList();
        if (lying.Count != Lying || lying.Any(c => c.IsCollected || !c.CollectableModel!.IsTweening()))
            throw new InvalidOperationException("the lying items are not all down and spinning");
        // 50 more taken into the bag, each starting its long jump.
        for (int i = 0; i < Flying; i++)
        {
            var item = pool.SpawnResource(ResourceType.WoodLog, carrier.Transform.Position + new Vector3(2f, 1f, i * 0.1f), Quaternion.Identity, null, false)!;
            stack.IncreaseStackWithAnimation(item, true);
        }
        _host.RunFrames(120);
        if (stack.CurrentStackCount != Flying || bag.Transform.ChildCount != Flying)
            throw new InvalidOperationException($"{bag.Transform.ChildCount} items in flight, {stack.CurrentStackCount} counted");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _empty.Dispose();
    }

    [Benchmark(Description = "frame: 50 items flying into the bag, 150 spinning on the floor")]
    public void ItemsFrame()
    {
        _host.Engine.MakeCurrent();
        _host.RunFrames(1);
    }

    [Benchmark(Baseline = true, Description = "frame: empty engine")]
    public void EmptyFrame()
    {
        _empty.Engine.MakeCurrent();
        _empty.RunFrames(1);
    }
}
