using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>
/// The finish gate of an adventure level: from the sling's release on it measures, every physics
/// step, how far the plane has come from where it was thrown towards the gate, into the level's
/// shared completeness value (read by the in-flight slider and the result view's bar).
/// </summary>
public sealed class FinishLineBehaviour : Behaviour
{
    private Vector3 _finishPosition, _planeInitialPosition;
    private bool _launched, _subscribed;

    public FloatVariable? LevelCompleteness { get; set; }

    public PlaneBehaviour? Plane { get; set; }

    public bool Launched => _launched;

    /// <summary>The share of the way from the throw to the gate, 0 before a throw or without a plane.</summary>
    public float Progress =>
        Plane is { } plane && EngineObject.IsAlive(plane) && _launched
            ? Measure(plane.Transform.Position, _planeInitialPosition, _finishPosition)
            : 0f;

    /// <summary>How far p lies along a→b, clamped to 0..1; 0 when a and b coincide.</summary>
    public static float Measure(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var length = Vector3.Dot(ab, ab);
        if (length <= 0f || float.IsNaN(length)) return 0f;
        return Math.Clamp(Vector3.Dot(p - a, ab) / length, 0f, 1f);
    }

    protected override void OnEnable()
    {
        if (!_subscribed)
        {
            _subscribed = true;
            SlingBehaviour.SuccessRelease += OnRelease;
            SlingBehaviour.FailRelease += OnFailRelease;
        }
        _launched = false;
        if (LevelCompleteness is not null) LevelCompleteness.Value = 0f;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        SlingBehaviour.SuccessRelease -= OnRelease;
        SlingBehaviour.FailRelease -= OnFailRelease;
    }

    private void OnFailRelease(bool _) => OnRelease();

    private void OnRelease()
    {
        if (Plane is { } plane && EngineObject.IsAlive(plane)) _planeInitialPosition = plane.Transform.Position;
        _finishPosition = Transform.Position;
        _launched = true;
    }

    protected override void OnPhysicsStep()
    {
        if (_launched && LevelCompleteness is not null) LevelCompleteness.Value = Progress;
    }
}
