using Aerofling.Platform.Core;

namespace Aerofling.Game.Progression.Missions;

/// <summary>A tab's button: active or inactive look, and a marker that pulses while the tab has a claim waiting.</summary>
public sealed class MissionTabButtonElement : Behaviour
{
    private MissionTabElement? _missionTabElement;
    private bool _preventWarning;

    public WarningElement? WarningElement { get; set; }
    public SceneObject? ActiveGroup { get; set; }
    public SceneObject? InactiveGroup { get; set; }

    public bool PreventWarning => _preventWarning;

    public void Initialize(MissionTabElement? tab)
    {
        _missionTabElement = tab;
        Refresh();
    }

    /// <summary>Pulses while the tab has a row ready to claim (unless prevented), stops otherwise.</summary>
    public void Refresh()
    {
        if (_missionTabElement is { } tab && tab.HasReadyToClaimMissions())
        {
            if (!_preventWarning) WarningElement?.StartWarning();
        }
        else WarningElement?.StopWarning();
    }

    public void SwitchToActiveGroup()
    {
        ActiveGroup?.SetActive(true);
        InactiveGroup?.SetActive(false);
    }

    public void SwitchToInactiveGroup()
    {
        ActiveGroup?.SetActive(false);
        InactiveGroup?.SetActive(true);
    }

    public void StopAndPreventWarning()
    {
        if (_preventWarning) return;
        StopWarning();
        _preventWarning = true;
    }

    public void TogglePreventWarning(bool isActive) => _preventWarning = isActive;

    public void StopWarning() => WarningElement?.StopWarning();
}
