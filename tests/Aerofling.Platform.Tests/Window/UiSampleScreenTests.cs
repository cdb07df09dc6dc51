using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Raylib;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tests.Rendering;
using Aerofling.Platform.Tests.Ui;
using Aerofling.Platform.Ui;

using Aerofling.Tests;

namespace Aerofling.Platform.Tests.Window;

/// <summary>
/// A sample screen built from the UI widgets, drawn in a hidden window and checked by pixels at
/// places the layout fixes: the panel, both sides of a filled bar, the coloured rich text, the
/// buttons and the masked scroll list.
/// </summary>
[Aerofling.Tests.WindowTest]
public sealed class UiSampleScreenTests : IDisposable
{
    private static readonly Color Backdrop = Color.FromBytes(24, 24, 30);
    private static readonly Color PanelColour = Color.FromBytes(40, 90, 160);
    private static readonly Color TrackColour = Color.FromBytes(64, 64, 64);
    private static readonly Color FillColour = Color.FromBytes(235, 140, 30);
    private static readonly Color PlayColour = Color.FromBytes(210, 60, 60);
    private static readonly Color ShopColour = Color.FromBytes(60, 170, 80);
    private static readonly Color ListColour = Color.FromBytes(16, 16, 22);
    private static readonly Color RowA = Color.FromBytes(200, 200, 60);
    private static readonly Color RowB = Color.FromBytes(60, 200, 200);

    private readonly TempFolder _folder = new("uisample");

    public void Dispose()
    {
        _folder.Dispose();
    }

    /// <summary>Canvas units (1080x1920, origin bottom-left) to screenshot pixels (origin top-left).</summary>
    private static Vector2 Px(Screenshot shot, float x, float y)
    {
        var scale = shot.Height / 1920f;
        return new Vector2(x * scale, shot.Height - y * scale);
    }

    private static Text Label(string name, Component parent, float x, float y, float w, float h, string value, float size)
    {
        var text = UiScene.Element(name, parent, x, y, w, h).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        return text;
    }

    private static void BuildScreen()
    {
        var rounded = Sprite.RoundedRect("SampleRounded", 64, 64, 24);
        var canvas = Canvas.CreateScreenCanvas("Sample");
        var back = UiScene.Fill("Backdrop", canvas).SceneObject.AddComponent<Image>();
        back.Color = Backdrop;

        var panel = UiScene.Image("Panel", canvas, 90, 200, 900, 1520, PanelColour);
        panel.Sprite = rounded;
        panel.Type = ImageType.Sliced;

        var title = Label("Title", panel, 50, 1300, 800, 160, "Best <color=#00DF00><b>1234 m</b></color>", 90);
        Assert.True(title.RichText);

        UiScene.Image("Track", panel, 50, 1100, 800, 100, TrackColour);
        var fill = UiScene.Image("Fill", panel, 50, 1100, 800, 100, FillColour);
        fill.Type = ImageType.Filled;
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0.6f;

        foreach (var (name, x, colour) in new[] { ("Play", 50f, PlayColour), ("Shop", 470f, ShopColour) })
        {
            var button = UiScene.Button(name, panel, x, 850, 380, 160);
            var image = button.SceneObject.GetComponent<Image>()!;
            image.Sprite = rounded;
            image.Type = ImageType.Sliced;
            image.Color = colour;
            var label = Label(name + "Label", button, 0, 0, 380, 160, name.ToUpperInvariant(), 64);
            label.RaycastTarget = false;
        }

        // The list's view: 800x600 at panel (50, 150); ten rows of 140 with 10 between, so the fifth
        // row onwards lies under the view's bottom edge and must be clipped by the mask.
        var view = UiScene.Image("List", panel, 50, 150, 800, 600, ListColour);
        view.SceneObject.AddComponent<Mask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = RectTransform.Create("Content", view.RectTransform);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1500);
        scroll.Content = content;
        for (int i = 0; i < 10; i++)
        {
            var row = UiScene.Image("Row" + i, content, 20, 0, 760, 140, i % 2 == 0 ? RowA : RowB).RectTransform;
            row.AnchorMin = row.AnchorMax = new Vector2(0, 1);
            row.Pivot = new Vector2(0, 1);
            row.AnchoredPosition = new Vector2(20, -10 - 150 * i);
        }
    }

    [DisplayFact]
    public void SampleScreen_DrawsPanelFillTextButtonsAndMaskedList()
    {
        var shotPath = Path.Combine(Environment.GetEnvironmentVariable("AEROFLING_SHOTS") ?? _folder.Path, "ui-sample.png");
        using (var host = new WindowHost(new WindowHostOptions
        {
            DataFolder = _folder.File("data"),
            FrameLimit = 5,
            ScreenshotPath = shotPath,
            HiddenWindow = true,
        }))
        {
            BuildScreen();
            Assert.True(host.Run().ScreenshotWritten);
        }
        var shot = new Screenshot(shotPath);

        void Near(string what, Vector2 at, Color expected, float tolerance = 14f)
        {
            var c = shot.At(at);
            Assert.True(Screenshot.Distance(c, expected) < tolerance, $"{what}: {c.R},{c.G},{c.B} at {at.X:0},{at.Y:0}");
        }

        // Panel at (90, 200)-(990, 1720); its corners are rounded, so the very corner shows the backdrop.
        Near("backdrop outside the panel", Px(shot, 40, 1000), Backdrop);
        Near("panel body", Px(shot, 120, 1000), PanelColour);
        Near("panel's rounded top-left corner", Px(shot, 92, 1718), Backdrop);

        // Bar at panel (50, 1100) 800 wide: filled over 0.6 of it (to x 620 on the canvas), track beyond.
        Near("filled part near its start", Px(shot, 160, 1350), FillColour);
        Near("filled part just before 60%", Px(shot, 600, 1350), FillColour);
        Near("empty part just after 60%", Px(shot, 640, 1350), TrackColour);
        Near("empty part near the end", Px(shot, 920, 1350), TrackColour);

        // Rich text: the green bold run shows green pixels, and the plain run white ones.
        var title = Px(shot, 540, 1580);
        Assert.True(shot.Count(title, 120, c => c.G > 180 && c.R < 80 && c.B < 80) > 80, "green run of the rich text");
        Assert.True(shot.Count(title, 120, c => c.R > 220 && c.G > 220 && c.B > 220) > 40, "white run of the rich text");

        // Buttons at panel (50, 850) and (470, 850), 380x160: the colour at the side, the label in the middle.
        Near("play button", Px(shot, 160, 1130), PlayColour);
        Near("shop button", Px(shot, 910, 1130), ShopColour);
        Assert.True(shot.Count(Px(shot, 330, 1130), 40, c => c.R > 220 && c.G > 220 && c.B > 220) > 40, "play label");
        Assert.True(shot.Count(Px(shot, 750, 1130), 40, c => c.R > 220 && c.G > 220 && c.B > 220) > 40, "shop label");

        // List view (140, 350)-(940, 950): the first rows alternate, the gap between them is the view's colour,
        // and rows past the bottom edge are clipped (the panel shows below the view).
        Near("first row", Px(shot, 540, 870), RowA);
        Near("second row", Px(shot, 540, 720), RowB);
        Near("gap between the rows", Px(shot, 540, 795), ListColour);
        Near("list margin beside a row", Px(shot, 150, 870), ListColour);
        Near("fifth row clipped below the view", Px(shot, 540, 300), PanelColour);
        Near("fifth row clipped just under the view", Px(shot, 540, 325), PanelColour);
    }
}
