/*
 * Carries one stat's authored values from parsed JSON to a live stat: IdleStats.Read picks the
 * kind by Stat, then Make copies the other fields into its init-only properties.
 */
namespace Aerofling.Game.Idle;

/// <summary>The authored fields of one stat as its content file holds them.</summary>
public sealed class UpgradableStatData
{
    public string? Stat;
    public string Key = string.Empty;
    public string StaffKey = string.Empty;
    public string Title = string.Empty;
    /// <summary>
    /// Counts levels from 0, so 5 allows levels 0 to 4 and the default 1 allows no upgrade.
    /// </summary>
    public int MaxLevel = 1;
    public bool ForceReward;
    /// <summary>
    /// With ForceReward on, 3 makes levels 3 and 6 cost −1 unless last; 0 disables this.
    /// </summary>
    public int ForceRewardPerLevel;
    public float BaseStat;
    public bool UsePredefinedStatValues;
    /// <summary>
    /// Indexed directly by level when its flag is on, so it needs entries for 0 to MaxLevel − 1.
    /// </summary>
    public List<float> PredefinedStatValues = new();
    public float BaseCost;
    public bool UsePredefinedCostValues;
    public List<float> PredefinedCostValues = new();

    /// <summary>A new stat of the kind with these fields.</summary>
    public T Make<T>() where T : UpgradableStatBase, new() => new()
    {
        Key = Key,
        StaffKey = StaffKey,
        TitleText = Title,
        MaxLevelCount = MaxLevel,
        ForceReward = ForceReward,
        ForceRewardPerLevel = ForceRewardPerLevel,
        BaseStat = BaseStat,
        UsePredefinedStatValues = UsePredefinedStatValues,
        PredefinedStatValues = PredefinedStatValues.Select(static v => new ValueMap<float>(v)).ToArray(),
        BaseCost = BaseCost,
        UsePredefinedCostValues = UsePredefinedCostValues,
        PredefinedCostValues = PredefinedCostValues.Select(static v => new ValueMap<float>(v)).ToArray(),
    };
}
