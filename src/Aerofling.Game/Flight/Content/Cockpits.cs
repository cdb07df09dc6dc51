using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight.Content;

/// <summary>
/// The cockpit controls in some canopies, each part its own object so it can turn with the drag:
/// the propeller plane's yoke and dashboard dial (first cockpit), the jet's stick and throttle
/// (third), the biplane's stick and dial in its open cockpit (seventh).
/// </summary>
public static class Cockpits
{
    public static readonly Color Grip = Color.FromBytes(34, 34, 40);
    public static readonly Color Mark = Color.FromBytes(214, 44, 44);
    public static readonly Color Dial = Color.FromBytes(240, 236, 210);

    private static readonly EngineScoped<Mesh> YokeMesh = new(static _ => Yoke());
    private static readonly EngineScoped<Mesh> StickMesh = new(static _ => Stick());
    private static readonly EngineScoped<Mesh> LeverMesh = new(static _ => Lever());
    private static readonly EngineScoped<Mesh> DialMesh = new(static _ => DialFace());

    /// <summary>Adds the design's cockpit under the vehicle model; designs without one get none.</summary>
    public static CockpitBehaviour? Build(SceneObject model, int design)
    {
        switch (design)
        {
            case 1:
            {
                var cockpit = model.AddComponent<FirstCockpitBehaviour>();
                cockpit.Steering = Part(model, "Yoke", new Vector3(0f, 0.97f, 0.5f), YokeMesh.Value);
                cockpit.DashboardItem = Part(model, "DashboardDial", new Vector3(0.2f, 0.93f, 0.58f), DialMesh.Value);
                return cockpit;
            }
            case 2:
            {
                var cockpit = model.AddComponent<ThirdCockpitBehaviour>();
                cockpit.Joystick = Part(model, "Joystick", new Vector3(0f, 0.76f, 0.95f), StickMesh.Value);
                cockpit.Throttle = Part(model, "Throttle", new Vector3(-0.16f, 0.76f, 0.8f), LeverMesh.Value);
                return cockpit;
            }
            case 3:
            {
                var cockpit = model.AddComponent<SeventhCockpitBehaviour>();
                cockpit.Joystick = Part(model, "Joystick", new Vector3(0f, 0.74f, -0.1f), StickMesh.Value);
                cockpit.DashboardItem = Part(model, "DashboardDial", new Vector3(0.14f, 0.8f, 0.05f), DialMesh.Value);
                return cockpit;
            }
            default:
                return null;
        }
    }

    private static Transform Part(SceneObject model, string name, Vector3 at, Mesh mesh)
    {
        var o = Vehicles.Child(name, model.Transform, at);
        o.AddComponent<MeshRenderer>().Mesh = mesh;
        return o.Transform;
    }

    /// <summary>A yoke facing the pilot (turning about z): a wheel with a red bar across it on a short column.</summary>
    private static Mesh Yoke()
    {
        var b = new MeshBuilder();
        FacingDisc(b, 0.17f, 0.04f, 12, Grip);
        b.Box(new Vector3(0f, 0f, -0.03f), new Vector3(0.42f, 0.06f, 0.05f), Mark);
        b.Box(new Vector3(0f, -0.12f, 0.03f), new Vector3(0.06f, 0.2f, 0.06f), Grip);
        return b.Build("Cockpit yoke");
    }

    /// <summary>A flat disc at the origin facing the pilot (its axis along z).</summary>
    private static void FacingDisc(MeshBuilder b, float radius, float thickness, int segments, Color color)
    {
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        b.Cylinder(Vector3.Zero, radius, thickness, segments, color);
        b.Transform = Matrix4x4.Identity;
    }

    /// <summary>A stick from its pivot up, with a red knob.</summary>
    private static Mesh Stick()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.12f, 0f), new Vector3(0.04f, 0.24f, 0.04f), Grip);
        b.Sphere(new Vector3(0f, 0.26f, 0f), 0.05f, 8, 4, Mark);
        return b.Build("Cockpit stick");
    }

    private static Mesh Lever()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.08f, 0f), new Vector3(0.03f, 0.16f, 0.03f), Grip);
        b.Box(new Vector3(0f, 0.17f, 0f), new Vector3(0.08f, 0.04f, 0.04f), Dial);
        return b.Build("Cockpit throttle");
    }

    /// <summary>A round dial facing the pilot with a red needle.</summary>
    private static Mesh DialFace()
    {
        var b = new MeshBuilder();
        FacingDisc(b, 0.07f, 0.03f, 10, Dial);
        b.Box(new Vector3(0f, 0.03f, -0.02f), new Vector3(0.012f, 0.06f, 0.01f), Mark);
        return b.Build("Cockpit dial");
    }
}
