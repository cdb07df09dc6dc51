/*
 * Checks how font files are looked up by name or language, which file is chosen for a missing
 * glyph, and how shown text is recorded as codepoints. The lookups go through FontLocator, while
 * the codepoint test lays out a Text in a UiScene and reads the set kept by the UI system.
 */
using Aerofling.Platform.Ui;

namespace Aerofling.Platform.Tests.Ui;

public class FontTests
{
    [Theory]
    [InlineData("DejaVu Sans:style=Bold")]
    [InlineData("Sans; rm -rf /")]
    [InlineData("")]
    public void NamesWithPatternSyntaxAreNotLookedUp(string name)
    {
        // A refused name gives null or an empty result, not an exception.
        Assert.Null(FontLocator.FindFile(name));
        Assert.Empty(FontLocator.FilesForLanguage(name));
    }

    /// <summary>
    /// The files are passed in reverse, so the choice must come from the names and not from their
    /// listed order. In the last row no regular face exists, and the upright bold beats both
    /// slanted ones.
    /// </summary>
    [Theory]
    // A missing glyph is drawn upright and regular: a bold or slanted face only when no other has it.
    [InlineData("/f/tlwg/Garuda.ttf", "/f/tlwg/Garuda-Bold.ttf", "/f/tlwg/Garuda-BoldOblique.ttf", "/f/tlwg/Garuda.ttf", "/f/tlwg/Kinnari.ttf")]
    [InlineData("/f/dejavu/DejaVuSans.ttf", "/f/dejavu/DejaVuSans-Bold.ttf", "/f/dejavu/DejaVuSansMono.ttf", "/f/dejavu/DejaVuSans.ttf", "/f/dejavu/DejaVuSerif.ttf")]
    [InlineData("/f/droid/DroidSansFallbackFull.ttf", "/f/nanum/NanumBarunGothic.ttf", "/f/droid/DroidSansFallbackFull.ttf", "/f/nanum/NanumGothicBold.ttf", "/f/nanum/NanumSquareB.ttf")]
    [InlineData("/f/x/Only-Bold.ttf", "/f/x/Only-Bold.ttf", "/f/x/Only-BoldItalic.ttf", "/f/x/Only-Bold.ttf", "/f/x/Only-Italic.ttf")]
    public void TheFallbackForAGlyphIsARegularFaceSansFirst(string expected, params string[] files) =>
        Assert.Equal(expected, FontLocator.PickCovering(files.Reverse()));

    [Fact]
    public void FontconfigFindsDejaVuWhenInstalled()
    {
        // Machines without fontconfig have nothing to find: the renderer then uses its own font.
        if (!File.Exists("/usr/bin/fc-match")) return;
        var regular = FontLocator.FindFile("DejaVu Sans");
        var bold = FontLocator.FindFile("DejaVu Sans", FontStyle.Bold);
        Assert.NotNull(regular);
        Assert.EndsWith(".ttf", regular);
        Assert.NotEqual(regular, bold);
        Assert.Contains(FontLocator.FilesForLanguage("ru"), f => f.Contains("DejaVu", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void TextsRecordTheCodepointsTheyShow()
    {
        using var scene = new UiScene();
        var canvas = scene.Canvas();
        var text = UiScene.Element("Name", canvas, 0, 0, 100, 50).SceneObject.AddComponent<Text>();
        text.Value = "Жук";
        // The layout is read for its side effect: laying out the text records its codepoints.
        _ = text.Layout;
        var used = scene.Ui.Codepoints;
        int version = used.Version;
        Assert.True(used.Contains('Ж'));
        text.Value = "Жук 😀";
        _ = text.Layout;
        // The emoji takes two chars in the string but must be recorded as one codepoint.
        Assert.True(used.Contains(0x1F600));
        Assert.True(used.Version > version);
        version = used.Version;
        // Rearranges letters that are already recorded, so the version must stay as it is.
        text.Value = "кЖу";
        _ = text.Layout;
        Assert.Equal(version, used.Version);
    }
}
