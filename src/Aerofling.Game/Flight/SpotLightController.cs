using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Flight;

/// <summary>Sweeps a spotlight down by its range and back, for ever; its light cone is drawn after everything.</summary>
public sealed class SpotLightController : Behaviour
{
    private Vector3 _startRotation;
    private float _moveDuration;
    private Sequence? _lightRotationSequence;

    /// <summary>Degrees the light tips down.</summary>
    public float RotationRange { get; set; } = 30f;

    /// <summary>Seconds one way takes: a random value between x and y.</summary>
    public Vector2 MoveDurationRange { get; set; } = new(1f, 3f);

    public Renderer? LightMaterial { get; set; }

    public float MoveDuration => _moveDuration;

    protected override void OnFirstFrame()
    {
        _moveDuration = GameRandom.Range(MoveDurationRange.X, MoveDurationRange.Y);
        _startRotation = Transform.LocalEulerAngles;
        var sequence = Tweens.Sequence();
        sequence.Append(Transform.TweenLocalRotate(_startRotation - new Vector3(RotationRange, 0f, 0f), _moveDuration));
        sequence.Append(Transform.TweenLocalRotate(_startRotation, _moveDuration));
        sequence.SetLoops(-1, LoopType.Restart).SetEase(Ease.InOutQuad);
        _lightRotationSequence = sequence;
        if (LightMaterial?.SharedMaterial is { } material) material.RenderQueue = RenderQueues.Last;
    }

    protected override void OnDisable() => Kill();

    protected override void OnDestroyed() => Kill();

    private void Kill()
    {
        _lightRotationSequence?.Kill();
        _lightRotationSequence = null;
        Tweens.Kill(Transform);
    }
}
