/*
 * Exercises the tutorial's views and arrows on a headless host: each test advances the host's
 * clock by a chosen amount, then reads activity, scale, position or parent. The constructor lays
 * down what the tests share, a current engine, a tagged main camera and a screen canvas. The
 * builder methods assemble a view or arrow while it is switched off, wire its references and only
 * then switch it on, so wiring has to stay ahead of activation. Expected screen positions and
 * directions come from the same camera through WorldToScreenPoint, not from fixed pixel numbers.
 */
using System.Numerics;
using Aerofling.Game.Idle;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Idle.Tutorial;

/// <summary>
/// The tutorial's views and indicators on the manual clock, on a bare scene with the hangar's
/// camera angle: one view at a time, the pointer's delay and pulse, the bubble's timed hide, the
/// arrows' arrival area, the marker, and which way the screen arrow points.
/// </summary>
public sealed class TutorialPresentationTests : IDisposable
{
    /// <summary>
    /// With the 56° downward pitch set in the constructor, the view axis from here meets the ground
    /// about 19 / tan 56° ≈ 12.8 units ahead, at x ≈ -0.8. Things placed near the origin therefore
    /// land near the middle of the view.
    /// </summary>
    private static readonly Vector3 CameraOffset = new(12f, 19f, 0f);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case starts with its own
    /// host and scene, and Dispose ends them with it.
    /// </summary>
    private readonly HeadlessHost _host;

    public TutorialPresentationTests()
    {
        _host = new HeadlessHost();
        // The objects created from here on are not handed an engine, so this one has to be current
        // before the first of them is built.
        _host.Engine.MakeCurrent();
        var camera = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = CameraOffset;
        camera.Transform.Rotation = Rotations.Euler(56f, -90f, 0f);
        camera.AddComponent<Camera>().FieldOfView = 55f;
        Canvas = Platform.Ui.Canvas.CreateScreenCanvas("TutorialCanvas", 250);
    }

    private Canvas Canvas { get; }

    public void Dispose() => _host.Dispose();

    private static Transform Thing(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.Transform;
    }

