/*
 * Checks how text is parsed from markup, laid out and turned into draw commands. Most tests make a
 * label on a fresh canvas, change its settings and read either its layout or the text commands of
 * a rebuilt draw list; the markup tests call the parser directly and need no label. Settings are
 * often changed after the layout was first read, so the tests also cover that the next read
 * reflects the change. Expected widths come from the fallback font metrics, except where a test
 * plugs in its own.
 */
using System.Numerics;
using System.Text;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Platform.Tests.Ui;

public class TextTests : IDisposable
{
    private static readonly Color Green = new(0, 0xDF / 255f, 0, 1);
    private readonly UiScene _scene = new();
    private readonly Canvas _canvas;

    public TextTests() => _canvas = _scene.Canvas();

    public void Dispose() => _scene.Dispose();

    private Text Label(string value, float w = 1000, float h = 200, float size = 40)
    {
        var text = UiScene.Element("Label", _canvas, 0, 0, w, h).SceneObject.AddComponent<Text>();
        text.FontSize = size;
        text.Value = value;
        return text;
    }

    /// <summary>
    /// Rebuilds the draw list on each call, so it reflects the label's current settings. The
    /// commands stay in draw order, which the tests rely on when they index into the result.
    /// </summary>
    private List<UiDrawCommand> TextCommands()
    {
        var list = _scene.Ui.RebuildDrawList();
        var result = new List<UiDrawCommand>();
        foreach (var c in list.Commands)
            if (c.Kind == UiDrawKind.Text) result.Add(c);
        return result;
    }

    [Fact]
    public void UpperCaseColourTagColoursItsSpanGreen()
    {
        Label("<COLOR=#00DF00>5 </COLOR>DIAMONDS");
        var runs = TextCommands();
        Assert.Equal(["5 ", "DIAMONDS"], runs.Select(r => r.Text));
        Assert.Equal(Green, runs[0].Color);
        Assert.Equal(Color.White, runs[1].Color);
    }

