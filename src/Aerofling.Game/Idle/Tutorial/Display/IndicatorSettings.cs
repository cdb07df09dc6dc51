using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>The indicators a step points with and what they point at.</summary>
public sealed class IndicatorSettings
{
    private Transform? _target;

    public IndicatorType Type { get; init; }

    public Transform? Target { get => _target; init => _target = value; }

    /// <summary>Only its height is used: how far above the target the marker stands.</summary>
    public Vector3 Offset { get; init; }

    public void SetTarget(Transform? target) => _target = target;
}
