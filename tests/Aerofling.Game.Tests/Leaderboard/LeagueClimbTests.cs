/*
 * Plays the climb popup in the running game, from a score increase to the settled ranking.
 * IncreaseScore sets off the popup; the tests wait until it is open and its element is animating,
 * then pump time by the element's own Delay, ScaleDuration and MovementDuration to look at chosen
 * moments. A short climb moves the list's own row, and a long one uses a dummy row that rises from
 * below. The last test closes the popup mid-climb and expects the ranking a finished climb would
 * leave. Null rows in the data are the zone rows between the entries.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Leaderboard;

namespace Aerofling.Game.Tests.Leaderboard;

/// <summary>The climb popup in the whole game: a score that lifts the player from 14th to 9th on the climb demo league.</summary>
public sealed class LeagueClimbTests : IDisposable
{
    /// <summary>
    /// Each test boots its own rig, so this stays null if booting fails, and Dispose allows for
    /// that.
    /// </summary>
    private LeagueScreensRig? _rig;

    public void Dispose() => _rig?.Dispose();

    /// <summary>
    /// Zone rows are null and become rank 0, which no entry has, so callers can filter them out.
    /// </summary>
    private static uint[] Ranks(IReadOnlyList<LeaderboardEntryModel?> rows) => [.. rows.Select(r => r?.PlayerRank ?? 0u)];

    [Fact]
    public void ALiftTo9thAnimatesFromTheOldPlaceAndSettlesIntoTheNewRanking()
    {
        var rig = _rig = new LeagueScreensRig();
        var player = OrvGm.PlayerId;
        rig.Controller!.IncreaseScore(30);
        rig.PumpUntil(() => rig.ProgressPopup.IsOpen(), 10);
        var element = rig.ProgressPopup.Element!;
        var list = element.Scroller!;
        // UsedCloseDistance stays null until the element has chosen between its own row and the
        // dummy, so waiting for it keeps the checks below from running too early.
        rig.PumpUntil(() => element.IsAnimating && element.UsedCloseDistance is not null, 3);

        // Before the climb: the old order, the player 14th below the promotion row, the zone rows in.
        Assert.Equal(32, element.LeaderboardData.Count);
        // Rank 14 is index 13 among the entries, plus one for the promotion row at index 10. Rank
        // 9 lies above that row and is simply index 8.
        Assert.Equal(14, element.PlayerPreviousIndex);
        Assert.Equal(8, element.PlayerNewIndex);
        Assert.Equal(player, element.LeaderboardData[14]!.PlayerId);
        Assert.Equal(14u, element.LeaderboardData[14]!.PlayerRank);
        Assert.Null(element.LeaderboardData[10]);
        Assert.True(element.UsedCloseDistance, "the old row was on screen but the dummy came in");
        // Keeps the entry objects themselves, so the later checks see whether these same entries
        // were given new ranks.
        var formerNinth = element.LeaderboardData[8]!;
        var formerTenth = element.LeaderboardData[9]!;

        // Mid-way: the player's row has grown and is on its way up; five rows slide down, the 10th over the zone row.
        rig.PumpSeconds(element.Delay + element.ScaleDuration + element.MovementDuration / 2);
        // Each pair is the row's index and its steps, negative for down. The former 10th goes from
        // index 9 to 11, as the zone row at 10 stays put; the others move by one.
        Assert.Equal([(8, -1), (9, -2), (11, -1), (12, -1), (13, -1)], element.MovedRows.Select(m => (IndexOf(element, m.Cell), Steps(element, m))));

        rig.PumpUntil(() => !element.IsAnimating, 5);
        // After: the player 9th, the former 9th and 10th are 10th and 11th, the promotion row again after the 10th entry.
        Assert.Equal(player, element.LeaderboardData[8]!.PlayerId);
        Assert.Equal(9u, element.LeaderboardData[8]!.PlayerRank);
        Assert.Equal(10u, formerNinth.PlayerRank);
        Assert.Equal(11u, formerTenth.PlayerRank);
        Assert.Null(element.LeaderboardData[10]);
        Assert.Same(formerTenth, element.LeaderboardData[11]);
        Assert.Equal([.. Enumerable.Range(1, 30).Select(r => (uint)r)], Ranks(element.LeaderboardData).Where(r => r != 0));
        Assert.Equal(8, list.PlayerIndex);
        Assert.True(list.List!.Enabled, "the list stays frozen after the climb");

        // A moment later the popup closes by itself.
        rig.PumpUntil(() => Nav.Popup!.ActivePopupView is null, 3);
    }

    /// <summary>
    /// The cast doubles as a check: a zone row among the moved cells would throw here.
    /// </summary>
    private static int IndexOf(LeaderboardProgressElement element, Aerofling.Game.Leaderboard.LeaderboardCellElementBase cell) =>
        ((LeaderboardPlayerCellElement)cell).Index;

    private static int Steps(LeaderboardProgressElement element, (Aerofling.Game.Leaderboard.LeaderboardCellElementBase Cell, System.Numerics.Vector2 From) moved)
    {
        // The distance from one row to the next is the row's height plus the gap.
        var step = element.Scroller!.RowHeight + element.Scroller.Spacing;
        // Y grows upwards, so a row sliding down gives a negative distance. Half a step down at
        // mid-move, doubled and divided by the step, gives -1; rounding absorbs the frame or so by
        // which the pumping misses the middle.
        var travelled = moved.Cell.RectTransform.AnchoredPosition.Y - moved.From.Y;
        // Half-way through an in-out move: half of the distance.
        return (int)MathF.Round(travelled * 2 / step);
    }
}

internal static class PopupViewChecks
{
    /// <summary>
    /// Being active is not enough: the navigation must also hold this view as its active popup.
    /// </summary>
    public static bool IsOpen(this PopupView view) => view.SceneObject.ActiveInHierarchy && Nav.Popup!.ActivePopupView == view;
}

/// <summary>The climb from far below, and a climb cut short by the close button.</summary>
public sealed class LeagueLongClimbTests : IDisposable
{
    private LeagueScreensRig? _rig;

    public void Dispose() => _rig?.Dispose();

    /// <summary>The player 28th of 30 before the climb.</summary>
    private LeagueScreensRig Boot() => _rig = new LeagueScreensRig(seed: server =>
    {
        // Lowers the player's score on every board through the seed, so that the ranking the game
        // loads already has the low place.
        foreach (var id in server.Leaderboards.BoardIds) server.Leaderboards.SetScore(id, server.Handshake.PlayerId, 855);
    });

    private static LeaderboardProgressElement StartClimbTo5th(LeagueScreensRig rig)
    {
        rig.Controller!.IncreaseScore(36_000);
        rig.PumpUntil(() => rig.ProgressPopup.IsOpen(), 10);
        var element = rig.ProgressPopup.Element!;
        rig.PumpUntil(() => element.IsAnimating && element.UsedCloseDistance is not null, 3);
        return element;
    }

    [Fact]
    public void AnOldRowFarOffScreenComesInAsTheDummyFromBelow()
    {
        var rig = Boot();
        var element = StartClimbTo5th(rig);
        // Rank 28 is index 27 among the entries, plus two for the zone rows at 10 and 25, which
        // gives 29.
        Assert.Equal((4, 29), (element.PlayerNewIndex, element.PlayerPreviousIndex));
        Assert.False(element.UsedCloseDistance, "the old row was far off screen, yet the list's own row moved");
        var dummy = element.DummyPlayerCelElement!;
        // Just past the delay, when the dummy is already shown but has hardly moved.
        rig.PumpSeconds(element.Delay + 0.05);
        Assert.True(dummy.SceneObject.ActiveInHierarchy);
        // The dummy sets out with the old rank.
        Assert.Equal(28u, dummy.Data!.PlayerRank);
        // It starts below the list and rises.
        var start = dummy.RectTransform.Position.Y;
        Assert.True(start < element.Scroller!.RectTransform!.WorldRect.Y, "the dummy did not start below the list");
        rig.PumpSeconds(element.ScaleDuration + element.MovementDuration / 2);
        Assert.True(dummy.RectTransform.Position.Y > start, "the dummy did not rise");

        rig.PumpUntil(() => !element.IsAnimating, 5);
        Assert.False(dummy.SceneObject.ActiveSelf);
        Assert.Equal(5u, element.LeaderboardData[4]!.PlayerRank);
        Assert.Equal(OrvGmPlayer(), element.LeaderboardData[4]!.PlayerId);
        // The second zone row has 24 entries and the first zone row above it, hence index 25.
        Assert.Equal([10, 25], element.LeaderboardData.Select((e, i) => (e, i)).Where(x => x.e is null).Select(x => x.i));
    }

    [Fact]
    public void ClosingMidClimbLeavesTheSettledRanking()
    {
        var rig = Boot();
        var element = StartClimbTo5th(rig);
        // Stops 0.2 s into the movement; the next check makes sure that the click really
        // interrupts a climb.
        rig.PumpSeconds(element.Delay + element.ScaleDuration + 0.2);
        Assert.True(element.IsAnimating);
        Assert.True(rig.Rig.Ui.Click(rig.ProgressPopup.CloseButton!.SceneObject), "the close button did not take the click");
        rig.PumpUntil(() => Nav.Popup!.ActivePopupView is null, 3);
        rig.PumpSeconds(1);

        Assert.False(element.IsAnimating);
        Assert.True(element.IsSettled);
        Assert.False(element.DummyPlayerCelElement!.SceneObject.ActiveSelf);
        var rows = element.LeaderboardData;
        Assert.Equal(32, rows.Count);
        Assert.Equal(OrvGmPlayer(), rows[4]!.PlayerId);
        // The zone rows must be back in their places although the animation never reached its end.
        Assert.Equal([10, 25], rows.Select((e, i) => (e, i)).Where(x => x.e is null).Select(x => x.i));
        Assert.Equal([.. Enumerable.Range(1, 30).Select(r => (uint)r)], rows.Where(e => e is not null).Select(e => e!.PlayerRank));
        var list = element.Scroller!;
        Assert.True(list.List!.Enabled, "the list stays frozen after the close");
        // A closed popup must hold no loaded rows, and below no animation routine may still be
        // running on it.
        Assert.Equal(0, list.List.LoadedCount);
        Assert.False(CoroutineController.IsCoroutineRunning(LeaderboardProgressElement.AnimationRoutineKey));
        Assert.Empty(rig.Host.Log.Texts(Aerofling.Platform.Core.LogSeverity.Error));
    }

    private static long OrvGmPlayer() => OrvGm.PlayerId;
}
