using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight.Content;

/// <summary>
/// The particles of a run's end. Beside the plane: the follower's effects root with the confetti
/// group (child 0) and the happy, angry and neutral emoji groups (child 1, children 0 to 2, five
/// bursts each), all inactive until the finish sequence switches them on one by one. In front of the
/// main camera: the victory confetti, burst in batches before the victory screen opens.
/// </summary>
public static class FinishEffects
{
    public static readonly Color[] ConfettiColors =
    [
        Color.FromBytes(240, 70, 70), Color.FromBytes(250, 200, 50), Color.FromBytes(70, 170, 240),
        Color.FromBytes(110, 210, 90), Color.FromBytes(220, 110, 230),
    ];

    /// <summary>The emoji faces, in the order of the emoji groups.</summary>
    public enum Face
    {
        Happy,
        Angry,
        Neutral,
    }

    /// <summary>
    /// The "AirplaneFollower" beside the plane root, tracking the plane: its trigger probe for the
    /// scenery, the effects under it (child 0) and the plane camera's target.
    /// </summary>
    public static SceneObject BuildFollower(Transform level, Transform plane)
    {
        var follower = new SceneObject("AirplaneFollower");
        follower.Transform.SetParent(level, false);
        follower.Transform.Position = plane.Position;
        follower.Layer = FlightValues.AirplaneLayer;
        follower.AddComponent<AirplaneFollowerBehaviour>().AirPlane = plane;
        // Moved by its position, the follower needs a body of its own to meet the tiles' triggers.
        follower.AddComponent<Rigidbody>().IsKinematic = true;
        var probe = follower.AddComponent<SphereCollider>();
        probe.Radius = SceneryValues.FollowerTriggerRadius;
        probe.IsTrigger = true;

        var effects = Child("ParticleEffects", follower.Transform, FlightValues.FinishEffectsOffset);
        var confetti = Child("Confetti", effects.Transform, Vector3.Zero);
        var burst = Child("ConfettiBurst", confetti.Transform, Vector3.Zero);
        for (var i = 0; i < ConfettiColors.Length; i++) Confetti(burst.Transform, ConfettiColors[i], i, FlightValues.FinishConfettiCount);
        burst.SetActive(false);

        var emojis = Child("Emojis", effects.Transform, Vector3.Zero);
        foreach (var face in Enum.GetValues<Face>())
        {
            var group = Child(face + "Group", emojis.Transform, Vector3.Zero);
            var material = EmojiMaterial(face);
            for (var i = 0; i < FlightValues.EmojiBursts; i++)
            {
                // Left to right, a little higher each time.
                var x = (i - (FlightValues.EmojiBursts - 1) / 2f) * 0.9f;
                var emoji = Child(face + " " + i, group.Transform, new Vector3(x, 0.25f * i, 0f));
                Emoji(emoji, material, i);
                emoji.SetActive(false);
            }
        }
        // The plane camera's target: it follows the plane, or the wreck once the plane breaks apart.
        var target = Child(CameraTargetName, follower.Transform, Vector3.Zero);
        target.Layer = FlightValues.AirplaneLayer;
        return follower;
    }

    public const string CameraTargetName = "CameraTarget";

    /// <summary>The victory confetti in front of the camera: two batches, the second a little later.</summary>
    public static ConfettiBehaviour BuildVictoryConfetti(Transform camera)
    {
        var holder = Child("VictoryConfetti", camera, FlightValues.VictoryConfettiOffset);
        var confetti = holder.AddComponent<ConfettiBehaviour>();
        confetti.DelayAfterSequence = FlightValues.VictoryConfettiHold;
        for (var b = 0; b < 2; b++)
        {
            var side = b == 0 ? -1f : 1f;
            var batchObject = Child("Batch" + b, holder.Transform, new Vector3(side * 2.2f, -1.5f, 0f));
            // Each batch leans in towards the middle of the view.
            batchObject.Transform.LocalRotation = Rotations.Euler(0f, 0f, side * -25f);
            var batch = new ConfettiBatch { Delay = b * FlightValues.VictoryConfettiStagger };
            for (var i = 0; i < ConfettiColors.Length; i++)
            {
                var emitter = Confetti(batchObject.Transform, ConfettiColors[i], i + 5 * b, FlightValues.VictoryConfettiCount);
                emitter.PlayOnAwake = false;
                batch.Confettis.Add(emitter);
            }
            confetti.Batches.Add(batch);
        }
        return confetti;
    }

