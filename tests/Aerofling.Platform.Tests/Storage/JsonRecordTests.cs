using System.Collections;
using System.Numerics;
using Aerofling.Platform.Storage;

namespace Aerofling.Platform.Tests.Storage;

#pragma warning disable CS0067, CS0169, CS0414, CS0649 // fixture fields exist to be skipped

public sealed class JsonRecordTests
{
    private enum Resource { None = 0, WoodLog = 1, IronOre = 2, GoldOre = 8 }

    private sealed class ScaledNumber
    {
        [Saved] private float _prefix;
        [Saved] private int _power;

        private ScaledNumber() { }

        public ScaledNumber(float prefix, int power)
        {
            _prefix = prefix;
            _power = power;
        }

        public float Prefix => _prefix;
        public int Power => _power;
    }

    private readonly struct ScaledValue(float prefix, int power)
    {
        [Saved] private readonly float _prefix = prefix;
        [Saved] private readonly int _power = power;

        public float Prefix => _prefix;
        public int Power => _power;
    }

    /// <summary>A list record in the saved form of the game's observable list.</summary>
    private sealed class SavedList<T>
    {
        [Saved] private List<T>? _list;

        public List<T>? Items { get => _list; set => _list = value; }
    }

    /// <summary>
    /// A map in the saved form of the game's observable dictionary: parallel key and value arrays
    /// filled before writing and folded back after reading. It is enumerable, yet still a record.
    /// </summary>
    private sealed class SavedMap<TKey, TValue> : IJsonRecordHooks, IEnumerable<KeyValuePair<TKey, TValue>> where TKey : notnull
    {
        private readonly Dictionary<TKey, TValue> _dict = new();
        [Saved] private TKey[]? _keys;
        [Saved] private TValue[]? _values;

        public event Action? Changed;

        public int BeforeWriteCalls { get; private set; }
        public int AfterReadCalls { get; private set; }

        public TValue this[TKey key]
        {
            get => _dict[key];
            set => _dict[key] = value;
        }

        public void OnBeforeWrite()
        {
            BeforeWriteCalls++;
            _keys = _dict.Count == 0 ? null : _dict.Keys.ToArray();
            _values = _dict.Count == 0 ? null : _dict.Values.ToArray();
        }

        public void OnAfterRead()
        {
            AfterReadCalls++;
            if (_keys is not null && _values is not null)
            {
                _dict.Clear();
                for (int i = 0; i < _keys.Length; i++) _dict[_keys[i]] = i < _values.Length ? _values[i] : default!;
            }
            _keys = null;
            _values = null;
        }

        public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => _dict.GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>A record whose before-write hook fails, or writes another record's JSON itself.</summary>
    private sealed class HookedRecord : IJsonRecordHooks
    {
        public bool Fail;
        public string Inner = "";

        public void OnBeforeWrite()
        {
            if (Fail) throw new InvalidOperationException("hook failed");
            Inner = Json.Write(new ScaledNumber(2f, 1));
        }

        public void OnAfterRead() { }
    }

    private sealed class Stack
    {
        public SavedMap<Resource, int> StackItems = new();
    }

    private class BaseRecord
    {
        public int Zeta = 1;
        [Saved] private int _hidden = 2;
        public int Alpha = 3;
    }

    private sealed class DerivedRecord : BaseRecord
    {
        public int Omega = 4;
        public int Beta = 5;
    }

    private sealed class Mixed
    {
        public int Kept = 1;
        public event Action? Changed;
        public Action? Callback = () => { };
        public Dictionary<int, int> Map = new() { [1] = 2 };
        public HashSet<int> Set = [1];
        public static int Shared = 4;
        public const int Constant = 5;
        private int _unmarked = 6;
        public int Property { get; set; } = 7;
        public object? Anything = 8;
        [Saved] private string _marked = "m";
    }

    private sealed class Values
    {
        public int I = int.MinValue;
        public uint U = uint.MaxValue;
        public long L = long.MaxValue;
        public float F = 0.1f;
        public bool B = true;
        public string? S = "a\"b\\c\n";
        public string? Reward = "{\"mode\":2,\"rank\":3}";
        public string When = "2024-01-01T00:00:00Z";
        public Resource E = Resource.IronOre;
        public Vector3 V = new(1.5f, -2f, 0.25f);
        public Resource[] Opened = [Resource.WoodLog, Resource.GoldOre];
        public List<string>? Names;
        public int[]? Numbers;
    }

