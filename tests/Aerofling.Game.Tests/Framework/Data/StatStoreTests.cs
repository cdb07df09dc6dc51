/*
 * Runs the stat store against real preference files, with each headless host standing for one run
 * of the game. StartGame creates a host and loads the stat table through GameStats.Initialize,
 * while a bare NewHost lets a test plant stored values before any stat reads them. A change marks
 * its stat dirty, a save copies dirty stats to preferences, and a flush brings those to disk, so
 * tests look at the store and at OnDisk separately. Disposing a host ends the run, and the next
 * one on the same folder reads what it left.
 */
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;
using Game.Scripts.Models.GameData.Utils;

namespace Aerofling.Game.Tests.Framework.Data;

public class StatStoreTests : SavedDataTest
{
    /// <summary>
    /// The host has to come first, because GameData.Stats belongs to the current engine and
    /// Initialize works on that engine's preferences. Calling this again without a folder reopens
    /// the same data, which is how the tests act out a restart.
    /// </summary>
    private HeadlessHost StartGame(string? folder = null)
    {
        var host = NewHost(folder);
        GameStats.Initialize(GameData.Stats);
        return host;
    }

    [Fact]
    public void FreshStartWritesEveryDefaultInTableOrderAndLeavesNothingDirty()
    {
        using var host = StartGame();
        var store = host.Engine.Preferences;

        // Compares the keys as sequences, so the order of the table matters as well as its
        // content.
        Assert.Equal(GameData.Stats.Keys, store.Keys);
        Assert.DoesNotContain(GameData.Stats.Values, s => s.IsDirty);
        // The fallback passed to each getter differs from the expected default, so a key that was
        // never written fails the assertion instead of passing by chance.
        Assert.Equal(0, store.GetInt("PlayerCurrency", -1));
        Assert.False(store.GetBool("HangarButtonForceBackgroundWatched", true));
        Assert.Equal(637765956610000000L, store.GetLong("LastDailyMissionStartDate", 0));
        Assert.Equal("{\"_list\":[1]}", store.GetString("OpenedResources", ""));
        Assert.Equal("{\"_list\":[]}", store.GetString("LastReceivedDailyMissionIDs", ""));
        Assert.Equal("{\"_keys\":[],\"_values\":[]}", store.GetString("SavedStackData", ""));
        Assert.Equal("{\"_keys\":[],\"_values\":[]}", store.GetString("TaskProgress", ""));

        // The defaults are in the store at once but reach the file later; just over a second is
        // enough for that flush.
        host.RunSeconds(1.1);
        var disk = OnDisk();
        Assert.Equal(GameData.Stats.Keys, disk.Keys);
    }

