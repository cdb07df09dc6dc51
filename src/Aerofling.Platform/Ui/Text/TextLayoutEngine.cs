/*
 * Lays out styled text in two passes: BreakLines measures the characters and cuts them into lines,
 * then Place positions those lines in the rect and has EmitRuns cut them into styled runs. With
 * auto-size on, Layout first repeats the breaking pass in a binary search for the font size. The
 * passes share per-thread lists of advances and sizes, indexed by character, so Place must follow
 * a BreakLines call for the same text and size on the same thread. Spans must cover the text from
 * index 0, in order and without gaps, because the lists are filled by appending span after span.
 */
using System.Numerics;

namespace Aerofling.Platform.Ui;

/// <summary>What a layout needs besides the characters.</summary>
public readonly record struct TextSettings(
    Font Font,
    float FontSize,
    FontStyle Style,
    TextAnchor Alignment,
    bool WordWrap,
    bool TruncateVertically,
    float LineSpacing,
    bool AutoSize,
    float AutoSizeMin,
    float AutoSizeMax);

/// <summary>
/// Breaks styled text into lines (word wrap at spaces and between CJK characters, long words
/// broken by character, '\n' always), aligns lines and the block in a rect and splits lines into
/// runs. Auto-size picks the largest whole size in [min, max] whose layout fits the rect.
/// </summary>
public static class TextLayoutEngine
{
    /// <summary>
    /// One entry per UTF-16 unit of the text last broken on this thread. Created on first use in
    /// BreakLines, since a ThreadStatic initializer would run on one thread alone.
    /// </summary>
    [ThreadStatic] private static List<float>? _advances;
    [ThreadStatic] private static List<float>? _sizes;

    /// <summary>Lays out into <paramref name="result"/>; <paramref name="area"/> is the rect minus margins.</summary>
    public static void Layout(string plain, IReadOnlyList<TextSpan> spans, in TextSettings settings, UiRect area,
        IFontMetrics metrics, TextLayout result)
    {
        result.PlainText = plain;
        float size = settings.FontSize;
        if (settings.AutoSize)
        {
            // Rounding inward keeps whole sizes within the limits: 10.5 to 14.2 tries 11 to 14.
            // Min and Max let the limits come in either order.
            int lo = (int)MathF.Ceiling(MathF.Min(settings.AutoSizeMin, settings.AutoSizeMax));
            int hi = (int)MathF.Floor(MathF.Max(settings.AutoSizeMin, settings.AutoSizeMax));
            // If no size fits, the smallest one is used.
            int best = lo;
            while (lo <= hi)
            {
                // Halving the range relies on a larger size never fitting where a smaller one
                // fails.
                int mid = (lo + hi) / 2;
                BreakLines(plain, spans, settings, mid, area.Width, metrics, result);
                // Width matters here just without wrapping, as wrapped lines are already broken to
                // the width. The 0.01 absorbs float rounding.
                bool fits = result.Height <= area.Height + 0.01f && (settings.WordWrap || result.Width <= area.Width + 0.01f);
                if (fits)
                {
                    best = mid;
                    lo = mid + 1;
                }
                else
                {
                    hi = mid - 1;
                }
            }
            size = best;
        }
        // The last size probed may not be the chosen one, so this pass restores the lines and the
        // shared lists that Place reads.
        BreakLines(plain, spans, settings, size, area.Width, metrics, result);
        Place(plain, spans, settings, size, area, metrics, result);
    }

    /// <summary>Width of the text on one line per paragraph (no wrapping).</summary>
    public static float MeasureUnwrapped(string plain, IReadOnlyList<TextSpan> spans, in TextSettings settings, IFontMetrics metrics, TextLayout scratch)
    {
        // An infinite width switches wrapping off whatever the settings say. The scratch layout's
        // lines and totals are overwritten.
        BreakLines(plain, spans, settings, settings.FontSize, float.PositiveInfinity, metrics, scratch);
        return scratch.Width;
    }

    private static float SpanSize(in TextSpan s, float baseSize, float settingsSize)
    {
        // An absolute size shrinks or grows with auto-size: 30 in a text set to 20 but laid out at
        // 10 becomes 15. It takes precedence over a scale.
        if (s.Size is { } abs) return abs * (baseSize / settingsSize);
        if (s.SizeScale is { } scale) return baseSize * scale;
        return baseSize;
    }