    private const string ValuesJson =
        """{"I":-2147483648,"U":4294967295,"L":9223372036854775807,"F":0.1,"B":true,"S":"a\"b\\c\n","Reward":"{\"mode\":2,\"rank\":3}","When":"2024-01-01T00:00:00Z","E":2,"V":{"x":1.5,"y":-2,"z":0.25},"Opened":[1,8],"Names":[],"Numbers":[]}""";

    [Fact]
    public void Golden_texts_under_a_comma_culture()
    {
        using var culture = CultureScope.CommaDecimal();
        Assert.Equal("""{"_prefix":1.5,"_power":3}""", Json.Write(new ScaledNumber(1.5f, 3)));
        Assert.Equal("""{"_prefix":5,"_power":1}""", Json.Write(new ScaledNumber(5f, 1)));
        Assert.Equal("""{"_list":[1]}""", Json.Write(new SavedList<Resource> { Items = [Resource.WoodLog] }));
        Assert.Equal("""{"_keys":[1],"_values":[4]}""", Json.Write(new SavedMap<Resource, int> { [Resource.WoodLog] = 4 }));
        Assert.Equal(ValuesJson, Json.Write(new Values()));
    }

    [Fact]
    public void Every_text_of_the_kept_writer_stands_alone_after_plain_values_nested_writes_and_failures()
    {
        Assert.Equal("3", Json.Write(3));
        Assert.Equal("\"x\"", Json.Write("x"));
        Assert.Equal("null", Json.Write(null));
        // Written while the kept writer is busy with the outer record.
        Assert.Equal("""{"Fail":false,"Inner":"{\"_prefix\":2,\"_power\":1}"}""", Json.Write(new HookedRecord()));
        Assert.Throws<InvalidOperationException>(() => Json.Write(new HookedRecord { Fail = true }));
        Assert.Equal("""{"_prefix":1.5,"_power":3}""", Json.Write(new ScaledNumber(1.5f, 3)));
        Assert.Equal(ValuesJson, Json.Write(new Values()));
        Assert.Equal(ValuesJson, Json.Write(new Values()));
    }

    [Fact]
    public void Readonly_fields_of_an_immutable_value_round_trip()
    {
        var text = Json.Write(new ScaledValue(2.5f, 6));
        Assert.Equal("""{"_prefix":2.5,"_power":6}""", text);

        var read = Json.Read<ScaledValue>(text);
        Assert.Equal((2.5f, 6), (read.Prefix, read.Power));
        var partial = Json.Read<ScaledValue>("""{"_power":4}""");
        Assert.Equal((0f, 4), (partial.Prefix, partial.Power));
    }

    [Fact]
    public void Base_class_fields_come_first_then_declaration_order()
    {
        Assert.Equal("""{"Zeta":1,"_hidden":2,"Alpha":3,"Omega":4,"Beta":5}""", Json.Write(new DerivedRecord()));
    }

    [Fact]
    public void Null_arrays_and_lists_are_written_empty()
    {
        Assert.Equal("""{"_list":[]}""", Json.Write(new SavedList<int>()));
        Assert.Equal("""{"_keys":[],"_values":[]}""", Json.Write(new SavedMap<int, int>()));
    }

    [Fact]
    public void Events_delegates_maps_and_unsaved_members_are_skipped()
    {
        Assert.Equal("""{"Kept":1,"_marked":"m"}""", Json.Write(new Mixed()));
    }

    [Fact]
    public void Records_round_trip_every_field()
    {
        var original = new Values
        {
            I = -7, U = 3_000_000_000, L = long.MinValue, F = 7.038531E-26f, B = false, S = null,
            E = Resource.GoldOre, V = new Vector3(float.Epsilon, -0f, float.MaxValue),
            Opened = [], Names = ["x", ""], Numbers = [1, -1],
        };

        var text = Json.Write(original);
        var copy = Json.Read<Values>(text)!;

        Assert.Equal(text, Json.Write(copy));
        Assert.Equal(BitConverter.SingleToInt32Bits(original.F), BitConverter.SingleToInt32Bits(copy.F));
        Assert.Equal(original.V, copy.V);
        Assert.Null(copy.S);
        Assert.Equal(original.Reward, copy.Reward);
        Assert.Equal(original.When, copy.When);
        Assert.Equal(["x", ""], copy.Names);
    }

