using Aerofling.Platform.Core;

namespace Aerofling.Game.Leaderboard;

/// <summary>Helpers around leaderboard profiles.</summary>
public static class LeaderboardExtensions
{
    /// <summary>The element of the collection that belongs to the player: the same one on every device and every start.</summary>
    public static T RandomPlayerSpecific<T>(this LeaderboardProfile profile, IReadOnlyList<T> collection)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(collection);
        if (collection.Count == 0) throw new ArgumentException("an empty collection", nameof(collection));
        var random = new SeededRandom(unchecked((uint)(profile.PlayerId & 0xFFFFFFFF)));
        return collection[random.Draw(0, collection.Count)];
    }
}
