using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Tests.Rendering;

/// <summary>
/// A small lit low-poly scene used by the headless and the window tests: a ground plane fading into
/// fog, an opaque orange box with a transparent cyan box behind it, a yellow queue-5000 cone, a
/// particle burst, a trail and a label. Colours are chosen far apart so sampled pixels tell them apart.
/// </summary>
internal sealed class RenderTestScene
{
    public static readonly Color Ground = ColorX.FromBytes(70, 160, 60);
    public static readonly Color Orange = ColorX.FromBytes(240, 120, 30);
    public static readonly Color Cyan = ColorX.FromBytes(40, 200, 230, 128);
    public static readonly Color Beam = ColorX.FromBytes(255, 230, 40, 150);
    public static readonly Color Spark = ColorX.FromBytes(255, 40, 200);

    public static readonly Vector3 EyePosition = new(0f, 3f, -10f);
    public static readonly Vector3 LookTarget = new(0f, 1f, 0f);

    public RenderTestScene()
    {
        var settings = RenderSettings.Current;
        settings.FogEnabled = true;
        settings.FogStart = 20f;
        settings.FogEnd = 60f;
        settings.FogColor = ColorX.FromBytes(186, 220, 246);

        GroundObject = Solid("Ground", new MeshBuilder().Plane(Vector3.Zero, new Vector2(400f, 400f), Ground, 8, 8).Build("Ground"),
            new Material("Ground"), Vector3.Zero);

        var box = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("Box");
        var glass = new Material("Glass") { Color = Cyan, RenderQueue = RenderQueues.Transparent, Lit = false };
        GlassBox = Solid("Glass", box, glass, new Vector3(1.2f, 1f, 3f));
        GlassBox.Transform.LocalScale = new Vector3(2.5f, 2f, 1f);
        OpaqueBox = Solid("Opaque", box, new Material("Orange") { Color = Orange }, new Vector3(-0.8f, 1f, 0f));
        OpaqueBox.Transform.LocalScale = new Vector3(1.6f, 2f, 1f);

        var cone = new MeshBuilder().Cone(Vector3.Zero, 1f, 3f, 12, Color.White).Build("Cone");
        BeamCone = Solid("Beam", cone, new Material("Beam") { Color = Beam, RenderQueue = RenderQueues.Last, Lit = false, DoubleSided = true },
            new Vector3(-3f, 1.5f, 1f));

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(3f, 2.5f, 0f);
        Particles = sparks.AddComponent<ParticleEmitter>();
        Particles.PlayOnAwake = false;
        Particles.RateOverTime = 0f;
        Particles.StartSpeed = new FloatRange(0.5f, 1.5f);
        Particles.StartLifetime = 10f;
        Particles.StartSize = 0.5f;
        Particles.StartColor = Spark;
        Particles.Shape = ParticleShape.Sphere;
        Particles.ShapeRadius = 0.3f;
        Particles.SharedMaterial = new Material("Spark") { Lit = false, RenderQueue = RenderQueues.Transparent };
        Particles.AddBurst(new ParticleBurst(0f, 60));
        Particles.Play();

        var flyer = new SceneObject("Flyer");
        flyer.Transform.Position = new Vector3(-4f, 4f, 2f);
        Trail = flyer.AddComponent<Trail>();
        Trail.Time = 30f;
        Trail.StartWidth = 0.4f;
        Trail.EndWidth = 0.4f;
        Trail.MinVertexDistance = 0.05f;
        Trail.SharedMaterial = new Material("Trail") { Color = ColorX.FromBytes(255, 255, 255), Lit = false, RenderQueue = RenderQueues.Transparent };
        Flyer = flyer;

        var sign = new SceneObject("Sign");
        sign.Transform.Position = new Vector3(0f, 4.2f, 2f);
        Label = sign.AddComponent<TextLabel>();
        Label.Text = "AEROFLING";
        Label.FontSize = 0.8f;
        Label.Color = Color.White;
    }

    public SceneObject GroundObject { get; }
    public SceneObject GlassBox { get; }
    public SceneObject OpaqueBox { get; }
    public SceneObject BeamCone { get; }
    public ParticleEmitter Particles { get; }
    public Trail Trail { get; }
    public SceneObject Flyer { get; }
    public TextLabel Label { get; }

    public static RenderView View => new(EyePosition, Rotations.LookRotation(LookTarget - EyePosition, Vector3.UnitY), 60f, 0.3f, 500f);

    /// <summary>Moves the trail's object along a line, a step per call.</summary>
    public void StepFlyer(int frame) => Flyer.Transform.Position = new Vector3(-4f + frame * 0.12f, 4f, 2f);

    private static SceneObject Solid(string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }
}
