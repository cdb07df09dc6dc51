using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Progression.Missions;

/// <summary>What a claimed mission pays.</summary>
public enum RewardType
{
    /// <summary>Travel experience points.</summary>
    Exp = 0,

    /// <summary>Diamonds.</summary>
    Diamond = 1,
}

/// <summary>The list a mission belongs to; the daily list is the only one filled.</summary>
public enum TaskType
{
    DailyMission = 10,
}

/// <summary>
/// The authored record of one mission. <see cref="ID"/> is the mission's identity for good: its
/// saved progress, the day's list and the claimed list are keyed by it, and its description term is
/// "DailyQuests/" followed by it.
/// </summary>
public sealed class TaskData
{
    public string ID { get; init; } = string.Empty;

    /// <summary>The count at which the mission is complete (at least 1).</summary>
    public int TargetProgress { get; init; } = 1;

    /// <summary>The English description, shown when the term has no translation.</summary>
    public string Description { get; init; } = string.Empty;

    public RewardType RewardType { get; init; }

    /// <summary>What a claim pays, in diamonds or experience points.</summary>
    public int Reward { get; init; }

    public Sprite? Icon { get; init; }

    public TaskType Type { get; init; } = TaskType.DailyMission;

    /// <summary>The term of the translated description.</summary>
    public string Term => "DailyQuests/" + ID;
}
