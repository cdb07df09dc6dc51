/*
 * Keeps a list of toggles that register themselves, and switches the others off when one goes on.
 * A toggle calls NotifyToggleOn after turning on, and asks IsOnlyOneOn before turning off when
 * switch-off is not allowed. To turn toggles off itself, the group lifts that rule for the length
 * of the loop.
 */
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ui;

/// <summary>Makes its toggles exclusive: turning one on turns the others off (raising their events).</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>The toggle that is on may be turned off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
            if (t.IsOn) return true;
        return false;
    }

    public Toggle? ActiveToggle()
    {
        foreach (var t in _toggles)
            if (t.IsOn) return t;
        return null;
    }

    /// <summary>Turns every toggle off, even without switch-off.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        bool allow = AllowSwitchOff;
        // With the rule in force, Toggle would refuse to turn off the last one; the finally block
        // restores the setting even if a handler throws.
        AllowSwitchOff = true;
        try
        {
            foreach (var t in _toggles.ToArray())
            {
                if (notify) t.IsOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal bool IsOnlyOneOn(Toggle toggle)
    {
        foreach (var t in _toggles)
            if (!ReferenceEquals(t, toggle) && t.IsOn) return false;
        return toggle.IsOn;
    }

    internal void NotifyToggleOn(Toggle toggle, bool notify)
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            // A copy is walked because a handler may change the group's membership, and altering a
            // list during foreach throws.
            foreach (var t in _toggles.ToArray())
            {
                if (ReferenceEquals(t, toggle) || !t.IsOn) continue;
                if (notify) t.IsOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }
}
