using Aerofling.Game.Tests.Flight;
using Aerofling.Game.Tests.Screens;
using Aerofling.Tests;

namespace Aerofling.Game.Tests.EndToEnd;

/// <summary>
/// The same session in a hidden window under a display, with a picture of the menu, of the flight
/// display, of the victory screen and of the menu after the upgrade, each checked for what must be
/// on it.
/// </summary>
[Aerofling.Tests.WindowTest]
public sealed class PlayLoopScreenshotTests : IDisposable
{
    private readonly TempFolder _folder = new("loop-shots");

    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void TheSessionLooksRightInTheWindow()
    {
        var shots = new Dictionary<string, WindowShot>();
        var screen = System.Numerics.Vector2.Zero;
        using (var host = new LoopHost(_folder.File("data"), window: true))
        {
            screen = host.Engine.Application.ScreenSize;
            PlayLoop.Play(host, name => shots[name] = WindowShot.Take(host.Window!, _folder.Path, name));
            // A minute of play, and the window drew the four frames it was asked for.
            Assert.Equal(shots.Count, host.Window!.Backend.FramesDrawn);
        }
        Assert.Equal(["loop-menu", "loop-flight", "loop-victory", "loop-upgraded", "loop-settings"], shots.Keys);
        foreach (var (name, shot) in shots)
            Assert.True(shot.Count(new(shot.Width / 2f, shot.Height / 2f), shot.Width / 2 - 1, c => c.R + c.G + c.B > 30) > shot.Width * shot.Height / 2,
                name + " is mostly black");

        // The menu's first-level hint: white letters across the middle above the sling.
        var menu = shots["loop-menu"];
        var hint = menu.FromLogical(new(540f, 960f + 173f), screen);
        Assert.True(menu.Count(hint, 30, c => c.R > 235 && c.G > 235 && c.B > 235) > 40, "no launch hint at " + hint);

        // The settings: their light card over the middle of the screen.
        var settings = shots["loop-settings"];
        var cream = Platform.Rendering.Color.FromHex("#F7F3EA");
        Assert.True(settings.Count(new(settings.Width / 2f, settings.Height / 2f), settings.Width / 4, c => WindowShot.Distance(c, cream) < 20f) > settings.Width * settings.Width / 40,
            "no settings card in the middle");

        // The victory dial: the x3 band (yellow) and the x5 band (red) where the needle sweeps.
        var victory = shots["loop-victory"];
        var foot = new System.Numerics.Vector2(540f, 960f - 150f + 120f + 24f - 200f);
        System.Numerics.Vector2 Band(float degrees) =>
            victory.FromLogical(foot + new System.Numerics.Vector2(-MathF.Sin(degrees * MathF.PI / 180f), MathF.Cos(degrees * MathF.PI / 180f)) * 270f, screen);
        // The needle may cover one sample of a band, never most of them.
        int Matches(float[] angles, Platform.Rendering.Color color) => angles.Count(a => WindowShot.Distance(victory.At(Band(a)), color) < 40f);
        Assert.True(Matches([-6f, 0f, 6f, 12f, 17f], Platform.Rendering.Color.FromBytes(255, 196, 42)) >= 3, "no x3 band on the dial");
        Assert.True(Matches([-31.5f, -34f, -36.5f], Platform.Rendering.Color.FromBytes(226, 58, 48)) >= 2, "no x5 band on the dial");
    }
}
