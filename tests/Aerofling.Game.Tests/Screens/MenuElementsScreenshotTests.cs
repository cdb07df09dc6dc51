using System.Globalization;
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Game.Services;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Tests.Screens;

/// <summary>
/// The menu of a returning player in a hidden window: the buttons down the sides and the counters
/// along the top in their colours, with the sling and the plane still in view between them.
/// </summary>
[Aerofling.Tests.WindowTest]
public sealed class MenuElementsScreenshotTests : IDisposable
{
    private const string ShopAndAdventure =
        "{\"IAPShopSystemEnabledAndroid\":true,\"IsAdventureModeActiveDisable\":true,\"AdventureModeStartLevelDisable\":4}";

    private readonly TempFolder _folder = new("menu-elements");
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _folder.Dispose();
    }

    private (WindowShot Shot, Func<Vector2, Vector2> Px) ShootMenu(string name, string? settingsJson, bool adventure = false, bool adFree = false)
    {
        using var host = GameWindow.Boot(_folder.File("data-" + name), e =>
        {
            if (settingsJson is not null) e.Preferences.SetString("settings", settingsJson);
            e.Preferences.SetInt(StatKeys.FirstTimeUpgradeAvailable, 1);
            e.Preferences.SetInt(StatKeys.PlayCount, 3);
            e.Preferences.SetInt(StatKeys.Level, 5);
        });
        var engine = host.Engine;
        engine.Tick(5);
        if (Nav.Panel?.ActivePanelView is ModeSelectionPanel selection)
        {
            if (adventure) selection.OnAdventureModeButtonClicked();
            else selection.OnClassicModeButtonClicked();
        }
        Assert.True(engine.TickUntil(() => Nav.Panel?.ActivePanelView is InGamePanel { IsActiveAndEnabled: true }, 300), "no menu");
        if (adFree && OrvAdController.Instance is { } ads && Nav.Panel!.ActivePanelView is InGamePanel menu)
        {
            ads.AdsDisabledUntilDate = engine.UtcClock.UtcNow + TimeSpan.FromHours(5);
            menu.NoAdsCountDownGO!.SetActive(true);
        }
        engine.Tick(30);
        var shot = WindowShot.Take(host, _folder.Path, name);
        var screen = engine.Application.ScreenSize;
        // Offsets from the centre of the 1080 × 1920 canvas to picture pixels.
        return (shot, offset => shot.FromLogical(new Vector2(540f, 960f) + offset, screen));
    }

    private static void AssertColour(WindowShot shot, Vector2 pixel, Color expected, string what) =>
        Assert.True(WindowShot.Distance(shot.At(pixel), expected) < 20f, $"{what} at {pixel}: {WindowShot.Describe(shot.At(pixel))}");

    /// <summary>The button's body colour beside its icon, and a white icon in its upper half.</summary>
    private static void AssertButton(WindowShot shot, Func<Vector2, Vector2> px, Vector2 offset, Color body, string what)
    {
        AssertColour(shot, px(offset + new Vector2(-62f, 0f)), body, what);
        Assert.True(shot.Count(px(offset + new Vector2(0f, 18f)), 12, c => c.R > 230 && c.G > 230 && c.B > 230) > 60, what + " icon");
    }

    [DisplayFact]
    public void TheClassicMenuShowsSettingsAndSkinsBesideTheCountersAndLeavesTheMiddleToTheScene()
    {
        var (shot, px) = ShootMenu("menu-elements", settingsJson: null);

        AssertColour(shot, px(MenuElements.SettingsOffset + new Vector2(-40f, -40f)), MenuElements.SettingsColor, "settings button");
        Assert.True(shot.Count(px(MenuElements.SettingsOffset), 20, c => c.R > 230 && c.G > 230 && c.B > 230) > 60, "gear");
        AssertButton(shot, px, MenuElements.SkinsOffset, MenuElements.SkinsColor, "skins button");
        // The shop layout's buttons stay away; the scene shows where they would be.
        Assert.True(WindowShot.Distance(shot.At(px(MenuElements.ShopOffset + new Vector2(-62f, 0f))), MenuElements.ShopColor) > 40f, "a shop button in the classic layout");
        Assert.True(WindowShot.Distance(shot.At(px(MenuElements.LeaderboardOffset + new Vector2(-62f, 0f))), MenuElements.LeaderboardColor) > 40f, "a league button offline");
    }

    [DisplayFact]
    public void TheShopLayoutAddsTheShopButtonTheTravelBarTheDiamondsAndTheAdventureSwitch()
    {
        var (shot, px) = ShootMenu("menu-elements-shop", ShopAndAdventure);

        AssertButton(shot, px, MenuElements.SkinsOffset, MenuElements.SkinsColor, "skins button");
        AssertButton(shot, px, MenuElements.ShopOffset, MenuElements.ShopColor, "shop button");
        AssertButton(shot, px, MenuElements.ModeSwitchOffset, ModeScreens.AdventureColor, "adventure button");
        AssertColour(shot, px(MenuElements.TravelOffset + new Vector2(-240f, -34f)), MenuScreens.Gold, "travel level badge");
        AssertColour(shot, px(MenuElements.DiamondOffset + new Vector2(-110f, 18f)), MenuElements.DiamondColor, "diamond icon");
    }

    [DisplayFact]
    public void TheAdventureMenuShowsItsMapRowAndTheSwitchBackToClassic()
    {
        var (shot, px) = ShootMenu("menu-elements-adventure", ShopAndAdventure, adventure: true, adFree: true);

        AssertButton(shot, px, MenuElements.ModeSwitchOffset, ModeScreens.ClassicColor, "classic button");
        // The first level of the first map: its marker active (gold), the next one still ahead (grey).
        AssertColour(shot, px(MenuElements.AdventureRowOffset + new Vector2(-200f, -28f)), MenuScreens.Gold, "active level marker");
        AssertColour(shot, px(MenuElements.AdventureRowOffset + new Vector2(-100f, -22f)), MenuElements.MarkerInactive, "next level marker");
        // The ad-free box clear of the map row and the travel bar, its crossed-out circle in red.
        Assert.True(shot.Count(px(MenuElements.NoAdsOffset + new Vector2(-124f, 0f)), 25, c => WindowShot.Distance(c, CountdownWidgets.NoAdsIconColor) < 30f) > 40, "ad-free icon");
    }
}
