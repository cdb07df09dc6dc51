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
    public static void Build(Transform tile)
    {
        Solid(tile, "Hangar", new Vector3(-24f, 0f, 6f), Hangar());
        Solid(tile, "ControlTower", new Vector3(26f, 0f, 14f), ControlTower());
        Solid(tile, "FuelTanks", new Vector3(22f, 0f, -18f), FuelTanks());
        var windsock = Prop(tile, "Windsock", new Vector3(-12f, 0f, 70f), Windsock());
        windsock.AddComponent<Rotator>().Speed = 12f;
        AirportLights(tile);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f]) Spotlight(tile, side);
    }

    private static SceneObject Prop(Transform tile, string name, Vector3 at, Mesh mesh)
    {
        var o = Environments.Child(name, tile, at);
        o.Tag = EnvironmentController.StartObjectTag;
        o.AddComponent<MeshRenderer>().Mesh = mesh;
        return o;
    }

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
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 8f, 0f);
        b.Cylinder(Vector3.Zero, 8f, 20f, 10, TileProps.WallBlue);
        b.Transform = Matrix4x4.Identity;
        b.Box(new Vector3(0f, 3.5f, 10.05f), new Vector3(11f, 7f, 0.1f), FlightModels.Dark);
        return b.Build("Hangar");
    }

    private static Mesh ControlTower()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 7f, 0f), new Vector3(4f, 14f, 4f), TileProps.Wall);
        b.Box(new Vector3(0f, 15.5f, 0f), new Vector3(7f, 3f, 7f), FlightModels.Canopy);
        b.Box(new Vector3(0f, 17.3f, 0f), new Vector3(7.6f, 0.6f, 7.6f), FlightModels.Dark);
        b.Cylinder(new Vector3(0f, 19f, 0f), 0.15f, 3f, 4, TileProps.Stripe);
        return b.Build("ControlTower");
    }

    private static Mesh FuelTanks()
    {
        var b = new MeshBuilder();
        for (var i = 0; i < 3; i++) b.Cylinder(new Vector3(i * 7f, 3f, 0f), 3f, 6f, 10, i == 1 ? TileProps.Stripe : Color.White);
        return b.Build("FuelTanks");
    }

    private static Mesh Windsock()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0f, 3f, 0f), 0.08f, 6f, 4, FlightModels.Dark);
        b.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(1.2f, 5.8f, 0f);
        b.Cone(Vector3.Zero, 0.4f, 2.4f, 6, TileProps.Stripe);
        b.Transform = Matrix4x4.Identity;
        return b.Build("Windsock");
    }

    /// <summary>Two rows of lamps along the ramp, in one mesh on one material whose colour the controller flashes.</summary>
    private static void AirportLights(Transform tile)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < SceneryValues.AirportLightsPerSide; i++)
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                b.Box(new Vector3(side * 5f, 0.3f, 4f + i * 8f), new Vector3(0.6f, 0.6f, 0.6f), Color.White);
        var o = Environments.Child("AirportLights", tile, Vector3.Zero);
        o.Tag = EnvironmentController.StartObjectTag;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build("AirportLights");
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
        var pole = Prop(tile, side < 0 ? "SpotlightPoleLeft" : "SpotlightPoleRight", foot, SpotPole());
        var head = Environments.Child("Spotlight", pole.Transform, new Vector3(0f, 6f, 0f));
        head.Tag = EnvironmentController.StartObjectTag;
        head.Transform.LocalRotation = Rotations.Euler(-65f, side * 35f, 0f);
        var cone = Environments.Child("LightCone", head.Transform, Vector3.Zero);
        var coneRenderer = cone.AddComponent<MeshRenderer>();
        coneRenderer.Mesh = LightCone();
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
        spot.LightMaterial = coneRenderer;
    }

    private static Mesh SpotPole()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0f, 3f, 0f), 0.15f, 6f, 5, FlightModels.Dark);
        b.Box(new Vector3(0f, 6f, 0f), new Vector3(0.9f, 0.9f, 0.9f), TileProps.Metal);
        return b.Build("Spotlight pole");
    }

    /// <summary>A long open cone along +z from the lamp.</summary>
    private static Mesh LightCone()
    {
        var b = new MeshBuilder();
        b.Transform = Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 30f);
        b.Cone(Vector3.Zero, 6f, 60f, 10, Color.White);
        b.Transform = Matrix4x4.Identity;
        return b.Build("Light cone");
    }
}
