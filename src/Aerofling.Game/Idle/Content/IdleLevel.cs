/*
 * Builds the idle hangar in code as a tree of scene objects instead of loading a stored scene.
 * Create only wraps Build in a template, and Build then fills the root it is given, passing the
 * player, follow camera, airplanes and airfield from earlier steps to the later ones that need
 * them, so the order of its calls matters. The larger parts of the economy come from sibling
 * builders such as IdleFactories and IdleCrew, while the shell, cameras, resource fields, exchange
 * and exits are made here. Sizes and places come mostly from IdleValues, in metres with X along
 * the hangar and Z across it; the runway lies beyond the -X wall. Child, ZoneBox, ZoneView,
 * TimedZone and the sign helpers are the shared pieces, open to the rest of the assembly.
 */
using System.Numerics;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.PathFinding;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;
using Aerofling.Game.Framework;
using Aerofling.Platform.Ui;
using UiImage = Aerofling.Platform.Ui.Image;

namespace Aerofling.Game.Idle.Content;

/// <summary>
/// The idle hangar level template: the hangar floor with its walls (the top wall open toward the
/// runway), the runway and grass outside, placeholder buildings where the factory, storages, build
/// site, flight desk and resource fields will stand, the walking graph with its scanner and the
/// start-up behaviour, the light, fog and sky of the hangar, the player with the follow camera, and
/// the two exits: the fly zone and the fly area.
/// </summary>
public static class IdleLevel
{
    public const string ResourcePath = "Levels/HangarLevel";

    /// <summary>
    /// Nothing is built here: Build is handed over as a method and runs on the root of the level
    /// when the template is used. The default position matters to the walking grid, which Build
    /// places from the same LevelOrigin.
    /// </summary>
    public static Template Create() => new(IdleValues.TemplateName, Build) { DefaultPosition = IdleValues.LevelOrigin };

    // Made when the level is first built, not when the game registers it.
    private static Sprite? _pad;
    private static Sprite? _frame;

    /// <summary>
    /// Made on first use and then shared, so all zones and signs that ask for the pad get the same
    /// sprite.
    /// </summary>
    internal static Sprite Pad => _pad ??= Sprite.RoundedRect("IdleZonePad", 256, 256, 40);

    /// <summary>
    /// The first point is repeated at the end to close the square. A stroke of 16 centred 12 from
    /// the edge covers 4 to 20, so the line stays inside the 256 square.
    /// </summary>
    private static Sprite Frame => _frame ??= Sprite.FromShapes("IdleZoneFrame", 256, 256,
        [Sprite.Shape.Polyline([new(12f, 12f), new(244f, 12f), new(244f, 244f), new(12f, 244f), new(12f, 12f)], 16f, Color.White)]);

