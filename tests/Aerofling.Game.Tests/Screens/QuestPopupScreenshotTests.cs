using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression.Missions;
using Aerofling.Game.Screens;
using Aerofling.Game.Screens.Content;
using Aerofling.Game.Tests.Progression.Missions;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Screens;

/// <summary>
/// The daily quest popup in a hidden window, opened with a click on the menu's quest button: six
/// rows on the card, the finished one in green with its claim button, the others with their
/// progress bars and reroll buttons.
/// </summary>
[Aerofling.Tests.WindowTest]
public sealed class QuestPopupScreenshotTests : IDisposable
{
    private readonly TempFolder _folder = new("quest-popup");
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _folder.Dispose();
    }

    private static void AssertColour(WindowShot shot, Vector2 pixel, Color expected, string what) =>
        Assert.True(WindowShot.Distance(shot.At(pixel), expected) < 20f, $"{what} at {pixel}: {WindowShot.Describe(shot.At(pixel))}");

    [DisplayFact]
    public void TheQuestPopupShowsSixRowsTheFinishedOneGreenWithItsClaim()
    {
        using var host = GameWindow.Boot(_folder.File("data"), e =>
        {
            e.Preferences.SetString("settings", QuestRig.SwitchOn);
            e.Preferences.SetInt(StatKeys.PlayCount, 3);
            var today = Aerofling.Platform.Core.UtcClockExtensions.LocalNow(e.UtcClock).Date;
            QuestRig.SeedDay(e, today, QuestRig.EveryKind, [("land_carrier_1", 1)]);
        });
        var engine = host.Engine;
        Assert.True(engine.TickUntil(() => Nav.Panel?.ActivePanelView is InGamePanel { IsActiveAndEnabled: true } && MissionManager.IsReady, 300), "no menu");
        engine.Tick(10);
        var ui = new UiTestDriver(engine, n => engine.Tick(n), 1.0 / 60.0);
        Assert.True(ui.Click(ui.Get("DailyQuestButton")), "the click did not reach the quest button");
        engine.Tick(40);
        var shot = WindowShot.Take(host, _folder.Path, "daily-quests");
        var screen = engine.Application.ScreenSize;
        Vector2 Px(Vector2 offset) => shot.FromLogical(new Vector2(540f, 960f) + offset, screen);

        // Rows from the top of the card down; row 1 (the carrier landing) is done.
        float RowY(int i) => QuestScreens.CardSize.Y / 2f - 280f - QuestScreens.RowPitch * (i + 0.5f);
        AssertColour(shot, Px(new Vector2(-250f, RowY(1) - 56f)), QuestScreens.RowDoneColor, "finished row");
        AssertColour(shot, Px(new Vector2(270f, RowY(1) - 40f)), QuestScreens.ClaimColor, "claim button");
        AssertColour(shot, Px(new Vector2(-460f + 30f, RowY(0) + 70f)), QuestScreens.RowColor, "row in progress");
        AssertColour(shot, Px(new Vector2(420f, RowY(0) - 40f)), QuestScreens.RerollColor, "reroll button");
        AssertColour(shot, Px(new Vector2(-460f + 30f, RowY(5) + 70f)), QuestScreens.RowColor, "sixth row");
    }
}
