using System.Collections;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Game.Services;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>
/// The break of a long flight with unlimited upgrades: after a time on air the plane stands frozen
/// on its own clock while an interstitial shows, then the in-run panel asks for a tap and counts
/// 3, 2, 1 before the plane flies on.
/// </summary>
/// <remarks>
/// The prompt waits for a release (any release, a drag's too) while the in-run panel is the active
/// one, so a tap elsewhere never leaves the plane frozen. The fallback that ends the ad phase fires
/// only when no interstitial opened. A wait that is stopped clears its mark, so the next flight
/// time schedules a new break, as does an interstitial still on its cooldown. When the game's own after-ad countdown holds the game, the break
/// waits for it and goes on without a second countdown.
/// </remarks>
public sealed partial class PlaneController
{
    public const string InterstitialKey = "interstitialKey";

    private bool _isInfiniteInterstitialReady, _breakFrozen, _breakAdOpened, _breakAwaitingRelease;
    private RoutineHandle? _infiniteInterstitialRoutine;
    private LocalClock? _planeClock;
    private Action<AdFormat, AdUserResult>? _onBreakAdFinished;
    private Action<AdFormat>? _onBreakAdStarted;
    private Action<Vector3>? _onBreakRelease;

    /// <summary>A break is scheduled or under way.</summary>
    public bool IsInfiniteInterstitialReady => _isInfiniteInterstitialReady;

    /// <summary>The break holds the plane frozen (ad, prompt, countdown).</summary>
    public bool IsBreakFrozen => _breakFrozen;

    private void ScheduleInfiniteInterstitial()
    {
        if (GameController.Instance is not { InfiniteUpgrade: true }) return;
        if (isOnAir && _launched)
        {
            if (_isInfiniteInterstitialReady) return;
            _isInfiniteInterstitialReady = true;
            _infiniteInterstitialRoutine = StartRoutine(InfiniteInterstitialWait());
        }
        else if (_infiniteInterstitialRoutine is { IsRunning: true } wait)
        {
            wait.Stop();
            _infiniteInterstitialRoutine = null;
            _isInfiniteInterstitialReady = false;
        }
    }

    private IEnumerator InfiniteInterstitialWait()
    {
        yield return new WaitSeconds(GameConfig.Instance.InfiniteUpgradeInterstitialTime.Value);
        _infiniteInterstitialRoutine = null;
        if (!InternetConnectionController.HasConnection)
        {
            _isInfiniteInterstitialReady = false;
            yield break;
        }
        _planeClock = LocalClock.GetOrAdd(SceneObject);
        var plane = SceneObject.GetComponent<PlaneBehaviour>();
        var ads = OrvAdController.Instance;
        // Without a ready interstitial, with the plane already held or ads off, no more breaks this flight.
        if (ads is not { IsInterstitialReady: true, IsForcedAdsActive: true } || plane is null || plane.Paused) yield break;
        Freeze(plane, true);
        _breakAdOpened = false;
        _onBreakAdFinished ??= OnBreakAdFinished;
        _onBreakAdStarted ??= OnBreakAdStarted;
        OrvAdController.AdFinished += _onBreakAdFinished;
        OrvAdController.AdStarted += _onBreakAdStarted;
        if (ads.StartInterstitial() != StartInterstitialResult.AdStarted)
        {
            // Still on its cooldown, or it failed: the plane flies on and a later time on air tries again.
            LeaveBreakAdEvents();
            Freeze(plane, false);
            _isInfiniteInterstitialReady = false;
            yield break;
        }
        var wait = GameController.Instance?.InfiniteUpgradeInterstitialWaitTime ?? 2;
        CoroutineController.DoAfterGivenTime(wait, () =>
        {
            if (!_breakAdOpened && _breakFrozen && EngineObject.IsAlive(this)) OnBreakAdFinished(AdFormat.Interstitial, AdUserResult.Aborted);
        }, InterstitialKey, overrideIfExists: true);
        EngineLog.Info("interstitial started");
    }

    private void OnBreakAdStarted(AdFormat format)
    {
        if (format == AdFormat.Interstitial) _breakAdOpened = true;
    }

