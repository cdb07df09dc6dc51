using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Idle.Content;

/// <summary>
/// The four workers: the wood cutter and the three miners. Each stands by its storage's pad in a
/// hard hat and a coloured work shirt, carries its tool (an axe or a pickaxe) hidden until it
/// swings, walks on the graph like the crew, and has a reach around it that hears the nodes.
/// Its purchase key is its shop row's type and its carry stack saves under its own name.
/// </summary>
public static class IdleWorkers
{
    /// <summary>How far from its storage's pad a worker waits, towards the middle of the hall, clear of the pad and its door.</summary>
    public const float StandOffset = 2.2f;

    /// <summary>Where the worker of a storage with that pad waits.</summary>
    public static Vector3 StandPoint(Vector3 pad) => pad - new Vector3(0f, 0f, MathF.Sign(pad.Z) * StandOffset);

    public const float ReachRadius = 1.1f;
    public const float BodyRadius = 0.35f;
    public const float BodyHeight = 1.8f;

    public static string StackSaveName(string type) => "AIStack_" + type;

    private static Color ShirtOf(ResourceType type) => type switch
    {
        ResourceType.WoodLog => Color.FromHex("#6D4C41"),
        ResourceType.IronOre => Color.FromHex("#607D8B"),
        ResourceType.BronzeOre => Color.FromHex("#D08C4A"),
        _ => Color.FromHex("#FBC02D"),
    };

    public static GathererBehaviour Build(Transform parent, string type, ResourceType resource, StorageBase storage, Vector3 at)
    {
        var root = new SceneObject(type);
        root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = at;
        root.Transform.LocalRotation = Rotations.Euler(0f, -90f, 0f);
        IdleCrew.Walker(root);
        var body = root.AddComponent<CapsuleCollider>();
        body.Radius = BodyRadius;
        body.Height = BodyHeight;
        body.Center = new Vector3(0f, BodyHeight / 2f, 0f);
        root.AddComponent<Rigidbody>().IsKinematic = true;

        var figure = IdleCrewLooks.BuildFigure(root.Transform, "Model", false, IdleValues.Overalls);
        IdleCrewLooks.BuildOutfit(figure, 0, ShirtOf(resource));
        var hat = IdleCrewLooks.Part("HardHat", figure.Head, Vector3.Zero);
        hat.AddComponent<MeshRenderer>().Mesh = IdleResources.SharedMesh("WorkerHardHat", () => new MeshBuilder()
            .Cylinder(new Vector3(0f, 0.36f, 0f), 0.19f, 0.12f, 8, IdleValues.Helmet)
            .Box(new Vector3(0f, 0.31f, 0.14f), new Vector3(0.3f, 0.04f, 0.12f), IdleValues.Helmet));
        var tool = IdleCrewLooks.Part(resource == ResourceType.WoodLog ? "Axe" : "Pickaxe", figure.ArmR, new Vector3(0f, -0.5f, 0.05f));
        tool.AddComponent<MeshRenderer>().Mesh = resource == ResourceType.WoodLog
            ? IdleResources.SharedMesh("WorkerAxe", IdlePlayer.AxeMesh)
            : IdleResources.SharedMesh("WorkerPickaxe", IdlePlayer.PickaxeMesh);
        tool.SetActive(false);

        var stack = root.AddComponent<AIStackController>();
        stack.SaveName = StackSaveName(type);
        stack.AnimationDuration = IdleValues.StackFlightSeconds;

        GathererBehaviour worker = resource == ResourceType.WoodLog ? root.AddComponent<WoodCutterBehaviour>() : root.AddComponent<MinerBehaviour>();
        worker.Key = type;
        worker.ResourceType = resource;
        worker.StorageBehaviour = storage;
        worker.GatheringSpeed = IdleStats.WorkerGatheringSpeed;
        worker.MovementSpeed = IdleStats.WorkerMovementSpeed;
        worker.Axe = tool;
        worker.Model = figure.Model;

        var reach = IdleCrewLooks.Part("ResourceReach", root.Transform, Vector3.Zero);
        var sphere = reach.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = ReachRadius;
        sphere.Center = new Vector3(0f, 0.9f, 0f);
        reach.AddComponent<WorkerResourceTrigger>().Worker = worker;
        return worker;
    }
}
