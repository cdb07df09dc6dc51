using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Game.Services;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>
/// The main menu's button into the idle hangar. It shows once the idle mode is on and the player is
/// past level 1 and at the remote level (or in the shop layout); while a forced visit is pending it
/// takes the forced look (background and a pulsing hand, drawn over the other buttons, never hidden).
/// An accepted press records the visit, announces it (the game switches to the hangar) and ends the
/// forced visit; in the shop layout a press is refused while the player has no travel level 3, no
/// progress plane and has never been in the hangar.
/// </summary>
public sealed class HangarButtonBehaviour : Behaviour
{
    /// <summary>A press can be refused only below this travel level.</summary>
    public const int EnterHangarLevel = 3;

    public const string RejectMessageTerm = MenuTerms.HangarRejectMessage;

    private static readonly StaticEvent HangarButtonRejectedEvent = new(nameof(HangarButtonRejected));
    private static readonly StaticEvent ForceHangarButtonActivatedEvent = new(nameof(ForceHangarButtonActivated));

    private bool _initialized;
    private Action<bool>? _onRealTimeActivity;

    public Button? HangarButton { get; set; }

    /// <summary>The slide animator that shows and hides the button.</summary>
    public RectAnimator? Animator { get; set; }

    /// <summary>Shown while the button is available.</summary>
    public SceneObject? Root { get; set; }

    public SceneObject? ForceBackground { get; set; }

    public RectTransform? Hand { get; set; }

    public SceneObject? RedDot { get; set; }

    public RectTransform? RedDotBg { get; set; }

    public Vector3 HangarButtonStartPoint { get; set; }

    public Vector3 HangarButtonEndPoint { get; set; }

    public bool IsInitialized => _initialized;

    /// <summary>The forced look is showing.</summary>
    public bool IsForced => ForceBackground is { ActiveSelf: true };

    /// <summary>A press was refused.</summary>
    public static event Action? HangarButtonRejected
    {
        add => HangarButtonRejectedEvent.Add(value);
        remove => HangarButtonRejectedEvent.Remove(value);
    }

    /// <summary>The forced look was switched on.</summary>
    public static event Action? ForceHangarButtonActivated
    {
        add => ForceHangarButtonActivatedEvent.Add(value);
        remove => ForceHangarButtonActivatedEvent.Remove(value);
    }

    /// <summary>The player's level reaches the remote level that shows the hangar.</summary>
    public static bool HasEnoughLevelForHangarVisual => PlayerData.Level >= GameConfig.Instance.LevelsToActivateIdleHangarEnabled;

    private static bool ShopLayout => GameController.Instance?.IAPShopSystemEnabled == true;

    private static bool ForcedVisitPending => GameConfig.Instance.ForcedArcadeIdleEnabled && !GameData.Instance.HangarButtonForceBackgroundWatched;

    /// <summary>The idle mode's rule for showing the button: the remote switch, past level 1, and the remote level or the shop layout.</summary>
    public static bool GateHolds => GameConfig.Instance.IdleHangarEnabled && PlayerData.Level > 1 && (HasEnoughLevelForHangarVisual || ShopLayout);

    private static readonly Func<bool> Gate = static () => GateHolds;
    private static readonly EngineScoped<Func<bool>[]> Availability = new(static _ => [Gate]);

