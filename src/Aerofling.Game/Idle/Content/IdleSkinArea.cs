using System.Numerics;
using Aerofling.Game.Flight.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Idle.Content;

/// <summary>
/// The hangar's skin area, built in code: three rows of six slots right of the start (progress
/// planes, normal planes, hangar planes), each with a small model of its plane when owned, a covered
/// stand when locked, a select pad and a marker on the selected one; and, beyond the rows, the
/// random plane stand that sells a locked normal plane, with the camera that shows the draw.
/// </summary>
public static class IdleSkinArea
{
    /// <summary>The first slot of each row (relative to the level); the slots of a row follow along +x.</summary>
    public static readonly Vector3 ProgressRow = new(9.7f, 0f, 7f);
    public static readonly Vector3 NormalRow = new(9.7f, 0f, 5f);
    public static readonly Vector3 IdleRow = new(9.7f, 0f, 3f);
    public const float SlotSpacing = 1.6f;

    /// <summary>The random plane stand, beyond the progress row beside the exchange.</summary>
    public static readonly Vector3 RandomSkinZone = new(16f, 0f, 9.6f);

    /// <summary>Game seconds the player stands on the random stand before it sells (a walk across buys nothing).</summary>
    public const float RandomSkinDelay = 0.5f;

    public const int RandomCoins = 8;
    public const float SelectFill = 1f;

    private static readonly Color Stand = Color.FromHex("#546E7A");
    private static readonly Color Covered = Color.FromHex("#90A4AE");
    private static readonly Color Equipped = Color.FromHex("#66BB6A");

    /// <summary>Where slot n (0–5) of a kind stands.</summary>
    public static Vector3 SlotPosition(PlaneSkinType kind, int n) =>
        (kind switch { PlaneSkinType.Progress => ProgressRow, PlaneSkinType.Normal => NormalRow, _ => IdleRow }) + new Vector3(n * SlotSpacing, 0f, 0f);

    public static PlaneSkinSlotManager Build(Transform parent)
    {
        var area = IdleLevel.Child("PlaneSkinArea", parent, Vector3.Zero);
        var manager = area.AddComponent<PlaneSkinSlotManager>();
        for (int n = 0; n < 6; n++)
        {
            manager.ProgressSkinSlots.Add(Slot(area.Transform, PlaneSkinType.Progress, n));
            manager.NormalSkinSlots.Add(Slot(area.Transform, PlaneSkinType.Normal, n));
            manager.IdleSkinSlots.Add(Slot(area.Transform, PlaneSkinType.Idle, n));
        }
        BuildRandomSkin(parent);
        return manager;
    }

    private static PlaneSkinSlotController Slot(Transform parent, PlaneSkinType kind, int n)
    {
        var o = IdleLevel.Child(kind + "Slot" + (n + 1), parent, SlotPosition(kind, n));
        PlaneSkinSlotController slot = kind == PlaneSkinType.Progress ? o.AddComponent<ProgressPlaneSkinSlotController>() : o.AddComponent<PlaneSkinSlotController>();
        slot.PlaneSkinType = kind;
        slot.PlaneID = n + 1;
        var encoded = slot.EncodedId;

        var stand = IdleLevel.Child("Stand", o.Transform, Vector3.Zero);
        stand.AddComponent<MeshRenderer>().Mesh = new MeshBuilder().Box(new Vector3(0f, 0.06f, 0f), new Vector3(1.4f, 0.12f, 1.4f), Stand).Build("SkinStand");

        var active = IdleLevel.Child("Active", o.Transform, new Vector3(0f, 0.12f, 0f));
        active.Transform.LocalScale = new Vector3(0.42f);
        var livery = Vehicles.LiveryOf(encoded);
        var body = Color.Lerp(IdleBuildSites.ColorOf(n), livery, 0.5f);
        active.AddComponent<MeshRenderer>().Mesh = IdleBuildSites.PlaneMesh(body, Color.Lerp(body, Color.White, 0.5f)).Build("SkinPlane" + encoded);
        slot.ActiveStateObjects = active;

        var inactive = IdleLevel.Child("Inactive", o.Transform, Vector3.Zero);
        inactive.AddComponent<MeshRenderer>().Mesh = new MeshBuilder().Cone(new Vector3(0f, 0.55f, 0f), 0.7f, 0.85f, 6, Covered).Build("SkinCover");
        slot.InactiveStateObjects = inactive;

        var equipped = IdleLevel.Child("Equipped", o.Transform, Vector3.Zero);
        equipped.AddComponent<MeshRenderer>().Mesh = new MeshBuilder()
            .Box(new Vector3(0f, 0.14f, 0.7f), new Vector3(1.5f, 0.05f, 0.1f), Equipped).Box(new Vector3(0f, 0.14f, -0.7f), new Vector3(1.5f, 0.05f, 0.1f), Equipped)
            .Box(new Vector3(0.7f, 0.14f, 0f), new Vector3(0.1f, 0.05f, 1.5f), Equipped).Box(new Vector3(-0.7f, 0.14f, 0f), new Vector3(0.1f, 0.05f, 1.5f), Equipped).Build("SkinEquipped");
        equipped.SetActive(false);
        slot.EquippedUI = equipped;

        var selection = IdleLevel.Child("Selection", o.Transform, Vector3.Zero);
        selection.AddComponent<MeshRenderer>().Mesh = new MeshBuilder().Box(new Vector3(0f, 0.13f, 0f), new Vector3(1.45f, 0.03f, 1.45f), Color.FromHex("#FFEB3B")).Build("SkinSelection");
        selection.SetActive(false);
        slot.Selection = selection;

        // The select pad: a trigger over the stand and a fill on the floor in front of the plane.
        var zone = IdleLevel.Child("SelectZone", o.Transform, Vector3.Zero);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 1f, 0f);
        box.Size = new Vector3(1.2f, 2f, 1.2f);
        var (fill, container) = IdleLevel.ZoneView(zone.Transform, IdleValues.FlyAreaColor, Screens.ModeScreens.PlaneIcon);
        container.Transform.LocalScale = new Vector3(1.5f / 256f);
        var select = zone.AddComponent<SelectTriggerBehaviour>();
        select.FillImage = fill;
        select.Container = container;
        select.Duration = SelectFill;
        var trigger = zone.AddComponent<PlaneSkinSlotInteractionTrigger>();
        trigger.SelectTriggerBehaviour = select;
        slot.InteractionTrigger = trigger;

