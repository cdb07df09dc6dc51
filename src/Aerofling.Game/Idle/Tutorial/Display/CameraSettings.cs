using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>The camera pan of a step: where to, how long to hold there, and whether only once.</summary>
public sealed class CameraSettings
{
    private Transform? _target;
    private bool _panState;

    public Transform? Target { get => _target; init => _target = value; }

    /// <summary>The step pans the camera (a retarget pans again only then).</summary>
    public bool Pan { get; init; }

    /// <summary>Pan at the first show only.</summary>
    public bool PanOnce { get; init; }

    /// <summary>Seconds the camera holds at the target.</summary>
    public float Duration { get; init; }

    public void SetTarget(Transform? target) => _target = target;

    /// <summary>Marks the pan as done.</summary>
    public void OnPan() => _panState = true;

    /// <summary>False only for a pan-once setting that has panned.</summary>
    public bool CanPan() => !(PanOnce && _panState);
}
