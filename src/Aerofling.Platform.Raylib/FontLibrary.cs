using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;
using UiFont = Aerofling.Platform.Ui.Font;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// The window's fonts: each UI font (family through fontconfig, or a file) and style maps to a
/// font file; code points it lacks come from another installed font that has them. Measures text
/// for the UI from the files' own metrics, and draws glyph by glyph at those advances, so layout
/// and drawing agree. Atlases hold the code points in use and are rebuilt at most once a frame.
/// </summary>
internal sealed class FontLibrary : IFontMetrics, IDisposable
{
    private readonly Dictionary<(string Key, FontStyle Style), FontFace?> _faces = new();
    private readonly Dictionary<string, FontFace?> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<int, FontFace?> _fallbackByBlock = new();
    private readonly HashSet<int> _wanted = new();
    private int _uiVersion = -1;
    private bool _dirty;

    /// <summary>Asks fontconfig on a worker for the files the first frame's text is drawn with.</summary>
    public static void PrefetchFiles() => Aerofling.Platform.Ui.FontLocator.Prefetch("sans", Pattern(UiFont.Default.Family, FontStyle.Normal));

    /// <summary>The face for a font and style; null when no font file can be found at all.</summary>
    public FontFace? Face(UiFont font, FontStyle style)
    {
        var key = (font.FilePath ?? font.Family, style);
        if (_faces.TryGetValue(key, out var face)) return face;
        string? path = font.FilePath is { } file && File.Exists(file) ? file : null;
        path ??= Aerofling.Platform.Ui.FontLocator.FindPattern(Pattern(font.Family, style));
        path ??= Aerofling.Platform.Ui.FontLocator.FindPattern(Pattern("sans", style));
        path ??= Aerofling.Platform.Ui.FontLocator.FindPattern();
        face = path is null ? null : Open(path);
        if (face is null) EngineLog.Warning($"no font file for '{font}'; drawing with the built-in font");
        _faces[key] = face;
        return face;
    }

    /// <summary>The face that draws a code point: the primary one, or a fallback that has it.</summary>
    public FontFace FaceFor(FontFace primary, int codepoint)
    {
        if (primary.Info.Covers(codepoint) || codepoint < 0x20) return primary;
        var block = codepoint >> 8;
        if (!_fallbackByBlock.TryGetValue(block, out var fallback))
        {
            var path = Aerofling.Platform.Ui.FontLocator.FindCovering(codepoint);
            fallback = path is null ? null : Open(path);
            _fallbackByBlock[block] = fallback;
        }
        return fallback is not null && fallback.Info.Covers(codepoint) ? fallback : primary;
    }

    // ---------------------------------------------------------------- metrics

    public float Advance(UiFont font, int codepoint, float fontSize, FontStyle style)
    {
        if (Face(font, style) is not { } primary) return FallbackFontMetrics.Instance.Advance(font, codepoint, fontSize, style);
        var face = FaceFor(primary, codepoint);
        return face.Info.Covers(codepoint) ? face.Info.Advance(codepoint, SizeIn(face, primary, fontSize)) : primary.Info.Advance('?', fontSize);
    }

    /// <summary>
    /// The size to draw a fallback face's glyph at so that its letters match the primary face's:
    /// sizes count a face's line height, which differs between faces (Thai faces keep room for
    /// stacked marks), so the two are matched by their em squares.
    /// </summary>
    private static float SizeIn(FontFace face, FontFace primary, float size) =>
        ReferenceEquals(face, primary) ? size : size * face.Info.HeightInEms / primary.Info.HeightInEms;

    public float LineHeight(UiFont font, float fontSize) =>
        Face(font, FontStyle.Normal)?.Info.LineHeightAt(fontSize) ?? FallbackFontMetrics.Instance.LineHeight(font, fontSize);

    public float Ascent(UiFont font, float fontSize) =>
        Face(font, FontStyle.Normal)?.Info.AscentAt(fontSize) ?? FallbackFontMetrics.Instance.Ascent(font, fontSize);

    // ---------------------------------------------------------------- glyphs in use

    /// <summary>Takes in the UI's code points when they changed.</summary>
    public void SyncWith(UsedCodepoints used)
    {
        if (used.Version == _uiVersion) return;
        _uiVersion = used.Version;
        foreach (var c in used.ToSortedArray()) Note(c);
    }

