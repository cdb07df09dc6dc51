using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;
using UiImage = Aerofling.Platform.Ui.Image;

namespace Aerofling.Game.Idle.Content;

/// <summary>
/// The tutorial's views and indicators in the hangar level: a screen canvas over the idle panel
/// with the text bubble, the pointer and the screen arrow under the view controller; the bouncing
/// marker and the arrow beside the player in the world, handed to the display manager on the
/// tutorial's object; and the tutorial camera of its camera manager.
/// </summary>
public static class IdleTutorialViews
{
    /// <summary>Above the panels and popups (a step may point into an open shop), below the overlays.</summary>
    public const int CanvasOrder = 250;

    /// <summary>
    /// The bubble stands under the HUD's counters, between the bag and the fly button, high enough
    /// that a marker over a place the camera shows stays in sight below it.
    /// </summary>
    public static readonly Vector2 BubbleSize = new(540f, 200f);
    public static readonly Vector2 BubblePosition = new(-20f, 575f);
    public const float BubbleFontSize = 46f;
    public const float BubbleInDuration = 0.35f;
    public const float BubbleOutDuration = 0.25f;

    /// <summary>The pointer's picture; its tip (the middle of its lower edge) is where it points.</summary>
    public static readonly Vector2 PointerSize = new(150f, 230f);
    public const float PointerDelay = 0.5f;

    /// <summary>How far from the player's point on screen the screen arrow stands.</summary>
    public const float ScreenArrowRadius = 200f;
    public static readonly Vector2 ScreenArrowSize = new(120f, 120f);
    public const float ScreenArrowMovementSpeed = 12f;
    public const float ScreenArrowRotationSpeed = 8f;

    /// <summary>How far the marker leans back so that it faces the follow camera: the camera's pitch over the player.</summary>
    public const float MarkerLean = 57f;

    /// <summary>Half extents round a target (world x and z) in which the arrows hide: the player has arrived.</summary>
    public static readonly Vector2 ArrivedArea = new(3.5f, 3.5f);

    /// <summary>The arrow beside the player: toward the camera and a little up, so the player does not hide it.</summary>
    public static readonly Vector3 SideArrowMargin = new(3f, 1.5f, 0f);

    /// <summary>
    /// The tutorial camera comes a little nearer and narrower than the follow camera (offset
    /// (12, 19, 0), 55°), so a shown place fills more of the screen while the view keeps its angle.
    /// </summary>
    public static readonly Vector3 TutorialCameraOffset = new(9f, 15f, 0f);
    public const float TutorialCameraFieldOfView = 50f;
    public const int TutorialCameraPriority = 40;

    /// <summary>World units a second of a pan: a place 30 units off is reached in 2 s.</summary>
    public const float PanSpeed = 15f;

    public static readonly Color Accent = Color.FromHex("#FFC93C");
    public static readonly Color AccentDark = Color.FromHex("#F29E1F");
    public static readonly Color Ink = Screens.MenuIcons.Ink;

    public static void Build(Transform level, SceneObject tutorial, SceneObject player, VirtualCamera followCamera)
    {
        var views = new SceneObject("TutorialViews");
        views.Transform.SetParent(level, false);
        var controller = views.AddComponent<TutorialViewController>();

        var canvas = Canvas.CreateScreenCanvas("TutorialCanvas", CanvasOrder);
        canvas.SceneObject.Transform.SetParent(views.Transform, false);
        canvas.InputEnabled = false;
        controller.TutorialViews[TutorialType.Informing] = BuildBubble(canvas.RectTransform);
        controller.TutorialViews[TutorialType.Indicator] = BuildPointer(canvas.RectTransform);
        controller.Indicator = BuildScreenArrow(canvas.RectTransform);

        var display = tutorial.GetComponent<TutorialDisplayManager>()!;
        display.ViewController = controller;
        display.VerticalIndicatorBehaviour = BuildMarker(level);
        display.HorizontalIndicatorBehaviour = BuildSideArrow(level);
        views.AddComponent<TutorialPresentationDevKeys>().Display = display;

        if (tutorial.GetComponent<TutorialCameraManager>() is { } cameras)
        {
            cameras.TutorialCamera = BuildTutorialCamera(level, followCamera);
            cameras.Speed = PanSpeed;
        }
    }

