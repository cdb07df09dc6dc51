using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;
using Game.Scripts.Models.GameData.Utils;

namespace Aerofling.Game.Leaderboard;

/// <summary>
/// The stored list of unclaimed rewards, under "reward_unclaimedRewards" as {"_list":[...]}. Per
/// running engine; built from the preferences on first use.
/// </summary>
public sealed class RewardData
{
    public const string UnclaimedRewardsKey = "reward_unclaimedRewards";

    private static readonly EngineScoped<RewardData> Scoped = new(static _ => new RewardData());

    private readonly ListStat<RewardDTO> _unclaimedRewards;

    private RewardData()
    {
        var text = Engine.Current.Preferences.GetString(UnclaimedRewardsKey, string.Empty);
        try
        {
            _unclaimedRewards = new ListStat<RewardDTO>(text);
        }
        catch (JsonParseException ex)
        {
            // The unreadable text is kept under a backup key; the inbox starts empty.
            SavedValueBackup.Keep(Engine.Current.Preferences, UnclaimedRewardsKey, text, ex);
            _unclaimedRewards = new ListStat<RewardDTO>(string.Empty);
        }
    }

    public static RewardData Instance => Scoped.Value;

    public ObservableList<RewardDTO> UnclaimedRewards => _unclaimedRewards.Get<ObservableList<RewardDTO>>();

    /// <summary>Writes the list's JSON to the preferences and the file at once.</summary>
    public void Save()
    {
        var preferences = Engine.Current.Preferences;
        preferences.SetString(UnclaimedRewardsKey, _unclaimedRewards.Current);
        preferences.Save();
    }
}
