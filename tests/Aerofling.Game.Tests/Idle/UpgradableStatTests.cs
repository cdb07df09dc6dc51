/*
 * Checks the upgrade arithmetic without a hangar: costs, values, ad-paid levels, the upgrade
 * itself and the stat files that ship with the game. A stat learns its level only in Initialize,
 * which reads it from a serializer under the stat's key, so the cases initialize a stat before
 * they read its cost or value. AtLevel does this for a chosen level. Levels count from 0, and the
 * last one is MaxLevelCount - 1.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;

namespace Aerofling.Game.Tests.Idle;

/// <summary>The idle upgrades: their cost and value tables, the ad-paid levels, upgrading at the top, and the shipped stat files.</summary>
public sealed class UpgradableStatTests
{
    /// <summary>A serializer over a plain table, counting its writes.</summary>
    private sealed class MemorySerializer : IUpgradableStatSerializer
    {
        /// <summary>
        /// Open to the tests, so a level can be planted before Initialize and the saved one read
        /// back without going through the stat.
        /// </summary>
        public readonly Dictionary<string, int> Saved = new();
        /// <summary>
        /// Counts calls, not changed values, so even a repeated save of the same level would show.
        /// </summary>
        public int Writes;

        public void Serialize(string key, int value)
        {
            Saved[key] = value;
            Writes++;
        }

        /// <summary>
        /// A key that was never saved reads as level 0, the state of a new player.
        /// </summary>
        public int Deserialize(string key) => Saved.TryGetValue(key, out var v) ? v : 0;
    }

    /// <summary>
    /// Plants the level under the stat's own key before Initialize reads it, so the key must be set
    /// already. The same instance comes back and may be initialized again at another level.
    /// </summary>
    private static T AtLevel<T>(T stat, int level) where T : UpgradableStatBase
    {
        var s = new MemorySerializer();
        s.Saved[stat.Key] = level;
        stat.Initialize(s);
        return stat;
    }

    /// <summary>
    /// The capacity row costs 0 + 50 * (level + 1) and holds 50 + 10 * level, so level 2 gives 150
    /// and 70. The flight time falls by 0.05 a level, and the worker's gathering value starts one
    /// below its base: 2 gives 1 at level 0.
    /// </summary>
    public static TheoryData<UpgradableStatBase, float[], float[]> Tables => new()
    {
        // stat, costs at levels 0..3, values at levels 0..3
        { new PlayerCapacity { Key = "c", MaxLevelCount = 10, BaseStat = 50, BaseCost = 0 }, [50, 100, 150, 200], [50, 60, 70, 80] },
        { new PlayerMovementSpeed { Key = "m", MaxLevelCount = 10, BaseStat = 5, BaseCost = 10 }, [60, 110, 160, 210], [5f, 5.2f, 5.4f, 5.6f] },
        { new PlayerGatheringSpeed { Key = "g", MaxLevelCount = 10, BaseStat = 1 }, [0, 2, 4, 6], [1f, 1.1f, 1.2f, 1.3f] },
        { new WorkerGatheringSpeed { Key = "w", MaxLevelCount = 10, BaseStat = 2, BaseCost = 10 }, [10, 14, 19, 26], [1, 2, 3, 4] },
        { new WorkerMovementSpeed { Key = "wm", MaxLevelCount = 10, BaseStat = 3 }, [0, 2, 4, 6], [3f, 3.3f, 3.6f, 3.9f] },
        { new FlightIncome { Key = "fi", MaxLevelCount = 10, BaseStat = 5 }, [0, 2, 4, 6], [5, 7, 9, 11] },
        { new FlightTime { Key = "ft", MaxLevelCount = 10, BaseStat = 30, BaseCost = 5 }, [5, 7, 9, 11], [30f, 29.95f, 29.9f, 29.85f] },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void EachStatHasItsCostAndValueAtEveryLevel(UpgradableStatBase stat, float[] costs, float[] values)
    {
        // One stat instance walks through the levels, and a fresh serializer reloads it each time.
        for (int level = 0; level < costs.Length; level++)
        {
            var s = AtLevel(stat, level);
            // Three decimals leave room for float error in sums such as 5 + 0.2 * 3.
            Assert.Equal(costs[level], s.Cost, 3);
            Assert.Equal(values[level], s.Stat, 3);
            // GetStat takes the level as an argument and must agree with Stat at the loaded level.
            Assert.Equal(values[level], s.GetStat(level), 3);
        }
    }

    [Theory]
    [InlineData(2, new[] { false, false, true, false, false })]   // levels 2 (and 4, but that is the last) are ad-paid
    [InlineData(0, new[] { false, false, false, false, false })]  // no period: none
    [InlineData(-1, new[] { false, true, true, true, false })]    // every level from 1 up, never the last
    public void AdPaidLevelsComeEveryPeriodButNeverAtZeroNorAtTheLast(int period, bool[] adPaid)
    {
        // Five levels make level 4 the last. With period 2, level 2 is ad-paid, while level 4
        // would fit the period but has nothing left to buy.
        for (int level = 0; level < adPaid.Length; level++)
        {
            var stat = AtLevel(new PlayerCapacity { Key = "ad", MaxLevelCount = 5, ForceReward = true, ForceRewardPerLevel = period, BaseStat = 50 }, level);
            Assert.Equal(adPaid[level], stat.IsRequiredReward());
            // On an ad-paid level the fixed rewarded cost replaces the formula. The other levels
            // keep 50 * level + 50, so level 3 costs 200.
            if (adPaid[level]) Assert.Equal(UpgradableStatBase.RewardedCost, stat.Cost);
            else Assert.Equal(50 * level + 50, stat.Cost);
        }
    }

    [Fact]
    public void UpgradingRaisesTheLevelAnnouncesItBeforeSavingAndStopsAtTheLastLevel()
    {
        var serializer = new MemorySerializer();
        var stat = new PlayerCapacity { Key = "IdleStat_Test", MaxLevelCount = 3, BaseStat = 50 };
        var initialized = 0;
        // Subscribed before Initialize, because the event is raised during that call.
        stat.OnInitialized += () => initialized++;
        stat.Initialize(serializer);
        Assert.Equal(1, initialized);
        var seen = new List<(int Level, int Saved)>();
        // Records the stat's level next to the stored one at the moment of the event, which makes
        // the order of announcing and saving visible.
        stat.OnStatUpgraded += () => seen.Add((stat.Level, serializer.Deserialize(stat.Key)));

        stat.Upgrade();
        stat.Upgrade();
        Assert.Equal([(1, 0), (2, 1)], seen);   // listeners see the new level before it is saved
        Assert.Equal(2, serializer.Saved["IdleStat_Test"]);
        // Two upgrades from level 0 reach level 2, the last of three.
        Assert.True(stat.IsMax);
        // There is no next value at the last level, and -1 says so.
        Assert.Equal(-1f, stat.NextStat);

        var writes = serializer.Writes;
        stat.Upgrade();                          // at the last level: nothing changes, nothing is raised or saved
        Assert.Equal(2, stat.Level);
        Assert.Equal(2, seen.Count);
        Assert.Equal(writes, serializer.Writes);
    }

    [Fact]
    public void ThePredefinedTablesReplaceTheFormulas()
    {
        // The tables are indexed by level, so level 1 takes the second entries, 9 and 13. With two
        // levels it is also the last one, hence the -1 for the next value.
        var stat = AtLevel(new PlayerCapacity
        {
            Key = "t", MaxLevelCount = 2, UsePredefinedCostValues = true, PredefinedCostValues = [new(7f), new(9f)],
            UsePredefinedStatValues = true, PredefinedStatValues = [new(11f), new(13f)],
        }, 1);
        Assert.Equal(9f, stat.Cost);
        Assert.Equal(13f, stat.Stat);
        Assert.Equal(-1f, stat.NextStat);
    }

    [Fact]
    public void TheShippedStatFilesHoldTheSevenStatsWithDistinctKeysAndSoundBases()
    {
        // Reads the files from the test's own output folder, so they have to be copied there by
        // the build.
        var folder = Path.Combine(AppContext.BaseDirectory, "Content", "Stats");
        // The ordinal sort fixes the order for the list of names below, since the file system
        // promises none.
        var stats = Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal)
            .Select(f => IdleStats.Read(Path.GetFileNameWithoutExtension(f), File.ReadAllText(f))!).ToArray();
        Assert.Equal(
            ["FlightIncome", "FlightTime", "PlayerCapacity", "PlayerGatheringSpeed", "PlayerMovementSpeed", "WorkerGatheringSpeed", "WorkerMovementSpeed"],
            stats.Select(s => s.GetType().Name).ToArray());
        var keys = stats.Select(s => s.Key).ToArray();
        // The key is where a level is saved, so two stats with the same key would overwrite each
        // other's level.
        Assert.Equal(keys.Length, keys.Distinct(StringComparer.Ordinal).Count());
        // Collects the game's other save keys by reflection. The cast and the null target need the
        // public fields of StatKeys to be static strings.
        var otherKeys = typeof(StatKeys).GetFields().Select(f => (string)f.GetValue(null)!).ToHashSet(StringComparer.Ordinal);
        Assert.DoesNotContain(keys, otherKeys.Contains);
        Assert.Equal(50f, stats.OfType<PlayerCapacity>().Single().BaseStat);
        // A worker's value is its base plus the level minus one, so a base of 1 would give 0 at
        // level 0.
        Assert.True(stats.OfType<WorkerGatheringSpeed>().Single().BaseStat >= 2f, "a worker at level 0 would never gather");
        Assert.All(stats, s => Assert.True(s.MaxLevel > 1));
    }

    [Fact]
    public void AStatFileThatNamesNoKnownStatIsReportedAndSkipped()
    {
        // An unknown stat name and JSON that breaks off both yield null instead of an exception.
        Assert.Null(IdleStats.Read("Bad", "{\"Stat\":\"Wings\"}"));
        Assert.Null(IdleStats.Read("Broken", "{\"Stat\":"));
    }
}
