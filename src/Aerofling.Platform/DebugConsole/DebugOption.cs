/*
 * Wraps delegates that read, write or run something owned elsewhere, so that values and actions
 * share one shape. The factory methods box typed getters and setters into object-based delegates
 * and hand them to the private constructor, which fixes the kind. An edited text goes through
 * TrySetText, which parses it by kind, then TrySetValue, which converts it to the option's type,
 * and only then reaches the setter. The value is not cached: each read of Value calls the getter
 * again.
 */
using System.Globalization;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.DebugConsole;

/// <summary>
/// One entry of the developer console: a typed value (int, float, string, bool), a read-only value
/// shown as text, or an action. Values are read live from their owner; a failing getter, setter or
/// action is logged and never reaches the game.
/// </summary>
public sealed class DebugOption
{
    /// <summary>
    /// Null only for actions, since Create rejects a null getter for the value kinds.
    /// </summary>
    private readonly Func<object?>? _get;
    /// <summary>
    /// Expects a value already boxed as the option's own type: the factory lambdas unbox with a
    /// direct cast, so a boxed long would make (int)v throw.
    /// </summary>
    private readonly Action<object?>? _set;
    private readonly Action? _action;

    private DebugOption(string category, string displayName, string memberName, DebugOptionKind kind,
        Func<object?>? get, Action<object?>? set, Action? action)
    {
        Category = string.IsNullOrWhiteSpace(category) ? DefaultCategory : category;
        DisplayName = displayName;
        MemberName = memberName;
        Kind = kind;
        _get = get;
        _set = set;
        _action = action;
    }

    public const string DefaultCategory = "Default";

    public string Category { get; }
    public string DisplayName { get; }

    /// <summary>The property or method behind the option (matches property-change notifications).</summary>
    public string MemberName { get; }

    public DebugOptionKind Kind { get; }

    public bool IsAction => Kind == DebugOptionKind.Action;

    /// <summary>True for values without a setter, for text values and for actions.</summary>
    public bool IsReadOnly => _set is null;

    /// <summary>The current value; null for actions or when the getter failed.</summary>
    public object? Value
    {
        get
        {
            if (_get is null) return null;
            // A failed read and a getter that returns null look the same to the caller, and
            // ValueText shows both as empty text.
            try { return _get(); }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"debug option '{DisplayName}' could not be read");
                return null;
            }
        }
    }

    /// <summary>The value as the console shows it (invariant numbers, "True"/"False").</summary>
    public string ValueText => Value switch
    {
        null => "",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        var other => other.ToString() ?? "",
    };

    /// <summary>
    /// The display name doubles as the member name, so a property-change notification finds this
    /// option only when the two are equal. A missing setter stays null instead of being wrapped,
    /// because IsReadOnly tests the delegate for null.
    /// </summary>
    public static DebugOption Int(string category, string displayName, Func<int> get, Action<int>? set = null) =>
        Create(category, displayName, displayName, DebugOptionKind.Int, () => get(), set is null ? null : v => set((int)v!));

    public static DebugOption Float(string category, string displayName, Func<float> get, Action<float>? set = null) =>
        Create(category, displayName, displayName, DebugOptionKind.Float, () => get(), set is null ? null : v => set((float)v!));

    public static DebugOption String(string category, string displayName, Func<string?> get, Action<string>? set = null) =>
        Create(category, displayName, displayName, DebugOptionKind.String, () => get(), set is null ? null : v => set((string)v!));

    public static DebugOption Bool(string category, string displayName, Func<bool> get, Action<bool>? set = null) =>
        Create(category, displayName, displayName, DebugOptionKind.Bool, () => get(), set is null ? null : v => set((bool)v!));

    public static DebugOption ReadOnly(string category, string displayName, Func<object?> get) =>
        Create(category, displayName, displayName, DebugOptionKind.Text, get, null);

    public static DebugOption Action(string category, string displayName, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return new DebugOption(category, displayName, displayName, DebugOptionKind.Action, null, null, action);
    }

    internal static DebugOption Create(string category, string displayName, string memberName, DebugOptionKind kind,
        Func<object?> get, Action<object?>? set)
    {
        ArgumentNullException.ThrowIfNull(get);
        // A Text option drops even a setter that was supplied, as TryConvert has no conversion for
        // that kind. A double property with a public setter is therefore listed read-only.
        return new DebugOption(category, displayName, memberName, kind, get, kind == DebugOptionKind.Text ? null : set, null);
    }

    internal static DebugOption ActionFor(string category, string displayName, string memberName, Action action) =>
        new(category, displayName, memberName, DebugOptionKind.Action, null, null, action);

    /// <summary>Sets a typed value (converted to the option's type); false when read-only or not convertible.</summary>
    public bool TrySetValue(object? value)
    {
        if (_set is null) return false;
        // Converting first means that an unsuitable value never reaches the setter and leaves the
        // owner unchanged.
        if (!TryConvert(value, out var converted)) return false;
        try
        {
            _set(converted);
            return true;
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"debug option '{DisplayName}' could not be set");
            return false;
        }
    }

    /// <summary>Parses an edited text (invariant culture) and sets it.</summary>
    public bool TrySetText(string? text)
    {
        // Null counts as empty text, which a String option accepts but the number and bool parsers
        // refuse.
        text ??= "";
        // Numbers and bools are trimmed, while a String keeps its spaces. For Float, "1e3" gives
        // 1000, but "1,5" fails and "NaN" is refused by the finite check. For Int, "12.5" fails.
        object? parsed = Kind switch
        {
            DebugOptionKind.Int => int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : null,
            DebugOptionKind.Float => float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : null,
            DebugOptionKind.Bool => bool.TryParse(text.Trim(), out var b) ? b : null,
            DebugOptionKind.String => text,
            _ => null,
        };
        return parsed is not null && TrySetValue(parsed);
    }

    /// <summary>Runs the action once; false for values or when the action failed.</summary>
    public bool Invoke()
    {
        if (_action is null) return false;
        try
        {
            _action();
            return true;
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"debug action '{DisplayName}' failed");
            return false;
        }
    }

    private bool TryConvert(object? value, out object? converted)
    {
        converted = null;
        switch (Kind)
        {
            case DebugOptionKind.String:
                // Accepts any value: 1.5f becomes "1.5" whatever the device culture, and null
                // becomes empty text.
                converted = value as string ?? Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
                return true;
            case DebugOptionKind.Bool when value is bool:
                converted = value;
                return true;
            // Strings and bools also implement IConvertible, so they are excluded by name;
            // otherwise true would be stored as 1.
            case DebugOptionKind.Int when value is IConvertible and not (string or bool):
                try
                {
                    // Rounds to the nearest integer, with halves going to the even one: 2.5 gives
                    // 2 and 3.5 gives 4. A value such as 3e9 overflows and is reported as not
                    // convertible.
                    converted = Convert.ToInt32(value, CultureInfo.InvariantCulture);
                    return true;
                }
                catch (Exception ex) when (ex is OverflowException or InvalidCastException or FormatException)
                {
                    return false;
                }
            case DebugOptionKind.Float when value is IConvertible and not (string or bool):
                var f = Convert.ToSingle(value, CultureInfo.InvariantCulture);
                // A double too large for float, such as 1e300, turns into infinity without an
                // exception, so it has to be caught here.
                if (!float.IsFinite(f)) return false;
                converted = f;
                return true;
            // Reached by Text and Action options, and by values whose type does not suit the kind,
            // such as a string given to an Int option.
            default:
                return false;
        }
    }

    public override string ToString() => $"{Category}/{DisplayName} ({Kind})";
}
