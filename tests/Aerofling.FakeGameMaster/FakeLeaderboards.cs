using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Aerofling.FakeGameMaster;

/// <summary>
/// The fake server's league state: boards (their info records), each board's players and scores,
/// and rewards waiting to be delivered. Rankings are always complete from rank 1, ordered by score
/// (ties keep the order players joined in). A player who asks about a board joins it with score 0,
/// so the requesting player always appears in the rankings of the boards asked for.
/// </summary>
public sealed class FakeLeaderboards
{
    /// <summary>Profile text for players whose client never sent one.</summary>
    public const string DefaultProfile =
        "{\"playerName\":\"Player\",\"playerLevel\":0,\"region\":\"row\",\"profilePicture\":0}";

    private readonly object _gate = new();
    private readonly List<Board> _boards = [];
    private readonly List<(long? PlayerId, JObject Reward)> _pendingRewards = [];
    private int _nextRewardId = 1;

    /// <summary>
    /// Adds a board and returns its info record ("id", "expiresOn" in Unix ms, "level", "gameId", "mode",
    /// "region", "totalReward" as JSON text, "rewardedPlayerCount", "promotionRank", "relegationRank").
    /// </summary>
    public JObject AddBoard(
        int id, int mode, long expiresOnMs, uint level = 1, uint gameId = 1, string region = "",
        int totalRewardSoft = 5000, int rewardedPlayerCount = 10, int promotionRank = 10, int relegationRank = 25)
    {
        var info = new JObject
        {
            ["id"] = id,
            ["expiresOn"] = expiresOnMs,
            ["level"] = level,
            ["gameId"] = gameId,
            ["mode"] = mode,
            ["region"] = region,
            ["totalReward"] = new JObject { ["soft"] = totalRewardSoft }.ToString(Formatting.None),
            ["rewardedPlayerCount"] = rewardedPlayerCount,
            ["promotionRank"] = promotionRank,
            ["relegationRank"] = relegationRank,
        };
        lock (_gate)
        {
            _boards.RemoveAll(b => b.Id == id);
            _boards.Add(new Board(id, info));
        }
        return info;
    }

    public void RemoveBoard(int id)
    {
        lock (_gate) _boards.RemoveAll(b => b.Id == id);
    }

    public IReadOnlyList<int> BoardIds
    {
        get { lock (_gate) return _boards.Select(b => b.Id).ToArray(); }
    }

    /// <summary>Puts a player on a board with the given score (and profile text, when given).</summary>
    public void SetScore(int boardId, long playerId, long score, string? playerData = null)
    {
        lock (_gate)
        {
            var entry = Join(Find(boardId) ?? throw new ArgumentException("No board " + boardId), playerId, playerData);
            entry.Score = Clamp(score);
        }
    }

    /// <summary>Takes a player off a board (the next score starts the player there afresh).</summary>
    public void RemovePlayer(int boardId, long playerId)
    {
        lock (_gate) Find(boardId)?.Players.RemoveAll(p => p.PlayerId == playerId);
    }

    /// <summary>The player's score on a board, or null when the player is not on it.</summary>
    public long? ScoreOf(int boardId, long playerId)
    {
        lock (_gate) return Find(boardId)?.Players.FirstOrDefault(p => p.PlayerId == playerId)?.Score;
    }

    /// <summary>
    /// Queues a reward ("sourceType", "sourceId", "reward" JSON text); it is delivered once, to anyone
    /// who asks or, with <paramref name="playerId"/>, to that player only.
    /// </summary>
    public void PushReward(int sourceType, int sourceId, string rewardJson, long? playerId = null)
    {
        lock (_gate)
        {
            _pendingRewards.Add((playerId, new JObject
            {
                ["sourceType"] = sourceType,
                ["sourceId"] = sourceId,
                ["reward"] = rewardJson,
            }));
        }
    }

    /// <summary>Seconds a board's season lasts when it rolls over by itself (0: it never does); set per board id.</summary>
    public void SetSeasonLength(int boardId, long seasonMs)
    {
        lock (_gate) (Find(boardId) ?? throw new ArgumentException("No board " + boardId)).SeasonMs = seasonMs;
    }

