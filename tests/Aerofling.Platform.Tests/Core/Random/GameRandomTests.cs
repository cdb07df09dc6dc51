/*
 * Checks GameRandom, the generator shared through static members, against repeated seeds, a
 * SeededRandom instance and the limits of its ranges. Since the sequence is shared state, each
 * test seeds it before drawing, and results depend on the order of the draws.
 */
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests.Core;

public class GameRandomTests
{
    // Seeds whose first [0, 1] draw is exactly 0 and exactly 1 (found once by search).
    private const int SeedDrawingZero = 7926344;
    private const int SeedDrawingOne = 72881006;

    [Fact]
    public void Seed_restarts_the_shared_sequence()
    {
        GameRandom.Seed(-123);
        var first = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        var value = GameRandom.Value;
        GameRandom.Seed(-123);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray());
        Assert.Equal(value, GameRandom.Value);
    }

    [Fact]
    public void Seed_uses_the_same_sequence_as_a_seeded_instance()
    {
        GameRandom.Seed(-123);
        // The negative seed wraps to 4294967173; unchecked is needed because the compiler rejects
        // this constant conversion otherwise.
        var instance = new SeededRandom(unchecked((uint)-123));
        Assert.Equal(instance.Draw(5, 50), GameRandom.Range(5, 50));
        Assert.Equal(instance.Range(1f, 2f), GameRandom.Range(1f, 2f));
    }

    [Fact]
    public void Float_range_includes_both_ends()
    {
        GameRandom.Seed(SeedDrawingZero);
        Assert.Equal(-2.5f, GameRandom.Range(-2.5f, 7.1f));
        GameRandom.Seed(SeedDrawingOne);
        Assert.Equal(7.1f, GameRandom.Range(-2.5f, 7.1f));
        GameRandom.Seed(SeedDrawingOne);
        Assert.Equal(1f, GameRandom.Value);
    }

    [Fact]
    public void Int_range_excludes_the_maximum()
    {
        GameRandom.Seed(SeedDrawingOne);
        // A seed whose first [0, 1] draw is 1 still has to give 9, the last value below the
        // maximum.
        Assert.Equal(9, GameRandom.Range(0, 10));
        GameRandom.Seed(5);
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++) seen.Add(GameRandom.Range(-1, 2));
        Assert.Equal(new HashSet<int> { -1, 0, 1 }, seen);
        Assert.Equal(4, GameRandom.Range(4, 4));
        // An empty or reversed integer range gives the minimum instead of throwing.
        Assert.Equal(4, GameRandom.Range(4, -10));
    }
}
