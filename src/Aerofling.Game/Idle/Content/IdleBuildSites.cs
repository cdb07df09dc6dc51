/*
 * Assembles the scene objects of the plane sites and wires them to their controllers. Build makes
 * the manager, takes one set of data from Planes, calls Site once per entry and then links
 * neighbouring sites; Site hangs the models, collider, lights and pad on one
 * AirplaneBuildController and ends with Panel. The site index ties it together: it picks the data,
 * the foot, the save key and the colour, so these lists must keep the same order and length.
 * IdleAirfield.Build takes the finished manager, because it walks the sites in this order and
 * reads their data and training planes.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;
using UiImage = Aerofling.Platform.Ui.Image;

namespace Aerofling.Game.Idle.Content;

/// <summary>
/// The airplane build sites of the hangar, built in code, and the airplane manager that owns them:
/// six sites in three rows between the start and the runway door, each with a see-through plane, the real plane that grows in when
/// it is built, a recipe panel and a delivery pad. Site 1 takes wood only; each built site opens the
/// next. The training plane's parent object is named for good: the name keys the site's save.
/// </summary>
public static class IdleBuildSites
{
    /// <summary>Where the sites stand (their feet, relative to the level), in use order.</summary>
    public static readonly Vector3[] SiteFeet =
    [
        new(-3f, 0f, -3.6f), new(-3f, 0f, 3.6f), new(-10f, 0f, 3.6f),
        new(-10f, 0f, -3.6f), new(-17f, 0f, 3.6f), new(-17f, 0f, -3.6f),
    ];

    /// <summary>The delivery pad's offset from a site's foot, toward the player's side.</summary>
    public static readonly Vector3 PadOffset = new(3.1f, 0f, 0f);

    /// <summary>The names of the training planes' parents: the sites' save keys.</summary>
    public static readonly string[] SiteIds = ["BuildSite1", "BuildSite2", "BuildSite3", "BuildSite4", "BuildSite5", "BuildSite6"];

    public const float PopupShowRate = 20f;

    private static readonly Color Ghost = new(0.55f, 0.8f, 1f, 0.35f);

    /// <summary>
    /// Pairs a resource type with its icon in a new object on each call, so recipes that share a
    /// type do not share the object.
    /// </summary>
    private static ResourceDataSO R(ResourceType t) => new(t, IdleResources.IconOf(t));

    /// <summary>The six planes: recipe, skin, flight time and diamonds.</summary>
    public static AirplaneDataSO[] Planes() =>
    [
        Plane("Airplane1Crafted", PlaneTypes.Plane1, 1, 40f, 20, Color.FromHex("#E53935"), (ResourceType.WoodPlank, 10), (ResourceType.WoodBlock, 5)),
        Plane("Airplane2Crafted", PlaneTypes.Plane2, 2, 45f, 24, Color.FromHex("#1E88E5"), (ResourceType.WoodPlank, 10), (ResourceType.IronIngot, 6)),
        Plane("Airplane3Crafted", PlaneTypes.Plane3, 3, 50f, 28, Color.FromHex("#43A047"), (ResourceType.IronPlate, 8), (ResourceType.WoodPlank, 8)),
        Plane("Airplane4Crafted", PlaneTypes.Plane4, 4, 55f, 32, Color.FromHex("#FB8C00"), (ResourceType.BronzeIngot, 8), (ResourceType.IronPlate, 8)),
        Plane("Airplane5Crafted", PlaneTypes.Plane5, 5, 60f, 36, Color.FromHex("#8E24AA"), (ResourceType.BronzePlate, 10), (ResourceType.GoldIngot, 6)),
        Plane("Airplane6Crafted", PlaneTypes.Plane6, 6, 65f, 40, Color.FromHex("#FDD835"), (ResourceType.GoldPlate, 10), (ResourceType.BronzePlate, 8)),
    ];

    /// <summary>
    /// Recipe lines keep the order in which they are written, and ToList gives each plane a list of
    /// its own. The icon set here is the common one; IdleAirfield.Build later replaces it with a
    /// silhouette in the site's colour.
    /// </summary>
    private static AirplaneDataSO Plane(string name, PlaneTypes kind, int useOrder, float flyTime, int coins, Color color, params (ResourceType Type, int Amount)[] recipe) => new()
    {
        Name = name,
        PlaneTypes = kind,
        UseOrder = useOrder,
        FlyTime = flyTime,
        DropCoinCount = coins,
        Icon = Screens.ModeScreens.PlaneIcon,
        AirplaneResourceSets = recipe.Select(r => new AirplaneResourceSet(R(r.Type), r.Amount)).ToList(),
    };

    /// <summary>
    /// Colours both the finished plane's mesh and, through IdleAirfield.PlaneTypeIcon, its icon, so
    /// the two match. Index 5 and anything out of range give the last colour instead of failing.
    /// </summary>
    public static Color ColorOf(int index) => index switch
    {
        0 => Color.FromHex("#E53935"),
        1 => Color.FromHex("#1E88E5"),
        2 => Color.FromHex("#43A047"),
        3 => Color.FromHex("#FB8C00"),
        4 => Color.FromHex("#8E24AA"),
        _ => Color.FromHex("#FDD835"),
    };

    public static AirplaneManager Build(Transform parent)
    {
        var manager = IdleLevel.Child("AirplaneManager", parent, Vector3.Zero).AddComponent<AirplaneManager>();
        // Planes creates new objects on each call, so it is called once and each entry is handed
        // to its site; a second call would give data that no controller holds.
        var planes = Planes();
        for (int i = 0; i < planes.Length; i++) manager.Airplanes.Add(Site(parent, i, planes[i]));
        manager.FirstAirplaneBuildController = manager.Airplanes[0];
        // Pairs each site with the one that opens after it. Six sites give five pairs, 0→1 up to
        // 4→5; the last site has no entry because nothing follows it.
        for (int i = 0; i + 1 < manager.Airplanes.Count; i++) manager.OpenOrders.Add(manager.Airplanes[i], manager.Airplanes[i + 1]);
        return manager;
    }

    /// <summary>
    /// The mesh lies along x with its nose at +x: the fuselage runs from −1.6 to 1.6, the propeller
    /// sits at 1.65 and the tail at −1.45, while the wings span z. The legs reach from y 0 to 0.7,
    /// so the origin is on the ground and into the fuselage, whose underside is at 0.6. The
    /// rotations in Site depend on this axis; turning the mesh here means changing them too.
    /// </summary>
    internal static MeshBuilder PlaneMesh(Color body, Color wing) => new MeshBuilder()
        .Box(new Vector3(0f, 0.9f, 0f), new Vector3(3.2f, 0.6f, 0.6f), body)
        .Box(new Vector3(0.2f, 0.95f, 0f), new Vector3(0.9f, 0.1f, 3.6f), wing)
        .Box(new Vector3(-1.45f, 1.35f, 0f), new Vector3(0.4f, 0.6f, 0.1f), wing)
        .Box(new Vector3(-1.45f, 1.0f, 0f), new Vector3(0.35f, 0.08f, 1.3f), wing)
        .Box(new Vector3(1.65f, 0.9f, 0f), new Vector3(0.1f, 0.12f, 1.2f), Color.FromHex("#37474F"))
        .Box(new Vector3(0.6f, 1.3f, 0f), new Vector3(0.6f, 0.25f, 0.45f), Color.FromHex("#81D4FA"))
        .Box(new Vector3(0.4f, 0.35f, 0.6f), new Vector3(0.1f, 0.7f, 0.1f), Color.FromHex("#37474F"))
        .Box(new Vector3(0.4f, 0.35f, -0.6f), new Vector3(0.1f, 0.7f, 0.1f), Color.FromHex("#37474F"));

    /// <summary>
    /// Builds one site around its foot. The index must lie within SiteFeet and SiteIds, or the
    /// array access throws. AirplaneDataSo and TrainingPlaneController must both be set by the end:
    /// IdleAirfield.Build gives no icon to a site without data and no hangar to one without a
    /// training plane.
    /// </summary>
    private static AirplaneBuildController Site(Transform parent, int index, AirplaneDataSO data)
    {
        var foot = SiteFeet[index];
        var root = IdleLevel.Child("AirplaneBuildSite" + (index + 1), parent, foot);
        var controller = root.AddComponent<AirplaneBuildController>();
        controller.AirplaneDataSo = data;
        controller.PopupShowRate = PopupShowRate;
        controller.IsShowCraftedRewardedPopup = true;

        var baseSlab = IdleLevel.Child("Base", root.Transform, Vector3.Zero);
        baseSlab.AddComponent<MeshRenderer>().Mesh = new MeshBuilder().Box(new Vector3(0f, 0.05f, 0f), new Vector3(4.4f, 0.1f, 4.2f), Color.FromHex("#6F7F90")).Build("BuildSiteBase");

        var ghost = IdleLevel.Child("TransparentModel", root.Transform, Vector3.Zero);
        var ghostRenderer = ghost.AddComponent<MeshRenderer>();
        ghostRenderer.Mesh = PlaneMesh(Color.White, Color.White).Build("GhostPlane");
        // The tint's alpha of 0.35 needs the transparent queue, where blended objects are drawn.
        // White body and wings leave their colour to this tint.
        var ghostMaterial = new Material("GhostPlane") { Color = Ghost, RenderQueue = RenderQueues.Transparent };
        ghostRenderer.SharedMaterial = ghostMaterial;
        controller.TransparentModel = ghost;

        // The training plane's parent is named after the site for good. The planes face the runway
        // door (their parent's forward); the model flies under the training plane, nose along its forward.
        ghost.Transform.LocalRotation = Rotations.Euler(0f, 180f, 0f);
        var planeParent = IdleLevel.Child(SiteIds[index], root.Transform, Vector3.Zero);
        // A turn of −90° points this parent's forward, +z, at world −x, toward the runway door.
        // Everything below it, the collider included, is laid out in that turned frame.
        planeParent.Transform.LocalRotation = Rotations.Euler(0f, -90f, 0f);
        var trainingPlane = IdleLevel.Child("TrainingPlane", planeParent.Transform, Vector3.Zero);
        var real = IdleLevel.Child("RealModel", trainingPlane.Transform, Vector3.Zero);
        real.Transform.LocalRotation = Rotations.Euler(0f, 180f, 0f);
        var grow = IdleLevel.Child("Body", real.Transform, Vector3.Zero);
        // Turns the mesh's +x nose to −z, which RealModel's 180° then brings to +z, the training
        // plane's forward. Summed with the parent, −90 + 180 + 90 = 180°, the same heading as the
        // ghost, so the real plane appears exactly where the see-through one stood. Changing one
        // of these angles alone breaks that match.
        grow.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        var color = ColorOf(index);
        grow.AddComponent<MeshRenderer>().Mesh = PlaneMesh(color, Color.Lerp(color, Color.White, 0.5f)).Build("Plane" + (index + 1));
        // Only the model is hidden; the training plane above it stays active, so its components
        // are there before the plane is built.
        real.SetActive(false);
        controller.RealModel = real;
        var training = trainingPlane.AddComponent<TrainingPlaneController>();
        training.Model = real.Transform;
        training.Type = data.PlaneTypes;
        var colliders = trainingPlane.AddComponent<AirplaneColliderController>();
        // The obstacle is a sibling of the training plane, not its child, so it stays on the site
        // when the plane moves away.
        var solid = IdleLevel.Child("Solid", planeParent.Transform, Vector3.Zero);
        solid.Layer = IdleValues.ObstacleLayer;
        var box = solid.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.9f, 0f);
        // Sizes are in the parent's turned frame: 3.2 along z is the fuselage's length, which lies
        // along world x. The box covers the fuselage, not the 3.6 wide wings.
        box.Size = new Vector3(0.8f, 1.2f, 3.2f);
        // Starts off, since there is no real plane to bump into yet; the collider controller gets
        // the box in its list to switch it.
        box.Enabled = false;
        colliders.Colliders.Add(box);
        training.ColliderController = colliders;
        controller.TrainingPlaneController = training;
        var lights = IdleLevel.Child("Lights", root.Transform, Vector3.Zero);
        // One lamp per corner of the base slab. With a half-width of 0.1 they end at x ±2.2 and z
        // ±2.1, flush with the slab's edges, and their underside at y 0.1 rests on its top.
        lights.AddComponent<MeshRenderer>().Mesh = new MeshBuilder()
            .Box(new Vector3(2.1f, 0.12f, 2f), new Vector3(0.2f, 0.04f, 0.2f), Color.FromHex("#FFEB3B"))
            .Box(new Vector3(-2.1f, 0.12f, 2f), new Vector3(0.2f, 0.04f, 0.2f), Color.FromHex("#FFEB3B"))
            .Box(new Vector3(2.1f, 0.12f, -2f), new Vector3(0.2f, 0.04f, 0.2f), Color.FromHex("#FFEB3B"))
            .Box(new Vector3(-2.1f, 0.12f, -2f), new Vector3(0.2f, 0.04f, 0.2f), Color.FromHex("#FFEB3B")).Build("SiteLights");
        lights.SetActive(false);
        controller.Lights = lights;
        // Height 0.9 is the middle of the fuselage in PlaneMesh, so the target lies inside the
        // plane.
        controller.ResourceTargetPoint = IdleLevel.Child("ResourceTarget", root.Transform, new Vector3(0f, 0.9f, 0f)).Transform;

        // The delivery pad: the zone's trigger widens with the rows; the pad's look stays.
        var padFoot = foot + PadOffset;
        // Zone and pad hang on the level, not on the site's root, hence the absolute padFoot. The
        // trigger reaches from 2.4 to 3.8 in x from the foot, just clear of the slab, which ends
        // at 2.2.
        var zone = IdleLevel.Child("DeliveryZone" + (index + 1), parent, padFoot);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 1f, 0f);
        trigger.Size = new Vector3(1.4f, 2f, IdleValues.ZoneDiameter);
        controller.RewardedTrigger = zone.AddComponent<RewardedTriggerBehaviour>();
        var look = IdleLevel.Child("DeliveryPad" + (index + 1), parent, padFoot);
        // No fill trigger is attached to this view, unlike the return zone's, so the ring is set
        // full once and serves as plain decoration.
        IdleLevel.ZoneView(look.Transform, IdleValues.FlyZoneColor, Screens.ModeScreens.PlaneIcon).Fill.FillAmount = 1f;

        controller.AirplaneBuildUIBehaviour = Panel(root.Transform, controller);
        return controller;
    }

    // The recipe panel over the site: a lock while the site is closed, else a counter per line.
    private static AirplaneBuildUIBehaviour Panel(Transform parent, AirplaneBuildController controller)
    {
        var sign = IdleLevel.Child("RecipePanel", parent, new Vector3(0.6f, 2.6f, 0f));
        sign.Transform.LocalRotation = Rotations.Euler(30f, -90f, 0f);
        // Maps 256 canvas units to 3.2 world units, 0.0125 each, so the 110 high plate comes out
        // 1.375 tall. Sizes below are in canvas units.
        sign.Transform.LocalScale = new Vector3(3.2f / 256f);
        var rect = sign.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(256f, 110f);
        sign.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        var panel = sign.AddComponent<AirplaneBuildUIBehaviour>();
        panel.BuildController = controller;
        var containerRect = RectTransform.Create("Container", rect);
        var container = containerRect.SceneObject;
        containerRect.SizeDelta = new Vector2(256f, 110f);
        IdleLevel.SignImage(containerRect, "Back", IdleLevel.Pad, new Color(0.1f, 0.14f, 0.18f, 0.85f), new Vector2(256f, 110f), Vector2.Zero);
        panel.Container = container;
        // Each recipe in Planes has two lines, so there are two cells. Being 120 wide and centred
        // at ±62, they span −122 to −2 and 2 to 122, inside the plate's ±128. A recipe with a
        // third line would need another cell and a new layout.
        for (int i = 0; i < 2; i++)
        {
            var cell = RectTransform.Create("Counter" + i, containerRect);
            cell.SizeDelta = new Vector2(120f, 100f);
            cell.AnchoredPosition = new Vector2(i == 0 ? -62f : 62f, 0f);
            var element = cell.SceneObject.AddComponent<AirplaneBuildUIElement>();
            IdleLevel.SignImage(cell, "FillBack", IdleLevel.Pad, new Color(1f, 1f, 1f, 0.15f), new Vector2(112f, 14f), new Vector2(0f, -38f));
            // Has the size and place of FillBack and is added after it, so it covers the pale bar
            // from one side as FillAmount rises from 0 to 1.
            var fill = IdleLevel.SignImage(cell, "Fill", IdleLevel.Pad, IdleValues.FlyZoneColor, new Vector2(112f, 14f), new Vector2(0f, -38f));
            fill.Sprite = null;
            fill.Type = ImageType.Filled;
            fill.FillMethod = ImageFillMethod.Horizontal;
            fill.FillAmount = 0f;
            element.FillImage = fill;
            element.Image = IdleLevel.SignImage(cell, "Icon", IdleLevel.Pad, Color.White, new Vector2(52f, 52f), new Vector2(-26f, 8f));
            element.AmountText = IdleLevel.SignLabel(cell, "Amount", new Vector2(28f, 8f));
            panel.ElementList.Add(element);
        }
        // The lock is a sibling of the container, so either can be shown while the other is
        // hidden. It starts hidden, and the panel gets both objects to switch.
        var lockRect = RectTransform.Create("Lock", rect);
        var lockImage = lockRect.SceneObject;
        lockRect.SizeDelta = new Vector2(110f, 110f);
        IdleLevel.SignImage(lockRect, "LockBack", IdleLevel.Pad, new Color(0.1f, 0.14f, 0.18f, 0.85f), new Vector2(110f, 110f), Vector2.Zero);
        IdleLevel.SignImage(lockRect, "LockIcon", LockSprite, Color.White, new Vector2(70f, 70f), Vector2.Zero);
        lockImage.SetActive(false);
        panel.LockImage = lockImage;
        return panel;
    }

    private static Sprite? _lock;

    /// <summary>
    /// Drawn on first use and then shared by all the sites' panels. The shackle's ends at y 48
    /// reach into the body, which starts at 46, so no gap shows between them.
    /// </summary>
    private static Sprite LockSprite => _lock ??= Sprite.FromShapes("SiteLock", 100, 100,
    [
        Sprite.Shape.Polyline([new Vector2(32, 48), new Vector2(32, 30), new Vector2(50, 14), new Vector2(68, 30), new Vector2(68, 48)], 10f, Color.White),
        Sprite.Shape.RoundedRect(new Vector2(22, 46), new Vector2(78, 90), 8, Color.White),
    ]);
}
