/*
 * Assembles low-poly people from small box meshes hung on a tree of named joints, and draws the
 * flat icons shown over their heads. BuildFigure makes the joints and the bare body, BuildOutfit
 * hangs shirt and sleeves on the joints it returned, and BuildPilotFigure runs both and adds the
 * cap. Part creates the objects, while Shared gives them a mesh looked up by key, so a key has to
 * name everything that changes the geometry or colour. The icon sprites are drawn on first read
 * and then kept in static fields, and HeadCanvas supplies the small canvas they are laid on.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;
using UiImage = Aerofling.Platform.Ui.Image;

namespace Aerofling.Game.Idle.Content;

/// <summary>
/// The looks of the airfield's people, built in code: a low-poly figure with the player's joints
/// (so the player's animator drives it), the student's two looks with their outfits, the pilot in
/// his flight suit, the mood icons and the wish bubble. Meshes are made once per engine and shared
/// by every copy.
/// </summary>
public static class IdleCrewLooks
{
    public static readonly Color Hair = Color.FromHex("#3B2A20");
    public static readonly Color WomanHair = Color.FromHex("#8D5524");
    public static readonly Color Trousers = Color.FromHex("#37474F");
    public static readonly Color Skirt = Color.FromHex("#5C6BC0");
    public static readonly Color PilotSuit = Color.FromHex("#556B2F");
    public static readonly Color PilotCap = Color.FromHex("#283593");
    public static readonly Color Goggles = Color.FromHex("#90CAF9");

    /// <summary>The outfit colours of each look: one shirt colour per outfit.</summary>
    public static readonly Color[] ManOutfits = [Color.FromHex("#E53935"), Color.FromHex("#43A047"), Color.FromHex("#FB8C00")];
    /// <summary>
    /// The student template sizes a look's outfit list from its array, so adding a colour here adds
    /// an outfit without other changes in the builder.
    /// </summary>
    public static readonly Color[] WomanOutfits = [Color.FromHex("#8E24AA"), Color.FromHex("#00ACC1"), Color.FromHex("#FDD835")];

    private static readonly EngineScoped<AnimatorController> Controller = new(static _ => IdlePlayer.CreateController());

    /// <summary>The animator shared by every student and pilot (the player's states and parameters).</summary>
    public static AnimatorController SharedController => Controller.Value;

    /// <summary>The joints of one figure.</summary>
    public readonly record struct Figure(SceneObject Model, Transform Hips, Transform Torso, Transform Head, Transform ArmL, Transform ArmR);

    /// <summary>A figure under the parent: skin, trousers (or a skirt) and boots; shirts come with the outfits.</summary>
    public static Figure BuildFigure(Transform parent, string name, bool isWoman, Color legs)
    {
        // The model's origin is on the floor, and heights add up through the joints: hips at 0.95,
        // torso at 1.05, head at 1.65. Joint names and nesting have to stay as the shared
        // controller's clips expect them.
        var model = Part(name, parent, Vector3.Zero);
        var hips = Part("Hips", model.Transform, new Vector3(0f, 0.95f, 0f));
        // The leg colour is part of the key because students and the pilot pass different ones;
        // with a plain key the first colour built would be handed to both.
        Shared(hips, "CrewHips" + legs.ToHex(), () => new MeshBuilder().Box(Vector3.Zero, new Vector3(0.48f, 0.22f, 0.28f), legs));
        var torso = Part("Torso", hips.Transform, new Vector3(0f, 0.1f, 0f));
        var head = Part("Head", torso.Transform, new Vector3(0f, 0.6f, 0f));
        // The eyes sit at z 0.151 with a depth of 0.01, so they stand 0.006 proud of the face,
        // whose front is at 0.15, and are not swallowed by it.
        Shared(head, isWoman ? "CrewHeadWoman" : "CrewHeadMan", () =>
        {
            var b = new MeshBuilder()
                .Box(new Vector3(0f, 0.17f, 0f), new Vector3(0.3f, 0.32f, 0.3f), IdleValues.Skin)
                .Box(new Vector3(-0.07f, 0.2f, 0.151f), new Vector3(0.05f, 0.05f, 0.01f), IdleValues.Boots)
                .Box(new Vector3(0.07f, 0.2f, 0.151f), new Vector3(0.05f, 0.05f, 0.01f), IdleValues.Boots);
            return isWoman
                ? b.Box(new Vector3(0f, 0.34f, -0.02f), new Vector3(0.34f, 0.08f, 0.34f), WomanHair)
                    .Box(new Vector3(0f, 0.1f, -0.17f), new Vector3(0.34f, 0.42f, 0.06f), WomanHair)
                : b.Box(new Vector3(0f, 0.34f, -0.02f), new Vector3(0.32f, 0.06f, 0.32f), Hair);
        });
        // The arm's origin is the shoulder, so turning the joint swings the whole arm. The hand
        // spans y −0.42 to −0.52 and the sleeve of an outfit ends at −0.43, which leaves no gap at
        // the wrist.
        Transform Arm(string armName, float x)
        {
            var arm = Part(armName, torso.Transform, new Vector3(x, 0.5f, 0f));
            Shared(arm, "CrewHand", () => new MeshBuilder().Box(new Vector3(0f, -0.47f, 0f), new Vector3(0.11f, 0.1f, 0.11f), IdleValues.Skin));
            return arm.Transform;
        }
        var armL = Arm("ArmL", -0.31f);
        var armR = Arm("ArmR", 0.31f);
        // The leg joint is at the top of the leg. It lies at height 0.95 − 0.08 = 0.87 and the
        // boot reaches 0.875 below it, so the soles meet the floor; a longer leg needs higher
        // hips.
        foreach (var (legName, x) in new[] { ("LegL", -0.12f), ("LegR", 0.12f) })
        {
            var leg = Part(legName, hips.Transform, new Vector3(x, -0.08f, 0f));
            Shared(leg, "CrewLeg" + legs.ToHex(), () => new MeshBuilder()
                .Box(new Vector3(0f, -0.38f, 0f), new Vector3(0.16f, 0.76f, 0.19f), legs)
                .Box(new Vector3(0f, -0.82f, 0.04f), new Vector3(0.18f, 0.11f, 0.28f), IdleValues.Boots));
        }
        // The skirt hangs from the hips and not from a leg, so it keeps still while the legs
        // swing. At 0.54 wide it covers the 0.48 wide hips.
        if (isWoman)
            Shared(Part("Skirt", hips.Transform, Vector3.Zero), "CrewSkirt", () => new MeshBuilder()
                .Box(new Vector3(0f, -0.2f, 0f), new Vector3(0.54f, 0.4f, 0.34f), Skirt));
        var animator = model.AddComponent<Animator>();
        animator.Controller = SharedController;
        return new Figure(model, hips.Transform, torso.Transform, head.Transform, armL, armR);
    }

    /// <summary>One outfit: a shirt on the torso and sleeves on both arms, in one colour.</summary>
    public static List<SceneObject> BuildOutfit(Figure figure, int index, Color color)
    {
        // Only the colour selects the meshes; the index just keeps the object names of several
        // outfits on one figure apart.
        var key = color.ToHex();
        var shirt = Part("Shirt" + index, figure.Torso, Vector3.Zero);
        // The second box is the collar: it rises 0.005 above the shirt and stands 0.005 in front
        // of it, enough to avoid two faces in the same plane.
        Shared(shirt, "CrewShirt" + key, () => new MeshBuilder()
            .Box(new Vector3(0f, 0.28f, 0f), new Vector3(0.5f, 0.56f, 0.29f), color)
            .Box(new Vector3(0f, 0.54f, 0f), new Vector3(0.2f, 0.05f, 0.3f), IdleValues.Shirt));
        var left = Part("SleeveL" + index, figure.ArmL, Vector3.Zero);
        var right = Part("SleeveR" + index, figure.ArmR, Vector3.Zero);
        // Both sleeves use one mesh, which works because it is centred on the arm's own axis and
        // needs no mirrored copy.
        var sleeve = IdleResources.SharedMesh("CrewSleeve" + key, () => new MeshBuilder().Box(new Vector3(0f, -0.21f, 0f), new Vector3(0.12f, 0.44f, 0.12f), color));
        left.AddComponent<MeshRenderer>().Mesh = sleeve;
        right.AddComponent<MeshRenderer>().Mesh = sleeve;
        // The three objects make up one outfit and are left active, so a figure given several
        // outfits shows them all at once until all but one are hidden.
        return [shirt, left, right];
    }

    /// <summary>The pilot: a flight suit, a cap with goggles, and the figure's joints.</summary>
    public static Figure BuildPilotFigure(Transform parent)
    {
        // The suit colour goes in as the leg colour and again as the outfit colour, which makes
        // trousers and shirt read as one piece. The outfit's list is dropped because the pilot has
        // just this one.
        var figure = BuildFigure(parent, "Model", false, PilotSuit);
        BuildOutfit(figure, 0, PilotSuit);
        // The goggles span y 0.24 to 0.30 and the eyes end at 0.225, so they rest on the forehead
        // under the cap's peak and leave the eyes visible.
        Shared(Part("Cap", figure.Head, Vector3.Zero), "PilotCap", () => new MeshBuilder()
            .Box(new Vector3(0f, 0.36f, 0f), new Vector3(0.34f, 0.1f, 0.34f), PilotCap)
            .Box(new Vector3(0f, 0.32f, 0.2f), new Vector3(0.3f, 0.03f, 0.12f), PilotCap)
            .Box(new Vector3(-0.07f, 0.27f, 0.155f), new Vector3(0.1f, 0.06f, 0.02f), Goggles)
            .Box(new Vector3(0.07f, 0.27f, 0.155f), new Vector3(0.1f, 0.06f, 0.02f), Goggles));
        return figure;
    }

    // ---------------------------------------------------------------- icons over the head

    private static Sprite? _happy, _excited, _angry, _love, _bubble, _pilot;

    private static readonly Color Yellow = Color.FromHex("#FFCA28");
    private static readonly Color Red = Color.FromHex("#E53935");
    private static readonly Color Ink = Color.FromHex("#3E2723");

    /// <summary>
    /// Coordinates run over a 100 × 100 sheet with y growing downward, so the mouth's middle at y
    /// 75, below its corners at 60, makes a smile. The face disc comes first in the list because
    /// the later shapes lie on top of it.
    /// </summary>
    public static Sprite Happy => _happy ??= Sprite.FromShapes("EmojiHappy", 100, 100,
    [
        Sprite.Shape.Ellipse(new(6f, 6f), new(94f, 94f), Yellow),
        Sprite.Shape.Ellipse(new(30f, 32f), new(40f, 44f), Ink),
        Sprite.Shape.Ellipse(new(60f, 32f), new(70f, 44f), Ink),
        Sprite.Shape.Polyline([new(28f, 60f), new(40f, 72f), new(50f, 75f), new(60f, 72f), new(72f, 60f)], 6f, Ink),
    ]);

    public static Sprite Excited => _excited ??= Sprite.FromShapes("EmojiExcited", 100, 100,
    [
        Sprite.Shape.Ellipse(new(6f, 6f), new(94f, 94f), Yellow),
        Sprite.Shape.Polygon(Star(35f, 38f, 11f), Red),
        Sprite.Shape.Polygon(Star(65f, 38f, 11f), Red),
        Sprite.Shape.Polygon([new(28f, 58f), new(72f, 58f), new(62f, 80f), new(38f, 80f)], Ink),
    ]);

    /// <summary>
    /// The brows drop from y 26 at the outside to 36 near the middle, and the mouth's corners at 74
    /// lie below its middle at 66, which gives the frown.
    /// </summary>
    public static Sprite Angry => _angry ??= Sprite.FromShapes("EmojiAngry", 100, 100,
    [
        Sprite.Shape.Ellipse(new(6f, 6f), new(94f, 94f), Color.FromHex("#F4511E")),
        Sprite.Shape.Polyline([new(24f, 26f), new(44f, 36f)], 6f, Ink),
        Sprite.Shape.Polyline([new(76f, 26f), new(56f, 36f)], 6f, Ink),
        Sprite.Shape.Ellipse(new(31f, 38f), new(41f, 48f), Ink),
        Sprite.Shape.Ellipse(new(59f, 38f), new(69f, 48f), Ink),
        Sprite.Shape.Polyline([new(30f, 74f), new(40f, 66f), new(60f, 66f), new(70f, 74f)], 6f, Ink),
    ]);

    /// <summary>
    /// Two discs 44 across overlap between x 48 and 52 and form the lobes; the triangle closes them
    /// to a point at (50, 90). All three need the same colour or the seams would show.
    /// </summary>
    public static Sprite Love => _love ??= Sprite.FromShapes("EmojiLove", 100, 100,
    [
        Sprite.Shape.Ellipse(new(8f, 14f), new(52f, 58f), Color.FromHex("#EC407A")),
        Sprite.Shape.Ellipse(new(48f, 14f), new(92f, 58f), Color.FromHex("#EC407A")),
        Sprite.Shape.Polygon([new(11f, 44f), new(89f, 44f), new(50f, 90f)], Color.FromHex("#EC407A")),
    ]);

    /// <summary>The wish bubble's back: a rounded cloud with a tail toward the speaker.</summary>
    public static Sprite Bubble => _bubble ??= Sprite.FromShapes("WishBubble", 120, 120,
    [
        Sprite.Shape.RoundedRect(new(4f, 4f), new(116f, 96f), 26f, Color.White),
        Sprite.Shape.Polygon([new(44f, 94f), new(76f, 94f), new(56f, 118f)], Color.White),
    ]);

    /// <summary>The pilot's face with his cap: the icon shown when a plane has no pilot.</summary>
    public static Sprite PilotIcon => _pilot ??= Sprite.FromShapes("PilotIcon", 100, 100,
    [
        Sprite.Shape.Ellipse(new(22f, 26f), new(78f, 90f), IdleValues.Skin),
        Sprite.Shape.RoundedRect(new(16f, 10f), new(84f, 40f), 12f, PilotCap),
        Sprite.Shape.RoundedRect(new(24f, 38f), new(48f, 52f), 5f, Goggles),
        Sprite.Shape.RoundedRect(new(52f, 38f), new(76f, 52f), 5f, Goggles),
        Sprite.Shape.Polyline([new(38f, 72f), new(50f, 78f), new(62f, 72f)], 5f, Ink),
    ]);

    /// <summary>
    /// Returns a five-pointed star as ten corners, 36° apart, that alternate between radius r and
    /// 0.45 r. It begins at −90°, which is the top because y grows downward. Star(35, 38, 11)
    /// starts with the tip (35, 27) and goes on to the notch at about (37.9, 34.0).
    /// </summary>
    private static Vector2[] Star(float cx, float cy, float r)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            var d = i % 2 == 0 ? r : r * 0.45f;
            points[i] = new Vector2(cx + d * MathF.Cos(a), cy + d * MathF.Sin(a));
        }
        return points;
    }

    /// <summary>A small world-space canvas over the head, turned to the follow camera.</summary>
    public static RectTransform HeadCanvas(Transform parent, string name, float height, float size)
    {
        // The height is measured from the parent's origin. This method does not turn the canvas:
        // its users set Billboard on it or give the wish bubble a fixed rotation.
        var o = Part(name, parent, new Vector3(0f, height, 0f));
        // Part has put the object on the character layer; the canvas is moved back to layer 0.
        o.Layer = 0;
        // The canvas is 128 units wide, so this scale makes it size metres wide: for 1.4, one unit
        // is about 0.011 m.
        o.Transform.LocalScale = new Vector3(size / 128f);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(128f, 128f);
        o.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        return rect;
    }

    /// <summary>An image filling its canvas.</summary>
    public static UiImage Icon(RectTransform parent, string name, Sprite sprite, float size, Vector2 offset)
    {
        var image = IdleLevel.SignImage(parent, name, sprite, Color.White, new Vector2(size, size), offset);
        return image;
    }

    internal static SceneObject Part(string name, Transform parent, Vector3 localPosition)
    {
        // The position is set after parenting, so it is an offset from the parent joint and not a
        // place in the world.
        var o = new SceneObject(name) { Layer = IdleValues.CharacterLayer };
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>
    /// The builder runs just when the key has no mesh yet. A builder that captures a value missing
    /// from the key would hand the first caller's result to the later ones.
    /// </summary>
    private static void Shared(SceneObject o, string key, Func<MeshBuilder> build) =>
        o.AddComponent<MeshRenderer>().Mesh = IdleResources.SharedMesh(key, build);
}
