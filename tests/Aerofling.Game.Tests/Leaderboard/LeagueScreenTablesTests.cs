/*
 * Checks the league screens' calculations against fixed expected values, without a server. Entries
 * makes the lists, and a null in such a list stands for a zone row, so a row's index and its
 * player's rank drift apart once zone rows are in. The climb tests run in two steps: Climb builds
 * the rows as they stand before the move, with the indexes to pass on, and Settle then carries out
 * the move and puts the zone rows back. The last test goes beyond plain calculations: it creates a
 * real board element on a canvas and runs frames before looking at its list.
 */
using Aerofling.Game.Leaderboard;
using Aerofling.Game.Services.AppServices;
using Aerofling.Game.Tests.Framework;
using Aerofling.Platform.Localization;

namespace Aerofling.Game.Tests.Leaderboard;

/// <summary>The league screens' rules as tables: zone rows, scroll fractions, countdowns, font sizes and the climb's row moves.</summary>
public sealed class LeagueScreenTablesTests : FrameworkTest
{
    public LeagueScreenTablesTests()
        : base(new Aerofling.Platform.Core.HeadlessOptions { ContentRoots = [Path.Combine(AppContext.BaseDirectory, "Content")] })
    {
        // The countdown tests compare whole English sentences, so the terms are installed and the
        // language fixed before each test runs.
        TermTables.Install(Engine);
        Localization.CurrentLanguage = "English";
    }

    /// <summary>
    /// The entry at index i has rank i + 1 and the same number as its id. The tests use this to
    /// tell from a rank where an entry stood before rows were inserted or moved. The element type
    /// is nullable because zone rows are added as nulls.
    /// </summary>
    private static List<LeaderboardEntryModel?> Entries(int count) =>
        [.. Enumerable.Range(1, count).Select(r => (LeaderboardEntryModel?)new LeaderboardEntryModel { PlayerId = r, PlayerRank = (uint)r, PlayerName = "P" + r })];

    private static LeaderboardParams Board(int mode, uint level, int promotion, int relegation) =>
        new() { Mode = mode, LeagueLevel = level, PromotionRank = promotion, RelegationRank = relegation };

    // ---------------------------------------------------------------- zone rows

    [Theory]
    // entries, promotion, relegation, player index before → rows, promotion row, relegation row, player index after
    [InlineData(30, 10, 25, 27, 32, 10, 25, 29)]
    [InlineData(30, 10, 25, 13, 32, 10, 25, 14)]
    [InlineData(30, 10, 25, 9, 32, 10, 25, 9)]
    [InlineData(30, -1, 25, 27, 31, -1, 25, 28)]
    [InlineData(30, 10, -1, 27, 31, 10, -1, 28)]
    [InlineData(30, 30, 25, 27, 31, -1, 25, 28)]
    [InlineData(30, 10, 31, 27, 31, 10, -1, 28)]
    [InlineData(30, 10, 25, -1, 32, 10, 25, -1)]
    public void ZoneRowsGoInOneAfterTheOtherAndThePlayerIndexFollows(int count, int promotion, int relegation, int player,
        int rows, int promotionRow, int relegationRow, int playerAfter)
    {
        var list = Entries(count);
        // The relegation index counts in the list that already holds the promotion row. With 30
        // entries, zones at 10 and 25 and the player at 27, the first insertion moves the player
        // to 28 and the second to 29. A rank of -1 gives no row, nor does one at or past the
        // current end: 30 of 30 entries, or 31 once the list has 31 rows.
        var index = LeaderboardScrollWrapper.InsertZoneRows(list, player, promotion, relegation);
        Assert.Equal(rows, list.Count);
        Assert.Equal(playerAfter, index);
        var zones = list.Select((e, i) => (e, i)).Where(x => x.e is null).Select(x => x.i).ToList();
        Assert.Equal(new[] { promotionRow, relegationRow }.Where(r => r != -1), zones);
        if (promotionRow != -1) Assert.Equal((uint)promotion, list[promotionRow - 1]!.PlayerRank);
        // The relegation row precedes the entry of its rank when the promotion row went in before it.
        if (relegationRow != -1) Assert.Equal((uint)(relegation + (promotionRow == -1 ? 1 : 0)), list[relegationRow + 1]!.PlayerRank);
        // The player's entry keeps its old rank, so this proves that the returned index still
        // points at the same entry: 27 becomes 29, and row 29 holds rank 28.
        if (playerAfter != -1) Assert.Equal((uint)player + 1, list[playerAfter]!.PlayerRank);
    }

