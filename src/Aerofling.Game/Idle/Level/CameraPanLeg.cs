using System.Numerics;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>One leg of a camera pan of the idle level (the chase camera's and the tutorial camera's).</summary>
internal static class CameraPanLeg
{
    /// <summary>
    /// The point the camera follows travels to <paramref name="to"/> while the camera's follow offset
    /// and field of view go to theirs, together over <paramref name="duration"/> with the sine in-out
    /// ease. Without a camera only the point travels.
    /// </summary>
    public static Sequence Run(Transform point, VirtualCamera? camera, Vector3 to, Vector3 offset, float fieldOfView, float duration)
    {
        var leg = Tweens.Sequence().Append(point.TweenMove(to, duration).SetEase(Ease.InOutSine));
        if (camera is null) return leg;
        return leg
            .Join(camera.TweenFollowOffset(offset, duration).SetEase(Ease.InOutSine))
            .Join(camera.TweenFieldOfView(fieldOfView, duration).SetEase(Ease.InOutSine));
    }
}
