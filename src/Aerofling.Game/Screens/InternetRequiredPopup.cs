using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>
/// Asks for a connection from the gate's level on. OK closes it when the device is online again;
/// offline, it checks for a moment instead (the OK button rests for the 3.75 s of the check).
/// </summary>
public sealed class InternetRequiredPopup : PopupView
{
    public const float GrowSeconds = 0.25f;
    public const float WaitSeconds = 3f;
    public const float ShrinkSeconds = 0.5f;
    public const float SpinSeconds = 1f;

    /// <summary>The key of the wait between the indicator's growing and shrinking, so a close can cancel it.</summary>
    public const string CheckWaitKey = "InternetRequiredPopup.CheckWait";

    private Vector3 _initialLoadingScale = Vector3.One;
    private Vector3 _initialLoadingIconRotation;
    private bool _scaleTaken;
    private bool _rotationTaken;
    private Action? _onOk;

    public Button? OkButton { get; set; }

    /// <summary>The checking indicator; hidden at scale 0 while idle.</summary>
    public Transform? LoadingTransform { get; set; }

    /// <summary>The indicator's spinning icon.</summary>
    public Transform? LoadingIconTransform { get; set; }

    /// <summary>Shown during a check while the gate requires a connection at the player's level.</summary>
    public SceneObject? Checking { get; set; }

    /// <summary>True from an offline OK until the indicator has shrunk again.</summary>
    public bool IsCheckRunning { get; private set; }

    protected override void OnWake() => TakeInitialPose();

    public override void Open(PopupParams request)
    {
        base.Open(request);
        TakeInitialPose();
        if (OkButton is { } ok)
        {
            ok.OnClick.RemoveListener(_onOk ??= OnOkayButtonClicked);
            ok.OnClick.AddListener(_onOk);
            ok.Interactable = true;
        }
        StopCheck();
        if (LoadingTransform is { } loading) loading.LocalScale = Vector3.Zero;
        if (LoadingIconTransform is { } icon) icon.LocalEulerAngles = _initialLoadingIconRotation;
    }

    public void OnOkayButtonClicked()
    {
        if (InternetConnectionController.HasConnection)
        {
            Close();
            return;
        }
        if (OkButton is { } ok)
        {
            if (!ok.Interactable) return;
            ok.Interactable = false;
        }
        var config = GameConfig.Instance;
        if (config.CanPlayWithNoInternet) Checking?.SetActive(false);
        else if (PlayerData.Level >= config.LevelsWithOutInternet) Checking?.SetActive(true);

        IsCheckRunning = true;
        LoadingIconTransform?.TweenLocalRotate(new Vector3(0f, 0f, 360f), SpinSeconds, RotateMode.Literal)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetUnscaled();
        if (LoadingTransform is not { } loading)
        {
            CoroutineController.DoAfterGivenTime(GrowSeconds + WaitSeconds, EndCheck, CheckWaitKey, overrideIfExists: true);
            return;
        }
        loading.TweenScale(_initialLoadingScale, GrowSeconds).SetUnscaled()
            .OnComplete(() => CoroutineController.DoAfterGivenTime(WaitSeconds, EndCheck, CheckWaitKey, overrideIfExists: true));
    }

    public override void OnClosed()
    {
        base.OnClosed();
        OkButton?.OnClick.RemoveAllListeners();
        StopCheck();
    }

    private void EndCheck()
    {
        if (!EngineObject.IsAlive(this)) return;
        LoadingIconTransform?.KillTweens();
        if (LoadingTransform is not { } loading)
        {
            Rest();
            return;
        }
        loading.TweenScale(Vector3.Zero, ShrinkSeconds).SetUnscaled().OnComplete(Rest);
    }

    private void Rest()
    {
        IsCheckRunning = false;
        if (OkButton is { } ok) ok.Interactable = true;
    }

    /// <summary>Ends a running check at once: no spin, no wait left to finish it later.</summary>
    private void StopCheck()
    {
        if (CoroutineController.IsCoroutineRunning(CheckWaitKey)) CoroutineController.StopCoroutine(CheckWaitKey);
        LoadingTransform?.KillTweens();
        LoadingIconTransform?.KillTweens();
        IsCheckRunning = false;
    }

    /// <summary>Remembers the indicator's authored scale and the icon's rotation, once each (the first time they are set).</summary>
    private void TakeInitialPose()
    {
        if (!_scaleTaken && LoadingTransform is { } loading)
        {
            _scaleTaken = true;
            _initialLoadingScale = loading.LocalScale;
        }
        if (!_rotationTaken && LoadingIconTransform is { } icon)
        {
            _rotationTaken = true;
            _initialLoadingIconRotation = icon.LocalEulerAngles;
        }
    }
}
