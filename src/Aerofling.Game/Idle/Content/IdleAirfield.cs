using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Idle.Content;

/// <summary>
/// The airfield of the hangar, built in code: the airfield object by the flight desk (the drop
/// point, with the airfield controller and the countdown ticker), the runway's landing start and
/// end and its airfield head, each site's way out of the hangar with its entrance on the runway,
/// the crew's places at the plane, the countdown label and the return zone; the diamond pile by
/// the airfield object, the plane icons and the airfield view's watch point. Planes leave through
/// the runway door, take off and land toward +z on the runway outside it.
/// </summary>
public static class IdleAirfield
{
    /// <summary>The pile's preferences key: one per pile, kept for good so saved diamonds survive updates.</summary>
    public const string PileSaveName = "HangarDiamondStack";

    /// <summary>The airfield object: the drop point where students pay.</summary>
    public static readonly Vector3 AirfieldPosition = new(-15f, 0f, -9f);

    /// <summary>The pile's corner: its 5 × 5 grid lies toward −x and −z of it.</summary>
    public static readonly Vector3 PilePosition = new(-15.5f, 0f, -11f);

    public static readonly Vector3 PileCoinSizes = new(0.45f, 0.22f, 0.45f);

    /// <summary>Landings start high beyond the runway's left end and run toward +z; the first site's entrance lies 30 further.</summary>
    public static readonly Vector3 LandingStart = new(-29f, 22f, -62f);
    public static readonly Vector3 LandingEnd = new(-29f, 0f, -35f);

    /// <summary>End of the take-off run, in the middle of the airfield view.</summary>
    public static readonly Vector3 AirfieldHead = new(-29f, 0f, 4f);

    /// <summary>The runway door's middle, just outside the hangar.</summary>
    public static readonly Vector3 DoorOutside = new(-22.5f, 0f, 0f);

    /// <summary>Each site's entrance on the runway (x, z), in use order: side by side, so planes in the air do not overlap.</summary>
    public static readonly (float X, float Z)[] Entrances = [(-26f, -5f), (-29f, -8f), (-32f, -11f), (-26f, -11f), (-29f, -14f), (-32f, -17f)];

    /// <summary>Where the airfield view looks from: high over the hangar's top end, the runway and the planes in the air in sight.</summary>
    public static readonly Vector3 WatchPoint = new(-8f, 62f, 0f);

    /// <summary>The countdown labels face the camera whatever their plane does.</summary>
    public static readonly Vector3 LabelEuler = new(30f, -90f, 0f);

    public const float LabelWidth = 5f;

    public static readonly Color LabelBack = new(0.1f, 0.14f, 0.18f, 0.85f);
    public static readonly Color ReturnColor = Color.FromHex("#FFB300");

    /// <summary>Builds the airfield around the level's build sites; the crew's desk and pilots hold their places.</summary>
    public static PlaneFlightController Build(Transform parent, AirplaneManager manager, VirtualCamera followCamera)
    {
        var airfield = IdleLevel.Child("Airfield", parent, AirfieldPosition);
        var flights = airfield.AddComponent<PlaneFlightController>();
        flights.LandingStartPoint = Point(parent, "LandingStartPoint", LandingStart, Vector3.UnitZ);
        flights.LandingEndPoint = Point(parent, "LandingEndPoint", LandingEnd, Vector3.UnitZ);
        flights.AirfieldHeadPoint = Point(parent, "AirfieldHeadPoint", AirfieldHead, Vector3.UnitZ);
        flights.FlightTime = Resources.Load<UpgradableStatBase>(IdleStats.PathOf(nameof(FlightTime)));
        flights.FlightIncome = Resources.Load<UpgradableStatBase>(IdleStats.PathOf(nameof(FlightIncome)));
        var timers = airfield.AddComponent<TimerController>();
        timers.LabelRotation = Rotations.Euler(LabelEuler);

        var pilots = IdleLevel.Child("PilotController", parent, Vector3.Zero).AddComponent<PilotController>();
        var desk = IdleLevel.Child("FlightDesk", parent, Vector3.Zero).AddComponent<FlightDeskBehaviour>();
        desk.PilotController = pilots;
        desk.PlaneFlightController = flights;
        flights.FlightDeskBehaviour = desk;

        var sprites = IdleLevel.Child("PlaneSpriteController", parent, Vector3.Zero).AddComponent<PlaneSpriteController>();
        for (int i = 0; i < manager.Airplanes.Count; i++)
        {
            var site = manager.Airplanes[i];
            if (site.AirplaneDataSo is { } data)
            {
                // Each kind its own colour, so a wish bubble tells the planes apart.
                data.Icon = PlaneTypeIcon(i);
                sprites.PlaneSprites.Planes.TryAdd(data.PlaneTypes, data);
            }
            if (site.TrainingPlaneController is not { } plane) continue;
            Hangar(parent, site, plane, i);
            if (plane.ArrivalTimer is { } label) timers.TimerList.Add(label);
        }

        BuildPile(parent);
        var watch = IdleLevel.Child("AirfieldWatchPoint", parent, WatchPoint);
        var watcher = IdleLevel.Child("AirfieldWatcher", parent, Vector3.Zero).AddComponent<AirfieldWatcherBehaviour>();
        watcher.Camera = followCamera;
        watcher.AirfieldWatchPosition = watch.Transform;
        watcher.BaseTransform = followCamera.Follow;
        return flights;
    }