    private static InformingTutorialView BuildBubble(RectTransform canvas)
    {
        var root = ScreenWidgets.Stretched("InformingView", canvas.Transform);
        var view = root.SceneObject.AddComponent<InformingTutorialView>();
        var bubble = ScreenWidgets.Centered("Bubble", root.Transform, BubbleSize, BubblePosition);
        Picture(bubble, "Shadow", BubbleSprite, new Color(0f, 0f, 0f, 0.25f), BubbleSize, new Vector2(0f, -8f), sliced: true);
        Picture(bubble, "Back", BubbleSprite, Color.White, BubbleSize, Vector2.Zero, sliced: true);
        Picture(bubble, "Tail", BubbleTail, Color.White, new Vector2(60f, 40f), new Vector2(0f, -BubbleSize.Y / 2f - 16f));
        var text = ScreenWidgets.AddLabel("Text", bubble.Transform, "", BubbleSize - new Vector2(60f, 30f), Vector2.Zero, BubbleFontSize);
        text.Color = Ink;
        text.WordWrap = true;
        text.AutoSize = true;
        text.AutoSizeMin = 30f;
        text.AutoSizeMax = BubbleFontSize;
        var label = bubble.SceneObject.AddComponent<InformationLabel>();
        label.TextElement = text;
        label.ActivationDuration = BubbleInDuration;
        label.DeactivationDuration = BubbleOutDuration;
        label.ActivationEase = Ease.OutBack;
        label.DeactivationEase = Ease.InBack;
        view.Label = label;
        return view;
    }

    private static IndicatorTutorialView BuildPointer(RectTransform canvas)
    {
        var root = ScreenWidgets.Stretched("IndicatorView", canvas.Transform);
        var view = root.SceneObject.AddComponent<IndicatorTutorialView>();
        var pointer = RectTransform.Create("Pointer", root);
        pointer.SizeDelta = PointerSize;
        pointer.Pivot = new Vector2(0.5f, 0f);
        var image = pointer.SceneObject.AddComponent<UiImage>();
        image.Sprite = PointerSprite;
        image.RaycastTarget = false;
        pointer.SceneObject.SetActive(false);
        view.Pointer = pointer;
        view.Delay = PointerDelay;
        return view;
    }

    private static ScreenIndicator BuildScreenArrow(RectTransform canvas)
    {
        var root = ScreenWidgets.Stretched("ScreenIndicator", canvas.Transform);
        var indicator = root.SceneObject.AddComponent<ScreenIndicator>();
        var arrow = ScreenWidgets.Centered("Arrow", root.Transform, new Vector2(10f, 10f));
        var picture = Picture(arrow, "Picture", ArrowSprite, Color.White, ScreenArrowSize, new Vector2(0f, ScreenArrowRadius));
        indicator.Arrow = arrow.SceneObject;
        indicator.Picture = picture.SceneObject;
        indicator.MovementSpeed = ScreenArrowMovementSpeed;
        indicator.RotationSpeed = ScreenArrowRotationSpeed;
        indicator.VisibilityArea = ArrivedArea;
        root.SceneObject.SetActive(false);
        return indicator;
    }

    private static VerticalIndicatorBehaviour BuildMarker(Transform level)
    {
        var o = new SceneObject("VerticalIndicator");
        o.Transform.SetParent(level, false);
        var marker = new SceneObject("Marker");
        marker.Transform.SetParent(o.Transform, false);
        marker.AddComponent<MeshRenderer>().Mesh = MarkerMesh;
        var indicator = o.AddComponent<VerticalIndicatorBehaviour>();
        indicator.Renderer = marker;
        indicator.Ease = Ease.InOutSine;
        o.SetActive(false);
        return indicator;
    }

