namespace Aerofling.Platform.Tweening;

/// <summary>
/// Easing curves: progress 0..1 in, eased progress out (0 at 0, 1 at 1; Back and Elastic overshoot
/// in between). A tween that sets no ease uses the manager's default, OutQuad.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,

    /// <summary>
    /// Alternates between start and end: a triangle wave with <c>overshoot</c> half-waves (default 2),
    /// so an even count ends on the start value and an odd count on the end value.
    /// </summary>
    Flash,

    /// <summary>Flash whose flashes speed up (the wave runs on InQuad time).</summary>
    InFlash,

    /// <summary>Flash whose flashes slow down (the wave runs on OutQuad time).</summary>
    OutFlash,

    /// <summary>Flash that speeds up, then slows down (the wave runs on InOutQuad time).</summary>
    InOutFlash,

    /// <summary>A keyframed <see cref="EaseCurve"/> given with SetEase(curve).</summary>
    Custom,
}
