using System.Globalization;

namespace Aerofling.Game.Leaderboard;

/// <summary>A pushed reward as the game handles it: who produced it, its id there and its typed payload.</summary>
public sealed class RewardModel
{
    private readonly List<string> _mergedIds = [];

    public int SourceType { get; set; }

    public int SourceId { get; set; }

    public CustomRewardBase? CustomReward { get; set; }

    /// <summary>The ids of the stored rewards merged into this one (its own id not included).</summary>
    public IReadOnlyList<string> MergedIds => _mergedIds;

    /// <summary>"SourceType:SourceId" in decimal, as <see cref="RewardDTO.GetId"/>.</summary>
    public string GetId() =>
        SourceType.ToString(CultureInfo.InvariantCulture) + ":" + SourceId.ToString(CultureInfo.InvariantCulture);

    /// <summary>False without a payload, else the payload's own test.</summary>
    public bool Validate() => CustomReward?.Validate() == true;

    /// <summary>Adds another model's payload (same descriptor) into this one and remembers its id.</summary>
    public void Merge(RewardModel other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CustomReward is { } payload) CustomReward?.Merge(payload);
        _mergedIds.Add(other.GetId());
        _mergedIds.AddRange(other._mergedIds);
    }
}
