using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Services;
using Aerofling.Platform.Core;
using Aerofling.Platform.DebugConsole;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>
/// The idle hangar's offer to finish a nearly built airplane for a rewarded video. The build site
/// opens and closes it directly; it is hidden by its scale, not switched off. A watched video
/// crafts the airplane of the site of the latest opening, once, also when the offer was closed
/// while the video played; the rewarded component drives the finish button through every other end.
/// </summary>
public sealed class AirplaneCraftedRewardedPopup : Behaviour
{
    public const float ScaleDuration = 0.2f;

    private AirplaneCraftedRewardedPopupParams? _airplaneCraftedRewardedPopupParams;
    private bool _isOpened;
    private bool _awaitingVideo;
    private Action? _onBuy;
    private Action? _onNoThanks;
    private Action<bool>? _onAdResult;
    private DebugOptionContainer? _debugOptions;

    public const string DebugCategory = "IdleGame";

    /// <summary>The button that finishes the airplane for a video.</summary>
    public Button? BuyButton { get; set; }

    public Button? NoThanksButton { get; set; }

    public RewardedButtonBehaviour? RewardedButtonBehaviour { get; set; }

    public bool IsOpened => _isOpened;

    public AirplaneCraftedRewardedPopupParams? Params => _airplaneCraftedRewardedPopupParams;

    /// <summary>Shows the offer for the site of <paramref name="request"/>; a second opening only replaces the site.</summary>
    public void Open(AirplaneCraftedRewardedPopupParams request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _airplaneCraftedRewardedPopupParams = request;
        if (!_awaitingVideo) RewardedButtonBehaviour?.ToggleRewardedButton(true);
        Listen(true);
        Transform.KillTweens();
        Transform.TweenScale(Vector3.One, ScaleDuration).SetUnscaled();
        _isOpened = true;
    }

    /// <summary>Hides the offer; a video already playing is still heard to its end.</summary>
    public void Close()
    {
        if (!_awaitingVideo) RewardedButtonBehaviour?.ToggleRewardedButton(false);
        Listen(false);
        Transform.KillTweens();
        Transform.TweenScale(Vector3.Zero, ScaleDuration).SetUnscaled();
        _isOpened = false;
    }

    /// <summary>The finish button: offline it only shows the no-internet overlay; else it asks for a video.</summary>
    public void OnBuyButtonClick()
    {
        if (!_isOpened || RewardedButtonBehaviour is not { } rewarded) return;
        if (!InternetConnectionController.HasConnection)
        {
            Nav.Overlay?.Open(CommonContentTypes.NoInternetOverlay);
            return;
        }
        if (_awaitingVideo) return;
        _awaitingVideo = true;
        _onAdResult ??= OnAdResult;
        rewarded.AdResulted += _onAdResult;
        rewarded.StartRewarded();
    }

    public void OnNoThanksButtonClick() => Close();

    private void OnAdResult(bool watched)
    {
        _awaitingVideo = false;
        if (!watched) return;
        _airplaneCraftedRewardedPopupParams?.AirplaneBuildController.CraftAirplane();
        if (_isOpened) Close();
    }

    private void Listen(bool on)
    {
        _onBuy ??= OnBuyButtonClick;
        _onNoThanks ??= OnNoThanksButtonClick;
        BuyButton?.OnClick.RemoveListener(_onBuy);
        NoThanksButton?.OnClick.RemoveListener(_onNoThanks);
        if (!on) return;
        BuyButton?.OnClick.AddListener(_onBuy);
        NoThanksButton?.OnClick.AddListener(_onNoThanks);
    }

    protected override void OnEnable()
    {
        if (_isOpened) Listen(true);
        // A developer can look at the offer of the open build site from the console.
        _debugOptions ??= DeveloperConsole.For(Engine.Current).Options.Register(new DebugOptionContainer(DebugCategory,
            [DebugOption.Action(DebugCategory, "Show the airplane offer", OpenForOpenSite)], this));
    }

    protected override void OnDisable()
    {
        Listen(false);
        if (!Engine.HasCurrent) return;
        if (_debugOptions is not null) DeveloperConsole.For(Engine.Current).Options.Unregister(_debugOptions);
        _debugOptions = null;
        Transform.KillTweens();
    }

    private void OpenForOpenSite()
    {
        var site = Idle.AirplaneManager.Instance?.GetAllAirplanes().FirstOrDefault(static a => a is { IsActive: false, IsLocked: false });
        if (site is null)
        {
            EngineLog.Warning("No build site is open; the airplane offer is not shown.");
            return;
        }
        Open(new AirplaneCraftedRewardedPopupParams(site.AirplaneDataSo?.Icon, site));
    }
}