    private void OnBreakAdFinished(AdFormat format, AdUserResult result)
    {
        if (format != AdFormat.Interstitial || !_breakFrozen) return;
        if (CoroutineController.IsCoroutineRunning(InterstitialKey)) CoroutineController.StopCoroutine(InterstitialKey);
        LeaveBreakAdEvents();
        StartRoutine(BreakPrompt());
    }

    private IEnumerator BreakPrompt()
    {
        // The game's own countdown after an ad holds everything: the plane goes on when it ends.
        if (UIAfterAdsCountdown.AftedAdsCountDownIsActive)
        {
            while (UIAfterAdsCountdown.AftedAdsCountDownIsActive) yield return null;
            EndBreak();
            yield break;
        }
        EngineLog.Info("countdown started");
        if (BreakPanel is { } panel)
        {
            panel.InfiniteUpgradeContainer?.SetActive(true);
            panel.InfiniteTapToContinue?.SetActive(true);
            if (panel.InfiniteCountdownText is { } text)
            {
                text.Value = "3";
                text.SceneObject.SetActive(false);
            }
        }
        // The release that closed the ad is not the one that goes on.
        yield return null;
        _breakAwaitingRelease = true;
        _onBreakRelease ??= OnBreakRelease;
        Helpers.InputController.PressCancelled += _onBreakRelease;
    }

    private static InGamePanel? BreakPanel => Nav.Panel?.ActiveView as InGamePanel;

    private void OnBreakRelease(Vector3 _)
    {
        // Only on the in-run panel; elsewhere the prompt keeps waiting.
        if (BreakPanel is not { } panel) return;
        Helpers.InputController.PressCancelled -= _onBreakRelease;
        _breakAwaitingRelease = false;
        panel.InfiniteUpgradeContainer?.SetActive(true);
        panel.InfiniteTapToContinue?.SetActive(false);
        panel.InfiniteCountdownText?.SceneObject.SetActive(true);
        StartRoutine(BreakCountdown(panel));
    }

    private IEnumerator BreakCountdown(InGamePanel panel)
    {
        var wait = new WaitSeconds(1f);
        yield return wait;
        SetBreakCount(panel, "2");
        yield return wait;
        SetBreakCount(panel, "1");
        yield return wait;
        EndBreak();
    }

    private static void SetBreakCount(InGamePanel panel, string text)
    {
        if (panel.InfiniteCountdownText is { } label) label.Value = text;
    }

    /// <summary>The break is over: the prompt hides and the plane flies on; the next time on air schedules the next break.</summary>
    private void EndBreak()
    {
        _isInfiniteInterstitialReady = false;
        if (BreakPanel is { } panel)
        {
            panel.InfiniteUpgradeContainer?.SetActive(false);
            panel.InfiniteTapToContinue?.SetActive(false);
            panel.InfiniteCountdownText?.SceneObject.SetActive(false);
        }
        var plane = SceneObject.GetComponent<PlaneBehaviour>();
        if (plane is not null) Freeze(plane, false);
    }

    private void Freeze(PlaneBehaviour plane, bool frozen)
    {
        _breakFrozen = frozen;
        if (_planeClock is { } clock && EngineObject.IsAlive(clock)) clock.TimeScale = frozen ? 0f : 1f;
        plane.Paused = frozen;
    }

    private void LeaveBreakAdEvents()
    {
        if (_onBreakAdFinished is not null) OrvAdController.AdFinished -= _onBreakAdFinished;
        if (_onBreakAdStarted is not null) OrvAdController.AdStarted -= _onBreakAdStarted;
    }

    /// <summary>The flight ended: any wait, prompt or countdown ends with it and a held plane is let go.</summary>
    private void EndInfiniteInterstitial()
    {
        _infiniteInterstitialRoutine = null;
        _isInfiniteInterstitialReady = false;
        LeaveBreakAdEvents();
        if (_breakAwaitingRelease && _onBreakRelease is not null) Helpers.InputController.PressCancelled -= _onBreakRelease;
        _breakAwaitingRelease = false;
        if (_breakFrozen && SceneObject.GetComponent<PlaneBehaviour>() is { } plane) Freeze(plane, false);
    }
}
