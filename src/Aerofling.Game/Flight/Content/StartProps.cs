/*
 * Furnishes the start tile in one pass: Build takes the tile's transform and hangs the props under
 * it, at offsets from that tile. Prop makes a tagged, visible object and Solid adds a collider to
 * one, while the lamps, clouds, smoke and display plane attach components of their own. The shapes
 * come from mesh methods run through Kit, which caches by name, so a name must stand for one shape
 * and a mesh method must not depend on the tile or level. Materials are made anew instead. Nothing
 * here runs per frame: motion, flashing and smoke are left to the attached components.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight.Content;

/// <summary>
/// The props around the sling on the start tile, all tagged "StartObject" (the scenery removes them
/// at its first hide): the hangar, the control tower and the fuel tanks beside the deck, the windsock,
/// the airport lights along the ramp and the two spotlights sweeping the sky.
/// </summary>
public static class StartProps
{
    /// <summary>
    /// Run it once per start tile: it does not look for props already there, so a second call would
    /// add a second set. The tag the props carry is also among the near-miss probe's ignored tags,
    /// so flying close to them earns nothing.
    /// </summary>
    public static void Build(Transform tile)
    {
        Solid(tile, "Hangar", new Vector3(-24f, 0f, 6f), Kit("Hangar", Hangar));
        Solid(tile, "ControlTower", new Vector3(26f, 0f, 14f), Kit("ControlTower", ControlTower));
        Solid(tile, "FuelTanks", new Vector3(22f, 0f, -18f), Kit("FuelTanks", FuelTanks));
        var windsock = Prop(tile, "Windsock", new Vector3(-12f, 0f, 70f), Kit("Windsock", Windsock));
        windsock.AddComponent<Rotator>().Speed = 12f;
        AirportLights(tile);
        // The side is a sign, -1 for left and 1 for right, that mirrors both the pole's place and
        // the lamp's yaw. The span cast lets the loop run over the two values without a heap
        // array.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f]) Spotlight(tile, side);
        DisplayPlane(tile);
        HangarSmoke(tile);
        Clouds(tile);
    }

    /// <summary>A plane on a pole beside the hangar, turning slowly.</summary>
    private static void DisplayPlane(Transform tile)
    {
        var pole = Prop(tile, "DisplayPole", new Vector3(-38f, 0f, 22f), Kit("DisplayPole", DisplayPole));
        // The plane is a child with its own renderer, so the scale and the turning act on it alone
        // and the pole stays as it is. At 5.2 m its origin sits just above the pole's 5 m top.
        var plane = Environments.Child("DisplayPlane", pole.Transform, new Vector3(0f, 5.2f, 0f));
        plane.Transform.LocalScale = new Vector3(1.6f);
        plane.AddComponent<MeshRenderer>().Mesh = Kit("DisplayPlane", static () => VehicleModels.For(1));
        plane.AddComponent<PlaneRotate>().Velocity = SceneryValues.DisplayPlaneSpeed;
    }

    private static Mesh DisplayPole()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0f, 2.5f, 0f), 0.2f, 5f, 6, TileProps.Metal);
        b.Box(new Vector3(0f, 0.2f, 0f), new Vector3(2f, 0.4f, 2f), TileProps.Pavement);
        return b.Build("Display pole");
    }

    /// <summary>Puffs of smoke from the hangar's stove pipe: a spawner of short bursts that expire.</summary>
    private static void HangarSmoke(Transform tile)
    {
        var pipe = Prop(tile, "StovePipe", new Vector3(-28f, 0f, 0f), Kit("StovePipe", StovePipe));
        // 13 m is the height of the pipe's mesh, so the smoke starts at its mouth; change the two
        // together.
        var puffs = Environments.Child("Smoke", pipe.Transform, new Vector3(0f, 13f, 0f));
        var spawner = puffs.AddComponent<Spawner>();
        // A puff every 1.2 s that lives 3 s leaves two or three in the air at a time.
        spawner.TimeToSpawn = SceneryValues.SmokeInterval;
        spawner.Lifetime = SceneryValues.SmokeLifetime;
        spawner.RandomRange = 0.3f;
        spawner.Template = new Template("SmokePuff", root =>
        {
            var puff = root.AddComponent<ParticleEmitter>();
            puff.PlayOnAwake = true;
            puff.Looping = false;
            puff.Duration = 0.2f;
            // With no steady rate and no looping, a puff is just the burst of six particles at
            // time 0.
            puff.RateOverTime = 0f;
            puff.AddBurst(new ParticleBurst(0f, 6));
            puff.Shape = ParticleShape.Sphere;
            puff.ShapeRadius = 0.4f;
            // Half a second shorter than the spawner's lifetime: particles born at 0 are gone by
            // 2.5 s, before their object expires at 3 s, so none vanishes while still visible.
            puff.StartLifetime = SceneryValues.SmokeLifetime - 0.5f;
            puff.StartSpeed = new FloatRange(0.8f, 1.6f);
            puff.StartSize = new FloatRange(1f, 1.6f);
            puff.GravityModifier = -0.05f;
            puff.StartColor = new Color(0.82f, 0.82f, 0.85f, 0.7f);
            puff.ColorOverLifetime = ColorGradient.Between(new Color(0.82f, 0.82f, 0.85f, 0.7f), new Color(0.9f, 0.9f, 0.92f, 0f));
            puff.Material = new Material("Smoke") { Lit = false, RenderQueue = RenderQueues.Transparent, Texture = FlightModels.SharedDotTexture() };
        });
    }

    private static Mesh StovePipe()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0f, 6.5f, 0f), 0.5f, 13f, 8, FlightModels.Dark);
        return b.Build("Stove pipe");
    }

    /// <summary>Flat clouds in the sky over the airfield, each turned to face the camera.</summary>
    private static void Clouds(Transform tile)
    {
        var mesh = Kit("Cloud", CloudMesh);
        var material = new Material("Cloud") { Color = new Color(1f, 1f, 1f, 0.92f), Lit = false, RenderQueue = RenderQueues.Transparent };
        // The fixed seed gives the same sky at each build. A cloud takes three draws in order (x,
        // height, scale), so adding or reordering a draw moves the clouds.
        var random = new Random(7300);
        for (var i = 0; i < SceneryValues.CloudCount; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            // Clouds alternate left and right, 30 to 190 m from the centre line and 70 to 140 m
            // up. Going along the flight they stand 110 m apart, from z = 120 to 890 with eight of
            // them, which stays within a tile's 1000 m.
            var at = new Vector3(side * (30f + (float)random.NextDouble() * 160f), 70f + (float)random.NextDouble() * 70f, 120f + i * 110f);
            var cloud = Environments.Child("Cloud", tile, at);
            cloud.Transform.LocalScale = new Vector3(8f + (float)random.NextDouble() * 8f);
            var renderer = cloud.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = material;
            cloud.AddComponent<Billboard>();
        }
    }

    /// <summary>Three overlapping discs in the x-y plane, facing −z (the billboard turns that side to the camera).</summary>
    private static Mesh CloudMesh()
    {
        var b = new MeshBuilder();
        (Vector2 Centre, float Radius)[] puffs = [(new(-1f, 0f), 0.9f), (new(0.2f, 0.35f), 1.2f), (new(1.3f, 0f), 0.8f)];
        // Twelve slices of 30 degrees make a disc. The three together span x from -1.9 to 2.1, so
        // a cloud scaled by 8 to 16 is 32 to 64 m wide.
        const int segments = 12;
        foreach (var (c, r) in puffs)
            for (var k = 0; k < segments; k++)
            {
                var a0 = k * MathF.Tau / segments;
                var a1 = (k + 1) * MathF.Tau / segments;
                var centre = new Vector3(c, 0f);
                b.TriangleFacing(centre, centre + new Vector3(MathF.Cos(a0) * r, MathF.Sin(a0) * r, 0f), centre + new Vector3(MathF.Cos(a1) * r, MathF.Sin(a1) * r, 0f),
                    -Vector3.UnitZ, Color.White);
            }
        return b.Build("Cloud");
    }

    /// <summary>A prop's mesh, built at the first level and shared by the levels after it.</summary>
    private static Mesh Kit(string name, Func<Mesh> build) => LevelKitCache.Get("StartProps/" + name, build);

    /// <summary>
    /// Gives the object a look but no collider; what the plane should hit goes through Solid.
    /// </summary>
    private static SceneObject Prop(Transform tile, string name, Vector3 at, Mesh mesh)
    {
        var o = Environments.Child(name, tile, at);
        o.Tag = EnvironmentController.StartObjectTag;
        o.AddComponent<MeshRenderer>().Mesh = mesh;
        return o;
    }

    /// <summary>
    /// Fits one box to the mesh's bounds, so gaps between parts are solid too. The bounds' centre
    /// is needed because a mesh may lie off its origin: the fuel tanks run from x = -3 to 17, which
    /// puts their box's centre at x = 7.
    /// </summary>
    private static void Solid(Transform tile, string name, Vector3 at, Mesh mesh)
    {
        var o = Prop(tile, name, at, mesh);
        var box = o.AddComponent<BoxCollider>();
        var bounds = mesh.Bounds;
        box.Center = bounds.Center;
        box.Size = bounds.Size;
        o.Tag = EnvironmentController.StartObjectTag;
    }

    private static Mesh Hangar()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 4f, 0f), new Vector3(16f, 8f, 20f), TileProps.Metal);
        // Lays the upright cylinder along z, then lifts its axis to the box's top at 8 m. The
        // upper half forms the round roof up to about 16 m and the lower half is hidden in the
        // box. Rotation must come first, or it would swing the lift away as well.
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 8f, 0f);
        b.Cylinder(Vector3.Zero, 8f, 20f, 10, TileProps.WallBlue);
        // Back to identity before the door, which would otherwise be turned and lifted like the
        // roof. Its centre at z = 10.05 puts the 0.1 m slab just outside the front wall at z = 10,
        // so the two faces do not fight.
        b.Transform = Matrix4x4.Identity;
        b.Box(new Vector3(0f, 3.5f, 10.05f), new Vector3(11f, 7f, 0.1f), FlightModels.Dark);
        return b.Build("Hangar");
    }

    private static Mesh ControlTower()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 7f, 0f), new Vector3(4f, 14f, 4f), TileProps.Wall);
        // The parts stack by half heights: shaft to 14 m, cab from 14 to 17, roof slab to 17.6,
        // with the mast's foot sunk 0.1 m into the slab.
        b.Box(new Vector3(0f, 15.5f, 0f), new Vector3(7f, 3f, 7f), FlightModels.Canopy);
        b.Box(new Vector3(0f, 17.3f, 0f), new Vector3(7.6f, 0.6f, 7.6f), FlightModels.Dark);
        b.Cylinder(new Vector3(0f, 19f, 0f), 0.15f, 3f, 4, TileProps.Stripe);
        return b.Build("ControlTower");
    }

    private static Mesh FuelTanks()
    {
        var b = new MeshBuilder();
        // Tanks 6 m across stand 7 m apart, leaving 1 m between them; the middle one takes the
        // stripe colour.
        for (var i = 0; i < 3; i++) b.Cylinder(new Vector3(i * 7f, 3f, 0f), 3f, 6f, 10, i == 1 ? TileProps.Stripe : Color.White);
        return b.Build("FuelTanks");
    }

    private static Mesh Windsock()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0f, 3f, 0f), 0.08f, 6f, 4, FlightModels.Dark);
        // Tips the cone onto its side and shifts it by half its 2.4 m length, so it starts at the
        // pole and hangs to one side near the top.
        b.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(1.2f, 5.8f, 0f);
        b.Cone(Vector3.Zero, 0.4f, 2.4f, 6, TileProps.Stripe);
        b.Transform = Matrix4x4.Identity;
        return b.Build("Windsock");
    }

    /// <summary>Two rows of lamps along the ramp, in one mesh on one material whose colour the controller flashes.</summary>
    private static void AirportLights(Transform tile)
    {
        var o = Environments.Child("AirportLights", tile, Vector3.Zero);
        o.Tag = EnvironmentController.StartObjectTag;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Kit("AirportLights", AirportLightsMesh);
        // Renderer and controller must hold this same instance, since the controller's colour
        // changes reach the lamps only through it. Both rows share it and so flash together.
        var material = new Material("Airport lights") { Color = SceneryValues.AirportLightStart, Lit = false };
        renderer.SharedMaterial = material;
        var controller = o.AddComponent<AirportLightController>();
        controller.StartColor = SceneryValues.AirportLightStart;
        controller.EndColor = SceneryValues.AirportLightEnd;
        controller.Material = material;
    }

    /// <summary>A lamp on a pole beside the deck and its light cone, turned up into the sky and swept by the controller.</summary>
    private static void Spotlight(Transform tile, float side)
    {
        var foot = new Vector3(side * 14f, 0f, -6f);
        var pole = Prop(tile, side < 0 ? "SpotlightPoleLeft" : "SpotlightPoleRight", foot, Kit("SpotPole", SpotPole));
        var head = Environments.Child("Spotlight", pole.Transform, new Vector3(0f, 6f, 0f));
        head.Tag = EnvironmentController.StartObjectTag;
        // Pitches the beam 65 degrees up from the horizontal and yaws it 35 degrees outwards, so
        // the two beams spread apart.
        head.Transform.LocalRotation = Rotations.Euler(-65f, side * 35f, 0f);
        var cone = Environments.Child("LightCone", head.Transform, Vector3.Zero);
        var coneRenderer = cone.AddComponent<MeshRenderer>();
        coneRenderer.Mesh = Kit("LightCone", LightCone);
        // Each spotlight has its own material though the cone mesh is shared, so a change to one
        // beam leaves the other alone. It is double-sided because the open cone can be seen from
        // within.
        coneRenderer.SharedMaterial = new Material("Spotlight cone")
        {
            Color = new Color(1f, 0.97f, 0.8f, 0.22f),
            Lit = false,
            DoubleSided = true,
            RenderQueue = RenderQueues.Transparent,
        };
        var spot = head.AddComponent<SpotLightController>();
        spot.RotationRange = SceneryValues.SpotRotationRange;
        spot.MoveDurationRange = SceneryValues.SpotMoveDurationRange;
        // This takes the renderer, not the material, despite the member's name.
        spot.LightMaterial = coneRenderer;
    }

    private static Mesh AirportLightsMesh()
    {
        var b = new MeshBuilder();
        // Eight lamps a side, 8 m apart from z = 4 to 60. The positions are in the mesh, which is
        // why its object sits at the tile's origin.
        for (var i = 0; i < SceneryValues.AirportLightsPerSide; i++)
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                b.Box(new Vector3(side * 5f, 0.3f, 4f + i * 8f), new Vector3(0.6f, 0.6f, 0.6f), Color.White);
        return b.Build("AirportLights");
    }

    private static Mesh SpotPole()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0f, 3f, 0f), 0.15f, 6f, 5, FlightModels.Dark);
        // The housing is centred at 6 m, the height where Spotlight hangs the lamp head.
        b.Box(new Vector3(0f, 6f, 0f), new Vector3(0.9f, 0.9f, 0.9f), TileProps.Metal);
        return b.Build("Spotlight pole");
    }

    /// <summary>A long open cone along +z from the lamp.</summary>
    private static Mesh LightCone()
    {
        var b = new MeshBuilder();
        // Turns the cone from y to z and moves it by half its 60 m length, so its narrow end lies
        // at the origin. The head turns about that point, which keeps the beam's start on the lamp
        // during a sweep.
        b.Transform = Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 30f);
        b.Cone(Vector3.Zero, 6f, 60f, 10, Color.White);
        b.Transform = Matrix4x4.Identity;
        return b.Build("Light cone");
    }
}
