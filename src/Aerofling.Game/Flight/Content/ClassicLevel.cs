using System.Numerics;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight.Content;

/// <summary>
/// The classic level template, facing +z: the endless scenery's controller and its start tile, the
/// ramps with their paths, roads and supports, the "RampEnd" trigger at the path's end, the
/// deck with the sling (centre and seat, look-at point, band, stakes, pull arrow and percentage, the
/// sling and plane cameras), and the stand-in plane.
/// </summary>
public static class ClassicLevel
{
    public const string ResourcePath = "Levels/ClassicLevel_1";

    public static Template Create() => new("ClassicLevel_1", Build);

    private static void Build(SceneObject root) => BuildKit(root, fixedTileOrder: null);

    /// <summary>
    /// What every flight level has: the scenery's controller (on the level object, where the plane's
    /// follower looks for it) with its start tile, the ramps, the plane and the sling. A fixed tile
    /// order makes a set course; none follows the remote order.
    /// </summary>
    internal static (Transform Plane, SlingBehaviour Sling) BuildKit(SceneObject root, string? fixedTileOrder)
    {
        var scenery = root.AddComponent<EnvironmentController>();
        scenery.AllEnvironments.AddRange(SceneryValues.TileNames);
        scenery.FallbackTileLength = SceneryValues.TileLength;
        scenery.FixedOrder = fixedTileOrder;
        Environments.BuildStartTile(root.Transform);
        var ramps = BuildRamps(root.Transform);
        var plane = BuildPlane(root.Transform);
        var sling = BuildSling(root.Transform, ramps[0].Path!, plane);
        foreach (var ramp in ramps) ramp.AirplaneContainer = Seat(ramp.Transform);
        var controller = root.AddComponent<RampController>();
        controller.AirplaneContainer = plane;
        controller.SlingBehaviour = sling;
        controller.Ramps.AddRange(ramps);
        return (plane, sling);
    }

    /// <summary>
    /// The six ramp looks by ramp id (1 first): the road's colour and the tint of its supports. All
    /// of them ride the same path, so a ramp changes how the launch looks, not how it flies.
    /// </summary>
    public static readonly (Color Road, Color Supports)[] RampLooks =
    [
        (FlightModels.Road, Color.White),
        (Color.FromBytes(150, 156, 168), Color.FromBytes(120, 130, 150)),
        (Color.FromBytes(214, 72, 60), Color.FromBytes(255, 210, 200)),
        (Color.FromBytes(70, 150, 230), Color.FromBytes(200, 225, 255)),
        (Color.FromBytes(96, 190, 90), Color.FromBytes(210, 255, 200)),
        (Color.FromBytes(250, 200, 50), Color.FromBytes(90, 90, 90)),
    ];

