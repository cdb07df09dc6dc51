/*
 * Moves objects and behaviours through wake, enable, disable and destroy, and passes pause, focus
 * and quit on to them. Objects created during a build stay pending until the outermost EndBuild
 * activates them. RefreshBehaviour is the one place that changes EnableApplied: it compares the
 * wanted state with the applied one and updates the dispatch lists to match. Destroy only marks
 * and queues, while DestroyNow tears down at once and also serves the queue at the end of the
 * frame.
 */
using System.Reflection;
using Aerofling.Platform.Storage;

namespace Aerofling.Platform.Core;

/// <summary>Wake, enable, disable and destroy of objects and behaviours, and the application events.</summary>
public sealed partial class Engine
{
    /// <summary>
    /// Builds nest, and each call needs a matching EndBuild. With two open, the first EndBuild
    /// lowers the depth to 1 and returns; the second reaches 0 and activates.
    /// </summary>
    internal void BeginBuild() => _buildDepth++;

    internal void TrackBuilt(SceneObject o) => _built.Add(o);

    /// <summary>Ends a build; the outermost one wakes and enables what was built, in hierarchy pre-order.</summary>
    internal void EndBuild()
    {
        if (--_buildDepth > 0) return;
        if (_built.Count == 0) return;
        // Copied and cleared first, because OnWake may instantiate more objects, and that nested
        // build fills and drains the same list.
        var built = _built.ToArray();
        _built.Clear();
        foreach (var o in built)
        {
            // An earlier entry's walk may already have activated this object as a descendant.
            if (!o.PendingActivation || o.IsDestroyed) continue;
            // Start from the top-most pending ancestor so the walk is pre-order.
            var top = o;
            while (top.Transform.Parent?.SceneObject is { PendingActivation: true } p) top = p;
            top.ForEachInPreOrder(ActivateBuilt);
        }
    }

    private void ActivateBuilt(SceneObject o)
    {
        if (!o.PendingActivation) return;
        o.PendingActivation = false;
        // An inactive object loses its pending flag but is not woken; its behaviours wake when
        // OnActiveChanged reports it active.
        if (!o.ActiveInHierarchy) return;
        ActivateBehaviours(o);
    }

