using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens.Widgets;

/// <summary>
/// A row of tab buttons, each paired with a panel; exactly one panel shows at a time. The tabs and
/// panels are built from templates by <see cref="Initialize{T}"/>; entries can be removed, disabled
/// and enabled again (a re-enabled entry comes last).
/// </summary>
public sealed class TabControl : Behaviour
{
    private List<TabControlEntry?> _entries = new();
    private List<TabControlEntry>? _disabledEntries;
    private List<TabItem> _tabItems = new();
    private CorvToggleGroup? _toggleGroup;

    /// <summary>Parent of the panels.</summary>
    public Transform? PanelContainer { get; set; }

    /// <summary>Parent of the tab items.</summary>
    public Transform? TabContainer { get; set; }

    public Template? DefaultTabPrefab { get; set; }

    public Template? TabPrefabVariant { get; set; }

    /// <summary>The tab selected by <see cref="Initialize{T}"/>; -1 means the first.</summary>
    public int InitialTabIndex { get; set; } = -1;

    /// <summary>Index of the last selected entry.</summary>
    public int LastTabIndex { get; private set; }

    private static readonly StaticEvent TabChangedEvent = new(nameof(TabChanged));

    /// <summary>Raised by every selection of an entry of the list.</summary>
    public static event Action? TabChanged
    {
        add => TabChangedEvent.Add(value);
        remove => TabChangedEvent.Remove(value);
    }

    /// <summary>The tab template of the layout in use.</summary>
    public Template? TabPrefab => ProgressionServices.Game.IAPShopSystemEnabled ? TabPrefabVariant : DefaultTabPrefab;

    public int EntryCount => _entries.Count;

    public bool TabsVisibility
    {
        get => TabContainer is { } t && t.SceneObject.ActiveSelf;
        set => TabContainer?.SceneObject.SetActive(value);
    }

    public List<TabControlEntry?> GetTabControlEntries() => _entries;

    public List<TabItem> GetTabItems() => _tabItems;

    /// <summary>
    /// Builds <paramref name="count"/> tabs and panels, selects the initial tab at once and returns the
    /// panels' <typeparamref name="T"/> components in tab order. What an earlier call built is cleared first.
    /// </summary>
    public List<T> Initialize<T>(int count, Template panelTemplate) where T : class
    {
        ArgumentNullException.ThrowIfNull(panelTemplate);
        var result = new List<T>();
        if (count < 1)
        {
            EngineLog.Error("TabControl '" + Name + "' needs at least one tab, not " + count + ".");
            return result;
        }
        if (_entries.Count > 0 || _tabItems.Count > 0) Clear();
        _toggleGroup = SceneObject.GetComponentInChildren<CorvToggleGroup>(includeInactive: true);
        if (TabPrefab is not { } tabPrefab)
        {
            EngineLog.Error("TabControl '" + Name + "' has no tab template.");
            return result;
        }
        _tabItems = new List<TabItem>();
        _entries = new List<TabControlEntry?>(count);
        var engine = Engine.Current;
        for (int i = 0; i < count; i++)
        {
            var tabObject = engine.Instantiate(tabPrefab, TabContainer ?? Transform);
            var panelObject = engine.Instantiate(panelTemplate, PanelContainer ?? Transform);
            var tabItem = tabObject.GetComponent<TabItem>() ?? tabObject.AddComponent<TabItem>();
            _toggleGroup?.AddToggle(tabItem.Toggle);
            _tabItems.Add(tabItem);
            var entry = new TabControlEntry { Panel = panelObject, Tab = tabItem.Toggle };
            AddButtonListener(entry);
            _entries.Add(entry);
            if (panelObject.GetComponent<T>() is { } panel) result.Add(panel);
            else EngineLog.Error("Tab panel template " + panelTemplate.Name + " has no " + typeof(T).Name + ".");
        }
        int initial = InitialTabIndex;
        if (initial != -1 && (uint)initial >= (uint)count)
        {
            EngineLog.Error("TabControl '" + Name + "' starts at tab " + initial + " of " + count + "; the first tab is selected.");
            initial = -1;
        }
        SelectTab(_entries[initial == -1 ? 0 : initial]!);
        return result;
    }

