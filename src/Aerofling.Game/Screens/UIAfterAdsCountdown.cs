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
/// </summary>
public sealed class UIAfterAdsCountdown : SingletonBehaviour<UIAfterAdsCountdown>
{
    private static readonly EngineScoped<StaticState> Scoped = new(static _ => new StaticState());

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
            Resume();
            callBack?.Invoke();
            return;
        }
        state.Tween.Kill();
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
            if (EngineObject.IsAlive(view)) view.Parent?.SetActive(false);
            Resume();
            callBack?.Invoke();
            EngineLog.Info("ShowCountdownAfterAds completed");
        });
    }

    protected override void OnFrame()
    {
        if (!GameConfig.Instance.IsInGameInterstitialActive.Value) return;
        if (Input.GetKeyDown(Key.N))
            ShowCountdownAfterAds(3, static () => EngineLog.Info("Countdown is ended"));
        if (AftedAdsCountDownIsActive) Engine.Current.Time.TimeScale = 0f;
    }

    protected override void OnDisable() => Scoped.Value.Tween.Kill();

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

    private sealed class StaticState
    {
        public bool Active;
        public Tween Tween;
    }
}