    private static readonly Sprite?[] TypeIcons = new Sprite?[6];

    /// <summary>The plane silhouette in the colour of the i-th site's plane, with a dark rim.</summary>
    public static Sprite PlaneTypeIcon(int index)
    {
        index = Math.Clamp(index, 0, TypeIcons.Length - 1);
        return TypeIcons[index] ??= Silhouette("IdlePlaneIcon" + (index + 1), IdleBuildSites.ColorOf(index));
    }

    private static Sprite Silhouette(string name, Color color)
    {
        // Drawn 10 in from the sprite's edge, so the rim fits.
        static Vector2 V(float x, float y) => new(x + 10f, y + 10f);
        static Sprite.Shape[] Plane(Color c, float g) =>
        [
            Sprite.Shape.Polygon([V(10 - g, 95 - g), V(190 + g, 95 - g), V(190 + g, 115 + g), V(100, 145 + g), V(10 - g, 115 + g)], c),
            Sprite.Shape.Polygon([V(60 - g, 10 - g), V(140 + g, 10 - g), V(140 + g, 25 + g), V(100, 45 + g), V(60 - g, 25 + g)], c),
            Sprite.Shape.RoundedRect(V(85 - g, 15 - g), V(115 + g, 195 + g), 15 + g, c),
        ];
        return Sprite.FromShapes(name, 220, 220, [.. Plane(Color.FromHex("#263238"), 8f), .. Plane(color, 0f)]);
    }

    private static Transform Point(Transform parent, string name, Vector3 position, Vector3 forward)
    {
        var o = IdleLevel.Child(name, parent, position);
        o.Transform.Rotation = Rotations.LookRotation(forward);
        return o.Transform;
    }

    /// <summary>One site's hangar: the way out to the runway, the crew's places, the label and the return zone.</summary>
    private static void Hangar(Transform parent, AirplaneBuildController site, TrainingPlaneController plane, int index)
    {
        var foot = IdleBuildSites.SiteFeet[Math.Min(index, IdleBuildSites.SiteFeet.Length - 1)];
        var side = foot.Z >= 0f ? 1f : -1f;
        var (entranceX, entranceZ) = Entrances[index % Entrances.Length];
        var root = IdleLevel.Child("Hangar" + (index + 1), parent, Vector3.Zero);
        // Out of the row into the aisle, along it through the door, and onto the runway facing +z.
        Vector3[] path =
        [
            foot,
            new(foot.X - 2.2f, 0f, foot.Z - side * 2f),
            new(foot.X - 4f, 0f, 0f),
            DoorOutside,
            new(entranceX, 0f, entranceZ - 5f),
            new(entranceX, 0f, entranceZ),
        ];
        var points = new Transform[path.Length];
        for (int k = 0; k < path.Length; k++) points[k] = IdleLevel.Child("LeavePath" + k, root.Transform, path[k]).Transform;
        plane.LeaveHangarPath = points;
        // The pilot waits in front of the nose; the crew boards and leaves on the aisle side.
        plane.PlaneFrontPos = Point(root.Transform, "PlaneFront", foot + new Vector3(-2.6f, 0f, 0f), new Vector3(1f, 0f, 0f));
        plane.PlaneEntrancePos = IdleLevel.Child("PlaneEntrance", root.Transform, foot + new Vector3(0f, 0f, -side * 2.3f)).Transform;
        plane.PlaneExitPoint = IdleLevel.Child("PlaneExit", root.Transform, foot + new Vector3(1.2f, 0f, -side * 2.3f)).Transform;
        plane.ArrivalTimer = Label(plane.Transform, index);
        plane.HasRewardedReturn = true;
        plane.AirplaneReturnRewardedBehaviour = ReturnZone(parent, foot, index);
        _ = site;
    }

