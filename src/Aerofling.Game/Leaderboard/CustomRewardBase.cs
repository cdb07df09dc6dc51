namespace Aerofling.Game.Leaderboard;

/// <summary>The payload of a pushed reward: what it grants, and how it merges with a payload of the same prize.</summary>
public abstract class CustomRewardBase
{
    /// <summary>The reward's lines: (kind, amount), kinds from <see cref="RewardTypes"/>.</summary>
    public abstract IEnumerable<(string Kind, float Amount)> Enumerate();

    /// <summary>A text equal for two payloads that describe the same prize.</summary>
    public abstract string GetDescriptor();

    /// <summary>Whether the payload can be granted.</summary>
    public abstract bool Validate();

    /// <summary>Adds a payload with the same descriptor into this one.</summary>
    public abstract void Merge(CustomRewardBase similarReward);
}
