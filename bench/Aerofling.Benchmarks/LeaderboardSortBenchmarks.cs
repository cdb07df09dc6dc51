using Aerofling.Game.Leaderboard;
using BenchmarkDotNet.Attributes;

namespace Aerofling.Benchmarks;

/// <summary>
/// The local re-sort of a ranking after the player's own score has grown: 10,000 rows, the player
/// climbing 9,000 places, against the copy that puts the ranking back before each sort.
/// Target: the sort under 1 ms (its passes run bottom-up, so one pass carries the player up).
/// </summary>
[MemoryDiagnoser]
public class LeaderboardSortBenchmarks
{
    private const int Rows = 10_000;
    private const int From = 9_500;
    private const int To = 500;

    private readonly LeaderboardProfile?[] _template = new LeaderboardProfile?[Rows];
    private readonly LeaderboardProfile?[] _ranking = new LeaderboardProfile?[Rows];
    private LeaderboardProfile _player = null!;
    private uint _climbedScore;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < Rows; i++)
        {
            var profile = new LeaderboardProfileTavo();
            profile.SetData(i + 1, (uint)(i + 1), (uint)((Rows - i) * 10), "P", 0, "row", 0);
            _template[i] = profile;
        }
        _player = _template[From]!;
        _climbedScore = _template[To]!.Score + 5;
    }

    [Benchmark(Baseline = true)]
    public LeaderboardProfile? CopyOnly()
    {
        Array.Copy(_template, _ranking, Rows);
        _player.Score = (uint)((Rows - From) * 10);
        return _ranking[0];
    }

    [Benchmark]
    public LeaderboardProfile? CopyAndSortAfterAClimb()
    {
        Array.Copy(_template, _ranking, Rows);
        _player.Score = _climbedScore;
        LeaderboardSort.Sort(_ranking);
        return _ranking[To];
    }
}