    /// <summary>The countdown over the plane: a dark plate with the time left.</summary>
    private static ArrivalTimerBehaviour Label(Transform plane, int index)
    {
        var o = IdleLevel.Child("ArrivalTimer", plane, new Vector3(0f, 3.4f, 0f));
        o.Transform.LocalScale = new Vector3(LabelWidth / 256f);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(256f, 110f);
        o.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        IdleLevel.SignImage(rect, "Back", IdleLevel.Pad, LabelBack, new Vector2(256f, 110f), Vector2.Zero);
        IdleLevel.SignImage(rect, "PlaneIcon", PlaneTypeIcon(index), Color.White, new Vector2(76f, 76f), new Vector2(-78f, 0f));
        var text = ScreenWidgets.AddLabel("TimerText", rect.Transform, "0:00", new Vector2(150f, 90f), new Vector2(38f, 0f), 64f);
        text.Color = Color.White;
        var timer = o.AddComponent<ArrivalTimerBehaviour>();
        timer.TimerText = text;
        o.SetActive(false);
        return timer;
    }

    /// <summary>The return zone on the plane's empty spot: fill it to bring the plane back for a video.</summary>
    private static AirplaneReturnRewardedBehaviour ReturnZone(Transform parent, Vector3 foot, int index)
    {
        var zone = IdleLevel.ZoneBox("ReturnZone" + (index + 1), parent, foot);
        var (fill, container) = IdleLevel.ZoneView(zone.Transform, ReturnColor, Screens.Content.CraftedOfferScreens.VideoIcon);
        var select = zone.AddComponent<SelectTriggerBehaviour>();
        select.FillImage = fill;
        select.Container = container;
        select.Duration = 1.2f;
        container.SetActive(false);
        var rewarded = zone.AddComponent<Services.RewardedButtonBehaviour>();
        rewarded.Reason = "AirplaneReturn";
        var behaviour = zone.AddComponent<AirplaneReturnRewardedBehaviour>();
        behaviour.SelectTriggerBehaviour = select;
        behaviour.RewardedButtonBehaviour = rewarded;
        behaviour.RewardedIcon = container.Transform.Find("Icon")?.SceneObject;
        return behaviour;
    }

    /// <summary>The diamond pile: a low tray whose trigger collects everything when the player walks in.</summary>
    private static CoinStackController BuildPile(Transform parent)
    {
        var pile = IdleLevel.Child("DiamondPile", parent, PilePosition);
        var w = PileCoinSizes.X * 5f;
        var d = PileCoinSizes.Z * 5f;
        var center = new Vector3(-w / 2f + PileCoinSizes.X / 2f, 0f, -d / 2f + PileCoinSizes.Z / 2f);
        pile.AddComponent<MeshRenderer>().Mesh = new MeshBuilder()
            .Box(center + new Vector3(0f, 0.05f, 0f), new Vector3(w + 0.5f, 0.1f, d + 0.5f), Color.FromHex("#455A64"))
            .Box(center + new Vector3(0f, 0.12f, 0f), new Vector3(w + 0.3f, 0.04f, d + 0.3f), IdleValues.ExchangeColor with { A = 1f })
            .Build("DiamondPileTray");
        var trigger = pile.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = center + new Vector3(0f, 1f, 0f);
        trigger.Size = new Vector3(w + 0.6f, 2f, d + 0.6f);
        var stack = pile.AddComponent<CoinStackController>();
        stack.SaveName = PileSaveName;
        stack.CoinSizes = PileCoinSizes;
        return stack;
    }
}
