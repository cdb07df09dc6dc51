/*
 * Drives a TabControl, its toggle group and its tab items on a real canvas, with a UiTestDriver
 * for taps. The constructor wires containers and templates but builds no tabs; each test calls
 * Build, which creates tabs and panels, and then selects, disables or clears them. Panel
 * visibility is read as a bool array in build order, and _events keeps the order in which the
 * control and the group report. Selecting by entry or by tap works within the call, while
 * selecting by index takes effect at a later physics step, so those tests run the host for 0.05 s.
 */
using System.Numerics;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Game.Tests.Progression;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Screens.Widgets;

public sealed class TabControlTests : ProgressionTest
{
    private readonly UiTestDriver _driver;
    private readonly TabControl _tabs;
    private readonly CorvToggleGroup _group;
    /// <summary>
    /// Shared log of both event sources, "changed n" from the control and "group n" from the toggle
    /// group. Tests clear it after Build when only later events matter.
    /// </summary>
    private readonly List<string> _events = new();
    private static readonly Sprite ActiveSprite = Sprite.Circle("On", 10);
    private static readonly Sprite PassiveSprite = Sprite.Circle("Off", 10);

    public TabControlTests()
    {
        _driver = new UiTestDriver(Host);
        var canvas = Canvas.CreateScreenCanvas("Canvas");
        var control = RectTransform.Create("Tabs", canvas.RectTransform);
        control.Stretch();
        _tabs = control.SceneObject.AddComponent<TabControl>();
        var row = RectTransform.Create("Row", control);
        row.Stretch();
        _group = row.SceneObject.AddComponent<CorvToggleGroup>();
        var panels = RectTransform.Create("Panels", control);
        panels.Stretch();
        _tabs.TabContainer = row.Transform;
        _tabs.PanelContainer = panels.Transform;
        _tabs.DefaultTabPrefab = TabTemplate("Tab");
        _tabs.TabPrefabVariant = TabTemplate("ShopTab");
        // TabChanged belongs to the type and carries no index, so the handler reads LastTabIndex
        // from this test's own control. This also checks that the index is already updated when
        // the event is raised.
        TabControl.TabChanged += () => _events.Add("changed " + _tabs.LastTabIndex);
        _group.OnChange += (_, i) => _events.Add("group " + i);
    }

    /// <summary>
    /// Static, so it runs on across templates and tests. Tabs are 200 wide and step by 220, giving
    /// x = 0, 220, 440, 660 and then 0 again; up to four tabs built in a row never overlap,
    /// whatever the starting value, so a tap at a tab's centre hits that tab alone.
    /// </summary>
    private static int _nextX;

    /// <summary>
    /// Builds a tab with distinct sprites and widths for the active and passive states, so a test
    /// can tell from its look which state was applied. Toggle, Image and LayoutElement are added
    /// before the TabItem that works with them.
    /// </summary>
    private static Template TabTemplate(string name) => new(name, o =>
    {
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(200, 100);
        rect.AnchoredPosition = new Vector2(_nextX, 0);
        _nextX = (_nextX + 220) % 880;
        var image = o.AddComponent<Image>();
        o.AddComponent<Toggle>();
        o.AddComponent<LayoutElement>();
        var item = o.AddComponent<TabItem>();
        item.BackgroundImage = image;
        item.HasTabBGImage = true;
        item.ActiveTabBG = ActiveSprite;
        item.PassiveTabBG = PassiveSprite;
        item.HasChangeTabSize = true;
        item.ActiveWidth = 240;
        item.PassiveWidth = 180;
    });

    private static readonly Template PanelTemplate = new("Panel", o => o.AddComponent<RectTransform>());

    private List<RectTransform> Build(int count) => _tabs.Initialize<RectTransform>(count, PanelTemplate);

    private bool[] PanelsShown(List<RectTransform> panels) => panels.Select(p => p.SceneObject.ActiveSelf).ToArray();

