namespace Aerofling.Game.Leaderboard;

#pragma warning disable IDE1006, CA1051 // Wire records: the field names are the server's member names.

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

#pragma warning restore IDE1006, CA1051
