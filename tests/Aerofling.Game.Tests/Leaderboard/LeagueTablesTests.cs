/*
 * Pins the league's local calculations and small mappers to literal expected values, so a change
 * in sorting, rounding, word order or parsing shows as a failed comparison. The theories take
 * their rows from static TheoryData properties or inline data, and Rows builds the input of the
 * sort. Tests that look up flags, parse bad text or use stored rewards open a HeadlessHost of
 * their own, mostly for its error log. The stored-reward test also makes that engine current
 * first, because it works through the static CorvRewardsController and RewardData.Instance.
 */
using Aerofling.Game.Leaderboard;
using Aerofling.Game.Leaderboard.Content;
using Aerofling.Game.Tests.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Tests.Leaderboard;

/// <summary>The league's fixed tables: the local re-sort, the rank rewards, the default names, avatars and flags, the wire mappers.</summary>
public sealed class LeagueTablesTests
{
    /// <summary>
    /// A null score becomes a null row, and ranks count only the filled rows: 10, null, 90, 40 gets
    /// ranks 1, 2 and 3 at indexes 0, 2 and 3. Ids and names come from the index, so rows with
    /// equal scores still differ.
    /// </summary>
    private static LeaderboardProfile?[] Rows(params uint?[] scores)
    {
        var rows = new LeaderboardProfile?[scores.Length];
        uint rank = 0;
        for (var i = 0; i < scores.Length; i++)
        {
            if (scores[i] is not { } score) continue;
            var p = new LeaderboardProfileTavo();
            p.SetData(1000 + i, ++rank, score, "P" + i, 0, "row", 0);
            rows[i] = p;
        }
        return rows;
    }

    /// <summary>
    /// The score 4000000000 is above int.MaxValue (2147483647), so a comparison through signed
    /// 32-bit numbers would put it in the wrong place.
    /// </summary>
    public static TheoryData<uint?[], uint?[], uint?[]> SortCases => new()
    {
        // scores in, scores out, ranks out (null: an empty row, which stays in place)
        { [100, 300, 200], [300, 200, 100], [1, 2, 3] },
        { [300, 300, 301], [301, 300, 300], [1, 2, 3] },
        { [50, 50, 50], [50, 50, 50], [1, 2, 3] },
        { [10, null, 90, 40], [90, null, 40, 10], [1, null, 2, 3] },
        { [5, 4, 3, 2, 4000000000], [4000000000, 5, 4, 3, 2], [1, 2, 3, 4, 5] },
    };

    [Theory]
    [MemberData(nameof(SortCases))]
    public void TheSortOrdersByScoreAndEveryPlaceKeepsItsRank(uint?[] scores, uint?[] sorted, uint?[] ranks)
    {
        var rows = Rows(scores);
        // Taken before the sort, which reorders the array in place. For 300, 300, 301 it is the
        // row at index 0; where all scores differ it is null and the tie check is skipped.
        var equalFirst = rows.FirstOrDefault(r => r is not null && scores.Count(s => s == r.Score) > 1);
        LeaderboardSort.Sort(rows);
        Assert.Equal(sorted, rows.Select(r => r?.Score));
        // Ranks belong to places, not to rows: in 100, 300, 200 the row with 300 came in with rank
        // 2 and leaves with rank 1.
        Assert.Equal(ranks, rows.Select(r => r?.Rank));
        // Equal scores keep their order: the first of a tie is still the first.
        if (equalFirst is not null) Assert.Same(equalFirst, rows.First(r => r is not null && r.Score == equalFirst.Score));
    }

    /// <summary>
    /// The rewards of the first row add up to 9990, just under the 10000 shared out. Factors act
    /// before the rounding to tens: with k at 2.5 rank 3 gets 2930, while its rounded 1170 times
    /// 2.5 would be 2925.
    /// </summary>
    public static TheoryData<int, int, float, float, int[]> RewardVectors => new()
    {
        { 10000, 10, 1f, 1f, [1920, 1430, 1170, 1010, 900, 820, 760, 700, 660, 620, 0] },
        { 5000, 10, 1f, 1f, [960, 710, 590, 510, 450, 410, 380, 350, 330, 310, 0] },
        { 10000, 3, 1f, 1f, [4120, 3180, 2690, 0] },
        { 10000, 10, 2.5f, 1f, [4800, 3570, 2930, 2530, 2260, 2050, 1890, 1760, 1650, 1560, 0] },
        { 10000, 10, 1f, 1.5f, [2880, 2140, 1760, 1520, 1360, 1230, 1140, 1060, 990, 940, 0] },
    };