    [Fact]
    public void A_map_inside_a_record_inside_a_map_round_trips_and_hooks_run_once_each_way()
    {
        var stack = new Stack();
        stack.StackItems[Resource.WoodLog] = 3;
        stack.StackItems[Resource.GoldOre] = 8;
        var saved = new SavedMap<string, Stack> { ["Barn"] = stack, ["Empty"] = new Stack() };

        var text = Json.Write(saved);

        Assert.Equal(
            """{"_keys":["Barn","Empty"],"_values":[{"StackItems":{"_keys":[1,8],"_values":[3,8]}},{"StackItems":{"_keys":[],"_values":[]}}]}""",
            text);
        Assert.Equal(1, saved.BeforeWriteCalls);
        Assert.Equal(1, stack.StackItems.BeforeWriteCalls);

        var read = Json.Read<SavedMap<string, Stack>>(text)!;
        Assert.Equal(1, read.AfterReadCalls);
        Assert.Equal(0, read.BeforeWriteCalls);
        Assert.Equal(1, read["Barn"].StackItems.AfterReadCalls);
        Assert.Equal([Resource.WoodLog, Resource.GoldOre], read["Barn"].StackItems.Select(p => p.Key));
        Assert.Equal(8, read["Barn"].StackItems[Resource.GoldOre]);
        Assert.Empty(read["Empty"].StackItems);
    }

    [Fact]
    public void Missing_members_keep_defaults_and_unknown_ones_are_ignored()
    {
        var read = Json.Read<Values>("""{"$type":"X","$ref":"1","Unknown":[1,{"a":2}],"I":5,"S":null,"V":{"y":3,"w":9}}""")!;

        Assert.Equal(5, read.I);
        Assert.Null(read.S);
        Assert.Equal(new Vector3(0, 3, 0), read.V);
        var defaults = new Values();
        Assert.Equal(defaults.L, read.L);
        Assert.Equal(defaults.Opened, read.Opened);
        Assert.Equal(defaults.Reward, read.Reward);
    }

    [Fact]
    public void A_top_level_array_reads_directly()
    {
        var numbers = Json.Read<List<ScaledNumber>>("""[{"_prefix":1.5,"_power":3},{}]""")!;
        Assert.Equal([1.5f, 0f], numbers.Select(n => n.Prefix));
        Assert.Equal([3, 0], numbers.Select(n => n.Power));
        Assert.Equal([Resource.WoodLog, Resource.IronOre], Json.Read<Resource[]>("[1,2]"));
    }

    [Fact]
    public void ReadInto_refills_the_same_record_and_runs_its_hook()
    {
        var map = new SavedMap<Resource, int> { [Resource.IronOre] = 1 };

        Json.ReadInto("""{"_keys":[1],"_values":[4]}""", map);

        Assert.Equal(1, map.AfterReadCalls);
        Assert.Equal([KeyValuePair.Create(Resource.WoodLog, 4)], map);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  \n")]
    [InlineData("{")]
    [InlineData("""{"I":}""")]
    [InlineData("""{"I":1} {}""")]
    [InlineData("""[1]""")]
    [InlineData("""{"I":"abc"}""")]
    [InlineData("""{"I":4294967296}""")]
    [InlineData("""{"F":true}""")]
    [InlineData("""{"V":5}""")]
    [InlineData("""{"I":123456789012345678901234}""")]
    [InlineData("""{"U":123456789012345678901234}""")]
    [InlineData("""{"L":123456789012345678901234}""")]
    [InlineData("""{"L":-123456789012345678901234}""")]
    [InlineData("""{"E":123456789012345678901234}""")]
    [InlineData("""{"Numbers":[1,123456789012345678901234]}""")]
    [InlineData("""{"B":NaN}""")]
    public void Bad_text_surfaces_as_a_parse_exception(string text)
    {
        Assert.Throws<JsonParseException>(() => Json.Read<Values>(text));
    }

    [Fact]
    public void ReadInto_reports_bad_text_too()
    {
        Assert.Throws<JsonParseException>(() => Json.ReadInto("""{"_keys":[1""", new SavedMap<int, int>()));
    }

    [Theory]
    [InlineData("""{"F":123456789012345678901234}""", 1.2345679E+23f)]
    [InlineData("""{"F":-123456789012345678901234}""", -1.2345679E+23f)]
    public void An_integer_beyond_64_bits_reads_as_a_float(string text, float expected)
    {
        Assert.Equal(expected, Json.Read<Values>(text)!.F);
    }
}
