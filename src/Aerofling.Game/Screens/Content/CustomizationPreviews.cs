using System.Globalization;
using System.Numerics;
using Aerofling.Game.Flight.Content;
using Aerofling.Game.Framework;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Screens;

/// <summary>
/// The 3D previews of the customization screens: a stage far below the level, on a layer of its
/// own, with the plane holder (one slot per plane id, its model made the first time it shows), the
/// sling holder and the cameras that draw them into the screens' raw images. One stage per engine.
/// </summary>
public static class CustomizationPreviews
{
    /// <summary>The layer only the preview cameras see.</summary>
    public const int PreviewLayer = 21;

    public const int TextureWidth = 768;
    public const int TextureHeight = 512;

    /// <summary>Where the stage stands: out of sight of the level's cameras.</summary>
    public static readonly Vector3 StagePosition = new(0f, -1000f, 0f);

    /// <summary>Turns per second of the preview models.</summary>
    public const float SpinDegreesPerSecond = 30f;

    public static readonly Color Backdrop = Color.FromBytes(196, 226, 250);

    /// <summary>Where the ramp previews stand on the stage, apart from the plane and the sling.</summary>
    private static readonly Vector3 RampHolderPosition = new(-200f, 0f, 0f);

    /// <summary>The middle of a ramp's ride from the deck down and up to its lip.</summary>
    private static readonly Vector3 RampCentre = new(0f, 9f, 29f);

    /// <summary>From the side and a little above: the deck, the dip and the lip in one view.</summary>
    private static readonly Vector3 RampEye = new(70f, 12f, -4f);

    /// <summary>Where the cameras look: the middle of a plane model above its origin.</summary>
    private static readonly Vector3 ModelCentre = new(0f, 0.4f, 0f);

    private static readonly EngineScoped<Stage> Scoped = new(static _ => Build());

    /// <summary>The engine's preview stage, made on first use.</summary>
    public static Stage Current => Scoped.Value;

    private static Stage Build()
    {
        var root = new SceneObject("CustomizationPreview") { Layer = PreviewLayer };
        root.Transform.Position = StagePosition;

        var planes = Child("PlaneSelect", root.Transform, Vector3.Zero);
        planes.AddComponent<PreviewSpin>().DegreesPerSecond = SpinDegreesPerSecond;
        for (var id = 1; id <= Vehicles.Count; id++)
        {
            var slot = Child("Plane" + id.ToString(CultureInfo.InvariantCulture), planes.Transform, Vector3.Zero);
            // Made inactive first: a slot builds its model only when it shows.
            slot.SetActive(false);
            slot.AddComponent<VehiclePreviewSlot>().Number = id;
        }
        var planeSelect = planes.AddComponent<PlaneSelect>();

        var slings = Child("SlingSelect", root.Transform, new Vector3(50f, 0f, 0f));
        slings.AddComponent<PreviewSpin>().DegreesPerSecond = SpinDegreesPerSecond;
        var pouch = FlightModels.Pouch();
        var stand = SlingStand();
        var slingLooks = Progression.Content.CustomizationContent.Slings;
        for (var id = 1; id <= slingLooks.Length; id++)
        {
            // The sling as it stands on the deck: stakes and band the same for all, the pouch in the sling's colour.
            var slot = Child("Sling" + id.ToString(CultureInfo.InvariantCulture), slings.Transform, Vector3.Zero);
            slot.Transform.LocalScale = new Vector3(SlingScale);
            Child("Stand", slot.Transform, Vector3.Zero).AddComponent<MeshRenderer>().Mesh = stand;
            var renderer = Child("Pouch", slot.Transform, SlingPouch).AddComponent<MeshRenderer>();
            renderer.Mesh = pouch;
            renderer.SharedMaterial = new Material("Sling preview " + id.ToString(CultureInfo.InvariantCulture)) { Color = slingLooks[id - 1].Color };
        }
        var slingSelect = slings.AddComponent<SlingSelect>();

        // The ramps stand on their own, seen from the side like the level's runway camera sees them.
        var ramps = Child("RampSelect", root.Transform, RampHolderPosition);
        for (var id = 1; id <= ClassicLevel.RampLooks.Length; id++)
        {
            var slot = Child("Ramp" + id.ToString(CultureInfo.InvariantCulture), ramps.Transform, Vector3.Zero);
            slot.SetActive(false);
            slot.AddComponent<RampPreviewSlot>().Number = id;
        }
        var rampSelect = ramps.AddComponent<RampSelect>();

        return new Stage(
            planeSelect,
            slingSelect,
            Camera("PlaneCamera", root.Transform, planes.Transform.LocalPosition + ModelCentre, 7f),
            Camera("SlingCamera", root.Transform, slings.Transform.LocalPosition + ModelCentre, 6f),
            Camera("OfferCamera", root.Transform, planes.Transform.LocalPosition + ModelCentre, 7f),
            rampSelect,
            Camera("RampCamera", root.Transform, RampHolderPosition + RampCentre, RampEye));
    }

    /// <summary>The sling previews' size: the stakes and the band between them fill the picture.</summary>
    private const float SlingScale = 0.9f;

