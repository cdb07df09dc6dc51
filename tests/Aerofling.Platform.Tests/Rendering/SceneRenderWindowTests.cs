using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Raylib;
using Aerofling.Platform.Rendering;

using Aerofling.Tests;

namespace Aerofling.Platform.Tests.Rendering;

/// <summary>
/// The test scene drawn in a hidden window: pixels sampled where each object must show, so the
/// check holds across drivers without a pixel-exact golden image.
/// </summary>
[Aerofling.Tests.WindowTest]
public sealed class SceneRenderWindowTests : IDisposable
{
    private readonly TempFolder _folder = new("render");
    private RenderTestScene _scene = null!;
    private Screenshot _shot = null!;

    public void Dispose()
    {
        _folder.Dispose();
    }

    /// <summary>Where a world point lands in the screenshot (device pixels, origin top-left).</summary>
    private Vector2 Pixel(Vector3 world)
    {
        var logical = _scene.MainCamera.WorldToScreenPoint(world);
        var scale = (float)_shot.Height / _scene.MainCamera.SceneObject.Engine.Application.ScreenSize.Y;
        return new Vector2(logical.X * scale, _shot.Height - logical.Y * scale);
    }

    private Vector2 UiPixel(Vector2 logical)
    {
        var scale = (float)_shot.Height / _scene.MainCamera.SceneObject.Engine.Application.ScreenSize.Y;
        return new Vector2(logical.X * scale, _shot.Height - logical.Y * scale);
    }

    private void Render(int frames, bool withPreview = true)
    {
        var shot = _folder.File("scene.png");
        using (var host = new WindowHost(new WindowHostOptions
        {
            DataFolder = _folder.File("data"),
            FrameLimit = frames,
            ScreenshotPath = shot,
            HiddenWindow = true,
        }))
        {
            _scene = new RenderTestScene();
            if (!withPreview)
            {
                _scene.PreviewCard.SetActive(false);
                _scene.PreviewCamera.SceneObject.SetActive(false);
            }
            var frame = 0;
            host.Engine.AddHook(EnginePhase.Tweens, () => _scene.StepFlyer(++frame));
            Assert.True(host.Run().ScreenshotWritten);
            _shot = new Screenshot(shot);
            // Projections need the engine: read them while it is alive.
            Checks = Expectations().Where(c => withPreview || !c.Item1.StartsWith("the preview", StringComparison.Ordinal)).ToList();
        }
    }

    private List<(string What, bool Ok, string Seen)> Checks { get; set; } = new();