    private static void BreakLines(string plain, IReadOnlyList<TextSpan> spans, in TextSettings settings, float baseSize,
        float maxWidth, IFontMetrics metrics, TextLayout result)
    {
        var adv = _advances ??= new List<float>();
        var sizes = _sizes ??= new List<float>();
        adv.Clear();
        sizes.Clear();
        for (int si = 0; si < spans.Count; si++)
        {
            var s = spans[si];
            float sz = SpanSize(s, baseSize, settings.FontSize);
            for (int i = s.Start; i < s.Start + s.Length; i++)
            {
                int cp = plain[i];
                bool pair = char.IsHighSurrogate(plain[i]) && i + 1 < plain.Length && char.IsLowSurrogate(plain[i + 1]);
                if (pair) cp = char.ConvertToUtf32(plain[i], plain[i + 1]);
                // A surrogate pair's whole advance sits on its first half and the second gets 0,
                // so summing any index range that holds the pair counts it once.
                adv.Add(plain[i] == '\n' || char.IsLowSurrogate(plain[i]) ? 0f : metrics.Advance(settings.Font, cp, sz, s.Style));
                sizes.Add(sz);
            }
        }

        result.LineList.Clear();
        result.Width = 0;
        result.Height = 0;
        result.FontSize = baseSize;
        // Empty text has no lines and zero size.
        if (plain.Length == 0) return;
        bool wrap = settings.WordWrap && !float.IsInfinity(maxWidth);
        int lineStart = 0;
        float width = 0;
        int lastBreak = -1; // index of the first character after a break opportunity
        int n = plain.Length;
        int i2 = 0;
        while (i2 < n)
        {
            char ch = plain[i2];
            if (ch == '\n')
            {
                // The '\n' belongs to neither line. When it ends the text, the final EndLine call
                // still adds an empty line.
                EndLine(plain, settings, baseSize, metrics, result, lineStart, i2, adv, sizes);
                lineStart = i2 + 1;
                width = 0;
                lastBreak = -1;
                i2++;
                continue;
            }
            float a = adv[i2];
            // Whitespace may hang past the edge, since EndLine leaves it out of the width.
            // Requiring a character already on the line prevents an endless loop when one glyph is
            // wider than the rect.
            if (wrap && width + a > maxWidth + 0.01f && i2 > lineStart && !char.IsWhiteSpace(ch))
            {
                // With advances of 10 and a width of 50, "ab cdef" overflows at 'e': the line ends
                // after the space, "cd" carries over with width 20, and 'e' is tried again on the
                // new line. Without a break opportunity the word is cut at the current character.
                int breakAt = lastBreak > lineStart ? lastBreak : i2;
                EndLine(plain, settings, baseSize, metrics, result, lineStart, breakAt, adv, sizes);
                lineStart = breakAt;
                lastBreak = -1;
                width = 0;
                for (int k = lineStart; k < i2; k++) width += adv[k];
                continue;
            }
            width += a;
            // A line may break after a space, a tab or an ideograph, and also just before an
            // ideograph.
            if (ch == ' ' || ch == '\t' || IsBreakableIdeograph(ch)) lastBreak = i2 + 1;
            else if (i2 + 1 < n && IsBreakableIdeograph(plain[i2 + 1])) lastBreak = i2 + 1;
            i2++;
        }
        EndLine(plain, settings, baseSize, metrics, result, lineStart, n, adv, sizes);
    }

