using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>A sliding door: it moves to its open place and back to where it was made.</summary>
public sealed class Hangar2DoorBehaviour : Behaviour, IOpenable
{
    private Vector3 _closePosition;

    public Transform? Door { get; set; }

    public float Duration { get; set; } = 0.5f;

    /// <summary>The door's local position when open.</summary>
    public Vector3 OpenPosition { get; set; }

    public Vector3 ClosePosition => _closePosition;

    protected override void OnWake()
    {
        if (Door is { } door) _closePosition = door.LocalPosition;
    }

    public void Open() => Slide(OpenPosition);

    public void Close() => Slide(_closePosition);

    private void Slide(Vector3 to)
    {
        if (Door is not { } door) return;
        door.KillTweens();
        door.TweenLocalMove(to, Duration);
    }

    protected override void OnDisable()
    {
        if (Door is { } door && IsAlive(door)) door.KillTweens();
    }
}
