/*
 * Turns a resource type into what the game shows and collects for it. ColorOf and Stage choose the
 * look, from which IconOf draws the bag's sprite and ItemMesh the model. The template methods
 * return a Template whose callback fills the root object it is given, whereas BuildNode creates
 * its objects at once under a parent and returns the wired behaviour. Icons and meshes are made on
 * first use and then reused from two tables, so many items and nodes share a few meshes.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Idle.Content;

/// <summary>
/// The idle economy's things, built in code: the twelve resource items (logs, ore lumps, blocks,
/// ingots, planks and plates in wood, iron, bronze and gold), their icons, the diamond, coin,
/// banknote, puff and confetti of the pool, and the resource nodes: trees of three crowns and ore
/// rocks of three lumps.
/// </summary>
public static class IdleResources
{
    /// <summary>
    /// Ordered by stage and then by material, wood, iron, bronze and gold: index 5 is IronIngot,
    /// with 5 / 4 = 1 for the stage and 5 % 4 = 1 for iron. Data follows this list, so a type left
    /// out of it gets no entry there.
    /// </summary>
    public static readonly ResourceType[] All =
    [
        ResourceType.WoodLog, ResourceType.IronOre, ResourceType.BronzeOre, ResourceType.GoldOre,
        ResourceType.WoodBlock, ResourceType.IronIngot, ResourceType.BronzeIngot, ResourceType.GoldIngot,
        ResourceType.WoodPlank, ResourceType.IronPlate, ResourceType.BronzePlate, ResourceType.GoldPlate,
    ];

    public static readonly Color Bark = Color.FromHex("#7A4B24");
    public static readonly Color Leaves = Color.FromHex("#3E8E41");
    public static readonly Color LeavesLight = Color.FromHex("#57A84F");
    public static readonly Color Stone = Color.FromHex("#6D7178");
    public static readonly Color DiamondColor = Color.FromHex("#4FC3F7");
    public static readonly Color CoinColor = Color.FromHex("#F5C242");
    public static readonly Color CashColor = Color.FromHex("#5FB85A");

    /// <summary>
    /// Finished meshes by name, reached through SharedMesh. The comparer is ordinal, so names that
    /// differ only in case are different meshes.
    /// </summary>
    private static readonly EngineScoped<Dictionary<string, Mesh>> Meshes = new(static _ => new Dictionary<string, Mesh>(StringComparer.Ordinal));
    /// <summary>
    /// One static table for the whole process, read and written only in IconOf while its lock is
    /// held.
    /// </summary>
    private static readonly Dictionary<ResourceType, Sprite> Icons = new();

    /// <summary>The main colour of a resource.</summary>
    public static Color ColorOf(ResourceType type) => type switch
    {
        ResourceType.WoodLog => Color.FromHex("#8B5A2B"),
        ResourceType.WoodBlock => Color.FromHex("#C8955A"),
        ResourceType.WoodPlank => Color.FromHex("#E3B878"),
        ResourceType.IronOre => Color.FromHex("#8A8F98"),
        ResourceType.IronIngot => Color.FromHex("#AEB6BF"),
        ResourceType.IronPlate => Color.FromHex("#D3D8DE"),
        ResourceType.BronzeOre => Color.FromHex("#A0673A"),
        ResourceType.BronzeIngot => Color.FromHex("#CD7F32"),
        ResourceType.BronzePlate => Color.FromHex("#E39A57"),
        ResourceType.GoldOre => Color.FromHex("#C29A2E"),
        ResourceType.GoldIngot => Color.FromHex("#F2C230"),
        ResourceType.GoldPlate => Color.FromHex("#FFD966"),
        _ => Color.White,
    };

    /// <summary>The bag's icon of a resource: its shape in its colour, outlined.</summary>
    public static Sprite IconOf(ResourceType type)
    {
        // The lock spans both the lookup and the creation. Otherwise two threads could draw the
        // same icon at once, and the second Add would throw on the duplicate key.
        lock (Icons)
        {
            if (Icons.TryGetValue(type, out var s)) return s;
            var c = ColorOf(type);
            // The outline is the same shape drawn first, slightly larger and 45% darker, with the
            // coloured one laid over it. For the log, 8 to 92 under 12 to 88 leaves a rim of 4
            // units.
            var dark = Color.Lerp(c, Color.Black, 0.45f);
            // Only the log has an icon of its own, and its guarded case has to stand before the
            // general 0. A wood block shares the ingots' shape here, although ItemMesh gives it a
            // cube. Coordinates are on the 100 by 100 canvas passed to FromShapes.
            Sprite.Shape[] shapes = Stage(type) switch
            {
                0 when type == ResourceType.WoodLog =>
                [
                    Sprite.Shape.RoundedRect(new Vector2(8, 30), new Vector2(92, 70), 18, dark),
                    Sprite.Shape.RoundedRect(new Vector2(12, 34), new Vector2(88, 66), 15, c),
                    Sprite.Shape.Ellipse(new Vector2(70, 32), new Vector2(94, 68), dark),
                ],
                0 =>
                [
                    Sprite.Shape.Ellipse(new Vector2(10, 14), new Vector2(90, 86), dark),
                    Sprite.Shape.Ellipse(new Vector2(15, 19), new Vector2(85, 81), c),
                    Sprite.Shape.Ellipse(new Vector2(30, 50), new Vector2(50, 70), Color.Lerp(c, Color.White, 0.4f)),
                ],
                1 =>
                [
                    Sprite.Shape.Polygon([new Vector2(6, 30), new Vector2(94, 30), new Vector2(80, 76), new Vector2(20, 76)], dark),
                    Sprite.Shape.Polygon([new Vector2(13, 35), new Vector2(87, 35), new Vector2(75, 71), new Vector2(25, 71)], c),
                ],
                _ =>
                [
                    Sprite.Shape.RoundedRect(new Vector2(6, 38), new Vector2(94, 62), 5, dark),
                    Sprite.Shape.RoundedRect(new Vector2(10, 42), new Vector2(90, 58), 4, c),
                ],
            };
            s = Sprite.FromShapes("Resource" + type, 100, 100, shapes);
            Icons.Add(type, s);
            return s;
        }
    }

    /// <summary>0 for the raw resources, 1 for blocks and ingots, 2 for planks and plates.</summary>
    public static int Stage(ResourceType type) => (int)type switch
    {
        < 16 => 0,
        < 256 => 1,
        _ => 2,
    };

    /// <summary>The resource data of every resource, for the bag's rows.</summary>
    public static Dictionary<ResourceType, ResourceDataSO> Data()
    {
        // Each call makes a new dictionary with new data objects, so callers don't share them, but
        // the icons come from the cache.
        var d = new Dictionary<ResourceType, ResourceDataSO>();
        foreach (var t in All) d[t] = new ResourceDataSO(t, IconOf(t));
        return d;
    }

    /// <summary>
    /// The build function runs only on the first request for a name, and later ones are ignored.
    /// The name must therefore cover everything that shape and colour depend on: "RockTop" has the
    /// type appended because its tint varies, while "RockBase" is the same for each ore.
    /// </summary>
    internal static Mesh SharedMesh(string name, Func<MeshBuilder> build)
    {
        var table = Meshes.Value;
        if (!table.TryGetValue(name, out var mesh))
        {
            mesh = build().Build(name);
            table.Add(name, mesh);
        }
        return mesh;
    }

    /// <summary>
    /// The stage picks the general shape, and the guarded cases give wood its own form at each
    /// stage. The type in the mesh name keeps, for example, iron and gold ingots apart, which
    /// differ only in colour.
    /// </summary>
    private static Mesh ItemMesh(ResourceType type) => SharedMesh("Item" + type, () =>
    {
        var c = ColorOf(type);
        var b = new MeshBuilder();
        switch (Stage(type))
        {
            case 0 when type == ResourceType.WoodLog:
                // The pale disc marks the cut end. The log is 0.62 long, so it ends at 0.31, and
                // the disc reaches 0.317 to stand just above it.
                b.Cylinder(Vector3.Zero, 0.16f, 0.62f, 7, c).Cylinder(new Vector3(0f, 0.312f, 0f), 0.12f, 0.01f, 7, Color.FromHex("#D9B27C"));
                break;
            case 0:
                b.Sphere(Vector3.Zero, 0.24f, 6, 4, c).Sphere(new Vector3(0.12f, 0.1f, 0.05f), 0.12f, 5, 3, Color.Lerp(c, Color.White, 0.3f));
                break;
            case 1 when type == ResourceType.WoodBlock:
                b.Box(Vector3.Zero, new Vector3(0.36f, 0.36f, 0.36f), c);
                break;
            case 1:
                b.Wedge(Vector3.Zero, new Vector3(0.46f, 0.2f, 0.26f), c);
                break;
            case 2 when type == ResourceType.WoodPlank:
                b.Box(Vector3.Zero, new Vector3(0.7f, 0.07f, 0.24f), c);
                break;
            default:
                // The lighter inset lies exactly on the plate: the plate's top is at 0.025 and the
                // inset spans 0.025 to 0.035.
                b.Box(Vector3.Zero, new Vector3(0.44f, 0.05f, 0.44f), c).Box(new Vector3(0f, 0.03f, 0f), new Vector3(0.3f, 0.01f, 0.3f), Color.Lerp(c, Color.White, 0.3f));
                break;
        }
        return b;
    });

    /// <summary>The pooled item of a resource: a pick-up trigger, its collectable and its model.</summary>
    public static Template ItemTemplate(ResourceType type) => new("Item" + type, root =>
    {
        // Child leaves the layer alone, so root and model are each put on the item layer.
        root.Layer = IdleValues.ItemLayer;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = IdleValues.ItemPickUpRadius;
        var model = Child("Model", root.Transform, Vector3.Zero);
        model.Layer = IdleValues.ItemLayer;
        model.AddComponent<MeshRenderer>().Mesh = ItemMesh(type);
        // The log's mesh stands along Y, and a quarter turn about Z lays it down. Turning the
        // model and not the root leaves the root's own rotation free.
        if (type == ResourceType.WoodLog) model.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
        var collectable = root.AddComponent<CollectableBehaviour>();
        collectable.ResourceType = type;
        collectable.CollectableModel = model.Transform;
    });

    /// <summary>A cut gem for the exchange and the diamond pile.</summary>
    public static Template DiamondTemplate() => new("Diamond", root =>
    {
        // The low counts of 4 and 2 turn the sphere into a faceted gem. Unlike coin and cash, it
        // carries no MoneyCollectableBehaviour.
        root.AddComponent<MeshRenderer>().Mesh = SharedMesh("Diamond", () => new MeshBuilder().Sphere(Vector3.Zero, 0.24f, 4, 2, DiamondColor));
    });

    public static Template CoinTemplate() => new("Coin", root =>
    {
        // The inner disc is centred just above the coin's top at 0.03 and reaches 0.0335, so it
        // shows as a raised face. It exists on the upper side only.
        root.AddComponent<MeshRenderer>().Mesh = SharedMesh("Coin", () => new MeshBuilder()
            .Cylinder(Vector3.Zero, 0.22f, 0.06f, 10, CoinColor).Cylinder(new Vector3(0f, 0.031f, 0f), 0.14f, 0.005f, 10, Color.FromHex("#E0A82E")));
        root.AddComponent<MoneyCollectableBehaviour>();
    });

    public static Template CashTemplate() => new("Cash", root =>
    {
        // The dark patch works like the coin's disc, reaching 0.0235 over a note whose top is at
        // 0.02.
        root.AddComponent<MeshRenderer>().Mesh = SharedMesh("Cash", () => new MeshBuilder()
            .Box(Vector3.Zero, new Vector3(0.5f, 0.04f, 0.26f), CashColor).Box(new Vector3(0f, 0.021f, 0f), new Vector3(0.12f, 0.005f, 0.12f), Color.FromHex("#2E7D32")));
        root.AddComponent<MoneyCollectableBehaviour>();
    });

    /// <summary>A puff of white smoke that plays when shown.</summary>
    public static Template PoofTemplate() => new("Poof", root => Puff(root, Color.White, 14, 0.5f));

    /// <summary>A burst of coloured paper that plays when shown.</summary>
    public static Template ConfettiTemplate() => new("Confetti", root =>
    {
        // A zero rate with one burst at time 0 throws out all 40 pieces at once. World space lets
        // pieces already in the air keep their path if the root moves, and the quarter turn about
        // X brings the object's Z axis to the vertical.
        var e = root.AddComponent<ParticleEmitter>();
        e.Looping = false;
        e.Duration = 0.5f;
        e.RateOverTime = 0f;
        e.AddBurst(new ParticleBurst(0f, 40));
        e.Shape = ParticleShape.Cone;
        e.ShapeAngle = 35f;
        e.StartLifetime = new FloatRange(1.2f, 2f);
        e.StartSpeed = new FloatRange(4f, 7f);
        e.StartSize = new FloatRange(0.1f, 0.18f);
        e.GravityModifier = 0.6f;
        e.StartColor = Color.FromHex("#F06292");
        e.SimulationSpace = SimulationSpace.World;
        root.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
    });

    /// <summary>
    /// Adds a one-shot smoke burst to the object, set to play on awake; a caller that wants to
    /// trigger it itself has to switch that off on the returned emitter, as BuildNode does.
    /// </summary>
    private static ParticleEmitter Puff(SceneObject o, Color color, int count, float size)
    {
        var e = o.AddComponent<ParticleEmitter>();
        e.Looping = false;
        e.PlayOnAwake = true;
        e.Duration = 0.3f;
        e.RateOverTime = 0f;
        e.AddBurst(new ParticleBurst(0f, count));
        e.Shape = ParticleShape.Sphere;
        e.ShapeRadius = 0.3f;
        e.StartLifetime = new FloatRange(0.35f, 0.6f);
        e.StartSpeed = new FloatRange(1.2f, 2.5f);
        // The given size is the upper limit: 0.5 yields particles from 0.3 to 0.5, before the
        // curve below scales them.
        e.StartSize = new FloatRange(size * 0.6f, size);
        e.StartColor = color;
        e.SimulationSpace = SimulationSpace.World;
        // Keys run over a particle's life from 0 to 1: it swells from 60% to full size in the
        // first 30%, then shrinks to 20%.
        e.SizeOverLifetime = new FloatCurve(new CurveKey(0f, 0.6f), new CurveKey(0.3f, 1f), new CurveKey(1f, 0.2f));
        return e;
    }

    /// <summary>
    /// One node at a place of the level: a base, three stages under a shaken parent (knocked off top
    /// first), a solid blocker for walking and the graph, a reach square that the player's reach
    /// finds, and the puff of every hit.
    /// </summary>
    public static ResourceBehaviour BuildNode(Transform parent, ResourceType type, Vector3 position, int index)
    {
        var node = Child(type + "Node" + index, parent, position);
        // WoodLog alone makes a tree. Any other type is built as a rock, so callers are expected
        // to pass raw ores.
        var isTree = type == ResourceType.WoodLog;
        var tint = ColorOf(type);
        var baseStage = Child("Base", node.Transform, Vector3.Zero);
        baseStage.AddComponent<MeshRenderer>().Mesh = isTree
            ? SharedMesh("TreeBase", () => new MeshBuilder().Cylinder(new Vector3(0f, 0.6f, 0f), 0.24f, 1.2f, 7, Bark))
            : SharedMesh("RockBase", () => new MeshBuilder().Cylinder(new Vector3(0f, 0.06f, 0f), 0.95f, 0.12f, 8, Stone));
        // The stages have a parent of their own, so moving it shakes them while the base, the
        // blocker and the reach area stay still.
        var stagesParent = Child("Stages", node.Transform, Vector3.Zero);
        var behaviour = node.AddComponent<ResourceBehaviour>();
        (string Name, Func<MeshBuilder> Build)[] stages = isTree
            ?
            [
                ("TreeTop", () => new MeshBuilder().Cone(new Vector3(0f, 2.5f, 0f), 0.6f, 0.9f, 7, LeavesLight)),
                ("TreeMiddle", () => new MeshBuilder().Cone(new Vector3(0f, 1.9f, 0f), 0.85f, 1f, 7, Leaves)),
                ("TreeBottom", () => new MeshBuilder().Cone(new Vector3(0f, 1.2f, 0f), 1.1f, 1.1f, 7, LeavesLight)),
            ]
            :
            [
                ("RockTop" + type, () => new MeshBuilder().Sphere(new Vector3(-0.15f, 1.05f, -0.1f), 0.3f, 6, 4, tint)),
                ("RockMiddle" + type, () => new MeshBuilder().Sphere(new Vector3(0.32f, 0.72f, 0.12f), 0.4f, 6, 4, Color.Lerp(tint, Stone, 0.35f))),
                ("RockBottom" + type, () => new MeshBuilder().Sphere(new Vector3(0f, 0.45f, 0f), 0.62f, 7, 5, Color.Lerp(tint, Stone, 0.6f))),
            ];
        // The list order is the order of the array, top, middle, bottom, and has to stay so
        // because the stages come off from the top. Rock lumps blend towards Stone by 0, 0.35 and
        // 0.6 on the way down, so the purest ore colour is on top.
        foreach (var (name, build) in stages)
        {
            var stage = Child(name, stagesParent.Transform, Vector3.Zero);
            stage.AddComponent<MeshRenderer>().Mesh = SharedMesh(name, build);
            behaviour.Stages.Add(stage);
        }

        // Raising the centre by half the height stands the box on the ground. It is not a trigger,
        // and it has its own object because its layer differs from that of the reach area.
        var blocker = Child("Blocker", node.Transform, Vector3.Zero);
        blocker.Layer = IdleValues.ObstacleLayer;
        var box = blocker.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, IdleValues.NodeBlockerSize.Y / 2f, 0f);
        box.Size = IdleValues.NodeBlockerSize;

        // The box spans 0 to 2 in height, so the player's reach sphere, centred at 0.9, meets it
        // from the side. As a trigger it detects overlap without blocking the way.
        var reach = Child("Reach", node.Transform, Vector3.Zero);
        reach.Layer = IdleValues.ItemLayer;
        var area = reach.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Center = new Vector3(0f, 1f, 0f);
        area.Size = new Vector3(IdleValues.NodeReachSize, 2f, IdleValues.NodeReachSize);

        var puff = Child("Puff", node.Transform, new Vector3(0f, 1f, 0f));
        var emitter = Puff(puff, isTree ? LeavesLight : Color.Lerp(tint, Color.White, 0.5f), 10, 0.35f);
        // Puff turned this on; left so, a node would puff on waking and not just when its
        // behaviour plays the emitter.
        emitter.PlayOnAwake = false;

        behaviour.BaseStage = baseStage;
        behaviour.StagesParent = stagesParent.Transform;
        behaviour.Blocker = box;
        behaviour.ReachArea = area;
        behaviour.ResourceType = type;
        behaviour.RefreshTime = isTree ? IdleValues.TreeRefreshTime : IdleValues.RockRefreshTime;
        behaviour.SpawnParticle = emitter;
        return behaviour;
    }

    /// <summary>
    /// Unlike IdlePlayer.Part, this sets no layer, so a child that needs a particular one, such as
    /// the blocker, gets it from the caller. The position is relative to the parent.
    /// </summary>
    private static SceneObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}
