/*
 * Edits one line of text kept in _value, with a caret index and an anchor index that bound the
 * selection between them. ActivateInputField takes focus, OnFrame then turns each frame's keys and
 * typed characters into edits, and EndEdit is the single way out, whether by key, deselection,
 * disabling or lost interactability. User edits go through Insert and Remove, while assigned text
 * and the Escape restore go through SetValue. UpdateDisplay copies the state to the text component
 * and positions the caret and selection images from its layout, so the value has to be pushed
 * before anything is measured.
 */
using System.Numerics;
using System.Text;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Ui;

/// <summary>
/// A single-line text field. A press selects it and starts editing; typed characters (the input's
/// Unicode queue) go in at the caret, filtered and capped at <see cref="MaxLength"/>. Keys:
/// Backspace, Delete, Left/Right (Shift extends the selection), Home, End, Ctrl+A; Enter submits
/// and ends editing; Escape ends editing and restores the text it started with. Ending the edit
/// (also by pressing elsewhere) raises <see cref="OnEndEdit"/>. The text component shows the value
/// in plain-text mode (never as markup).
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler, IPointerClickHandler
{
    /// <summary>
    /// Scratch buffer shared by SetValue and Insert. Each clears it before use, so it carries
    /// nothing from one call to the next.
    /// </summary>
    private readonly StringBuilder _edit = new();
    private string _value = string.Empty;
    private string _valueAtStart = string.Empty;
    private Text? _textComponent;
    private Image? _caret;
    private Image? _selection;
    private int _caretPos;
    /// <summary>
    /// Fixed end of the selection, on either side of the caret. It equals _caretPos when nothing is
    /// selected, and both stay within 0 and _value.Length.
    /// </summary>
    private int _anchorPos;
    private double _blinkStart;

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnSubmit { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Shows the value (switched to plain-text mode).</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            // Caret indexes count characters of _value, so the component has to lay out the same
            // characters; parsed markup would shift them.
            if (value is not null) value.RichText = false;
            UpdateDisplay();
        }
    }

    /// <summary>Shown while the value is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>0: no limit.</summary>
    public int MaxLength { get; set; }

    public InputCharacterFilter CharacterFilter { get; set; }

    /// <summary>Last word on each typed character: return the character to insert, or '\0' to drop it.</summary>
    public Func<string, int, char, char>? ValidateInput { get; set; }

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    public Color SelectionColor { get; set; } = new(0.66f, 0.8f, 1f, 0.75f);

    public float CaretWidth { get; set; } = 3f;

    public bool IsFocused { get; private set; }

    public int CaretPosition
    {
        get => _caretPos;
        set
        {
            _caretPos = Math.Clamp(value, 0, _value.Length);
            _anchorPos = _caretPos;
            // Restarting the blink shows the caret at once after it moves, instead of possibly
            // leaving it in its hidden half second.
            _blinkStart = Now;
        }
    }

    public bool HasSelection => _anchorPos != _caretPos;

    public string SelectedText => HasSelection ? _value.Substring(Math.Min(_anchorPos, _caretPos), Math.Abs(_anchorPos - _caretPos)) : string.Empty;

    /// <summary>The text; setting it (filtered and capped) raises <see cref="OnValueChanged"/> when it changes.</summary>
    public string Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    public void SetValueWithoutNotify(string value) => SetValue(value, notify: false);

    public void ActivateInputField()
    {
        if (IsFocused || !IsInteractable()) return;
        // Set before SetSelected, so that an OnSelect arriving from that call returns at the guard
        // above and does not take the snapshot again.
        IsFocused = true;
        _valueAtStart = _value;
        _caretPos = _value.Length;
        // Anchor at 0 and caret at the end select the whole text, so the first typed character
        // replaces it.
        _anchorPos = 0;
        _blinkStart = Now;
        var ui = UiSystem.Of(SceneObject.Engine);
        if (!ReferenceEquals(ui.SelectedObject, SceneObject)) ui.SetSelected(SceneObject);
        UpdateDisplay();
    }

    public void DeactivateInputField() => EndEdit(restore: false);

    public void OnSelect() => ActivateInputField();

    public void OnDeselect() => EndEdit(restore: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsFocused) ActivateInputField();
        // Focus is tested again because activation is refused when the field is not interactable.
        // Setting the position also collapses the select-all that activation made.
        if (IsFocused) CaretPosition = IndexAt(eventData.Position);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        EndEdit(restore: false);
    }

    protected internal override void OnFrame()
    {
        if (!IsFocused) return;
        if (!IsInteractable())
        {
            // Losing interactability in mid-edit keeps what was typed; only Escape restores the
            // old text.
            EndEdit(restore: false);
            return;
        }
        var input = UiSystem.Of(SceneObject.Engine).Input;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);

        if (input.GetKeyDown(Key.Escape))
        {
            EndEdit(restore: true);
            return;
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
        {
            // Submit is raised while the field is still focused and before OnEndEdit. If a handler
            // assigns Value here, OnEndEdit reports the new text.
            OnSubmit.Invoke(_value);
            EndEdit(restore: false);
            return;
        }
        if (ctrl && input.GetKeyDown(Key.A))
        {
            _anchorPos = 0;
            _caretPos = _value.Length;
        }
        if (input.GetKeyDown(Key.Backspace))
        {
            if (HasSelection) DeleteSelection();
            else if (_caretPos > 0) Remove(_caretPos - StepBack(_caretPos), StepBack(_caretPos));
        }
        if (input.GetKeyDown(Key.Delete))
        {
            if (HasSelection) DeleteSelection();
            else if (_caretPos < _value.Length) Remove(_caretPos, StepForward(_caretPos));
        }
        // With a selection and no Shift, the arrow only collapses to that side: anchor 2 and caret
        // 5 go to 2. With Shift the caret goes to 4 and the anchor stays at 2. At index 0 the
        // target is -1, which MoveCaret clamps.
        if (input.GetKeyDown(Key.Left)) MoveCaret(HasSelection && !shift ? Math.Min(_anchorPos, _caretPos) : _caretPos - StepBack(_caretPos), shift);
        if (input.GetKeyDown(Key.Right)) MoveCaret(HasSelection && !shift ? Math.Max(_anchorPos, _caretPos) : _caretPos + StepForward(_caretPos), shift);
        if (input.GetKeyDown(Key.Home)) MoveCaret(0, shift);
        if (input.GetKeyDown(Key.End)) MoveCaret(_value.Length, shift);

        var typed = input.InputString;
        // Characters arriving with Ctrl held are dropped, so a shortcut such as Ctrl+A does not
        // type its letter over the selection.
        if (typed.Length > 0 && !ctrl) Insert(typed);
        // Runs on every focused frame, even without input, because the caret's blinking is worked
        // out there.
        UpdateDisplay();
    }

    private double Now => SceneObject.Engine.Time.UnscaledTimeAsDouble;

    private void EndEdit(bool restore)
    {
        if (!IsFocused) return;
        // Cleared first: SetSelected(null) can lead back here through OnDeselect, and the guard
        // then keeps OnEndEdit to one call per edit.
        IsFocused = false;
        if (restore) SetValue(_valueAtStart, notify: true);
        _anchorPos = _caretPos;
        var ui = UiSystem.Of(SceneObject.Engine);
        // Deselects only if this field still holds the selection, so an element that has already
        // taken it keeps it.
        if (ReferenceEquals(ui.SelectedObject, SceneObject)) ui.SetSelected(null);
        UpdateDisplay();
        OnEndEdit.Invoke(_value);
    }

    /// <summary>
    /// Assigned text is only capped and stripped of line breaks; CharacterFilter and ValidateInput
    /// act on typed characters. With MaxLength 3, "ab\ncd" becomes "abc", as the skipped break does
    /// not count.
    /// </summary>
    private void SetValue(string value, bool notify)
    {
        value ??= string.Empty;
        _edit.Clear();
        foreach (var ch in value)
        {
            if (MaxLength > 0 && _edit.Length >= MaxLength) break;
            if (ch is '\n' or '\r') continue;
            _edit.Append(ch);
        }
        var next = _edit.ToString();
        // Equal text stops here, so a change handler that assigns the same value again does not
        // loop.
        if (next == _value) return;
        _value = next;
        _caretPos = Math.Clamp(_caretPos, 0, _value.Length);
        _anchorPos = Math.Clamp(_anchorPos, 0, _value.Length);
        UpdateDisplay();
        if (notify) OnValueChanged.Invoke(_value);
    }

    private void Insert(string typed)
    {
        // Must precede the copy below, since it changes both _value and _caretPos. It raises
        // OnValueChanged itself, apart from the event for the inserted text.
        if (HasSelection) DeleteSelection();
        _edit.Clear();
        _edit.Append(_value);
        int at = _caretPos;
        foreach (var raw in typed)
        {
            if (MaxLength > 0 && _edit.Length >= MaxLength) break;
            // Each character is judged against the text built so far, including earlier ones of
            // the same batch: typing "1.2.3" into an empty Decimal field gives "1.23".
            var ch = Filter(_edit.ToString(), at, raw);
            if (ch == '\0') continue;
            _edit.Insert(at++, ch);
        }
        // The index advances once per accepted character, so no advance means nothing was inserted
        // and no event is due.
        if (at == _caretPos) return;
        _value = _edit.ToString();
        _caretPos = _anchorPos = at;
        _blinkStart = Now;
        OnValueChanged.Invoke(_value);
    }

    /// <summary>
    /// Returns the character to insert, or '\0' to drop it. The preset filter runs before
    /// ValidateInput, whose replacement is not filtered again.
    /// </summary>
    private char Filter(string text, int at, char ch)
    {
        if (char.IsControl(ch)) return '\0';
        bool ok = CharacterFilter switch
        {
            InputCharacterFilter.Integer => char.IsAsciiDigit(ch) || (ch == '-' && at == 0 && !text.Contains('-')),
            InputCharacterFilter.Decimal => char.IsAsciiDigit(ch) || (ch == '-' && at == 0 && !text.Contains('-')) || (ch == '.' && !text.Contains('.')),
            InputCharacterFilter.Alphanumeric => char.IsLetterOrDigit(ch),
            InputCharacterFilter.Name => char.IsLetterOrDigit(ch) || ch is ' ' or '-' or '_' or '.',
            _ => true,
        };
        if (!ok) return '\0';
        if (ValidateInput is { } validate)
        {
            // A throwing callback costs only the character it was judging; the error is logged and
            // the rest of the input goes on.
            try { return validate(text, at, ch); }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, "input validation failed");
                return '\0';
            }
        }
        return ch;
    }

    private void DeleteSelection()
    {
        int from = Math.Min(_anchorPos, _caretPos);
        Remove(from, Math.Abs(_anchorPos - _caretPos));
    }

    /// <summary>
    /// Callers pass a range inside _value. Caret and anchor both land on its start, so no selection
    /// survives a removal.
    /// </summary>
    private void Remove(int from, int count)
    {
        if (count <= 0) return;
        _value = _value.Remove(from, count);
        _caretPos = _anchorPos = from;
        _blinkStart = Now;
        OnValueChanged.Invoke(_value);
    }

    /// <summary>
    /// A character stored as a surrogate pair takes two chars. Stepping over both keeps the caret
    /// and deletions from splitting it.
    /// </summary>
    private int StepBack(int pos) => pos >= 2 && char.IsLowSurrogate(_value[pos - 1]) && char.IsHighSurrogate(_value[pos - 2]) ? 2 : 1;

    private int StepForward(int pos) => pos + 1 < _value.Length && char.IsHighSurrogate(_value[pos]) && char.IsLowSurrogate(_value[pos + 1]) ? 2 : 1;

    private void MoveCaret(int to, bool extend)
    {
        _caretPos = Math.Clamp(to, 0, _value.Length);
        if (!extend) _anchorPos = _caretPos;
        _blinkStart = Now;
    }

    /// <summary>The caret index nearest a screen point.</summary>
    private int IndexAt(Vector2 screen)
    {
        var text = _textComponent;
        if (text is null || !text.RectTransform.ScreenPointToLocal(screen, out var local)) return _value.Length;
        var layout = text.Layout;
        if (layout.Lines.Count == 0) return 0;
        var line = layout.Lines[0];
        float best = float.MaxValue;
        int index = 0;
        for (int i = 0; i <= _value.Length; i++)
        {
            // Skips the position inside a surrogate pair, so a click cannot put the caret there.
            if (i > 0 && i < _value.Length && char.IsLowSurrogate(_value[i])) continue;
            float d = MathF.Abs(line.X + CaretOffset(text, i) - local.X);
            // With boundaries at 0, 10 and 20 and a click at 14, the distances are 14, 4 and 6,
            // giving index 1. On a tie the lower index stays.
            if (d < best)
            {
                best = d;
                index = i;
            }
        }
        return index;
    }

    /// <summary>
    /// Distance from the line's start to a caret index, measured with the component's own font
    /// settings. Callers add the line's X. The index is capped to the laid-out text, which may be
    /// shorter than _value.
    /// </summary>
    private float CaretOffset(Text text, int index)
    {
        var layout = text.Layout;
        var settings = new TextSettings(text.Font, text.FontSize, text.Style, text.Alignment, false, false, text.LineSpacing, false, 0, 0);
        return TextLayoutEngine.CaretX(layout.PlainText, text.Spans, settings, layout.FontSize, UiSystem.Of(SceneObject.Engine).FontMetrics, 0,
            Math.Min(index, layout.PlainText.Length));
    }

    private void UpdateDisplay()
    {
        var text = _textComponent;
        if (text is not null) text.Value = _value;
        // Done before the null check below, so the placeholder works without a text component.
        if (Placeholder is not null) Placeholder.Enabled = _value.Length == 0;
        if (text is null) return;

        bool showCaret = IsFocused && IsActiveAndEnabled;
        if (!showCaret)
        {
            if (_caret is not null) _caret.Enabled = false;
            if (_selection is not null) _selection.Enabled = false;
            return;
        }
        var layout = text.Layout;
        // Without any laid-out line, the caret falls back to the rect's left edge and vertical
        // centre.
        float lineX = layout.Lines.Count > 0 ? layout.Lines[0].X : text.RectTransform.Rect.XMin;
        float height = text.FontSize * 1.2f;
        float centerY = layout.Lines.Count > 0 ? layout.Lines[0].Baseline + text.FontSize * 0.3f : text.RectTransform.Rect.Center.Y;
        var caret = _caret ??= MakeOverlay(text, "Caret");
        caret.Color = CaretColor;
        // A one-second cycle, visible in its first half: 0.3 s after the last restart it shows, at
        // 0.7 s it is hidden, at 1.2 s it shows again.
        caret.Enabled = (Now - _blinkStart) % 1.0 < 0.5;
        PlaceOverlay(caret, lineX + CaretOffset(text, _caretPos) - CaretWidth / 2, centerY, CaretWidth, height);

        var selection = _selection ??= MakeOverlay(text, "Selection");
        selection.Enabled = HasSelection;
        if (HasSelection)
        {
            float a = lineX + CaretOffset(text, Math.Min(_anchorPos, _caretPos));
            float b = lineX + CaretOffset(text, Math.Max(_anchorPos, _caretPos));
            selection.Color = SelectionColor;
            PlaceOverlay(selection, a, centerY, b - a, height);
        }
    }

    private static Image MakeOverlay(Text text, string name)
    {
        var rect = RectTransform.Create(name, text.RectTransform);
        var image = rect.SceneObject.AddComponent<Image>();
        // Keeps the overlay from catching presses meant for the field beneath it.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Places an overlay in the text's local units: left edge x, vertical centre y.</summary>
    private static void PlaceOverlay(Image overlay, float x, float centerY, float width, float height)
    {
        var rect = overlay.RectTransform;
        var parent = rect.Parent!.Rect;
        // Puts the anchor on the parent's local origin, so AnchoredPosition can take local
        // coordinates directly. An XMin of -100 and a width of 200 give 0.5. The small minimum
        // avoids dividing by a zero size.
        var anchor = new Vector2((0 - parent.XMin) / MathF.Max(1e-4f, parent.Width), (0 - parent.YMin) / MathF.Max(1e-4f, parent.Height));
        rect.Pivot = new Vector2(0, 0.5f);
        rect.SetAnchorsAndSize(anchor, anchor, new Vector2(MathF.Max(0, width), height));
        rect.AnchoredPosition = new Vector2(x, centerY);
    }
}
