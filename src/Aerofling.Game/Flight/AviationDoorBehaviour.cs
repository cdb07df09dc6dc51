/*
 * Moves two optional door transforms between closed places, read once on wake, and open places set
 * as properties. Opening and closing share one routine that replaces a door's running tween, so
 * the latest call wins.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Flight;

/// <summary>A pair of sliding hangar doors: opens and closes over a duration from their recorded closed places.</summary>
public sealed class AviationDoorBehaviour : Behaviour
{
    private Vector3 _leftDoorClosePosition;
    private Vector3 _rightDoorClosePosition;

    public float Duration { get; set; } = 1f;
    public Transform? LeftDoor { get; set; }
    public Transform? RightDoor { get; set; }
    public Vector3 LeftDoorOpenPosition { get; set; }
    public Vector3 RightDoorOpenPosition { get; set; }

    protected override void OnWake()
    {
        // Each door must be assigned and standing closed by now; one assigned later would close to
        // local zero.
        if (LeftDoor is not null) _leftDoorClosePosition = LeftDoor.LocalPosition;
        if (RightDoor is not null) _rightDoorClosePosition = RightDoor.LocalPosition;
    }

    public void Open() => Move(LeftDoorOpenPosition, RightDoorOpenPosition);

    public void Close() => Move(_leftDoorClosePosition, _rightDoorClosePosition);

    private void Move(Vector3 left, Vector3 right)
    {
        if (LeftDoor is { } l)
        {
            // Without this, a Close during an Open would leave two tweens pulling one door.
            Tweens.Kill(l);
            l.TweenLocalMove(left, Duration);
        }
        if (RightDoor is { } r)
        {
            Tweens.Kill(r);
            r.TweenLocalMove(right, Duration);
        }
    }

    protected override void OnDisable()
    {
        // Nothing resumes a stopped move on enable; Open or Close must be called again.
        if (LeftDoor is not null) Tweens.Kill(LeftDoor);
        if (RightDoor is not null) Tweens.Kill(RightDoor);
    }
}
