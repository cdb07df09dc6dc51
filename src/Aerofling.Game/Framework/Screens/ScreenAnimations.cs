using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Framework;

/// <summary>
/// The scale-in and scale-out of popups and overlays. Both run on unscaled time, so screens
/// animate while the game's time scale is 0.
/// </summary>
internal static class ScreenAnimations
{
    public const float HiddenScale = 0.3f;
    public const float OpenSeconds = 0.3f;
    public const float CloseSeconds = 0.2f;

    /// <summary>From 0.3 to 1 in 0.3 s, out-back.</summary>
    public static void ScaleIn(Transform transform, Action onComplete)
    {
        transform.LocalScale = new Vector3(HiddenScale);
        transform.TweenScale(1f, OpenSeconds).SetEase(Ease.OutBack).SetUnscaled().OnComplete(onComplete);
    }

    /// <summary>From the present scale to 0.3 in 0.2 s, in-back.</summary>
    public static void ScaleOut(Transform transform, Action onComplete) =>
        transform.TweenScale(HiddenScale, CloseSeconds).SetEase(Ease.InBack).SetUnscaled().OnComplete(onComplete);

    /// <summary>Stops the transform's running tweens without completing them.</summary>
    public static void Stop(Transform transform) => transform.KillTweens(complete: false);
}
