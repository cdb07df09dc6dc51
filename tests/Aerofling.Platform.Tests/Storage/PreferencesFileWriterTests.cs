/*
 * Checks that saving a PreferencesStore puts the right bytes on disk, using a real file in a
 * temporary folder. Expected builds a reference text from the store's own entries with a new
 * JsonTextWriter, and the byte comparisons run once with saves on the calling thread and once with
 * background writing. The remaining tests cover text set from characters, room reserved ahead for
 * a text, and a data folder deleted between saves. The clock _now stays at 0 throughout, so no
 * quiet period elapses and the tests save explicitly.
 */
using System.Globalization;
using System.Text;
using Aerofling.Platform.Storage;
using Aerofling.Tests;
using Newtonsoft.Json;

namespace Aerofling.Platform.Tests.Storage;

/// <summary>
/// The preferences file is written through buffers kept from one save to the next: every save must
/// still hold exactly the text a fresh indented JSON writer gives for the entries, however the
/// entries changed since the last save (a shorter file after a longer one, keys gone, new kinds).
/// </summary>
public sealed class PreferencesFileWriterTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private double _now;

    public void Dispose() => _folder.Dispose();

    private string PrefsPath => _folder.File(PreferencesStore.FileName);

    /// <summary>The file as a fresh writer formats it: indented, invariant, floats shortest round-trip.</summary>
    private static byte[] Expected(PreferencesStore store)
    {
        var text = new StringBuilder();
        // The block closes the writer before the builder is read below, so the closing braces are
        // in the text by then.
        using (var json = new JsonTextWriter(new StringWriter(text, CultureInfo.InvariantCulture)) { Formatting = Formatting.Indented, Culture = CultureInfo.InvariantCulture })
        {
            json.WriteStartObject();
            // Entries are written in the order of store.Keys, which makes key order part of the
            // byte comparison.
            foreach (var key in store.Keys)
            {
                json.WritePropertyName(key);
                json.WriteStartObject();
                json.WritePropertyName("t");
                var entry = store.Entry(key);
                json.WriteValue(PreferencesFile.TypeName(entry.Type));
                json.WritePropertyName("v");
                switch (entry.Type)
                {
                    // Int and long share Number and give the same digits; the type name written
                    // under "t" is what tells them apart. Bool lives in Number too, with 0 for
                    // false.
                    case PreferenceType.Int or PreferenceType.Long: json.WriteValue(entry.Number); break;
                    case PreferenceType.Float: JsonFloatConverter.WriteSingle(json, entry.FloatValue); break;
                    case PreferenceType.Bool: json.WriteValue(entry.Number != 0); break;
                    default: json.WriteValue(entry.TextValue); break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        // The expected bytes carry no byte order mark, so a saved file that began with one would
        // differ from the first byte.
        return new UTF8Encoding(false).GetBytes(text.ToString());
    }

    /// <summary>
    /// The flag goes to the store's writeInBackground parameter. Tests using it call SaveAndWait,
    /// so in both modes the write has finished before the file is read.
    /// </summary>
    public static TheoryData<bool> Modes => new() { false, true };

    /// <summary>Every character of the basic plane but the lone surrogates, which no UTF-8 file holds.</summary>
    private static readonly string EveryChar = new(Enumerable.Range(0, 0x10000).Where(c => c is < 0xD800 or > 0xDFFF).Select(c => (char)c).ToArray());

    [Fact]
    public void A_text_stored_from_a_span_reads_back_marks_the_store_only_when_it_changed_and_survives_a_restart()
    {
        using var store = new PreferencesStore(PrefsPath, () => _now);
        store.SetString("record", "{}");
        store.Save();
        store.SetText("record", "{}");
        // The key was stored as a string and is set again from characters: equal content must
        // leave the store clean, whichever method stored it.
        Assert.False(store.IsDirty);

        var text = "{\"a\":1}".ToCharArray();
        store.SetText("record", text);
        Assert.True(store.IsDirty);
        Assert.Equal("{\"a\":1}", store.GetString("record"));
        store.Save();
        // Index 5 is the digit in {"a":1}. The same array serves for the next text and is then set
        // a second time with equal content.
        text[5] = '2';
        store.SetText("record", text);
        store.SetText("record", text);
        Assert.Equal("{\"a\":2}", store.GetString("record"));

        // A read of another type keeps a copy of the text as it was, not the buffer it lives in.
        Assert.Equal(7, store.GetInt("record", 7));
        // Tick is what adds the "record.corrupt" entry for the mismatched read above, so it runs
        // before the key is overwritten. The copy must then stay at {"a":2} while "record" becomes
        // {}.
        store.Tick();
        store.SetText("record", "{}");
        Assert.Equal("{\"a\":2}", store.GetString("record.corrupt"));
        Assert.True(store.Save());

        var reopened = new PreferencesStore(PrefsPath, () => _now);
        Assert.Equal("{}", reopened.GetString("record"));
        Assert.Equal("{\"a\":2}", reopened.GetString("record.corrupt"));
    }

    [Fact]
    public void Room_reserved_for_a_text_keeps_it_and_the_store_clean()
    {
        using var store = new PreferencesStore(PrefsPath, () => _now);
        store.SetString("record", "{\"a\":1}");
        store.SetInt("number", 1);
        Assert.True(store.Save());

        // Three cases: a text far shorter than the room asked for, a key holding an int, and a key
        // that does not exist. None may change a value, create a key or mark the store as changed.
        store.ReserveText("record", 16 * 1024);
        store.ReserveText("number", 16);
        store.ReserveText("missing", 16);
        Assert.False(store.IsDirty);
        Assert.Equal("{\"a\":1}", store.GetString("record"));
        Assert.Equal(1, store.GetInt("number"));
        Assert.False(store.HasKey("missing"));

        store.SetText("record", "{\"a\":2}");
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.Equal("{\"a\":2}", new PreferencesStore(PrefsPath, () => _now).GetString("record"));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_save_of_a_reused_writer_holds_exactly_the_entries_text(bool inBackground)
    {
        using var store = new PreferencesStore(PrefsPath, () => _now, inBackground);
        // The steps run in order on one store, and each works on the entries the earlier ones left
        // behind.
        var saves = new List<Action>
        {
            () =>
            {
                store.SetInt("int", int.MinValue);
                store.SetLong("long", long.MaxValue);
                store.SetFloat("float", 0.1f);
                store.SetFloat("float.negative-zero", -0f);
                store.SetFloat("float.nan", float.NaN);
                store.SetBool("bool", true);
                store.SetString("text", "quote \" backslash \\ tab \t line\n ctrl \u0001 é € 😀 \u2028");
                store.SetString("long.text", new string('x', 20_000));
                store.SetText("buffered", "{\"_list\":[1,2]}");
                // EveryChar has 65,536 - 2,048 = 63,488 characters, among them the quote, the
                // backslash and the control characters that JSON must escape.
                store.SetString("every.char", EveryChar);
            },
            // The same entries again: the same bytes.
            () => store.SetInt("int", int.MinValue),
            // Much shorter than the last one: nothing of the longer text may be left at the end.
            () =>
            {
                store.SetString("long.text", "short");
                store.DeleteKey("float.nan");
                // This text grows from 15 to 63,488 characters here, and the next step cuts it to
                // 2, so the file then shrinks sharply.
                store.SetText("buffered", EveryChar);
            },
            () => store.SetText("buffered", "{}"),
            () =>
            {
                // 1e-38 lies below the smallest normal float, about 1.18e-38, so it is stored as a
                // subnormal.
                store.SetFloat("float", 1e-38f);
                store.SetString("new", "");
            },
        };
        var previous = Array.Empty<byte>();
        foreach (var change in saves)
        {
            change();
            Assert.True(store.SaveAndWait());
            var written = File.ReadAllBytes(PrefsPath);
            Assert.Equal(Expected(store), written);
            // Equal lengths come up when the second step sets the value already stored; the file
            // must then be byte for byte the same.
            if (written.Length == previous.Length) Assert.Equal(previous, written);
            previous = written;
        }
        Assert.Equal([PreferencesStore.FileName], _folder.Files());
    }

    /// <summary>Floats of every size and shape: the extremes, subnormals, exact powers, long fractions and random bit patterns.</summary>
    private static IEnumerable<float> ManyFloats()
    {
        // 16777216 is 2^24, where floats stop holding every whole number: 16777217f rounds to the
        // same value.
        foreach (var f in new[] { 0f, -0f, 1f, -1f, 0.1f, 1e-38f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 1.17549435E-38f, 16777216f, 16777217f, 1e7f, 1e-7f, 123456.789f, 0.30000001f })
            yield return f;
        // The fixed seed gives the same floats on each run, so a failure can be repeated.
        var random = new Random(39);
        for (var i = 0; i < 5000; i++)
        {
            // Random bits can form an infinity or a NaN, which are skipped. The second value of
            // the round lies between -500 and 500 and is yielded regardless.
            var value = BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue));
            if (float.IsFinite(value)) yield return value;
            yield return (float)(random.NextDouble() * 1000 - 500);
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Floats_are_written_as_their_shortest_text_and_a_file_larger_than_the_loaded_one_is_whole(bool inBackground)
    {
        var floats = ManyFloats().ToArray();
        using (var store = new PreferencesStore(PrefsPath, () => _now, inBackground))
        {
            for (var i = 0; i < 200; i++) store.SetFloat($"f{i}", floats[i]);
            Assert.True(store.SaveAndWait());
            Assert.Equal(Expected(store), File.ReadAllBytes(PrefsPath));
        }

        // Reopened on that file, the writer starts at twice its size; the store then grows past it.
        using var reopened = new PreferencesStore(PrefsPath, () => _now, inBackground);
        for (var pass = 0; pass < 3; pass++)
        {
            // The key count doubles with the pass: 200, 400, then 800. There are more floats than
            // keys, so keys are overwritten several times before the save, and adding pass shifts
            // the values from one pass to the next.
            for (var i = 0; i < floats.Length; i++) reopened.SetFloat($"f{i % (200 << pass)}", floats[(i + pass) % floats.Length]);
            Assert.True(reopened.SaveAndWait());
            Assert.Equal(Expected(reopened), File.ReadAllBytes(PrefsPath));
        }
        // Bits are compared because 0 and -0 count as equal floats. Key f799 is the last of the
        // 800.
        foreach (var i in new[] { 0, 1, 5, 150, 799 })
            Assert.Equal(BitConverter.SingleToInt32Bits(reopened.GetFloat($"f{i}")), BitConverter.SingleToInt32Bits(new PreferencesStore(PrefsPath, () => _now).GetFloat($"f{i}")));
    }

    [Fact]
    public void A_save_after_the_data_folder_went_away_makes_it_again()
    {
        var path = _folder.File("gone", PreferencesStore.FileName);
        using var store = new PreferencesStore(path, () => _now);
        store.SetInt("a", 1);
        Assert.True(store.Save());
        // This removes the file together with its folder. Setting "a" to 2 afterwards gives the
        // next save a change to write, and that save has to create the folder first.
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);

        store.SetInt("a", 2);
        Assert.True(store.Save());

        Assert.Equal(2, new PreferencesStore(path, () => _now).GetInt("a"));
    }
}
