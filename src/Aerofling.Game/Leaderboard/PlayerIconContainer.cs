using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Leaderboard;

/// <summary>The avatar pictures; an avatar is its index here everywhere (saved profiles included).</summary>
public sealed class PlayerIconContainer
{
    public PlayerIconContainer(IReadOnlyList<Sprite> icons)
    {
        ArgumentNullException.ThrowIfNull(icons);
        Icons = [.. icons];
    }

    public Sprite[] Icons { get; }

    /// <summary>The picture at the index; callers check the index against <see cref="Count"/>.</summary>
    public Sprite this[int index] => Icons[index];

    public int Count => Icons.Length;

    /// <summary>The default avatar of a seed: the first draw of a generator seeded with it.</summary>
    public int GetRandomIcon(int seed) => new SeededRandom(unchecked((uint)seed)).Draw(Count);

    /// <summary>The picture at the index, or none when the container has no picture there.</summary>
    public Sprite? Find(int index) => index >= 0 && index < Count ? Icons[index] : null;
}
