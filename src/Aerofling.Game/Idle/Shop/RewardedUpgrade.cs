using Aerofling.Game.Framework;
using Aerofling.Game.Services;

namespace Aerofling.Game.Idle;

/// <summary>
/// The video path shared by the upgrade rows and the bare upgrade button: the flight game's input
/// poller is off while any screen opens over the video and back on when a screen closes; offline
/// it only opens "NoInternetOverlay"; online it holds exactly one result listener on the rewarded
/// button, so one watched video pays exactly one level.
/// </summary>
internal sealed class RewardedUpgrade
{
    private readonly Action<bool> _onResult;
    private readonly Action<string> _onOpening;
    private readonly Action<string> _onClosing;
    private RewardedButtonBehaviour? _listened;
    private bool _watchingScreens;

    public RewardedUpgrade(Action<bool> onResult)
    {
        _onResult = OnResult;
        _onOpening = static _ => Flight.InputController.Instance?.ToggleInput(false);
        _onClosing = OnScreenClosing;
        Result = onResult;
    }

    private Action<bool> Result { get; }

    /// <summary>Asks for the video of <paramref name="rewarded"/>, or shows the no-internet overlay offline.</summary>
    public void Start(RewardedButtonBehaviour? rewarded)
    {
        WatchScreens(true);
        if (!InternetConnectionController.HasConnection)
        {
            Nav.Overlay?.Open(CommonContentTypes.NoInternetOverlay);
            return;
        }
        if (rewarded is null) return;
        // A listener left by an attempt that ended without a result is replaced, not doubled.
        Forget();
        _listened = rewarded;
        rewarded.AdResulted += _onResult;
        rewarded.StartRewarded();
    }

    /// <summary>Drops the result listener and the screen watch.</summary>
    public void Forget()
    {
        if (_listened is { } r) r.AdResulted -= _onResult;
        _listened = null;
    }

    public void Stop()
    {
        Forget();
        WatchScreens(false);
    }

    private void OnResult(bool watched)
    {
        Forget();
        Result(watched);
    }

    private void OnScreenClosing(string _)
    {
        WatchScreens(false);
        Flight.InputController.Instance?.ToggleInput(true);
    }

    private void WatchScreens(bool on)
    {
        if (on == _watchingScreens) return;
        _watchingScreens = on;
        foreach (ContentManagerBase? manager in new ContentManagerBase?[] { Nav.Popup, Nav.Overlay })
        {
            if (manager is null) continue;
            if (on)
            {
                manager.Opening += _onOpening;
                manager.Closing += _onClosing;
            }
            else
            {
                manager.Opening -= _onOpening;
                manager.Closing -= _onClosing;
            }
        }
    }
}