    [Fact]
    public void AChangeReachesDiskAtTheNextRoundWithinFifteenSecondsOfRealTimeAndARestartRestoresIt()
    {
        using (var host = StartGame())
        {
            host.RunFrames(1); // the first round, on the frame after start-up, finds nothing to save
            host.Engine.Time.TimeScale = 0; // the rounds count real time
            GameData.Instance.PlayerCurrency = 42;
            GameData.Instance.OpenedResources.Add(ResourceType.IronOre);
            GameData.TaskProgress["win3"] = 2;
            GameData.LastDailyMissionStartDate = new DateTime(2026, 1, 5, 9, 0, 0);

            host.RunSeconds(14);
            // After 14 seconds the new balance exists in memory alone: the file still has 0 and
            // the dirty flag shows that no round has picked the stat up.
            Assert.Equal(0, OnDisk().GetInt("PlayerCurrency", -1));
            Assert.True(GameData.Stats["PlayerCurrency"].IsDirty);

            // Brings the wait to 15.1 seconds, past the latest moment for the next round, and the
            // saved values must already be in the file.
            host.RunSeconds(1.1);
            var disk = OnDisk();
            Assert.Equal(42, disk.GetInt("PlayerCurrency", -1));
            // Resource types are stored as numbers: the default WoodLog is 1 and the added IronOre
            // is 2.
            Assert.Equal("{\"_list\":[1,2]}", disk.GetString("OpenedResources", ""));
            Assert.Equal("{\"_keys\":[\"win3\"],\"_values\":[2]}", disk.GetString("TaskProgress", ""));
            Assert.DoesNotContain(GameData.Stats.Values, s => s.IsDirty);
        }

        using (StartGame())
        {
            Assert.Equal(42, GameData.Instance.PlayerCurrency);
            Assert.Equal([ResourceType.WoodLog, ResourceType.IronOre], GameData.Instance.OpenedResources);
            Assert.Equal(2, GameData.TaskProgress["win3"]);
            Assert.Equal(new DateTime(2026, 1, 5, 9, 0, 0), GameData.LastDailyMissionStartDate);
        }
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    public void PauseAndQuitSaveDirtyStatsToDiskAtOnce(string trigger)
    {
        using var host = StartGame();
        // Lets the first save round pass before anything changes. The next one is up to fifteen
        // seconds away, so only the pause or quit can explain the values on disk.
        host.RunFrames(3);
        GameData.Instance.IdleAirplaneActivityIndex = 7;
        GameData.ClaimedTaskRewardIDs.Add("daily-1");

        if (trigger == "pause")
        {
            host.SimulateMinimize(true);
            // The pause is given one frame to take effect, whereas the quit must have saved by the
            // time the call returns.
            host.RunFrames(1);
        }
        else
        {
            host.Quit();
        }

        var disk = OnDisk();
        Assert.Equal(7, disk.GetInt("IdleAirplaneActivityIndex", -1));
        Assert.Equal("{\"_list\":[\"daily-1\"]}", disk.GetString("ClaimedTaskRewardIDs", ""));
    }

    [Fact]
    public void AKillBetweenAWriteAndTheNextFlushLosesOnlyTheUnflushedChange()
    {
        using var host = StartGame();
        host.RunFrames(3);
        GameData.Instance.PlayerCurrency = 10;
        host.SimulateMinimize(true);
        host.RunFrames(1); // saved
        GameData.Instance.PlayerCurrency = 20; // not yet saved when the process dies
        // Copies the folder while the first host is still alive, so whatever that host writes when
        // it is disposed cannot reach the copy.
        var killed = SnapshotFolder();
        // A write that was cut off half-way leaves a partial temporary file beside the intact store.
        var partial = File.ReadAllText(Path.Combine(killed, PreferencesStore.FileName));
        File.WriteAllText(Path.Combine(killed, PreferencesStore.FileName + ".tmp"), partial[..(partial.Length / 2)]);

        using var restarted = StartGame(killed);
        // The restart reads the intact store with 10 in it and ignores the half-written temporary
        // file, which must not be reported as corruption either.
        Assert.Equal(10, GameData.Instance.PlayerCurrency);
        Assert.Equal([ResourceType.WoodLog], GameData.Instance.OpenedResources);
        Assert.False(restarted.Log.Contains("corrupt", LogSeverity.Error));
    }

    [Fact]
    public void ATruncatedStoreFileIsSetAsideAndTheGameStartsCleanWithDefaults()
    {
        using (var host = StartGame())
        {
            GameData.Instance.PlayerCurrency = 99;
            GameStats.SaveDirtyStats();
        }
        // Read after the host is disposed, when the file is complete; keeping its first third then
        // leaves JSON that cannot be parsed.
        var text = File.ReadAllText(PrefsFile);
        File.WriteAllText(PrefsFile, text[..(text.Length / 3)]);

        using var restarted = StartGame();
        Assert.True(restarted.Log.Contains("corrupt", LogSeverity.Error));
        // The damaged file is kept under a new name, exactly one copy, and a full set of defaults
        // is written in its place.
        Assert.Single(Directory.GetFiles(Folder, "prefs.corrupt-*.json"));
        Assert.Equal(0, GameData.Instance.PlayerCurrency);
        Assert.Equal(GameData.Stats.Keys, restarted.Engine.Preferences.Keys);
    }

    [Fact]
    public void ACorruptSavedStatIsBackedUpAndItsDefaultKeptWhileTheOthersLoad()
    {
        const string badStack = "{\"_keys\":[\"player\"],\"_values\":[{\"StackItems\":";
        // A host without Initialize: the bad values go straight into preferences, and no stat
        // parses or replaces them until the next run.
        using (var seed = NewHost())
        {
            var store = seed.Engine.Preferences;
            store.SetString("SavedStackData", badStack);
            store.SetString("OpenedResources", "[1, oops]");
            store.SetLong("LastDailyMissionStartDate", long.MaxValue); // neither ticks nor a binary date
            store.SetInt("PlayerCurrency", 12);
        }

        using (var host = StartGame())
        {
            var store = host.Engine.Preferences;
            Assert.Empty(GameData.Instance.SavedStackData);
            Assert.Equal([ResourceType.WoodLog], GameData.Instance.OpenedResources);
            Assert.Equal(GameData.DefaultDailyMissionStartDate, GameData.LastDailyMissionStartDate);
            Assert.Equal(12, GameData.Instance.PlayerCurrency);

            // The unreadable value is kept under its key plus ".corrupt" in its stored type, so
            // the date's backup is still a long.
            Assert.Equal(badStack, store.GetString("SavedStackData.corrupt", ""));
            Assert.Equal("[1, oops]", store.GetString("OpenedResources.corrupt", ""));
            Assert.Equal(long.MaxValue, store.GetLong("LastDailyMissionStartDate.corrupt", 0));
            // The main key now holds the default text, so the next start reads a valid value and
            // has no reason to report or back up again.
            Assert.Equal("{\"_keys\":[],\"_values\":[]}", store.GetString("SavedStackData", ""));
            foreach (var key in new[] { "SavedStackData", "OpenedResources", "LastDailyMissionStartDate" })
                Assert.True(host.Log.Contains($"'{key}'", LogSeverity.Error), key);

            // The default in its place is live: a change is saved as usual.
            GameData.Instance.SavedStackData["player"] = new StackInformation();
        }

        using (var again = StartGame())
        {
            Assert.True(GameData.Instance.SavedStackData.ContainsKey("player"));
            Assert.False(again.Log.Contains("could not be read", LogSeverity.Error));
            // The second start leaves the first backup as it was, so the broken text can still be
            // recovered.
            Assert.Equal(badStack, again.Engine.Preferences.GetString("SavedStackData.corrupt", ""));
        }
    }

    [Fact]
    public void ADateSavedInTheBinaryFormLoadsAsTheSameDateAndIsWrittenBackAsTicks()
    {
        var date = new DateTime(2023, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        // For a UTC date ToBinary also encodes the kind, so the stored number differs from the
        // plain ticks and loading has to tell the two forms apart.
        using (var seed = NewHost()) seed.Engine.Preferences.SetLong("LastDailyMissionStartDate", date.ToBinary());

        using var host = StartGame();
        Assert.Equal(date.Ticks, GameData.LastDailyMissionStartDate.Ticks);
        // Marked by hand because the date itself has not changed, and SaveDirtyStats writes the
        // stats that are marked dirty.
        GameData.Stats["LastDailyMissionStartDate"].IsDirty = true;
        GameStats.SaveDirtyStats();
        Assert.Equal(date.Ticks, host.Engine.Preferences.GetLong("LastDailyMissionStartDate", 0));
    }

    [Fact]
    public void AChangeInsideALoadedObservableRecordIsSavedAfterARestart()
    {
        // Each run gets a newly built, empty table, so a value found after a restart can only have
        // come from preferences.
        static Dictionary<string, BaseStat> Table() => new() { ["Slots"] = new DictStat<string, StorageItemData>(string.Empty) };

        using (NewHost())
        {
            GameStats.Initialize(Table());
            GameStats.Get<ObservableDict<string, StorageItemData>>("Slots")["a"] = new StorageItemData { StackAmount = 1 };
        }
        using (NewHost())
        {
            GameStats.Initialize(Table());
            // This record was created from saved text and not added by the caller. Its change is
            // saved only if the map also listens to records it loads. No save is called here;
            // leaving the using block has to write it.
            var slot = GameStats.Get<ObservableDict<string, StorageItemData>>("Slots")["a"];
            slot.StackAmount = 5; // changed in place, after the restart
        }
        using (NewHost())
        {
            GameStats.Initialize(Table());
            Assert.Equal(5, GameStats.Get<ObservableDict<string, StorageItemData>>("Slots")["a"].StackAmount);
        }
    }

    [Fact]
    public void StatsBelongToTheirEngineAndDoNotCarryOverToTheNextHost()
    {
        Dictionary<string, BaseStat> first;
        using (StartGame())
        {
            first = GameData.Stats;
            GameData.Instance.PlayerCurrency = 5;
        }

        using var other = NewHost(OtherFolder);
        Assert.NotSame(first, GameData.Stats);
        // The new host has its own table, and reading a value before Initialize throws instead of
        // returning a default or the 5 of the earlier host.
        Assert.Throws<InvalidOperationException>(() => GameData.Instance.PlayerCurrency);
        GameStats.Initialize(GameData.Stats);
        Assert.Equal(0, GameData.Instance.PlayerCurrency);
    }

    [Theory]
    [InlineData("wrong type")]
    [InlineData("missing key")]
    public void ABadGetOrSetLogsTheKeyLineAndRethrows(string fault)
    {
        using var host = StartGame();
        using var log = new GameLogScope();

        if (fault == "wrong type")
        {
            Assert.Throws<InvalidCastException>(() => GameStats.Set("PlayerCurrency", 1.5f));
            Assert.Throws<InvalidCastException>(() => GameStats.Get<long>("PlayerCurrency"));
            // A wrong type logs the same line as a missing key, so the exception type is what
            // tells the two apart.
            Assert.True(host.Log.Contains("[GameStats] : PlayerCurrency does NOT exist in DefaultPlayerStats.", LogSeverity.Error));
        }
        else
        {
            Assert.Throws<KeyNotFoundException>(() => GameStats.Get<int>("NoSuchStat"));
            Assert.True(host.Log.Contains("[GameStats] : NoSuchStat does NOT exist in DefaultPlayerStats.", LogSeverity.Error));
        }
        // The failed call leaves the balance at its default.
        Assert.Equal(0, GameData.Instance.PlayerCurrency);
    }

    [Fact]
    public void BoundsAreReadForNumberStatsOnly()
    {
        using var host = StartGame();

        Assert.Equal(0, GameStats.GetMin<int>("PlayerCurrency"));
        Assert.Equal(int.MaxValue, GameStats.GetMax<int>("PlayerCurrency"));
        Assert.Throws<InvalidCastException>(() => GameStats.GetMax<float>("PlayerCurrency"));
        // Two different refusals: float is a numeric type but not this stat's, which gives a cast
        // error, while string is rejected as not numerical with its own exception.
        var ex = Assert.Throws<CustomStatException>(() => GameStats.GetMax<string>("PlayerCurrency"));
        Assert.Equal("Given Type: String is NOT numerical", ex.Message);
        Assert.True(GameStats.HasStat("PlayerCurrency"));
        Assert.False(GameStats.HasStat("Nope"));
    }

    [Fact]
    public void ASecondInitializeReloadsWithoutASecondSaveRound()
    {
        using var host = StartGame();
        GameData.Instance.PlayerCurrency = 3;
        // Puts 3 into preferences first, because the second Initialize loads the stored values
        // again.
        GameStats.SaveDirtyStats();
        var routines = host.Engine.Routines.RunningCount;

        GameStats.Initialize(GameData.Stats);

        // An equal count shows that the save routine already running is reused; a second one would
        // raise it by one.
        Assert.Equal(routines, host.Engine.Routines.RunningCount);
        Assert.Equal(3, GameData.Instance.PlayerCurrency);
    }

    /// <summary>
    /// A stat whose value type Initialize has no stored form for, used to reach its failure paths.
    /// </summary>
    private sealed class GuidStat : BaseStat
    {
        public override T Get<T>() => (T)(object)Guid.Empty;

        public override Type GetStatType() => typeof(Guid);
    }

    /// <summary>
    /// The two rows fail at different steps. Without a stored value, Initialize fails on writing
    /// the default; with one, it fails on loading, and that message names the type.
    /// </summary>
    [Theory]
    [InlineData(false, "Specified cast is not valid.")]
    [InlineData(true, "Wrong Type Guid in default player data dictionary ")]
    public void AStatOfAnUnsupportedTypeStopsInitializeAtItsKey(bool stored, string message)
    {
        using var host = NewHost();
        if (stored) host.Engine.Preferences.SetString("Odd", "x");
        var table = new Dictionary<string, BaseStat> { ["First"] = new IntStat(0, 9, 4), ["Odd"] = new GuidStat(), ["Last"] = new IntStat(0, 9, 5) };

        var ex = Assert.Throws<InvalidCastException>(() => GameStats.Initialize(table));

        Assert.Equal(message, ex.Message);
        // Keys are handled in table order and nothing is rolled back: First is already written
        // when Odd throws, and Last is not reached.
        Assert.Equal(4, host.Engine.Preferences.GetInt("First", -1));
        Assert.False(host.Engine.Preferences.HasKey("Last"));
    }
}
