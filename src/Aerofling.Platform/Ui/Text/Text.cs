/*
 * Draws a text label and reports its preferred size to the layout system, doing the work lazily.
 * Setters only store a value, mark caches stale and ask for a layout rebuild, through ParseChanged
 * when the characters or spans depend on the value and through SetLayout otherwise. Readers pull
 * the results: EnsureParsed turns the source into plain text and spans, and EnsureLayout calls it
 * first, then places the runs in the rect. OnPopulate and FindLinkAt both work from those placed
 * runs, so hit areas follow what is drawn.
 */
using System.Numerics;
using System.Text;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Ui;

/// <summary>
/// A label. One implementation covers the "legacy" style set (font, size, colour, style,
/// alignment, best fit, overflow, line spacing, shadow and outline) and the rich one (auto-size
/// min/max, margins, wrapping, rich-text tags). <see cref="RichText"/> off is the plain-text mode:
/// markup is shown literally (use it for names other players chose). Measuring goes through the
/// UI's <see cref="IFontMetrics"/>, so layout works headless.
/// </summary>
public sealed class Text : Graphic, ILayoutElement, Localization.ILocalizableText
{
    private readonly StringBuilder _plain = new();
    private readonly List<TextSpan> _spans = new();
    private readonly TextLayout _layout = new();
    /// <summary>
    /// Separate target for the unwrapped measuring, so that reading PreferredWidth does not
    /// overwrite the runs in _layout.
    /// </summary>
    private readonly TextLayout _measure = new();
    private string _text = string.Empty;
    private Font _font = Font.Default;
    private float _fontSize = 36f;
    private FontStyle _style;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wordWrap = true;
    private TextVerticalOverflow _verticalOverflow = TextVerticalOverflow.Overflow;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private bool _autoSize;
    private float _autoSizeMin = 10f;
    private float _autoSizeMax = 72f;
    private Vector4 _margins;
    private bool _fixRightToLeft;

    // Cache keys.
    private bool _parseDirty = true;
    private bool _layoutDirty = true;
    /// <summary>
    /// NaN equals nothing, so the first size comparison fails and a layout is made.
    /// </summary>
    private Vector2 _layoutSize = new(float.NaN);
    private int _metricsVersion = -1;
    /// <summary>
    /// Preferred width before margins; negative means not measured yet.
    /// </summary>
    private float _unwrappedWidth = -1;

    /// <summary>Hook that turns logical right-to-left text into display order (bidi and shaping); set by localization.</summary>
    public static Func<string, string>? RightToLeftFixer { get; set; }

    /// <summary>Shows a translation (the localized-text component's way in).</summary>
    public void SetText(string text) => Value = text;

    public string Value
    {
        get => _text;
        set
        {
            // Null counts as empty text. Setting an equal string returns early and costs no parse
            // or rebuild.
            value ??= string.Empty;
            if (_text == value) return;
            _text = value;
            ParseChanged();
        }
    }

    public Font Font
    {
        get => _font;
        set => SetLayout(ref _font, value ?? Font.Default);
    }

    public float FontSize
    {
        get => _fontSize;
        // The value is clamped before it is compared, so setting -5 on a label of size 0 is no
        // change.
        set => SetLayout(ref _fontSize, MathF.Max(0f, value));
    }

    public FontStyle Style
    {
        get => _style;
        // The style is written into the spans as their base, so a change needs a new parse and not
        // just a new layout.
        set
        {
            if (_style == value) return;
            _style = value;
            ParseChanged();
        }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => SetLayout(ref _alignment, value);
    }

    public bool WordWrap
    {
        get => _wordWrap;
        set => SetLayout(ref _wordWrap, value);
    }

    public TextVerticalOverflow VerticalOverflow
    {
        get => _verticalOverflow;
        set => SetLayout(ref _verticalOverflow, value);
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        // The floor keeps the spacing above zero.
        set => SetLayout(ref _lineSpacing, MathF.Max(0.01f, value));
    }