    private List<(string, bool, string)> Expectations()
    {
        var list = new List<(string, bool, string)>();
        void Expect(string what, Vector2 at, Func<Raylib_cs.Color, bool> test)
        {
            var c = _shot.At(at);
            list.Add((what, test(c), $"{c.R},{c.G},{c.B} at {at.X:0},{at.Y:0}"));
        }

        void ExpectCount(string what, Vector2 at, int radius, int atLeast, Func<Raylib_cs.Color, bool> test)
        {
            var n = _shot.Count(at, radius, test);
            list.Add((what, n >= atLeast, $"{n} pixels around {at.X:0},{at.Y:0}"));
        }

        Expect("sky is blue at the top", new Vector2(_shot.Width / 2f, 10f), c => c.B > c.R + 30 && c.B > 180);
        Expect("ground is green near the bottom", new Vector2(_shot.Width * 0.9f, _shot.Height * 0.95f), c => c.G > c.R + 40 && c.G > c.B + 40);

        var opaque = _shot.At(Pixel(new Vector3(-1.4f, 1.5f, -0.5f)));
        Expect("the opaque box's front is lit orange", Pixel(new Vector3(-1.4f, 1.5f, -0.5f)), c => c.R > c.G + 50 && c.G > c.B + 30);
        Expect("the transparent box behind does not tint the opaque one", Pixel(new Vector3(-0.2f, 1.5f, -0.5f)), c => Screenshot.Distance(c, opaque) < 12f);
        Expect("the transparent box blends cyan over the ground", Pixel(new Vector3(1.6f, 0.6f, 2.5f)), c => c.B > c.R + 60 && c.G > c.R + 60);
        Expect("the far box is mostly fog but still red", Pixel(new Vector3(-6f, 6f, 37.5f)),
            c => c.R > c.G + 20 && c.R > c.B + 10 && c.G > 100 && Screenshot.Distance(c, RenderTestScene.FogColor) < Screenshot.Distance(c, RenderTestScene.Far));
        Expect("the queue-5000 cone shows yellow", Pixel(new Vector3(-3f, 1.2f, 1f)), c => c.R > 150 && c.G > 150 && c.B < 120);
        Expect("the sliced sprite shows its tint", Pixel(new Vector3(1f, 0.5f, -4f)), c => Screenshot.Distance(c, RenderTestScene.SpriteTint) < 30f);
        Expect("the sliced sprite keeps a round corner", Pixel(new Vector3(1f - 0.79f, 0.5f + 0.34f, -4f)), c => Screenshot.Distance(c, RenderTestScene.SpriteTint) > 60f);
        Expect("the preview card shows the purple cube", Pixel(new Vector3(0f, 1.2f, -6.5f)), c => Screenshot.Distance(c, RenderTestScene.Purple) < 40f);
        Expect("the preview marker sits top right", Pixel(new Vector3(0.1f, 1.5f, -6.5f)), c => Screenshot.Distance(c, RenderTestScene.Marker) < 60f);
        Expect("the preview clear colour is left of the marker", Pixel(new Vector3(-0.1f, 1.5f, -6.5f)), c => Screenshot.Distance(c, RenderTestScene.PreviewClear) < 40f);
        ExpectCount("the particle burst shows magenta", Pixel(new Vector3(3f, 3f, 0f)), 30, 300, c => Screenshot.Distance(c, RenderTestScene.Spark) < 60f);
        Expect("the trail runs behind the flyer", Pixel(new Vector3(-2f, 4.5f, 2f)), c => c.R > 220 && c.G > 220 && c.B > 220);
        ExpectCount("the label's letters are white", Pixel(new Vector3(0f, 5.5f, 2f)), 60, 300, c => c.R > 235 && c.G > 235 && c.B > 235);
        Expect("the world-space canvas shows in the scene", Pixel(RenderTestScene.BoardPosition), c => Screenshot.Distance(c, RenderTestScene.Board) < 30f);
        Expect("the HUD panel is drawn", UiPixel(new Vector2(90f, 140f)), c => Screenshot.Distance(c, RenderTestScene.Panel) < 30f);
        ExpectCount("the HUD caption is drawn in black", UiPixel(new Vector2(270f, 140f)), 60, 300, c => c.R < 80 && c.G < 80 && c.B < 80);
        return list;
    }

    [DisplayFact]
    public void LitSceneWithFogTransparencyEffectsSpritesPreviewAndUiDrawsWhereExpected()
    {
        Render(30);

        var failed = Checks.Where(c => !c.Ok).Select(c => $"{c.What} ({c.Seen})").ToList();
        Assert.True(failed.Count == 0, "not as expected:\n" + string.Join("\n", failed));
        Assert.Equal(30, _scene.PreviewCamera.GetTargetTexture().FramesRendered);
    }

    /// <summary>
    /// Without a textured surface the sky is painted after the opaque meshes, where they left the
    /// view empty: it must still show there, and the effects and glass drawn after it blend over it.
    /// </summary>
    [DisplayFact]
    public void TheSkyPaintedBehindTheOpaqueMeshesStillShowsUnderTheEffects()
    {
        Render(30, withPreview: false);

        var failed = Checks.Where(c => !c.Ok).Select(c => $"{c.What} ({c.Seen})").ToList();
        Assert.True(failed.Count == 0, "not as expected:\n" + string.Join("\n", failed));
    }
}
