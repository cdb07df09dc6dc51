using System.Collections;
using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Services;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// Asks for an interstitial every "HangarInterstitialCooldown" seconds of game time while the idle
/// level runs (the ad controller's own cooldown may still refuse), and freezes the level while one
/// plays: time scale 0 and the player's movement stopped, both released when the ad finishes,
/// whatever its result. The interval is counted in game time, so the ad's own length is not part of
/// it. Rewarded videos are left to their callers.
/// </summary>
/// <remarks>
/// Two guards keep the level from staying frozen: an interstitial whose finish never comes is
/// released after <see cref="FreezeCapSeconds"/> of real time, and a controller disabled while its
/// freeze holds (the level torn down under the exit's own interstitial) releases it itself.
/// </remarks>
public sealed class IdleInterstitialController : Behaviour
{
    /// <summary>The interval when the remote value is missing or unusable.</summary>
    public const float DefaultCoolDown = 150f;

    /// <summary>Real seconds after an interstitial's start at which the freeze is released even if its finish never came.</summary>
    public const float FreezeCapSeconds = 120f;

    private static readonly OrvLog Log = new("IdleInterstitialController", DebugLevels.Warning);

    private float _coolDown = DefaultCoolDown;
    private bool _isActive;
    private bool _subscribed;
    private bool _isFrozen;
    private RoutineHandle? _requestRoutine;
    private RoutineHandle? _capRoutine;
    private WaitSecondsRealtime? _capWait;
    private Action<AdFormat>? _onAdStarted;
    private Action<AdFormat, AdUserResult>? _onAdFinished;

    /// <summary>Seconds of game time between two requests, read from the remote setting when enabled.</summary>
    public float CoolDown => _coolDown;

    /// <summary>True while the controller runs its requests.</summary>
    public bool IsActive => _isActive;

    /// <summary>True while this controller holds the level frozen for an interstitial.</summary>
    public bool IsFrozen => _isFrozen;

    /// <summary>Sets the time scale to 1 (true) or 0 (false).</summary>
    public static void ToggleTime(bool state) => Engine.Current.Time.TimeScale = state ? 1f : 0f;

    protected override void OnEnable()
    {
        if (!_subscribed)
        {
            _subscribed = true;
            OrvAdController.AdStarted += _onAdStarted ??= OnAdStarted;
            OrvAdController.AdFinished += _onAdFinished ??= OnAdFinished;
        }
        _coolDown = ReadCoolDown();
        _isActive = true;
        _requestRoutine?.Stop();
        _requestRoutine = StartRoutine(RequestRoutine());
    }

    protected override void OnDisable()
    {
        if (_subscribed)
        {
            _subscribed = false;
            OrvAdController.AdStarted -= _onAdStarted;
            OrvAdController.AdFinished -= _onAdFinished;
        }
        _isActive = false;
        _requestRoutine?.Stop();
        _requestRoutine = null;
        if (_isFrozen)
        {
            Log.Warning("The idle level went away during an interstitial; time and movement are released.");
            Release();
        }
    }

    private static float ReadCoolDown()
    {
        var value = GameConfig.Instance.HangarInterstitialCooldown.Value;
        if (value > 0) return value;
        EngineLog.Error("HangarInterstitialCooldown is " + value.ToString(CultureInfo.InvariantCulture) +
                        "; the idle level asks for interstitials every " + DefaultCoolDown.ToString(CultureInfo.InvariantCulture) + " s instead.");
        return DefaultCoolDown;
    }

    private IEnumerator RequestRoutine()
    {
        // One wait for every turn: it counts game time, so it stands still while an ad freezes the level.
        var wait = new WaitSeconds(_coolDown);
        while (_isActive)
        {
            yield return wait;
            if (!_isActive) yield break;
            OrvAdController.Instance?.StartInterstitial();
        }
    }

    private void OnAdStarted(AdFormat format)
    {
        if (format != AdFormat.Interstitial) return;
        _isFrozen = true;
        ToggleTime(false);
        PlayerMovementBehaviour.SetMovementStop(MovementStopSource.Interstitial, false);
        _capRoutine?.Stop();
        _capRoutine = StartRoutine(CapRoutine());
    }

    private void OnAdFinished(AdFormat format, AdUserResult result)
    {
        if (format != AdFormat.Interstitial) return;
        Release();
    }

    private IEnumerator CapRoutine()
    {
        yield return _capWait ??= new WaitSecondsRealtime(FreezeCapSeconds);
        _capRoutine = null;
        if (!_isFrozen) yield break;
        EngineLog.Error("An interstitial has not finished after " + FreezeCapSeconds.ToString(CultureInfo.InvariantCulture) +
                        " s; the idle level's time and movement are released.");
        Release();
    }

    private void Release()
    {
        _isFrozen = false;
        _capRoutine?.Stop();
        _capRoutine = null;
        ToggleTime(true);
        if (Engine.HasCurrent) PlayerMovementBehaviour.SetMovementStop(MovementStopSource.Interstitial, true);
    }
}