    /// <summary>Where a sling preview's pouch hangs: a little pulled back, so the band shows its V.</summary>
    private static readonly Vector3 SlingPouch = new(0f, 0f, -0.9f);

    /// <summary>The deck's planks, the two stakes and the band from each stake to the pouch's ends.</summary>
    private static Mesh SlingStand()
    {
        var b = new MeshBuilder();
        var deckTop = -FlightValues.CentreHeightAboveDeck;
        b.Box(new Vector3(0f, deckTop - 0.15f, -0.3f), new Vector3(2f * FlightValues.StakeSide + 0.8f, 0.3f, 2.6f), FlightModels.Plank);
        foreach (var side in new[] { -1f, 1f })
        {
            b.Merge(FlightModels.Stake(-side), Matrix4x4.CreateTranslation(side * FlightValues.StakeSide, deckTop, 0f));
            var ropeEnd = new Vector3(side * (FlightValues.StakeSide - 0.14f), deckTop + FlightValues.RopeEndHeight, 0f);
            var pouchEnd = SlingPouch + new Vector3(side * 0.55f, 0.32f, 0f);
            var along = pouchEnd - ropeEnd;
            b.Transform = Matrix4x4.CreateRotationX(-MathF.Asin(along.Y / along.Length()))
                * Matrix4x4.CreateRotationY(MathF.Atan2(along.X, along.Z))
                * Matrix4x4.CreateTranslation((ropeEnd + pouchEnd) / 2f);
            b.Box(Vector3.Zero, new Vector3(FlightValues.BandWidth, FlightValues.BandWidth, along.Length()), FlightModels.Band);
            b.Transform = Matrix4x4.Identity;
        }
        return b.Build("Sling preview stand");
    }

    private static Camera Camera(string name, Transform parent, Vector3 target, float distance) =>
        Camera(name, parent, target, new Vector3(0f, distance * 0.45f, -distance));

    private static Camera Camera(string name, Transform parent, Vector3 target, Vector3 eyeOffset)
    {
        var eye = target + eyeOffset;
        var o = Child(name, parent, eye);
        o.Transform.Rotation = Rotations.LookRotation(target - eye);
        var camera = o.AddComponent<Camera>();
        camera.RenderToTexture = true;
        camera.TextureWidth = TextureWidth;
        camera.TextureHeight = TextureHeight;
        camera.CullingMask = 1 << PreviewLayer;
        camera.ClearWithSky = false;
        camera.ClearColor = Backdrop;
        camera.FieldOfView = 40f;
        camera.Depth = -10f;
        o.SetActive(false);
        return camera;
    }

    private static SceneObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject(name) { Layer = PreviewLayer };
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>The holders and cameras of the stage.</summary>
    public sealed record Stage(PlaneSelect Planes, SlingSelect Slings, Camera PlaneCamera, Camera SlingCamera, Camera OfferCamera,
        RampSelect Ramps, Camera RampCamera);
}

/// <summary>One ramp id's slot on the preview stage: its deck, road and supports are made the first time it shows.</summary>
public sealed class RampPreviewSlot : Behaviour
{
    public int Number { get; set; }

    protected override void OnEnable()
    {
        if (Transform.ChildCount > 0 || Number < 1 || Number > ClassicLevel.RampLooks.Length) return;
        var (road, supports) = ClassicLevel.RampLooks[Number - 1];
        var path = VertexPath.FromBezier(FlightValues.RampControlPoints, FlightValues.RampSpacing, 1f);
        var ground = new MeshBuilder();
        ground.Box(new Vector3(0f, -0.15f, 29f), new Vector3(24f, 0.3f, 84f), FlightModels.GrassLight);
        Part("Ground", ground.Build("Ramp preview ground"), null);
        Part("Deck", FlightModels.DeckAndTower(), null);
        Part("Road", RoadMeshBuilder.Build(path, FlightValues.RampWidth, FlightValues.RampThickness, road, "Ramp preview road"), null);
        Part("Supports", FlightModels.RampSupports(path),
            supports == Color.White ? null : new Material("Ramp preview supports " + Number.ToString(CultureInfo.InvariantCulture)) { Color = supports });
    }

    private void Part(string name, Mesh mesh, Material? material)
    {
        var o = new SceneObject(name) { Layer = CustomizationPreviews.PreviewLayer };
        o.Transform.SetParent(Transform, false);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        if (material is not null) renderer.SharedMaterial = material;
    }
}

/// <summary>One plane id's slot on the preview stage: the model is made the first time the slot shows.</summary>
public sealed class VehiclePreviewSlot : Behaviour
{
    public int Number { get; set; }

    protected override void OnEnable()
    {
        if (Transform.ChildCount > 0 || Number < 1) return;
        Vehicles.BuildPreview(Number, Transform, CustomizationPreviews.PreviewLayer);
    }
}

/// <summary>Turns its object about the up axis, on real time, so previews keep turning while the game is paused.</summary>
public sealed class PreviewSpin : Behaviour
{
    public float DegreesPerSecond { get; set; } = 30f;

    protected override void OnFrame()
    {
        var dt = Engine.Current.Time.UnscaledDeltaTime;
        Transform.LocalRotation = Rotations.Euler(0f, DegreesPerSecond * dt, 0f) * Transform.LocalRotation;
    }
}
