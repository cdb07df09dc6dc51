using System.Globalization;
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight.Content;

/// <summary>
/// The vehicle templates, registered as resources "Vehicles/Vehicles_1" upwards: each a model
/// (mesh), its engine sound number, its body values, its lifting surfaces (level ones with the span
/// across the plane, the fin upright) and its wheels. The plane run loads one under the plane root.
/// </summary>
public static class Vehicles
{
    public const string PathFormat = "Vehicles/Vehicles_{0}";

    /// <summary>Span along −x: level air from ahead meets the surface at zero angle of attack.</summary>
    public static readonly Quaternion LevelSpan = Rotations.Euler(0f, -90f, 0f);

    /// <summary>Span along +y, chord along z.</summary>
    public static readonly Quaternion UprightSpan = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitX);

    /// <summary>
    /// Model numbers of the two customization views: progress planes 1 to 6, normal planes 7 to 12,
    /// hangar planes 13 to 18 and the shop's own vehicles 19 to 24. Each number flies one of the
    /// designs in <see cref="FlightValues.Vehicles"/> (numbers cycle through them) in a livery of its
    /// own, so no two numbers look alike.
    /// </summary>
    public const int Count = 24;

    /// <summary>
    /// Colour over the design's own colours, by the id's round through the designs. The progress
    /// planes (1 to 3 first) wear a strong tint: the first one offered must not look like the
    /// starting plane 7, which shares its design under a faint one.
    /// </summary>
    private static readonly Color[] Liveries =
    [
        Color.FromBytes(255, 170, 170),
        Color.FromBytes(190, 220, 255),
        Color.FromBytes(255, 214, 190),
        Color.FromBytes(210, 255, 200),
        Color.FromBytes(255, 236, 150),
        Color.FromBytes(236, 196, 255),
        Color.FromBytes(150, 236, 236),
        Color.White,
    ];

    /// <summary>The design (0 upwards) a vehicle number flies.</summary>
    public static int DesignOf(int number) => (number - 1) % FlightValues.Vehicles.Length;

    /// <summary>The body, surface and sound values of a vehicle number.</summary>
    public static VehicleValues ValuesOf(int number) => FlightValues.Vehicles[DesignOf(number)];

    /// <summary>The livery colour of a vehicle number.</summary>
    public static Color LiveryOf(int number) => Liveries[(number - 1) / FlightValues.Vehicles.Length % Liveries.Length];

    /// <summary>Resource path of a vehicle number (1 upwards).</summary>
    public static string PathOf(int number) => string.Format(CultureInfo.InvariantCulture, PathFormat, number);

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        for (var n = 1; n <= Count; n++) engine.Resources.Register(PathOf(n), Create(n));
    }

    /// <summary>The template of a vehicle number; its mesh and section data are made once, at the first copy.</summary>
    public static Template Create(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        var values = ValuesOf(number);
        var livery = LiveryOf(number);
        List<(string Name, Mesh Mesh)>? parts = null;
        Mesh[]? wheels = null;
        Material? material = null;
        AeroSurfaceConfig[]? configs = null;
        return new Template("Vehicles_" + number.ToString(CultureInfo.InvariantCulture), root =>
        {
            parts ??= WithCrumple(VehicleModels.PartsFor(DesignOf(number) + 1));
            wheels ??= WheelMeshes(values);
            material ??= livery == Color.White ? null : new Material("Livery " + number.ToString(CultureInfo.InvariantCulture)) { Color = livery };
            configs ??= Array.ConvertAll(values.Surfaces, Config);
            Build(root, values, parts, wheels, material, configs, DesignOf(number) + 1);
        });
    }

    /// <summary>
    /// The look of a vehicle number without its body, for the customization previews: its mesh in
    /// its livery under the parent, on the given layer.
    /// </summary>
    public static SceneObject BuildPreview(int number, Transform parent, int layer)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentNullException.ThrowIfNull(parent);
        var o = new SceneObject("Vehicle_" + number.ToString(CultureInfo.InvariantCulture)) { Layer = layer };
        o.Transform.SetParent(parent, false);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = VehicleModels.For(DesignOf(number) + 1);
        var livery = LiveryOf(number);
        if (livery != Color.White) renderer.SharedMaterial = new Material("Livery " + number.ToString(CultureInfo.InvariantCulture)) { Color = livery };
        var values = ValuesOf(number);
        var wheels = WheelMeshes(values);
        for (var i = 0; i < values.Wheels.Length; i++)
        {
            var wheel = new SceneObject("Wheel" + i.ToString(CultureInfo.InvariantCulture)) { Layer = layer };
            wheel.Transform.SetParent(o.Transform, false);
            wheel.Transform.LocalPosition = values.Wheels[i];
            wheel.AddComponent<MeshRenderer>().Mesh = wheels[i];
        }
        return o;
    }

    /// <summary>The model's own wheel meshes, one per wheel point.</summary>
    private static Mesh[] WheelMeshes(VehicleValues values)
    {
        var meshes = new Mesh[values.Wheels.Length];
        for (var i = 0; i < meshes.Length; i++) meshes[i] = VehicleModels.Wheel(i);
        return meshes;
    }

    private static AeroSurfaceConfig Config(AeroSurfaceLayout layout)
    {
        var config = new AeroSurfaceConfig("Surface " + layout.Name)
        {
            chord = layout.Chord,
            aspectRatio = layout.AspectRatio,
            flapFraction = layout.Control is null ? 0f : FlightValues.ElevatorFlapFraction,
        };
        config.Validate();
        return config;
    }

    /// <summary>Gives the core its crumple shape 0: every vertex pulled in towards the core's middle line and down.</summary>
    private static List<(string Name, Mesh Mesh)> WithCrumple(List<(string Name, Mesh Mesh)> parts)
    {
        var core = parts[0].Mesh;
        var centre = core.Bounds.Center;
        var deltas = new Vector3[core.VertexCount];
        for (var i = 0; i < deltas.Length; i++)
        {
            var v = core.Vertices[i];
            var inward = new Vector3(centre.X - v.X, centre.Y - v.Y, 0f);
            var wave = MathF.Sin(v.Z * 5f) * 0.5f + 0.5f;
            deltas[i] = inward * (SceneryValues.CrumpleDepth * (0.5f + wave)) + new Vector3(0f, -SceneryValues.CrumpleDepth * 0.3f * wave, 0f);
        }
        core.AddBlendShape("Crumple", deltas);
        return parts;
    }

    private static void Build(SceneObject root, VehicleValues values, List<(string Name, Mesh Mesh)> parts, Mesh[] wheelMeshes, Material? livery,
        AeroSurfaceConfig[] configs, int design)
    {
        root.Layer = FlightValues.AirplaneLayer;
        root.AddComponent<AirplaneSoundData>().SoundData = values.SoundData;
        var body = root.AddComponent<VehicleBody>();
        body.Values = values;
        var destructible = root.AddComponent<DestructibleModelController>();

        // The core stays whole (the camera follows it after a crash); the other parts break off.
        // Their boxes are off in flight, where the plane root's body box stands for the whole model.
        foreach (var (name, mesh) in parts)
        {
            if (name == VehicleModels.Propeller)
            {
                var hub = design == 3 ? SceneryValues.BiplaneHub : SceneryValues.PropellerPlaneHub;
                var propeller = Child(name, root.Transform, hub);
                var blades = propeller.AddComponent<MeshRenderer>();
                blades.Mesh = mesh;
                propeller.AddComponent<PropellerBehaviour>().RotateAngle = RotateAngle.Z;
                continue;
            }
            var part = Child(name, root.Transform, Vector3.Zero);
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            if (livery is not null) renderer.SharedMaterial = livery;
            var box = part.AddComponent<BoxCollider>();
            box.Center = mesh.Bounds.Center;
            box.Size = Vector3.Max(mesh.Bounds.Size, new Vector3(0.1f));
            box.Enabled = false;
            destructible.PartColliders.Add(box);
            if (name == VehicleModels.Core) destructible.ExcludedColliders.Add(box);
        }
        VehicleEffects.Build(root.Transform, design, destructible);

        var surfaces = Child("Surfaces", root.Transform, Vector3.Zero);
        for (var i = 0; i < values.Surfaces.Length; i++)
        {
            var layout = values.Surfaces[i];
            var o = Child(layout.Name, surfaces.Transform, layout.Position);
            o.Transform.LocalRotation = layout.Fin ? UprightSpan : LevelSpan;
            if (layout.IsWing) o.Tag = AeroSurface.WingTag;
            var surface = o.AddComponent<AeroSurface>();
            surface.config = configs[i];
            surface.Initialize();
            body.Surfaces.Add(surface);
            if (layout.Control is { } type) body.ControlSurfaces.Add(new ControlSurface(surface, layout.ControlAngle, type));
        }

        var wheels = Child("Wheels", root.Transform, Vector3.Zero);
        for (var i = 0; i < values.Wheels.Length; i++)
        {
            var wheel = Child("Wheel" + i.ToString(CultureInfo.InvariantCulture), wheels.Transform, values.Wheels[i]).AddComponent<SphereCollider>();
            wheel.Radius = values.WheelRadius;
            body.Wheels.Add(wheel);
        }
        BuildFailTriggers(root, values);
        Cockpits.Build(root, design);
        BuildAddOnAnchors(root, values, wheelMeshes);
    }

    /// <summary>Small triggers on the wing tips and the nose: a tip or the nose that touches the ground damages the plane.</summary>
    private static void BuildFailTriggers(SceneObject root, VehicleValues values)
    {
        var triggers = Child("FailTriggers", root.Transform, Vector3.Zero);
        var nose = new Vector3(0f, values.BodyCenter.Y, values.BodyCenter.Z + values.BodySize.Z / 2f);
        Add("Nose", nose);
        foreach (var wing in values.Surfaces)
        {
            if (!wing.IsWing) continue;
            var tip = wing.Position + new Vector3(MathF.Sign(wing.Position.X) * wing.Chord * wing.AspectRatio / 2f, 0f, 0f);
            Add(wing.Name + "Tip", tip);
        }

        void Add(string name, Vector3 at)
        {
            var o = Child("FailTrigger" + name, triggers.Transform, at);
            var sphere = o.AddComponent<SphereCollider>();
            sphere.Radius = FlightValues.FailTriggerRadius;
            sphere.IsTrigger = true;
            o.AddComponent<FailTriggerBehaviour>();
        }
    }

    /// <summary>
    /// Where the shop's add-ons go: an anchor on each wheel (the model's own wheel stands on it until
    /// an item wheel takes its place), one behind the tail for the trail and one on the back for the
    /// accessory; and the camera anchors of the customization categories around the plane.
    /// </summary>
    private static void BuildAddOnAnchors(SceneObject root, VehicleValues values, Mesh[] wheelMeshes)
    {
        var addOns = root.AddComponent<Progression.VehicleCustomizationController>();
        var anchors = Child("AddOns", root.Transform, Vector3.Zero);
        for (var i = 0; i < values.Wheels.Length; i++)
        {
            var anchor = Child("WheelAnchor" + i.ToString(CultureInfo.InvariantCulture), anchors.Transform, values.Wheels[i]);
            addOns.WheelParents.Add(anchor.Transform);
            var own = Child("DefaultWheel", anchor.Transform, Vector3.Zero);
            own.AddComponent<MeshRenderer>().Mesh = wheelMeshes[i];
            addOns.DefaultWheelParents.Add(own);
        }
        var tail = Child("TrailAnchor", anchors.Transform, new Vector3(0f, values.BodyCenter.Y, values.BodyCenter.Z - values.BodySize.Z / 2f));
        addOns.TrailParents.Add(tail.Transform);
        addOns.DefaultTrailParents.Add(Child("DefaultTrail", tail.Transform, Vector3.Zero));
        var back = Child("AccessoryAnchor", anchors.Transform, new Vector3(0f, values.BodyCenter.Y + values.BodySize.Y / 2f, values.BodyCenter.Z + 0.2f));
        addOns.AccessoryParents.Add(back.Transform);

        var cameras = root.AddComponent<Screens.VehicleCameraBehaviour>();
        var centre = Child("CameraCentre", anchors.Transform, new Vector3(0f, 0.4f, 0f));
        foreach (var (category, position) in CameraAnchors)
        {
            var o = Child("Camera" + category, centre.Transform, position);
            // Aimed below the plane: the panel's sheet covers the lower half of the screen, so the plane shows in the upper half.
            var aim = new Vector3(0f, -0.28f * position.Length(), 0f);
            o.Transform.LocalRotation = Rotations.LookRotation(aim - position);
            o.SetActive(false);
            var cam = o.AddComponent<Aerofling.Platform.Cameras.VirtualCamera>();
            cam.FieldOfView = 45f;
            cameras.CameraDictionary[category] = (cam, centre.Transform);
        }
    }

    /// <summary>Where each category's camera looks at the plane from, around its middle.</summary>
    private static readonly (Screens.CustomizationCategoryType Category, Vector3 Position)[] CameraAnchors =
    [
        (Screens.CustomizationCategoryType.Vehicle, new Vector3(7.5f, 4f, 9f)),
        (Screens.CustomizationCategoryType.Sling, new Vector3(1.5f, 5f, -12f)),
        (Screens.CustomizationCategoryType.Wheel, new Vector3(7f, 1.2f, 5.5f)),
        (Screens.CustomizationCategoryType.Accessory, new Vector3(5f, 7f, 6f)),
        (Screens.CustomizationCategoryType.Trail, new Vector3(6f, 3.5f, -10f)),
    ];

    /// <summary>A child object on the plane's layer.</summary>
    internal static SceneObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject(name) { Layer = FlightValues.AirplaneLayer };
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}