    /// <summary>
    /// Later steps take what earlier ones return: the cameras, crew and tutorial need the player,
    /// the airfield needs the airplanes and the follow camera, and the crew needs the airfield.
    /// Moving a call up past its source breaks that chain.
    /// </summary>
    private static void Build(SceneObject root)
    {
        var t = root.Transform;
        root.AddComponent<IdleEnvironment>();
        // The stats are ready before anything that reads them wakes.
        Child("UpgradableStatManager", t, Vector3.Zero).AddComponent<UpgradableStatManager>();
        BuildPool(t);
        BuildFloor(t);
        BuildWalls(t);
        BuildPlaceholders(t);

        var graphObject = Child("Graph", t, Vector3.Zero);
        var graph = graphObject.AddComponent<GridGraph>();
        // The grid starts at the hangar's low corner, -X and -Z, and its cells count up from
        // there. The corner is worked out from LevelOrigin and not from the root's transform, so a
        // level placed anywhere else would part from its grid. The runway and the grass lie
        // outside it.
        graph.Origin = IdleValues.LevelOrigin + new Vector3(-IdleValues.HalfLength, 0f, -IdleValues.HalfWidth);
        graph.CellSize = IdleValues.CellSize;
        // The cast drops a part cell: a length of 20 with cells of 0.3 gives 66 cells, which cover
        // 19.8. A cell size that divides both hangar lengths evenly leaves no uncovered strip.
        graph.Width = (int)(IdleValues.HalfLength * 2f / IdleValues.CellSize);
        graph.Depth = (int)(IdleValues.HalfWidth * 2f / IdleValues.CellSize);
        // The mask holds one bit per layer, so layer 8 would give 256. Walls, buildings and the
        // exchange board put themselves on this layer; an object left on another one does not
        // count as an obstacle for the grid.
        graph.ObstacleMask = 1 << IdleValues.ObstacleLayer;
        graph.AgentRadius = IdleValues.AgentRadius;
        graph.AgentHeight = IdleValues.AgentHeight;
        graph.CellsPerStep = IdleValues.ScanCellsPerFrame;
        // The grid is left disabled here, and no later step of this class turns it on. The scanner
        // and IdleLevelBehaviour each receive a reference to it below.
        graph.Enabled = false;
        var scanner = graphObject.AddComponent<AStarController>();
        scanner.AStar = graph;
        var utils = Child("AStarUtils", t, Vector3.Zero);
        utils.AddComponent<PathRequester>();
        utils.AddComponent<AStarUtils>();
        root.AddComponent<IdleLevelBehaviour>().Path = graph;

        var player = IdlePlayer.Build(t, IdleValues.PlayerStart);
        var followCamera = BuildCamera(t, player.Transform);
        BuildChaseCamera(t, followCamera, player.GetComponent<PlayerBehaviour>());
        // The wood and ore fields need the player's carry stack, so the player must stand before
        // them. The lookup may give null, which is passed on as it is.
        BuildResourceFields(t, player.GetComponent<PlayerStackController>());
        BuildExchange(t);
        IdleFactories.Build(t);
        var airplanes = IdleBuildSites.Build(t);
        var airfield = IdleAirfield.Build(t, airplanes, followCamera);
        IdleCrew.Build(t, airfield, player.GetComponent<PlayerBehaviour>());
        IdleSkinArea.Build(t);
        IdleStorages.Build(t);
        BuildFlyZone(t);
        BuildFlyArea(t);
        Child("IdleSaveFlusher", t, Vector3.Zero).AddComponent<IdleSaveFlusher>();
        IdleTutorial.Build(t, player, followCamera);
        // This step searches the whole tree under the root for the components it links, inactive
        // ones included. Anything added to the level after it would be missing from those links,
        // so new builders belong above this line.
        IdleHints.Build(t);
    }

    /// <summary>The pool of short-lived things: every resource item, diamonds, coins, banknotes, puffs and confetti.</summary>
    private static void BuildPool(Transform parent)
    {
        // Each entry pairs a type with the template to copy and a count. Banknotes share the
        // coins' count, confetti has a single copy, and the counts for students and pilots are
        // kept in IdleCrew beside their templates.
        var pool = Child("ObjectPool", parent, Vector3.Zero).AddComponent<ObjectPoolController>();
        pool.ObjectPoolItems =
        [
            new ObjectPoolItem(ObjectType.Diamond, IdleResources.DiamondTemplate(), IdleValues.PoolDiamonds),
            new ObjectPoolItem(ObjectType.Coin, IdleResources.CoinTemplate(), IdleValues.PoolCoins),
            new ObjectPoolItem(ObjectType.Cash, IdleResources.CashTemplate(), IdleValues.PoolCoins),
            new ObjectPoolItem(ObjectType.PoofParticle, IdleResources.PoofTemplate(), IdleValues.PoolEffects),
            new ObjectPoolItem(ObjectType.ConfettiParticle, IdleResources.ConfettiTemplate(), 1),
            new ObjectPoolItem(ObjectType.Student, IdleCrew.StudentTemplate(), IdleCrew.PoolStudents),
            new ObjectPoolItem(ObjectType.Pilot, IdleCrew.PilotTemplate(), IdleCrew.PoolPilots),
        ];
        // Wood logs are tested first, so they take their own count whatever their stage is. Of the
        // rest, stage 0 gets the ore count and later stages the refined count. ToArray runs the
        // selection at once, so all the item templates are made here.
        pool.ResourcePoolItems = IdleResources.All.Select(static type => new ResourcePoolItem(type, IdleResources.ItemTemplate(type),
            type == ResourceType.WoodLog ? IdleValues.PoolWoodLogs : IdleResources.Stage(type) == 0 ? IdleValues.PoolOres : IdleValues.PoolRefined)).ToArray();
    }

