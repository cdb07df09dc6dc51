using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Raylib;

namespace Aerofling.Game.Tests.Screens;

/// <summary>The demonstration popup over its panel in a hidden window: the dim darkens what lies outside the popup.</summary>
[Aerofling.Tests.WindowTest]
public sealed class PopupOverDimScreenshotTests : IDisposable
{
    private readonly TempFolder _folder = new("popup-shots");

    public void Dispose()
    {
        _folder.Dispose();
    }

    private static float Brightness(Raylib_cs.Color c) => c.R + c.G + c.B;

    [DisplayFact]
    public void OpenPopup_DimsThePanelAroundItAndDrawsItsBody()
    {
        using var host = new WindowHost(new WindowHostOptions { DataFolder = _folder.File("data"), HiddenWindow = true, DrawOnlyScreenshots = true, Clock = new ManualFrameClock() });
        var engine = host.Engine;
        engine.MakeCurrent();
        ScreensDemo.RegisterScene(engine);
        engine.Scenes.LoadNow(ScreensDemo.SceneName);
        Assert.True(engine.TickUntil(() => engine.FindObjectOfType<DemoPanel>() is { } p && Nav.Panel?.ActiveView == p, 120));
        engine.Tick(3);
        var screen = engine.Application.ScreenSize;
        var before = WindowShot.Take(host, _folder.Path, "popup-0-panel");

        var opened = false;
        Nav.Popup!.Opened += type => opened |= type == ScreensDemo.PopupType;
        engine.FindObjectOfType<DemoPanel>()!.RequestPopup();
        Assert.True(engine.TickUntil(() => opened, 600), "the popup did not open");
        engine.Tick(3);
        var after = WindowShot.Take(host, _folder.Path, "popup-1-open");

        // The popup body: 800x700 in the middle of the 1080x1920 screen.
        Vector2 Px(float x, float y) => after.FromLogical(new Vector2(x, y), screen);
        var outside = new[] { Px(60, 60), Px(1020, 60), Px(60, 1860), Px(1020, 1860), Px(540, 200), Px(540, 1750), Px(60, 960) };
        foreach (var at in outside)
        {
            var was = before.At(at);
            var now = after.At(at);
            Assert.True(WindowShot.Distance(was, ScreensDemo.PanelColor) < 16f, $"panel before the popup at {at}: {WindowShot.Describe(was)}");
            // The dim is black at 0.7: about a third of the panel's brightness remains.
            Assert.True(Brightness(now) < Brightness(was) * 0.45f && Brightness(now) > Brightness(was) * 0.15f,
                $"dimmed panel at {at}: {WindowShot.Describe(was)} before, {WindowShot.Describe(now)} with the popup");
        }

        foreach (var at in new[] { Px(200, 700), Px(880, 700), Px(540, 660), Px(200, 1200) })
            Assert.True(WindowShot.Distance(after.At(at), ScreensDemo.PopupColor) < 16f, $"popup body at {at}: {WindowShot.Describe(after.At(at))}");
        var title = Px(540, 960 + 350 - 100);
        // The title is drawn in the labels' default white, which stands out from the cream body only in blue.
        Assert.True(after.Count(title, 30, c => c.B > 240) > 30, "the popup's title");
        var close = Px(540 + 400 - 80, 960 + 350 - 80);
        Assert.True(after.Count(close, 20, c => c.R > 180 && c.G < 110 && c.B < 110) > 200, $"the close button: {WindowShot.Describe(after.At(close))}");
    }
}
