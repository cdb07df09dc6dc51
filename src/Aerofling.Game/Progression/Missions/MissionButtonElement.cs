using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Progression.Missions;

/// <summary>
/// A button that opens the mission popup once the missions are set up, with a marker that pulses
/// while the popup has a claim waiting. The menu's quest button leads to the daily quest popup; this
/// button is for a screen that offers the mission popup instead.
/// </summary>
public sealed class MissionButtonElement : Behaviour
{
    private bool _subscribed;

    public WarningElement? WarningElement
    {
        get => _warningElement;
        set
        {
            _warningElement = value;
            if (IsActiveAndEnabled) RefreshWarning();
        }
    }

    private WarningElement? _warningElement;

    /// <summary>Bound to the button.</summary>
    public void OnClicked()
    {
        if (!MissionManager.IsReady) return;
        Nav.Popup?.Open(MissionPopup.PopupContentType, NavigationType.Stack);
    }

    /// <summary>Pulses exactly while the mission popup has a row ready to claim.</summary>
    public void RefreshWarning()
    {
        var ready = Nav.Popup is { } popups && popups.Definitions.TryGetValue(MissionPopup.PopupContentType, out var view)
                    && view is MissionPopup popup && popup.HasReadyToClaimMissions();
        if (ready) _warningElement?.StartWarning();
        else _warningElement?.StopWarning();
    }

    private void OnMissionChanged(Task _) => RefreshWarning();

    protected override void OnEnable()
    {
        if (!_subscribed)
        {
            _subscribed = true;
            MissionManager.Initialized += RefreshWarning;
            MissionManager.MissionCompleted += OnMissionChanged;
            MissionElement.RewardClaimed += OnMissionChanged;
            DailyQuestElement.RewardClaimed += OnMissionChanged;
            MissionPopup.MissionPopupClosed += RefreshWarning;
        }
        RefreshWarning();
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        _subscribed = false;
        MissionManager.Initialized -= RefreshWarning;
        MissionManager.MissionCompleted -= OnMissionChanged;
        MissionElement.RewardClaimed -= OnMissionChanged;
        DailyQuestElement.RewardClaimed -= OnMissionChanged;
        MissionPopup.MissionPopupClosed -= RefreshWarning;
    }
}