    /// <summary>Parse rich-text tags; off shows the text exactly as given.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            ParseChanged();
        }
    }

    /// <summary>Best fit: the largest whole size in [<see cref="AutoSizeMin"/>, <see cref="AutoSizeMax"/>] that fits.</summary>
    public bool AutoSize
    {
        get => _autoSize;
        set => SetLayout(ref _autoSize, value);
    }

    public float AutoSizeMin
    {
        get => _autoSizeMin;
        set => SetLayout(ref _autoSizeMin, value);
    }

    public float AutoSizeMax
    {
        get => _autoSizeMax;
        set => SetLayout(ref _autoSizeMax, value);
    }

    /// <summary>Insets of the text area: X left, Y top, Z right, W bottom.</summary>
    public Vector4 Margins
    {
        get => _margins;
        set => SetLayout(ref _margins, value);
    }

    /// <summary>
    /// Read while drawing, like Outline; changing either leaves the parse and layout caches as they
    /// are.
    /// </summary>
    public TextShadow? Shadow { get; set; }

    public TextOutline? Outline { get; set; }

    /// <summary>Run <see cref="RightToLeftFixer"/> on the text before layout.</summary>
    public bool FixRightToLeft
    {
        get => _fixRightToLeft;
        set
        {
            if (_fixRightToLeft == value) return;
            _fixRightToLeft = value;
            ParseChanged();
        }
    }

    /// <summary>The current layout in the rect (recomputed when anything it depends on changed).</summary>
    public TextLayout Layout
    {
        // Returns the label's own instance, which a later layout fills again; do not keep it as a
        // snapshot.
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    /// <summary>The characters drawn, markup removed.</summary>
    public string PlainText
    {
        // Needs the parse but no placement, so it can be read without laying out the text. It
        // holds the result of the right-to-left fixer when that ran.
        get
        {
            EnsureParsed();
            return _layout.PlainText;
        }
    }

    public IReadOnlyList<TextSpan> Spans
    {
        get
        {
            EnsureParsed();
            return _spans;
        }
    }

    public float MinWidth => 0;

    /// <summary>
    /// Width of the text without wrapping, plus the left and right margins. It does not run
    /// EnsureLayout, which is where the metrics version is recorded, so after a metrics change each
    /// read measures again until a layout has run.
    /// </summary>
    public float PreferredWidth
    {
        get
        {
            EnsureParsed();
            if (_unwrappedWidth < 0 || _metricsVersion != Metrics().Version)
                _unwrappedWidth = TextLayoutEngine.MeasureUnwrapped(_layout.PlainText, _spans, Settings(), Metrics().Metrics, _measure);
            return _unwrappedWidth + _margins.X + _margins.Z;
        }
    }

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float PreferredHeight => Layout.Height + _margins.Y + _margins.W;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    /// <summary>
    /// Nothing to prepare: the preferred sizes are worked out when they are read.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    /// <summary>The link id of the rich-text span under a screen point, if any.</summary>
    public string? FindLinkAt(Vector2 screenPoint)
    {
        // The screen point is converted to the rect's local space, where the run origins lie.
        if (!RectTransform.ScreenPointToLocal(screenPoint, out var local)) return null;
        var layout = Layout;
        var metrics = Metrics().Metrics;
        foreach (var run in layout.RunList)
        {
            if (run.Link is null) continue;
            float lineH = layout.LineList[run.Line].Height;
            float ascent = metrics.Ascent(_font, run.FontSize);
            // The origin is on the baseline with Y up, and a run smaller than its line is centred
            // in the line height. With ascent 16, own height 24 and line height 30, the top is 16
            // + 3 = 19 above the baseline and the box reaches down to -11, so the full line height
            // takes the pointer.
            float top = run.Origin.Y + ascent + (lineH - metrics.LineHeight(_font, run.FontSize)) * 0.5f;
            var box = new UiRect(run.Origin.X, top - lineH, run.Width, lineH);
            if (box.Contains(local)) return run.Link;
        }
        return null;
    }

    /// <summary>
    /// Submits the shadow, then the outline, then the text itself, so the text comes after its
    /// effects. The three passes are separate loops because one run's effects would otherwise
    /// follow the text of the run before it.
    /// </summary>
    protected internal override void OnPopulate(UiDrawContext context)
    {
        var layout = Layout;
        if (layout.RunList.Count == 0) return;
        var rect = RectTransform.Rect;
        var baseColor = DrawColor;
        if (Shadow is { } shadow)
            foreach (var run in layout.RunList)
                context.AddText(run.Text, run.Origin + shadow.Offset, run.FontSize, _font, run.Style, Tinted(shadow.Color, baseColor), rect);
        if (Outline is { } outline)
        {
            var w = outline.Width;
            // The outline is four diagonal copies of each run. With a shadow as well, one run
            // costs 1 + 4 + 1 = 6 AddText calls.
            ReadOnlySpan<Vector2> offsets = [new(-w, -w), new(w, -w), new(-w, w), new(w, w)];
            foreach (var run in layout.RunList)
                foreach (var o in offsets)
                    context.AddText(run.Text, run.Origin + o, run.FontSize, _font, run.Style, Tinted(outline.Color, baseColor), rect);
        }
        foreach (var run in layout.RunList)
        {
            // A tag's colour replaces the label's, but the alphas multiply: 0.5 in the tag and 0.5
            // on the label give 0.25, so coloured words fade with the rest.
            var c = run.Color is { } rc ? rc with { A = rc.A * baseColor.A } : baseColor;
            context.AddText(run.Text, run.Origin, run.FontSize, _font, run.Style, c, rect);
        }
    }

    // Effects follow the text's alpha (fades), not its colour.
    private static Color Tinted(Color effect, Color text) => effect with { A = effect.A * text.A };

    private TextSettings Settings() => new(_font, _fontSize, _style, _alignment, _wordWrap,
        _verticalOverflow == TextVerticalOverflow.Truncate, _lineSpacing, _autoSize, _autoSizeMin, _autoSizeMax);

    /// <summary>
    /// The version lets cached sizes notice that the UI's metrics changed. Without a current engine
    /// the fixed fallback metrics are used under version 0.
    /// </summary>
    private (IFontMetrics Metrics, int Version) Metrics()
    {
        if (!Core.Engine.HasCurrent) return (FallbackFontMetrics.Instance, 0);
        var ui = UiSystem.Of(SceneObject.Engine);
        return (ui.FontMetrics, ui.MetricsVersion);
    }

    /// <summary>
    /// Brings the plain text and spans up to date. Every reader of either must call this first.
    /// </summary>
    private void EnsureParsed()
    {
        if (!_parseDirty) return;
        _parseDirty = false;
        var source = _text;
        // The fixer receives the text with its markup still in, before tags are parsed. If it
        // throws, the error is logged and the unfixed text is used; if it returns null, the text
        // also stays as it was.
        if (_fixRightToLeft && RightToLeftFixer is { } fix)
        {
            try { source = fix(source) ?? source; }
            catch (Exception ex) { Core.EngineLog.Exception(ex, "right-to-left fixing failed"); }
        }
        if (!_richText || source.IndexOf('<') < 0)
        {
            // Nothing to parse: the text is its own plain text (no copy).
            _spans.Clear();
            if (source.Length > 0) _spans.Add(new TextSpan(0, source.Length, _style, null, null, null, null));
            _layout.PlainText = source;
        }
        else
        {
            // The full name is needed because the RichText property hides the class of that name
            // here.
            Aerofling.Platform.Ui.RichText.Parse(source, _richText, _style, _plain, _spans);
            _layout.PlainText = _plain.ToString();
        }
        if (Core.Engine.HasCurrent) UiSystem.Of(SceneObject.Engine).Codepoints.Add(_layout.PlainText);
        // New characters or spans make both the placed runs and the measured width stale.
        _layoutDirty = true;
        _unwrappedWidth = -1;
    }

    private void EnsureLayout()
    {
        EnsureParsed();
        var rect = RectTransform.Rect;
        var (metrics, version) = Metrics();
        // A layout is reused while the text and settings, the rect's size and the metrics version
        // are all unchanged.
        if (!_layoutDirty && rect.Size == _layoutSize && version == _metricsVersion) return;
        _layoutDirty = false;
        _layoutSize = rect.Size;
        // The old width must be dropped before the new version is stored; otherwise PreferredWidth
        // would find matching versions and return a width measured with the old metrics.
        if (version != _metricsVersion) _unwrappedWidth = -1;
        _metricsVersion = version;
        // Y grows upwards, so the bottom margin moves the origin. A 200 x 50 rect at (0, 0) with
        // margins of 10 left and right and 5 top and bottom gives a 180 x 40 area at (10, 5).
        // Margins larger than the rect give zero, not a negative size.
        var area = new UiRect(rect.X + _margins.X, rect.Y + _margins.W,
            MathF.Max(0, rect.Width - _margins.X - _margins.Z), MathF.Max(0, rect.Height - _margins.Y - _margins.W));
        TextLayoutEngine.Layout(_layout.PlainText, _spans, Settings(), area, metrics, _layout);
    }

    /// <summary>
    /// For changes to the source text or to how it is parsed. The rebuild request is needed because
    /// the preferred size may change; a destroyed label skips it.
    /// </summary>
    private void ParseChanged()
    {
        _parseDirty = true;
        _layoutDirty = true;
        _unwrappedWidth = -1;
        if (!IsDestroyed && SceneObject.GetComponent<RectTransform>() is { } r) LayoutRebuilder.MarkForRebuild(r);
    }

    /// <summary>
    /// Shared setter for values that affect placement but not the spans. The field is passed by
    /// reference so that it is compared and written here, and an equal value triggers nothing.
    /// </summary>
    private void SetLayout<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _layoutDirty = true;
        _unwrappedWidth = -1;
        if (!IsDestroyed && SceneObject.GetComponent<RectTransform>() is { } r) LayoutRebuilder.MarkForRebuild(r);
    }
}
