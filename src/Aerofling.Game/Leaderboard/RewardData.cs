using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;
using Game.Scripts.Models.GameData.Utils;

namespace Aerofling.Game.Leaderboard;

/// <summary>
/// The stored list of unclaimed rewards, under "reward_unclaimedRewards" as {"_list":[...]}, and the
/// ids of every reward claimed so far, under "reward_claimedRewardIds" in the same form, so a reward
/// the server sends again after its claim is never stored (nor paid) a second time. Per running
/// engine; built from the preferences on first use.
/// </summary>
public sealed class RewardData
{
    public const string UnclaimedRewardsKey = "reward_unclaimedRewards";
    public const string ClaimedRewardIdsKey = "reward_claimedRewardIds";

    private static readonly EngineScoped<RewardData> Scoped = new(static _ => new RewardData());

    private readonly ListStat<RewardDTO> _unclaimedRewards;
    private readonly ListStat<string> _claimedRewardIds;

    private RewardData()
    {
        _unclaimedRewards = Load<RewardDTO>(UnclaimedRewardsKey);
        _claimedRewardIds = Load<string>(ClaimedRewardIdsKey);
    }

    public static RewardData Instance => Scoped.Value;

    public ObservableList<RewardDTO> UnclaimedRewards => _unclaimedRewards.Get<ObservableList<RewardDTO>>();

    /// <summary>The ids of the rewards claimed so far, oldest first.</summary>
    public ObservableList<string> ClaimedRewardIds => _claimedRewardIds.Get<ObservableList<string>>();

    /// <summary>True when the reward with this id has been claimed before.</summary>
    public bool IsClaimed(string rewardId) => ClaimedRewardIds.Contains(rewardId);

    /// <summary>Writes both lists to the preferences and the file at once (one save: both or neither reach the disk).</summary>
    public void Save()
    {
        var preferences = Engine.Current.Preferences;
        preferences.SetString(UnclaimedRewardsKey, _unclaimedRewards.Current);
        if (ClaimedRewardIds.Count > 0 || preferences.HasKey(ClaimedRewardIdsKey)) preferences.SetString(ClaimedRewardIdsKey, _claimedRewardIds.Current);
        preferences.Save();
    }

    private static ListStat<T> Load<T>(string key)
    {
        var preferences = Engine.Current.Preferences;
        var text = preferences.GetString(key, string.Empty);
        try
        {
            return new ListStat<T>(text);
        }
        catch (JsonParseException ex)
        {
            // The unreadable text is kept under a backup key; the list starts empty.
            SavedValueBackup.Keep(preferences, key, text, ex);
            return new ListStat<T>(string.Empty);
        }
    }
}
