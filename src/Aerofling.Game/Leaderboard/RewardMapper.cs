using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Leaderboard;

/// <summary>Reward record to payload: a league reward for the leaderboard's records, none for any other source or an unreadable text.</summary>
public sealed class RewardMapper : ObjectMapper<RewardDTO, CustomRewardBase?>
{
    public override CustomRewardBase? Map(RewardDTO source)
    {
        if (source.sourceType != (int)RewardSourceType.Leaderboard || string.IsNullOrEmpty(source.reward)) return null;
        try
        {
            return Json.Read<LeagueReward>(source.reward);
        }
        catch (JsonParseException ex)
        {
            EngineLog.Warning("Reward " + source.GetId() + " has an unreadable payload: " + ex.Message);
            return null;
        }
    }
}

/// <summary>Reward record to reward model: the same type and id, the payload through <see cref="RewardMapper"/>.</summary>
public sealed class RewardDTOMapper : ObjectMapper<RewardDTO, RewardModel>
{
    public override RewardModel Map(RewardDTO source)
    {
        EngineLog.Debug("source : " + source);
        EngineLog.Debug("source.SourceType : " + source.sourceType);
        EngineLog.Debug("source.SourceId : " + source.sourceId);
        var payload = (CorvTypeMapper.GetMapper<RewardDTO, CustomRewardBase?>() ?? new RewardMapper()).Map(source);
        return new RewardModel { SourceType = source.sourceType, SourceId = source.sourceId, CustomReward = payload };
    }
}

/// <summary>Reward model to reward record: the same type and id, the payload written as JSON.</summary>
public sealed class RewardDTOReverseMapper : ObjectMapper<RewardModel, RewardDTO>
{
    public override RewardDTO Map(RewardModel source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new RewardDTO(source.SourceType, source.SourceId, source.CustomReward is { } payload ? Json.Write(payload) : string.Empty);
    }
}