    private static bool IsBreakableIdeograph(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7A3' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFF60';

    private static void EndLine(string plain, in TextSettings settings, float baseSize, IFontMetrics metrics, TextLayout result,
        int start, int end, List<float> adv, List<float> sizes)
    {
        // Width without trailing spaces; height from the largest glyph on the line.
        int visibleEnd = end;
        while (visibleEnd > start && char.IsWhiteSpace(plain[visibleEnd - 1])) visibleEnd--;
        float w = 0;
        for (int k = start; k < visibleEnd; k++) w += adv[k];
        float maxSize = 0;
        for (int k = start; k < end; k++) maxSize = MathF.Max(maxSize, sizes[k]);
        // An empty line has no glyphs, so the base size gives it its height.
        if (maxSize <= 0) maxSize = baseSize;
        float h = metrics.LineHeight(settings.Font, maxSize) * settings.LineSpacing;
        // X and baseline stay 0 until Place knows the alignment.
        result.LineList.Add(new TextLine(start, end - start, 0, 0, w, h));
        result.Width = MathF.Max(result.Width, w);
        result.Height += h;
    }

    private static void Place(string plain, IReadOnlyList<TextSpan> spans, in TextSettings settings, float baseSize, UiRect area,
        IFontMetrics metrics, TextLayout result)
    {
        var adv = _advances!;
        var sizes = _sizes!;
        int align = (int)settings.Alignment;
        // The anchor values run row by row, three to a row: MiddleRight is 5, giving column 2 (ax
        // 1) and row 1 (ay 0.5).
        float ax = align % 3 * 0.5f;
        float ay = align / 3 * 0.5f;
        var lines = result.LineList;

        // Vertical truncation: keep whole lines that fit (at least one).
        result.Overflowed = result.Height > area.Height + 0.01f || (!settings.WordWrap && result.Width > area.Width + 0.01f);
        if (settings.TruncateVertically && result.Height > area.Height + 0.01f)
        {
            float h = 0;
            int keep = 0;
            while (keep < lines.Count && h + lines[keep].Height <= area.Height + 0.01f) h += lines[keep++].Height;
            // A first line taller than the rect is still kept.
            keep = Math.Max(1, keep);
            lines.RemoveRange(keep, lines.Count - keep);
            // Totals are redone so that alignment uses the kept lines alone; Overflowed keeps its
            // value from before the cut.
            result.Height = 0;
            result.Width = 0;
            foreach (var l in lines)
            {
                result.Height += l.Height;
                result.Width = MathF.Max(result.Width, l.Width);
            }
        }

        // With y up, a 40 high block centred in a rect from 0 to 100 starts at 100 - 60 * 0.5 =
        // 70.
        float top = area.YMax - (area.Height - result.Height) * ay;
        float y = top;
        result.RunList.Clear();
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float maxSize = 0;
            for (int k = line.Start; k < line.Start + line.Length; k++) maxSize = MathF.Max(maxSize, sizes[k]);
            if (maxSize <= 0) maxSize = baseSize;
            // Extra line spacing is shared above and below the glyphs.
            float lineHeight1 = metrics.LineHeight(settings.Font, maxSize);
            // A 20 high glyph line with spacing 1.5 takes 30, so 5 goes above the glyphs before
            // the ascent is subtracted.
            float baseline = y - (line.Height - lineHeight1) * 0.5f - metrics.Ascent(settings.Font, maxSize);
            float x = area.XMin + (area.Width - line.Width) * ax;
            lines[li] = line with { X = x, Baseline = baseline };
            EmitRuns(plain, spans, settings, baseSize, result, li, line.Start, line.Start + line.Length, x, baseline, adv);
            y -= line.Height;
        }
    }

    private static void EmitRuns(string plain, IReadOnlyList<TextSpan> spans, in TextSettings settings, float baseSize,
        TextLayout result, int lineIndex, int start, int end, float x, float baseline, List<float> adv)
    {
        // Drop trailing whitespace so runs end where the line's width ends.
        while (end > start && char.IsWhiteSpace(plain[end - 1]) && plain[end - 1] != '\u00A0') end--;
        for (int si = 0; si < spans.Count && start < end; si++)
        {
            var s = spans[si];
            // Clips the span to the line: for line [10, 20), spans [5, 14) and [14, 30) give runs
            // [10, 14) and [14, 20).
            int from = Math.Max(start, s.Start);
            int to = Math.Min(end, s.Start + s.Length);
            if (to <= from) continue;
            float w = 0;
            for (int k = from; k < to; k++) w += adv[k];
            float sz = SpanSize(s, baseSize, settings.FontSize);
            // Reuses the string when one run covers the whole text, sparing an allocation.
            var runText = from == 0 && to == plain.Length ? plain : plain.Substring(from, to - from);
            result.RunList.Add(new TextRun(runText, from, lineIndex, new Vector2(x, baseline), w, sz, s.Style, s.Color, s.Link));
            x += w;
        }
    }

    /// <summary>x offset of a character index within its line (for carets).</summary>
    public static float CaretX(string plain, IReadOnlyList<TextSpan> spans, in TextSettings settings, float baseSize, IFontMetrics metrics, int lineStart, int index)
    {
        // Measures afresh instead of reading the shared lists, so no earlier layout on this thread
        // is needed. The base size must be the one the text was laid out with for the caret to
        // match.
        float x = 0;
        for (int si = 0; si < spans.Count; si++)
        {
            var s = spans[si];
            float sz = SpanSize(s, baseSize, settings.FontSize);
            for (int k = Math.Max(lineStart, s.Start); k < Math.Min(index, s.Start + s.Length); k++)
            {
                // The first half already added the pair's full advance.
                if (char.IsLowSurrogate(plain[k])) continue;
                int cp = char.IsHighSurrogate(plain[k]) && k + 1 < plain.Length ? char.ConvertToUtf32(plain[k], plain[k + 1]) : plain[k];
                x += metrics.Advance(settings.Font, cp, sz, s.Style);
            }
        }
        return x;
    }
}
