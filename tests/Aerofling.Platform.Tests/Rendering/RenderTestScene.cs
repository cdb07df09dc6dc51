/*
 * Builds one fixed scene whose objects each show a different part of rendering, placed so that
 * they overlap or stand apart in known ways. The constructor does all the work in order: fog
 * settings, main camera, solid objects, sprite, particles, trail and label, then the texture
 * preview, the world canvas and the screen canvas. It writes to RenderSettings.Current and creates
 * its objects in the current engine, so an engine must exist first. Callers then run frames
 * themselves, and call StepFlyer between them to draw out the trail. The public colours and
 * positions are the values the scene is built from, so a check can compare against them.
 */
using System.Numerics;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;
using UiImage = Aerofling.Platform.Ui.Image;
using UiText = Aerofling.Platform.Ui.Text;

namespace Aerofling.Platform.Tests.Rendering;

/// <summary>
/// A small lit low-poly scene for the headless and the window tests, seen by a main camera: a
/// ground plane fading into fog, an opaque orange box with a transparent cyan box behind it, a red
/// box far out in the fog, a yellow queue-5000 cone, a sliced sprite, a particle burst, a trail, a
/// label, a preview camera drawing a purple cube (on its own layer, a yellow marker on its top right) into a texture shown on a
/// card, a world-space canvas board and a screen-space panel with a caption. Colours are far apart so sampled pixels tell them apart.
/// </summary>
internal sealed class RenderTestScene
{
    /// <summary>
    /// The subject and marker sit on this layer and the preview camera's mask is built from it, so
    /// the three must change together.
    /// </summary>
    public const int PreviewLayer = 8;

    public static readonly Color Ground = Color.FromBytes(70, 160, 60);
    public static readonly Color Orange = Color.FromBytes(240, 120, 30);
    /// <summary>
    /// Alpha 128 is about half, so what lies behind the glass box shows through it.
    /// </summary>
    public static readonly Color Cyan = Color.FromBytes(40, 200, 230, 128);
    public static readonly Color Beam = Color.FromBytes(255, 230, 40, 150);
    public static readonly Color Spark = Color.FromBytes(255, 40, 200);
    public static readonly Color Far = Color.FromBytes(230, 30, 30);
    public static readonly Color FogColor = Color.FromBytes(186, 220, 246);
    public static readonly Color SpriteTint = Color.FromBytes(120, 40, 200);
    public static readonly Color Purple = Color.FromBytes(150, 60, 220);
    public static readonly Color Marker = Color.FromBytes(250, 250, 40);
    public static readonly Color PreviewClear = Color.FromBytes(20, 30, 90);
    public static readonly Color Panel = Color.FromBytes(250, 200, 60);
    public static readonly Color Board = Color.FromBytes(30, 160, 150);
    public static readonly Vector3 BoardPosition = new(-1.1f, 1.4f, -5.5f);

    public static readonly Vector3 EyePosition = new(0f, 3f, -10f);
    public static readonly Vector3 LookTarget = new(0f, 1f, 0f);

