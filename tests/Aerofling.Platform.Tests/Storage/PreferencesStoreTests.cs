/*
 * Tests what a PreferencesStore promises its callers: typed values that survive a restart,
 * recovery from damaged files and entries, delayed flushing, and reports of failed saves. A
 * restart is played by calling Open again, which builds a new store that loads the same file in a
 * temporary folder. Time is the _now field, which tests move by hand before calling Tick. Errors
 * are read from a LogCapture that lives for one test, so its counts add up over the stores that
 * test opens.
 */
using Aerofling.Platform.Storage;
using Aerofling.Tests;
using Newtonsoft.Json.Linq;

namespace Aerofling.Platform.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();
    /// <summary>
    /// Seconds on the clock of the stores. They receive a delegate that reads this field, so
    /// assigning it also moves time for stores already open.
    /// </summary>
    private double _now;

    private string PrefsPath => _folder.File(PreferencesStore.FileName);

    /// <summary>
    /// Loads whatever is on disk at that moment. An earlier store shares nothing with the new one
    /// but the file, so values not yet saved do not show up in it.
    /// </summary>
    private PreferencesStore Open() => new(PrefsPath, () => _now);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    public enum Kind { Int, Long, Float, Bool, String }

    /// <summary>
    /// Stores a value that differs from the default ReadWithDefault passes for the same kind. The
    /// numbers and the text all stand for 7, so a read that silently converted between them would
    /// show up as 7 instead of the default.
    /// </summary>
    private static void WriteSample(PreferencesStore store, Kind kind, string key)
    {
        switch (kind)
        {
            case Kind.Int: store.SetInt(key, 7); break;
            case Kind.Long: store.SetLong(key, 7); break;
            case Kind.Float: store.SetFloat(key, 7f); break;
            case Kind.Bool: store.SetBool(key, true); break;
            case Kind.String: store.SetString(key, "7"); break;
        }
    }

    /// <summary>Reads with a default that no sample value equals.</summary>
    private static object ReadWithDefault(PreferencesStore store, Kind kind, string key) => kind switch
    {
        Kind.Int => store.GetInt(key, -1),
        Kind.Long => store.GetLong(key, -1),
        Kind.Float => store.GetFloat(key, -1f),
        Kind.Bool => store.GetBool(key, false),
        _ => store.GetString(key, "default"),
    };

    /// <summary>
    /// Must stay in step with the defaults inside ReadWithDefault, including their boxed types: -1
    /// for int, -1L for long, -1f for float.
    /// </summary>
    private static readonly Dictionary<Kind, object> Defaults = new()
    {
        [Kind.Int] = -1, [Kind.Long] = -1L, [Kind.Float] = -1f, [Kind.Bool] = false, [Kind.String] = "default",
    };

    [Fact]
    public void Every_type_survives_a_restart_with_its_edge_values()
    {
        // 18 UTF-16 units repeated 200,000 times make 3.6 million. The piece mixes quotes, a
        // backslash and control characters, which need escaping, with characters of one to four
        // UTF-8 bytes.
        var large = string.Concat(Enumerable.Repeat("{\"q\":\"\\\"é€😀\",\n\t\u0001}", 200_000));
        var store = Open();
        store.SetInt("int.max", int.MaxValue);
        store.SetInt("int.min", int.MinValue);
        store.SetLong("long.max", long.MaxValue);
        store.SetLong("long.min", long.MinValue);
        store.SetFloat("float", 0.1f);
        store.SetBool("bool.true", true);
        store.SetBool("bool.false", false);
        store.SetString("string.empty", "");
        store.SetString("string.large", large);
        Assert.True(store.Save());

        var reopened = Open();
        Assert.Equal(int.MaxValue, reopened.GetInt("int.max"));
        Assert.Equal(int.MinValue, reopened.GetInt("int.min"));
        Assert.Equal(long.MaxValue, reopened.GetLong("long.max"));
        Assert.Equal(long.MinValue, reopened.GetLong("long.min"));
        Assert.Equal(0.1f, reopened.GetFloat("float"));
        Assert.True(reopened.GetBool("bool.true"));
        // The default is the opposite of the stored value, so a lost entry would return true. The
        // empty string below is read with a non-empty default for the same reason.
        Assert.False(reopened.GetBool("bool.false", true));
        Assert.Equal("", reopened.GetString("string.empty", "default"));
        Assert.Equal(large, reopened.GetString("string.large"));
        Assert.Equal(store.Keys, reopened.Keys);
        Assert.Empty(_log.Errors);
    }

    [Theory]
    [InlineData(0x3DCCCCCDu)] // 0.1
    [InlineData(0x3EAAAAABu)] // 1/3
    [InlineData(0x80000000u)] // -0
    [InlineData(0x00000001u)] // smallest subnormal
    [InlineData(0x007FFFFFu)] // largest subnormal
    [InlineData(0x7F7FFFFFu)] // float.MaxValue
    [InlineData(0xFF7FFFFFu)] // float.MinValue
    [InlineData(0x15AE43FDu)] // 7.038531E-26: its text reads as a double halfway between two floats
    [InlineData(0x7F800000u)] // +infinity
    [InlineData(0xFF800000u)] // -infinity
    public void Floats_survive_a_restart_bit_exactly_under_a_comma_culture(uint bits)
    {
        // The culture covers both the save and the load. A number formatted with it would read
        // 0,1, which is not a JSON number.
        using var culture = CultureScope.CommaDecimal();
        var store = Open();
        store.SetFloat("f", BitConverter.UInt32BitsToSingle(bits));
        store.SetFloat("nan", float.NaN);
        store.Save();

        var reopened = Open();
        // Comparing bits tells -0 from 0, which an ordinary float comparison treats as equal.
        Assert.Equal(bits, BitConverter.SingleToUInt32Bits(reopened.GetFloat("f")));
        Assert.True(float.IsNaN(reopened.GetFloat("nan"))); // NaN stays NaN; its payload is not kept
    }

    public static TheoryData<Kind, Kind> MismatchedKinds()
    {
        // Five kinds give 25 pairs; leaving out the 5 equal ones makes 20 cases.
        var data = new TheoryData<Kind, Kind>();
        foreach (var stored in Enum.GetValues<Kind>())
        foreach (var read in Enum.GetValues<Kind>())
            if (stored != read) data.Add(stored, read);
        return data;
    }

    [Theory]
    [MemberData(nameof(MismatchedKinds))]
    public void A_read_with_another_type_than_stored_gives_the_default(Kind stored, Kind read)
    {
        var store = Open();
        WriteSample(store, stored, "key");
        Assert.Equal(Defaults[read], ReadWithDefault(store, read, "key"));

        // The same check is repeated on a loaded store, because the type must come back from the
        // file and not just from memory.
        store.Save();
        var reopened = Open();
        Assert.Equal(Defaults[read], ReadWithDefault(reopened, read, "key"));
        // Reading with the right type still finds the sample, so the mismatched read has not
        // damaged the entry.
        Assert.NotEqual(Defaults[stored], ReadWithDefault(reopened, stored, "key"));
    }

    [Fact]
    public void The_file_holds_typed_entries_in_first_write_order()
    {
        var store = Open();
        store.SetString("zeta", "z");
        store.SetInt("alpha", 5);
        store.SetFloat("mid", 2.5f);
        store.SetInt("zeta", 3); // rewriting with another type keeps the key's place
        store.SetBool("flag", true);
        // 1L << 40 is 1099511627776, beyond the int range and the number expected in the file
        // below.
        store.SetLong("big", 1L << 40);
        store.Save();

        var root = JObject.Parse(File.ReadAllText(PrefsPath));
        // Order needs its own check, since JToken.DeepEquals ignores the order of an object's
        // properties.
        Assert.Equal(["zeta", "alpha", "mid", "flag", "big"], root.Properties().Select(p => p.Name));
        Assert.Equal(["zeta", "alpha", "mid", "flag", "big"], store.Keys);
        Assert.True(JToken.DeepEquals(JObject.Parse("""
            {
              "zeta": { "t": "int", "v": 3 },
              "alpha": { "t": "int", "v": 5 },
              "mid": { "t": "float", "v": 2.5 },
              "flag": { "t": "bool", "v": true },
              "big": { "t": "long", "v": 1099511627776 }
            }
            """), root));
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_reach_the_file()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.Save();

        store.DeleteKey("b");
        // Deleting a key that is not there must be harmless; the saved file below still holds "a"
        // and "c" in their order.
        store.DeleteKey("missing");
        Assert.False(store.HasKey("b"));
        store.Save();
        Assert.Equal(["a", "c"], Open().Keys);

        store.DeleteAll();
        Assert.Empty(store.Keys);
        store.Save();
        // Deleting everything leaves a file with an empty object. A file of zero length would be
        // treated as corrupt on the next start.
        Assert.Equal("{}", JObject.Parse(File.ReadAllText(PrefsPath)).ToString(Newtonsoft.Json.Formatting.None));
        var reopened = Open();
        Assert.Empty(reopened.Keys);
        Assert.Equal(9, reopened.GetInt("a", 9));
    }

    [Fact]
    public void A_store_dropped_right_after_Save_leaves_a_whole_file_and_no_temp_file()
    {
        // Stands in for a kill after Save(): nothing is disposed or flushed afterwards.
        var store = Open();
        store.SetString("progress", "{\"level\":12}");
        store.SetInt("Level", 12);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);

        Assert.Equal([PreferencesStore.FileName], _folder.Files());
        var reopened = Open();
        Assert.Equal(12, reopened.GetInt("Level"));
        Assert.Equal("{\"level\":12}", reopened.GetString("progress"));
    }

    [Fact]
    public void A_temp_file_left_by_an_interrupted_write_is_ignored_and_replaced()
    {
        var store = Open();
        store.SetInt("kept", 1);
        store.Save();
        // Plants half an entry under the temporary name beside the good file. Loading must not
        // look at it, and the next successful save must leave no trace of it in the folder.
        File.WriteAllText(PrefsPath + ".tmp", "{\"half\": {\"t\":");

        var reopened = Open();
        Assert.Equal(1, reopened.GetInt("kept"));
        reopened.SetInt("more", 2);
        Assert.True(reopened.Save());

        Assert.Equal([PreferencesStore.FileName], _folder.Files());
        Assert.Equal(2, Open().GetInt("more"));
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// The contents fail in different ways: some are not complete JSON, "[1, 2]" is valid JSON
    /// whose root is not an object, and another has text after a complete object.
    /// </summary>
    public static TheoryData<byte[]> CorruptFiles() => new()
    {
        "{\"Level\": {\"t\": \"int\", \"v\": 12}, \"Money\": {\"t\": \"str"u8.ToArray(), // truncated
        Array.Empty<byte>(),
        "[1, 2]"u8.ToArray(),
        "{\"a\": {\"t\": \"int\", \"v\": 1}} trailing"u8.ToArray(),
        new byte[] { 0x7B, 0x22, 0xC3, 0x28, 0x22, 0x3A, 0x31, 0x7D }, // invalid UTF-8
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_moved_aside_reported_and_replaced_by_an_empty_store(byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();

        Assert.Empty(store.Keys);
        var aside = Assert.Single(_folder.Files("prefs.corrupt-*.json"));
        Assert.Matches(@"^prefs\.corrupt-\d{8}T\d{6}Z\.json$", aside);
        Assert.Equal(content, File.ReadAllBytes(_folder.File(aside)));
        // The bad file is moved rather than copied, so nothing stands at the normal path until the
        // next save. A file with just one bad entry is treated differently: it stays in place and
        // is copied.
        Assert.False(File.Exists(PrefsPath));
        var error = Assert.Single(_log.Errors);
        Assert.Contains("corrupt", error);
        Assert.Contains(aside, error);

        store.SetInt("Level", 1);
        Assert.True(store.Save());
        Assert.Equal(1, Open().GetInt("Level"));
        // Saving the new store must not touch the file set aside, which still holds the original
        // bytes.
        Assert.Equal(content, File.ReadAllBytes(_folder.File(aside)));
    }

    [Fact]
    public void A_second_corrupt_file_gets_its_own_name()
    {
        File.WriteAllText(PrefsPath, "{");
        // Constructing the store is what loads the file and sets it aside, so the result is not
        // needed.
        Open();
        File.WriteAllText(PrefsPath, "{{");
        Open();

        // The names carry a time in whole seconds, and both files are likely to be set aside
        // within the same one, so the second must not overwrite the first. Contents are sorted to
        // keep the check independent of the names.
        var contents = _folder.Files("prefs.corrupt-*.json").Select(f => File.ReadAllText(_folder.File(f))).Order();
        Assert.Equal(["{", "{{"], contents);
    }

    [Theory]
    [InlineData("{ \"t\": \"date\", \"v\": 5 }", "unknown type 'date'")]
    [InlineData("{ \"t\": \"int\", \"v\": 4294967296 }", "bad int value")]
    [InlineData("{ \"t\": \"int\", \"v\": \"5x\" }", "bad int value")]
    [InlineData("{ \"t\": \"bool\", \"v\": 2 }", "bad bool value")]
    [InlineData("{ \"t\": \"string\", \"v\": null }", "bad string value")]
    [InlineData("{ \"t\": \"long\" }", "no value")]
    [InlineData("{ \"v\": 5 }", "no type")]
    [InlineData("5", "no type")]
    public void An_unreadable_entry_is_reported_and_skipped_and_the_rest_loads(string entry, string problem)
    {
        // The bad entry sits between two good ones, so loading has to step over it and carry on.
        // The text in "after" looks like a date and must come back exactly as written, not parsed
        // and reformatted.
        var text = "{ \"before\": { \"t\": \"int\", \"v\": 1 }, \"bad\": " + entry +
                   ", \"after\": { \"t\": \"string\", \"v\": \"2024-01-01T00:00:00Z\" } }";
        File.WriteAllText(PrefsPath, text);

        var store = Open();

        // "bad" itself is gone from the keys, and its copy comes after the entries that loaded.
        Assert.Equal(["before", "after", "bad.corrupt"], store.Keys);
        Assert.Equal(1, store.GetInt("before"));
        Assert.Equal("2024-01-01T00:00:00Z", store.GetString("after"));
        // The copy holds the whole entry as compact JSON, not just its value: { "t": "long" }
        // becomes {"t":"long"}.
        Assert.Equal(JToken.Parse(entry).ToString(Newtonsoft.Json.Formatting.None), store.GetString("bad.corrupt"));
        var error = Assert.Single(_log.Errors);
        Assert.Contains($"'bad' ({problem})", error);
        Assert.Contains("'bad.corrupt'", error);
        // The original stays available beside the store, so the skipped entry is not lost.
        var copy = Assert.Single(_folder.Files("prefs.corrupt-*.json"));
        Assert.Contains(copy, error);
        Assert.Equal(text, File.ReadAllText(_folder.File(copy)));
        // Opening alone does not rewrite the preferences file, so the original text is now in both
        // places.
        Assert.Equal(text, File.ReadAllText(PrefsPath));
    }

    /// <summary>
    /// Values in another JSON type that still fit exactly. -12.0 has no fraction to lose, and 4e18
    /// is under the long limit of about 9.22e18. 9007199254740993 is 2^53 + 1, which a double
    /// cannot hold, so its text must not pass through one.
    /// </summary>
    public static TheoryData<string, Kind, object> ConvertibleEntries() => new()
    {
        { "{ \"t\": \"int\", \"v\": \"5\" }", Kind.Int, 5 },
        { "{ \"t\": \"int\", \"v\": -12.0 }", Kind.Int, -12 },
        { "{ \"t\": \"long\", \"v\": \"9007199254740993\" }", Kind.Long, 9007199254740993L },
        { "{ \"t\": \"long\", \"v\": 4e18 }", Kind.Long, 4_000_000_000_000_000_000L },
        { "{ \"t\": \"bool\", \"v\": 1 }", Kind.Bool, true },
        { "{ \"t\": \"bool\", \"v\": \"false\" }", Kind.Bool, false },
        { "{ \"t\": \"string\", \"v\": 70 }", Kind.String, "70" },
        { "{ \"t\": \"string\", \"v\": 2.5 }", Kind.String, "2.5" },
    };

    [Theory]
    [MemberData(nameof(ConvertibleEntries))]
    public void An_entry_written_in_another_type_is_converted_where_the_value_fits(string entry, Kind kind, object expected)
    {
        File.WriteAllText(PrefsPath, "{ \"k\": " + entry + " }");

        var store = Open();

        Assert.Equal(expected, ReadWithDefault(store, kind, "k"));
        // No copy key, no error and no file set aside: a conversion that loses nothing is not
        // treated as damage. For the entry "false", whose value equals the default, these checks
        // are what show that it loaded.
        Assert.Equal(["k"], store.Keys);
        Assert.Empty(_log.Errors);
        Assert.Empty(_folder.Files("prefs.corrupt-*.json"));
    }

    /// <summary>
    /// 4294967296 is 2^32, past the int range; 1.5 would lose its fraction; 9.3e18 is just above
    /// the long maximum of about 9.22e18.
    /// </summary>
    public static TheoryData<string, string> ValuesThatDoNotFit() => new()
    {
        { "{ \"t\": \"int\", \"v\": 4294967296 }", "bad int value" },
        { "{ \"t\": \"int\", \"v\": 1.5 }", "bad int value" },
        { "{ \"t\": \"long\", \"v\": 123456789012345678901234 }", "bad long value" },
        { "{ \"t\": \"long\", \"v\": 9.3e18 }", "bad long value" },
        { "{ \"t\": \"long\", \"v\": true }", "bad long value" },
    };

    [Theory]
    [MemberData(nameof(ValuesThatDoNotFit))]
    public void A_value_that_does_not_fit_its_type_is_kept_under_its_copy_key_across_saves(string entry, string problem)
    {
        File.WriteAllText(PrefsPath, "{ \"k\": " + entry + " }");

        var store = Open();
        // The entry was not loaded under "k", so the read returns its default, including where the
        // file called it an int.
        Assert.Equal(-1L, store.GetLong("k", -1));
        Assert.Contains($"'k' ({problem})", Assert.Single(_log.Errors));
        store.SetLong("k", 3); // the reader's own value replaces the key; the copy stays
        Assert.True(store.Save());

        var reopened = Open();
        Assert.Equal(3, reopened.GetLong("k"));
        Assert.Equal(JToken.Parse(entry).ToString(Newtonsoft.Json.Formatting.None), reopened.GetString("k.corrupt"));
        // The log covers both stores, so one error in total means the second start found nothing
        // to complain about: the save had replaced the bad entry with a valid one and a string
        // copy.
        Assert.Single(_log.Errors);
    }

    [Theory]
    [MemberData(nameof(MismatchedKinds))]
    public void A_read_with_another_type_is_logged_once_and_the_stored_value_kept_for_good(Kind stored, Kind read)
    {
        var store = Open();
        WriteSample(store, stored, "key");
        Assert.True(store.Save());

        // The first read logs the error and the Tick after it adds the copy; the later rounds must
        // do neither again.
        for (var frame = 0; frame < 3; frame++)
        {
            Assert.Equal(Defaults[read], ReadWithDefault(store, read, "key"));
            store.Tick();
        }
        var error = Assert.Single(_log.Errors);
        Assert.Contains("'key'", error);
        Assert.Contains("'key.corrupt'", error);
        WriteSample(store, read, "key"); // the reader writes its own type over the key
        Assert.True(store.Save());

        var reopened = Open();
        // The key now answers to the reader's type, while the value first stored is found under
        // "key.corrupt" with its own type.
        Assert.NotEqual(Defaults[read], ReadWithDefault(reopened, read, "key"));
        Assert.NotEqual(Defaults[stored], ReadWithDefault(reopened, stored, "key.corrupt"));
        Assert.Equal(["key", "key.corrupt"], reopened.Keys);
    }

    [Fact]
    public void A_read_with_another_type_while_walking_the_keys_does_not_change_them_and_a_new_value_gets_its_own_copy()
    {
        var store = Open();
        store.SetLong("a", 5);
        store.SetLong("b", 6);
        foreach (var key in store.Keys) store.GetInt(key); // would throw if a read added keys
        // Copies noted by the reads are added here, once the walk over the keys has ended.
        store.Tick();
        Assert.Equal(["a", "b", "a.corrupt", "b.corrupt"], store.Keys);

        store.SetString("a", "text");
        // "a" now holds a string, so this is a new mismatch. The name "a.corrupt" is taken by the
        // long 5, so the text goes to "a.corrupt-2".
        store.GetInt("a");
        store.Tick();

        Assert.Equal(5L, store.GetLong("a.corrupt"));
        Assert.Equal("text", store.GetString("a.corrupt-2"));
        // One error for "a" as a long, one for "b", and one for "a" as a string.
        Assert.Equal(3, _log.Errors.Count);
    }

    [Fact]
    public void A_write_followed_by_one_quiet_second_reaches_disk_without_Save()
    {
        var store = Open();
        store.SetInt("a", 1);
        _now = 0.5;
        store.Tick();
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("a", 2); // restarts the quiet period
        _now = 1.4;
        store.Tick();
        Assert.False(File.Exists(PrefsPath));
        Assert.True(store.IsDirty);

        // The last write was at 0.5, so the flush is due at 1.5, and reaching that moment exactly
        // is enough. At 1.4 only 0.9 seconds had been quiet.
        _now = 1.5;
        store.Tick();
        Assert.False(store.IsDirty);
        Assert.Equal(2, Open().GetInt("a"));

        // With the file removed, any further write would show as a new file.
        File.Delete(PrefsPath);
        _now = 10;
        store.Tick(); // nothing pending: no write
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void Frame_steps_of_a_sixtieth_reach_the_flush_after_sixty_frames()
    {
        var store = Open();
        store.SetFloat("volume", 0.5f);
        for (int frame = 1; frame <= 59; frame++)
        {
            _now += 1.0 / 60;
            store.Tick();
        }
        Assert.True(store.IsDirty);
        // Adding 1.0 / 60 sixty times carries rounding error, so the sum need not be exactly 1.
        // The flush must still come on this frame and not one later; after 59 frames about 0.983
        // seconds have passed.
        _now += 1.0 / 60;
        store.Tick();
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void A_failed_write_is_reported_kept_pending_and_retried_after_the_delay()
    {
        // A plain file occupies the name of the data folder, so the folder cannot be created and
        // the save fails.
        var blocker = _folder.File("blocked");
        File.WriteAllText(blocker, "a file where the data folder should be");
        var store = new PreferencesStore(Path.Combine(blocker, PreferencesStore.FileName), () => _now);
        store.SetInt("a", 1);

        Assert.False(store.Save());
        Assert.True(store.IsDirty);
        Assert.Contains(_log.Errors, e => e.Contains("could not be saved"));

        File.Delete(blocker);
        // Removing the obstacle does not trigger a save. The change and the failed attempt both
        // happened at 0, so a Tick at 0.5 is too early and the one at 1.0 retries.
        _now = 0.5;
        store.Tick();
        Assert.True(store.IsDirty);
        _now = 1.0;
        store.Tick();
        Assert.False(store.IsDirty);
        Assert.Equal(1, new PreferencesStore(store.FilePath, () => _now).GetInt("a"));
    }

    [Theory]
    [InlineData(UnwritableFolder.Way.ReadOnly)]
    [InlineData(UnwritableFolder.Way.DiskFull)]
    public void A_failed_save_is_announced_keeps_the_file_and_goes_through_once_the_folder_takes_writes(UnwritableFolder.Way way)
    {
        var store = Open();
        store.SetInt("kept", 1);
        // Puts a good file on disk first, so that the failed save below has something it could
        // damage.
        Assert.True(store.Save());
        var failures = new List<string>();
        var recovered = 0;
        store.SaveFailed += failures.Add;
        store.SaveRecovered += () => recovered++;

        // The folder refuses writes until this block ends. The helper is also given the temporary
        // file's name, which it gets from DurableFile.
        using (new UnwritableFolder(_folder.Path, Path.GetFileName(DurableFile.TemporaryPath(PreferencesStore.FileName)), way))
        {
            store.SetInt("kept", 2);
            store.SetString("new", "x");

            Assert.False(store.Save());
            Assert.True(store.IsFailing && store.IsDirty);
            Assert.Single(failures);
            Assert.Single(_log.Errors);
            // After the failure the file still holds the old value, while the store in memory
            // keeps the new one for the retry.
            Assert.Equal(1, Open().GetInt("kept"));
            Assert.Equal(2, store.GetInt("kept"));
        }

        // No Save is called here: moving the clock by the flush delay and ticking once must write
        // the pending changes and raise SaveRecovered.
        _now += PreferencesStore.FlushDelaySeconds;
        store.Tick();

        Assert.False(store.IsFailing || store.IsDirty);
        Assert.Equal(1, recovered);
        Assert.Equal(2, Open().GetInt("kept"));
        Assert.Equal("x", Open().GetString("new"));
        Assert.Equal([PreferencesStore.FileName], _folder.Files());
    }

    [Fact]
    public void Retries_of_a_failing_save_are_not_announced_again_until_one_has_gone_through()
    {
        var store = Open();
        var failures = 0;
        store.SaveFailed += _ => failures++;

        using (new UnwritableFolder(_folder.Path, Path.GetFileName(DurableFile.TemporaryPath(PreferencesStore.FileName))))
        {
            store.SetInt("a", 1);
            Assert.False(store.Save());
            // Each round fails twice, once through the Tick that is due and once through Save. "a"
            // goes through 2, 3 and 4, and the count of announcements stays at 1.
            for (var retry = 0; retry < 3; retry++)
            {
                _now += PreferencesStore.FlushDelaySeconds;
                store.Tick();
                store.SetInt("a", retry + 2);
                Assert.False(store.Save());
            }
            Assert.Equal(1, failures);
            Assert.Single(_log.Errors);
        }

        // This save goes through and writes 4. Its success is what allows the next failure to be
        // announced again.
        Assert.True(store.Save());
        using (new UnwritableFolder(_folder.Path, Path.GetFileName(DurableFile.TemporaryPath(PreferencesStore.FileName))))
        {
            store.SetInt("a", 9);
            Assert.False(store.Save());
        }
        Assert.Equal(2, failures);
        // The 9 never reached the disk, so the file still has the 4 from the save between the two
        // blocked periods.
        Assert.Equal(4, Open().GetInt("a"));
    }
}