    /// <summary>
    /// Checks the result without running a frame, so the first selection must happen inside
    /// Initialize. The active tab's toggle is made non-interactable and the others stay pressable.
    /// The single "changed 0" shows that the toggle group does not report this first selection.
    /// </summary>
    [Fact]
    public void Initialize_builds_tabs_and_panels_and_selects_the_first_at_once()
    {
        var panels = Build(3);

        Assert.Equal(3, panels.Count);
        Assert.Equal(3, _tabs.EntryCount);
        Assert.Equal([true, false, false], PanelsShown(panels));
        var items = _tabs.GetTabItems();
        Assert.False(items[0].Toggle.Interactable);
        Assert.True(items[1].Toggle.Interactable);
        Assert.Same(ActiveSprite, items[0].BackgroundImage!.Sprite);
        Assert.Same(PassiveSprite, items[1].BackgroundImage!.Sprite);
        Assert.Equal(240f, items[0].GetComponent<LayoutElement>()!.MinWidth);
        Assert.Equal(180f, items[2].GetComponent<LayoutElement>()!.MinWidth);
        Assert.Equal(3, _group.ToggleList.Count);
        Assert.Equal(["changed 0"], _events);
    }

    /// <summary>
    /// The flag is set before Build because the template is chosen while the tabs are created; the
    /// item name reveals which template was used.
    /// </summary>
    [Fact]
    public void The_shop_layout_builds_its_own_tab_template()
    {
        Game.IAPShopSystemEnabled = true;
        Build(2);

        Assert.All(_tabs.GetTabItems(), item => Assert.Equal("ShopTab", item.Name));
    }

    /// <summary>
    /// Index 5 with two tabs is out of range: tab 0 is shown instead and the bad value is reported
    /// in Errors. The second Build replaces the three tabs of the first.
    /// </summary>
    [Fact]
    public void The_initial_index_picks_the_first_tab_shown_and_one_beyond_the_tabs_falls_back_to_the_first()
    {
        _tabs.InitialTabIndex = 2;
        Assert.Equal([false, false, true], PanelsShown(Build(3)));

        _tabs.InitialTabIndex = 5;
        Assert.Equal([true, false], PanelsShown(Build(2)));
        Assert.Contains(Errors, e => e.Contains("starts at tab 5"));
    }

    /// <summary>
    /// Starts from tab 2 so that falling back to tab 0 is a visible change. Right after
    /// SelectTab(5) the old panel is still shown, and the switch comes only once time has run. The
    /// doubled pair of events is expected here; listeners must tolerate hearing the same selection
    /// twice.
    /// </summary>
    [Fact]
    public void Selecting_by_an_index_beyond_the_tabs_selects_the_first_one_physics_step_later_with_the_events_twice()
    {
        var panels = Build(3);
        _tabs.SelectTab(_tabs.GetTabControlEntries()[2]!);
        _events.Clear();

        _tabs.SelectTab(5);
        Assert.Equal([false, false, true], PanelsShown(panels));

        Host.RunSeconds(0.05);
        Assert.Equal([true, false, false], PanelsShown(panels));
        Assert.Equal(["changed 0", "group 0", "changed 0", "group 0"], _events);
    }

    /// <summary>
    /// Selects tab 1 first, since a fallback to tab 0 could not be seen if tab 0 were already
    /// active.
    /// </summary>
    [Fact]
    public void A_negative_index_selects_the_first_tab()
    {
        var panels = Build(2);
        _tabs.SelectTab(_tabs.GetTabControlEntries()[1]!);

        _tabs.SelectTab(-3);
        Host.RunSeconds(0.05);

        Assert.Equal([true, false], PanelsShown(panels));
    }

    /// <summary>
    /// The active tab's toggle is not interactable, so the first tap raises no event. The second
    /// tap switches at once, and LastTabIndex and GetActiveTab must agree afterwards.
    /// </summary>
    [Fact]
    public void Pressing_a_tab_selects_it_and_pressing_the_active_one_does_nothing()
    {
        var panels = Build(3);
        _events.Clear();

        _driver.Tap(_driver.ScreenCenterOf(_tabs.GetTabItems()[0].SceneObject));
        Assert.Empty(_events);

        var second = _tabs.GetTabItems()[1];
        _driver.Tap(_driver.ScreenCenterOf(second.SceneObject));
        Assert.Equal([false, true, false], PanelsShown(panels));
        Assert.Equal(1, _tabs.LastTabIndex);
        Assert.Equal(1, _tabs.GetActiveTab());
        Assert.False(second.Toggle.Interactable);
    }

