using System.Globalization;
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>
/// The resume countdown after an in-run advertisement: it holds the flight frozen (time scale 0,
/// sounds off) for a few seconds of real time while the seconds count down, then lets it go on.
/// A request while a countdown runs starts it again from its own number; every caller is called
/// back once, when the flight goes on. Disabling the countdown mid-way lets the flight go on at
/// once rather than leaving it frozen.
/// </summary>
public sealed class UIAfterAdsCountdown : SingletonBehaviour<UIAfterAdsCountdown>
{
    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());

    public SceneObject? Parent { get; set; }

    public Text? TxtCountdown { get; set; }

    /// <summary>True while the game is held for the countdown.</summary>
    public static bool AftedAdsCountDownIsActive
    {
        get => Scoped.Value.Active;
        set => Scoped.Value.Active = value;
    }

    protected override void OnAwake()
    {
    }

    /// <summary>Whether a countdown can hold the flight now: the switch is on and a plane is flying or has left the sling.</summary>
    public static bool CanShowCountDown()
    {
        if (!GameConfig.Instance.IsInGameInterstitialActive.Value) return false;
        var hooks = MenuHooks.Current;
        if (hooks.PlaneIsLanded()) return false;
        var sling = Engine.Current.FindObjectOfType<SlingBehaviour>();
        if (!hooks.PlaneExists() || sling is null) return false;
        if (!hooks.PlaneIsOnAir() && !sling.Leaved) return false;
        return Instance is { } view && EngineObject.IsAlive(view) && view.SceneObject.ActiveInHierarchy;
    }

    /// <summary>Holds the flight for the countdown, then calls back; when no countdown can show, resumes at once.</summary>
    public static void ShowCountdownAfterAds(int countdown, Action? callBack)
    {
        var state = Scoped.Value;
        if (!CanShowCountDown() || Instance is not { } view)
        {
            // A countdown still running is over too: its callers go on with this one.
            state.Tween.Kill();
            state.Tween = default;
            Finish(state);
            callBack?.Invoke();
            return;
        }
        state.Tween.Kill();
        state.Pending += callBack;
        state.View = view;
        view.ShowNumber(countdown);
        view.Parent?.SetActive(true);
        AftedAdsCountDownIsActive = true;
        Engine.Current.Time.TimeScale = 0f;
        MenuHooks.Current.ToggleSounds(false);
        EngineLog.Error("UIAfterAdsCountdown: the time scale was set to 0 for the resume countdown.");
        var shown = countdown;
        state.Tween = Tweens.Value(countdown, 0, countdown, v =>
        {
            if (v == shown) return;
            shown = v;
            view.ShowNumber(v);
        }).SetEase(Ease.Linear).SetUnscaled().OnComplete(() =>
        {
            state.Tween = default;
            Finish(state);
            EngineLog.Info("ShowCountdownAfterAds completed");
        });
    }

    /// <summary>Hides the countdown, lets the flight go on and calls back every waiting caller once.</summary>
    private static void Finish(EngineState state)
    {
        if (state.View is { } view && EngineObject.IsAlive(view)) view.Parent?.SetActive(false);
        state.View = null;
        Resume();
        var pending = state.Pending;
        state.Pending = null;
        pending?.Invoke();
    }

    protected override void OnFrame()
    {
        if (!GameConfig.Instance.IsInGameInterstitialActive.Value) return;
        // A developer shortcut: on a keyboard build any player could freeze the flight with it.
        if (Engine.Current.Application.DeveloperMode && Input.GetKeyDown(Key.N))
            ShowCountdownAfterAds(3, static () => EngineLog.Info("Countdown is ended"));
        if (AftedAdsCountDownIsActive) Engine.Current.Time.TimeScale = 0f;
    }

    protected override void OnDisable()
    {
        var state = Scoped.Value;
        if (!state.Tween.IsActive) return;
        state.Tween.Kill();
        state.Tween = default;
        Finish(state);
    }

    private static void Resume()
    {
        Engine.Current.Time.TimeScale = 1f;
        MenuHooks.Current.ToggleSounds(true);
        AftedAdsCountDownIsActive = false;
    }

    private void ShowNumber(int value)
    {
        if (TxtCountdown is null) return;
        TxtCountdown.Value = value.ToString(CultureInfo.InvariantCulture);
        TxtCountdown.Transform.LocalScale = Vector3.One;
    }

    private sealed class EngineState
    {
        public bool Active;
        public Tween Tween;
        public Action? Pending;
        public UIAfterAdsCountdown? View;
    }
}
