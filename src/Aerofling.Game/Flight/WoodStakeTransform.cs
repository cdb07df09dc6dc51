using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight;

/// <summary>
/// A wooden stake that follows the pull percentage: bend shapes 0 and 1 take the percentage and the
/// rope end moves towards its target point by the same fraction; at a green release it springs back,
/// 20 per frame, to straight.
/// </summary>
public sealed class WoodStakeTransform : Behaviour
{
    public const float SpringBackPerFrame = 20f;

    internal Transform? _ropeEnd;
    internal Transform? _targetPoint;

    private MeshRenderer? _skinnedMeshRenderer;
    private Vector3 _startPosition;
    private Vector3 _pointDiff;
    private RoutineHandle? _springBack;

    public float Bend => _skinnedMeshRenderer is { BlendShapeCount: > 0 } r ? r.GetBlendShapeWeight(0) : 0f;

    protected override void OnWake()
    {
        _skinnedMeshRenderer = GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (_ropeEnd is not null) _startPosition = _ropeEnd.Position;
        if (_targetPoint is not null) _pointDiff = _targetPoint.Position - _startPosition;
    }

    protected override void OnEnable()
    {
        SlingPercentageController.WoodStakeBend += OnBend;
        SlingBehaviour.SuccessRelease += OnSuccessRelease;
    }

    protected override void OnDisable()
    {
        SlingPercentageController.WoodStakeBend -= OnBend;
        SlingBehaviour.SuccessRelease -= OnSuccessRelease;
    }

    private void OnBend(float percentage)
    {
        _springBack?.Stop();
        _springBack = null;
        SetBend(percentage);
    }

    private void OnSuccessRelease()
    {
        if (!IsActiveAndEnabled) return;
        _springBack?.Stop();
        _springBack = StartRoutine(StakeSpring.Run(() => Bend, SetBend, SpringBackPerFrame));
    }

    private void SetBend(float percentage)
    {
        if (_skinnedMeshRenderer is not null)
        {
            var shapes = _skinnedMeshRenderer.BlendShapeCount;
            if (shapes > 0) _skinnedMeshRenderer.SetBlendShapeWeight(0, percentage);
            if (shapes > 1) _skinnedMeshRenderer.SetBlendShapeWeight(1, percentage);
        }
        if (_ropeEnd is not null) _ropeEnd.Position = _startPosition + _pointDiff * (percentage / 100f);
    }
}
