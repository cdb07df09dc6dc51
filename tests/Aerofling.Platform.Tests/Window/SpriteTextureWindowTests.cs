using Aerofling.Platform.Raylib;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tests.Ui;
using Aerofling.Platform.Ui;
using Aerofling.Tests;

namespace Aerofling.Platform.Tests.Window;

/// <summary>
/// Vector sprites drawn into textures at the size they are shown, ahead of the screens that show
/// them, kept while memory allows: a screen that opens finds its pictures ready, and one shown again
/// after a long while is not drawn again.
/// </summary>
[Aerofling.Tests.WindowTest]
public sealed class SpriteTextureWindowTests : IDisposable
{
    private readonly TempFolder _folder = new("spritetex");

    public void Dispose() => _folder.Dispose();

    private static (WindowHost Host, SceneRenderer Renderer) Open(string data)
    {
        var renderer = new SceneRenderer();
        var host = new WindowHost(new WindowHostOptions { DataFolder = data, HiddenWindow = true, Renderer = renderer });
        host.Engine.MakeCurrent();
        // Frames as fast as they draw: the long waits below are counted in frames, not seconds.
        host.Engine.Application.TargetFrameRate = 0;
        return (host, renderer);
    }

    private static Image Show(Canvas canvas, Sprite sprite, float size)
    {
        var image = UiScene.Image(sprite.Name, canvas, 100, 100, size, size, Color.White);
        image.Sprite = sprite;
        return image;
    }

    private static void Frames(WindowHost host, int n)
    {
        for (int i = 0; i < n; i++) host.Engine.Tick();
    }

    [DisplayTheory]
    // 540x960 shows two logical pixels per device pixel: 100 units are 50 pixels on screen.
    [InlineData(100f, 50, 71)]
    [InlineData(400f, 200, 283)]
    [InlineData(40f, 20, 29)]
    public void A_vector_sprite_is_drawn_at_the_size_it_is_shown_not_several_times_larger(float shownUnits, int least, int most)
    {
        var (host, renderer) = Open(_folder.File("data"));
        using (host)
        {
            var canvas = Canvas.CreateScreenCanvas("Shown");
            var sprite = Sprite.FromShapes("Badge" + shownUnits, 100, 100, [Sprite.Shape.Ellipse(new(0, 0), new(100, 100), Color.White)]);
            Show(canvas, sprite, shownUnits);
            Frames(host, 3);

            var sizes = renderer.Sprites!.SizesOf(sprite);
            Assert.Contains(sizes, s => s.Width >= least && s.Width <= most && s.Height == s.Width);
            Assert.All(sizes, s => Assert.True(s.Width <= Math.Max(most, 71), $"a {s.Width} px picture for a sprite shown at {least} px"));
        }
    }

    [DisplayFact]
    public void Sprites_made_for_a_closed_screen_are_ready_when_it_opens_and_stay_after_it_closed_for_long()
    {
        var (host, renderer) = Open(_folder.File("data"));
        using (host)
        {
            var sprites = renderer.Sprites!;
            var canvas = Canvas.CreateScreenCanvas("Later");
            var screen = UiScene.Element("Screen", canvas, 0, 0, 1080, 1920);
            var pictures = Enumerable.Range(0, 12)
                .Select(i => Sprite.FromShapes("Icon" + i, 100, 100, [Sprite.Shape.RoundedRect(new(0, 0), new(100, 100), 20, Color.White)]))
                .ToList();
            for (int i = 0; i < pictures.Count; i++)
            {
                var image = UiScene.Image("Icon" + i, screen, 20 + i * 85, 500, 100, 100, Color.White);
                image.Sprite = pictures[i];
            }
            screen.SceneObject.SetActive(false);
            // Drawn ahead over a few frames while the screen is closed.
            Frames(host, 30);
            Assert.All(pictures, p => Assert.NotEmpty(sprites.SizesOf(p)));
            var drawn = sprites.Rasterised;
            var waited = sprites.RasterisedOnDemand;

            screen.SceneObject.SetActive(true);
            Frames(host, 5);
            Assert.Equal(waited, sprites.RasterisedOnDemand);
            Assert.Equal(drawn, sprites.Rasterised);

            // Closed for more than ten seconds of frames and opened again: nothing is drawn again.
            screen.SceneObject.SetActive(false);
            Frames(host, 620);
            screen.SceneObject.SetActive(true);
            Frames(host, 3);
            Assert.Equal(drawn, sprites.Rasterised);
        }
    }

    [DisplayFact]
    public void Past_the_memory_budget_the_pictures_used_longest_ago_go_and_the_shown_ones_stay()
    {
        var (host, renderer) = Open(_folder.File("data"));
        using (host)
        {
            var sprites = renderer.Sprites!;
            Frames(host, 20);
            var canvas = Canvas.CreateScreenCanvas("Many");
            // Each 400-unit picture is 283x283 pixels, 320 KB; the budget holds three of them.
            renderer.SpriteTextureBudget = sprites.BytesInUse + 3 * 4L * 283 * 283;
            var shown = new List<Image>();
            for (int i = 0; i < 8; i++)
            {
                var sprite = Sprite.FromShapes("Big" + i, 100, 100, [Sprite.Shape.Ellipse(new(0, 0), new(100, 100), Color.White)]);
                if (shown.Count > 0) shown[^1].SceneObject.SetActive(false);
                shown.Add(Show(canvas, sprite, 400f));
                Frames(host, 3);
                Assert.True(sprites.BytesInUse <= renderer.SpriteTextureBudget, $"{sprites.BytesInUse} bytes over a budget of {renderer.SpriteTextureBudget}");
                Assert.NotEmpty(sprites.SizesOf(sprite));
            }
            Assert.Empty(sprites.SizesOf(shown[0].Sprite!).Where(s => s.Width == 283));
        }
    }
}
