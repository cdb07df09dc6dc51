using System.ComponentModel;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Aerofling.Platform.DebugConsole;

/// <summary>
/// A named group of console options, built by hand or discovered from an object's public members.
/// When the source object raises <see cref="INotifyPropertyChanged.PropertyChanged"/>, the matching
/// options are reported through <see cref="OptionChanged"/> (all of them for an empty name).
/// </summary>
public sealed class DebugOptionContainer : IDisposable
{
    private readonly INotifyPropertyChanged? _notifier;

    public DebugOptionContainer(string name, IEnumerable<DebugOption> options, object? source = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        Name = name;
        Options = options.ToArray();
        Source = source;
        _notifier = source as INotifyPropertyChanged;
        if (_notifier is not null) _notifier.PropertyChanged += OnSourcePropertyChanged;
    }

    public string Name { get; }

    /// <summary>Options in declaration order.</summary>
    public IReadOnlyList<DebugOption> Options { get; }

    /// <summary>The object the options were discovered from, if any.</summary>
    public object? Source { get; }

    public event Action<DebugOption>? OptionChanged;

    /// <summary>
    /// Discovers the public instance members declared on the source's type, in declaration order:
    /// properties of type int, float, string and bool (editable when they have a public setter),
    /// other readable properties (shown as text), and parameterless methods (actions).
    /// <see cref="CategoryAttribute"/> and <see cref="DisplayNameAttribute"/> set where and how a
    /// member is listed; without them the category is "Default" and the name is the member's.
    /// Members marked <c>[Browsable(false)]</c> are left out.
    /// </summary>
    public static DebugOptionContainer FromObject(object source, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        var type = source.GetType();
        var members = new List<(int Order, DebugOption Option)>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;

        foreach (var property in type.GetProperties(flags))
        {
            var getter = property.GetGetMethod();
            if (getter is null || property.GetIndexParameters().Length > 0 || !IsBrowsable(property)) continue;
            members.Add((getter.MetadataToken, ForProperty(source, property)));
        }
        foreach (var method in type.GetMethods(flags))
        {
            if (method.IsSpecialName || method.IsGenericMethodDefinition || method.GetParameters().Length > 0) continue;
            // Overrides of framework members (ToString, GetHashCode, ...) are not actions.
            if (method.GetBaseDefinition().DeclaringType != type || !IsBrowsable(method)) continue;
            var (category, display) = Describe(method);
            var m = method;
            members.Add((method.MetadataToken, DebugOption.ActionFor(category, display, method.Name, () => Call(() => m.Invoke(source, null)))));
        }
        // Accessors and methods share the method table, whose tokens follow declaration order.
        members.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return new DebugOptionContainer(name ?? type.Name, members.Select(m => m.Option), source);
    }

    private static DebugOption ForProperty(object source, PropertyInfo property)
    {
        var (category, display) = Describe(property);
        var t = property.PropertyType;
        var kind = t == typeof(int) ? DebugOptionKind.Int
            : t == typeof(float) ? DebugOptionKind.Float
            : t == typeof(string) ? DebugOptionKind.String
            : t == typeof(bool) ? DebugOptionKind.Bool
            : DebugOptionKind.Text;
        var setter = property.GetSetMethod();
        Action<object?>? set = setter is null ? null : value => Call(() => property.SetValue(source, value));
        return DebugOption.Create(category, display, property.Name, kind, () => Call(() => property.GetValue(source)), set);
    }

    /// <summary>Reflection wraps what a member throws; the log should show the member's own exception.</summary>
    private static object? Call(Func<object?> call)
    {
        try { return call(); }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            ExceptionDispatchInfo.Throw(ex.InnerException);
            throw;
        }
    }

    private static void Call(Action call) => Call(() =>
    {
        call();
        return null;
    });

    private static (string Category, string DisplayName) Describe(MemberInfo member)
    {
        var category = member.GetCustomAttribute<CategoryAttribute>()?.Category;
        var display = member.GetCustomAttribute<DisplayNameAttribute>()?.DisplayName;
        return (string.IsNullOrWhiteSpace(category) ? DebugOption.DefaultCategory : category,
            string.IsNullOrWhiteSpace(display) ? member.Name : display);
    }

    private static bool IsBrowsable(MemberInfo member) =>
        member.GetCustomAttribute<BrowsableAttribute>()?.Browsable ?? true;

    private void OnSourcePropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        var handler = OptionChanged;
        if (handler is null) return;
        foreach (var option in Options)
        {
            if (option.IsAction) continue;
            if (string.IsNullOrEmpty(e.PropertyName) || option.MemberName == e.PropertyName) handler(option);
        }
    }

    /// <summary>Stops listening to the source's change notifications.</summary>
    public void Dispose()
    {
        if (_notifier is not null) _notifier.PropertyChanged -= OnSourcePropertyChanged;
    }
}
