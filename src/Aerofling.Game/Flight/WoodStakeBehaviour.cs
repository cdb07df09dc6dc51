using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight;

/// <summary>
/// A wooden stake of the sling that bends with the pull: its mesh's bend shapes 0 and 1 follow the
/// pull distance × 25 (not clamped here). When the band lets go (any decided release, or an
/// abandoned pull) it springs back, 20 per frame, to straight.
/// </summary>
public sealed class WoodStakeBehaviour : Behaviour
{
    /// <summary>Bend weight lost per frame while springing back.</summary>
    public const float SpringBackPerFrame = 20f;

    internal Transform? _ropeEnd;
    internal Transform? _targetPoint;

    private MeshRenderer? _skinnedMeshRenderer;
    private Vector3 _startPosition;
    private Vector3 _pointDiff;
    private RoutineHandle? _springBack;

    /// <summary>The bend now (blend shape 0's weight).</summary>
    public float Bend => _skinnedMeshRenderer is { BlendShapeCount: > 0 } r ? r.GetBlendShapeWeight(0) : 0f;

    protected override void OnWake()
    {
        _skinnedMeshRenderer = GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (_ropeEnd is not null) _startPosition = _ropeEnd.Position;
        if (_targetPoint is not null) _pointDiff = _targetPoint.Position - _startPosition;
    }

    protected override void OnEnable()
    {
        SlingBehaviour.WoodStakeBend += OnBend;
        SlingBehaviour.SuccessRelease += OnLetGo;
        SlingBehaviour.FailRelease += OnFailRelease;
        SlingBehaviour.Reset += OnLetGo;
    }

    protected override void OnDisable()
    {
        SlingBehaviour.WoodStakeBend -= OnBend;
        SlingBehaviour.SuccessRelease -= OnLetGo;
        SlingBehaviour.FailRelease -= OnFailRelease;
        SlingBehaviour.Reset -= OnLetGo;
    }

    private void OnBend(float value)
    {
        _springBack?.Stop();
        _springBack = null;
        SetBend(value);
    }

    private void OnFailRelease(bool inRedZone) => OnLetGo();

    private void OnLetGo()
    {
        if (!IsActiveAndEnabled) return;
        _springBack?.Stop();
        _springBack = StartRoutine(StakeSpring.Run(() => Bend, SetBend, SpringBackPerFrame));
    }

    private void SetBend(float value)
    {
        if (_skinnedMeshRenderer is null) return;
        var shapes = _skinnedMeshRenderer.BlendShapeCount;
        if (shapes > 0) _skinnedMeshRenderer.SetBlendShapeWeight(0, value);
        if (shapes > 1) _skinnedMeshRenderer.SetBlendShapeWeight(1, value);
    }
}
