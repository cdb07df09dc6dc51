using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>
/// The popup of the seven-day reward calendar: one tile per day and one claim button that claims
/// every day that is due. It follows the calendar's changes while it is open.
/// </summary>
public sealed class WeeklyRewardPopup : PopupView
{
    private static readonly StaticEvent WeeklyRewardPopupClosedEvent = new(nameof(WeeklyRewardPopupClosed));

    private WeeklyRewardPopupParams? _params;
    private Action<WeeklyRewardDataModel>? _onDataUpdated;
    private Action? _onClaim;
    private bool _listening;

    /// <summary>Raised on every close, claimed or not.</summary>
    public static event Action? WeeklyRewardPopupClosed
    {
        add => WeeklyRewardPopupClosedEvent.Add(value);
        remove => WeeklyRewardPopupClosedEvent.Remove(value);
    }

    public Button? ClaimButton { get; set; }

    /// <summary>The day tiles in day order.</summary>
    public List<WeeklyRewardElement> WeeklyRewardElements { get; } = [];

    public WeeklyRewardDataModel? Model => _params?.Model;

    public override void Open(PopupParams request)
    {
        base.Open(request);
        _params = request as WeeklyRewardPopupParams;
        Listen(true);
        InitializeTiles();
    }

    public override void Close()
    {
        base.Close();
        WeeklyRewardPopupClosedEvent.Raise();
        Listen(false);
    }

    /// <summary>Claims every due day, tile by tile.</summary>
    public void OnClaimButtonClicked()
    {
        foreach (var tile in WeeklyRewardElements) tile.OnClaimButtonClicked();
    }

    private void OnDataUpdated(WeeklyRewardDataModel model)
    {
        _params = new WeeklyRewardPopupParams(model);
        InitializeTiles();
    }

    private void InitializeTiles()
    {
        if (_params?.Model is not { } model) return;
        for (var i = 0; i < WeeklyRewardElements.Count; i++) WeeklyRewardElements[i].Initialize(model, i);
    }

    private void Listen(bool on)
    {
        if (_listening == on) return;
        _listening = on;
        _onDataUpdated ??= OnDataUpdated;
        _onClaim ??= OnClaimButtonClicked;
        if (on)
        {
            WeeklyBonusController.DataUpdated += _onDataUpdated;
            ClaimButton?.OnClick.AddListener(_onClaim);
        }
        else
        {
            WeeklyBonusController.DataUpdated -= _onDataUpdated;
            ClaimButton?.OnClick.RemoveListener(_onClaim);
        }
    }

    protected override void OnDestroyed()
    {
        if (Aerofling.Platform.Core.Engine.HasCurrent) Listen(false);
    }
}
