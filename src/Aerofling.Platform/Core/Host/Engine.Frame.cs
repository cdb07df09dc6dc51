/*
 * Advances the game by one frame each time Tick is called, in a fixed order that later stages rely
 * on. Tick updates the clock, spends scaled time in whole physics steps, then runs the frame,
 * late, draw and end-of-frame stages. PhysicsStep and Tick share RunPendingStarts, which gives new
 * behaviours their first frame, and Dispatch, which calls the enabled ones. Exceptions from
 * behaviour callbacks, hooks and drawing are logged, so the remaining stages still run.
 */
using System.Reflection;
using Aerofling.Platform.Storage;

namespace Aerofling.Platform.Core;

/// <summary>One frame of the loop, in the order the frame runs it.</summary>
public sealed partial class Engine
{
    public void Tick()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(Engine));
        MakeCurrent();
        var t = Time;

        // 1. Clock.
        var unscaled = Math.Max(0.0, _clock.NextDelta());
        // The cap applies before TimeScale and to scaled time alone. With a cap of 0.1 and a scale
        // of 0.5, a 2 s stall adds 0.05 s here but the full 2 s to unscaled time.
        var scaled = Math.Min(unscaled, TimeState.MaxScaledFrameDelta) * t.TimeScale;
        t.FrameCount++;
        t.UnscaledDeltaTime = (float)unscaled;
        t.UnscaledTimeAsDouble += unscaled;
        t.FrameDeltaScaled = (float)scaled;
        t.TimeAsDouble += scaled;
        PollWindow();

        // 2. Input.
        RunHooks(EnginePhase.Input);

        // 3. Physics steps from the scaled accumulator.
        _accumulator += scaled;
        // The tolerance lets a sum that rounding left just under a full step still count as one;
        // the tiny negative remainder is then set to zero. Time short of a step stays for later
        // frames.
        while (_accumulator >= TimeState.FixedStep - 1e-9)
        {
            _accumulator -= TimeState.FixedStep;
            if (_accumulator < 0) _accumulator = 0;
            PhysicsStep();
        }

        // 4. First frames, then frame callbacks.
        RunPendingStarts();
        // Starts are run again just before this, because a frame may contain no physics step at
        // all.
        Dispatch(_frameList, Phase.Frame);

        // 5. Main-thread work, loads, routines.
        MainThread.Drain();
        Resources.CompletePending();
        Routines.ResumeFrameWaits();

        // 6. Tweens.
        RunHooks(EnginePhase.Tweens);

        // 7. Late callbacks, late tweens, camera brain.
        Dispatch(_lateList, Phase.Late);
        RunHooks(EnginePhase.LateTweens);
        RunHooks(EnginePhase.CameraBrain);

        // 8. Layout and draw.
        RunHooks(EnginePhase.Layout);
        try { Backend.Render(this); }
        catch (Exception ex) { EngineLog.Exception(ex, "render failed"); }

        // 9. End of frame.
        Routines.ResumeEndOfFrameWaits();
        // Runs after the end-of-frame routines, so what they mark is destroyed in this same frame.
        ProcessDestroys();
        Scenes.ProcessPending();
        RunHooks(EnginePhase.EndOfFrame);
        Preferences.Tick();
    }

    private void PhysicsStep()
    {
        var t = Time;
        t.InPhysicsStep = true;
        try
        {
            RunPendingStarts();
            Dispatch(_stepList, Phase.Step);
            RunHooks(EnginePhase.PhysicsSimulate);
            // Advances after the simulation, so step callbacks and physics hooks see the time at
            // which the step began.
            t.FixedTimeAsDouble += TimeState.FixedStep;
            Routines.ResumePhysicsWaits();
        }
        finally
        {
            t.InPhysicsStep = false;
        }
    }

    private void PollWindow()
    {
        WindowStatus status;
        try { status = Backend.PollWindow(); }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "window poll failed");
            return;
        }
        // The first frame only records the window state, as there is no earlier poll to compare
        // with.
        if (Time.FrameCount > 1)
        {
            if (status.Minimized != _lastWindow.Minimized) NotifyPause(status.Minimized);
            if (status.Focused != _lastWindow.Focused) NotifyFocus(status.Focused);
        }
        if (status.CloseRequested) Application.Quit();
        _lastWindow = status;
    }

    private enum Phase
    {
        Frame,
        Step,
        Late,
    }

    /// <summary>
    /// Iterates a snapshot because callbacks may enable or disable behaviours. The flags are
    /// checked again per entry: one enabled during OnFrame joins the late list at once, but
    /// StartPending holds it back until its first frame has run.
    /// </summary>
    private void Dispatch(BehaviourList list, Phase phase)
    {
        if (list.Count == 0) return;
        int n = list.TakeSnapshot(out var snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = snapshot[i];
                if (!b.EnableApplied || b.IsMarkedForDestroy || b.StartPending) continue;
                try
                {
                    switch (phase)
                    {
                        case Phase.Frame: b.OnFrame(); break;
                        case Phase.Step: b.OnPhysicsStep(); break;
                        default: b.OnLateFrame(); break;
                    }
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex, $"{b.GetType().Name}.{phase} on '{b.Name}' failed");
                }
            }
        }
        finally
        {
            list.ReleaseSnapshot(snapshot, n);
        }
    }

    private void RunPendingStarts()
    {
        if (_pendingStarts.Count == 0) return;
        // Moved to a second list so that behaviours enabled by OnFirstFrame queue for the next
        // call without changing the list being walked.
        _startsProcessing.AddRange(_pendingStarts);
        _pendingStarts.Clear();
        foreach (var b in _startsProcessing)
        {
            if (!b.StartPending) continue;
            // Started stays false here, which lets RefreshBehaviour queue the behaviour again.
            if (!b.EnableApplied || b.IsMarkedForDestroy)
            {
                // Runs when the behaviour is next enabled.
                b.StartPending = false;
                continue;
            }
            b.StartPending = false;
            // Set before the callback, so a throwing OnFirstFrame is not retried.
            b.Started = true;
            if (!b.TypeInfo.FirstFrame) continue;
            try { b.OnFirstFrame(); }
            catch (Exception ex) { EngineLog.Exception(ex, $"{b.GetType().Name}.OnFirstFrame on '{b.Name}' failed"); }
        }
        _startsProcessing.Clear();
    }
}