    /// <summary>
    /// Entry order and build order part here: entries 0, 1, 2 become 1, 2 after the disable and 1,
    /// 2, 0 after the enable. Index 2 then means the tab built first, so panels[0] is shown while
    /// LastTabIndex is 2.
    /// </summary>
    [Fact]
    public void A_disabled_and_re_enabled_entry_comes_last_and_selecting_by_index_still_shows_that_index()
    {
        var panels = Build(3);
        // This list is live: it is fetched once, yet entries[2] below reflects the disable and the
        // enable.
        var entries = _tabs.GetTabControlEntries();
        var first = entries[0]!;

        _tabs.DisableEntry(0);
        Assert.Equal(2, _tabs.EntryCount);
        Assert.False(first.Panel!.ActiveSelf);
        Assert.False(first.Tab!.SceneObject.ActiveSelf);

        _tabs.EnableAllEntries();
        Assert.Same(first, entries[2]);

        _tabs.SelectTab(2);
        Host.RunSeconds(0.05);
        Assert.Equal([true, false, false], PanelsShown(panels)); // panel of the entry now at index 2
        Assert.True(first.Tab.IsOn);
        Assert.Equal(2, _tabs.LastTabIndex);
    }

    /// <summary>
    /// Index 2 is the first one past the end of two entries, the boundary where an off-by-one check
    /// would remove something or throw.
    /// </summary>
    [Fact]
    public void Remove_and_disable_ignore_indices_beyond_the_entries()
    {
        Build(2);
        _tabs.RemoveEntry(2);
        _tabs.DisableEntry(7);

        Assert.Equal(2, _tabs.EntryCount);
    }

    /// <summary>
    /// Clear and Initialize run in the same frame, so old and new objects must not be mixed up. The
    /// group must also forget the old toggles, or its list would hold five instead of two.
    /// </summary>
    [Fact]
    public void Clear_then_initialize_leaves_no_tab_or_panel_of_the_first_build()
    {
        var first = Build(3);
        // ToList takes the tabs now; a lazy query would be evaluated after Clear and see the
        // second build.
        var firstTabs = _tabs.GetTabItems().Select(t => t.SceneObject).ToList();

        _tabs.Clear();
        var second = Build(2);
        // The destroyed objects are checked only after a frame has run.
        Host.RunFrames(1);

        Assert.All(first, p => Assert.False(p.Alive));
        Assert.All(firstTabs, t => Assert.False(t.Alive));
        Assert.Equal(2, _tabs.PanelContainer!.ChildCount);
        Assert.Equal(2, _tabs.TabContainer!.ChildCount);
        Assert.Equal(2, _group.ToggleList.Count);
        Assert.Equal([true, false], PanelsShown(second));
    }

    [Fact]
    public void A_second_initialize_clears_the_first_build()
    {
        Build(3);
        Build(2);
        Host.RunFrames(1);

        Assert.Equal(2, _tabs.TabContainer!.ChildCount);
        Assert.Equal(2, _tabs.PanelContainer!.ChildCount);
    }

    /// <summary>
    /// Zero tabs is reported as an error and gives an empty list, not null, so a caller can still
    /// loop over the result.
    /// </summary>
    [Fact]
    public void Initialize_with_no_tabs_builds_nothing_and_reports_it()
    {
        Assert.Empty(Build(0));
        Assert.Equal(0, _tabs.EntryCount);
        Assert.Contains(Errors, e => e.Contains("needs at least one tab"));
    }

    /// <summary>
    /// With no active tab left, each toggle must be interactable again, including the one that was
    /// locked as active; otherwise it could not be reopened by a press.
    /// </summary>
    [Fact]
    public void Close_all_hides_every_panel_and_makes_every_tab_passive()
    {
        var panels = Build(2);

        _tabs.CloseAll();

        Assert.Equal([false, false], PanelsShown(panels));
        Assert.All(_tabs.GetTabItems(), item => Assert.True(item.Toggle.Interactable));
        _tabs.TabsVisibility = false;
        Assert.False(_tabs.TabsVisibility);
    }

    /// <summary>
    /// Selecting through the group leads back into the control: the group reports first, the
    /// control changes its tab, and the group reports again. The order differs from selecting by
    /// index on the control, where "changed" comes first.
    /// </summary>
    [Fact]
    public void The_toggle_group_selects_by_hierarchy_index_and_reports_it()
    {
        Build(3);
        _events.Clear();

        _group.SelectToggle(1);

        Assert.Same(_tabs.GetTabItems()[1].Toggle, _group.ActiveToggle);
        Assert.Equal(["group 1", "changed 1", "group 1"], _events);
    }
}
