/*
 * Boots the real game in a window, waits for a screen to open, takes one picture and checks the
 * colours of pixels in it. The two mode selection tests share a helper that hands back the picture
 * with a function turning offsets from the screen centre into picture pixels. The idle panel test
 * goes through the menu first and does its own waiting and mapping. Solid areas are checked by
 * colour distance, while icons and text are checked by counting near-white pixels around a point.
 */
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
using Aerofling.Platform.Raylib;

namespace Aerofling.Game.Tests.Screens;

/// <summary>
/// The game booted offline in a hidden window with the adventure mode on: the mode selection that
/// greets a player past the adventure start level, in both layouts, and the idle level panel after
/// the hangar button.
/// </summary>
[Aerofling.Tests.WindowTest]
public sealed class ModeAndIdlePanelScreenshotTests : IDisposable
{
    /// <summary>
    /// Kept without its outer braces so a test can append another key; Boot adds the braces. The
    /// start level of 1 lies below the player level of 2 that Boot stores, which makes the mode
    /// selection appear.
    /// </summary>
    private const string AdventureOn = "\"IsAdventureModeActiveDisable\":true,\"AdventureModeStartLevelDisable\":1";

    private readonly TempFolder _folder = new("mode-shots");
    /// <summary>
    /// Read when the test object is created, before any boot, so Dispose can put back the culture
    /// the test began with.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _folder.Dispose();
    }

    private static bool IsWhite(Raylib_cs.Color c) => c.R > 225 && c.G > 225 && c.B > 225;

    /// <summary>
    /// The caller owns the returned host and must dispose it. The settings are the inside of a JSON
    /// object, so an empty string is stored as "{}".
    /// </summary>
    private WindowHost Boot(string name, string settings)
    {
        var host = GameWindow.Boot(_folder.File("data-" + name), e =>
        {
            e.Preferences.SetString("settings", "{" + settings + "}");
            e.Preferences.SetInt(StatKeys.Level, 2);
        });
        return host;
    }

    /// <summary>
    /// The host is closed on return, so the mapping function captures only the picture, the screen
    /// size and its centre, never the engine.
    /// </summary>
    private (WindowShot Shot, Func<Vector2, Vector2> Px) ShootModeSelection(string name, string settings)
    {
        using var host = Boot(name, settings);
        var engine = host.Engine;
        Assert.True(engine.TickUntil(() => Nav.Panel?.ActivePanelView is ModeSelectionPanel { IsActiveAndEnabled: true }, 300),
            "the mode selection did not open");
        // The wait above ends as soon as the panel is active; these extra ticks let it run a
        // little before the picture.
        engine.Tick(5);
        var shot = WindowShot.Take(host, _folder.Path, name);
        var screen = engine.Application.ScreenSize;
        var center = screen / 2f;
        return (shot, offset => shot.FromLogical(center + offset, screen));
    }

    private static void AssertCard(WindowShot shot, Func<Vector2, Vector2> px, Vector2 offset, Vector2 size, Platform.Rendering.Color color, string what)
    {
        // The body near its edges, clear of the icon and the name.
        foreach (var corner in new[] { new Vector2(-0.42f, 0.38f), new Vector2(0.42f, 0.38f), new Vector2(0.42f, -0.38f) })
        {
            var at = px(offset + corner * size);
            Assert.True(WindowShot.Distance(shot.At(at), color) < 18f, $"{what} body at {at}: {WindowShot.Describe(shot.At(at))}");
        }
    }

    [DisplayFact]
    public void DefaultLayout_ShowsTwoStackedModeCardsUnderTheTitle()
    {
        var (shot, px) = ShootModeSelection("mode-selection", AdventureOn);
        AssertCard(shot, px, ModeScreens.DefaultClassicOffset, ModeScreens.DefaultCardSize, ModeScreens.ClassicColor, "classic card");
        AssertCard(shot, px, ModeScreens.DefaultAdventureOffset, ModeScreens.DefaultCardSize, ModeScreens.AdventureColor, "adventure card");
        var size = ModeScreens.DefaultCardSize;
        foreach (var card in new[] { ModeScreens.DefaultClassicOffset, ModeScreens.DefaultAdventureOffset })
        {
            Assert.True(shot.Count(px(card + new Vector2(-0.27f * size.X, 0f)), 40, IsWhite) > 400, $"icon of the card at {card}");
            Assert.True(shot.Count(px(card + new Vector2(0.17f * size.X, 0f)), 40, IsWhite) > 150, $"name of the card at {card}");
        }
        Assert.True(shot.Count(px(new Vector2(0f, 700f)), 40, IsWhite) > 200, "the title");
        var sky = px(new Vector2(-480f, 520f));
        Assert.True(WindowShot.Distance(shot.At(sky), ModeScreens.BackdropColor) < 18f, $"backdrop at {sky}: {WindowShot.Describe(shot.At(sky))}");
    }

    [DisplayFact]
    public void ShopLayout_ShowsTheTwoCardsSideBySide()
    {
        var (shot, px) = ShootModeSelection("mode-selection-shop", AdventureOn + ",\"IAPShopSystemEnabledAndroid\":true");
        AssertCard(shot, px, ModeScreens.ShopClassicOffset, ModeScreens.ShopCardSize, ModeScreens.ShopClassicColor, "classic card");
        AssertCard(shot, px, ModeScreens.ShopAdventureOffset, ModeScreens.ShopCardSize, ModeScreens.ShopAdventureColor, "adventure card");
        // Nothing of the default layout shows through.
        var defaultCard = px(ModeScreens.DefaultAdventureOffset + new Vector2(0f, -0.45f * ModeScreens.DefaultCardSize.Y) + new Vector2(0f, -40f));
        // The reverse of the other colour checks: the pixel must be more than 60 away from the
        // default card's colour.
        Assert.True(WindowShot.Distance(shot.At(defaultCard), ModeScreens.AdventureColor) > 60f, $"default card at {defaultCard}");
    }

    [DisplayFact]
    public void IdlePanel_ShowsTheJoystickTheMoneyTheBagAndTheChangeButton()
    {
        // With no adventure settings the boot leads to the menu instead of the mode selection.
        using var host = Boot("idle-panel", "");
        var engine = host.Engine;
        Assert.True(engine.TickUntil(() => Nav.Panel?.ActivePanelView is InGamePanel, 300), "the menu did not open");
        // Raises the hangar event directly, without a click, so the menu has to be open first.
        FlightSeams.RaiseHangarButtonClicked();
        Assert.True(engine.TickUntil(() => Nav.Panel?.ActivePanelView is IdleLevelPanel { IsActiveAndEnabled: true }, 300),
            "the idle level panel did not open");
        // The level change may still be covering the panel. The pattern also holds when no
        // transition view exists, so its absence ends the wait.
        Assert.True(engine.TickUntil(() => engine.FindObjectOfType<LevelTransitionView>() is not { IsTransitioning: true }, 300));
        engine.Tick(10);
        var shot = WindowShot.Take(host, _folder.Path, "idle-panel");
        var screen = engine.Application.ScreenSize;
        Vector2 Px(Vector2 offset) => shot.FromLogical(screen / 2f + offset, screen);

        var knob = Px(ModeScreens.JoystickRest);
        Assert.True(shot.Count(knob, 20, IsWhite) > 1000, $"joystick knob at {knob}: {WindowShot.Describe(shot.At(knob))}");
        // Offsets grow to the right and upwards, so this samples 465 right of the centre and 300
        // below it.
        var change = Px(new Vector2(380f + 85f, -300f));
        Assert.True(WindowShot.Distance(shot.At(change), ModeScreens.ChangeColor) < 18f, $"change button at {change}: {WindowShot.Describe(shot.At(change))}");
        var coin = Px(new Vector2(300f - 120f, 830f));
        Assert.True(WindowShot.Distance(shot.At(coin), MenuScreens.Gold) < 24f, $"coin at {coin}: {WindowShot.Describe(shot.At(coin))}");
        var bag = Px(new Vector2(-400f, 760f));
        Assert.True(WindowShot.Distance(shot.At(bag), ModeScreens.BagColor) < 24f, $"bag at {bag}: {WindowShot.Describe(shot.At(bag))}");
    }
}
