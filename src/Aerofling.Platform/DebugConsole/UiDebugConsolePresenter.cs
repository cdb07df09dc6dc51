/*
 * Shows one developer console at a time on a canvas that is built on the first Show and afterwards
 * only switched on and off. A hook in the layout phase runs Refresh each frame; it compares the
 * registry's version and containers with those last built, then either rebuilds tabs and rows or
 * re-reads the values. Clicks and finished edits go the other way, through listeners that write to
 * the option and then show what it holds. The selected category outlives Hide, so reopening
 * returns to it if it still exists.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Platform.DebugConsole;

/// <summary>
/// The developer console's overlay: a top-most canvas with the categories in a scrollable column on
/// the left and the selected category's options on the right, each with its editor (a toggle for
/// bool, a text field for int, float and string, committed when the edit ends, a button for an
/// action, plain text for read-only values). Values are re-read a few times a second and whenever
/// their source reports a change; registering or removing a container rebuilds the lists. The
/// backdrop takes every touch while the console is open. Built on first open, kept across scenes.
/// </summary>
public sealed class UiDebugConsolePresenter : IDebugConsolePresenter
{
    public const string CanvasName = "DeveloperConsoleCanvas";
    public const string CloseButtonName = "DeveloperConsoleClose";

    /// <summary>Above the ad stand-in's screen, so the console stays usable while an ad shows.</summary>
    public const int SortOrder = 31000;

    private const float ValueRefreshSeconds = 0.25f;
    private const float RowHeight = 96f;
    private const float FontSize = 34f;

    private static readonly Color BackdropColor = new(0f, 0f, 0f, 0.55f);
    private static readonly Color WindowColor = new(0.1f, 0.1f, 0.12f, 0.96f);
    private static readonly Color TabColor = new(0.22f, 0.22f, 0.26f);
    private static readonly Color SelectedTabColor = new(0.26f, 0.46f, 0.78f);
    private static readonly Color FieldColor = new(0.2f, 0.2f, 0.24f);
    private static readonly Color CheckColor = new(0.3f, 0.8f, 0.4f);
    private static readonly Color ActionColor = new(0.36f, 0.3f, 0.6f);
    private static readonly Color CloseColor = new(0.86f, 0.26f, 0.22f);
    private static readonly Color MutedTextColor = new(0.75f, 0.75f, 0.8f);

    private readonly Engine _engine;
    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate that was subscribed; a second
    /// identical lambda would not match and the handler would stay attached.
    /// </summary>
    private readonly Action<DebugOption> _onOptionChanged;
    /// <summary>
    /// The containers behind the current tabs and rows, in registry order; StructureChanged
    /// compares against them by reference.
    /// </summary>
    private readonly List<DebugOptionContainer> _builtContainers = new();
    private readonly List<SceneObject> _tabs = new();
    private readonly List<OptionRow> _rows = new();
    private Canvas? _canvas;
    /// <summary>
    /// Null until Build has run. Show builds before it refreshes, and SelectCategory does nothing
    /// without a shown console, so neither reaches the lists too early.
    /// </summary>
    private RectTransform _tabContent = null!;
    private RectTransform _optionContent = null!;
    private DeveloperConsole? _console;
    private string? _category;
    /// <summary>
    /// The registry version seen by the last Refresh; -1 stands for none seen, so the next Refresh
    /// looks at the containers again.
    /// </summary>
    private int _builtVersion = -1;
    /// <summary>
    /// Set by the option-changed handler and cleared by Refresh, so many changes within a frame
    /// cost a single pass over the rows.
    /// </summary>
    private bool _valuesDirty;
    private double _nextValueRefresh;

    /// <summary>
    /// The hook is added once and not removed by Hide; Refresh returns at once while no console is
    /// shown.
    /// </summary>
    public UiDebugConsolePresenter(Engine engine)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _onOptionChanged = _ => _valuesDirty = true;
        // Before the layout step, so this frame's changes are laid out and drawn this frame.
        engine.AddHook(EnginePhase.Layout, Refresh, order: -100);
    }

    /// <summary>Name of the button that selects a category.</summary>
    public static string CategoryButtonName(string category) => "Category " + category;

    /// <summary>Name of an option's editor (toggle, text field, button or value text).</summary>
    public static string EditorName(DebugOption option) => "Option " + option.DisplayName;

    /// <summary>The category whose options are listed (null while never opened).</summary>
    public string? SelectedCategory => _category;

    /// <summary>
    /// Follows the Show and Hide calls, not the canvas, so it stays true if the canvas is destroyed
    /// while the console is open.
    /// </summary>
    public bool IsShown => _console is not null;

    /// <summary>
    /// The field can still refer to a canvas the engine has destroyed, so a plain null test would
    /// not be enough.
    /// </summary>
    private Canvas? LiveCanvas => EngineObject.IsAlive(_canvas) ? _canvas : null;

    public void Show(DeveloperConsole console)
    {
        ArgumentNullException.ThrowIfNull(console);
        if (LiveCanvas is null) Build();
        // Showing the same console again must not subscribe twice. For a different one the handler
        // moves to the new registry, and the emptied container list makes the next comparison fail
        // as soon as that registry holds a container.
        if (!ReferenceEquals(_console, console))
        {
            if (_console is not null) _console.Options.OptionChanged -= _onOptionChanged;
            console.Options.OptionChanged += _onOptionChanged;
            _builtVersion = -1;
            _builtContainers.Clear();
        }
        _console = console;
        _canvas!.SceneObject.SetActive(true);
        // Fills the lists right away instead of waiting for the next layout phase.
        Refresh();
    }

    public void Hide(DeveloperConsole console)
    {
        // A console that is not the one shown must not close another's overlay.
        if (!ReferenceEquals(console, _console)) return;
        console.Options.OptionChanged -= _onOptionChanged;
        _console = null;
        _builtVersion = -1;
        // Forgetting the containers makes the next Show rebuild the rows from the options
        // registered by then, while the hidden canvas itself is kept.
        _builtContainers.Clear();
        if (LiveCanvas is { } canvas) canvas.SceneObject.SetActive(false);
    }

    /// <summary>Lists the options of a category (ignored for unknown ones).</summary>
    public void SelectCategory(string category)
    {
        if (_console is null || !_console.Options.Categories.Contains(category)) return;
        // Must be set before the two builds: BuildTabs highlights by it and BuildRows lists its
        // options.
        _category = category;
        BuildTabs(_console.Options);
        BuildRows(_console.Options);
    }

    private void Refresh()
    {
        if (_console is not { } console) return;
        if (LiveCanvas is null)
        {
            // Destroyed under us (e.g. by a test tearing the scene down): build it again.
            Build();
            _builtVersion = -1;
        }
        var registry = console.Options;
        if (registry.Version != _builtVersion)
        {
            _builtVersion = registry.Version;
            // A new version alone does not rebuild. With the same containers in the same order
            // only the values are re-read, so the existing rows and the scroll position stay.
            if (StructureChanged(registry))
            {
                _builtContainers.Clear();
                _builtContainers.AddRange(registry.Containers);
                var categories = registry.Categories;
                // Keeps the selection while its category exists, otherwise falls back to the first
                // one, or to null when the registry has no categories.
                if (_category is null || !categories.Contains(_category)) _category = categories.Count > 0 ? categories[0] : null;
                BuildTabs(registry);
                BuildRows(registry);
                // BuildRows has already shown each new row's value, so a value pass now would
                // repeat that work.
                return;
            }
            _valuesDirty = true;
        }
        var now = _engine.Time.UnscaledTimeAsDouble;
        // A reported change is shown at the next Refresh, other values when the timer runs out:
        // after a pass at 10.0 s the next is due at 10.25 s, but a change at 10.1 s triggers one
        // earlier and restarts the interval. The clock is unscaled, so a time scale of 0 does not
        // stop the updates.
        if (!_valuesDirty && now < _nextValueRefresh) return;
        _valuesDirty = false;
        _nextValueRefresh = now + ValueRefreshSeconds;
        for (int i = 0; i < _rows.Count; i++) _rows[i].ShowValue();
    }

    private bool StructureChanged(DebugOptionRegistry registry)
    {
        var containers = registry.Containers;
        if (containers.Count != _builtContainers.Count) return true;
        // Compared position by position, so swapping two containers counts as a change even though
        // the count is equal.
        for (int i = 0; i < containers.Count; i++)
            if (!ReferenceEquals(containers[i], _builtContainers[i])) return true;
        return false;
    }

    // ------------------------------------------------------------ building

    private void Build()
    {
        // Creates only the frame and two empty scroll lists; BuildTabs and BuildRows fill them
        // later.
        _canvas = OverlayWidgets.OverlayCanvas(CanvasName, SortOrder);
        var backdrop = OverlayWidgets.Fill("ConsoleBackdrop", _canvas.RectTransform);
        OverlayWidgets.AddImage(backdrop, BackdropColor);
        var window = OverlayWidgets.Fill("ConsoleWindow", backdrop, 30, 180, 30, 120);
        OverlayWidgets.AddImage(window, WindowColor);

        // A strip 110 high along the window's top edge. It ends 130 before the right edge, which
        // leaves room for the close button, a 100 by 100 square set 10 in from the corner.
        var header = OverlayWidgets.Span("ConsoleHeader", window, new Vector2(0, 1), new Vector2(1, 1), new Vector2(24, -110), new Vector2(-130, 0));
        OverlayWidgets.AddText(header, "Developer console", 48f, TextAnchor.MiddleLeft);
        var closeRect = OverlayWidgets.Span(CloseButtonName, window, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-110, -110), new Vector2(-10, -10));
        // The field is read at click time, so the button closes whichever console is shown then.
        // Close calls back into Hide, which switches the canvas off.
        OverlayWidgets.MakeButton(closeRect, CloseColor, "X", 56f).OnClick.AddListener(() => _console?.Close());

        // Both anchors sit on the left edge, so the column is 312 - 12 = 300 wide at any window
        // width. The options start at 324, leaving a gap of 12, and both lists end 120 below the
        // top to clear the header.
        _tabContent = ScrollList("ConsoleCategories", window, new Vector2(0, 0), new Vector2(0, 1), new Vector2(12, 12), new Vector2(312, -120));
        _optionContent = ScrollList("ConsoleOptions", window, new Vector2(0, 0), new Vector2(1, 1), new Vector2(324, 12), new Vector2(-12, -120));
        _tabs.Clear();
        _rows.Clear();
    }

    /// <summary>A clipped vertical scroll view over the area; returns its content, which grows with its rows.</summary>
    private static RectTransform ScrollList(string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var view = OverlayWidgets.Span(name, parent, anchorMin, anchorMax, offsetMin, offsetMax);
        // Transparent but hit: a drag between rows still scrolls.
        OverlayWidgets.AddImage(view, Color.Clear);
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovementType.Clamped;
        var content = RectTransform.Create(name + "Content", view);
        // Anchored to the view's top edge with the pivot at its own top, so the content takes the
        // view's width and grows downwards as rows are added.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 8;
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = true;
        group.ChildForceExpandHeight = false;
        // The content's height follows its rows: three of them need 3 × 96 + 2 × 8 = 304. The
        // scroll range depends on this height.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content;
        return content;
    }

    private static RectTransform Row(string name, RectTransform content)
    {
        var row = RectTransform.Create(name, content);
        // The layout group controls child heights and does not stretch them, so this value is what
        // gives a row its height.
        row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        return row;
    }

    private static void Discard(List<SceneObject> objects)
    {
        foreach (var o in objects)
        {
            // Deactivated first, so an old row is out of sight and no longer takes input, whenever
            // the engine completes its destruction.
            o.SetActive(false);
            o.Engine.Destroy(o);
        }
        objects.Clear();
    }

    private void BuildTabs(DebugOptionRegistry registry)
    {
        Discard(_tabs);
        foreach (var category in registry.Categories)
        {
            var row = Row(CategoryButtonName(category), _tabContent);
            var selected = category == _category;
            var button = OverlayWidgets.MakeButton(row, selected ? SelectedTabColor : TabColor, category, FontSize);
            var name = category;
            button.OnClick.AddListener(() => SelectCategory(name));
            _tabs.Add(row.SceneObject);
        }
    }

    private void BuildRows(DebugOptionRegistry registry)
    {
        var old = new List<SceneObject>(_rows.Count);
        foreach (var r in _rows) old.Add(r.Root);
        Discard(old);
        _rows.Clear();
        // Back to the top, since the offset scrolled to in the previous list means nothing for the
        // new one.
        _optionContent.AnchoredPosition = Vector2.Zero;
        if (_category is null) return;
        foreach (var option in registry.OptionsIn(_category))
        {
            var row = Row("Row " + option.DisplayName, _optionContent);
            var label = OverlayWidgets.Span("Label", row, Vector2.Zero, new Vector2(0.55f, 1), new Vector2(16, 0), Vector2.Zero);
            OverlayWidgets.AddText(label, option.DisplayName, FontSize, TextAnchor.MiddleLeft);
            var editor = OverlayWidgets.Span(EditorName(option), row, new Vector2(0.57f, 0.1f), new Vector2(1, 0.9f), Vector2.Zero, new Vector2(-12, 0));
            var built = new OptionRow(row.SceneObject, option);
            // The order of these tests matters: read-only is checked before the kind, so a
            // read-only bool becomes plain text instead of a toggle. Whatever remains, int, float
            // or string, gets a text field.
            if (option.IsAction) BuildAction(editor, option);
            else if (option.IsReadOnly) built.Text = OverlayWidgets.AddText(editor, "", FontSize, TextAnchor.MiddleLeft, MutedTextColor);
            else if (option.Kind == DebugOptionKind.Bool) built.Toggle = BuildToggle(editor, option, built);
            else built.Field = BuildField(editor, option, built);
            // Fills the editor just assigned; an action row has none, so nothing happens for it.
            built.ShowValue();
            _rows.Add(built);
        }
    }

    private static void BuildAction(RectTransform editor, DebugOption option)
    {
        var button = OverlayWidgets.MakeButton(editor, ActionColor, "Run", FontSize);
        // The row is not updated here; values that the action changes appear with the next value
        // pass.
        button.OnClick.AddListener(() => option.Invoke());
    }

    private static Toggle BuildToggle(RectTransform editor, DebugOption option, OptionRow row)
    {
        // A square box at the editor's left edge.
        editor.AnchorMax = new Vector2(editor.AnchorMin.X, editor.AnchorMax.Y);
        // 0.8 × 96 = 76.8 wide, equal to the editor's height, which spans 0.1 to 0.9 of the row.
        editor.OffsetMax = new Vector2(RowHeight * 0.8f, 0);
        var box = OverlayWidgets.AddImage(editor, FieldColor);
        var check = OverlayWidgets.AddImage(OverlayWidgets.Fill("Check", editor, 14, 14, 14, 14), CheckColor, raycastTarget: false);
        var toggle = editor.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.OnValueChanged.AddListener(on =>
        {
            // The result is not needed: ShowValue puts the toggle back to the option's value if
            // the change was refused.
            option.TrySetValue(on);
            row.ShowValue();
        });
        return toggle;
    }

    private static InputField BuildField(RectTransform editor, DebugOption option, OptionRow row)
    {
        var background = OverlayWidgets.AddImage(editor, FieldColor);
        var text = OverlayWidgets.AddText(OverlayWidgets.Fill("Text", editor, 14, 0, 14, 0), "", FontSize, TextAnchor.MiddleLeft);
        var field = editor.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.TextComponent = text;
        // Limits only which characters can be typed; whether the whole text is valid is decided by
        // TrySetText when the edit ends.
        field.CharacterFilter = option.Kind switch
        {
            DebugOptionKind.Int => InputCharacterFilter.Integer,
            DebugOptionKind.Float => InputCharacterFilter.Decimal,
            _ => InputCharacterFilter.None,
        };
        field.OnEndEdit.AddListener(value =>
        {
            if (!option.TrySetText(value)) EngineLog.Warning($"debug console: '{value}' is not a valid {option.Kind} for '{option.DisplayName}'");
            // Show what the option holds now (the old value when the text was refused).
            row.ShowValue();
        });
        return field;
    }

    /// <summary>One listed option and the editor that shows its value.</summary>
    private sealed class OptionRow(SceneObject root, DebugOption option)
    {
        /// <summary>
        /// Parent of the label and the editor, so discarding it removes the whole row.
        /// </summary>
        public SceneObject Root { get; } = root;
        /// <summary>
        /// BuildRows sets at most one of these three, and none for an action.
        /// </summary>
        public Text? Text { get; set; }
        public Toggle? Toggle { get; set; }
        public InputField? Field { get; set; }

        /// <summary>
        /// Toggle and field are set without notifying, otherwise each refresh would run the
        /// listeners and write the value back to the option.
        /// </summary>
        public void ShowValue()
        {
            if (Toggle is not null)
            {
                // Null or a value that is not a bool shows as off.
                Toggle.SetIsOnWithoutNotify(option.Value is true);
                return;
            }
            // A focused field is left alone, so the periodic refresh does not overwrite half-typed
            // text.
            if (Field is { IsFocused: false }) Field.SetValueWithoutNotify(option.ValueText);
            if (Text is not null) Text.Value = option.ValueText;
        }
    }
}