    /// <summary>
    /// Ends a board's season: the board closes, each rewarded rank's player gets a league reward
    /// ({"mode","rank","soft"}, a share of the prize falling with the rank), and the next season opens
    /// as a new board (same settings, id <paramref name="newBoardId"/>, no players yet).
    /// </summary>
    public void RollOverSeason(int boardId, int newBoardId, long newExpiresOnMs)
    {
        lock (_gate) RollOver(Find(boardId) ?? throw new ArgumentException("No board " + boardId), newBoardId, newExpiresOnMs);
    }

    /// <summary>Rolls over every board with a season length whose end has passed on the given clock.</summary>
    public void RollOverEnded(long nowMs)
    {
        lock (_gate)
        {
            foreach (var board in _boards.Where(b => b.SeasonMs > 0 && (long)b.Info["expiresOn"]! <= nowMs).ToArray())
            {
                long end = (long)board.Info["expiresOn"]!;
                while (end <= nowMs) end += board.SeasonMs;
                RollOver(board, _boards.Max(b => b.Id) + 1, end);
            }
        }
    }

    /// <summary>Whether the player has a reward waiting.</summary>
    public bool HasPendingReward(long playerId)
    {
        lock (_gate) return _pendingRewards.Any(r => r.PlayerId is null || r.PlayerId == playerId);
    }

    private void RollOver(Board board, int newBoardId, long newExpiresOnMs)
    {
        var info = board.Info;
        int mode = (int)info["mode"]!;
        int rewarded = (int)info["rewardedPlayerCount"]!;
        var prize = JObject.Parse((string?)info["totalReward"] ?? "{}")["soft"]?.Value<int>() ?? 0;
        double weights = Enumerable.Range(1, Math.Max(0, rewarded)).Sum(r => 1.0 / (r + 1));
        int rank = 0;
        foreach (var player in Ordered(board).Take(Math.Max(0, rewarded)).ToArray())
        {
            rank++;
            var soft = Math.Round(prize / weights / (rank + 1));
            var payload = new JObject { ["mode"] = mode, ["rank"] = rank, ["soft"] = soft };
            _pendingRewards.Add((player.PlayerId, new JObject
            {
                ["sourceType"] = 1,
                ["sourceId"] = _nextRewardId++,
                ["reward"] = payload.ToString(Formatting.None),
            }));
        }
        _boards.Remove(board);
        var next = (JObject)info.DeepClone();
        next["id"] = newBoardId;
        next["expiresOn"] = newExpiresOnMs;
        _boards.Add(new Board(newBoardId, next) { SeasonMs = board.SeasonMs });
        SeasonStarted?.Invoke(newBoardId);
    }

    /// <summary>Called (under the league's lock) with the id of each new season's board; the demo league seeds its bots here.</summary>
    internal Action<int>? SeasonStarted { get; set; }

    /// <summary>The boards after rolling over the seasons that ended by <paramref name="nowMs"/>.</summary>
    internal string? BoardsAfterRollOver(long nowMs)
    {
        RollOverEnded(nowMs);
        return BoardsText();
    }

    /// <summary>The boards' info records as a JSON array text, or null when there are no boards.</summary>
    internal string? BoardsText()
    {
        lock (_gate)
        {
            return _boards.Count == 0
                ? null
                : new JArray(_boards.Select(b => b.Info.DeepClone())).ToString(Formatting.None);
        }
    }

    /// <summary>The rewards pending for the player as a JSON array text (now delivered), or null when none wait.</summary>
    internal string? TakeRewardsText(long playerId)
    {
        lock (_gate)
        {
            var mine = _pendingRewards.Where(r => r.PlayerId is null || r.PlayerId == playerId).ToArray();
            if (mine.Length == 0) return null;
            _pendingRewards.RemoveAll(r => r.PlayerId is null || r.PlayerId == playerId);
            return new JArray(mine.Select(r => r.Reward)).ToString(Formatting.None);
        }
    }

