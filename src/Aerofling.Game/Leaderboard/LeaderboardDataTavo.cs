using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;
using Game.Scripts.Models.GameData.Utils;

namespace Aerofling.Game.Leaderboard;

/// <summary>
/// The local player's league data shared by every league: the board id per mode (rebuilt from the
/// handshake at every start, never stored), the region, the name and the profile text.
/// </summary>
public abstract class LeaderboardDataBase<T> where T : LeaderboardDataBase<T>
{
    public const string RegionKey = "leaderboard_region";
    public const string PlayerNameKey = ProfileController.PlayerNameKey;
    public const string DefaultRegion = "row";

    /// <summary>Longest default name plus one.</summary>
    public const int NameMaxLength = 17;

    private readonly DictStat<int, int> _leagueIds = new(string.Empty);

    /// <summary>Board mode to the id of the player's board of that mode.</summary>
    public virtual ObservableDict<int, int> LeagueIds => _leagueIds.Get<ObservableDict<int, int>>();

    /// <summary>The player's region ("row", rest of world, until the server has sent one).</summary>
    public virtual string Region
    {
        get => Preferences.GetString(RegionKey, DefaultRegion);
        set => Preferences.SetString(RegionKey, value ?? DefaultRegion);
    }

    /// <summary>The chosen name, else the name generated from the player id (recomputed, never stored).</summary>
    public string PlayerName
    {
        get => Preferences.HasKey(PlayerNameKey) ? Preferences.GetString(PlayerNameKey, string.Empty) : NameGenerator.GenerateName(NameMaxLength, Seed);
        set => Preferences.SetString(PlayerNameKey, value ?? string.Empty);
    }

    public LeaderboardProfile PlayerProfile
    {
        get
        {
            var profile = new LeaderboardProfile();
            profile.SetData(OrvGm.PlayerId, 0, 0, PlayerName, 0, Region);
            return profile;
        }
    }

    public virtual string SerializedPlayerProfile => Platform.Storage.Json.Write(PlayerProfile);

    /// <summary>The seed of the default name and avatar: the low 32 bits of the player id.</summary>
    public static int Seed => unchecked((int)(OrvGm.PlayerId & 0xFFFFFFFF));

    protected static Platform.Storage.PreferencesStore Preferences => Engine.Current.Preferences;
}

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