    [Theory]
    [MemberData(nameof(RewardVectors))]
    public void RankRewardsFollowTheSharedFormula(int soft, int rewarded, float k, float multiplier, int[] expected)
    {
        // Ranks count from 1 and run one past the rewarded places, so with 3 rewarded the fourth
        // rank is checked to get 0.
        var rewards = Enumerable.Range(1, expected.Length).Select(r => LeagueRewardFormula.RankReward(soft, rewarded, r, k, multiplier)).ToArray();
        Assert.Equal(expected, rewards);
        Assert.All(rewards, r => Assert.Equal(0, r % 10));
    }

    /// <summary>
    /// The expected values fit 1 + factor * (level + 1) / cap: level 9 gives 1 + 100 / 200 = 1.5
    /// and level 0 gives 1.05. A NaN cap ends like a cap of 0, with 1 + 10 / 1 = 11.
    /// </summary>
    [Theory]
    [InlineData(10f, 200f, 9, 1.5f)]
    [InlineData(10f, 200f, 0, 1.05f)]
    [InlineData(10f, 0f, 0, 11f)]      // a cap of 0 counts as 1: finite, never infinity
    [InlineData(10f, float.NaN, 0, 11f)]
    public void TheIncomeFactorStaysFinite(float factor, float cap, int level, float expected) =>
        Assert.Equal(expected, LeagueRewardFormula.IncomeFactor(factor, cap, level), 5);

    /// <summary>
    /// The float 1.05 lies slightly below 1.05, so truncating a double-precision product would pay
    /// 1049; the second row demands 1050.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1.5f, 1500)]
    [InlineData(1000f, 1.05f, 1050)]
    public void APushedRewardPaysSoftTimesTheFactor(float soft, float k, long paid) => Assert.Equal(paid, LeagueRewardFormula.Payout(soft, k));

    [Fact]
    public void TheWordTablesHoldTheirWordsInTableOrder()
    {
        // Both tables must match the same sequences, so sorting the groups by length or reordering
        // words within a group can fail here.
        foreach (var table in new[] { NameGenerator.Adjectives, NameGenerator.Nouns })
        {
            Assert.Equal([8, 5, 9, 6, 3, 7, 4], table.Entries.Select(e => e.Key));
            Assert.Equal([37, 100, 25, 105, 29, 94, 83], table.Entries.Select(e => e.Value.Length));
            Assert.Equal(["Gargoyle", "Shift", "Lightning", "Pirate", "Cap", "Serpent", "Drop"], table.Entries.Select(e => e.Value[^1]));
            Assert.Equal(["Aardvark", "Addax", "Albatross", "Alpaca", "Ant", "Batfish", "Bear"], table.Entries.Select(e => e.Value[0]));
            var words = table.Entries.SelectMany(e => e.Value.Select(w => (e.Key, w))).ToArray();
            // 473 is the sum of the seven group sizes. The distinct count rules out a word that
            // stands twice, in one group or in two.
            Assert.Equal(473, words.Length);
            Assert.Equal(473, words.Select(w => w.w).Distinct().Count());
            Assert.All(words, w => Assert.True(w.w.Length == w.Key && char.IsUpper(w.w[0]), w.w));
        }
    }

    /// <summary>Names pinned per seed: a change of the generator or the tables would rename every player.</summary>
    [Theory]
    [InlineData(0, "VenomRinger76")]
    [InlineData(2, "CormorantHyena97")]
    [InlineData(123456789, "GrivetLoris34")]
    [InlineData(-1, "DormouseDragon11")]
    public void ADefaultNameIsTheSameForItsSeedEveryTime(int seed, string name)
    {
        Assert.Equal(name, NameGenerator.GenerateName(17, seed));
        // A second call with the same seed would differ if the generator carried state from one
        // call to the next.
        Assert.Equal(name, NameGenerator.GenerateName(17, seed));
    }

