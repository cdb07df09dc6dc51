using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;
using Game.Scripts.Models.GameData.Utils;

namespace Aerofling.Game.Leaderboard;

#pragma warning disable IDE1006, CA1051 // Wire records: the field names are the server's member names.

/// <summary>Who produced a pushed reward.</summary>
public enum RewardSourceType
{
    Leaderboard = 1,
}

/// <summary>A reward pushed by the server, as it travels and as it is stored; <see cref="reward"/> is the payload's JSON text.</summary>
public struct RewardDTO : IEquatable<RewardDTO>
{
    public int sourceType;
    public int sourceId;
    public string reward;

    public RewardDTO(int type, int id, string payload)
    {
        sourceType = type;
        sourceId = id;
        reward = payload;
    }

    /// <summary>"sourceType:sourceId" in decimal, e.g. "1:42".</summary>
    public readonly string GetId() =>
        sourceType.ToString(CultureInfo.InvariantCulture) + ":" + sourceId.ToString(CultureInfo.InvariantCulture);

    public readonly bool Equals(RewardDTO other) =>
        sourceType == other.sourceType && sourceId == other.sourceId && string.Equals(reward, other.reward, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is RewardDTO other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(sourceType, sourceId, reward);

    public override readonly string ToString() => Json.Write(this);

    public static bool operator ==(RewardDTO left, RewardDTO right) => left.Equals(right);

    public static bool operator !=(RewardDTO left, RewardDTO right) => !left.Equals(right);
}

/// <summary>The JSON a push is read as: {"rewards":[...]}.</summary>
public sealed class RewardCollectionDTO
{
    public RewardDTO[] rewards = [];
}

#pragma warning restore IDE1006, CA1051

/// <summary>The receiver the wire client pushes the server's reward texts into.</summary>
public sealed class CorvGmRewards
{
    /// <summary>
    /// Reads the text (a JSON array of reward records) and stores the new ones. A text that is not
    /// such an array throws <see cref="JsonParseException"/> and stores nothing.
    /// </summary>
    public void PushRewardData(string rewardsData) => CorvRewardsController.AddRewards(GetRewardsCollection(rewardsData));

    public static RewardCollectionDTO GetRewardsCollection(string rewardsData) =>
        WireJson.Read<RewardCollectionDTO>(CorvJsonUtility.WrapAsObject("rewards", rewardsData));
}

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
            // The text stays in the store untouched until a new reward is written; nothing is thrown away quietly.
            EngineLog.Error("The stored rewards cannot be read (" + ex.Message + "); the inbox starts empty.");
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

/// <summary>The inbox of rewards pushed by the server (the receiving side: storing and asking).</summary>
public static class CorvRewardsController
{
    private static readonly OrvLog _log = new("CorvRewardsController", DebugLevels.Info);

    /// <summary>The receiver the wire client pushes into.</summary>
    public static CorvGmRewards Rewards { get; } = new();

    /// <summary>
    /// Stores each record whose source type and id are not stored yet (earlier records of the same
    /// push count as stored), and writes the list to the file after each one, so a reward the server
    /// sends only once is on disk before anything else can go wrong.
    /// </summary>
    public static void AddRewards(RewardCollectionDTO? rewardCollection)
    {
        if (rewardCollection?.rewards is not { } records) return;
        var data = RewardData.Instance;
        var list = data.UnclaimedRewards;
        foreach (var record in records)
        {
            if (list.Any(r => r.sourceType == record.sourceType && r.sourceId == record.sourceId)) continue;
            list.Add(record);
            data.Save();
            _log.Debug("Reward stored: " + record.GetId());
        }
    }

    /// <summary>True when any reward waits to be claimed.</summary>
    public static bool HasRewards() => RewardData.Instance.UnclaimedRewards.Count > 0;
}