    /// <summary>The wood field by the start and the iron, bronze and gold fields with the camera's targets over them.</summary>
    private static void BuildResourceFields(Transform parent, PlayerStackController? playerStack)
    {
        var controller = Child("ResourceController", parent, Vector3.Zero).AddComponent<ResourceController>();
        controller.PlayerStack = playerStack;
        // Makes one parent object per resource type and one node per spot, at floor height. Each
        // node goes into both of the controller's lists, and the spot's index is passed to
        // BuildNode as well.
        void Field(ResourceType type, (float X, float Z)[] spots)
        {
            var field = Child(type + "Field", parent, Vector3.Zero);
            for (int i = 0; i < spots.Length; i++)
            {
                var node = IdleResources.BuildNode(field.Transform, type, new Vector3(spots[i].X, 0f, spots[i].Z), i);
                // Turns each node by a different angle so that a row does not look copied: spot 0
                // stands at 10 degrees, spot 1 at 47 and spot 2 at 84.
                node.Transform.LocalRotation = Rotations.Euler(0f, 37f * i + 10f, 0f);
                controller.Resources.Add(node);
                controller.AllResources.Add(node);
            }
        }
        Field(ResourceType.WoodLog, IdleValues.TreeSpots);
        Field(ResourceType.IronOre, IdleValues.IronSpots);
        Field(ResourceType.BronzeOre, IdleValues.BronzeSpots);
        Field(ResourceType.GoldOre, IdleValues.GoldSpots);
        controller.IronPanTransform = Child("IronPanTarget", parent, IdleValues.IronPanTarget).Transform;
        controller.BronzePanTransform = Child("BronzePanTarget", parent, IdleValues.BronzePanTarget).Transform;
        controller.GoldPanTransform = Child("GoldPanTarget", parent, IdleValues.GoldPanTarget).Transform;
    }

    /// <summary>The second camera that flies to a newly opened field and back.</summary>
    private static void BuildChaseCamera(Transform parent, VirtualCamera followCamera, PlayerBehaviour? player)
    {
        // Starts at the same place and angle as the follow camera, so the two views begin from one
        // point.
        var o = Child("ChaseCamera", parent, IdleValues.PlayerStart + IdleValues.CameraOffset);
        o.Transform.Rotation = Rotations.Euler(IdleValues.CameraEuler);
        var camera = o.AddComponent<VirtualCamera>();
        camera.FollowOffset = IdleValues.ChaseOffset;
        camera.FieldOfView = IdleValues.ChaseFieldOfView;
        // The follow camera has priority 20. Change the two numbers together, since they rank the
        // cameras against each other.
        camera.Priority = 30;
        var chase = o.AddComponent<ChasingCameraController>();
        chase.BaseCamera = followCamera;
        chase.Player = player;
        chase.Speed = IdleValues.ChaseSpeed;
    }

    /// <summary>The diamond exchange: a board by the wall showing the next batch, and the zone in front of it.</summary>
    private static void BuildExchange(Transform parent)
    {
        var board = Child("ExchangeBoard", parent, IdleValues.ExchangeBoard);
        board.Layer = IdleValues.ObstacleLayer;
        board.AddComponent<MeshRenderer>().Mesh = new MeshBuilder()
            .Box(new Vector3(0f, 0.6f, 0f), new Vector3(2.4f, 1.2f, 1.2f), Color.FromHex("#37474F"))
            .Box(new Vector3(0f, 1.22f, 0f), new Vector3(2.5f, 0.06f, 1.3f), IdleValues.ExchangeColor)
            .Build("ExchangeBoard");
        // The collider matches the dark body and leaves out the coloured top, which stands out
        // 0.05 on each side and ends at a height of 1.25.
        var solid = board.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0f, 0.6f, 0f);
        solid.Size = new Vector3(2.4f, 1.2f, 1.2f);
        var insert = Child("DiamondInsert", board.Transform, new Vector3(0f, 1.3f, 0f));
        var coinSpawn = Child("CoinSpawn", board.Transform, new Vector3(0f, 1.6f, -0.8f));