    /// <summary>The answer to getRankingList: one ranking per known board asked for.</summary>
    internal JArray RankingList(RecordedRequest request)
    {
        long playerId = PlayerIdOf(request);
        lock (_gate)
        {
            var list = new JArray();
            foreach (var board in BoardsAskedFor(request))
            {
                Join(board, playerId, null);
                list.Add(Ranking(board));
            }
            return list;
        }
    }

    /// <summary>The answer to increaseScore: adds the delta, then each board's ranking with "previousRank".</summary>
    internal JArray IncreaseScore(RecordedRequest request)
    {
        long playerId = PlayerIdOf(request);
        long.TryParse(request.Field("deltaScore"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var delta);
        lock (_gate)
        {
            var list = new JArray();
            foreach (var board in BoardsAskedFor(request))
            {
                bool wasOn = board.Players.Any(p => p.PlayerId == playerId);
                int previousRank = wasOn ? RankOf(board, playerId) : 0;
                var entry = Join(board, playerId, request.Field("playerData"));
                entry.Score = Clamp(delta > long.MaxValue - entry.Score ? long.MaxValue : entry.Score + delta);
                var ranking = Ranking(board);
                ranking["previousRank"] = previousRank;
                list.Add(ranking);
            }
            return list;
        }
    }

    /// <summary>The answer to refreshLeaderboardData: every current board and the pending rewards.</summary>
    internal JObject Refresh(RecordedRequest request, long nowMs)
    {
        RollOverEnded(nowMs);
        long playerId = PlayerIdOf(request);
        var reply = new JObject();
        lock (_gate)
        {
            foreach (var board in _boards) Join(board, playerId, request.Field("lbPlayerData"));
            var boards = BoardsText();
            if (boards is not null) reply["leaderboards"] = boards;
            var rewards = TakeRewardsText(playerId);
            if (rewards is not null) reply["rewards"] = rewards;
        }
        return reply;
    }

    private IEnumerable<Board> BoardsAskedFor(RecordedRequest request)
    {
        var ids = (request.Field("leaderboards") ?? string.Empty)
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var text in ids)
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) &&
                Find(id) is { } board)
                yield return board;
        }
    }

    private static long PlayerIdOf(RecordedRequest request) =>
        long.TryParse(request.Field("playerId"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
            ? id
            : 0;

    private Board? Find(int id) => _boards.FirstOrDefault(b => b.Id == id);

    /// <summary>Puts a bot on a board (under the lock), for the demo league.</summary>
    internal void SeedLocked(int boardId, long playerId, long score, string playerData)
    {
        var entry = Join(Find(boardId)!, playerId, playerData);
        entry.Score = Clamp(score);
    }

    private static Player Join(Board board, long playerId, string? playerData)
    {
        var entry = board.Players.FirstOrDefault(p => p.PlayerId == playerId);
        if (entry is null)
        {
            entry = new Player(playerId) { PlayerData = playerData ?? DefaultProfile };
            board.Players.Add(entry);
        }
        else if (playerData is not null)
        {
            entry.PlayerData = playerData;
        }
        return entry;
    }

    private static IEnumerable<Player> Ordered(Board board) => board.Players.OrderByDescending(p => p.Score);

    private static int RankOf(Board board, long playerId) =>
        Ordered(board).TakeWhile(p => p.PlayerId != playerId).Count() + 1;

    private static JObject Ranking(Board board)
    {
        var players = new JArray();
        int rank = 0;
        foreach (var player in Ordered(board))
        {
            players.Add(new JObject
            {
                ["playerId"] = player.PlayerId,
                ["rank"] = ++rank,
                ["score"] = player.Score,
                ["playerData"] = player.PlayerData,
            });
        }
        return new JObject { ["leaderboardId"] = board.Id, ["players"] = players };
    }

    private static long Clamp(long score) => Math.Clamp(score, 0, uint.MaxValue);

    private sealed class Board(int id, JObject info)
    {
        public int Id { get; } = id;
        public long SeasonMs { get; set; }
        public JObject Info { get; } = info;
        public List<Player> Players { get; } = [];
    }

    private sealed class Player(long playerId)
    {
        public long PlayerId { get; } = playerId;
        public long Score { get; set; }
        public string PlayerData { get; set; } = DefaultProfile;
    }
}