    /// <summary>
    /// Level 1 gives -1 in both modes tried here, and -1 is the value for which InsertZoneRows adds
    /// no row. At higher levels the board's own rank comes back unchanged, even when it is 0.
    /// </summary>
    [Theory]
    [InlineData(2, 2u, 10, 25, 25)]
    [InlineData(2, 1u, 10, 25, -1)]
    [InlineData(1, 1u, 10, 25, -1)]
    [InlineData(1, 3u, 0, 0, 0)]
    public void ALevelOneBoardHasNoRelegationRow(int mode, uint level, int promotion, int relegation, int expected) =>
        Assert.Equal(expected, LeaderboardElement.RelegationRankOf(Board(mode, level, promotion, relegation)));

    // ---------------------------------------------------------------- scroll fractions

    [Theory]
    [InlineData(0, 32, 0f)]
    [InlineData(5, 32, 0f)]
    [InlineData(6, 32, 0.2169f)]
    [InlineData(14, 32, 0.46747f)]
    [InlineData(26, 32, 0.8434f)]
    [InlineData(27, 32, 1f)]
    [InlineData(31, 32, 1f)]
    [InlineData(3, 4, 0f)]
    [InlineData(9999, 10000, 1f)]
    public void ScrollFractionsRunFromTheTopToTheBottomAndNeverPassThem(int index, int rows, float fraction)
    {
        // Rows are 120 high with gaps of 10, so 32 rows take 32 * 120 + 31 * 10 = 4150. The middle
        // cases match the row's lower edge over that height: for index 6, (6 * 130 + 120) / 4150 =
        // 0.2169. The first and last few rows snap to 0 and 1, and a list of 4 stays at the top.
        var value = LeaderboardScrollWrapper.IndexToPercentage(index, rows, 120f, 10f);
        Assert.Equal(fraction, value, 3);
        Assert.InRange(value, 0f, 1f);
    }

    [Fact]
    public void EveryRowOfALongLeagueListGivesAFractionWithinTheList()
    {
        // With the zone rows counted the last rows before the bottom stay below 1.
        for (var i = 0; i < 32; i++) Assert.InRange(LeaderboardScrollWrapper.IndexToPercentage(i, 32, 120f, 10f), 0f, 1f);
        // Index 26 is the last one before the snap to the bottom; its lower edge gives 3500 / 4150
        // = 0.843.
        Assert.True(LeaderboardScrollWrapper.IndexToPercentage(26, 32, 120f, 10f) < 1f);
    }

    // ---------------------------------------------------------------- countdowns

    [Theory]
    [InlineData(2, 5, 0, 0, false, "Ends in 2d 5h")]
    [InlineData(1, 0, 0, 0, false, "Ends in 1d 0h")]
    [InlineData(0, 23, 59, 59, false, "Ends in 23:59:59")]
    [InlineData(0, 3, 4, 5, false, "Ends in 03:04:05")]
    [InlineData(0, 0, 0, 59, false, "Ends in 00:59")]
    [InlineData(0, 0, 0, -30, false, "Ends in 00:00")]
    [InlineData(-3, 0, 0, 0, false, "Ends in 00:00")]
    [InlineData(2, 5, 0, 0, true, "ENDS IN 2D 5H")]
    [InlineData(0, 3, 4, 5, true, "ENDS IN 03:04:05")]
    public void TheCountdownShowsDaysAndHoursThenAClock(int days, int hours, int minutes, int seconds, bool shop, string text) =>
        Assert.Equal(text, RemainingTimeElement.Format(new TimeSpan(days, hours, minutes, seconds), shop));

