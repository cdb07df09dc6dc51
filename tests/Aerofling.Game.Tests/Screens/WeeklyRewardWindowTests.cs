/*
 * Boots the game in a window with a prepared weekly record, opens the reward popup with a click
 * and judges the tiles by the colours in a screenshot. Tile works out where a day's tile lies from
 * the layout constants in WeeklyScreens, and Px turns that place into a pixel of the shot.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens;
using Aerofling.Game.Screens.Content;
using Aerofling.Game.Tests.EndToEnd;
using Aerofling.Game.Tests.Progression;
using Aerofling.Tests;

namespace Aerofling.Game.Tests.Screens;

/// <summary>
/// The weekly reward popup in a hidden window, opened with the menu's Weekly button on the live
/// configuration: day 1 taken shows green, day 2 due has its gold rim, the locked days keep their blue.
/// </summary>
[WindowTest]
public sealed class WeeklyRewardWindowTests : IDisposable
{
    private static readonly DateTime WindowStart = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder _folder = new("weekly-window");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Gives a tile's centre as an offset from the middle of the screen, for days counted from 0 in
    /// rows of three. Day 0 is in the left column, 1 in the middle, 2 on the right; day 3 starts
    /// the next row, one tile height plus 30 lower.
    /// </summary>
    private static Vector2 Tile(int day) =>
        new((day % 3 - 1) * WeeklyScreens.TilePitch, WeeklyScreens.CardSize.Y / 2f - 170f - WeeklyScreens.TileSize.Y / 2f - day / 3 * (WeeklyScreens.TileSize.Y + 30f));

    [DisplayFact]
    public void DayOneTakenShowsGreenAndDayTwoDueHasItsGoldRim()
    {
        // The preferences must be in place before the boot, since the game reads the player's
        // state from them.
        using var host = new LoopHost(_folder.File("data"), window: true, beforeBoot: e =>
        {
            e.Preferences.SetInt(StatKeys.Level, 4);
            e.Preferences.SetInt(StatKeys.PlayCount, 3);
            e.Preferences.SetInt(Aerofling.Game.Flight.TutorialController.TutorialActivatedKey, 1);
            e.Preferences.SetInt("orvAd_userConsent", 1);
            e.Preferences.SetString(StatKeys.WeeklyRewardData, WeeklyRig.Record(WindowStart.AddHours(20), 2, 1));
        });
        Assert.True(host.RunUntil(() => Nav.Panel?.ActivePanelView is InGamePanel { IsActiveAndEnabled: true }, 10), "no menu");
        host.RunSeconds(1);
        Assert.True(host.Ui.Click(host.Engine.AllObjects(includeInactive: false).First(o => o.Name == "WeeklyRewardButton")), "the weekly button took no click");
        Assert.True(host.RunUntil(() => Nav.Popup!.ActiveView is WeeklyRewardPopup { IsActiveAndEnabled: true }, 3), "no weekly popup");
        // The shot is compared at fixed places, so the popup must have stopped moving.
        host.RunSeconds(0.8);
        var shot = WindowShot.Take(host.Window!, _folder.Path, "weekly-reward");
        var screen = new Vector2(1080f, 1920f);
        Vector2 Px(Vector2 offset) => shot.FromLogical(screen / 2f + offset, screen);
        // The tiles' bodies left of their pictures, and the rim just outside a tile's left edge.
        var body = new Vector2(-WeeklyScreens.TileSize.X / 2f + 25f, -10f);
        var rim = new Vector2(-WeeklyScreens.TileSize.X / 2f - 5f, 0f);

        var claimed = Px(Tile(0) + body);
        Assert.True(WindowShot.Distance(shot.At(claimed), WeeklyScreens.TileClaimedColor) < 20f, $"day 1 at {claimed}: {WindowShot.Describe(shot.At(claimed))}");
        var due = Px(Tile(1) + rim);
        Assert.True(WindowShot.Distance(shot.At(due), WeeklyScreens.ReadyColor) < 30f, $"day 2's rim at {due}: {WindowShot.Describe(shot.At(due))}");
        var locked = Px(Tile(2) + body);
        Assert.True(WindowShot.Distance(shot.At(locked), WeeklyScreens.TileColor) < 20f, $"day 3 at {locked}: {WindowShot.Describe(shot.At(locked))}");
        // The counterpart to the rim check: a rim must be within 30 of the gold and a tile without
        // one more than 60 away, so no colour passes as both.
        var noRim = Px(Tile(2) + rim);
        Assert.True(WindowShot.Distance(shot.At(noRim), WeeklyScreens.ReadyColor) > 60f, $"day 3 has a rim at {noRim}");
    }
}
