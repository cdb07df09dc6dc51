namespace Aerofling.Game.Leaderboard;

#pragma warning disable IDE1006, CA1051 // Wire records: the field names are the server's member names.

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

#pragma warning restore IDE1006, CA1051