    /// <summary>
    /// From a day on, the climb screen words the time differently from RemainingTimeElement; below
    /// a day both give the same clock text.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 0, 0, "2d 5h left")]
    [InlineData(0, 0, 0, 59, "Ends in 00:59")]
    public void TheClimbScreensCountdown(int days, int hours, int minutes, int seconds, string text) =>
        Assert.Equal(text, LeaderboardProgressElement.Countdown(new TimeSpan(days, hours, minutes, seconds)));

    // ---------------------------------------------------------------- font sizes

    [Theory]
    [InlineData(99_999f, LeagueFonts.ScoreLarge)]
    [InlineData(100_000f, LeagueFonts.ScoreSmall)]
    [InlineData(0f, LeagueFonts.ScoreLarge)]
    public void RowScoresFromAHundredThousandAreSmaller(float score, float size) =>
        Assert.Equal(size, LeaderboardPlayerCellElement.ScoreFontSize(score));

    /// <summary>
    /// Score and rank switch to the small font at different limits, 10,000,000 and 1,000,000, so
    /// the middle case has one of each. The label holds seven significant digits: 9999999 still
    /// fits, while 12345678 is rounded to 1.234568 and written with an exponent.
    /// </summary>
    [Theory]
    [InlineData(9_999_999f, 1u, LeagueFonts.CardLarge, LeagueFonts.CardLarge, "9999999")]
    [InlineData(10_000_000f, 999_999u, LeagueFonts.CardSmall, LeagueFonts.CardLarge, "1E+07")]
    [InlineData(12_345_678f, 1_000_000u, LeagueFonts.CardSmall, LeagueFonts.CardSmall, "1.234568E+07")]
    public void ThePlayerCardWritesTheScoreInFullAndLargeNumbersSmaller(float score, uint rank, float scoreSize, float rankSize, string label)
    {
        Assert.Equal(scoreSize, LeaderboardProfileInfoOverlay.ScoreFontSize(score));
        Assert.Equal(rankSize, LeaderboardProfileInfoOverlay.RankFontSize(rank));
        Assert.Equal(label, LeaderboardProfileInfoOverlay.ScoreLabel(score));
    }

    // ---------------------------------------------------------------- the climb

    /// <summary>A League list of 30 in the old order (the player at old rank) with its zone rows, as the climb shows it.</summary>
    private static (List<LeaderboardEntryModel?> Rows, int New, int Previous, int P, int R, LeaderboardEntryModel Player) Climb(int from, int to,
        int promotion, int relegation)
    {
        var rows = Entries(30);
        // Taken before any move, this reference lets the tests follow the same entry by identity
        // while its rank is rewritten.
        var player = rows[from - 1]!;
        // The board after the climb: the player at the new place, ranked anew.
        LeaderboardProgressElement.SwapPlayerRank(rows, from - 1, to - 1);
        // The climb element puts the player back, then the list inserts the zone rows.
        var previous = LeaderboardProgressElement.SwapPlayerRank(rows, to - 1, from - 1);
        // The returned index is not needed: the player stands at the old place here, while to - 1
        // is the new one. PastZoneRows works out both indexes below.
        LeaderboardScrollWrapper.InsertZoneRows(rows, to - 1, promotion, relegation);
        // PastZoneRows turns an index among players into one among rows. For old rank 28 with
        // zones at 10 and 25, index 27 becomes 28 past the first zone row and 29 past the second.
        return (rows, LeaderboardProgressElement.PastZoneRows(to - 1, promotion, relegation),
            LeaderboardProgressElement.PastZoneRows(previous, promotion, relegation), promotion, relegation, player);
    }