    private void ActivateBehaviours(SceneObject o)
    {
        var comps = o.Components;
        // Each behaviour is woken and enabled before the next one wakes. Count is read on every
        // pass because callbacks can add components.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            // A callback of an earlier component may have deactivated the object; the rest then
            // wait for its next activation.
            if (!o.ActiveInHierarchy) return;
            if (!b.Woken) Wake(b);
            RefreshBehaviour(b);
        }
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        // Set even when waking is postponed, since enabling and destroying read these flags.
        b.TypeInfo = BehaviourTypeInfo.For(b.GetType());
        var o = b.SceneObject;
        if (o.PendingActivation || !o.ActiveInHierarchy) return;
        Wake(b);
        RefreshBehaviour(b);
    }

    private void Wake(Behaviour b)
    {
        // Set before OnWake, so an exception there does not cause a second wake.
        b.Woken = true;
        b.Sequence = _nextSequence++;
        // Joined at wake rather than at enable, so a disabled behaviour on an active object still
        // gets application events.
        if (b.TypeInfo.Pause || b.TypeInfo.Focus || b.TypeInfo.Quit) _lifecycleList.Add(b);
        try { b.OnWake(); }
        catch (Exception ex) { EngineLog.Exception(ex, $"{b.GetType().Name}.OnWake on '{b.Name}' failed"); }
    }

    internal void OnActiveChanged(SceneObject o, bool active)
    {
        if (active)
        {
            ActivateBehaviours(o);
            return;
        }
        // Routines stop before the OnDisable callbacks run. Only the given object is handled here,
        // not its children.
        Routines.StopAllOn(o);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) RefreshBehaviour(b);
    }

    /// <summary>Applies the enable or disable transition that the current flags call for.</summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        if (!b.Woken || b.IsDestroyed) return;
        var o = b.SceneObject;
        // All four conditions must hold. Marking for destroy makes this false, which is how the
        // destroy paths trigger the disable transition.
        bool should = b.Enabled && o.ActiveInHierarchy && !o.PendingActivation && !b.IsMarkedForDestroy;
        if (should == b.EnableApplied) return;
        if (should)
        {
            // The flag and lists change before OnEnable, so a nested refresh from that callback
            // sees the new state and can undo it.
            b.EnableApplied = true;
            var info = b.TypeInfo;
            if (info.Frame) _frameList.Add(b);
            if (info.PhysicsStep) _stepList.Add(b);
            if (info.LateFrame) _lateList.Add(b);
            // A behaviour disabled and enabled again before the queue runs still has StartPending
            // set, so it is not queued twice.
            if (!b.Started && !b.StartPending)
            {
                b.StartPending = true;
                _pendingStarts.Add(b);
            }
            try { b.OnEnable(); }
            catch (Exception ex) { EngineLog.Exception(ex, $"{b.GetType().Name}.OnEnable on '{b.Name}' failed"); }
        }
        else
        {
            b.EnableApplied = false;
            RemoveFromLists(b);
            try { b.OnDisable(); }
            catch (Exception ex) { EngineLog.Exception(ex, $"{b.GetType().Name}.OnDisable on '{b.Name}' failed"); }
        }
    }

    private void RemoveFromLists(Behaviour b)
    {
        // Must test the same flags as the enabling branch. It runs again in DestroyBehaviour,
        // after a disable may already have removed the entries.
        var info = b.TypeInfo;
        if (info.Frame) _frameList.Remove(b);
        if (info.PhysicsStep) _stepList.Remove(b);
        if (info.LateFrame) _lateList.Remove(b);
    }

    // ---------------------------------------------------------------- destroy

    /// <summary>Marks for destruction at the end of the frame; no callbacks reach it from now on.</summary>
    public void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsMarkedForDestroy) return;
        if (obj is Transform) throw new InvalidOperationException("a transform cannot be destroyed; destroy its object");
        // The whole subtree is marked but only the root is queued. Calling Destroy later on a
        // marked child therefore does nothing.
        if (obj is SceneObject so) so.ForEachInPreOrder(static o => MarkSubtree(o));
        else obj.IsMarkedForDestroy = true;
        _pendingDestroys.Add(obj);
    }

    private static void MarkSubtree(SceneObject o)
    {
        o.IsMarkedForDestroy = true;
        foreach (var c in o.Components) c.IsMarkedForDestroy = true;
    }

    /// <summary>Destroys at once: disable callbacks, destroy callbacks, removal.</summary>
    public void DestroyNow(EngineObject? obj)
    {
        // Objects already marked are accepted, since those from the queue always are.
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            case Transform:
                throw new InvalidOperationException("a transform cannot be destroyed; destroy its object");
            case SceneObject so:
                DestroyObjectNow(so);
                break;
            case Component c:
                DestroyComponentNow(c);
                break;
        }
    }

    private void DestroyObjectNow(SceneObject root)
    {
        var all = new List<SceneObject>();
        root.ForEachInPreOrder(all.Add);
        // The first pass disables the whole tree before the second destroys any of it, so each
        // OnDisable runs while the components still exist.
        foreach (var o in all)
        {
            o.IsMarkedForDestroy = true;
            foreach (var c in o.Components)
            {
                c.IsMarkedForDestroy = true;
                if (c is Behaviour b && b.EnableApplied) RefreshBehaviour(b);
            }
        }
        foreach (var o in all)
        {
            Routines.StopAllOn(o);
            // Walks a copy, so teardown may change the component list.
            foreach (var c in o.Components.ToArray())
            {
                c.DestroyInternal();
                c.IsDestroyed = true;
            }
            o.IsDestroyed = true;
        }
        // Detached last, so callbacks can still reach the parent and scene.
        root.DetachFromParentOrScene();
    }

    private void DestroyComponentNow(Component c)
    {
        c.IsMarkedForDestroy = true;
        // The mark set above makes the refresh take its disable branch.
        if (c is Behaviour b && b.EnableApplied) RefreshBehaviour(b);
        if (c is Behaviour hb) Routines.StopAll(hb);
        c.DestroyInternal();
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponentInternal(c);
    }

    /// <summary>Behaviour-specific teardown: destroy callback and removal from every list.</summary>
    internal void DestroyBehaviour(Behaviour b)
    {
        RemoveFromLists(b);
        if (b.TypeInfo.Pause || b.TypeInfo.Focus || b.TypeInfo.Quit) _lifecycleList.Remove(b);
        // RunPendingStarts skips a queued entry whose flag is cleared, so the queue needs no
        // search.
        b.StartPending = false;
        // A behaviour that never woke gets no OnDestroyed.
        if (!b.Woken) return;
        try { b.OnDestroyed(); }
        catch (Exception ex) { EngineLog.Exception(ex, $"{b.GetType().Name}.OnDestroyed on '{b.Name}' failed"); }
    }

    private void ProcessDestroys()
    {
        if (_pendingDestroys.Count == 0) return;
        // Destroy calls made by teardown callbacks land in the emptied queue and wait for the next
        // frame.
        _destroysProcessing.AddRange(_pendingDestroys);
        _pendingDestroys.Clear();
        foreach (var obj in _destroysProcessing) DestroyNow(obj);
        _destroysProcessing.Clear();
    }

    // ---------------------------------------------------------------- application events

    public void NotifyPause(bool paused)
    {
        DispatchLifecycle(static (b, v) => { if (b.TypeInfo.Pause) b.OnApplicationPause(v); }, paused);
        Application.RaisePaused(paused);
        // Saved last, so values written by the pause callbacks and event handlers are included.
        if (paused) Preferences.Save();
    }

    public void NotifyFocus(bool focused)
    {
        DispatchLifecycle(static (b, v) => { if (b.TypeInfo.Focus) b.OnApplicationFocus(v); }, focused);
        Application.RaiseFocused(focused);
        if (!focused) Preferences.Save();
    }

    /// <summary>Quit callbacks, then the quitting event; the host flushes saved data afterwards.</summary>
    public void NotifyQuit()
    {
        if (Application.IsQuitting) return;
        // Set before the callbacks, so a repeated quit notice from one of them returns at once.
        Application.IsQuitting = true;
        DispatchLifecycle(static (b, _) => { if (b.TypeInfo.Quit) b.OnApplicationQuit(); }, false);
        Application.RaiseQuitting();
        Preferences.SaveAndWait();
    }

    private void DispatchLifecycle(Action<Behaviour, bool> call, bool value)
    {
        int n = _lifecycleList.TakeSnapshot(out var snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = snapshot[i];
                // Tests the object's active state but not EnableApplied, so disabled behaviours
                // are included. The flags are read per entry because an earlier callback may have
                // destroyed a later one.
                if (b.IsDestroyed || b.IsMarkedForDestroy || !b.SceneObject.ActiveInHierarchy) continue;
                try { call(b, value); }
                catch (Exception ex) { EngineLog.Exception(ex, $"{b.GetType().Name} application callback failed"); }
            }
        }
        finally
        {
            _lifecycleList.ReleaseSnapshot(snapshot, n);
        }
    }
}