    [Fact]
    public void DefaultNamesKeepTheirBoundsAndNeverStartWithALastWord()
    {
        var lastWords = NameGenerator.Adjectives.Entries.Select(e => e.Value[^1]).ToHashSet();
        var all = NameGenerator.Adjectives.Entries.SelectMany(e => e.Value).ToArray();
        var withNumber = 0;
        for (var seed = 0; seed < 3000; seed++)
        {
            var name = NameGenerator.GenerateName(17, seed);
            // Six is two words of the shortest length, three letters, without a number.
            Assert.InRange(name.Length, 6, 16);
            // Takes the longest table word the name starts with, because a short word can itself
            // be the beginning of a longer one.
            var first = all.Where(name.StartsWith).MaxBy(w => w.Length)!;
            Assert.DoesNotContain(first, lastWords);
            var rest = name[first.Length..];
            // Counts the trailing digits by the length lost in trimming: Ringer76 has 8
            // characters, 6 after the trim, so 2 digits.
            var digits = rest.Length - rest.TrimEnd("0123456789".ToCharArray()).Length;
            Assert.True(digits is 0 or 2, name);
            if (digits == 0) continue;
            withNumber++;
            Assert.InRange(int.Parse(rest[^2..], System.Globalization.CultureInfo.InvariantCulture), 10, 98);
            // A number only follows two words shorter than 15 letters together.
            Assert.True(name.Length - 2 < 15, name);
        }
        // The seeds are fixed, so this count is the same on each run. The wide range only rules
        // out a generator that nearly always or hardly ever adds a number.
        Assert.InRange(withNumber, 300, 2700);
    }

    [Fact]
    public void AvatarsAreADozenFacesAndTheDefaultOneFollowsTheSeed()
    {
        var icons = LeagueAvatars.Create();
        Assert.Equal(12, icons.Count);
        // The order matters because a profile picture is an index into this list; moving a face
        // would change the picture behind a number.
        Assert.Equal(["Fox", "Bear", "Cat", "Panda", "Owl", "Frog", "Pig", "Rabbit", "Tiger", "Penguin", "Lion", "Mouse"],
            icons.Icons.Select(i => i.Name["Avatar_".Length..]));
        Assert.Equal([icons.GetRandomIcon(7), icons.GetRandomIcon(7)], [icons.GetRandomIcon(7), icons.GetRandomIcon(7)]);
        Assert.Equal(12, Enumerable.Range(0, 500).Select(icons.GetRandomIcon).Distinct().Count());
        // The pick is an index into its own container, so with a single icon even seed 99 must
        // give 0.
        Assert.Equal(0, new PlayerIconContainer([icons[3]]).GetRandomIcon(99));
    }

    [Fact]
    public void FlagsAreFoundInAnyLetterCaseAndUnknownCodesGetTheDefault()
    {
        using var host = new HeadlessHost();
        var flags = LeagueFlags.Create();
        Assert.Same(flags.GetFlag("us"), flags.GetFlag("US"));
        Assert.Equal("UnitedStates", flags.GetFlag("Us").Name);
        Assert.Equal("Flag_row", flags.GetFlag("row").Name);
        Assert.Same(flags.DefaultFlag, flags.GetFlag("zz"));
        Assert.Same(flags.DefaultFlag, flags.GetFlag(""));
        // Exactly one such error may be logged, so the unknown code zz must reach the default flag
        // without this message.
        Assert.Single(host.Log.Texts(LogSeverity.Error), t => t.Contains("Country Code is NULL or EMPTY!!!", StringComparison.Ordinal));
        Assert.Equal(21, flags.Flags.Count);
    }

    /// <summary>
    /// Zero and negative values mean no date and map to DateTime.MinValue. 253402300800000 is the
    /// first millisecond after year 9999, the smallest value that DateTime cannot hold and that
    /// must be clamped.
    /// </summary>
    public static TheoryData<long, DateTime> EndDates => new()
    {
        { 0, DateTime.MinValue },
        { -5, DateTime.MinValue },
        { 1767600000000, new DateTime(2026, 1, 5, 8, 0, 0, DateTimeKind.Utc) },
        { long.MaxValue, DateTime.MaxValue },
        { 253402300800000, DateTime.MaxValue },
    };

