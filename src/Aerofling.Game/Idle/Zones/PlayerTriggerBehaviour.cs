using System.Collections;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// Base of the idle level's walk-in zones. An entry is taken once (<see cref="Trigger"/>); a zone
/// that is not ready keeps the entry and does nothing more until the player leaves or it re-arms.
/// An <see cref="TriggerType.Instant"/> zone acts at once or after its delay (game time); a
/// <see cref="TriggerType.Timed"/> zone first runs its fill for <see cref="Duration"/> seconds of
/// unscaled time (it fills on while the game is paused by an ad), showing it on its view. Acting
/// re-arms the zone when <see cref="ResetOnTrigger"/> is set, at once or after
/// <see cref="ResetDelay"/> seconds of game time. Leaving cancels everything and empties the view.
/// </summary>
public abstract class PlayerTriggerBehaviour : Behaviour
{
    private RoutineHandle? _fillRoutine;
    private RoutineHandle? _delayRoutine;
    private RoutineHandle? _resetRoutine;

    public TriggerType TriggerType { get; set; }

    /// <summary>Fill time of a timed zone, in seconds.</summary>
    public float Duration { get; set; } = 1f;

    public bool DelayedTrigger { get; set; }

    /// <summary>Game-time wait before acting, when <see cref="DelayedTrigger"/> is set.</summary>
    public float Delay { get; set; }

    public bool ResetOnTrigger { get; set; }

    /// <summary>Game-time wait before re-arming; 0 re-arms at once.</summary>
    public float ResetDelay { get; set; }

    /// <summary>The zone's progress view; leaving always empties it.</summary>
    public PlayerTriggerView? UiView { get; set; }

    /// <summary>The zone has taken the current entry.</summary>
    public bool IsTriggered { get; private set; }

    public bool IsFilling => _fillRoutine is { IsRunning: true };

    public bool IsDelaying => _delayRoutine is { IsRunning: true };

    public event Action? OnTriggered;

    public event Action? OnExited;

    /// <summary>The player entered.</summary>
    public void Trigger()
    {
        if (IsTriggered) return;
        OnPreTrigger();
        IsTriggered = true;
        if (!IsReady())
        {
            InternalReset();
            return;
        }
        if (TriggerType == TriggerType.Timed)
        {
            if (_fillRoutine is not { IsRunning: true }) _fillRoutine = StartRoutine(Fill());
            return;
        }
        ActOrDelay();
    }

    /// <summary>The player left.</summary>
    public void TriggerExit()
    {
        OnTriggerFlee();
        CancelProgress();
        OnExited?.Invoke();
        IsTriggered = false;
    }

    /// <summary>Empties the view, stops the fill, delay and reset, and forgets the entry.</summary>
    public void CancelProgress()
    {
        UiView?.UpdateRate(0f, 1f);
        StopRoutines();
        IsTriggered = false;
    }

    /// <summary>Acting: re-arm as configured, stop the fill and the delay, and announce it. Subclasses call this first.</summary>
    protected virtual void OnTrigger()
    {
        InternalReset();
        Stop(ref _fillRoutine);
        Stop(ref _delayRoutine);
        OnTriggered?.Invoke();
    }

    /// <summary>Just before an entry is taken.</summary>
    protected virtual void OnPreTrigger()
    {
    }

    /// <summary>The player left the zone.</summary>
    protected abstract void OnTriggerFlee();

    /// <summary>Re-arming.</summary>
    protected virtual void OnReset() => Stop(ref _resetRoutine);

    /// <summary>May the zone act now.</summary>
    protected abstract bool IsReady();

    /// <summary>Disabling stops the fill, reset and delay; the entry and the view stay as they are.</summary>
    protected override void OnDisable()
    {
        Stop(ref _fillRoutine);
        Stop(ref _resetRoutine);
        Stop(ref _delayRoutine);
    }

    private void ActOrDelay()
    {
        if (DelayedTrigger)
        {
            if (_delayRoutine is not { IsRunning: true }) _delayRoutine = StartRoutine(DelayThenAct());
            return;
        }
        OnTrigger();
    }

    private void InternalReset()
    {
        if (!ResetOnTrigger) return;
        if (ResetDelay <= 0f)
        {
            OnReset();
            return;
        }
        if (_resetRoutine is not { IsRunning: true }) _resetRoutine = StartRoutine(ResetLater());
    }

    private IEnumerator Fill()
    {
        float elapsed = 0f;
        while (elapsed < Duration)
        {
            UiView?.UpdateRate(elapsed, Duration);
            elapsed += Time.UnscaledDeltaTime;
            yield return null;
        }
        UiView?.UpdateRate(1f, 1f);
        _fillRoutine = null;
        ActOrDelay();
    }

    private IEnumerator DelayThenAct()
    {
        yield return YieldInstructionCache.GetSecondYieldInstruction(Delay);
        _delayRoutine = null;
        OnTrigger();
    }

    private IEnumerator ResetLater()
    {
        yield return YieldInstructionCache.GetSecondYieldInstruction(ResetDelay);
        OnReset();
    }

    private void StopRoutines()
    {
        Stop(ref _fillRoutine);
        Stop(ref _delayRoutine);
        Stop(ref _resetRoutine);
    }

    private static void Stop(ref RoutineHandle? routine)
    {
        routine?.Stop();
        routine = null;
    }
}