    /// <summary>Builds an object inactive, so that its behaviours wake once it is wired, as the level's builder does.</summary>
    private static SceneObject Inactive(string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        if (parent is not null) o.Transform.SetParent(parent, false);
        o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>
    /// Returns the view already active, with its label linked beforehand. The optional parent lets
    /// a test put the bubble under a holder and switch that ancestor off without touching the
    /// view's own active flag.
    /// </summary>
    private InformingTutorialView Bubble(Transform? parent = null)
    {
        var o = Inactive("InformingView", parent ?? Canvas.Transform);
        var bubble = new SceneObject("Bubble");
        bubble.Transform.SetParent(o.Transform, false);
        bubble.AddComponent<RectTransform>();
        var text = bubble.AddComponent<Text>();
        var label = bubble.AddComponent<InformationLabel>();
        label.TextElement = text;
        var view = o.AddComponent<InformingTutorialView>();
        view.Label = label;
        o.SetActive(true);
        return view;
    }

    /// <summary>
    /// The pointer is switched off by itself, apart from its root, so finding it active later means
    /// the view has shown it. The 0.5 s delay is 30 frames at 60 a second, and the waits in the
    /// pointer tests are measured against it.
    /// </summary>
    private IndicatorTutorialView PointerView()
    {
        var o = Inactive("IndicatorView", Canvas.Transform);
        var pointer = RectTransform.Create("Pointer", o.GetComponent<RectTransform>());
        pointer.SceneObject.AddComponent<Image>();
        pointer.SceneObject.SetActive(false);
        var view = o.AddComponent<IndicatorTutorialView>();
        view.Pointer = pointer;
        view.Delay = 0.5f;
        o.SetActive(true);
        return view;
    }

    [Fact]
    public void OnlyOneViewShowsAndAKindWithoutAViewGivesNothing()
    {
        // The controller stays off until its dictionary is filled. Both builders return views that
        // are switched on, so finding them off after the activation below proves that the
        // controller hid them.
        var o = Inactive("TutorialViews");
        var controller = o.AddComponent<TutorialViewController>();
        var bubble = Bubble();
        var pointer = PointerView();
        controller.TutorialViews[TutorialType.Informing] = bubble;
        controller.TutorialViews[TutorialType.Indicator] = pointer;
        o.SetActive(true);
        Assert.False(bubble.SceneObject.ActiveSelf, "the views are not hidden at start-up");
        Assert.False(pointer.SceneObject.ActiveSelf);

        // No view is registered for Drag. The request returns null and does not occupy the single
        // slot, which is why the next request succeeds.
        Assert.Null(controller.ActivateTutorial(TutorialType.Drag));
        Assert.Same(bubble, controller.ActivateTutorial(TutorialType.Informing));
        Assert.True(bubble.IsActive);
        Assert.True(bubble.SceneObject.ActiveSelf);

        // While one shows, no other (nor the same) is shown, and a missing kind leaves it as it is.
        Assert.Null(controller.ActivateTutorial(TutorialType.Indicator));
        Assert.Null(controller.ActivateTutorial(TutorialType.Drag));
        Assert.Null(controller.ActivateTutorial(TutorialType.Informing));
        Assert.Same(bubble, controller.ActiveTutorial);
        Assert.False(pointer.SceneObject.ActiveSelf);

        // Stopping frees the slot: the Indicator request that was refused above now returns its
        // view.
        controller.StopActiveTutorial();
        Assert.False(bubble.IsActive);
        Assert.False(bubble.SceneObject.ActiveSelf);
        Assert.Same(pointer, controller.ActivateTutorial(TutorialType.Indicator));
    }

    [Fact]
    public void WhenEveryStepIsDoneTheShownViewGoes()
    {
        var o = Inactive("TutorialViews");
        var controller = o.AddComponent<TutorialViewController>();
        var bubble = Bubble();
        controller.TutorialViews[TutorialType.Informing] = bubble;
        o.SetActive(true);
        controller.ActivateTutorial(TutorialType.Informing);

        // A tutorial of one step is done once that step is.
        var tutorial = new SceneObject("Tutorial");
        var manager = tutorial.AddComponent<TutorialManager>();
        manager.DelayStartEnable = false;
        var step = new SceneObject("Step");
        step.Transform.SetParent(tutorial.Transform, false);
        step.AddComponent<OnlyStep>().TutorialStep = TutorialSteps.CollectLogInformationTutorialStep;
        // Begin is called by hand with the delayed start turned off, so the sequence does not
        // depend on a start delay.
        manager.Begin();
        _host.RunFrames(1);
        // A running tutorial leaves the shown view alone. This check ties its disappearance below
        // to the completion and not to the start.
        Assert.Same(bubble, controller.ActiveTutorial);
        TutorialManager.CompleteTutorialStep!(TutorialSteps.CollectLogInformationTutorialStep);
        _host.RunFrames(1);
        Assert.Null(controller.ActiveTutorial);
        Assert.False(bubble.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Both conditions stay false, so the step neither shows nor completes through its own checks;
    /// only the explicit completion call in the test can finish it.
    /// </summary>
    private sealed class OnlyStep : BaseTutorialStep
    {
        public override bool CheckCompletedCondition() => false;

        public override bool CheckShowCondition() => false;
    }

    [Fact]
    public void APointerAimedAgainDuringItsDelayWaitsAgainAndShowsOnceThenPulses()
    {
        var view = PointerView();
        view.Activate();
        var pointer = view.Pointer!;
        var tree = Thing("Tree", new Vector3(-4f, 0f, 2f));
        var shows = 0;
        var wasShown = false;
        var largest = 0f;
        // Steps one frame at a time because a single long run would miss a brief hide and show. It
        // counts changes from hidden to shown, not frames spent shown, and keeps the greatest
        // scale seen. Both results carry over from one call to the next.
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                _host.RunFrames(1);
                var shown = pointer.SceneObject.ActiveSelf;
                if (shown && !wasShown) shows++;
                wasShown = shown;
                largest = MathF.Max(largest, pointer.Transform.LocalScale.X);
            }
        }

        view.Initialize(tree);
        Watch(18);                                 // 0.3 s
        // The second aim comes at frame 18 and restarts the 30-frame delay, moving its end from
        // frame 30 to frame 48. The next watch stops at frame 42, between the two, so a delay that
        // was not restarted would already have counted a show.
        view.Initialize(tree);
        Watch(24);                                 // 0.7 s in all: the first delay would have ended
        Assert.Equal(0, shows);
        // This ends at frame 54, which is 36 frames or 0.6 s after the second aim and so past the
        // 0.5 s delay.
        Watch(12);                                 // 0.3 s after the second aim: past its delay
        Assert.Equal(1, shows);

        // It sits on the tree's point on screen, grows to full size in 0.5 s, then pulses up to 1.15.
        var screen = Camera.Main!.WorldToScreenPoint(tree.Position);
        Assert.True(Vector2.Distance(new Vector2(screen.X, screen.Y), new Vector2(pointer.Position.X, pointer.Position.Y)) < 0.5f);
        // Two seconds cover the growth and leave time for pulses. The count must stay at one, so
        // pulsing may change the scale but not switch the pointer off and on.
        Watch(120);
        Assert.Equal(1, shows);
        Assert.InRange(largest, 1.14f, 1.151f);
        Assert.InRange(pointer.Transform.LocalScale.X, 0.99f, 1.151f);

        view.Deactivate();
        Assert.False(pointer.SceneObject.ActiveSelf);
        // One second is twice the delay: a show still pending after the deactivation would be
        // counted here.
        Watch(60);
        Assert.Equal(1, shows);
    }

    [Fact]
    public void APointerOnAPlaceBehindTheCameraWaitsAndFollowsThePlaceOnScreen()
    {
        var view = PointerView();
        var pointer = view.Pointer!;
        // Relative to the camera this is (18, 21, 0), and the view direction is about (-0.56,
        // -0.83, 0). Their dot product is about -27.5, and a negative value means behind.
        var place = Thing("Place", new Vector3(30f, 40f, 0f));   // behind and above the camera
        view.Activate();
        view.Initialize(place);
        // Twice the pointer's delay, so it is the place being behind the camera that keeps the
        // pointer hidden, not the wait.
        _host.RunSeconds(1);
        Assert.False(pointer.SceneObject.ActiveSelf);

        place.Position = new Vector3(-4f, 0f, 3f);
        _host.RunSeconds(0.7);
        Assert.True(pointer.SceneObject.ActiveSelf);
        Assert.True(pointer.Transform.LocalScale.X > 0.9f, "the pointer did not grow");

        // It keeps to the place's point as the place (or the camera) moves, and hides while the place is behind.
        place.Position = new Vector3(-8f, 0f, -5f);
        _host.RunFrames(2);
        var screen = Camera.Main!.WorldToScreenPoint(place.Position);
        Assert.True(Vector2.Distance(new Vector2(screen.X, screen.Y), new Vector2(pointer.Position.X, pointer.Position.Y)) < 0.5f);
        place.Position = new Vector3(30f, 40f, 0f);
        _host.RunFrames(2);
        Assert.False(pointer.SceneObject.ActiveSelf);
        // Back in view, the pointer must return within two frames, far less than its 0.5 s delay:
        // coming back into sight does not start the wait again.
        place.Position = new Vector3(-4f, 0f, 0f);
        _host.RunFrames(2);
        Assert.True(pointer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void APointerOnAScreenElementRidesOnItAndComesHomeWhenHidden()
    {
        var view = PointerView();
        var pointer = view.Pointer!;
        // Taken before the view is activated, because aiming at a screen element moves the pointer
        // under that element.
        var home = pointer.Transform.Parent;
        var button = RectTransform.Create("Button", Canvas.RectTransform);
        button.AnchoredPosition = new Vector2(200f, 300f);
        view.Activate();
        view.Initialize(button.Transform);
        _host.RunSeconds(0.6);

        Assert.True(pointer.SceneObject.ActiveSelf);
        Assert.Same(button.Transform, pointer.Transform.Parent);
        Assert.True(Vector3.Distance(button.Position, pointer.Position) < 0.01f);
        // No frame runs between this move and the check. The pointer can match at once only
        // because it is a child of the button; copying the position each frame would fail here.
        button.AnchoredPosition = new Vector2(-100f, 0f);
        Assert.True(Vector3.Distance(button.Position, pointer.Position) < 0.01f);

        // Hidden, it leaves the element, so the element can go without taking the pointer along.
        view.Deactivate();
        Assert.Same(home, pointer.Transform.Parent);
        _host.Engine.Destroy(button.SceneObject);
        _host.RunFrames(1);
        Assert.True(EngineObject.IsAlive(pointer));
        // The same view is then aimed at a world object, which shows that the pointer still works
        // after its former parent was destroyed.
        view.Activate();
        view.Initialize(Thing("Tree", new Vector3(-3f, 0f, 0f)));
        _host.RunSeconds(0.6);
        Assert.True(pointer.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The view's own flag is on in both cases; only its holder differs. Off screen, the text is
    /// still set but no timed hide is started, so the bubble is at full size once the holder
    /// returns.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABubbleHidesAfterItsDelayOnlyWhenItIsOnScreen(bool onScreen)
    {
        var holder = Inactive("Holder", Canvas.Transform);
        holder.SetActive(true);
        var view = Bubble(holder.Transform);
        var label = view.Label!;
        if (!onScreen) holder.SetActive(false);

        view.Initialize("Collect the logs", true, 1f);
        Assert.Equal("Collect the logs", label.TextElement!.Value);
        Assert.Equal(onScreen, view.IsHidePending);
        holder.SetActive(true);
        _host.RunSeconds(0.5);
        if (onScreen) Assert.Equal(1f, label.Transform.LocalScale.X, 3);   // popped in

        // Two seconds in all have passed, well beyond the 1 s hide delay. Hiding shrinks the label
        // to scale 0 and leaves the view object active, hence the last check holds in both cases.
        _host.RunSeconds(1.5);
        Assert.Equal(onScreen ? 0f : 1f, label.Transform.LocalScale.X, 3);
        Assert.True(view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ABubbleShownAgainCancelsItsPendingHideAndHidingClearsTheText()
    {
        var view = Bubble();
        var label = view.Label!;
        view.Initialize("First", true, 1f);
        _host.RunSeconds(0.8);
        // The first hide is due at 1 s and this call comes at 0.8 s. The run that follows reaches
        // 2.8 s, so a hide left over from the first text would have shrunk the second.
        view.Initialize("Second", false, 0f);
        Assert.False(view.IsHidePending);
        _host.RunSeconds(2);
        Assert.Equal(1f, label.Transform.LocalScale.X, 3);
        Assert.Equal("Second", label.TextElement!.Value);

        view.Deactivate();
        Assert.Equal("", label.TextElement.Value);
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method, and C# rejects a parameter
    /// type less accessible than its method.
    /// </summary>
    public enum ArrowKind
    {
        BesideThePlayer,
        OnTheScreen,
    }

    /// <summary>
    /// The area holds half sizes on x and z around the target, and its edge counts as inside. With
    /// (2, 3), the offset (2, -3) hides the arrow while 2.01 on x or 3.01 on z shows it. Height is
    /// ignored, as the row with dy = 4 shows. Leaving on one axis is enough.
    /// </summary>
    [Theory]
    [InlineData(ArrowKind.BesideThePlayer, 2f, 0f, -3f, false)]
    [InlineData(ArrowKind.BesideThePlayer, -2f, 4f, 3f, false)]
    [InlineData(ArrowKind.BesideThePlayer, 2.01f, 0f, 0f, true)]
    [InlineData(ArrowKind.BesideThePlayer, 0f, 0f, 3.01f, true)]
    [InlineData(ArrowKind.OnTheScreen, 2f, 0f, -3f, false)]
    [InlineData(ArrowKind.OnTheScreen, 0f, 0f, 0f, false)]
    [InlineData(ArrowKind.OnTheScreen, 2.01f, 0f, 0f, true)]
    [InlineData(ArrowKind.OnTheScreen, 0f, 0f, -3.01f, true)]
    public void AnArrowHidesWhileThePlayerStandsInTheTargetsArea(ArrowKind kind, float dx, float dy, float dz, bool shown)
    {
        var target = Thing("Factory", new Vector3(-10f, 0f, 5f));
        var player = Thing("Player", target.Position + new Vector3(dx, dy, dz));
        var area = new Vector2(2f, 3f);
        // The two arrows are separate classes, so each branch captures its own in a delegate and
        // the final check is written once.
        Func<bool> isShown;
        if (kind == ArrowKind.BesideThePlayer)
        {
            var arrow = SideArrow(area);
            arrow.Initialize(player);
            arrow.SetObjective(target, true);
            isShown = () => arrow.IsArrowShown;
        }
        else
        {
            var arrow = ScreenArrow(area);
            arrow.Initialize(player);
            arrow.SetObjective(target);
            arrow.Enable();
            isShown = () => arrow.IsArrowShown;
        }
        _host.RunFrames(2);
        Assert.Equal(shown, isShown());
    }

    /// <summary>
    /// This arrow lives in the world, so it has plain transforms and no canvas parent. The renderer
    /// sits on a child, which can nudge locally while the root follows the player.
    /// </summary>
    private static HorizontalIndicatorBehaviour SideArrow(Vector2 area)
    {
        var o = new SceneObject("HorizontalIndicator");
        o.SetActive(false);
        var arrow = new SceneObject("Arrow");
        arrow.Transform.SetParent(o.Transform, false);
        var indicator = o.AddComponent<HorizontalIndicatorBehaviour>();
        indicator.ArrowRenderer = arrow.AddComponent<MeshRenderer>();
        indicator.VisibilityArea = area;
        o.SetActive(true);
        return indicator;
    }

    private ScreenIndicator ScreenArrow(Vector2 area)
    {
        var o = Inactive("ScreenIndicator", Canvas.Transform);
        var arrow = RectTransform.Create("Arrow", o.GetComponent<RectTransform>());
        var picture = RectTransform.Create("Picture", arrow);
        // The picture is offset 200 along the arrow's own +y. Turning the arrow swings the picture
        // around it, and the direction test below reads the heading as picture position minus
        // arrow position.
        picture.AnchoredPosition = new Vector2(0f, 200f);
        var indicator = o.AddComponent<ScreenIndicator>();
        indicator.Arrow = arrow.SceneObject;
        indicator.Picture = picture.SceneObject;
        indicator.VisibilityArea = area;
        o.SetActive(true);
        return indicator;
    }

    [Fact]
    public void TheArrowBesidePlayerWalksWithHimAndLooksAtTheTarget()
    {
        var target = Thing("Site", new Vector3(-20f, 0f, 0f));
        var player = Thing("Player", Vector3.Zero);
        var arrow = SideArrow(new Vector2(2f, 2f));
        arrow.Initialize(player);
        // Checked before a frame has run: Initialize itself must place the arrow, not the first
        // update.
        Assert.Equal(player.Position + arrow.PositionMargin, arrow.Transform.Position);
        arrow.SetObjective(target, true);
        player.Position = new Vector3(0f, 0f, 6f);
        _host.RunSeconds(0.4);

        Assert.Equal(player.Position + arrow.PositionMargin, arrow.Transform.Position);
        var facing = Vector3.Normalize(target.Position - arrow.Transform.Position);
        // A dot product of 0.999 allows about 2.6° between the arrow's forward and the true
        // direction, which slopes if the margin lifts the arrow off the ground.
        Assert.True(Vector3.Dot(arrow.Transform.Forward, facing) > 0.999f);
        Assert.True(arrow.Arrow!.LocalPosition.Z > 0.1f, "the arrow does not nudge");

        // Without a target the arrow hides.
        arrow.SetObjective(null, true);
        Assert.False(arrow.IsArrowShown);
    }

    [Fact]
    public void AMarkerWithoutATargetHidesAndDoesNotBounce()
    {
        var o = new SceneObject("VerticalIndicator");
        o.SetActive(false);
        var marker = new SceneObject("Marker");
        marker.Transform.SetParent(o.Transform, false);
        var indicator = o.AddComponent<VerticalIndicatorBehaviour>();
        indicator.Renderer = marker;
        o.SetActive(true);

        indicator.SetObjective(null, new Vector3(0f, 4f, 0f), true);
        _host.RunSeconds(0.3);
        Assert.False(marker.ActiveSelf);
        Assert.False(indicator.IsBouncing);
        Assert.Equal(Vector3.Zero, marker.Transform.LocalPosition);

        // With one it stands over it and bounces a unit high, whatever its parent's turn.
        var parent = Thing("Parent", Vector3.Zero);
        parent.Rotation = Rotations.Euler(0f, 70f, 0f);
        // The parent is turned 70° and taken on with the world placement kept, so a marker that
        // set local rotation or position would come out wrong in the checks below.
        o.Transform.SetParent(parent, true);
        var site = Thing("Site", new Vector3(-6f, 0f, 3f));
        indicator.SetObjective(site, new Vector3(0f, 4f, 0f), true);
        Assert.True(marker.ActiveSelf);
        // Read without running a frame, so SetObjective itself must move the marker over its
        // target.
        Assert.True(Vector3.Distance(site.Position + new Vector3(0f, 4f, 0f), o.Transform.Position) < 1e-4f);
        _host.RunSeconds(0.5);
        Assert.True(indicator.IsBouncing);
        Assert.InRange(marker.Transform.LocalPosition.Y, 0.95f, 1.001f);
        // The world turn must be a yaw of -90°, the same as the camera's, even though the parent
        // is turned by 70°.
        Assert.True(Rotations.Angle(Rotations.Euler(0f, -90f, 0f), o.Transform.Rotation) < 0.1f);

        indicator.SetObjective(null, Vector3.Zero, true);
        Assert.False(marker.ActiveSelf);
        Assert.False(indicator.IsBouncing);
    }

    /// <summary>
    /// Each offset is at least 10 units from the player, outside the 1 by 1 area, so the arrow is
    /// not hidden for being near. Even the closest target to the camera, (10, 0, 0), is in front of
    /// it, at a depth of about 2 × 0.56 + 19 × 0.83 ≈ 16.9, so its projection gives a usable
    /// direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]    // screen right (the camera looks along −x with +z to its right)
    [InlineData(0f, -10f)]   // screen left
    [InlineData(-10f, 0f)]   // screen up
    [InlineData(10f, 0f)]    // screen down
    [InlineData(-8f, -8f)]   // the four screen quadrants: up-left,
    [InlineData(-8f, 8f)]    // up-right,
    [InlineData(8f, -8f)]     // down-left,
    [InlineData(8f, 8f)]     // down-right
    public void TheScreenArrowStandsOnThePlayerAndPointsWhereTheTargetIsOnScreen(float x, float z)
    {
        var player = Thing("Player", Vector3.Zero);
        var target = Thing("Factory", new Vector3(x, 0f, z));
        var indicator = ScreenArrow(new Vector2(1f, 1f));
        indicator.Initialize(player);
        indicator.SetObjective(target);
        indicator.Enable();
        _host.RunSeconds(2);

        var camera = Camera.Main!;
        var from = camera.WorldToScreenPoint(player.Position);
        var to = camera.WorldToScreenPoint(target.Position);
        var arrow = indicator.Arrow!.Transform;
        Assert.True(Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(arrow.Position.X, arrow.Position.Y)) < 1f);
        var pointing = Vector2.Normalize(new Vector2(indicator.Picture!.Transform.Position.X - arrow.Position.X, indicator.Picture.Transform.Position.Y - arrow.Position.Y));
        var wanted = Vector2.Normalize(new Vector2(to.X - from.X, to.Y - from.Y));
        // A dot product above 0.95 means within about 18° of the wanted direction, close enough to
        // tell the eight headings apart while leaving room for perspective and easing.
        Assert.True(Vector2.Dot(pointing, wanted) > 0.95f, $"points {pointing}, the target is at {wanted}");
        // The picture's tip is its own +y: it is drawn turned the same way it is placed.
        var tip = Vector3.Transform(Vector3.UnitY, indicator.Picture.Transform.Rotation);
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(tip.X, tip.Y)), wanted) > 0.95f, $"the tip is drawn toward {tip}, the target is at {wanted}");
    }
}