    /// <summary>
    /// Applies the end of the animation to the list. The order matters: moving the player also
    /// shifts the zone rows in between by one, and SwapPromotionAreas then puts those back at their
    /// fixed indexes.
    /// </summary>
    private static void Settle((List<LeaderboardEntryModel?> Rows, int New, int Previous, int P, int R, LeaderboardEntryModel Player) c)
    {
        LeaderboardProgressElement.SwapPlayerRank(c.Rows, c.Previous, c.New);
        LeaderboardProgressElement.SwapPromotionAreas(c.Rows, c.New, c.Previous, c.P, c.R);
    }

    [Fact]
    public void AClimbFrom14thTo9thOverThePromotionRow()
    {
        var climb = Climb(14, 9, 10, 25);
        // The new index 8 lies above the promotion row and stays as it is; the old index 13 lies
        // below it and becomes 14.
        Assert.Equal((8, 14), (climb.New, climb.Previous));
        Assert.Same(climb.Player, climb.Rows[14]);
        Assert.Equal(14u, climb.Player.PlayerRank);
        // Rows 9 to 13 slide one row down, the 10th two rows: it jumps over the promotion row.
        Assert.Equal([(8, -1), (9, -2), (11, -1), (12, -1), (13, -1)],
            LeaderboardProgressElement.MovingRows(climb.Rows, climb.New, climb.Previous, climb.P, climb.R));
        // Both neighbours are remembered before the move, as their indexes and ranks change in
        // Settle.
        var formerNinth = climb.Rows[8]!;
        var formerTenth = climb.Rows[9]!;

        Settle(climb);
        Assert.Same(climb.Player, climb.Rows[8]);
        Assert.Equal(9u, climb.Player.PlayerRank);
        Assert.Equal(10u, formerNinth.PlayerRank);
        Assert.Equal(11u, formerTenth.PlayerRank);
        // Moving the player from 14 to 8 pushes the zone row from 10 to 11 and the former tenth
        // from 9 to 10. Putting the zone row back at 10 makes the two trade places. The relegation
        // row at 25 lies outside the move and stays.
        Assert.Null(climb.Rows[10]);
        Assert.Same(formerTenth, climb.Rows[11]);
        Assert.Null(climb.Rows[25]);
        Assert.Equal(25u, climb.Rows[26]!.PlayerRank);
    }

    [Fact]
    public void AClimbAcrossBothZonesPutsBothRowsBackInPlace()
    {
        var climb = Climb(28, 5, 10, 25);
        Assert.Equal((4, 29), (climb.New, climb.Previous));
        var moves = LeaderboardProgressElement.MovingRows(climb.Rows, climb.New, climb.Previous, climb.P, climb.R);
        // The entry above each zone row has to pass it, so 9 goes to 11 and 24 to 26. The zone
        // rows themselves are not among the moves.
        Assert.Contains((9, -2), moves);
        Assert.Contains((24, -2), moves);
        Assert.DoesNotContain(moves, m => m.Index == 10 || m.Index == 25);
        Settle(climb);
        Assert.Same(climb.Player, climb.Rows[4]);
        Assert.Equal([10, 25], climb.Rows.Select((e, i) => (e, i)).Where(x => x.e is null).Select(x => x.i));
        Assert.Equal(10u, climb.Rows[9]!.PlayerRank);
        Assert.Equal(11u, climb.Rows[11]!.PlayerRank);
        Assert.Equal(24u, climb.Rows[24]!.PlayerRank);
        Assert.Equal(25u, climb.Rows[26]!.PlayerRank);
        // Zone rows take no number: the ranks run from 1 to 30 without a gap or a repeat across
        // both of them.
        Assert.Equal([.. Enumerable.Range(1, 30).Select(r => (uint)r)], climb.Rows.Where(e => e is not null).Select(e => e!.PlayerRank));
    }

