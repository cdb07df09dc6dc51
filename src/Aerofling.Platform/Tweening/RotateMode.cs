namespace Aerofling.Platform.Tweening;

/// <summary>How a rotation tween reaches its Euler target.</summary>
public enum RotateMode
{
    /// <summary>The shortest way (quaternion slerp); 0 → 360 does not turn.</summary>
    Shortest,

    /// <summary>
    /// The Euler angles themselves are interpolated, with no wrapping: 38 → −38 turns through 0, and
    /// 0 → 360 (or beyond) makes full turns.
    /// </summary>
    Literal,
}
