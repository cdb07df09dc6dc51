using System.Collections;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Services;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Flight;

/// <summary>
/// The near-miss boost gauge on the in-run panel. Started for a flight, it fills slowly and jumps at
/// every near miss the probe on the plane reports; a full gauge makes its button a boost: a
/// somersault and the engine multiplied for a few seconds. The first two boosts of a flight are
/// free; a later one freezes the plane for a rewarded video, then a tap and a 3-2-1 countdown.
/// </summary>
/// <remarks>
/// The probe is made once per plane and reused when the gauge starts again; the gauge neither fills
/// nor counts near misses while the plane stands frozen. Whatever ends the video (watched, closed,
/// unavailable, offline) the plane comes back after the tap and the countdown, boosted only when
/// the video was watched.
/// </remarks>
public sealed class NearMissBoostBehaviour : Behaviour
{
    public const int MaxBoostWithoutAd = 2;
    public const string BoostUsedWithAdEvent = "BoostUsedWithAd";
    public const float NearMissTextSeconds = 1.2f;

    private readonly Action _onNearMiss;
    private readonly Action<bool> _onVideoFinished;
    private readonly Action<Vector3> _onTapped;
    private PlaneController? _planeController;
    private PlaneBehaviour? _planeBehaviour;
    private NearMissColliderBehaviour? _nearMissCollider;
    private RewardedButtonBehaviour? _rewardedButton;
    private Button? _boostButton;
    private LocalClock? _planeClock;
    private float _currentBoost;
    private int _boostsUsed;
    private bool _adWatched, _initialized, _ready, _frozen, _awaitingTap;
    private RoutineHandle? _nearMissTextHide;
    private Color? _faceColor;

    public NearMissBoostBehaviour()
    {
        _onNearMiss = OnNearMiss;
        _onVideoFinished = OnVideoFinished;
        _onTapped = OnTapped;
    }

    /// <summary>Makes the probe put on the plane; a bare probe with <see cref="DefaultProbe"/>'s lists without it.</summary>
    public Func<Transform, NearMissColliderBehaviour>? ProbeTemplate { get; set; }

    /// <summary>The gauge: its fill is the boost over 100.</summary>
    public Image? Mask { get; set; }

    public Image? ButtonImage { get; set; }

    public Sprite? EmptySprite { get; set; }

    public Sprite? FullSprite { get; set; }

    /// <summary>Marks a boost that costs a rewarded video.</summary>
    public SceneObject? AdIcon { get; set; }

    public SceneObject? NearMissText { get; set; }

    public Text? CountDown { get; set; }

    public SceneObject? TapToContinue { get; set; }

    public float BoostTime { get; set; } = 3f;

    public float BoostMultiplier { get; set; } = 10f;

    public float CurrentBoost => _currentBoost;

    public int BoostsUsed => _boostsUsed;

    public bool Initialized => _initialized;

    /// <summary>The plane of the flight the gauge was started for; none before.</summary>
    public PlaneController? Plane => _planeController;

    public NearMissColliderBehaviour? Probe => _nearMissCollider;

    /// <summary>True while a paid boost holds the plane frozen (video, tap prompt, countdown).</summary>
    public bool IsHoldingPlane => _frozen;

    public bool Ready
    {
        get => _ready;
        set
        {
            _ready = value;
            if (ButtonImage is { } face)
            {
                face.Sprite = value ? FullSprite ?? face.Sprite : EmptySprite ?? face.Sprite;
                // Full while ready, faded while filling.
                _faceColor ??= face.Color;
                var c = _faceColor.Value;
                face.Color = new Color(c.R, c.G, c.B, value ? 1f : 150f / 255f);
            }
            AdIcon?.SetActive(value && _boostsUsed >= MaxBoostWithoutAd);
        }
    }

