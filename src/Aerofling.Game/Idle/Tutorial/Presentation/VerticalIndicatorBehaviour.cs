using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// The marker that stands above a place of the world and bounces up and down. It keeps one world
/// rotation whatever its parent does, so it always shows the camera the same face.
/// </summary>
public sealed class VerticalIndicatorBehaviour : IndicatorBase
{
    public const float BounceHeight = 1f;
    public const float BounceDuration = 0.5f;

    private readonly Quaternion _defaultRotaion = Rotations.Euler(0f, -90f, 0f);
    private Transform? _objectiveTransform;

    /// <summary>The marker's object, a child that the indicator shows, hides and bounces.</summary>
    public SceneObject? Renderer { get; set; }

    public Ease Ease { get; set; } = Ease.InOutSine;

    public Transform? Objective => _objectiveTransform;

    /// <summary>True while the marker bounces.</summary>
    public bool IsBouncing => Renderer is { } r && IsAlive(r) && r.Transform.IsTweening();

    public void Initialize()
    {
    }

    public void Enable() => SetMarkerActive(true);

    public void Disable() => SetMarkerActive(false);

    /// <summary>Stands the marker <paramref name="offset"/> above <paramref name="objectiveTransform"/>, bouncing when <paramref name="animationStatus"/> is set; no target hides it.</summary>
    public void SetObjective(Transform? objectiveTransform, Vector3 offset, bool animationStatus)
    {
        _objectiveTransform = objectiveTransform;
        if (objectiveTransform is null || !IsAlive(objectiveTransform))
        {
            ToggleBounce(false);
            SetMarkerActive(false);
            return;
        }
        SetMarkerActive(true);
        Transform.Position = objectiveTransform.Position + offset;
        ToggleBounce(animationStatus);
    }

    private void ToggleBounce(bool on)
    {
        if (Renderer is not { } marker || !IsAlive(marker)) return;
        var t = marker.Transform;
        t.KillTweens();
        t.LocalPosition = Vector3.Zero;
        if (on) t.TweenLocalMoveY(BounceHeight, BounceDuration).SetEase(Ease).SetLoops(-1, LoopType.Yoyo);
    }

    private void SetMarkerActive(bool active)
    {
        if (Renderer is { } marker && IsAlive(marker)) marker.SetActive(active);
    }

    protected override void OnLateFrame() => Transform.Rotation = _defaultRotaion;

    protected override void OnDisable()
    {
        if (Renderer is { } marker && IsAlive(marker)) marker.Transform.KillTweens();
    }
}
