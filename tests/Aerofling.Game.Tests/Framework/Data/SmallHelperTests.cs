/*
 * Pins the edge behaviour of the small list, set and level helpers: where ranges end, what empty
 * input gives and what a pick that cannot succeed returns. xUnit builds a new instance for each
 * test, so the constructor reseeds GameRandom every time and the draws repeat from run to run. The
 * shuffle test depends on that, both to detect an unwanted draw and to be sure that the shuffled
 * order differs.
 */
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Framework.Data;

public class SmallHelperTests
{
    public SmallHelperTests() => GameRandom.Seed(2024);

    /// <summary>
    /// Bands start one above a multiple of five: 5 still closes the first band and 6 opens the
    /// next, so 23 falls in 21 to 25. Level 0 lies below the first band but is placed in it.
    /// </summary>
    [Theory]
    [InlineData(0, "1 - 5")]
    [InlineData(1, "1 - 5")]
    [InlineData(5, "1 - 5")]
    [InlineData(6, "6 - 10")]
    [InlineData(7, "6 - 10")]
    [InlineData(23, "21 - 25")]
    public void LevelIntervalIsTheFiveLevelBand(int level, string expected)
    {
        Assert.Equal(expected, Helper.GetLevelInterval(level));
    }

    [Fact]
    public void SubsetTakesAnEndPositionNotALength()
    {
        var list = new List<int> { 10, 11, 12, 13, 14, 15 };
        // Takes positions 2, 3 and 4, leaving out the end position 5; a length of 5 would have
        // reached 15. An end before the start gives an empty list.
        Assert.Equal([12, 13, 14], list.Subset(2, 5));
        Assert.Empty(list.Subset(5, 2));
    }

    [Fact]
    public void RandomElementsComeFromDistinctPositionsAndNeverMoreThanTheList()
    {
        var source = new List<string> { "a", "b", "c" };
        var picked = source.GetRandomElements(10);
        Assert.Equal(3, picked.Count);
        Assert.Equal(source.OrderBy(s => s), picked.OrderBy(s => s));
        Assert.Empty(new List<int>().GetRandomElements(2));

        var indexed = new List<int> { 5, 6, 7, 8 }.GetIndexedRandomElements(4);
        // The upper bound drops from 3 to 0 because each index counts within the elements left
        // after earlier picks, so it is not a position in the starting list.
        for (int k = 0; k < indexed.Count; k++) Assert.InRange(indexed[k].Index, 0, 3 - k);
        Assert.Equal(4, indexed.Select(p => p.Element).Distinct().Count());
    }

    [Fact]
    public void ARandomPickThatCannotSucceedGivesTheDefaultInsteadOfRunningForever()
    {
        var odd = new List<int> { 1, 3, 5 };
        Assert.Equal(0, odd.GetRandomElement(n => n % 2 == 0));
        Assert.Null(new List<string>().GetRandomElement());
        // Start 1 and end 1 leave no position to pick from, so the default comes back.
        Assert.Equal(0, odd.GetRandomElement(1, 1));
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(5, odd.GetRandomElement(n => n > 4));
            // The end is excluded: positions 1 and 2 are eligible, which hold 3 and 5.
            Assert.InRange(odd.GetRandomElement(1, 3), 3, 5);
        }
    }

    [Fact]
    public void ShufflingNoneOrOneElementDrawsNothingAndMoreKeepsTheElements()
    {
        new List<int>().Shuffle();
        new List<int> { 1 }.Shuffle();
        // Had either short shuffle drawn a number, this would be a later draw of the seeded
        // sequence and would not be compared with the first one.
        var next = GameRandom.Range(0, 1000);
        GameRandom.Seed(2024);
        Assert.Equal(GameRandom.Range(0, 1000), next);

        var list = Enumerable.Range(0, 20).ToList();
        list.Shuffle();
        Assert.Equal(Enumerable.Range(0, 20), list.OrderBy(n => n));
        Assert.NotEqual(Enumerable.Range(0, 20), list);
    }

    [Fact]
    public void IndexOfMatchesTheSameObjectOnly()
    {
        // Built at run time so that the two strings are equal in text but separate objects; equal
        // literals would be one interned object.
        var item = new string('x', 3);
        var twin = new string('x', 3);
        var list = new List<string> { "a", item };

        // Called as a static method because list.IndexOf would bind to the List method, which
        // compares by value and would find the twin.
        Assert.Equal(1, ListExtensions.IndexOf(list, item));
        Assert.Equal(-1, ListExtensions.IndexOf(list, twin));
    }

    [Fact]
    public void PopTryGetValueAndInvokeWorkOnTheFirstOrGivenElement()
    {
        var list = new List<int> { 4, 5, 4 };
        Assert.Equal(4, list.Pop());
        Assert.Equal([5, 4], list);
        Assert.Equal(0, new List<int>().Pop());

        var set = new HashSet<string> { "only" };
        Assert.Equal("only", set.Pop());
        Assert.Empty(set);
        Assert.Null(set.Pop());

        Assert.True(list.TryGetValue(1, out var value));
        Assert.Equal(4, value);
        Assert.False(list.TryGetValue(2, out value));
        Assert.Equal(0, value);

        var seen = new List<int>();
        Assert.Same(list, list.Invoke(seen.Add));
        Assert.Equal([5, 4], seen);
    }
}
