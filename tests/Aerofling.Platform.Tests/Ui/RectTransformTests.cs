/*
 * Checks how anchors, pivot, offsets and size give a RectTransform its place on screen, and how
 * that place reacts to resizing, reparenting, rotation and scale. Each test creates and disposes
 * its own UiScene, because the window size is part of several cases. The root canvas scales from a
 * 1080x1920 reference, and at the default window the scale is 1, so canvas units and screen units
 * agree. Most rects are read straight after the setters; a frame is run only where the window
 * itself changes.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Platform.Tests.Ui;

public class RectTransformTests
{
    // Window size, anchor min, anchor max, pivot, anchored position, size delta -> expected screen rect.
    public static TheoryData<int, int, float[], float[], float[], float[], float[], float[]> Placements => new()
    {
        // Portrait 540x960: the canvas is the 1080x1920 reference at scale 1.
        { 540, 960, [0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [200, 100], [440, 910, 200, 100] },
        { 540, 960, [0, 0], [0, 0], [0, 0], [10, 20], [100, 50], [10, 20, 100, 50] },
        { 540, 960, [1, 1], [1, 1], [1, 1], [-10, -20], [100, 50], [970, 1850, 100, 50] },
        { 540, 960, [0, 0], [1, 1], [0.5f, 0.5f], [0, 0], [-40, -40], [20, 20, 1040, 1880] },
        { 540, 960, [0, 1], [1, 1], [0.5f, 1], [0, -100], [-100, 200], [50, 1620, 980, 200] },
        { 540, 960, [0.25f, 0], [0.75f, 0.5f], [0, 0], [5, 5], [0, 0], [275, 5, 540, 960] },
        // Landscape 960x540 reads as 1920x1080; match 0.5 keeps scale 1.
        { 960, 540, [0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [200, 100], [860, 490, 200, 100] },
        { 960, 540, [1, 0], [1, 0], [1, 0], [-10, 10], [300, 100], [1610, 10, 300, 100] },
        { 960, 540, [0, 0], [1, 1], [0.5f, 0.5f], [0, 0], [-40, -40], [20, 20, 1880, 1040] },
        // 4:3 landscape: 1440x1080 logical, scale sqrt(1440/1080 * 1080/1920) = 0.866.
        { 1024, 768, [0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [200, 100], [720 - 86.6025f, 540 - 43.3013f, 173.2051f, 86.6025f] },
        { 1024, 768, [0, 0], [1, 1], [0.5f, 0.5f], [0, 0], [0, 0], [0, 0, 1440, 1080] },
        { 1024, 768, [0, 1], [0, 1], [0, 1], [100, -100], [100, 100], [86.6025f, 1080 - 86.6025f - 86.6025f, 86.6025f, 86.6025f] },
    };

    /// <summary>
    /// The size is the parent size times the anchor span, plus the size delta; the position moves
    /// the pivot from its anchor point. For the top bar, the span of 1 gives 1080 - 100 = 980 wide,
    /// and the pivot at the top edge sits at 1920 - 100 = 1820, so the rect starts at y 1620. On
    /// the 4:3 window the result is also multiplied by the canvas scale: 200 becomes 173.2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotAndSizePlaceTheRectOnScreen(int w, int h, float[] aMin, float[] aMax, float[] pivot, float[] pos, float[] size, float[] expected)
    {
        using var scene = new UiScene(w, h);
        var canvas = scene.Canvas();
        var rect = RectTransform.Create("Element", canvas.RectTransform);
        rect.AnchorMin = new Vector2(aMin[0], aMin[1]);
        rect.AnchorMax = new Vector2(aMax[0], aMax[1]);
        rect.Pivot = new Vector2(pivot[0], pivot[1]);
        rect.SizeDelta = new Vector2(size[0], size[1]);
        rect.AnchoredPosition = new Vector2(pos[0], pos[1]);
        UiScene.AssertRect(new UiRect(expected[0], expected[1], expected[2], expected[3]), rect.WorldRect);
    }

    /// <summary>
    /// The scale is the geometric mean of the width and height ratios to the reference. For
    /// 1024x768, read as 1440x1080, that is the root of 1.3333 * 0.5625 = 0.75, or 0.866. The
    /// canvas size is the logical size divided by the scale: 1440 / 0.866 = 1662.77.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f, 1080, 1920)]
    [InlineData(960, 540, 1f, 1920, 1080)]
    [InlineData(1024, 768, 0.8660254f, 1662.7688f, 1247.0766f)]
    public void RootCanvasScalesFromTheReferenceResolution(int w, int h, float scale, float width, float height)
    {
        using var scene = new UiScene(w, h);
        var canvas = scene.Canvas();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(width, canvas.RectTransform.Size.X, 2);
        Assert.Equal(height, canvas.RectTransform.Size.Y, 2);
    }

    /// <summary>
    /// Each offset is the distance of a corner from its anchor, so insets at the upper right are
    /// negative. The width is 1080 - 10 - 30 = 1040, and the size delta is the maximum offset minus
    /// the minimum: -30 - 10 = -40. Setting the second offset must leave the first unchanged.
    /// </summary>
    [Fact]
    public void OffsetsSetTheEdgesOfAStretchedRect()
    {
        using var scene = new UiScene();
        var canvas = scene.Canvas();
        var rect = RectTransform.Create("Panel", canvas.RectTransform);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(10, 20);
        rect.OffsetMax = new Vector2(-30, -40);
        UiScene.AssertRect(new UiRect(10, 20, 1040, 1860), rect.WorldRect);
        Assert.Equal(new Vector2(-40, -60), rect.SizeDelta);
        Assert.Equal(new Vector2(10, 20), rect.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rect.OffsetMax);
    }

    /// <summary>
    /// The corner's pivot is tied to the panel's upper right, which starts at (500, 500). After the
    /// resize the panel still begins at (100, 100), so that corner moves to (700, 300) and the
    /// child's origin to (650, 250).
    /// </summary>
    [Fact]
    public void ChildrenFollowAParentResizeAndTheScreenSize()
    {
        using var scene = new UiScene();
        var canvas = scene.Canvas();
        var panel = UiScene.Element("Panel", canvas, 100, 100, 400, 400);
        var corner = RectTransform.Create("Corner", panel);
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.SizeDelta = new Vector2(50, 50);

        UiScene.AssertRect(new UiRect(450, 450, 50, 50), corner.WorldRect);
        panel.SizeDelta = new Vector2(600, 200);
        UiScene.AssertRect(new UiRect(650, 250, 50, 50), corner.WorldRect);

        // The window turns landscape: the canvas is refitted in the layout step.
        var topRight = RectTransform.Create("TopRight", canvas.RectTransform);
        topRight.AnchorMin = topRight.AnchorMax = topRight.Pivot = Vector2.One;
        topRight.SizeDelta = new Vector2(10, 10);
        scene.Host.Backend.WindowPixelSize = (960, 540);
        // The canvas takes the new window size during a frame, so the rect below would still be
        // the portrait one without it.
        scene.Host.RunFrames(1);
        UiScene.AssertRect(new UiRect(1910, 1070, 10, 10), topRight.WorldRect);
    }

    /// <summary>
    /// The anchors are at the canvas centre, (540, 960). Writing the position must be turned back
    /// into an offset from there: 600 - 540 = 60 and 1000 - 960 = 40. The depth has no anchor and
    /// is kept as given.
    /// </summary>
    [Fact]
    public void MovingTheTransformIsReadBackAsAnchoredPosition()
    {
        using var scene = new UiScene();
        var canvas = scene.Canvas();
        var rect = UiScene.Element("Icon", canvas, 0, 0, 10, 10);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        Assert.Equal(new Vector3(540, 960, 0), rect.Position);

        rect.Position = new Vector3(600, 1000, 5);
        Assert.Equal(new Vector2(60, 40), rect.AnchoredPosition);
        Assert.Equal(5, rect.AnchoredPosition3D.Z);
    }

    /// <summary>
    /// Keeping the screen position rewrites the anchored position for the new parent: 50 - 300 =
    /// -250 and 60 - 300 = -240. Otherwise the anchored values stay and the element moves on
    /// screen, here to 300 + 10 = 310.
    /// </summary>
    [Fact]
    public void ReparentingKeepsTheScreenPositionOrTheAnchoredPlacement()
    {
        using var scene = new UiScene();
        var a = scene.Canvas("A");
        var b = scene.Canvas("B", 5);
        var holder = UiScene.Element("Holder", b, 300, 300, 200, 200);
        var icon = UiScene.Element("Icon", a, 50, 60, 20, 20);

        icon.SetParent(holder, keepScreenPosition: true);
        UiScene.AssertRect(new UiRect(50, 60, 20, 20), icon.WorldRect);
        Assert.Equal(new Vector2(-250, -240), icon.AnchoredPosition);

        // A stretched rect takes its size from its parent, so this one would shrink with the
        // 200x200 holder unless the move also made up for the size.
        var stretched = UiScene.Fill("Stretched", a);
        stretched.SetParent(holder, keepScreenPosition: true);
        UiScene.AssertRect(new UiRect(0, 0, 1080, 1920), stretched.WorldRect);

        var card = UiScene.Element("Card", a, 10, 10, 20, 20);
        card.SetParent(holder, keepScreenPosition: false);
        Assert.Equal(new Vector2(10, 10), card.AnchoredPosition);
        UiScene.AssertRect(new UiRect(310, 310, 20, 20), card.WorldRect);
    }

    /// <summary>
    /// The template's anchors must be resolved against the panel it is placed under. The panel's
    /// upper right corner is (400, 500); the offset of -5 and the size of 40 bring the badge's
    /// origin to (355, 455).
    /// </summary>
    [Fact]
    public void TemplatesInstantiatedUnderAParentKeepTheirAnchors()
    {
        using var scene = new UiScene();
        var canvas = scene.Canvas();
        var panel = UiScene.Element("Panel", canvas, 100, 200, 300, 300);
        var template = new Template("Badge", root =>
        {
            var r = root.AddComponent<RectTransform>();
            r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.One;
            r.SizeDelta = new Vector2(40, 40);
            r.AnchoredPosition = new Vector2(-5, -5);
        });
        var badge = scene.Host.Engine.Instantiate(template, panel.Transform).GetComponent<RectTransform>()!;
        UiScene.AssertRect(new UiRect(355, 455, 40, 40), badge.WorldRect);
    }

    /// <summary>
    /// The centred pivot is at (500, 500) and must not move. WorldRect is the upright box around
    /// the turned element, so 100x20 becomes 20x100 from (490, 450), and doubling it gives 40x200
    /// from (480, 400). The tolerance allows for rounding in the rotation.
    /// </summary>
    [Fact]
    public void RotationAndScaleApplyAroundThePivot()
    {
        using var scene = new UiScene();
        var canvas = scene.Canvas();
        var rect = UiScene.Element("Arrow", canvas, 100, 100, 100, 20);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(500, 500);
        rect.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        UiScene.AssertRect(new UiRect(490, 450, 20, 100), rect.WorldRect, 0.1);
        rect.Transform.LocalScale = new Vector3(2, 2, 1);
        UiScene.AssertRect(new UiRect(480, 400, 40, 200), rect.WorldRect, 0.1);
    }
}
