using System.Collections;
using System.Numerics;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Idle;

/// <summary>
/// The tutorial's pointer: after a short delay a finger pops up over a screen element or over a
/// place of the world and then pulses without end. Over a screen element it rides with the
/// element; over the world it keeps to the place's point on screen while the camera moves.
/// </summary>
public sealed class IndicatorTutorialView : TutorialViewBase
{
    public const float GrowDuration = 0.5f;
    public const float PulseScale = 1.15f;
    public const float PulseDuration = 0.5f;

    private Transform? _target;
    private Transform? _parent;
    private Transform? _home;
    private RectTransform? _pointer;
    private Tween _scaleTween;
    private RoutineHandle? _delayRoutine;
    private bool _tracksWorld;

    /// <summary>The pointer's object: a screen element under the view; its parent now is where it comes back to.</summary>
    public RectTransform? Pointer
    {
        get => _pointer;
        set
        {
            _pointer = value;
            _home = value?.Transform.Parent;
        }
    }

    /// <summary>Seconds between a request and the pointer showing.</summary>
    public float Delay { get; set; } = 0.5f;

    /// <summary>What the pointer points at, or null.</summary>
    public Transform? Target => _target;

    /// <summary>The pointer's parent when it was last aimed.</summary>
    public Transform? PointerParent => _parent;

    /// <summary>Aims the pointer at a screen element or a world object; it shows after <see cref="Delay"/>.</summary>
    public void Initialize(Transform? target)
    {
        _target = target;
        if (Pointer is not { } pointer || !IsAlive(pointer)) return;
        HidePointer(pointer);
        _parent = pointer.Transform.Parent;
        StopPointer();
        ReturnHome(pointer);
        if (!IsActiveAndEnabled) return;
        _delayRoutine = StartRoutine(DelayRoutine());
    }

    private IEnumerator DelayRoutine()
    {
        yield return YieldInstructionCache.GetSecondYieldInstruction(Delay);
        _delayRoutine = null;
        if (Pointer is not { } pointer || !IsAlive(pointer) || _target is not { } target || !IsAlive(target)) yield break;
        if (IsScreenElement(target))
        {
            pointer.Transform.SetParent(target, keepWorldPose: true);
            pointer.Transform.Position = target.Position;
            _tracksWorld = false;
        }
        else
        {
            ReturnHome(pointer);
            // Without a camera, or with the place behind it, the pointer waits until it can be placed.
            while (!FollowWorldTarget(pointer, target))
            {
                yield return null;
                if (!IsAlive(target) || !IsAlive(pointer)) yield break;
            }
            _tracksWorld = true;
        }
        var t = pointer.Transform;
        t.LocalScale = Vector3.Zero;
        pointer.SceneObject.SetActive(true);
        _scaleTween = t.TweenScale(1f, GrowDuration).SetEase(Ease.OutBack).OnComplete(StartPulse);
    }

    private void StartPulse()
    {
        if (Pointer is not { } pointer || !IsAlive(pointer)) return;
        _scaleTween = pointer.Transform.TweenScale(PulseScale, PulseDuration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnLateFrame()
    {
        if (!_tracksWorld || Pointer is not { } pointer || !IsAlive(pointer)) return;
        if (_target is not { } target || !IsAlive(target))
        {
            StopPointer();
            HidePointer(pointer);
            return;
        }
        var placed = FollowWorldTarget(pointer, target);
        if (pointer.SceneObject.ActiveSelf != placed) pointer.SceneObject.SetActive(placed);
    }

    /// <summary>Puts the pointer on the target's screen point; false when there is no camera or the point is behind it.</summary>
    private static bool FollowWorldTarget(RectTransform pointer, Transform target)
    {
        if (Camera.Main is not { } camera) return false;
        var screen = camera.WorldToScreenPoint(target.Position);
        if (screen.Z <= 0f) return false;
        pointer.Transform.Position = new Vector3(screen.X, screen.Y, 0f);
        return true;
    }

    private static bool IsScreenElement(Transform target) =>
        target.SceneObject.GetComponent<RectTransform>() is not null &&
        target.SceneObject.GetComponentInParent<Canvas>(includeInactive: true) is { IsWorldSpace: false };

    protected override void OnActivated()
    {
    }

    protected override void OnDeactivated()
    {
        StopPointer();
        if (Pointer is { } pointer && IsAlive(pointer))
        {
            HidePointer(pointer);
            ReturnHome(pointer);
        }
    }

    protected override void OnDisable()
    {
        StopPointer();
        if (Pointer is { } pointer && IsAlive(pointer)) ReturnHome(pointer);
    }

    private void StopPointer()
    {
        _scaleTween.Kill();
        StopRoutine(_delayRoutine);
        _delayRoutine = null;
        _tracksWorld = false;
    }

    private static void HidePointer(RectTransform pointer)
    {
        pointer.Transform.LocalScale = Vector3.Zero;
        pointer.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Takes the pointer back under the view, so that a screen element it rode on can go (a closed
    /// popup, a destroyed button) without taking the pointer with it.
    /// </summary>
    private void ReturnHome(RectTransform pointer)
    {
        if (_home is not { } home || !IsAlive(home) || ReferenceEquals(pointer.Transform.Parent, home)) return;
        pointer.Transform.SetParent(home, keepWorldPose: false);
    }
}
