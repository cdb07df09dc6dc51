using Aerofling.Platform.Raylib;

namespace Aerofling.Platform.Tests.Window;

public class FontAtlasUseTests
{
    // Every atlas holds ASCII and Latin-1 from the start: a world label's digits and letters must
    // not have the faces compare their whole sets again; any other new code point must.
    [Theory]
    [InlineData("1 234 m", false)]
    [InlineData("x2 NEAR MISS!", false)]
    [InlineData("\u00d7\u00e9\u00fc\u00a0", false)]
    [InlineData("\u0414\u0430\u043b\u044c", true)]
    [InlineData("\u0e01", true)]
    [InlineData("\U0001F680", true)]
    [InlineData("\u007f\u0085", true)]
    public void OnlyCodePointsOutsideTheBuiltInSetStaleTheAtlases(string text, bool stale)
    {
        using var fonts = new FontLibrary();
        fonts.Want(text);
        Assert.Equal(stale, fonts.AtlasesStale);
        fonts.BeginFrame();
        Assert.False(fonts.AtlasesStale);
        fonts.Want(text);
        Assert.False(fonts.AtlasesStale);
    }
}
