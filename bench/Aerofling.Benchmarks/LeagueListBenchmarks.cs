using System.Numerics;
using Aerofling.Game.Leaderboard;
using Aerofling.Game.Leaderboard.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using BenchmarkDotNet.Attributes;

namespace Aerofling.Benchmarks;

/// <summary>
/// One frame of the League tab with 10,000 ranked players, zone rows in, the pinned player row
/// checked every frame: at rest, scrolled at a quick flick (2,400 UI units a second at 60 frames a
/// second), and racing through the whole list in ten seconds. Targets: well under a frame (16 ms)
/// in every case; 0 bytes a frame at rest and for the league code itself (the row texts are made
/// once per entry when the tab fills, the pin check allocates nothing). A row that scrolls in costs
/// only the text layout of its labels in the UI layer.
/// </summary>
[MemoryDiagnoser]
public class LeagueListBenchmarks
{
    private HeadlessHost _host = null!;
    private LeaderboardScrollWrapper _list = null!;
    private int _frame;

    [Params(10_000)]
    public int Players { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var canvas = Canvas.CreateScreenCanvas("Canvas");
        var panel = RectTransform.Create("Panels", canvas.RectTransform);
        panel.SizeDelta = LeagueScreens.PanelSize;
        var tab = _host.Engine.Instantiate(LeagueScreens.ElementTemplate(LeagueScreens.Classic), panel.Transform);
        var element = tab.GetComponent<LeaderboardElement>()!;
        var board = new LeaderboardParams
        {
            Mode = (int)LeaderboardMode.League,
            State = LeaderboardState.Live,
            RankingState = RankingState.Updated,
            ExpireDateTime = DateTime.UtcNow.AddDays(3),
            LeagueLevel = 2,
            PromotionRank = 10,
            RelegationRank = Players - 10,
            PlayerIndex = Players / 2,
        };
        for (var i = 0; i < Players; i++)
            board.LeaderboardEntryData.Add(new LeaderboardEntryModelTavo
            {
                // The local player (id 0 before a handshake) stands in the middle.
                PlayerId = i == Players / 2 ? 0 : i + 1,
                PlayerRank = (uint)(i + 1),
                PlayerScore = 1_000_000 - i * 7,
                PlayerName = "Pilot" + i,
                RankReward = i < 100 ? 1000 - i * 10 : 0,
            });
        element.Initialize(board);
        element.InitPlayerCellClone();
        _list = element.Scroller!;
        _host.RunFrames(120);
        // One pass over the whole list so every row's texts and every recycled cell exist.
        for (var i = 0; i <= 600; i++) RaceFrame();
        for (var i = 0; i <= 2000; i++) FlickFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void AtRestFrame() => _host.RunFrames(1);

    [Benchmark]
    public void FlickFrame()
    {
        // 40 units a frame, back and forth over the middle of the list around the player's row.
        _frame++;
        var list = _list.List!;
        var step = 40f / MathF.Max(1f, list.ContentHeight - list.ScrollRect.Viewport.Size.Y);
        var pass = _frame % 2000;
        list.ScrollFraction = 0.45f + (pass < 1000 ? pass : 2000 - pass) * step;
        _host.RunFrames(1);
    }

    [Benchmark]
    public void RaceFrame()
    {
        _frame++;
        var pass = _frame % 1200;
        _list.List!.ScrollFraction = (pass < 600 ? pass : 1200 - pass) / 600f;
        _host.RunFrames(1);
    }
}