    private static HorizontalIndicatorBehaviour BuildSideArrow(Transform level)
    {
        var o = new SceneObject("HorizontalIndicator");
        o.Transform.SetParent(level, false);
        var arrow = new SceneObject("Arrow");
        arrow.Transform.SetParent(o.Transform, false);
        var renderer = arrow.AddComponent<MeshRenderer>();
        renderer.Mesh = SideArrowMesh;
        var indicator = o.AddComponent<HorizontalIndicatorBehaviour>();
        indicator.ArrowRenderer = renderer;
        indicator.VisibilityArea = ArrivedArea;
        indicator.PositionMargin = SideArrowMargin;
        indicator.Ease = Ease.InOutSine;
        o.SetActive(false);
        return indicator;
    }

    private static VirtualCamera BuildTutorialCamera(Transform level, VirtualCamera followCamera)
    {
        var o = new SceneObject("TutorialCamera");
        o.Transform.SetParent(level, false);
        o.Transform.Position = followCamera.Transform.Position;
        o.Transform.Rotation = followCamera.Transform.Rotation;
        var camera = o.AddComponent<VirtualCamera>();
        camera.BindingMode = BindingMode.WorldSpace;
        camera.FollowOffset = TutorialCameraOffset;
        camera.FieldOfView = TutorialCameraFieldOfView;
        camera.Priority = TutorialCameraPriority;
        camera.Enabled = false;
        return camera;
    }

    private static UiImage Picture(RectTransform parent, string name, Sprite sprite, Color color, Vector2 size, Vector2 offset, bool sliced = false)
    {
        var image = IdleLevel.SignImage(parent, name, sprite, color, size, offset);
        if (sliced) image.Type = ImageType.Sliced;
        return image;
    }

    // ---------------------------------------------------------------- pictures and meshes

    private static Sprite? _bubble;
    private static Sprite? _tail;
    private static Sprite? _pointer;
    private static Sprite? _arrow;
    private static Mesh? _marker;
    private static Mesh? _sideArrow;

    private static Sprite BubbleSprite => _bubble ??= Sprite.RoundedRect("TutorialBubble", 128f, 128f, 44f);

    private static Sprite BubbleTail => _tail ??= Sprite.FromShapes("TutorialBubbleTail", 60f, 40f,
        [Sprite.Shape.Polygon([new Vector2(0f, 40f), new Vector2(60f, 40f), new Vector2(30f, 0f)], Color.White)]);

    /// <summary>A yellow ring over a downward arrow, outlined in ink so it reads on the floor, the pads and the HUD alike.</summary>
    private static Sprite PointerSprite => _pointer ??= Sprite.FromShapes("TutorialPointer", 150f, 230f,
    [
        Sprite.Shape.Ellipse(new Vector2(9f, 94f), new Vector2(141f, 226f), Ink),
        Sprite.Shape.RoundedRect(new Vector2(58f, 30f), new Vector2(92f, 104f), 8f, Ink),
        Sprite.Shape.Polygon([new Vector2(26f, 52f), new Vector2(124f, 52f), new Vector2(75f, -4f)], Ink),
        Sprite.Shape.Ring(new Vector2(17f, 102f), new Vector2(133f, 218f), 12f, Accent),
        Sprite.Shape.Ellipse(new Vector2(42f, 127f), new Vector2(108f, 193f), Accent),
        Sprite.Shape.RoundedRect(new Vector2(66f, 40f), new Vector2(84f, 100f), 5f, Accent),
        Sprite.Shape.Polygon([new Vector2(40f, 46f), new Vector2(110f, 46f), new Vector2(75f, 8f)], Accent),
    ]);

