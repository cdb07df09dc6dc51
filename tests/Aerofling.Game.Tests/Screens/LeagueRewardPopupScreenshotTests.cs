/*
 * Boots the game in a window with one league prize already in the preferences, compares three
 * pixels of the popup with the expected colours, then claims the prize through the UI driver. The
 * money is read before the click, so the last check measures the payout alone.
 */
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Leaderboard;
using Aerofling.Game.Screens;
using Aerofling.Game.Screens.Content;
using Aerofling.Platform.Storage;
using Aerofling.Platform.Ui;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Screens;

/// <summary>
/// The league reward popup in a hidden window at start-up: the gold trophy over its rays on the
/// card, the green claim button; a click on it pays the prize and the popup goes.
/// </summary>
[Aerofling.Tests.WindowTest]
public sealed class LeagueRewardPopupScreenshotTests : IDisposable
{
    private readonly TempFolder _folder = new("league-reward-popup");
    /// <summary>
    /// Captured when the test instance is created, before the game boots, so Dispose can put back
    /// whatever culture the thread had.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _folder.Dispose();
    }

    /// <summary>
    /// Takes a pixel of the shot, not a logical position, and accepts a colour distance below 20 so
    /// that small rendering differences do not fail the test.
    /// </summary>
    private static void AssertColour(WindowShot shot, Vector2 pixel, Platform.Rendering.Color expected, string what) =>
        Assert.True(WindowShot.Distance(shot.At(pixel), expected) < 20f, $"{what} at {pixel}: {WindowShot.Describe(shot.At(pixel))}");

    [DisplayFact]
    public void ThePrizeShowsOnATrophyCardAndTheClaimPaysIt()
    {
        using var host = GameWindow.Boot(_folder.File("data"), e =>
        {
            e.Preferences.SetString("settings", "{\"leaderboardEnabled\":true}");
            // Income level 9 raises the 1000 coins of the prize to the 1500 expected at the end.
            e.Preferences.SetInt(Aerofling.Game.Progression.AirShotController.IncomeLevelKey, 9);
            // The reward is JSON inside JSON: the league payload is serialized to a string first,
            // and that string is a field of the stored entry.
            e.Preferences.SetString(RewardData.UnclaimedRewardsKey,
                "{\"_list\":[" + Json.Write(new RewardDTO(1, 42, Json.Write(new LeagueReward(LeaderboardMode.League, 3, 1000f)))) + "]}");
        });
        var engine = host.Engine;
        Assert.True(engine.TickUntil(() => Nav.Popup?.ActivePopupView is LeaderboardRewardPopup { IsCloseButtonLive: true }, 300), "no reward popup");
        engine.Tick(10);
        var money = PlayerData.Money;
        var shot = WindowShot.Take(host, _folder.Path, "league-reward");
        var screen = engine.Application.ScreenSize;
        // Offsets count from the logical point (540, 960) and are converted to shot pixels; the
        // claim button, for example, is sampled 140 units in from the card's edge.
        Vector2 Px(Vector2 offset) => shot.FromLogical(new Vector2(540f, 960f) + offset, screen);

        AssertColour(shot, Px(new Vector2(0f, 340f + 84f)), MenuScreens.Gold, "trophy cup");
        AssertColour(shot, Px(new Vector2(-380f, 0f)), QuestScreens.CardColor, "card");
        AssertColour(shot, Px(new Vector2(220f, -RewardScreens.CardSize.Y / 2f + 140f)), QuestScreens.ClaimColor, "claim button");

        // The driver is given the engine's own Tick as its way to advance frames, at a sixtieth of
        // a second each.
        var ui = new UiTestDriver(engine, n => engine.Tick(n), 1.0 / 60.0);
        Assert.True(ui.Click(ui.Get("ClaimButton")), "the click did not reach the claim button");
        Assert.True(engine.TickUntil(() => Nav.Popup!.ActivePopupView is null, 300), "the popup stayed");
        Assert.Equal(money + (ScientificFloat)1500, PlayerData.Money);
    }
}
