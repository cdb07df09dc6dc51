using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Leaderboard;

/// <summary>The game's row: the base row with the rank's reward, the flag and the avatar.</summary>
public sealed class LeaderboardEntryModelTavo : LeaderboardEntryModel
{
    public int PlayerLevel { get; set; }

    public int RankReward { get; set; }

    public Sprite? FlagSprite { get; set; }

    public Sprite? ProfilePicture { get; set; }
}
