using Aerofling.Game.Services;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// The return zone of a plane: while the plane is away, the player stands in it to bring the plane
/// back at once, for a rewarded video (or, in the tutorial, for free). One video request is awaited
/// at a time and its one answer passed on; answers without a request are ignored. The zone is closed
/// when the plane is on the ground again.
/// </summary>
public sealed class AirplaneReturnRewardedBehaviour : Behaviour
{
    private Action? _onFilled;
    private Action<bool>? _onAdResult;
    private bool _isTutorialMode;
    private bool _awaitingAd;

    public SelectTriggerBehaviour? SelectTriggerBehaviour { get; set; }

    public RewardedButtonBehaviour? RewardedButtonBehaviour { get; set; }

    public SceneObject? FreeIcon { get; set; }

    public SceneObject? RewardedIcon { get; set; }

    /// <summary>The zone is offered to the player.</summary>
    public bool IsOpen => SelectTriggerBehaviour?.IsActive == true;

    /// <summary>A video was requested and has not answered yet.</summary>
    public bool IsAwaitingAd => _awaitingAd;

    /// <summary>The return's answer: true when the plane is to come back.</summary>
    public event Action<bool>? ReturnAirplaneRewardedResulted;

    protected override void OnDestroyed() => StopAwaiting();

    /// <summary>Offers the zone for the next return.</summary>
    public void Initialize(bool isTutorialMode)
    {
        _isTutorialMode = isTutorialMode;
        SetIcon(isTutorialMode);
        if (SelectTriggerBehaviour is not { } zone) return;
        zone.Dispose();
        zone.Initialize(_onFilled ??= OnZoneFilled);
    }

    /// <summary>Takes the zone away and drops a video request still awaited.</summary>
    public void Close()
    {
        StopAwaiting();
        if (SelectTriggerBehaviour is not { } zone) return;
        zone.Dispose();
        zone.Disable();
    }

    public void SetIcon(bool isFree)
    {
        FreeIcon?.SetActive(isFree);
        RewardedIcon?.SetActive(!isFree);
    }

    private void OnZoneFilled()
    {
        if (_isTutorialMode)
        {
            ReturnAirplaneRewardedResulted?.Invoke(true);
            return;
        }
        if (RewardedButtonBehaviour is not { } button)
        {
            OnAdResult(false);
            return;
        }
        if (_awaitingAd) return;
        _awaitingAd = true;
        button.AdResulted += _onAdResult ??= OnButtonAdResult;
        button.StartRewarded();
    }

    private void OnButtonAdResult(bool watched)
    {
        if (!_awaitingAd) return;
        StopAwaiting();
        OnAdResult(watched);
    }

    private void StopAwaiting()
    {
        if (!_awaitingAd) return;
        _awaitingAd = false;
        if (RewardedButtonBehaviour is { } button) button.AdResulted -= _onAdResult;
    }

    /// <summary>Passes the video's answer on.</summary>
    public void OnAdResult(bool watched) => ReturnAirplaneRewardedResulted?.Invoke(watched);
}
