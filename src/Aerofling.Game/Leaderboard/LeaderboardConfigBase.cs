namespace Aerofling.Game.Leaderboard;

/// <summary>The four settings every league reads, with the answers of a league without remote settings.</summary>
public abstract class LeaderboardConfigBase<T> where T : LeaderboardConfigBase<T>
{
    public virtual bool LeaderboardEnabled => true;

    /// <summary>Seconds before a failed or empty refresh is tried again.</summary>
    public virtual float ExpiredLeaderboardRefreshInterval => 10f;

    /// <summary>Seconds after which a received ranking counts as stale.</summary>
    public virtual float LeaderboardDataExpireDuration => 60f;

    /// <summary>Seconds the league screen waits for its data.</summary>
    public virtual float LeaderboardDataReceiveTimeout => 5f;
}
