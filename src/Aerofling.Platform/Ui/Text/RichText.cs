/*
 * Turns marked-up text into a plain string plus a list of spans, each giving a character range and
 * the style that holds there. Parse makes one pass over the source and hands the inside of each
 * possible tag to a ParseState, which either changes its open-tag state or refuses. After an
 * accepted tag the state is reduced to a Style value, and a span is closed when that value differs
 * from the current one. Strip runs the same pass and discards the spans.
 */
using System.Globalization;
using System.Text;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Ui;

/// <summary>
/// Rich-text markup: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;color=name|#RGB|#RRGGBB|#RRGGBBAA&gt;</c>,
/// <c>&lt;size=n&gt;</c> (UI units) or <c>&lt;size=n%&gt;</c>, <c>&lt;link="id"&gt;</c>, each closed by its
/// <c>&lt;/tag&gt;</c>. Tag names and values are case-insensitive (upper-cased strings keep their
/// colours); values may be quoted. Unknown tags, bad values and closing tags without an opening
/// one print literally. Plain mode never parses anything.
/// </summary>
public static class RichText
{
    /// <summary>Splits <paramref name="source"/> into plain characters and styled spans.</summary>
    public static void Parse(string source, bool rich, FontStyle baseStyle, StringBuilder plain, List<TextSpan> spans)
    {
        // Both outputs belong to the caller and are overwritten, so the buffers can be reused
        // between calls.
        plain.Clear();
        spans.Clear();
        // Without a '<' no tag can exist, so the whole text is one span in the base style. Empty
        // text gives no span.
        if (!rich || source.IndexOf('<') < 0)
        {
            plain.Append(source);
            if (source.Length > 0) spans.Add(new TextSpan(0, source.Length, baseStyle, null, null, null, null));
            return;
        }

        var state = new ParseState(baseStyle);
        int spanStart = 0;
        var current = state.Snapshot();
        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (ch == '<')
            {
                // The first '>' ends the tag, even inside a quoted value. A refused tag puts out
                // just its '<' and scanning goes on at the next character, so "<<b>x" still gives
                // "<x" with a bold x.
                int close = source.IndexOf('>', i + 1);
                if (close > i && state.TryApply(source.AsSpan(i + 1, close - i - 1)))
                {
                    var next = state.Snapshot();
                    // Comparing values keeps a redundant tag, such as a second <b>, from splitting
                    // a span.
                    if (next != current)
                    {
                        // The span must be closed with the old style before current changes.
                        // "a<b>c</b>" becomes "ac" with spans (0, 1) normal and (1, 1) bold.
                        Flush(spans, spanStart, plain.Length, current);
                        spanStart = plain.Length;
                        current = next;
                    }
                    i = close + 1;
                    continue;
                }
            }
            plain.Append(ch);
            i++;
        }
        // Tags left open stay in force to the end of the text.
        Flush(spans, spanStart, plain.Length, current);
    }

    /// <summary>The text without its markup (as plain characters would draw).</summary>
    public static string Strip(string source)
    {
        var sb = new StringBuilder(source.Length);
        Parse(source, rich: true, FontStyle.Normal, sb, new List<TextSpan>());
        return sb.ToString();
    }

    private static void Flush(List<TextSpan> spans, int start, int end, in Style s)
    {
        // Adjacent tags such as "<b><i>" have no characters between them; skipping the empty range
        // keeps zero-length spans out of the list.
        if (end <= start) return;
        spans.Add(new TextSpan(start, end - start, s.FontStyle, s.Color, s.Size, s.SizeScale, s.Link));
    }

    private readonly record struct Style(FontStyle FontStyle, Color? Color, float? Size, float? SizeScale, string? Link);

    /// <summary>
    /// Tags that are open at the current position. Each kind has its own counter or stack, so
    /// closing tags need not nest across kinds: "&lt;b&gt;&lt;i&gt;&lt;/b&gt;&lt;/i&gt;" is
    /// accepted.
    /// </summary>
    private sealed class ParseState(FontStyle baseStyle)
    {
        private readonly List<Color> _colors = new();
        private readonly List<(float? Size, float? Scale)> _sizes = new();
        private readonly List<string> _links = new();
        private int _bold;
        private int _italic;

        public Style Snapshot()
        {
            // Tags add to the base style and cannot remove from it. With a bold base, a lone </b>
            // finds the counter at zero and prints literally.
            var style = baseStyle;
            if (_bold > 0) style |= FontStyle.Bold;
            if (_italic > 0) style |= FontStyle.Italic;
            // The innermost open tag wins. Null means that no open tag sets the value.
            Color? color = _colors.Count > 0 ? _colors[^1] : null;
            var size = _sizes.Count > 0 ? _sizes[^1] : (null, null);
            string? link = _links.Count > 0 ? _links[^1] : null;
            return new Style(style, color, size.Size, size.Scale, link);
        }

        /// <summary>
        /// Applies the inside of a tag, without its angle brackets. False means nothing was
        /// changed, and Parse relies on that to print the tag as text.
        /// </summary>
        public bool TryApply(ReadOnlySpan<char> tag)
        {
            tag = tag.Trim();
            if (tag.Length == 0) return false;
            if (tag[0] == '/')
            {
                var name = tag[1..].Trim();
                if (Is(name, "b")) return Pop(ref _bold);
                if (Is(name, "i")) return Pop(ref _italic);
                if (Is(name, "color")) return PopList(_colors);
                if (Is(name, "size")) return PopList(_sizes);
                if (Is(name, "link")) return PopList(_links);
                return false;
            }
            int eq = tag.IndexOf('=');
            // Only b and i open without a value, so "<color>" is refused here, while "<b=1>" is
            // refused at the end of the method.
            if (eq < 0)
            {
                if (Is(tag, "b")) { _bold++; return true; }
                if (Is(tag, "i")) { _italic++; return true; }
                return false;
            }
            var key = tag[..eq].Trim();
            // The split is at the first '=', so a link id may itself contain '='.
            var value = Unquote(tag[(eq + 1)..].Trim());
            if (Is(key, "color"))
            {
                if (!ColorX.TryParseHtml(value, out var c)) return false;
                _colors.Add(c);
                return true;
            }
            if (Is(key, "size"))
            {
                // A percentage is stored as a scale and leaves the size null: "150%" gives 1.5. An
                // absolute size does the reverse, so a stack entry holds one of the two.
                if (value.Length > 1 && value[^1] == '%')
                {
                    if (!float.TryParse(value[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var pct) || pct <= 0) return false;
                    _sizes.Add((null, pct / 100f));
                    return true;
                }
                // The unit is optional: "24px" and "24" both give 24.
                if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase)) value = value[..^2];
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || size <= 0) return false;
                _sizes.Add((size, null));
                return true;
            }
            if (Is(key, "link"))
            {
                _links.Add(value.ToString());
                return true;
            }
            return false;
        }

        private static bool Is(ReadOnlySpan<char> a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);

        private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
        {
            // Quotes are removed as a matching pair only; a single or mismatched quote stays part
            // of the value.
            if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
            return v;
        }

        private static bool Pop(ref int counter)
        {
            if (counter == 0) return false;
            counter--;
            return true;
        }

        private static bool PopList<T>(List<T> list)
        {
            if (list.Count == 0) return false;
            list.RemoveAt(list.Count - 1);
            return true;
        }
    }
}
