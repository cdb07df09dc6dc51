using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// The arrow that walks beside the player and turns toward a target. It hides while the player
/// stands in the target's area and nudges forward and back to catch the eye.
/// </summary>
public sealed class HorizontalIndicatorBehaviour : IndicatorBase
{
    public const float NudgeDistance = 1f;
    public const float NudgeDuration = 0.75f;

    private bool _initialized;
    private float _visibilityDistance;
    private Transform? _sourceTrans;
    private Transform? _objectiveTransform;
    private Transform? _arrowTransform;
    private Vector3 _initialArrowLocalPosition;
    private Vector3 _sourcePos;
    private Vector3 _objectivePos;

    /// <summary>The arrow's renderer; the display manager switches it off while another arrow of this kind is in front.</summary>
    public Renderer? ArrowRenderer { get; set; }

    /// <summary>Half extents, along the world x and z axes, of the area round the target in which the arrow hides.</summary>
    public Vector2 VisibilityArea { get; set; }

    /// <summary>Where the arrow stands from the player.</summary>
    public Vector3 PositionMargin { get; set; } = new(3f, 1.5f, 0f);

    public Ease Ease { get; set; } = Ease.InOutSine;

    public bool IsInitialized => _initialized;

    public float VisibilityDistance => _visibilityDistance;

    public Transform? Source => _sourceTrans;

    public Transform? Objective => _objectiveTransform;

    /// <summary>The moving arrow: the indicator's first child.</summary>
    public Transform? Arrow => _arrowTransform;

    /// <summary>True while the arrow shows (the player is outside the target's area).</summary>
    public bool IsArrowShown => _arrowTransform is { } a && IsAlive(a) && a.SceneObject.ActiveSelf;

    public void Initialize(Transform? sourceTransform)
    {
        _sourceTrans = sourceTransform;
        _arrowTransform = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (_arrowTransform is not null) _initialArrowLocalPosition = _arrowTransform.LocalPosition;
        _initialized = true;
        if (sourceTransform is not null && IsAlive(sourceTransform)) Transform.Position = sourceTransform.Position + PositionMargin;
    }

    public void Initialize(Transform? sourceTransform, float visibilityDistance, Vector3 positionMargin)
    {
        _sourceTrans = sourceTransform;
        _visibilityDistance = visibilityDistance;
        PositionMargin = positionMargin;
    }

    /// <summary>Turns the arrow toward <paramref name="objectiveTransform"/>, nudging when <paramref name="animationStatus"/> is set; no target hides it.</summary>
    public void SetObjective(Transform? objectiveTransform, bool animationStatus)
    {
        _objectiveTransform = objectiveTransform;
        if (objectiveTransform is null || !IsAlive(objectiveTransform))
        {
            ToggleNudge(false);
            SetArrowShown(false);
            return;
        }
        ToggleNudge(animationStatus);
    }

    /// <summary>True when <paramref name="source"/> lies within <paramref name="area"/> round <paramref name="target"/>, bounds included.</summary>
    public static bool IsInsideArea(Vector3 source, Vector3 target, Vector2 area) =>
        MathF.Abs(source.X - target.X) <= area.X && MathF.Abs(source.Z - target.Z) <= area.Y;

    protected override void OnFrame()
    {
        if (!_initialized) return;
        var source = _sourceTrans;
        var target = _objectiveTransform;
        if (source is null || !IsAlive(source)) return;
        _sourcePos = source.Position;
        if (target is not null && IsAlive(target))
        {
            _objectivePos = target.Position;
            SetArrowShown(!IsInsideArea(_sourcePos, _objectivePos, VisibilityArea));
        }
        var position = _sourcePos + PositionMargin;
        Transform.Position = position;
        if (target is null || !IsAlive(target)) return;
        var look = _objectivePos - position;
        if (look.LengthSquared() > 1e-8f) Transform.Rotation = Rotations.LookRotation(look, Vector3.UnitY);
    }

    private void ToggleNudge(bool on)
    {
        if (_arrowTransform is not { } arrow || !IsAlive(arrow)) return;
        arrow.KillTweens();
        arrow.LocalPosition = _initialArrowLocalPosition;
        if (on) arrow.TweenLocalMoveZ(_initialArrowLocalPosition.Z + NudgeDistance, NudgeDuration).SetEase(Ease).SetLoops(-1, LoopType.Yoyo);
    }

    private void SetArrowShown(bool shown)
    {
        if (_arrowTransform is { } arrow && IsAlive(arrow) && arrow.SceneObject.ActiveSelf != shown) arrow.SceneObject.SetActive(shown);
    }

    protected override void OnDisable()
    {
        if (_arrowTransform is { } arrow && IsAlive(arrow)) arrow.KillTweens();
    }
}
