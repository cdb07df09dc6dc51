using Aerofling.Platform.Core;
using System.Collections;

namespace Aerofling.Game.Idle;

/// <summary>
/// The built plane's skin: 5 s after the site builds its plane the camera pans to the hangar skin
/// area with the listed buildings faded out; when the pan has come back they fade in and the step
/// is done. A site already built when the step starts (a resumed game) counts as just built, and a
/// show without a pan completes at once.
/// </summary>
public sealed class ShowSkinHangarStep : BaseTutorialStep
{
    public const float ShowDelaySeconds = 5f;

    private readonly HideControllerList _fade;
    private bool _subscribed;
    private bool _cameraListening;
    private bool _panSeen;
    private bool _inShow;
    private bool _backInShow;
    private RoutineHandle? _delay;
    private Action? _onBuilt;
    private Action<TutorialCameraManager.CameraState>? _onCameraStateChanged;

    public ShowSkinHangarStep() => _fade = new HideControllerList(this, rehide: false);

    public AirplaneBuildController? BuildController { get; set; }

    public List<BuildingHideController> FadeControllers => _fade.Controllers;

    public override void OnActivated()
    {
        base.OnActivated();
        if (!_subscribed && BuildController is { } site)
        {
            _subscribed = true;
            site.OnBuilt += _onBuilt ??= OnBuilt;
        }
        if (BuildController is { IsActive: true }) OnBuilt();
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        if (_subscribed)
        {
            _subscribed = false;
            if (BuildController is { } site) site.OnBuilt -= _onBuilt;
        }
        StopCamera();
        StopRoutine(_delay);
        _delay = null;
    }

    private void OnBuilt()
    {
        StopRoutine(_delay);
        _delay = StartRoutine(ShowLater());
    }

    private IEnumerator ShowLater()
    {
        yield return YieldInstructionCache.GetSecondYieldInstruction(ShowDelaySeconds);
        _delay = null;
        // Heard before the show: a pan may come back within the show itself.
        _panSeen = false;
        _backInShow = false;
        if (!_cameraListening)
        {
            _cameraListening = true;
            Idle.TutorialManager.OnCameraStateChanged += _onCameraStateChanged ??= OnCameraStateChanged;
        }
        _inShow = true;
        ShowTutorialStep();
        _inShow = false;
        _fade.HideAll();
        // A pan that came back within the show completes now that the show is done; a show that
        // did not pan (no camera, no target) would wait for good.
        if (_cameraListening && (_backInShow || Idle.TutorialManager.GetCameraState?.Invoke() is not TutorialCameraManager.CameraState.Panning)) PanBack();
    }

    private void OnCameraStateChanged(TutorialCameraManager.CameraState state)
    {
        if (state == TutorialCameraManager.CameraState.Panning) _panSeen = true;
        else if (_panSeen && _inShow) _backInShow = true;
        else if (_panSeen) PanBack();
    }

    private void PanBack()
    {
        StopCamera();
        _fade.ShowAll();
        CompleteTutorialStep();
    }

    private void StopCamera()
    {
        if (!_cameraListening) return;
        _cameraListening = false;
        Idle.TutorialManager.OnCameraStateChanged -= _onCameraStateChanged;
    }

    public override bool CheckShowCondition() => false;

    public override bool CheckCompletedCondition() => false;
}
