using System.Globalization;
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
using Aerofling.Platform.Raylib;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Tests.Screens;

/// <summary>
/// The game booted offline in a hidden window: the menu with its three upgrade cards along the
/// bottom (engine, sling, income), in the upgrade tutorial and after it.
/// </summary>
[Aerofling.Tests.WindowTest]
public sealed class MenuUpgradePanelScreenshotTests : IDisposable
{
    internal static readonly Color CardColor = Color.FromHex("#1F3A5F");
    private static readonly Color CostColor = Color.FromHex("#3FB54A");
    private static readonly Color CoinColor = Color.FromHex("#FFC93C");

    // Card centres on the 1080-wide screen; the list's bottom edge sits 150 up (its root's bottom plus 60).
    internal static readonly float[] CardX = [190f, 540f, 890f];

    private readonly TempFolder _folder = new("menu-shots");
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _folder.Dispose();
    }

    /// <summary>Boots a returning player (the upgrades unlocked) at <paramref name="level"/> and shoots the menu.</summary>
    private (WindowShot Shot, Func<float, float, Vector2> Px, bool Tutorial) ShootMenu(string name, int level)
    {
        // A new player at the start money sees no upgrades; a returning one (the flag set) does.
        using var host = GameWindow.Boot(_folder.File("data-" + name), e =>
        {
            e.Preferences.SetInt(StatKeys.FirstTimeUpgradeAvailable, 1);
            e.Preferences.SetInt(StatKeys.Level, level);
        });
        var engine = host.Engine;
        Assert.True(engine.TickUntil(() => engine.FindObjectOfType<UpgradeController>() is { IsActiveAndEnabled: true }, 300), "no upgrade list in the menu");
        engine.Tick(30);
        var shot = WindowShot.Take(host, _folder.Path, name);
        var screen = engine.Application.ScreenSize;
        return (shot, (x, y) => shot.FromLogical(new Vector2(x, y), screen), UpgradeTutorialController.Active);
    }

    private static void AssertCards(WindowShot shot, Func<float, float, Vector2> px)
    {
        foreach (var x in CardX)
        {
            var body = px(x, 320f);
            Assert.True(WindowShot.Distance(shot.At(body), CardColor) < 16f, $"card body at {body}: {WindowShot.Describe(shot.At(body))}");
            var header = px(x, 445f);
            Assert.True(shot.Count(header, 25, c => c.R > 220 && c.G > 220 && c.B > 220) > 30, $"card title at {header}");
            var level = px(x, 390f);
            Assert.True(shot.Count(level, 20, c => c.R > 220 && c.G > 220 && c.B > 220) > 15, $"card level at {level}");
        }
    }

    [DisplayFact]
    public void FirstLevels_ShowTheCardsWithTheEnlargedTutorialButtons()
    {
        var (shot, px, tutorial) = ShootMenu("menu-upgrades-tutorial", level: 1);
        Assert.True(tutorial, "the upgrade tutorial should run on the first levels");
        AssertCards(shot, px);
        foreach (var x in CardX)
        {
            // The tutorial button: 280x110 scaled by 1.25 over the cost button (centre 95 under the card's middle).
            var side = px(x - 150f, 200f);
            Assert.True(WindowShot.Distance(shot.At(side), CostColor) < 16f, $"enlarged button at {side}: {WindowShot.Describe(shot.At(side))}");
            var label = px(x, 225f);
            Assert.True(shot.Count(label, 25, c => c.R > 220 && c.G > 220 && c.B > 220) > 30, $"\"UPGRADE\" at {label}");
        }
    }

    [DisplayFact]
    public void LaterLevels_ShowTheCardsWithCostButtonsAndCoins()
    {
        var (shot, px, tutorial) = ShootMenu("menu-upgrades", level: 5);
        Assert.False(tutorial);
        AssertCards(shot, px);
        foreach (var x in CardX)
        {
            var side = px(x + 125f, 225f);
            Assert.True(WindowShot.Distance(shot.At(side), CostColor) < 16f, $"cost button at {side}: {WindowShot.Describe(shot.At(side))}");
            var coin = px(x - 95f, 225f);
            Assert.True(WindowShot.Distance(shot.At(coin), CoinColor) < 20f, $"coin at {coin}: {WindowShot.Describe(shot.At(coin))}");
            var price = px(x + 30f, 225f);
            Assert.True(shot.Count(price, 25, c => c.R > 220 && c.G > 220 && c.B > 220) > 20, $"price at {price}");
        }
    }
}