    /// <summary>Starts the gauge for a flight of the given plane.</summary>
    public void Initialize(PlaneController? plane)
    {
        SceneObject.SetActive(true);
        if (plane is not null && EngineObject.IsAlive(plane)) _planeController = plane;
        if (_planeController is not { } controller || !EngineObject.IsAlive(controller))
        {
            EngineLog.Error("The near-miss boost was started without a plane; the gauge stays empty.");
            return;
        }
        _planeBehaviour = controller.SceneObject.GetComponent<PlaneBehaviour>();
        if (_nearMissCollider is null || !EngineObject.IsAlive(_nearMissCollider) || _nearMissCollider.Transform.Parent != controller.Transform)
        {
            _nearMissCollider = (ProbeTemplate ?? DefaultProbe)(controller.Transform);
        }
        _nearMissCollider.Plane = _planeBehaviour;
        _nearMissCollider.NearMissed -= _onNearMiss;
        _nearMissCollider.NearMissed += _onNearMiss;
        _boostButton = SceneObject.GetComponent<Button>();
        if (_boostButton is not null) _boostButton.Interactable = true;
        _rewardedButton = SceneObject.GetComponent<RewardedButtonBehaviour>();
        _boostsUsed = 0;
        _adWatched = false;
        ResetBoost();
        FillBoost(GameConfig.Instance.NearMissBoostInitialAmount.Value);
        AdIcon?.SetActive(false);
        NearMissText?.SetActive(false);
        TapToContinue?.SetActive(false);
        if (CountDown is not null) CountDown.Value = string.Empty;
        _planeClock = LocalClock.GetOrAdd(controller.SceneObject);
        _initialized = true;
    }

    /// <summary>A probe under the plane that ignores the plane, the ground, decks, the ramp and the scenery's triggers.</summary>
    public static NearMissColliderBehaviour DefaultProbe(Transform plane)
    {
        var o = new SceneObject("NearMissCollider");
        o.Transform.SetParent(plane, false);
        var probe = o.AddComponent<NearMissColliderBehaviour>();
        probe.TagsToIgnore.AddRange(Content.NearMissValues.TagsToIgnore);
        probe.NamesToIgnore.AddRange(Content.NearMissValues.NamesToIgnore);
        probe.LayersToIgnore.AddRange(Content.NearMissValues.LayersToIgnore);
        return probe;
    }

    /// <summary>Hides the gauge.</summary>
    public void Deactivate() => SceneObject.SetActive(false);

