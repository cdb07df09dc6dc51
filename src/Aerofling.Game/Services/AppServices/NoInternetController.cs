using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Services.AppServices;

/// <summary>
/// The internet gate: unless the remote settings allow offline play, from the level
/// "LevelsWithOutInternet" on an offline device gets "InternetRequiredPopup" in front of the popups
/// (as soon as no other popup shows), and the popup closes as soon as the device is online again.
/// The switch is read once, when the game has started. The gate opens again after every close of
/// the popup, and an open that was waiting for the other popups is dropped when the connection came
/// back meanwhile.
/// </summary>
public sealed class NoInternetController : Behaviour
{
    /// <summary>The key of the wait for a free popup stack, so that one wait runs at a time and a destroyed gate leaves none.</summary>
    public const string OpenWaitKey = "NoInternetController.OpenWait";

    private bool _isPopupOpen;
    private bool _statusSubscribed;
    private bool _levelSubscribed;
    private PopupManager? _popups;
    private Action<bool>? _onStatus;
    private Action? _onLevel;
    private Action<string>? _onPopupClosed;

    /// <summary>True from asking for the popup until it has closed.</summary>
    public bool IsPopupOpen => _isPopupOpen;

    /// <summary>False when offline play was allowed at set-up (the gate stays off).</summary>
    public bool IsActive => _statusSubscribed;

    protected override void OnWake() => GameController.DoAfterDataLoaded(SetUp);

    private void SetUp()
    {
        if (!EngineObject.IsAlive(this) || _statusSubscribed) return;
        var config = GameConfig.Instance;
        if (config.CanPlayWithNoInternet) return;
        InternetConnectionController.StatusChanged += _onStatus ??= OnStatusChanged;
        _statusSubscribed = true;
        _popups = Nav.Popup;
        if (_popups is not null) _popups.Closed += _onPopupClosed ??= OnPopupClosed;
        if (PlayerData.Level < config.LevelsWithOutInternet)
        {
            PlayerData.PlayerLevelChanged += _onLevel ??= OnLevelChanged;
            _levelSubscribed = true;
            return;
        }
        if (!InternetConnectionController.HasConnection) OnStatusChanged(false);
    }

    private void OnLevelChanged()
    {
        if (InternetConnectionController.HasConnection) return;
        if (PlayerData.Level < GameConfig.Instance.LevelsWithOutInternet || _isPopupOpen) return;
        UnsubscribeLevel();
        RequestPopup();
    }

    private void OnStatusChanged(bool hasConnection)
    {
        if (!hasConnection)
        {
            if (PlayerData.Level >= GameConfig.Instance.LevelsWithOutInternet && !_isPopupOpen) RequestPopup();
            return;
        }
        if (Nav.Popup?.ActivePopupView is InternetRequiredPopup popup)
        {
            popup.ClosePopupNow();
            _isPopupOpen = false;
        }
    }

    private void RequestPopup()
    {
        _isPopupOpen = true;
        CoroutineController.DoAfterCondition(static () => Nav.Popup is { ActivePopupView: null }, OpenPopup, OpenWaitKey);
    }

    private void OpenPopup()
    {
        if (!EngineObject.IsAlive(this)) return;
        // Online again while the other popups showed: nothing to ask for now; the next offline report asks again.
        if (InternetConnectionController.HasConnection)
        {
            _isPopupOpen = false;
            return;
        }
        if (Nav.Popup?.Open(GameContentTypes.InternetRequiredPopup, NavigationType.Stack) is null) _isPopupOpen = false;
    }

    /// <summary>
    /// However the popup closed (by the gate, or by its OK once online), the next offline report
    /// opens it again; closed while still offline (the back key), it is asked for again at once.
    /// </summary>
    private void OnPopupClosed(string contentType)
    {
        if (contentType != GameContentTypes.InternetRequiredPopup) return;
        _isPopupOpen = false;
        if (!InternetConnectionController.HasConnection && !_levelSubscribed &&
            PlayerData.Level >= GameConfig.Instance.LevelsWithOutInternet)
            RequestPopup();
    }

    private void UnsubscribeLevel()
    {
        if (!_levelSubscribed) return;
        _levelSubscribed = false;
        PlayerData.PlayerLevelChanged -= _onLevel;
    }

    protected override void OnDestroyed()
    {
        UnsubscribeLevel();
        if (_statusSubscribed) InternetConnectionController.StatusChanged -= _onStatus;
        _statusSubscribed = false;
        if (_popups is not null && EngineObject.IsAlive(_popups)) _popups.Closed -= _onPopupClosed;
        if (CoroutineController.IsCoroutineRunning(OpenWaitKey)) CoroutineController.StopCoroutine(OpenWaitKey);
    }
}