    public RenderTestScene()
    {
        var settings = RenderSettings.Current;
        settings.FogEnabled = true;
        // Fog distances are measured against an eye at z = −10: the far box at z = 38 is about 48
        // away, well between 20 and 60, so it is tinted but not lost.
        settings.FogStart = 20f;
        settings.FogEnd = 60f;
        settings.FogColor = FogColor;

        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = EyePosition;
        // LookAt works from the object's own position, so the position has to be set first.
        eye.Transform.LookAt(LookTarget);
        MainCamera = eye.AddComponent<Camera>();
        MainCamera.FieldOfView = 60f;

        // The plane reaches 200 units from the origin to each side, far past the fog's end at 60,
        // so its edge lies where the fog is complete.
        Solid("Ground", new MeshBuilder().Plane(Vector3.Zero, new Vector2(400f, 400f), Ground, 8, 8).Build("Ground"), new Material("Ground"), Vector3.Zero);

        // One unit cube serves five objects. Its vertices are white and its sides 1 long, so
        // colour comes from each material and size from each LocalScale.
        var box = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("Box");
        // The glass spans x from −0.65 to 1.85 at z = 3 and the opaque box −1.6 to 0 at z = 0. The
        // opaque box therefore hides the left part of the glass and leaves the right part in view.
        GlassBox = Solid("Glass", box, new Material("Glass") { Color = Cyan, RenderQueue = RenderQueues.Transparent, Lit = false },
            new Vector3(0.6f, 1.2f, 3f));
        GlassBox.Transform.LocalScale = new Vector3(2.5f, 2.4f, 1f);
        OpaqueBox = Solid("Opaque", box, new Material("Orange") { Color = Orange }, new Vector3(-0.8f, 1f, 0f));
        OpaqueBox.Transform.LocalScale = new Vector3(1.6f, 2f, 1f);
        FarBox = Solid("Far", box, new Material("Far") { Color = Far, Lit = false }, new Vector3(-6f, 6f, 38f));
        // Height 12 around y = 6 puts its foot on the ground at y = 0; the glass and opaque boxes
        // are set down the same way.
        FarBox.Transform.LocalScale = new Vector3(8f, 12f, 1f);

        var cone = new MeshBuilder().Cone(Vector3.Zero, 1f, 3f, 12, Color.White).Build("Cone");
        BeamCone = Solid("Beam", cone, new Material("Beam") { Color = Beam, RenderQueue = RenderQueues.Last, Lit = false, DoubleSided = true },
            new Vector3(-3f, 1.5f, 1f));

        var sign = new SceneObject("Bar");
        sign.Transform.Position = new Vector3(1f, 0.5f, -4f);
        Sprite = sign.AddComponent<SpriteRenderer>();
        // The type name is written in full because plain Sprite means this class's SpriteRenderer
        // property here.
        Sprite.Sprite = Platform.Rendering.Sprite.RoundedRect("Bar", 64f, 64f, 24f);
        // Sliced drawing keeps the rounded corners in shape while the middle stretches to the wide
        // 1.6 by 0.7 size.
        Sprite.DrawMode = SpriteDrawMode.Sliced;
        Sprite.Size = new Vector2(1.6f, 0.7f);
        Sprite.Color = SpriteTint;

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(3f, 3f, 0f);
        Particles = sparks.AddComponent<ParticleEmitter>();
        Particles.PlayOnAwake = false;
        // With no steady rate, particles come only from the burst of 60 at time 0, and a life of
        // 10 s keeps them in view for many frames.
        Particles.RateOverTime = 0f;
        Particles.StartSpeed = new FloatRange(0.2f, 0.6f);
        Particles.StartLifetime = 10f;
        Particles.StartSize = 0.45f;
        Particles.StartColor = Spark;
        Particles.Shape = ParticleShape.Sphere;
        Particles.ShapeRadius = 0.3f;
        Particles.SharedMaterial = new Material("Spark") { Lit = false, RenderQueue = RenderQueues.Transparent };
        Particles.AddBurst(new ParticleBurst(0f, 60));
        // Called by hand after the burst and material are set, so the burst at time 0 is already
        // in the list when playing starts.
        Particles.Play();

        Flyer = new SceneObject("Flyer");
        Flyer.Transform.Position = new Vector3(-4f, 4.5f, 2f);
        Trail = Flyer.AddComponent<Trail>();
        // Points last 30 s, so the start of the trail is still there after a long run of steps.
        Trail.Time = 30f;
        Trail.StartWidth = 0.4f;
        Trail.EndWidth = 0.4f;
        // StepFlyer moves 0.12 a call, more than this minimum, so a single step is far enough for
        // a new point. A minimum above 0.12 would make the trail skip steps.
        Trail.MinVertexDistance = 0.05f;
        Trail.SharedMaterial = new Material("Trail") { Lit = false, RenderQueue = RenderQueues.Transparent };

        var label = new SceneObject("Sign");
        label.Transform.Position = new Vector3(0f, 5.5f, 2f);
        Label = label.AddComponent<TextLabel>();
        Label.Text = "AEROFLING";
        Label.FontSize = 0.9f;
        Label.Color = Color.White;

        // The preview: a purple cube far below the ground on its own layer, seen by a texture camera.
        var subject = Solid("Preview Subject", box, new Material("Purple") { Color = Purple, Lit = false }, new Vector3(0f, -100f, 0f));
        subject.Layer = PreviewLayer;
        // The cube's top is at y = −99.5 and the marker is 0.3 high around −99.35, so it stands
        // exactly on it. Being right of centre as well as on top, it shows whether the picture is
        // upright or mirrored.
        var marker = Solid("Preview Marker", box, new Material("Marker") { Color = Marker, Lit = false }, new Vector3(0.25f, -99.35f, 0f));
        marker.Transform.LocalScale = new Vector3(0.4f, 0.3f, 0.4f);
        marker.Layer = PreviewLayer;
        var lens = new SceneObject("Preview Camera");
        // The cube's near face is at z = −0.5, so the camera stands 1.7 in front of it.
        lens.Transform.Position = new Vector3(0f, -100f, -2.2f);
        PreviewCamera = lens.AddComponent<Camera>();
        PreviewCamera.RenderToTexture = true;
        // The size is set before GetTargetTexture is called for the card's material below.
        PreviewCamera.TextureWidth = 128;
        PreviewCamera.TextureHeight = 128;
        // Bit 8 alone, value 256: the camera draws only the preview layer, and the rest of the
        // scene stays out of the texture.
        PreviewCamera.CullingMask = 1 << PreviewLayer;
        PreviewCamera.ClearWithSky = false;
        PreviewCamera.ClearColor = PreviewClear;
        PreviewCard = Solid("Preview Card", new MeshBuilder().Plane(Vector3.Zero, new Vector2(1f, 1f), Color.White).Build("Card"),
            new Material("Preview") { Texture = PreviewCamera.GetTargetTexture(), Lit = false, DoubleSided = true }, new Vector3(0f, 1.2f, -6.5f));
        // The card's +y (its front) turned towards the camera.
        PreviewCard.Transform.Rotation = Rotations.Euler(-90f, 0f, 0f);
        PreviewCard.Transform.LocalScale = new Vector3(1f, 1f, 1f);

        var board = new SceneObject("Board");
        var boardRect = board.AddComponent<RectTransform>();
        board.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        // 60 canvas units at a scale of 0.01 make a board 0.6 world units wide and high.
        boardRect.SizeDelta = new Vector2(60f, 60f);
        board.Transform.Position = BoardPosition;
        board.Transform.LocalScale = new Vector3(0.01f);
        var fill = RectTransform.Create("Fill", boardRect);
        fill.Stretch();
        fill.SceneObject.AddComponent<UiImage>().Color = Board;

        var canvas = Canvas.CreateScreenCanvas("HUD");
        var panel = RectTransform.Create("Panel", canvas.RectTransform);
        // With both anchors and the pivot at (0, 0), the position is the offset of the panel's own
        // corner from the canvas corner. The panel covers 60 to 480 across and 60 to 220 up, in
        // canvas units.
        panel.AnchorMin = panel.AnchorMax = new Vector2(0f, 0f);
        panel.Pivot = new Vector2(0f, 0f);
        panel.AnchoredPosition = new Vector2(60f, 60f);
        panel.SizeDelta = new Vector2(420f, 160f);
        PanelImage = panel.SceneObject.AddComponent<UiImage>();
        PanelImage.Sprite = Platform.Rendering.Sprite.RoundedRect("Panel", 96f, 96f, 32f);
        PanelImage.Type = ImageType.Sliced;
        PanelImage.Color = Panel;
        var caption = RectTransform.Create("Caption", panel);
        // Stretched over the panel, so the centred text is centred on the panel and follows its
        // size.
        caption.Stretch();
        Caption = caption.SceneObject.AddComponent<UiText>();
        Caption.Value = "SCORE 42";
        Caption.FontSize = 72f;
        Caption.Color = Color.Black;
        Caption.Alignment = TextAnchor.MiddleCenter;
    }

    public Camera MainCamera { get; }
    public SceneObject GlassBox { get; }
    public SceneObject OpaqueBox { get; }
    public SceneObject FarBox { get; }
    public SceneObject BeamCone { get; }
    public SpriteRenderer Sprite { get; }
    public ParticleEmitter Particles { get; }
    public Trail Trail { get; }
    /// <summary>
    /// StepFlyer sets its position from the frame number and adds nothing to the last one: frame 0
    /// is the starting point at x = −4 and frame 50 gives x = 2. Numbers must rise steadily for an
    /// even trail.
    /// </summary>
    public SceneObject Flyer { get; }
    public TextLabel Label { get; }
    public Camera PreviewCamera { get; }
    public SceneObject PreviewCard { get; }
    public UiImage PanelImage { get; }
    public UiText Caption { get; }

    /// <summary>Moves the trail's object along a line, a step per call.</summary>
    public void StepFlyer(int frame) => Flyer.Transform.Position = new Vector3(-4f + frame * 0.12f, 4.5f, 2f);

    /// <summary>
    /// The material goes in through SharedMaterial, so the renderer uses that very object and makes
    /// no private copy. Scale, rotation and layer are left for the caller to set.
    /// </summary>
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