    [Fact]
    public void APreviousRankBeyondTheRowsStartsFromTheLastRowAndAZoneRowFirstKeepsTheNumbering()
    {
        // The server sent 30 rows but the player was 40th: the climb starts where the entry lands, the last row.
        var rows = Entries(30);
        // Target index 39 is cut to 29, the last of the 30 rows, and the returned index tells the
        // caller where the entry really landed.
        Assert.Equal(29, LeaderboardProgressElement.SwapPlayerRank(rows, 4, 39));
        Assert.Equal(30u, rows[29]!.PlayerRank);

        // Promotion rank 0 puts a zone row first: numbering starts from the first player row's rank.
        var zoned = Entries(10);
        LeaderboardScrollWrapper.InsertZoneRows(zoned, 3, 0, -1);
        Assert.Null(zoned[0]);
        // The player was at 3 and now stands at 4, behind the zone row at 0; the move takes it to
        // 1, the first player row.
        LeaderboardProgressElement.SwapPlayerRank(zoned, 4, 1);
        Assert.Equal([.. Enumerable.Range(1, 10).Select(r => (uint)r)], zoned.Where(e => e is not null).Select(e => e!.PlayerRank));
    }

    [Fact]
    public void AFallMovesTheRowsUpAndTheDummyWouldComeFromAbove()
    {
        // The sign depends only on which index is larger, and equal indexes count as 1.
        Assert.Equal(-1, LeaderboardProgressElement.Direction(12, 5));
        Assert.Equal(1, LeaderboardProgressElement.Direction(5, 12));
        Assert.Equal(1, LeaderboardProgressElement.Direction(5, 5));
        var rows = Entries(20);
        LeaderboardScrollWrapper.InsertZoneRows(rows, 0, 10, -1);
        // A positive step means a smaller index. The player leaves 5 for 12, so 12 goes to 11, 11
        // passes the zone row at 10 to reach 9, and 9 to 6 each go up by one.
        Assert.Equal([(12, 1), (11, 2), (9, 1), (8, 1), (7, 1), (6, 1)], LeaderboardProgressElement.MovingRows(rows, 12, 5, 10, -1));
    }

    // ---------------------------------------------------------------- a board without the player

    [Fact]
    public void ABoardWithoutThePlayerShowsTheTopAndMakesNoPinnedRow()
    {
        var canvas = Aerofling.Platform.Ui.Canvas.CreateScreenCanvas("Canvas");
        var panel = Aerofling.Platform.Ui.RectTransform.Create("Panels", canvas.RectTransform);
        panel.SizeDelta = Aerofling.Game.Leaderboard.Content.LeagueScreens.PanelSize;
        var tab = Engine.Instantiate(Aerofling.Game.Leaderboard.Content.LeagueScreens.ElementTemplate(Aerofling.Game.Leaderboard.Content.LeagueScreens.Classic), panel.Transform);
        var element = tab.GetComponent<LeaderboardElement>()!;
        // The end lies a day ahead so that the board does not run out while the test runs.
        var board = new LeaderboardParams { Mode = 0, State = LeaderboardState.Live, RankingState = RankingState.Updated, ExpireDateTime = DateTime.UtcNow.AddDays(1) };
        // Ids from 1: none is the local player (0 before a handshake).
        board.LeaderboardEntryData.AddRange(Entries(40).Select(e => e!));
        element.Initialize(board);
        element.InitPlayerCellClone();
        // The list is looked at only after a second of frames, so work that the element does in
        // later frames has been done too.
        Host.RunSeconds(1);
        var list = element.Scroller!;
        Assert.Equal(-1, list.PlayerIndex);
        Assert.Equal(0f, list.List!.ScrollFraction);
        Assert.Null(list.PlayerCellClone);
        Assert.Null(list.PlayerCellView);
        Assert.DoesNotContain(Host.Log.Texts(Aerofling.Platform.Core.LogSeverity.Info), t => t.Contains("Leaderboard entry data null", StringComparison.Ordinal));
        Assert.Empty(Host.Log.Texts(Aerofling.Platform.Core.LogSeverity.Error));
    }
}
