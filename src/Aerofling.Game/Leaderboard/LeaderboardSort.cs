namespace Aerofling.Game.Leaderboard;

/// <summary>Re-orders a ranking after a local score change; every position keeps its rank.</summary>
public static class LeaderboardSort
{
    /// <summary>
    /// Orders the profiles by score, highest first, by exchanging neighbours; a profile passes its
    /// upper neighbour only with a strictly greater score, so equal scores keep their order. The
    /// passes run bottom-up, so a player who climbs many places gets there in one pass. Exchanged
    /// profiles swap their rank values back. Empty rows stay where they are and are stepped over.
    /// </summary>
    public static void Sort(LeaderboardProfile?[] profiles)
    {
        ArgumentNullException.ThrowIfNull(profiles);
        bool swapped;
        do
        {
            swapped = false;
            var below = -1;
            for (var i = profiles.Length - 1; i >= 0; i--)
            {
                var upper = profiles[i];
                if (upper is null) continue;
                if (below >= 0)
                {
                    var lower = profiles[below]!;
                    if (lower.Score > upper.Score)
                    {
                        profiles[i] = lower;
                        profiles[below] = upper;
                        (lower.Rank, upper.Rank) = (upper.Rank, lower.Rank);
                        swapped = true;
                    }
                }
                below = i;
            }
        } while (swapped);
    }
}