    /// <summary>
    /// The third value joins the spans with "|", so it shows where the style changes: the space
    /// between the bold and the italic word is a span of its own. A tag left open styles the text
    /// to its end, while a stray closing tag or an unknown colour name stays in the text.
    /// </summary>
    [Theory]
    [InlineData("<color=red>a</color>b", "ab", "a|b")]
    [InlineData("<b>bold</b> <i>it</i>", "bold it", "bold| |it")]
    [InlineData("<size=50%>s</size>S", "sS", "s|S")]
    [InlineData("<blink>x</blink>", "<blink>x</blink>", "<blink>x</blink>")]
    [InlineData("a</b>c", "a</b>c", "a</b>c")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>", "<color=nope>x</color>")]
    [InlineData("<color=\"#F00\">x", "x", "x")]
    [InlineData("3 < 4 > 2", "3 < 4 > 2", "3 < 4 > 2")]
    public void MarkupIsParsedCaseInsensitivelyAndUnknownTagsPrintLiterally(string source, string plain, string spans)
    {
        var sb = new StringBuilder();
        var list = new List<TextSpan>();
        RichText.Parse(source, rich: true, FontStyle.Normal, sb, list);
        Assert.Equal(plain, sb.ToString());
        // Start and Length index the plain text with its tags removed, not the source string.
        Assert.Equal(spans, string.Join("|", list.Select(s => sb.ToString(s.Start, s.Length))));
    }

    [Fact]
    public void SpanStylesCarryColourSizeAndBold()
    {
        var sb = new StringBuilder();
        var spans = new List<TextSpan>();
        RichText.Parse("<B><Color=Red><SIZE=20>x</size></color></b>", rich: true, FontStyle.Italic, sb, spans);
        var s = Assert.Single(spans);
        // The base style passed to the parser is kept and combined with the tags: Italic plus a
        // bold tag gives BoldAndItalic.
        Assert.Equal(FontStyle.BoldAndItalic, s.Style);
        Assert.Equal(new Color(1, 0, 0, 1), s.Color);
        Assert.Equal(20f, s.Size);
    }

    [Fact]
    public void PlainTextModeShowsTagsLiterally()
    {
        var name = Label("<color=red>Hacker</color><size=500>");
        name.RichText = false;
        Assert.Equal("<color=red>Hacker</color><size=500>", name.PlainText);
        var run = Assert.Single(TextCommands());
        Assert.Equal("<color=red>Hacker</color><size=500>", run.Text);
        // Still the label's own size, so the size tag had no effect beyond being printed.
        Assert.Equal(40f, run.FontSize);
    }

    [Fact]
    public void WrapsAtSpacesAlignsAndTruncates()
    {
        // Fallback metrics: 'a' 0.55 em, space 0.25 em; at size 100 "aaa" is 165 wide.
        var text = Label("aaa aaa aaa", w: 400, h: 500, size: 100);
        text.Alignment = TextAnchor.UpperRight;
        var layout = text.Layout;
        // Two words take 165 + 25 + 165 = 355 of the 400 available; a third would need 545 and
        // moves to the next line. The trim drops the space at the break, which the line's
        // character range may include.
        Assert.Equal(["aaa aaa", "aaa"], layout.Lines.Select(l => layout.PlainText.Substring(l.Start, l.Length).TrimEnd()));
        Assert.Equal(355f, layout.Lines[0].Width, 2);
        Assert.Equal(400f - 165f, layout.Lines[1].X, 2); // right-aligned
        Assert.Equal(500f - 80f, layout.Lines[0].Baseline, 2); // ascent 0.8 em below the top

        text.WordWrap = false;
        // Unwrapped, the three words are 545 wide in a 400-wide box, hence the overflow.
        Assert.Single(text.Layout.Lines);
        Assert.True(text.Layout.Overflowed);

        text.WordWrap = true;
        text.VerticalOverflow = TextVerticalOverflow.Truncate;
        text.RectTransform.SizeDelta = new Vector2(400, 130);
        // At 1.2 em a line is 120 high, so a 130-high box holds one line and the second is cut.
        Assert.Equal("aaa aaa", text.Layout.VisibleText);
    }

    [Fact]
    public void LongWordsBreakByCharacterAndNewlinesAlwaysBreak()
    {
        var text = Label("bcdefghkno\nx", w: 200, size: 100);
        var layout = text.Layout;
        // With letters 0.55 em wide, three take 165 of the 200 available and a fourth would need
        // 220, so the ten letters split 3, 3, 3 and 1.
        Assert.Equal(["bcd", "efg", "hkn", "o", "x"], layout.Lines.Select(l => layout.PlainText.Substring(l.Start, l.Length).TrimEnd('\n')));
    }

    [Fact]
    public void AutoSizePicksTheLargestSizeThatFits()
    {
        var text = Label("aaaa", w: 220, h: 100);
        text.AutoSize = true;
        text.AutoSizeMin = 10;
        text.AutoSizeMax = 200;
        text.WordWrap = false;
        // 4 x 0.55 em <= 220 and 1.2 em <= 100: 83 is the largest whole size.
        Assert.Equal(83f, text.Layout.FontSize);
        // The draw command has to use the fitted size, not the 40 the label was given. Height
        // decides it here: the width alone would allow 220 / 2.2 = 100, the height 100 / 1.2 =
        // 83.3.
        Assert.Equal(83f, TextCommands()[0].FontSize);
    }

    [Fact]
    public void ShadowOutlineAndFadesFollowTheTextAlpha()
    {
        var text = Label("Hi");
        text.Color = Color.White with { A = 0.5f };
        text.Shadow = new TextShadow(Color.Black, new Vector2(2, -2));
        text.Outline = new TextOutline(Color.Black, 1);
        var runs = TextCommands();
        Assert.Equal(6, runs.Count); // shadow, four outline copies, the text
        Assert.All(runs, r => Assert.Equal(0.5f, r.Color.A));
        // The shadow is drawn first and the text last, so that the text lies on top: index 0 is
        // the shadow and index 5 the text.
        Assert.Equal(runs[5].TextOrigin + new Vector2(2, -2), runs[0].TextOrigin);
    }

    [Fact]
    public void LinksAreFoundUnderTheirText()
    {
        var text = Label("Read the <link=\"privacy\">policy</link> now", w: 1000, h: 100, size: 40);
        var run = text.Layout.Runs.Single(r => r.Link == "privacy");
        var inside = new Vector2(run.Origin.X + run.Width / 2, run.Origin.Y + 5);
        Assert.Equal("privacy", text.FindLinkAt(inside));
        // x = 2 falls in the words before the link, on the same line, so a hit depends on the
        // run's own extent and not just on its line.
        Assert.Null(text.FindLinkAt(new Vector2(2, run.Origin.Y + 5)));
    }

    [Fact]
    public void RightToLeftHookRunsOnlyWhenAsked()
    {
        // The hook is static and shared by all texts, so it is cleared in the finally block even
        // when an assertion fails; otherwise it would leak into other tests.
        Text.RightToLeftFixer = s => new string(s.Reverse().ToArray());
        try
        {
            var text = Label("abc");
            Assert.Equal("abc", text.PlainText);
            text.FixRightToLeft = true;
            Assert.Equal("cba", text.PlainText);
        }
        finally
        {
            Text.RightToLeftFixer = null;
        }
    }

    [Fact]
    public void PluggedMetricsRelayoutTexts()
    {
        var text = Label("abc", w: 1000, size: 10);
        Assert.Equal(16.5f, text.Layout.Width, 3);
        _scene.Ui.FontMetrics = new MonoMetrics();
        // Swapping the metrics alone must renew the layout, as nothing on the text changes: 3 x
        // 0.55 x 10 = 16.5 becomes 3 x 10 = 30.
        Assert.Equal(30f, text.Layout.Width, 3);
        Assert.Equal(30f, text.PreferredWidth, 3);
    }

    private sealed class MonoMetrics : IFontMetrics
    {
        public float Advance(Font font, int codepoint, float fontSize, FontStyle style) => fontSize;
        public float LineHeight(Font font, float fontSize) => fontSize;
        public float Ascent(Font font, float fontSize) => fontSize;
    }
}
