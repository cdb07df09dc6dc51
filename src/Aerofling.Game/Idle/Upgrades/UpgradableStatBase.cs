namespace Aerofling.Game.Idle;

/// <summary>
/// One idle upgrade: its level (0 to <see cref="MaxLevel"/> − 1, saved through a serializer under
/// its key), the diamond cost of the next level and the value of the quantity at any level. Levels
/// that a rewarded video pays for cost −1. The asset is shared by everything that reads the stat and
/// outlives the idle level, so listeners remove their callbacks when they go away.
/// </summary>
public abstract class UpgradableStatBase
{
    public delegate void OnStatUpgradeDelegate();

    public delegate void OnStatInitializedDelegate();

    /// <summary>Raised after each level-up, before the new level is saved.</summary>
    public OnStatUpgradeDelegate? OnStatUpgraded;

    /// <summary>Raised when the stat has loaded its level.</summary>
    public OnStatInitializedDelegate? OnInitialized;

    private IUpgradableStatSerializer? _serializer;

    /// <summary>The cost that marks a level paid by a rewarded video.</summary>
    public const float RewardedCost = -1f;

    public string StaffKey { get; init; } = string.Empty;

    public string Key { get; init; } = string.Empty;

    public string TitleText { get; init; } = string.Empty;

    public int MaxLevelCount { get; init; } = 1;

    public bool ForceReward { get; init; }

    public int ForceRewardPerLevel { get; init; }

    public float BaseStat { get; init; }

    public bool UsePredefinedStatValues { get; init; }

    public IReadOnlyList<ValueMap<float>> PredefinedStatValues { get; init; } = [];

    public float BaseCost { get; init; }

    public bool UsePredefinedCostValues { get; init; }

    public IReadOnlyList<ValueMap<float>> PredefinedCostValues { get; init; } = [];

    public string StaffID => StaffKey;

    public string Title => TitleText;

    public float Cost => GetCost(Level);

    public float Stat => GetStat(Level);

    public float NextStat => GetNextStat(Level);

    public bool Initialized { get; private set; }

    public int Level { get; private set; }

    public int MaxLevel => MaxLevelCount;

    public bool IsMax => Level >= MaxLevelCount - 1;

    /// <summary>Loads the level from the serializer and announces the stat as ready.</summary>
    public void Initialize(IUpgradableStatSerializer serializer)
    {
        _serializer = serializer ?? throw new ArgumentNullException(nameof(serializer));
        Level = Math.Max(0, serializer.Deserialize(Key));
        Initialized = true;
        OnInitialized?.Invoke();
    }

    /// <summary>One level up (the caller has paid); nothing at the last level.</summary>
    public void Upgrade()
    {
        if (Level >= MaxLevelCount - 1) return;
        Level++;
        OnStatUpgraded?.Invoke();
        _serializer?.Serialize(Key, Level);
    }

    /// <summary>The cost of the level, or −1 when the current level is paid by a rewarded video.</summary>
    public float GetCost(int level)
    {
        if (IsRequiredReward()) return RewardedCost;
        return UsePredefinedCostValues ? PredefinedCostValues[level].value : OnGetCost(level);
    }

    public float GetStat(int level) => UsePredefinedStatValues ? PredefinedStatValues[level].value : OnGetStat(level);

    public float GetNextStat(int level) => level + 1 == MaxLevelCount ? -1f : GetStat(level + 1);

    /// <summary>True when the step from the current level is paid by a rewarded video: every period-th level, never 0 nor the last.</summary>
    public bool IsRequiredReward()
    {
        var l = Level;
        if (!ForceReward || l <= 0 || l == MaxLevelCount - 1) return false;
        if (ForceRewardPerLevel == 0) return false;
        return l % ForceRewardPerLevel == 0;
    }

    /// <summary>Back to level 0, saved; no callback.</summary>
    public void ResetProgress()
    {
        Level = 0;
        _serializer?.Serialize(Key, Level);
    }

    /// <summary>Forgets the loaded level's readiness, as after the asset was read again.</summary>
    public virtual void OnReset() => Initialized = false;

    protected abstract float OnGetCost(int level);

    protected abstract float OnGetStat(int level);

    public override string ToString() => GetType().Name + " level " + Level;
}
