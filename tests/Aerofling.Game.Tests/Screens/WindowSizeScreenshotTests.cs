using System.Globalization;
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Flight.Content;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens;
using Aerofling.Game.Screens.Content;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Rendering;
using Aerofling.Tests;

namespace Aerofling.Game.Tests.Screens;

/// <summary>
/// The menu of a returning player in windows of four shapes: the top bar's corners, the three
/// upgrade cards and the plane on its sling all show inside the window; a window wider than the
/// portrait game shows it centred between black bars.
/// </summary>
[WindowTest]
public sealed class WindowSizeScreenshotTests : IDisposable
{
    private readonly TempFolder _folder = new("window-sizes");
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _folder.Dispose();
    }

    public static TheoryData<int, int, int> Sizes => new()
    {
        // window width, height; where the game area starts (it is 9:16 and of the full height)
        { 360, 640, 0 },
        { 540, 960, 0 },
        { 1000, 600, 331 },
        { 1920, 1080, 656 },
    };

    [DisplayTheory]
    [MemberData(nameof(Sizes))]
    public void TheWholeMenuShowsInsideTheWindow(int width, int height, int areaX)
    {
        using var host = GameWindow.Boot(_folder.File($"data-{width}x{height}"), e =>
        {
            e.Preferences.SetInt(StatKeys.FirstTimeUpgradeAvailable, 1);
            e.Preferences.SetInt(StatKeys.PlayCount, 3);
            e.Preferences.SetInt(StatKeys.Level, 5);
        }, width, height);
        var engine = host.Engine;
        Assert.Equal((width, height), host.Backend.WindowPixelSize);
        Assert.True(engine.TickUntil(() => Nav.Panel?.ActivePanelView is InGamePanel { IsActiveAndEnabled: true }, 300), "no menu");
        Assert.True(engine.TickUntil(() => engine.FindObjectOfType<UpgradeController>() is { IsActiveAndEnabled: true }, 300), "no upgrade cards");
        engine.Tick(30);

        var shot = WindowShot.Take(host, _folder.Path, $"menu-{width}x{height}");
        Assert.Equal((width, height), (shot.Width, shot.Height));
        var screen = engine.Application.ScreenSize;
        Vector2 Px(float x, float y) => shot.FromLogical(new Vector2(x, y), screen, areaX);
        void AssertColour(Vector2 pixel, Color expected, float tolerance, string what)
        {
            Assert.InRange(pixel.X, 0f, width - 1f);
            Assert.InRange(pixel.Y, 0f, height - 1f);
            Assert.True(WindowShot.Distance(shot.At(pixel), expected) < tolerance, $"{what} at {pixel}: {WindowShot.Describe(shot.At(pixel))}");
        }

        // Top bar: the settings button in the top-left corner, the money counter's coin in the top-right.
        AssertColour(Px(540f + MenuElements.SettingsOffset.X - 40f, 960f + MenuElements.SettingsOffset.Y - 40f), MenuElements.SettingsColor, 20f, "settings button");
        AssertColour(Px(540f + 330f - 110f, 960f + 880f), MenuScreens.Gold, 20f, "money coin");

        // The three upgrade cards along the bottom.
        foreach (var x in MenuUpgradePanelScreenshotTests.CardX) AssertColour(Px(x, 320f), MenuUpgradePanelScreenshotTests.CardColor, 16f, $"upgrade card at {x}");

        // The plane sits on the sling in the middle of the view.
        var plane = engine.FindObjectOfType<PlaneBehaviour>()!;
        var at = Camera.Main!.WorldToScreenPoint(plane.Transform.Position + new Vector3(0f, 0.4f, 0f));
        var onSling = Px(at.X, at.Y);
        Assert.InRange(onSling.X, areaX, width - areaX);
        var body = shot.Count(onSling, 10, c => WindowShot.Distance(c, FlightModels.Fuselage) < 90f || WindowShot.Distance(c, FlightModels.WingWhite) < 60f);
        Assert.True(body > 20, $"the plane on the sling does not show at {onSling} ({body} plane pixels)");

        // Bars beside a letterboxed game: black from top to bottom.
        if (areaX > 0)
        {
            foreach (var y in new[] { 5f, height / 2f, height - 5f })
            {
                AssertColour(new Vector2(areaX / 2f, y), Color.Black, 4f, "left bar");
                AssertColour(new Vector2(width - areaX / 2f, y), Color.Black, 4f, "right bar");
            }
        }
    }
}
