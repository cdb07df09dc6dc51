/*
 * Checks the draw commands and batches that the UI system builds from canvases, images and
 * buttons. A test arranges elements through UiScene, calls RebuildDrawList and inspects the
 * resulting command's kind, rectangle, texture coordinates, colour, border or polygon points.
 * Nothing is rendered; the list itself is the result under test. The scene and its default canvas
 * are made anew for each test and disposed after it, and a change to an element shows up in the
 * list rebuilt after it.
 */
using System.Numerics;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Platform.Tests.Ui;

public class DrawListTests : IDisposable
{
    private readonly UiScene _scene = new();
    private readonly Canvas _canvas;

    public DrawListTests() => _canvas = _scene.Canvas();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Rebuilds the list on each call, so the command reflects changes made just before.
    /// Assert.Single fails both when the image has no command and when it has several.
    /// </summary>
    private UiDrawCommand Only(Image image)
    {
        var list = _scene.Ui.RebuildDrawList();
        return Assert.Single(list.Commands.ToArray(), c => c.Source == image);
    }

    [Fact]
    public void SlicedImagesCarryBordersInUiUnitsShrunkToFit()
    {
        var panel = Sprite.RoundedRect("panel", 64, 64, 24);
        var image = UiScene.Image("Panel", _canvas, 100, 100, 400, 30);
        image.Sprite = panel;
        image.Type = ImageType.Sliced;
        var c = Only(image);
        Assert.Equal(UiDrawKind.Sliced, c.Kind);
        // Each axis shrinks by itself. Top and bottom need 24 + 24 = 48 but have 30, so both scale
        // by 30/48 to 15; left and right fit into 400 and stay at 24.
        Assert.Equal(new Vector4(24, 15, 24, 15), c.Border); // 48 tall borders in a 30 tall rect
        UiScene.AssertRect(new UiRect(100, 100, 400, 30), c.BatchRect);

        // A multiplier of 2 halves the border from 24 to 12, and the rect is now large enough that
        // no further shrinking hides this.
        image.PixelsPerUnitMultiplier = 2;
        image.RectTransform.SizeDelta = new Vector2(400, 300);
        Assert.Equal(new Vector4(12), Only(image).Border);
    }

    /// <summary>
    /// With a fill of 0.25, the 400 by 200 rect at (100, 100) keeps 100 of its width or 50 of its
    /// height. Origin 1 fills from the far end: x starts at 100 + 300 = 400 with u at 0.75, and y
    /// at 100 + 150 = 250 with v at 0.75.
    /// </summary>
    [Theory]
    [InlineData(ImageFillMethod.Horizontal, 0, 100, 100, 100, 200, 0, 0, 0.25f, 1)]
    [InlineData(ImageFillMethod.Horizontal, 1, 400, 100, 100, 200, 0.75f, 0, 0.25f, 1)]
    [InlineData(ImageFillMethod.Vertical, 0, 100, 100, 400, 50, 0, 0, 1, 0.25f)]
    [InlineData(ImageFillMethod.Vertical, 1, 100, 250, 400, 50, 0, 0.75f, 1, 0.25f)]
    public void LinearFillsCutTheRectAndItsUv(ImageFillMethod method, int origin, float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        var image = UiScene.Image("Bar", _canvas, 100, 100, 400, 200);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;
        var c = Only(image);
        Assert.Equal(UiDrawKind.Quad, c.Kind);
        UiScene.AssertRect(new UiRect(x, y, w, h), c.BatchRect);
        UiScene.AssertRect(new UiRect(u, v, uw, vh), c.Uv);
    }

