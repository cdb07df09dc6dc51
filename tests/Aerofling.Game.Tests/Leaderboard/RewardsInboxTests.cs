/*
 * Takes rewards through the static inbox on a headless engine. A push stores records in
 * RewardData, ExtractAndMergeRewards turns them into models, NotifyRewardsAsPack makes those
 * pending, and ClaimReward removes their records and remembers their ids. The tests follow that
 * order and compare the list in memory with the preferences file, because some steps write and
 * others do not. The constructor makes the test's own engine current before anything touches the
 * static classes.
 */
using Aerofling.Game.Leaderboard;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Tests.Leaderboard;

/// <summary>
/// The rewards inbox on its own: what a push stores, how stored rewards merge into popups, what a
/// claim removes and remembers, and what reaches the file.
/// </summary>
public sealed class RewardsInboxTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public RewardsInboxTests() => _host.Engine.MakeCurrent();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The mode is cast without a check, so a test can also write one that the inbox turns down,
    /// such as 5.
    /// </summary>
    private static string League(int mode, int rank, float soft) =>
        Json.Write(new LeagueReward((LeaderboardMode)mode, rank, soft));

    /// <summary>
    /// The payload is itself JSON text and is written as a string inside the record, so a broken
    /// payload leaves the record readable.
    /// </summary>
    private static string Record(int type, int id, string payload) => Json.Write(new RewardDTO(type, id, payload));

    /// <summary>
    /// One call is one push, however many records it holds.
    /// </summary>
    private static void Push(params string[] records) => CorvRewardsController.Rewards.PushRewardData("[" + string.Join(",", records) + "]");

    private static string[] StoredIds() => RewardData.Instance.UnclaimedRewards.Select(r => r.GetId()).ToArray();

    /// <summary>
    /// Opens a new store on each call, so the result is the file as it stands at that moment.
    /// </summary>
    private PreferencesStore OnDisk() => new(Path.Combine(_host.DataFolder, PreferencesStore.FileName), () => 0);

    /// <summary>
    /// The last column holds the payloads kept. For a repeated type and id the first one wins, a
    /// over b, within one push or across two; 1:7 and 2:7 differ in type and both stay.
    /// </summary>
    public static TheoryData<string, string[], string[]> Pushes => new()
    {
        // pushes (records joined by "|", pushes by " / "), ids stored afterwards
        { "1,7,a|1,7,b", ["1:7"], ["a"] },
        { "1,7,a / 1,7,b", ["1:7"], ["a"] },
        { "1,7,a|2,7,c|1,8,d", ["1:7", "2:7", "1:8"], ["a", "c", "d"] },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void APushStoresEachTypeAndIdOnceWhateverItsPayload(string pushes, string[] ids, string[] payloads)
    {
        // Commas separate type, id and payload, so a payload in these rows cannot contain one.
        foreach (var push in pushes.Split(" / "))
            Push(push.Split('|').Select(r => r.Split(',')).Select(p => Record(int.Parse(p[0]), int.Parse(p[1]), p[2])).ToArray());
        Assert.Equal(ids, StoredIds());
        Assert.Equal(payloads, RewardData.Instance.UnclaimedRewards.Select(r => r.reward));
        // Each stored record is on disk at once.
        Assert.Equal(_host.Engine.Preferences.GetString(RewardData.UnclaimedRewardsKey), OnDisk().GetString(RewardData.UnclaimedRewardsKey));
    }

    [Fact]
    public void AClaimedRewardPushedAgainIsNeitherStoredNorShownEvenAfterARestart()
    {
        Push(Record(1, 42, League(2, 3, 1000)));
        CorvRewardsController.NotifyRewardsAsPack(CorvRewardsController.ExtractAndMergeRewards());
        CorvRewardsController.ClaimReward("1:42");
        Assert.Empty(StoredIds());
        Push(Record(1, 42, League(2, 3, 1000)));
        Assert.Empty(StoredIds());

        // A second engine on a copy of the file has none of the first one's memory, so only the
        // stored claimed ids can turn 1:42 away.
        using var restarted = new HeadlessHost(new HeadlessOptions { DataFolder = CopyOfData() });
        restarted.Engine.MakeCurrent();
        // The new reward 1:43 shows that the push itself works and that only the claimed one is
        // refused.
        Push(Record(1, 42, League(2, 3, 1000)), Record(1, 43, League(2, 1, 10)));
        Assert.Equal(["1:43"], StoredIds());
        Assert.True(RewardData.Instance.IsClaimed("1:42"));
    }

    [Fact]
    public void AlikeRewardsShowAsOneWithTheSumAndItsClaimRemovesAndRemembersEveryOne()
    {
        // The first and third share mode 2 and rank 3 and can merge; the second has the same rank
        // but mode 1 and stays apart.
        Push(Record(1, 1, League(2, 3, 400)), Record(1, 2, League(1, 3, 50)), Record(1, 3, League(2, 3, 600)));
        var models = CorvRewardsController.ExtractAndMergeRewards();
        // A merged model takes the id and the place of its first record, here 1:1, and its coins
        // are 400 + 600 = 1000.
        Assert.Equal(["1:1", "1:2"], models.Select(m => m.GetId()));
        Assert.Equal(1000f, ((LeagueReward)models[0].CustomReward!).Coin);
        Assert.Equal(["1:3"], models[0].MergedIds);

        CorvRewardsController.NotifyRewardsAsPack(models);
        // Until the claim every record stays stored as it came.
        Assert.Equal(["1:1", "1:2", "1:3"], StoredIds());
        CorvRewardsController.ClaimReward("1:1");
        Assert.Equal(["1:2"], StoredIds());
        // The model's own id comes first and the merged ones follow, so each record behind the
        // popup is known as claimed.
        Assert.Equal(["1:1", "1:3"], RewardData.Instance.ClaimedRewardIds);
        Assert.Equal(["1:2"], CorvRewardsController.PendingRewardIds);
        // The merged one pushed again is not stored.
        Push(Record(1, 3, League(2, 3, 600)));
        Assert.Equal(["1:2"], StoredIds());
    }

    [Fact]
    public void ClaimingOneOfThreeKeepsTheOthersInTheirOrderAndTheSecondClaimChangesNothing()
    {
        Push(Record(1, 5, League(0, 1, 10)), Record(1, 6, League(1, 2, 20)), Record(1, 7, League(2, 3, 30)));
        CorvRewardsController.NotifyRewardsAsPack(CorvRewardsController.ExtractAndMergeRewards());
        CorvRewardsController.ClaimReward("1:6");
        // Neither a repeated claim nor one for an id that was never stored may add to the claimed
        // list, which must still hold 1:6 once.
        CorvRewardsController.ClaimReward("1:6");
        CorvRewardsController.ClaimReward("1:99");
        Assert.Equal(["1:5", "1:7"], StoredIds());
        Assert.Equal(["1:6"], RewardData.Instance.ClaimedRewardIds);
        var disk = OnDisk();
        Assert.Equal(_host.Engine.Preferences.GetString(RewardData.UnclaimedRewardsKey), disk.GetString(RewardData.UnclaimedRewardsKey));
        Assert.Equal("{\"_list\":[\"1:6\"]}", disk.GetString(RewardData.ClaimedRewardIdsKey));
    }

    [Fact]
    public void RewardsThatCannotBeGrantedAreLeftOutAndLeaveTheListWithTheNextWrite()
    {
        // Five records fail for different reasons: type 2, mode 5, an amount of 0, a broken
        // payload and an empty one. Only 1:6 can be granted.
        Push(Record(2, 1, League(2, 1, 10)), Record(1, 2, League(5, 1, 10)), Record(1, 3, League(2, 1, 0)), Record(1, 4, "{oops"),
            Record(1, 5, ""), Record(1, 6, League(2, 1, 10)));
        var models = CorvRewardsController.ExtractAndMergeRewards();
        Assert.Equal(["1:6"], models.Select(m => m.GetId()));
        CorvRewardsController.NotifyRewardsAsPack(models);
        // The notification has dropped the five from memory, while the file still lists them.
        Assert.Equal(["1:6"], StoredIds());
        // Not written by the notification itself.
        Assert.Contains("\"sourceId\":4", OnDisk().GetString(RewardData.UnclaimedRewardsKey), StringComparison.Ordinal);
        // This claim writes the list, and with it the five dropped records leave the file too.
        CorvRewardsController.ClaimReward("1:6");
        Assert.Equal("{\"_list\":[]}", OnDisk().GetString(RewardData.UnclaimedRewardsKey));
    }

    [Fact]
    public void WithTheLeagueOffLeagueRewardsStayStoredThroughLaterWrites()
    {
        // A precondition, not a result: the rest of the test only means something while the league
        // is off in this host.
        Assert.False(LeaderboardConfig.Instance.LeaderboardEnabled);
        Push(Record(1, 8, League(2, 4, 100)));
        CorvRewardsController.NotifyRewards();
        // Forces another write of the list, which would lose 1:8 if the notification had dropped
        // it from memory.
        Push(Record(1, 9, League(2, 5, 100)));
        Assert.Equal(["1:8", "1:9"], StoredIds());
        var disk = OnDisk().GetString(RewardData.UnclaimedRewardsKey);
        Assert.Contains("\"sourceId\":8", disk, StringComparison.Ordinal);
        Assert.Contains("\"sourceId\":9", disk, StringComparison.Ordinal);
    }

    [Fact]
    public void AnEmptyStoreNotifiesNothing()
    {
        Assert.False(CorvRewardsController.HasRewards());
        CorvRewardsController.NotifyRewards();
        Assert.Empty(CorvRewardsController.PendingRewardIds);
        // Merely asking an empty inbox must not create its key.
        Assert.False(_host.Engine.Preferences.HasKey(RewardData.UnclaimedRewardsKey));
    }

    [Fact]
    public void AnUnreadableClaimedListIsKeptAsideAndStartsEmpty()
    {
        // Stored before the push, which is the first step here to consult the claimed list.
        _host.Engine.Preferences.SetString(RewardData.ClaimedRewardIdsKey, "[\"1:1\",");
        Push(Record(1, 1, League(2, 1, 10)));
        // The broken text names 1:1, yet the reward is stored, because nothing is taken over from
        // a list that cannot be read.
        Assert.Equal(["1:1"], StoredIds());
        Assert.Equal("[\"1:1\",", _host.Engine.Preferences.GetString(RewardData.ClaimedRewardIdsKey + ".corrupt"));
        Assert.Contains(_host.Log.Texts(LogSeverity.Error), t => t.Contains(RewardData.ClaimedRewardIdsKey + ".corrupt", StringComparison.Ordinal));
    }

    private string CopyOfData()
    {
        // Saves first, so that the file exists and holds the current state before it is copied.
        // The copy goes to a folder with a random name, since the first host still uses its own.
        _host.Engine.Preferences.Save();
        var copy = Path.Combine(Path.GetTempPath(), "aerofling-inbox-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        File.Copy(Path.Combine(_host.DataFolder, PreferencesStore.FileName), Path.Combine(copy, PreferencesStore.FileName));
        return copy;
    }
}
