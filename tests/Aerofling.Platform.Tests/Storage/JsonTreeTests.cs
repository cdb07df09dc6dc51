using Aerofling.Platform.Storage;

namespace Aerofling.Platform.Tests.Storage;

public sealed class JsonTreeTests
{
    [Theory]
    [InlineData("null", JsonNodeKind.Null)]
    [InlineData("12", JsonNodeKind.Integer)]
    [InlineData("-9223372036854775808", JsonNodeKind.Integer)]
    [InlineData("2.5", JsonNodeKind.Double)]
    [InlineData("1.0", JsonNodeKind.Double)]
    [InlineData("1e3", JsonNodeKind.Double)]
    [InlineData("18446744073709551616", JsonNodeKind.Double)] // beyond 64 bits
    [InlineData("true", JsonNodeKind.Bool)]
    [InlineData("\"12\"", JsonNodeKind.String)]
    [InlineData("\"2024-01-01T00:00:00Z\"", JsonNodeKind.String)]
    [InlineData("[1]", JsonNodeKind.Array)]
    [InlineData("{}", JsonNodeKind.Object)]
    public void Kinds_stay_distinct(string text, JsonNodeKind kind)
    {
        var node = Json.ParseTree(text);
        Assert.Equal(kind, node.Kind);
        Assert.Equal(kind == JsonNodeKind.String, node.IsString);
        Assert.Equal(kind == JsonNodeKind.Null, node.IsNull);
    }

    [Theory]
    [InlineData("\"abc\"", "abc")]
    [InlineData("\"a,b \\\"c\\\"\"", "a,b \"c\"")]
    [InlineData("\"2024-01-01T00:00:00Z\"", "2024-01-01T00:00:00Z")]
    [InlineData("12", "12")]
    [InlineData("-7", "-7")]
    [InlineData("9223372036854775807", "9223372036854775807")]
    [InlineData("9007199254740993", "9007199254740993")] // 2^53 + 1: no double could hold it
    [InlineData("2.5", "2.5")]
    [InlineData("-0.125", "-0.125")]
    [InlineData("1234567.5", "1234567.5")]
    [InlineData("1e-7", "1E-07")]
    [InlineData("true", "True")]
    [InlineData("false", "False")]
    [InlineData("null", "")]
    [InlineData("[1, 2.5, \"x\"]", "[1,2.5,\"x\"]")]
    [InlineData("{ \"a\": { \"b\": true } }", "{\"a\":{\"b\":true}}")]
    public void Value_as_text_under_a_comma_culture(string json, string text)
    {
        using var culture = CultureScope.CommaDecimal();
        Assert.Equal(text, Json.ParseTree(json).AsText());
    }

    [Fact]
    public void Sixty_four_bit_integers_keep_every_digit()
    {
        var node = Json.ParseTree("""{"playerId":9007199254740993,"min":-9223372036854775808}""");
        Assert.Equal(9007199254740993L, node["playerId"].AsLong());
        Assert.Equal(long.MinValue, node["min"].AsLong());
    }

    [Fact]
    public void A_reply_with_members_holding_json_text_reads_as_the_game_expects()
    {
        var reply = Json.ParseTree(
            """{"playerId":42,"settings":"{\"startMoney\":300,\"lowLevelGravity\":2.5,\"nearMissBoostEnabled\":true}","rewards":"[]","note":null}""");

        Assert.True(reply.HasMember("settings"));
        Assert.False(reply.HasMember("leaderboards"));
        Assert.True(reply.HasMember("note"));
        Assert.True(reply["note"].IsNull);
        Assert.False(reply["playerId"].IsString);
        Assert.Equal(["playerId", "settings", "rewards", "note"], reply.Members.Select(m => m.Key));

        var settings = Json.ParseTree(reply["settings"].AsText());
        Assert.Equal(JsonNodeKind.Object, settings.Kind);
        Assert.Equal("300", settings["startMoney"].AsText());
        Assert.Equal("2.5", settings["lowLevelGravity"].AsText());
        Assert.Equal("True", settings["nearMissBoostEnabled"].AsText());
        Assert.Equal(0, Json.ParseTree(reply["rewards"].AsString()).Count);
    }

    [Fact]
    public void Arrays_give_their_items_in_order()
    {
        var array = Json.ParseTree("""[3, "x", [true], {"k": 1.5}]""");

        Assert.Equal(4, array.Count);
        Assert.Equal([JsonNodeKind.Integer, JsonNodeKind.String, JsonNodeKind.Array, JsonNodeKind.Object],
            array.Items.Select(i => i.Kind));
        Assert.True(array[2][0].AsBool());
        Assert.Equal(1.5, array[3]["k"].AsDouble());
        Assert.Equal(3.0, array[0].AsDouble());
    }

    [Fact]
    public void Asking_a_node_for_what_it_is_not_throws()
    {
        var node = Json.ParseTree("""{"n":2.5,"s":"5"}""");

        Assert.Throws<KeyNotFoundException>(() => node["missing"]);
        Assert.Throws<InvalidOperationException>(() => node["n"].AsLong());
        Assert.Throws<InvalidOperationException>(() => node["s"].AsLong());
        Assert.Throws<InvalidOperationException>(() => node.Items);
        Assert.False(node["s"].HasMember("x"));
        Assert.False(node["n"].TryGetMember("x", out _));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"a\":")]
    [InlineData("{\"a\":1}}")]
    [InlineData("[1] [2]")]
    [InlineData("{'a' 1}")]
    public void Bad_text_surfaces_as_a_parse_exception(string text)
    {
        Assert.Throws<JsonParseException>(() => Json.ParseTree(text));
    }

    [Theory]
    [InlineData("123456789012345678901234", 1.2345678901234568E+23, true)]
    [InlineData("-18446744073709551616", -18446744073709551616.0, true)]
    [InlineData("NaN", double.NaN, true)]
    [InlineData("-Infinity", double.NegativeInfinity, true)]
    [InlineData("1e30", 1e30, false)]
    [InlineData("-2.5", -2.5, false)]
    public void Numbers_beyond_64_bits_are_doubles_and_flagged_as_out_of_range(string json, double value, bool outOfRange)
    {
        var node = Json.ParseTree("{\"n\":" + json + "}")["n"];

        Assert.Equal(value, node.AsDouble());
        Assert.Equal(JsonNodeKind.Double, node.Kind);
        Assert.Equal(value.ToString("R", System.Globalization.CultureInfo.InvariantCulture), node.AsText());
        Assert.Equal(outOfRange, node.IsOutOfRangeNumber);
    }

    [Fact]
    public void An_integer_beyond_64_bits_is_no_long()
    {
        var node = Json.ParseTree("[123456789012345678901234]")[0];

        var error = Assert.Throws<InvalidOperationException>(() => node.AsLong());
        Assert.Contains("beyond 64 bits", error.Message);
    }
}
