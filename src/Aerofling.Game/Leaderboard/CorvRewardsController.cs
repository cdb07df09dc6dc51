using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Platform.Storage;
using Game.Scripts.Models.GameData.Utils;

namespace Aerofling.Game.Leaderboard;

/// <summary>
/// The inbox of rewards pushed by the server: stores each new one, turns the stored ones into
/// merged rewards at start-up, queues one popup per reward and forgets a reward once it is claimed.
/// A claimed reward's id is remembered for good, so the same reward pushed again is not stored.
/// </summary>
/// <remarks>
/// Rewards merged into one popup stay stored one by one until that popup is claimed; the claim
/// removes all of them, so a kill before the claim leaves every one to be shown again.
/// </remarks>
public static class CorvRewardsController
{
    private static readonly OrvLog _log = new("CorvRewardsController", DebugLevels.Info);

    private static readonly EngineScoped<RunState> Scoped = new(static _ => new RunState());

    /// <summary>The receiver the wire client pushes into.</summary>
    public static CorvGmRewards Rewards { get; } = new();

    /// <summary>The ids of the rewards whose popup waits or shows in this run.</summary>
    public static IReadOnlyList<string> PendingRewardIds => Scoped.Value.PendingRewardIds;

    /// <summary>
    /// Stores each record whose source type and id are neither stored nor claimed yet (earlier
    /// records of the same push count as stored), and writes the list to the file after each one, so
    /// a reward the server sends only once is on disk before anything else can go wrong.
    /// </summary>
    public static void AddRewards(RewardCollectionDTO? rewardCollection)
    {
        if (rewardCollection?.rewards is not { } records) return;
        var data = RewardData.Instance;
        var list = data.UnclaimedRewards;
        foreach (var record in records)
        {
            if (list.Any(r => r.sourceType == record.sourceType && r.sourceId == record.sourceId)) continue;
            if (data.IsClaimed(record.GetId()))
            {
                _log.Info("Reward " + record.GetId() + " was claimed before; the repeated push is ignored.");
                continue;
            }
            list.Add(record);
            data.Save();
            _log.Debug("Reward stored: " + record.GetId());
        }
    }

    /// <summary>True when any reward waits to be claimed.</summary>
    public static bool HasRewards() => RewardData.Instance.UnclaimedRewards.Count > 0;

    /// <summary>Queues the popups of the stored rewards (called once the game's data is loaded, with the league on).</summary>
    public static void NotifyRewards()
    {
        if (HasRewards()) NotifyRewardsAsPack(ExtractAndMergeRewards());
    }

    /// <summary>
    /// The stored records as rewards, invalid ones left out, alike ones (same descriptor) merged into
    /// the first of them, in the order each descriptor was first met.
    /// </summary>
    public static List<RewardModel> ExtractAndMergeRewards()
    {
        var mapper = CorvTypeMapper.GetMapper<RewardDTO, RewardModel>() ?? new RewardDTOMapper();
        var kept = new List<RewardModel>();
        foreach (var record in RewardData.Instance.UnclaimedRewards)
        {
            var model = mapper.Map(record);
            if (!model.Validate())
            {
                _log.Info("Reward " + record.GetId() + " cannot be granted and is left out.");
                continue;
            }
            var descriptor = model.CustomReward!.GetDescriptor();
            var alike = kept.Find(m => m.CustomReward!.GetDescriptor() == descriptor);
            if (alike is not null) alike.Merge(model);
            else kept.Add(model);
        }
        return kept;
    }

    /// <summary>
    /// Keeps in the list only the records behind these rewards and registers one popup for each
    /// reward that has none waiting yet. League rewards found while the league is off stay stored for a
    /// later start. The list reaches the file with the next write (an added reward or a claim).
    /// </summary>
    public static void NotifyRewardsAsPack(IReadOnlyList<RewardModel> rewardsList)
    {
        ArgumentNullException.ThrowIfNull(rewardsList);
        var reverse = CorvTypeMapper.GetMapper<RewardModel, RewardDTO>() ?? new RewardDTOReverseMapper();
        _log.Debug("Begin notify: " + Json.Write(rewardsList.Select(reverse.Map).ToArray()));

        var state = Scoped.Value;
        var behind = new HashSet<string>(StringComparer.Ordinal);
        foreach (var model in rewardsList)
        {
            behind.Add(model.GetId());
            foreach (var id in model.MergedIds) behind.Add(id);
        }
        var list = RewardData.Instance.UnclaimedRewards;
        for (int i = list.Count - 1; i >= 0; i--)
            if (!behind.Contains(list[i].GetId())) list.RemoveAt(i);

        foreach (var model in rewardsList)
        {
            var id = model.GetId();
            _log.Debug("Request to notify with popup => reward id: " + id);
            if (state.PendingRewardIds.Contains(id)) continue;
            _log.Debug("Not pending, notify reward: " + id + " => " + reverse.Map(model));
            if (model.SourceType == (int)RewardSourceType.Leaderboard)
            {
                if (LeaderboardConfig.Instance.LeaderboardEnabled) Register(new LeagueRewardPopupParams(model));
                else _log.Info("The league is off; reward " + id + " stays stored for a later start.");
            }
            state.PendingRewardIds.Add(id);
            state.MergedIds[id] = [.. model.MergedIds];
        }
    }

    /// <summary>
    /// Forgets a claimed reward and the rewards merged into it: they leave the list and the pending
    /// ids, their ids join the claimed ones, and both lists are saved in one write. An id not stored
    /// changes nothing but writes the lists again.
    /// </summary>
    public static void ClaimReward(string rewardId)
    {
        var state = Scoped.Value;
        var data = RewardData.Instance;
        var ids = new List<string> { rewardId };
        if (state.MergedIds.TryGetValue(rewardId, out var merged)) ids.AddRange(merged);
        var claimed = false;
        foreach (var id in ids)
        {
            var list = data.UnclaimedRewards;
            var index = IndexOf(list, id);
            if (index < 0) continue;
            list.RemoveAt(index);
            state.PendingRewardIds.Remove(id);
            if (!data.IsClaimed(id)) data.ClaimedRewardIds.Add(id);
            claimed = true;
        }
        if (claimed)
        {
            state.MergedIds.Remove(rewardId);
            _log.Info("Reward claimed: " + rewardId);
        }
        data.Save();
    }

    /// <summary>Shows a reward made on the spot in the plain reward popup, without storing it.</summary>
    public static void QuickReward(RewardSourceType rewardSource, CustomRewardBase reward)
    {
        var model = new RewardModel { SourceType = (int)rewardSource, SourceId = ((int)rewardSource).GetHashCode(), CustomReward = reward };
        Register(new CorvRewardPopupParams(model));
    }

    private static int IndexOf(ObservableList<RewardDTO> list, string id)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].GetId() == id) return i;
        return -1;
    }

    private static void Register(PopupParams request)
    {
        if (Nav.Popup is { } popups) popups.Register(request);
        else _log.Warning("No popup manager; the reward popup " + request.ContentType + " is not shown.");
    }

    private sealed class RunState
    {
        public readonly List<string> PendingRewardIds = [];
        public readonly Dictionary<string, string[]> MergedIds = new(StringComparer.Ordinal);
    }
}
