using Aerofling.Platform.Storage;

namespace Aerofling.Game.Leaderboard;

#pragma warning disable IDE1006, CA1051 // Wire record: the field names are the server's member names.

/// <summary>The prize of a finished league season: the board's mode, the final rank and the coins.</summary>
public sealed class LeagueReward : CustomRewardBase
{
    public int mode;
    public int rank;
    public float soft;

    public LeagueReward()
    {
    }

    public LeagueReward(LeaderboardMode mode, int rank, float softCurrency)
    {
        this.mode = (int)mode;
        this.rank = rank;
        soft = softCurrency;
    }

    public LeaderboardMode Mode => (LeaderboardMode)mode;

    public int Rank => rank;

    /// <summary>The soft-currency amount.</summary>
    public float Coin
    {
        get => soft;
        set => soft = value;
    }

    public override IEnumerable<(string Kind, float Amount)> Enumerate()
    {
        yield return (RewardTypes.SoftCurrency, soft);
    }

    /// <summary>The JSON of mode and rank: two league rewards are alike when both are equal.</summary>
    public override string GetDescriptor() => Json.Write(new Descriptor { mode = mode, rank = rank });

    public override bool Validate() => mode is >= (int)LeaderboardMode.General and <= (int)LeaderboardMode.League && soft > 0f;

    public override void Merge(CustomRewardBase similarReward)
    {
        if (similarReward is LeagueReward other) soft += other.soft;
    }

    private struct Descriptor
    {
        public int mode;
        public int rank;
    }
}

#pragma warning restore IDE1006, CA1051