    /// <summary>Notes the code points of a text drawn outside the UI (world labels).</summary>
    public void Want(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int c = CodepointAt(text, ref i);
            if (c >= 0x20) Note(c);
        }
    }

    /// <summary>
    /// Takes in a code point; only one outside the set every atlas holds anyway calls for a
    /// rebuild (a label's first digits and letters would otherwise have every face compare its
    /// whole set again on the frame they appear).
    /// </summary>
    private void Note(int codepoint)
    {
        if (_wanted.Add(codepoint) && !FontFace.AlwaysLoaded(codepoint)) _dirty = true;
    }

    /// <summary>Whether a code point came into use that the next frame's atlases may lack.</summary>
    internal bool AtlasesStale => _dirty;

    /// <summary>Rebuilds the atlases that lack code points now in use (at most once a frame).</summary>
    public void BeginFrame()
    {
        if (!_dirty) return;
        _dirty = false;
        foreach (var face in _byPath.Values)
            if (face is { HasAtlas: true }) face.EnsureAtlas(_wanted);
    }

    // ---------------------------------------------------------------- drawing

    /// <summary>
    /// Draws a run in text space (origin at the top of the line, y down, units of
    /// <paramref name="size"/>): glyph by glyph at the metrics' advances. Returns the run's width.
    /// </summary>
    public float DrawRun(FontFace? primary, string text, float size, Raylib_cs.Color color) => DrawRun(primary, text, 0, text.Length, size, color);

    /// <summary>Draws the characters <paramref name="start"/>..+<paramref name="length"/> of a text (see the other overload).</summary>
    public float DrawRun(FontFace? primary, string text, int start, int length, float size, Raylib_cs.Color color)
    {
        if (primary is null)
        {
            var part = start == 0 && length == text.Length ? text : text.Substring(start, length);
            DrawTextEx(GetFontDefault(), part, Vector2.Zero, size, size / 10f, color);
            return MeasureTextEx(GetFontDefault(), part, size, size / 10f).X;
        }
        var ascent = primary.Info.AscentAt(size);
        float x = 0f;
        for (int i = start; i < start + length; i++)
        {
            int c = CodepointAt(text, ref i);
            if (c < 0x20) continue;
            var face = FaceFor(primary, c);
            if (!face.Info.Covers(c))
            {
                face = primary;
                c = '?';
            }
            var glyphSize = SizeIn(face, primary, size);
            if (c != ' ' && c != 0xA0)
            {
                var atlas = Atlas(face);
                // Faces differ in ascent: put every glyph on the primary face's baseline.
                DrawTextCodepoint(atlas, c, new Vector2(x, ascent - face.Info.AscentAt(glyphSize)), glyphSize, color);
            }
            x += face.Info.Advance(c, glyphSize);
        }
        return x;
    }

    public float Measure(FontFace? primary, string text, int start, int length, float size)
    {
        if (primary is null) return MeasureTextEx(GetFontDefault(), text.Substring(start, length), size, size / 10f).X;
        float x = 0f;
        for (int i = start; i < start + length; i++)
        {
            int c = CodepointAt(text, ref i);
            if (c < 0x20) continue;
            var face = FaceFor(primary, c);
            x += face.Info.Covers(c) ? face.Info.Advance(c, SizeIn(face, primary, size)) : primary.Info.Advance('?', size);
        }
        return x;
    }

    private Raylib_cs.Font Atlas(FontFace face)
    {
        if (!face.HasAtlas) face.EnsureAtlas(_wanted);
        return face.Font;
    }

    private FontFace? Open(string path)
    {
        if (_byPath.TryGetValue(path, out var face)) return face;
        var info = TrueTypeInfo.TryRead(path);
        if (info is null) EngineLog.Warning($"the font '{path}' could not be read");
        face = info is null ? null : new FontFace(path, info);
        _byPath[path] = face;
        return face;
    }

    private static string Pattern(string family, FontStyle style)
    {
        var p = family;
        if ((style & FontStyle.Bold) != 0) p += ":bold";
        if ((style & FontStyle.Italic) != 0) p += ":italic";
        return p;
    }

    private static int CodepointAt(string text, ref int i)
    {
        int c = text[i];
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            c = char.ConvertToUtf32(text[i], text[i + 1]);
            i++;
        }
        return c;
    }

    public void Dispose()
    {
        foreach (var face in _byPath.Values) face?.Dispose();
        _byPath.Clear();
        _faces.Clear();
        _fallbackByBlock.Clear();
    }
}
