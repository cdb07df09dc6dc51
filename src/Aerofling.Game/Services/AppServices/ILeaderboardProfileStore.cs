namespace Aerofling.Game.Services.AppServices;

/// <summary>The local player's saved leaderboard profile.</summary>
public interface ILeaderboardProfileStore
{
    string PlayerName { get; set; }

    int ProfilePicture { get; set; }
}