    /// <summary>
    /// The expected numbers are x and y pairs in the rect's own space, with edges at -1 and 1. The
    /// first pair is the pivot of the fan and the rest follow the outline in the fill direction,
    /// corners included: the first row goes centre, top middle, upper-right corner, right middle.
    /// </summary>
    [Theory]
    [InlineData(ImageFillMethod.Radial360, 2, true, 0.25f, new[] { 0f, 0, 0, 1, 1, 1, 1, 0 })]   // top, clockwise: the upper-right quarter
    [InlineData(ImageFillMethod.Radial360, 0, false, 0.5f, new[] { 0f, 0, 0, -1, 1, -1, 1, 1, 0, 1 })] // bottom, counter-clockwise: the right half
    [InlineData(ImageFillMethod.Radial90, 0, true, 1f, new[] { -1f, -1, -1, 1, 1, 1, 1, -1 })]  // whole rect around its bottom-left corner
    [InlineData(ImageFillMethod.Radial180, 0, true, 0.5f, new[] { 0f, -1, -1, -1, -1, 1, 0, 1 })] // bottom centre, clockwise from the left: the upper-left quarter
    public void RadialFillsAreFansAroundTheirCentre(ImageFillMethod method, int origin, bool clockwise, float amount, float[] expected)
    {
        // A 2x2 rect centred on the origin of its own space.
        var rect = RectTransform.Create("Dial", _canvas.RectTransform);
        rect.SizeDelta = new Vector2(2, 2);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        var list = _scene.Ui.RebuildDrawList();
        var c = Assert.Single(list.Commands.ToArray(), x => x.Source == image);
        Assert.Equal(UiDrawKind.Polygon, c.Kind);
        // Flattens the fan into one number list to match the inline data; rounding to three
        // decimals removes float noise.
        var points = list.VerticesOf(c).ToArray().SelectMany(p => new[] { MathF.Round(p.Position.X, 3), MathF.Round(p.Position.Y, 3) }).ToArray();
        Assert.Equal(expected, points);
        Assert.Equal(amount, c.FillAmount);
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesAndTransparentGraphicsAreNotDrawnButStillHit()
    {
        var panel = UiScene.Fill("Panel", _canvas);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiScene.Fill("Inner", panel);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = UiScene.Image("Icon", inner, 0, 0, 10, 10, new Color(1, 1, 1, 0.8f));
        // Both groups and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.Equal(0.2f, Only(image).Color.A, 4);

        // Covers the icon as well, and being created later it lies on top, so the ray at (5, 5)
        // must report the blocker although it has no draw command.
        var blocker = UiScene.Image("Blocker", _canvas, 0, 0, 1080, 1920, Color.Clear);
        var list = _scene.Ui.RebuildDrawList();
        Assert.DoesNotContain(list.Commands.ToArray(), c => c.Source == blocker);
        Assert.Equal("Blocker", _scene.Ui.RaycastTop(new Vector2(5, 5))?.Name);
    }

    [Fact]
    public void BatchesFollowSortOrderThenCreationAndWorldCanvasesAreFlagged()
    {
        var late = _scene.Canvas("Late", 0);
        var top = _scene.Canvas("Top", 50);
        var under = _scene.Canvas("Under", -5);
        var world = Canvas.CreateScreenCanvas("Board");
        world.RenderMode = CanvasRenderMode.WorldSpace;
        world.RectTransform.SizeDelta = new Vector2(200, 100);
        UiScene.Image("Label", world, 0, 0, 200, 100);
        var batches = _scene.Ui.RebuildDrawList().Batches.ToArray();
        // Sort order -5 comes first and 50 last, although Top was created before Under and Board.
        // The three between them follow in creation order, the world canvas taking its place among
        // the screen ones.
        Assert.Equal(["Under", "Canvas", "Late", "Board", "Top"], batches.Select(b => b.Canvas.Name));
        Assert.True(batches[3].WorldSpace);
        Assert.Equal(200f, world.RectTransform.Size.X);
        _ = late;
        _ = top;
        _ = under;
    }

    [Fact]
    public void ButtonStatesTintOrSwapTheTargetImage()
    {
        var button = UiScene.Button("Buy", _canvas, 100, 100, 200, 100);
        var image = button.GetComponent<Image>()!;
        // (150, 150) lies inside the button, which spans 100 to 300 across and 100 to 200 down its
        // other axis.
        _scene.Driver.PressAt(new Vector2(150, 150));
        Assert.Equal(button.PressedColor, Only(image).Color);
        _scene.Driver.ReleaseAt(new Vector2(150, 150));
        Assert.Equal(Color.White, Only(image).Color);

        // Two circles of equal size differ just by reference, hence Assert.Same. Re-enabling has
        // to bring back the sprite that the image had before the swap.
        var normal = Sprite.Circle("normal", 10);
        var off = Sprite.Circle("off", 10);
        image.Sprite = normal;
        button.Transition = SelectableTransition.SpriteSwap;
        button.DisabledSprite = off;
        button.Interactable = false;
        Assert.Same(off, Only(image).Sprite);
        button.Interactable = true;
        Assert.Same(normal, Only(image).Sprite);
    }
}
