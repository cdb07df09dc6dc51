using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// Base of the update family: while enabled, the behaviour is registered with
/// <see cref="UpdateManager"/> for the three phases and overrides only the hooks it needs. The order
/// within a phase is the order in which behaviours were last enabled. Derived classes that override
/// <see cref="OnEnable"/> or <see cref="OnDisable"/> call the base handler.
/// </summary>
public abstract class UpdatableBehaviour : Behaviour, IHasGuid
{
    private string _guid = System.Guid.NewGuid().ToString("D");
    private Action? _update;
    private Action? _fixedUpdate;
    private Action? _lateUpdate;

    /// <summary>The identity stored with the object; text that is not a GUID gives the empty GUID.</summary>
    public virtual Guid Guid => System.Guid.TryParse(_guid, out var g) ? g : System.Guid.Empty;

    /// <summary>The stored identity text, as content builders author it.</summary>
    internal string GuidText
    {
        get => _guid;
        set => _guid = value;
    }

    /// <summary>Replaces the identity with a fresh GUID.</summary>
    public void ResetGuid() => _guid = System.Guid.NewGuid().ToString("D");

    protected override void OnEnable()
    {
        UpdateManager.Register(UpdateType.Frame, _update ??= OnUpdate);
        UpdateManager.Register(UpdateType.PhysicsStep, _fixedUpdate ??= OnFixedUpdate);
        UpdateManager.Register(UpdateType.LateFrame, _lateUpdate ??= OnLateUpdate);
    }

    protected override void OnDisable()
    {
        UpdateManager.UnRegister(UpdateType.Frame, _update ??= OnUpdate);
        UpdateManager.UnRegister(UpdateType.PhysicsStep, _fixedUpdate ??= OnFixedUpdate);
        UpdateManager.UnRegister(UpdateType.LateFrame, _lateUpdate ??= OnLateUpdate);
    }

    protected virtual void OnUpdate() { }

    protected virtual void OnFixedUpdate() { }

    protected virtual void OnLateUpdate() { }
}
