using Aerofling.Platform.Core;

namespace Aerofling.Platform.DebugConsole;

/// <summary>
/// The option containers the developer console lists. Categories appear in the order they were
/// first registered; inside a category, options keep container order, then declaration order.
/// </summary>
public sealed class DebugOptionRegistry
{
    private readonly List<DebugOptionContainer> _containers = new();

    public IReadOnlyList<DebugOptionContainer> Containers => _containers;

    /// <summary>Bumped on every registration change and value notification (overlays redraw on change).</summary>
    public int Version { get; private set; }

    /// <summary>An option's value changed (from its source's property-change notification).</summary>
    public event Action<DebugOption>? OptionChanged;

    /// <summary>Registers an object's members (see <see cref="DebugOptionContainer.FromObject"/>); once per object.</summary>
    public DebugOptionContainer Register(object source, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source is DebugOptionContainer built) return Register(built);
        foreach (var c in _containers)
            if (ReferenceEquals(c.Source, source)) return c;
        return Register(DebugOptionContainer.FromObject(source, name));
    }

    public DebugOptionContainer Register(DebugOptionContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (_containers.Contains(container)) return container;
        _containers.Add(container);
        container.OptionChanged += OnOptionChanged;
        Version++;
        EngineLog.Debug($"debug console: registered '{container.Name}' ({container.Options.Count} options)");
        return container;
    }

    public bool Unregister(DebugOptionContainer container)
    {
        if (!_containers.Remove(container)) return false;
        container.OptionChanged -= OnOptionChanged;
        container.Dispose();
        Version++;
        return true;
    }

    /// <summary>Category names in first-registration order.</summary>
    public IReadOnlyList<string> Categories
    {
        get
        {
            var list = new List<string>();
            foreach (var c in _containers)
                foreach (var o in c.Options)
                    if (!list.Contains(o.Category)) list.Add(o.Category);
            return list;
        }
    }

    public IReadOnlyList<DebugOption> OptionsIn(string category)
    {
        var list = new List<DebugOption>();
        foreach (var c in _containers)
            foreach (var o in c.Options)
                if (o.Category == category) list.Add(o);
        return list;
    }

    /// <summary>The first option with this category and display name, or null.</summary>
    public DebugOption? Find(string category, string displayName)
    {
        foreach (var c in _containers)
            foreach (var o in c.Options)
                if (o.Category == category && o.DisplayName == displayName) return o;
        return null;
    }

    private void OnOptionChanged(DebugOption option)
    {
        Version++;
        OptionChanged?.Invoke(option);
    }
}