    /// <summary>The ramps, one per look, all but the first hidden until the ramp controller shows one.</summary>
    private static List<RampBehaviour> BuildRamps(Transform parent)
    {
        var ramps = new List<RampBehaviour>(RampLooks.Length);
        for (var i = 0; i < RampLooks.Length; i++)
        {
            var (road, supportsTint) = RampLooks[i];
            var rampObject = Child(i == 0 ? "Ramp" : "Ramp" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), parent, Vector3.Zero);
            rampObject.Layer = FlightValues.RampLayer;
            // Hidden ramps wake (and build their road) only when first shown.
            if (i > 0) rampObject.SetActive(false);
            var path = rampObject.AddComponent<RampPath>();
            path.ControlPoints.AddRange(FlightValues.RampControlPoints);
            path.Spacing = FlightValues.RampSpacing;
            path.RoadWidth = FlightValues.RampWidth;
            path.RoadThickness = FlightValues.RampThickness;
            path.RoadColor = road;
            if (i == 0) path.RebuildRoadMesh();
            rampObject.AddComponent<RoadController>().Road = path;

            var supports = Child("Supports", rampObject.Transform, Vector3.Zero);
            supports.Layer = FlightValues.RampLayer;
            var renderer = supports.AddComponent<MeshRenderer>();
            renderer.Mesh = LevelKitCache.Get("RampSupports", () => FlightModels.RampSupports(path.LocalPath));
            if (supportsTint != Color.White) renderer.SharedMaterial = new Material("Ramp supports " + (i + 1)) { Color = supportsTint };

            // The shop's runway camera: from the side, the whole ride in view above the panel's lists.
            var camObject = Child("RampCamera", rampObject.Transform, RampCameraPosition);
            camObject.Transform.Rotation = Rotations.LookRotation(RampCameraAim - RampCameraPosition);
            camObject.SetActive(false);
            var rampCam = camObject.AddComponent<VirtualCamera>();
            rampCam.FieldOfView = 50f;

            var ramp = rampObject.AddComponent<RampBehaviour>();
            ramp.Path = path;
            ramp.RampCam = rampCam;
            ramps.Add(ramp);
        }
        BuildDeck(parent);
        return ramps;
    }

    private static readonly Vector3 RampCameraPosition = new(34f, 16f, 6f);

    private static readonly Vector3 RampCameraAim = new(0f, -8f, 34f);

    private static Transform Seat(Transform ramp)
    {
        var seat = Child("AirplaneContainer", ramp, SeatPosition);
        return seat.Transform;
    }

    private static void BuildDeck(Transform parent)
    {

        var deck = Child("Deck", parent, Vector3.Zero);
        deck.Layer = FlightValues.RampLayer;
        deck.AddComponent<MeshRenderer>().Mesh = LevelKitCache.Get("Deck", FlightModels.DeckAndTower);
        var deckCollider = deck.AddComponent<BoxCollider>();
        deckCollider.Center = FlightValues.DeckCenter;
        deckCollider.Size = FlightValues.DeckSize;

        var rampEnd = Child("RampEnd", parent, FlightValues.RampEndCenter);
        rampEnd.Tag = "RampEnd";
        var trigger = rampEnd.AddComponent<BoxCollider>();
        trigger.Size = FlightValues.RampEndSize;
        trigger.IsTrigger = true;
    }

    private static Transform BuildPlane(Transform parent)
    {
        var seat = SeatPosition;
        var plane = Child("Airplane", parent, seat);
        plane.Tag = "Airplane";
        plane.Layer = FlightValues.AirplaneLayer;
        var body = plane.AddComponent<Rigidbody>();
        body.Mass = FlightValues.PlaneMass;
        // The plane covers 0.6 to 1.1 m a step and comes down at up to 20 m/s. Without continuous
        // detection a touch-down is first seen up to a third of a metre deep in the ground, and pushing
        // it out from under the tail flips the plane onto its nose.
        body.ContinuousCollision = true;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        var box = plane.AddComponent<BoxCollider>();
        box.Center = FlightValues.PlaneBodyCenter;
        box.Size = FlightValues.PlaneBodySize;
        // Off until the flight starts: no lift or drag on the deck or the ramp.
        plane.AddComponent<AircraftPhysics>().Enabled = false;
        plane.AddComponent<PlaneBehaviour>().WheelMaterial = new PhysicMaterial("Wheels");
        plane.AddComponent<PlaneController>();

        // The vehicle model's place: the plane run swaps in the selected vehicle template.
        var model = Child("Model", plane.Transform, Vector3.Zero);
        model.Layer = FlightValues.AirplaneLayer;
        model.Transform.SetSiblingIndex(0);
        FinishEffects.BuildFollower(parent, plane.Transform);
        return plane.Transform;
    }

    private static Vector3 CentrePosition => new(0f, FlightValues.DeckHeight + FlightValues.CentreHeightAboveDeck, 0f);

    private static Vector3 SeatPosition => CentrePosition + new Vector3(0f, 0f, FlightValues.SeatAhead);

    private static SlingBehaviour BuildSling(Transform parent, RampPath ramp, Transform plane)
    {
        var slingObject = Child("Sling", parent, CentrePosition);
        var sling = slingObject.AddComponent<SlingBehaviour>();
        var t = slingObject.Transform;

        var centre = Child("Center", t, Vector3.Zero);
        var seat = Child("Seat", centre.Transform, new Vector3(0f, 0f, FlightValues.SeatAhead));
        _ = seat;
        var pouch = Child("Pouch", centre.Transform, Vector3.Zero);
        var pouchRenderer = pouch.AddComponent<MeshRenderer>();
        pouchRenderer.Mesh = LevelKitCache.Get("Pouch", FlightModels.Pouch);

        var lookAt = Child("LookAtPoint", t, new Vector3(0f, 0f, FlightValues.LookAtAhead));

        // The pull arrow lies flat ahead of the plane's nose, pointing along the centre's forward.
        var arrowObject = Child("Arrow", centre.Transform, new Vector3(0f, 0.04f, FlightValues.SeatAhead + 1.9f));
        arrowObject.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        var arrow = arrowObject.AddComponent<SpriteQuad>();
        arrow.Pivot = new Vector2(0.5f, 0f);
        arrow.Size = new Vector2(0.67f, 0f);
        arrow.ArrowHeadLength = FlightValues.ArrowHeadLength;
        arrow.ArrowShaftWidth = FlightValues.ArrowShaftWidth;
        Material?[] arrowSprites =
        [
            FlightModels.ArrowMaterial("Arrow green", sling.ArrowColors[0]),
            FlightModels.ArrowMaterial("Arrow yellow", sling.ArrowColors[1]),
            FlightModels.ArrowMaterial("Arrow red", sling.ArrowColors[2]),
        ];
        arrow.Sprite = arrowSprites[0];
        BuildPercentage(arrowObject.Transform);

        // Just under the arrow: the dots trail along it without covering its outline.
        var particlesObject = Child("ArrowParticles", centre.Transform, new Vector3(0f, 0.01f, FlightValues.SeatAhead + 1.8f));
        var particles = particlesObject.AddComponent<ParticleEmitter>();
        particles.Shape = ParticleShape.Box;
        particles.ShapeBoxSize = new Vector3(0.35f, 0.02f, 0.1f);
        particles.StartLifetime = 0.8f;
        particles.StartSpeed = 3f;
        particles.StartSize = 0.08f;
        particles.RateOverTime = 24f;
        particles.StartColor = sling.ArrowColors[0];
        particles.Material = new Material("Arrow particles") { Texture = FlightModels.SharedDotTexture(), Lit = false, RenderQueue = RenderQueues.Transparent };
        particlesObject.SetActive(false);

        var left = BuildStake(t, -1f);
        var right = BuildStake(t, 1f);

        var band = Child("Band", t, Vector3.Zero);
        var rope = band.AddComponent<RopeBand>();
        rope.Width = FlightValues.BandWidth;
        rope.Sag = FlightValues.BandSag;
        var ropeMaterial = new Material("Band") { Color = FlightModels.Band, Lit = false };
        rope.Line.SharedMaterial = ropeMaterial;
        var pouchLeft = Child("PouchLeft", centre.Transform, new Vector3(-0.55f, 0.32f, 0f));
        var pouchRight = Child("PouchRight", centre.Transform, new Vector3(0.55f, 0.32f, 0f));
        rope.SetAnchors(left, pouchLeft.Transform, pouchRight.Transform, right);

        var slingCamObject = Child("SlingCamera", t, FlightValues.SlingCameraPosition - CentrePosition);
        slingCamObject.Transform.Rotation = Rotations.LookRotation(FlightValues.SlingCameraLookAt - FlightValues.SlingCameraPosition);
        var slingCam = slingCamObject.AddComponent<VirtualCamera>();
        slingCam.FieldOfView = FlightValues.SlingCameraFieldOfView;

        var planeCamObject = Child("PlaneCamera", t, FlightValues.SlingCameraPosition - CentrePosition);
        var planeCam = planeCamObject.AddComponent<VirtualCamera>();
        var cameraTarget = parent.Find(PlaneBehaviour.FollowerName + "/" + FinishEffects.CameraTargetName) ?? plane;
        planeCam.Follow = cameraTarget;
        planeCam.LookAt = cameraTarget;
        planeCam.BindingMode = BindingMode.WorldSpace;
        planeCam.FollowOffset = FlightValues.PlaneCameraOffset;
        planeCam.Damping = FlightValues.PlaneCameraDamping;
        planeCam.FieldOfView = FlightValues.PlaneCameraFieldOfView;
        planeCamObject.SetActive(false);

        sling.Path = ramp;
        sling.AirPlane = plane;
        sling.LookAtPoint = lookAt.Transform;
        sling.Center = centre.Transform;
        sling.CurrentCam = slingCam;
        sling.AirPlaneCam = planeCam;
        sling.ArrowParticle = particles;
        sling.ArrowSpriteRenderer = arrow;
        sling.ArrowSprites = arrowSprites;
        sling.VerticalMovementArea = FlightValues.VerticalMovementArea;
        sling.HorizontalMovementArea = FlightValues.HorizontalMovementArea;
        sling.MeshRenderer = pouchRenderer;
        sling.Ropes.Add(band);
        sling.Ropes.Add(pouch);
        return sling;
    }

    /// <summary>A stake with its rope end; returns the rope end.</summary>
    private static Transform BuildStake(Transform sling, float side)
    {
        var deckTop = -FlightValues.CentreHeightAboveDeck;
        var stakeObject = Child(side < 0 ? "StakeLeft" : "StakeRight", sling, new Vector3(side * FlightValues.StakeSide, deckTop, 0f));
        var stake = stakeObject.AddComponent<WoodStakeBehaviour>();
        var model = Child("StakeModel", stakeObject.Transform, Vector3.Zero);
        model.AddComponent<MeshRenderer>().Mesh = side < 0 ? LevelKitCache.Get("StakeLeft", static () => FlightModels.Stake(1f)) : LevelKitCache.Get("StakeRight", static () => FlightModels.Stake(-1f));
        var ropeEnd = Child("RopeEnd", stakeObject.Transform, new Vector3(-side * 0.14f, FlightValues.RopeEndHeight, 0f));
        var target = Child("TargetPoint", stakeObject.Transform, new Vector3(-side * 0.3f, FlightValues.RopeEndHeight, -0.6f));
        stake.RopeEnd = ropeEnd.Transform;
        stake.TargetPoint = target.Transform;
        return ropeEnd.Transform;
    }

    /// <summary>The percentage label and its two bars under the arrow (hidden while the percentage is 0).</summary>
    private static void BuildPercentage(Transform arrow)
    {
        var holder = Child("Percentage", arrow, Vector3.Zero);
        var controller = holder.AddComponent<SlingPercentageController>();
        var barMaterial = new Material("Percentage bar") { Color = new Color(1f, 1f, 1f, 0.8f), Lit = false, DoubleSided = true, RenderQueue = RenderQueues.Transparent };

        SpriteQuad Bar(string name, float y, float pivotY)
        {
            var quad = Child(name, holder.Transform, new Vector3(-0.8f, y, 0f)).AddComponent<SpriteQuad>();
            quad.Pivot = new Vector2(0.5f, pivotY);
            quad.Size = new Vector2(0.12f, 0f);
            quad.Sprite = barMaterial;
            return quad;
        }
        var downQuad = Bar("DownBar", 0f, 0f);
        var topQuad = Bar("TopBar", 3.5f, 1f);
        var down = downQuad.SceneObject;
        var top = topQuad.SceneObject;

        var labelHolder = Child("LabelHolder", holder.Transform, new Vector3(-1.4f, 1f, 0f));
        var label = Child("Label", labelHolder.Transform, Vector3.Zero).AddComponent<TextLabel>();
        label.FontSize = 6f;
        label.Color = Color.White;
        label.Enabled = false;

        controller.TopPercentageSprite = top;
        controller.DownPercentageSprite = down;
        controller.TopPercentageSpriteRenderer = topQuad;
        controller.DownPercentageSpriteRenderer = downQuad;
        controller.SlingPercentage = label;
        top.SetActive(false);
        down.SetActive(false);
    }

    private static SceneObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}
