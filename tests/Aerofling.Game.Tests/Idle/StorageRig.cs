using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Tests.Idle;

/// <summary>What the storage tests share: the level's storages and the trash bin, and a worker that walks into a zone carrying a load.</summary>
internal static class StorageRig
{
    public static StorageBase Storage(HangarRig h, string id) =>
        h.Rig.Engine.FindObjectsOfType<StorageBase>().Single(s => s.StorageID == id);

    public static TrashBin Bin(HangarRig h) => h.Rig.Engine.FindObjectOfType<TrashBin>()!;

    public static PlayerStackController Stack(HangarRig h) => GatheringTests.Stack(h);

    public static Vector3 PadOf(string id) => IdleStorages.Storages.Single(s => s.Id == id).Pad;

    /// <summary>A worker gathering <paramref name="type"/> with <paramref name="load"/> items, standing at <paramref name="local"/> (relative to the level).</summary>
    public static AIStackController Worker(HangarRig h, string name, ResourceType type, int load, Vector3 local, ResourceType? carried = null)
    {
        var o = Body(name, local);
        var stack = o.AddComponent<AIStackController>();
        stack.SaveName = name;
        stack.Initialize(o.AddComponent<FakeGatherer>().With(type));
        h.Host.RunFrames(1);
        stack.HackAddStack(carried ?? type, load);
        h.Host.RunFrames(2);
        return stack;
    }

    /// <summary>A character's body standing at <paramref name="local"/>: a kinematic capsule that zones hear.</summary>
    public static SceneObject Body(string name, Vector3 local)
    {
        var o = new SceneObject(name) { Layer = IdleValues.CharacterLayer };
        o.Transform.Position = IdleValues.LevelOrigin + local + new Vector3(0f, 0.9f, 0f);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<CapsuleCollider>();
        return o;
    }

    public static void Move(HangarRig h, SceneObject body, Vector3 local)
    {
        body.Transform.Position = IdleValues.LevelOrigin + local + new Vector3(0f, 0.9f, 0f);
        h.Host.RunFrames(2);
    }

    public static readonly Vector3 Away = new(10f, 0f, 0f);

    private sealed class FakeGatherer : Behaviour, IGatherer
    {
        public ResourceType ResourceType { get; private set; }

        public FakeGatherer With(ResourceType type)
        {
            ResourceType = type;
            return this;
        }
    }
}