    /// <summary>An upward arrow head with a short shaft, yellow on an ink outline.</summary>
    private static Sprite ArrowSprite => _arrow ??= Sprite.FromShapes("TutorialScreenArrow", 120f, 120f,
    [
        Sprite.Shape.Polygon([new Vector2(60f, 118f), new Vector2(118f, 58f), new Vector2(82f, 58f), new Vector2(82f, 2f),
            new Vector2(38f, 2f), new Vector2(38f, 58f), new Vector2(2f, 58f)], Ink),
        Sprite.Shape.Polygon([new Vector2(60f, 106f), new Vector2(104f, 64f), new Vector2(74f, 64f), new Vector2(74f, 10f),
            new Vector2(46f, 10f), new Vector2(46f, 64f), new Vector2(16f, 64f)], Accent),
    ]);

    /// <summary>
    /// A thick downward arrow whose tip is the indicator's origin. The indicator keeps the world
    /// rotation (0, −90, 0), so its local −z faces the follow camera; the arrow leans back by the
    /// camera's pitch so that its face looks straight at the camera.
    /// </summary>
    private static Mesh MarkerMesh => _marker ??= BuildMarkerMesh();

    private static Mesh BuildMarkerMesh()
    {
        var b = new MeshBuilder { Transform = Matrix4x4.CreateRotationX(MarkerLean * MathF.PI / 180f) };
        Vector2[] outline =
        [
            new(0f, 0f), new(0.95f, 0.95f), new(0.38f, 0.95f), new(0.38f, 2.1f),
            new(-0.38f, 2.1f), new(-0.38f, 0.95f), new(-0.95f, 0.95f),
        ];
        const float depth = 0.3f;
        var front = new Vector3(0f, 0f, -depth / 2f);
        var back = new Vector3(0f, 0f, depth / 2f);
        Vector3 P(int i, Vector3 side) => new Vector3(outline[i].X, outline[i].Y, 0f) + side;
        // The face: the head and the shaft, on both sides.
        foreach (var (side, normal, color) in new[] { (front, -Vector3.UnitZ, Accent), (back, Vector3.UnitZ, AccentDark) })
        {
            b.TriangleFacing(P(0, side), P(1, side), P(6, side), normal, color);
            b.QuadFacing(P(2, side), P(3, side), P(4, side), P(5, side), normal, color);
        }
        // The rim round the outline.
        for (int i = 0; i < outline.Length; i++)
        {
            int j = (i + 1) % outline.Length;
            var edge = outline[j] - outline[i];
            var outward = new Vector3(edge.Y, -edge.X, 0f);
            b.QuadFacing(P(i, front), P(j, front), P(j, back), P(i, back), outward, AccentDark);
        }
        return b.Build("TutorialMarker");
    }

    /// <summary>A flat arrow lying along +z: a shaft and a wide head.</summary>
    private static Mesh SideArrowMesh => _sideArrow ??= BuildSideArrowMesh();

    private static Mesh BuildSideArrowMesh()
    {
        var b = new MeshBuilder();
        const float h = 0.18f;
        b.Box(new Vector3(0f, 0f, -0.1f), new Vector3(0.38f, h, 1.1f), AccentDark);
        var tip = new Vector3(0f, 0f, 1.25f);
        var left = new Vector3(-0.55f, 0f, 0.45f);
        var right = new Vector3(0.55f, 0f, 0.45f);
        var up = new Vector3(0f, h / 2f, 0f);
        b.TriangleFacing(tip + up, left + up, right + up, Vector3.UnitY, Accent);
        b.TriangleFacing(tip - up, left - up, right - up, -Vector3.UnitY, Accent);
        b.QuadFacing(tip - up, tip + up, left + up, left - up, new Vector3(-1f, 0f, 1f), Accent);
        b.QuadFacing(tip - up, tip + up, right + up, right - up, new Vector3(1f, 0f, 1f), Accent);
        b.QuadFacing(left - up, left + up, right + up, right - up, -Vector3.UnitZ, Accent);
        return b.Build("TutorialSideArrow");
    }
}
