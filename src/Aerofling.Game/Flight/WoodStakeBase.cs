using System.Collections;
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight;

/// <summary>
/// What both kinds of bending stake share: the stake mesh whose bend shapes 0 and 1 carry the bend
/// (0 to 100), the rope end with its start position and the way to its target point, and the
/// spring-back, 20 per frame, to straight.
/// </summary>
public abstract class WoodStakeBase : Behaviour
{
    /// <summary>Bend weight lost per frame while springing back.</summary>
    public const float SpringBackPerFrame = 20f;

    private Transform? _ropeEnd;
    private Transform? _targetPoint;

    internal Transform? RopeEnd { get => _ropeEnd; set => _ropeEnd = value; }
    internal Transform? TargetPoint { get => _targetPoint; set => _targetPoint = value; }

    private MeshRenderer? _skinnedMeshRenderer;
    private RoutineHandle? _springBack;

    /// <summary>The rope end's position when the stake woke.</summary>
    protected Vector3 StartPosition { get; private set; }

    /// <summary>From the rope end's start position to the target point.</summary>
    protected Vector3 PointDiff { get; private set; }

    /// <summary>The bend now (blend shape 0's weight).</summary>
    public float Bend => _skinnedMeshRenderer is { BlendShapeCount: > 0 } r ? r.GetBlendShapeWeight(0) : 0f;

    protected override void OnWake()
    {
        _skinnedMeshRenderer = GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (_ropeEnd is not null) StartPosition = _ropeEnd.Position;
        if (_targetPoint is not null) PointDiff = _targetPoint.Position - StartPosition;
    }

    /// <summary>Shows the bend (stopping a spring-back under way).</summary>
    protected void FollowBend(float value)
    {
        _springBack?.Stop();
        _springBack = null;
        ApplyBend(value);
    }

    /// <summary>Sets bend shapes 0 and 1.</summary>
    protected virtual void ApplyBend(float value)
    {
        if (_skinnedMeshRenderer is null) return;
        var shapes = _skinnedMeshRenderer.BlendShapeCount;
        if (shapes > 0) _skinnedMeshRenderer.SetBlendShapeWeight(0, value);
        if (shapes > 1) _skinnedMeshRenderer.SetBlendShapeWeight(1, value);
    }

    /// <summary>From the current bend, down by 20 every frame (kept within 0..100) to 0.</summary>
    protected void SpringBack()
    {
        if (!IsActiveAndEnabled) return;
        _springBack?.Stop();
        _springBack = StartRoutine(SpringBackRoutine());
    }

    private IEnumerator SpringBackRoutine()
    {
        var weight = Bend;
        while (weight > 0f)
        {
            weight = Math.Clamp(weight - SpringBackPerFrame, 0f, 100f);
            ApplyBend(weight);
            yield return null;
        }
    }
}
