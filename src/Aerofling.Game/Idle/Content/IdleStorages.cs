/*
 * Builds the storages, trash bin, popup pads and workers under the level's root. Build is the
 * entry point: it turns each Storages entry into a pad with its storage component, a pile, a shed
 * and a door, then adds the bin and the pads, and finally the staff. The parts are joined by
 * references and by storage id, and the order matters: the workers look up their storages among
 * the objects already built, and the pilot pad looks for an AirplaneBuildController already under
 * the same parent. Popup keys and the worker list come from IdleShopScreens.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;
using static Aerofling.Game.Idle.Content.IdleLevel;

namespace Aerofling.Game.Idle.Content;

/// <summary>
/// The storages of the idle hangar and what stands around them: four open sheds (wood and iron by
/// the right wall, bronze and gold by their fields), each with its pile of places, its pad, its
/// full and empty signs, its door and a roof that fades while the player stands at it; the trash
/// bin in the top right corner; the hiring and upgrade pads; and the workers.
/// Positions are relative to the level's root; screen-up is world −x.
/// </summary>
public static class IdleStorages
{
    /// <summary>A storage: its id (the save key), what it takes, where its pile stands, where its pad is, and which door kind it has.</summary>
    public static readonly (string Id, ResourceType Type, Vector3 Pile, Vector3 Pad, bool WorkerDoor)[] Storages =
    [
        ("WoodStorage", ResourceType.WoodLog, new(2.2f, 0f, 13.2f), new(2.5f, 0f, 10.4f), false),
        ("IronStorage", ResourceType.IronOre, new(5.6f, 0f, 13.2f), new(5.6f, 0f, 10.3f), false),
        ("BronzeStorage", ResourceType.BronzeOre, new(-7.2f, 0f, 13.2f), new(-7.2f, 0f, 10.3f), true),
        ("GoldStorage", ResourceType.GoldOre, new(-7.2f, 0f, -13.2f), new(-7.2f, 0f, -10.3f), true),
    ];

    /// <summary>The two columns of a pile, across its width.</summary>
    public const float ColumnHalfSpacing = 0.45f;

    /// <summary>
    /// The pad where the player stands and the foot of the can are separate points, 2.1 apart along
    /// x, so the solid can does not stand on its own pad.
    /// </summary>
    public static readonly Vector3 TrashZone = new(-15.0f, 0f, 12.6f);
    public static readonly Vector3 TrashBinFoot = new(-17.1f, 0f, 12.6f);
    /// <summary>
    /// One value with the twelve lowest bits set, used in the same field that holds a single type
    /// on the storages. A resource type whose bit lies above these is not covered by it.
    /// </summary>
    public const ResourceType TrashMask = (ResourceType)0xFFF;

    public static readonly Vector3 WorkerShopZone = new(8.9f, 0f, 10.3f);
    public static readonly Vector3 PlayerUpgradeZone = new(-0.6f, 0f, 7.5f);
    public static readonly Vector3 PilotShopZone = new(-0.8f, 0f, -7.4f);
    public static readonly Vector3 PilotUpgradeZone = new(-4.2f, 0f, -7.4f);
    public const string PilotShopStateKey = "PilotShopZoneState";

    /// <summary>Seconds a popup pad fills before its popup opens, so walking across does not open it.</summary>
    public const float PopupPadFill = 0.6f;

    /// <summary>
    /// The pad colours go by purpose: both hiring pads use the shop colour and both upgrade pads
    /// the upgrade colour. TrashColor also paints the lid of the can and the back of the "full"
    /// signs.
    /// </summary>
    public static readonly Color ShopColor = Color.FromHex("#AB47BC");
    public static readonly Color UpgradeColor = Color.FromHex("#FFB300");
    public static readonly Color StoragePadColor = Color.FromHex("#8D6E63");
    public static readonly Color TrashColor = Color.FromHex("#E53935");
    public static readonly Color ShedColor = Color.FromHex("#A1887F");
    public static readonly Color RoofColor = Color.FromHex("#6D4C41");
    public static readonly Color DoorColor = Color.FromHex("#5D7B93");
    public static readonly Color PalletColor = Color.FromHex("#B08452");

    /// <summary>
    /// Built on first use and kept, so the two upgrade pads share one sprite.
    /// </summary>
    private static Sprite? _upgradeIcon;
    private static Sprite? _staffIcon;

    private static Sprite UpgradeIcon => _upgradeIcon ??= Sprite.FromShapes("IdleUpgradePad", 100, 100,
        [Sprite.Shape.Polygon([new Vector2(50, 92), new Vector2(90, 48), new Vector2(65, 48), new Vector2(65, 8), new Vector2(35, 8), new Vector2(35, 48), new Vector2(10, 48)], Color.White)]);

    /// <summary>
    /// A head (the ellipse) above shoulders (the rounded box); sprite coordinates run upwards.
    /// </summary>
    private static Sprite StaffIcon => _staffIcon ??= Sprite.FromShapes("IdleStaffPad", 100, 100,
    [
        Sprite.Shape.Ellipse(new Vector2(30, 48), new Vector2(70, 88), Color.White),
        Sprite.Shape.RoundedRect(new Vector2(20, 6), new Vector2(80, 44), 16, Color.White),
    ]);

    /// <summary>
    /// Call this after the airplane build sites have been added under the same parent, or the pilot
    /// pad is left without its controller. The staff has to stay last, or at least after the
    /// storages.
    /// </summary>
    public static void Build(Transform parent)
    {
        // Fetched once for all storages. A type without data yields a null icon, and the storage
        // is still built, with a plain pad picture and signs without an icon.
        var data = IdleResources.Data();
        foreach (var (id, type, pile, pad, workerDoor) in Storages)
            BuildStorage(parent, id, type, pile, pad, workerDoor, data.GetValueOrDefault(type)?.Icon);
        BuildTrashBin(parent);
        BuildPopupPad<PurchaseWorkerTriggerBehaviour>(parent, "WorkerShopZone", WorkerShopZone, ShopColor, StaffIcon, BuyWorkerPopup.PopupContentType);
        BuildPopupPad<UpgradeStatPopupCollisionTrigger>(parent, "PlayerUpgradeZone", PlayerUpgradeZone, UpgradeColor, UpgradeIcon, IdleShopScreens.PlayerUpgradePopup);
        BuildPopupPad<UpgradeStatPopupCollisionTrigger>(parent, "PilotUpgradeZone", PilotUpgradeZone, UpgradeColor, UpgradeIcon, IdleShopScreens.PilotUpgradePopup);
        // The returned trigger is kept because this pad, unlike the other three, needs two more
        // fields.
        var pilotZone = BuildPopupPad<PurchasePilotTriggerBehaviour>(parent, "PilotShopZone", PilotShopZone, ShopColor, Screens.ModeScreens.PlaneIcon,
            BuyPilotPopup.PopupContentType);
        pilotZone.Key = PilotShopStateKey;
        // The search includes inactive objects, so a build site that is still switched off is
        // found as well. With no match the field is null.
        pilotZone.Controller = parent.GetComponentsInChildren<AirplaneBuildController>(true).FirstOrDefault();
        BuildStaffStandIns(parent);
    }

    /// <summary>
    /// Builds one storage from its table entry. Pad, pile, shed and door are siblings under the
    /// level's root rather than children of one another, so each is placed in level coordinates and
    /// they are tied together by the references set here.
    /// </summary>
    private static void BuildStorage(Transform parent, string id, ResourceType type, Vector3 pileFoot, Vector3 padCenter, bool workerDoor, Sprite? icon)
    {
        var zone = ZoneBox(id + "Zone", parent, padCenter);
        ZoneView(zone.Transform, StoragePadColor, icon ?? Pad);
        // Each resource has its own storage class. The last arm takes everything that is not wood,
        // iron or bronze, so a new storage type needs an arm of its own or it becomes a gold
        // storage.
        StorageBase storage = type switch
        {
            ResourceType.WoodLog => zone.AddComponent<WoodStorage>(),
            ResourceType.IronOre => zone.AddComponent<IronStorage>(),
            ResourceType.BronzeOre => zone.AddComponent<BronzeStorage>(),
            _ => zone.AddComponent<GoldStorage>(),
        };
        storage.StorageID = id;
        storage.AwaitingResourceType = type;
        // A point in the middle of the pad, separate from the take points, which lie on the pile.
        storage.AwaitingPoint = Child("AwaitingPoint", zone.Transform, Vector3.Zero).Transform;

        var pile = Child(id + "Pile", parent, pileFoot);
        pile.AddComponent<MeshRenderer>().Mesh = new MeshBuilder()
            .Box(new Vector3(0f, 0.06f, 0f), new Vector3(1.6f, 0.12f, 1.1f), PalletColor)
            .Build(id + "Pallet");
        // The two columns start at 0.3 above the floor, 0.45 to either side of the middle. The
        // pallet is 1.1 deep, reaching 0.55 each way, so both columns stand on it.
        storage.TakePoints =
        [
            Child("TakePoint1", pile.Transform, new Vector3(0f, 0.3f, -ColumnHalfSpacing)).Transform,
            Child("TakePoint2", pile.Transform, new Vector3(0f, 0.3f, ColumnHalfSpacing)).Transform,
        ];
        // The empty sign stays active and the full sign is switched off, which matches a storage
        // that begins with nothing in it.
        storage.EmptySign = FloorIcon(pile.Transform, "EmptySign", icon, new Color(1f, 1f, 1f, 0.45f));
        storage.FullObject = FullSign(pile.Transform);
        storage.FullObject.SetActive(false);

        var shed = BuildShed(parent, id, pileFoot, icon, out var hideSigns);
        // Sits on the pad's zone, not on the shed, because it is the player at the pad who makes
        // the shed fade. Walls and roof go in as renderers, the sign as a canvas group.
        var hide = zone.AddComponent<BuildingHideController>();
        hide.Renderers = shed;
        hide.CanvasGroups = hideSigns;

        // The door closes the upper half of the shed's open side, above head height, so nobody ever walks into it.
        var doorRoot = Child(id + "Door", parent, pileFoot + new Vector3(0f, 0f, -1.15f));
        // The vector from the door to the pad, so that a child of the door can be placed back on
        // the pad. For wood the door is at (2.2, 0, 12.05) and the pad at (2.5, 0, 10.4), giving
        // (0.3, 0, -1.65). It holds as long as the door's root is neither turned nor scaled.
        var zoneOffset = padCenter - doorRoot.Transform.LocalPosition;
        if (workerDoor)
        {
            // A panel that slides aside along the shed's front.
            var leaf = Child("Leaf", doorRoot.Transform, new Vector3(0f, 1.95f, 0f));
            // Centred on its own origin at height 1.95 and 1.5 high, so it covers 1.2 to 2.7 above
            // the floor.
            leaf.AddComponent<MeshRenderer>().Mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(2.3f, 1.5f, 0.08f), DoorColor).Build(id + "Leaf");
            var slider = doorRoot.AddComponent<Hangar2DoorBehaviour>();
            slider.Door = leaf.Transform;
            // The same height as the closed position, with a sideways shift of 2.35. That is 0.05
            // more than the panel's width, so the open panel clears the place it covered.
            slider.OpenPosition = new Vector3(2.35f, 1.95f, 0f);
            // The trigger goes on a zone over the pad, not on the panel, so the door reacts to
            // someone at the pad. This branch uses the AI trigger, the shutters below the plain
            // one.
            DoorZone(doorRoot, zoneOffset).AddComponent<AIDoorTriggerBehaviour>().Openable = slider;
        }
        else
        {
            // Two shutters hanging from the lintel; opening rolls them up (their depth, pointing down, goes to 0).
            var leaves = new Transform[2];
            for (int i = 0; i < 2; i++)
            {
                // Each shutter is 1.14 wide and centred 0.59 from the middle, which leaves a slit
                // of 0.04 between them.
                var leaf = Child(i == 0 ? "ShutterLeft" : "ShutterRight", doorRoot.Transform, new Vector3(i == 0 ? -0.59f : 0.59f, 2.75f, 0f));
                leaf.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
                // The box runs from 0 to 1.6 along its own z, which the rotation points downwards
                // from 2.75 to 1.15. Because the origin is at the upper edge, shrinking z pulls
                // the shutter up to the lintel; a box centred on the origin would shrink towards
                // its middle instead.
                leaf.AddComponent<MeshRenderer>().Mesh = new MeshBuilder()
                    .Box(new Vector3(0f, 0f, 0.8f), new Vector3(1.14f, 0.06f, 1.6f), DoorColor).Build(id + leaf.Name);
                leaves[i] = leaf.Transform;
            }
            var folding = doorRoot.AddComponent<Hangar1DoorBehaviour>();
            folding.Doors = leaves;
            DoorZone(doorRoot, zoneOffset).AddComponent<DoorTriggerBehaviour>().Openable = folding;
        }
    }

    /// <summary>An open shed over the pile: two side walls and a roof, each with its own material so it can fade; its sign shows while it is faded.</summary>
    private static Renderer[] BuildShed(Transform parent, string id, Vector3 foot, Sprite? icon, out CanvasGroup[] signs)
    {
        var shed = Child(id + "Shed", parent, foot);
        var parts = new List<Renderer>();
        // Adds a piece at the shed's origin and records its renderer, so whatever is built through
        // it is also handed to the fading. The id goes into the mesh and material names to keep
        // the sheds apart.
        void Part(string name, MeshBuilder mesh)
        {
            var o = Child(name, shed.Transform, Vector3.Zero);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh.Build(id + name);
            r.SharedMaterial = new Material(id + name);
            parts.Add(r);
        }
        // Walls stand at x -1.2 and 1.2 only, leaving both z sides open. They are 2.8 high, and
        // the roof's underside is at 2.81, just above them, so the faces do not coincide.
        Part("WallBack", new MeshBuilder().Box(new Vector3(-1.2f, 1.4f, 0f), new Vector3(0.15f, 2.8f, 2.4f), ShedColor));
        Part("WallFront", new MeshBuilder().Box(new Vector3(1.2f, 1.4f, 0f), new Vector3(0.15f, 2.8f, 2.4f), ShedColor));
        Part("Roof", new MeshBuilder().Box(new Vector3(0f, 2.9f, 0.1f), new Vector3(2.8f, 0.18f, 2.8f), RoofColor));

        var sign = Child("Sign", shed.Transform, new Vector3(0.4f, 3.6f, 0f));
        // Sets the world rotation, not the local one, so the sign's tilt does not depend on how
        // its parents are turned.
        sign.Transform.Rotation = Rotations.Euler(30f, -90f, 0f);
        // Scales the canvas so that its 256 units span 1.6 in the world.
        sign.Transform.LocalScale = new Vector3(1.6f / 256f);
        var rect = sign.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(256f, 256f);
        sign.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        // The sign is made of UI images and is not among the renderers, so it needs a group
        // through which it can be shown and hidden as a whole.
        var group = sign.AddComponent<CanvasGroup>();
        SignImage(rect, "Back", Pad, new Color(0.1f, 0.14f, 0.18f, 0.85f), new Vector2(256f, 256f), Vector2.Zero);
        // Added after the back so that it lies on top; without an icon the sign is just the dark
        // back.
        if (icon is not null) SignImage(rect, "Icon", icon, Color.White, new Vector2(190f, 190f), Vector2.Zero);
        signs = [group];
        return parts.ToArray();
    }

    private static SceneObject DoorZone(SceneObject door, Vector3 padOffset)
    {
        // The offset is relative to the door, as worked out in BuildStorage, and brings the zone
        // to the pad's centre.
        var zone = Child("DoorZone", door.Transform, padOffset);
        var box = zone.AddComponent<BoxCollider>();
        // A trigger, so it notices bodies without blocking the way to the pad. The box reaches
        // from the floor to 2 and is as wide as the pad zones' diameter.
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 1f, 0f);
        box.Size = new Vector3(IdleValues.ZoneDiameter, 2f, IdleValues.ZoneDiameter);
        return zone;
    }

    /// <summary>
    /// Lays a small canvas flat on the pallet. It sits at 0.14, just over the pallet's top at 0.12,
    /// so the two surfaces do not fight. At 1/256 scale the 230-unit icon is about 0.9 wide. A null
    /// icon still returns a board, only an empty one.
    /// </summary>
    private static SceneObject FloorIcon(Transform parent, string name, Sprite? icon, Color color)
    {
        var board = Child(name, parent, new Vector3(0f, 0.14f, 0f));
        board.Transform.LocalRotation = Rotations.Euler(90f, -90f, 0f);
        board.Transform.LocalScale = new Vector3(1f / 256f);
        var rect = board.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(256f, 256f);
        board.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        if (icon is not null) SignImage(rect, "Icon", icon, color, new Vector2(230f, 230f), Vector2.Zero);
        return board;
    }

    private static SceneObject FullSign(Transform parent)
    {
        var sign = Child("FullSign", parent, new Vector3(0.3f, 2.1f, 0f));
        sign.Transform.Rotation = Rotations.Euler(30f, -90f, 0f);
        // The 256 × 110 board becomes about 1.4 × 0.6 in the world.
        sign.Transform.LocalScale = new Vector3(1.4f / 256f);
        var rect = sign.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(256f, 110f);
        sign.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        SignImage(rect, "Back", Pad, TrashColor, new Vector2(256f, 110f), Vector2.Zero);
        var text = ScreenWidgets.AddLabel("Text", rect.Transform, ShopTerms.T(ShopTerms.Max), new Vector2(240f, 100f), Vector2.Zero, 64f);
        text.Color = Color.White;
        // Uses the same term as the label's first text above, so change both together.
        ScreenWidgets.Localize(text, ShopTerms.Max);
        return sign;
    }

    private static void BuildTrashBin(Transform parent)
    {
        var zone = ZoneBox("TrashBinZone", parent, TrashZone);
        ZoneView(zone.Transform, TrashColor, IdleShopScreens.Bin);
        var bin = zone.AddComponent<TrashBin>();
        bin.StorageID = "TrashBin";
        bin.AwaitingResourceType = TrashMask;
        var can = Child("TrashCan", parent, TrashBinFoot);
        // The can is a real obstacle: it is on the obstacle layer and its collider is not a
        // trigger. The 0.9 wide box matches the body's radius of 0.45, while the lid sticks out
        // 0.05 further.
        can.Layer = IdleValues.ObstacleLayer;
        can.AddComponent<MeshRenderer>().Mesh = new MeshBuilder()
            .Cylinder(new Vector3(0f, 0.5f, 0f), 0.45f, 1f, 12, Color.FromHex("#455A64"))
            .Cylinder(new Vector3(0f, 1.04f, 0f), 0.5f, 0.08f, 12, TrashColor)
            .Build("TrashCan");
        var solid = can.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0f, 0.5f, 0f);
        solid.Size = new Vector3(0.9f, 1f, 0.9f);
        // A single point just over the lid, whose top is at 1.08, paired with a capacity of 1.
        bin.TakePoints = [Child("Mouth", can.Transform, new Vector3(0f, 1.1f, 0f)).Transform];
        bin.StackCapacity = 1;
    }

    /// <summary>
    /// Makes a pad that has to fill before it acts and gives it the key of its popup. The key has
    /// to be one that IdleShopScreens.AddTo registers. The concrete trigger type is returned so
    /// that callers can set fields of their own.
    /// </summary>
    private static T BuildPopupPad<T>(Transform parent, string name, Vector3 center, Color color, Sprite icon, string popup) where T : PlayerTriggerPopupBehaviour, new()
    {
        var trigger = TimedZone<T>(name, parent, center, color, icon, PopupPadFill);
        trigger.PopupNavKey = popup;
        return trigger;
    }

    /// <summary>The hired staff: each worker waits by its storage's pad until hired; the pilot hire's stand-in.</summary>
    private static void BuildStaffStandIns(Transform parent)
    {
        // Placed at the level's origin, so positions given in level coordinates, such as the stand
        // points, stay valid for its children.
        var staff = Child("Staff", parent, Vector3.Zero);
        foreach (var (type, _, resource, _) in IdleShopScreens.Workers)
        {
            // Matches worker and storage by resource. Find returns an empty tuple when nothing
            // matches, its id is then null, and the First below throws; so every worker in the
            // shop's list needs a storage that takes its resource.
            var (id, _, _, pad, _) = Array.Find(Storages, s => s.Type == resource);
            var storage = parent.GetComponentsInChildren<StorageBase>(true).First(s => s.StorageID == id);
            IdleWorkers.Build(staff.Transform, type, resource, storage, IdleWorkers.StandPoint(pad));
        }
        Child("PilotHire", staff.Transform, Vector3.Zero).AddComponent<PilotPurchaseStandInBehaviour>();
    }

    /// <summary>
    /// The same pairing of resource and worker as in IdleShopScreens.Workers, written out a second
    /// time, so the two have to be changed together. Types other than wood, iron and bronze all
    /// give the gold miner, with no error for an unknown one.
    /// </summary>
    public static string WorkerOf(ResourceType type) => type switch
    {
        ResourceType.WoodLog => BuyWorkerViewElement.WoodCutter,
        ResourceType.IronOre => BuyWorkerViewElement.IronMiner,
        ResourceType.BronzeOre => BuyWorkerViewElement.BronzeMiner,
        _ => BuyWorkerViewElement.GoldMiner,
    };
}