    /// <summary>
    /// Selects the tab at the index one physics time step of real time later; an index outside the
    /// entries means the first tab. The selection then uses the entry that stands at the index.
    /// </summary>
    public void SelectTab(int index)
    {
        if (index < 0 || index >= _entries.Count) index = 0;
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            if (!Alive || _entries.Count == 0) return;
            int i = index < _entries.Count ? index : 0;
            if (_entries[i] is not { } entry) return;
            SelectTab(entry);
            if (_toggleGroup is { Alive: true } group && entry.Tab is { Alive: true } tab) group.SelectToggle(tab, i);
        }, key: null, ignoreTimeScale: true);
    }

    /// <summary>Shows the entry's panel and puts its tab into the active look; the others passive.</summary>
    public void SelectTab(TabControlEntry entry)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i] is not { } e) continue;
            bool selected = ReferenceEquals(e, entry);
            if (selected)
            {
                LastTabIndex = i;
                TabChangedEvent.Raise();
            }
            e.Panel?.SetActive(selected);
            e.Tab?.GetComponent<TabItem>()?.ChangeState(selected);
        }
    }

    /// <summary>Index of the first entry whose tab is on; 0 when none is.</summary>
    public int GetActiveTab()
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i]?.Tab is { IsOn: true }) return i;
        return 0;
    }

    /// <summary>Hides every panel and puts every tab into the passive look.</summary>
    public void CloseAll()
    {
        foreach (var e in _entries) e?.Panel?.SetActive(false);
        foreach (var item in _tabItems) item.ChangeState(false);
    }

    /// <summary>Destroys everything <see cref="Initialize{T}"/> built.</summary>
    public void Clear()
    {
        SceneObject.GetComponentInChildren<CorvToggleGroup>(includeInactive: true)?.ToggleList.Clear();
        var engine = Engine.Current;
        foreach (var item in _tabItems)
            if (item.Alive) engine.Destroy(item.SceneObject);
        foreach (var e in _entries)
        {
            if (e is null) continue;
            if (e.Tab is not null) RemoveButtonListener(e);
            if (e.Panel is { Alive: true } panel) engine.Destroy(panel);
        }
        _tabItems.Clear();
        _entries.Clear();
    }

    public void AddEntry(TabControlEntry entry) => _entries.Add(entry);

    /// <summary>Hides the entry's panel and tab and removes it; indices beyond the entries are ignored.</summary>
    public void RemoveEntry(int index)
    {
        if (index < 0 || index >= _entries.Count) return;
        if (_entries[index] is { } e)
        {
            e.Panel?.SetActive(false);
            e.Tab?.SceneObject.SetActive(false);
        }
        _entries.RemoveAt(index);
    }

    /// <summary>Keeps the entry aside for <see cref="EnableEntry"/> and removes it.</summary>
    public void DisableEntry(int index)
    {
        if (index < 0 || index >= _entries.Count) return;
        _disabledEntries ??= new List<TabControlEntry>();
        if (_entries[index] is { } e) _disabledEntries.Add(e);
        RemoveEntry(index);
    }

    /// <summary>Shows the entry's panel and tab again and appends it (it comes last).</summary>
    public void EnableEntry(TabControlEntry entry)
    {
        _disabledEntries?.Remove(entry);
        entry.Panel?.SetActive(true);
        entry.Tab?.SceneObject.SetActive(true);
        _entries.Add(entry);
    }

    public void EnableAllEntries()
    {
        while (_disabledEntries is { Count: > 0 } disabled) EnableEntry(disabled[0]);
    }

    /// <summary>Selects the entry when its tab turns on.</summary>
    public void AddButtonListener(TabControlEntry entry) =>
        entry.Tab?.OnValueChanged.AddListener(on =>
        {
            if (on) SelectTab(entry);
        });

    /// <summary>Removes every listener of the entry's tab.</summary>
    public void RemoveButtonListener(TabControlEntry entry) => entry.Tab?.OnValueChanged.RemoveAllListeners();
}