    /// <summary>Whether the hangar may be entered now (the button shows only then): the idle mode's rule unless replaced. Kept per running engine.</summary>
    public static Func<bool> IsAvailable
    {
        get => Availability.Value[0];
        set => Availability.Value[0] = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void Initialize()
    {
        if (_initialized) Dispose();
        _initialized = true;
        HangarButton?.OnClick.AddListener(OnHangarButtonClick);
        DisableAllObjects();
        if (GameConfig.Instance.IdleHangarEnabled && PlayerData.Level > 1)
        {
            if (HasEnoughLevelForHangarVisual || ShopLayout) EnableButton(false);
            if (HasEnoughLevelForHangarVisual)
            {
                if (ForcedVisitPending)
                {
                    EnableForceBackground();
                    Transform.SetAsLastSibling();
                }
                else
                {
                    Transform.SetAsFirstSibling();
                }
            }
        }
        ActivateRedDot(false);
    }

    // The dot follows the idle flights' clock: on while some flight is due.
    protected override void OnEnable()
    {
        Idle.HangarRealTimeController.RealTimeActivity += _onRealTimeActivity ??= ActiveAirplaneControl;
        if (_initialized && Idle.HangarRealTimeController.LastActivity == true) ActiveAirplaneControl(true);
    }

    protected override void OnDisable() => Idle.HangarRealTimeController.RealTimeActivity -= _onRealTimeActivity;

    public void Toggle(bool active, bool animate)
    {
        if (active) EnableButton(animate);
        else DisableButton(animate);
    }

    public void Dispose()
    {
        if (Hand is not null) Tweens.Kill(Hand.Transform);
        Tweens.Kill(Transform);
        HangarButton?.OnClick.RemoveListener(OnHangarButtonClick);
        if (RedDot is not null) Tweens.Kill(RedDot.Transform);
        if (RedDotBg is not null) Tweens.Kill(RedDotBg.Transform);
        _initialized = false;
    }

    /// <summary>The button flies in from its start point.</summary>
    public void PlayButtonOpenerAnimation()
    {
        Tweens.Kill(Transform);
        Transform.LocalPosition = HangarButtonStartPoint;
        Transform.TweenLocalMove(HangarButtonEndPoint, 1f).SetEase(Ease.OutBack).SetDelay(0.5f);
    }

    /// <summary>The notification dot, pulsing while on.</summary>
    public void ActivateRedDot(bool on)
    {
        RedDot?.SetActive(on);
        RedDotBg?.SceneObject.SetActive(on);
        if (RedDotBg is null) return;
        Tweens.Kill(RedDotBg.Transform);
        RedDotBg.Transform.LocalScale = Vector3.One;
        if (on) RedDotBg.Transform.TweenScale(1.3f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The dot follows whether some airplane flight is due.</summary>
    public void ActiveAirplaneControl(bool on) => ActivateRedDot(on);

    public void OnHangarButtonClick()
    {
        if (ShopLayout && PlayerData.TravelLevel < EnterHangarLevel && PlayerData.OpenedPlaneProgressSkinsCount == 0 &&
            PlayerData.EnteredHangar == 0)
        {
            HangarButtonRejectedEvent.Raise();
            ScreenMessageController.Instance?.ShowMessage(Localization.GetTranslation(RejectMessageTerm) ?? RejectMessageTerm);
            return;
        }
        PlayerData.EnteredHangar = 1;
        Engine.Current.Application.UnloadUnusedAssets();
        FlightSeams.RaiseHangarButtonClicked();
        if (ShopLayout) OrvAdController.Instance?.ToggleBannerVisibility(true);
        if (ForcedVisitPending) GameData.Instance.HangarButtonForceBackgroundWatched = true;
    }

    private void EnableButton(bool animate)
    {
        if (!_initialized || !IsAvailable()) return;
        Root?.SetActive(true);
        Animator?.Show(animate && ShopLayout);
    }

    private void DisableButton(bool animate)
    {
        if (ForcedVisitPending && IsForced) return;
        if (Animator is null)
        {
            Root?.SetActive(false);
            return;
        }
        var root = Root;
        Animator.Hide(animate && ShopLayout, () =>
        {
            if (root is not null && EngineObject.IsAlive(root)) root.SetActive(false);
        });
    }

    private void EnableForceBackground()
    {
        ForceHangarButtonActivatedEvent.Raise();
        ForceBackground?.SetActive(true);
        if (Hand is null) return;
        Hand.SceneObject.SetActive(true);
        Hand.Transform.TweenScale(0.7f, 0.5f).SetLoops(-1, LoopType.Yoyo);
    }

    private void DisableAllObjects()
    {
        Root?.SetActive(false);
        ForceBackground?.SetActive(false);
        if (Hand is not null)
        {
            Tweens.Kill(Hand.Transform);
            Hand.Transform.LocalScale = Vector3.One;
            Hand.SceneObject.SetActive(false);
        }
        RedDot?.SetActive(false);
        RedDotBg?.SceneObject.SetActive(false);
    }
}
