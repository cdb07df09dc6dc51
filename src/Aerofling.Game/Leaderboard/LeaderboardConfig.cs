/*
 * Gives the league code its switches, timings and reward multiplier, each tied to a named remote
 * variable. Callers go through Instance; four settings override the base's fixed answers and
 * unwrap the remote value on each read, while the others are handed out as the remote objects
 * themselves.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;

namespace Aerofling.Game.Leaderboard;

/// <summary>
/// The league's remote settings, each read from its remote variable at the moment of use. One per
/// running engine, created on first use.
/// </summary>
public sealed class LeaderboardConfig : LeaderboardConfigBase<LeaderboardConfig>
{
    private static readonly EngineScoped<LeaderboardConfig> Scoped = new(static _ => new LeaderboardConfig());

    /// <summary>
    /// Declared with false although the base answers true; while it reads false,
    /// NotifyRewardsAsPack registers no popup for leaderboard rewards.
    /// </summary>
    private readonly RemoteBool _leaderboardEnabled = new("leaderboardEnabled", false);
    private readonly RemoteFloat _expiredLeaderboardRefreshInterval = new("expiredLeaderboardRefreshInterval", 60f);
    /// <summary>
    /// Read when RefreshStateInfo starts its timer, so a change during a countdown applies only to
    /// the next one.
    /// </summary>
    private readonly RemoteFloat _leaderboardDataExpireDuration = new("leaderboardDataExpireDuration", 60f);
    private readonly RemoteFloat _leaderboardDataReceiveTimeout = new("leaderboardDataReceiveTimeout", 5f);

    public readonly RemoteFloat ProgressShowCooldown = new("leaderboardProgressShowCooldown", 60f);
    public readonly RemoteBool LeaderboardProgressPopupEnabled = new("leaderboardProgressPopupEnabled", false);
    /// <summary>
    /// GetReward passes this to the rank formula on each call, so a change alters the rewards of
    /// rows built afterwards.
    /// </summary>
    public readonly RemoteFloat LeaderboardRewardMultiplier = new("leaderboardRewardMultiplier", 1f);
    public readonly RemoteBool LeaderboardProgressPopupOnLevelStart = new("leaderboardProgressPopupOnLevelStart", false);

    private LeaderboardConfig()
    {
    }

    public static LeaderboardConfig Instance => Scoped.Value;

    public override bool LeaderboardEnabled => _leaderboardEnabled.Value;

    public override float ExpiredLeaderboardRefreshInterval => _expiredLeaderboardRefreshInterval.Value;

    public override float LeaderboardDataExpireDuration => _leaderboardDataExpireDuration.Value;

    public override float LeaderboardDataReceiveTimeout => _leaderboardDataReceiveTimeout.Value;
}
