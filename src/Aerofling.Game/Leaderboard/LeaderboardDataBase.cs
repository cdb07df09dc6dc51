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
