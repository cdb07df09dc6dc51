using System.Collections;
using Aerofling.Platform.Physics;

namespace Aerofling.Platform.Core;

/// <summary>
/// A component with an enabled flag and the engine's life-cycle callbacks. Only the callbacks a
/// type overrides are ever dispatched, so an empty behaviour costs nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    // Life-cycle state.
    internal bool Woken;
    internal bool EnableApplied;   // OnEnable ran and OnDisable has not yet
    internal bool Started;         // OnFirstFrame ran
    internal bool StartPending;
    internal long Sequence = -1;   // scene order key, assigned at wake
    internal BehaviourTypeInfo TypeInfo = null!;
    internal List<RoutineRun>? Routines;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed) Engine.Current.RefreshBehaviour(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Once, the first time the object is active in the hierarchy (whether or not this is enabled).</summary>
    protected internal virtual void OnWake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    /// <summary>Once, before the first physics-step or per-frame callback.</summary>
    protected internal virtual void OnFirstFrame() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnLateFrame() { }

    protected internal virtual void OnDestroyed() { }

    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationFocus(bool focused) { }

    protected internal virtual void OnApplicationQuit() { }

    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Every physics step while the contact that raised <see cref="OnCollisionEnter"/> lasts.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }

    protected internal virtual void OnCollisionExit(Collision collision) { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>
    /// Starts a routine hosted on this behaviour; its first step runs before this returns. Fails with
    /// a warning (and a dead handle) when the object is inactive.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Engine.Current.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllRoutines() => Engine.Current.Routines.StopAll(this);

    internal override void DestroyInternal() => Engine.Current.DestroyBehaviour(this);
}