        var sign = Child("Sign", board.Transform, new Vector3(0f, 2.6f, 0f));
        sign.Transform.LocalRotation = Rotations.Euler(30f, -90f, 0f);
        // The sign is laid out in canvas units and shrunk to metres: 256 units become 2.6 m, and
        // the height of 110 becomes about 1.12 m.
        sign.Transform.LocalScale = new Vector3(2.6f / 256f);
        var rect = sign.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(256f, 110f);
        sign.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        // The back goes in first, and the rest is placed by offsets from the middle, read from
        // left to right: diamond at -96, its amount at -44, arrow at 8, coin at 60 and its amount
        // at 108.
        SignImage(rect, "Back", Pad, new Color(0.1f, 0.14f, 0.18f, 0.85f), new Vector2(256f, 110f), Vector2.Zero);
        SignImage(rect, "DiamondIcon", Screens.MenuIcons.Diamond, Color.White, new Vector2(56f, 56f), new Vector2(-96f, 0f));
        var diamonds = SignLabel(rect, "DiamondText", new Vector2(-44f, 0f));
        SignImage(rect, "Arrow", Arrow, Color.White, new Vector2(36f, 36f), new Vector2(8f, 0f));
        var coinIcon = SignImage(rect, "CoinIcon", Screens.MenuIcons.Coin, Color.White, new Vector2(56f, 56f), new Vector2(60f, 0f));
        var coins = SignLabel(rect, "CoinText", new Vector2(108f, 0f));

