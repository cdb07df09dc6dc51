using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens.Widgets;

/// <summary>
/// The toggle group of a tab row: keeps its toggles exclusive (through the toolkit's toggle group on
/// the same object) and reports which toggle was switched on and at which index of
/// <see cref="ToggleList"/>.
/// </summary>
public sealed class CorvToggleGroup : Behaviour
{
    private ToggleGroup? _group;

    /// <summary>The toggles of the group, set up front or appended at run time.</summary>
    public List<Toggle> ToggleList { get; } = new();

    /// <summary>The toolkit group that keeps one toggle on.</summary>
    public ToggleGroup Group => _group ??= GetComponent<ToggleGroup>() ?? SceneObject.AddComponent<ToggleGroup>();

    /// <summary>Raised with the active toggle and the index of the toggle that was switched on.</summary>
    public event Action<Toggle?, int>? OnChange;

    /// <summary>The first active toggle of the group, or none.</summary>
    public Toggle? ActiveToggle => Group.ActiveToggle();

    protected override void OnWake()
    {
        for (int i = 0; i < ToggleList.Count; i++)
        {
            var toggle = ToggleList[i];
            int index = i;
            toggle.Group = Group;
            toggle.OnValueChanged.AddListener(on =>
            {
                if (on) OnChange?.Invoke(ActiveToggle, index);
            });
        }
    }

    /// <summary>Appends the toggle, puts it in the group and reports it when it turns on.</summary>
    public void AddToggle(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        ToggleList.Add(toggle);
        toggle.Group = Group;
        toggle.OnValueChanged.AddListener(on =>
        {
            if (on) OnChange?.Invoke(ActiveToggle, ToggleList.IndexOf(toggle));
        });
    }

    /// <summary>Disables the toggle at the index and drops it from the list.</summary>
    public void RemoveToggle(int index)
    {
        if ((uint)index >= (uint)ToggleList.Count) return;
        ToggleList[index].Enabled = false;
        ToggleList.RemoveAt(index);
    }

    public Toggle GetToggle(int index) => ToggleList[index];

    /// <summary>
    /// Switches every toggle off, then the one at the index among the group object's active child
    /// toggles (hierarchy order) on, with their callbacks, and reports the index.
    /// </summary>
    public void SelectToggle(int index)
    {
        var children = SceneObject.GetComponentsInChildren<Toggle>();
        if ((uint)index >= (uint)children.Count)
        {
            EngineLog.Error("CorvToggleGroup '" + Name + "' has no toggle at " + index + ".");
            return;
        }
        SelectToggle(children[index], index);
    }

    /// <summary>As <see cref="SelectToggle(int)"/> with the toggle itself.</summary>
    internal void SelectToggle(Toggle toggle, int index)
    {
        Group.SetAllTogglesOff(notify: true);
        toggle.IsOn = true;
        OnChange?.Invoke(ActiveToggle, index);
    }
}