    [Theory]
    [MemberData(nameof(EndDates))]
    public void SeasonEndsMapFromMillisecondsAndAHugeOneHasNoEnd(long expiresOn, DateTime end)
    {
        var date = LeaderboardInfoMapper.ToDate(expiresOn);
        Assert.Equal(end, date);
        // DateTime equality ignores Kind, and the MinValue and MaxValue constants are of
        // unspecified kind, so UTC needs a check of its own.
        Assert.Equal(DateTimeKind.Utc, date.Kind);
    }

    [Theory]
    [InlineData("{\"soft\":5000}", 5000)]
    [InlineData("", 0)]
    [InlineData("not json", 0)]
    [InlineData("{\"soft\":\"lots\"}", 0)]
    [InlineData("[1,2]", 0)]
    public void ABadPrizeTextIsAPrizeOfNothing(string text, int soft)
    {
        using var host = new HeadlessHost();
        Assert.Equal(soft, LeaderboardInfoMapper.ReadTotalReward(text).soft);
    }

    [Fact]
    public void TheProfileTextHasItsFourMembersInOrderAndRowsTakeIdRankAndScoreFromTheRow()
    {
        var profile = new LeaderboardProfileTavo();
        profile.SetData(77, 3, 900, "Ann \"A\"", 0, "de", 4);
        // The whole text is compared, so member order and the escaping of quotes count. The id 77,
        // rank 3 and score 900 must not appear in it.
        Assert.Equal("{\"playerName\":\"Ann \\\"A\\\"\",\"playerLevel\":0,\"region\":\"de\",\"profilePicture\":4}",
            new LeaderboardProfileUnmapperTavo().Map(profile));

        using var host = new HeadlessHost();
        // Covers readable, malformed and empty playerData. An unreadable row becomes null in its
        // place, so the array keeps its length of 3.
        var ranking = new LeaderboardRankingMapperTavo().Map(new LeaderboardRankingDTO
        {
            leaderboardId = 5,
            players =
            [
                new LeaderboardProfileDTO { playerId = 1, rank = 1, score = 50, playerData = "{\"playerName\":\"A\",\"profilePicture\":2}" },
                new LeaderboardProfileDTO { playerId = 2, rank = 2, score = 40, playerData = "{oops" },
                new LeaderboardProfileDTO { playerId = 3, rank = 3, score = 30, playerData = "" },
            ],
        });
        Assert.Equal(3, ranking.Players.Length);
        var first = Assert.IsType<LeaderboardProfileTavo>(ranking.Players[0]);
        Assert.Equal((1L, 1u, 50u, "A", 2), (first.PlayerId, first.Rank, first.Score, first.playerName, first.profilePicture));
        Assert.Null(ranking.Players[1]);
        Assert.Null(ranking.Players[2]);
        Assert.Contains(host.Log.Texts(LogSeverity.Error), t => t.Contains("Can not parse leaderboard profile. {oops", StringComparison.Ordinal));
    }

    [Fact]
    public void UnreadableStoredRewardsAreKeptAsideAndTheInboxStartsEmpty()
    {
        using var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        // Must be stored before HasRewards, the first call here that reads the inbox.
        host.Engine.Preferences.SetString(RewardData.UnclaimedRewardsKey, "{\"_list\":[{broken");
        Assert.False(CorvRewardsController.HasRewards());
        // This push stores a new list under the main key, so afterwards the broken text survives
        // only in the copy with the .corrupt suffix.
        CorvRewardsController.Rewards.PushRewardData("[{\"sourceType\":1,\"sourceId\":3,\"reward\":\"{}\"}]");
        Assert.Equal("{\"_list\":[{broken", host.Engine.Preferences.GetString(RewardData.UnclaimedRewardsKey + ".corrupt"));
        Assert.Equal(["1:3"], RewardData.Instance.UnclaimedRewards.Select(r => r.GetId()));
        Assert.Contains(host.Log.Texts(LogSeverity.Error), t => t.Contains(RewardData.UnclaimedRewardsKey + ".corrupt", StringComparison.Ordinal));
    }
}
