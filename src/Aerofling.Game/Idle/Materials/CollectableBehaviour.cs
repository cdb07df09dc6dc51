using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// A pooled resource item: thrown from a node, it lies spinning and can be picked up by any carry
/// stack that touches it (a worker's only when it is the worker's resource); a lying item that is
/// not picked up hides itself after 20 s of real time and so goes back to the pool.
/// </summary>
public sealed class CollectableBehaviour : Behaviour
{
    public const float AutoHideSeconds = 20f;
    public const float SpinSeconds = 2f;

    private Collider? _collider;
    private Quaternion _modelRotation = Quaternion.Identity;
    private Tween _autoHide;
    private Tween _colliderSwitch;
    private bool _pendingColliderState;
    private Action? _hideAction;
    private Action? _switchAction;
    private Action? _landedAction;
    private Action? _stackedAction;
    private Action? _shrinkAction;
    private float _flightDuration;

    public ResourceType ResourceType { get; set; }

    /// <summary>The visible model, a child of the item.</summary>
    public Transform? CollectableModel { get; set; }

    /// <summary>True while the item cannot be picked up.</summary>
    public bool IsCollected { get; set; } = true;

    protected override void OnWake()
    {
        _collider = GetComponent<Collider>();
        if (CollectableModel is { } m) _modelRotation = m.LocalRotation;
        _hideAction = Hide;
        _switchAction = ApplyColliderSwitch;
        _landedAction = OnLanded;
        _stackedAction = OnStacked;
        _shrinkAction = Shrink;
    }

    /// <summary>Makes the item collectable (true) or not (false), at once or after <paramref name="delay"/> s of real time.</summary>
    public void ToggleCollider(bool state, float delay)
    {
        IsCollected = !state;
        _autoHide.Kill();
        if (state) _autoHide = Tweens.DelayedCall(AutoHideSeconds, _hideAction ??= Hide, unscaled: true);
        _colliderSwitch.Kill();
        if (delay <= 0f)
        {
            if (_collider is { } c) c.Enabled = state;
            return;
        }
        _pendingColliderState = state;
        _colliderSwitch = Tweens.DelayedCall(delay, _switchAction ??= ApplyColliderSwitch, unscaled: true);
    }

    /// <summary>Stops the model's tweens and turns it back as it was made.</summary>
    public void ResetModelRot()
    {
        if (CollectableModel is not { } m) return;
        m.KillTweens();
        m.LocalRotation = _modelRotation;
    }

    /// <summary>Throws the item from where it is to <paramref name="target"/>; once down it spins and can be picked up.</summary>
    public void Throw(Vector3 target, float power, float duration) =>
        Transform.TweenJump(target, power, 1, duration).OnComplete(_landedAction ??= OnLanded);

    /// <summary>
    /// Flies the item (already under the bag) to the bag's centre; with <paramref name="shrink"/> it
    /// also shrinks away on the way. At the end it is hidden and given back to the pool at scale one.
    /// </summary>
    public void FlyIntoBag(float duration, bool shrink)
    {
        _flightDuration = duration;
        var jump = Transform.TweenLocalJump(Vector3.Zero, 1f, 1, duration).OnComplete(_stackedAction ??= OnStacked);
        if (shrink) jump.OnStart(_shrinkAction ??= Shrink);
    }

    private void Shrink() => Transform.TweenScale(0f, _flightDuration).SetEase(Ease.InExpo);

    private void OnLanded()
    {
        CollectableModel?.TweenLocalRotate(new Vector3(0f, 360f, 0f), SpinSeconds, RotateMode.Literal)
            .SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        ToggleCollider(true, 0f);
    }

    private void OnStacked()
    {
        Transform.KillTweens();
        if (ObjectPoolController.Instance is { } pool) pool.Return(SceneObject);
        else SceneObject.SetActive(false);
        Transform.LocalScale = Vector3.One;
    }

    private void Hide()
    {
        if (IsAlive(this)) SceneObject.SetActive(false);
    }

    private void ApplyColliderSwitch()
    {
        if (_collider is { } c && IsAlive(c)) c.Enabled = _pendingColliderState;
    }

    /// <summary>The item lies on the ground and can be picked up.</summary>
    public bool IsLying => !IsCollected && SceneObject.ActiveInHierarchy;

    /// <summary>A lying item goes into the stack (a worker's takes only its own resource); false when it does not.</summary>
    public bool TryCollect(StackController stack)
    {
        if (!IsLying) return false;
        if (stack is AIStackController { GathererBehaviour: { } worker } && worker.ResourceType != ResourceType) return false;
        if (!stack.IncreaseStackWithAnimation(this, true)) return false;
        ToggleCollider(false, 0f);
        return true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsCollected && other.SceneObject.GetComponent<StackController>() is { } stack) TryCollect(stack);
    }

    protected override void OnDisable()
    {
        _colliderSwitch.Kill();
        _autoHide.Kill();
        Transform.KillTweens();
        CollectableModel?.KillTweens();
    }

    protected override void OnDestroyed()
    {
        _autoHide.Kill();
        ObjectPoolController.Instance?.RemoveResource(this);
    }
}