    /// <summary>One burst of paper pieces of one colour, thrown up and fluttering down.</summary>
    private static ParticleEmitter Confetti(Transform parent, Color color, int seed, int count)
    {
        var o = Child("Confetti " + seed, parent, Vector3.Zero);
        var e = o.AddComponent<ParticleEmitter>();
        e.Looping = false;
        e.Duration = 0.5f;
        e.RateOverTime = 0f;
        e.AddBurst(new ParticleBurst(0f, count));
        e.Shape = ParticleShape.Cone;
        e.ShapeAngle = 35f;
        e.ShapeRadius = 0.3f;
        e.StartLifetime = new FloatRange(1.6f, 2.4f);
        e.StartSpeed = new FloatRange(5f, 9f);
        e.StartSize = new FloatRange(0.12f, 0.2f);
        e.StartRotation = new FloatRange(0f, 360f);
        e.RotationSpeed = new FloatRange(-360f, 360f);
        e.GravityModifier = 0.6f;
        e.StartColor = color;
        e.SimulationSpace = SimulationSpace.World;
        e.RenderMode = ParticleRenderMode.Mesh;
        e.ParticleMesh = PaperMesh;
        e.ColorOverLifetime = new ColorGradient(new GradientKey(0f, Color.White), new GradientKey(0.8f, Color.White), new GradientKey(1f, Color.Clear));
        e.SharedMaterial = new Material("Confetti") { Lit = false, DoubleSided = true, RenderQueue = RenderQueues.Transparent };
        // Cone emitters throw along their up axis.
        o.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        return e;
    }

    private static void Emoji(SceneObject o, Material material, int index)
    {
        var e = o.AddComponent<ParticleEmitter>();
        e.Looping = false;
        e.Duration = 0.3f;
        e.RateOverTime = 0f;
        e.AddBurst(new ParticleBurst(0f, 1));
        e.Shape = ParticleShape.Sphere;
        e.ShapeRadius = 0.05f;
        e.StartLifetime = 1.4f;
        e.StartSpeed = 0f;
        e.StartSize = 0.9f + 0.05f * index;
        e.GravityModifier = -0.12f;
        e.SimulationSpace = SimulationSpace.World;
        e.SizeOverLifetime = new FloatCurve(new CurveKey(0f, 0.3f), new CurveKey(0.15f, 1.1f), new CurveKey(0.3f, 1f), new CurveKey(1f, 0.9f));
        e.ColorOverLifetime = new ColorGradient(new GradientKey(0f, Color.White), new GradientKey(0.75f, Color.White), new GradientKey(1f, Color.Clear));
        e.SharedMaterial = material;
    }

    /// <summary>One confetti paper mesh per running engine, shared by all its emitters.</summary>
    private static readonly EngineScoped<Mesh> PaperMeshes =
        new(static _ => new MeshBuilder().Box(Vector3.Zero, new Vector3(1f, 0.05f, 0.6f), Color.White).Build("Confetti paper"));

    private static Mesh PaperMesh => PaperMeshes.Value;

    public static Material EmojiMaterial(Face face) => new("Emoji " + face)
    {
        // One picture per face for the running engine: every level's follower shows the same ones.
        Texture = LevelKitCache.Get("Emoji/" + face, () => EmojiTexture(face)),
        Lit = false,
        DoubleSided = true,
        RenderQueue = RenderQueues.Transparent,
    };

    /// <summary>A round face: yellow (red when angry) with eyes and a smiling, frowning or straight mouth.</summary>
    public static Texture EmojiTexture(Face face)
    {
        const int size = 64;
        var pixels = new Color[size * size];
        var skin = face == Face.Angry ? Color.FromBytes(236, 84, 60) : Color.FromBytes(252, 206, 64);
        var ink = Color.FromBytes(70, 40, 30);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // u, v in -1..1, v up (rows run from the top of the picture).
                var u = (x + 0.5f) / size * 2f - 1f;
                var v = 1f - (y + 0.5f) / size * 2f;
                var r = MathF.Sqrt(u * u + v * v);
                Color c;
                if (r > 0.96f) c = Color.Clear;
                else if (r > 0.88f) c = ink;
                else c = skin;
                if (r <= 0.88f && Features(face, u, v)) c = ink;
                pixels[y * size + x] = c;
            }
        }
        return Texture.FromPixels("Emoji " + face, size, size, pixels);
    }

    private static bool Features(Face face, float u, float v)
    {
        // Eyes.
        foreach (var ex in new[] { -0.32f, 0.32f })
        {
            var dx = u - ex;
            var dy = v - 0.25f;
            if (dx * dx + dy * dy * 0.5f < 0.012f) return true;
        }
        var au = MathF.Abs(u);
        switch (face)
        {
            case Face.Happy:
                // A smile: the lower part of a ring.
                var d = MathF.Sqrt(u * u + (v + 0.05f) * (v + 0.05f));
                return v < -0.15f && MathF.Abs(d - 0.5f) < 0.06f;
            case Face.Angry:
                // Brows slanting down to the middle, and a frown.
                if (au > 0.15f && au < 0.55f && MathF.Abs(v - (0.38f + 0.45f * (au - 0.15f))) < 0.05f) return true;
                var f = MathF.Sqrt(u * u + (v + 0.75f) * (v + 0.75f));
                return v > -0.5f && MathF.Abs(f - 0.42f) < 0.06f && au < 0.4f;
            default:
                return au < 0.38f && MathF.Abs(v + 0.38f) < 0.05f;
        }
    }

    private static SceneObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}
