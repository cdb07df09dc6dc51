namespace Aerofling.Game.Leaderboard;

/// <summary>How the server took a request that was (or was not) sent.</summary>
public enum LeaderboardSendOutcome
{
    /// <summary>The request was never posted (client or link not ready).</summary>
    NotSent,
    /// <summary>HTTP 200: the server took it, whatever the body.</summary>
    Accepted,
    /// <summary>The server answered with another status: it did not take it.</summary>
    Rejected,
    /// <summary>No answer (time-out, dropped connection, transport failure): it may or may not have been taken.</summary>
    Unanswered,
}
