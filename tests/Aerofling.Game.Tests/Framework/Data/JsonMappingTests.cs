/*
 * Checks two helpers: one wraps a JSON value as text into a one-member object, the other is a
 * registry that makes a mapper for a pair of source and target types. The wrapped text is compared
 * as a string and then put through Json.Read, since the wrapping does not check the value itself.
 * The registry is static, so its pairs are registered once through a static field, and the mapper
 * test touches that field before it asks for mappers.
 */
using Aerofling.Game.Framework;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Tests.Framework.Data;

public class JsonMappingTests
{
    public sealed class Source
    {
        public int Number;
    }

    public sealed class Target
    {
        public string? Text;
    }

    public sealed class SourceToTarget : ObjectMapper<Source, Target>
    {
        public override Target Map(Source source) => new() { Text = source.Number.ToString(System.Globalization.CultureInfo.InvariantCulture) };
    }

    /// <summary>Registered for (Target, Source) although it maps the other way round.</summary>
    public sealed class MisfiledMapper : ObjectMapper<Source, Target>
    {
        public override Target Map(Source source) => new();
    }

    public sealed class RewardsWrapper
    {
        public List<int>? rewards;
    }

    /// <summary>
    /// The static initialiser registers the pairs once per process. A constructor would run for
    /// each test case, and a second registration of a pair throws.
    /// </summary>
    private static readonly object Registered = Register();

    private static object Register()
    {
        CorvTypeMapper.RegisterMapper<Source, Target, SourceToTarget>();
        CorvTypeMapper.RegisterMapper<Target, Source, MisfiledMapper>();
        return new object();
    }

    [Theory]
    [InlineData("rewards", "[]", "{ \"rewards\": [] }")]
    [InlineData("rewards", "[1,2]", "{ \"rewards\": [1,2] }")]
    [InlineData("leaderboards", "", "{ \"leaderboards\":  }")]
    public void WrapAsObjectPutsTheValueUnchangedIntoAOneMemberObject(string name, string value, string expected)
    {
        Assert.Equal(expected, CorvJsonUtility.WrapAsObject(name, value));
    }

    [Fact]
    public void AWrappedArrayReadsIntoItsRecordAndAnEmptyValueIsRejectedByTheReader()
    {
        Assert.Equal([1, 2], Json.Read<RewardsWrapper>(CorvJsonUtility.WrapAsObject("rewards", "[1,2]"))!.rewards);
        Assert.Throws<JsonParseException>(() => Json.Read<RewardsWrapper>(CorvJsonUtility.WrapAsObject("rewards", "")));
    }

    [Fact]
    public void GetMapperMakesANewMapperForARegisteredPairAndNoneOtherwise()
    {
        Assert.NotNull(Registered);
        var first = CorvTypeMapper.GetMapper<Source, Target>();
        var second = CorvTypeMapper.GetMapper<Source, Target>();

        Assert.NotNull(first);
        Assert.NotSame(first, second);
        Assert.Equal("42", first.Map(new Source { Number = 42 }).Text);
        // MisfiledMapper sits under (Target, Source) but is an ObjectMapper<Source, Target>, so
        // the lookup gives null, just as it does for a pair with no entry.
        Assert.Null(CorvTypeMapper.GetMapper<Target, Source>());
        Assert.Null(CorvTypeMapper.GetMapper<Source, string>());
        Assert.Throws<ArgumentException>(CorvTypeMapper.RegisterMapper<Source, Target, SourceToTarget>);
    }
}
