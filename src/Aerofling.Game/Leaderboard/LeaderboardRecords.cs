using Aerofling.Platform.Storage;

namespace Aerofling.Game.Leaderboard;

#pragma warning disable IDE1006, CA1051 // Wire records: the field names are the server's member names.

/// <summary>Board modes (the server's numbers).</summary>
public enum LeaderboardMode
{
    General = 0,
    Regional = 1,
    League = 2,
}

/// <summary>Whether a board's season still runs.</summary>
public enum LeaderboardState
{
    Live = 0,
    Expired = 1,
}

/// <summary>How fresh a board's ranking is.</summary>
public enum RankingState
{
    NotInitialized = 0,
    DataExpired = 1,
    Updated = 2,
    IncreasedWithNoChange = 3,
}

/// <summary>One board as the server describes it.</summary>
public sealed class LeaderboardInfoDTO
{
    public int id;
    /// <summary>End of the season, Unix time in milliseconds (UTC); 0 or less means no date.</summary>
    public long expiresOn;
    public uint level;
    public uint gameId;
    public uint mode;
    public string region = string.Empty;
    /// <summary>Text holding the JSON record <see cref="TotalReward"/>.</summary>
    public string totalReward = string.Empty;
    public int rewardedPlayerCount;
    public int promotionRank;
    public int relegationRank;
}

/// <summary>The total soft-currency prize of a board.</summary>
public struct TotalReward
{
    public int soft;
}

public sealed class LeaderboardCollectionDTO
{
    public LeaderboardInfoDTO[] leaderboards = [];
}

/// <summary>One player in a ranking; <see cref="playerData"/> is the JSON text of the player's profile.</summary>
public sealed class LeaderboardProfileDTO
{
    public long playerId;
    public uint rank;
    public uint score;
    public string playerData = string.Empty;
}

public class LeaderboardRankingDTO
{
    public int leaderboardId;
    public LeaderboardProfileDTO[] players = [];
}

/// <summary>A ranking after a score increase, with the player's rank before it (0: first score on the board).</summary>
public sealed class IncreaseScoreDTO : LeaderboardRankingDTO
{
    public int previousRank;
}

public sealed class LeaderboardRankingCollectionDTO
{
    public LeaderboardRankingDTO[] leaderboards = [];
}

public sealed class IncreaseScoreResponseDTO
{
    public IncreaseScoreDTO[] leaderboards = [];
}

/// <summary>
/// A player's league profile. The id, rank and score are kept in memory only (they come from the
/// ranking row); the name, level and region travel as the profile's JSON.
/// </summary>
public class LeaderboardProfile
{
    private long _playerId;
    private uint _rank;
    private uint _score;

    public string playerName = string.Empty;
    public int playerLevel;
    public string region = string.Empty;

    public long PlayerId => _playerId;

    public uint Rank
    {
        get => _rank;
        set => _rank = value;
    }

    public uint Score
    {
        get => _score;
        set => _score = value;
    }

    public int PlayerLevel => playerLevel;

    /// <summary>True for the local player (the game-master player id).</summary>
    public bool IsPlayer => _playerId == GameMaster.OrvGm.PlayerId;

    public void SetData(long id, uint rank, uint score, string name, int level, string playerRegion)
    {
        _playerId = id;
        _rank = rank;
        _score = score;
        playerName = name;
        playerLevel = level;
        region = playerRegion;
    }

    /// <summary>Takes the id, rank and score of a ranking row.</summary>
    internal void SetRow(long id, uint rank, uint score)
    {
        _playerId = id;
        _rank = rank;
        _score = score;
    }
}

/// <summary>The game's profile payload: the base profile and the avatar index.</summary>
public sealed class LeaderboardProfileTavo : LeaderboardProfile
{
    public int profilePicture;

    public void SetData(long id, uint rank, uint score, string name, int level, string playerRegion, int picture)
    {
        SetData(id, rank, score, name, level, playerRegion);
        profilePicture = picture;
    }
}

/// <summary>A board's description as the client keeps it.</summary>
public readonly record struct LeaderboardInfo(
    int Id,
    DateTime ExpiresOn,
    uint Level,
    uint GameId,
    int Mode,
    string Region,
    TotalReward TotalReward,
    int RewardedPlayerCount,
    int PromotionRank,
    int RelegationRank);

/// <summary>One board's ranking; a row whose profile could not be read stays empty (null).</summary>
public sealed class LeaderboardRankingData
{
    public int Id { get; set; }

    public LeaderboardProfile?[] Players { get; set; } = [];

    public int PreviousRank { get; set; }
}

#pragma warning restore IDE1006, CA1051

/// <summary>Reads the JSON text of a record, for the wire client.</summary>
internal static class WireJson
{
    public static T Read<T>(string text) where T : class =>
        Json.Read<T>(text) ?? throw new JsonParseException("The reply holds null instead of " + typeof(T).Name + ".");
}