        if (slot is ProgressPlaneSkinSlotController progress)
        {
            var sign = IdleLevel.Child("LevelSign", o.Transform, new Vector3(0f, 1.4f, 0f));
            sign.Transform.LocalRotation = Rotations.Euler(30f, -90f, 0f);
            sign.Transform.LocalScale = new Vector3(1.4f / 256f);
            var rect = sign.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(256f, 90f);
            sign.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
            progress.ProgressLevelText = IdleLevel.SignLabel(rect, "Level", Vector2.Zero);
            progress.ProgressLevelText.SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(240f, 80f);
            inactive.Transform.SetParent(o.Transform, false);
            sign.Transform.SetParent(inactive.Transform, true);
        }
        return slot;
    }

    /// <summary>The random plane stand: a pad, a board with the price, and the camera over the rows.</summary>
    private static RandomSkinTriggerBehaviour BuildRandomSkin(Transform parent)
    {
        var zone = IdleLevel.ZoneBox("RandomSkinZone", parent, RandomSkinZone);
        IdleLevel.ZoneView(zone.Transform, Color.FromHex("#FFB300"), Screens.ModeScreens.PlaneIcon).Fill.FillAmount = 1f;
        var random = zone.AddComponent<RandomSkinTriggerBehaviour>();
        random.TriggerType = TriggerType.Instant;
        random.DelayedTrigger = true;
        random.Delay = RandomSkinDelay;
        random.CoinAnimationAmount = RandomCoins;

        var rect = IdleFactories.Board(zone.Transform, "PriceSign", new Vector3(-1.2f, 2.2f, 0f));
        IdleLevel.SignImage(rect, "PlaneIcon", Screens.ModeScreens.PlaneIcon, Color.White, new Vector2(60f, 60f), new Vector2(-92f, 0f));
        var coin = IdleLevel.SignImage(rect, "CoinIcon", Screens.MenuIcons.Coin, Color.White, new Vector2(52f, 52f), new Vector2(-40f, 0f));
        random.CoinIcon = coin.Transform;
        var price = IdleLevel.SignLabel(rect, "Price", new Vector2(50f, 0f));
        price.SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(130f, 70f);
        random.PriceText = price;

        // Looks down on the three rows from the player's side while the draw runs.
        var cam = IdleLevel.Child("RandomSkinCamera", parent, NormalRow + new Vector3(SlotSpacing * 2.5f + 6f, 14f, 0f));
        cam.Transform.Rotation = Rotations.Euler(52f, -90f, 0f);
        var virtualCamera = cam.AddComponent<Aerofling.Platform.Cameras.VirtualCamera>();
        virtualCamera.Priority = 40;
        virtualCamera.FieldOfView = 50f;
        virtualCamera.LookAt = IdleLevel.Child("RandomSkinCameraTarget", parent, NormalRow + new Vector3(SlotSpacing * 2.5f, 0f, 0f)).Transform;
        random.RandomSkinCam = cam;
        return random;
    }
}