        var exchange = TimedZone<CurrencyExchangeTriggerBehaviour>("ExchangeZone", parent, IdleValues.ExchangeZoneCenter,
            IdleValues.ExchangeColor, Screens.MenuIcons.Diamond, IdleValues.ExchangeFill);
        // TimedZone returns the trigger already attached and set up, so what only the exchange
        // needs is filled in afterwards. The two labels and the coin image are the sign's own,
        // which lets the trigger change what the board shows.
        exchange.ResetOnTrigger = true;
        exchange.DiamondText = diamonds;
        exchange.CoinText = coins;
        exchange.CoinImage = coinIcon;
        exchange.IapUpdateCoinSprite = Screens.MenuIcons.Coin;
        exchange.DiamondInsertTransform = insert.Transform;
        exchange.CoinSpawnTransform = coinSpawn.Transform;
    }

    /// <summary>
    /// Unlike the pad and the frame, this sprite comes from a static initializer, so it is made at
    /// the latest when a static field of the class is first read. The shape mirrors about y = 50: a
    /// shaft from 38 to 62 and a head from 15 to 85 with its tip at x = 95.
    /// </summary>
    internal static readonly Sprite Arrow = Sprite.FromShapes("ExchangeArrow", 100, 100,
        [Sprite.Shape.Polygon([new Vector2(10, 38), new Vector2(60, 38), new Vector2(60, 15), new Vector2(95, 50), new Vector2(60, 85), new Vector2(60, 62), new Vector2(10, 62)], Color.White)]);

    /// <summary>
    /// Raycasts are turned off so that signs and zone pads in the world do not catch pointer input.
    /// </summary>
    internal static UiImage SignImage(RectTransform parent, string name, Sprite sprite, Color color, Vector2 size, Vector2 offset)
    {
        var r = RectTransform.Create(name, parent);
        r.SizeDelta = size;
        r.AnchoredPosition = offset;
        var image = r.SceneObject.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// The label starts as "0" and keeps a fixed box of 64 by 70 whatever text is put in later, so
    /// long amounts have little room at size 44.
    /// </summary>
    internal static Text SignLabel(RectTransform parent, string name, Vector2 offset)
    {
        var text = ScreenWidgets.AddLabel(name, parent.Transform, "0", new Vector2(64f, 70f), offset, 44f);
        text.Color = Color.White;
        return text;
    }

    /// <summary>
    /// The flat pieces lie at slightly different heights so that they do not flicker where they
    /// overlap: grass at -0.02, runway at -0.01, the runway's line at 0.005 and the floor's lanes
    /// at 0.01, with the hangar floor itself at 0.
    /// </summary>
    private static void BuildFloor(Transform parent)
    {
        var floor = Child("Floor", parent, Vector3.Zero);
        var L = IdleValues.HalfLength;
        var W = IdleValues.HalfWidth;
        var mesh = new MeshBuilder()
            .Plane(Vector3.Zero, new Vector2(L * 2f, W * 2f), IdleValues.Floor, 8, 6)
            .Plane(new Vector3(-L - 15f, -0.02f, 0f), new Vector2(30f, 90f), IdleValues.Grass)
            .Plane(new Vector3(L + 15f, -0.02f, 0f), new Vector2(30f, 90f), IdleValues.Grass)
            .Plane(new Vector3(0f, -0.02f, W + 15f), new Vector2(L * 2f, 30f), IdleValues.Grass)
            .Plane(new Vector3(0f, -0.02f, -W - 15f), new Vector2(L * 2f, 30f), IdleValues.Grass)
            .Plane(new Vector3(-L - 9f, -0.01f, 0f), new Vector2(10f, 80f), IdleValues.Runway);
        // Painted lanes on the floor and the runway's centre line.
        for (float z = -W + 3f; z <= W - 3f; z += 6f)
            mesh.Plane(new Vector3(0f, 0.01f, z), new Vector2(L * 2f - 4f, 0.12f), IdleValues.FloorLines);
        // Thirteen dashes of 3 m with gaps of 3 m, from -37.5 to 37.5, which keeps them within the
        // 80 m runway.
        for (float z = -36f; z <= 36f; z += 6f)
            mesh.Plane(new Vector3(-L - 9f, 0.005f, z), new Vector2(0.4f, 3f), Color.White);
        floor.AddComponent<MeshRenderer>().Mesh = mesh.Build("HangarFloor");
        var collider = floor.AddComponent<BoxCollider>();
        // One box carries the hangar and the ground outside, with its top at height 0. Moved 15 m
        // toward the runway, it reaches from -L - 45 to L + 15 along X. The floor is not put on
        // the obstacle layer as the walls are.
        collider.Center = new Vector3(-15f, -0.5f, 0f);
        collider.Size = new Vector3(L * 2f + 60f, 1f, 90f);
    }

    /// <summary>The hangar's walls: bottom, sides, the top wall with its door, and cut corners at 45°.</summary>
    private static void BuildWalls(Transform parent)
    {
        var L = IdleValues.HalfLength;
        var W = IdleValues.HalfWidth;
        var h = IdleValues.WallHeight;
        var th = IdleValues.WallThickness;
        // The bottom and side walls are longer by one wall thickness, so they overlap at the
        // corners and leave no gap.
        Wall(parent, "WallBottom", new Vector3(L, h / 2f, 0f), new Vector3(th, h, W * 2f + th), 0f);
        Wall(parent, "WallLeft", new Vector3(0f, h / 2f, -W), new Vector3(L * 2f + th, h, th), 0f);
        Wall(parent, "WallRight", new Vector3(0f, h / 2f, W), new Vector3(L * 2f + th, h, th), 0f);
        var door = IdleValues.DoorHalfWidth;
        // Half the length of each wall piece beside the door. With W = 15 and a door half width of
        // 3 it is 6, so the left piece is centred at -9, is 12 long and runs from -15 to -3. The
        // right piece mirrors it, which leaves an opening of 6.
        var side = (W - door) / 2f;
        Wall(parent, "WallTopLeft", new Vector3(-L, h / 2f, -W + side), new Vector3(th, h, W - door), 0f);
        Wall(parent, "WallTopRight", new Vector3(-L, h / 2f, W - side), new Vector3(th, h, W - door), 0f);
        // Door posts and a lintel over the opening.
        Decor(parent, "DoorLintel", new MeshBuilder().Box(new Vector3(-L, h + 0.4f, 0f), new Vector3(th + 0.2f, 0.8f, W * 2f + th), IdleValues.WallTrim));
        // Steel pillars along the side walls, standing out of them only a little so a walk along the wall glides past.
        for (float x = -L + 4f; x <= L - 6f; x += IdleValues.PillarSpacing)
            foreach (var z in new[] { -W + 0.1f, W - 0.1f })
                Wall(parent, "Pillar", new Vector3(x, h / 2f + 0.25f, z), new Vector3(0.7f, h + 0.5f, 0.6f), 0f);
        // Just the two corners at the bottom wall are cut. Each piece runs from 5 m along one wall
        // to 5 m along the other, a diagonal of 5 times the root of 2, about 7.07. The sign of the
        // yaw follows the side, as the opposite turn would point the piece into the corner.
        foreach (var (x, z) in new[] { (L - 2.5f, W - 2.5f), (L - 2.5f, -W + 2.5f) })
            Wall(parent, "CornerCut", new Vector3(x, h / 2f, z), new Vector3(th, h, 5f * MathF.Sqrt(2f)), z > 0 ? -45f : 45f);
    }

    /// <summary>Plain blocks where the buildings of the idle economy will stand; the walking graph goes around them.</summary>
    private static void BuildPlaceholders(Transform parent)
    {
        foreach (var (name, foot, size, color) in IdleValues.Placeholders) Building(parent, name, foot, size, color);
    }

    private static VirtualCamera BuildCamera(Transform parent, Transform player)
    {
        // The camera starts where its offset from the player's start puts it, so it has no
        // distance to catch up on at first.
        var o = Child("FollowCamera", parent, IdleValues.PlayerStart + IdleValues.CameraOffset);
        o.Transform.Rotation = Rotations.Euler(IdleValues.CameraEuler);
        var camera = o.AddComponent<VirtualCamera>();
        camera.Follow = player;
        // The offset is kept along the world's axes, so the view does not swing round when the
        // player turns.
        camera.BindingMode = BindingMode.WorldSpace;
        camera.FollowOffset = IdleValues.CameraOffset;
        camera.Damping = IdleValues.CameraDamping;
        camera.FieldOfView = IdleValues.CameraFieldOfView;
        camera.Priority = 20;
        return camera;
    }

    private static void BuildFlyZone(Transform parent)
    {
        TimedZone<FlyTriggerBehaviour>("FlyZone", parent, IdleValues.FlyZoneCenter,
            IdleValues.FlyZoneColor, Screens.ModeScreens.PlaneIcon, IdleValues.FlyZoneFill);
    }

    /// <summary>
    /// This exit does not go through TimedZone: SelectTriggerBehaviour gets the fill image, the
    /// whole pad as its container and the duration directly, and the fly area's controller listens
    /// through that component.
    /// </summary>
    private static void BuildFlyArea(Transform parent)
    {
        var area = ZoneBox("FlyArea", parent, IdleValues.FlyAreaCenter);
        var (fill, container) = ZoneView(area.Transform, IdleValues.FlyAreaColor, Screens.ModeScreens.PlaneIcon);
        var select = area.AddComponent<SelectTriggerBehaviour>();
        select.FillImage = fill;
        select.Container = container;
        select.Duration = IdleValues.FlyAreaFill;
        area.AddComponent<FlyAreaTriggerController>().SelectTriggerBehaviour = select;
    }

    /// <summary>
    /// A zone that acts once the player has stood in it for <paramref name="duration"/> seconds: its
    /// floor box, the pad with its circular fill, and the trigger of type <typeparamref name="T"/>.
    /// </summary>
    internal static T TimedZone<T>(string name, Transform parent, Vector3 center, Color color, Sprite icon, float duration)
        where T : PlayerTriggerBehaviour, new()
    {
        // The parts are linked in a chain, from trigger to view to progress bar to fill image. The
        // pad's container is not needed here and is dropped.
        var zone = ZoneBox(name, parent, center);
        var (fill, _) = ZoneView(zone.Transform, color, icon);
        var view = zone.AddComponent<PlayerTriggerCircularView>();
        var bar = zone.AddComponent<CircularProgressBar>();
        bar.Bar = fill;
        view.ProgressBar = bar;
        var trigger = zone.AddComponent<T>();
        trigger.TriggerType = TriggerType.Timed;
        trigger.Duration = duration;
        trigger.UiView = view;
        return trigger;
    }

    /// <summary>A zone's object: a trigger box on the floor, as wide as the zone and 2 m high.</summary>
    internal static SceneObject ZoneBox(string name, Transform parent, Vector3 center)
    {
        var zone = Child(name, parent, center);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Raised by half its height so that the box stands on the floor, from 0 to 2 m, instead of
        // reaching below it.
        box.Center = new Vector3(0f, 1f, 0f);
        box.Size = new Vector3(IdleValues.ZoneDiameter, 2f, IdleValues.ZoneDiameter);
        return zone;
    }

    /// <summary>A flat square pad on the floor with a plane in the middle, a frame, and a fill that sweeps round it.</summary>
    internal static (UiImage Fill, SceneObject Container) ZoneView(Transform parent, Color color, Sprite icon)
    {
        // Lifted 0.03 to clear the painted lanes at 0.01. The turn of 90 degrees about X lays the
        // upright canvas flat, and the scale makes its 256 units as wide as the zone, so the pad
        // shows exactly the ground the trigger box covers.
        var board = Child("View", parent, new Vector3(0f, 0.03f, 0f));
        board.Transform.LocalRotation = Rotations.Euler(90f, -90f, 0f);
        board.Transform.LocalScale = new Vector3(IdleValues.ZoneDiameter / 256f);
        var rect = board.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(256f, 256f);
        board.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;

        UiImage Layer(string name, Sprite sprite, Color c, float size) => SignImage(rect, name, sprite, c, new Vector2(size, size), Vector2.Zero);

        Layer("Back", Pad, color with { A = 0.3f }, 256f);
        var fill = Layer("Fill", Pad, color with { A = 0.85f }, 232f);
        // Clearing the sprite drops the pad's rounded shape from the fill. At 232 units it ends 12
        // inside the back on each side, under the middle of the frame's line. It starts at 0, so
        // the zone looks empty until someone fills it.
        fill.Sprite = null;
        fill.Type = ImageType.Filled;
        fill.FillMethod = ImageFillMethod.Radial360;
        fill.FillAmount = 0f;
        Layer("Frame", Frame, Color.White, 256f);
        Layer("Icon", icon, Color.White, 150f);
        return (fill, board);
    }

    /// <summary>
    /// The position is the middle of the wall, so callers pass half the height as Y. The mesh and
    /// the collider are both centred on the object and turn with its yaw. The trim is a band 0.2
    /// high, level with the top and 0.05 wider on each side; the collider leaves that extra width
    /// out.
    /// </summary>
    private static void Wall(Transform parent, string name, Vector3 center, Vector3 size, float yaw)
    {
        var o = Child(name, parent, center);
        o.Layer = IdleValues.ObstacleLayer;
        o.Transform.LocalRotation = Rotations.Euler(0f, yaw, 0f);
        o.AddComponent<MeshRenderer>().Mesh = new MeshBuilder()
            .Box(Vector3.Zero, size, IdleValues.Wall)
            .Box(new Vector3(0f, size.Y / 2f - 0.1f, 0f), size with { Y = 0.2f } + new Vector3(0.1f, 0f, 0.1f), IdleValues.WallTrim)
            .Build(name);
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Unlike Wall, this takes the point on the floor, so the box and its collider are raised by
    /// half the height. The cap adds 0.16 on top and 0.1 on each side for looks alone and is not
    /// part of the collider.
    /// </summary>
    private static void Building(Transform parent, string name, Vector3 foot, Vector3 size, Color color)
    {
        var o = Child(name, parent, foot);
        o.Layer = IdleValues.ObstacleLayer;
        o.AddComponent<MeshRenderer>().Mesh = new MeshBuilder()
            .Box(new Vector3(0f, size.Y / 2f, 0f), size, color)
            .Box(new Vector3(0f, size.Y + 0.08f, 0f), new Vector3(size.X + 0.2f, 0.16f, size.Z + 0.2f), IdleValues.WallTrim)
            .Build(name);
        var box = o.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        box.Size = size;
    }

    /// <summary>
    /// Has no collider and no obstacle layer, so it blocks neither the player nor the grid. The
    /// object sits at the parent's origin, so the mesh must already be laid out in the parent's
    /// coordinates.
    /// </summary>
    private static void Decor(Transform parent, string name, MeshBuilder mesh)
    {
        var o = Child(name, parent, Vector3.Zero);
        o.AddComponent<MeshRenderer>().Mesh = mesh.Build(name);
    }

    /// <summary>
    /// The place is relative to the parent, so the parts move with the level's root. Parenting
    /// comes first, without keeping the world position, and the local position is set after it.
    /// </summary>
    internal static SceneObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}
