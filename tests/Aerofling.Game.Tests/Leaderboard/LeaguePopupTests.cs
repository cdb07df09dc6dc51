/*
 * Plays the league popup through clicks, taps and drags in a headless game with a fake server
 * behind it, and reads the results off the live widgets. Each test boots one rig, optionally
 * seeding the server first, because boards and settings reach the game with the boot. It then
 * opens the popup and pumps frames until the state under test is reached. The rig is kept in one
 * field, so it is disposed after the test even when an assertion throws.
 */
using Aerofling.FakeGameMaster;
using Aerofling.Game.Framework;
using Aerofling.Game.Leaderboard;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Leaderboard;

/// <summary>The league popup in the whole game, opened from the menu's league button against the climb demo league.</summary>
public sealed class LeaguePopupTests : IDisposable
{
    private LeagueScreensRig? _rig;

    public void Dispose() => _rig?.Dispose();

    /// <summary>
    /// Stores the rig in the field that Dispose releases. Call it once per test: a second call
    /// would overwrite the first rig without disposing it.
    /// </summary>
    private LeagueScreensRig Boot(bool offline = false, Action<FakeGameMasterServer>? seed = null) => _rig = new LeagueScreensRig(offline, seed);

    private static string[] TabTitles(LeaderboardPopup popup) =>
        [.. popup.TabControl!.GetTabItems().Select(t => t.TabText!.PlainText)];

    /// <summary>
    /// Follows one opening from click to settled popup. The overlay has to be caught while the
    /// popup loads, since the later check only proves that it has gone.
    /// </summary>
    [Fact]
    public void TheButtonShowsTheLoadingOverlayThenOneTabPerBoardLeagueFirst()
    {
        var rig = Boot();
        rig.ClickLeagueButton();
        rig.PumpUntil(() => Nav.Overlay!.CompareActiveContentType(CommonContentTypes.LoadingOverlay), 2);
        rig.PumpUntil(() => rig.Popup.IsPopupOpened);
        // The half second lets frames run after the popup reports itself open, so the overlay and
        // the tabs are read once settled.
        rig.PumpSeconds(0.5);
        var popup = rig.Popup;
        Assert.False(Nav.Overlay!.CompareActiveContentType(CommonContentTypes.LoadingOverlay));
        // The server lists the boards General, Regional, League; the tabs read League, Regional, General.
        Assert.Equal(["League", "Regional", "Global"], TabTitles(popup));
        // The modes run from 2 down to 0, which ties each tab title to its board: League is 2,
        // Regional 1 and General 0.
        Assert.Equal([2, 1, 0], popup.LeagueData.Select(b => b.Mode));

        // The League tab: 30 players and the two zone rows, the player 14th below the promotion row.
        var league = popup.LeaderboardElements[0];
        var list = league.Scroller!;
        // A null entry in the data is a zone row. Ten players fill indexes 0 to 9, the first zone
        // row is 10, fourteen players fill 11 to 24, the second zone row is 25, and the last six
        // players follow: 30 + 2 = 32.
        Assert.Equal(32, list.Data.Count);
        Assert.Null(list.Data[10]);
        Assert.Null(list.Data[25]);
        // Between the two zone rows index and rank agree, because the promotion row makes up for
        // the index starting at 0: the player ranked 14 would be at index 13 without it and is at
        // 14 with it.
        Assert.Equal(14, list.PlayerIndex);
        Assert.Equal(14u, list.Data[list.PlayerIndex]!.PlayerRank);
        Assert.NotNull(list.PlayerCellView);
        var zone = list.GetCellAtIndex<LeaderboardZoneCellElement>(10);
        Assert.NotNull(zone);
        Assert.True(zone!.IsPromotion);
        Assert.Equal("PROMOTION ZONE", zone.ZoneText!.PlainText);
        // The countdown of a season a week long.
        Assert.StartsWith("Ends in 6d 23h", league.RemainingTimeElement!.Text!.PlainText, StringComparison.Ordinal);

        // Regional and General lists have no zone rows.
        Assert.All(popup.LeaderboardElements.Skip(1), e => Assert.DoesNotContain(null, e.Scroller!.Data));
    }

    /// <summary>
    /// TabBuilds counts how often the tabs were built, which tells a reused popup from one that
    /// merely looks the same after being built again.
    /// </summary>
    [Fact]
    public void ReopeningKeepsTheLastTabWithoutRebuildingAndFewerBoardsClamp()
    {
        var rig = Boot();
        var popup = rig.OpenLeaguePopup();
        Assert.Equal(1, popup.TabBuilds);
        var regional = popup.TabControl!.GetTabItems()[1];
        Assert.True(rig.Rig.Ui.Click(regional.SceneObject), "the Regional tab did not take the click");
        rig.PumpSeconds(0.5);
        Assert.Equal(1, popup.TabControl.GetActiveTab());
        Assert.True(popup.LeaderboardElements[1].SceneObject.ActiveInHierarchy);

        Assert.True(rig.Rig.Ui.Click(popup.CloseButton!.SceneObject), "the close button did not take the click");
        // The popup has to be closed before it is opened again, or the second opening would prove
        // nothing about keeping the tab.
        rig.PumpUntil(() => Nav.Popup!.ActivePopupView is null);
        rig.PumpSeconds(1);
        rig.OpenLeaguePopup();
        Assert.Equal(1, popup.TabBuilds);
        Assert.Equal(1, popup.TabControl.GetActiveTab());

        // Two boards where there were three: the tabs are built again and the last tab is the second.
        popup.LastActiveTabIndexForTests = 2;
        popup.LeagueData = popup.LeagueData.Take(2).ToList();
        // The remembered index 2 no longer exists with two boards, so building the tabs must bring
        // it down to the last valid one, 2 - 1 = 1. The data is cut before this call so that the
        // build sees two boards.
        popup.InitTabControl();
        rig.PumpSeconds(0.2);
        Assert.Equal(2, popup.TabBuilds);
        Assert.Equal(2, popup.TabControl.GetTabItems().Count);
        Assert.Equal(1, popup.LastActiveTabIndex);
        Assert.Equal(1, popup.TabControl.GetActiveTab());
    }

