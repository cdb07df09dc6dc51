using Aerofling.FakeGameMaster;
using Aerofling.Game.Framework;
using Aerofling.Game.Leaderboard;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Leaderboard;

/// <summary>
/// When the league popup cannot show its boards: offline the no-internet overlay follows, online a
/// message says the league is unavailable; a stalled server closes the popup after the time-out in
/// unscaled time, and its late answer leaves the closed popup alone; an expiring board closes it.
/// </summary>
public sealed class LeaguePopupFailureTests : IDisposable
{
    private LeagueScreensRig? _rig;

    public void Dispose() => _rig?.Dispose();

    private const string Unavailable = "The league is not available right now. Try again later.";

    private static string? Message() =>
        ScreenMessageController.Instance is { MessageText: { } text } && text.SceneObject.ActiveInHierarchy ? text.PlainText : null;

    /// <summary>Every board stale, so that the popup asks the server again.</summary>
    private static void MakeRankingsStale()
    {
        foreach (var board in LeaderboardControllerTavo.Existing!.Leaderboards) board.RankingState = RankingState.DataExpired;
    }

    [Fact]
    public void OfflineTheButtonOpensTheNoInternetOverlayAndNoPopup()
    {
        var rig = _rig = new LeagueScreensRig();
        rig.Online = false;
        rig.PumpUntil(() => !InternetConnectionController.HasConnection, 5);
        rig.ClickLeagueButton();
        rig.PumpSeconds(1);
        Assert.True(Nav.Overlay!.CompareActiveContentType(CommonContentTypes.NoInternetOverlay));
        Assert.Null(Nav.Popup!.ActivePopupView);
        Assert.False(rig.Popup.SceneObject.ActiveSelf);
        Assert.Null(Message());
    }

    [Fact]
    public void OnlineALeagueThatIsNotReadySaysSoAndOpensNoOverlay()
    {
        // The league is switched on but the handshake carries no boards: the league never gets ready.
        var rig = _rig = new LeagueScreensRig(seed: server =>
        {
            foreach (var id in server.Leaderboards.BoardIds.ToArray()) server.Leaderboards.RemoveBoard(id);
        }, waitForLeague: false);
        Assert.False(LeaderboardControllerTavo.Existing!.IsEnabled);
        rig.ClickLeagueButton();
        rig.PumpUntil(() => Message() is not null, 5);
        Assert.Equal(Unavailable, Message());
        rig.PumpSeconds(0.5);
        Assert.Null(Nav.Popup!.ActivePopupView);
        // Online: the no-internet overlay (which would wait for a reconnection) stays shut, and so does the loading overlay.
        Assert.Null(Nav.Overlay!.ActiveView);
        Assert.Empty(rig.Host.Log.Texts(LogSeverity.Error));
    }

    [Fact]
    public void AStalledServerClosesThePopupAfterTheTimeOutEvenAtTimeScaleZeroAndItsLateAnswerIsDropped()
    {
        var rig = _rig = new LeagueScreensRig();
        MakeRankingsStale();
        var release = new TaskCompletionSource();
        rig.Server.SetResponder(GameMasterPaths.GetRankingList, request => rig.Server.DefaultReply(request).HeldUntil(release.Task));
        rig.ClickLeagueButton();
        rig.PumpUntil(() => Nav.Overlay!.CompareActiveContentType(CommonContentTypes.LoadingOverlay), 2);
        var clicked = rig.Engine.Time.UnscaledTimeAsDouble;
        rig.Engine.Time.TimeScale = 0f;
        // The request hangs: frames run without waiting for it.
        Assert.True(rig.Host.RunUntil(() => Message() is not null, 10), "the popup did not give up");
        var waited = rig.Engine.Time.UnscaledTimeAsDouble - clicked;
        Assert.InRange(waited, LeaderboardConfig.Instance.LeaderboardDataReceiveTimeout - 0.2, LeaderboardConfig.Instance.LeaderboardDataReceiveTimeout + 0.5);
        Assert.Equal(Unavailable, Message());
        Assert.Null(Nav.Popup!.ActivePopupView);
        Assert.Null(Nav.Overlay!.ActiveView);

        // The answer lands after the popup gave up: the popup stays closed and builds nothing.
        var builds = rig.Popup.TabBuilds;
        release.SetResult();
        rig.PumpUntil(() => LeaderboardControllerTavo.Existing!.Leaderboards.All(b => !b.Pending), 10);
        rig.PumpSeconds(1);
        Assert.False(rig.Popup.SceneObject.ActiveSelf);
        Assert.Equal(builds, rig.Popup.TabBuilds);
        Assert.Null(Nav.Popup.ActivePopupView);
        Assert.Empty(rig.Host.Log.Texts(LogSeverity.Error));
        rig.Engine.Time.TimeScale = 1f;
    }

    [Fact]
    public void ABoardThatExpiresWhileThePopupIsOpenClosesIt()
    {
        var rig = _rig = new LeagueScreensRig(leagueSeason: TimeSpan.FromSeconds(40));
        rig.OpenLeaguePopup();
        Assert.NotNull(Nav.Popup!.ActivePopupView);
        rig.PumpUntil(() => Nav.Popup.ActivePopupView is null, 45);
        rig.PumpSeconds(1);
        Assert.False(rig.Popup.SceneObject.ActiveSelf);
    }
}