    protected override void OnDisable()
    {
        if (_rewardedButton is { } rewarded && EngineObject.IsAlive(rewarded))
        {
            rewarded.AdResulted -= _onVideoFinished;
            rewarded.Enabled = false;
        }
        if (_nearMissCollider is { } probe && EngineObject.IsAlive(probe)) probe.NearMissed -= _onNearMiss;
        Helpers.InputController.Tapped -= _onTapped;
        _awaitingTap = false;
        StopAllRoutines();
        // A gauge hidden while it held the plane lets it go.
        if (_frozen) Unfreeze();
        NearMissText?.SetActive(false);
        TapToContinue?.SetActive(false);
        SetCount(string.Empty);
        _initialized = false;
        if (SceneObject.ActiveSelf) SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!_initialized || PlanePaused) return;
        FillBoost(GameConfig.Instance.NearMissBoostAutoFillAmountPerSec.Value * Engine.Current.Time.DeltaTime);
    }

    private bool PlanePaused => _planeBehaviour is { } plane && EngineObject.IsAlive(plane) && plane.Paused;

    public void FillBoost(float amount)
    {
        _currentBoost = Math.Clamp(_currentBoost + amount, 0f, 100f);
        if (Mask is not null) Mask.FillAmount = _currentBoost / 100f;
        if (_currentBoost >= 100f) Ready = true;
    }

    public void ResetBoost()
    {
        _currentBoost = 0f;
        if (Mask is not null) Mask.FillAmount = 0f;
        Ready = false;
    }

    private void OnNearMiss()
    {
        if (!_initialized || PlanePaused) return;
        if (NearMissText is { } text)
        {
            text.SetActive(true);
            text.Transform.LocalScale = new Vector3(0.6f);
            text.Transform.TweenScale(Vector3.One, 0.25f);
            _nearMissTextHide?.Stop();
            _nearMissTextHide = StartRoutine(HideNearMissText());
        }
        FillBoost(GameConfig.Instance.NearMissBoostAmountPerMiss.Value);
    }

    private IEnumerator HideNearMissText()
    {
        yield return new WaitSeconds(NearMissTextSeconds);
        NearMissText?.SetActive(false);
    }

    private void Boooooooooost()
    {
        _planeBehaviour?.DoSomersault();
        _planeController?.BoostSpeed(BoostMultiplier, BoostTime);
        ResetBoost();
        _boostsUsed++;
    }

    /// <summary>The boost button's click.</summary>
    public void OnClick()
    {
        if (!_ready || !_initialized || PlanePaused || _frozen) return;
        if (_boostsUsed < MaxBoostWithoutAd)
        {
            Boooooooooost();
            if (_boostsUsed >= MaxBoostWithoutAd && _rewardedButton is { Enabled: false } rewarded) rewarded.Enabled = true;
            return;
        }
        Freeze();
        OrvSocialController.SendCustomEvent(BoostUsedWithAdEvent, new Dictionary<string, object> { ["usedBoostCount"] = _boostsUsed + 1 });
        if (_boostButton is not null) _boostButton.Interactable = false;
        if (InternetConnectionController.HasConnection && _rewardedButton is { } button)
        {
            button.Enabled = true;
            button.AdResulted += _onVideoFinished;
            button.StartRewarded();
            return;
        }
        if (!InternetConnectionController.HasConnection) Nav.Overlay?.Open(CommonContentTypes.NoInternetOverlay);
        OnVideoFinished(false);
    }

    private void Freeze()
    {
        _frozen = true;
        if (_planeClock is not null && EngineObject.IsAlive(_planeClock)) _planeClock.TimeScale = 0f;
        if (_planeBehaviour is not null) _planeBehaviour.Paused = true;
    }

    private void Unfreeze()
    {
        _frozen = false;
        if (_planeClock is not null && EngineObject.IsAlive(_planeClock)) _planeClock.TimeScale = 1f;
        if (_planeBehaviour is not null && EngineObject.IsAlive(_planeBehaviour)) _planeBehaviour.Paused = false;
    }

    private void OnVideoFinished(bool watched)
    {
        if (_rewardedButton is { } button) button.AdResulted -= _onVideoFinished;
        _adWatched = watched;
        TapToContinue?.SetActive(true);
        if (_awaitingTap) return;
        _awaitingTap = true;
        // From the next frame on: the release that clicked the gauge is not the tap that goes on.
        StartRoutine(ListenForTap());
    }

    private IEnumerator ListenForTap()
    {
        yield return null;
        if (_awaitingTap) Helpers.InputController.Tapped += _onTapped;
    }

    private void OnTapped(Vector3 _)
    {
        Helpers.InputController.Tapped -= _onTapped;
        _awaitingTap = false;
        TapToContinue?.SetActive(false);
        StartRoutine(CountDownRoutine());
    }

    private IEnumerator CountDownRoutine()
    {
        // The countdown runs in real time: the game itself keeps its pace, only the plane stands still.
        SetCount("3");
        yield return new WaitSecondsRealtime(1f);
        SetCount("2");
        yield return new WaitSecondsRealtime(1f);
        SetCount("1");
        if (_adWatched) ResetBoost();
        yield return new WaitSecondsRealtime(1f);
        SetCount(string.Empty);
        Unfreeze();
        if (_adWatched) Boooooooooost();
        _adWatched = false;
        if (_boostButton is not null) _boostButton.Interactable = true;
    }

    private void SetCount(string text)
    {
        if (CountDown is not null) CountDown.Value = text;
    }
}
