using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression.Missions;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Screens;

/// <summary>
/// The main menu's daily quest button with its claim-ready mark. It shows once the missions are set
/// up and the player has finished three runs; it slides only in the shop layout. A press opens the
/// daily quest popup; the mark pulses while a mission waits to be claimed.
/// </summary>
public sealed class DailyQuestButtonElement : Behaviour
{
    private Vector3 _originalClaimAvailableIconScale = Vector3.One;

    public RectAnimator? Animator { get; set; }

    /// <summary>The mark shown when a quest's reward is ready.</summary>
    public SceneObject? ClaimReadyMark
    {
        get => _mark;
        set
        {
            _mark = value;
            if (value is not null) _originalClaimAvailableIconScale = value.Transform.LocalScale;
        }
    }

    private SceneObject? _mark;

    /// <summary>True while the button is meant to show.</summary>
    public bool IsShown { get; private set; }

    public void ToggleButton(bool toggle, bool animate)
    {
        var game = GameController.Instance;
        IsShown = toggle && MissionManager.IsReady && PlayerData.PlayCount > 2;
        Animator?.Toggle(IsShown, animate && game is { IAPShopSystemEnabled: true });
        UpdateClaimAvailableIcon();
    }

    /// <summary>Bound to the button: asks for the daily quest popup.</summary>
    public void OnClick()
    {
        if (!MissionManager.IsReady) return;
        Nav.Popup?.Register(GameContentTypes.DailyQuestPopup, NavigationType.Stack);
    }

    public void CheckAndUpdateClaimReady() => UpdateClaimAvailableIcon();

    /// <summary>Shows the mark, pulsing, exactly while the quest popup has a row ready to claim.</summary>
    public void UpdateClaimAvailableIcon()
    {
        if (_mark is not { } mark) return;
        var ready = IsShown && Popup is { } popup && popup.HasReadyToClaimMissions();
        Tweens.Kill(mark.Transform);
        mark.Transform.LocalScale = _originalClaimAvailableIconScale;
        mark.SetActive(ready);
        if (ready) mark.Transform.TweenPunchScale(new Vector3(0.1f), 0.3f, 10, 1f).SetLoops(-1, LoopType.Restart).SetUnscaled(true);
    }

    private static DailyQuestPopup? Popup =>
        Nav.Popup is { } popups && popups.Definitions.TryGetValue(GameContentTypes.DailyQuestPopup, out var view) ? view as DailyQuestPopup : null;

    protected override void OnDisable()
    {
        if (_mark is not null) Tweens.Kill(_mark.Transform);
    }
}