    /// <summary>
    /// The same tap is tried in two states of the list: in flight it must not open a card, at rest
    /// it must.
    /// </summary>
    [Fact]
    public void ARowTappedWhileTheListFliesOpensNothingAndOnceSettledTheCard()
    {
        var rig = Boot();
        var popup = rig.OpenLeaguePopup();
        var list = popup.LeaderboardElements[0].Scroller!;
        var ui = rig.Rig.Ui;
        var centre = ui.ScreenCenterOf(list.SceneObject);
        // A quick flick up, then a tap on a row while the list still flies.
        ui.Drag(centre + new System.Numerics.Vector2(0f, -300f), centre + new System.Numerics.Vector2(0f, 300f), steps: 2);
        // Guards the precondition: had the flick not started the list, the tap below would hit a
        // resting row and the test would check the wrong case.
        Assert.True(list.IsScrolling, "the flick did not set the list flying");
        ui.Tap(centre);
        // Gives an overlay opened by mistake time to appear before its absence is checked.
        rig.PumpSeconds(0.3);
        Assert.Null(Nav.Overlay!.ActiveView);

        // Settled: a tap on a row opens the player's card.
        rig.PumpUntil(() => !list.List!.IsScrolling, 10);
        rig.PumpSeconds(0.5);
        var (first, last) = list.List!.LoadedRange;
        // Takes only rows strictly inside the loaded range, so that the click does not land on one
        // at the edge. A range of 4 to 12 gives Range(5, 7), that is 5 to 11. Indexes without a
        // player cell are skipped.
        var row = Enumerable.Range(first + 1, last - first - 1).Select(i => list.GetCellAtIndex<LeaderboardPlayerCellElement>(i)).First(c => c is not null)!;
        Assert.True(ui.Click(row.SceneObject), "the row did not take the click");
        rig.PumpUntil(() => Nav.Overlay!.CompareActiveContentType(Aerofling.Game.GameMaster.GameContentTypes.PlayerInfoOverlay), 2);
        var card = (LeaderboardProfileInfoOverlay)Nav.Overlay!.ActiveView!;
        // Compares references: the card must show the very entry behind the tapped row, not
        // another player with equal values.
        Assert.Same(row.Data, card.Shown);
        Assert.Equal(row.Data!.PlayerName, card.NameText!.PlainText);
        Assert.Equal(row.Data.PlayerRank + ".", card.RankText!.PlainText);
    }

    /// <summary>
    /// The name holds markup tags and is long, so one row covers both risks: tags being
    /// interpreted, and text running into the score.
    /// </summary>
    [Fact]
    public void AnotherPlayersNameShowsAsTypedAndStaysInsideItsBox()
    {
        const string name = "<color=red><b>Boss</b></color>OfTheSkiesWithAVeryLongName";
        var rig = Boot(seed: server => server.Leaderboards.SetScore(DemoLeague.LeagueBoardId, DemoLeague.FirstBotId + 12, 1_004,
            "{\"playerName\":\"" + name.Replace("\"", "\\\"", StringComparison.Ordinal) + "\",\"playerLevel\":0,\"region\":\"de\",\"profilePicture\":3}"));
        var popup = rig.OpenLeaguePopup();
        var list = popup.LeaderboardElements[0].Scroller!;
        // Searches by the name exactly as typed. Some indexes give no player cell, hence the null
        // checks, and First throws if no cell carries the name.
        var row = Enumerable.Range(0, list.Data.Count).Select(i => list.GetCellAtIndex<LeaderboardPlayerCellElement>(i))
            .First(c => c?.Data?.PlayerName == name)!;
        var label = row.NameText!;
        Assert.False(label.RichText);
        Assert.Equal(name, label.PlainText);
        // The label is cut at its box, which ends before the score column.
        var box = label.SceneObject.Transform.Parent!.SceneObject;
        Assert.NotNull(box.GetComponent<Mask>());
        // The box must end strictly left of the score text in world coordinates, so touching edges
        // fail too.
        Assert.True(box.GetComponent<RectTransform>()!.WorldRect.XMax < row.ScoreText!.SceneObject.GetComponent<RectTransform>()!.WorldRect.X);
    }

    [Fact]
    public void InTheShopLayoutTheTabsAreUpperCaseAndTheShopLooksAreUsed()
    {
        // The setting travels in the handshake, so it is seeded before the boot. The next
        // assertion confirms that it arrived, so a later failure points at the popup and not at
        // the settings.
        var rig = Boot(seed: server => server.Handshake.Settings!["IAPShopSystemEnabledAndroid"] = true);
        Assert.True(Aerofling.Game.Flight.GameController.Instance!.IAPShopSystemEnabled, "the shop layout did not come with the settings");
        var popup = rig.OpenLeaguePopup();
        Assert.Equal(["LEAGUE", "REGIONAL", "GLOBAL"], TabTitles(popup));
        Assert.StartsWith("LeagueBoardShop", popup.LeaderboardElements[0].SceneObject.Name, StringComparison.Ordinal);
        Assert.StartsWith("ENDS IN ", popup.LeaderboardElements[0].RemainingTimeElement!.Text!.PlainText, StringComparison.Ordinal);
        Assert.True(((LeaderboardPopupTavo)popup).VariantCloseButton!.ActiveSelf);
    }
}
