using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Services.AppServices;

namespace Aerofling.Game.Leaderboard;

/// <summary>
/// The game's league profile: the base data plus the avatar, and the score not yet taken by the
/// server. Also the store the profile settings save into. One per running engine.
/// </summary>
public sealed class LeaderboardDataTavo : LeaderboardDataBase<LeaderboardDataTavo>, ILeaderboardProfileStore
{
    public const string ProfilePictureKey = ProfileController.ProfilePictureKey;
    public const string UnsentScoreKey = "leaderboard_unsentScore";

    private static readonly EngineScoped<LeaderboardDataTavo> Scoped = new(static _ => new LeaderboardDataTavo());

    private LeaderboardDataTavo()
    {
    }

    public static LeaderboardDataTavo Instance => Scoped.Value;

    /// <summary>The chosen avatar, else the one drawn from the player id (recomputed, never stored).</summary>
    public int ProfilePicture
    {
        get
        {
            if (Preferences.HasKey(ProfilePictureKey)) return Preferences.GetInt(ProfilePictureKey, 0);
            var icons = LeaderboardControllerTavo.Existing?.CharacterIcons;
            return icons is { Count: > 0 } ? icons.GetRandomIcon(Seed) : 0;
        }
        set => Preferences.SetInt(ProfilePictureKey, value);
    }

    /// <summary>The profile the game sends; its region is the Regional board's when the player has one.</summary>
    public LeaderboardProfileTavo ProfileTavo
    {
        get
        {
            var region = Region;
            if (LeaderboardControllerTavo.Existing?.GetLeaderboardByMode((int)LeaderboardMode.Regional) is { } regional)
                region = regional.Data.Region;
            var profile = new LeaderboardProfileTavo();
            profile.SetData(OrvGm.PlayerId, 0, 0, PlayerName, 0, region, ProfilePicture);
            return profile;
        }
    }

    public override string SerializedPlayerProfile => LeaderboardMapping.Profile(ProfileTavo);

    /// <summary>
    /// Distance the player flew that no server has taken yet (offline, before the handshake, while
    /// another increase was on its way, or refused). Saved to the file at once on every change, so a
    /// killed game keeps it.
    /// </summary>
    public long UnsentScore
    {
        get => Math.Max(0, Preferences.GetLong(UnsentScoreKey, 0));
        set
        {
            var store = Preferences;
            if (value <= 0)
            {
                if (!store.HasKey(UnsentScoreKey)) return;
                store.DeleteKey(UnsentScoreKey);
            }
            else
            {
                store.SetLong(UnsentScoreKey, value);
            }
            store.Save();
        }
    }
}
